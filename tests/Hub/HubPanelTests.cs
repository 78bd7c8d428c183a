/*
 * Starts the hub scene headless through HubGame, presses its buttons by object name and reads back
 * panels, texts, stored preferences, volume and opened pages. State a test needs beforehand is
 * usually written by HubGame.Prefs, so the hub loads with it already stored. HubGame.Hub runs
 * frames and turns the rate prompt down before it returns, so the clicks that follow reach the hub
 * itself. Panel checks mainly go through AssertShown, which compares the whole of AllPanels and so
 * also catches a panel left open.
 */
using CashChase.Game;
using CashChase.Game.Flow;
using CashChase.Platform;

namespace CashChase.Tests.Hub;

public class HubPanelTests
{
    /// <summary>
    /// AssertShown looks only at these names, so a hub panel missing from the list could stay open
    /// unnoticed. Cars is an object beside CarSelectionPanel, and an expectation of the garage has
    /// to name both.
    /// </summary>
    private static readonly string[] AllPanels =
        ["MainMenuPanel", "BossPanel", "PolicePanel", "ThiefPanel", "MissTutorialPanel", "CarSelectionPanel", "Cars", "WorldSelectionPanel",
         "SettingPanel", "ExitGamePanel"];

    /// <summary>Exactly these of the hub's panels are shown.</summary>
    private static void AssertShown(Tests.Game.GameHarness game, params string[] shown)
    {
        // Each panel is checked both ways: a named one must be active and an unnamed one must not.
        // A name in shown that is not in AllPanels is never looked at.
        foreach (var panel in AllPanels) Assert.True(game.Shown(panel) == shown.Contains(panel), $"{panel} should be {(shown.Contains(panel) ? "shown" : "hidden")}");
    }

    [Fact]
    public void A_fresh_install_shows_empty_balances_and_no_progress()
    {
        // Nothing is stored here, so a zero balance reads as empty in cashText and coinsText but
        // as "0" in bountyText.
        using var game = HubGame.Hub();
        AssertShown(game, "MainMenuPanel");
        Assert.Equal("", game.TextOf("cashText"));
        Assert.Equal("", game.TextOf("coinsText"));
        Assert.Equal("0", game.TextOf("bountyText"));
        Assert.Equal("Mission 0", game.TextOf("missionCounter"));
        Assert.Equal("0", game.TextOf("StarMissionCounter"));
        Assert.True(game.Shown("SoundOn"));
        Assert.False(game.Shown("SoundOff"));
        Assert.Equal(1f, game.Engine.Audio.ListenerVolume);
    }

    /// <summary>
    /// One stored Bounty feeds two texts in different forms: 1234 is "1,234" in coinsText and
    /// "1234" in bountyText, while cashText stays empty because Cash is unset. countMission is a
    /// float preference, so its rows use the float type and 2.5 keeps its fraction.
    /// </summary>
    [Theory]
    [InlineData("Bounty=int:1234", "cashText", "")]
    [InlineData("Bounty=int:1234", "coinsText", "1,234")]
    [InlineData("Bounty=int:1234", "bountyText", "1234")]
    [InlineData("Cash=int:1234567", "cashText", "1,234,567")]
    [InlineData("Cash=int:-2500", "cashText", "-2,500")]
    [InlineData("Cash=int:999", "cashText", "999")]
    [InlineData("countMission=float:3", "missionCounter", "Mission 3")]
    [InlineData("countMission=float:2.5", "StarMissionCounter", "2.5")]
    public void The_texts_show_the_stored_balances_and_progress(string pref, string text, string expected)
    {
        using var game = HubGame.Hub(HubGame.Prefs(pref));
        Assert.Equal(expected, game.TextOf(text));
    }

    [Fact]
    public void The_texts_follow_the_store_every_frame()
    {
        using var game = HubGame.Hub();
        // The store changes while the hub is already running and nothing is reloaded, so the new
        // text can only come from reading the store again during a frame.
        game.Prefs.SetInt("Cash", 4200);
        game.Frames();
        Assert.Equal("4,200", game.TextOf("cashText"));
    }

