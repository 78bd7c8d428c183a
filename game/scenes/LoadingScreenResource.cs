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
        var frame = UiKit.Box(tip.Owner, "PictureFrame", 0.5f, 0, 0, 24, 552, 312, Palette.PanelLight, radius: 16);
        UiKit.Picture(frame, "Picture", Art.TipCard, 0.5f, 0.5f, 0, 0, 536, 302);
        UiKit.Label(tip.Owner, "TipHeading", "TIP", 0, 1, 28, -30, 60, 32, size: 22, color: Palette.Gold, align: TextAlign.Left, bold: true);
        var text = UiKit.Label(tip.Owner, "TipText", "The police only bust you when you crawl past them. Keep moving!", 0, 1, 84, -18, 500,
            58, size: 22, color: Palette.Text, align: TextAlign.Left);
        text.Wrap = true;

        var bar = UiKit.Box(root, "ProgressCard", 0.5f, 1f, 0, -32, 700, 92, Palette.Plate, radius: 24);
        UiKit.Label(bar, "LoadingText", "LOADING", 0.5f, 0, 0, 10, 400, 34, size: 26, bold: true);
        var track = UiKit.Box(bar, "ProgressTrack", 0.5f, 1f, 0, -18, 640, 22, Palette.PanelLight, radius: 11);
        var fill = track.AddChild("ProgressBar").Add(new Image { Color = Palette.Gold, CornerRadius = 11, FillAmount = 0 });
        fill.Fill();

        screen.progressBar = fill;
        screen.TipImage = tip;
        screen.BGimage = bg;
        return root;
    }

    public static void Register(Engine engine) => engine.Resources.Register(LoadingScreen.ResourceName, Build);
}
