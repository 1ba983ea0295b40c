using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Raylib_cs;

namespace Mirefold.Bench;

/// <summary>
/// The published game from its launch, in fresh processes: how its first frames compare with the frames it
/// settles on, for the ways it can be published (native, as the project publishes; plain JIT and ReadyToRun, with and
/// without tiered PGO, with the runtime's own tiering); and, with a display, how long the window takes to show FC13's
/// first frame against an empty Raylib window.
/// </summary>
public static class StartupBench
{
    private const int Steady = 600;

    private enum Build { Jit, ReadyToRun, Native }

    private sealed record Variant(string Name, Build Build, params (string Name, string Value)[] Env);

    // The runtime's own tiering: quick-compiled code first, hot methods recompiled after a quiet spell.
    private static readonly (string, string)[] DefaultTiering = [("DOTNET_TC_QuickJit", "1"), ("DOTNET_TC_CallCountingDelayMs", "100")];

    // As the project publishes (native; last) and the ways it was measured against: the JIT builds as the project
    // sets them (tiered PGO off, no quick JIT, no counting delay) and with the runtime's own settings.
    private static readonly Variant[] Variants =
    [
        new("jit-tiered", Build.Jit, DefaultTiering),
        new("jit", Build.Jit),
        new("r2r-tiered", Build.ReadyToRun, DefaultTiering),
        new("r2r-pgo", Build.ReadyToRun, ("DOTNET_TieredPGO", "1")),
        new("r2r", Build.ReadyToRun),
        new("aot", Build.Native),
    ];

    public static void Run(bool quick)
    {
        string? repo = FindRepo();
        if (repo is null) { Console.WriteLine("startup          skipped: the repository (Mirefold.slnx) was not found"); return; }
        int runs = quick ? 2 : 5;
        int frames = quick ? 3600 : 7200;
        string root = Path.Combine(Path.GetTempPath(), "mirefold-bench", "startup");
        var published = new Dictionary<Build, string>();
        foreach (var build in Enum.GetValues<Build>())
        {
            string dir = Path.Combine(root, build.ToString().ToLowerInvariant());
            if (!Publish(repo, dir, build, out string why)) { Console.WriteLine($"startup          skipped: publishing failed: {why}"); return; }
            published[build] = dir;
        }
        // The launch (the boot scene, the first level's load and the game's start-up: menus, settings, the save)
        // is its own figure; the first frames after it are what a player plays first.
        var rows = new List<(Variant v, double first, double launch, double first60, double first600, double settled)>();
        foreach (var v in Variants)
        {
            var results = new List<(int launch, double[] frames)>();
            for (int i = 0; i < runs; i++)
            {
                var times = RunGame(published[v.Build], v, ["--headless", "--scene", "FC13", "--frames", frames.ToString()], root);
                if (times is null) { Console.WriteLine($"startup-{v.Name,-10} the run failed"); break; }
                results.Add((times.Value.launchFrames, times.Value.frames));
            }
            if (results.Count == 0) continue;
            double Med(Func<int, double[], double> f) => Median(results.Select(r => f(r.launch, r.frames)));
            rows.Add((v, Med((_, f) => f[0]), Med((l, f) => f.Take(l).Sum()), Med((l, f) => f.Skip(l).Take(60).Average()),
                Med((l, f) => f.Skip(l).Take(600).Average()), Med((_, f) => f.Skip(f.Length - Steady).Average())));
        }
        // Each is set against the best frames any way of publishing settles on: the frames of a long session.
        double best = rows.Count > 0 ? rows.Min(r => r.settled) : double.NaN;
        foreach (var (v, first, launch, first60, first600, settled) in rows)
            Console.WriteLine($"startup-{v.Name,-10} frame 1 {first,6:F1} ms | launch {launch,6:F0} ms | then first 60 {first60:F3} ms = {first60 / best:F1}x | first 600 {first600:F3} ms = {first600 / best:F1}x | settled {settled:F3} ms (last {Steady} of {frames}; best {best:F3})");
        ColdStart(published, quick ? 3 : 7, root);
    }

