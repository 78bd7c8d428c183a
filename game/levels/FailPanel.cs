using CashChase.Game.Missions;
using CashChase.Game.Util;
using CashChase.Platform.UI;

namespace CashChase.Game.Levels;

/// <summary>The mission-failed panel: a failed run earns nothing and gives back its latest cash and bounty pickups.</summary>
public sealed class FailPanel : MissionPanel
{
    public const string BustedReason = "Busted by the police";
    public const string TimeUpReason = "Time ran out";

    /// <summary>The line under the run's rows that says why the mission ended.</summary>
    public Text? failReasonText;

    /// <summary>Why the run ended, told by whoever opens the panel; the clock running out unless said otherwise.</summary>
    public string reason = TimeUpReason;

    protected override void OnActivated()
    {
        Set(failReasonText, reason);
        CasheAds();
        CasheAds();
        CoverCaptions();
        Set(cashText, "$  0");
        Set(bountiesText, "   0");
        Set(totalText, "$  0");
        Money.Add(Prefs, "Cash", -MoneyCollection.collectedRings);
        Prefs.SetInt("Bounty", Prefs.GetInt("Bounty", 0) - MoneyCollection.userBounties);
        ShowBalances();
    }

    public void OnVideoFailPanel() => PayVideoReward();

    public void OnRestart()
    {
        Scenes.Load(Scenes.Active.Name);
        ResetStaticValues();
    }

    public void OnClickHome() => Scenes.Load("Main Menu New");
}
