/*
 * Keeps the game's sound effects as static clips, each declared with a name, a length in seconds
 * and a function that draws its samples. Such a function takes a buffer from Synth, lays tones or
 * noise into it at given start times and lengths, and wraps the result with Synth.Clip. The length
 * stands both in the SoundClip constructor and in the Synth.Buffer call, so the two have to be
 * changed together.
 */
using CashChase.Platform;

namespace CashChase.Game.Scenes;

/// <summary>The game's sounds, made in code so that no sound file is needed.</summary>
public static class GameSounds
{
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
        // Starts at 0.1 s while the first note still sounds until 0.15 s, so the two overlap, and
        // it ends at 0.35 s, the buffer's end.
        Synth.Tone(s, 0.1f, 0.25f, 1319, 1319, 0.45f);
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

    /// <summary>An engine loop; sources play it looping with a pitch that follows the speed.</summary>
    public static readonly SoundClip Engine = new("engine", 1.0f, () =>
    {
        var s = Synth.Buffer(1.0f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // Adding up the phase per sample gives a 55 Hz base; the sines below run at twice and
            // half of it, 110 and 27.5 Hz. The three weights add up to 0.6.
            phase += 2 * Math.PI * 55 / SoundClip.SampleRate;
            s[i] = (float)(0.35 * Synth.Saw(phase) + 0.15 * Math.Sin(phase * 2) + 0.1 * Math.Sin(phase * 0.5));
        }
        return Synth.Clip(s);
    });

    public static readonly SoundClip Siren = new("siren", 2.0f, () =>
    {
        var s = Synth.Buffer(2.0f);
        Synth.Tone(s, 0, 1.0f, 700, 1150, 0.3f, Synth.Square);
        // Takes over at 1.0 s on the 1150 the first sweep ended at and falls back to 700, where a
        // repeat begins again.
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

    public static readonly SoundClip Skid = new("skid", 0.8f, () =>
    {
        var s = Synth.Buffer(0.8f);
        Synth.Noise(s, 0, 0.8f, 0.4f, 5, 0.85f);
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
        // Notes start 0.15 s apart and last 0.6 s, so they ring into each other; the fourth runs
        // from 0.45 to 1.05 s, inside the 1.2 s buffer.
        for (int i = 0; i < notes.Length; i++) Synth.Tone(s, i * 0.15f, 0.6f, notes[i], notes[i], 0.3f);
        return Synth.Clip(s);
    });
}
