using CashChase.Game.Ads;
using CashChase.Platform;

namespace CashChase.Game.Levels;

/// <summary>
/// The pause panel of the driving scenes reached from the mode menu: resume, restart, home and the sound switch.
/// Whatever opens it has stopped time first.
/// </summary>
public sealed class PausePanel : Behaviour
{
    public SceneObject? soundON;
    public SceneObject? soundOFF;

    protected override void OnCreated() => CasheAds();

    protected override void OnFirstFrame() => soundStatus();

    /// <summary>Shows the face of the stored switch; the other face is left as it is.</summary>
    public void soundStatus()
    {
        if (Prefs.GetInt("Sound", 1) == 1)
        {
            Audio.ListenerVolume = 1;
            soundON?.SetActive(true);
        }
        else
        {
            Audio.ListenerVolume = 0;
            soundOFF?.SetActive(true);
        }
    }

    public void Resume()
    {
        Time.TimeScale = 1;
        Owner.SetActive(false);
    }

    public void Restart()
    {
        Time.TimeScale = 1;
        Scenes.Load(Scenes.Active.BuildIndex);
    }

    public void Home()
    {
        Time.TimeScale = 1;
        Scenes.Load("Main Menu");
    }

    /// <summary>Decides by the face shown, not by the stored value.</summary>
    public void Sound()
    {
        if (soundON != null && soundON.ActiveSelf)
        {
            soundOFF?.SetActive(true);
            soundON.SetActive(false);
            Prefs.SetInt("Sound", 0);
            Audio.ListenerVolume = 0;
        }
        else
        {
            soundON?.SetActive(true);
            soundOFF?.SetActive(false);
            Prefs.SetInt("Sound", 1);
            Audio.ListenerVolume = 1;
        }
    }

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
}
