using CashChase.Platform;

namespace CashChase.Game.Ads;

/// <summary>Asks the ad manager to prepare adverts each time its panel is shown.</summary>
public sealed class MainMenuAds : Behaviour
{
    protected override void OnActivated() => CasheAds();

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);
}
