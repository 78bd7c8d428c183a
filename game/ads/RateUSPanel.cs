using System.Collections;
using CashChase.Platform;

namespace CashChase.Game.Ads;

/// <summary>
/// The rate prompt: up until the player agrees to rate the game, it freezes the game one second after it appears
/// and opens the store page on Yes.
/// </summary>
public sealed class RateUSPanel : Behaviour
{
    public const string RatePopUpKey = "RatePopUp";
    public const string StoreUrlSetting = "storeUrl";

    // Set in the scene and never read; typed loosely so the prompt does not depend on the mission panels.
    public SceneObject? PausePanell;
    public Behaviour? _pausePanel;
    public Behaviour? _levelComplete;
    public Behaviour? _failPanel;

    protected override void OnCreated() => RatePopUpManagement();

    public void RatePopUpManagement()
    {
        switch (Prefs.GetInt(RatePopUpKey, 0))
        {
            case 0:
                StartRoutine(waitingForRateusPopUP());
                Owner.SetActive(true);
                break;
            case 1:
                Owner.SetActive(false);
                Time.TimeScale = 1;
                break;
        }
    }

    /// <summary>Hiding the panel ends this wait, so an early answer leaves the game running.</summary>
    private IEnumerator waitingForRateusPopUP()
    {
        yield return Wait.Seconds(1);
        Time.TimeScale = 0;
    }

    public void OnClickedYes()
    {
        Time.TimeScale = 1;
        App.OpenUrl(App.Setting(StoreUrlSetting, GameSettings.StoreUrl));
        Prefs.SetInt(RatePopUpKey, 1);
        Owner.SetActive(false);
    }

    public void OnClickLater()
    {
        Owner.SetActive(false);
        Time.TimeScale = 1;
    }

    public void OnClickBack()
    {
        Owner.SetActive(false);
        Time.TimeScale = 1;
    }
}
