using System.Text.Json.Nodes;
using Mirefold.Desktop;
using Mirefold.Testing;

namespace Mirefold.Tests.UI;

/// <summary>A level started with the runner's --scene plays with the game's own root, menus and HUD beside it.</summary>
public sealed class StandaloneSceneTests
{
    [Fact]
    public void A_level_started_on_its_own_in_its_board_view_shows_its_hud_and_pauses_on_escape()
    {
        TestEngine.EndLeft();
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-standalone", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string input = Path.Combine(dir, "input.json"), dump = Path.Combine(dir, "dump.json");
        File.WriteAllText(input, """[ { "frame": 300, "key": "escape", "down": true }, { "frame": 303, "key": "escape", "down": false } ]""");
        Assert.Equal(0, Program.Main(["--headless", "--scene", "Board2x2Test", "--frames", "290", "--dump", dump, "--data-dir", Path.Combine(dir, "a")]));
        var before = Active(dump);
        Assert.Equal("Board2x2Test", JsonNode.Parse(File.ReadAllText(dump))!["scene"]!.GetValue<string>());
        Assert.True(before["AppRoot/Canvas/PauseButton"]);
        Assert.True(before["AppRoot/Canvas/HUD/HudRoot/MobileHuds/ZoomInGroup/ZoomIn"]);
        Assert.False(before["AppRoot/Canvas/PauseMenu"]);

        Assert.Equal(0, Program.Main(["--headless", "--scene", "Board2x2Test", "--frames", "360", "--input", input, "--dump", dump, "--data-dir", Path.Combine(dir, "b")]));
        var after = Active(dump);
        Assert.True(after["AppRoot/Canvas/PauseMenu"]);
        Assert.False(after["AppRoot/Canvas/HUD"]);
        Directory.Delete(dir, true);
    }

    private static Dictionary<string, bool> Active(string dump)
        => JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.AsArray()
            .ToDictionary(o => o!["path"]!.GetValue<string>(), o => o!["active"]!.GetValue<bool>());
}
