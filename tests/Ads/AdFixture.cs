using CashChase.Game.Ads;
using CashChase.Platform;
using CashChase.Platform.AdNetworks;
using CashChase.Platform.Prefs;
using CashChase.Platform.UI;

namespace CashChase.Tests.Ads;

/// <summary>
/// A headless engine with simulated networks that fill exactly the units in <see cref="Filled"/>, loads that finish
/// at the end of the frame they were asked in, and events delivered inline; a fixture scene "Fixture" holds the
/// object tagged "AdsManager" (with or without the second adapter) and whatever <c>build</c> adds. One frame has
/// run when the constructor returns, so the adapters have started.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public const string InterstitialUnit = "test-interstitial";
    public const string RewardedUnit = "test-rewarded";
    public const string DefaultPlacement = PlacementNetwork.DefaultPlacement;
    public const string ZonePlacement = SecondaryAds.RewardedPlacement;

    public AdFixture(bool secondary = true, int buildIndex = 1, Action<Scene>? build = null, IEnumerable<string>? filled = null,
        bool manager = true, IAdEventDelivery? delivery = null, double loadSeconds = 0, Action<PreferenceStore>? prepare = null)
    {
        Log = new GameLog(null, echo: false);
        Prefs = new PreferenceStore(null, Log.Write);
        prepare?.Invoke(Prefs);
        Engine = new Engine(new EngineOptions { Log = Log, Prefs = Prefs });
        Engine.App.Settings[PrimaryAdsScript.InterstitialUnitSetting] = InterstitialUnit;
        Engine.App.Settings[PrimaryAdsScript.RewardedUnitSetting] = RewardedUnit;
        Engine.App.Settings[SecondaryAds.GameIdSetting] = "test-game";
        if (filled != null) Filled.UnionWith(filled);
        Sim = AdSimulation.Install(Engine, new AdSimulationOptions
        {
            Decide = Filled.Contains,
            MinLoadSeconds = loadSeconds,
            MaxLoadSeconds = loadSeconds,
            RetrySeconds = 0,
            Random = () => 0,
            Delivery = delivery ?? new InlineDelivery(),
        });
        Engine.Scenes.StartScene("Fixture", scene =>
        {
            if (manager) BuildManager(scene, secondary);
            build?.Invoke(scene);
        }, buildIndex);
        Frames();
    }

    public Engine Engine { get; }
    public GameLog Log { get; }
    public PreferenceStore Prefs { get; }
    public AdSimulation Sim { get; }

    /// <summary>Units and placements whose loads fill.</summary>
    public HashSet<string> Filled { get; } = new(StringComparer.Ordinal);

    public adshandler Manager { get; private set; } = null!;
    public PrimaryAdsScript Primary { get; private set; } = null!;
    public SecondaryAds? Secondary { get; private set; }

    private void BuildManager(Scene scene, bool secondary)
    {
        var o = scene.Create("AdsManager");
        o.Tag = AdMessages.ManagerTag;
        Manager = o.Add(new adshandler());
        Primary = o.Add(new PrimaryAdsScript());
        Manager.primaryAds = Primary;
        if (secondary) Manager.SecondaryAds_ = Secondary = o.Add(new SecondaryAds());
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(1f / 60f);
    }

    /// <summary>Frames of 1/60 s for this much game-loop time.</summary>
    public void Run(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>
    /// Fills what is asked and brings it on: a caching call for the first network's adverts, a look at both
    /// placements for the second network's, then the loads complete.
    /// </summary>
    public void Prepare(bool interstitial = false, bool rewarded = false, bool defaultPlacement = false, bool zone = false)
    {
        if (interstitial) Filled.Add(InterstitialUnit);
        if (rewarded) Filled.Add(RewardedUnit);
        if (defaultPlacement) Filled.Add(DefaultPlacement);
        if (zone) Filled.Add(ZonePlacement);
        Sim.FinishDueLoads();
        Manager.CacheInterstitialNew();
        Sim.PlacementNetwork.IsReady();
        Sim.PlacementNetwork.IsReady(ZonePlacement);
        Sim.FinishDueLoads();
    }

    public int LoadsOf(AdFormat format, string? unit = null) => Sim.Loads.Count(l => l.Format == format && (unit == null || l.Unit == unit));

    /// <summary>The game's own lines, without the engine's notes.</summary>
    public List<string> Lines => Log.Lines.Where(l => !l.StartsWith('#')).ToList();

    /// <summary>Closes a shown skippable advert the way a player would: wait for its button, then press it.</summary>
    public void CloseAdvert()
    {
        var overlay = Sim.Overlay ?? throw new InvalidOperationException("No advert is shown.");
        Run((float)Sim.Options.CloseButtonSeconds + 0.1f);
        Click(overlay.CloseButton!);
    }

    /// <summary>A press and release of the mouse at the centre of a button.</summary>
    public void Click(Button button)
    {
        Engine.Ui.Layout();
        var at = Engine.Ui.ToScreen(button.ScreenRect.Center);
        void Down(Engine e) => e.Input.SetPointer(at, true);
        void Up(Engine e) => e.Input.SetPointer(at, false);
        Engine.InputInjected += Down;
        Frames();
        Engine.InputInjected -= Down;
        Engine.InputInjected += Up;
        Frames();
        Engine.InputInjected -= Up;
    }

    public void Dispose() => Log.Dispose();
}
