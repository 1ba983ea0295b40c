namespace Mirefold.Engine;

/// <summary>
/// Waits for async code on the loop's own real-time clock: the wait ends at the start of a frame and the
/// continuation runs on the main thread, so a headless run at a fixed step waits exactly as a windowed one.
/// </summary>
public static class LoopDelay
{
    private sealed class Waits : IEngineSystem
    {
        public readonly List<(double at, TaskCompletionSource done)> pending = new();

        public void EarlyUpdate()
        {
            double now = Time.realtimeSinceStartupAsDouble;
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                if (pending[i].at > now) continue;
                var done = pending[i].done;
                pending.RemoveAt(i);
                done.TrySetResult();
            }
        }
    }

    /// <summary>Completes once the seconds have passed; 0 is the next frame.</summary>
    public static Task Seconds(double seconds)
    {
        var waits = EngineLoop.GetSystem<Waits>();
        if (waits is null)
        {
            waits = new Waits();
            EngineLoop.AddSystem(waits);
        }
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        waits.pending.Add((Time.realtimeSinceStartupAsDouble + Math.Max(0, seconds), done));
        return done.Task;
    }
}
