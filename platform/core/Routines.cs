using System.Collections;

namespace CashChase.Platform;

/// <summary>What a routine may yield. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Resume at the end of the current frame (after drawing).</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume once this many seconds of scaled time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Resume once this many seconds of real (unscaled) time have passed.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        public float Duration { get; } = seconds;
        public bool Scaled { get; } = scaled;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}

/// <summary>A running routine; keep it to stop it.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; internal set; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait? Waiting;
    internal double ResumeAt;
    internal int StartedFrame;
}

/// <summary>Steps the routines of a running game.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> running = new();
    private readonly List<Routine> endOfFrame = new();
    private readonly List<Routine> batch = new();

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        r.StartedFrame = engine.Time.FrameCount;
        // The first step runs at once.
        Advance(r);
        if (!r.IsDone) running.Add(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>Resumes routines waiting for a frame, for seconds or for a condition.</summary>
    internal void ResumeFrame()
    {
        batch.Clear();
        batch.AddRange(running);
        foreach (var r in batch)
        {
            if (r.IsDone || r.Waiting is Wait.EndOfFrameWait) continue;
            if (r.Waiting == null && r.StartedFrame == engine.Time.FrameCount) continue;
            if (r.Waiting is Wait.SecondsWait s && (s.Scaled ? engine.Time.Time : engine.Time.RealTime) < r.ResumeAt) continue;
            if (r.Waiting is Wait.UntilWait u && !u.Condition()) continue;
            Advance(r);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Resumes routines that waited for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        // A routine resumed here that waits for the end of the frame again resumes in the next frame's pass.
        endOfFrame.Clear();
        foreach (var r in running)
            if (!r.IsDone && r.Waiting is Wait.EndOfFrameWait) endOfFrame.Add(r);
        foreach (var r in endOfFrame)
        {
            if (r.IsDone) continue;
            r.StartedFrame = -1;
            Advance(r);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        r.Waiting = null;
        while (!r.IsDone)
        {
            if (r.Owner.IsRemoved || !r.Owner.Owner.ActiveInHierarchy) { r.IsDone = true; return; }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                engine.ReportError(r.Owner, e);
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Wait.SecondsWait s:
                    r.Waiting = s;
                    r.ResumeAt = (s.Scaled ? engine.Time.Time : engine.Time.RealTime) + s.Duration;
                    return;
                case Wait w:
                    r.Waiting = w;
                    return;
                default:
                    // null or anything else: wait one frame.
                    r.StartedFrame = engine.Time.FrameCount;
                    return;
            }
        }
    }
}
