/*
 * Runs scenes, trails and world text through the engine on a recording backend, without a window.
 * Every test starts the engine, sets up objects, and steps frames before reading what was drawn,
 * since draw order, text and visibility are results of a frame. Later assertions often build on
 * earlier steps in the same test, such as a camera that has been turned or a text that has been
 * changed.
 */
using System.Numerics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

public sealed class SceneDrawTests
{
    [Fact]
    public void The_render_test_scene_runs_headless_without_a_complaint()
    {
        var backend = DrawTestEngine.Start();
        // Capture starts before the scene loads, so complaints raised while loading count as well
        // as those from the 60 frames.
        var log = TestEngine.CaptureLog(LogType.Warning, LogType.Error, LogType.Exception);
        Assert.NotNull(SceneManager.LoadSceneNow("RenderTest"));
        TestEngine.Frames(60);
        Assert.Empty(log);
        Assert.True(backend.Stats.DrawCalls > 0);
        Assert.Contains("Play", backend.TextDrawn);
        var cam = Camera.main!;
        var order = RenderSystem.Instance!.LastDrawOrder(cam);
        Assert.Contains(GameObject.Find("Walker")!.GetComponent<SkeletonPose>(), order);
        // The transparent water comes after every opaque thing.
        var water = GameObject.Find("Water")!.GetComponent<MeshRenderer>()!;
        var ground = GameObject.Find("Ground")!.GetComponent<MeshRenderer>()!;
        Assert.True(order.ToList().IndexOf(water) > order.ToList().IndexOf(ground));
        Assert.True(GameObject.Find("Sparks")!.GetComponent<ParticleSystem>()!.particleCount > 10);
    }

    [Fact]
    public void Broken_drawing_data_is_logged_and_the_rest_still_draws()
    {
        DrawTestEngine.Start();
        var log = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        // Flat has a polygon of two points, and Bones repeats the name A as well as making A and B
        // each other's parent. Box comes last in the list, so it shows that loading and drawing
        // carry on past the broken entries.
        DrawTestEngine.LoadInline("""
            { "objects": [
              { "name": "Cam", "components": [ { "type": "Camera" } ], "position": [0, 0, -10] },
              { "name": "Flat", "components": [ { "type": "MeshFilter", "kind": "ExtrudedPolygon", "polygon": [[0, 0], [1, 1]] }, { "type": "MeshRenderer" } ] },
              { "name": "Line", "components": [ { "type": "LineRenderer" } ] },
              { "name": "Bones", "components": [ { "type": "SkeletonPose", "bones": [ { "name": "A", "parent": "B" }, { "name": "B", "parent": "A" }, { "name": "A" } ] } ] },
              { "name": "Box", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer" } ] } ] }
            """);
        // The line was given no positions in the scene, so index 4 is out of range; the call must
        // log a complaint rather than throw.
        GameObject.Find("Line")!.GetComponent<LineRenderer>()!.SetPosition(4, default);
        TestEngine.Frames(2);
        Assert.Contains(log, l => l.Contains("[Mesh]") && l.Contains("3 or more points"));
        Assert.Contains(log, l => l.Contains("[LineRenderer]"));
        Assert.Contains(log, l => l.Contains("[SkeletonPose]") && l.Contains("repeated"));
        Assert.Contains(GameObject.Find("Box")!.GetComponent<MeshRenderer>(), RenderSystem.Instance!.LastDrawOrder(Camera.main!));
    }
}

public sealed class TrailTests
{
    [Fact]
    public void A_trail_follows_its_object_and_fades_after_its_time()
    {
        DrawTestEngine.Start();
        DrawTestEngine.Camera(new System.Numerics.Vector3(0, 0, -10));
        var go = new GameObject("Comet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        for (int i = 0; i < 20; i++)
        {
            go.transform.position = new System.Numerics.Vector3(i * 0.2f, 0, 0);
            TestEngine.Frames(1);
        }
        // Twenty frames at 60 a second last about 0.33 s, less than the trail's 0.5 s, so no point
        // has aged out yet. The range leaves room for a couple of points fewer than the frames
        // run.
        Assert.InRange(trail.positionCount, 18, 20);
        TestEngine.Frames(40); // standing still: old points age out
        // Forty frames last about 0.67 s, enough for each old point to expire. One point remains
        // while the trail is emitting, and it goes only after emitting is switched off and its
        // time has passed.
        Assert.Equal(1, trail.positionCount);
        trail.emitting = false;
        TestEngine.Frames(40);
        Assert.Equal(0, trail.positionCount);
    }
}

public sealed class WorldTextTests
{
    [Fact]
    public void World_text_is_drawn_without_its_tags_and_only_when_seen()
    {
        var backend = DrawTestEngine.Start();
        var cam = DrawTestEngine.Camera(new System.Numerics.Vector3(0, 0, -10));
        var sign = new GameObject("Sign").AddComponent<WorldText>();
        sign.text = "<color=#FF0000>Exit</color> 1-2";
        TestEngine.Frames(1);
        Assert.Contains("Exit 1-2", backend.TextDrawn);
        Assert.True(sign.isVisible);
        // Half a turn about y puts the sign behind the camera. TextDrawn covers the latest frame
        // only, so the text seen a frame earlier no longer appears in it.
        cam.transform.rotation = Quaternion.Euler(0, 180, 0);
        TestEngine.Frames(1);
        Assert.DoesNotContain("Exit 1-2", backend.TextDrawn);
        Assert.False(sign.isVisible);
    }

    [Fact]
    public void Changed_world_text_is_drawn_and_culled_by_its_new_lines()
    {
        var backend = DrawTestEngine.Start();
        DrawTestEngine.Camera(new System.Numerics.Vector3(0, 0, -10));
        var sign = new GameObject("Sign").AddComponent<WorldText>();
        sign.text = "1";
        TestEngine.Frames(1);
        // The radius is read after a frame has been run with this text, and serves as the measure
        // for the longer one below.
        float small = sign.Radius;
        sign.text = "<b>Level</b>\nfourteen";
        TestEngine.Frames(1);
        Assert.Contains("Level\nfourteen", backend.TextDrawn);
        Assert.DoesNotContain("1", backend.TextDrawn);
        // Two lines with up to eight characters must more than double the radius of a single
        // character; a radius kept from the old text would fail here and cull the sign wrongly.
        Assert.True(sign.Radius > 2 * small, $"{sign.Radius} against {small}");
        float before = sign.Radius;
        sign.characterSize *= 2f;
        TestEngine.Frames(1);
        // The text is unchanged, so the radius must scale directly with characterSize, compared
        // here to three decimals.
        Assert.Equal(2 * before, sign.Radius, 3);
    }
}
