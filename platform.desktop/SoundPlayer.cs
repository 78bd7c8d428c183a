using Raylib_cs;

namespace CashChase.Platform.Desktop;

internal enum VoiceStep { None, Play, Stop, Finished }

/// <summary>
/// Plays the audio sources of the model. Each clip is uploaded once; each source plays through its own alias of
/// it, so sources sharing a clip keep their own volume and pitch. raylib sounds cannot loop: a looping source is
/// started again when it ends. Only made when an audio device is ready (some calls crash without one).
/// </summary>
internal sealed unsafe class SoundPlayer : IDisposable
{
    private readonly Dictionary<SoundClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    private int stamp;

    private sealed class Voice
    {
        public required SoundClip Clip;
        public Sound Sound;
        public bool Started;
        public int Seen;
        public float Volume = -1, Pitch = -1;
    }

    /// <summary>
    /// What a source's voice does this frame. A play request starts it from the beginning; a source that stopped
    /// stops it; a voice that ran out starts again when the source loops (raylib sounds cannot loop themselves),
    /// otherwise the source is told that it has finished.
    /// </summary>
    public static VoiceStep Decide(bool playRequested, bool sourcePlaying, bool loop, bool started, bool voicePlaying)
    {
        if (!sourcePlaying) return started ? VoiceStep.Stop : VoiceStep.None;
        if (playRequested) return VoiceStep.Play;
        if (voicePlaying) return VoiceStep.None;
        return loop || !started ? VoiceStep.Play : VoiceStep.Finished;
    }

    public void Apply(AudioMixer mixer)
    {
        stamp++;
        foreach (var source in mixer.Sources)
        {
            bool play = source.TakePlayRequest();
            var clip = source.Clip;
            if (clip == null)
            {
                if (voices.TryGetValue(source, out var old)) Drop(source, old);
                continue;
            }
            if (!voices.TryGetValue(source, out var v) || !ReferenceEquals(v.Clip, clip))
            {
                if (v != null) Drop(source, v);
                if (!source.IsPlaying && !play) continue;
                v = new Voice { Clip = clip, Sound = Raylib.LoadSoundAlias(SoundOf(clip)) };
                voices[source] = v;
            }
            v.Seen = stamp;

            bool voicePlaying = source.IsPlaying && !play && v.Started && Raylib.IsSoundPlaying(v.Sound);
            var step = Decide(play, source.IsPlaying, source.Loop, v.Started, voicePlaying);
            if (source.IsPlaying)
            {
                float volume = source.HeardVolume(mixer);
                float pitch = Math.Clamp(source.Pitch, 0.05f, 8f);
                if (volume != v.Volume) Raylib.SetSoundVolume(v.Sound, v.Volume = volume);
                if (pitch != v.Pitch) Raylib.SetSoundPitch(v.Sound, v.Pitch = pitch);
            }
            switch (step)
            {
                case VoiceStep.Play:
                    Raylib.StopSound(v.Sound);
                    Raylib.PlaySound(v.Sound);
                    v.Started = true;
                    break;
                case VoiceStep.Stop:
                    Raylib.StopSound(v.Sound);
                    v.Started = false;
                    break;
                case VoiceStep.Finished:
                    v.Started = false;
                    source.MarkStopped();
                    break;
            }
        }

        gone.Clear();
        foreach (var (source, v) in voices)
            if (v.Seen != stamp) gone.Add(source);
        foreach (var source in gone) Drop(source, voices[source]);
    }

    private void Drop(AudioSource source, Voice v)
    {
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
        voices.Remove(source);
    }

    private Sound SoundOf(SoundClip clip)
    {
        if (clips.TryGetValue(clip, out var s)) return s;
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* p = pcm)
        {
            // raylib copies (and resamples) the samples into the sound.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundClip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave);
        }
        clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var (source, v) in voices.ToArray()) Drop(source, v);
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        clips.Clear();
    }
}
