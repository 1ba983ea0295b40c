using System.Diagnostics;
using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests;

/// <summary>
/// A window test's two sides. The parent starts this test assembly again under a virtual display, its startup hook
/// choosing the child by the folder variable set; the child opens the real window, steps the game at exactly 1/60 s
/// a frame, shoots what it is told to and writes its report, one line a fact, into that folder.
/// </summary>
internal sealed class WindowChild(WindowHost window, Mirefold.Engine.Engine engine, Action<string> say, string dir)
{
    public const string ReportFile = "report.txt";

    private static string? XvfbRun => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Select(p => Path.Combine(p, "xvfb-run")).FirstOrDefault(File.Exists);

    /// <summary>The parent's side: runs the child with its folder and fails the test when it does not end well.</summary>
    public static async Task Run(string folderVariable, string dir)
    {
        Assert.True(XvfbRun is not null, "xvfb-run is needed for the window test (apt-get install xvfb xauth)");
        string assembly = typeof(WindowChild).Assembly.Location;
        var psi = new ProcessStartInfo(XvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", "exec", assembly])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        psi.Environment[folderVariable] = dir;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(Mirefold.Testing.Waits.HangGuard);
        await p.WaitForExitAsync(cancel.Token);
        string report = File.Exists(Path.Combine(dir, ReportFile)) ? File.ReadAllText(Path.Combine(dir, ReportFile)) : "(no report)";
        Assert.True(p.ExitCode == 0, $"the window child exited with {p.ExitCode}: {report}\n{await err}");
    }

    /// <summary>
    /// The child's side: the window at 60 frames a second, the game booted in it as the runner boots it (with a
    /// script, if given), then the body's steps; the exit code is the body's, or 3 without a window, 4 without a boot.
    /// The report is written line by line, so a child that stops early still says how far it came.
    /// </summary>
    public static int Play(string dir, RunnerOptions options, ScriptedInput? script, Func<WindowChild, int> body)
    {
        Log.WriteToConsole = false;
        var report = new List<string>();
        void Say(string line)
        {
            report.Add(line);
            File.WriteAllLines(Path.Combine(dir, ReportFile), report);
        }
        var window = WindowHost.TryOpen(60, out string? why);
        if (window is null) { Say("no-window " + why); return 3; }
        try
        {
            var host = new GameHost(options, window);
            if (host.Boot(script) != 0) { Say("no-boot"); return 4; }
            return body(new WindowChild(window, host.Engine, Say, dir));
        }
        finally
        {
            window.Close();
        }
    }

    public Action<string> Say => say;

    /// <summary>Shoots the frame as it stands into the folder under the name.</summary>
    public void Shoot(string name) => window.CaptureNow(Path.Combine(dir, name + ".png"));

    public void Frame()
    {
        window.BeginFrame();
        engine.RunFrame(1f / 60f);
        window.EndFrame(null);
    }

    /// <summary>Frames until the condition holds, at most limit; whether it came to hold.</summary>
    public bool RunUntil(Func<bool> done, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>
    /// Waits for the level's board view, holds "z" three frames and waits for the close view; false, and the
    /// report says which view never came, when either does not.
    /// </summary>
    public bool ZoomInFromTheBoard()
    {
        var d = GameplayManager.instance!;
        if (!RunUntil(() => d.GameStarted && d.ZoomStatus == ZoomStatuses.ZoomedOut, 1800)) { Say("no-board-view"); return false; }
        Keyboard.current.Set("z", true);
        Run(3);
        Keyboard.current.Set("z", false);
        if (!RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn, 600)) { Say("no-close-view"); return false; }
        return true;
    }
}
