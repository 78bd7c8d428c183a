/*
 * Runs each ad canvas behaviour in a small engine scene and checks which ad messages it sends and
 * in what order. Start puts a Recorder on an object carrying the manager's tag and the behaviour
 * under test on a panel, then runs one frame; ShowAgain hides and shows that panel. The tests
 * compare the Recorder's whole list, so a missing, extra or misplaced message fails them. The last
 * test builds its own scene, because its receiver must lack the tag.
 */
using CashChase.Game.Ads;
using CashChase.Platform;

namespace CashChase.Tests.Ads;

public class AdCanvasTests
{
    /// <summary>Stands in for the ad manager and writes down the messages it receives.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Each method below adds the constant of the message it answers, so the list keeps kind,
        /// count and order.
        /// </summary>
        public readonly List<string> Received = new();
        public void CacheInterstitialNew() => Received.Add(AdMessages.CacheInterstitial);
        public void ShowAdsMainMenu() => Received.Add(AdMessages.ShowInterstitial);
        public void ShowVideoAdsAchievement_rewarded() => Received.Add(AdMessages.ShowRewardedVideo);
    }

    private static (Engine Engine, Recorder? Recorder, SceneObject Panel) Start<T>(bool manager = true) where T : Behaviour, new()
    {
        var engine = new Engine(new EngineOptions { Log = new GameLog(null, echo: false) });
        Recorder? recorder = null;
        SceneObject panel = null!;
        engine.Scenes.StartScene("Fixture", scene =>
        {
            if (manager)
            {
                // The manager goes in ahead of the panel, so a behaviour that sends as soon as it
                // is added already has a receiver.
                var m = scene.Create("AdsManager");
                m.Tag = AdMessages.ManagerTag;
                recorder = m.Add(new Recorder());
            }
            panel = scene.Create("Panel");
            panel.Add(new T());
        }, 1);
        engine.RunFrame(1f / 60f);
        return (engine, recorder, panel);
    }

    /// <summary>
    /// Adds further shows to the one Start made; a frame runs in each state, so the hiding and the
    /// showing are processed separately.
    /// </summary>
    private static void ShowAgain(Engine engine, SceneObject panel, int times)
    {
        for (int i = 0; i < times; i++)
        {
            panel.SetActive(false);
            engine.RunFrame(1f / 60f);
            panel.SetActive(true);
            engine.RunFrame(1f / 60f);
        }
    }

    private const string C = AdMessages.CacheInterstitial, I = AdMessages.ShowInterstitial;

    [Fact]
    public void The_cash_canvas_caches_once_when_it_starts()
    {
        var (engine, recorder, panel) = Start<AdCashonCanvas>();
        ShowAgain(engine, panel, 2);
        Assert.Equal([C], recorder!.Received);
    }

    [Fact]
    public void The_menu_panel_caches_each_time_it_is_shown()
    {
        var (engine, recorder, panel) = Start<MainMenuAds>();
        ShowAgain(engine, panel, 2);
        // One message from Start and one from each of the two later shows.
        Assert.Equal([C, C, C], recorder!.Received);
    }

    [Fact]
    public void The_car_selection_shows_an_interstitial_then_caches_each_time_it_is_shown()
    {
        var (engine, recorder, panel) = Start<CarselectionAd>();
        ShowAgain(engine, panel, 1);
        Assert.Equal([I, C, I, C], recorder!.Received);
    }

    [Fact]
    public void The_bindable_operations_send_their_messages()
    {
        var (_, recorder, panel) = Start<MainMenuAds>();
        // Drops the cache message Start caused, leaving only what the calls below send.
        recorder!.Received.Clear();
        panel.Get<MainMenuAds>()!.showad();
        panel.Get<MainMenuAds>()!.ShowVideoAds();
        panel.Add(new CarselectionAd()).ShowVideoAds();
        Assert.Equal([I, AdMessages.ShowRewardedVideo, I, C, AdMessages.ShowRewardedVideo], recorder.Received);
    }

    [Theory]
    [InlineData(typeof(AdCashonCanvas))]
    [InlineData(typeof(MainMenuAds))]
    [InlineData(typeof(CarselectionAd))]
    public void Without_an_object_tagged_for_the_ad_manager_the_canvases_skip_their_messages(Type type)
    {
        var engine = new Engine(new EngineOptions { Log = new GameLog(null, echo: false) });
        Recorder untagged = null!;
        engine.Scenes.StartScene("Fixture", scene =>
        {
            // Found by its tag only: an object merely named like the manager receives nothing.
            untagged = scene.Create("AdsManager").Add(new Recorder());
            scene.Create("Panel").Add((Behaviour)Activator.CreateInstance(type)!);
        }, 1);
        engine.RunFrame(1f / 60f);
        // The Recorder has a method for each message, so an empty list shows that the tag decides;
        // a missing receiver must not log an error either.
        Assert.Empty(untagged.Received);
        Assert.Empty(engine.Errors);
    }
}
