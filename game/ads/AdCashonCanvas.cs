using CashChase.Platform;

namespace CashChase.Game.Ads;

/// <summary>Asks the ad manager to prepare adverts once, when its canvas first starts.</summary>
public sealed class AdCashonCanvas : Behaviour
{
    protected override void OnFirstFrame() => CasheAds();

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
}
