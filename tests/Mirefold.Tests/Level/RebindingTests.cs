/*
 * Shows that the zoom key comes from the content folder's PlayerControls.json. ContentWithZoomOn
 * copies the real content to a temporary folder and edits the copy, and LevelKit.Start then runs
 * on it, so the real files stay untouched. Dispose removes the copy after the test.
 */
using System.Text.Json.Nodes;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Tests.Characters;

namespace Mirefold.Tests.Level;

/// <summary>The board takes its keys from the action asset in content: one changed binding changes what it answers to.</summary>
public sealed class RebindingTests : IDisposable
{
    /// <summary>
    /// A fresh Guid keeps runs apart; File.Copy without overwrite throws if the target file already
    /// exists.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-rebinding", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that failed before copying
        // anything does not fail again here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A copy of the real content whose first keyboard half zooms with another key.</summary>
    private string ContentWithZoomOn(string key)
    {
        string real = Content.FindRoot() ?? throw new InvalidOperationException("no content folder");
        foreach (var file in Directory.EnumerateFiles(real, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(dir, Path.GetRelativePath(real, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        string controls = Path.Combine(dir, "Input", "PlayerControls.json");
        var asset = JsonNode.Parse(File.ReadAllText(controls))!;
        int changed = 0;
        foreach (var map in asset["maps"]!.AsArray())
            foreach (var binding in map!["bindings"]!.AsArray())
                if (binding!["action"]!.GetValue<string>() == "ZoomKeyboardU1" && binding["path"]!.GetValue<string>() == "<Keyboard>/z")
                {
                    binding["path"] = $"<Keyboard>/{key}";
                    changed++;
                }
        // Exactly one binding must match: with none changed, the old key would still zoom and the
        // test would be checking unedited content.
        Assert.Equal(1, changed);
        File.WriteAllText(controls, asset.ToJsonString());
        return dir;
    }

    [Fact]
    public void A_zoom_bound_to_another_key_zooms_the_board_with_that_key_and_no_longer_with_the_old_one()
    {
        LevelKit.Start(ContentWithZoomOn("x"));
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);

        LevelKit.Tap("z");
        // Sixty frames give a zoom wrongly started by the old key time to show.
        LevelKit.Frames(60);
        Assert.Equal(ZoomStatuses.ZoomedOut, d.ZoomStatus);

        LevelKit.Tap("x");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn, 300);
    }
}
