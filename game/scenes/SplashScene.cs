/*
 * Sets up the start screen in a single pass, with only the background and the consent popup
 * showing. The Splash component, the splash panel, the "CB" pill and the adverts object are all
 * created switched off. ConscentPopup is the hub: the last lines hand it references to all four,
 * and its two buttons call its methods by name.
 */
using System.Numerics;
using CashChase.Game.Ads;
using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>Build index 0: the consent popup, then the splash panel while the hub loads.</summary>
public static class SplashScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        // The scene is only a user interface, yet it still needs the camera below, as that object
        // carries the Splash component.
        scene.Look.Draw3D = false;
        var camera = UiKit.MainCamera(scene, new Vector3(0, 2, -10), Vector3.Zero);
        var splash = camera.Add(new Splash());
        // Disabled as soon as it is added, so that the splash does not run behind the consent
        // popup.
        splash.Enabled = false;

        var canvas = UiKit.Canvas(scene);
        var bg = UiKit.Panel(canvas, "Background", Palette.Night);
        bg.AddChild("Skyline").Add(new Platform.UI.Image { Sprite = Art.SkylineBackground }).Fill();

        var splashPanel = UiKit.Panel(canvas, "SplashPanel", active: false);
        UiKit.Picture(splashPanel, "Logo", Art.Logo, ax: 0.5f, ay: 0.5f, x: 0, y: -90, w: 220, h: 220);
        UiKit.Label(splashPanel, "Title", "CASH CHASE", ax: 0.5f, ay: 0.5f, x: 0, y: 60, w: 900, h: 90, size: 84, color: Palette.Gold, bold: true);
        // On a plate: the skyline's lit windows would otherwise run through the thin letters.
        var tagline = UiKit.Box(splashPanel, "TaglinePlate", ax: 0.5f, ay: 0.5f, x: 0, y: 125, w: 720, h: 50, color: Palette.Plate, radius: 25);
        UiKit.Label(tagline, "Tagline", "Grab the cash. Beat the clock. Lose the cops.", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 700, h: 40, size: 28,
            color: Palette.Text);

        var cb = canvas.AddChild("CB");
        cb.SetActive(false);
        var status = UiKit.Box(cb, "StartingPill", ax: 0.5f, ay: 1f, x: 0, y: -48, w: 360, h: 48, color: Palette.Plate, radius: 24);
        UiKit.Label(status, "Starting", "Starting the engine...", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 340, h: 40, size: 24, color: Palette.Text);

        var popup = UiKit.Panel(canvas, "ConsentPopup", Palette.Dim);
        var card = UiKit.Box(popup, "Card", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 760, h: 420, color: Palette.PanelSolid, radius: 28);
        UiKit.Label(card, "Heading", "Before you drive", ax: 0.5f, ay: 0f, x: 0, y: 50, w: 680, h: 56, size: 44, color: Palette.Gold, bold: true);
        var body = UiKit.Label(card, "Body",
            "Cash Chase shows adverts from our own promotions to keep the game free. " +
            "Your progress is stored only on this computer. Read the privacy policy for the details.",
            ax: 0.5f, ay: 0.5f, x: 0, y: -20, w: 660, h: 150, size: 26, color: Palette.Text);
        body.Wrap = true;
        // Placed on the popup because both buttons name that object as their target. Its fields
        // stay unset until the end of the method, when the adverts object exists too.
        var gate = popup.Add(new ConscentPopup());
        UiKit.Button(card, "PrivacyPolicy", "Privacy Policy", popup, nameof(ConscentPopup.PrivacyPolicy), null, ax: 0.5f, ay: 1f, x: -170, y: -50,
            w: 300, h: 72,
            color: Palette.ButtonGrey, fontSize: 28).CornerRadius = 36;
        UiKit.Button(card, "ConscentAccept", "Accept", popup, nameof(ConscentPopup.ConscentAccept), null, ax: 0.5f, ay: 1f, x: 170, y: -50,
            w: 300, h: 72,
            color: Palette.ButtonGreen, fontSize: 28).CornerRadius = 36;

        var ads = scene.Create("AdsManager", active: false);
        ads.Tag = "AdsManager";
        // With adverts off the object stays bare, so every screen's ad message finds no receiver.
        if (!string.Equals(scene.Engine.App.Setting("ads", GameSettings.AdsMode), "off", StringComparison.OrdinalIgnoreCase))
        {
            // Reached for any mode but "off" in upper or lower case, so a misspelt value leaves
            // adverts on. The manager and both advert components share one object, which is
            // inactive while they are added.
            var manager = ads.Add(new adshandler());
            manager.primaryAds = ads.Add(new PrimaryAdsScript());
            manager.SecondaryAds_ = ads.Add(new SecondaryAds());
        }

        // Nothing is yielded before this point, so the whole scene, with these references, is
        // built in one step and no frame can come between the popup and its wiring.
        gate.ads = ads;
        gate.CB = cb;
        gate.camera_ = splash;
        gate.splashPanel = splashPanel;
        // The method yields no progress values; this statement is what makes it an iterator, as a
        // SceneBuilder has to be.
        yield break;
    }
}
