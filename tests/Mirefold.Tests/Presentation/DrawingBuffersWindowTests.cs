using System.Globalization;

namespace Mirefold.Tests.Presentation;

/// <summary>
/// The real window, under a virtual display in a child process: each quality level holds the buffers of the passes
/// it runs and none of the others, however it was come to; a pass's buffers come back when a level runs it again.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrawingBuffersWindowTests
{
    [Fact]
    public async Task Each_level_holds_only_the_buffers_of_the_passes_it_runs()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-drawing-buffers", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        await WindowChild.Run(DrawingBuffersWindowChild.FolderVariable, dir);
        var held = File.ReadAllLines(Path.Combine(dir, WindowChild.ReportFile)).Select(l => l.Split(' '))
            .Where(f => f.Length == 6 && f[0] == "level")
            .ToDictionary(f => int.Parse(f[1], CultureInfo.InvariantCulture), f => f[2..].Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray());
        Assert.Equal(DrawingBuffersWindowChild.Levels.Order(), held.Keys.Order());

        // Close up: bloom at 1 and 2, depth of field at 1 to 3, shadows at 1 to 3 (hard at 3), none of them at 4.
        var runs = new Dictionary<int, (bool bloom, bool dof, bool shadow)>
        {
            [1] = (true, true, true),
            [2] = (true, true, true),
            [3] = (false, true, true),
            [4] = (false, false, false),
        };
        foreach (var (level, (bloom, dof, shadow)) in runs)
        {
            var b = held[level];
            Assert.True(b[0] > 0, $"level {level} holds no scene buffer");
            Assert.Equal((level, bloom, dof, shadow), (level, b[1] > 0, b[2] > 0, b[3] > 0));
        }
        // The lowest level's scene is 8 bits a channel at a smaller size: less than half the best level's.
        Assert.True(held[4][0] * 2 < held[1][0], $"the scene buffer takes {held[4][0]} bytes at level 4 against {held[1][0]} at level 1");
        Directory.Delete(dir, true);
    }
}
