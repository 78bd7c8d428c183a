/*
 * Gives each scene a build index, a name and a builder. BuildNames fills the table once from the
 * constants, and Register walks it, handing the engine each entry with the builder that Builder
 * picks by index.
 */
using CashChase.Platform;

namespace CashChase.Game.Scenes;

/// <summary>The build order of the game's scenes. Ring level N sits at build index N + 3.</summary>
public static class SceneTable
{
    public const int Splash = 0, Hub = 1, MissionSelection = 2, Mission = 3, FirstLevel = 4, LevelCount = 16;
    public const int ModeMenu = 20, LevelSelection = 21, FreeMode = 22, Demo = 23;

    public static readonly IReadOnlyList<(int Index, string Name)> Names = BuildNames();

    private static List<(int, string)> BuildNames()
    {
        var list = new List<(int, string)>
        {
            (Splash, "Splash"), (Hub, "Main Menu New"), (MissionSelection, "Mission Selection"), (Mission, "Mission"),
        };
        // Levels 1 to 16 land on indices 4 to 19, right below ModeMenu at 20. With a LevelCount of
        // 17 the last level would claim index 20 as well.
        for (int n = 1; n <= LevelCount; n++) list.Add((n + 3, "Level " + n));
        list.Add((ModeMenu, "Main Menu"));
        list.Add((LevelSelection, "Level Selection"));
        list.Add((FreeMode, "Free Mode"));
        list.Add((Demo, "Vantor AIO Demo"));
        return list;
    }

    public static void Register(Engine engine)
    {
        foreach (var (index, name) in Names)
            engine.Scenes.Register(index, name, Builder(index, name));
    }

    /// <summary>
    /// Taking 3 off turns index 4 into level 1 and 19 into level 16. An index with no arm of its
    /// own gets a placeholder made from its name.
    /// </summary>
    private static SceneBuilder Builder(int index, string name) => index switch
    {
        Splash => SplashScene.Build,
        Hub => HubScene.Build,
        MissionSelection => MissionSelectionScene.Build,
        Mission => MissionScene.Build,
        ModeMenu => ModeMenuScene.Build,
        LevelSelection => LevelSelectionScene.Build,
        >= FirstLevel and < FirstLevel + LevelCount => RingLevelScene.For(index - 3),
        FreeMode => FreeModeScene.Build,
        Demo => DemoScene.Build,
        _ => PlaceholderScene.For(name),
    };
}
