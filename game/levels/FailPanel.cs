using CashChase.Game.Ads;
using CashChase.Game.Missions;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Levels;

/// <summary>The mission-failed panel: a failed run earns nothing and gives back its latest cash and bounty pickups.</summary>
public sealed class FailPanel : Behaviour
{
    public Text? onFailTopCash;
    public Text? onFailTopBounty;
    public Text? onFailCash;
    public Text? onFailBounties;
    public Text? onFailTotal;
    public Image? BountyTextBar;
    public Text? onTriggerText;
    public Text? carSpeedText;
    public Text? SpeedCheck;
    public Text? policCollision;
    public Text? rashDrivingText;
    public Image? carSpeedBG;
    public Text? onBustText;
    public Image? OnBustImage;
    public MoneyCollection? _moneyCollection;

    public const int VideoReward = 1000;

    protected override void OnActivated()
    {
        CasheAds();
        CasheAds();
        if (Prefs.GetInt("missionSelect", 0) == 0)
        {
            Hide(BountyTextBar);
            Hide(onFailTopBounty);
        }
        Hide(onTriggerText);
        Hide(carSpeedText);
        Hide(SpeedCheck);
        Hide(OnBustImage);
        Hide(onBustText);
        Hide(carSpeedBG);
        Hide(policCollision);
        Hide(rashDrivingText);
        Set(onFailCash, "$  0");
        Set(onFailBounties, "   0");
        Set(onFailTotal, "$  0");
        Money.Add(Prefs, "Cash", -MoneyCollection.collectedRings);
        Prefs.SetInt("Bounty", Prefs.GetInt("Bounty", 0) - MoneyCollection.userBounties);
        Set(onFailTopCash, Money.Grouped(Prefs.GetInt("Cash", 0)));
        Set(onFailTopBounty, Money.Grouped(Prefs.GetInt("Bounty", 0)));
    }

    public void OnVideoFailPanel()
    {
        Money.Add(Prefs, "Cash", VideoReward);
        Set(onFailTopCash, Money.Grouped(Prefs.GetInt("Cash", 0)));
        ShowVideoAds();
        CasheAds();
    }

    public void OnRestart()
    {
        Scenes.Load(Scenes.Active.Name);
        ResetStaticValues();
    }

    public void OnClickHome() => Scenes.Load("Main Menu New");

    public void ResetStaticValues() => MoneyCollection.ClearRunTotals();

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);

    private static void Hide(UiElement? element) => element?.Owner.SetActive(false);

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
