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

        var tip = UiKit.Picture(root, "TipImage", Art.TipCard, 0.5f, 0.5f, 0, -60, 480, 270);
        UiKit.Label(tip.Owner, "TipText", "Tip: the police only bust you when you crawl past them. Keep moving!", 0.5f, 1f, 0, 40, 760, 40,
            size: 24, color: Palette.TextSoft);

        UiKit.Label(root, "LoadingText", "LOADING", 0.5f, 1f, 0, -118, 400, 40, size: 30, bold: true);
        var track = UiKit.Box(root, "ProgressTrack", 0.5f, 1f, 0, -70, 640, 22, Palette.PanelLight, radius: 11);
        var fill = track.AddChild("ProgressBar").Add(new Image { Color = Palette.Gold, CornerRadius = 11, FillAmount = 0 });
        fill.Fill();

        screen.progressBar = fill;
        screen.TipImage = tip;
        screen.BGimage = bg;
        return root;
    }

    public static void Register(Engine engine) => engine.Resources.Register(LoadingScreen.ResourceName, Build);
}
