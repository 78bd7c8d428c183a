/*
 * Switches the hub between its panels, each handler hiding the one it leaves and showing the next
 * through the null-tolerant Show helpers. On creation it caps the stored mission progress and uses
 * up the "Back" flag, which decides whether the hub opens on the world selection. The first play
 * leads through the boss, police, thief and mission tutorial panels to the car selection; later
 * plays go straight there. The money and progress texts are read afresh from Prefs on each frame,
 * so code that changes those values need not notify this class.
 */
using CashChase.Game.Ads;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Flow;

/// <summary>The hub's screen controller: switches its panels and keeps the money and progress texts current.</summary>
public sealed class Panels : Behaviour
{
    public SceneObject? CarSelectionPanel;
    public SceneObject? MainMenuPanel;
    public SceneObject? ExitGamePanel;
    public SceneObject? BossPanel;
    public SceneObject? PolicePanel;
    public SceneObject? ThiefPanel;
    public SceneObject? MissTutorialPanel;
    public SceneObject? WorldSelectionPanel;
    public SceneObject? SettingPanel;
    public Image? lockWorldImage;
    public Button? SoundOn;
    public Button? SoundOff;
    public SceneObject? Cars;
    public Text? coinsText;
    public Text? cashText;
    public Text? bountyText;
    public Button? okButton;
    public Text? missionCounter;
    public Text? StarMissionCounter;
    public Image? AlphaImage;

    /// <summary>The cap on mission progress, shared by every hub.</summary>
    public static float thresholdValue;

    public const int VideoReward = 1000;

    protected override void OnCreated()
    {
        // Static and set only here, so it reads 0 until a Panels has been created.
        thresholdValue = 5.0f;
        // A stored progress of 6 is written back as 5, while 5 or less is left untouched.
        if (Prefs.GetFloat("countMission", 0f) > thresholdValue) Prefs.SetFloat("countMission", thresholdValue);

        // MissionSelect sets "Back" to 1 as it returns to the menu.
        if (Prefs.GetInt("Back", 0) == 1)
        {
            Show(MainMenuPanel, false);
            Show(Cars, false);
            Show(CarSelectionPanel, false);
            Show(WorldSelectionPanel, true);
        }
        // Cleared after it is read, so the next creation starts from the scene's own panels unless
        // the flag is set again.
        Prefs.SetInt("Back", 0);
    }

    protected override void OnActivated()
    {
        CasheAds();
        // 1 means muted and 0, also the default, means sound on; other values change nothing.
        switch (Prefs.GetInt("SoundManagement", 0))
        {
            case 1:
                Show(SoundOn, false);
                Show(SoundOff, true);
                Audio.ListenerVolume = 0;
                break;
            // Only the volume is set here: the two buttons keep the state they already have,
            // unlike in the muted case.
            case 0:
                Audio.ListenerVolume = 1;
                break;
        }
    }

    protected override void OnFrame() => UpdateCash();

    public void play()
    {
        Show(MainMenuPanel, false);
        // "Tutorial" stays 0 until the last tutorial panel is left, and a missing key counts as 0.
        if (Prefs.GetInt("Tutorial", 0) == 0) Show(BossPanel, true);
        else
        {
            Show(CarSelectionPanel, true);
            Show(Cars, true);
        }
    }

    public void Tutotial2NextBtn()
    {
        Show(BossPanel, false);
        Show(PolicePanel, true);
    }

    public void Tutorial4NextBtn()
    {
        Show(PolicePanel, false);
        Show(ThiefPanel, true);
    }

    public void Tutorial5NextBtn()
    {
        Show(ThiefPanel, false);
        Show(MissTutorialPanel, true);
    }

    public void MissTutorialtoCarSelection()
    {
        Show(MissTutorialPanel, false);
        Show(CarSelectionPanel, true);
        // The Cars object is separate from the car selection panel, so the two have to be switched
        // together here and in the other handlers.
        Show(Cars, true);
        // Stored only at the end, so a player who quits halfway starts again from BossPanel.
        Prefs.SetInt("Tutorial", 1);
    }

