using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Testing;

namespace Mirefold.Tests.Hub;

/// <summary>The restored hub's zoom fades and water doors, and the zone reveal's timing and centring.</summary>
public sealed class HubRestoredTests
{
    private static HubRestoredManager Spawn()
    {
        TestEngine.Start();
        var template = Content.LoadTemplate("RestoredHub")!;
        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        TestEngine.Frames(1);
        return copy.GetComponent<HubRestoredManager>()!;
    }

    [Theory]
    // zoom value: the part from 0.5 hidden, then fading in; the one at 1 never shows; leaves from 0.3 to full
    [InlineData(0f, false, 0f, 0.3f)]
    [InlineData(0.5f, false, 0f, 0.65f)]
    [InlineData(0.75f, true, 0.5f, 0.825f)]
    [InlineData(1f, true, 1f, 1f)]
    public void Parts_fade_in_with_the_zoom_out(float t, bool halfwayShown, float halfwayAlpha, float leaves)
    {
        var m = Spawn();
        m.ZoomingInOut(t);
        var halfway = m.objectsToFadeInZoomIn[1];
        Assert.Equal(halfwayShown, halfway.gameObject.activeSelf);
        Assert.Equal(halfwayAlpha, halfway.material.color.a, 3);
        Assert.False(m.objectsToFadeInZoomIn[2].gameObject.activeSelf);
        Assert.Equal(leaves, m.leaves[0].material.color.a, 3);
    }

    [Fact]
    public void The_water_doors_open_ajar_and_shut_and_a_new_state_starts_from_where_the_wings_are()
    {
        var m = Spawn();
        m.SetDoorState(HubRestoredManager.DoorStates.SlightlyOpen);
        TestEngine.Frames(60);
        Assert.Equal(40f, m.LeftDoorAngle, 1);
        m.SetDoorState(HubRestoredManager.DoorStates.Open);
        TestEngine.Frames(10);
        float midway = m.LeftDoorAngle;
        Assert.InRange(midway, 40f, 120f);
        m.SetDoorState(HubRestoredManager.DoorStates.Closed); // interrupts the opening
        TestEngine.Frames(1);
        Assert.InRange(m.LeftDoorAngle, 0f, midway + 5f);
        TestEngine.Frames(60);
        Assert.Equal(0f, m.LeftDoorAngle, 1);
        Assert.Equal(HubRestoredManager.DoorStates.Closed, m.currentDoorState);
        m.DisableCenterDoorVisual();
        Assert.False(m.doorParent!.gameObject.activeSelf);
    }

    [Fact]
    public void The_reveal_waits_half_a_second_then_closes_in_about_a_second_centred_on_the_gate()
    {
        TestEngine.Start();
        var go = new GameObject("Reveal");
        var surface = new GameObject("Screenshot");
        surface.AddComponent<MeshFilter>();
        var reveal = go.AddComponent<RestoreZone>();
        reveal.screenshot = surface.AddComponent<MeshRenderer>();
        reveal.Init(new Vector3(0.5f, 0.5f, 10f), null, null);
        TestEngine.Frames(2);
        Assert.True(reveal.Initialized);
        // A gate at the screen's centre samples the mask at its middle.
        var s = new Vector2(reveal.currentSize * reveal.aspectRatio, reveal.currentSize);
        Assert.Equal((Vector2.One - s) * 0.5f, reveal.MaskOffset);
        TestEngine.Frames(25);
        Assert.Equal(1.5f, reveal.currentSize, 3); // still in its first half second
        int frames = 0;
        while (!reveal.FxCompleted && frames++ < 300) TestEngine.Frames(1);
        Assert.InRange(frames, 40, 110);
        Assert.True(reveal.particlesT >= 1f);
    }
}
