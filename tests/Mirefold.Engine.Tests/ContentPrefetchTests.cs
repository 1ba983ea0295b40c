using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

/// <summary>
/// A launch reads its first scenes on workers before the engine runs. What the scene then holds must be what the
/// files hold when the engine builds it: a file changed after the early read is read again, and a broken file fails
/// as it does without the early read.
/// </summary>
public sealed class ContentPrefetchTests
{
    private const string Lid = """{ "name": "Lid", "components": [ { "type": "Probe", "count": 7 } ] }""";
    private const string Main = """{ "objects": [ { "name": "Hero", "components": [ { "type": "Probe", "count": 3 } ] }, { "name": "Box", "template": "Crate" } ] }""";

    private const string Broken = """{ "objects": [ { "name": """;

    public static TheoryData<string, string, string?, string?, int?, int?> Cases => new()
    {
        // the scene when read early; what is saved after that (scene, template); then Hero's and the crate's lid's count (null: the scene fails)
        { "nothing changes", Main, null, null, 3, 7 },
        { "the scene is saved again", Main, Main.Replace("\"count\": 3", "\"count\": 30", StringComparison.Ordinal), null, 30, 7 },
        { "a template it names is saved again", Main, null, """{ "name": "Crate", "children": [ { "name": "Lid", "components": [ { "type": "Probe", "count": 70 } ] } ] }""", 3, 70 },
        { "the scene is broken", Broken, null, null, null, null },
        { "the scene is broken, then mended", Broken, Main, null, 3, 7 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_built_scene_is_what_the_files_hold_when_it_is_built(string what, string sceneAtRead, string? sceneAfter, string? templateAfter, int? hero, int? lid)
    {
        using var c = new ContentFixture("Main").Template("Crate", $$"""{ "name": "Crate", "children": [ {{Lid}} ] }""").Scene("Main", sceneAtRead);
        string scene = Path.GetFullPath(Path.Combine(c.Root, "scenes", "Main.json"));
        string template = Path.GetFullPath(Path.Combine(c.Root, "templates", "Crate.json"));
        await ContentPrefetch.Start(c.Root, null);
        // A broken scene names no template to read.
        Assert.True(ContentPrefetch.Holds(scene), what);
        Assert.True(ContentPrefetch.Holds(template) == (sceneAtRead != Broken), what);
        if (sceneAfter is not null) c.Scene("Main", sceneAfter);
        if (templateAfter is not null) c.Template("Crate", templateAfter);

        TestEngine.Start(c.Root);
        var built = SceneManager.LoadSceneNow("Main", out string? why);
        Assert.False(ContentPrefetch.Holds(scene), what);
        if (hero is null)
        {
            Assert.Null(built);
            Assert.Contains("scenes/Main.json", why, StringComparison.Ordinal);
            return;
        }
        Assert.True(built is not null, $"{what}: {why}");
        Assert.False(ContentPrefetch.Holds(template), what);
        Assert.Equal(hero, GameObject.Find("Hero")!.GetComponent<Probe>()!.count);
        Assert.Equal(lid, GameObject.Find("Box")!.transform.Find("Lid")!.GetComponent<Probe>()!.count);
    }

    [Fact]
    public async Task A_file_read_early_is_handed_over_once_and_a_second_load_reads_the_disk()
    {
        using var c = new ContentFixture("Main").Template("Crate", $$"""{ "name": "Crate", "children": [ {{Lid}} ] }""").Scene("Main", Main);
        await ContentPrefetch.Start(c.Root, null);
        TestEngine.Start(c.Root);
        Assert.NotNull(SceneManager.LoadSceneNow("Main", out _));
        // Same length, so only a fresh read can see it.
        c.Scene("Main", Main.Replace("\"count\": 3", "\"count\": 4", StringComparison.Ordinal));
        Assert.NotNull(SceneManager.LoadSceneNow("Main", out _));
        Assert.Equal(4, GameObject.Find("Hero")!.GetComponent<Probe>()!.count);
    }

    // A bank with one event, and an animator with one parameter, both named by the text given.
    private static string Bank(string name) => $$"""{ "events": [ { "name": "{{name}}", "id": "{{Guid.NewGuid()}}", "table": "sfx", "bus": "bus:/SFX/UI" } ] }""";
    private static string Animator(string name) => $$"""{ "parameters": [ { "name": "{{name}}", "type": "Trigger" } ], "layers": [] }""";

    public static TheoryData<string, bool, string?, string?, bool, string?> ReadAheadCases => new()
    {
        // a sound bank or an animator; the name in the file when read early (null: broken); the name saved after that,
        // and whether it keeps the size and write time of the early read; the name loaded (null: fails, said in the log)
        { "bank, nothing changes", true, "tap", null, false, "tap" },
        { "bank saved again", true, "tap", "knock", false, "knock" },
        // Only the early read can load this: the disk holds the other name.
        { "bank saved again as it was stamped", true, "tap", "rap", true, "tap" },
        { "bank broken, then mended", true, null, "tap", false, "tap" },
        { "bank broken", true, null, null, false, null },
        { "animator, nothing changes", false, "jump", null, false, "jump" },
        { "animator saved again", false, "jump", "hop", false, "hop" },
        { "animator saved again as it was stamped", false, "jump", "bump", true, "jump" },
        { "animator broken, then mended", false, null, "jump", false, "jump" },
        { "animator broken", false, null, null, false, null },
    };

    [Theory]
    [MemberData(nameof(ReadAheadCases))]
    public async Task A_file_read_ahead_loads_as_it_is_on_the_disk_when_loaded(string what, bool bank, string? atRead, string? after, bool sameStamp, string? loaded)
    {
        string file = bank ? AudioSystem.BankFiles(["Test"]).Single() : "animators/Test.json";
        string Text(string? name) => name is null ? Broken : bank ? Bank(name) : Animator(name);
        using var c = new ContentFixture("Main").Scene("Main", Main).Template("Crate", Lid).Text(file, Text(atRead));
        string full = Path.Combine(c.Root, file);
        var stamp = File.GetLastWriteTimeUtc(full);
        if (bank) await ContentPrefetch.StartFiles(c.Root, [file]);
        else AnimatorController.WarmUp(Path.Combine(c.Root, "animators"));
        if (after is not null) c.Text(file, Text(after));
        if (sameStamp) File.SetLastWriteTimeUtc(full, stamp);

        TestEngine.Start(c.Root);
        var errors = TestEngine.CaptureLog(LogType.Error);
        string? name;
        if (bank)
        {
            Assert.True(AudioSystem.LoadBank("Test"), what);
            name = AudioSystem.manifest.Events.SingleOrDefault()?.name;
        }
        else name = AnimatorController.Load("Test")?.parameters.Single().name;
        Assert.True(loaded == name, $"{what}: loaded '{name}'");
        Assert.True((loaded is null) == errors.Any(e => e.Contains("Test", StringComparison.Ordinal)), $"{what}: {string.Join(" | ", errors)}");
    }
}
