/*
 * Fills buttons from the children of levelButtons on the first frame, and Next then swaps buttons
 * 0 to 7 for 8 to 15. Nothing here shows the first page again, because Previous and BackToMenu
 * both load "Main Menu".
 */
using CashChase.Platform;

namespace CashChase.Game.Flow;

/// <summary>The plain variant of the level pages: no adverts, and previous goes back to the mode menu.</summary>
public sealed class LevelScreengame3 : Behaviour
{
    public SceneObject? levelButtons;
    public SceneObject[] buttons = [];
    public Animator? anim;
    public AudioSource? _audio;

    protected override void OnFirstFrame()
    {
        _audio = Get<AudioSource>();
        Audio.ListenerVolume = Prefs.GetInt("Sound", 1) == 1 ? 1 : 0;
        // Without levelButtons, buttons and anim keep what they already held, and Next works on
        // that.
        if (levelButtons == null) return;
        buttons = levelButtons.Children.ToArray();
        anim = levelButtons.Get<Animator>();
    }

    public void Next()
    {
        Click();
        anim?.SetInteger("State", 2);
        for (int i = 0; i < 8 && i < buttons.Length; i++) buttons[i].SetActive(false);
        for (int i = 8; i < 16 && i < buttons.Length; i++) buttons[i].SetActive(true);
    }

    public void Previous()
    {
        Click();
        Scenes.Load("Main Menu");
    }

    public void BackToMenu()
    {
        Scenes.Load("Main Menu");
        Click();
    }

    private void Click() => _audio?.Play();
}
