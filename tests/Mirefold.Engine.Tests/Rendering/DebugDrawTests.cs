/*
 * Checks DebugDraw's line list through its counters: Count for lines still kept and LastDrawn for
 * those drawn in the latest frame. The tests queue lines, then read the counters, stepping the
 * engine in between where lines should be drawn or expire.
 */
using System.Numerics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

/// <summary>Developer lines: kept only while switched on, drawn through the main camera, aged by their duration.</summary>
public sealed class DebugDrawTests
{
    [Fact]
    public void Lines_live_for_their_duration_skip_what_is_behind_the_camera_and_cost_nothing_while_off()
    {
        DrawTestEngine.Start();
        DrawTestEngine.LoadInline("""{ "objects": [ { "name": "Cam", "tag": "MainCamera", "components": [ { "type": "Camera" } ], "position": [0, 0, -10] } ] }""");
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.red);
        Assert.Equal(0, DebugDraw.Count);

        DebugDraw.Enabled = true;
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.red);                       // this frame only
        DebugDraw.Line(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), Color.green, 0.5f); // half a second
        DebugDraw.Line(new Vector3(0, 0, -20), new Vector3(1, 0, -20), Color.green);  // behind the camera
        TestEngine.Frames(1);
        // Three lines were queued. The one behind the camera is not drawn, and only the
        // half-second line outlives the frame, so the skipped one expires as well.
        Assert.Equal(2, DebugDraw.LastDrawn);
        Assert.Equal(1, DebugDraw.Count);
        TestEngine.Frames(40);
        Assert.Equal(0, DebugDraw.Count);

        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.red, 10f);
        DebugDraw.Enabled = false;
        // Switching off drops kept lines at once, even one with ten seconds left.
        Assert.Equal(0, DebugDraw.Count);
    }

    [Fact]
    public void A_runaway_caller_is_capped_with_one_warning()
    {
        DrawTestEngine.Start();
        var log = TestEngine.CaptureLog(LogType.Warning);
        DebugDraw.Enabled = true;
        for (int i = 0; i < DebugDraw.MaxLines + 50; i++) DebugDraw.Line(Vector3.Zero, Vector3.One, Color.red, 1f);
        Assert.Equal(DebugDraw.MaxLines, DebugDraw.Count);
        // No frame runs during the loop, so nothing expires and the 50 surplus lines are refused,
        // with one warning between them.
        Assert.Single(log, l => l.Contains("[DebugDraw]", StringComparison.Ordinal));
    }
}
