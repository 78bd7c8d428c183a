/*
 * Tests the button that lets a player watch a video for a reward: when it can be pressed and what
 * a press stores. The fixture puts a Button and a VideoAdsButton on one object inside an
 * AdFixture. The scene's build index selects the behaviour: with 1 or 2 the script looks for a
 * video every half second of game time, with 3 or 5 in every frame. Tests make adverts ready with
 * Prepare, advance time, and then read Button.Interactable, the stored "Cash" and the recorded
 * shows.
 */
using CashChase.Game.Ads;
using CashChase.Platform;
using CashChase.Platform.AdNetworks;
using CashChase.Platform.UI;

namespace CashChase.Tests.Ads;

public class VideoAdsButtonTests
{
    /// <summary>A fixture scene with the ad manager and one reward button on a canvas.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Passing null for cash leaves the preference unwritten, so a test can prove that nothing
        /// at all was stored.
        /// </summary>
        public Fixture(int buildIndex, bool nontimer = false, string key = "Cash", int reward = 500, bool manager = true, int? cash = 1200)
        {
            Ads = new AdFixture(buildIndex: buildIndex, manager: manager, prepare: p =>
            {
                if (cash is { } c) p.SetInt("Cash", c);
            }, build: scene =>
            {
                var canvas = scene.Create("Canvas");
                canvas.Add(new Canvas());
                canvas.Add(new UiPanel()).Fill();
                var o = canvas.AddChild("VideoButton");
                Button = o.Add(new Button());
                Button.At(0.5f, 0.5f, 0, 0, 300, 80);
                // The click is bound by method name to the same object, so f.Ads.Click and a
                // direct call to ShowVideoAds end in the same method.
                Button.OnClick.Add(new Binding(o, nameof(VideoAdsButton.ShowVideoAds)));
                // The initializer sets the fields before Add, so the script already has them when
                // it starts.
                Script = o.Add(new VideoAdsButton { rewardkey_ = key, reward__ = reward, nontimer = nontimer });
            });
        }

        public AdFixture Ads { get; }
        public Button Button { get; private set; } = null!;
        public VideoAdsButton Script { get; private set; } = null!;

        /// <summary>Frames until the button is pressable; the number of frames it took, or -1.</summary>
        public int FramesUntilPressable(int limit)
        {
            // Counting starts at 1 and the limit is included: a button enabled by the first Frames
            // call gives 1.
            for (int i = 1; i <= limit; i++)
            {
                Ads.Frames();
                if (Button.Interactable) return i;
            }
            return -1;
        }

        public void Dispose() => Ads.Dispose();
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Below_the_gameplay_scenes_the_button_follows_the_video_every_half_second_of_game_time(int buildIndex, bool frozenFirst)
    {
        using var f = new Fixture(buildIndex);
        Assert.False(f.Button.Interactable);
        // Long enough for one half-second check, which finds no video and leaves the button grey.
        f.Ads.Run(0.6f);
        Assert.False(f.Button.Interactable);
        Assert.False(f.Script.nontimer);

        if (frozenFirst) f.Ads.Engine.Time.TimeScale = 0;
        f.Ads.Prepare(rewarded: true);
        // A ready video is not noticed in the very next frame here, unlike in the gameplay scenes.
        f.Ads.Frames();
        Assert.False(f.Button.Interactable);
        if (frozenFirst)
        {
            // Three real seconds pass without any game time, so no check comes due even though a
            // video is waiting.
            f.Ads.Run(3);
            Assert.False(f.Button.Interactable);
            f.Ads.Engine.Time.TimeScale = 1;
        }

        int frames = f.FramesUntilPressable(60);
        // Thirty frames are half a second at 60 frames a second, the longest wait until the next
        // check.
        Assert.InRange(frames, 1, 30);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(1, true)]
    public void In_gameplay_scenes_or_when_asked_it_follows_the_video_every_frame_even_when_frozen(int buildIndex, bool nontimer)
    {
        using var f = new Fixture(buildIndex, nontimer);
        // For build indexes 3 and 5 the fixture passes false, so the script must have switched
        // this on itself.
        Assert.True(f.Script.nontimer);
        f.Ads.Engine.Time.TimeScale = 0;

        f.Ads.Prepare(rewarded: true);
        f.Ads.Frames();
        Assert.True(f.Button.Interactable);

        // Showing the video uses it up, and the next frame already greys the button again.
        f.Ads.Manager.ShowVideoAdsAchievement_rewarded();
        f.Ads.Frames();
        Assert.False(f.Button.Interactable);
    }