    public void BacktoMain()
    {
        Show(CarSelectionPanel, false);
        Show(MainMenuPanel, true);
        Show(Cars, false);
    }

    public void BacktoCarselection()
    {
        Prefs.SetInt("Back", 0);
        Show(WorldSelectionPanel, false);
        Show(CarSelectionPanel, true);
        Show(Cars, true);
    }

    public void okToMission()
    {
        // Cleared before leaving, so a later creation of the hub does not open on the world
        // selection unless MissionSelect sets the flag again.
        Prefs.SetInt("Back", 0);
        Scenes.Load(2);
    }

    public void lockImage()
    {
        // The picture, its OK button and AlphaImage appear as one notice, and OkbuttonPressed
        // hides the same three; a part added to one method belongs in the other too.
        Show(lockWorldImage, true);
        Show(okButton, true);
        Show(AlphaImage, true);
    }

    public void OkbuttonPressed()
    {
        Show(lockWorldImage, false);
        Show(okButton, false);
        Show(AlphaImage, false);
    }

    public void onClickSetting()
    {
        Show(MainMenuPanel, false);
        Show(SettingPanel, true);
    }

    public void SettingsToMain()
    {
        Show(SettingPanel, false);
        Show(MainMenuPanel, true);
    }

    /// <summary>
    /// MainMenuPanel is not hidden here, which is why ExitToMainMenu only has to close the exit
    /// panel.
    /// </summary>
    public void OnClickExit() => Show(ExitGamePanel, true);

    public void ExitToMainMenu() => Show(ExitGamePanel, false);

    public void QuitGame() => App.Quit();

    /// <summary>Serves the button shown while sound is on, so it mutes.</summary>
    public void soundOn()
    {
        // The stored value is a mute flag, so 1 goes with volume 0; MissionSelect reads the same
        // key in the same sense.
        Prefs.SetInt("SoundManagement", 1);
        Show(SoundOn, false);
        Show(SoundOff, true);
        Audio.ListenerVolume = 0;
    }

    /// <summary>Serves the button shown while muted, so it turns sound back on.</summary>
    public void soundOff()
    {
        Prefs.SetInt("SoundManagement", 0);
        Show(SoundOn, true);
        Show(SoundOff, false);
        Audio.ListenerVolume = 1;
    }

    /// <summary>The reward is paid on the press, whether or not an advert can be shown.</summary>
    public void OnVideoButton()
    {
        Money.Add(Prefs, "Cash", VideoReward);
        // Shows the new sum at once, before the advert request is sent.
        UpdateCash();
        ShowVideoAds();
        // Sent after the show request, to ask for an interstitial; the video just requested is a
        // rewarded one.
        CasheAds();
    }

    public void MoreGames() => App.OpenUrl(App.Setting("developerUrl", GameSettings.DeveloperUrl));

    public void rateUs() => App.OpenUrl(App.Setting("storeUrl", GameSettings.StoreUrl));

    public void UpdateCash()
    {
        // Bounty feeds two texts: coinsText through Money.Grouped and bountyText through
        // Money.Plain.
        int bounty = Prefs.GetInt("Bounty", 0);
        float progress = Prefs.GetFloat("countMission", 0f);
        if (cashText != null) cashText.Value = Money.Grouped(Prefs.GetInt("Cash", 0));
        if (coinsText != null) coinsText.Value = Money.Grouped(bounty);
        if (missionCounter != null) missionCounter.Value = "Mission " + Money.Plain(progress);
        if (bountyText != null) bountyText.Value = Money.Plain(bounty);
        if (StarMissionCounter != null) StarMissionCounter.Value = Money.Plain(progress);
    }

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);

    /// <summary>
    /// A field left unassigned in a scene is skipped, so a handler still switches its other panels.
    /// </summary>
    private static void Show(SceneObject? o, bool on) => o?.SetActive(on);

    /// <summary>
    /// Switches the whole object that carries the button or image, not just that component.
    /// </summary>
    private static void Show(Behaviour? b, bool on) => b?.Owner.SetActive(on);
}