    [Fact]
    public void The_first_play_runs_the_four_tutorial_pages_then_the_next_play_opens_the_garage()
    {
        using var game = HubGame.Hub();
        game.Click("play");
        AssertShown(game, "BossPanel");
        (string Button, string Next)[] pages =
        [
            ("Tutotial2NextBtn", "PolicePanel"), ("Tutorial4NextBtn", "ThiefPanel"), ("Tutorial5NextBtn", "MissTutorialPanel"),
        ];
        // The pages run BossPanel, PolicePanel, ThiefPanel, MissTutorialPanel. Tutorial must still
        // be 0 before each of these clicks, because only finishing the last page may mark the
        // tutorial as done.
        foreach (var (button, next) in pages)
        {
            Assert.Equal(0, game.Prefs.GetInt("Tutorial", 0));
            game.Click(button);
            AssertShown(game, next);
        }
        game.Click("MissTutorialtoCarSelection");
        AssertShown(game, "CarSelectionPanel", "Cars");
        Assert.Equal(1, game.Prefs.GetInt("Tutorial", 0));

        // Going back and pressing play again shows that the stored flag now leads straight to the
        // garage instead of BossPanel.
        game.Click("BacktoMain");
        AssertShown(game, "MainMenuPanel");
        game.Click("play");
        AssertShown(game, "CarSelectionPanel", "Cars");
    }

    [Fact]
    public void Leaving_in_the_middle_of_the_tutorial_shows_it_again_from_the_first_page()
    {
        using var game = HubGame.Hub();
        game.Click("play");
        game.Click("Tutotial2NextBtn");
        // The reload keeps the same store. The last page was never reached, so Tutorial is still
        // unset and play starts over at BossPanel.
        HubGame.Reload(game);
        game.Click("play");
        AssertShown(game, "BossPanel");
    }

    [Fact]
    public void Coming_back_from_the_missions_opens_the_cities_once()
    {
        using var game = HubGame.Hub(HubGame.Prefs("Back=int:1"));
        AssertShown(game, "WorldSelectionPanel");
        // The fallback is 1, so a missing key would fail here: the hub must have stored 0. That is
        // why the reload below opens the main panel.
        Assert.Equal(0, game.Prefs.GetInt("Back", 1));
        HubGame.Reload(game);
        AssertShown(game, "MainMenuPanel");
    }

