using CashChase.Soak;

namespace CashChase.Tests.Soak;

/// <summary>The soak, short: six rounds of every scene with the shortest visits, run once for all the checks below.</summary>
public sealed class ShortSoakFixture : IDisposable
{
    public const int Seed = 7;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "cashchase-soak-" + Guid.NewGuid().ToString("N"));

    public ShortSoakFixture()
    {
        Minutes = SoakRun.ShortestFullMinutes;
        Report = new SoakRun(Minutes, Seed, dataDir).Run();
    }

    public double Minutes { get; }

    public SoakRun.Report Report { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// The long soak is <c>dotnet run -c Release --project bench -- soak</c> (an hour of game time); this one runs in the
/// tests. Each check is its own test, so that a failure says which.
/// </summary>
public sealed class ShortSoakTests : IClassFixture<ShortSoakFixture>
{
    private readonly SoakRun.Report r;
    private readonly double minutes;

    public ShortSoakTests(ShortSoakFixture fixture)
    {
        r = fixture.Report;
        minutes = fixture.Minutes;
    }

    private IEnumerable<string> FailuresAbout(Func<string, bool> which) => r.Failures.Where(which);

    [Fact]
    public void It_plays_its_game_time_going_round_every_scene_again_and_again()
    {
        Assert.Equal((long)Math.Round(minutes * 3600), r.Frames);
        Assert.Equal(r.SceneCount, r.ScenesVisited);
        // Every scene but the splash (visited once, at the start) has a visit each round.
        Assert.All(r.Snapshots, s => Assert.True(s.Value.Count >= SoakRun.Rounds, $"{s.Key}: {s.Value.Count} visits"));
        Assert.Equal(r.SceneCount - 1 + 4, r.Snapshots.Count); // the mission scene once for each of its five missions
    }

    [Fact]
    public void No_behaviour_throws_and_no_log_line_is_an_error()
    {
        Assert.True(r.Errors == 0 && r.ErrorLines == 0, string.Join("\n", FailuresAbout(f => f.Contains("exceptions") || f.Contains("\"error\""))));
    }

    [Fact]
    public void Objects_and_behaviours_do_not_pile_up_from_one_visit_to_the_next()
    {
        Assert.Empty(FailuresAbout(f => f.Contains(": objects grew") || f.Contains(": behaviours grew")));
        Assert.Equal(0, r.ObjectGrowth);
        Assert.Equal(0, r.BehaviourGrowth);
    }

    [Fact]
    public void Managed_memory_does_not_grow_at_every_visit_and_unloaded_scenes_are_let_go()
    {
        Assert.Empty(FailuresAbout(f => f.Contains("managed memory") || f.Contains("unloaded scenes")));
        Assert.InRange(r.MemoryGrowth, 0, SoakRun.MemoryNoiseBytes);
        Assert.InRange(r.UnloadedAliveMax, 0, SoakRun.UnloadedAliveAllowed);
    }

    [Fact]
    public void The_engines_count_of_behaviours_taking_part_stays_true()
    {
        Assert.Empty(FailuresAbout(f => f.Contains("engine's count")));
        Assert.True(r.EngineBehaviourCount >= 0, $"the engine counts {r.EngineBehaviourCount} behaviours taking part");
    }

    [Fact]
    public void The_preference_file_read_back_holds_what_the_game_holds()
    {
        Assert.True(r.PrefsIntact, string.Join("\n", FailuresAbout(f => f.Contains("preference"))));
        // The consent, the mission chosen for each mission visit and whatever the presses bought or set.
        Assert.True(r.PrefsEntries >= 2, $"only {r.PrefsEntries} preferences after the soak");
    }
}
