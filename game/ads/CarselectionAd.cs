using CashChase.Platform;

namespace CashChase.Game.Ads;

/// <summary>Each time its panel is shown: an interstitial now, then adverts prepared for the next time.</summary>
public sealed class CarselectionAd : Behaviour
{
    protected override void OnActivated()
    {
        showad();
        CasheAds();
    }

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);
}
