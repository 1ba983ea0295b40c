/*
 * Checks the numbers the camera rig derives from the window's shape, how its fade quad shows, and
 * how it behaves with no director in the scene. Start must come first, as it sets up the engine
 * and the window size; Load then rigs the scene, and BoardStart makes it open in the board view.
 * One frame has to run before the rig's values are read. The last test skips Load and puts the
 * controller on a bare camera.
 */
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Tests.Level;
using static Mirefold.Tests.Presentation.CameraKit;

namespace Mirefold.Tests.Presentation;

public sealed class CameraRigTests
{
    // Margins and the board view's field of view follow the window's shape; the board view's pull-back keeps
    // the same span of the board whatever the field of view, so its distance is the same on every screen.
    [Theory]
    [InlineData(1920, 1080, "FC13", 2.4577f, 7.3322f, 1.0f)]
    [InlineData(1920, 1080, "Board3x3Test", 2.4577f, 7.3322f, 2.4f)]
    [InlineData(1024, 768, "FC13", 4.7f, 8.4f, 1.15f)]
    [InlineData(1024, 768, "Board3x3Test", 4.7f, 8.4f, 3.2f)]
    [InlineData(1500, 1000, "FC13", 3.8805f, 8.0098f, 1.0f)]
    [InlineData(1900, 1000, "FC13", 1.8317f, 7.0341f, 2f)]
    [InlineData(2560, 1080, "Board3x3Test", 0.5f, 6.4f, 2f)]
    public void Margins_and_board_view_follow_the_window_shape(int w, int h, string scene, float margin, float coopMargin, float boardFov)
    {
        Start(w, h);
        var (_, cam) = Load(scene, BoardStart);
        LevelKit.Frames(1);
        // The cast keeps this from being an integer division, which would give 1 for 1920 by 1080.
        AssertNear(w / (float)h, cam.AspectRatio);
        AssertNear(margin, cam.clampXIncrementValueDefault);
        AssertNear(margin, cam.ClampXIncrementValue);
        AssertNear(coopMargin, cam.clampXIncrementValueForCoop);
        // Unlike the margins, this depends on the scene too: at 1920 by 1080 FC13 expects 1 and
        // Board3x3Test 2.4, with the same margin of 2.4577.
        AssertNear(boardFov, cam.zoomedOutFOV);
        // At 1 degree the distance is about 18.74 and at 2 degrees about 37.49; numbers of this
        // size need the wider tolerance.
        AssertNear(MathF.Tan(boardFov * MathF.PI / 180f) * 1073.5f, cam.zoomedOutHorizontalDistance, 1e-2f);
    }

    [Fact]
    public void A_window_resize_recomputes_the_shape_dependent_numbers()
    {
        Start(1920, 1080);
        var (d, cam) = Load("FC13", BoardStart);
        LevelKit.Frames(1);
        // The resize is made only once the board view has been reached, so the opening zoom can't
        // disturb the numbers.
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut);
        AssertNear(2.4577f, cam.ClampXIncrementValue);
        AssertNear(1.0f, cam.zoomedOutFOV);

        Resize(1024, 768);
        // Resize changes only the backend's screen size; the rig picks it up in its next frame.
        LevelKit.Frames(1);
        AssertNear(4 / 3f, cam.AspectRatio);
        AssertNear(4.7f, cam.ClampXIncrementValue);
        AssertNear(1.15f, cam.zoomedOutFOV);
        AssertNear(MathF.Tan(1.15f * MathF.PI / 180f) * 1073.5f, cam.zoomedOutHorizontalDistance, 1e-2f);

        // Back to wide: the authored board field of view (kept from the scene) returns on a very wide screen.
        Resize(2560, 1080);
        LevelKit.Frames(1);
        AssertNear(0.5f, cam.ClampXIncrementValue);
        AssertNear(2f, cam.zoomedOutFOV);
    }

    [Theory]
    [InlineData(0.0009f, false, 0f)]
    [InlineData(0.001f, true, 0.001f)]
    [InlineData(0.5f, true, 0.5f)]
    public void The_fade_quad_shows_from_a_thousandth(float value, bool shown, float alpha)
    {
        Start();
        var (_, cam) = Load("FC13", BoardStart);
        LevelKit.Frames(1);
        // Below 0.001 the quad is switched off and the alpha reads 0, not the tiny value asked
        // for.
        cam.SetCameraFadeValue(value);
        Assert.Equal(shown, cam.cameraFade!.gameObject.activeSelf);
        AssertNear(alpha, cam.CameraFadeShown, 1e-6f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.3f, 0f, 0.5f)]
    [InlineData(0.6f, 0f, 1f)]
    [InlineData(2f, 0.2f, 1f)]
    [InlineData(0f, 0.2f, 0.2f)]
    public void The_fade_runs_from_the_resting_alpha_to_black_over_sixty_percent(float t, float resting, float alpha)
    {
        Start();
        var (_, cam) = Load("FC13", BoardStart);
        LevelKit.Frames(1);
        // The resting alpha must be set before the fade, which starts from it. The rows fit
        // resting + (1 - resting) * t / 0.6, held at 1: t = 0.3 from 0 gives 0.5, and t = 2 from
        // 0.2 gives 1.
        cam.CameraFadeT = resting;
        cam.SetCameraFade(t);
        AssertNear(alpha, cam.CameraFadeShown, 1e-5f);
    }

    [Fact]
    public void A_scene_without_a_director_binds_no_character_and_does_not_move()
    {
        Start();
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>();
        go.transform.position = new System.Numerics.Vector3(1f, 2f, -30f);
        var cam = go.AddComponent<Mirefold.Presentation.CameraController>();
        // Capturing starts before the first frame, so an error from the controller's start-up
        // would be seen too.
        var log = Mirefold.Testing.TestEngine.CaptureLog(LogType.Error);
        LevelKit.Frames(5);
        Assert.Null(cam.FollowedPoint);
        AssertNear(new System.Numerics.Vector3(1f, 2f, -30f), go.transform.position);
        Assert.Empty(log);
        // No fade quad: the fade is skipped with a warning, not a crash.
        cam.SetCameraFadeValue(1f);
        // With no quad to read, the shown alpha is -1, which can't be mistaken for a real one.
        Assert.Equal(-1f, cam.CameraFadeShown);
    }
}
