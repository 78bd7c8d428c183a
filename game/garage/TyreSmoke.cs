using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Garage;

/// <summary>The tyre-smoke preview that the three smoke sliders drive (0 to 255 each).</summary>
public sealed class TyreSmoke : Behaviour
{
    public Image? preview;
    public float red = 235;
    public float green = 235;
    public float blue = 235;

    protected override void OnActivated() => Apply();

    public void SetRed(float value)
    {
        red = value;
        Apply();
    }

    public void SetGreen(float value)
    {
        green = value;
        Apply();
    }

    public void SetBlue(float value)
    {
        blue = value;
        Apply();
    }

    private void Apply()
    {
        if (preview != null) preview.Color = new Color(red / 255f, green / 255f, blue / 255f);
    }
}
