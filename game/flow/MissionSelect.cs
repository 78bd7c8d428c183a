/*
 * Shows one mission at a time, with missionIndex as the state that the picture, name, stars and
 * lock are drawn from. Activation sets the index from the stored progress "countMission", and
 * ChangeMission moves it and redraws everything that depends on it. LevelChange stores the index
 * as "missionSelect" before it opens the loading screen, so the choice is in Prefs for the scene
 * that follows.
 */
using CashChase.Game.Ads;
using CashChase.Game.Missions;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Flow;

/// <summary>The mission selection: one mission at a time, playable up to the progress reached.</summary>
public sealed class MissionSelect : Behaviour
{
    public Picture[] missionSprites = [];
    public Image? missionImage;
    public Image? lockImage;
    public int missionIndex;
    public Button? selectButton;
    public Text? coin3Text;
    public Text? cash3Text;
    public Text? MispercentText;
    public float AchievedMission;
    public float TotalMission;
    public float missionPercent;
    public Image[] Stars = [];
    public Text? missionName;

    /// <summary>
    /// The number of pictures bounds the index, so adding a mission here needs its picture too.
    /// </summary>
    private int MissionCount => missionSprites.Length;

    protected override void OnActivated()
    {
        CasheAds();
        ShowVideoAds();
        CasheAds();

        switch (Prefs.GetInt("SoundManagement", 0))
        {
            case 1: Audio.ListenerVolume = 0; break;
            // Any stored value other than 0 or 1 leaves the volume as it is.
            case 0: Audio.ListenerVolume = 1; break;
        }

        float achieved = Prefs.GetFloat("countMission", 0f);
        // Progress 2 opens on index 2, the third mission; with five pictures, progress 5 is held
        // to 4. Math.Max keeps the upper bound at 0 when there are no pictures, as Math.Clamp
        // throws if its maximum is below its minimum.
        missionIndex = Math.Clamp(WholePart(achieved), 0, Math.Max(0, MissionCount - 1));
        if (cash3Text != null) cash3Text.Value = Money.Grouped(Prefs.GetInt("Cash", 0));
        if (coin3Text != null) coin3Text.Value = Money.Grouped(Prefs.GetInt("Bounty", 0));
        AchievedMission = achieved;
        TotalMission = Prefs.GetFloat("TotalMission", 5.0f);
        // With 3 missions achieved of 5 this gives 3 / 5 * 100 = 60.
        missionPercent = AchievedMission / TotalMission * 100f;
        if (MispercentText != null) MispercentText.Value = Money.Plain(missionPercent) + "%";

        ShowPicture();
        lockImage?.Owner.SetActive(false);
        MissionName();
    }

    protected override void OnFirstFrame() => StarsColor();

    public void MissionName()
    {
        int i = Math.Clamp(missionIndex, 0, Math.Max(0, MissionCount - 1));
        // With more pictures than mission rules, an index past the rules leaves the previous name
        // standing.
        if (missionName != null && i < MissionRules.Count) missionName.Value = MissionRules.All[i].Name;
    }

    public void StarsColor()
    {
        // Reads the key of the mission on display, such as "MissionComplete2", so missionIndex
        // must be set before this is called.
        var colour = Prefs.GetInt("MissionComplete" + missionIndex, 0) == 1 ? Color.White : Color.Black;
        // A scene with fewer than five stars colours the ones it has.
        for (int i = 0; i < 5 && i < Stars.Length; i++) Stars[i].Color = colour;
    }

    public void ChangeMission(int index)
    {
        missionIndex = Math.Clamp(missionIndex + index, 0, Math.Max(0, MissionCount - 1));
        ShowPicture();

        // At progress 2 the indexes 0 to 2 are open and 3 is locked: the mission equal to the
        // progress is the next one to play.
        bool locked = WholePart(Prefs.GetFloat("countMission", 0f)) < missionIndex;
        lockImage?.Owner.SetActive(locked);
        if (selectButton != null) selectButton.Interactable = !locked;

        Prefs.SetInt("missionSelect", missionIndex);
        MissionName();
        Log.Diagnostic("Player selected index is  " + missionIndex);
        StarsColor();
    }

    /// <summary>Starts the shown mission; the confirm button cannot be pressed on a locked one.</summary>
    public void LevelChange()
    {
        Prefs.SetInt("missionSelect", Math.Clamp(missionIndex, 0, Math.Max(0, MissionCount - 1)));
        MissionName();
        StarsColor();
        // The int 3 is a build index, which LoadingScreen takes in its LoadLevel(int) form.
        LoadingScreen.Open(this, LoadingScreen.ResourceName, 3);
    }

    public void MissionSelectionToMainMenu()
    {
        // Panels reads this flag in OnCreated and then opens the world selection in place of the
        // main menu.
        Prefs.SetInt("Back", 1);
        Scenes.Load("Main Menu New");
    }

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);

    private void ShowPicture()
    {
        if (missionImage == null || missionSprites.Length == 0) return;
        missionImage.Sprite = missionSprites[Math.Clamp(missionIndex, 0, missionSprites.Length - 1)];
    }

    /// <summary>The integer part, truncated toward zero (the conversion saturates out of range).</summary>
    private static int WholePart(float value) => (int)value;
}
