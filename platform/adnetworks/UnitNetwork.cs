namespace CashChase.Platform.AdNetworks;

/// <summary>The first network: a new interstitial object per request, and one rewarded-video object shared by all.</summary>
public sealed class UnitNetwork
{
    private readonly AdSimulation sim;

    internal UnitNetwork(AdSimulation sim)
    {
        this.sim = sim;
        RewardedVideo = new RewardedVideo(sim);
    }

    /// <summary>The network's single rewarded-video object.</summary>
    public RewardedVideo RewardedVideo { get; }

    /// <summary>A new interstitial for the ad unit, not yet loaded.</summary>
    public Interstitial CreateInterstitial(string unitId) => new(sim, unitId ?? "");
}

internal enum LoadState { None, Loading, Loaded }

/// <summary>
/// An interstitial of the first network: load it with a request, then show it once it is loaded. Showing uses it
/// up; a later load may fill it again.
/// </summary>
public sealed class Interstitial
{
    private readonly AdSimulation sim;
    private LoadState state;

    internal Interstitial(AdSimulation sim, string unitId)
    {
        this.sim = sim;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;
    public event EventHandler<EventArgs>? Opening;
    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<EventArgs>? LeavingApplication;

    public bool IsLoaded => state == LoadState.Loaded;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        sim.RecordLoad(AdFormat.Interstitial, UnitId, request);
        // One answer per load at a time; a loaded advert stays until it is shown.
        if (state != LoadState.None) return;
        state = LoadState.Loading;
        sim.Schedule(UnitId, filled =>
        {
            if (filled)
            {
                state = LoadState.Loaded;
                sim.Raise(Loaded, this, EventArgs.Empty);
            }
            else
            {
                state = LoadState.None;
                sim.Raise(FailedToLoad, this, new AdFailedEventArgs("No fill"));
            }
        });
    }

    /// <summary>Puts the advert on screen when it is loaded and nothing else is showing; otherwise nothing happens.</summary>
    public void Show()
    {
        if (state != LoadState.Loaded || !sim.CanShow(AdOverlayKind.Skippable)) return;
        state = LoadState.None;
        sim.Raise(Opening, this, EventArgs.Empty);
        sim.ShowOverlay(AdFormat.Interstitial, UnitId, AdOverlayKind.Skippable,
            () => sim.Raise(LeavingApplication, this, EventArgs.Empty),
            _ => sim.Raise(Closed, this, EventArgs.Empty));
    }
}

/// <summary>
/// The first network's rewarded video: one object for the whole game, loaded for a unit with a request. Asking for
/// another while one is loaded keeps the loaded one and answers again once the load delay has passed.
/// </summary>
public sealed class RewardedVideo
{
    private readonly AdSimulation sim;
    private LoadState state;

    internal RewardedVideo(AdSimulation sim) => this.sim = sim;

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;
    public event EventHandler<EventArgs>? Opening;
    public event EventHandler<EventArgs>? Started;
    public event EventHandler<AdRewardEventArgs>? Rewarded;
    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<EventArgs>? LeavingApplication;

    public bool IsLoaded => state == LoadState.Loaded;

    /// <summary>The unit of the latest load.</summary>
    public string UnitId { get; private set; } = "";

    public void Load(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        UnitId = unitId ?? "";
        sim.RecordLoad(AdFormat.RewardedVideo, UnitId, request);
        if (state == LoadState.Loading) return;
        if (state == LoadState.Loaded)
        {
            sim.After(sim.Options.MinLoadSeconds, () => sim.Raise(Loaded, this, EventArgs.Empty));
            return;
        }
        state = LoadState.Loading;
        sim.Schedule(UnitId, filled =>
        {
            if (state != LoadState.Loading) return;
            if (filled)
            {
                state = LoadState.Loaded;
                sim.Raise(Loaded, this, EventArgs.Empty);
            }
            else
            {
                state = LoadState.None;
                sim.Raise(FailedToLoad, this, new AdFailedEventArgs("No fill"));
            }
        });
    }

    /// <summary>Plays the video when it is loaded and nothing else is showing; otherwise nothing happens.</summary>
    public void Show()
    {
        if (state != LoadState.Loaded || !sim.CanShow(AdOverlayKind.Rewarded)) return;
        state = LoadState.None;
        sim.Raise(Opening, this, EventArgs.Empty);
        sim.ShowOverlay(AdFormat.RewardedVideo, UnitId, AdOverlayKind.Rewarded,
            () => sim.Raise(LeavingApplication, this, EventArgs.Empty),
            watched =>
            {
                if (watched) sim.Raise(Rewarded, this, new AdRewardEventArgs(sim.Options.RewardAmount, sim.Options.RewardType));
                sim.Raise(Closed, this, EventArgs.Empty);
            });
        sim.Raise(Started, this, EventArgs.Empty);
    }
}
