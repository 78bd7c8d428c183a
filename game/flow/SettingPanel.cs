using CashChase.Platform;

namespace CashChase.Game.Flow;

/// <summary>The settings panel: restores the steering-mode highlight and stores the control scheme.</summary>
public sealed class SettingPanel : Behaviour
{
    public HighlightButtonSelection? _ButtonHighligher;

    protected override void OnActivated()
    {
        _ButtonHighligher = Get<HighlightButtonSelection>();
        int mode = Prefs.GetInt("SelectedMode", 0);
        // Any other value, the default included, leaves the marks as they are.
        if (mode is >= 1 and <= 3) _ButtonHighligher?.Mark(mode);
    }

    /// <summary>The scheme the on-screen controls take at the start of the next drive.</summary>
    public void controllSettings(int index) => Prefs.SetInt("Controlls", index);
}
