using System.Collections;
using CashChase.Platform;

namespace CashChase.Tests.PlatformTests;

public class RoutineTests
{
    private readonly List<string> log = new();
    private readonly Rig rig;
    private readonly SceneObject parent;
    private readonly SceneObject owner;
    private readonly Recorder host;

    public RoutineTests()
    {
        SceneObject p = null!, o = null!;
        rig = new Rig(s =>
        {
            p = s.Create("P");
            o = p.AddChild("O");
            // Per-frame calls stay out of the log unless a test turns RecordSteps on; otherwise
            // they would stand between the routine steps.
            o.Add(new Recorder { Calls = log, RecordSteps = false });
        });
        parent = p;
        owner = o;
        host = o.Get<Recorder>()!;
        rig.Frame();
        // Drops the creation and first-frame entries so that each test starts from an empty log,
        // with the frame count at 1.
        log.Clear();
    }

    private void Mark(string step) => log.Add($"{step}@{rig.FrameCount}");

    /// <summary>
    /// Never ends by itself, so when its steps cease, something has stopped it.
    /// </summary>
    private IEnumerator Counting()
    {
        for (int i = 0; ; i++)
        {
            Mark($"step{i}");
            yield return null;
        }
    }

    [Fact]
    public void FirstStepRunsAtOnceAndYieldNullResumesInTheNextFrame()
    {
        host.StartRoutine(Counting());
        // No frame has run since the start, so the first step must have happened inside
        // StartRoutine.
        Assert.Equal(["step0@1"], log);
        rig.Frames(2);
        Assert.Equal(["step0@1", "step1@2", "step2@3"], log);
    }

    [Fact]
    public void RoutineStartedDuringAFrameWaitsForTheNextFrame()
    {
        host.OnFrameDo = r =>
        {
            // The hook clears itself first, or each frame would start another routine. Step 0 runs
            // within frame 2, and step 1 must wait for frame 3 instead of following in the same
            // frame.
            r.OnFrameDo = null;
            r.StartRoutine(Counting());
        };
        rig.Frames(3);
        Assert.Equal(["step0@2", "step1@3", "step2@4"], log);
    }

    [Fact]
    public void EndOfFrameResumesAfterTheLatePerFrameCallsOfTheSameFrame()
    {
        host.RecordSteps = true;
        host.OnFrameDo = r =>
        {
            r.OnFrameDo = null;
            r.StartRoutine(AtEndOfFrame());
        };
        rig.Frames(2);
        // "after" comes behind O:late of frame 2, while the plain null wait resumes in frame 3
        // between O:frame and O:late. Physics entries are filtered out because the number of steps
        // in a frame has no bearing here.
        Assert.Equal(["O:frame", "before@2", "O:late", "after@2", "O:frame", "again@3", "O:late"], log.Where(l => l != "O:physics"));

        IEnumerator AtEndOfFrame()
        {
            Mark("before");
            yield return Wait.EndOfFrame;
            Mark("after");
            yield return null;
            Mark("again");
        }
    }

    /// <summary>
    /// A scaled wait adds up frame time times the scale: at 0.5 each frame counts for 1/120 s, so
    /// half a second takes 60 frames, and at 0 it never ends. The real-time wait takes 30 frames at
    /// either scale.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 30)]
    [InlineData(true, 0.5f, 60)]
    [InlineData(true, 0f, -1)]
    [InlineData(false, 0.5f, 30)]
    [InlineData(false, 0f, 30)]
    public void WaitsForSecondsInScaledOrRealTime(bool scaled, float timeScale, int resumeFrame)
    {
        // Started at frame 1; 30 frames of 1/60 s later is half a second.
        rig.Engine.Time.TimeScale = timeScale;
        bool resumed = false;
        host.StartRoutine(Waiting());
        int at = rig.FrameWhen(() => resumed, 200);
        // Frame 1 was spent in the constructor, so a wait of 30 frames ends on frame 31. -1 means
        // the limit of 200 passed first.
        Assert.Equal(resumeFrame < 0 ? -1 : resumeFrame + 1, at);

        IEnumerator Waiting()
        {
            yield return scaled ? Wait.Seconds(0.5f) : Wait.RealSeconds(0.5f);
            resumed = true;
        }
    }

    [Fact]
    public void ScaledWaitStandsStillAtTimeScaleZeroAndGoesOnAfter()
    {
        bool resumed = false;
        host.StartRoutine(Waiting());
        rig.Frames(15);
        rig.Engine.Time.TimeScale = 0;
        rig.Frames(100);
        Assert.False(resumed);
        rig.Engine.Time.TimeScale = 1;
        // 15 frames before the pause and 14 after make 29, one short of the half second; the next
        // frame completes it.
        rig.Frames(14);
        Assert.False(resumed);
        rig.Frame();
        Assert.True(resumed);

        IEnumerator Waiting()
        {
            yield return Wait.Seconds(0.5f);
            resumed = true;
        }
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirCaller()
    {
        host.StartRoutine(Outer());
        rig.Frames(3);
        // The inner routine's first step runs in the caller's frame, and the caller goes on in the
        // very frame the inner one ends, so nesting costs no extra frame.
        Assert.Equal(["outer start@1", "inner start@1", "inner end@2", "outer end@2", "outer last@3"], log);

        IEnumerator Outer()
        {
            Mark("outer start");
            yield return Inner();
            Mark("outer end");
            yield return null;
            Mark("outer last");
        }

        IEnumerator Inner()
        {
            Mark("inner start");
            yield return null;
            Mark("inner end");
        }
    }

    [Theory]
    [InlineData("deactivate the object", false)]
    [InlineData("deactivate the parent", false)]
    [InlineData("destroy the object", false)]
    [InlineData("remove the behaviour", false)]
    [InlineData("stop the routine", false)]
    [InlineData("stop all routines", false)]
    [InlineData("switch the behaviour off", true)]
    public void RoutinesStopWithTheirObject(string how, bool keepsRunning)
    {
        var routine = host.StartRoutine(Counting());
        // Starting gave step 0 and this frame gives step 1, so two steps are logged before the
        // chosen action.
        rig.Frame();
        switch (how)
        {
            case "deactivate the object": owner.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "destroy the object": rig.Engine.DestroyNow(owner); break;
            case "remove the behaviour": host.Remove(host); break;
            case "stop the routine": host.StopRoutine(routine); break;
            case "stop all routines": host.StopAllRoutines(); break;
            case "switch the behaviour off": host.Enabled = false; break;
        }
        int steps = log.Count(l => l.StartsWith("step"));
        rig.Frames(2);
        // Coming back does not resume a stopped routine.
        if (!owner.IsDestroyed) { owner.SetActive(true); parent.SetActive(true); host.Enabled = true; }
        // With the two frames before the revival this makes four, which is the + 4 expected of a
        // routine that kept going. Only switching the behaviour off lets it go on; a destroyed
        // object is not revived.
        rig.Frames(2);

        Assert.Equal(keepsRunning ? steps + 4 : steps, log.Count(l => l.StartsWith("step")));
        Assert.Equal(!keepsRunning, routine.IsDone);
        Assert.Empty(rig.Engine.Errors);
    }

    [Fact]
    public void AnExceptionInARoutineIsLoggedAndEndsIt()
    {
        var routine = host.StartRoutine(Failing());
        // The routine yields once before throwing, so the error arises while a frame resumes it
        // and not inside StartRoutine. The second frame shows that it is not run or reported
        // again.
        rig.Frames(2);
        Assert.True(routine.IsDone);
        Assert.Single(rig.Engine.Errors);
        Assert.Contains("routine broke", rig.Engine.Errors[0]);

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }
}
