/*
 * Drives the simulated full-screen advert directly through the ad network, with no ad manager in
 * the scene, and checks what it covers, which input it takes and how it ends. Start builds the
 * fixture over a small Screen whose two counters reveal any press that got through the advert.
 * ShowInterstitial loads and shows an advert, and Press injects a key going down and up. Tests
 * then read ads.Sim.Overlay, which is null once the advert has gone, and Input.Captured, which
 * must be false again by then.
 */
using CashChase.Platform;
using CashChase.Platform.AdNetworks;
using CashChase.Platform.UI;

namespace CashChase.Tests.Ads;

public class AdOverlayTests
{
    private static readonly AdRequest Request = new AdRequestBuilder().Build();

    /// <summary>A screen under the advert: a button in the middle and a back button, each counting its presses.</summary>
    private sealed class Screen
    {
        public int Presses, Backs;
        public Button Middle = null!, Back = null!;

        /// <summary>
        /// Handed to the fixture as its scene builder, so Middle and Back stay null until an
        /// AdFixture has been constructed with it.
        /// </summary>
        public void Build(Scene scene)
        {
            var canvas = scene.Create("Canvas");
            canvas.Add(new Canvas { SortOrder = 100 });
            canvas.Add(new UiPanel()).Fill();
            Middle = canvas.AddChild("Middle").Add(new Button());
            Middle.At(0.5f, 0.5f, 0, 0, 300, 80);
            Middle.OnClick.Add(Binding.Call(() => Presses++));
            // IsCancel ties this button to Escape, so Backs counts the Escape presses that reach
            // the screen.
            Back = canvas.AddChild("Back").Add(new Button { IsCancel = true });
            Back.At(0, 1, 20, -20, 200, 60);
            Back.OnClick.Add(Binding.Call(() => Backs++));
        }
    }

    /// <summary>
    /// The network fills loads for the given unit and for "video". ShowInterstitial asks for
    /// "unit", so a test that passes another name here cannot rely on that helper getting a filled
    /// load.
    /// </summary>
    private static (AdFixture Ads, Screen Screen) Start(string unit = "unit")
    {
        var screen = new Screen();
        var ads = new AdFixture(manager: false, build: screen.Build, filled: [unit, "video"]);
        return (ads, screen);
    }

    /// <summary>
    /// The key is set from inside the engine's input event, down for one Frames call and up for the
    /// next, so the engine sees a full press and release. Each handler is removed afterwards; a
    /// Down left attached would hold the key in later frames.
    /// </summary>
    private static void Press(AdFixture ads, Key key)
    {
        void Down(Engine e) => e.Input.SetKey(key, true);
        void Up(Engine e) => e.Input.SetKey(key, false);
        ads.Engine.InputInjected += Down;
        ads.Frames();
        ads.Engine.InputInjected -= Down;
        ads.Engine.InputInjected += Up;
        ads.Frames();
        ads.Engine.InputInjected -= Up;
    }

    /// <summary>
    /// The order matters: the load completes during the first Frames call, and Show needs a loaded
    /// advert. The advert is returned while still up, so callers can subscribe to its events before
    /// it closes.
    /// </summary>
    private static Interstitial ShowInterstitial(AdFixture ads)
    {
        var ad = ads.Sim.UnitNetwork.CreateInterstitial("unit");
        ad.Load(Request);
        ads.Frames();
        ad.Show();
        ads.Frames();
        return ad;
    }

