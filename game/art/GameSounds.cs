using CashChase.Platform;

namespace CashChase.Game.Scenes;

/// <summary>The game's sounds, made in code so that no sound file is needed.</summary>
public static class GameSounds
{
    /// <summary>
    /// Makes the sounds a drive starts with on a worker, so that the first frame of the first drive does not
    /// synthesise them (about 6 ms).
    /// </summary>
    public static void MakeDriveAhead() => Task.Run(() =>
    {
        foreach (var clip in new[] { Engine, Squeal, Boost, Rolling, Crash, Siren, Pickup, Bounty, TimeBonus, BustSting, Win })
            clip.Make();
    });

    public static readonly SoundClip Click = new("click", 0.08f, () =>
    {
        var s = Synth.Buffer(0.08f);
        Synth.Tone(s, 0, 0.08f, 1400, 900, 0.5f);
        return Synth.Clip(s);
    });

    public static readonly SoundClip Pickup = new("pickup", 0.35f, () =>
    {
        var s = Synth.Buffer(0.35f);
        Synth.Tone(s, 0, 0.15f, 988, 988, 0.45f);
        Synth.Tone(s, 0.1f, 0.25f, 1319, 1319, 0.45f);
        return Synth.Clip(s);
    });

    /// <summary>A bounty taken: a lower, brassier two-note call.</summary>
    public static readonly SoundClip Bounty = new("bounty", 0.4f, () =>
    {
        var s = Synth.Buffer(0.4f);
        Synth.Tone(s, 0, 0.18f, 784, 784, 0.35f, Synth.Square);
        Synth.Tone(s, 0.12f, 0.28f, 1175, 1175, 0.3f, Synth.Square);
        return Synth.Clip(s);
    });

    /// <summary>Time added to the clock: a quick rising run of three notes.</summary>
    public static readonly SoundClip TimeBonus = new("time", 0.4f, () =>
    {
        var s = Synth.Buffer(0.4f);
        float[] notes = [880, 1109, 1319];
        for (int i = 0; i < notes.Length; i++) Synth.Tone(s, i * 0.08f, 0.22f, notes[i], notes[i], 0.35f);
        return Synth.Clip(s);
    });

    public static readonly SoundClip Ring = new("ring", 0.6f, () =>
    {
        var s = Synth.Buffer(0.6f);
        Synth.Tone(s, 0, 0.6f, 660, 660, 0.35f);
        Synth.Tone(s, 0, 0.6f, 990, 990, 0.25f);
        Synth.Tone(s, 0.12f, 0.48f, 1320, 1320, 0.2f);
        return Synth.Clip(s);
    });

    /// <summary>
    /// An engine loop at 60 Hz, a whole number of cycles long so it loops without a seam: a saw for the firing
    /// note, a second harmonic for body and a slight flutter. Its pitch follows the revs.
    /// </summary>
    public static readonly SoundClip Engine = new("engine", 1.0f, () =>
    {
        var s = Synth.Buffer(1.0f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SoundClip.SampleRate;
            double phase = 2 * Math.PI * 60 * t;
            double flutter = 1 + 0.12 * Math.Sin(2 * Math.PI * 15 * t);
            s[i] = (float)((0.42 * Synth.Saw(phase) + 0.14 * Math.Sin(2 * phase + 0.5)) * flutter);
        }
        return Synth.Clip(s);
    });

    /// <summary>A tyre squeal loop: a wavering high whine over hiss.</summary>
    public static readonly SoundClip Squeal = new("squeal", 1.0f, () =>
    {
        var s = Synth.Buffer(1.0f);
        var rng = new Random(7);
        float hiss = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SoundClip.SampleRate;
            double phase = 2 * Math.PI * 1100 * t + 20 * Math.Sin(2 * Math.PI * 7 * t);
            hiss = hiss * 0.6f + (float)(rng.NextDouble() * 2 - 1) * 0.4f;
            s[i] = (float)(0.3 * Math.Sin(phase) + 0.12 * Math.Sin(2 * phase) + 0.25 * hiss);
        }
        return Synth.Clip(s);
    });

    /// <summary>The boost's roar: rushing air over a low buzz, looped while boost lasts.</summary>
    public static readonly SoundClip Boost = new("boost", 1.0f, () =>
    {
        var s = Synth.Buffer(1.0f);
        var rng = new Random(13);
        float air = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)SoundClip.SampleRate;
            air = air * 0.8f + (float)(rng.NextDouble() * 2 - 1) * 0.2f;
            s[i] = (float)(0.7 * air + 0.15 * Synth.Saw(2 * Math.PI * 120 * t));
        }
        return Synth.Clip(s);
    });

    /// <summary>The low rumble of tyres rolling on tarmac.</summary>
    public static readonly SoundClip Rolling = new("rolling", 1.0f, () =>
    {
        var s = Synth.Buffer(1.0f);
        var rng = new Random(17);
        float rumble = 0;
        for (int i = 0; i < s.Length; i++)
        {
            rumble = rumble * 0.97f + (float)(rng.NextDouble() * 2 - 1) * 0.03f;
            s[i] = rumble * 4f;
        }
        // Filtered noise drifts; without its offset it adds nothing but headroom lost.
        float mean = s.Average();
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
        return Synth.Clip(s);
    });

    /// <summary>A short falling phrase when the police bust the player.</summary>
    public static readonly SoundClip BustSting = new("bust", 1.1f, () =>
    {
        var s = Synth.Buffer(1.1f);
        float[] notes = [523, 415, 349, 262];
        for (int i = 0; i < notes.Length; i++) Synth.Tone(s, i * 0.18f, i == 3 ? 0.55f : 0.3f, notes[i], notes[i] * 0.98f, 0.32f, Synth.Square);
        return Synth.Clip(s);
    });

    public static readonly SoundClip Siren = new("siren", 2.0f, () =>
    {
        var s = Synth.Buffer(2.0f);
        Synth.Tone(s, 0, 1.0f, 700, 1150, 0.3f, Synth.Square);
        Synth.Tone(s, 1.0f, 1.0f, 1150, 700, 0.3f, Synth.Square);
        return Synth.Clip(s);
    });

    public static readonly SoundClip Crash = new("crash", 0.6f, () =>
    {
        var s = Synth.Buffer(0.6f);
        Synth.Noise(s, 0, 0.6f, 0.9f, 11, 0.3f);
        Synth.Tone(s, 0, 0.25f, 120, 50, 0.6f);
        return Synth.Clip(s);
    });

    public static readonly SoundClip Horn = new("horn", 0.5f, () =>
    {
        var s = Synth.Buffer(0.5f);
        Synth.Tone(s, 0, 0.5f, 420, 420, 0.3f, Synth.Square);
        Synth.Tone(s, 0, 0.5f, 530, 530, 0.2f, Synth.Square);
        return Synth.Clip(s);
    });

    public static readonly SoundClip Camera = new("camera", 0.25f, () =>
    {
        var s = Synth.Buffer(0.25f);
        Synth.Noise(s, 0, 0.05f, 0.6f, 3, 0.2f);
        Synth.Tone(s, 0.05f, 0.2f, 2000, 2000, 0.2f);
        return Synth.Clip(s);
    });

    public static readonly SoundClip Win = new("win", 1.2f, () =>
    {
        var s = Synth.Buffer(1.2f);
        float[] notes = [523, 659, 784, 1047];
        for (int i = 0; i < notes.Length; i++) Synth.Tone(s, i * 0.15f, 0.6f, notes[i], notes[i], 0.3f);
        return Synth.Clip(s);
    });
}
