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
        scene.Look.Draw3D = false;
        var camera = UiKit.MainCamera(scene, new Vector3(0, 2, -10), Vector3.Zero);
        var splash = camera.Add(new Splash());
        splash.Enabled = false;

        var canvas = UiKit.Canvas(scene);
        var bg = UiKit.Panel(canvas, "Background", Palette.Night);
        bg.AddChild("Skyline").Add(new Platform.UI.Image { Sprite = Art.SkylineBackground }).Fill();

        var splashPanel = UiKit.Panel(canvas, "SplashPanel", active: false);
        UiKit.Picture(splashPanel, "Logo", Art.Logo, 0.5f, 0.5f, 0, -90, 220, 220);
        UiKit.Label(splashPanel, "Title", "CASH CHASE", 0.5f, 0.5f, 0, 60, 900, 90, size: 84, color: Palette.Gold, bold: true);
        // On a plate: the skyline's lit windows would otherwise run through the thin letters.
        var tagline = UiKit.Box(splashPanel, "TaglinePlate", 0.5f, 0.5f, 0, 125, 720, 50, Palette.Plate, radius: 25);
        UiKit.Label(tagline, "Tagline", "Grab the cash. Beat the clock. Lose the cops.", 0.5f, 0.5f, 0, 0, 700, 40, size: 28, color: Palette.Text);

        var cb = canvas.AddChild("CB");
        cb.SetActive(false);
        var status = UiKit.Box(cb, "StartingPill", 0.5f, 1f, 0, -48, 360, 48, Palette.Plate, radius: 24);
        UiKit.Label(status, "Starting", "Starting the engine...", 0.5f, 0.5f, 0, 0, 340, 40, size: 24, color: Palette.Text);

        var popup = UiKit.Panel(canvas, "ConsentPopup", Palette.Dim);
        var card = UiKit.Box(popup, "Card", 0.5f, 0.5f, 0, 0, 760, 420, Palette.PanelSolid, radius: 28);
        UiKit.Label(card, "Heading", "Before you drive", 0.5f, 0f, 0, 50, 680, 56, size: 44, color: Palette.Gold, bold: true);
        var body = UiKit.Label(card, "Body",
            "Cash Chase shows adverts from our own promotions to keep the game free. " +
            "Your progress is stored only on this computer. Read the privacy policy for the details.",
            0.5f, 0.5f, 0, -20, 660, 150, size: 26, color: Palette.Text);
        body.Wrap = true;
        var gate = popup.Add(new ConscentPopup());
        UiKit.Button(card, "PrivacyPolicy", "Privacy Policy", popup, nameof(ConscentPopup.PrivacyPolicy), null, 0.5f, 1f, -170, -50, 300, 72,
            Palette.ButtonGrey, 28).CornerRadius = 36;
        UiKit.Button(card, "ConscentAccept", "Accept", popup, nameof(ConscentPopup.ConscentAccept), null, 0.5f, 1f, 170, -50, 300, 72,
            Palette.ButtonGreen, 28).CornerRadius = 36;

        var ads = scene.Create("AdsManager", active: false);
        ads.Tag = "AdsManager";
        // With adverts off the object stays bare, so every screen's ad message finds no receiver.
        if (!string.Equals(scene.Engine.App.Setting("ads", GameSettings.AdsMode), "off", StringComparison.OrdinalIgnoreCase))
        {
            var manager = ads.Add(new adshandler());
            manager.primaryAds = ads.Add(new PrimaryAdsScript());
            manager.SecondaryAds_ = ads.Add(new SecondaryAds());
        }

        gate.ads = ads;
        gate.CB = cb;
        gate.camera_ = splash;
        gate.splashPanel = splashPanel;
        yield break;
    }
}
