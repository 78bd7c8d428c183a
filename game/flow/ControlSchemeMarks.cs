using CashChase.Platform;

namespace CashChase.Game.Flow;

/// <summary>Ticks the on-screen control scheme that the next drive starts with ("Controlls"), by scheme number.</summary>
public sealed class ControlSchemeMarks : Behaviour
{
    public SceneObject?[] marks = [];

    protected override void OnActivated() => Refresh();

    public void Refresh()
    {
        int scheme = Prefs.GetInt("Controlls", 0);
        for (int i = 0; i < marks.Length; i++) marks[i]?.SetActive(i == scheme);
    }
}
