/*
 * Checks where the camera goes while it follows a character and while it zooms between the close
 * view and the board view. The following tests start from FollowingTheBoy, place the character by
 * hand and either jump the camera with SetPositionNow or take one FollowPlayerSetPosition step.
 * The zoom test calls the zoom tasks itself at chosen points, so it does not depend on the timing
 * of a real zoom. Screen size is set before the level loads, because limits and fields of view
 * depend on the aspect ratio.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Tests.Level;
using static Mirefold.Tests.Presentation.CameraKit;

namespace Mirefold.Tests.Presentation;

public sealed class FollowAndZoomTests
{
    /// <summary>FC13 zoomed in with the tour stopped, so the camera follows the boy from now on.</summary>
    private static (GameplayManager d, CameraController cam) FollowingTheBoy(int w, int h)
    {
        Start(w, h);
        return WithoutTour("FC13");
    }

    private static Piece PieceNamed(GameplayManager d, string name)
        => GameObject.Find("Board/" + name)!.GetComponent<Piece>()!;

    /// <summary>
    /// For a turn about X alone, the quaternion's X is the sine of half the angle: 7 degrees gives
    /// about 0.061, and twice its arcsine gives 7 back. The clamp keeps a rounding error past 1
    /// from turning into NaN.
    /// </summary>
    private static float TiltDegrees(Quaternion q) => 2f * MathF.Asin(Math.Clamp(q.X, -1f, 1f)) * 180f / MathF.PI;

    // Piece2 stands at (-12, -7.5), Piece3 at (12, -7.5). Sides: L R B T. An opened limit is a board coordinate.
    [Theory]
    [InlineData(1920, 1080, "Piece3", "", 12f, -7.5f, false, 9.5423f, 14.4577f, -10.5f, -3f, 12f, -3.5f, 7.0f)]
    [InlineData(1920, 1080, "Piece3", "L", 5.5f, -7.5f, false, 9.5423f, 14.4577f, -10.5f, -3f, 9.5423f, -3.5f, 7.0f)]
    [InlineData(1920, 1080, "Piece3", "L", 2.75f, -7.5f, false, 3.0423f, 14.4577f, -10.5f, -3f, 3.0423f, -3.5f, 7.0f)]
    [InlineData(1920, 1080, "Piece2", "R", -2.75f, -7.5f, false, -14.4577f, -3.0423f, -10.5f, -3f, -3.0423f, -3.5f, 7.0f)]
    [InlineData(1920, 1080, "Piece2", "BT", -12f, -7.5f, false, -14.4577f, -9.5423f, -10.5f, 10.5f, -12f, -3.5f, 0f)]
    [InlineData(1920, 1080, "Piece2", "T", -12f, -7.5f, true, -14.4577f, -9.5423f, -10.5f, -3f, -12f, -3.5f, 0f)]
    [InlineData(1920, 1080, "Piece2", "", -12f, -14f, false, -14.4577f, -9.5423f, -10.5f, -3f, -12f, -10f, 0.5f)]
    [InlineData(1920, 1080, "Piece2", "", -12f, -2f, false, -14.4577f, -9.5423f, -10.5f, -3f, -12f, -3f, 7.5f)]
    [InlineData(1024, 768, "Piece3", "", 12f, -7.5f, false, 7.3f, 16.7f, -10.5f, -3f, 12f, -3.5f, 7.0f)]
    [InlineData(1024, 768, "Piece3", "L", 2.75f, -7.5f, false, 0.8f, 16.7f, -10.5f, -3f, 2.75f, -3.5f, 7.0f)]
    [InlineData(1024, 768, "Piece2", "R", -2.75f, -7.5f, false, -16.7f, -0.8f, -10.5f, -3f, -2.75f, -3.5f, 7.0f)]
    [InlineData(1024, 768, "Piece2", "B", -14f, -12f, false, -16.7f, -7.3f, -10.5f, -3f, -14f, -8f, 2.5f)]
    public void Clamps_open_towards_connected_neighbours_and_the_camera_tilts_as_it_rises(int w, int h,
        string pieceName, string sides, float x, float y, bool diving,
        float minX, float maxX, float minY, float maxY, float camX, float camY, float tilt)
    {
        var (d, cam) = FollowingTheBoy(w, h);
        foreach (var p in new[] { PieceNamed(d, "Piece1"), PieceNamed(d, "Piece2"), PieceNamed(d, "Piece3") })
        {
            // Clears the matches the level loaded with, so that only the sides named in the row
            // can open a limit.
            for (int i = 0; i < 4; i++) p.SetAreSidesMatched(false, i);
            // Removes any hover offset, so the pieces stand exactly where the expected numbers
            // assume.
            p.HoverGroup!.localPosition = Vector3.Zero;
        }
        var piece = PieceNamed(d, pieceName);
        // The position of a letter in LRBT is its side index, so "BT" sets sides 2 and 3.
        for (int i = 0; i < 4; i++) piece.SetAreSidesMatched(sides.Contains("LRBT"[i]), i);
        var boy = Character(d, 0);
        // Diving means in the water and off its surface. It keeps the upper limit at -3 even when
        // the top side is matched.
        boy.inWater = diving;
        boy.pose.onWaterSurface = !diving;
        d.playerTransforms[0].position = new Vector3(x, y, 0f);

        cam.SetPositionNow();
        Assert.Same(piece, cam.currentPiece);
        // With Piece3's left side matched, a boy at 5.5 still has the limit 9.5423, while at 2.75
        // it has moved out by 6.5 to 3.0423.
        AssertNear(minX, cam.clamps.X);
        AssertNear(maxX, cam.clamps.Y);
        AssertNear(minY, cam.clamps.Z);
        AssertNear(maxY, cam.clamps.W);
        // The camera aims 4 above the boy, then is clamped: -7.5 gives -3.5, but -2 would give 2
        // and is held at -3.
        AssertNear(new Vector3(camX, camY, -23.5f), cam.transform.position);
        // With the top side unmatched, the tilt is one degree for each unit above the lower limit:
        // -3.5 - (-10.5) = 7. With it matched, the rows expect 0.
        AssertNear(tilt, TiltDegrees(cam.wantedRotation), 1e-2f);
    }

    [Fact]
    public void A_diving_character_is_followed_at_a_quarter_of_the_rate_and_a_switch_restores_the_full_rate()
    {
        var (d, cam) = FollowingTheBoy(1920, 1080);
        var boy = Character(d, 0);
        boy.inWater = true;
        var start = cam.transform.position;
        var goal = cam.GetWantedCameraPositionForPlayer();
        cam.FollowPlayerSetPosition(false);
        // One step moves along the straight line from start to goal, so the ratio of distances is
        // the fraction covered.
        float k = Vector3.Distance(start, cam.transform.position) / Vector3.Distance(start, goal);
        // At a near-gate factor of 1 this is 0.25 * 5 / 60, about 0.021 of the way in a frame; the
        // full rate is about 0.083.
        AssertNear(Math.Clamp(0.25f * (1f / 60f) * 5f * cam.currentCameraLerpSpeedWhenNearConnectedGates, 0f, 1f), k, 1e-3f);

        // Put back to the same start, so both fractions are measured over the same path.
        cam.transform.position = start;
        cam.characterSwitching = true;
        cam.FollowPlayerSetPosition(false);
        float kSwitch = Vector3.Distance(start, cam.transform.position) / Vector3.Distance(start, goal);
        AssertNear(4f * k, kSwitch, 1e-3f);
    }

    [Fact]
    public void Ignoring_the_clamps_uses_the_goal_unclamped()
    {
        var (d, cam) = FollowingTheBoy(1920, 1080);
        d.playerTransforms[0].position = new Vector3(-12f, 40f, 0f);
        cam.IgnoreClampsInEndingSequence();
        cam.SetPositionNow();
        // 40 + 4 = 44, far above any limit the pieces would set.
        AssertNear(new Vector3(-12f, 44f, -23.5f), cam.transform.position);
    }

    // The dolly zoom: at t 1 the board view (x 0, board height, distance giving the board's span); at 0.5 the
    // span has gone a quarter of the way (it follows t squared) while the field of view is half way.
    [Theory]
    [InlineData(1920, 1080, 1.0f, 13.75f, -55.056f)]
    [InlineData(1024, 768, 1.15f, 13.825f, -57.601f)]
    public void The_zoom_pulls_back_as_the_view_narrows(int w, int h, float boardFov, float midFov, float midZ)
    {
        Start(w, h);
        var (d, cam) = Load("Board2x2Test", BoardStart);
        LevelKit.Frames(1);
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut && d.GameStarted);
        AssertNear(boardFov, cam.CurrentFOV);
        AssertNear(new Vector3(0f, cam.zoomedOutY, -1073.5f), cam.transform.position, 1e-2f);

        LevelKit.ZoomIn(d);
        AssertNear(26.5f, cam.CurrentFOV);
        var close = cam.ZoomedInPosition;
        AssertNear(new Vector3(close.X, close.Y, -23.5f), cam.transform.position, 1e-2f);
        Assert.Equal(0f, cam.DistanceRatio);

        // Has to precede the stepped zoom tasks, which run from the close view recorded above.
        cam.DoTasksBeforeZoomOut();
        cam.DoTasksWhileZoomingInOut(0.5f, 0.5f, false);
        AssertNear(midFov, cam.CurrentFOV);
        var p = cam.transform.position;
        // The board view's X is 0 and the way gone is 0.5 squared, so three quarters of the close
        // X remains.
        AssertNear(close.X * 0.75f, p.X);
        AssertNear(close.Y + 0.25f * (cam.zoomedOutY - close.Y), p.Y);
        // Half way in time the camera is only about 55 back out of 1073.5: distance follows from
        // span and field of view, so most of the retreat comes late, as the view gets very narrow.
        AssertNear(midZ, p.Z, 1e-2f);
        Assert.InRange(cam.DistanceRatio, 0.01f, 0.99f);
        cam.DoTasksWhileZoomingInOut(1f, 1f, false);
        AssertNear(1f, cam.DistanceRatio);
        AssertNear(new Vector3(0f, cam.zoomedOutY, -1073.5f), cam.transform.position, 1e-2f);
    }
}
