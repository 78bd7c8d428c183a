/*
 * Checks which messages the hub and the mode menu send to the ad manager as the player moves
 * between panels, and what adverts and coins come of them. The large theory puts a recorder in the
 * manager's place and replays scripted button presses. Most other tests use WithAdverts, which
 * enters through the splash so that the real manager is carried into the menu, with simulated
 * networks set to fill every load or none. They then read sim.Shows, sim.Overlay and the stored
 * preferences.
 */
using CashChase.Game;
using CashChase.Game.Ads;
using CashChase.Game.Flow;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.AdNetworks;
using CashChase.Platform.Prefs;
using CashChase.Platform.UI;
using CashChase.Tests.Game;
using CashChase.Tests.Hub;
using Recorder = CashChase.Tests.ModeMenu.AdRecorder;

namespace CashChase.Tests.Ads;

/// <summary>Where the two menus carry the ad scripts, and what a player meets there.</summary>
public class AdPlacementTests
{
    /// <summary>
    /// Both menus send this message once as they open, so each scripted case starts from a list
    /// holding exactly this.
    /// </summary>
    private const string Cache = "CacheInterstitialNew";

    /// <summary>
    /// Steps "button&gt;Message,Message|..." are pressed in turn (a step "Escape" presses that key); after each one
    /// exactly the listed messages have been added to what the ad manager received.
    /// </summary>
    [Theory]
    [InlineData("garage and back", SceneTable.Hub, "Tutorial=int:1",
        "play>ShowAdsMainMenu,CacheInterstitialNew|BacktoMain>CacheInterstitialNew|play>ShowAdsMainMenu,CacheInterstitialNew|" +
        "Escape>CacheInterstitialNew")]
    [InlineData("settings and back", SceneTable.Hub, "",
        "onClickSetting>|SettingsToMain>CacheInterstitialNew|onClickSetting>|Escape>CacheInterstitialNew")]
    [InlineData("from the cities", SceneTable.Hub, "Back=int:1",
        "BacktoCarselection>ShowAdsMainMenu,CacheInterstitialNew|BacktoMain>CacheInterstitialNew")]
    [InlineData("the tutorial ends in the garage", SceneTable.Hub, "",
        "play>|Tutotial2NextBtn>|Tutorial4NextBtn>|Tutorial5NextBtn>|MissTutorialtoCarSelection>ShowAdsMainMenu,CacheInterstitialNew")]
    [InlineData("car shop and back", SceneTable.ModeMenu, "",
        "carslectmenu>ShowAdsMainMenu,CacheInterstitialNew|backbtn>CacheInterstitialNew|carslectmenu>ShowAdsMainMenu,CacheInterstitialNew|" +
        "Escape>CacheInterstitialNew")]
    [InlineData("car shop, choose a car", SceneTable.ModeMenu, "Car1=int:1",
        "carslectmenu>ShowAdsMainMenu,CacheInterstitialNew|SelectCarButton(1)>|selectbtn>CacheInterstitialNew")]
    [InlineData("mode panel", SceneTable.ModeMenu, "",
        "Play>ShowAdsMainMenu|Close>|Setting>|CloseSettPanel>")]
    public void Opening_a_garage_brings_an_interstitial_and_coming_back_to_the_main_panel_prepares_the_next(string name, int scene,
        string prefs, string steps)
    {
        // The stored value 1 marks the rate prompt as answered; otherwise it would open over the
        // hub and freeze the game. The case's own preferences are applied after it, and an empty
        // string adds none.
        using var game = new GameHarness(prepare: p =>
        {
            p.SetInt(RateUSPanel.RatePopUpKey, 1);
            if (prefs.Length > 0) HubGame.Prefs(prefs)(p);
        });
        // The recorder has to be in place before the scene starts, or the messages sent on opening
        // would be missed.
        var ads = Recorder.Install(game);
        game.Start(scene);
        game.Frames(2);
        // The screens' own messages as they open, and nothing more: the shop's panel is hidden before its script starts.
        Assert.Equal([Cache], ads.Received);

        foreach (var step in steps.Split('|'))
        {
            // The step is cut at its first '>'. "play>ShowAdsMainMenu,CacheInterstitialNew" gives
            // the button "play" and two messages, while "onClickSetting>" gives an empty list,
            // meaning that the press must send nothing.
            var (button, messages) = (step[..step.IndexOf('>')], step[(step.IndexOf('>') + 1)..]);
            // Counting first lets the check skip earlier messages and compare just those this step
            // added.
            int before = ads.Received.Count;
            if (button == "Escape") HubGame.Press(game, Key.Escape);
            else game.Click(button);
            // Order and number must both match. Empty entries are removed because splitting an
            // empty text would otherwise give one empty message to expect.
            Assert.True(ads.Received.Skip(before).SequenceEqual(messages.Split(',', StringSplitOptions.RemoveEmptyEntries)),
                $"{name}, after {button}: received {string.Join(", ", ads.Received.Skip(before))}");
        }
    }

