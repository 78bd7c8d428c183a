namespace CashChase.Platform.AdNetworks;

/// <summary>How the simulated networks behave. Tests pin the random source, the delays and the delivery.</summary>
public sealed class AdSimulationOptions
{
    public FillPolicy Fill { get; init; } = FillPolicy.Normal;

    /// <summary>The chance that a load fills under <see cref="FillPolicy.Normal"/>.</summary>
    public double FillRate { get; init; } = 0.8;

    /// <summary>Numbers in [0, 1): fill draws, load delays and the choice of promotion.</summary>
    public Func<double> Random { get; init; } = System.Random.Shared.NextDouble;

    /// <summary>
    /// When set, decides every fill by the unit identifier or placement name instead of the policy
    /// (the second network's default placement is <see cref="PlacementNetwork.DefaultPlacement"/>).
    /// </summary>
    public Func<string, bool>? Decide { get; init; }

    /// <summary>A load finishes between these many seconds of game-loop real time after it was asked for.</summary>
    public double MinLoadSeconds { get; init; } = 0.5;

    public double MaxLoadSeconds { get; init; } = 2.5;

    /// <summary>The second network asks again this long after a placement failed to fill.</summary>
    public double RetrySeconds { get; init; } = 10;

    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public double CloseButtonSeconds { get; init; } = 3;

    /// <summary>Real seconds a rewarded video plays.</summary>
    public double VideoSeconds { get; init; } = 5;

    /// <summary>What a watched rewarded video of the first network earns.</summary>
    public double RewardAmount { get; init; } = 1;

    public string RewardType { get; init; } = "reward";

    /// <summary>
    /// Seconds of play between two interstitials (or skippable placements); 0 for no cap. The game's setting
    /// "adInterstitialGapSeconds" gives 90.
    /// </summary>
    public double InterstitialGapSeconds { get; init; }

    /// <summary>
    /// Seconds after a rewarded video within which no rewarded video the player did not ask for goes up; 0 for no
    /// cap. The game's setting "adVideoGapSeconds" gives 180.
    /// </summary>
    public double VideoGapSeconds { get; init; }

    /// <summary>Where network events are handed to their subscribers; a worker thread unless a test says otherwise.</summary>
    public IAdEventDelivery Delivery { get; init; } = new WorkerThreadDelivery();

    public const string InterstitialGapSetting = "adInterstitialGapSeconds";
    public const string VideoGapSetting = "adVideoGapSeconds";
    public const double DefaultInterstitialGapSeconds = 90;
    public const double DefaultVideoGapSeconds = 180;

    /// <summary>The options the advert setting asks for ("on", "always", "never"; "off" is handled by the game).</summary>
    public static AdSimulationOptions FromSetting(string? value) => new() { Fill = FillPolicies.FromSetting(value) };

    /// <summary>The options of a running game: the fill from the setting "ads", the caps from their settings.</summary>
    public static AdSimulationOptions FromSettings(AppServices app) => new()
    {
        Fill = FillPolicies.FromSetting(app.Setting(AdSimulation.ModeSetting, "on")),
        InterstitialGapSeconds = Seconds(app, InterstitialGapSetting, DefaultInterstitialGapSeconds),
        VideoGapSeconds = Seconds(app, VideoGapSetting, DefaultVideoGapSeconds),
    };

    private static double Seconds(AppServices app, string key, double fallback) =>
        double.TryParse(app.Setting(key, ""), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture,
            out double s) && double.IsFinite(s) && s >= 0 ? s : fallback;
}
