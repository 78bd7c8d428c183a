using System.Runtime.CompilerServices;

namespace CashChase.Platform.AdNetworks;

public enum AdFormat { Interstitial, RewardedVideo, Placement }

/// <summary>One load asked of a network: the first network's with its request, the second's without.</summary>
public sealed record AdLoadRecord(AdFormat Format, string Unit, AdRequest? Request);

/// <summary>One advert put on screen.</summary>
public sealed record AdShowRecord(AdFormat Format, string Unit);

/// <summary>
/// The two simulated advertising networks of one running game. Loads finish after a delay in game-loop real time,
/// checked at the end of each frame on the main thread, so what is loaded never changes under a running script;
/// the networks' events are handed to <see cref="AdSimulationOptions.Delivery"/>, a worker thread by default.
/// </summary>
public sealed class AdSimulation
{
    /// <summary>The setting that chooses the fill: on, always or never.</summary>
    public const string ModeSetting = "ads";

    private static readonly ConditionalWeakTable<Engine, AdSimulation> ByEngine = new();

    private readonly List<(double Due, long Order, Action Finish)> pending = new();
    private readonly List<AdLoadRecord> loads = new();
    private readonly List<AdShowRecord> shows = new();
    private long order;

    private AdSimulation(Engine engine, AdSimulationOptions options)
    {
        Engine = engine;
        Options = options;
        UnitNetwork = new UnitNetwork(this);
        PlacementNetwork = new PlacementNetwork(this);
        engine.FrameEnded += _ => FinishDueLoads();
    }

    public Engine Engine { get; }
    public AdSimulationOptions Options { get; }

    /// <summary>The first network: interstitial objects and one shared rewarded video, addressed by unit.</summary>
    public UnitNetwork UnitNetwork { get; }

    /// <summary>The second network: a game identifier and placements.</summary>
    public PlacementNetwork PlacementNetwork { get; }

    /// <summary>How many records of loads and shows are kept: a game runs for days, and each one is kept in memory.</summary>
    public const int KeptRecords = 256;

    /// <summary>The latest loads asked for, oldest first, at most <see cref="KeptRecords"/> (main thread only).</summary>
    public IReadOnlyList<AdLoadRecord> Loads => loads;

    /// <summary>The latest adverts shown, oldest first, at most <see cref="KeptRecords"/> (main thread only).</summary>
    public IReadOnlyList<AdShowRecord> Shows => shows;

    /// <summary>Every load asked for since the start, including those no longer kept.</summary>
    public long LoadCount { get; private set; }

    /// <summary>Every advert shown since the start, including those no longer kept.</summary>
    public long ShowCount { get; private set; }

    /// <summary>The advert on screen, or null.</summary>
    public AdOverlay? Overlay { get; private set; }

    /// <summary>The networks of this engine, made on first use from the advert setting.</summary>
    public static AdSimulation For(Engine engine) =>
        ByEngine.GetValue(engine, e => new AdSimulation(e, AdSimulationOptions.FromSettings(e.App)));

    /// <summary>Sets up the networks of this engine with the given options; call before anything uses them.</summary>
    public static AdSimulation Install(Engine engine, AdSimulationOptions options)
    {
        if (ByEngine.TryGetValue(engine, out _))
            throw new InvalidOperationException("The advert networks of this engine are already in use.");
        var sim = new AdSimulation(engine, options);
        ByEngine.Add(engine, sim);
        return sim;
    }

    /// <summary>Completes the loads that are due; runs at the end of every frame.</summary>
    public void FinishDueLoads()
    {
        double now = Engine.Time.RealTime;
        // Most frames nothing is due: check before allocating anything.
        bool any = false;
        foreach (var p in pending) any |= p.Due <= now;
        if (!any) return;
        var due = pending.Where(p => p.Due <= now).OrderBy(p => p.Due).ThenBy(p => p.Order).ToList();
        pending.RemoveAll(p => p.Due <= now);
        foreach (var p in due) p.Finish();
    }

    /// <summary>Blocks until every event posted so far has reached its subscribers.</summary>
    public void DrainEvents()
    {
        try
        {
            Options.Delivery.Drain();
        }
        catch (AggregateException)
        {
            // Each delivery reports its own failure; draining only waits.
        }
    }

    internal void RecordLoad(AdFormat format, string unit, AdRequest? request)
    {
        LoadCount++;
        Keep(loads, new AdLoadRecord(format, unit, request));
    }

    private static void Keep<T>(List<T> records, T record)
    {
        if (records.Count == KeptRecords) records.RemoveAt(0);
        records.Add(record);
    }

    /// <summary>Runs <paramref name="finish"/> once the simulated delay has passed, with whether the load filled.</summary>
    internal void Schedule(string unit, Action<bool> finish)
    {
        double min = Math.Max(0, Options.MinLoadSeconds), max = Math.Max(min, Options.MaxLoadSeconds);
        double delay = min + Draw() * (max - min);
        After(delay, () => finish(Fills(unit)));
    }

    private bool Fills(string unit) => Options.Decide?.Invoke(unit) ?? Options.Fill switch
    {
        FillPolicy.Always => true,
        FillPolicy.Never => false,
        _ => Draw() < Options.FillRate,
    };

    internal void After(double seconds, Action action) => pending.Add((Engine.Time.RealTime + seconds, order++, action));

    internal double Draw()
    {
        double r = Options.Random();
        return double.IsNaN(r) ? 0 : Math.Clamp(r, 0, 0.999999);
    }

    /// <summary>Hands an event to the subscribers captured now; a failing subscriber is logged, never thrown.</summary>
    internal void Raise<T>(EventHandler<T>? handlers, object sender, T args)
    {
        if (handlers == null) return;
        var log = Engine.Log;
        Options.Delivery.Post(() =>
        {
            try
            {
                handlers(sender, args);
            }
            catch (Exception e)
            {
                log.Write($"An advert event handler failed: {e.GetType().Name}: {e.Message}");
            }
        });
    }

    private readonly AdCaps caps = new();

    /// <summary>
    /// Whether an advert of this kind may go up now: nothing else is showing and the caps allow it. A show that the
    /// caps hold back leaves the advert loaded, and says why in the log file.
    /// </summary>
    internal bool CanShow(AdOverlayKind kind)
    {
        if (Overlay != null) return false;
        string? why = caps.HeldBack(kind, Engine.Time.RealTime, Engine.Ui.ClickingButton != null, Options);
        if (why != null) Engine.Log.Debug(why);
        return why == null;
    }

    /// <summary>Puts an advert on screen over everything; it takes all input until it closes.</summary>
    internal AdOverlay ShowOverlay(AdFormat format, string unit, AdOverlayKind kind, Action? leftApplication, Action<bool> finished)
    {
        ShowCount++;
        Keep(shows, new AdShowRecord(format, unit));
        caps.Shown(kind, Engine.Time.RealTime);
        var promotion = HousePromotions.All[(int)(Draw() * HousePromotions.All.Count)];
        var overlay = AdOverlay.Create(this, kind, promotion, leftApplication, watched =>
        {
            Overlay = null;
            Engine.Input.Captured = false;
            finished(watched);
        });
        Overlay = overlay;
        Engine.Input.Captured = true;
        return overlay;
    }
}
