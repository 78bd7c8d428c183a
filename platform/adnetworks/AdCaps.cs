namespace CashChase.Platform.AdNetworks;

/// <summary>
/// How often the networks put a full-screen advert up, as real networks limit it: at most one interstitial (or
/// skippable placement) per <see cref="AdSimulationOptions.InterstitialGapSeconds"/> of play, and no rewarded video
/// the player did not ask for within <see cref="AdSimulationOptions.VideoGapSeconds"/> of the last rewarded video.
/// A rewarded video shown while the player's click on a button runs is one they asked for, and is never held back.
/// Times are game-loop real time, so a paused game counts as play.
/// </summary>
internal sealed class AdCaps
{
    private double? lastInterstitial, lastVideo;

    /// <summary>Null when an advert of this kind may go up now, else why it is held back.</summary>
    public string? HeldBack(AdOverlayKind kind, double now, bool playerAsked, AdSimulationOptions options)
    {
        if (kind == AdOverlayKind.Skippable)
            return Within(lastInterstitial, options.InterstitialGapSeconds, now) is { } ago
                ? $"an interstitial is held back: the last one was {ago:0} s ago (at most one per {options.InterstitialGapSeconds:0.#} s)"
                : null;
        if (playerAsked) return null;
        return Within(lastVideo, options.VideoGapSeconds, now) is { } since
            ? $"a rewarded video nobody asked for is held back: the last one was {since:0} s ago (none within {options.VideoGapSeconds:0.#} s)"
            : null;
    }

    public void Shown(AdOverlayKind kind, double now)
    {
        if (kind == AdOverlayKind.Skippable) lastInterstitial = now;
        else lastVideo = now;
    }

    /// <summary>Seconds since <paramref name="last"/> when that is under <paramref name="gap"/>, else null.</summary>
    private static double? Within(double? last, double gap, double now) =>
        last is { } t && gap > 0 && now - t < gap ? now - t : null;
}
