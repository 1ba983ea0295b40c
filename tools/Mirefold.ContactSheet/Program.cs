using System.Diagnostics;
using Mirefold.Engine;

namespace Mirefold.ContactSheet;

/// <summary>
/// The contact sheet: a picture of every level of the zone tables in its close view and its board view, the
/// tutorial scene's moments and the hub at four stages of play, tiled into sheets for review. Run under a
/// display (xvfb-run); each scene plays in a child process of its own, a few at a time.
///   Mirefold.ContactSheet [--out DIR] [--jobs N] [--content DIR] [NAME...]
///     NAME: a scene, a sheet (FC, Shapes, Toys, Water, Tutorial-Hub) or a kind (level, tutorial, hub);
///     --content: the content folder to play (as the runner's --content), for trying a change out
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--child", var kind, var name, var dir, .. var rest]) return Capture.Run(kind, name, dir, rest is [var c] ? c : null);
        string outDir = Path.GetFullPath("contact-sheet");
        int jobs = Math.Clamp(Environment.ProcessorCount / 4, 1, 6);
        var only = new List<string>();
        string? content = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outDir = Path.GetFullPath(args[++i]);
            else if (args[i] == "--content" && i + 1 < args.Length) content = Path.GetFullPath(args[++i]);
            else if (args[i] == "--jobs" && i + 1 < args.Length && int.TryParse(args[++i], out int j) && j > 0) jobs = j;
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine("usage: Mirefold.ContactSheet [--out DIR] [--jobs N] [--content DIR] [SCENE|SHEET|KIND...]");
                return 2;
            }
            else only.Add(args[i]);
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("contact sheet: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 3;
        }
        string? root = content ?? Content.FindRoot();
        if (root is null) { Console.Error.WriteLine("contact sheet: no content folder found"); return 2; }
        var targets = Plan.Build(root, only);
        if (targets.Count == 0) { Console.Error.WriteLine("contact sheet: nothing to picture"); return 2; }
        Directory.CreateDirectory(Path.Combine(outDir, "shots"));
        var clock = Stopwatch.StartNew();
        int failed = 0;
        Parallel.ForEach(targets, new ParallelOptions { MaxDegreeOfParallelism = jobs }, t =>
        {
            if (!RunChild(t, outDir, content)) Interlocked.Increment(ref failed);
        });
        // A sheet of a chosen scene alone keeps the others' earlier pictures beside it.
        var sheets = Sheets.Write(outDir, Plan.Build(root, only.Count == 0 ? null : targets.Select(t => t.Sheet).Distinct().ToList()));
        foreach (var s in sheets) Console.WriteLine("sheet " + s);
        Console.WriteLine($"contact sheet: {targets.Count} scenes in {clock.Elapsed.TotalSeconds:F0} s, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    private static bool RunChild(Target t, string outDir, string? content)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in new[] { "--child", t.Kind, t.Name, outDir }) psi.ArgumentList.Add(a);
        if (content is not null) psi.ArgumentList.Add(content);
        using var p = Process.Start(psi);
        if (p is null) { Console.WriteLine($"! {t.Name}: could not start"); return false; }
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(15))) { p.Kill(true); Console.WriteLine($"! {t.Name}: timed out"); return false; }
        foreach (var line in output.Result.Split('\n'))
            if (line.StartsWith('!') || line.StartsWith('+')) Console.WriteLine(line.TrimEnd());
        if (p.ExitCode != 0)
        {
            Console.WriteLine($"! {t.Name}: exit {p.ExitCode} {errors.Result.Split('\n').FirstOrDefault(l => l.Contains("Exception", StringComparison.Ordinal) || l.StartsWith("Mirefold", StringComparison.Ordinal))?.Trim()}");
            return false;
        }
        return true;
    }
}
