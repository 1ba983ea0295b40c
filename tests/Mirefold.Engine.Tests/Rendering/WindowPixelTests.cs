/*
 * Starts the built desktop program in a real or virtual window and checks the pixels it draws.
 * WindowFactAttribute decides whether a test is skipped, and WindowRun finds the repository,
 * builds the program if needed, and runs it to its end. The pixel test writes a small content
 * folder, has the runner save a screenshot, and compares chosen points with positions worked out
 * from the camera.
 */
using System.Diagnostics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

/// <summary>
/// Runs only where a window can be had: a display, or xvfb-run to make one. With MIREFOLD_REQUIRE_WINDOW=1
/// (CI sets it) a machine without either fails the test instead of skipping it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// Leaving Skip unset lets the test run. With the variable set to 1 and no display, it then
    /// reaches Run, which fails it with a clear message.
    /// </summary>
    public WindowFactAttribute()
    {
        if (WindowRun.Display is null && WindowRun.XvfbRun is null && Environment.GetEnvironmentVariable("MIREFOLD_REQUIRE_WINDOW") != "1")
            Skip = "no display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth)";
    }
}

internal static class WindowRun
{
    /// <summary>
    /// An empty DISPLAY counts as unset, so Run falls back to xvfb-run.
    /// </summary>
    public static string? Display => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;

    public static string? XvfbRun => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Select(p => Path.Combine(p, "xvfb-run")).FirstOrDefault(File.Exists);

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Mirefold.slnx, so the result does
    /// not depend on the working directory.
    /// </summary>
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Mirefold.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    /// <summary>The built desktop runner of the same configuration as these tests.</summary>
    public static string DesktopDll()
    {
        // The separators on both sides make only a whole folder named Release match; any other
        // path is taken as Debug.
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string dll = Path.Combine(RepoRoot(), "src", "Mirefold.Desktop", "bin", config, "net10.0", "Mirefold.Desktop.dll");
        // Builds only when the dll is missing; an existing one is run as it stands.
        if (!File.Exists(dll))
        {
            var build = Process.Start(new ProcessStartInfo("dotnet", ["build", Path.Combine(RepoRoot(), "src", "Mirefold.Desktop"), "-c", config]) { RedirectStandardOutput = true })!;
            // The output is drained before waiting, because a build that filled the pipe would
            // block and never exit.
            build.StandardOutput.ReadToEnd();
            build.WaitForExit();
        }
        return dll;
    }

    /// <summary>Runs the desktop runner in a window on its own content folder; returns exit code and output.</summary>
    public static (int code, string output) Run(string contentRoot, params string[] args)
    {
        if (Display is null && XvfbRun is null) Assert.Fail("a window test must run here (MIREFOLD_REQUIRE_WINDOW=1) but there is no display and no xvfb-run");
        string dll = DesktopDll();
        // With a display, dotnet starts directly. Otherwise xvfb-run wraps the same command: -a
        // picks a free server number, and -s sets a screen of 1280 by 720, the size the screenshot
        // is checked against.
        var psi = Display is not null
            ? new ProcessStartInfo("dotnet", [dll, .. args])
            : new ProcessStartInfo(XvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, .. args]);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["MIREFOLD_CONTENT"] = contentRoot;
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read here. Reading one
        // after the other could deadlock once the child filled the pipe not being read.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        // The whole process tree is killed, since the runner may be a child of xvfb-run. Code -1
        // makes the caller's check for 0 fail and show the output.
        if (!p.WaitForExit(Waits.HangGuard)) { p.Kill(true); return (-1, output + "\n(timed out)"); }
        return (p.ExitCode, output + err.Result);
    }
}

public sealed class WindowPixelTests
{
    [WindowFact]
    public void A_box_shows_where_the_camera_says_and_nowhere_else()
    {
        string root = Path.Combine(Path.GetTempPath(), "mirefold-pixels", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "materials"));
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": ["PixelTest"] }""");
        File.WriteAllText(Path.Combine(root, "materials", "PixelRed.json"), """{ "shader": "Unlit", "colors": { "_Color": "#FF0000" } }""");
        // The box sits right of centre, so a mirrored frame would put it on the wrong side.
        File.WriteAllText(Path.Combine(root, "scenes", "PixelTest.json"), """
            { "objects": [
              { "name": "Cam", "tag": "MainCamera", "position": [0, 0, -10],
                "components": [ { "type": "Camera", "clearFlags": "SolidColor", "backgroundColor": "#000000" } ] },
              { "name": "Box", "position": [3, 0, 0], "scale": 2,
                "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer", "sharedMaterial": { "asset": "PixelRed" } } ] } ] }
            """);
        string shot = Path.Combine(root, "shot.png");
        var (code, output) = WindowRun.Run(root, "--frames", "5", "--screenshot", shot, "--scene", "PixelTest", "--data-dir", Path.Combine(root, "data"));
        Assert.True(code == 0 && File.Exists(shot), $"runner failed ({code}):\n{output}");

        var png = new PngReader(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Box centre (3, 0, 0): front face at depth 9, 9 tan 30 = 5.196 units per half screen height.
        int cx = (int)(640 + 3 / (5.196 * 16 / 9) * 640), cy = 360;
        // The limits are loose, so small differences in colour between graphics drivers don't
        // matter.
        bool Red((int r, int g, int b) p) => p.r > 200 && p.g < 60 && p.b < 60;
        bool Black((int r, int g, int b) p) => p.r < 30 && p.g < 30 && p.b < 30;
        // The half width is 5.196 × 16 / 9 = 9.237 units, so x 3 falls at 640 + 207.9, cut to 847.
        Assert.True(Red(png.At(cx, cy)), $"box centre at ({cx}, {cy}) is {png.At(cx, cy)}");
        // At depth 9 a unit is 360 / 5.196, about 69 pixels, and the box reaches one unit up from
        // its centre. So 55 pixels up is still inside it, and 120 is outside.
        Assert.True(Red(png.At(cx, cy - 55)), "upper part of the box");
        Assert.True(Black(png.At(640, 360)), $"screen centre is {png.At(640, 360)}");
        Assert.True(Black(png.At(1280 - cx, cy)), "mirror image of the box's place");
        Assert.True(Black(png.At(cx, cy - 120)), "above the box");
        Assert.True(Black(png.At(5, 5)), "corner");
    }
}
