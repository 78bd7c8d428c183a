using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Missions;

/// <summary>
/// The reset and repair keys (and gamepad buttons) of a driving scene whose on-screen buttons are its own: each
/// runs what the scene's button runs, while the game is not paused.
/// </summary>
public sealed class ResetRepairKeys : Behaviour
{
    public Binding? reset;
    public Binding? repair;

    protected override void OnFrame()
    {
        if (Time.TimeScale <= 0 || Input.Captured) return;
        var map = Input.Bindings;
        if (map.WentDown(KeyBindings.Reset)) reset?.Invoke();
        if (map.WentDown(KeyBindings.Repair)) repair?.Invoke();
    }
}
