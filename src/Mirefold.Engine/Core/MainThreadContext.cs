using System.Collections.Concurrent;

namespace Mirefold.Engine;

/// <summary>
/// Brings async continuations back to the main thread: posts queue up and run once a frame,
/// so game code never needs a lock.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback, object?)> queue = new();
    private readonly int mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        queue.Enqueue((s =>
        {
            try { d(s); }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        }, state));
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; posts made while running wait for the next pump.</summary>
    public void Pump()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var item); i++)
        {
            Completed++;
            try { item.Item1(item.Item2); }
            catch (Exception ex) { Log.Exception("[MainThread] async continuation failed", ex); }
        }
    }

    public int Pending => queue.Count;

    /// <summary>How many posted continuations the loop has run: async work that finishes when it finishes, not every frame.</summary>
    public long Completed { get; private set; }
}