    /// <summary>
    /// From the splash, with the real ad manager, into <paramref name="scene"/>; the networks fill as the command line's
    /// "--ads always" or "--ads never" would have them.
    /// </summary>
    private static (GameHarness Game, AdSimulation Sim) WithAdverts(FillPolicy fill, int scene, Action<PreferenceStore>? prepare = null)
    {
        // Consent is stored as given, so the splash moves on without a press on Accept. The
        // caller's prepare runs last and can therefore override both values.
        var game = new GameHarness(prepare: p =>
        {
            p.SetInt("ConsentPopUp", 1);
            p.SetInt(RateUSPanel.RatePopUpKey, 1);
            prepare?.Invoke(p);
        });
        // Installed before the splash starts, because the manager begins loading there. Equal
        // minimum and maximum times make each load take exactly 0.3 seconds.
        var sim = AdSimulation.Install(game.Engine, new AdSimulationOptions
        {
            Fill = fill,
            MinLoadSeconds = 0.3,
            MaxLoadSeconds = 0.3,
            Delivery = new InlineDelivery(),
        });
        game.Start(SceneTable.Splash);
        // The hub is reached by playing through the splash instead of being started directly,
        // since the splash is where the ad manager comes from.
        Assert.True(game.RunUntil(() => game.Active.BuildIndex == SceneTable.Hub, 5), "the splash did not lead to the hub");
        game.Frames(2);
        if (scene != SceneTable.Hub) game.Start(scene);
        // Half a second is longer than the 0.3 second load time, so loads begun on entering the
        // scene have finished when the test takes over.
        game.Run(0.5f);
        return (game, sim);
    }

    [Fact]
    public void With_every_load_filled_free_coins_can_be_pressed_and_one_press_adds_500_coins_and_shows_them()
    {
        var (game, sim) = WithAdverts(FillPolicy.Always, SceneTable.ModeMenu, p => p.SetInt("Coins", 1200));
        using var _ = game;
        Assert.True(game.Object("VideoAdsButton").Get<Button>()!.Interactable);
        Assert.Equal("1200", game.TextOf("coinsText"));
        Assert.Empty(sim.Shows);

        // The 500 coins are added by the press itself: 1200 becomes 1700 while the video is still
        // on screen.
        game.Click("FREE COINS");
        Assert.Equal(1700, game.Prefs.GetInt("Coins", 0));
        Assert.Equal("1700", game.TextOf("coinsText"));
        Assert.Equal(AdFormat.RewardedVideo, Assert.Single(sim.Shows).Format);
        Assert.NotNull(sim.Overlay);
        Assert.Contains("reward is added", game.Log.Lines);

        // Watching to the end adds nothing more.
        game.Run((float)sim.Options.VideoSeconds + 0.5f);
        Assert.Null(sim.Overlay);
        Assert.Equal(1700, game.Prefs.GetInt("Coins", 0));
        Assert.Equal("1700", game.TextOf("coinsText"));
        Assert.Empty(game.Engine.Errors);
    }

    [Fact]
    public void With_no_load_filled_free_coins_stays_greyed_and_pays_nothing()
    {
        var (game, sim) = WithAdverts(FillPolicy.Never, SceneTable.ModeMenu, p => p.SetInt("Coins", 1200));
        using var _ = game;
        // Two seconds give the button time to react to a video, so its staying grey is not just a
        // matter of checking too early.
        game.Run(2);
        Assert.False(game.Object("VideoAdsButton").Get<Button>()!.Interactable);
        Assert.False(game.IsShown("FREE COINS"));
        Assert.Equal(1200, game.Prefs.GetInt("Coins", 0));
        Assert.Equal("1200", game.TextOf("coinsText"));
        Assert.Empty(sim.Shows);
    }

    [Theory]
    [InlineData(SceneTable.Hub, "play", "CarSelectionPanel")]
    [InlineData(SceneTable.ModeMenu, "carslectmenu", "carselectm")]
    public void With_adverts_on_opening_a_garage_shows_an_interstitial_over_it(int scene, string open, string panel)
    {
        // With the tutorial stored as done, play in the hub opens the garage at once; without it
        // the tutorial panels come first.
        var (game, sim) = WithAdverts(FillPolicy.Always, scene, p => p.SetInt("Tutorial", 1));
        using var _ = game;
        // Nothing has been shown on the way in, so the single show recorded below belongs to the
        // press.
        Assert.Empty(sim.Shows);

        game.Click(open);
        Assert.True(game.Shown(panel));
        Assert.Equal(AdFormat.Interstitial, Assert.Single(sim.Shows).Format);
        Assert.NotNull(sim.Overlay);
    }

    [Fact]
    public void The_hub_video_button_pays_without_waiting_for_a_video()
    {
        // It keeps its own rule, so it is not a rewarded-video button that a missing video would grey out.
        using var game = HubGame.Hub(HubGame.Prefs("RatePopUp=int:1"));
        Assert.Null(game.Object("OnVideoButton").Get<VideoAdsButton>());
        Assert.True(game.IsShown("OnVideoButton"));
        game.Click("OnVideoButton");
        // No cash was stored beforehand, so the balance equals exactly one reward.
        Assert.Equal(Panels.VideoReward, game.Prefs.GetInt("Cash", 0));
    }
}