    /// <summary>Time from the process start to the first frame shown: FC13 in the game's window against an empty window.</summary>
    private static void ColdStart(Dictionary<Build, string> published, int runs, string root)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup-window   skipped: DISPLAY is not set (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        // The ReadyToRun build beside the published one, in turn with the empty window, as the machine's load moves.
        var asPublished = Variants[^1];
        var r2r = Variants.First(v => v.Name == "r2r");
        var fc13 = new List<double>();
        var fc13R2r = new List<double>();
        var empty = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            if (EmptyWindowChild(root) is { } e) empty.Add(e);
            if (RunGame(published[r2r.Build], r2r, ["--scene", "FC13", "--frames", "1"], root) is { } gr) fc13R2r.Add(gr.shownMs);
            if (RunGame(published[asPublished.Build], asPublished, ["--scene", "FC13", "--frames", "1"], root) is { } g) fc13.Add(g.shownMs);
        }
        if (fc13.Count == 0 || empty.Count == 0) { Console.WriteLine("startup-window   a windowed run failed"); return; }
        double f = Median(fc13), w = Median(empty);
        if (fc13R2r.Count > 0) Console.WriteLine($"startup-window   r2r_ms={Median(fc13R2r):F0} ratio={Median(fc13R2r) / w:F2}");
        Console.WriteLine($"startup published_ms={f:F0} empty_window_ms={w:F0} ratio={f / w:F2}");
    }

    private static (double shownMs, int launchFrames, double[] frames)? RunGame(string dir, Variant v, string[] args, string root)
    {
        string times = Path.Combine(root, $"times-{Guid.NewGuid():N}.json");
        var psi = new ProcessStartInfo(Path.Combine(dir, "Mirefold.Desktop" + (OperatingSystem.IsWindows() ? ".exe" : "")))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--frame-times", times, "--data-dir", Path.Combine(root, "data") }) psi.ArgumentList.Add(a);
        foreach (var (name, value) in v.Env) psi.Environment[name] = value;
        if (!RunChild(psi) || !File.Exists(times)) return null;
        var node = JsonNode.Parse(File.ReadAllText(times))!;
        File.Delete(times);
        var frames = node["frameMs"]!.AsArray().Select(x => x!.GetValue<double>()).ToArray();
        int launch = node["launchFrames"]?.GetValue<int>() ?? 0;
        return (node["firstFrameShownMs"]!.GetValue<double>(), Math.Clamp(launch, 0, frames.Length), frames);
    }

    private static double? EmptyWindowChild(string root)
    {
        string file = Path.Combine(root, $"empty-{Guid.NewGuid():N}.txt");
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as a plain program, as the game is: the bench's own way of compiling does not apply.
        psi.Environment["DOTNET_TieredCompilation"] = "1";
        // Run as "dotnet Mirefold.Bench.dll": the host needs the bench's own assembly first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        foreach (var a in new[] { "--child", "empty-window", file }) psi.ArgumentList.Add(a);
        if (!RunChild(psi) || !File.Exists(file)) return null;
        double ms = double.Parse(File.ReadAllText(file), System.Globalization.CultureInfo.InvariantCulture);
        File.Delete(file);
        return ms;
    }

    /// <summary>In the child: opens an empty window, shows one frame, writes how long after the process start that was.</summary>
    public static int EmptyWindow(string file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "empty");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Raylib.CloseWindow();
        File.WriteAllText(file, ms.ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    private static bool RunChild(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        if (p is null) return false;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); return false; }
        return p.ExitCode == 0;
    }

    private static bool Publish(string repo, string dir, Build build, out string why)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = repo };
        // The native build as the README publishes it; the others framework-dependent, as the project published them before.
        string[] how = build == Build.Native ? []
            : ["--self-contained", "false", "-p:PublishAot=false", $"-p:PublishReadyToRun={(build == Build.ReadyToRun ? "true" : "false")}"];
        foreach (var a in new[] { "publish", Path.Combine("src", "Mirefold.Desktop"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier }
                     .Concat(how).Concat(["-o", dir, "--nologo"]))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        why = p.ExitCode == 0 ? "" : output.Result.Split('\n').LastOrDefault(l => l.Contains("error", StringComparison.OrdinalIgnoreCase))?.Trim() ?? $"exit {p.ExitCode}";
        return p.ExitCode == 0;
    }

    private static string? FindRepo()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Mirefold.slnx"))) return d.FullName;
        return null;
    }

    private static double Median(IEnumerable<double> values)
    {
        var a = values.OrderBy(x => x).ToArray();
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) * 0.5;
    }
}
