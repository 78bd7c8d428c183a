/*
 * Opens the settings panel from the hub and checks that control modes, control schemes and the
 * mute flag are stored, shown and applied. Two preferences are involved: SelectedMode decides
 * which highlight mark is shown, and Controlls holds the scheme a mission drives with. Their
 * numbers differ, so touch is mode 1 and scheme 0, steering is 2 in both, and tilt is mode 3 and
 * scheme 1. The tests press either the mode tiles or the control buttons and check that the two
 * stay in step.
 */
using CashChase.Game.Flow;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Vehicles;
using CashChase.Tests.Game;

namespace CashChase.Tests.Hub;

// The steering tiles are checked in the next mission, whose run totals are class-wide: one mission test at a time.
[Collection(Missions.MissionCollection.Name)]
public class SettingsTests
{
    private static readonly string[] Marks = ["touchScreenHighlighter", "SteeringModeHighlighter", "TiltModeHighlighter"];

    private static GameHarness OpenSettings(params string[] prefs)
    {
        var game = HubGame.Hub(HubGame.Prefs(prefs));
        game.Click("onClickSetting");
        return game;
    }

    /// <summary>
    /// Joins the names of the visible marks in the order of Marks. Two marks at once give a name
    /// with a comma, so comparing with a single name also proves the others are hidden.
    /// </summary>
    private static string ShownMarks(GameHarness game) => string.Join(",", Marks.Where(game.Shown));

    [Theory]
    [InlineData("TouchHighLightButton", 1, "touchScreenHighlighter")]
    [InlineData("SteeringHighLightButton", 2, "SteeringModeHighlighter")]
    [InlineData("TiltHighlightButton", 3, "TiltModeHighlighter")]
    public void A_mode_button_stores_its_mode_and_reopening_shows_only_its_mark(string button, int mode, string mark)
    {
        using var game = OpenSettings();
        game.Click(button);
        Assert.Equal(mode, game.Prefs.GetInt("SelectedMode", 0));
        Assert.Equal(mark, ShownMarks(game));
        game.Click("SettingsToMain");
        // The hub is loaded afresh, so the mark seen after this must come from the stored mode and
        // not from the old panel.
        HubGame.Reload(game);
        game.Click("onClickSetting");
        Assert.Equal(mark, ShownMarks(game));
    }

    /// <summary>
    /// With nothing stored, or with 0 or 7, which match no mode, the touch mark the panel is built
    /// with stays. A stored 2 moves it to steering.
    /// </summary>
    [Theory]
    [InlineData(null, "touchScreenHighlighter")]
    [InlineData("SelectedMode=int:0", "touchScreenHighlighter")]
    [InlineData("SelectedMode=int:7", "touchScreenHighlighter")]
    [InlineData("SelectedMode=int:2", "SteeringModeHighlighter")]
    public void Opening_restores_a_stored_mode_and_leaves_the_built_marks_otherwise(string? pref, string marks)
    {
        using var game = pref == null ? OpenSettings() : OpenSettings(pref);
        Assert.Equal(marks, ShownMarks(game));
        Assert.Same(game.Object("SettingPanel").Get<HighlightButtonSelection>(), game.Object("SettingPanel").Get<SettingPanel>()!._ButtonHighligher);
    }

    [Theory]
    [InlineData("controllSettings(0)", 0, 1, "touchScreenHighlighter")]
    [InlineData("controllSettings(2)", 2, 2, "SteeringModeHighlighter")]
    [InlineData("controllSettings(1)", 1, 3, "TiltModeHighlighter")]
    public void A_control_button_stores_its_scheme_and_moves_the_mode_mark_with_it(string button, int scheme, int mode, string mark)
    {
        // Controlls starts at 9, which is none of the schemes, so the button has to write it. Mode
        // 3 is the tilt mode, so the touch and steering rows must move the mark as well.
        using var game = OpenSettings("Controlls=int:9", "SelectedMode=int:3");
        game.Click(button);
        Assert.Equal(scheme, game.Prefs.GetInt("Controlls", -1));
        Assert.Equal(mode, game.Prefs.GetInt("SelectedMode", 0));
        Assert.Equal(mark, ShownMarks(game));
        Assert.Equal(button, TickedControl(game));
    }

    [Theory]
    [InlineData("TouchHighLightButton", MobileControls.TouchButtons, "controllSettings(0)")]
    [InlineData("SteeringHighLightButton", MobileControls.SteeringWheel, "controllSettings(2)")]
    [InlineData("TiltHighlightButton", MobileControls.Tilt, "controllSettings(1)")]
    public void A_steering_mode_tile_chooses_its_scheme_and_the_next_mission_drives_with_it(string tile, int scheme, string control)
    {
        // Start from another scheme than the tile's, so that the tile has to change it.
        using var game = OpenSettings($"Controlls=int:{(scheme + 1) % 3}");
        // The scheme stored beforehand is the next one round: 1 for touch, 2 for tilt and 0 for
        // steering.
        game.Click(tile);
        Assert.Equal(scheme, game.Prefs.GetInt("Controlls", -1));
        Assert.Equal(control, TickedControl(game));
        // The mission loads in the same game, so it reads the scheme the tile has just stored.
        game.Start(SceneTable.Mission);
        game.Frames(2);
        var controls = Assert.Single(game.Engine.Scenes.FindBehaviours<MobileControls>());
        Assert.Equal(scheme, controls.ActiveScheme);
        Assert.True(controls.Panel(scheme)!.ActiveInHierarchy);
    }

    /// <summary>The control buttons whose tick is shown, by name.</summary>
    private static string TickedControl(GameHarness game) =>
        string.Join(",", new[] { "controllSettings(0)", "controllSettings(2)", "controllSettings(1)" }
            .Where(c => game.Object(c).FindChild("Mark")!.ActiveSelf));

    [Fact]
    public void Each_control_button_sits_under_its_mode()
    {
        // A tile and its control button count as one column when their centres have exactly the
        // same X on screen.
        using var game = OpenSettings();
        (string Mode, string Control)[] columns =
            [("TouchHighLightButton", "controllSettings(0)"), ("SteeringHighLightButton", "controllSettings(2)"), ("TiltHighlightButton", "controllSettings(1)")];
        foreach (var (mode, control) in columns)
            Assert.Equal(game.Object(mode).Get<Platform.UI.Button>()!.ScreenRect.Center.X, game.Object(control).Get<Platform.UI.Button>()!.ScreenRect.Center.X);
    }

    [Fact]
    public void The_sound_applier_sets_the_volume_as_the_settings_open()
    {
        using var game = HubGame.Hub(HubGame.Prefs("SoundManagement=int:1"));
        // Loading the hub has already applied the mute flag. Raising the volume again means the 0
        // below can only come from opening the settings.
        game.Engine.Audio.ListenerVolume = 1;
        game.Click("onClickSetting");
        Assert.Equal(0f, game.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void The_back_key_handler_loads_build_index_eight()
    {
        // A bare harness with a scene holding only the BackButton keeps the hub's own Escape
        // handling out of the result.
        using var game = new GameHarness();
        game.Engine.Scenes.StartScene("Fixture", s => s.Create("Back").Add(new BackButton()));
        game.Frames();
        HubGame.Press(game, Key.Escape);
        Assert.Equal(8, game.Active.BuildIndex);
    }
}