    /// <summary>
    /// 7 and 5.5 come down to 5, while 5 and 3 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(7.0f, 5.0f)]
    [InlineData(5.5f, 5.0f)]
    [InlineData(5.0f, 5.0f)]
    [InlineData(3.0f, 3.0f)]
    public void Progress_above_five_is_capped_when_the_hub_loads(float stored, float after)
    {
        // Prefs parses with the invariant culture, so the number has to be written with it too.
        // Under a culture with a decimal comma, 5.5 would become "5,5" and be read back as 55.
        using var game = HubGame.Hub(HubGame.Prefs($"countMission=float:{stored.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
        Assert.Equal(after, game.Prefs.GetFloat("countMission", -1));
        Assert.Equal(5.0f, Panels.thresholdValue);
    }

    /// <summary>
    /// Flag 1 mutes and flag 0 sets full volume. Another value such as 2 shows the buttons as
    /// unmuted but leaves the volume where it was, at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, 0f)]
    [InlineData(0, true, false, 1f)]
    [InlineData(2, true, false, 0.5f)]
    public void The_stored_mute_flag_sets_the_buttons_and_the_volume(int flag, bool soundOn, bool soundOff, float volume)
    {
        // The harness is built by hand because the volume has to be 0.5 before the hub loads;
        // HubGame.Hub would start the scene first. The rate prompt may stay up, as nothing is
        // clicked here.
        var game = new Tests.Game.GameHarness(prepare: p => p.SetInt("SoundManagement", flag));
        game.Engine.Audio.ListenerVolume = 0.5f;
        game.Start(1);
        game.Frames();
        using (game)
        {
            Assert.Equal(soundOn, game.Shown("SoundOn"));
            Assert.Equal(soundOff, game.Shown("SoundOff"));
            Assert.Equal(volume, game.Engine.Audio.ListenerVolume);
        }
    }

    [Fact]
    public void The_sound_buttons_mute_and_unmute()
    {
        using var game = HubGame.Hub();
        game.Click("SoundOn");
        // The fallback passed to GetInt is the opposite of the expected flag, here and after
        // unmuting, so a flag that was never written fails the comparison.
        Assert.Equal((1, false, true, 0f), (game.Prefs.GetInt("SoundManagement", 0), game.Shown("SoundOn"), game.Shown("SoundOff"),
            game.Engine.Audio.ListenerVolume));
        game.Click("SoundOff");
        Assert.Equal((0, true, false, 1f), (game.Prefs.GetInt("SoundManagement", 1), game.Shown("SoundOn"), game.Shown("SoundOff"),
            game.Engine.Audio.ListenerVolume));
    }

    [Fact]
    public void The_video_button_pays_a_thousand_with_no_advert_available()
    {
        // No ad manager is added to the game, so the reward of 1000 on top of 500 cannot depend on
        // an advert being shown.
        using var game = HubGame.Hub(HubGame.Prefs("Cash=int:500"));
        game.Click("OnVideoButton");
        Assert.Equal(1500, game.Prefs.GetInt("Cash", 0));
        Assert.Equal("1,500", game.TextOf("cashText"));
    }

    [Fact]
    public void The_hub_asks_for_adverts_as_it_opens_and_for_a_video_after_paying()
    {
        var ads = new AdRecorder();
        using var game = HubGame.Hub(ads: ads);
        Assert.Equal(["CacheInterstitialNew"], ads.Received);
        game.Click("OnVideoButton");
        // Received keeps growing, so the list still begins with the request made as the hub
        // opened. The click adds the video and then another interstitial request, in that order.
        Assert.Equal(["CacheInterstitialNew", "ShowVideoAdsAchievement_rewarded", "CacheInterstitialNew"], ads.Received);
        Assert.Equal(1000, game.Prefs.GetInt("Cash", 0));
    }

    [Theory]
    [InlineData("MoreGames", GameSettings.DeveloperUrl)]
    [InlineData("rateUs", GameSettings.StoreUrl)]
    public void The_store_buttons_open_their_pages(string button, string page)
    {
        using var game = HubGame.Hub();
        game.Click(button);
        Assert.Equal([page], game.Engine.App.OpenedPages);
    }

    [Fact]
    public void The_exit_dialog_opens_over_the_panel_closes_with_escape_and_quits()
    {
        using var game = HubGame.Hub();
        game.Click("OnClickExit");
        // The main panel stays active beneath the dialog, so Shown still holds for it while
        // IsShown reports that play cannot be reached.
        AssertShown(game, "MainMenuPanel", "ExitGamePanel");
        Assert.False(game.IsShown("play"));
        HubGame.Press(game, Key.Escape);
        AssertShown(game, "MainMenuPanel");
        // Escape must close only the dialog. It is opened again below because QuitGame belongs to
        // it.
        Assert.False(game.Engine.QuitRequested);

        game.Click("OnClickExit");
        game.Click("QuitGame");
        Assert.True(game.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("onClickSetting", "SettingPanel")]
    [InlineData("play", "CarSelectionPanel")]
    public void Escape_backs_out_of_a_panel_to_the_main_panel(string open, string panel)
    {
        // With the tutorial done, play opens the garage rather than BossPanel, so Escape is tried
        // from CarSelectionPanel.
        using var game = HubGame.Hub(HubGame.Prefs("Tutorial=int:1"));
        game.Click(open);
        Assert.True(game.Shown(panel));
        HubGame.Press(game, Key.Escape);
        AssertShown(game, "MainMenuPanel");
    }

    [Fact]
    public void A_locked_city_shows_its_notice_and_the_open_one_loads_the_missions()
    {
        // Back=1 makes the hub open on the cities, which saves walking through the garage.
        using var game = HubGame.Hub(HubGame.Prefs("Back=int:1"));
        string[] notice = ["lockWorldImage", "okButton", "AlphaImage"];
        Assert.All(notice, n => Assert.False(game.Shown(n)));
        game.Click("lockImage");
        Assert.All(notice, n => Assert.True(game.Shown(n)));
        Assert.False(game.IsShown("okToMission"));
        game.Click("okButton");
        Assert.All(notice, n => Assert.False(game.Shown(n)));

        // Loading the hub has already cleared Back. Setting it again means the 0 read at the end
        // comes from going to the missions.
        game.Prefs.SetInt("Back", 1);
        game.Click("okToMission");
        Assert.Equal(2, game.Active.BuildIndex);
        Assert.Equal(0, game.Prefs.GetInt("Back", 1));
    }

    [Fact]
    public void The_cities_go_back_to_the_garage()
    {
        // Tutorial is not stored, yet the garage opens: this way in does not pass through play,
        // which is where the tutorial is chosen.
        using var game = HubGame.Hub(HubGame.Prefs("Back=int:1"));
        game.Click("BacktoCarselection");
        AssertShown(game, "CarSelectionPanel", "Cars");
    }

}
