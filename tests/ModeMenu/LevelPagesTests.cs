/*
 * Exercises the level selection scene through a GameHarness: stored progress, sound and adverts
 * in, button states and scene changes out. OpenPages writes preferences before the scene starts,
 * so its scripts already find them when they open, then runs two frames before a test looks at
 * anything. The tests find objects by name, and a level button's name is its number, so renaming
 * scene objects breaks them. The last two tests build small scenes by hand instead, to drive
 * LevelSelection and LevelScreengame3 on their own.
 */
using CashChase.Game.Flow;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.UI;
using CashChase.Tests.Game;

namespace CashChase.Tests.ModeMenu;

public class LevelPagesTests
{
    /// <summary>
    /// A null argument leaves its key unwritten, which differs from storing 0: the sound test below
    /// expects full volume for a missing flag and silence for 0.
    /// </summary>
    private static GameHarness OpenPages(int? levelComplete = null, int? sound = null)
    {
        var game = new GameHarness(prepare: p =>
        {
            if (levelComplete is { } l) p.SetInt("LevelComplete", l);
            if (sound is { } s) p.SetInt("Sound", s);
        });
        game.Start(SceneTable.LevelSelection);
        game.Frames(2);
        return game;
    }

    private static Animator PageAnimator(GameHarness game) => game.Object("levelButtons").Get<Animator>()!;

    /// <summary>
    /// Reads the state from Interactable and also asserts that child one, the lock, shows exactly
    /// when the button can't be pressed. Callers therefore check both signs at once.
    /// </summary>
    private static bool Unlocked(GameHarness game, int level)
    {
        var o = game.Object(level.ToString());
        bool pressable = o.Get<Button>()!.Interactable;
        Assert.Equal(pressable, !o.GetChild(1).ActiveSelf);
        return pressable;
    }

    /// <summary>
    /// Missing progress counts as level 1. With 12 stored, all of page one and levels 9 to 12 are
    /// open, while 13 to 16 stay locked.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(4, 4)]
    [InlineData(12, 12)]
    [InlineData(16, 16)]
    public void Stored_progress_unlocks_exactly_the_levels_up_to_it(int? stored, int open)
    {
        using var game = OpenPages(stored);
        for (int n = 1; n <= 8; n++) Assert.Equal(n <= open, Unlocked(game, n));
        // Levels 9 to 16 start inactive on the second page, so they are judged once Next has shown
        // them.
        game.Click("Next");
        for (int n = 9; n <= 16; n++) Assert.Equal(n <= open, Unlocked(game, n));
    }

    [Fact]
    public void The_pages_hold_sixteen_buttons_named_by_level_with_the_lock_as_child_one()
    {
        using var game = OpenPages();
        var container = game.Object("levelButtons");
        Assert.Equal(16, container.ChildCount);
        for (int i = 0; i < 16; i++)
        {
            var b = container.GetChild(i);
            Assert.Equal((i + 1).ToString(), b.Name);
            Assert.NotNull(b.Get<LevelSelection>());
            Assert.Equal("Lock", b.GetChild(1).Name);
            // Indexes 0 to 7, levels 1 to 8, form the first page and are the ones active on
            // opening.
            Assert.Equal(i < 8, b.ActiveSelf);
        }
    }

    [Fact]
    public void Next_then_previous_returns_to_page_one_with_state_one()
    {
        using var game = OpenPages(16);
        var buttons = game.Object("levelButtons").Children;
        Assert.Equal(1, PageAnimator(game).GetInteger("State"));

        game.Click("Next");
        Assert.Equal(2, PageAnimator(game).GetInteger("State"));
        Assert.All(buttons.Take(8), b => Assert.False(b.ActiveSelf));
        Assert.All(buttons.Skip(8), b => Assert.True(b.ActiveSelf));
        // The animator state and the active flags change within the click itself; the page dot's
        // colour is read a frame later.
        game.Frames();
        Assert.Equal(Palette.Gold, game.Object("PageDot2").Get<Image>()!.Color);

        game.Click("Previous");
        Assert.Equal(1, PageAnimator(game).GetInteger("State"));
        Assert.All(buttons.Take(8), b => Assert.True(b.ActiveSelf));
        Assert.All(buttons.Skip(8), b => Assert.False(b.ActiveSelf));
        game.Frames();
        Assert.Equal(Palette.Gold, game.Object("PageDot1").Get<Image>()!.Color);
    }

