using CashChase.Game.Missions;
using CashChase.Game.Util;

namespace CashChase.Game.Levels;

/// <summary>The mission-failed panel: a failed run earns nothing and gives back its latest cash and bounty pickups.</summary>
public sealed class FailPanel : MissionPanel
{
    protected override void OnActivated()
    {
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
