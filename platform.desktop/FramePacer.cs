using System.Diagnostics;

namespace CashChase.Platform.Desktop;

/// <summary>
/// Ends frames on a steady beat of <see cref="Rate"/> a second. A frame that ends early waits for its time: it
/// sleeps while the time left is longer than what a sleep may overrun by, then spins to the moment. A frame that
/// ends late is made up by the next one's wait (the beat holds); one more than a whole frame late starts a new beat
/// rather than hurrying the frames after it.
/// </summary>
internal sealed class FramePacer
{
    private static readonly long Millisecond = Stopwatch.Frequency / 1000;

    /// <summary>How much earlier than the moment a sleep is ended, before any overrun is seen.</summary>
    private static readonly long FirstMargin = Millisecond;

    private static readonly long MinMargin = Millisecond / 2, MaxMargin = 4 * Millisecond;

    private readonly Func<long> clock;
    private readonly Action<int> sleep;
    private long due;
    private long margin = FirstMargin;

    /// <summary>A pacer on the system's clock (ticks of <see cref="Stopwatch"/>) and sleeps (milliseconds).</summary>
    public FramePacer() : this(Stopwatch.GetTimestamp, Thread.Sleep)
    {
    }

    /// <summary>A pacer on the given clock, in ticks of <see cref="Stopwatch.Frequency"/> a second, and sleep, in milliseconds.</summary>
    public FramePacer(Func<long> clock, Action<int> sleep)
    {
        this.clock = clock;
        this.sleep = sleep;
    }

    /// <summary>Frames a second; 0 or less runs unpaced.</summary>
    public int Rate { get; set; }

    /// <summary>Waits until the frame that just ended is due.</summary>
    public void EndFrame()
    {
        long now = clock();
        if (Rate <= 0)
        {
            due = 0;
            return;
        }
        long period = Stopwatch.Frequency / Rate;
        if (due == 0 || now - due > period) due = now;
        else WaitUntil(due);
        due += period;
    }

    private void WaitUntil(long moment)
    {
        for (long left = moment - clock(); left > margin; left = moment - clock())
        {
            int ms = (int)((left - margin) / Millisecond);
            if (ms <= 0) break;
            long asleep = clock();
            sleep(ms);
            // What the sleep overran by decides how early the next ones end: the spin must cover it.
            long overrun = clock() - asleep - ms * Millisecond;
            margin = overrun + Millisecond / 4 > margin ? Math.Min(MaxMargin, overrun + Millisecond / 4) : Math.Max(MinMargin, margin - Millisecond / 100);
        }
        while (clock() < moment) Thread.SpinWait(20);
    }
}
