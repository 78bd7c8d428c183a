/*
 * Checks calls that a behaviour schedules by method name: when they fire, and what cancels, delays
 * or outlives them. The constructor puts an Alarm on a live object before any frame has run, so a
 * delay in seconds times 60 gives the frame in which it fires. Alarm notes each call with the
 * frame number, and the tests compare these notes.
 */
using CashChase.Platform;

namespace CashChase.Tests.PlatformTests;

/// <summary>Notes the frame of each timed call it receives.</summary>
internal sealed class Alarm : Behaviour
{
    public readonly List<string> Heard = new();

    /// <summary>
    /// Scheduled by its name, and the frame number in the note lets one comparison check both the
    /// count and the timing.
    /// </summary>
    public void Ping() => Heard.Add($"ping@{Engine.Time.FrameCount}");

    public void Pong() => Heard.Add($"pong@{Engine.Time.FrameCount}");
}

public class TimedCallTests
{
    private readonly Rig rig;
    private readonly SceneObject owner;
    private readonly Alarm alarm;

    public TimedCallTests()
    {
        SceneObject o = null!;
        rig = new Rig(s => o = s.Create("O"));
        owner = o;
        alarm = o.Add(new Alarm());
    }

    // Scheduled at time 0; frame n ends at n/60 s.
    [Fact]
    public void CallAfterFiresOnceWhenTheDelayHasPassed()
    {
        alarm.CallAfter(nameof(Alarm.Ping), 0.5f);
        Assert.True(alarm.IsCallPending(nameof(Alarm.Ping)));
        // Four times the delay, so a call that wrongly repeated would show up.
        rig.Frames(120);
        Assert.Equal(["ping@30"], alarm.Heard);
        Assert.False(alarm.IsCallPending(nameof(Alarm.Ping)));
    }

    [Fact]
    public void CallRepeatingWaitsTheDelayThenEveryInterval()
    {
        alarm.CallRepeating(nameof(Alarm.Ping), 0.5f, 0.25f);
        rig.Frames(80);
        // 0.5 s is frame 30 and each 0.25 s adds 15 frames; the next call would come at frame 90,
        // after the run ends.
        Assert.Equal(["ping@30", "ping@45", "ping@60", "ping@75"], alarm.Heard);
    }

    [Fact]
    public void CancellingByNameLeavesTheOtherCalls()
    {
        alarm.CallRepeating(nameof(Alarm.Ping), 0.1f, 0.1f);
        alarm.CallAfter(nameof(Alarm.Pong), 0.2f);
        alarm.CallAfter(nameof(Alarm.Ping), 0.15f);
        // Removes both pending Ping calls, the repeating and the single one. Pong stays and fires
        // at 0.2 * 60 = frame 12.
        alarm.CancelCall(nameof(Alarm.Ping));
        Assert.False(alarm.IsCallPending(nameof(Alarm.Ping)));
        rig.Frames(60);
        Assert.Equal(["pong@12"], alarm.Heard);
    }

    [Theory]
    [InlineData("object deactivated")]
    [InlineData("behaviour switched off")]
    public void TimedCallsKeepFiringWhileTheObjectIsInactive(string how)
    {
        alarm.CallRepeating(nameof(Alarm.Ping), 0.25f, 0.25f);
        if (how == "object deactivated") owner.SetActive(false);
        else alarm.Enabled = false;
        rig.Frames(60);
        Assert.Equal(["ping@15", "ping@30", "ping@45", "ping@60"], alarm.Heard);
    }

    [Theory]
    [InlineData("destroy the object now")]
    [InlineData("destroy the object at the end of the frame")]
    [InlineData("remove the behaviour")]
    public void DestroyingTheBehaviourEndsItsTimedCalls(string how)
    {
        alarm.CallRepeating(nameof(Alarm.Ping), 0.25f, 0.25f);
        // Long enough for the call at frame 15 but not for the one at frame 30, so the end of the
        // behaviour falls between two calls.
        rig.Frames(20);
        switch (how)
        {
            case "destroy the object now": rig.Engine.DestroyNow(owner); break;
            case "destroy the object at the end of the frame": rig.Engine.Destroy(owner); break;
            case "remove the behaviour": alarm.Remove(alarm); break;
        }
        rig.Frames(60);
        Assert.Equal(["ping@15"], alarm.Heard);
        // The entry itself must be gone, not merely skipped when it comes due.
        Assert.Equal(0, rig.Engine.TimedCalls.Count);
        Assert.Empty(rig.Engine.Errors);
    }

    [Fact]
    public void TimedCallsRunInScaledTime()
    {
        alarm.CallAfter(nameof(Alarm.Ping), 0.25f);
        rig.Engine.Time.TimeScale = 0;
        // The frame count goes on while scaled time stands still, so the 0.25 s starts to pass
        // only after frame 60 and ends at frame 75.
        rig.Frames(60);
        Assert.Empty(alarm.Heard);
        rig.Engine.Time.TimeScale = 1;
        rig.Frames(15);
        Assert.Equal(["ping@75"], alarm.Heard);
    }
}
