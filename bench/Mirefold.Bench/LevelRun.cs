using System.Diagnostics;
using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Bench;

// Inside Mirefold.* the bare name would find the engine's namespace first.
using Engine = Mirefold.Engine.Engine;

/// <summary>
/// A level started as the runner starts one (`--headless --scene NAME`), stepped frame by frame with keys
/// held from code, and timed.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly GameHost host;
    private readonly WindowHost? window;
    private readonly HashSet<string> held = new();
    private bool disposed;

    public Engine Engine => host.Engine;
    public GameplayManager? Director => GameplayManager.instance;

    private LevelRun(GameHost host, WindowHost? window)
    {
        this.host = host;
        this.window = window;
    }

    /// <summary>The level as the runner starts it: headless, or in the window given (which it then shows every frame and closes).</summary>
    public static LevelRun Boot(string scene, WindowHost? window = null)
    {
        string data = Path.Combine(Path.GetTempPath(), "mirefold-bench", "level-" + Guid.NewGuid().ToString("N"));
        var host = new GameHost(new RunnerOptions { Headless = window is null, Scene = scene, DataDir = data }, window);
        if (host.Boot(null) != 0) throw new InvalidOperationException($"the level '{scene}' did not start");
        Log.WriteToConsole = false;
        return new LevelRun(host, window);
    }

    /// <summary>One frame, shown in the window when there is one (the end of a window's frame included).</summary>
    public void Step()
    {
        if (window is null) { Engine.RunFrame(Frame); return; }
        window.BeginFrame();
        Engine.RunFrame(Frame);
        window.EndFrame(null);
    }

    public void Hold(string key, bool down)
    {
        if (down ? held.Add(key) : held.Remove(key)) Keyboard.current.Set(key, down);
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(string key)
    {
        Keyboard.current.Set(key, true);
        Frames(1);
        Keyboard.current.Set(key, false);
        Frames(1);
    }

    public void Frames(int n, Action<int>? perFrame = null)
    {
        for (int i = 0; i < n; i++)
        {
            perFrame?.Invoke(i);
            Step();
        }
    }

    public void RunUntil(Func<bool> condition, int limit, string what)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Step();
        }
        throw new InvalidOperationException($"{what} not reached in {limit} frames");
    }

    public bool BoardReady => Director is { } d && d.IsInitialZoomOutCompleted && d.ZoomStatus == ZoomStatuses.ZoomedOut && d.GameStarted;

    public void WaitForBoard() => RunUntil(() => BoardReady, 3000, "the board view");

    public void ZoomIn()
    {
        Tap("z");
        RunUntil(() => Director!.ZoomStatus == ZoomStatuses.ZoomedIn, 600, "the close view");
    }

    public void ZoomOut()
    {
        Tap("z");
        RunUntil(() => Director!.ZoomStatus == ZoomStatuses.ZoomedOut, 600, "the board view");
    }

    /// <summary>Times each of the frames and counts the bytes they allocated on this thread.</summary>
    public FrameStats Measure(int frames, Action<int>? perFrame = null)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            perFrame?.Invoke(i);
            sw.Restart();
            Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        return FrameStats.Of(times, (after - before) / (double)frames);
    }

    /// <summary>Holds right and left in turn, a little under half a second each: the character runs to and fro.</summary>
    public Action<int> RunToAndFro(int period = 24)
    {
        return i =>
        {
            bool right = i / period % 2 == 0;
            Hold("rightArrow", right);
            Hold("leftArrow", !right);
        };
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var k in held) Keyboard.current.Set(k, false);
        host.Finish();
    }
}
