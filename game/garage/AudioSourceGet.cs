using CashChase.Platform;

namespace CashChase.Game.Garage;

/// <summary>Keeps a reference to the listener that hears the scene.</summary>
public sealed class AudioSourceGet : Behaviour
{
    public AudioMixer? audio_;

    protected override void OnFirstFrame() => audio_ = Audio;
}
