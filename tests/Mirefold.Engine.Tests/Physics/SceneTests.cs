/*
 * Drives rigid bodies through whole scenes, built either from JSON text or from helper calls, then
 * stepped a fixed number of times and checked by transform positions, contact lines and physics
 * queries. Each test calls TestEngine.Start before it builds anything, and a scene test sets
 * SceneManager.Builder before LoadSceneNow, since the builder supplies the objects. Positions are
 * compared after rounding, so a small solver offset passes.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Physics;

using Physics = Mirefold.Engine.Physics;

public sealed class SceneTests
{
    [Fact]
    public void A_scene_file_with_bodies_triggers_and_outlines_plays_through_the_loop()
    {
        TestEngine.Start();
        SceneManager.Builder = (name, scene) => Content.BuildSceneFromText("inline", """
            { "objects": [
              { "name": "Ground", "components": [ { "type": "MeshCollider", "points": [[-20, 0], [20, 0], [20, -1], [-20, -1]] } ] },
              { "name": "Water", "layer": 4, "position": [0, 1, 0],
                "components": [ { "type": "BoxCollider", "size": [2, 2, 1], "isTrigger": true }, { "type": "ContactLog" } ] },
              { "name": "Crate", "layer": 17, "position": [0, 5, 0], "rotation": [0, 0, 10],
                "components": [ { "type": "BoxCollider" }, { "type": "Rigidbody", "mass": 3, "drag": 0.1 }, { "type": "ContactLog" } ] }
            ] }
            """, scene);
        // Captured before the load, so a warning raised while the JSON is built fails the test
        // just as one raised during the frames does.
        var errors = TestEngine.CaptureLog(LogType.Warning, LogType.Error, LogType.Exception);
        Assert.NotNull(SceneManager.LoadSceneNow("Inline"));
        TestEngine.Frames(180);
        Assert.Empty(errors);
        var crate = GameObject.Find("Crate")!;
        // The crate starts tilted at y = 5, passes the water trigger (y 0 to 2) without being
        // held, and settles flat on the ground's top at y = 0, half its height up.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        Assert.Equal(3f, crate.GetComponent<Rigidbody>()!.mass);
        Assert.Contains("Water:TriggerEnter:Crate", ContactLog.Lines);
        Assert.Contains("Crate:TriggerStay:Water", ContactLog.Lines);
        Assert.Contains("Crate:CollisionEnter:Ground", ContactLog.Lines);
        // The mask 1 << 17 leaves only the crate's layer, so water and ground cannot be hit; the
        // crate's top is at 0.5 + 0.5 = 1.
        Assert.True(Physics.BoxCast(new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f), -Vector3.UnitY, out var hit,
            Quaternion.Identity, 10, 1 << 17));
        Assert.Same(crate.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.Equal(1f, hit.point.Y, 1);
    }

    internal sealed class Launcher : Behaviour
    {
        protected override void Awake() => GetComponent<Rigidbody>()!.velocity = new Vector3(3, 0, 0);
    }

    [Fact]
    public void Velocity_given_in_an_awake_that_runs_before_the_body_wakes_is_kept()
    {
        TestEngine.Start();
        SceneManager.Builder = (name, scene) => Content.BuildSceneFromText("inline", """
            { "objects": [ { "name": "Shot", "components": [ { "type": "Launcher" }, { "type": "SphereCollider" }, { "type": "Rigidbody", "useGravity": false } ] } ] }
            """, scene);
        Assert.NotNull(SceneManager.LoadSceneNow("Inline"));
        EngineLoop.RunFrames(50, 0.02f);
        // 50 frames of 0.02 s make one second, so 3 units a second ends at x = 3; a velocity lost
        // on waking would leave the ball near 0.
        Assert.Equal(3f, GameObject.Find("Shot")!.transform.position.X, 2);
    }

    [Fact]
    public void A_cloned_body_simulates_on_its_own()
    {
        TestEngine.Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(40, 1));
        var original = PhysicsWorld.Box("Crate", new Vector2(-2, 3), new Vector2(1, 1));
        original.Body().mass = 4f;
        var clone = EngineObject.Instantiate(original, new Vector3(2, 3, 0), Quaternion.Identity);
        PhysicsWorld.Steps(100);
        Assert.Equal(0.5f, original.transform.position.Y, 1);
        Assert.Equal(0.5f, clone.transform.position.Y, 1);
        Assert.Equal(2f, clone.transform.position.X, 1);
        Assert.Equal(4f, clone.GetComponent<Rigidbody>()!.mass);
        EngineObject.Destroy(original);
        // The destroy is given one frame to take effect before the queries look for the collider.
        TestEngine.Frames(1);
        Assert.Null(Physics.OverlapPoint(new Vector3(-2, 0.5f, 0)));
        Assert.NotNull(Physics.OverlapPoint(new Vector3(2, 0.5f, 0)));
    }
}
