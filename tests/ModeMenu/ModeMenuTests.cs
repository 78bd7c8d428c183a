/*
 * Tests the main menu scene: sound switch, coins, adverts, mode choice, links, panels and ways
 * out. Open prepares the preferences, installs an AdRecorder, starts the scene and runs three
 * frames, so each test begins with a settled menu and a list of the adverts asked for so far.
 * Tests then click objects by name and read back preferences, active flags, the current scene or
 * the interface's layout. Advert lists are compared whole and in order, so an added, missing or
 * moved request fails them.
 */
using CashChase.Game;
using CashChase.Game.Flow;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Tests.Game;

namespace CashChase.Tests.ModeMenu;

public class ModeMenuTests
{
    /// <summary>
    /// Preferences are prepared in the harness constructor, ahead of the scene start, because the
    /// menu reads them as it opens.
    /// </summary>
    private static GameHarness Open(out AdRecorder ads, Action<Platform.Prefs.PreferenceStore>? prepare = null)
    {
        var game = new GameHarness(prepare: prepare);
        // Installed before Start, or the request made while the menu opens would be missed.
        ads = AdRecorder.Install(game);
        // Something other than the fresh value, so that the menu is seen to set it.
        game.Engine.Audio.ListenerVolume = 0.5f;
        game.Start(SceneTable.ModeMenu);
        game.Frames(3);
        return game;
    }

    /// <summary>
    /// The click sound is the AudioSource on the Menu object. Tests compare its PlayCount with an
    /// earlier reading, so plays during opening don't matter.
    /// </summary>
    private static AudioSource ClickSound(GameHarness game) => game.Object("Menu").Get<AudioSource>()!;

    [Fact]
    public void A_fresh_install_shows_sound_on_full_volume_no_coins_and_asks_for_no_advert()
    {
        using var game = Open(out var ads);
        Assert.Equal("Main Menu", game.Active.Name);
        Assert.True(game.Object("soundON").ActiveSelf);
        Assert.False(game.Object("soundOFF").ActiveSelf);
        Assert.Equal(1f, game.Engine.Audio.ListenerVolume);
        Assert.Equal("0", game.TextOf("coinsText"));
        Assert.Equal(["CacheInterstitialNew"], ads.Received);
        Assert.Empty(game.Engine.Errors);
    }

    /// <summary>
    /// A missing value behaves like 1, not like 0. A stored 0 adds a show request and a second
    /// cache request after the usual first one.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "CacheInterstitialNew" })]
    [InlineData(1, new[] { "CacheInterstitialNew" })]
    [InlineData(0, new[] { "CacheInterstitialNew", "ShowAdsMainMenu", "CacheInterstitialNew" })]
    public void Only_a_stored_rate_prompt_of_zero_brings_an_interstitial_at_start(int? ratePopUp, string[] expected)
    {
        using var game = Open(out var ads, p => { if (ratePopUp is { } v) p.SetInt("RatePopUp", v); });
        Assert.Equal(expected, ads.Received);
    }

