using CashChase.Platform;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;
using CashChase.Tests.Game;
using CashChase.Tests.RingLevels;

namespace CashChase.Tests.Missions;

/// <summary>Arrow keys drive the car; they never leave a menu focus ring on the on-screen driving controls.</summary>
[Collection(MissionCollection.Name)]
public class DrivingFocusTests
{
    // Up first: from no focus it moves back to the last button in reading order, the bottom-right pedal.
    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Up, Key.Tab];

    /// <summary>Taps each arrow key (and Tab) a few frames apart from the first frame on, noting every button that got the focus.</summary>
    private static HashSet<string> FocusedWhileDriving(GameHarness game)
    {
        var seen = new HashSet<string>();
        foreach (var key in Arrows)
        {
            void Down(Engine e) => e.Input.SetKey(key, true);
            game.Engine.InputInjected += Down;
            game.Frames(20);
            game.Engine.InputInjected -= Down;
            if (game.Engine.Ui.Focused is { } f) seen.Add(f.Owner.Name);
            game.Frames(3);
            if (game.Engine.Ui.Focused is { } g) seen.Add(g.Owner.Name);
        }
        return seen;
    }

    [Fact]
    public void In_a_mission_the_arrow_keys_leave_no_focus_on_the_driving_controls()
    {
        using var m = MissionGame.Start(1, frames: 0);
        var controls = Assert.Single(m.Game.Engine.Scenes.FindBehaviours<MobileControls>());
        var driving = controls.Owner.GetAllInChildren<Button>(includeInactive: true).Select(b => b.Owner.Name).ToHashSet();
        Assert.Contains("Brake", driving);
        var focused = FocusedWhileDriving(m.Game);
        Assert.Empty(focused.Intersect(driving));
    }

    [Fact]
    public void In_free_driving_the_arrow_keys_leave_no_focus_on_the_driving_controls()
    {
        using var run = new LevelRun("Free Mode");
        string[] driving = ["leftButton", "rightButton", "SetAccel", "SetBrake", "SetEbrake", "SetBoost"];
        var focused = FocusedWhileDriving(run.Game);
        Assert.Empty(focused.Intersect(driving));
    }
}
