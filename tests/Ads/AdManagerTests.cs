/*
 * Tests which advert the manager shows, asks for or reports when different units and placements
 * are loaded. A typical test calls Prepare on an AdFixture to choose what is loaded, calls the
 * manager directly or by message through its tag, then compares the simulation's record of shows
 * with Expected. Load counts and log lines tell apart routes that would end in the same advert.
 * Further tests cover start-up, the delayed adverts and the manager's life across scene loads.
 */
using CashChase.Game.Ads;
using CashChase.Platform.AdNetworks;

namespace CashChase.Tests.Ads;

public class AdManagerTests
{
    /// <summary>
    /// Gives null when nothing was shown and throws when more than one advert was, so a comparison
    /// with this also proves that a cascade stopped after its first success.
    /// </summary>
    private static AdShowRecord? Shown(AdFixture ads) => ads.Sim.Shows.SingleOrDefault();

    /// <summary>
    /// Turns the short names in the data rows into show records. "default" and "zone" share the
    /// Placement format and differ only in the unit, and null stands for no show.
    /// </summary>
    private static AdShowRecord? Expected(string? what) => what switch
    {
        null => null,
        "interstitial" => new AdShowRecord(AdFormat.Interstitial, AdFixture.InterstitialUnit),
        "rewarded" => new AdShowRecord(AdFormat.RewardedVideo, AdFixture.RewardedUnit),
        "default" => new AdShowRecord(AdFormat.Placement, AdFixture.DefaultPlacement),
        "zone" => new AdShowRecord(AdFormat.Placement, AdFixture.ZonePlacement),
        _ => throw new ArgumentException(what),
    };

    /// <summary>
    /// The rewarded placement is filled in all rows but is not part of this cascade: with only that
    /// one ready, the fourth row expects nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "interstitial")]
    [InlineData(true, false, true, "interstitial")]
    [InlineData(false, true, true, "default")]
    [InlineData(false, false, true, null)]
    [InlineData(false, true, false, null)]
    [InlineData(true, true, false, "interstitial")]
    public void The_interstitial_cascade_asks_the_first_network_first(bool interstitial, bool defaultPlacement, bool secondary, string? shown)
    {
        using var ads = new AdFixture(secondary: secondary);
        ads.Prepare(interstitial: interstitial, defaultPlacement: defaultPlacement, zone: true);
        Assert.Empty(ads.Sim.Shows);
        // Counted after Prepare, which asks the second network about both placements itself; only
        // calls made by the cascade may change the number.
        int asked = ads.Sim.PlacementNetwork.Calls;

        ads.Engine.Scenes.FindWithTag(AdMessages.ManagerTag)!.SendMessage(AdMessages.ShowInterstitial);

        Assert.Equal(Expected(shown), Shown(ads));
        // The line is written whenever the first network has no interstitial, even if the second
        // network then shows an advert, as in the third row.
        Assert.Equal(!interstitial, ads.Lines.Contains("Interstitial is not ready yet."));
        // The second network is left alone when the interstitial was there or when there is no
        // second adapter, and is called in the other rows.
        Assert.Equal(interstitial || !secondary, ads.Sim.PlacementNetwork.Calls == asked);
    }

    [Fact]
    public void Nothing_loaded_anywhere_shows_nothing_and_says_so()
    {
        using var ads = new AdFixture();
        ads.Prepare();
        ads.Manager.ShowAdsMainMenu();
        ads.Frames(10);
        Assert.Empty(ads.Sim.Shows);
        Assert.Null(ads.Sim.Overlay);
        Assert.False(ads.Engine.Input.Captured);
        // Comparing the whole filtered list proves that the line came once and was not repeated
        // during the ten frames.
        Assert.Equal(["Interstitial is not ready yet."], ads.Lines.Where(l => l.Contains("not ready")));
    }

    /// <summary>
    /// The order is rewarded video, default placement, rewarded placement. The first row has them
    /// all loaded and must stop at the first; the others take choices away until nothing is left.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "rewarded")]
    [InlineData(true, false, false, "rewarded")]
    [InlineData(false, true, true, "default")]
    [InlineData(false, false, true, "zone")]
    [InlineData(false, false, false, null)]
    public void The_rewarded_cascade_falls_back_to_the_default_placement_then_the_rewarded_one(bool rewarded, bool defaultPlacement, bool zone,
        string? shown)
    {
        using var ads = new AdFixture();
        ads.Prepare(rewarded: rewarded, defaultPlacement: defaultPlacement, zone: zone);

        ads.Engine.Scenes.FindWithTag(AdMessages.ManagerTag)!.SendMessage(AdMessages.ShowRewardedVideo);

        Assert.Equal(Expected(shown), Shown(ads));
        // ShowRewardBasedVideo writes this line when it has no video, so its absence shows that
        // the cascade checks for a video before it calls that method.
        Assert.DoesNotContain("Reward based video ad is not ready yet.", ads.Lines);
    }