    [Fact]
    public void An_interstitial_covers_everything_is_marked_as_an_advert_and_survives_a_scene_load()
    {
        var (ads, _) = Start();
        // A variable from a deconstructed tuple cannot carry a using declaration, so this second
        // name is what disposes the fixture.
        using var _ads = ads;
        ShowInterstitial(ads);

        var overlay = ads.Sim.Overlay!;
        Assert.True(ads.Engine.Input.Captured);
        // Belonging to the persistent scene is what lets the overlay outlive the StartScene call
        // below.
        Assert.Same(ads.Engine.Scenes.Persistent, overlay.Owner.Scene);
        Assert.True(overlay.Get<Canvas>()!.SortOrder >= UiSystem.OverlaySortOrder);
        Assert.Contains(ads.Engine.Ui.DrawList, e => e is Text { Value: "ADVERT" } t && ads.Engine.Ui.IsShown(t));
        Assert.Contains(ads.Engine.Ui.DrawList, e => e is Image i && i.Sprite == overlay.Promotion.Poster);
        // The backdrop must match the whole canvas; a smaller one would leave part of the game
        // visible around the advert.
        var backdrop = overlay.Owner.FindChild("AdvertBackdrop")!.Get<Image>()!;
        Assert.Equal(new Rect(0, 0, ads.Engine.Ui.CanvasSize.X, ads.Engine.Ui.CanvasSize.Y), backdrop.ScreenRect);

        ads.Engine.Scenes.StartScene("Next", _ => { });
        ads.Frames();
        Assert.Same(overlay, ads.Sim.Overlay);
        ads.CloseAdvert();
        Assert.Null(ads.Sim.Overlay);
        Assert.False(ads.Engine.Input.Captured);
    }

