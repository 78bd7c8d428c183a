using CashChase.Platform;

namespace CashChase.Game.Garage;

/// <summary>A click sound that buttons play.</summary>
public sealed class AudioSourc : Behaviour
{
    public AudioSource? audio_;

    protected override void OnFirstFrame() => audio_ = Get<AudioSource>();

    public void SoundButtonClick()
    {
        // A press in the scene's very first frame comes before the source is taken.
        audio_ ??= Get<AudioSource>();
        audio_?.Play();
    }
}
