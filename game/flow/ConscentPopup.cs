using CashChase.Game.Ads;
using CashChase.Platform;

namespace CashChase.Game.Flow;

/// <summary>The consent popup of the splash scene: start-up waits here until the player has accepted once.</summary>
public sealed class ConscentPopup : Behaviour
{
    public SceneObject? ads;
    public SceneObject? CB;
    public Splash? camera_;
    public SceneObject? splashPanel;

    public const string PrivacyPolicySetting = "privacyPolicyUrl";

    protected override void OnActivated()
    {
        Log.Diagnostic("Value of ConsentPopup" + Prefs.GetInt("ConsentPopUp", 0));
        GateCheck();
    }

    public void ConscentAccept()
    {
        Prefs.SetInt("ConsentPopUp", 1);
        Log.Diagnostic("Value of ConsentPopup" + Prefs.GetInt("ConsentPopUp", 0));
        GateCheck();
        splashPanel?.SetActive(true);
    }

    public void PrivacyPolicy() => App.OpenUrl(App.Setting(PrivacyPolicySetting, GameSettings.PrivacyPolicyUrl));

    private void GateCheck()
    {
        if (Prefs.GetInt("ConsentPopUp", 0) != 1) return;
        // The ad manager comes first so that the splash timer's first message finds it.
        ads?.SetActive(true);
        CB?.SetActive(true);
        if (camera_ != null) camera_.Enabled = true;
        Owner.SetActive(false);
        Log.Diagnostic("main menu loading");
        splashPanel?.SetActive(true);
    }
}
