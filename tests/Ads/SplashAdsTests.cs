/*
 * Follows the ad manager from the splash scene into the hub: it waits for consent, loads its first
 * adverts, survives the scene change and then serves what it cached. Install puts simulated
 * networks into the engine and has to run before the splash starts, because the manager's first
 * loads happen there. The tests compare sim.Loads, sim.Shows and the order of log lines. The
 * others store consent beforehand and check the settings for switching adverts off, for the
 * identifiers and for the fill.
 */
using CashChase.Game;
using CashChase.Game.Ads;
using CashChase.Game.Scenes;
using CashChase.Platform.AdNetworks;
using CashChase.Tests.Game;

namespace CashChase.Tests.Ads;

public class SplashAdsTests
{
    /// <summary>
    /// Every load succeeds after exactly 0.5 seconds, so the first loads finish well within the
    /// splash's wait of about two seconds.
    /// </summary>
    private static AdSimulation Install(GameHarness game) => AdSimulation.Install(game.Engine, new AdSimulationOptions
    {
        Fill = FillPolicy.Always,
        MinLoadSeconds = 0.5,
        MaxLoadSeconds = 0.5,
        Delivery = new InlineDelivery(),
    });

    [Fact]
    public void The_consent_gate_starts_the_manager_which_caches_and_then_serves_the_hub()
    {
        using var game = new GameHarness();
        var sim = Install(game);
        game.Start(SceneTable.Splash);
        var ads = game.Object("AdsManager");
        // Until consent is given the manager's object exists but is inactive, and no network has
        // been asked for anything.
        Assert.False(ads.ActiveSelf);
        Assert.Empty(sim.Loads);
        var manager = ads.Get<adshandler>()!;
        Assert.Same(ads.Get<PrimaryAdsScript>(), manager.primaryAds);
        Assert.Same(ads.Get<SecondaryAds>(), manager.SecondaryAds_);

        game.Run(1);
        game.Click("Accept");
        // The splash is still up 1.9 seconds after Accept and the hub is active at 2.2, so the
        // change has to fall between the two.
        game.Run(1.9f);
        Assert.Equal(SceneTable.Splash, game.Active.BuildIndex);
        // Copied into a list before the scene changes, so that loads requested later by the hub
        // stay out of the comparison.
        var splashLoads = sim.Loads.Select(l => (l.Format, l.Unit)).ToList();
        game.Run(0.3f);

        Assert.Equal(SceneTable.Hub, game.Active.BuildIndex);
        var kept = game.Engine.Scenes.FindWithTag(AdMessages.ManagerTag);
        Assert.Same(ads, kept);
        // The manager has been moved to the persistent scene, which is how the same object can be
        // found from the hub.
        Assert.Same(game.Engine.Scenes.Persistent, kept!.Scene);
        // One interstitial when the adapter starts, one more and the first video on the splash's caching call.
        Assert.Equal(
        [
            (AdFormat.Interstitial, GameSettings.InterstitialUnitId),
            (AdFormat.Placement, PlacementNetwork.DefaultPlacement),
            (AdFormat.Interstitial, GameSettings.InterstitialUnitId),
            (AdFormat.RewardedVideo, GameSettings.RewardedVideoUnitId),
        ], splashLoads);
        Assert.Equal(GameSettings.SecondaryGameId, sim.PlacementNetwork.GameId);

        var lines = game.Log.Lines.Where(l => !l.StartsWith('#')).ToList();
        int gate = lines.IndexOf("main menu loading");
        int cached = lines.IndexOf("HandleRewardBasedVideoLoaded event received.");
        // This checks presence as well as order. IndexOf gives -1 for a missing line, so a missing
        // gate falls below 0, and a missing video line makes the upper bound -2.
        Assert.InRange(gate, 0, cached - 1);
        Assert.True(lines.IndexOf("HandleInterstitialLoaded event received.") > gate);

        // No frame runs between the message and the check, so the advert shown must be one that
        // was already cached.
        kept.SendMessage(AdMessages.ShowInterstitial);
        Assert.Equal(new AdShowRecord(AdFormat.Interstitial, GameSettings.InterstitialUnitId), Assert.Single(sim.Shows));
    }

    [Fact]
    public void With_adverts_off_the_manager_object_has_no_scripts_and_nothing_is_asked_of_the_networks()
    {
        using var game = new GameHarness(prepare: p => p.SetInt("ConsentPopUp", 1));
        game.Engine.App.Settings["ads"] = "off";
        var sim = Install(game);
        game.Start(SceneTable.Splash);
        // The object itself remains in the scene; it just carries no behaviours that could ask for
        // adverts.
        Assert.Empty(game.Object("AdsManager").Behaviours);

        game.Run(2.2f);

        Assert.Equal(SceneTable.Hub, game.Active.BuildIndex);
        Assert.Empty(sim.Loads);
        Assert.Empty(game.Engine.Errors);
    }

    [Fact]
    public void The_identifiers_are_settings()
    {
        using var game = new GameHarness(prepare: p => p.SetInt("ConsentPopUp", 1));
        game.Engine.App.Settings[PrimaryAdsScript.InterstitialUnitSetting] = "i-2";
        game.Engine.App.Settings[PrimaryAdsScript.RewardedUnitSetting] = "r-2";
        game.Engine.App.Settings[SecondaryAds.GameIdSetting] = "g-2";
        var sim = Install(game);
        game.Start(SceneTable.Splash);
        game.Frames(2);

        // Both interstitial loads, the one at the adapter's start and the one from the splash's
        // caching call, must use the configured unit.
        Assert.Equal(["i-2", "i-2"], sim.Loads.Where(l => l.Format == AdFormat.Interstitial).Select(l => l.Unit));
        Assert.Equal("r-2", Assert.Single(sim.Loads, l => l.Format == AdFormat.RewardedVideo).Unit);
        Assert.Equal("g-2", sim.PlacementNetwork.GameId);
    }

    [Theory]
    [InlineData("always", FillPolicy.Always)]
    [InlineData("never", FillPolicy.Never)]
    [InlineData("on", FillPolicy.Normal)]
    public void The_command_line_setting_picks_the_networks_fill(string setting, FillPolicy fill)
    {
        using var game = new GameHarness(prepare: p => p.SetInt("ConsentPopUp", 1));
        game.Engine.App.Settings["ads"] = setting;
        game.Start(SceneTable.Splash);
        game.Run(0.1f);
        // Nothing was installed by the test here, so this is the simulation the game set up itself
        // from the "ads" setting.
        var sim = AdSimulation.For(game.Engine);
        Assert.Equal(fill, sim.Options.Fill);
        Assert.NotNull(game.Object("AdsManager").Get<adshandler>());
        Assert.NotEmpty(sim.Loads);
    }
}
