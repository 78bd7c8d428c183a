using CashChase.Platform;

namespace CashChase.Tests.Hub;

/// <summary>Stands in for the ad manager: records each message it receives, in order.</summary>
public sealed class AdRecorder : Behaviour
{
    public List<string> Received { get; } = new();

    public void CacheInterstitialNew() => Received.Add(nameof(CacheInterstitialNew));
    public void ShowAdsMainMenu() => Received.Add(nameof(ShowAdsMainMenu));
    public void ShowVideoAdsAchievement_rewarded() => Received.Add(nameof(ShowVideoAdsAchievement_rewarded));
}
