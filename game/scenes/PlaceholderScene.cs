using System.Numerics;
using CashChase.Platform;

namespace CashChase.Game.Scenes;

/// <summary>A scene still to be built: it shows its own name so that every load can be followed.</summary>
public static class PlaceholderScene
{
    public static SceneBuilder For(string name) => scene => Build(scene, name);

    private static IEnumerable<float> Build(Scene scene, string name)
    {
        scene.Look.Draw3D = false;
        UiKit.MainCamera(scene, new Vector3(0, 2, -10), Vector3.Zero);
        var canvas = UiKit.Canvas(scene);
        UiKit.Panel(canvas, "Background", Palette.Night);
        UiKit.Label(canvas, "SceneName", name, ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 1000, h: 100, size: 64, color: Palette.Gold, bold: true);
        yield break;
    }
}
