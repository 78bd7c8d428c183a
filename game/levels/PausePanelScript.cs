namespace CashChase.Game.Levels;

/// <summary>The mission pause panel: the run's earnings so far, the balances, resume, restart, home and a video bonus.</summary>
public sealed class PausePanelScript : MissionPanel
{
    protected override void OnActivated()
    {
        showad();
        CasheAds();
        Audio.ListenerVolume = 0;
        CoverCaptions();
        ShowRunTotals();
        ShowBalances();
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

    public void OnVideoPausePausePanel() => PayVideoReward();

    public void PausePanelOnClickHome() => Scenes.Load("Main Menu New");
}
