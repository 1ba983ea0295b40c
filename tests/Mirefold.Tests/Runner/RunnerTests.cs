/*
 * Calls Program.Main in this process on a tiny content folder with one scene, Walk, and checks
 * exit codes, dumps and the log. The scene's ScriptedWalker keeps two results apart: its position
 * follows the input script, its wander value follows the seeded random source. The tests can
 * therefore show that equal arguments repeat a run exactly and that another seed changes only the
 * random part.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Mirefold.Desktop;
using Mirefold.Engine;

namespace Mirefold.Tests.Runner;

/// <summary>Moves right while the right arrow is held and wanders by the seeded random source.</summary>
public sealed class ScriptedWalker : Behaviour
{
    /// <summary>
    /// Units per second; the distance of 6 expected from a one-second press below depends on this
    /// value.
    /// </summary>
    public float speed = 6f;
    public float wander;

    protected override void Update()
    {
        if (Keyboard.current.IsPressed("rightArrow")) transform.position += new Vector3(speed * Time.deltaTime, 0, 0);
        // One draw per frame whether or not the key is held, so the script cannot shift the random
        // sequence.
        wander += Rand.Range(-1f, 1f);
    }
}

public sealed class RunnerTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-runner", Guid.NewGuid().ToString("N"));

    public RunnerTests()
    {
        Mirefold.Testing.TestEngine.EndLeft();
        Directory.CreateDirectory(Path.Combine(dir, "content", "scenes"));
        // The runner refuses a content folder without this list. The scene file finds the
        // behaviour by its class name, so renaming ScriptedWalker means changing the JSON below
        // and the dump keys too.
        File.WriteAllText(Path.Combine(dir, "content", "build.json"), """{ "scenes": ["Walk"] }""");
        File.WriteAllText(Path.Combine(dir, "content", "scenes", "Walk.json"),
            """{ "objects": [ { "name": "Walker", "components": [ { "type": "ScriptedWalker" } ] } ] }""");
        Log.WriteToConsole = false;
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string F(string name) => Path.Combine(dir, name);

    /// <summary>The runner plays this test's own content folder.</summary>
    private string[] OwnContent() => ["--content", F("content")];

    /// <summary>
    /// Code 2 covers a bad value, a missing value, an unknown option and a missing file; 4 is a
    /// well-formed request for a scene that does not exist.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "abc" }, 2)]
    [InlineData(new[] { "--frames" }, 2)]
    [InlineData(new[] { "--bogus" }, 2)]
    [InlineData(new[] { "--headless", "--input", "/no/such/file.json" }, 2)]
    [InlineData(new[] { "--headless", "--frames", "1", "--scene", "NoSuchScene" }, 4)]
    public void Bad_options_and_files_exit_non_zero(string[] args, int code)
    {
        // A folder of its own: the player's data folder is never touched (nor locked) by a test.
        Assert.Equal(code, Program.Main([.. args, "--data-dir", F("data"), .. OwnContent()]));
    }

    [Fact]
    public void A_content_folder_without_a_build_list_is_refused()
    {
        Directory.CreateDirectory(F("empty"));
        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--content", F("empty")]));
    }

    [Fact]
    public void A_malformed_input_script_is_refused()
    {
        // The event has a frame but names no key, pad or pointer, so there is nothing to play.
        File.WriteAllText(F("bad.json"), """[ { "frame": 3 } ]""");
        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--input", F("bad.json"), .. OwnContent()]));
    }

    [Fact]
    public void Headless_runs_play_the_script_write_the_dump_and_repeat_exactly()
    {
        File.WriteAllText(F("input.json"), """
            [ { "frame": 10, "key": "rightArrow", "down": true }, { "frame": 70, "key": "rightArrow", "down": false } ]
            """);
        // Only the dump path differs between the two runs. They share the data folder, so the
        // second must give the same result with the first one's saved data present.
        string[] Args(string dump) => ["--headless", "--frames", "120", "--seed", "7", "--input", F("input.json"),
            "--dump", dump, "--dump-types", "ScriptedWalker", "--data-dir", F("data"), "--log", F("log.txt"), .. OwnContent()];

        Assert.Equal(0, Program.Main(Args(F("a.json"))));
        Assert.Equal(0, Program.Main(Args(F("b.json"))));
        var a = JsonNode.Parse(File.ReadAllText(F("a.json")))!;
        Assert.Equal(120, a["frame"]!.GetValue<int>());
        Assert.Equal("Walk", a["scene"]!.GetValue<string>());
        // Held from frame 10 through 69: 60 frames at 6 units per second.
        float x = a["objects"]![0]!["position"]![0]!.GetValue<float>();
        // Compared to two decimals, because the distance is a sum of 60 small float steps.
        Assert.Equal(6f, x, 2);
        Assert.NotNull(a["components"]!["Walker#ScriptedWalker"]!["wander"]);
        // Comparing the whole text catches a difference in any dumped value, not just in those
        // read above.
        Assert.Equal(File.ReadAllText(F("a.json")), File.ReadAllText(F("b.json")));
        Assert.Contains("started in scene 'Walk'", File.ReadAllText(F("log.txt")));
    }

    [Fact]
    public void Another_seed_changes_the_random_draws_and_nothing_the_script_drives()
    {
        File.WriteAllText(F("input.json"), """
            [ { "frame": 10, "key": "rightArrow", "down": true }, { "frame": 40, "key": "rightArrow", "down": false } ]
            """);
        JsonNode Run(int seed)
        {
            string dump = F($"seed{seed}.json");
            // Each seed gets its own data folder, so neither run starts from what the other saved.
            Assert.Equal(0, Program.Main(["--headless", "--frames", "60", "--seed", seed.ToString(), "--input", F("input.json"),
                "--dump", dump, "--dump-types", "ScriptedWalker", "--data-dir", F($"data{seed}"), .. OwnContent()]));
            return JsonNode.Parse(File.ReadAllText(dump))!;
        }

        var seven = Run(7);
        var eight = Run(8);
        static float Wander(JsonNode d) => d["components"]!["Walker#ScriptedWalker"]!["wander"]!.GetValue<float>();
        Assert.NotEqual(Wander(seven), Wander(eight));
        // Objects and prefs must match in full. The components are left out of this comparison
        // because they hold wander, which has just been shown to differ.
        Assert.Equal(seven["objects"]!.ToJsonString(), eight["objects"]!.ToJsonString());
        Assert.Equal(seven["prefs"]!.ToJsonString(), eight["prefs"]!.ToJsonString());
    }
}
