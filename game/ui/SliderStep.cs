using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Scenes;

/// <summary>
/// Moves its object's slider one step at a time, for the buttons beside it: a player on the keyboard or the gamepad
/// reaches buttons with the menu focus, never a slider's handle.
/// </summary>
public sealed class SliderStep : Behaviour
{
    /// <summary>The share of the slider's range one step moves it.</summary>
    public float share = 1f / 17;

    public void Step(int direction)
    {
        if (Get<Slider>() is not { } slider) return;
        slider.Value += MathF.Sign(direction) * share * (slider.Max - slider.Min);
    }
}
