using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Real-time delays for async code, measured on the loop's own real-time clock rather than the wall
/// clock, so a headless run at a fixed step sees the same waits as a windowed one. Continuations come
/// back on the main thread through the loop's context.
/// </summary>
public static class RealtimeDelay
{
    private sealed class Ticker : IEngineSystem
    {
        public readonly List<(double at, TaskCompletionSource done)> pending = new();
        public int Order => 0;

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

    /// <summary>Completes once this many milliseconds of real time have passed, at the start of a frame.</summary>
    public static Task Delay(int milliseconds)
    {
        var ticker = EngineLoop.GetSystem<Ticker>();
        if (ticker is null)
        {
            ticker = new Ticker();
            EngineLoop.AddSystem(ticker);
        }
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        ticker.pending.Add((Time.realtimeSinceStartupAsDouble + milliseconds / 1000.0, done));
        return done.Task;
    }

    /// <summary>Completes at the next frame's continuation pass.</summary>
    public static Task NextFrame() => Delay(0);
}