    /// <summary>
    /// Only 1 or a missing flag means on; 2 is treated as muted, just like 0.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1f)]
    [InlineData(1, true, 1f)]
    [InlineData(0, false, 0f)]
    [InlineData(2, false, 0f)]
    public void The_sound_flag_picks_the_face_and_the_volume(int? sound, bool on, float volume)
    {
        using var game = Open(out _, p => { if (sound is { } v) p.SetInt("Sound", v); });
        Assert.Equal(on, game.Object("soundON").ActiveSelf);
        Assert.Equal(!on, game.Object("soundOFF").ActiveSelf);
        Assert.Equal(volume, game.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void One_press_on_the_muted_face_stores_one_and_a_second_mutes_again_with_a_click()
    {
        using var game = Open(out _, p => p.SetInt("Sound", 0));
        var click = ClickSound(game);
        int plays = click.PlayCount;

        game.Click("soundOFF");
        Assert.True(game.Object("soundON").ActiveSelf);
        Assert.False(game.Object("soundOFF").ActiveSelf);
        // The fallback of -1 is neither on nor off, so the check fails if the press stored
        // nothing.
        Assert.Equal(1, game.Prefs.GetInt("Sound", -1));
        Assert.Equal(1f, game.Engine.Audio.ListenerVolume);
        // Switching the sound on makes no click, so the count must still be the starting one.
        Assert.Equal(plays, click.PlayCount);

        game.Click("soundON");
        Assert.True(game.Object("soundOFF").ActiveSelf);
        Assert.False(game.Object("soundON").ActiveSelf);
        Assert.Equal(0, game.Prefs.GetInt("Sound", -1));
        Assert.Equal(0f, game.Engine.Audio.ListenerVolume);
        // Muting does count as a play, although the listener volume is 0 by the time it is
        // checked.
        Assert.Equal(plays + 1, click.PlayCount);
    }

    [Fact]
    public void The_coin_text_shows_the_balance_as_a_plain_number()
    {
        // Five digits would reveal a thousands separator or a shortened form.
        using var game = Open(out _, p => p.SetInt("Coins", 12345));
        Assert.Equal("12345", game.TextOf("coinsText"));
    }

    [Fact]
    public void Play_asks_for_an_interstitial_clicks_and_opens_the_mode_panel()
    {
        using var game = Open(out var ads);
        var click = ClickSound(game);
        int plays = click.PlayCount;
        Assert.False(game.Object("modePanel").ActiveSelf);
        game.Click("Play");
        Assert.True(game.Object("modePanel").ActiveSelf);
        // The first entry comes from opening the menu; Play adds only the second.
        Assert.Equal(["CacheInterstitialNew", "ShowAdsMainMenu"], ads.Received);
        Assert.Equal(plays + 1, click.PlayCount);
    }

    [Fact]
    public void Free_drive_goes_through_the_loading_screen_and_stores_the_mode()
    {
        using var game = Open(out _);
        game.Click("Play");
        game.Click("FreeMode");
        Assert.Equal("Free", game.Prefs.GetString("Mode", ""));
        // The mode is stored at once, but the menu stays the active scene while the loading screen
        // does its work, so the arrival has to be waited for.
        Assert.Equal("Main Menu", game.Active.Name);
        Assert.NotNull(game.FindAny("Loading Screen Canvas")?.Get<LoadingScreen>());
        Assert.True(game.RunUntil(() => game.Active.Name == "Free Mode"));
    }

    [Fact]
    public void Career_loads_the_level_pages_directly_and_stores_the_mode()
    {
        using var game = Open(out _);
        game.Click("Play");
        game.Click("CareerMode");
        Assert.Equal("Career", game.Prefs.GetString("Mode", ""));
        // No frames are run after the click: unlike free drive, this change of scene is complete
        // when Click returns.
        Assert.Equal("Level Selection", game.Active.Name);
    }

    [Fact]
    public void The_steering_choice_is_stored_and_marked()
    {
        using var game = Open(out _);
        game.Click("Play");
        // Nothing has been stored yet, so this mark comes from the default. Each later choice must
        // both write the GameMode text and move the mark.
        Assert.True(game.Object("ButtonMode").FindChild("Mark")!.ActiveSelf, "buttons are the default");
        Assert.False(game.Object("TiltMode").FindChild("Mark")!.ActiveSelf);

        game.Click("TiltMode");
        Assert.Equal("Tilt", game.Prefs.GetString("GameMode", ""));
        Assert.True(game.Object("TiltMode").FindChild("Mark")!.ActiveSelf);
        Assert.False(game.Object("ButtonMode").FindChild("Mark")!.ActiveSelf);

        game.Click("ButtonMode");
        Assert.Equal("Button", game.Prefs.GetString("GameMode", ""));
        Assert.True(game.Object("ButtonMode").FindChild("Mark")!.ActiveSelf);
    }

    [Fact]
    public void Trick_mode_opens_its_page_and_back_returns_to_the_modes()
    {
        using var game = Open(out _);
        game.Click("Play");
        game.Click("TrickMode");
        // In this scene LevelCompletePanel is the page that TrickMode opens, and
        // LevelSelectionPanel is the list of modes it replaces. Both live inside the menu, so no
        // scene is loaded.
        Assert.True(game.Object("LevelCompletePanel").ActiveSelf);
        Assert.False(game.Object("LevelSelectionPanel").ActiveSelf);
        Assert.Equal("Main Menu", game.Active.Name);

        game.Click("Back");
        Assert.False(game.Object("LevelCompletePanel").ActiveSelf);
        Assert.True(game.Object("LevelSelectionPanel").ActiveSelf);

        game.Click("Close");
        Assert.False(game.Object("modePanel").ActiveSelf);
    }

    [Theory]
    [InlineData("rateUs", GameSettings.ModeMenuRateUrl)]
    [InlineData("MoreGames", GameSettings.DeveloperUrl)]
    [InlineData("Like", GameSettings.SocialUrl)]
    [InlineData("PrivacyPolicy", GameSettings.PrivacyPolicyUrl)]
    public void Each_link_of_the_settings_opens_its_page(string button, string url)
    {
        using var game = Open(out _);
        game.Click("Setting");
        Assert.True(game.Object("SettingPanel").ActiveSelf);
        game.Click(button);
        // The app keeps a list of the pages it was asked to open; comparing the whole list also
        // catches a button that opens two.
        Assert.Equal([url], game.Engine.App.OpenedPages);
        game.Click("CloseSettPanel");
        Assert.False(game.Object("SettingPanel").ActiveSelf);
    }

    /// <summary>
    /// The extras card is as tall as what it holds: its buttons stand one gap apart, the close button at most two
    /// below the last link, and the card ends below it no further than the heading starts from its top.
    /// </summary>
    [Fact]
    public void The_extras_card_holds_its_buttons_without_an_empty_stretch()
    {
        using var game = Open(out _);
        game.Click("Setting");
        var ui = game.Engine.Ui;
        // The panel has only just been opened, so the layout is run by hand before any rectangle
        // or the draw list is read.
        ui.Layout();
        var card = game.Object("SettingsCard").Get<Platform.UI.Image>()!.ScreenRect;
        // Buttons are picked by lying wholly inside the card, not by name. One that sticks out
        // drops from the list and shows up as a wrong count. Sorting by Y puts them from top to
        // bottom.
        var buttons = ui.DrawList.OfType<Platform.UI.Button>().Select(b => b.ScreenRect)
            .Where(r => r.X >= card.X && r.Right <= card.Right && r.Y >= card.Y && r.Bottom <= card.Bottom).OrderBy(r => r.Y).ToList();
        Assert.Equal(6, buttons.Count);
        // Pairs each button with the one below it, so six buttons give five gaps. Y grows
        // downwards, which makes a negative gap an overlap.
        var gaps = buttons.Zip(buttons.Skip(1), (a, b) => b.Y - a.Bottom).ToList();
        float gap = gaps.Min();
        Assert.True(gap > 0, "two of the card's buttons overlap");
        // The smallest gap is the unit, so the upper bound is the real test: with a smallest gap
        // of 10, none may exceed 20.
        Assert.All(gaps, g => Assert.InRange(g, gap, 2 * gap));
        float heading = game.Object("SettingsCard").FindChild("Heading")!.Get<Platform.UI.Text>()!.ScreenRect.Y - card.Y;
        // A negative value would mean the last button runs over the card's edge; the heading's
        // distance from the top is the most that may be left below it.
        Assert.InRange(card.Bottom - buttons[^1].Bottom, 0, heading);
    }

    [Fact]
    public void The_way_back_to_the_city_loads_the_hub_through_a_level_loader()
    {
        using var game = Open(out _);
        var button = game.Object("LoadLevel(Main Menu New)").Get<Platform.UI.Button>()!;
        // The handler is held as a target object and a method name, so both are checked: the name
        // must be LoadLevel and the target must carry a LevelLoader.
        Assert.Equal(nameof(LevelLoader.LoadLevel), Assert.Single(button.OnClick).Method);
        Assert.NotNull(Assert.Single(button.OnClick).Target!.Get<LevelLoader>());
        game.Click("LoadLevel(Main Menu New)");
        Assert.Equal("Main Menu New", game.Active.Name);
    }

    [Fact]
    public void Escape_leaves_a_panel_before_it_leaves_the_menu()
    {
        using var game = Open(out _);
        game.Click("Setting");
        // CancelButton is asked again after each change, with a fresh layout first. Each panel is
        // closed before the next step, so the last question is put with no panel open and must
        // yield the way out to the city.
        game.Engine.Ui.Layout();
        Assert.Equal("CloseSettPanel", game.Engine.Ui.CancelButton()!.Owner.Name);
        game.Click("CloseSettPanel");
        game.Click("carslectmenu");
        game.Engine.Ui.Layout();
        Assert.Equal("backbtn", game.Engine.Ui.CancelButton()!.Owner.Name);
        game.Click("backbtn");
        game.Engine.Ui.Layout();
        Assert.Equal("LoadLevel(Main Menu New)", game.Engine.Ui.CancelButton()!.Owner.Name);
    }
}
