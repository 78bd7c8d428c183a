/*
 * Checks how an engine loads, swaps and searches scenes, and when destroyed objects go away. The
 * constructor registers A, which builds one object in a single go, and B, which builds four
 * objects in four steps. Recorders on these objects append "object:event" strings to one shared
 * list, and the tests read the order of events across both scenes from it. Load, LoadAsync and
 * Destroy need frames to run before they take effect, while LoadNow, StartBuilt and DestroyNow act
 * within the call.
 */
using CashChase.Platform;

namespace CashChase.Tests.PlatformTests;

public class SceneTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list and the rig start
    /// fresh each time.
    /// </summary>
    private readonly List<string> calls = new();
    private readonly Rig rig = new();

    public SceneTests()
    {
        // This builder makes its object as soon as it is called and returns no progress steps.
        // BuildB is an iterator, so its body runs only while its steps are enumerated.
        rig.Engine.Scenes.Register(0, "A", s =>
        {
            s.Create("a").Add(new Recorder { Calls = calls, RecordSteps = false });
            return [];
        });
        rig.Engine.Scenes.Register(1, "B", BuildB);
    }

    /// <summary>A scene built in four steps, one object per step.</summary>
    private IEnumerable<float> BuildB(Scene s)
    {
        // Each step reports its share once its object exists: 0.25, 0.5, 0.75, 1. The divisor is a
        // float because integer division would give 0, 0, 0, 1.
        for (int i = 1; i <= 4; i++)
        {
            s.Create($"b{i}").Add(new Recorder { Calls = calls, RecordSteps = false });
            yield return i / 4f;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADirectLoadTakesEffectAtTheEndOfTheFrame(bool byName)
    {
        rig.Engine.Scenes.LoadNow("A");
        var a = rig.Engine.Scenes.FindByName("a")!.Get<Recorder>()!;
        // Switched on after the load so that the list gets the per-frame entries, of which a:late
        // marks the end of the old scene's frame.
        a.RecordSteps = true;
        string? activeAfterRequest = null;
        a.OnFrameDo = r =>
        {
            if (byName) r.Scenes.Load("B");
            else r.Scenes.Load(1);
            // Read inside the same callback as the request, so it shows that Load only queues the
            // swap.
            activeAfterRequest = r.Scenes.Active.Name;
        };
        rig.Frame();

        Assert.Equal("A", activeAfterRequest);
        Assert.Equal("B", rig.Scene.Name);
        Assert.Equal(1, rig.Scene.BuildIndex);
        // The old scene ran its whole frame, then ended; the new one started before the next frame.
        int late = calls.IndexOf("a:late");
        // IndexOf gives -1 for a missing entry, which would be below any real index, so late is
        // checked first.
        Assert.True(late >= 0 && late < calls.IndexOf("a:deactivated"));
        // The four entries must follow a:late directly: the old scene is gone completely before
        // the first object of the new one is created.
        Assert.Equal(["a:deactivated", "a:destroyed", "b1:created", "b1:activated"], calls.Skip(late + 1).Take(4));
        Assert.DoesNotContain("b1:first", calls);
        Assert.Null(rig.Engine.Scenes.FindByName("a"));
        rig.Frame();
        Assert.Contains("b1:first", calls);
    }

    [Fact]
    public async Task A_scene_built_on_another_thread_does_nothing_until_it_is_started()
    {
        rig.Engine.Scenes.LoadNow("A");
        var built = await Task.Run(() => rig.Engine.Scenes.Build(1));

        // Only A's own two entries are there, so Build ran the builder without raising created or
        // activated on the new objects.
        Assert.Equal(["a:created", "a:activated"], calls);
        Assert.False(built.IsLive);
        Assert.Equal("A", rig.Scene.Name);
        Assert.Null(rig.Engine.Scenes.FindByName("b1"));

        rig.Engine.Scenes.StartBuilt(built);
        Assert.Same(built, rig.Scene);
        // Skip(2) passes over A's start-up entries; the swap then gives the same order as a load
        // at the end of a frame.
        Assert.Equal(["a:deactivated", "a:destroyed", "b1:created", "b1:activated"], calls.Skip(2).Take(4));
        // A built scene can be started once only, and only by the engine that built it; both
        // misuses throw.
        Assert.Throws<ArgumentException>(() => rig.Engine.Scenes.StartBuilt(built));
        Assert.Throws<ArgumentException>(() => new Rig().Engine.Scenes.StartBuilt(rig.Engine.Scenes.Build(0)));
    }

    [Theory]
    [InlineData("Level 99", false)]
    [InlineData("7", false)]
    [InlineData("Level 99", true)]
    public void ASceneThatIsNotInTheTableIsNotLoaded(string what, bool async)
    {
        rig.Engine.Scenes.LoadNow("A");
        var before = rig.Scene;
        if (async) Assert.Null(rig.Engine.Scenes.LoadAsync(what));
        else if (int.TryParse(what, out int index)) rig.Engine.Scenes.Load(index);
        else rig.Engine.Scenes.Load(what);
        // A load would take effect at the end of a frame, so frames must pass before an unchanged
        // scene proves anything.
        rig.Frames(2);

        Assert.Same(before, rig.Scene);
        Assert.True(rig.Engine.Log.Contains($"Scene '{what}' is not in the build"));
        Assert.Equal((0, "A"), (rig.Engine.Scenes.Entry("A")!.BuildIndex, rig.Engine.Scenes.Entry(0)!.Name));
    }

    [Fact]
    public void AnAsynchronousLoadReportsProgressThenSwapsTheScenes()
    {
        rig.Engine.Scenes.LoadNow("A");
        var op = rig.Engine.Scenes.LoadAsync("B")!;
        Assert.Equal((0f, false), (op.Progress, op.IsDone));
        var progress = new List<float>();
        // The limit of 20 keeps the test from hanging if the load never completes.
        while (!op.IsDone && progress.Count < 20)
        {
            rig.Frame();
            // In the frame that completes the load the scenes have already been swapped, so the
            // checks on A below would fail.
            if (op.IsDone) break;
            progress.Add(op.Progress);
            // While it builds the old scene runs and the new one is out of sight.
            Assert.Equal("A", rig.Scene.Name);
            Assert.NotNull(rig.Engine.Scenes.FindByName("a"));
            Assert.Null(rig.Engine.Scenes.FindByName("b1"));
            Assert.DoesNotContain("b1:created", calls);
        }

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // Building covers the first 0.9 of the progress: B's steps give 0.25 * 0.9 = 0.225 and so
        // on up to 0.9. One more frame stays at 0.9 before the load completes with 1. Rounding
        // hides float error.
        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f, 0.9f], progress.Select(p => MathF.Round(p, 4)));
        Assert.Equal("B", rig.Scene.Name);
        Assert.Equal(["b1", "b2", "b3", "b4"], rig.Scene.Roots.Select(o => o.Name));
        Assert.Contains("a:destroyed", calls);
        Assert.Equal(calls.IndexOf("a:destroyed") + 1, calls.IndexOf("b1:created"));
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveAndKeepRunning()
    {
        rig.Engine.Scenes.LoadNow("A");
        var keeper = rig.Scene.Create("Keeper");
        keeper.AddChild("Part");
        var r = keeper.Add(new Recorder { Calls = calls, RecordSteps = false });
        // The child is passed, yet the whole tree moves to the persistent scene, as the checks on
        // both objects show.
        r.KeepAcrossLoads(keeper.FindChild("Part")!);
        rig.Frame();

        rig.Engine.Scenes.Load("B");
        rig.Frame();
        rig.Engine.Scenes.LoadNow("A");
        // Counted after both swaps, so the three frames below must each reach the kept recorder.
        int frames = r.Frames;
        rig.Frames(3);

        Assert.Equal("A", rig.Scene.Name);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(rig.Engine.Scenes.Persistent, keeper.Scene);
        Assert.Same(rig.Engine.Scenes.Persistent, keeper.FindChild("Part")!.Scene);
        Assert.DoesNotContain("Keeper:deactivated", calls);
        Assert.Equal(frames + 3, r.Frames);
        Assert.Same(keeper, rig.Engine.Scenes.FindByName("Keeper"));
        Assert.Contains(r, rig.Engine.Scenes.FindBehaviours<Recorder>());
    }

    [Fact]
    public void LookUpsSeeTheActiveSceneAndKeptObjectsButNotInactiveOnes()
    {
        SceneObject seen = null!, switchedOff = null!;
        rig.Engine.Scenes.StartScene("t", s =>
        {
            seen = s.Create("seen");
            seen.Tag = "Enemy";
            seen.Add(new Recorder());
            var hidden = s.Create("hidden", active: false);
            hidden.Tag = "Enemy";
            hidden.Add(new Recorder());
            // "below" is active itself but stands under an inactive parent, which is enough to
            // hide it from look-ups.
            var under = s.Create("under", active: false).AddChild("below");
            under.Tag = "Enemy";
            under.Add(new Recorder());
            switchedOff = s.Create("switched off");
            switchedOff.Tag = "Enemy";
            // Here the object is active and only its behaviour is off: searches by tag find the
            // object, FindBehaviours leaves the recorder out.
            switchedOff.Add(new Recorder { Enabled = false });
        });
        var kept = rig.Scene.Create("kept");
        kept.Tag = "Enemy";
        kept.Add(new Recorder());
        rig.Engine.Scenes.KeepAcrossLoads(kept);
        var scenes = rig.Engine.Scenes;

        Assert.Same(seen, scenes.FindWithTag("Enemy"));
        Assert.Equal([seen, switchedOff, kept], scenes.FindAllWithTag("Enemy"));
        Assert.Null(scenes.FindWithTag("Friend"));
        Assert.Same(seen, scenes.FindByName("seen"));
        Assert.Same(kept, scenes.FindByName("kept"));
        Assert.Null(scenes.FindByName("hidden"));
        Assert.Null(scenes.FindByName("below"));
        Assert.Null(scenes.FindByName("under/below"));
        // The arguments are evaluated from left to right, so the children exist before the look-up
        // runs. A path has to name each level, which is why "seen/lid" finds nothing.
        Assert.Same(seen.AddChild("eye").AddChild("lid"), scenes.FindByName("seen/eye/lid"));
        Assert.Null(scenes.FindByName("seen/lid"));
        Assert.Equal(new[] { seen, kept }.Select(o => o.Get<Recorder>()!).ToHashSet(), scenes.FindBehaviours<Recorder>().ToHashSet());
        Assert.NotNull(scenes.FindBehaviour<Recorder>());
        Assert.Null(scenes.FindBehaviour<Receiver>());

        // Once the scene is gone only the kept object is found.
        scenes.LoadNow("A");
        Assert.Equal([kept], scenes.FindAllWithTag("Enemy"));
        Assert.Null(scenes.FindByName("seen"));
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndDestroyNowDoesNot()
    {
        SceneObject later = null!, now = null!;
        Recorder killer = null!;
        rig.Engine.Scenes.StartScene("t", s =>
        {
            later = s.Create("later");
            later.Add(new Recorder { Calls = calls });
            now = s.Create("parent").AddChild("now");
            now.Add(new Recorder { Calls = calls });
            killer = s.Create("killer").Add(new Recorder { RecordSteps = false });
        });
        rig.Frame();
        bool foundInFrame = false;
        killer.OnFrameDo = k =>
        {
            // Cleared first so that the request is made in one frame only.
            k.OnFrameDo = null;
            k.Destroy(later);
            foundInFrame = k.FindByName("later") != null && !later.IsDestroyed;
        };
        calls.Clear();
        rig.Frame();

        Assert.True(foundInFrame);
        Assert.True(later.IsDestroyed);
        // The object still gets its frame and late calls after the request. Physics entries are
        // left out because a frame need not contain a physics step.
        Assert.Equal(["later:frame", "later:late", "later:deactivated", "later:destroyed"], calls.Where(c => c.StartsWith("later") && c != "later:physics"));
        Assert.Null(rig.Engine.Scenes.FindByName("later"));

        calls.Clear();
        rig.Engine.DestroyNow(now);
        Assert.True(now.IsDestroyed);
        Assert.Equal(["now:deactivated", "now:destroyed"], calls);
        Assert.Empty(rig.Engine.Scenes.FindByName("parent")!.Children);
        rig.Frame();
        // Still the two entries from DestroyNow: the destroyed object got no calls in the frame
        // that followed.
        Assert.Equal(2, calls.Count);
    }
}
