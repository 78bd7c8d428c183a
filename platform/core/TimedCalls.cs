/*
 * Holds pending calls in one list and runs those whose time has come on the engine's clock. RunDue
 * gathers them into a second, reused list first, because an invoked method may add or cancel calls
 * and so change the main one. Both lists share the Call objects, so a cancel made during the run
 * still stops a call already gathered.
 */
namespace CashChase.Platform;

/// <summary>Calls of a behaviour's public methods by name after a delay, optionally repeating, in scaled time.</summary>
public sealed class TimedCallScheduler
{
    private sealed class Call
    {
        public required Behaviour Owner;
        public required string Method;
        public double Due;
        /// <summary>
        /// Zero or less means the call runs once.
        /// </summary>
        public float Interval;
        public bool Cancelled;
    }

    private readonly Engine engine;
    private readonly List<Call> calls = new();
    private readonly List<Call> due = new();

    internal TimedCallScheduler(Engine engine) => this.engine = engine;

    public int Count => calls.Count;

    internal void Add(Behaviour owner, string method, float delay, float interval) =>
        calls.Add(new Call { Owner = owner, Method = method, Due = engine.Time.Time + Math.Max(0, delay), Interval = interval });

    internal void Cancel(Behaviour owner, string? method)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (method == null || c.Method == method)) c.Cancelled = true;
        calls.RemoveAll(static c => c.Cancelled);
    }

    internal bool IsPending(Behaviour owner, string method)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && c.Method == method) return true;
        return false;
    }

    /// <summary>Runs the calls that are due, each at most once per frame.</summary>
    internal void RunDue()
    {
        if (calls.Count == 0) return;
        double now = engine.Time.Time;
        due.Clear();
        foreach (var c in calls)
            if (!c.Cancelled && c.Due <= now) due.Add(c);
        foreach (var c in due)
        {
            if (c.Cancelled || c.Owner.IsRemoved) { c.Cancelled = true; continue; }
            // Updated before the invoke, so the method can cancel its own repeat. Stepping from
            // Due keeps the rhythm: due at 1.0 with interval 0.5 but run at 1.7, it is next due at
            // 1.5 and catches up on the following run.
            if (c.Interval > 0) c.Due += c.Interval;
            else c.Cancelled = true;
            if (!Messages.Invoke(c.Owner, c.Method, null))
                engine.Log.Write($"Timed call '{c.Method}' has no receiver on '{c.Owner.Owner.Name}'.");
        }
        calls.RemoveAll(static c => c.Cancelled);
    }
}
