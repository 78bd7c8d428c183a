using CashChase.Platform;

namespace CashChase.Game.Flow;

/// <summary>Loads a scene by name, or the next one in the build, for the buttons that bind it.</summary>
public sealed class LevelLoader : Behaviour
{
    public void LoadLevel(string levelName) => Scenes.Load(levelName);

    public void nextlevel() => Scenes.Load(Scenes.Active.BuildIndex + 1);
}
