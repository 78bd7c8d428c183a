using CashChase.Platform;

namespace CashChase.Game.Flow;

/// <summary>Loads the test-drive scene, or a scene by build index, for the buttons that bind it.</summary>
public sealed class LevelSelectionDemo : Behaviour
{
    public void LevelChange() => Scenes.Load("Vantor AIO Demo");

    public void NextLevel(int index) => Scenes.Load(index);
}
