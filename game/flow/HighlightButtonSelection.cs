using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Flow;

/// <summary>The settings panel's three steering-mode buttons and their highlight marks.</summary>
public sealed class HighlightButtonSelection : Behaviour
{
    public Button? touchScreenHighlighter;
    public Button? SteeringModeHighlighter;
    public Button? TiltModeHighlighter;

    public void TouchHighLightButton()
    {
        Prefs.SetInt("SelectedMode", 1);
        Mark(1);
    }

    public void SteeringHighLightButton()
    {
        Prefs.SetInt("SelectedMode", 2);
        Mark(2);
    }

    public void TiltHighlightButton()
    {
        Prefs.SetInt("SelectedMode", 3);
        Mark(3);
    }

    /// <summary>Shows the mark of mode 1 (touch), 2 (steering) or 3 (tilt) and hides the other two.</summary>
    internal void Mark(int mode)
    {
        touchScreenHighlighter?.Owner.SetActive(mode == 1);
        SteeringModeHighlighter?.Owner.SetActive(mode == 2);
        TiltModeHighlighter?.Owner.SetActive(mode == 3);
    }
}
