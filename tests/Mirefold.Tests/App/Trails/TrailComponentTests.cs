/*
 * Runs the two trail components in a small scene and reads the result from their LineRenderers.
 * Both follow the same Wisp, so one slide feeds both trails and shows where they differ: the level
 * trail stops with zoom and pause, while the cursor trail runs on and can be hidden. The usual
 * order is to load, set the close view, run one frame to lay the first point, and then move the
 * object a step per frame. Expected counts rest on frames of a sixtieth of a second.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tests.App.Utilities;

namespace Mirefold.Tests.App.Trails;

public sealed class TrailComponentTests
{
    /// <summary>
    /// Piece stands at x = 50, so a point recorded in world space would show up at once against the
    /// small local values expected. The director component is disabled and serves only to hold the
    /// game state and zoom the trails read.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Director", "components": [ { "type": "GameplayManager", "enabled": false, "gameState": 1 } ] },
          { "name": "Piece", "position": [50, 0, 0], "children": [
            { "name": "Wisp" },
            { "name": "Trail", "components": [ { "type": "LineRenderer" }, { "type": "TrailRenderer_Local", "objToFollow": { "ref": "Piece/Wisp" } } ] },
            { "name": "Cursor", "components": [ { "type": "LineRenderer" }, { "type": "CursorTrailRenderer", "objToFollow": { "ref": "Piece/Wisp" } } ] } ] } ] }
        """;

    private static Transform Wisp => InlineScene.Object("Piece/Wisp").transform;
    private static LineRenderer Line(string name) => InlineScene.Object("Piece/" + name).GetComponent<LineRenderer>()!;

    /// <summary>The scene with its director in the close view (the zoom is the director's state, not a scene field).</summary>
    private static void LoadZoomedIn()
    {
        InlineScene.Load(Scene);
        // The zoom can be set only after the load, because the instance comes from the scene.
        GameplayManager.instance!.zoomStatus = ZoomStatuses.ZoomedIn;
    }

    // Moves the followed object along x, one step per frame.
    private static void Slide(float step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The move comes before the frame so that the trail sees each step in the same frame.
            Wisp.localPosition += new Vector3(step, 0, 0);
            TestEngine.Frames(1);
        }
    }

    [Fact]
    public void A_moving_object_leaves_a_local_space_line_newest_point_first()
    {
        LoadZoomedIn();
        TestEngine.Frames(1);
        Assert.False(Line("Trail").useWorldSpace);
        Assert.Equal(1, Line("Trail").positionCount);

        // Each step of 0.15 exceeds the minimum of 0.1 and adds a point, so four steps and the
        // starting point make five, from 0.6 back to 0.
        Slide(0.15f, 4);
        LineRenderer line = Line("Trail");
        Assert.Equal(5, line.positionCount);
        Assert.Equal(0.6f, line.GetPosition(0).X, 4);   // the head is the object, in its parent's space
        Assert.Equal(0f, line.GetPosition(4).X, 4);
    }

    [Fact]
    public void Small_moves_add_nothing_and_a_still_trail_ages_away()
    {
        LoadZoomedIn();
        TestEngine.Frames(1);
        Slide(0.05f, 1);
        Assert.Equal(1, Line("Trail").positionCount);   // 0.05 is under the 0.1 step
        // 31 frames last about 0.52 seconds, just past the half-second life of the points.
        TestEngine.Frames(31);
        Assert.Equal(0, Line("Trail").positionCount);   // older than half a second
        Assert.Equal(0, Line("Cursor").positionCount);
    }

    [Fact]
    public void A_long_trail_is_cut_to_maxDistance_from_the_head()
    {
        LoadZoomedIn();
        TestEngine.Frames(1);
        Slide(0.3f, 6);                                  // 1.8 units in a tenth of a second
        LineRenderer line = Line("Trail");
        float length = line.GetPosition(0).X - line.GetPosition(line.positionCount - 1).X;
        Assert.True(length <= 1f + 1e-4f, $"trail spans {length}");
        // Measured from the head at 1.8, the point at 0.9 is within 1 unit, but the next one at
        // 0.6 would be 1.2 away.
        Assert.Equal(4, line.positionCount);             // 1.8, 1.5, 1.2, 0.9
    }

    [Fact]
    public void The_level_trail_freezes_zoomed_out_while_the_cursor_trail_keeps_running()
    {
        LoadZoomedIn();
        TestEngine.Frames(1);
        Slide(0.2f, 3);
        GameplayManager.instance!.zoomStatus = ZoomStatuses.ZoomedOut;
        // No frame has run since the zoom changed, so this is the count the trail had in the close
        // view.
        int frozen = Line("Trail").positionCount;
        Slide(0.2f, 3);
        Assert.Equal(frozen, Line("Trail").positionCount);
        Assert.Equal(6, Line("Cursor").positionCount);      // 0.2 … 1.2: the start point is beyond maxDistance
        TestEngine.Frames(60);
        Assert.Equal(frozen, Line("Trail").positionCount);   // no ageing either
        Assert.Equal(0, Line("Cursor").positionCount);

        GameplayManager.instance!.zoomStatus = ZoomStatuses.ZoomedIn;
        // With the view close again, the game state alone can hold the trail still, so this checks
        // the pause separately from the zoom.
        GameplayManager.instance!.gameState = GameStates.Pause;
        TestEngine.Frames(60);
        Assert.Equal(frozen, Line("Trail").positionCount);
    }

    [Fact]
    public void A_hidden_cursor_trail_neither_grows_nor_draws()
    {
        LoadZoomedIn();
        TestEngine.Frames(1);
        var cursor = InlineScene.Object("Piece/Cursor").GetComponent<CursorTrailRenderer>()!;
        cursor.SetEnabled(false);
        Assert.False(cursor.Enabled);
        Assert.False(Line("Cursor").enabled);
        Slide(0.2f, 3);
        // The one point is from the first frame; three steps of 0.2 would each have added another
        // if the trail were running.
        Assert.Equal(1, Line("Cursor").positionCount);
        cursor.SetEnabled(true);
        cursor.Reset();
        Assert.Equal(1, Line("Cursor").positionCount);
        // No frame runs after the reset, so these calls themselves must drop the old point at 0
        // and place one where the object is now, at 0.6.
        Assert.Equal(Wisp.localPosition, Line("Cursor").GetPosition(0));
    }

    [Fact]
    public void A_trail_with_nothing_to_follow_logs_once_and_stays_empty()
    {
        var log = InlineScene.Load("""
            { "objects": [ { "name": "Trail", "components": [ { "type": "LineRenderer" }, { "type": "TrailRenderer_Local" } ] } ] }
            """);
        TestEngine.Frames(10);
        Assert.Equal(0, InlineScene.Object("Trail").GetComponent<LineRenderer>()!.positionCount);
        // Ten frames with one message show that the complaint is not repeated per frame.
        Assert.Single(log, l => l.StartsWith("[TrailRenderer_Local]"));
    }
}
