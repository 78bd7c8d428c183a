/*
 * Tests the simulated advert networks themselves: load delays and fill, placements that load on
 * their own, one advert on screen at a time, and event delivery. Tests that depend on timing or
 * fill policy build a bare engine through NewEngine with their own options; others use AdFixture
 * without a manager, where loads end in the frame they were asked in. Loads progress as frames
 * run, so a test asks, runs frames and then looks. The house promotions get a short check at the
 * end.
 */
using CashChase.Platform;
using CashChase.Platform.AdNetworks;

namespace CashChase.Tests.Ads;

public class AdNetworkTests
{
    private static readonly AdRequest Request = new AdRequestBuilder().Build();

    /// <summary>
    /// Installs the simulation before anything asks for it, since Install throws once the engine
    /// has one.
    /// </summary>
    private static Engine NewEngine(AdSimulationOptions options, out AdSimulation sim)
    {
        var engine = new Engine(new EngineOptions { Log = new GameLog(null, echo: false) });
        sim = AdSimulation.Install(engine, options);
        engine.Scenes.StartScene("Empty", _ => { });
        return engine;
    }

    private static void Run(Engine engine, float seconds)
    {
        // Rounds up to whole frames, so 0.9 s is 54. The small subtraction keeps a product that
        // lands just above a whole number from costing an extra frame.
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60 - 1e-3f); i++) engine.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Always and Never ignore the draw, which is why they get 0.99 and 0.0. Normal compares it
    /// with the rate of 0.8: 0.5 fills and 0.9 does not.
    /// </summary>
    [Theory]
    [InlineData(FillPolicy.Always, 0.99, true)]
    [InlineData(FillPolicy.Never, 0.0, false)]
    [InlineData(FillPolicy.Normal, 0.5, true)]
    [InlineData(FillPolicy.Normal, 0.9, false)]
    public void A_load_finishes_after_its_delay_with_the_fill_the_policy_and_the_random_source_give(FillPolicy policy, double draw, bool fills)
    {
        var engine = NewEngine(new AdSimulationOptions
        {
            Fill = policy,
            FillRate = 0.8,
            Random = () => draw,
            MinLoadSeconds = 1,
            MaxLoadSeconds = 1,
            Delivery = new InlineDelivery(),
        }, out var sim);
        var ad = sim.UnitNetwork.CreateInterstitial("unit");
        var events = new List<string>();
        ad.Loaded += (_, _) => events.Add("loaded");
        ad.FailedToLoad += (_, e) => events.Add("failed: " + e.Message);
        // The delay is real time: a frozen game does not hold it back.
        engine.Time.TimeScale = 0;

        ad.Load(Request);
        // The load takes exactly 1 s because both bounds are equal: nothing has happened after 0.9
        // s, and after 1.1 s there is one event.
        Run(engine, 0.9f);
        Assert.False(ad.IsLoaded);
        Assert.Empty(events);
        Run(engine, 0.2f);

        Assert.Equal(fills, ad.IsLoaded);
        Assert.Equal([fills ? "loaded" : "failed: No fill"], events);
    }

    [Fact]
    public void The_load_delay_is_drawn_between_its_bounds()
    {
        var engine = NewEngine(new AdSimulationOptions
        {
            Fill = FillPolicy.Always,
            Random = () => 0.5,
            MinLoadSeconds = 1,
            MaxLoadSeconds = 3,
            Delivery = new InlineDelivery(),
        }, out var sim);
        sim.UnitNetwork.RewardedVideo.Load(Request, "video");
        // The delay is 1 + 0.5 × (3 - 1) = 2 s, so the checks at 1.9 s and 2.1 s stand on either
        // side of it.
        Run(engine, 1.9f);
        Assert.False(sim.UnitNetwork.RewardedVideo.IsLoaded);
        Run(engine, 0.2f);
        Assert.True(sim.UnitNetwork.RewardedVideo.IsLoaded);
    }

    [Theory]
    [InlineData("on", FillPolicy.Normal)]
    [InlineData(null, FillPolicy.Normal)]
    [InlineData("always", FillPolicy.Always)]
    [InlineData("ALWAYS", FillPolicy.Always)]
    [InlineData("never", FillPolicy.Never)]
    [InlineData("off", FillPolicy.Never)]
    public void The_advert_setting_chooses_the_fill(string? setting, FillPolicy expected)
    {
        Assert.Equal(expected, FillPolicies.FromSetting(setting));
        var engine = new Engine(new EngineOptions { Log = new GameLog(null, echo: false) });
        // For null the key is left out altogether, so that row tests a missing setting.
        if (setting != null) engine.App.Settings[AdSimulation.ModeSetting] = setting;
        Assert.Equal(expected, AdSimulation.For(engine).Options.Fill);
        // The first call creates the simulation and later calls return the same one, which is also
        // why the Install below must throw.
        Assert.Same(AdSimulation.For(engine), AdSimulation.For(engine));
        Assert.Throws<InvalidOperationException>(() => AdSimulation.Install(engine, new AdSimulationOptions()));
    }

    [Fact]
    public void A_built_request_keeps_what_it_was_built_with()
    {
        var builder = new AdRequestBuilder().ChildDirected(true).Extra("a", "1").Extra("b", "2");
        var first = builder.Build();
        // The builder is changed after Build. If the request shared its dictionary, the first one
        // would now read "changed".
        builder.ChildDirected(false).Extra("a", "changed");
        var second = builder.Build();

        Assert.True(first.ChildDirected);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, first.Extras);
        Assert.False(second.ChildDirected);
        Assert.Equal("changed", second.Extras["a"]);
    }

    [Fact]
    public void A_video_asked_for_again_while_loaded_stays_loaded_and_answers_again()
    {
        using var ads = new AdFixture(manager: false, filled: ["video"]);
        var video = ads.Sim.UnitNetwork.RewardedVideo;
        int loaded = 0;
        video.Loaded += (_, _) => loaded++;
        video.Load(Request, "video");
        ads.Frames();
        // A fresh load would now fail, yet the video already held stays available and the second
        // request is answered with Loaded.
        ads.Filled.Clear();

        video.Load(Request, "video");
        Assert.True(video.IsLoaded);
        ads.Frames();

        Assert.True(video.IsLoaded);
        Assert.Equal(2, loaded);
        Assert.Equal(2, ads.LoadsOf(AdFormat.RewardedVideo, "video"));
    }

    [Fact]
    public void The_second_network_fills_its_placements_by_itself()
    {
        using var ads = new AdFixture(manager: false, filled: [AdFixture.DefaultPlacement, "zone"]);
        var net = ads.Sim.PlacementNetwork;
        // Before Initialize, asking gives no and starts no load.
        Assert.False(net.IsReady());
        Assert.Empty(ads.Sim.Loads);

        net.Initialize("game");
        // The second call is ignored: the first identifier stays and no further load is started.
        net.Initialize("other");
        Assert.Equal("game", net.GameId);
        // The load is only under way until the frame ends. Asking meanwhile does not start
        // another, as the single record below shows.
        Assert.False(net.IsReady());
        Assert.Equal([new AdLoadRecord(AdFormat.Placement, AdFixture.DefaultPlacement, null)], ads.Sim.Loads);
        ads.Frames();
        Assert.True(net.IsReady());

        // A named placement loads the first time it is asked about.
        Assert.False(net.IsReady("zone"));
        ads.Frames();
        Assert.True(net.IsReady("zone"));

        // A shown placement loads again once the advert is gone.
        net.Show("zone");
        Assert.False(net.IsReady("zone"));
        Assert.Equal(AdOverlayKind.Rewarded, ads.Sim.Overlay!.Kind);
        // The rewarded advert ends by itself in this time; the frame after the check lets the new
        // load finish.
        ads.Run(5.1f);
        Assert.Null(ads.Sim.Overlay);
        ads.Frames();
        Assert.True(net.IsReady("zone"));
        Assert.Equal(2, ads.LoadsOf(AdFormat.Placement, "zone"));
    }

    [Fact]
    public void An_unfilled_placement_is_asked_for_again_after_a_while()
    {
        // The Decide function reads this variable at each call, so changing it later affects only
        // loads decided from then on.
        var filled = false;
        var engine = NewEngine(new AdSimulationOptions
        {
            Decide = _ => filled,
            MinLoadSeconds = 0,
            MaxLoadSeconds = 0,
            RetrySeconds = 2,
            Delivery = new InlineDelivery(),
        }, out var sim);
        sim.PlacementNetwork.Initialize("game");
        Run(engine, 0.1f);
        filled = true;
        // At about 1.1 s the 2 s wait is not over. Asking this early does not restart it, or the
        // question at about 2.3 s would come too soon to start a load.
        Run(engine, 1);
        Assert.False(sim.PlacementNetwork.IsReady());
        Run(engine, 1.2f);
        Assert.False(sim.PlacementNetwork.IsReady(), "asking starts the new load");
        Run(engine, 0.1f);
        Assert.True(sim.PlacementNetwork.IsReady());
    }

    [Fact]
    public void Without_a_game_identifier_nothing_is_ever_ready()
    {
        // Both placements would fill if asked for, so the empty load list proves that the network
        // did not start, even when questioned.
        using var ads = new AdFixture(manager: false, filled: [AdFixture.DefaultPlacement, "zone"]);
        ads.Sim.PlacementNetwork.Initialize("");
        ads.Run(1);
        Assert.False(ads.Sim.PlacementNetwork.IsReady());
        Assert.False(ads.Sim.PlacementNetwork.IsReady("zone"));
        Assert.Empty(ads.Sim.Loads);
    }

    [Fact]
    public void A_second_advert_waits_its_turn_and_stays_loaded()
    {
        using var ads = new AdFixture(manager: false, filled: ["a", "b"]);
        var a = ads.Sim.UnitNetwork.CreateInterstitial("a");
        var b = ads.Sim.UnitNetwork.CreateInterstitial("b");
        a.Load(Request);
        b.Load(Request);
        ads.Frames();

        a.Show();
        // Showing over another advert is refused without using up the loaded one: b stays loaded,
        // while a was spent when it opened. The test therefore calls b's Show again after closing
        // a.
        b.Show();
        Assert.Equal([new AdShowRecord(AdFormat.Interstitial, "a")], ads.Sim.Shows);
        Assert.True(b.IsLoaded);
        Assert.False(a.IsLoaded);

        ads.CloseAdvert();
        b.Show();
        Assert.Equal(new AdShowRecord(AdFormat.Interstitial, "b"), ads.Sim.Shows[^1]);
    }

    [Fact]
    public void The_worker_delivers_in_order_off_the_main_thread()
    {
        var delivery = new WorkerThreadDelivery();
        var seen = new List<(int, int)>();
        for (int i = 0; i < 200; i++)
        {
            // Each posted action needs its own copy. The loop variable is shared, so a late action
            // would read a later number.
            int n = i;
            delivery.Post(() =>
            {
                lock (seen) seen.Add((n, Environment.CurrentManagedThreadId));
            });
        }
        // Returns only after the posted actions have run, so the list is complete and can be read
        // without the lock.
        delivery.Drain();
        Assert.Equal(Enumerable.Range(0, 200), seen.Select(s => s.Item1));
        Assert.DoesNotContain(seen, s => s.Item2 == Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void A_failing_subscriber_is_logged_and_the_next_events_still_arrive()
    {
        using var ads = new AdFixture(manager: false, filled: ["a"], delivery: new WorkerThreadDelivery());
        var a = ads.Sim.UnitNetwork.CreateInterstitial("a");
        a.Loaded += (_, _) => throw new InvalidOperationException("boom");
        int opened = 0;
        // Runs on the worker thread, hence the interlocked increment; the count is read only after
        // the drain.
        a.Opening += (_, _) => Interlocked.Increment(ref opened);
        a.Load(Request);
        ads.Frames();
        a.Show();
        ads.Sim.DrainEvents();

        Assert.Equal(1, opened);
        // The exception is caught and logged with its type and message, so it neither stops the
        // worker nor keeps the advert from opening.
        Assert.Contains("An advert event handler failed: InvalidOperationException: boom", ads.Lines);
    }

    /// <summary>
    /// The rows name positions in HousePromotions.All, so a promotion added there is checked only
    /// once its index has a row.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_house_promotions_are_real_pictures(int index)
    {
        var promotion = HousePromotions.All[index];
        // More than 40 colours rules out an empty or flat picture.
        Assert.True(promotion.Poster.DistinctColours() > 40);
        Assert.True(AppServices.IsWebAddress(promotion.Url));
        Assert.False(string.IsNullOrWhiteSpace(promotion.Title));
    }
}
