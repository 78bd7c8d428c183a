/*
 * Checks the order and number of lifecycle calls a Behaviour receives as it is created, switched
 * on and off, run through frames and destroyed. Rig builds a scene from a callback and drives the
 * engine frame by frame, while Recorder notes each call as the object's name, a colon and the
 * step. Tests that compare several objects give their recorders one shared list, so the order
 * between objects can be seen. The expected lists are exact, so an added, missing or reordered
 * call makes them fail.
 */
using CashChase.Platform;

namespace CashChase.Tests.PlatformTests;

public class LifecycleTests
{
    /// <summary>
    /// Drops entries by their ending, so it works for any object name: "A:frame" goes when "frame"
    /// is given, while "A:activated" stays.
    /// </summary>
    private static List<string> Without(List<string> calls, params string[] steps) =>
        calls.Where(c => !steps.Any(s => c.EndsWith(":" + s))).ToList();

    [Fact]
    public void SwitchedOffBehaviourIsCreatedButNotActivatedUntilSwitchedOn()
    {
        Recorder r = null!;
        var rig = new Rig(s => r = s.Create("A").Add(new Recorder { Enabled = false }));
        // Being switched off holds back activation but not creation, and the three frames that
        // follow add nothing.
        Assert.Equal(["A:created"], r.Calls);

        rig.Frames(3);
        Assert.Equal(["A:created"], r.Calls);

        r.Enabled = true;
        // Activation happens inside the setter, before any frame; the first frame call waits for
        // the next one.
        Assert.Equal(["A:created", "A:activated"], r.Calls);
        rig.Frame();
        Assert.Equal(["A:created", "A:activated", "A:first", "A:frame", "A:late"], r.Calls);
    }

    [Fact]
    public void SceneLoadCreatesAndActivatesEveryActiveObjectBeforeAnyFirstFrame()
    {
        var calls = new List<string>();
        var rig = new Rig(s =>
        {
            var a = s.Create("A");
            a.Add(new Recorder { Calls = calls });
            a.AddChild("A1").Add(new Recorder { Calls = calls });
            s.Create("B").Add(new Recorder { Calls = calls });
        });
        // Each object is created and activated before the next one is touched, with a child
        // directly after its parent.
        Assert.Equal(["A:created", "A:activated", "A1:created", "A1:activated", "B:created", "B:activated"], calls);

        rig.Frame();
        // Skips the six entries from loading. First frames come one after another before any
        // per-frame call, since three in a row are expected.
        Assert.Equal(["A:first", "A1:first", "B:first"], calls.Skip(6).Take(3));
    }

    [Fact]
    public void ObjectBuiltInactiveIsCreatedAtItsFirstActivationOnly()
    {
        SceneObject parent = null!, child = null!;
        var calls = new List<string>();
        var rig = new Rig(s =>
        {
            parent = s.Create("P", active: false);
            parent.Add(new Recorder { Calls = calls });
            child = parent.AddChild("C");
            child.Add(new Recorder { Calls = calls });
        });
        rig.Frames(2);
        Assert.Empty(calls);

        parent.SetActive(true);
        // Activating the parent brings up the child too, which was never inactive by itself, only
        // through its parent.
        Assert.Equal(["P:created", "P:activated", "C:created", "C:activated"], calls);

        parent.SetActive(false);
        parent.SetActive(true);
        // After the first four entries the second activation adds no "created": that call is made
        // once in a behaviour's life.
        Assert.Equal(["P:deactivated", "C:deactivated", "P:activated", "C:activated"], calls.Skip(4));
    }

    [Theory]
    [InlineData(true, new[] { "N:created", "N:activated" })]
    [InlineData(false, new string[0])]
    public void BehaviourAddedToALiveObjectIsCreatedAtOnceWhenTheObjectIsActive(bool objectActive, string[] expected)
    {
        SceneObject o = null!;
        var rig = new Rig(s => o = s.Create("N", objectActive));
        rig.Frame();

        var r = o.Add(new Recorder());
        // On an active object both calls happen inside Add; on an inactive one nothing happens
        // until SetActive.
        Assert.Equal(expected, r.Calls);

        if (!objectActive) o.SetActive(true);
        Assert.Equal(["N:created", "N:activated"], r.Calls);
        rig.Frame();
        Assert.Equal(["N:first", "N:frame"], r.Calls.Skip(2).Take(2));
    }

