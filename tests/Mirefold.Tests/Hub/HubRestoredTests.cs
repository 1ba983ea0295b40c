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

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.8f, 0.3f)]
    [InlineData(0.05f, 0.95f)]
    [InlineData(1.2f, 0.5f)] // a gate just off the screen still opens the picture from the nearest edge
    public void The_reveal_opens_a_hole_in_the_wrecked_picture_about_the_gate_until_none_of_it_is_left(float gx, float gy)
    {
        TestEngine.Start();
        var go = new GameObject("Reveal");
        var surface = new GameObject("Screenshot");
        var filter = surface.AddComponent<MeshFilter>();
        filter.kind = MeshKind.Quad;
        var reveal = go.AddComponent<RestoreZone>();
        reveal.screenshot = surface.AddComponent<MeshRenderer>();
        reveal.Init(new Vector3(gx, gy, 10f), null, null);
        // The surface stays out of the frame whose scene it captures.
        Assert.False(reveal.screenshot.enabled);
        TestEngine.Frames(2);
        Assert.True(reveal.screenshot.enabled);
        Assert.Same(reveal.SurfaceMesh, filter.mesh);
        var gate = new Vector2(Math.Clamp(gx, 0f, 1f), gy);
        Vector2[] corners = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
        var far = corners.MaxBy(c => Vector2.Distance(c, gate));
        // At first only a pinhole at the gate shows the restored zone; the rest of the screen is the wrecked picture.
        Assert.Equal(0f, reveal.CoverageAt(gate), 3);
        Assert.Equal(1f, reveal.CoverageAt(far), 3);
        float covered = CoveredArea(reveal.SurfaceMesh);
        Assert.InRange(covered, 0.97f, 1f);
        // The surface never draws over the hole: every vertex inside the rim is clear.
        var mesh = reveal.SurfaceMesh;
        for (int i = 0; i < mesh.vertices.Length; i++)
            Assert.Equal(reveal.CoverageAt(new Vector2(mesh.vertices[i].X, mesh.vertices[i].Y) + new Vector2(0.5f, 0.5f)), mesh.colors[i].a, 3);
        // Midway the hole has grown, and the screen is partly restored.
        TestEngine.Frames(30 + 20);
        float midway = CoveredArea(reveal.SurfaceMesh);
        Assert.InRange(midway, 0.02f, covered - 0.1f);
        int frames = 0;
        while (!reveal.FxCompleted && frames++ < 300) TestEngine.Frames(1);
        Assert.All(corners, c => Assert.Equal(0f, reveal.CoverageAt(c), 3));
        Assert.InRange(CoveredArea(reveal.SurfaceMesh), 0f, 0.001f);
    }

    /// <summary>The surface's drawn area, each triangle weighted by its vertices' mean alpha.</summary>
    private static float CoveredArea(Mesh m)
    {
        float sum = 0f;
        for (int i = 0; i + 2 < m.triangles.Length; i += 3)
        {
            var (a, b, c) = (m.vertices[m.triangles[i]], m.vertices[m.triangles[i + 1]], m.vertices[m.triangles[i + 2]]);
            float area = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            sum += area * (m.colors[m.triangles[i]].a + m.colors[m.triangles[i + 1]].a + m.colors[m.triangles[i + 2]].a) / 3f;
        }
        return sum;
    }
}
