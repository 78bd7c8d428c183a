namespace CashChase.Platform.AdNetworks;

/// <summary>Hands network events to their subscribers.</summary>
public interface IAdEventDelivery
{
    void Post(Action deliver);

    /// <summary>Blocks until everything posted so far has been delivered.</summary>
    void Drain();
}

/// <summary>
/// Delivers events off the main thread, one after another in the order they were posted, as a real network's
/// callbacks would arrive.
/// </summary>
public sealed class WorkerThreadDelivery : IAdEventDelivery
{
    private readonly object gate = new();
    private Task tail = Task.CompletedTask;

    public void Post(Action deliver)
    {
        lock (gate)
            tail = tail.ContinueWith(_ => deliver(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public void Drain()
    {
        Task last;
        lock (gate) last = tail;
        last.Wait();
    }
}

/// <summary>Delivers each event at once on the posting thread, so a test reads the log lines in a fixed order.</summary>
public sealed class InlineDelivery : IAdEventDelivery
{
    public void Post(Action deliver) => deliver();

    public void Drain() { }
}
