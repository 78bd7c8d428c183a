using CashChase.Game.Ads;
using CashChase.Game.Flow;
using CashChase.Game.Missions;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Levels;

/// <summary>The mission-complete panel: marks the mission done, shows the run's earnings and the balances.</summary>
public sealed class LevelComplete : Behaviour
{
    public Text? onCompTopCash;
    public Text? onCompTopBounty;
    public Text? onCompCash;
    public Text? onCompBounties;
    public Text? onCompTotal;
    public SceneObject? buttonSound;
    public Image? BountyTextBar;
    public Text? onTriggerText;
    public Text? carSpeedText;
    public Text? SpeedCheck;
    public Image? carSpeedBG;
    public Text? onBustText;
    public Text? policCollision;
    public Text? rashDrivingText;
    public Image? OnBustImage;
    public MoneyCollection? _moneyCollection;
    /// <summary>This win's time and the mission's record (the fastest win).</summary>
    public Text? onCompTime;
    public Text? onCompRecord;
    public SceneObject? newRecordMark;

    public const int VideoReward = 1000;

    protected override void OnActivated()
    {
        CasheAds();
        ShowVideoAds();
        CasheAds();
        Prefs.SetInt("MissionComplete" + Money.Plain(Prefs.GetInt("missionSelect", 0)), 1);
        if (Prefs.GetInt("missionSelect", 0) == 0)
        {
            Hide(BountyTextBar);
            Hide(onCompTopBounty);
        }
        Hide(onTriggerText);
        Hide(carSpeedText);
        Hide(SpeedCheck);
        Hide(OnBustImage);
        Hide(onBustText);
        Hide(carSpeedBG);
        Hide(policCollision);
        Hide(rashDrivingText);
        Set(onCompCash, "$  " + Money.Grouped(MoneyCollection.onscreencash));
        Set(onCompBounties, "   " + Money.Grouped(MoneyCollection.bountiesCash));
        Set(onCompTotal, "$  " + Money.Grouped(MoneyCollection.Total));
        Set(onCompTopCash, Money.Grouped(Prefs.GetInt("Cash", 0)));
        Set(onCompTopBounty, Money.Grouped(Prefs.GetInt("Bounty", 0)));
        ShowTimes();
    }

    private void ShowTimes()
    {
        var run = FindBehaviour<MoneyCollection>();
        var record = BestTimes.Best(Prefs, MoneyCollection.RecordKey(Prefs.GetInt("missionSelect", 0)));
        Set(onCompTime, run != null ? BestTimes.Format(run.runTime) : "");
        Set(onCompRecord, record is { } r ? BestTimes.Format(r) : "");
        newRecordMark?.SetActive(run is { newRecord: true });
    }

    public void OnVideoButton()
    {
        Money.Add(Prefs, "Cash", VideoReward);
        ShowVideoAds();
        CasheAds();
        Set(onCompTopCash, Money.Grouped(Prefs.GetInt("Cash", 0)));
    }

    public void CompleteRestart()
    {
        Scenes.Load(Scenes.Active.Name);
        MoneyCollection.userBounties = 0;
        MoneyCollection.Total = 0;
        MoneyCollection.bounties = 0;
        MoneyCollection.bountiesCash = 0;
        MoneyCollection.collectedRings = 0;
        MoneyCollection.onscreencash = 0;
        MoneyCollection.missionCount = 0f;
    }

    public void CompleteClickHome()
    {
        Scenes.Load("Main Menu New");
        ResetStaticValues();
    }

    public void NextLevel()
    {
        LoadingScreen.Open(this, LoadingScreen.ResourceName, 2);
        ResetStaticValues();
    }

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
