using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Flow;

/// <summary>
/// The stored "GraphicsQuality" ("low", "medium" or "high"), applied as the game starts and again as each scene
/// starts, so a change on the settings page holds from the next scene on. A quality given for the run wins.
/// </summary>
public static class GraphicsQualitySetting
{
    public const string Key = "GraphicsQuality";

    public static void Install(Engine engine)
    {
        Apply(engine);
        engine.Scenes.SceneStarted += _ => Apply(engine);
    }

    public static void Apply(Engine engine)
    {
        var g = engine.Graphics;
        g.Quality = g.Override ?? GraphicsSettings.Parse(engine.Prefs.GetString(Key, "")) ?? GraphicsSettings.DefaultQuality;
    }
}