    [Fact]
    public void Button_twelve_loads_level_twelve_through_the_loading_screen()
    {
        using var game = OpenPages(12);
        game.Click("Next");
        game.Click("12");
        // The click only brings up the loading screen. The old scene is still active here, and
        // RunUntil runs the frames that complete the change.
        Assert.Equal("Level Selection", game.Active.Name);
        Assert.NotNull(game.FindAny("Loading Screen Canvas")?.Get<LoadingScreen>());
        Assert.True(game.RunUntil(() => game.Active.Name == "Level 12"));
        // Level 12 has build index 15, so a level number can't be used directly as a scene index.
        Assert.Equal(15, game.Active.BuildIndex);
    }

    [Fact]
    public void A_locked_level_cannot_be_pressed()
    {
        using var game = OpenPages(4);
        // With 4 stored, levels 4 and 5 are the two sides of the boundary.
        Assert.False(game.IsShown("5"));
        Assert.True(game.IsShown("4"));
    }

    [Fact]
    public void Back_returns_to_the_mode_menu_through_the_loading_screen()
    {
        using var game = OpenPages();
        game.Click("BackToMenu");
        Assert.NotNull(game.FindAny("Loading Screen Canvas")?.Get<LoadingScreen>());
        Assert.True(game.RunUntil(() => game.Active.Name == "Main Menu"));
    }

    [Fact]
    public void The_pages_ask_for_an_advert_as_they_open()
    {
        // OpenPages isn't used because it returns with the scene already running; the recorder has
        // to be in place before Start to catch requests made on opening.
        using var game = new GameHarness();
        var ads = AdRecorder.Install(game);
        game.Start(SceneTable.LevelSelection);
        game.Frames(2);
        Assert.Equal(["CacheInterstitialNew", "ShowAdsMainMenu"], ads.Received);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0, 0f)]
    [InlineData(2, 0f)]
    public void The_pages_apply_the_sound_flag(int? sound, float volume)
    {
        using var game = new GameHarness(prepare: p => { if (sound is { } s) p.SetInt("Sound", s); });
        // Half volume matches neither expected result, so a pass shows that the scene set the
        // volume itself.
        game.Engine.Audio.ListenerVolume = 0.5f;
        game.Start(SceneTable.LevelSelection);
        game.Frames(2);
        Assert.Equal(volume, game.Engine.Audio.ListenerVolume);
    }

    /// <summary>
    /// No progress is stored, so only level 1 opens by its number. A set _Lock flag opens 9
    /// regardless, and a name that isn't a number stays locked without its flag.
    /// </summary>
    [Theory]
    [InlineData("9", false, false)]
    [InlineData("9", true, true)]
    [InlineData("1", false, true)]
    [InlineData("Bonus", false, false)]
    public void A_button_opens_by_progress_or_by_its_own_flag(string name, bool flag, bool open)
    {
        using var game = new GameHarness();
        Button button = null!;
        game.Engine.Scenes.StartScene("Buttons fixture", s =>
        {
            var o = s.Create(name);
            button = o.Add(new Button { Interactable = false });
            // Order matters: Text goes in first so that Lock becomes child one, the index at which
            // the lock is looked up.
            o.AddChild("Text");
            o.AddChild("Lock");
            o.Add(new LevelSelection { _Lock = flag });
        });
        game.Frames();
        Assert.Equal(open, button.Interactable);
        Assert.Equal(!open, button.Owner.GetChild(1).ActiveSelf);
    }

    [Fact]
    public void The_plain_variant_goes_back_to_the_mode_menu_from_its_first_page()
    {
        using var game = new GameHarness();
        LevelScreengame3 screen = null!;
        game.Engine.Scenes.StartScene("Plain pages", s =>
        {
            // Only the container is handed to the screen. The test reads anim and buttons after a
            // frame has run, by which time the screen has filled them in.
            var container = s.Create("levelButtons");
            container.Add(new Animator());
            for (int i = 1; i <= 16; i++) container.AddChild(i.ToString()).SetActive(i <= 8);
            screen = s.Create("Screen").Add(new LevelScreengame3 { levelButtons = container });
        });
        game.Frames();
        screen.Next();
        Assert.Equal(2, screen.anim!.GetInteger("State"));
        Assert.True(screen.buttons[15].ActiveSelf);
        Assert.False(screen.buttons[0].ActiveSelf);
        // A single Previous after a single Next already leads to the main menu here, whereas the
        // scene's own pages return to page one.
        screen.Previous();
        game.Frames();
        Assert.Equal("Main Menu", game.Active.Name);
    }
}
