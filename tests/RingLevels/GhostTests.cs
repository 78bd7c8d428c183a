/*
 * Checks the ghost of the best run: its file format, its recording on a drive and its replay on
 * the next start. The format tests encode a small hand-made run, damage it in several ways and
 * expect Decode to refuse it with a telling reason. The drive tests give LevelRun a temporary data
 * folder, so that a file left by one run, or placed there beforehand, is what the next start
 * finds. Whether a finish replaces that file depends on the best time stored in the preferences.
 */
using System.Numerics;
using CashChase.Game.Levels;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.RingLevels;

public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so each one has its own folder
    /// and no ghost carries over.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>On the car: its pose at the start of every physics step, as the ghost sees it.</summary>
    private sealed class PoseRecorder : Behaviour
    {
        public List<GhostSample> Poses { get; } = new();

        protected internal override void OnPhysicsStep() => Poses.Add(new GhostSample(Transform.Position, Transform.Rotation));
    }

    /// <summary>
    /// Three poses 0.1 s apart, so the replay covers 0.2 s. The run time of 12.5 s is independent
    /// of that and merely has to survive the round trip.
    /// </summary>
    private static GhostRun Sample(int level = 3) => new(level, 2, 0.1f, 12.5f,
    [
        new(new Vector3(0, 0, 0), Quaternion.Identity),
        new(new Vector3(1, 0, 2), Quaternion.CreateFromAxisAngle(MathUtil.Up, 0.5f)),
        new(new Vector3(3, 1, 4), Quaternion.CreateFromAxisAngle(MathUtil.Up, 1f)),
    ]);

    [Fact]
    public void A_run_reads_back_as_written_and_poses_between_samples_are_interpolated()
    {
        var run = Sample();
        var back = GhostRun.Decode(run.Encode(), 3, out var reason);
        Assert.NotNull(back);
        Assert.Equal("", reason);
        Assert.Equal((3, 2, 0.1f, 12.5f), (back.Level, back.Car, back.Interval, back.Time));
        Assert.Equal(run.Samples, back.Samples);

        // 0.05 s is halfway between the first two samples, (0,0,0) and (1,0,2), hence (0.5,0,1).
        var half = back.PoseAt(0.05f);
        Assert.Equal(new Vector3(0.5f, 0, 1), half.Position);
        // A rotation's angle is twice the arc cosine of its W. Halfway between 0 and 0.5 radians
        // is 0.25.
        Assert.Equal(0.25f, 2 * MathF.Acos(half.Rotation.W), 3);
        Assert.Equal(run.Samples[2], back.PoseAt(0.2f));
        // Before the start it waits at the first pose; after the end it stays at the last.
        Assert.Equal(run.Samples[0], back.PoseAt(-1));
        Assert.Equal(run.Samples[2], back.PoseAt(50));
    }

    /// <summary>
    /// Each row pairs a kind of damage with words that must occur in the reason. A kind that
    /// Damaged does not know would come back intact, so a new row needs a case there.
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "truncated", "length" },
        { "flipped", "checksum" },
        { "foreign", "not a ghost file" },
        { "newer", "version 2" },
        { "other level", "level 4" },
        { "empty", "not a ghost file" },
    };

    private static byte[] Damaged(string how)
    {
        // The file for another level is sound in itself; it is refused because the caller asks for
        // level 3.
        var bytes = Sample(how == "other level" ? 4 : 3).Encode();
        switch (how)
        {
            case "truncated": return bytes[..^9];
            case "flipped": bytes[40] ^= 0x10; break;
            case "foreign": return "PNG and not a ghost at all, just some bytes"u8.ToArray();
            // The expected reason names the version, so it has to be judged before any checksum
            // mismatch this edit may cause.
            case "newer": bytes[4] = 2; break;
            case "empty": return [];
        }
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_not_read(string how, string why)
    {
        Assert.Null(GhostRun.Decode(Damaged(how), 3, out var reason));
        Assert.Contains(why, reason);
    }

    [Fact]
    public void A_best_run_is_stored_and_the_next_start_replays_it_at_the_recorded_poses()
    {
        string file = GhostRun.PathFor(folder.Path, 1);
        var poses = new PoseRecorder();
        using (var run = new LevelRun("Level 1", autopilot: true, dataFolder: folder.Path, prepare: p => p.SetInt("CarSelected", 3)))
        {
            // Nothing is stored yet, so the first run must not show a ghost.
            Assert.Null(run.Game.FindAny("Ghost"));
            run.Car.Add(poses);
            Assert.True(run.DriveToTheEnd());
            run.Game.Frames(1);
            Assert.True(File.Exists(file));
            // A leftover temporary file would mean that the save did not finish.
            Assert.False(File.Exists(file + ".tmp"));
        }

        var ghost = GhostRun.Decode(File.ReadAllBytes(file), 1, out _)!;
        Assert.Equal(3, ghost.Car);
        Assert.Equal(0.1f, ghost.Interval, 5);
        // Ten poses a second: every fifth physics step, the first at the start.
        Assert.InRange(new FileInfo(file).Length, 1000, 20_000);
        // The recorder joined the car a few steps in: line the two up at the first sample it saw, then every fifth
        // step of the drive is the next sample, to the bit.
        int first = Enumerable.Range(0, 4).First(m => poses.Poses.Contains(ghost.Samples[m]));
        // Samples compare by value, so the recorded pose can be looked up in the list directly.
        int at = poses.Poses.IndexOf(ghost.Samples[first]);
        int compared = 0;
        for (int i = first; i < ghost.Samples.Count - 1; i++, at += RingGhost.StepsPerSample, compared++)
            Assert.Equal(poses.Poses[at], ghost.Samples[i]);
        // Makes sure the loop really compared something: 50 samples are five seconds of driving.
        Assert.True(compared > 50);

        // This run has no autopilot and no chosen car, so the copy's movement and looks come from
        // the file and not from the player.
        using var again = new LevelRun("Level 1", dataFolder: folder.Path);
        var copy = again.Game.Object("Ghost");
        Assert.Equal("Ghost", copy.Name);
        // See-through, and cold blue whatever the car's paint, so it cannot pass for a second car.
        Assert.All(copy.GetAllInChildren<MeshRenderer>(), r =>
        {
            var c = r.SharedMaterial.Color;
            Assert.InRange(c.A, 0.3f, 0.8f);
            Assert.True(c.B > c.R + 0.2f && c.G > c.R, $"{r.SharedMaterial.Name}: {c}");
        });
        var replay = again.Game.Object("LevelManager").Get<RingGhost>()!;
        for (int k = 0; k < 6; k++)
        {
            // 1.37 s is no multiple of the 0.1 s interval, so the checks also fall between
            // samples.
            again.Game.Run(1.37f);
            // The expected pose is taken at the replay's own clock, so the test needs no
            // assumption about when the replay started.
            var expected = ghost.PoseAt(replay.clock);
            Assert.Equal(expected.Position, copy.Transform.Position);
            Assert.True(Quaternion.Dot(expected.Rotation, copy.Transform.Rotation) > 0.9999f);
        }
        // The replay moves: it is not parked at the start.
        Assert.True(Vector3.Distance(ghost.Samples[0].Position, copy.Transform.Position) > 20);
    }

    [Theory]
    [InlineData("flipped", "checksum")]
    [InlineData("pipe", "named pipe")]
    [InlineData("folder", "a folder")]
    public void A_damaged_ghost_or_something_else_in_its_place_is_ignored_with_one_line_and_replaced_at_the_next_best(string what, string said)
    {
        string file = GhostRun.PathFor(folder.Path, 1);
        // No game has run in this folder yet, so the ghost's directory has to be made first.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        switch (what)
        {
            case "pipe":
                // Waits until the pipe exists. Opening a pipe for reading can block until
                // something writes to it, so the game must recognise it without reading it as a
                // file. The test needs the mkfifo command on the machine.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file])) mkfifo.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
            default:
                File.WriteAllBytes(file, Damaged(what));
                break;
        }
        // A best of 500 s is slow enough for the autopilot to beat, so the finish tries to save a
        // new ghost.
        using var run = new LevelRun("Level 1", autopilot: true, dataFolder: folder.Path, prepare: p => p.SetFloat("RingBest1", 500));
        Assert.Null(run.Game.FindAny("Ghost"));
        Assert.Single(run.Game.Log.Lines, l => l.Contains("Ghost file") && l.Contains(said));
        Assert.Empty(run.Engine.Errors);

        Assert.True(run.DriveToTheEnd());
        run.Game.Frames(1);
        if (what == "folder")
        {
            // A file cannot take a folder's place: the new best's run is not kept, and the log says so.
            Assert.Single(run.Game.Log.Lines, l => l.Contains("cannot be saved"));
            Assert.True(Directory.Exists(file));
            return;
        }
        // Decoding succeeds only if a regular, intact file has taken the place of what lay there.
        Assert.NotNull(GhostRun.Decode(File.ReadAllBytes(file), 1, out _));
    }

    [Fact]
    public void With_the_ghost_setting_off_nothing_is_shown_but_the_best_run_is_still_kept()
    {
        string file = GhostRun.PathFor(folder.Path, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // A valid ghost is stored, so its absence on the track is due to the setting and not to a
        // missing file.
        File.WriteAllBytes(file, Sample(1).Encode());
        using var run = new LevelRun("Level 1", autopilot: true, dataFolder: folder.Path, prepare: p => p.SetInt("Ghost", 0));
        Assert.Null(run.Game.FindAny("Ghost"));
        Assert.True(run.DriveToTheEnd());
        run.Game.Frames(1);
        // The stored run had exactly three samples; more of them prove that the drive replaced it.
        // No best time was set, so the finish counts as one.
        Assert.True(GhostRun.Decode(File.ReadAllBytes(file), 1, out _)!.Samples.Count > 3);
    }

    [Fact]
    public void A_slower_finish_keeps_the_stored_ghost()
    {
        string file = GhostRun.PathFor(folder.Path, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = Sample(1).Encode();
        File.WriteAllBytes(file, bytes);
        // A best of 1 s cannot be beaten on this course.
        using var run = new LevelRun("Level 1", autopilot: true, dataFolder: folder.Path, prepare: p => p.SetFloat("RingBest1", 1));
        // The stored ghost is readable and shown, so the file is kept for its better time and not
        // because the game failed to use it.
        Assert.NotNull(run.Game.FindAny("Ghost"));
        Assert.True(run.DriveToTheEnd());
        run.Game.Frames(1);
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }
}
