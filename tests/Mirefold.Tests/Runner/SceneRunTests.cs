/*
 * Plays level FC13 twice from its start with scripts that differ in a single key press and
 * compares where the boy ends, so that any movement the level causes by itself cancels out.
 */
using System.Text.Json.Nodes;
using Mirefold.Desktop;

namespace Mirefold.Tests.Runner;

public sealed class SceneRunTests
{
    [Fact]
    public void A_level_started_on_its_own_takes_the_keyboard()
    {
        Mirefold.Testing.TestEngine.EndLeft();
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-scene-run", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Wait out the opening and the first board view and zoom in; then, in one run, hold right for half a second.
        const string zoomIn = """{ "frame": 700, "key": "z", "down": true }, { "frame": 703, "key": "z", "down": false }""";
        float still = BoyX(dir, "still", $"[ {zoomIn} ]");
        // The {"{"} and {"}"} holes put literal braces into the interpolated string. The key goes
        // down at frame 800 and the run ends at 830, so no release is needed.
        float ran = BoyX(dir, "ran", $"""[ {zoomIn}, {"{"} "frame": 800, "key": "rightArrow", "down": true {"}"} ]""");
        Assert.True(ran - still > 2f, $"the boy should have run right: {still} -> {ran}");
        // Reached only when the assertion holds; after a failure the dumps and scripts stay for
        // inspection.
        Directory.Delete(dir, true);
    }

    private static float BoyX(string dir, string name, string script)
    {
        string input = Path.Combine(dir, name + ".json"), dump = Path.Combine(dir, name + "-dump.json");
        File.WriteAllText(input, script);
        Assert.Equal(0, Program.Main(["--headless", "--scene", "FC13", "--frames", "830", "--input", input,
            "--dump", dump, "--data-dir", Path.Combine(dir, name)]));
        // Single throws unless exactly one object has the path "Boy".
        var boy = JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.AsArray()
            .Single(o => o!["path"]!.GetValue<string>() == "Boy")!;
        return boy["position"]![0]!.GetValue<float>();
    }
}
