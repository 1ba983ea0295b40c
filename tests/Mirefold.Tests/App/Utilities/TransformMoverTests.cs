/*
 * Drives TransformMover through waypoint lists given as inline JSON and checks where the platform
 * is after a counted number of frames. Each test loads one scene, steps the engine and reads the
 * platform's transform or the mover's flags. Timings are reckoned at 60 frames a second, and
 * progress runs from 0 to 1 per leg, so a leg lasts 1 / speed seconds whatever its length. Ranges
 * of a few frames allow for the frame on which a leg or wait begins.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Testing;

namespace Mirefold.Tests.App.Utilities;

public sealed class TransformMoverTests
{
    /// <summary>
    /// The condition is tested before a frame is stepped, so one that already holds returns 0. The
    /// cap of 600 frames, ten seconds, ends a wait that never succeeds, and the range assertions
    /// then fail instead of the run hanging.
    /// </summary>
    private static int FramesUntil(Func<bool> condition)
    {
        int frames = 0;
        while (!condition() && frames < 600) { TestEngine.Frames(1); frames++; }
        return frames;
    }

    private static TransformMover Mover() => InlineScene.Object("Platform").GetComponent<TransformMover>()!;

    [Fact]
    public void A_single_waypoint_places_the_object_and_never_moves()
    {
        // The object starts away from its waypoint, so ending at (1, 2, 3) shows the mover placed
        // it there.
        InlineScene.Load("""
            { "objects": [ { "name": "Platform", "position": [9, 9, 9],
              "components": [ { "type": "TransformMover", "positions": [[1, 2, 3]], "delays": [0] } ] } ] }
            """);
        TestEngine.Frames(60);
        Assert.Equal(new Vector3(1, 2, 3), InlineScene.Object("Platform").transform.position);
        Assert.True(Mover().reached);
    }

    [Fact]
    public void Three_waypoints_leave_at_once_wait_at_the_second_and_stop_at_the_third()
    {
        // Speeds and equations have one entry per leg, delays one per waypoint. With speeds 2 and
        // 1 the legs take 30 and 60 frames.
        InlineScene.Load("""
            { "objects": [ { "name": "Platform",
              "components": [ { "type": "TransformMover", "positions": [[0, 0, 0], [2, 0, 0], [2, 4, 0]],
                "speeds": [2, 1], "delays": [0, 1.5, 0], "equations": [0, 10] } ] } ] }
            """);
        var platform = InlineScene.Object("Platform").transform;
        TestEngine.Frames(1);
        Assert.True(Mover().movingToNextPoint);   // delay 0: away on the first frame

        // Linear at 2 units of progress per second: halfway after a quarter of a second.
        TestEngine.Frames(15);
        // Sixteen frames have run by now, about 0.53 of the leg's 2 units, or X near 1.07.
        Assert.InRange(platform.position.X, 0.8f, 1.2f);

        // Arrives after half a second, then waits about another half (1.5 counts the travel as 1).
        int travelled = 16 + FramesUntil(() => !Mover().movingToNextPoint);
        Assert.InRange(travelled, 29, 33);
        Assert.Equal(new Vector3(2, 0, 0), platform.position);
        // The wait is 1.5 - 1 = 0.5 s, or 30 frames.
        Assert.InRange(FramesUntil(() => Mover().movingToNextPoint), 28, 32);
        Assert.Equal(new Vector3(2, 0, 0), platform.position);

        // Quadratic ease-in on the second leg: a quarter of the way at half time.
        TestEngine.Frames(30);
        // Half progress squared is 0.25, and 0.25 of the 4 units gives Y near 1.
        Assert.InRange(platform.position.Y, 0.8f, 1.2f);
        TestEngine.Frames(60);
        Assert.Equal(new Vector3(2, 4, 0), platform.position);
        Assert.True(Mover().reached);
        // Another second at rest shows that the mover neither loops nor turns back after the last
        // waypoint.
        TestEngine.Frames(60);
        Assert.Equal(new Vector3(2, 4, 0), platform.position);
    }

    [Fact]
    public void Local_waypoints_are_relative_to_the_parent()
    {
        InlineScene.Load("""
            { "objects": [ { "name": "Piece", "position": [10, 0, 0], "children": [ { "name": "Platform",
              "components": [ { "type": "TransformMover", "isLocal": true, "positions": [[0, 1, 0], [0, 2, 0]],
                "speeds": [10], "delays": [0, 0], "equations": [0] } ] } ] } ] }
            """);
        TestEngine.Frames(1);
        // The parent's X of 10 is added to the waypoint; read as a world position, X would be 0.
        Assert.Equal(new Vector3(10, 1, 0), InlineScene.Object("Piece/Platform").transform.position);
        // At speed 10 the leg needs about 6 frames, so 20 are ample.
        TestEngine.Frames(20);
        Assert.Equal(new Vector3(10, 2, 0), InlineScene.Object("Piece/Platform").transform.position);
    }

    [Fact]
    public void It_keeps_moving_in_the_board_view_and_stops_in_pause()
    {
        InlineScene.Load("""
            { "objects": [
              { "name": "Director", "components": [ { "type": "GameplayManager" } ] },
              { "name": "Platform", "components": [ { "type": "TransformMover", "positions": [[0, 0, 0], [1, 0, 0]],
                "speeds": [1], "delays": [0, 0], "equations": [0] } ] } ] }
            """);
        var director = GameplayManager.instance!;
        director.zoomStatus = ZoomStatuses.ZoomedOut;
        director.gameState = GameStates.Play;
        var platform = InlineScene.Object("Platform").transform;
        TestEngine.Frames(15);
        float zoomedOut = platform.position.X;
        Assert.True(zoomedOut > 0.1f);

        director.gameState = GameStates.Pause;
        TestEngine.Frames(1);   // the step already taken still lands
        // The baseline is taken again after the landing step. Only about 16 of the leg's 60 frames
        // have passed, so standing still from here on comes from the pause and not from arrival.
        zoomedOut = platform.position.X;
        TestEngine.Frames(30);
        Assert.Equal(zoomedOut, platform.position.X);
    }

    [Fact]
    public void Short_setting_arrays_are_filled_in_rather_than_crashing()
    {
        // Three waypoints need two speeds, yet one is given, and delays and equations are left out
        // altogether. The platform must still reach the last waypoint, and the mover must log a
        // warning.
        var log = InlineScene.Load("""
            { "objects": [ { "name": "Platform",
              "components": [ { "type": "TransformMover", "positions": [[0, 0, 0], [1, 0, 0], [1, 1, 0]], "speeds": [4] } ] } ] }
            """);
        TestEngine.Frames(120);
        Assert.Equal(new Vector3(1, 1, 0), InlineScene.Object("Platform").transform.position);
        Assert.Contains(log, l => l.StartsWith("[TransformMover]"));
    }
}
