/*
 * Measures the software mix by number: a scene with one sound source runs for a counted number of
 * frames, and the samples it produced are checked for level, pitch or length. Playing builds the
 * rig with a looping 220 Hz tone and attaches a Capture, which splits the mixed stereo into two
 * lists; Rms and Wav.Dominant then read those lists. A capture keeps growing until Clear, so a
 * test that compares phases clears it just before the frames it wants to measure. Two tests need
 * no scene and call AudioMixer.Render and AudioSource.Falloff directly.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Tests.PlatformTests;

namespace CashChase.Tests.Audio;

/// <summary>The software mix: pitch, position, the two volumes, sounds that outlive their object, the recording.</summary>
public sealed class AudioMixTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and Dispose removes only that one.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("cc-audio").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The sine peaks at 0.5, so its RMS at full volume is 0.5 / √2, about 0.354; the recording
    /// test's range of 0.3 to 0.4 rests on this.
    /// </summary>
    private static SoundClip Tone(float hz, float seconds = 1f) => new($"tone{hz}", seconds, () =>
    {
        var s = Synth.Buffer(seconds);
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / SoundClip.SampleRate);
        return s;
    });

    private sealed class Capture : IAudioSink
    {
        public readonly List<float> Left = new(), Right = new();

        /// <summary>
        /// Samples arrive interleaved, left at even and right at odd indices, so the span must hold
        /// whole pairs.
        /// </summary>
        public void Write(ReadOnlySpan<float> stereo)
        {
            for (int i = 0; i < stereo.Length; i += 2)
            {
                Left.Add(stereo[i]);
                Right.Add(stereo[i + 1]);
            }
        }

        /// <summary>
        /// Skips the first `from` samples of one channel and sums in double, so that long captures
        /// lose no precision. With nothing left after `from` it returns 0.
        /// </summary>
        public static double Rms(List<float> s, int from = 0)
        {
            double sum = 0;
            for (int i = from; i < s.Count; i++) sum += s[i] * (double)s[i];
            return s.Count > from ? Math.Sqrt(sum / (s.Count - from)) : 0;
        }

        public void Clear()
        {
            Left.Clear();
            Right.Clear();
        }
    }

    private static (Rig Rig, AudioSource Source, Capture Sink) Playing(Action<AudioSource>? set = null, Vector3? at = null, bool listener = false)
    {
        AudioSource? source = null;
        var rig = new Rig(s =>
        {
            if (listener)
            {
                var ears = s.Create("Ears");
                ears.Add(new AudioListener());
            }
            var o = s.Create("Source");
            o.Transform.Position = at ?? Vector3.Zero;
            source = o.Add(new AudioSource { Clip = Tone(220), Loop = true, PlayOnActivate = true });
            // Runs after the defaults are in place, so a test can replace the clip, the looping or
            // anything else set above.
            set?.Invoke(source);
        });
        var sink = new Capture();
        // The sink joins once the rig is built, so the capture holds only what is mixed in the
        // frames a test runs afterwards.
        rig.Engine.Audio.AddSink(sink);
        return (rig, source!, sink);
    }

    [Theory]
    [InlineData(1f, 220)]
    [InlineData(2f, 440)]
    [InlineData(0.5f, 110)]
    public void Pitch_scales_the_frequency_heard(float pitch, double expectedHz)
    {
        var (rig, _, sink) = Playing(s => s.Pitch = pitch);
        // Half a second of sound, which leaves room for the 8192-sample window that starts 4410
        // samples in, past the beginning of the mix.
        rig.Frames(30);
        double hz = Wav.Dominant(sink.Left.ToArray(), AudioMixer.OutputRate, 4410, 50, 2000);
        Assert.InRange(hz, expectedHz * 0.96, expectedHz * 1.04);
    }

    [Theory]
    [InlineData(true, 700)]
    [InlineData(true, 5000)]
    [InlineData(false, 700)]
    [InlineData(false, 5000)]
    public void A_source_out_of_earshot_moves_on_through_its_clip_as_a_heard_one_does(bool loop, int frames)
    {
        var clip = new float[2000];
        for (int i = 0; i < clip.Length; i++) clip[i] = MathF.Sin(i * 0.05f);
        // Both cursors start at the same fractional place. With 1.3 as the step through the clip,
        // 700 frames reach 123.4 + 910 = 1033.4, inside the 2000 samples, while 5000 frames pass
        // the end; a loop then wraps three times and stands near 623.4.
        double heardCursor = 123.4, silentCursor = 123.4;
        var heard = new float[frames * 2];
        var silent = new float[frames * 2];
        bool heardEnded = AudioMixer.Render(heard, clip, ref heardCursor, 1.3f, loop, 1, 1, 1, 1);
        bool silentEnded = AudioMixer.Render(silent, clip, ref silentCursor, 1.3f, loop, 0, 0, 0, 0);
        Assert.Equal(heardEnded, silentEnded);
        // The end falls after about (2000 - 123.4) / 1.3 = 1443 frames, so the limit of 1000
        // merely separates the 700 and 5000 frame cases.
        Assert.Equal(!loop && frames > 1000, silentEnded);
        if (!heardEnded) Assert.Equal(heardCursor, silentCursor, 6);
        Assert.All(silent, v => Assert.Equal(0f, v));
        Assert.Contains(heard, v => v != 0f);
    }

    [Fact]
    public void A_frame_of_real_time_mixes_that_much_sound_also_when_the_game_is_frozen()
    {
        var (rig, _, sink) = Playing();
        rig.Engine.Time.TimeScale = 0;
        rig.Frames(60);
        // Sixty frames make one second of real time; the two samples of slack allow for rounding a
        // frame to whole samples.
        Assert.InRange(sink.Left.Count, AudioMixer.OutputRate - 2, AudioMixer.OutputRate + 2);
    }

    [Fact]
    public void A_positional_source_is_louder_near_and_on_its_own_side()
    {
        double Level(Vector3 at, bool left)
        {
            var (rig, _, sink) = Playing(s => s.Positional = true, at, listener: true);
            rig.Frames(10);
            // Leaves out the first 2000 samples, so the start of the sound does not weigh on the
            // level. Each call builds a fresh rig, so no level depends on an earlier one.
            return Capture.Rms(left ? sink.Left : sink.Right, 2000);
        }
        Assert.True(Level(new(10, 0, 0), left: false) > 2 * Level(new(10, 0, 0), left: true), "a source on the right is heard mostly on the right");
        Assert.True(Level(new(-10, 0, 0), left: true) > 2 * Level(new(-10, 0, 0), left: false));
        Assert.True(Level(new(0, 0, 5), true) > 1.8 * Level(new(0, 0, 20), true), "farther is quieter");
        Assert.Equal(0, Level(new(0, 0, 400), true));
    }

    /// <summary>
    /// Beyond `near` the expected gain is near / distance: 6 / 12 = 0.5 and 6 / 60 = 0.1. At 150
    /// that would still give 0.04, but the far limit cuts it to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 6, 150, 1f)]
    [InlineData(6f, 6, 150, 1f)]
    [InlineData(12f, 6, 150, 0.5f)]
    [InlineData(60f, 6, 150, 0.1f)]
    [InlineData(150f, 6, 150, 0f)]
    public void Falloff_is_full_near_then_inverse_distance_then_silent_far(float distance, float near, float far, float expected) =>
        Assert.Equal(expected, AudioSource.Falloff(distance, near, far), 3);

    [Fact]
    public void A_closing_source_grows_louder_frame_by_frame_without_jumps()
    {
        var (rig, source, sink) = Playing(s => s.Positional = true, new Vector3(0, 0, 100), listener: true);
        var levels = new List<double>();
        for (int i = 0; i < 40; i++)
        {
            source.Transform.Position = new Vector3(0, 0, 100 - i * 2.3f);
            // Clearing before each frame makes every level the RMS of that frame alone.
            sink.Clear();
            rig.Frame();
            levels.Add(Capture.Rms(sink.Left));
        }
        // A frame holds about 3.7 periods of 220 Hz, so its RMS shifts a little with the phase;
        // the factor 0.98 absorbs that. The first frame is not compared.
        for (int i = 2; i < levels.Count; i++) Assert.True(levels[i] >= levels[i - 1] * 0.98, $"frame {i}: {levels[i]} after {levels[i - 1]}");
        Assert.True(levels[^1] > 4 * levels[1]);
    }

    [Fact]
    public void Listener_volume_silences_the_world_but_not_a_panel_sound_and_output_gain_scales_all()
    {
        var (rig, source, sink) = Playing();
        rig.Frames(5);
        double full = Capture.Rms(sink.Left);
        rig.Engine.Audio.ListenerVolume = 0;
        sink.Clear();
        rig.Frames(5);
        // The settings below build on each other and are not reset. Each check skips the first 800
        // samples after a change, so a mix that still glides towards its new level passes.
        Assert.Equal(0, Capture.Rms(sink.Left, 800));

        source.BypassListenerVolume = true;
        sink.Clear();
        rig.Frames(5);
        Assert.InRange(Capture.Rms(sink.Left, 800), full * 0.95, full * 1.05);

        rig.Engine.Audio.OutputGain = 0.5f;
        sink.Clear();
        rig.Frames(5);
        Assert.InRange(Capture.Rms(sink.Left, 800), full * 0.45, full * 0.55);

        source.Mute = true;
        sink.Clear();
        rig.Frames(5);
        Assert.Equal(0, Capture.Rms(sink.Left, 800));
    }

    [Fact]
    public void A_one_shot_stops_at_its_end_and_one_played_to_its_end_outlives_its_object()
    {
        var (rig, source, sink) = Playing(s =>
        {
            s.Clip = Tone(440, 0.2f);
            s.Loop = false;
        });
        // The 0.2 s clip lasts 12 frames: it still plays after 6 and has ended after 16.
        rig.Frames(6);
        Assert.True(source.IsPlaying);
        rig.Frames(10);
        Assert.False(source.IsPlaying);

        source.Play();
        rig.Frame();
        source.Owner.SetActive(false);
        sink.Clear();
        rig.Frame();
        Assert.Equal(0, Capture.Rms(sink.Left));

        source.PlayToEnd();
        rig.Frame();
        Assert.True(Capture.Rms(sink.Left) > 0.1, "heard although its object is off");
        Assert.Equal(1, rig.Engine.Audio.DetachedCount);
        // Together with the frame above this makes 13 frames, one more than the clip lasts, so the
        // detached sound must be gone.
        rig.Frames(12);
        Assert.Equal(0, rig.Engine.Audio.DetachedCount);
    }

    [Fact]
    public void The_recording_is_a_16_bit_stereo_wav_as_long_as_the_game_ran()
    {
        string path = Path.Combine(dir, "a.wav");
        var (rig, _, _) = Playing();
        // The recorder has to be disposed before the file is read, because Wav.Read compares the
        // size in the header with the file's length.
        using (var rec = new WavRecorder(path))
        {
            rig.Engine.Audio.AddSink(rec);
            rig.Frames(150);
        }
        var wav = Wav.Read(path);
        Assert.Equal(2, wav.Channels);
        Assert.Equal(AudioMixer.OutputRate, wav.Rate);
        Assert.InRange(wav.Seconds, 2.49, 2.51);
        Assert.InRange(wav.DominantHz(1), 215, 225);
        Assert.InRange(wav.Rms(0.5, 1), 0.3, 0.4);
    }
}
