/*
 * Runs the desktop program three times without a window on the same level, stopping at a different
 * frame each time, and checks which objects are active in the dump it writes. The runs share one
 * dump file, so Active must read it before the next run replaces it. Each run has its own data
 * folder and starts without the others' stored data.
 */
using System.Text.Json.Nodes;
using Mirefold.Desktop;
using Mirefold.Testing;

namespace Mirefold.Tests.UI;

/// <summary>A level started with the runner's --scene plays with the game's own root and menus, and its own HUD.</summary>
public sealed class StandaloneSceneTests
{
    [Fact]
    public void The_first_level_started_on_its_own_shows_its_hud_once_in_play_and_pauses_on_escape()
    {
        TestEngine.EndLeft();
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-standalone", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string input = Path.Combine(dir, "input.json"), dump = Path.Combine(dir, "dump.json");
        // Escape goes down at frame 620 and up at 623; the run that uses it stops at 680, which
        // leaves time for the menu to open.
        File.WriteAllText(input, """[ { "frame": 620, "key": "escape", "down": true }, { "frame": 623, "key": "escape", "down": false } ]""");
        // Still in the opening: the HUD is up, the pause button not yet.
        Assert.Equal(0, Program.Main(["--headless", "--scene", "FC13", "--frames", "300", "--dump", dump, "--data-dir", Path.Combine(dir, "a")]));
        var opening = Active(dump);
        Assert.Equal("FC13", JsonNode.Parse(File.ReadAllText(dump))!["scene"]!.GetValue<string>());
        Assert.True(opening["GameplayHUD/HudRoot/FeatherStrip"]);
        Assert.False(opening["AppRoot/Canvas/PauseButton"]);

        Assert.Equal(0, Program.Main(["--headless", "--scene", "FC13", "--frames", "610", "--dump", dump, "--data-dir", Path.Combine(dir, "b")]));
        var before = Active(dump);
        Assert.True(before["AppRoot/Canvas/PauseButton"]);
        Assert.True(before["GameplayHUD"]);
        Assert.False(before["AppRoot/Canvas/PauseMenu"]);

        Assert.Equal(0, Program.Main(["--headless", "--scene", "FC13", "--frames", "680", "--input", input, "--dump", dump, "--data-dir", Path.Combine(dir, "c")]));
        var after = Active(dump);
        Assert.True(after["AppRoot/Canvas/PauseMenu"]);
        Assert.False(after["GameplayHUD"]);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Maps each object's path to its active flag. A path missing from the dump throws when looked
    /// up, so a False check also proves that the object exists.
    /// </summary>
    private static Dictionary<string, bool> Active(string dump)
        => JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.AsArray()
            .ToDictionary(o => o!["path"]!.GetValue<string>(), o => o!["active"]!.GetValue<bool>());
}
