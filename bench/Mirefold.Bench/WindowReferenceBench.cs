using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Mirefold.Engine;
using Mirefold.Presentation;

namespace Mirefold.Bench;

/// <summary>
/// FC13 in a 1280 x 720 window, uncapped, against the reference scene (a plain Raylib program drawing a lit
/// level of boxes with shadows and bloom) built from the shared folder and run in the same X server between
/// the game's measurements: each round runs the reference's full mode, then the board view and the close view
/// (Juno running) at every quality level. The ratio to the reference in the same round is what travels
/// between machines and loads. Goals: 1.0 or less at quality 1, 0.5 or less at quality 4, each level cheaper
/// than the one above.
/// </summary>
public static class WindowReferenceBench
{
    public static void Run(bool quick)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window           skipped: DISPLAY is not set (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        // MIREFOLD_BENCH_NO_REFERENCE=1: the game's figures alone (comparing builds of the game by hand).
        string? why = null;
        string? reference = Environment.GetEnvironmentVariable("MIREFOLD_BENCH_NO_REFERENCE") == "1" ? "" : BuildReference(out why);
        if (reference is null) { Console.WriteLine($"window           skipped: {why}"); return; }
        int rounds = quick ? 1 : 3, warm = quick ? 10 : 20, measure = quick ? 60 : 150, referenceFrames = quick ? 220 : 420;
        // MIREFOLD_BENCH_LEVELS=1,4 measures only those levels (for quick comparisons by hand).
        int[] qs = (Environment.GetEnvironmentVariable("MIREFOLD_BENCH_LEVELS") ?? "1,2,3,4").Split(',')
            .Select(x => int.TryParse(x, out int q) ? q : 0).Where(GraphicsQualityLevels.IsLevel).ToArray();
        if (qs.Length == 0) qs = [1, 2, 3, 4];
        int levels = qs.Length;
        string? shots = Environment.GetEnvironmentVariable("MIREFOLD_BENCH_SHOTS");
        var window = Mirefold.Desktop.WindowHost.TryOpen(1000, out why, uncapped: true);
        if (window is null) { Console.WriteLine($"window           skipped: {why}"); return; }
        // The first level as the runner starts it (the boot's services and all), shown in the bench's window;
        // MIREFOLD_BENCH_SCENE plays another level the same way (with MIREFOLD_BENCH_SHOTS, pictures of its views).
        using var level = LevelRun.Boot(Environment.GetEnvironmentVariable("MIREFOLD_BENCH_SCENE") ?? "FC13", window);
        // [view, level, round] medians, and the reference's per round.
        var frame = new double[2, levels, rounds];
        var cpu = new double[2, levels, rounds];
        var refMs = new double[rounds];
        using var self = Process.GetCurrentProcess();
        level.WaitForBoard();
        level.Frames(60);
        for (int r = 0; r < rounds; r++)
        {
            refMs[r] = reference.Length == 0 ? double.NaN : RunReference(reference, referenceFrames) ?? double.NaN;
            for (int view = 0; view < 2; view++)
            {
                // Board first, then the close view with Juno running to and fro, then back out for the next round.
                if (view == 1) { level.ZoomIn(); level.Frames(30); }
                var run = level.RunToAndFro(45);
                int step = 0;
                for (int k = 0; k < levels; k++)
                {
                    GraphicsQualityLevels.Apply(qs[k]);
                    for (int i = 0; i < warm; i++) { if (view == 1) run(step++); level.Step(); }
                    var times = new double[measure];
                    self.Refresh();
                    var cpu0 = self.TotalProcessorTime;
                    for (int i = 0; i < measure; i++)
                    {
                        if (view == 1) run(step++);
                        long t0 = Stopwatch.GetTimestamp();
                        level.Step();
                        Gl.glFinish();
                        times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    }
                    self.Refresh();
                    // Processor time of every thread (the software GL's too): what a loaded machine moves least.
                    cpu[view, k, r] = (self.TotalProcessorTime - cpu0).TotalMilliseconds / measure;
                    frame[view, k, r] = Median(times);
                    if (shots is not null && r == 0) RenderSystem.Backend?.SaveScreenshot(Path.Combine(shots, $"window-{Name(view)}-q{qs[k]}.png"));
                    if (r == 0) Console.WriteLine($"window-draw      view={Name(view)} q={qs[k]} {Counts()}");
                }
                level.Hold("rightArrow", false);
                level.Hold("leftArrow", false);
                if (view == 1) level.ZoomOut();
            }
            for (int view = 0; view < 2; view++)
                for (int k = 0; k < levels; k++)
                    Console.WriteLine($"window-round     round={r + 1} view={Name(view)} q={qs[k]} frame_ms={F(frame[view, k, r])} cpu_ms={F(cpu[view, k, r])} reference_ms={F(refMs[r])}");
        }
        for (int view = 1; view >= 0; view--)
            for (int k = 0; k < levels; k++)
            {
                var ms = Enumerable.Range(0, rounds).Select(r => frame[view, k, r]).ToArray();
                var ratios = Enumerable.Range(0, rounds).Select(r => frame[view, k, r] / refMs[r]).ToArray();
                Console.WriteLine($"window view={Name(view)} q={qs[k]} frame_ms={F(Median(ms))} reference_ms={F(Median((double[])refMs.Clone()))} ratio={Median(ratios):F2}");
            }
    }

