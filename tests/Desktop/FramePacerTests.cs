using System.Diagnostics;
using CashChase.Platform.Desktop;

namespace CashChase.Tests.Desktop;

/// <summary>The host's frame pacing on a made-up clock: where frames end, however long their work and sleeps take.</summary>
public sealed class FramePacerTests
{
    private static readonly long Ms = Stopwatch.Frequency / 1000;

    /// <summary>A clock that moves on a little at every reading (a spin takes time) and a sleep that overruns.</summary>
    private sealed class FakeTime(double overrunMs)
    {
        public long Now;
        public int Sleeps;

        public long Read() => Now += Ms / 100;

        public void Sleep(int ms)
        {
            Sleeps++;
            Now += ms * Ms + (long)(overrunMs * Ms);
        }
    }

    /// <summary>Runs frames of the given work (ms) at 50 a second; when each ended, in ms from the first one's end.</summary>
    private static List<double> Ends(FakeTime time, params double[] work)
    {
        var pacer = new FramePacer(time.Read, time.Sleep) { Rate = 50 };
        var ends = new List<double>();
        long first = 0;
        foreach (var w in work)
        {
            time.Now += (long)(w * Ms);
            pacer.EndFrame();
            if (ends.Count == 0) first = time.Now;
            ends.Add((time.Now - first) / (double)Ms);
        }
        return ends;
    }

    public static TheoryData<double, double[], double[]> Beats => new()
    {
        // Early frames end on the beat, with sleeps that overrun by nothing or by more than the first margin.
        { 0, [5, 5, 12, 5], [0, 20, 40, 60] },
        { 2.5, [5, 5, 5, 5, 5], [0, 20, 40, 60, 80] },
        // A frame late by 6 ms is made up by the next one's wait.
        { 0, [5, 26, 5, 5], [0, 26, 40, 60] },
        // One more than a frame late starts a new beat instead of hurrying the next frames.
        { 0, [5, 45, 5, 5], [0, 45, 65, 85] },
    };

    [Theory]
    [MemberData(nameof(Beats))]
    public void Frames_end_on_the_beat(double overrunMs, double[] work, double[] expected)
    {
        var time = new FakeTime(overrunMs);
        var ends = Ends(time, work);
        // The second frame of the overrunning sleeps may end late once, while the pacer learns how much they overrun.
        int from = overrunMs > 0 ? 2 : 0;
        for (int i = from; i < expected.Length; i++) Assert.InRange(ends[i], expected[i], expected[i] + 0.05);
        Assert.True(time.Sleeps > 0, "the waits sleep, not only spin");
    }

    [Fact]
    public void Unpaced_frames_never_wait()
    {
        var time = new FakeTime(0);
        var pacer = new FramePacer(time.Read, time.Sleep) { Rate = 0 };
        long before = time.Now;
        for (int i = 0; i < 5; i++) pacer.EndFrame();
        Assert.Equal(0, time.Sleeps);
        Assert.True(time.Now - before < Ms / 10);
    }
}
