using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Garage;

/// <summary>Moves the three smoke-colour sliders to two presets, 7 and 10 seconds after it starts.</summary>
public sealed class SmokeColorSliders : Behaviour
{
    public Color color;

    /// <summary>The mission's player-car controller; kept for the scenes, never read.</summary>
    public Behaviour? _carInScene;

    public Slider? redSlider;
    public Slider? greenSlider;
    public Slider? blueSlider;

    protected override void OnFirstFrame()
    {
        CallAfter(nameof(SmokeColorManger), 7f);
        CallAfter(nameof(SmokeColorMangement), 10f);
    }

    public void SmokeColorManger()
    {
        Set(255, 0, 255);
        color = new Color(255, 0, 255, 1);
    }

    public void SmokeColorMangement()
    {
        Set(255, 0, 100);
        color = new Color(255, 0, 100, 1);
    }

    private void Set(float red, float green, float blue)
    {
        if (redSlider != null) redSlider.Value = red;
        if (greenSlider != null) greenSlider.Value = green;
        if (blueSlider != null) blueSlider.Value = blue;
    }
}
