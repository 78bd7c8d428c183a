/*
 * Stores the mission's completion flag when the panel is activated, then fills the card with the
 * run totals, balances and times. The run totals are static in MoneyCollection, so they would
 * outlast a scene change; restart, home and next level therefore each clear them.
 */
using CashChase.Game.Flow;
using CashChase.Game.Missions;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Levels;

/// <summary>The mission-complete panel: marks the mission done, shows the run's earnings and the balances.</summary>
public sealed class LevelComplete : MissionPanel
{
    public SceneObject? buttonSound;
    /// <summary>This win's time and the mission's record (the fastest win).</summary>
    public Text? onCompTime;
    public Text? onCompRecord;
    public SceneObject? newRecordMark;

    protected override void OnActivated()
    {
        CasheAds();
        ShowVideoAds();
        CasheAds();
        // An unset missionSelect counts as mission 0 here, and ShowTimes picks the record with the
        // same default.
        Prefs.SetInt("MissionComplete" + Money.Plain(Prefs.GetInt("missionSelect", 0)), 1);
        CoverCaptions();
        ShowRunTotals();
        ShowBalances();
        ShowTimes();
    }

    private void ShowTimes()
    {
        var run = FindBehaviour<MoneyCollection>();
        var record = BestTimes.Best(Prefs, MoneyCollection.RecordKey(Prefs.GetInt("missionSelect", 0)));
        Set(onCompTime, run != null ? BestTimes.Format(run.runTime) : "");
        Set(onCompRecord, record is { } r ? BestTimes.Format(r) : "");
        // The pattern also fails on a null run, so without a MoneyCollection the mark is switched
        // off.
        newRecordMark?.SetActive(run is { newRecord: true });
    }

    public void OnVideoButton()
    {
        // Paid first, because ShowCashBalance rereads the stored cash.
        Money.Add(Prefs, "Cash", VideoReward);
        ShowVideoAds();
        CasheAds();
        ShowCashBalance();
    }

    public void CompleteRestart()
    {
        Scenes.Load(Scenes.Active.Name);
        ResetStaticValues();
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
}
