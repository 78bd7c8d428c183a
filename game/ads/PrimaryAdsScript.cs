/*
 * Requests and shows interstitials and rewarded videos from one ad network, and logs what that
 * network reports. OnFirstFrame takes the shared rewarded video, hooks its events and requests the
 * first interstitial; adshandler later calls CachePrimaryAds for more and uses the availability
 * and show methods. Each RequestInterstitial call puts a new object in the interstitial field,
 * while rewardBasedVideo keeps the one it got on the first frame. The log field has to be set
 * before a handler is hooked, because the handlers write through it.
 */
using System.Globalization;
using CashChase.Platform;
using CashChase.Platform.AdNetworks;

namespace CashChase.Game.Ads;

/// <summary>
/// The first network's adapter: a fresh interstitial per request and the network's one shared rewarded video.
/// The network's events arrive on its own thread, so the handlers only write their log lines.
/// </summary>
public sealed class PrimaryAdsScript : Behaviour
{
    public const string InterstitialUnitSetting = "interstitialUnitId";
    public const string RewardedUnitSetting = "rewardedVideoUnitId";

    /// <summary>Kept for the scenes; nothing shows banners.</summary>
    public object? bannerView;
    public Interstitial? interstitial;
    /// <summary>
    /// Null until OnFirstFrame has run, so the methods below test it first. The object belongs to
    /// the network, which is why OnDestroyed unhooks from it.
    /// </summary>
    public RewardedVideo? rewardBasedVideo;
    public float deltaTime;
    public static string outputMessage = "";

    /// <summary>
    /// Filled by OnFirstFrame, or by RequestInterstitial if that runs earlier. The event handlers
    /// use this field and not the Log property.
    /// </summary>
    private GameLog log = null!;

    private UnitNetwork Network => AdSimulation.For(Engine).UnitNetwork;

    protected override void OnFirstFrame()
    {
        log = Log;
        rewardBasedVideo = Network.RewardedVideo;
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication += HandleRewardBasedVideoLeftApplication;
        // Only an interstitial is requested here. The rewarded video is not loaded until
        // RequestRewardBasedVideo is called, for example through CachePrimaryAds.
        RequestInterstitial();
    }

    protected override void OnDestroyed()
    {
        // The shared video outlives this script; it must not call back into a destroyed one.
        if (rewardBasedVideo == null) return;
        // These removals mirror the additions in OnFirstFrame one for one; a handler added there
        // needs its removal here.
        rewardBasedVideo.Loaded -= HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening -= HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started -= HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed -= HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication -= HandleRewardBasedVideoLeftApplication;
    }

    public void CachePrimaryAds()
    {
        // An interstitial that reports loaded is kept for the next show; in any other state it is
        // replaced by a new request.
        if (interstitial == null || !interstitial.IsLoaded) RequestInterstitial();
        RequestRewardBasedVideo();
    }

    public void RequestInterstitial()
    {
        // CachePrimaryAds can be called before this script's first frame, when log is still null
        // and the handlers hooked below would fail on it.
        log ??= Log;
        interstitial = Network.CreateInterstitial(App.Setting(InterstitialUnitSetting, GameSettings.InterstitialUnitId));
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opening += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeavingApplication += HandleInterstitialLeftApplication;
        // Load comes after the handlers are hooked, so that a result arriving at once on the
        // network's thread is still logged.
        interstitial.Load(createAdRequest());
    }

    public void RequestRewardBasedVideo()
    {
        // Asked before this script's first frame: the shared video is not taken yet, so there is nothing to load.
        rewardBasedVideo?.Load(createAdRequest(), App.Setting(RewardedUnitSetting, GameSettings.RewardedVideoUnitId));
    }

    public AdRequest createAdRequest() =>
        new AdRequestBuilder()
            .ChildDirected(false)
            .Extra("color_bg", "f9ca88")
            .Extra("color_text", "000000")
            .Build();

    /// <summary>
    /// True means that Show was called on a loaded interstitial. On false,
    /// adshandler.ShowHiddenObjectGames turns to the second network, so the result decides whether
    /// a second advert is tried.
    /// </summary>
    public bool ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded)
        {
            interstitial.Show();
            return true;
        }
        Log.Diagnostic("Interstitial is not ready yet.");
        return false;
    }

    public bool HasRewardBasedVideo_Available() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded;

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded) rewardBasedVideo.Show();
        else Log.Diagnostic("Reward based video ad is not ready yet.");
    }

    // ---- interstitial events ----
    private void HandleInterstitialLoaded(object? sender, EventArgs args) => log.Diagnostic("HandleInterstitialLoaded event received.");

    private void HandleInterstitialFailedToLoad(object? sender, AdFailedEventArgs args) =>
        log.Diagnostic("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    private void HandleInterstitialOpened(object? sender, EventArgs args) => log.Diagnostic("HandleInterstitialOpened event received");

    private void HandleInterstitialClosed(object? sender, EventArgs args) => log.Diagnostic("HandleInterstitialClosed event received");

    private void HandleInterstitialLeftApplication(object? sender, EventArgs args) =>
        log.Diagnostic("HandleInterstitialLeftApplication event received");

    // ---- rewarded video events ----
    private void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => log.Diagnostic("HandleRewardBasedVideoLoaded event received.");

    private void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args) =>
        log.Diagnostic("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    private void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => log.Diagnostic("HandleRewardBasedVideoOpened event received");

    private void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => log.Diagnostic("HandleRewardBasedVideoStarted event received");

    /// <summary>
    /// This only logs the amount, in the invariant culture so that the number reads alike under any
    /// locale. VideoAdsButton adds the player's money itself, when it is pressed.
    /// </summary>
    private void HandleRewardBasedVideoRewarded(object? sender, AdRewardEventArgs args) =>
        log.Diagnostic("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);

    private void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => log.Diagnostic("HandleRewardBasedVideoClosed event received");

    private void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        log.Diagnostic("HandleRewardBasedVideoLeftApplication event received");
}
