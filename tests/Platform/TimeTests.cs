/*
 * Checks how real frame time becomes scaled time and how many physics steps that time pays for.
 * Each test starts its own rig, runs frames of 1/60 s or of a chosen length, and reads the
 * engine's clock or the calls a behaviour received.
 */
using CashChase.Platform;

namespace CashChase.Tests.PlatformTests;

public class TimeTests
{
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void PhysicsStepsRunAtTheFixedStepInScaledTimeWhilePerFrameCallsGoOn(float timeScale, int steps)
    {
        Recorder r = null!;
        var rig = new Rig(s => r = s.Create("A").Add(new Recorder { RecordSteps = false }));
        rig.Frame();
        rig.Engine.Time.TimeScale = timeScale;
        int before = r.PhysicsSteps;

        // Sixty frames are 1 s of real time. With the 1/60 s left from the first frame, scale 0.5
        // gives about 0.517 s, which holds 25 whole steps of 0.02 s.
        rig.Frames(60);

        Assert.Equal(steps, r.PhysicsSteps - before);
        Assert.Equal(61, r.Frames);
        Assert.Equal(61, r.LateFrames);
    }

    [Theory]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(0.1f, 2f, 0.2f)]
    [InlineData(1f, 1f, 1f / 3f)]
    [InlineData(0.25f, 2f, 1f / 3f)]
    [InlineData(1f, 0.25f, 0.25f)]
    [InlineData(0.1f, 0f, 0f)]
    public void ScaledFrameTimeIsTheRealTimeScaledAndClampedToAThirdOfASecond(float real, float timeScale, float scaled)
    {
        var rig = new Rig(_ => { });
        rig.Engine.Time.TimeScale = timeScale;

        // The limit applies after scaling: 0.25 s at scale 2 is 0.5 and is cut to 1/3, while 1 s
        // at scale 0.25 passes as 0.25.
        rig.Engine.RunFrame(real);

        var t = rig.Engine.Time;
        Assert.Equal(scaled, t.DeltaTime, 5);
        Assert.Equal(real, t.UnscaledDeltaTime, 5);
        Assert.Equal(scaled, t.Time, 5);
        Assert.Equal(real, t.RealTime, 5);
    }

    [Fact]
    public void ALongFrameRunsThePhysicsStepsOfTheClampedTimeOnly()
    {
        Recorder r = null!;
        var rig = new Rig(s => r = s.Create("A").Add(new Recorder { RecordSteps = false }));
        rig.Frame();
        int before = r.PhysicsSteps;
        // Without the limit, 5 s would call for 250 steps.
        rig.Engine.RunFrame(5f);
        // 1/60 s left over from the first frame plus the clamped 1/3 s: 17 steps of 1/50 s.
        Assert.Equal(17, r.PhysicsSteps - before);
    }

    [Fact]
    public void PhysicsStepCallsReadTheFixedStepAsTheirDelta()
    {
        var seen = new List<float>();
        var rig = new Rig(s => s.Create("A").Add(new DeltaProbe { Seen = seen }));
        rig.Frames(10);
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(seen);
        Assert.All(seen, d => Assert.Equal(1f / 50f, d));
    }

    private sealed class DeltaProbe : Behaviour
    {
        public List<float> Seen = new();

        protected internal override void OnPhysicsStep() => Seen.Add(Time.StepDelta);
    }
}
