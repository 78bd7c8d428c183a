using CashChase.Platform;

namespace CashChase.Game.Flow;

/// <summary>Applies the hub's mute flag to the global volume whenever its object becomes active.</summary>
public sealed class SoundManager : Behaviour
{
    protected override void OnActivated()
    {
        switch (Prefs.GetInt("SoundManagement", 0))
        {
            case 1: Audio.ListenerVolume = 0; break;
            case 0: Audio.ListenerVolume = 1; break;
        }
    }
}
