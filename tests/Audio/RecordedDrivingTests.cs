/*
 * Runs the whole game headless through GameRunner, records its sound to a WAV file and compares
 * that file with what happened in the game. During a run a FrameEnded handler notes speed, pickup
 * time or police distance; after the run returns, the file is read and measured at the matching
 * moments. Those lists get one entry per frame at 60 frames a second, so second t is entry t * 60.
 * Band and Goertzel measure the energy in a frequency range, while Wav supplies level and dominant
 * frequency.
 */
using CashChase.App;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Vehicles;
using CashChase.Tests.Missions;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.Audio;

/// <summary>
/// The game played headless with <c>--record-audio</c>, and the recording listened to by numbers: the engine's
/// note climbs as the car gathers speed, the sound never drops out while driving, a pickup chimes as it is taken.
/// </summary>
[Collection(MissionCollection.Name)]
public sealed class RecordedDrivingTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string File(string name) => Path.Combine(folder.Path, name);

    [Fact]
    public void Twenty_seconds_of_accelerating_from_standstill_sound_an_engine_note_that_climbs_with_speed()
    {
        string script = File("accelerate.txt");
        // The script holds the throttle for 20 seconds and then quits, which sets the length of
        // the recording checked below.
        System.IO.File.WriteAllText(script, "hold W 20\nquit\n");
        var kmh = new List<float>();
        int code = GameRunner.Run(new RunOptions
        {
            Headless = true,
            DataDir = File("data"),
            Scene = "Vantor AIO Demo",
            Play = script,
            Ads = "never",
            RecordAudio = File("drive.wav"),
        }, TextWriter.Null, TextWriter.Null, engine => engine.FrameEnded += e =>
        {
            var car = e.Scenes.FindWithTag("Player")?.Get<VehicleBody>();
            // Adds 0 when there is no car, so that the list still has one entry per frame and its
            // indices stay in step with the recording.
            kmh.Add(car?.SpeedKmh ?? 0);
        });
        Assert.Equal(0, code);

        var wav = Wav.Read(File("drive.wav"));
        Assert.InRange(wav.Seconds, 19.9, 20.2);
        // Moments on the ground (the track's ramp throws the car in the air at about 5 s).
        double[] at = [0.5, 1.5, 3, 4.3, 8, 12, 16];
        var hz = at.Select(t => wav.DominantHz(t, 40, 400)).ToArray();
        // DominantHz looks at 8192 samples from t on, about 0.19 s at 44.1 kHz, so the speed is
        // taken near the middle of that window. For t = 0.5 this is entry (int)(0.59 * 60) = 35.
        var speed = at.Select(t => kmh[Math.Min(kmh.Count - 1, (int)((t + 0.09) * 60))]).ToArray();
        string seen = string.Join(", ", at.Select((t, i) => $"{t}s {speed[i]:0} km/h {hz[i]:0} Hz"));
        for (int i = 1; i < at.Length; i++)
        {
            Assert.True(speed[i] > speed[i - 1] + 3, $"the car gathers speed: {seen}");
            // Frequencies come in steps of rate / 8192, so each moment has to land at least one
            // spectrum bin above the one before.
            Assert.True(hz[i] > hz[i - 1], $"the engine note climbs with the speed: {seen}");
        }
        Assert.True(hz[^1] > 1.6 * hz[0], seen);

        // Never a silent tenth of a second while driving.
        for (double t = 0.1; t < 19.8; t += 0.1)
            Assert.True(wav.Rms(t, 0.1) > 0.02, $"silent at {t:0.0} s (level {wav.Rms(t, 0.1):0.000})");
    }

    [Fact]
    public void A_pickup_chimes_at_the_moment_it_is_taken()
    {
        // The total is static and outlives a run; money left from an earlier test would set
        // takenAt in the first frame.
        MoneyCollection.ClearRunTotals();
        double? takenAt = null;
        using var stop = new CancellationTokenSource();
        int code = GameRunner.Run(new RunOptions
        {
            Headless = true,
            DataDir = File("data"),
            Scene = "Mission",
            Autopilot = true,
            Ads = "never",
            Seconds = 60,
            RecordAudio = File("mission.wav"),
        }, TextWriter.Null, TextWriter.Null, engine => engine.FrameEnded += e =>
        {
            // Keeps only the first pickup. The run goes on for one more second, so the recording
            // covers the windows measured after it, and then stops; 60 seconds is the limit if
            // nothing is picked up.
            if (takenAt == null && MoneyCollection.Total > 0) takenAt = e.Time.RealTime;
            if (takenAt is { } t && e.Time.RealTime > t + 1) stop.Cancel();
        }, stop.Token);
        // Cleared before the assertions, so a failure below leaves no total behind for other
        // tests.
        MoneyCollection.ClearRunTotals();
        Assert.Equal(0, code);
        Assert.NotNull(takenAt);

        var wav = Wav.Read(File("mission.wav"));
        // The time was read at the end of a frame, so one frame is taken off to reach the start of
        // its sound.
        double taken = takenAt.Value - 1 / 60.0;
        // The first window runs from 0.45 to 0.25 s before the pickup and cannot contain the
        // chime; the second starts 0.02 s after it.
        double before = Band(wav, taken - 0.45, 900, 1400), after = Band(wav, taken + 0.02, 900, 1400);
        Assert.True(after > 4 * before, $"the chime band rose from {before:0.0000} to {after:0.0000} at {taken:0.00} s");
        double note = wav.DominantHz(taken, 900, 1400);
        Assert.True(Math.Abs(note - 988) < 12 || Math.Abs(note - 1319) < 12, $"heard {note:0} Hz at the pickup");
    }

    // Energy between two frequencies in 0.2 s from `at`: the band of a one-pole filter pair is plenty here.
    private static double Band(Wav wav, double at, double lowHz, double highHz)
    {
        // Clamps the start to 0 and shortens the window at the end of the recording. Goertzel then
        // probes every 10 Hz, 51 probes for 900 to 1400, and the powers are added up. It divides
        // by the length once and the return below does so again, so a steady tone gives about the
        // same value in a shorter window.
        int s0 = Math.Max(0, (int)(at * wav.Rate)), n = (int)(0.2 * wav.Rate);
        var slice = wav.Mono.AsSpan(s0, Math.Min(n, wav.Mono.Length - s0)).ToArray();
        double total = 0;
        for (double hz = lowHz; hz <= highHz; hz += 10) total += Goertzel(slice, wav.Rate, hz);
        return total / slice.Length;
    }

    private static double Goertzel(float[] x, int rate, double hz)
    {
        // Runs the recurrence s = v + 2cos(w)·s1 - s2 over the samples; the last two states give
        // the squared magnitude of the spectrum at this one frequency, without a full transform.
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float v in x)
        {
            double s = v + c * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return (s1 * s1 + s2 * s2 - c * s1 * s2) / x.Length;
    }

    [Fact]
    public void A_police_siren_grows_louder_as_the_police_car_closes_in_on_a_car_standing_still()
    {
        string data = File("data");
        Directory.CreateDirectory(data);
        // The mission is chosen through the preferences file in the data folder, so it must be
        // written there before the run starts.
        var prefs = new CashChase.Platform.Prefs.PreferenceStore(Path.Combine(data, GameRunner.PrefsFileName), _ => { });
        prefs.SetInt("missionSelect", 1);
        prefs.SaveIfDirty();
        var nearest = new List<float>();
        int code = GameRunner.Run(new RunOptions
        {
            Headless = true,
            DataDir = data,
            Scene = "Mission",
            Ads = "never",
            Seconds = 10.5,
            RecordAudio = File("siren.wav"),
        }, TextWriter.Null, TextWriter.Null, engine => engine.FrameEnded += e =>
        {
            var cars = e.Scenes.FindBehaviour<CarInScene>();
            var player = cars?.PlayerCar;
            // Stays at float.MaxValue while no police car is active, so such frames can never
            // count as near.
            float d = float.MaxValue;
            if (player != null)
                foreach (var police in cars!.AiCar)
                    if (police is { ActiveInHierarchy: true })
                        d = MathF.Min(d, System.Numerics.Vector3.Distance(police.Transform.Position, player.Transform.Position));
            // Seconds = 10.5 gives about 630 entries, enough for entry 600 and for the 0.2 s of
            // sound from second 10.
            nearest.Add(d);
        });
        Assert.Equal(0, code);
        var wav = Wav.Read(File("siren.wav"));
        // Once a police car is in the scene, far; then at the end, as close as it came.
        int far = Enumerable.Range(1, 10).First(s => nearest[s * 60] < 150), near = 10;
        double farLevel = Band(wav, far, 650, 1200), nearLevel = Band(wav, near, 650, 1200);
        string seen = $"{nearest[far * 60]:0} m at {far} s: {farLevel:0.000000}; {nearest[near * 60]:0} m at {near} s: {nearLevel:0.000000}";
        // Where loudness falls with the inverse of distance, half the distance means four times
        // the energy; the next check asks for three.
        Assert.True(nearest[near * 60] < nearest[far * 60] / 2, seen);
        Assert.True(nearLevel > 3 * farLevel, seen);
    }
}
