namespace CashChase.Platform;

/// <summary>The global listener volume and the audio sources of the running scenes; hosts play them.</summary>
public sealed class AudioMixer
{
    private float listenerVolume = 1f;
    private readonly List<AudioSource> sources = new();

    /// <summary>The global listener volume, 0 to 1; every source is heard at this times its own volume.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource s) => sources.Add(s);
    internal void Remove(AudioSource s) => sources.Remove(s);

    /// <summary>With no sound output, a source plays for its clip's length (forever when looping).</summary>
    internal static void AdvanceHeadless(Engine engine)
    {
        float dt = engine.Time.UnscaledDeltaTime;
        foreach (var s in engine.Audio.sources)
        {
            s.TakePlayRequest();
            if (!s.IsPlaying || s.Loop) continue;
            s.PlayedSeconds += dt * Math.Max(0.01f, s.Pitch);
            if (s.Clip == null || s.PlayedSeconds >= s.Clip.Seconds) s.MarkStopped();
        }
    }
}
