using System.Diagnostics;
using Mirefold.Engine;

namespace Mirefold.Bench;

/// <summary>
/// Frame benchmarks: runs a scene headless for N frames and prints mean and 99th-percentile frame
/// time and bytes allocated per frame. `--short` runs few frames (CI); `--only NAME[,NAME...]` picks benches.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "--child" && args[1] == "empty-window") return StartupBench.EmptyWindow(args[2]);
        bool quick = args.Contains("--short");
        // Areas by name: "--only NAME[,NAME...]", or one name alone ("window-reference", "startup").
        string? named = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault() ?? args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal));
        var only = named?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
        int frames = quick ? 300 : 5000;
        var benches = new (string name, Action setup)[]
        {
            ("empty-scene", () => { }),
            ("500-updaters", () =>
            {
                for (int i = 0; i < 500; i++) new GameObject($"Spinner{i}").AddComponent<Spinner>();
            }),
        };
        foreach (var (name, setup) in benches)
        {
            if (only is not null && !only.Contains(name)) continue;
            Report(name, FrameBench.Run(setup, frames));
        }
        // Benches of the other areas, each printing its own lines.
        var areas = new (string name, Action<bool> run)[]
        {
            ("save", SaveBench.Run),
            ("physics", PhysicsBench.Run),
            ("input", InputBench.Run),
            ("audio", AudioBench.Run),
            ("spline", SplineBench.Run),
            ("render", RenderBench.Run),
            ("characters", CharactersBench.Run),
            ("level-draw", LevelDrawBench.Run),
            ("window-reference", WindowReferenceBench.Run),
            ("window-passes", WindowPassesBench.Run),
            ("levels", LevelBench.Run),
            ("startup", StartupBench.Run),
            ("memory", MemoryBench.Run),
            ("effects", EffectsBench.Run),
            ("scene-load", SceneLoadBench.Run),
        };
        foreach (var (name, run) in areas)
            if (only is null || only.Contains(name)) run(quick);
        return 0;
    }

    public static void Report(string name, FrameStats s)
        => Console.WriteLine($"{name,-16} frames={s.Frames} mean={s.MeanMs:F4} ms p99={s.P99Ms:F4} ms alloc/frame={s.BytesPerFrame:F1} B");
}

public sealed record FrameStats(int Frames, double MeanMs, double P99Ms, double BytesPerFrame)
{
    /// <summary>The middle frame time: what a busy machine's stray pauses move least.</summary>
    public double MedianMs { get; init; }

    /// <summary>From the frame times (sorted in place) and the bytes allocated per frame.</summary>
    public static FrameStats Of(double[] times, double bytesPerFrame)
    {
        Array.Sort(times);
        return new FrameStats(times.Length, times.Average(), times[Math.Max(0, (int)(times.Length * 0.99) - 1)], bytesPerFrame)
        {
            MedianMs = times.Length == 0 ? 0 : times[times.Length / 2],
        };
    }
}

public static class FrameBench
{
    /// <summary>Starts a clean engine, builds the scene, warms up, then measures steady-state frames.</summary>
    public static FrameStats Run(Action buildScene, int frames, float dt = 1f / 60f)
    {
        EngineLoop.Start(new EngineOptions { Headless = true, DataDir = Path.Combine(Path.GetTempPath(), "mirefold-bench") });
        Log.WriteToConsole = false;
        buildScene();
        EngineLoop.RunFrames(120, dt);
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            EngineLoop.RunFrame(dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Log.WriteToConsole = true;
        Array.Sort(times);
        return new FrameStats(frames, times.Average(), times[(int)(frames * 0.99) - 1], (after - before) / (double)frames);
    }
}

internal sealed class Spinner : Behaviour
{
    private float angle;

    protected override void Update()
    {
        angle += 90f * Time.deltaTime;
        transform.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, angle * Mathf.Deg2Rad);
    }
}
