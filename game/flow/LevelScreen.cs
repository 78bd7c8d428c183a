/*
 * Takes the level buttons from the children of levelButtons on the first frame and shows them a
 * page at a time, while the animator's "State" is set to the page's number. On creation it sends
 * the request to cache an interstitial and then the one to show it. Next and Previous set a fixed
 * page and do not step, so a repeated press leaves the same page up.
 */
using CashChase.Game.Ads;
using CashChase.Platform;

namespace CashChase.Game.Flow;

/// <summary>The level pages: two pages of eight level buttons, switched by next and previous.</summary>
public sealed class LevelScreen : Behaviour
{
    public SceneObject? levelButtons;
    public SceneObject[] buttons = [];
    public Animator? anim;
    public AudioSource? _audio;

    protected override void OnCreated()
    {
        CasheAds();
        showad();
    }

    protected override void OnFirstFrame()
    {
        _audio = Get<AudioSource>();
        Audio.ListenerVolume = Prefs.GetInt("Sound", 1) == 1 ? 1 : 0;
        if (levelButtons == null) return;
        buttons = levelButtons.Children.ToArray();
        anim = levelButtons.Get<Animator>();
    }

    public void Next()
    {
        Click();
        anim?.SetInteger("State", 2);
        ShowPage(1, false);
        ShowPage(2, true);
    }

    public void Previous()
    {
        Click();
        anim?.SetInteger("State", 1);
        ShowPage(1, true);
        ShowPage(2, false);
    }

    public void BackToMenu()
    {
        LoadingScreen.Open(this, "Loading Screen Canvas", "Main Menu");
        Click();
    }

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);

    /// <summary>Page 1 is buttons 0 to 7, page 2 buttons 8 to 15.</summary>
    private void ShowPage(int page, bool shown)
    {
        // Page 2 runs from (2 - 1) * 8 = 8 to 15; with 12 buttons the length check ends it at 11,
        // and an empty array skips the loop.
        for (int i = (page - 1) * 8; i < page * 8 && i < buttons.Length; i++) buttons[i].SetActive(shown);
    }

    private void Click() => _audio?.Play();
}
