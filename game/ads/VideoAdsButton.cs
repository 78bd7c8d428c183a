using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Ads;

/// <summary>
/// A rewarded-video button: pressable only while the ad manager has a video, and its press credits the reward at
/// once, whether or not the video is then watched.
/// </summary>
public sealed class VideoAdsButton : Behaviour
{
    public adshandler? adsHandler_;
    public Button? btn;
    public string rewardkey_ = "";
    public int reward__;
    public bool nontimer;

    /// <summary>Gameplay scenes freeze time under their panels, so there the button follows the video every frame.</summary>
    public const int EveryFrameFromBuildIndex = 3;

    protected override void OnFirstFrame()
    {
        adsHandler_ = FindWithTag(AdMessages.ManagerTag)?.Get<adshandler>();
        btn = Get<Button>();
        if (btn != null) btn.Interactable = false;
        if (Scenes.Active.BuildIndex >= EveryFrameFromBuildIndex) nontimer = true;
        else if (!nontimer) CallRepeating(nameof(HasVideoAds), 0.5f, 0.5f);
    }

    protected override void OnFrame()
    {
        if (nontimer) HasVideoAds();
    }

    protected override void OnDeactivated() => CancelAllCalls();

    public void HasVideoAds()
    {
        if (adsHandler_ == null || btn == null) return;
        btn.Interactable = adsHandler_.HasVideoAdsAchievement_rewarded();
    }

    public void ShowVideoAds()
    {
        if (adsHandler_ == null || !adsHandler_.HasVideoAdsAchievement_rewarded()) return;
        adsHandler_.ShowVideoAdsAchievement_rewarded();
        if (string.IsNullOrEmpty(rewardkey_))
        {
            Log.Diagnostic("reward On Video not available");
            return;
        }
        Money.Add(Prefs, rewardkey_, reward__);
        Log.Diagnostic("reward is added");
    }
}