    [Fact]
    public void Only_the_rewarded_placement_ready_plays_it_as_a_rewarded_video()
    {
        using var ads = new AdFixture();
        ads.Prepare(zone: true);
        // These two checks rule out the earlier steps of the cascade, so the advert shown below
        // can only come from its last step.
        Assert.False(ads.Primary.HasRewardBasedVideo_Available());
        Assert.False(ads.Sim.PlacementNetwork.IsReady());

        ads.Manager.ShowVideoAdsAchievement_rewarded();

        Assert.Equal(Expected("zone"), Shown(ads));
        Assert.Equal(AdOverlayKind.Rewarded, ads.Sim.Overlay!.Kind);
    }

    /// <summary>
    /// The two questions differ only in the rewarded placement. In the fourth row, where just that
    /// one is loaded, the first answers yes and the second no.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void Asking_whether_a_video_is_there_with_both_adapters(bool rewarded, bool defaultPlacement, bool zone)
    {
        using var ads = new AdFixture();
        ads.Prepare(rewarded: rewarded, defaultPlacement: defaultPlacement, zone: zone);
        Assert.Equal(rewarded || defaultPlacement || zone, ads.Manager.HasVideoAdsAchievement_rewarded());
        Assert.Equal(rewarded || defaultPlacement, ads.Manager.HasVideoAdsAchievement());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_the_second_adapter_the_first_network_answers_alone_and_the_second_first_question_is_no(bool rewarded)
    {
        using var ads = new AdFixture(secondary: false, filled: [AdFixture.DefaultPlacement, AdFixture.ZonePlacement]);
        // With no second adapter nothing starts this network, so the test does it; otherwise its
        // placements would stay empty and the answers below would prove nothing.
        ads.Sim.PlacementNetwork.Initialize("test-game");
        ads.Prepare(rewarded: rewarded, defaultPlacement: true, zone: true);
        Assert.True(ads.Sim.PlacementNetwork.IsReady(AdFixture.ZonePlacement), "the second network has videos nobody asks for");

        Assert.Equal(rewarded, ads.Manager.HasVideoAdsAchievement_rewarded());
        // Holds even when the first network has a video, although with both adapters that same
        // video makes the answer yes.
        Assert.False(ads.Manager.HasVideoAdsAchievement());
    }

    /// <summary>
    /// The order is default placement, rewarded video, interstitial. The last row shows that
    /// without the second adapter the cascade does not fall through to the first network, though
    /// its adverts are loaded.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, "default")]
    [InlineData(true, false, true, true, "rewarded")]
    [InlineData(true, false, false, true, "interstitial")]
    [InlineData(true, false, false, false, null)]
    [InlineData(false, true, true, true, null)]
    public void The_second_network_first_cascade(bool secondary, bool defaultPlacement, bool rewarded, bool interstitial, string? shown)
    {
        using var ads = new AdFixture(secondary: secondary);
        ads.Prepare(interstitial: interstitial, rewarded: rewarded, defaultPlacement: defaultPlacement);

        ads.Manager.ShowVideoAdsAchievement();

        Assert.Equal(Expected(shown), Shown(ads));
        // The method logs its name once in each row, also when it shows nothing.
        Assert.Equal(["ShowVideoAdsAchievement"], ads.Lines.Where(l => l.StartsWith("ShowVideo")));
    }

    /// <summary>
    /// The first network's adverts are loaded throughout, so a fallback to them would show up.
    /// ShowVideoSecondaryAds goes on to the rewarded placement, while the other two operations stop
    /// at the default one: for false, true the results are "zone" and nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, "default")]
    [InlineData(false, true, "zone")]
    [InlineData(false, false, null)]
    public void The_second_network_alone(bool defaultPlacement, bool zone, string? videoShown)
    {
        using (var ads = new AdFixture())
        {
            ads.Prepare(interstitial: true, rewarded: true, defaultPlacement: defaultPlacement, zone: zone);
            ads.Manager.ShowVideoSecondaryAds();
            Assert.Equal(Expected(videoShown), Shown(ads));
        }
        foreach (var op in new Action<adshandler>[] { m => m.ShowSecondaryAds(), m => m.ShowSecondaryAds_() })
        {
            // Each operation needs its own fixture, because Shown accepts at most one show and the
            // first advert would still be on screen.
            using var ads = new AdFixture();
            ads.Prepare(interstitial: true, rewarded: true, defaultPlacement: defaultPlacement, zone: zone);
            op(ads.Manager);
            Assert.Equal(Expected(defaultPlacement ? "default" : null), Shown(ads));
        }
    }

    [Fact]
    public void Two_caching_calls_while_an_interstitial_is_loaded_ask_for_two_videos_and_no_interstitial()
    {
        using var ads = new AdFixture();
        ads.Prepare(interstitial: true);
        Assert.True(ads.Primary.interstitial!.IsLoaded);
        // Start-up and Prepare have already made requests, here two interstitials and one video,
        // so the test compares differences and not totals.
        int interstitials = ads.LoadsOf(AdFormat.Interstitial), videos = ads.LoadsOf(AdFormat.RewardedVideo);
        int placements = ads.LoadsOf(AdFormat.Placement);

        var manager = ads.Engine.Scenes.FindWithTag(AdMessages.ManagerTag)!;
        manager.SendMessage(AdMessages.CacheInterstitial);
        manager.SendMessage(AdMessages.CacheInterstitial);

        Assert.Equal(interstitials, ads.LoadsOf(AdFormat.Interstitial));
        Assert.Equal(videos + 2, ads.LoadsOf(AdFormat.RewardedVideo, AdFixture.RewardedUnit));
        Assert.Equal(placements, ads.LoadsOf(AdFormat.Placement));
    }

    /// <summary>
    /// "failed" needs no set-up, because the interstitial asked for at start-up finds no fill in
    /// the fixture's first frame.
    /// </summary>
    [Theory]
    [InlineData("never requested")]
    [InlineData("failed")]
    [InlineData("shown")]
    public void A_caching_call_asks_for_a_new_interstitial_when_the_current_one_is_not_loaded(string state)
    {
        using var ads = new AdFixture(manager: true);
        if (state == "never requested") ads.Primary.interstitial = null;
        if (state == "shown")
        {
            ads.Prepare(interstitial: true);
            ads.Manager.ShowAdsMainMenu();
            ads.CloseAdvert();
        }
        var before = ads.Primary.interstitial;
        int requests = ads.LoadsOf(AdFormat.Interstitial);

        ads.Manager.CacheInterstitialNew();

        Assert.Equal(requests + 1, ads.LoadsOf(AdFormat.Interstitial));
        // The manager gets a new advert object and does not load the old one again, so a reference
        // kept from before goes stale.
        Assert.NotSame(before, ads.Primary.interstitial);
    }

    [Fact]
    public void Starting_asks_for_one_interstitial_and_no_video_and_starts_the_second_network_with_the_game_id()
    {
        using var ads = new AdFixture();
        var load = Assert.Single(ads.Sim.Loads, l => l.Format != AdFormat.Placement);
        // The request is taken from the load itself, so this line checks only the format and the
        // unit; the next two check the request's content.
        Assert.Equal(new AdLoadRecord(AdFormat.Interstitial, AdFixture.InterstitialUnit, load.Request), load);
        Assert.False(load.Request!.ChildDirected);
        Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "f9ca88", ["color_text"] = "000000" }, load.Request.Extras);
        Assert.Same(ads.Sim.UnitNetwork.RewardedVideo, ads.Primary.rewardBasedVideo);
        Assert.Equal("test-game", ads.Sim.PlacementNetwork.GameId);
        // Only the default placement loads at start. The rewarded one waits until it is first
        // asked about.
        Assert.Equal([new AdLoadRecord(AdFormat.Placement, AdFixture.DefaultPlacement, null)], ads.Sim.Loads.Where(l => l.Format == AdFormat.Placement));

