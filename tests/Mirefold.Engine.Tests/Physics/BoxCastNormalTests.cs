/*
 * Casts boxes at a floor and checks the reported normal, and for landings also the point and the
 * distance. Two tables feed the main tests: one of boxes coming down on the floor's top, one of
 * boxes meeting its sides, bottom or corner. Floor starts the engine as well as placing the floor,
 * so the tests that use it call it first; the test with a line of ground does its own set-up.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Physics;

using Physics = Mirefold.Engine.Physics;

/// <summary>The normal a box cast reports must be that of the feature it touched, even for thin feet.</summary>
public sealed class BoxCastNormalTests
{
    /// <summary>A floor from x = 0 to x = 20 with its top at y = 0, far from the origin like a level's later pieces.</summary>
    private static void Floor(float y = 0f, float offsetX = 0f)
    {
        TestEngine.Start();
        // Centre and size give a top at y and a span from offsetX to offsetX + 20.
        PhysicsWorld.Box("Floor", new Vector2(offsetX + 10f, y - 0.5f), new Vector2(20f, 1f));
    }

    /// <summary>
    /// The last number, not named in the line below, is the floor's offsetX; start x is relative to
    /// it. Overhang follows from x and the half width: x = -0.38 with 0.4 leaves only 0.02 of the
    /// box over the floor.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Landings => new()
    {
        // half width, half height, start x, start y, direction x (y is -1)
        { "foot box mid floor", 0.4f, 0.05f, 10f, 1f, 0f, 0f },
        { "foot box near the left end", 0.4f, 0.05f, 0.3f, 0.7f, 0f, 0f },
        { "foot box overhangs the left end", 0.4f, 0.05f, -0.25f, 0.5f, 0f, 0f },
        { "foot box mostly off the left end", 0.4f, 0.05f, -0.38f, 0.31f, 0f, 0f },
        { "foot box overhangs the right end", 0.4f, 0.05f, 20.2f, 0.45f, 0f, 0f },
        { "foot box just inside the right end", 0.4f, 0.05f, 19.6f, 1.3f, 0f, 0f },
        { "narrow box mid floor", 0.02f, 0.05f, 7.31f, 0.9f, 0f, 0f },
        { "narrow box on the left end", 0.02f, 0.05f, 0.01f, 0.6f, 0f, 0f },
        { "narrow box over the right end", 0.02f, 0.05f, 20.01f, 0.6f, 0f, 0f },
        { "sliver", 0.3f, 0.005f, 3.3f, 0.25f, 0f, 0f },
        { "sliver overhanging", 0.3f, 0.005f, 20.1f, 0.25f, 0f, 0f },
        { "wide thin box", 1.5f, 0.02f, 12.7f, 2.2f, 0f, 0f },
        { "box with no height", 0.4f, 0f, 4.4f, 0.9f, 0f, 0f },
        { "box with no height overhanging", 0.4f, 0f, -0.3f, 0.9f, 0.3f, 0f },
        { "wide thin box overhangs both ends", 11f, 0.02f, 10f, 2.2f, 0f, 0f },
        { "foot box falling to the right", 0.4f, 0.05f, 5f, 1f, 0.6f, 0f },
        { "foot box falling to the left", 0.4f, 0.05f, 15f, 1f, -0.6f, 0f },
        { "foot box falling right over the right end", 0.4f, 0.05f, 19.5f, 0.5f, 1f, 0f },
        { "foot box falling left over the left end", 0.4f, 0.05f, 0.2f, 0.5f, -1f, 0f },
        { "narrow box falling steeply", 0.02f, 0.05f, 8f, 0.8f, 0.25f, 0f },
        { "foot box far out along x", 0.4f, 0.05f, 10f, 0.77f, 0f, 200f },
        { "foot box far out along x overhanging", 0.4f, 0.05f, 20.3f, 0.77f, 0f, 200f },
        { "narrow box far out falling at an angle", 0.02f, 0.05f, 13f, 0.6f, 0.4f, 200f },
    };

    [Theory, MemberData(nameof(Landings))]
    public void Thin_box_landing_on_a_floor_reads_the_floor_face(string why, float hx, float hy, float x, float y, float dx, float offsetX)
    {
        Floor(offsetX: offsetX);
        var from = new Vector3(offsetX + x, y, 0f);
        var dir = new Vector3(dx, -1f, 0f);
        Assert.True(Physics.BoxCast(from, new Vector3(hx, hy, 0.1f), dir, out var hit, Quaternion.Identity, 5f), why);
        Assert.Equal("Floor", hit.collider.name);
        Assert.True(MathF.Abs(hit.normal.X) < 1e-4f && MathF.Abs(hit.normal.Y - 1f) < 1e-4f, $"{why}: normal {hit.normal}");
        Assert.Equal(0f, hit.point.Y, 3);
        // The box comes to rest with its bottom on the floor's top.
        float travelled = hit.distance / dir.Length();
        // The cast reports distance along its path. Dividing by the direction's length gives the
        // drop, because the direction's y part is -1: from y = 1 with half height 0.05 and dx =
        // 0.6, the length is 1.166, the distance 1.108 and the drop 0.95.
        Assert.Equal(y - hy, travelled, 3);
    }

    /// <summary>
    /// The floor spans x 0 to 20 and y -1 to 0. In the diagonal row the box's lower right corner
    /// starts at (-2, 2) and moves along (1, -1) straight to the floor's corner at (0, 0).
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float, float> Features => new()
    {
        // half width, half height, start x, start y, direction x, y, expected normal x, y
        { "foot box sliding into the floor's left side", 0.4f, 0.05f, -2f, -0.3f, 1f, 0f, -1f, 0f },
        { "foot box rising into the floor's bottom", 0.4f, 0.05f, 4f, -2f, 0f, 1f, 0f, -1f },
        { "sliver slid into the right side", 0.3f, 0.005f, 23f, -0.5f, -1f, 0f, 1f, 0f },
        // Corner to corner along the diagonal: the corner's own normal.
        { "square box meets the top left corner on the diagonal", 0.5f, 0.5f, -2.5f, 2.5f, 1f, -1f, -MathF.Sqrt(0.5f), MathF.Sqrt(0.5f) },
    };

    [Theory, MemberData(nameof(Features))]
    public void Box_cast_normal_is_the_touched_feature(string why, float hx, float hy, float x, float y, float dx, float dy, float nx, float ny)
    {
        Floor();
        Assert.True(Physics.BoxCast(new Vector3(x, y, 0f), new Vector3(hx, hy, 0.1f), new Vector3(dx, dy, 0f), out var hit, Quaternion.Identity, 10f), why);
        Assert.True(MathF.Abs(hit.normal.X - nx) < 1e-3f && MathF.Abs(hit.normal.Y - ny) < 1e-3f, $"{why}: normal {hit.normal}");
    }

    [Fact]
    public void Turned_box_falling_on_its_corner_reads_the_floor_face()
    {
        Floor();
        // Turned by 30 degrees, the box touches with its lower left corner, about 0.24 below its
        // centre. The normal has to be the floor's, not that of a tilted box face.
        Assert.True(Physics.BoxCast(new Vector3(6f, 2f, 0f), new Vector3(0.4f, 0.05f, 0.1f), -Vector3.UnitY, out var hit, Quaternion.Euler(0, 0, 30f), 5f));
        Assert.Equal(1f, hit.normal.Y, 4);
        Assert.Equal(0f, hit.normal.X, 4);
    }

    /// <summary>
    /// The second row straddles the join, from 9.7 to 10.5. The third drops 0.75 while drifting
    /// 0.375 and lands overhanging the left end.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(10.1f, 0f)]
    [InlineData(-0.3f, 0.5f)]
    [InlineData(14f, -0.7f)]
    public void Foot_box_landing_on_ground_drawn_as_a_line_reads_its_face(float x, float dx)
    {
        TestEngine.Start();
        // Two joined stretches of ground, the join at x = 10.
        var go = new GameObject("Line");
        var mesh = go.AddComponent<MeshCollider>();
        mesh.chain = true;
        mesh.points = [new Vector2(0f, 0f), new Vector2(10f, 0f), new Vector2(20f, 0f)];
        Assert.True(Physics.BoxCast(new Vector3(x, 0.8f, 0f), new Vector3(0.4f, 0.05f, 0.1f), new Vector3(dx, -1f, 0f), out var hit, Quaternion.Identity, 5f));
        Assert.True(MathF.Abs(hit.normal.X) < 1e-4f && MathF.Abs(hit.normal.Y - 1f) < 1e-4f, $"normal {hit.normal}");
    }
}