    private static class Gl
    {
        [System.Runtime.InteropServices.DllImport("libGL.so.1")] public static extern void glFinish();
    }

    /// <summary>What the last frame drew: counts that do not move with the machine's load.</summary>
    internal static string Counts()
    {
        if (RenderSystem.Backend is not RaylibDrawBackend b) return "";
        var (bloom, dof, composites, shadows) = b.LastFramePasses;
        var (w, h) = b.LastSceneSize;
        return $"{b.Stats} scene={w}x{h} shadow_maps={shadows} shadow_casters={RenderSystem.Instance?.LastShadowCasters ?? 0} bloom_passes={bloom} dof_passes={dof} composites={composites}";
    }

    private static string Name(int view) => view == 0 ? "board" : "close";

    /// <summary>Copies the reference scene to a temporary folder and builds it there (its own folder may be read-only).</summary>
    private static string? BuildReference(out string? why)
    {
        why = null;
        string? source = FindReference();
        if (source is null) { why = "the reference scene (shared/reference-scene beside the repository) was not found"; return null; }
        string work = Path.Combine(Path.GetTempPath(), "mirefold-bench", "reference-" + Guid.NewGuid().ToString("N"));
        CopyTree(source, Path.Combine(work, "src"));
        string output = Path.Combine(work, "out");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.Combine(work, "src") };
        foreach (var a in new[] { "build", "-c", "Release", "-o", output, "--nologo" }) psi.ArgumentList.Add(a);
        var (code, text) = Run(psi, 300_000);
        string dll = Path.Combine(output, "RefScene.dll");
        if (code != 0 || !File.Exists(dll)) { why = $"the reference scene did not build: {text.Split('\n').LastOrDefault(l => l.Contains("error", StringComparison.OrdinalIgnoreCase))?.Trim() ?? $"exit {code}"}"; return null; }
        return dll;
    }

    private static string? FindReference()
    {
        if (Environment.GetEnvironmentVariable("MIREFOLD_REFERENCE_SCENE") is { Length: > 0 } given) return Directory.Exists(given) ? given : null;
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "shared", "reference-scene");
                if (File.Exists(Path.Combine(candidate, "RefScene.csproj"))) return candidate;
            }
        return null;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        foreach (var d in Directory.GetDirectories(from))
        {
            string name = Path.GetFileName(d);
            if (name is "bin" or "obj") continue;
            CopyTree(d, Path.Combine(to, name));
        }
    }

    /// <summary>The reference's full mode in its own window: the median of its timed frames.</summary>
    private static double? RunReference(string dll, int frames)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "full", frames.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        var (code, text) = Run(psi, 900_000);
        if (code != 0) return null;
        var line = text.Split('\n').LastOrDefault(l => l.TrimStart().StartsWith('{'));
        return line is null ? null : JsonNode.Parse(line)?["medianMs"]?.GetValue<double>();
    }

    private static (int code, string output) Run(ProcessStartInfo psi, int timeoutMs)
    {
        using var p = Process.Start(psi);
        if (p is null) return (-1, "");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, output.Result + error.Result);
    }

    private static string F(double ms) => ms.ToString("F2", CultureInfo.InvariantCulture);

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values.Length == 0 ? double.NaN : values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) * 0.5;
    }
}