        ads.Manager.CacheInterstitialNew();
        var video = Assert.Single(ads.Sim.Loads, l => l.Format == AdFormat.RewardedVideo);
        Assert.Equal(AdFixture.RewardedUnit, video.Unit);
        Assert.Equal(load.Request.Extras, video.Request!.Extras);
    }

    [Fact]
    public void The_manager_survives_later_loads_and_serves_the_next_scene()
    {
        using var ads = new AdFixture();
        ads.Engine.Scenes.StartScene("Next", _ => { }, 2);
        ads.Frames();
        var found = ads.Engine.Scenes.FindWithTag(AdMessages.ManagerTag);
        // The same object must be found by its tag after the scene change, and it must live in the
        // persistent scene, or messages from later scenes would not reach it.
        Assert.Same(ads.Manager.Owner, found);
        Assert.Same(ads.Engine.Scenes.Persistent, found!.Scene);

        ads.Prepare(interstitial: true);
        found.SendMessage(AdMessages.ShowInterstitial);
        Assert.Equal(Expected("interstitial"), Shown(ads));
    }

    /// <summary>
    /// The delay runs on game time. Five frozen seconds count for nothing, half a second after that
    /// is still too short, and 0.5 + 0.6 = 1.1 s is enough.
    /// </summary>
    [Fact]
    public void A_delayed_interstitial_waits_while_the_game_is_frozen()
    {
        using var ads = new AdFixture();
        ads.Prepare(interstitial: true);
        ads.Engine.Time.TimeScale = 0;

        ads.Manager.ShowAdsWithDelay();
        ads.Run(5);
        Assert.Empty(ads.Sim.Shows);

        ads.Engine.Time.TimeScale = 1;
        ads.Run(0.5f);
        Assert.Empty(ads.Sim.Shows);
        ads.Run(0.6f);
        Assert.Equal(Expected("interstitial"), Shown(ads));
    }

    [Theory]
    [InlineData(true, "default")]
    [InlineData(false, "interstitial")]
    public void The_delayed_video_or_interstitial_picks_by_what_the_second_network_first_cascade_has(bool defaultPlacement, string shown)
    {
        using var ads = new AdFixture();
        ads.Prepare(interstitial: true, defaultPlacement: defaultPlacement);

        ads.Manager.ShowAdsWithDelay_V_Int();
        ads.Run(0.5f);
        Assert.Empty(ads.Sim.Shows);
        ads.Run(0.6f);

        Assert.Equal(Expected(shown), Shown(ads));
        // With no placement or video loaded, the second-network-first cascade would also end at
        // the interstitial. Only its log line shows whether it was used, and here it must be
        // skipped.
        Assert.Equal(defaultPlacement, ads.Lines.Contains("ShowVideoAdsAchievement"));
    }

    [Fact]
    public void A_delayed_advert_keeps_waiting_across_a_scene_load()
    {
        using var ads = new AdFixture();
        ads.Prepare(interstitial: true);
        ads.Manager.ShowAdsWithDelay();
        ads.Run(0.5f);
        ads.Engine.Scenes.StartScene("Next", _ => { }, 2);
        // The wait goes on over the scene change: 0.5 s before it and 0.6 s after it make 1.1 s in
        // all.
        ads.Run(0.6f);
        Assert.Equal(Expected("interstitial"), Shown(ads));
    }

    [Fact]
    public void The_unused_operations_do_nothing_and_the_debug_text_only_grows()
    {
        using var ads = new AdFixture();
        // Everything is loaded, so an operation that tried to show an advert would succeed and be
        // noticed.
        ads.Prepare(interstitial: true, rewarded: true, defaultPlacement: true, zone: true);
        int lines = ads.Lines.Count;
        // Called on the manager itself: by name, "ShowInterstitial" would also reach the first adapter's own operation.
        ads.Manager.ShowInterstitial();
        ads.Manager.Show_More_Apps();
        ads.Manager.ShowPauseAds();
        ads.Manager.ShowVideoAdsAchievement_Unawarded();
        ads.Manager.Owner.SendMessage("Debugonscreen", "one ");
        ads.Manager.Debugonscreen("two");

        Assert.Empty(ads.Sim.Shows);
        Assert.Equal(lines, ads.Lines.Count);
        // Each call appends to the text, whether it comes by message or directly.
        Assert.Equal("one two", ads.Manager.textBox);
    }

    /// <summary>
    /// Calls the first adapter directly, past the manager's cascades, so there is no second network
    /// to fall back on.
    /// </summary>
    [Fact]
    public void Showing_what_the_first_network_lacks_says_so()
    {
        using var ads = new AdFixture();
        ads.Prepare();
        Assert.False(ads.Primary.ShowInterstitial());
        ads.Primary.ShowRewardBasedVideo();
        Assert.Equal(["Interstitial is not ready yet.", "Reward based video ad is not ready yet."], ads.Lines.Where(l => l.Contains("not ready")));
        Assert.Empty(ads.Sim.Shows);
    }
}
