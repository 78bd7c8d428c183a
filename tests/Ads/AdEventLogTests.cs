/*
 * Checks the log lines that the advert event handlers write, by playing whole adverts through
 * AdFixture and comparing the lines that start with "Handle". The first two tests get their events
 * inline, so the order of the lines is fixed and can be compared as a list. The third gets them on
 * a worker thread, so it locks its own list and drains the events before it judges them.
 */
using CashChase.Platform.AdNetworks;

namespace CashChase.Tests.Ads;

public class AdEventLogTests
{
    private static List<string> Events(AdFixture ads) => ads.Lines.Where(l => l.StartsWith("Handle")).ToList();

    [Fact]
    public void An_interstitial_writes_its_five_event_lines()
    {
        using var ads = new AdFixture();
        // The fixture's first frame already asked for an interstitial, and with nothing in Filled
        // that load failed, which gives this line.
        Assert.Equal(["HandleInterstitialFailedToLoad event received with message: No fill"], Events(ads));

        // The caching call inside also asks for a video, which has no fill, so its failure line
        // sits among the interstitial's own five.
        ads.Prepare(interstitial: true);
        ads.Manager.ShowAdsMainMenu();
        ads.Frames();
        ads.Click(ads.Engine.Ui.FindButton("LearnMore")!);
        ads.CloseAdvert();

        Assert.Equal(
        [
            "HandleInterstitialFailedToLoad event received with message: No fill",
            "HandleInterstitialLoaded event received.",
            "HandleRewardBasedVideoFailedToLoad event received with message: No fill",
            "HandleInterstitialOpened event received",
            "HandleInterstitialLeftApplication event received",
            "HandleInterstitialClosed event received",
        ], Events(ads));
    }

    [Fact]
    public void A_rewarded_video_writes_its_seven_event_lines()
    {
        using var ads = new AdFixture();
        ads.Prepare(rewarded: true);
        ads.Manager.ShowVideoAdsAchievement_rewarded();
        ads.Frames();
        ads.Click(ads.Engine.Ui.FindButton("LearnMore")!);
        // The video goes away by itself within 5.1 s (306 frames), so no close button is pressed.
        ads.Run(5.1f);
        Assert.Null(ads.Sim.Overlay);

        // With nothing left to fill, the next video request fails and gives the seventh line.
        ads.Filled.Clear();
        ads.Manager.CacheInterstitialNew();
        ads.Frames();

        Assert.Equal(
        [
            "HandleRewardBasedVideoLoaded event received.",
            "HandleRewardBasedVideoOpened event received",
            "HandleRewardBasedVideoStarted event received",
            "HandleRewardBasedVideoLeftApplication event received",
            "HandleRewardBasedVideoRewarded event received for 1 reward",
            "HandleRewardBasedVideoClosed event received",
            "HandleRewardBasedVideoFailedToLoad event received with message: No fill",
        ], Events(ads).Where(l => l.Contains("RewardBasedVideo")));
    }

    [Fact]
    public void The_handlers_write_from_the_networks_worker_thread_and_change_nothing_else()
    {
        var threads = new List<(string Line, int Thread)>();
        using var ads = new AdFixture(delivery: new WorkerThreadDelivery(), filled: [AdFixture.InterstitialUnit, AdFixture.RewardedUnit]);
        ads.Log.LineWritten += l =>
        {
            lock (threads) threads.Add((l, Environment.CurrentManagedThreadId));
        };
        int main = Environment.CurrentManagedThreadId;
        var cashBefore = ads.Prefs.GetInt("Cash", 0);

        ads.Manager.CacheInterstitialNew();
        ads.Frames();
        ads.Manager.ShowVideoAdsAchievement_rewarded();
        ads.Run(5.2f);
        // Events may still be queued for the worker, so they must run before the list is copied.
        ads.Sim.DrainEvents();

        List<(string Line, int Thread)> seen;
        lock (threads) seen = threads.Where(t => t.Line.StartsWith("Handle")).ToList();
        // An empty list would pass the thread check below, so one known line is required first.
        Assert.Contains(seen, t => t.Line == "HandleRewardBasedVideoRewarded event received for 1 reward");
        Assert.All(seen, t => Assert.NotEqual(main, t.Thread));
        Assert.Equal(cashBefore, ads.Prefs.GetInt("Cash", 0));
        Assert.Empty(ads.Engine.Errors);
    }
}
