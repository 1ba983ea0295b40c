using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.UI;

/// <summary>The desktop's mouse pointer: a glowing trail that follows the mouse and fades once it rests.</summary>
public sealed class DesktopCursorTests
{
    [Fact]
    public void The_trail_follows_the_moving_mouse_and_goes_out_a_while_after_it_rests()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true));
        f.RunUntilRouted();
        var cursor = EngineObject.FindObjectOfType<MyCursor>()!;
        Assert.True(cursor.IsStandaloneOrConsole);
        var trail = cursor.CursorTrailRenderer!;
        var line = trail.GetComponent<LineRenderer>()!;
        for (int i = 0; i < 60; i++)
        {
            Mouse.current.SetPosition(new Vector2(200f + 12f * i, 300f + 4f * i));
            TestEngine.Frames(1);
        }
        Assert.True(trail.Enabled && line.enabled && cursor.myCamera!.enabled);
        Assert.True(line.positionCount >= 3, $"the trail has {line.positionCount} points");
        // It keeps to the mouse: the pointer's spot on the cursor's own camera, give or take its drift.
        var at = cursor.myCamera!.ScreenToWorldPoint(new Vector3(Mouse.current.position, 10f));
        Assert.InRange(MathF.Abs(cursor.transform.position.X - at.X), 0f, 1.5f);
        // Resting, the trail fades after three seconds and is switched off once it is gone.
        f.RunUntil(() => !trail.Enabled, 30 * 60, "the trail switched off");
        Assert.False(line.enabled);
        // Its camera draws only while there is a trail.
        Assert.False(cursor.myCamera.enabled);
    }
}
