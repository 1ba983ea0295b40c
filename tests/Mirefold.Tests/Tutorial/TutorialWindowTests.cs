using System.Globalization;
using Mirefold.Testing;

namespace Mirefold.Tests.Tutorial;

/// <summary>
/// The first minutes of a plain launch in the real window, under a virtual display in a child process: the title,
/// the tutorial played by the campaign's script, and the first level's start. The switch guide is on the screen with its
/// key, and the first level shows the boy.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialWindowTests
{
    [Fact]
    public async Task The_tutorial_s_switch_guide_shows_its_key_in_the_window_and_the_first_level_follows()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-tutorial-window", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        await WindowChild.Run(TutorialWindowChild.FolderVariable, dir);
        var lines = File.ReadAllLines(Path.Combine(dir, WindowChild.ReportFile)).Select(l => l.Split(' ')).ToDictionary(f => f[0], f => f[1..]);
        static int N(string s) => int.Parse(s, CultureInfo.InvariantCulture);

        // The switch guide's key cap: a light cap with its letter dark on it.
        var sw = lines["switch"];
        Assert.Equal("C", sw[4]);
        var shot = new PngReader(Path.Combine(dir, "switch.png"));
        int x0 = N(sw[0]), y0 = N(sw[1]), w = N(sw[2]), h = N(sw[3]);
        int light = 0, dark = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = shot.At(x, y);
                if (r > 180 && g > 180 && b > 180) light++;
                else if (r + g + b < 240) dark++;
            }
        Assert.True(light > w * h / 3, $"the key cap is not on the screen: {light} light pixels of {w * h}");
        Assert.True(dark > 15, $"the key's letter is not on its cap: {dark} dark pixels");

        // The first level plays: the boy's blue shirt where he stands.
        var boy = lines["boy"];
        var level = new PngReader(Path.Combine(dir, "fc13.png"));
        int bx = N(boy[0]), by = N(boy[1]), blue = 0;
        for (int y = Math.Max(0, by - 50); y < Math.Min(level.Height, by + 50); y++)
            for (int x = Math.Max(0, bx - 40); x < Math.Min(level.Width, bx + 40); x++)
            {
                var (r, g, b) = level.At(x, y);
                if (b > 150 && g > 110 && r < 120 && b > r + 60) blue++;
            }
        Assert.True(blue > 20, $"the boy is not on the first level's screen: {blue} shirt pixels round ({bx}, {by})");
        Directory.Delete(dir, true);
    }
}
