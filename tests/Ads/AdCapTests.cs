/*
 * Plays a simulated ad setup frame by frame and checks when full-screen adverts go up and when
 * they are held back. Rig owns the engine, the simulation and a canvas with one button; its
 * Interstitial and RewardedVideo methods load an advert, try to show it and clear it away if it
 * went up, so calls can follow one another. Engine time passes through Rig.Run, and the tests
 * reach or miss a gap by adding up those runs. The settings test needs no Rig, as it only reads
 * the options an engine ends up with.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.AdNetworks;
using CashChase.Platform.UI;

namespace CashChase.Tests.Ads;

/// <summary>
/// The networks' caps on full-screen adverts: one interstitial per gap of play, no rewarded video nobody asked for
/// within the video gap of the last one, and a video asked for with a button click never held back.
/// </summary>
public class AdCapTests
{
    private static readonly AdRequest Request = new AdRequestBuilder().Build();

    private sealed class Rig
    {
        public Rig(AdSimulationOptions? options = null)
        {
            Engine = new Engine(new EngineOptions { Log = new GameLog(null, echo: false) });
            Sim = AdSimulation.Install(Engine, options ?? new AdSimulationOptions
            {
                Fill = FillPolicy.Always,
                MinLoadSeconds = 0,
                MaxLoadSeconds = 0,
                CloseButtonSeconds = 0,
                VideoSeconds = 1,
                InterstitialGapSeconds = 90,
                VideoGapSeconds = 180,
                Delivery = new InlineDelivery(),
            });
            Engine.Scenes.StartScene("Caps", scene =>
            {
                var canvas = scene.Create("Canvas");
                canvas.Add(new Canvas());
                canvas.Add(new UiPanel()).Fill();
                Ask = canvas.AddChild("WatchVideo").Add(new Button());
                Ask.At(0.5f, 0.5f, 0, 0, 200, 60);
                // Makes the same Show call as a video nobody asked for, so the click leading to it
                // is the only difference between the two cases.
                Ask.OnClick.Add(Binding.Call(() => Video.Show()));
            });
            Run(0.1f);
        }

        public Engine Engine { get; }
        public AdSimulation Sim { get; }
        public Button Ask { get; private set; } = null!;
        public RewardedVideo Video => Sim.UnitNetwork.RewardedVideo;

        public void Run(float seconds)
        {
            // The 1e-3 absorbs float rounding: 1/60 s times 60 may land just above 1, and Ceiling
            // would then run two frames instead of one. 0.05 s gives 3 frames.
            for (int i = 0; i < (int)MathF.Ceiling(seconds * 60 - 1e-3f); i++) Engine.RunFrame(1f / 60f);
        }

        /// <summary>A loaded interstitial, shown, and closed again if it went up; whether it went up.</summary>
        public bool Interstitial()
        {
            var ad = Sim.UnitNetwork.CreateInterstitial("unit");
            ad.Load(Request);
            Run(0.05f);
            Assert.True(ad.IsLoaded);
            long before = Sim.ShowCount;
            ad.Show();
            bool shown = Sim.ShowCount > before;
            // Held back, it stays loaded for a later show.
            Assert.Equal(!shown, ad.IsLoaded);
            if (shown) CloseOverlay();
            return shown;
        }

        /// <summary>A loaded rewarded video, shown by the game (<paramref name="byClick"/> false) or by a player's click; whether it went up.</summary>
        public bool RewardedVideo(bool byClick)
        {
            Video.Load(Request, "video");
            Run(0.05f);
            Assert.True(Video.IsLoaded);
            long before = Sim.ShowCount;
            if (byClick) Click(Ask);
            else Video.Show();
            bool shown = Sim.ShowCount > before;
            Assert.Equal(!shown, Video.IsLoaded);
            // 1.2 s outlasts the Rig's 1 s video, which ends by itself, so the overlay check below
            // holds whether or not it went up.
            if (shown) Run(1.2f);
            Assert.Null(Sim.Overlay);
            return shown;
        }

        /// <summary>
        /// Runs three frames first, because the close button must exist before it can be clicked.
        /// </summary>
        private void CloseOverlay()
        {
            Run(0.05f);
            var close = Sim.Overlay!.CloseButton!;
            Click(close);
            Assert.Null(Sim.Overlay);
        }

        private void Click(Button b)
        {
            // Brings ScreenRect up to date before the click point is taken from it.
            Engine.Ui.Layout();
            Vector2 at = Engine.Ui.ToScreen(b.ScreenRect.Center);
            void Down(Engine e) => e.Input.SetPointer(at, true);
            void Up(Engine e) => e.Input.SetPointer(at, false);
            // Press and release get a frame each, and each handler is removed after its frame so
            // that it can't set the pointer again in the next.
            Engine.InputInjected += Down;
            Run(1 / 60f);
            Engine.InputInjected -= Down;
            Engine.InputInjected += Up;
            Run(1 / 60f);
            Engine.InputInjected -= Up;
        }
    }

    [Fact]
    public void At_most_one_interstitial_goes_up_per_gap_of_play_on_either_network()
    {
        var r = new Rig();
        Assert.True(r.Interstitial());
        r.Run(30);
        Assert.False(r.Interstitial());
        // The second network's skippable placement shares the cap.
        var placements = r.Sim.PlacementNetwork;
        placements.Initialize("game");
        r.Run(0.1f);
        Assert.True(placements.IsReady());
        placements.Show();
        Assert.Null(r.Sim.Overlay);
        Assert.True(placements.IsReady());

        // 30 s and 60 s, plus about 0.2 s spent on loading and initializing, take play just past
        // the 90 s gap.
        r.Run(60);
        Assert.True(r.Interstitial());
        // Neither held-back attempt adds to the count, on either network.
        Assert.Equal(2L, r.Sim.ShowCount);
    }

    [Fact]
    public void A_rewarded_video_nobody_asked_for_waits_its_gap_and_one_asked_for_never_does()
    {
        var r = new Rig();
        Assert.True(r.RewardedVideo(byClick: false));
        r.Run(60);
        Assert.False(r.RewardedVideo(byClick: false));
        Assert.True(r.RewardedVideo(byClick: true));
        Assert.True(r.RewardedVideo(byClick: true));
        // An asked-for video counts as the last one too.
        r.Run(170);
        // More than 230 s have passed since the first video, beyond its 180 s gap, so only the
        // clicked videos can be holding this one back.
        Assert.False(r.RewardedVideo(byClick: false));
        r.Run(15);
        // 170 s and 15 s since the last clicked video make 185 s, past the gap.
        Assert.True(r.RewardedVideo(byClick: false));
        // Interstitials have their own cap: a video just shown holds none back.
        Assert.True(r.Interstitial());
    }

    /// <summary>
    /// Unset, unreadable ("soon") and negative ("-5") values give the defaults, while "0" is
    /// accepted and kept as a gap of zero.
    /// </summary>
    [Theory]
    [InlineData(null, null, 90, 180)]
    [InlineData("0", "30", 0, 30)]
    [InlineData("soon", "-5", 90, 180)]
    public void The_game_takes_its_caps_from_settings_with_defaults_of_90_and_180_seconds(string? interstitial, string? video, double gap,
        double videoGap)
    {
        var engine = new Engine(new EngineOptions { Log = new GameLog(null, echo: false) });
        if (interstitial != null) engine.App.Settings[AdSimulationOptions.InterstitialGapSetting] = interstitial;
        if (video != null) engine.App.Settings[AdSimulationOptions.VideoGapSetting] = video;
        var options = AdSimulation.For(engine).Options;
        Assert.Equal((gap, videoGap), (options.InterstitialGapSeconds, options.VideoGapSeconds));
    }

    [Fact]
    public void Without_caps_every_loaded_advert_goes_up()
    {
        // Options built directly, with neither gap set, hold nothing back; with the Rig's own 90 s
        // and 180 s the second advert of each pair would stay down.
        var r = new Rig(new AdSimulationOptions
        {
            Fill = FillPolicy.Always,
            MinLoadSeconds = 0,
            MaxLoadSeconds = 0,
            CloseButtonSeconds = 0,
            VideoSeconds = 1,
            Delivery = new InlineDelivery(),
        });
        Assert.True(r.Interstitial());
        Assert.True(r.Interstitial());
        Assert.True(r.RewardedVideo(byClick: false));
        Assert.True(r.RewardedVideo(byClick: false));
    }
}
