using CashChase.Platform;

namespace CashChase.Game.Ads;

/// <summary>The three messages every screen sends to the ad manager object, when there is one.</summary>
public static class AdMessages
{
    public const string ManagerTag = "AdsManager";
    public const string CacheInterstitial = "CacheInterstitialNew";
    public const string ShowInterstitial = "ShowAdsMainMenu";
    public const string ShowRewardedVideo = "ShowVideoAdsAchievement_rewarded";

    /// <summary>Sends <paramref name="message"/> to the object tagged "AdsManager"; nothing happens without one.</summary>
    public static void Send(Behaviour from, string message) => Behaviour.Send(from.FindWithTag(ManagerTag), message);
}
