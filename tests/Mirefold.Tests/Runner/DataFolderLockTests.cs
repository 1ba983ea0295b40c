using System.Diagnostics;
using Mirefold.Desktop;
using Mirefold.Engine;

namespace Mirefold.Tests.Runner;

/// <summary>
/// One game per data folder, with real processes of the built game: while one plays, a second launch on
/// the same folder says so (one line headless, a message box in the window) and exits with its own code;
/// once the first is gone, however it went, the folder is free again.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-folder-lock", Guid.NewGuid().ToString("N"));
    private readonly List<Process> started = new();

    public DataFolderLockTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        foreach (var p in started)
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.Dispose();
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static string? XvfbRun => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Select(p => Path.Combine(p, "xvfb-run")).FirstOrDefault(File.Exists);

    private string Data => Path.Combine(dir, "data");

    private Process Start(bool window, params string[] args)
    {
        string game = typeof(Program).Assembly.Location;
        var psi = window
            ? new ProcessStartInfo(XvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", game, .. args])
            : new ProcessStartInfo("dotnet", [game, .. args]);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        var p = Process.Start(psi)!;
        started.Add(p);
        return p;
    }

    private static async Task<(int code, string error)> Finish(Process p)
    {
        var error = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(Mirefold.Testing.Waits.HangGuard);
        await p.WaitForExitAsync(limit.Token);
        return (p.ExitCode, await error);
    }

    /// <summary>The first game, playing the first level's opening for a long while, once its launch is through (its log says so).</summary>
    private async Task<Process> FirstGame()
    {
        string log = Path.Combine(dir, "first.log");
        var first = Start(false, "--headless", "--scene", "FC13", "--frames", "10000000", "--data-dir", Data, "--log", log);
        _ = first.StandardOutput.ReadToEndAsync();
        _ = first.StandardError.ReadToEndAsync();
        // Waits on the event itself, however long the machine takes; the bound only stops a hung run.
        using var limit = new CancellationTokenSource(Mirefold.Testing.Waits.HangGuard);
        while (!Says(log, "[Mirefold] started in scene 'FC13'"))
        {
            Assert.False(first.HasExited, $"the first game stopped with {(first.HasExited ? first.ExitCode : 0)}");
            await Task.Delay(20, limit.Token);
        }
        return first;
    }

    private static bool Says(string log, string line)
    {
        if (!File.Exists(log)) return false;
        using var s = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd().Contains(line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_second_launch_on_the_same_data_folder_says_so_and_exits_until_the_first_is_gone(bool window)
    {
        if (window && XvfbRun is null)
        {
            Assert.True(Environment.GetEnvironmentVariable("MIREFOLD_REQUIRE_WINDOW") is null, "xvfb-run is needed for the window test");
            return;
        }
        var first = await FirstGame();
        string shot = Path.Combine(dir, "second.png");
        string[] args = window ? ["--frames", "20", "--screenshot", shot, "--data-dir", Data] : ["--headless", "--frames", "60", "--data-dir", Data];
        var (code, error) = await Finish(Start(window, args));

        Assert.Equal(Program.FolderInUse, code);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Mirefold:", StringComparison.Ordinal));
        Assert.Contains("another Mirefold is already playing on this data folder", line);
        Assert.Contains(Data, line);
        if (window)
        {
            // The message box in the middle of the window: its amber frame and title on the dark panel.
            var png = new Mirefold.Testing.PngReader(shot);
            int amber = 0;
            for (int y = 200; y < 520; y++)
                for (int x = 240; x < 1040; x++)
                    if (png.At(x, y) is var (r, g, b) && r > 200 && g > 160 && b < 130) amber++;
            Assert.True(amber > 3000, $"no message box on the screen ({amber} amber pixels)");
        }
        // The first game was not disturbed: it plays on, and its store is its own.
        Assert.False(first.HasExited);

        // Killed, the first game leaves no lock behind.
        first.Kill(entireProcessTree: true);
        await first.WaitForExitAsync();
        var (again, againError) = await Finish(Start(false, "--headless", "--frames", "5", "--data-dir", Data));
        Assert.True(again == 0, againError);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_data_folder_and_its_files_are_the_owner_s_alone_even_those_left_by_older_builds()
    {
        // An older build's folder: readable by everyone.
        Directory.CreateDirectory(Path.Combine(Data, "analytics"));
        File.WriteAllText(Path.Combine(Data, "prefs.json.bak"), "{}");
        File.WriteAllText(Path.Combine(Data, "analytics", "events.jsonl"), "");
        File.WriteAllText(Path.Combine(dir, "not-the-game.txt"), "");
        foreach (var f in Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories).Append(Data))
            File.SetUnixFileMode(f, Directory.Exists(f) ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100);

        var error = new StringWriter();
        Assert.Equal(0, Program.RunWithErrorsTo(error, ["--headless", "--frames", "400", "--data-dir", Data]));

        var loose = Directory.EnumerateFileSystemEntries(Data, "*", SearchOption.AllDirectories).Append(Data)
            .Where(f => (File.GetUnixFileMode(f) & (UnixFileMode)0b000_111_111) != 0).ToList();
        Assert.True(loose.Count == 0, "open to others: " + string.Join(", ", loose.Select(f => Path.GetRelativePath(dir, f))));
        Assert.Contains(Directory.EnumerateFiles(Data), f => f.EndsWith(PreferenceStore.FileName, StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(Data, "analytics", "events.jsonl")));
        // A file that is not the game's keeps its mode.
        Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(Path.Combine(dir, "not-the-game.txt")));
    }
}
