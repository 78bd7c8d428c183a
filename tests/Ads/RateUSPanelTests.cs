/*
 * Tests the prompt that asks the player to rate the game: when it shows, when it freezes the game
 * and what each answer leaves behind. The fixture builds an engine and one scene with the prompt
 * and its three buttons. Calling Load again replaces the scene but keeps the engine and
 * preferences, as a later visit would. Tests advance time with Run, answer with Press, and read
 * the time scale, the stored "RatePopUp" value and the opened pages.
 */
using CashChase.Game;
using CashChase.Game.Ads;
using CashChase.Platform;
using CashChase.Platform.Prefs;
using CashChase.Platform.UI;

namespace CashChase.Tests.Ads;

public class RateUSPanelTests
{
    /// <summary>A scene with the rate prompt over a game screen; loading it again is the next load of its scene.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// The prepare callback runs before the first Load, so the prompt finds the stored values
        /// when its scene starts.
        /// </summary>
        public Fixture(Action<PreferenceStore>? prepare = null)
        {
            Log = new GameLog(null, echo: false);
            Prefs = new PreferenceStore(null, Log.Write);
            prepare?.Invoke(Prefs);
            Engine = new Engine(new EngineOptions { Log = Log, Prefs = Prefs });
            Load();
        }

        public Engine Engine { get; }
        public GameLog Log { get; }
        public PreferenceStore Prefs { get; }
        public SceneObject Panel { get; private set; } = null!;
        public float TimeScale => Engine.Time.TimeScale;

        /// <summary>
        /// Each call replaces Panel with the new scene's object, so a reference kept from before
        /// would point at the old prompt.
        /// </summary>
        public void Load()
        {
            Engine.Scenes.StartScene("Hub", scene =>
            {
                var canvas = scene.Create("Canvas");
                canvas.Add(new Canvas());
                canvas.Add(new UiPanel()).Fill();
                Panel = canvas.AddChild("RateUsPanel");
                Panel.Add(new Image()).Fill();
                var rate = Panel.Add(new RateUSPanel());
                foreach (var (name, op) in new[] { ("Yes", nameof(RateUSPanel.OnClickedYes)), ("Later", nameof(RateUSPanel.OnClickLater)), ("Back", nameof(RateUSPanel.OnClickBack)) })
                {
                    var b = Panel.AddChild(name).Add(new Button());
                    // The centres lie 300 apart and each button is 200 wide, which leaves gaps of
                    // 100 and no overlap.
                    b.At(0.5f, 0.5f, name == "Yes" ? -300 : name == "Later" ? 0 : 300, 0, 200, 60);
                    b.OnClick.Add(new Binding(Panel, op));
                }
            }, 1);
        }

        public void Run(float seconds)
        {
            // Time advances in whole frames of 1/60 second, rounded up. The small subtraction
            // absorbs float error: 0.5 seconds is 30 frames, and a product a hair above 30 would
            // otherwise become 31.
            for (int i = 0; i < (int)MathF.Ceiling(seconds * 60 - 1e-3f); i++) Engine.RunFrame(1f / 60f);
        }

        public void Press(string button)
        {
            // Layout runs first because a test may press before any frame has been run, as the
            // store address test does.
            Engine.Ui.Layout();
            (Engine.Ui.FindButton(button) ?? throw new InvalidOperationException(button + " is not shown")).Click();
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void On_first_run_the_prompt_shows_and_freezes_the_game_one_second_of_game_time_later(float speed)
    {
        var f = new Fixture();
        f.Engine.Time.TimeScale = speed;
        Assert.True(f.Panel.ActiveInHierarchy);
        // The waits are divided by the speed to stay constant in game time. At 0.5 this is 1.6
        // real seconds, or 0.8 of game time; the next wait adds 0.8 real seconds and brings game
        // time to 1.2, past the one-second mark.
        f.Run(0.8f / speed);
        Assert.Equal(speed, f.TimeScale);
        f.Run(0.4f / speed);
        Assert.Equal(0, f.TimeScale);
    }

    [Theory]
    [InlineData("Later")]
    [InlineData("Back")]
    public void Later_or_back_unfreezes_and_the_prompt_returns_with_the_next_load(string button)
    {
        var f = new Fixture();
        f.Run(1.5f);
        f.Press(button);
        Assert.False(f.Panel.ActiveSelf);
        Assert.Equal(1, f.TimeScale);
        // Neither of these answers is stored, which is why the prompt comes back on the next load.
        Assert.Equal(0, f.Prefs.GetInt("RatePopUp", 0));
        Assert.Empty(f.Engine.App.OpenedPages);

        f.Load();
        Assert.True(f.Panel.ActiveInHierarchy);
        f.Run(1.2f);
        Assert.Equal(0, f.TimeScale);
    }

    [Fact]
    public void After_yes_the_store_page_opens_and_the_prompt_never_shows_again()
    {
        var f = new Fixture();
        f.Run(1.5f);
        f.Press("Yes");
        Assert.Equal(1, f.TimeScale);
        Assert.Equal([GameSettings.StoreUrl], f.Engine.App.OpenedPages);
        Assert.Equal(1, f.Prefs.GetInt("RatePopUp", 0));
        Assert.False(f.Panel.ActiveSelf);

        // Time is frozen on purpose before loading: a prompt that hides itself must also set the
        // scale back to 1, and that has to happen before any frame runs.
        f.Engine.Time.TimeScale = 0;
        f.Load();
        Assert.False(f.Panel.ActiveSelf);
        Assert.Equal(1, f.TimeScale);
        f.Run(2);
        Assert.Equal(1, f.TimeScale);
    }

    [Theory]
    [InlineData("Later")]
    [InlineData("Yes")]
    public void An_answer_within_the_first_second_leaves_the_game_running(string button)
    {
        var f = new Fixture();
        // The answer comes before the freeze is due. The three seconds afterwards pass that
        // moment, so a freeze still pending after the answer would show up as a scale of 0.
        f.Run(0.5f);
        f.Press(button);
        f.Run(3);
        Assert.Equal(1, f.TimeScale);
    }

    [Fact]
    public void The_store_address_is_a_setting()
    {
        var f = new Fixture();
        // Set after the scene has loaded, so the address must be read when Yes is pressed, not
        // when the prompt starts.
        f.Engine.App.Settings[RateUSPanel.StoreUrlSetting] = "https://store.example.org/cash-chase";
        f.Press("Yes");
        Assert.Equal(["https://store.example.org/cash-chase"], f.Engine.App.OpenedPages);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_other_stored_value_leaves_the_prompt_as_the_scene_placed_it(int stored)
    {
        var f = new Fixture(p => p.SetInt("RatePopUp", stored));
        // A scale of 0.5 differs from both the frozen 0 and the restored 1, so a write of either
        // would be noticed.
        f.Engine.Time.TimeScale = 0.5f;
        f.Run(2);
        Assert.True(f.Panel.ActiveSelf);
        Assert.Equal(0.5f, f.TimeScale);
    }
}
