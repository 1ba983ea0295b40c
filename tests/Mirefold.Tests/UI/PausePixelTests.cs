using System.Diagnostics;
using Mirefold.Testing;

namespace Mirefold.Tests.UI;

/// <summary>The real window, under a virtual display in a child process: the pause menu is on the screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class PausePixelTests
{
    [Fact]
    public async Task Escape_in_the_first_level_puts_the_pause_menu_on_the_screen()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-pause-pixels", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string input = Path.Combine(dir, "input.json"), shot = Path.Combine(dir, "pause.png");
        // Well after the loading screen, the opening tour and the first board view; then the menu's own opening.
        File.WriteAllText(input, """[ { "frame": 1150, "key": "escape", "down": true }, { "frame": 1154, "key": "escape", "down": false } ]""");
        string game = typeof(Mirefold.Desktop.Program).Assembly.Location;
        var psi = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", game,
            "--frames", "1230", "--scene", "FC13", "--input", input, "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using (var p = Process.Start(psi)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            using var limit = new CancellationTokenSource(Waits.HangGuard);
            await p.WaitForExitAsync(limit.Token);
            Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode}: {await err}");
        }
        var png = new PngReader(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // How many pixels of a box (top-left x, y, size w by h) pass a test.
        int Count(int x0, int y0, int w, int h, Func<(int r, int g, int b), bool> test)
        {
            int n = 0;
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                    if (test(png.At(x, y))) n++;
            return n;
        }

        static bool Amber((int r, int g, int b) c) => c.r > 200 && c.g > 140 && c.g < 220 && c.b < 130;
        static bool PanelBody((int r, int g, int b) c) => c.r < 40 && c.g > 20 && c.g < 60 && c.b > 25 && c.b < 70 && c.b >= c.r;
        static bool ItemTeal((int r, int g, int b) c) => c.g > 70 && c.b > 75 && c.r < 80 && c.g > c.r + 30;
        static bool Dark((int r, int g, int b) c) => c.r + c.g + c.b < 150;

        // The title ribbon across the top of the panel, in the middle of the screen.
        Assert.True(Count(500, 50, 280, 30, Amber) > 2000, "no title ribbon");
        // The panel's dark body below its five items, and the highlighted first item's teal pill.
        Assert.True(Count(430, 555, 420, 20, PanelBody) > 3000, "no panel");
        Assert.True(Count(480, 165, 320, 50, ItemTeal) > 4000, "no highlighted item");
        // Round it, the level is dimmed behind the menu: the strip right of the board, below the resume button,
        // and nothing of the board view (its pictures and icons run brighter than the background) is left bright.
        Assert.True(Count(1110, 150, 170, 570, Dark) > 170 * 570 * 0.95, "the level behind is not dimmed");
        Assert.True(Count(0, 0, 300, 720, c => c.r + c.g + c.b < 300) == 300 * 720, "part of the level behind is not dimmed");
        Directory.Delete(dir, true);
    }
}
