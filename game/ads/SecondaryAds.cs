using System.Collections;
using CashChase.Platform;
using CashChase.Platform.AdNetworks;

namespace CashChase.Game.Ads;

/// <summary>The second network's adapter: a default placement and the rewarded placement. Its state lives in the network.</summary>
public sealed class SecondaryAds : Behaviour
{
    public const string GameIdSetting = "secondaryGameId";
    public const string RewardedPlacement = "rewardedVideoZone";

    private PlacementNetwork Network => AdSimulation.For(Engine).PlacementNetwork;

    protected override void OnFirstFrame() => Network.Initialize(App.Setting(GameIdSetting, GameSettings.SecondaryGameId));

    public bool IsSecondaryAdAvailable() => Network.IsReady();

    public bool IsSecondaryAdAvailable_rewarded() => Network.IsReady() || Network.IsReady(RewardedPlacement);

    public void ShowSecondaryAd()
    {
        if (Network.IsReady()) Network.Show();
    }

    public void ShowSecondaryAd_rewarded()
    {
        if (Network.IsReady()) Network.Show();
        else if (Network.IsReady(RewardedPlacement)) Network.Show(RewardedPlacement);
    }

    /// <summary>Shows the default placement as soon as it is ready; nothing in the game starts it.</summary>
    public IEnumerator ShowAdWhenReady()
    {
        while (true)
        {
            if (Network.IsReady())
            {
                Network.Show();
                yield break;
            }
            yield return null;
        }
    }
}
