using CashChase.Platform;

namespace CashChase.Game.Levels;

/// <summary>
/// The short sting of a bust or a win, played on its object's sound source when the panel or picture shows. The
/// panel has just frozen the world's sound, so the source is a panel sound; the scene's sound flag still silences
/// it: the hub's "SoundManagement" (1 = muted) in missions, the mode menu's "Sound" (1 = on) in its own scenes.
/// </summary>
public sealed class PanelSting : Behaviour
{
    public bool modeMenuFlag;

    protected override void OnActivated()
    {
        var source = Get<AudioSource>();
        if (source == null) return;
        bool on = modeMenuFlag ? Prefs.GetInt("Sound", 1) == 1 : Prefs.GetInt("SoundManagement", 0) != 1;
        source.BypassListenerVolume = true;
        source.Loop = false;
        if (on) source.Play();
    }
}