    [Theory]
    [InlineData("watched to the end")]
    [InlineData("scene left while it plays")]
    public void A_press_credits_the_reward_at_once_whatever_becomes_of_the_video(string ending)
    {
        using var f = new Fixture(3);
        f.Ads.Prepare(rewarded: true);
        Assert.Equal(1, f.FramesUntilPressable(2));

        f.Ads.Click(f.Button);

        // Read straight after the click, before the video has played: 1200 + 500 = 1700.
        Assert.Equal(1700, f.Ads.Prefs.GetInt("Cash", 0));
        Assert.Equal(new AdShowRecord(AdFormat.RewardedVideo, AdFixture.RewardedUnit), Assert.Single(f.Ads.Sim.Shows));
        Assert.Equal(["reward is added"], f.Ads.Lines.Where(l => l.StartsWith("reward")));
        // The advert is not tied to the scene being left, so it plays on and still reports its
        // reward to the manager.
        if (ending == "scene left while it plays") f.Ads.Engine.Scenes.StartScene("Next", _ => { }, 1);
        // The video lasts five seconds, so it is over by now. Its own reward event is logged but
        // must not credit a second time, hence 1700 again below.
        f.Ads.Run(5.5f);
        Assert.Null(f.Ads.Sim.Overlay);
        Assert.Contains("HandleRewardBasedVideoRewarded event received for 1 reward", f.Ads.Lines);
        Assert.Equal(1700, f.Ads.Prefs.GetInt("Cash", 0));
    }

    [Fact]
    public void The_second_networks_rewarded_placement_earns_the_same_reward()
    {
        using var f = new Fixture(3);
        // Just the second network's placement is made ready, so the press has to fall through to
        // it.
        f.Ads.Prepare(zone: true);
        f.Ads.Frames();
        f.Script.ShowVideoAds();
        Assert.Equal(1700, f.Ads.Prefs.GetInt("Cash", 0));
        Assert.Equal(new AdShowRecord(AdFormat.Placement, AdFixture.ZonePlacement), Assert.Single(f.Ads.Sim.Shows));
    }

    [Fact]
    public void With_no_video_a_press_does_nothing()
    {
        using var f = new Fixture(3);
        f.Ads.Prepare();
        // The log length is compared too, so a press without a video must not even write a line.
        int lines = f.Ads.Lines.Count;
        f.Script.ShowVideoAds();
        Assert.Equal(1200, f.Ads.Prefs.GetInt("Cash", 0));
        Assert.Empty(f.Ads.Sim.Shows);
        Assert.Equal(lines, f.Ads.Lines.Count);
    }

    [Fact]
    public void Without_a_reward_key_the_video_still_plays_and_nothing_is_credited()
    {
        using var f = new Fixture(3, key: "", cash: null);
        f.Ads.Prepare(rewarded: true);
        f.Ads.Frames();
        f.Script.ShowVideoAds();
        Assert.Single(f.Ads.Sim.Shows);
        Assert.Equal(["reward On Video not available"], f.Ads.Lines.Where(l => l.StartsWith("reward")));
        // Since cash was passed as null, an empty store shows that the press created no entry
        // under any name.
        Assert.Empty(f.Ads.Prefs.Entries());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Without_an_ad_manager_the_button_never_becomes_pressable(int buildIndex)
    {
        using var f = new Fixture(buildIndex, manager: false);
        var video = f.Ads.Sim.UnitNetwork.RewardedVideo;
        // A video is loaded directly on the network, so one really is ready; the button stays grey
        // because the script has no manager to ask.
        f.Ads.Filled.Add("v");
        video.Load(new AdRequestBuilder().Build(), "v");
        f.Ads.Run(2);
        Assert.True(video.IsLoaded);
        Assert.Null(f.Script.adsHandler_);
        Assert.False(f.Button.Interactable);
        f.Script.ShowVideoAds();
        Assert.Equal(1200, f.Ads.Prefs.GetInt("Cash", 0));
        Assert.Empty(f.Ads.Sim.Shows);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void Hidden_and_shown_again_it_polls_only_in_gameplay_scenes(int buildIndex, bool follows)
    {
        using var f = new Fixture(buildIndex);
        f.Ads.Run(0.6f);
        // Hiding the object ends the half-second check, and showing it again does not restart it.
        // The per-frame check of the gameplay scenes carries on once the object is active.
        f.Button.Owner.SetActive(false);
        f.Ads.Frames();
        f.Button.Owner.SetActive(true);

        f.Ads.Prepare(rewarded: true);
        f.Ads.Run(2);

        Assert.Equal(follows, f.Button.Interactable);
        // FindButton does not return a button that cannot be pressed, so it agrees with
        // Interactable here.
        Assert.Equal(follows, f.Ads.Engine.Ui.FindButton("VideoButton") != null);
    }

    [Fact]
    public void Hidden_while_pressable_below_the_gameplay_scenes_it_stays_pressable_when_shown_again()
    {
        using var f = new Fixture(1);
        f.Ads.Prepare(rewarded: true);
        // Half a second is 30 frames; one more is allowed for the frame in which the check lands.
        Assert.InRange(f.FramesUntilPressable(60), 1, 31);
        f.Button.Owner.SetActive(false);
        // The video is used up while the button is hidden, and the 5.5 seconds let it finish, so
        // no video is ready when the button returns.
        f.Ads.Manager.ShowVideoAdsAchievement_rewarded();
        f.Ads.Run(5.5f);
        Assert.False(f.Ads.Manager.HasVideoAdsAchievement_rewarded());

        f.Button.Owner.SetActive(true);
        // Twice the checking interval passes and the button still keeps its old state, because the
        // check did not resume.
        f.Ads.Run(1);
        Assert.True(f.Button.Interactable);
        // The press itself still asks the manager, so nothing is credited without a video.
        f.Ads.Click(f.Button);
        Assert.Equal(1200, f.Ads.Prefs.GetInt("Cash", 0));
    }
}
