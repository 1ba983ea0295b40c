using System.Numerics;
using Mirefold.Engine.Tests.Physics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

/// <summary>
/// What a scene plays must not depend on what ran before it: a scene loaded on its own gets a fresh physics world
/// and its own random numbers, and a restart of the simulation (a level's play beginning after its loading
/// screen) steps the physics and draws random numbers as a run that began in that frame.
/// </summary>
public sealed class FreshStartTests
{
    /// <summary>Notes the frames that take a physics step, and at one frame restarts the simulation and draws three random numbers.</summary>
    internal sealed class Restarter : Behaviour
    {
        public int restartAt;
        public int zero = -1;
        public readonly List<int> steps = new();
        public float[] drawn = [];

        protected override void FixedUpdate() => steps.Add(Time.frameCount);

        protected override void Update()
        {
            if (Time.frameCount != restartAt) return;
            zero = EngineLoop.RestartSimulation();
            drawn = [Rand.value, Rand.value, Rand.value];
        }

        /// <summary>The frames of play, counted from the restart, that took a step.</summary>
        public IEnumerable<int> StepsOfPlay => steps.Where(f => f > zero + 1).Select(f => f - zero);
    }

    private static Restarter Play(int restartAt, int frames)
    {
        var r = new GameObject("Restarter").AddComponent<Restarter>();
        r.restartAt = restartAt;
        TestEngine.Frames(frames);
        return r;
    }

    private static void LoadInline(string name, string json)
    {
        SceneManager.Builder = (_, scene) => Content.BuildSceneFromText(name, json, scene);
        Assert.NotNull(SceneManager.LoadSceneNow(name));
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(4, 1f)]
    [InlineData(9, 1f)]
    [InlineData(31, 1f)]
    [InlineData(13, 7.5f)] // a sequence played fast before it
    [InlineData(20, 0.3f)] // slow motion before it
    public void A_restart_in_any_frame_steps_and_draws_as_a_run_that_began_in_it(int restartAt, float scaleBefore)
    {
        // A run that begins its play in its first frame, as the runner's --scene does.
        TestEngine.Start();
        LoadInline("Level", """{ "objects": [] }""");
        var fresh = Play(1, 60);
        Assert.Equal(0, fresh.zero);

        TestEngine.Start();
        LoadInline("Level", """{ "objects": [] }""");
        Time.timeScale = scaleBefore;
        for (int i = 0; i < restartAt % 5; i++) _ = Rand.value;
        TestEngine.Frames(restartAt - 1);
        Time.timeScale = 1f;
        var late = Play(restartAt, 60);

        Assert.Equal(restartAt - 1, late.zero);
        Assert.Equal(fresh.StepsOfPlay.Take(40), late.StepsOfPlay.Take(40));
        Assert.Equal(fresh.drawn, late.drawn);
    }

    [Fact]
    public void Between_frames_a_restart_makes_the_next_frame_the_first()
    {
        TestEngine.Start();
        LoadInline("Level", """{ "objects": [] }""");
        var fresh = Play(1, 60);

        TestEngine.Start();
        LoadInline("Level", """{ "objects": [] }""");
        var late = Play(-1, 7);
        late.zero = EngineLoop.RestartSimulation();
        TestEngine.Frames(60);
        Assert.Equal(7, late.zero);
        Assert.Equal(fresh.StepsOfPlay.Take(40), late.StepsOfPlay.Take(40));
    }

    /// <summary>Draws a random number as it is created, as a level's objects may.</summary>
    internal sealed class DrawsAtAwake : Behaviour
    {
        public float drawn;
        protected override void Awake() => drawn = Rand.value;
    }

    // A floor and a stack of crates a little out of line, so the order in which the contacts are found and
    // solved shows in where the crates come to rest.
    private const string Pile = """
        { "objects": [
          { "name": "Floor", "components": [ { "type": "BoxCollider", "size": [40, 1, 1] }, { "type": "DrawsAtAwake" } ] },
          { "name": "Crate0", "position": [0.00, 1.0, 0], "components": [ { "type": "BoxCollider" }, { "type": "Rigidbody" }, { "type": "ContactLog" } ] },
          { "name": "Crate1", "position": [0.31, 2.1, 0], "components": [ { "type": "BoxCollider" }, { "type": "Rigidbody" }, { "type": "ContactLog" } ] },
          { "name": "Crate2", "position": [-0.27, 3.2, 0], "components": [ { "type": "BoxCollider" }, { "type": "Rigidbody" }, { "type": "ContactLog" } ] },
          { "name": "Crate3", "position": [0.44, 4.3, 0], "components": [ { "type": "BoxCollider" }, { "type": "Rigidbody" }, { "type": "ContactLog" } ] },
          { "name": "Crate4", "position": [-0.12, 5.4, 0], "components": [ { "type": "BoxCollider" }, { "type": "Rigidbody" }, { "type": "ContactLog" } ] },
          { "name": "Crate5", "position": [1.6, 1.0, 0], "components": [ { "type": "BoxCollider" }, { "type": "Rigidbody" }, { "type": "ContactLog" } ] }
        ] }
        """;

    /// <summary>Plays the pile from its load: where each crate stands after two seconds, the contacts in order, the number drawn at creation.</summary>
    private static (Vector3[] rest, string[] contacts, float drawn) PlayPile()
    {
        ContactLog.Lines.Clear();
        LoadInline("Pile", Pile);
        PhysicsWorld.Steps(100);
        var rest = Enumerable.Range(0, 6).Select(i => GameObject.Find("Crate" + i)!.transform.position).ToArray();
        return (rest, ContactLog.Lines.ToArray(), GameObject.Find("Floor")!.GetComponent<DrawsAtAwake>()!.drawn);
    }

    [Fact]
    public void A_scene_loaded_on_its_own_plays_its_physics_and_draws_its_numbers_as_if_nothing_had_been_played_before()
    {
        TestEngine.Start();
        var alone = PlayPile();

        // Before it, another scene filled the physics world with bodies, some of them gone before the end.
        TestEngine.Start();
        var stir = new System.Text.StringBuilder("""{ "objects": [ { "name": "Floor", "components": [ { "type": "BoxCollider", "size": [60, 1, 1] } ] }""");
        for (int i = 0; i < 24; i++)
            stir.Append($$""", { "name": "Ball{{i}}", "position": [{{i % 8 * 1.3f - 5f}}, {{2 + i / 8 * 1.5f}}, 0], "components": [ { "type": "SphereCollider", "radius": 0.4 }, { "type": "Rigidbody" } ] }""");
        LoadInline("Stir", stir.Append(" ] }").ToString());
        PhysicsWorld.Steps(40);
        for (int i = 0; i < 24; i += 3) EngineObject.Destroy(GameObject.Find("Ball" + i));
        PhysicsWorld.Steps(30);
        for (int i = 0; i < 5; i++) _ = Rand.value;
        var after = PlayPile();

        Assert.Equal(alone.contacts, after.contacts);
        Assert.Equal(alone.rest, after.rest);
        Assert.Equal(alone.drawn, after.drawn);
    }
}
