/*
 * Launches the runner without naming a scene, so that the saved progress decides where it goes,
 * and follows the tutorial through the lines in the log. Launch writes an optional script, runs
 * Program.Main and returns the dump and the log; tests compare line positions to prove the order
 * of events. The data folder is passed separately from the run's name, which lets a second launch
 * continue from the first one's save.
 */
using System.Text.Json.Nodes;
using Mirefold.Desktop;
using Mirefold.Engine;

namespace Mirefold.Tests.Runner;

/// <summary>The first-time tutorial scene played from a fresh launch with its recorded input, to the first level.</summary>
public sealed class TutorialRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-tutorial-run", Guid.NewGuid().ToString("N"));

    public TutorialRunTests()
    {
        Mirefold.Testing.TestEngine.EndLeft();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static string Script() => File.ReadAllText(Path.Combine(Content.FindRoot()!, "solutions", "Home _ trailer.json"));

    /// <summary>A launch like the player's (no scene named) into the given data folder; the dump and the log.</summary>
    private (JsonObject dump, string[] log) Launch(string name, string data, int frames, string? script)
    {
        string dump = Path.Combine(dir, name + "-dump.json"), log = Path.Combine(dir, name + ".log");
        var args = new List<string> { "--headless", "--frames", frames.ToString(), "--dump", dump, "--log", log, "--data-dir", data };
        // With no script the --input option is left out altogether, and the run gets no scripted
        // keys.
        if (script != null)
        {
            string input = Path.Combine(dir, name + ".json");
            File.WriteAllText(input, script);
            args.AddRange(["--input", input]);
        }
        Assert.Equal(0, Program.Main([.. args]));
        return (JsonNode.Parse(File.ReadAllText(dump))!.AsObject(), File.ReadAllLines(log));
    }

    private static bool TutorialCompleted(JsonObject dump)
    {
        var record = JsonNode.Parse(dump["prefs"]![Mirefold.App.Constants.Prefs.GameProgressionStates]!.GetValue<string>())!;
        var profile = record["profiles"]!.AsArray().Select(p => p!.AsObject()).First(p => p["isActiveProfile"]!.GetValue<bool>());
        // A profile without zone data or without the flag counts as not completed and raises no
        // error.
        return profile["zonesData"]?["ftueCompleted"]?.GetValue<bool>() ?? false;
    }

    /// <summary>
    /// Gives the first line with this ending, or -1 if there is none. Where the position compared
    /// with is known to be 0 or more, a missing line therefore fails the check.
    /// </summary>
    private static int IndexOf(string[] log, string line) => Array.FindIndex(log, l => l.EndsWith(line, StringComparison.Ordinal));

    [Fact]
    public void A_fresh_launch_plays_the_tutorial_scene_to_the_first_level_and_a_second_launch_goes_to_the_first_level()
    {
        string data = Path.Combine(dir, "data");
        var (dump, log) = Launch("tutorial", data, 4200, Script());

        int scene = IndexOf(log, "[SceneLoader] loading 'Home _ trailer'");
        Assert.True(scene >= 0, "the fresh launch did not go to the tutorial scene");
        int at = scene;
        // The first level's own lessons count from 10 again once it is in: the tutorial's are those before its load.
        int loaded = IndexOf(log, "[SceneLoader] loading 'FC13'");
        var tutorialLog = loaded > 0 ? log[..loaded] : log;
        // Events 10, 20 and so on up to 140. Each must come after the one before it, starting from
        // the line that loads the scene, and must complete exactly once.
        foreach (int n in Enumerable.Range(1, 14).Select(i => i * 10))
        {
            int next = IndexOf(tutorialLog, $"Event {n} completed");
            Assert.True(next > at, $"Event {n} did not complete after the one before it");
            Assert.Single(tutorialLog, l => l.EndsWith($"Event {n} completed", StringComparison.Ordinal));
            at = next;
        }
        // The boy is reached by a switch, the portal opens at event 120 and the level end takes over.
        Assert.InRange(IndexOf(log, "Switch character is called"), IndexOf(log, "Event 50 completed"), IndexOf(log, "Event 60 completed"));
        // Both bounds are positions in the log. They are the first matches, so the first level's
        // later events with the same numbers do not disturb them.
        Assert.InRange(IndexOf(log, "Level Complete"), IndexOf(log, "Event 120 completed"), IndexOf(log, "Event 130 completed"));
        int first = IndexOf(log, "[SceneLoader] loading 'FC13'");
        Assert.True(first > IndexOf(log, "[FTUEHelper] title fade-in started"));
        Assert.True(IndexOf(log, "[SceneLoader] logo screen shown") > first, "the first level did not load behind the logo");
        Assert.Equal("FC13", dump["scene"]!.GetValue<string>());
        Assert.True(TutorialCompleted(dump));
        Assert.DoesNotContain(log, l => l.StartsWith("E ", StringComparison.Ordinal));

        // Same data folder, no input: only what the first run saved can steer this launch past the
        // tutorial.
        var (again, againLog) = Launch("second", data, 600, null);
        Assert.Equal("FC13", again["scene"]!.GetValue<string>());
        Assert.DoesNotContain(againLog, l => l.Contains("loading 'Home _ trailer'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two different frames show that the lesson waits for the key and does not end by a timer that
    /// happens to match one of them.
    /// </summary>
    [Theory]
    [InlineData(1300)]
    [InlineData(1450)]
    public void The_girl_s_walk_lesson_completes_on_the_first_left_input_and_not_before(int leftFrame)
    {
        // The recorded script with its first left press moved later: nothing goes on until then.
        var events = JsonNode.Parse(Script())!.AsArray().Select(e => e!.AsObject()).Where(e => (int)e["frame"]! < 1100).ToList();
        // Events from frame 1100 on were dropped above, the recorded left press among them, so
        // this is the only one left. It is later than all that remain, which keeps the script in
        // frame order.
        events.Add(new JsonObject { ["frame"] = leftFrame, ["key"] = "leftArrow", ["down"] = true });
        // A JsonNode can have only one parent, so each event is parsed again as a fresh node
        // before it goes into the new array.
        string script = new JsonArray([.. events.Select(e => (JsonNode)JsonNode.Parse(e.ToJsonString())!)]).ToJsonString();

        // Stops two frames short of the press: 1298 frames for a press at 1300. Event 10 being
        // complete proves that the script got as far as the lesson, so the absence of event 20
        // means something.
        var (_, before) = Launch("before", Path.Combine(dir, "before" + leftFrame), leftFrame - 2, script);
        Assert.Contains(before, l => l.EndsWith("Event 10 completed", StringComparison.Ordinal));
        Assert.DoesNotContain(before, l => l.EndsWith("Event 20 completed", StringComparison.Ordinal));

        // Runs three frames past the press, 1303 in the same case. Its own data folder makes it a
        // fresh launch again, free of the first run's save.
        var (_, after) = Launch("after", Path.Combine(dir, "after" + leftFrame), leftFrame + 3, script);
        Assert.Contains(after, l => l.EndsWith("Event 20 completed", StringComparison.Ordinal));
    }
}
