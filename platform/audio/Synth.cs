namespace CashChase.Platform;

/// <summary>Small building blocks for sounds made in code.</summary>
public static class Synth
{
    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SoundClip.SampleRate))];

    /// <summary>Adds a tone gliding from one frequency to another with an attack-decay envelope.</summary>
    public static void Tone(float[] into, float start, float seconds, float fromHz, float toHz, float volume, Func<double, double>? wave = null)
    {
        wave ??= Math.Sin;
        int s0 = (int)(start * SoundClip.SampleRate), n = (int)(seconds * SoundClip.SampleRate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            double t = i / (double)n;
            double hz = fromHz + (toHz - fromHz) * t;
            phase += 2 * Math.PI * hz / SoundClip.SampleRate;
            double env = Math.Min(1, i / (0.005 * SoundClip.SampleRate)) * (1 - t);
            into[s0 + i] += (float)(wave(phase) * env * volume);
        }
    }

    /// <summary>Adds noise with a decaying envelope (crashes, tyre squeal).</summary>
    public static void Noise(float[] into, float start, float seconds, float volume, int seed, float smoothing = 0.5f)
    {
        var rng = new Random(seed);
        int s0 = (int)(start * SoundClip.SampleRate), n = (int)(seconds * SoundClip.SampleRate);
        float last = 0;
        for (int i = 0; i < n && s0 + i < into.Length; i++)
        {
            float t = i / (float)n;
            last = last * smoothing + (float)(rng.NextDouble() * 2 - 1) * (1 - smoothing);
            into[s0 + i] += last * volume * (1 - t) * (1 - t);
        }
    }

    /// <summary>
    /// A square wave with its edges rounded just enough that its overtones have died away before half the sample
    /// rate: a hard-edged one folds its high overtones back down as whistles that glide against a siren's sweep.
    /// </summary>
    public static double Square(double phase) => Math.Tanh(4 * Math.Sin(phase)) / Tanh4;

    private static readonly double Tanh4 = Math.Tanh(4);

    public static double Saw(double phase) => 2 * (phase / (2 * Math.PI) - Math.Floor(phase / (2 * Math.PI) + 0.5));

    public static float[] Clip(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return samples;
    }
}
