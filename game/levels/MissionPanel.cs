using CashChase.Game.Ads;
using CashChase.Game.Missions;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Levels;

/// <summary>
/// What the mission's complete, fail and pause panels have in common: they cover the driving captions, show the
/// run's cash, bounties and total over the stored balances, pay a video bonus and clear the run totals on leaving.
/// </summary>
public abstract class MissionPanel : Behaviour
{
    // The stored balances at the top of the card, and the run's rows below them.
    public Text? topCashText;
    public Text? topBountyText;
    public Text? cashText;
    public Text? bountiesText;
    public Text? totalText;
    /// <summary>The bounty row; the first mission has no bounties, so it is hidden there.</summary>
    public Image? BountyTextBar;

    // The driving captions the panel covers.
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

    /// <summary>Hides the driving captions (and the bounty row and balance in the first mission).</summary>
    protected void CoverCaptions()
    {
        if (Prefs.GetInt("missionSelect", 0) == 0)
        {
            Hide(BountyTextBar);
            Hide(topBountyText);
            CloseUp();
        }
        Hide(onTriggerText);
        Hide(carSpeedText);
        Hide(SpeedCheck);
        Hide(OnBustImage);
        Hide(onBustText);
        Hide(carSpeedBG);
        Hide(policCollision);
        Hide(rashDrivingText);
    }

    /// <summary>
    /// Without the bounty balance and row, what is left closes up: the cash balance moves to the middle, and the cash
    /// and total rows meet where the bounty row was, so the card shows no holes.
    /// </summary>
    private void CloseUp()
    {
        if (closedUp) return;
        closedUp = true;
        if (topCashText?.Owner.Get<Image>() is { } pill) pill.Offset.X = 0;
        if (BountyTextBar is not { } bar || cashText?.Owner.Parent?.Get<Image>() is not { } cash ||
            totalText?.Owner.Parent?.Get<Image>() is not { } total) return;
        float spacing = bar.Offset.Y - cash.Offset.Y;
        cash.Offset.Y = bar.Offset.Y - spacing / 2;
        total.Offset.Y = bar.Offset.Y + spacing / 2;
    }

    private bool closedUp;

    /// <summary>Fills the run's rows with what the mission controller has counted.</summary>
    protected void ShowRunTotals()
    {
        Set(cashText, "$  " + Money.Grouped(MoneyCollection.onscreencash));
        Set(bountiesText, "   " + Money.Grouped(MoneyCollection.bountiesCash));
        Set(totalText, "$  " + Money.Grouped(MoneyCollection.Total));
    }

    protected void ShowBalances()
    {
        ShowCashBalance();
        Set(topBountyText, Money.Grouped(Prefs.GetInt("Bounty", 0)));
    }

    protected void ShowCashBalance() => Set(topCashText, Money.Grouped(Prefs.GetInt("Cash", 0)));

    /// <summary>The video bonus: the reward is paid at once, then the next rewarded video is asked for.</summary>
    protected void PayVideoReward()
    {
        Money.Add(Prefs, "Cash", VideoReward);
        ShowCashBalance();
        ShowVideoAds();
        CasheAds();
    }

    public void ResetStaticValues() => MoneyCollection.ClearRunTotals();

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);

    protected static void Hide(UiElement? element) => element?.Owner.SetActive(false);

    protected static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
