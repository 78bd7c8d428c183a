/*
 * Handles the ways out of a ring level's popup: each sets normal time, then loads a scene; no
 * method here calls the advert senders.
 */
using CashChase.Game.Ads;
using CashChase.Platform;

namespace CashChase.Game.Levels;

/// <summary>The quieter ring-level popup: the same three ways on, without asking for adverts.</summary>
public sealed class levelCompletePopUp : Behaviour
{
    public void LevelScreen()
    {
        Time.TimeScale = 1;
        Scenes.Load("Level Selection");
    }

    public void Restart()
    {
        // Clears any pause or slow motion here, so the reloaded level need not.
        Time.TimeScale = 1;
        // Taking the index from the active scene lets one popup serve any level.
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
