using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CashChase.Platform;

/// <summary>
/// Every sound of the running scenes mixed in software into one stereo stream at <see cref="OutputRate"/>, once a
/// frame for the frame's real time. The same block goes to each sink: the window's sound device, a recording. Three
/// volumes act on it: the global listener volume, which the game sets to 0 to freeze the world's sound,
/// <see cref="EffectsGain"/>, the player's volume of the one-shot effects, and <see cref="OutputGain"/>, the
/// player's own volume, which scales everything that leaves the mix.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;

    /// <summary>The longest block one frame mixes; a longer frame (a stall) loses the rest.</summary>
    public const float MaxBlockSeconds = 0.5f;

    private float listenerVolume = 1f, outputGain = 1f, effectsGain = 1f;
    private readonly List<AudioSource> sources = new();
    private readonly List<Detached> detached = new();
    private readonly List<IAudioSink> sinks = new();
    private readonly List<AudioListener> listeners = new();
    private float[] block = new float[2048];
    private int blockFrames;
    private double pendingFrames;

    /// <summary>The global listener volume, 0 to 1; every source is heard at this times its own volume.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = Clamp01(value);
    }

    /// <summary>The player's volume, 0 to 1, applied to the whole mix after the listener volume.</summary>
    public float OutputGain
    {
        get => outputGain;
        set => outputGain = Clamp01(value);
    }

    /// <summary>
    /// The player's volume of the sound effects, 0 to 1: every one-shot sound (clicks, pickups, rings, crashes) is
    /// heard at this much; the looping sounds of the world (engines, sirens, skids) are left to the other volumes.
    /// </summary>
    public float EffectsGain
    {
        get => effectsGain;
        set => effectsGain = Clamp01(value);
    }

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The listener that hears positional sources: the one activated last that is still active; null for none.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Sounds playing to their end after their object was switched off.</summary>
    public int DetachedCount => detached.Count;

    /// <summary>The last frame's block: interleaved left and right samples.</summary>
    public ReadOnlySpan<float> LastBlock => block.AsSpan(0, blockFrames * 2);

    public void AddSink(IAudioSink sink)
    {
        if (!sinks.Contains(sink)) sinks.Add(sink);
    }

    public void RemoveSink(IAudioSink sink) => sinks.Remove(sink);

    internal void Add(AudioSource s) => sources.Add(s);
    internal void Remove(AudioSource s) => sources.Remove(s);

    internal void Listen(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void StopListening(AudioListener l) => listeners.Remove(l);

    internal void StartDetached(AudioSource s) => detached.Add(new Detached
    {
        Clip = s.Clip!,
        Volume = s.Volume,
        Pitch = s.Pitch,
        Mute = s.Mute,
        Bypass = s.BypassListenerVolume,
        Positional = s.Positional,
        Near = s.NearDistance,
        Far = s.FarDistance,
        At = s.Transform.Position,
        Fresh = true,
    });

    /// <summary>Mixes <paramref name="seconds"/> of sound into <see cref="LastBlock"/> and hands it to the sinks.</summary>
    public void Mix(float seconds)
    {
        if (!(seconds > 0)) seconds = 0;
        pendingFrames += Math.Min(seconds, MaxBlockSeconds) * OutputRate;
        int frames = (int)pendingFrames;
        pendingFrames -= frames;
        if (block.Length < frames * 2) block = new float[frames * 2];
        blockFrames = frames;
        var outBlock = block.AsSpan(0, frames * 2);
        outBlock.Clear();

        var listener = Listener;
        Vector3 ear = Vector3.Zero, right = Vector3.UnitX;
        if (listener != null)
        {
            ear = listener.Transform.Position;
            right = listener.Transform.Right;
        }

        foreach (var s in sources)
        {
            if (!s.IsPlaying) continue;
            var clip = s.Clip;
            if (clip == null)
            {
                s.MarkStopped();
                continue;
            }
            float volume = s.HeardVolume(this);
            var (l, r) = s.Positional && listener != null
                ? AudioSource.Spatial(s.Transform.Position, ear, right, s.NearDistance, s.FarDistance)
                : (1f, 1f);
            if (s.Fresh)
            {
                s.GainLeft = l * volume;
                s.GainRight = r * volume;
                s.Fresh = false;
            }
            bool ended = Render(outBlock, clip.Samples, ref s.Cursor, s.Pitch, s.Loop, s.GainLeft, s.GainRight, l * volume, r * volume);
            s.GainLeft = l * volume;
            s.GainRight = r * volume;
            if (ended) s.MarkStopped();
        }

        for (int i = detached.Count - 1; i >= 0; i--)
        {
            var d = detached[i];
            float volume = d.Mute ? 0 : Math.Clamp(d.Volume, 0, 1) * (d.Bypass ? 1 : listenerVolume) * effectsGain;
            var (l, r) = d.Positional && listener != null ? AudioSource.Spatial(d.At, ear, right, d.Near, d.Far) : (1f, 1f);
            if (d.Fresh)
            {
                d.GainLeft = l * volume;
                d.GainRight = r * volume;
                d.Fresh = false;
            }
            bool ended = Render(outBlock, d.Clip.Samples, ref d.Cursor, d.Pitch, false, d.GainLeft, d.GainRight, l * volume, r * volume);
            d.GainLeft = l * volume;
            d.GainRight = r * volume;
            if (ended) detached.RemoveAt(i);
        }

        float gain = outputGain;
        for (int i = 0; i < outBlock.Length; i++) outBlock[i] = SoftClip(outBlock[i] * gain);

        if (frames == 0) return;
        for (int i = sinks.Count - 1; i >= 0; i--)
        {
            var sink = sinks[i];
            try
            {
                sink.Write(outBlock);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk ends the recording, not the game.
                sinks.RemoveAt(i);
                SinkFailed?.Invoke(sink, e);
            }
        }
    }

    /// <summary>A sink that failed to take the mix; it has been removed.</summary>
    public event Action<IAudioSink, Exception>? SinkFailed;

    /// <summary>
    /// Adds one voice to the block, resampled by linear interpolation at <paramref name="pitch"/>, its gains gliding
    /// from the last block's to this one's so volume and pan changes do not click. True when a one-shot ran out.
    /// </summary>
    internal static bool Render(Span<float> into, float[] samples, ref double cursor, float pitch, bool loop,
        float fromLeft, float fromRight, float toLeft, float toRight)
    {
        int frames = into.Length / 2, length = samples.Length;
        if (length == 0) return true;
        double step = Math.Clamp(pitch, 0.05f, 8f) * SoundClip.SampleRate / (double)OutputRate;
        if (frames == 0) return !loop && cursor >= length;
        double c = cursor;
        if (fromLeft == 0 && fromRight == 0 && toLeft == 0 && toRight == 0)
        {
            // Out of earshot: it only moves on through the clip (a crowd of far sirens costs nothing to mix).
            c += step * frames;
            if (!loop && c >= length)
            {
                cursor = c;
                return true;
            }
            if (c >= length) c %= length;
            cursor = c;
            return false;
        }
        float dl = (toLeft - fromLeft) / frames, dr = (toRight - fromRight) / frames;
        // Most of a block lies where a sample and the one after it are both inside the clip: that stretch is summed
        // without the end-of-clip checks or bounds checks, the same sums as below.
        ref float src = ref MemoryMarshal.GetArrayDataReference(samples);
        ref float dst = ref MemoryMarshal.GetReference(into);
        double inside = length - 1;
        for (int i = 0; i < frames; i++)
        {
            if (c >= 0)
                for (; c < inside && i < frames; i++)
                {
                    int j = (int)c;
                    float u = (float)(c - j);
                    float a = Unsafe.Add(ref src, j);
                    float w = a + (Unsafe.Add(ref src, j + 1) - a) * u;
                    Unsafe.Add(ref dst, 2 * i) += w * (fromLeft + dl * i);
                    Unsafe.Add(ref dst, 2 * i + 1) += w * (fromRight + dr * i);
                    c += step;
                }
            if (i == frames) break;
            if (c >= length)
            {
                if (!loop)
                {
                    cursor = c;
                    return true;
                }
                c %= length;
            }
            int k = (int)c;
            float t = (float)(c - k);
            int next = k + 1 < length ? k + 1 : (loop ? 0 : k);
            float v = samples[k] + (samples[next] - samples[k]) * t;
            into[2 * i] += v * (fromLeft + dl * i);
            into[2 * i + 1] += v * (fromRight + dr * i);
            c += step;
        }
        if (loop && c >= length) c %= length;
        cursor = c;
        return !loop && c >= length;
    }

    // Straight up to 0.8, then bends smoothly towards 1, so a crowd of loud sounds does not crackle.
    private static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        float over = a - 0.8f;
        return MathF.Sign(x) * (0.8f + 0.2f * over / (over + 0.2f));
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);

    private sealed class Detached
    {
        public required SoundClip Clip;
        public float Volume, Pitch, Near, Far;
        public bool Mute, Bypass, Positional, Fresh;
        public Vector3 At;
        public double Cursor;
        public float GainLeft, GainRight;
    }
}
