using CashChase.Platform;

namespace CashChase.Game.Flow;

/// <summary>Marks the steering input that the next drive will use ("GameMode", buttons unless tilt was chosen).</summary>
public sealed class GameModeMarks : Behaviour
{
    public SceneObject? tiltMark;
    public SceneObject? buttonMark;

    protected override void OnActivated() => Refresh();

    public void Refresh()
    {
        bool tilt = Prefs.GetString("GameMode", "Button") == "Tilt";
        tiltMark?.SetActive(tilt);
        buttonMark?.SetActive(!tilt);
    }
}
