using CashChase.Game.Ads;
using CashChase.Platform;

namespace CashChase.Game.Levels;

/// <summary>The popup at the end of a ring level: the level page, the same level again, or the mode menu.</summary>
public sealed class WinPopUp : Behaviour
{
    protected override void OnCreated() => CasheAds();

    public void LevelScreen()
    {
        Time.TimeScale = 1;
        Scenes.Load("Level Selection");
    }

    public void Restart()
    {
        ShowVideoAds();
        Time.TimeScale = 1;
        Scenes.Load(Scenes.Active.BuildIndex);
    }

    public void Home()
    {
        Time.TimeScale = 1;
        Scenes.Load("Main Menu");
    }

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
}
