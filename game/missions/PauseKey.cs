using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Missions;

/// <summary>
/// In a driving scene: the bound pause key presses the screen's cancel button, which while driving is the pause
/// button (Escape, the back key, does the same on its own). While the pause panel is up the key presses its
/// <see cref="resume"/> button, so one key pauses and goes on; over any other panel it does nothing.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public Button? resume;

    protected override void OnFrame()
    {
        if (!Input.Bindings.WentDown(KeyBindings.Pause)) return;
        if (Time.TimeScale > 0) Engine.Ui.CancelButton()?.Click();
        else if (resume is { Interactable: true } && Engine.Ui.IsShown(resume) && Engine.Ui.ControlAt(resume.ScreenRect.Center) == resume)
            resume.Click();
    }
}
