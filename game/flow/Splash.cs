/*
 * Asks for an advert to be cached as the object starts, then counts two seconds down in a routine
 * and loads scene 1.
 */
using System.Collections;
using CashChase.Game.Ads;
using CashChase.Platform;

namespace CashChase.Game.Flow;

/// <summary>The splash timer: caches an advert, waits two seconds and loads the hub.</summary>
public sealed class Splash : Behaviour
{
    protected override void OnFirstFrame()
    {
        CasheAds();
        StartRoutine(WaitAndLoad());
    }

    private IEnumerator WaitAndLoad()
    {
        float remaining = 2.0f;
        while (true)
        {
            if (remaining > 0)
            {
                // Each pass takes off one frame's time, so the load comes on the first pass after
                // the two seconds are used up.
                remaining -= Time.DeltaTime;
                yield return Wait.EndOfFrame;
            }
            else
            {
                Scenes.Load(1);
                yield break;
            }
        }
    }

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);
}
