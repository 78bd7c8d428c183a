using CashChase.Platform;
using CashChase.Tests.Game;

namespace CashChase.Tests.ModeMenu;

/// <summary>Stands in for the ad manager: an object tagged "AdsManager", kept across loads, that notes every message.</summary>
public sealed class AdRecorder : Behaviour
{
    public List<string> Received { get; } = new();

    public void CacheInterstitialNew() => Received.Add(nameof(CacheInterstitialNew));
    public void ShowAdsMainMenu() => Received.Add(nameof(ShowAdsMainMenu));
    public void ShowVideoAdsAchievement_rewarded() => Received.Add(nameof(ShowVideoAdsAchievement_rewarded));

    /// <summary>Puts a recorder among the kept objects of <paramref name="game"/>, as the splash leaves the real manager.</summary>
    public static AdRecorder Install(GameHarness game)
    {
        var o = game.Engine.Scenes.Persistent.Create("AdsManager");
        o.Tag = "AdsManager";
        return o.Add(new AdRecorder());
    }
}
