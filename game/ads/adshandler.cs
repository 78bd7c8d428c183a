/*
 * Chooses which of two ad networks answers a request to show an advert. ShowHiddenObjectGames and
 * the rewarded pair try primaryAds first and SecondaryAds_ after it, while ShowVideoAdsAchievement
 * tries them the other way round. The Has methods repeat the conditions of the Show methods they
 * are named after, so each pair has to change together. The delayed variants wait in a routine and
 * choose the network only when the wait ends.
 */
using System.Collections;
using CashChase.Platform;

namespace CashChase.Game.Ads;

/// <summary>
/// The ad manager on the object tagged "AdsManager": it receives the screens' ad messages and picks the network,
/// the first one first. It lives from the splash to the end of the run.
/// </summary>
public sealed class adshandler : Behaviour
{
    /// <summary>Always set in the scene; never tested.</summary>
    public PrimaryAdsScript primaryAds = null!;
    public string textBox = "";
    public SecondaryAds? SecondaryAds_;

    /// <summary>
    /// VideoAdsButton looks this component up by tag on its first frame, so the object has to
    /// survive the loading of later scenes.
    /// </summary>
    protected override void OnCreated() => KeepAcrossLoads(Owner);

    public void CacheInterstitialNew() => primaryAds.CachePrimaryAds();

    public void ShowAdsMainMenu() => ShowHiddenObjectGames();

    public void ShowHiddenObjectGames()
    {
        if (primaryAds.ShowInterstitial()) return;
        if (SecondaryAds_ != null && SecondaryAds_.IsSecondaryAdAvailable()) SecondaryAds_.ShowSecondaryAd();
    }

    public void ShowVideoAdsAchievement_rewarded()
    {
        // The second network's rewarded check also passes when only its default placement is
        // ready, and its show method prefers that placement.
        if (primaryAds.HasRewardBasedVideo_Available()) primaryAds.ShowRewardBasedVideo();
        else if (SecondaryAds_ != null && SecondaryAds_.IsSecondaryAdAvailable_rewarded()) SecondaryAds_.ShowSecondaryAd_rewarded();
    }

    public bool HasVideoAdsAchievement_rewarded() =>
        primaryAds.HasRewardBasedVideo_Available() || (SecondaryAds_ != null && SecondaryAds_.IsSecondaryAdAvailable_rewarded());

    public void ShowVideoAdsAchievement()
    {
        Log.Diagnostic("ShowVideoAdsAchievement");
        // Without a second network nothing is shown here, and HasVideoAdsAchievement is false as
        // well, so DelayAds_Video_interstitial goes to ShowHiddenObjectGames instead.
        if (SecondaryAds_ == null) return;
        if (SecondaryAds_.IsSecondaryAdAvailable()) SecondaryAds_.ShowSecondaryAd();
        else if (primaryAds.HasRewardBasedVideo_Available()) primaryAds.ShowRewardBasedVideo();
        else ShowHiddenObjectGames();
    }

    public bool HasVideoAdsAchievement() =>
        SecondaryAds_ != null && (SecondaryAds_.IsSecondaryAdAvailable() || primaryAds.HasRewardBasedVideo_Available());

    public void ShowSecondaryAds_()
    {
        if (SecondaryAds_ != null && SecondaryAds_.IsSecondaryAdAvailable()) SecondaryAds_.ShowSecondaryAd();
    }

    public void ShowSecondaryAds() => ShowSecondaryAds_();

    public void ShowVideoSecondaryAds()
    {
        if (SecondaryAds_ == null) return;
        // Once the default placement has been ruled out, the next check can only pass for the
        // rewarded placement.
        if (SecondaryAds_.IsSecondaryAdAvailable()) SecondaryAds_.ShowSecondaryAd();
        else if (SecondaryAds_.IsSecondaryAdAvailable_rewarded()) SecondaryAds_.ShowSecondaryAd_rewarded();
    }

    public void ShowAdsWithDelay() => StartRoutine(DelayAds_(1.0f));

    public void ShowAdsWithDelay_V_Int() => StartRoutine(DelayAds_Video_interstitial(1.0f));

    /// <summary>Counts simulation time, so a frozen game keeps the advert back until it runs again.</summary>
    private IEnumerator DelayAds_(float time_)
    {
        while (true)
        {
            // The count starts at the 1.0 its caller passes and ends at 2.0, so the wait lasts
            // about one second.
            if (time_ < 2.0f)
            {
                time_ += Time.DeltaTime;
                yield return Wait.EndOfFrame;
            }
            else
            {
                ShowHiddenObjectGames();
                yield break;
            }
        }
    }

    private IEnumerator DelayAds_Video_interstitial(float time_)
    {
        while (true)
        {
            if (time_ < 2.0f)
            {
                time_ += Time.DeltaTime;
                yield return Wait.EndOfFrame;
            }
            else
            {
                // Availability is read after the wait, so a video that became ready meanwhile is
                // used.
                if (HasVideoAdsAchievement()) ShowVideoAdsAchievement();
                else ShowHiddenObjectGames();
                yield break;
            }
        }
    }

    public void Debugonscreen(string temp) => textBox += temp;

    public void ShowInterstitial() { }

    public void Show_More_Apps() { }

    public void ShowPauseAds() { }

    public void ShowVideoAdsAchievement_Unawarded() { }
}
