/*
 * Follows the game from its first scene to the hub and checks the loading screen used between
 * scenes. The splash tests prepare the stored consent value, start the splash scene and run
 * simulated time on both sides of the two-second delay. The loading screen tests create an
 * instance from its resource template, send it LoadLevel and watch its progress bar frame by
 * frame. A last test builds every scene in the table within one game and expects no engine errors.
 */
using CashChase.Game;
using CashChase.Game.Flow;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Tests.Game;

public class StartupTests
{
    [Fact]
    public void First_launch_waits_for_consent_then_loads_the_hub_two_seconds_later()
    {
        using var game = new GameHarness().Start(SceneTable.Splash);
        // Three seconds is longer than the delay to the hub, so still being in scene 0 proves that
        // the game is waiting for consent and not for the timer.
        game.Run(3);
        Assert.Equal(0, game.Active.BuildIndex);
        Assert.Contains("Value of ConsentPopup0", game.Log.Lines);
        Assert.True(game.IsShown("ConscentAccept"));
        Assert.False(game.Object("AdsManager").ActiveSelf);

        game.Click("Accept");
        Assert.Equal(1, game.Prefs.GetInt("ConsentPopUp", 0));
        // Lines starting with # are left out, and the first four others must match in order: the
        // gate logs 0 at the start and 1 after the click, before the load is announced.
        Assert.Equal(["Scene loaded: 0 Splash", "Value of ConsentPopup0", "Value of ConsentPopup1", "main menu loading"],
            game.Log.Lines.Where(l => !l.StartsWith('#')).Take(4));
        Assert.True(game.Object("AdsManager").ActiveSelf);
        Assert.True(game.Object("SplashPanel").ActiveInHierarchy);
        Assert.True(game.Object("CB").ActiveInHierarchy);
        Assert.False(game.Object("ConsentPopup").ActiveSelf);

        // 1.9 seconds must not be enough and 1.9 + 0.3 = 2.2 must be, which brackets the
        // two-second delay without relying on an exact frame.
        game.Run(1.9f);
        Assert.Equal(0, game.Active.BuildIndex);
        game.Run(0.3f);
        Assert.Equal(1, game.Active.BuildIndex);
    }

    [Fact]
    public void Later_launches_pass_the_gate_at_once_and_reach_the_hub_after_two_seconds()
    {
        using var game = new GameHarness(prepare: p => p.SetInt("ConsentPopUp", 1)).Start(SceneTable.Splash);
        Assert.Contains("Value of ConsentPopup1", game.Log.Lines);
        Assert.Contains("main menu loading", game.Log.Lines);
        Assert.False(game.Object("ConsentPopup").ActiveSelf);
        game.Run(1.9f);
        Assert.Equal(0, game.Active.BuildIndex);
        game.Run(0.3f);
        Assert.Equal(1, game.Active.BuildIndex);
    }

    /// <summary>
    /// A stored 0 stands for no entry at all: the preparation skips the write, so that case covers
    /// the missing key and not a written zero.
    /// </summary>
    [Theory]
    [InlineData(2, "not consented")]
    [InlineData(0, "absent")]
    public void Any_value_but_one_keeps_the_popup_up(int stored, string _)
    {
        using var game = new GameHarness(prepare: p => { if (stored != 0) p.SetInt("ConsentPopUp", stored); }).Start(SceneTable.Splash);
        game.Run(3);
        Assert.Equal(0, game.Active.BuildIndex);
        Assert.True(game.Object("ConsentPopup").ActiveSelf);
        Assert.False(game.Object("SplashPanel").ActiveSelf);
    }

    [Fact]
    public void The_privacy_button_opens_the_policy_page_only()
    {
        using var game = new GameHarness().Start(SceneTable.Splash);
        game.Click("PrivacyPolicy");
        Assert.Equal([GameSettings.PrivacyPolicyUrl], game.Engine.App.OpenedPages);
        Assert.Equal(0, game.Prefs.GetInt("ConsentPopUp", 0));
    }

    /// <summary>
    /// The scene parameter is an object so that the same message can carry either a build index or
    /// a scene name.
    /// </summary>
    [Theory]
    [InlineData(1, "Main Menu New")]
    [InlineData("Free Mode", "Free Mode")]
    [InlineData("Level 12", "Level 12")]
    public void The_loading_screen_loads_by_index_or_name_and_fills_its_bar(object scene, string expected)
    {
        using var game = new GameHarness().Start(SceneTable.MissionSelection);
        var template = game.Engine.Resources.Load("Loading Screen Canvas")!;
        // Resource lookup ignores case and gives back the same template instance each time.
        Assert.Same(template, game.Engine.Resources.Load("loading screen canvas"));
        var instance = game.Engine.CreateFrom(template);
        instance.SendMessage("LoadLevel", scene);
        var screen = instance.Get<LoadingScreen>()!;
        var fills = new List<float>();
        // The 600-frame limit turns a load that never finishes into a failed assertion instead of
        // an endless loop. The bar is read before each frame, while the instance still exists.
        for (int i = 0; i < 600 && game.Active.Name != expected; i++)
        {
            fills.Add(screen.progressBar!.FillAmount);
            game.Frames();
        }
        Assert.Equal(expected, game.Active.Name);
        Assert.True(instance.IsDestroyed);
        Assert.All(fills, f => Assert.InRange(f, 0f, 1f));
        // A sequence equal to its own sorted copy never decreases; repeated values are allowed.
        Assert.True(fills.SequenceEqual(fills.Order()), "the bar never goes back");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    public void The_bar_shows_progress_over_nine_tenths(float progress, float fill)
    {
        using var game = new GameHarness().Start(SceneTable.MissionSelection);
        // A builder with steps at chosen fractions reports them as the load's progress.
        game.Engine.Scenes.Register(99, "Steps", s => Steps(s, progress / 0.9f));
        var instance = game.Engine.CreateFrom(game.Engine.Resources.Load(LoadingScreen.ResourceName)!);
        instance.SendMessage("LoadLevel", 99);
        game.Frames(2);
        Assert.Equal(fill, instance.Get<LoadingScreen>()!.progressBar!.FillAmount, 3);
    }

    /// <summary>
    /// Repeats one fraction, so the reported progress stays the same whichever of the three steps
    /// the load has reached when the bar is read.
    /// </summary>
    private static IEnumerable<float> Steps(Scene s, float fraction)
    {
        yield return fraction;
        yield return fraction;
        yield return fraction;
    }

    [Theory]
    [InlineData(SceneTable.Splash, false)]
    [InlineData(SceneTable.MissionSelection, true)]
    public void The_loading_screen_hides_its_tip_and_background_only_in_the_splash(int sceneIndex, bool shown)
    {
        using var game = new GameHarness().Start(sceneIndex);
        var instance = game.Engine.CreateFrom(game.Engine.Resources.Load(LoadingScreen.ResourceName)!);
        game.Frames();
        Assert.Equal(shown, instance.FindChild("TipImage")!.ActiveSelf);
        Assert.Equal(shown, instance.FindChild("BGimage")!.ActiveSelf);
    }

    /// <summary>
    /// One game runs all the scenes in turn, so trouble left behind by one scene can surface in the
    /// next. Errors are collected by the engine and checked once at the end.
    /// </summary>
    [Fact]
    public void Every_scene_of_the_table_builds_and_runs()
    {
        using var game = new GameHarness();
        foreach (var (index, name) in SceneTable.Names)
        {
            game.Start(index);
            game.Frames(3);
            Assert.Equal(name, game.Active.Name);
        }
        Assert.Empty(game.Engine.Errors);
    }
}
