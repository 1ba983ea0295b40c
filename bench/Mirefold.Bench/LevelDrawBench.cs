using System.Diagnostics;
using Mirefold.Engine;
using Mirefold.Presentation;
using Raylib_cs;

namespace Mirefold.Bench;

using Engine = Mirefold.Engine.Engine;

/// <summary>
/// The first level as the player sees it, in a real 1280 x 720 window: frame time in the board view and in
/// the close view at the top quality level, then the close view at every level, each as a ratio to an empty
/// window measured in the same run (so the numbers travel between machines). Goal: 16.7 ms (60 frames a
/// second) at the top level.
/// </summary>
public static class LevelDrawBench
{
    private const float Frame = WindowedLevel.Frame;
    private const int ZoomInFrame = 430;

    public static void Run(bool quick)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("level-draw       skipped: DISPLAY is not set (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        if (!RaylibDrawBackend.OpenWindow(1280, 720, "Mirefold level bench", out var why))
        {
            Console.WriteLine($"level-draw       skipped: {why}");
            return;
        }
        int measure = quick ? 90 : 300;
        try
        {
            double empty = EmptyWindow(measure * 2);
            Console.WriteLine($"level-draw       empty window {empty:F3} ms/frame");
            using var run = WindowedLevel.Start("FC13", $$"""[{"frame":{{ZoomInFrame}},"key":"z","down":true},{"frame":{{ZoomInFrame + 4}},"key":"z","down":false}]""", out why);
            if (run is null) { Console.WriteLine($"level-draw       {why}"); return; }
            var backend = run.Backend;
            var engine = run.Engine;
            {
                void Step() => run.Step();
                // Where the time goes: the frame's game and engine work, then the drawing handed to the GPU.
                void Split(string what, int frames)
                {
                    var sw = new Stopwatch();
                    double work = 0, end = 0;
                    for (int i = 0; i < frames; i++)
                    {
                        backend.BeginFrame();
                        sw.Restart(); engine.RunFrame(Frame); work += sw.Elapsed.TotalMilliseconds;
                        sw.Restart(); backend.EndFrame(); end += sw.Elapsed.TotalMilliseconds;
                    }
                    Console.WriteLine($"level-draw       {what}: frame work {work / frames:F2} ms, showing it {end / frames:F2} ms");
                }
                // Garbage per frame: the whole frame, and the drawing's share (the render system's part of the frame, then showing it).
                void Allocations(string what, int frames)
                {
                    long total = 0, drawing = 0, showing = 0;
                    for (int i = 0; i < frames; i++)
                    {
                        long a0 = GC.GetAllocatedBytesForCurrentThread();
                        backend.BeginFrame();
                        engine.RunFrame(Frame);
                        long a1 = GC.GetAllocatedBytesForCurrentThread();
                        backend.EndFrame();
                        long a2 = GC.GetAllocatedBytesForCurrentThread();
                        total += a2 - a0;
                        showing += a2 - a1;
                        drawing += RenderSystem.Instance!.LastFrameAllocatedBytes;
                    }
                    Console.WriteLine($"level-draw       {what}: alloc/frame {total / (double)frames:F1} B in all, drawing {(drawing + showing) / (double)frames:F1} B " +
                                      $"(render system {drawing / (double)frames:F1} B, showing {showing / (double)frames:F1} B) (goal: drawing 0 B)");
                }
                double Measure(int n)
                {
                    var times = new double[n];
                    var sw = new Stopwatch();
                    for (int i = 0; i < n; i++) { sw.Restart(); Step(); times[i] = sw.Elapsed.TotalMilliseconds; }
                    return Median(times);
                }
                // The opening tour ends on the board; the script zooms in.
                while (Time.frameCount < ZoomInFrame - measure - 10) Step();
                double board = Measure(measure - 60);
                Report("board view q1", board, empty, backend);
                Split("board view q1", 30);
                // The last frames before the zoom: the board at rest.
                while (Time.frameCount < ZoomInFrame - 22) Step();
                Allocations("board view q1", 20);
                while (Time.frameCount < ZoomInFrame + 150) Step();
                double close = Measure(measure);
                Report("close view q1", close, empty, backend);
                Split("close view q1", measure / 3);
                Allocations("close view q1", measure / 3);
                if (Environment.GetEnvironmentVariable("MIREFOLD_BENCH_PASSES") == "1")
                {
                    // Each pass on its own off, to see what it costs here; rounds interleaved and the best kept,
                    // so other work on the machine weighs less.
                    var cases = new (string what, Action<GraphicsQuality> set)[]
                    {
                        ("all on", _ => { }),
                        ("no shadows", q => q.shadows = ShadowQuality.Disable),
                        ("shadow map 1024", q => q.shadowResolution = 1024),
                        ("no bloom", q => q.bloom = false),
                        ("no depth of field", q => q.depthOfField = false),
                        ("no edge smoothing", q => q.antiAliasing = 0),
                        ("no post at all", q => { q.bloom = false; q.depthOfField = false; q.colorGrading = false; q.antiAliasing = 0; }),
                        ("half size", q => q.resolutionScale = 0.5f),
                    };
                    var best = new double[cases.Length];
                    Array.Fill(best, double.MaxValue);
                    for (int round = 0; round < 3; round++)
                        for (int c = 0; c < cases.Length; c++)
                        {
                            GraphicsQualityLevels.Apply(GraphicsQualityLevels.Best);
                            cases[c].set(QualitySettings.Current);
                            for (int i = 0; i < 10; i++) Step();
                            best[c] = Math.Min(best[c], Measure(measure / 2));
                        }
                    for (int c = 0; c < cases.Length; c++)
                        Console.WriteLine($"level-draw       close view q1 {cases[c].what}: {best[c]:F2} ms/frame, {best[c] / Math.Max(1e-3, empty):F1} x an empty window");
                }
                int holds = 0;
                for (int level = GraphicsQualityLevels.Best; level <= GraphicsQualityLevels.Lowest; level++)
                {
                    GraphicsQualityLevels.Apply(level);
                    for (int i = 0; i < 20; i++) Step();
                    double t = Measure(measure);
                    Report($"close view q{level}", t, empty, backend);
                    if (holds == 0 && t <= 1000.0 / 60.0) holds = level;
                }
                Console.WriteLine(holds > 0
                    ? $"level-draw       quality level {holds} is the best that holds 60 fps here"
                    : "level-draw       no quality level holds 60 fps here");
            }
        }
        finally
        {
            RaylibDrawBackend.CloseWindow();
        }
    }

    // The counts are the last measured frame's, so report straight after measuring.
    private static void Report(string what, double ms, double empty, RaylibDrawBackend backend)
        => Console.WriteLine($"level-draw       {what}: {ms:F2} ms/frame ({1000.0 / ms:F0} fps), {ms / Math.Max(1e-3, empty):F1} x an empty window, " +
                             $"{backend.Stats.DrawCalls} draws, {backend.Stats.Triangles} triangles (goal: <= 16.7 ms at q1)");

    /// <summary>Clearing and showing a window with nothing in it: the floor under every frame.</summary>
    private static double EmptyWindow(int frames)
    {
        for (int i = 0; i < 30; i++) { Raylib.BeginDrawing(); Raylib.ClearBackground(Raylib_cs.Color.Black); Raylib.EndDrawing(); }
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return Median(times);
    }

    private static double Median(double[] times)
    {
        var s = (double[])times.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
