namespace CashChase.Platform.AdNetworks;

/// <summary>
/// The second network: initialised with a game identifier, it keeps its placements filled by itself (there is no
/// load call). The default placement starts loading at initialisation; a named placement the first time it is
/// asked about. A shown or unfilled placement loads again on its own. The default placement is a skippable
/// video; named placements play as rewarded videos. Showing gives no result.
/// </summary>
public sealed class PlacementNetwork
{
    /// <summary>The name under which the default placement's fill is decided.</summary>
    public const string DefaultPlacement = "defaultPlacement";

    private readonly AdSimulation sim;
    private readonly Dictionary<string, LoadState> placements = new(StringComparer.Ordinal);

    internal PlacementNetwork(AdSimulation sim) => this.sim = sim;

    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; } = "";

    /// <summary>How many times the game asked this network anything (is-ready or show), to see which way a cascade went.</summary>
    public int Calls { get; private set; }

    /// <summary>Starts the network for a game; later calls change nothing. An empty identifier never fills.</summary>
    public void Initialize(string gameId)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId ?? "";
        Touch(DefaultPlacement);
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placement)
    {
        Calls++;
        return Touch(placement) == LoadState.Loaded;
    }

    public void Show() => Show(DefaultPlacement);

    /// <summary>Plays the placement when it is ready and nothing else is showing; otherwise nothing happens.</summary>
    public void Show(string placement)
    {
        Calls++;
        var kind = placement == DefaultPlacement ? AdOverlayKind.Skippable : AdOverlayKind.Rewarded;
        if (Touch(placement) != LoadState.Loaded || !sim.CanShow(kind)) return;
        placements[placement] = LoadState.None;
        sim.ShowOverlay(AdFormat.Placement, placement, kind, null, _ => Touch(placement));
    }

    /// <summary>The placement's state, starting its load when it has none.</summary>
    private LoadState Touch(string placement)
    {
        if (!IsInitialized || string.IsNullOrEmpty(placement) || GameId.Length == 0) return LoadState.None;
        var state = placements.GetValueOrDefault(placement);
        if (state != LoadState.None) return state;
        placements[placement] = LoadState.Loading;
        sim.RecordLoad(AdFormat.Placement, placement, null);
        sim.Schedule(placement, filled =>
        {
            if (filled)
            {
                placements[placement] = LoadState.Loaded;
                return;
            }
            // Asked again after a while, as the network would.
            sim.After(sim.Options.RetrySeconds, () => placements[placement] = LoadState.None);
        });
        return LoadState.Loading;
    }
}
