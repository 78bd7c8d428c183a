using CashChase.Game.Ads;
using CashChase.Game.Missions;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Levels;

/// <summary>The mission pause panel: the run's earnings so far, the balances, resume, restart, home and a video bonus.</summary>
public sealed class PausePanelScript : Behaviour
{
    public Text? onPauseTopCash;
    public Text? onPauseTopBounty;
    public Text? onPauseCash;
    public Text? onPauseBounties;
    public Text? onPauseTotal;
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

    public const int VideoReward = 1000;

    protected override void OnActivated()
    {
        showad();
        CasheAds();
        Audio.ListenerVolume = 0;
        if (Prefs.GetInt("missionSelect", 0) == 0)
        {
            Hide(BountyTextBar);
            Hide(onPauseTopBounty);
        }
        Hide(onTriggerText);
        Hide(carSpeedText);
        Hide(SpeedCheck);
        Hide(OnBustImage);
        Hide(onBustText);
        Hide(carSpeedBG);
        Hide(policCollision);
        Hide(rashDrivingText);
        Set(onPauseCash, "$  " + Money.Grouped(MoneyCollection.onscreencash));
        Set(onPauseBounties, "   " + Money.Grouped(MoneyCollection.bountiesCash));
        Set(onPauseTotal, "$  " + Money.Grouped(MoneyCollection.Total));
        Set(onPauseTopCash, Money.Grouped(Prefs.GetInt("Cash", 0)));
        Set(onPauseTopBounty, Money.Grouped(Prefs.GetInt("Bounty", 0)));
    }

    public void PausePanelToGame()
    {
        Time.TimeScale = 1;
        Owner.SetActive(false);
        switch (Prefs.GetInt("SoundManagement", 0))
        {
            case 1: Audio.ListenerVolume = 0; break;
            case 0: Audio.ListenerVolume = 1; break;
        }
    }

    public void PausePanelOnRestart()
    {
        ResetStaticValues();
        Scenes.Load(Scenes.Active.Name);
    }

    public void OnVideoPausePausePanel()
    {
        Money.Add(Prefs, "Cash", VideoReward);
        Set(onPauseTopCash, Money.Grouped(Prefs.GetInt("Cash", 0)));
        ShowVideoAds();
        CasheAds();
    }

    public void PausePanelOnClickHome() => Scenes.Load("Main Menu New");

    public void ResetStaticValues() => MoneyCollection.ClearRunTotals();

    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);

    private static void Hide(UiElement? element) => element?.Owner.SetActive(false);

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
