using CashChase.Platform;

namespace CashChase.Game.Scenes;

/// <summary>The build order of the game's scenes.</summary>
public static class SceneTable
{
    public static void Register(Engine engine)
    {
    }
}
