/*
 * Gives the headless runner broken scripts, options, templates and bindings, and checks the exit
 * code, the error text and the scene it ends in. The constructor copies the real content into a
 * temporary folder, a test spoils or deletes a file there, and Run starts the runner on that copy
 * with its error stream caught. Exit code 2 goes with refused options and files, 4 with a
 * requested scene whose templates cannot be built, and 0 with a script that plays or a launch that
 * found another scene. The bindings test does without Run and steps the engine through TestEngine,
 * because it has to look at the live InputHub.
 */
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Desktop;
using Mirefold.Engine;

namespace Mirefold.Tests.Runner;

/// <summary>
/// The runner refuses input it cannot play as written with one line that names the file and the
/// field, and a scene it was asked to play that cannot be built; the game itself falls back to a
/// working scene and its built-in bindings, and says so.
/// </summary>
public sealed class RunnerInputCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the new GUID gives each case its own
    /// folder. File.Copy in the constructor relies on that, as it throws when the target already
    /// exists.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-runner-checks", Guid.NewGuid().ToString("N"));
    private readonly string content;

    public RunnerInputCheckTests()
    {
        Mirefold.Testing.TestEngine.EndLeft();
        // A copy of the real content, so a test can break one file of it.
        content = Path.Combine(dir, "content");
        string real = Content.FindRoot() ?? throw new InvalidOperationException("no content folder");
        foreach (var file in Directory.EnumerateFiles(real, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders: scenes/FC13.json under the real root lands
            // in content/scenes/FC13.json. CreateDirectory does nothing when the folder exists, so
            // calling it for each file is harmless.
            string to = Path.Combine(content, Path.GetRelativePath(real, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // A static switch, so it holds for the whole process and not for this instance alone.
        Log.WriteToConsole = false;
    }

    public void Dispose()
    {
        // A folder that is missing or still has an open file raises IOException, which must not
        // turn a passed test into a failed one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string F(string name) => Path.Combine(dir, name);

    /// <summary>Runs the runner; its exit code and what it wrote to the error stream.</summary>
    private (int code, string error) Run(params string[] args)
    {
        args = [.. args, "--content", content];
        var error = new StringWriter();
        // Tuple elements are evaluated from left to right, so the run has finished before the
        // error text is read. Swapping them would return an empty text.
        return (Program.RunWithErrorsTo(error, args), error.ToString());
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        // script, what the one line must name
        { """[ { "frame": 1, "frame": 2, "key": "a", "down": true } ]""", "field 'frame' is given twice" },
        { """[ { "frame": 1, "key": "rightArow", "down": true } ]""", "field 'key' names no key: 'rightArow'" },
        { """[ { "frame": 1, "pad": 0, "button": "buttonSouthh", "down": true } ]""", "field 'button' names no pad button" },
        { """[ { "frame": 1, "pad": 0, "axis": "leftStick/z", "value": 1 } ]""", "field 'axis' names no pad axis" },
        { """[ { "frame": 1, "key": "a", "dwon": true } ]""", "unknown field 'dwon'" },
        { """[ { "frame": 1, "key": "a", "down": "yes" } ]""", "field 'down' must be true or false" },
        { """[ { "frame": 1, "key": "a", "button": "start" } ]""", "names both 'key' and 'button'" },
        { """[ { "frame": 1, "pointer": [1e39, 0], "down": true } ]""", "field 'pointer' must be a finite number" },
        { """[ { "frame": 1, "key": "\ud800", "down": true } ]""", "field 'key' is not valid text" },
        { """[ { "frame": 1, "pad": 1, "connect": true, "name": "Pad \udc00" } ]""", "field 'name' is not valid text" },
        { """[ { "frame": 1, "key": "a", "do\ud800wn": true } ]""", "a field's name is not valid text" },
    };

    [Fact]
    public void A_script_that_is_not_UTF_8_is_refused_with_one_line()
    {
        // Written as bytes because a text writer would encode any string as valid UTF-8. The byte
        // 0xC0 cannot occur in valid UTF-8, and it sits inside the value of 'key', which is why
        // that field is the one named.
        File.WriteAllBytes(F("input.json"), [.. "[ { \"frame\": 1, \"key\": \"a"u8, 0xC0, 0xAF, .. "\", \"down\": true } ]"u8]);
        var (code, error) = Run("--headless", "--frames", "5", "--input", F("input.json"), "--data-dir", F("data"));
        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final line break, so Single proves
        // that exactly one line was written.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(F("input.json"), line);
        Assert.Contains("field 'key' is not valid text", line);
    }

    /// <summary>
    /// The two rows reach different limits: the first file is too large in bytes, while the second
    /// is one event over the allowed count.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, "a script may be at most")] // 39 MB: refused by its size, unread
    [InlineData(ScriptedInput.MaxEvents + 1, "events, the most a script may hold")]
    public void A_script_of_too_many_events_is_refused_with_one_line_without_reading_it_whole(int count, string said)
    {
        using (var w = new StreamWriter(F("input.json")))
        {
            w.Write('[');
            // Written piece by piece, with a comma before each event but the first. Even frames
            // press the key and odd ones release it: event 0 has "down":true, event 1 has
            // "down":false.
            for (int i = 0; i < count; i++) w.Write($"{(i == 0 ? "" : ",")}{{\"frame\":{i},\"key\":\"a\",\"down\":{(i % 2 == 0 ? "true" : "false")}}}");
            w.Write(']');
        }
        // Read after the file is written, so building the script is not counted. The counter
        // covers this thread only and never falls when garbage is collected, so the difference is
        // what was allocated here during the run.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var (code, error) = Run("--headless", "--frames", "5", "--input", F("input.json"), "--data-dir", F("data"));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, code);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(F("input.json"), line);
        Assert.Contains(said, line);
        // 96L << 20 is 96 MB in bytes (100,663,296), and >> 20 turns the measured bytes back into
        // MB for the message.
        Assert.True(allocated < 96L << 20, $"{allocated >> 20} MB allocated to refuse the script");
    }

    [Fact]
    public void A_script_at_the_limit_of_events_is_played()
    {
        // Integer division puts 50 events on each frame: events 0 to 49 on frame 0, 50 to 99 on
        // frame 1. The count is exactly MaxEvents, the other side of the limit from the MaxEvents
        // + 1 row above.
        var events = Enumerable.Range(0, ScriptedInput.MaxEvents).Select(i => $"{{\"frame\":{i / 50},\"key\":\"rightArrow\",\"down\":{(i % 2 == 0 ? "true" : "false")}}}");
        File.WriteAllText(F("input.json"), "[" + string.Join(",", events) + "]");
        var (code, error) = Run("--headless", "--frames", "3", "--scene", "FC13", "--input", F("input.json"), "--data-dir", F("data"));
        // True with a message instead of Equal, so a failure shows what the runner complained
        // about.
        Assert.True(code == 0, error);
    }

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_script_it_cannot_play_as_written_is_refused_with_one_line_naming_file_and_field(string script, string said)
    {
        File.WriteAllText(F("input.json"), script);
        var (code, error) = Run("--headless", "--frames", "5", "--input", F("input.json"), "--data-dir", F("data"));
        Assert.Equal(2, code);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(F("input.json"), line);
        Assert.Contains("event 0", line);
        Assert.Contains(said, line);
    }

    [Fact]
    public void An_unknown_dump_type_is_refused()
    {
        var (code, error) = Run("--headless", "--frames", "1", "--dump", F("d.json"), "--dump-types", "GameController,NoSuchThing", "--data-dir", F("data"));
        Assert.Equal(2, code);
        Assert.Contains("--dump-types", error);
        Assert.Contains("'NoSuchThing'", error);
        // The refusal has to come before any dump is written, even though GameController, the
        // other type in the list, is not complained about.
        Assert.False(File.Exists(F("d.json")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_refused()
    {
        // A plain file stands where a parent folder is needed, so the data folder cannot be
        // created whatever rights the user has.
        File.WriteAllText(F("a-file"), "");
        var (code, error) = Run("--headless", "--frames", "1", "--data-dir", Path.Combine(F("a-file"), "data"));
        Assert.Equal(2, code);
        Assert.Contains("--data-dir", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Three ways for a template to fail: JSON cut off in the middle, no file at all (a null text
    /// deletes it), and valid JSON that is an array and not an object.
    /// </summary>
    [Theory]
    [InlineData("Piece", "{ \"name\": \"Piece\", \"components\": [ ", "templates/Piece.json")]
    [InlineData("Boy", null, "no file templates/Boy.json")]
    [InlineData("Girl", "[]", "templates/Girl.json")]
    public void A_scene_asked_for_whose_templates_cannot_be_built_stops_the_run(string template, string? text, string said)
    {
        string path = Path.Combine(content, "templates", template + ".json");
        if (text is null) File.Delete(path);
        else File.WriteAllText(path, text);
        var (code, error) = Run("--headless", "--frames", "5", "--scene", "FC13", "--data-dir", F("data"));
        Assert.Equal(4, code);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("scenes/FC13.json", line);
        Assert.Contains($"template '{template}'", line);
        Assert.Contains(said, line);
    }

    [Theory]
    [InlineData(false, Constants.Scenes.FirstLevel)]
    [InlineData(true, Constants.Scenes.HUBLevel)] // the first level lacks its pieces too
    public void A_launch_whose_first_scene_cannot_be_played_goes_on_to_one_that_can(bool breakPieces, string endsIn)
    {
        // No --scene is given and the data folder is new, so the launch picks this scene itself
        // and finds it gone. With Piece.json broken as well, the first level fails in turn and the
        // launch has to take a second step, to the hub.
        File.Delete(Path.Combine(content, "scenes", Constants.Scenes.FTUE_Scene + ".json"));
        if (breakPieces) File.WriteAllText(Path.Combine(content, "templates", "Piece.json"), "{ broken");
        var (code, _) = Run("--headless", "--frames", "900", "--data-dir", F("data"), "--dump", F("d.json"), "--log", F("log.txt"));
        Assert.Equal(0, code);
        string log = File.ReadAllText(F("log.txt"));
        string scene = JsonNode.Parse(File.ReadAllText(F("d.json")))!["scene"]!.GetValue<string>();
        // The last eight log lines go into the message, since the scene name alone would not tell
        // why the launch ended there.
        Assert.True(scene == endsIn, $"ended in '{scene}'; log: {string.Join(" | ", log.Split('\n').TakeLast(8))}");
        Assert.Contains($"'{Constants.Scenes.FTUE_Scene}' cannot be played; the launch goes to '{Constants.Scenes.FirstLevel}' instead", log);
        if (breakPieces)
        {
            Assert.Contains($"'{Constants.Scenes.FirstLevel}' lacks objects it cannot do without", log);
            Assert.Contains($"'{Constants.Scenes.FirstLevel}' cannot be played; the launch goes to '{Constants.Scenes.HUBLevel}' instead", log);
        }
    }

    /// <summary>
    /// The first text is not complete JSON; the second parses but has no maps. Both must lead to
    /// the same fallback.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"PlayerControls\", \"maps\": [ { \"name\": \"GamePlay\" ")]
    [InlineData("{ \"name\": \"PlayerControls\", \"maps\": [] }")]
    public void Broken_bindings_in_content_give_way_to_the_built_in_ones(string broken)
    {
        File.WriteAllText(Path.Combine(content, "Input", "PlayerControls.json"), broken);
        Mirefold.Testing.TestEngine.Start(content);
        // Capturing starts before the hub is added, so that the error logged about its bindings
        // ends up in the list.
        var errors = Mirefold.Testing.TestEngine.CaptureLog(LogType.Error);
        var hub = new GameObject("InputHub").AddComponent<Mirefold.Input.InputHub>();
        Mirefold.Testing.TestEngine.Frames(1);

        Assert.NotNull(hub.controls);
        Assert.True(hub.isGamePlayControlsEnabled);
        Assert.Contains(errors, e => e.Contains("content/Input/PlayerControls.json") && e.Contains("built-in bindings"));
        // The built-in bindings are the shipped ones: the right arrow still moves the first character.
        Keyboard.current.Set("rightArrow", true);
        // The key state set above reaches the actions only when a frame is stepped, so IsPressed
        // is asked after it.
        Mirefold.Testing.TestEngine.Frames(1);
        Assert.True(hub.controls!.GamePlay.RightKeyboardU1.IsPressed() || hub.controls.GamePlay.RightKeyboardU2.IsPressed());
    }
}
