using System.Globalization;
using System.Text.Json;

namespace Mirefold.Engine.Tests.Rendering;

public sealed class WindowPacingTests
{
    // The game's graphics settings set the window's rate to the display's refresh rate at start; a rate asked for
    // on the command line holds over that.
    [WindowFact]
    public void A_rate_asked_for_on_the_command_line_holds_over_the_games_own()
    {
        string root = Path.Combine(Path.GetTempPath(), "mirefold-pacing", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string times = Path.Combine(root, "times.json");
        var (code, output) = WindowRun.Run(Path.Combine(WindowRun.RepoRoot(), "content"),
            "--scene", "FC13", "--fps", "10", "--quality", "4", "--frames", "50", "--frame-times", times, "--data-dir", Path.Combine(root, "data"));
        Assert.True(code == 0 && File.Exists(times), $"runner failed ({code}):\n{output}");

        using var doc = JsonDocument.Parse(File.ReadAllText(times));
        var frames = doc.RootElement.GetProperty("frameMs").EnumerateArray().Select(f => f.GetDouble()).Skip(20).Order().ToArray();
        double median = frames[frames.Length / 2];
        Assert.True(median > 80, $"frames after the start take {median.ToString("F1", CultureInfo.InvariantCulture)} ms; at 10 a second they take 100");
    }
}