    [Fact]
    public void FirstFrameRunsOnceBeforeTheFirstPerFrameCall()
    {
        Recorder r = null!;
        var rig = new Rig(s => r = s.Create("A").Add(new Recorder()));
        rig.Frames(5);
        Assert.Single(r.Calls, "A:first");
        // The first per-frame entry must directly follow the first-frame entry, so both belong to
        // the same frame.
        Assert.Equal(r.Calls.IndexOf("A:first") + 1, r.Calls.IndexOf("A:frame"));
        Assert.Equal(5, r.Frames);
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    public void NoFirstFrameNorPerFrameCallsWhileSwitchedOffOrInactive(string how)
    {
        SceneObject parent = null!, o = null!;
        Recorder r = null!;
        var rig = new Rig(s =>
        {
            parent = s.Create("P");
            o = parent.AddChild("A");
            r = o.Add(new Recorder());
        });
        // Turns the case name into one switch function, so the same steps run for the behaviour,
        // its object and its parent.
        Action<bool> set = how switch
        {
            "switched off" => on => r.Enabled = on,
            "object inactive" => on => o.SetActive(on),
            _ => on => parent.SetActive(on),
        };

        set(false);
        rig.Frames(3);
        Assert.DoesNotContain("A:first", r.Calls);
        // Counts cannot be negative, so a sum of zero means each of the three is zero.
        Assert.Equal(0, r.Frames + r.LateFrames + r.PhysicsSteps);

        set(true);
        rig.Frame();
        Assert.Single(r.Calls, "A:first");
        Assert.Equal(1, r.Frames);

        // Switching off and on again does not repeat the first frame.
        set(false);
        rig.Frames(2);
        Assert.Equal(1, r.Frames);
        set(true);
        rig.Frame();
        Assert.Single(r.Calls, "A:first");
        Assert.Equal(2, r.Frames);
    }

    [Fact]
    public void OneFrameRunsItsStepsInOrder()
    {
        var calls = new List<string>();
        SceneObject host = null!;
        var rig = new Rig(s =>
        {
            host = s.Create("A");
            host.Add(new Recorder { Calls = calls });
        });
        var a = host.Get<Recorder>()!;
        // Gives A its first frame now, so A takes part in the physics step of the measured frame
        // while B, added next, does not.
        rig.Frame();
        // A behaviour that joins now has its first frame in the next frame, after the physics steps.
        host.AddChild("B").Add(new Recorder { Calls = calls });
        // A delay of 0.001 s is shorter than the 0.02 s frame, so the timed call falls due within
        // it.
        a.CallAfter(nameof(Recorder.Timed), 0.001f);
        a.StartRoutine(Steps(calls));
        // Removes the entries from setting up, including B's creation and activation, so the list
        // covers exactly one frame.
        calls.Clear();

        rig.Engine.RunFrame(1f / 50f);

        // Physics comes first, then first frames, per-frame calls, timers, routines, late calls
        // and end-of-frame waits, each stage finishing for both objects before the next begins.
        Assert.Equal(["A:physics", "B:first", "A:frame", "B:frame", "A:timed", "routine", "A:late", "B:late", "end of frame"], calls);

        // Records nothing before its first yield, so its two entries mark where a plain wait and
        // an end-of-frame wait resume.
        static System.Collections.IEnumerator Steps(List<string> calls)
        {
            yield return null;
            calls.Add("routine");
            yield return Wait.EndOfFrame;
            calls.Add("end of frame");
        }
    }

    /// <summary>
    /// Pairs a case name with its expected calls. However a behaviour ends, one "deactivated" comes
    /// before "destroyed". The names must match the switch in the test below.
    /// </summary>
    public static TheoryData<string, string[]> Transitions => new()
    {
        { "switch off then on", ["A:deactivated", "A:activated"] },
        { "deactivate parent then reactivate", ["A:deactivated", "A:activated"] },
        { "destroy now", ["A:deactivated", "A:destroyed"] },
        { "destroy at end of frame", ["A:deactivated", "A:destroyed"] },
        { "destroy while switched off", ["A:deactivated", "A:destroyed"] },
        { "remove the behaviour", ["A:deactivated", "A:destroyed"] },
        { "unload the scene", ["A:deactivated", "A:destroyed"] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void ActivationTransitions(string how, string[] expected)
    {
        SceneObject parent = null!, o = null!;
        Recorder r = null!;
        var rig = new Rig(s =>
        {
            parent = s.Create("P");
            o = parent.AddChild("A");
            r = o.Add(new Recorder());
        });
        // An empty scene to go to, needed only by the unload case.
        rig.Engine.Scenes.Register(0, "Other", _ => []);
        rig.Frame();
        // Clears creation, activation and the first frame, leaving only what the transition
        // causes.
        r.ClearCalls();

        switch (how)
        {
            case "switch off then on": r.Enabled = false; r.Enabled = true; break;
            case "deactivate parent then reactivate": parent.SetActive(false); parent.SetActive(true); break;
            case "destroy now": rig.Engine.DestroyNow(o); break;
            // Destroy only marks the object, so a frame has to run before the calls arrive.
            // DestroyNow needs none.
            case "destroy at end of frame": rig.Engine.Destroy(o); rig.Frame(); break;
            // Switching off already gave "deactivated", so the destruction may add only
            // "destroyed". Destroying the parent also shows that the child is reached.
            case "destroy while switched off": r.Enabled = false; rig.Engine.DestroyNow(parent); break;
            case "remove the behaviour": r.Remove(r); break;
            case "unload the scene": rig.Engine.Scenes.LoadNow("Other"); break;
        }

        // The end-of-frame case runs a whole frame, so its per-frame entries are filtered out
        // before comparing.
        Assert.Equal(expected, Without(r.Calls, "frame", "late", "physics"));
        int frames = r.Frames;
        rig.Frames(2);
        // True only for the two cases that leave the behaviour switched on. It must then gain two
        // frames, and otherwise none.
        bool alive = !how.Contains("destroy") && how != "unload the scene" && how != "remove the behaviour";
        Assert.Equal(alive ? frames + 2 : frames, r.Frames);
    }

    [Fact]
    public void DeactivatingAParentDeactivatesEveryBehaviourBelowIt()
    {
        var calls = new List<string>();
        SceneObject root = null!;
        var rig = new Rig(s =>
        {
            root = s.Create("R");
            root.Add(new Recorder { Calls = calls, RecordSteps = false });
            var mid = root.AddChild("M");
            mid.Add(new Recorder { Calls = calls, RecordSteps = false });
            mid.AddChild("L").Add(new Recorder { Calls = calls, RecordSteps = false });
            // Already inactive: nothing to end.
            root.AddChild("Off").SetActive(false);
        });
        rig.Frame();
        calls.Clear();

        root.SetActive(false);
        // The calls go from the top down, each behaviour once, and the count stays at three over
        // the next frames.
        Assert.Equal(["R:deactivated", "M:deactivated", "L:deactivated"], calls);
        rig.Frames(2);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void SwitchingOnWhileTheObjectIsInactiveActivatesItWhenTheObjectComesBack()
    {
        SceneObject o = null!;
        Recorder r = null!;
        var rig = new Rig(s => r = (o = s.Create("A")).Add(new Recorder { RecordSteps = false }));
        rig.Frame();
        r.ClearCalls();

        r.Enabled = false;
        o.SetActive(false);
        r.Enabled = true;
        // The one entry is from switching off. Deactivating the object adds nothing, as the
        // behaviour was already inactive, and switching on has to wait for the object.
        Assert.Equal(["A:deactivated"], r.Calls);
        Assert.False(r.IsActiveAndEnabled);

        o.SetActive(true);
        Assert.Equal(["A:deactivated", "A:activated"], r.Calls);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void AnExceptionInABehaviourIsLoggedAndTheFrameGoesOn()
    {
        Recorder r = null!;
        var rig = new Rig(s =>
        {
            // Added before the good behaviour, so an exception that escaped would keep the
            // recorder from being built or run.
            s.Create("Bad").Add(new Faulty());
            r = s.Create("Good").Add(new Recorder { RecordSteps = false });
        });
        rig.Frames(3);

        // The counters go on working with RecordSteps off; both must reach three although the
        // other behaviour throws in each frame.
        Assert.Equal(3, r.Frames);
        Assert.Equal(3, r.LateFrames);
        // Created, then one per frame.
        Assert.Equal(4, rig.Engine.Errors.Count);
        // The object is called "Bad", so the text can only match if the error names the
        // behaviour's type.
        Assert.All(rig.Engine.Errors, e => Assert.Contains("Faulty", e));
    }

    /// <summary>
    /// Throws on creation and again in each frame. The failed creation does not switch it off,
    /// which gives 1 + 3 = 4 errors.
    /// </summary>
    private sealed class Faulty : Behaviour
    {
        protected internal override void OnCreated() => throw new InvalidOperationException("bad start");
        protected internal override void OnFrame() => throw new InvalidOperationException("bad frame");
    }
}
