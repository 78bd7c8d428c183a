namespace CashChase.Platform;

/// <summary>A sound that an object plays: a clip with volume, pitch, mute and loop.</summary>
public sealed class AudioSource : Behaviour
{
    public SoundClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Mute;
    public bool Loop;

    /// <summary>Starts playing each time the source is activated.</summary>
    public bool PlayOnActivate;

    public bool IsPlaying { get; private set; }

    /// <summary>Counts plays from the start; hosts compare it to restart the sound.</summary>
    public int PlayCount { get; private set; }

    internal float PlayedSeconds;
    private bool playRequested;

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        IsPlaying = Clip != null;
        PlayedSeconds = 0;
        PlayCount++;
        playRequested = true;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>True once after each <see cref="Play"/>; the host starts the sound then.</summary>
    public bool TakePlayRequest()
    {
        bool r = playRequested;
        playRequested = false;
        return r;
    }

    public void MarkStopped() => IsPlaying = false;

    /// <summary>The loudness the listener hears, 0 when muted.</summary>
    public float HeardVolume(AudioMixer mixer) => Mute ? 0 : Math.Clamp(Volume, 0, 1) * mixer.ListenerVolume;

    protected internal override void OnCreated() => Engine.Audio.Add(this);

    protected internal override void OnActivated()
    {
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivated() => IsPlaying = false;

    protected internal override void OnDestroyed() => Engine.Audio.Remove(this);

    protected internal override void OnCopied()
    {
        IsPlaying = false;
        PlayCount = 0;
        playRequested = false;
    }
}
