using CashChase.Game.Flow;
using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>
/// In a driving scene: the bound pause key presses the screen's cancel button, which while driving is the pause
/// button (Escape, the back key, does the same on its own).
/// </summary>
public sealed class PauseKey : Behaviour
{
    protected override void OnFrame()
    {
        if (Time.TimeScale > 0 && Input.Bindings.WentDown(KeyBindings.Pause)) Engine.Ui.CancelButton()?.Click();
    }
}
