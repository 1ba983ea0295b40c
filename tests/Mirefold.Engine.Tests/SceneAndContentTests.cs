/*
 * Checks how scene files, templates and text assets load, how scenes replace or join one another,
 * and how objects are cloned and destroyed. The loading tests write their own content folder with
 * ContentFixture, hand its root to TestEngine.Start, load through SceneManager or Content, and
 * then look up the resulting objects. The clone and destroy tests need no content and build their
 * objects in code. Probe is the component under observation: its fields receive loaded or copied
 * values, and its lifecycle methods append to a list that tests clear before they rely on it.
 * Queued loads and destroys are checked only after TestEngine.Frames has run a frame.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

/// <summary>
/// Scene files give these by member name, as in "mood": "Stormy", so a rename here must be made in
/// the JSON too.
/// </summary>
public enum Mood { Calm, Stormy }

/// <summary>
/// A plain class, not a component, held in a list on Probe. Its marker shows that references nested
/// inside list items are resolved on load and redirected on clone.
/// </summary>
[Serializable]
public sealed class Waypoint
{
    public string label = "";
    public Vector3 at;
    public Transform? marker;
}

/// <summary>
/// Holds one field for each kind of value the tests load or clone. The JSON keys are these exact
/// field names, so renaming a field turns its key into an unknown one, which the loader reports as
/// a warning.
/// </summary>
public sealed class Probe : Behaviour
{
    private static readonly EngineLocal<List<string>> events = new(() => new());
    public static List<string> Events => events.Value;
    public int count;
    public float speed;
    public string title = "";
    public Mood mood;
    public Color tint = Color.white;
    public Vector3 offset;
    public GameObject? target;
    public Transform? anchor;
    public Probe? buddy;
    public List<Waypoint> path = new();
    public int[] numbers = [];
    public TextAsset? table;
    /// <summary>
    /// Private, yet the scene file sets it to 9 through SerializeField; Hidden exists so the test
    /// can read the result.
    /// </summary>
    [SerializeField] private int hidden;
    public int Hidden => hidden;

    /// <summary>
    /// Entries are the object's name, a dot and the method, such as "Root.OnDestroy". Tests compare
    /// these strings literally, so the format must not change alone.
    /// </summary>
    protected override void Awake() => Events.Add($"{gameObject.name}.Awake");
    protected override void Start() => Events.Add($"{gameObject.name}.Start");
    protected override void OnDestroy() => Events.Add($"{gameObject.name}.OnDestroy");
}

/// <summary>Writes a small content folder per test so every file is visible in the test itself.</summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// The fresh GUID gives each fixture its own folder, so tests running side by side cannot read
    /// or delete each other's files.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "mirefold-content", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Writes only the build list, not the scenes themselves: "Good" and "Bad" give { "scenes":
    /// ["Good", "Bad"] }. The names go in without JSON escaping, so they must not hold quotes or
    /// backslashes.
    /// </summary>
    public ContentFixture(params string[] scenes)
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        File.WriteAllText(Path.Combine(Root, "build.json"), $$"""{ "scenes": [{{string.Join(", ", scenes.Select(s => $"\"{s}\""))}}] }""");
    }

    /// <summary>
    /// Takes the name without its extension and overwrites an existing file. It does not touch
    /// build.json, so the scene must also be named in the constructor. Returning the fixture lets
    /// calls be chained.
    /// </summary>
    public ContentFixture Scene(string name, string json) { File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json); return this; }
    public ContentFixture Template(string name, string json) { File.WriteAllText(Path.Combine(Root, "templates", name + ".json"), json); return this; }
    /// <summary>
    /// Unlike Scene and Template, this takes a path relative to the root with its extension, and
    /// creates the folders in between.
    /// </summary>
    public ContentFixture Text(string path, string text)
    {
        string full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has already passed, so an IOException
        // leaves the folder behind; other exceptions still get out.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

public sealed class SceneAndContentTests
{
    /// <summary>
    /// The count of 7 is what an instance keeps unless overridden. Both references are relative to
    /// the template: "Lid" names its child and "." the crate itself.
    /// </summary>
    private const string Crate = """
        { "name": "Crate", "components": [ { "type": "Probe", "count": 7, "buddy": { "ref": "Lid" }, "anchor": { "ref": "." } } ],
          "children": [ { "name": "Lid", "position": [0, 1, 0], "components": [ { "type": "Probe", "title": "lid" } ] } ] }
        """;

    [Fact]
    public void Fields_references_templates_and_overrides_load_from_scene_files()
    {
        // Hero stands before World in the file yet refers to objects inside it, so references can
        // be resolved only once the later objects exist.
        using var c = new ContentFixture("Main")
            .Template("Crate", Crate)
            .Text("CSVs/Table.csv", "a,b\n1,2\n")
            .Scene("Main", """
            { "objects": [
              { "name": "Hero", "layer": 10, "tag": "Player", "position": [1, 2, 3], "rotation": [0, 0, 90],
                "components": [ { "type": "Probe", "count": 3, "speed": 2.5, "title": "hi", "mood": "Stormy", "tint": "#ff000080",
                  "offset": [1, 0, 0], "target": { "ref": "World/Crate A" }, "anchor": { "ref": "World/Crate A/Lid" },
                  "buddy": { "ref": "World/Crate A" }, "numbers": [1, 2, 3], "table": { "asset": "CSVs/Table" }, "hidden": 9,
                  "path": [ { "label": "p0", "at": [0, 1, 0], "marker": { "ref": "Hero" } } ] } ] },
              { "name": "World", "children": [
                { "name": "Crate A", "template": "Crate", "position": [5, 0, 0],
                  "overrides": { "#Probe": { "count": 42 }, "Lid": { "active": false,
                    "children": [ { "name": "Knob", "position": [0, 0.5, 0], "components": [ { "type": "Probe", "target": { "ref": "Hero" } } ] } ] } } } ] } ] }
            """);
        TestEngine.Start(c.Root);
        // Capturing has to begin before the load, or the empty list checked below would prove
        // nothing.
        var warnings = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        Assert.NotNull(SceneManager.LoadSceneNow("Main"));
        Assert.Empty(warnings);

        var hero = GameObject.Find("Hero")!;
        var p = hero.GetComponent<Probe>()!;
        Assert.Equal((10, "Player", 3, 2.5f, "hi", Mood.Stormy, 9), (hero.layer, hero.tag, p.count, p.speed, p.title, p.mood, p.Hidden));
        // The alpha byte 80 is 128 of 255, about 0.502, which equals 0.5 only when rounded to two
        // decimals.
        Assert.Equal(0.5f, p.tint.a, 2);
        Assert.Equal(90f, hero.transform.eulerAngles.Z, 3);
        var crate = GameObject.Find("World/Crate A")!;
        Assert.Same(crate, p.target);
        // The "#Probe" override addresses the component on the instance's root and replaces the
        // template's 7.
        Assert.Equal(42, crate.GetComponent<Probe>()!.count);
        Assert.Same(crate.GetComponent<Probe>(), p.buddy);
        Assert.False(crate.transform.Find("Lid")!.gameObject.activeSelf);
        Assert.Same(crate.transform.Find("Lid"), p.anchor);
        // Children given in an override go under that part of the template, and their references resolve.
        var knob = crate.transform.Find("Lid/Knob")!;
        // World position adds up the chain: crate (5, 0, 0), the template's Lid (0, 1, 0) and Knob
        // (0, 0.5, 0).
        Assert.Equal(new System.Numerics.Vector3(5f, 1.5f, 0f), knob.position);
        Assert.Same(hero, knob.GetComponent<Probe>()!.target);
        Assert.Equal([1, 2, 3], p.numbers);
        Assert.Equal("a,b\n1,2\n", p.table!.text);
        Assert.Equal("p0", p.path[0].label);
        Assert.Same(hero.transform, p.path[0].marker);
        // The template's own references point inside the instance, not at the template.
        var crateProbe = crate.GetComponent<Probe>()!;
        Assert.Same(crate.transform.Find("Lid")!.GetComponent<Probe>(), crateProbe.buddy);
        Assert.Same(crate.transform, crateProbe.anchor);
    }

    /// <summary>
    /// Of the 20,000 roots, 6,667 are plain and 13,333 come from the template, in the order P0, C1,
    /// C2, P3. A lost, doubled or regrouped object breaks the count or the name sequence.
    /// </summary>
    [Fact]
    public void A_scene_of_many_template_objects_keeps_each_once_in_the_file_s_order()
    {
        // Plain and template objects mixed at the root; the bench (scene-load) times such scenes.
        const int count = 20_000;
        string objects = string.Join(",", Enumerable.Range(0, count).Select(i => i % 3 == 0
            ? $$"""{ "name": "P{{i}}" }"""
            : $$"""{ "name": "C{{i}}", "template": "Crate", "position": [{{i}}, 0, 0] }"""));
        using var c = new ContentFixture("Many").Template("Crate", Crate).Scene("Many", $$"""{ "objects": [ {{objects}} ] }""");
        TestEngine.Start(c.Root);
        var scene = SceneManager.LoadSceneNow("Many")!;
        var roots = scene.GetRootGameObjects();
        Assert.Equal(count, roots.Length);
        Assert.Equal(Enumerable.Range(0, count).Select(i => (i % 3 == 0 ? "P" : "C") + i), roots.Select(r => r.name));
        // Plain roots have no Lid, so the && stops before GetComponent, which would give them no
        // Probe to read.
        Assert.Equal(Enumerable.Range(0, count).Count(i => i % 3 != 0), roots.Count(r => r.transform.Find("Lid") is not null && r.GetComponent<Probe>()!.count == 7));
    }

    [Fact]
    public void Broken_entries_are_reported_with_file_path_and_field_and_the_rest_loads()
    {
        using var c = new ContentFixture("Broken").Scene("Broken", """
            { "objects": [
              { "name": "A", "components": [
                { "type": "NoSuchType" },
                { "type": "Probe", "count": "many", "nosuch": 1, "target": { "ref": "Missing/Thing" }, "speed": 4 } ] },
              { "name": "B", "template": "NoTemplate" },
              { "name": "C", "layer": 99 } ] }
            """);
        TestEngine.Start(c.Root);
        var warnings = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        Assert.NotNull(SceneManager.LoadSceneNow("Broken"));
        Assert.Contains(warnings, w => w.Contains("scenes/Broken.json") && w.Contains('A') && w.Contains("unknown component type 'NoSuchType'"));
        Assert.Contains(warnings, w => w.Contains("A#Probe.count"));
        Assert.Contains(warnings, w => w.Contains("no field \"nosuch\""));
        Assert.Contains(warnings, w => w.Contains("A#Probe.target") && w.Contains("'Missing/Thing' not found"));
        Assert.Contains(warnings, w => w.Contains("template 'NoTemplate'"));
        Assert.Contains(warnings, w => w.Contains('C') && w.Contains("layer"));
        // Speed follows three bad fields in the same component, so the value 4 shows that an error
        // skips one field and not the rest.
        Assert.Equal(4f, GameObject.Find("A")!.GetComponent<Probe>()!.speed);
        // The out-of-range layer is reported, but the object carrying it is still created.
        Assert.NotNull(GameObject.Find("C"));
    }

    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": ")]   // truncated JSON
    [InlineData("[1, 2, 3]")]                       // not an object
    [InlineData("{ \"things\": [] }")]              // no objects array
    [InlineData("")]                                // empty file
    public void A_scene_that_cannot_be_read_fails_cleanly_and_keeps_the_current_scene(string json)
    {
        using var c = new ContentFixture("Good", "Bad")
            .Scene("Good", """{ "objects": [ { "name": "Keeper" } ] }""")
            .Scene("Bad", json);
        TestEngine.Start(c.Root);
        SceneManager.LoadSceneNow("Good");
        // The load is only queued here; the frame that follows carries it out and settles isDone
        // and failed.
        var op = SceneManager.LoadSceneAsync("Bad");
        TestEngine.Frames(1);
        Assert.True(op.isDone);
        Assert.True(op.failed);
        Assert.Equal("Good", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Keeper"));
        // This name is neither in the build list nor on disk, and it fails through the operation
        // in the same way as an unreadable file.
        var missing = SceneManager.LoadSceneAsync("Nowhere");
        TestEngine.Frames(1);
        Assert.True(missing.failed);
        Assert.NotNull(GameObject.Find("Keeper"));
    }

    /// <summary>Content files are parsed from their bytes: one saved with a byte-order mark, and names past ASCII, read as before.</summary>
    [Fact]
    public void Scenes_and_templates_saved_with_a_byte_order_mark_and_accents_load()
    {
        using var c = new ContentFixture("Main");
        var utf8Bom = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true);
        // Written directly because the fixture's helpers use the WriteAllText overload that leaves
        // out the byte-order mark.
        File.WriteAllText(Path.Combine(c.Root, "templates", "Lamp.json"), """{ "name": "Lampe à huile", "components": [ { "type": "Probe", "title": "é ✓" } ] }""", utf8Bom);
        File.WriteAllText(Path.Combine(c.Root, "scenes", "Main.json"), """{ "objects": [ { "name": "Salle", "children": [ { "name": "Lampe", "template": "Lamp" } ] } ] }""", utf8Bom);
        TestEngine.Start(c.Root);
        var warnings = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        Assert.NotNull(SceneManager.LoadSceneNow("Main"));
        Assert.Empty(warnings);
        // The path uses "Lampe", the name given in the scene, which wins over the template's own
        // "Lampe à huile".
        Assert.Equal("é ✓", GameObject.Find("Salle/Lampe")!.GetComponent<Probe>()!.title);
    }

    [Fact]
    public void Single_loads_replace_scenes_additive_loads_add_and_surviving_objects_stay()
    {
        using var c = new ContentFixture("One", "Two", "Extra")
            .Scene("One", """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe" } ] }, { "name": "Local" } ] }""")
            .Scene("Two", """{ "objects": [ { "name": "Other" } ] }""")
            .Scene("Extra", """{ "objects": [ { "name": "Added" } ] }""");
        TestEngine.Start(c.Root);
        Probe.Events.Clear();
        SceneManager.LoadSceneNow("One");
        var root = GameObject.Find("Root")!;
        // Must come before the next load, since a single load destroys what is left in the old
        // scene, as Local shows.
        EngineObject.DontDestroyOnLoad(root);
        var local = GameObject.Find("Local")!;
        SceneManager.LoadScene("Two");
        TestEngine.Frames(1);
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        // The variable still holds its reference, so this goes through the engine's == operator,
        // which treats a destroyed object as null.
        Assert.True(local == null);
        Assert.False(root == null);
        Assert.DoesNotContain("Root.OnDestroy", Probe.Events);
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        TestEngine.Frames(1);
        // Counts Two and Extra; the kept Root does not add a scene.
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.NotNull(GameObject.Find("Other"));
        Assert.NotNull(GameObject.Find("Added"));
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        // Loads asked in one frame happen one after another, in order.
        SceneManager.LoadScene("One");
        SceneManager.LoadScene("Two");
        TestEngine.Frames(1);
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void Instantiate_deep_clones_components_fields_and_inner_references()
    {
        TestEngine.Start();
        var outside = new GameObject("Outside");
        var src = new GameObject("Src");
        var child = new GameObject("Child");
        child.transform.SetParent(src.transform, false);
        child.transform.localPosition = new Vector3(0, 2, 0);
        var p = src.AddComponent<Probe>();
        p.count = 5;
        p.buddy = child.AddComponent<Probe>();
        // Outside is not part of the copied hierarchy, so the clone must keep pointing at this
        // same object, while references to Child move to the cloned child.
        p.target = outside;
        p.anchor = child.transform;
        p.path.Add(new Waypoint { label = "w", marker = child.transform });
        p.numbers = [4, 5];
        src.transform.position = new Vector3(3, 0, 0);

        var clone = EngineObject.Instantiate(src);
        var cp = clone.GetComponent<Probe>()!;
        var cchild = clone.transform.Find("Child")!;
        Assert.Equal("Src(Clone)", clone.name);
        Assert.Equal(5, cp.count);
        Assert.Same(cchild.GetComponent<Probe>(), cp.buddy);
        Assert.Same(cchild, cp.anchor);
        Assert.Same(outside, cp.target);
        // The list and the array must be copies, or a change made through the clone would reach
        // the source.
        Assert.NotSame(p.path, cp.path);
        Assert.Same(cchild, cp.path[0].marker);
        Assert.NotSame(p.numbers, cp.numbers);
        // The source's position (3, 0, 0) plus the child's local (0, 2, 0).
        Assert.Equal(new Vector3(3, 2, 0), cchild.position);
        cp.count = 1;
        Assert.Equal(5, p.count);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_delayed_destroy_waits()
    {
        TestEngine.Start();
        Probe.Events.Clear();
        var a = new GameObject("A");
        a.AddComponent<Probe>();
        var kid = new GameObject("Kid");
        // Only A is destroyed below; Kid goes with it as its child and still gets its OnDestroy.
        kid.transform.SetParent(a.transform);
        kid.AddComponent<Probe>();
        var b = new GameObject("B");
        TestEngine.Frames(1);
        EngineObject.Destroy(a);
        EngineObject.Destroy(b, 0.5f);
        Assert.False(a == null); // still readable this frame
        Assert.Equal("A", a.name);
        TestEngine.Frames(1);
        Assert.True(a == null);
        Assert.True(kid == null);
        Assert.Contains("Kid.OnDestroy", Probe.Events);
        Assert.Null(GameObject.Find("A"));
        Assert.False(b == null);
        // Relies on these frames covering what remains of the 0.5 second delay; a shorter frame
        // step would need more of them.
        TestEngine.Frames(30);
        Assert.True(b == null);
    }

    [Fact]
    public void Text_assets_are_found_by_name_and_paths_cannot_leave_the_content_folder()
    {
        using var c = new ContentFixture("X").Text("CSVs/Strings.csv", "k,v").Text("runtime-config.json", "{}");
        TestEngine.Start(c.Root);
        // Names are given without an extension, and both the .csv and the .json file are found
        // that way.
        Assert.Equal("k,v", Content.LoadText("CSVs/Strings")!.text);
        Assert.Equal("{}", Content.LoadText("runtime-config")!.text);
        // A path that climbs out of the root gives null, the same answer as an unknown name, not
        // an exception.
        Assert.Null(Content.LoadText("../../etc/passwd"));
        Assert.Null(Content.LoadText("Nope"));
        // The list comes from build.json alone: X is in it although no scene file was written.
        Assert.Equal(["X"], SceneManager.BuildList);
    }
}
