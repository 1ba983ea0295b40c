/*
 * Measures the drawing by playing one booted level in a real window, first in the board view and
 * then in the close view. Run steps each case in turn through the shared LevelRun and keeps one
 * wall time and one processor time per case and turn, which Median and Mean reduce to the printed
 * figures. The cases act on global quality settings, so the action of a case has to run just
 * before its frames. After the turns, the first and last cases are stepped again with a stage
 * clock attached to the backend.
 */
using System.Diagnostics;
using System.Globalization;
using Mirefold.Engine;
using Mirefold.Presentation;

namespace Mirefold.Bench;

/// <summary>
/// What each pass and switch of the drawing costs in FC13's window, close view and board view: the cases
/// take turns frame by frame (one frame of each, over and over), so the machine's load, however it moves,
/// falls on all of them alike; each prints its median frame and its mean processor time (every thread's, the software
/// GL's too, which a loaded machine moves less) against the first case's. Under a display.
/// </summary>
public static class WindowPassesBench
{
    public static void Run(bool quick)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window-passes    skipped: DISPLAY is not set");
            return;
        }
        var window = Mirefold.Desktop.WindowHost.TryOpen(1000, out var why, uncapped: true);
        if (window is null) { Console.WriteLine($"window-passes    skipped: {why}"); return; }
        using var level = LevelRun.Boot(Environment.GetEnvironmentVariable("MIREFOLD_BENCH_SCENE") ?? "FC13", window);
        level.WaitForBoard();
        level.Frames(60);
        int turns = quick ? 15 : 40;
        // Every action starts with Apply because the settings are shared and the change made by
        // the case before is still in force. Position matters: entry 0 is the divisor of the
        // printed ratios, and the first and last entries are the ones timed by stage.
        var cases = new (string what, Action set)[]
        {
            ("q1", () => GraphicsQualityLevels.Apply(1)),
            ("q1 no shadows", () => { GraphicsQualityLevels.Apply(1); QualitySettings.shadows = ShadowQuality.Disable; }),
            ("q1 hard shadows", () => { GraphicsQualityLevels.Apply(1); QualitySettings.shadows = ShadowQuality.HardOnly; }),
            ("q1 no bloom", () => { GraphicsQualityLevels.Apply(1); QualitySettings.Current.bloom = false; }),
            ("q1 four lights", () => { GraphicsQualityLevels.Apply(1); QualitySettings.Current.pixelLightCount = 4; }),
            ("q1 no depth of field", () => { GraphicsQualityLevels.Apply(1); QualitySettings.Current.depthOfField = false; }),
            ("q1 no edge smoothing", () => { GraphicsQualityLevels.Apply(1); QualitySettings.antiAliasing = 0; }),
            ("q1 half size", () => { GraphicsQualityLevels.Apply(1); QualitySettings.resolutionScale = 0.5f; }),
            ("q1 nine tenths size", () => { GraphicsQualityLevels.Apply(1); QualitySettings.resolutionScale = 0.9f; }),
            ("q2", () => GraphicsQualityLevels.Apply(2)),
            ("q1 near glow only", () => { GraphicsQualityLevels.Apply(1); QualitySettings.Current.wideGlow = false; }),
            ("q3", () => GraphicsQualityLevels.Apply(3)),
            ("q4", () => GraphicsQualityLevels.Apply(4)),
        };
        // The board view has to come first, since nothing here zooms out again.
        for (int view = 0; view < 2; view++)
        {
            if (view == 1) { level.ZoomIn(); level.Frames(30); }
            var run = level.RunToAndFro(45);
            // Counts on across cases and turns, so the run continues from case to case instead of
            // starting over.
            int step = 0;
            var times = new double[cases.Length][];
            var cpus = new double[cases.Length][];
            for (int c = 0; c < cases.Length; c++) { times[c] = new double[turns]; cpus[c] = new double[turns]; }
            // Turns -2 and -1 are drawn but not recorded. A quick run therefore makes 17 turns of
            // 13 cases at two frames each, 442 frames per view, and keeps 15 samples per case.
            for (int t = -2; t < turns; t++)
                for (int c = 0; c < cases.Length; c++)
                {
                    cases[c].set();
                    // One frame to settle the switch (a target made, a pass dropped), then the timed one.
                    if (view == 1) run(step++);
                    level.Step();
                    // The run is advanced before the clocks are read, so its own cost stays out of
                    // the sample.
                    if (view == 1) run(step++);
                    double cpu0 = ProcessCpu.Ms();
                    long t0 = Stopwatch.GetTimestamp();
                    level.Step();
                    // GL calls may return before their work is done; waiting here puts that work
                    // inside this frame's time rather than the next case's.
                    Gl.glFinish();
                    if (t >= 0) times[c][t] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (t >= 0) cpus[c][t] = ProcessCpu.Ms() - cpu0;
                    // Counts describes the last frame drawn, so it must be read before the next
                    // case steps.
                    if (t == turns - 1) Console.WriteLine($"window-passes    view={(view == 0 ? "board" : "close")} case=\"{cases[c].what}\" {WindowReferenceBench.Counts()}");
                }
            // The last frame stepped belongs to the last case, so the list shows the draw order
            // under that case's settings.
            if (Environment.GetEnvironmentVariable("MIREFOLD_BENCH_LIST") == "1")
                foreach (var cam in Camera.allCameras)
                    foreach (var r in RenderSystem.Instance!.LastDrawOrder(cam))
                        Console.WriteLine($"window-list      view={(view == 0 ? "board" : "close")} cam={cam.name} r={r.name} type={r.GetType().Name} mat={r.sharedMaterial?.name} pos={r.transform.position} scale={r.transform.lossyScale}");
            // Where a frame's GL work goes, stage by stage (the GL waited for at each stage's end).
            if (RenderSystem.Backend is RaylibDrawBackend backend)
                foreach (int c in new[] { 0, cases.Length - 1 })
                {
                    cases[c].set();
                    if (view == 1) run(step++);
                    // This frame settles the switch before the clock is attached, so it is not
                    // counted.
                    level.Step();
                    var clock = new RaylibDrawBackend.StageClock();
                    backend.Clock = clock;
                    int n = quick ? 8 : 20;
                    for (int i = 0; i < n; i++) { if (view == 1) run(step++); level.Step(); }
                    backend.Clock = null;
                    double all = clock.Ms.Sum();
                    // The clock holds sums over n frames: 40 ms in a stage over 20 frames, out of
                    // 160 ms in all stages, prints as 2.0 ms and a 25 percent share.
                    var parts = Enum.GetValues<RaylibDrawBackend.Stage>().Select(st => $"{st.ToString().ToLowerInvariant()}={clock.Ms[(int)st] / n:F1}ms({clock.Ms[(int)st] / all:P0})");
                    Console.WriteLine($"window-stages    view={(view == 0 ? "board" : "close")} case=\"{cases[c].what}\" {string.Join(' ', parts)}");
                }
            level.Hold("rightArrow", false);
            level.Hold("leftArrow", false);
            // The first case's own ratios come out as 1.00; a case at 7.5 ms against 10 ms prints
            // 0.75.
            double first = Median(times[0]), firstCpu = Mean(cpus[0]);
            for (int c = 0; c < cases.Length; c++)
            {
                double m = Median(times[c]), u = Mean(cpus[c]);
                Console.WriteLine($"window-passes    view={(view == 0 ? "board" : "close")} case=\"{cases[c].what}\" frame_ms={m.ToString("F2", CultureInfo.InvariantCulture)} of_first={(m / first).ToString("F2", CultureInfo.InvariantCulture)} cpu_ms={u.ToString("F2", CultureInfo.InvariantCulture)} cpu_of_first={(u / firstCpu).ToString("F2", CultureInfo.InvariantCulture)}");
            }
        }
        // The last case leaves level 4 applied to the global settings, so level 1 is set before
        // returning.
        GraphicsQualityLevels.Apply(1);
    }

    private static class Gl
    {
        [System.Runtime.InteropServices.DllImport("libGL.so.1")] public static extern void glFinish();
    }

    private static double Mean(double[] v) => v.Length == 0 ? double.NaN : v.Average();

    private static double Median(double[] v)
    {
        // Sorting a copy leaves the caller's samples in turn order.
        var s = (double[])v.Clone();
        Array.Sort(s);
        // With an even count this takes the upper of the two middle values: index 20 of 40
        // samples, index 7 of 15.
        return s.Length == 0 ? double.NaN : s[s.Length / 2];
    }
}
