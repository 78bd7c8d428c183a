/*
 * Runs the mode menu from button handlers that play a click, then switch a panel, store a choice
 * in Prefs or leave for another scene. The first frame brings the sound icons and the listener
 * volume in line with the stored "Sound", and Sound() later changes icons, volume and preference
 * together. The coins text is written only by UpdateCoins, so it has to be called again whenever
 * "Coins" changes.
 */
using CashChase.Game.Ads;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Flow;

/// <summary>The mode menu: free drive, the career, the input choice, sound, coins and the web links.</summary>
public sealed class MainMenu : Behaviour
{
    public SceneObject? modePanel;
    public SceneObject? soundON;
    public SceneObject? soundOFF;
    public SceneObject? SettingPanel;
    public SceneObject? LevelSelectionPanel;
    public SceneObject? LevelCompletePanel;
    public AudioSource? _audio;
    public Text? coinsText;

    protected override void OnCreated() => CasheAds();

    protected override void OnFirstFrame()
    {
        // A missing key reads 1 here, so a new player is not greeted by an advert.
        if (Prefs.GetInt("RatePopUp", 1) == 0)
        {
            // The show request goes out first and the cache request after it, so the second
            // request is for a later advert; OnCreated has already sent one for this show.
            showad();
            CasheAds();
        }
        _audio = Get<AudioSource>();
        // A missing "Sound" reads 1, so sound is on until the player mutes it.
        if (Prefs.GetInt("Sound", 1) == 1)
        {
            soundON?.SetActive(true);
            soundOFF?.SetActive(false);
            Audio.ListenerVolume = 1;
        }
        else
        {
            Audio.ListenerVolume = 0;
            soundOFF?.SetActive(true);
            soundON?.SetActive(false);
        }
        UpdateCoins();
    }

    public void Play()
    {
        showad();
        Click();
        modePanel?.SetActive(true);
    }

    public void FreeMode()
    {
        Click();
        LoadingScreen.Open(this, "Loading Screen Canvas", "Free Mode");
        // "Mode" holds free or career; the tilt or button choice is kept apart from it under
        // "GameMode".
        Prefs.SetString("Mode", "Free");
    }

    public void CareerMode()
    {
        Click();
        // Stored before the load, so the choice is already in Prefs when the next scene starts.
        Prefs.SetString("Mode", "Career");
        Scenes.Load("Level Selection");
    }

    public void TiltMode()
    {
        Click();
        Prefs.SetString("GameMode", "Tilt");
    }

    public void ButtonMode()
    {
        Click();
        Prefs.SetString("GameMode", "Button");
    }

    public void TrickMode() => Click();

    public void FaceBook() => Click();

    public void Setting()
    {
        Click();
        SettingPanel?.SetActive(true);
    }

    public void CloseSettPanel()
    {
        Click();
        SettingPanel?.SetActive(false);
    }

    public void Sound()
    {
        // The icon on display decides the direction, not the stored "Sound", so the icons must be
        // kept in step with the preference, as the first frame does.
        if (soundON != null && soundON.ActiveSelf)
        {
            // The click is started while the volume is still up, before the listener goes to 0.
            Click();
            Audio.ListenerVolume = 0;
            soundOFF?.SetActive(true);
            soundON.SetActive(false);
            Prefs.SetInt("Sound", 0);
        }
        else
        {
            // No click: the volume only comes back after the face has changed.
            soundON?.SetActive(true);
            soundOFF?.SetActive(false);
            Prefs.SetInt("Sound", 1);
            Audio.ListenerVolume = 1;
        }
    }

    public void Back()
    {
        Click();
        LevelCompletePanel?.SetActive(false);
        LevelSelectionPanel?.SetActive(true);
    }

    public void MoreGames() => App.OpenUrl(App.Setting("developerUrl", GameSettings.DeveloperUrl));

    /// <summary>This menu rates through its own store link, not the hub's.</summary>
    public void rateUs() => App.OpenUrl(App.Setting("modeMenuRateUrl", GameSettings.ModeMenuRateUrl));

    public void Like() => App.OpenUrl(App.Setting("socialUrl", GameSettings.SocialUrl));

    public void PrivacyPolicy() => App.OpenUrl(App.Setting(ConscentPopup.PrivacyPolicySetting, GameSettings.PrivacyPolicyUrl));

    /// <summary>Also the receiver of "UpdateCoins", which the car shop on this object sends after each buy press.</summary>
    public void UpdateCoins()
    {
        // A missing "Coins" shows as 0, and the invariant culture keeps the number's form the same
        // whatever the machine's locale.
        if (coinsText != null) coinsText.Value = Prefs.GetInt("Coins", 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);

    private void Click() => _audio?.Play();
}
