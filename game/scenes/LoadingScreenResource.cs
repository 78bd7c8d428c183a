/*
 * Builds the loading overlay as a detached canvas and registers the method that builds it with the
 * engine's resources. Build lays out a night-coloured backdrop, a tip card and a progress card,
 * then passes the bar, tip and backdrop to the LoadingScreen component on the root. Register has
 * to run before the overlay is looked up under LoadingScreen.ResourceName.
 */
using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Scenes;

/// <summary>The one loading overlay, registered as a resource for both spellings its callers use.</summary>
public static class LoadingScreenResource
{
    public static SceneObject Build()
    {
        var root = UiKit.DetachedCanvas("Loading Screen Canvas", sortOrder: 100);
        var screen = root.Add(new LoadingScreen());

        var bg = UiKit.Panel(root, "BGimage", Palette.Night);
        var sky = bg.AddChild("Skyline").Add(new Image { Sprite = Art.SkylineBackground, Color = Palette.Text.WithAlpha(0.9f) });
        sky.Fill();

        // The tip is a card of its own, picture and text together, so that the text never sits on the lit skyline.
        var tip = root.AddChild("TipImage").Add(new Image { Color = Palette.PanelSolid, CornerRadius = 24 });
        tip.At(0.5f, 0.5f, 0, -50, 600, 420);
        // The frame ends 336 down the 420-high card (24 + 312), which leaves 84 for the heading
        // and tip text below it.
        var frame = UiKit.Box(tip.Owner, "PictureFrame", ax: 0.5f, ay: 0, x: 0, y: 24, w: 552, h: 312, color: Palette.PanelLight, radius: 16);
        UiKit.Picture(frame, "Picture", Art.TipCard, ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 536, h: 302);
        UiKit.Label(tip.Owner, "TipHeading", "TIP", ax: 0, ay: 1, x: 28, y: -30, w: 60, h: 32, size: 22, color: Palette.Gold,
            align: TextAlign.Left, bold: true);
        var text = UiKit.Label(tip.Owner, "TipText", "The police only bust you when you crawl past them. Keep moving!", ax: 0, ay: 1, x: 84,
            y: -18, w: 500,
            h: 58, size: 22, color: Palette.Text, align: TextAlign.Left);
        text.Wrap = true;

        var bar = UiKit.Box(root, "ProgressCard", ax: 0.5f, ay: 1f, x: 0, y: -32, w: 700, h: 92, color: Palette.Plate, radius: 24);
        UiKit.Label(bar, "LoadingText", "LOADING", ax: 0.5f, ay: 0, x: 0, y: 10, w: 400, h: 34, size: 26, bold: true);
        var track = UiKit.Box(bar, "ProgressTrack", ax: 0.5f, ay: 1f, x: 0, y: -18, w: 640, h: 22, color: Palette.PanelLight, radius: 11);
        // Starts empty and is stretched over the track, so a FillAmount of 1 covers its full 640
        // by 22.
        var fill = track.AddChild("ProgressBar").Add(new Image { Color = Palette.Gold, CornerRadius = 11, FillAmount = 0 });
        fill.Fill();

        // The component was added before these parts existed, so its references are set here,
        // before the root is returned.
        screen.progressBar = fill;
        screen.TipImage = tip;
        screen.BGimage = bg;
        return root;
    }

    /// <summary>
    /// Passes Build itself rather than a finished overlay, so the registry decides when it runs.
    /// </summary>
    public static void Register(Engine engine) => engine.Resources.Register(LoadingScreen.ResourceName, Build);
}
