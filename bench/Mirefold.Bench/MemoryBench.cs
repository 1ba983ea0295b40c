/*
 * Starts the game as a child process and prints the memory figures it leaves in a JSON file. Run
 * makes one temporary root, measures headless, then measures again with a scripted zoom and run if
 * DISPLAY is set. Measure gives each child its own data directory and result file, and returns
 * null when the run fails, which Report prints as a failure.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Mirefold.Bench;

/// <summary>
/// FC13's peak resident memory in a fresh game process, headless (3,000 frames) and, under a display, in its
/// window (the opening, the board and the close view), with where the memory goes at the end of the run.
/// Goals: 150 MB headless, 250 MB in a window.
/// </summary>
public static class MemoryBench
{
    public static void Run(bool quick)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Mirefold.Desktop.dll");
        if (!File.Exists(game)) { Console.WriteLine("memory           skipped: the game is not built beside the bench"); return; }
        string root = Path.Combine(Path.GetTempPath(), "mirefold-bench", "memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        Report("headless", 150, Measure(game, root, ["--headless", "--scene", "FC13", "--frames", quick ? "1200" : "3000"]));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("memory window    skipped: DISPLAY is not set (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        string script = Path.Combine(root, "zoom.json");
        File.WriteAllText(script, """[{"frame":840,"key":"z","down":true},{"frame":844,"key":"z","down":false},{"frame":1000,"key":"rightArrow","down":true},{"frame":1100,"key":"rightArrow","down":false}]""");
        Report("window", 250, Measure(game, root, ["--scene", "FC13", "--frames", "1100", "--fps", "1000", "--input", script]));
    }

    private static JsonNode? Measure(string game, string root, string[] args)
    {
        string times = Path.Combine(root, $"times-{Guid.NewGuid():N}.json");
        // Redirecting the streams and changing the child's environment both require
        // UseShellExecute to be off.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--frame-times", times, "--data-dir", Path.Combine(root, "data-" + Guid.NewGuid().ToString("N")) }) psi.ArgumentList.Add(a);
        // Started as a player starts it: the bench's own way of compiling does not apply.
        psi.Environment["DOTNET_TieredCompilation"] = "1";
        using var p = Process.Start(psi);
        if (p is null) return null;
        // Both pipes are drained in the background and the text dropped; a child writing to a full
        // pipe would block and never exit.
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        // The limit is 20 minutes, after which the child and its descendants are killed and the
        // run counts as failed.
        if (!p.WaitForExit(1_200_000)) { p.Kill(true); return null; }
        if (p.ExitCode != 0 || !File.Exists(times)) return null;
        return JsonNode.Parse(File.ReadAllText(times))?["memory"];
    }

    private static void Report(string what, double goal, JsonNode? m)
    {
        if (m is null) { Console.WriteLine($"memory {what,-9} the run failed"); return; }
        // A missing figure becomes NaN and carries into the sums built on it, so one absent key
        // spoils its own numbers and leaves the rest of the line readable.
        double F(string name) => m[name]?.GetValue<double>() ?? double.NaN;
        double peak = F("peakResidentMB"), heap = F("managedHeapMB"), gpu = F("gpuTexturesMB") + F("gpuTargetsMB");
        // The goal is only printed beside the peak, not enforced. The last figure is a remainder,
        // not a measurement: 200 MB resident with a 60 MB heap and 50 MB of GL memory would show
        // 90 MB.
        Console.WriteLine($"memory {what,-9} peak_mb={peak:F0} (goal <= {goal:F0}) resident_mb={F("residentMB"):F0} | managed heap {heap:F0} MB (live {F("managedLiveMB"):F0}: " +
                          $"sounds {F("soundsMB"):F0} (music and long {F("longSoundsMB"):F0}), texture pixels {F("texturesMB"):F0}) | GL textures {F("gpuTexturesMB"):F0} MB, GL buffers {F("gpuTargetsMB"):F0} MB | " +
                          $"runtime, code and native libraries (the software GL's too) {F("residentMB") - heap - gpu:F0} MB");
    }
}