    [Fact]
    public void The_close_button_appears_after_three_seconds_of_real_time_even_in_a_frozen_game()
    {
        var (ads, _) = Start();
        using var _ads = ads;
        // With game time stopped, a countdown based on it would never reach zero, so the close
        // button below proves that real time is used.
        ads.Engine.Time.TimeScale = 0;
        var ad = ShowInterstitial(ads);
        var closed = 0;
        ad.Closed += (_, _) => closed++;

        // About 1.5 of the 3 seconds remain, and the text rounds that up to 2.
        ads.Run(1.5f);
        Assert.Null(ads.Engine.Ui.FindButton("CloseAdvert"));
        Assert.Equal("Close in 2", ads.Engine.Scenes.FindByName("AdvertCountdown")!.Get<Text>()!.Value);
        // The total is now about 2.9 seconds, just short of the limit.
        ads.Run(1.4f);
        Assert.Null(ads.Engine.Ui.FindButton("CloseAdvert"));
        // Calling Close directly before the delay is over is refused as well, so the rule does not
        // depend on the button being hidden.
        ads.Sim.Overlay!.Close();
        Assert.NotNull(ads.Sim.Overlay);

        // This brings the total to about 3.1 seconds, past the limit.
        ads.Run(0.2f);
        var close = ads.Engine.Ui.FindButton("CloseAdvert");
        Assert.NotNull(close);
        ads.Click(close);
        Assert.Null(ads.Sim.Overlay);
        Assert.Equal(1, closed);
        // A shown interstitial is used up and has to be loaded again before another Show.
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void While_an_advert_is_up_only_its_own_buttons_take_the_pointer_the_keys_and_escape()
    {
        var (ads, screen) = Start();
        using var _ads = ads;
        // A button focused with the keyboard before the advert must not be pressed through it.
        Press(ads, Key.Tab);
        Assert.NotNull(ads.Engine.Ui.Focused);
        ShowInterstitial(ads);

        ads.Click(screen.Middle);
        Press(ads, Key.Enter);
        Press(ads, Key.Escape);
        Press(ads, Key.Tab);
        // Tab may leave nothing focused or move to one of the advert's own buttons, which live in
        // the persistent scene; focus on a button of the screen below would fail.
        Assert.True(ads.Engine.Ui.Focused is null || ads.Engine.Ui.Focused.Owner.Scene == ads.Engine.Scenes.Persistent);
        Assert.Null(ads.Engine.Ui.FindButton("Middle"));
        Assert.Equal((0, 0), (screen.Presses, screen.Backs));
        Assert.NotNull(ads.Sim.Overlay);

        // Past the three seconds Escape closes the advert. That same press must not also reach
        // Back, so both counters are still zero.
        ads.Run(3.1f);
        Press(ads, Key.Escape);
        Assert.Null(ads.Sim.Overlay);
        Assert.Equal((0, 0), (screen.Presses, screen.Backs));

        // The same click and key now count once each, which shows that the zeros above came from
        // the advert and not from a screen that ignores input.
        ads.Click(screen.Middle);
        Press(ads, Key.Escape);
        Assert.Equal((1, 1), (screen.Presses, screen.Backs));
    }

    [Fact]
    public void Captured_input_with_no_advert_on_screen_reaches_nothing()
    {
        var (ads, screen) = Start();
        using var _ads = ads;
        // Capture is set by hand with no overlay present, so the flag alone has to stop pointer,
        // keys and hit tests.
        ads.Engine.Input.Captured = true;
        ads.Click(screen.Middle);
        Press(ads, Key.Escape);
        Assert.Equal((0, 0), (screen.Presses, screen.Backs));
        Assert.Null(ads.Engine.Ui.HitTest(screen.Middle.ScreenRect.Center));
    }

    [Fact]
    public void A_rewarded_video_plays_five_seconds_with_a_countdown_bar_then_closes_by_itself()
    {
        var (ads, _) = Start();
        using var _ads = ads;
        var video = ads.Sim.UnitNetwork.RewardedVideo;
        var events = new List<string>();
        video.Rewarded += (_, e) => events.Add($"rewarded {e.Amount} {e.Type}");
        video.Closed += (_, _) => events.Add("closed");
        // The rewarded video is a single object on the network that takes its unit at Load,
        // whereas each interstitial is created for its unit.
        video.Load(Request, "video");
        ads.Frames();
        ads.Engine.Time.TimeScale = 0;
        video.Show();
        ads.Frames();
        var overlay = ads.Sim.Overlay!;
        Assert.Equal(AdOverlayKind.Rewarded, overlay.Kind);
        Assert.Null(overlay.CloseButton);

        // Half of the 5 seconds gives a fill near 0.5, with a margin for the extra frames, and the
        // 2.5 seconds left are shown rounded up as 3.
        ads.Run(2.5f);
        Assert.InRange(overlay.Progress!.FillAmount, 0.4f, 0.6f);
        Assert.Equal("Reward in 3 s", ads.Engine.Scenes.FindByName("AdvertTimeLeft")!.Get<Text>()!.Value);
        Press(ads, Key.Escape);
        Assert.Same(overlay, ads.Sim.Overlay);
        Assert.Empty(events);

        // The full five seconds have now passed. The list also fixes the order: the reward is
        // reported before the close.
        ads.Run(2.5f);
        Assert.Null(ads.Sim.Overlay);
        Assert.False(ads.Engine.Input.Captured);
        Assert.Equal(["rewarded 1 reward", "closed"], events);
        Assert.False(video.IsLoaded);
    }

    [Fact]
    public void Learn_more_opens_the_promoted_page_and_the_advert_stays()
    {
        var (ads, _) = Start();
        using var _ads = ads;
        var ad = ShowInterstitial(ads);
        int left = 0;
        ad.LeavingApplication += (_, _) => left++;
        ads.Click(ads.Engine.Ui.FindButton("LearnMore")!);
        Assert.Equal([ads.Sim.Overlay!.Promotion.Url], ads.Engine.App.OpenedPages);
        Assert.Equal(1, left);
        Assert.NotNull(ads.Sim.Overlay);
    }

    [Fact]
    public void An_advert_taken_away_releases_the_input()
    {
        var (ads, _) = Start();
        using var _ads = ads;
        var ad = ShowInterstitial(ads);
        int closed = 0;
        ad.Closed += (_, _) => closed++;
        // The overlay's object is destroyed without Close being called, so releasing the input and
        // raising Closed once must also happen on destruction.
        ads.Engine.DestroyNow(ads.Sim.Overlay!.Owner);
        Assert.False(ads.Engine.Input.Captured);
        Assert.Null(ads.Sim.Overlay);
        Assert.Equal(1, closed);
    }
}
