/*
 * Checks ray casts, box casts, overlap tests, point tests and closest points against shapes whose
 * answers can be worked out by hand. Most tests call Scene first, which starts the engine and
 * places the same five objects, and the theories then run rows of inputs with the names they
 * should find. The camera test and the scaling test start the engine themselves and build their
 * own layout. No physics step is run after building, so a query has to see colliders as they stand
 * when it is called.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Physics;

using Physics = Mirefold.Engine.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Layer numbers, not masks: a mask is 1 &lt;&lt; number, so Ground is bit 0 (value 1) and
    /// BoxOrb is bit 17. Scene puts nothing on Player, which leaves it free as a destination for
    /// the layer change test.
    /// </summary>
    private const int Ground = 0, Player = 10, BoxOrb = 17;

    /// <summary>A floor (top at y = 0), a wall at x = 5 (face at x = 4.5) on BoxOrb, a ball at (-5, 2) r 0.5, a trigger at (0, 5).</summary>
    private static void Scene()
    {
        TestEngine.Start();
        PhysicsWorld.Box("Floor", new Vector2(0, -0.5f), new Vector2(40, 1), layer: Ground);
        PhysicsWorld.Box("Wall", new Vector2(5, 2), new Vector2(1, 4), layer: BoxOrb);
        PhysicsWorld.Ball("Ball", new Vector2(-5, 2), 0.5f);
        // Spans y from 4 to 6, so a cast down from y = 8 meets it before the floor, while one
        // starting at y = 3 begins below it.
        PhysicsWorld.Box("Zone", new Vector2(0, 5), new Vector2(2, 2), trigger: true);
        // Half the diagonal of a 2 x 2 square is sqrt(2), about 1.414, so the top corner is at y =
        // 4.414 where an unturned box would end at 4.
        PhysicsWorld.Box("Tilted", new Vector2(-10, 3), new Vector2(2, 2), angle: 45f);
    }

    /// <summary>
    /// Distances run from the origin to the near surface: the ball's right edge is at x = -4.5, so
    /// a ray from x = -2 travels 2.5. The 0 in rows that expect null is not compared, because
    /// Ray_casts returns before reading it.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, int, string?, float> Rays => new()
    {
        // origin x, y, direction x, y, max, mask, expected hit, expected distance
        { "down onto floor", 0, 3, 0, -1, 10, Physics.AllLayers, "Floor", 3f },
        { "too short", 0, 3, 0, -1, 2.5f, Physics.AllLayers, null, 0f },
        { "miss upwards", 0, 1, 0, 1, 2, Physics.AllLayers, null, 0f },
        { "wall ahead", 0, 2, 1, 0, 10, Physics.AllLayers, "Wall", 4.5f },
        { "wall masked out", 0, 2, 1, 0, 10, 1 << Ground, null, 0f },
        { "ball", -2, 2, -1, 0, 10, Physics.AllLayers, "Ball", 2.5f },
        { "trigger is seen by default", 0, 8, 0, -1, 10, Physics.AllLayers, "Zone", 2f },
        { "from inside the floor a ray goes out unseen", 0, -0.5f, 0, -1, 10, Physics.AllLayers, null, 0f },
        { "rotated box corner", -10, 8, 0, -1, 10, Physics.AllLayers, "Tilted", 5f - MathF.Sqrt(2f) },
    };

    [Theory, MemberData(nameof(Rays))]
    public void Ray_casts(string why, float ox, float oy, float dx, float dy, float max, int mask, string? expected, float distance)
    {
        Scene();
        bool hit = Physics.Raycast(new Vector3(ox, oy, 0), new Vector3(dx, dy, 0), out var info, max, mask);
        Assert.True(hit == (expected is not null), why);
        if (expected is null) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 3);
        // Ties the hit point to the distance. This holds because the directions in the rows have
        // length 1, so distance is in world units.
        Assert.Equal(info.distance, Vector3.Distance(new Vector3(ox, oy, 0), info.point), 3);
    }

    [Fact]
    public void Triggers_are_left_out_when_asked()
    {
        Scene();
        Assert.True(Physics.Raycast(new Vector3(0, 8, 0), -Vector3.UnitY, out var a, 10, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Floor", a.collider.name);
        // With the default switched off, the call without an interaction argument must pass
        // through Zone to the floor, yet an explicit Collide must still win over the flag.
        Physics.queriesHitTriggers = false;
        Assert.Equal("Floor", Physics.Raycast(new Vector3(0, 8, 0), -Vector3.UnitY, out var b) ? b.collider.name : null);
        Assert.True(Physics.Raycast(new Vector3(0, 8, 0), -Vector3.UnitY, out var c, 10, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.True(c.isTrigger);
    }

    [Theory]
    [InlineData(30f, 20f, "Cell 3,2")]
    [InlineData(-10f, 0f, "Cell -1,0")]
    [InlineData(0f, 0f, "Cell 0,0")]
    [InlineData(200f, 0f, null)]
    public void Camera_ray_through_the_pointer_picks_the_cell_under_it(float x, float y, string? expected)
    {
        TestEngine.Start();
        // A board of 10 x 10 cells on layer 9 at depth 0, seen from a camera far in front of it.
        for (int i = -3; i <= 3; i++)
            for (int j = -3; j <= 3; j++)
                PhysicsWorld.Box($"Cell {i},{j}", new Vector2(i * 10, j * 10), new Vector2(9, 9), layer: 9);
        var camera = new Vector3(0, 0, -1000);
        // Aims at the pointer's spot on z = 0, so the ray meets the front face slightly short of
        // it: for x = 30 at 30 * 0.9995 = 29.985, well inside the cell spanning 25.5 to 34.5. At x
        // = 200 it passes outside the board.
        var dir = Vector3.Normalize(new Vector3(x, y, 0) - camera);
        bool hit = Physics.Raycast(camera, dir, out var info, 5000, 1 << 9);
        Assert.Equal(expected, hit ? info.collider.name : null);
        if (!hit) return;
        Assert.Equal(-0.5f, info.point.Z, 2); // the front face of the cell
        Assert.Equal(-1f, info.normal.Z, 3);
    }

    [Fact]
    public void Ray_cast_all_lists_every_hit_nearest_first()
    {
        Scene();
        var hits = Physics.RaycastAll(new Vector3(0, 8, 0), -Vector3.UnitY, 20);
        // Names are compared unsorted, so the order counts: Zone's top is 2 below the start and
        // the floor 8.
        Assert.Equal(["Zone", "Floor"], hits.Select(h => h.collider.name));
    }

    /// <summary>
    /// These rows are untyped object arrays, so the compiler does not check them against Box_casts;
    /// keep the order name, centre, half extents, angle, direction, max, mask, expected name,
    /// distance. The distance is how far the box travels before contact, so sliding from x = 0 to
    /// the wall gives 4.5 - 0.5 = 4. A box that already overlaps reports 0.
    /// </summary>
    public static IEnumerable<object?[]> Casts =>
    [
        ["drop onto floor", 0, 3, 0.5f, 0.5f, 0, 0, -1, 10, Physics.AllLayers, "Floor", 2.5f],
        ["out of reach", 0, 3, 0.5f, 0.5f, 0, 0, -1, 2, Physics.AllLayers, null, 0f],
        ["slide into wall", 0, 2, 0.5f, 0.5f, 0, 1, 0, 10, Physics.AllLayers, "Wall", 4f],
        ["wall masked out", 0, 2, 0.5f, 0.5f, 0, 1, 0, 10, 1 << Ground, null, 0f],
        ["ball", -2, 2, 0.5f, 0.5f, 0, -1, 0, 10, Physics.AllLayers, "Ball", 2f],
        ["starts inside the wall", 5, 2, 0.25f, 0.25f, 0, 0, -1, 10, 1 << BoxOrb, "Wall", 0f],
        ["starts overlapping the floor", 0, 0.2f, 0.5f, 0.5f, 0, 0, -1, 10, 1 << Ground, "Floor", 0f],
        ["box turned 45 degrees falls on its corner", 0, 3, 0.5f, 0.5f, 45, 0, -1, 10, Physics.AllLayers, "Floor", 3f - MathF.Sqrt(0.5f)],
        ["moving away misses", 0, 2, 0.5f, 0.5f, 0, -1, 0, 3, 1 << BoxOrb, null, 0f],
        ["grazing past the wall top misses", 0, 4.6f, 0.5f, 0.5f, 0, 1, 0, 10, 1 << BoxOrb, null, 0f],
    ];

    [Theory, MemberData(nameof(Casts))]
    public void Box_casts(string why, float cx, float cy, float hx, float hy, float angle, float dx, float dy, float max, int mask, string? expected, float distance)
    {
        Scene();
        // Takes half extents, so 0.5 means a box 1 wide. Triggers are ignored, which leaves only
        // solid shapes to hit.
        bool hit = Physics.BoxCast(new Vector3(cx, cy, 0), new Vector3(hx, hy, 0.5f), new Vector3(dx, dy, 0), out var info,
            Quaternion.Euler(0, 0, angle), max, mask, QueryTriggerInteraction.Ignore);
        Assert.True(hit == (expected is not null), why);
        if (expected is null) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 2);
    }

    [Fact]
    public void Box_cast_reports_surface_point_and_normal()
    {
        Scene();
        Assert.True(Physics.BoxCast(new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), -Vector3.UnitY, out var down, Quaternion.Identity, 10));
        // The point lies on the surface that was struck, not at the centre of the cast box, and
        // the normal faces back against the cast.
        Assert.Equal(0f, down.point.Y, 2);
        Assert.Equal(1f, down.normal.Y, 3);
        Assert.True(Physics.BoxCast(new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f), Vector3.UnitX, out var side, Quaternion.Identity, 10));
        Assert.Equal(4.5f, side.point.X, 2);
        Assert.Equal(-1f, side.normal.X, 3);
        // Scene adds no Rigidbody, so the hit must report null here while still giving the
        // collider's transform.
        Assert.Null(side.rigidbody);
        Assert.Equal("Wall", side.transform!.name);
    }

    [Fact]
    public void Box_cast_all_finds_each_collider_once_nearest_first()
    {
        Scene();
        var hits = Physics.BoxCastAll(new Vector3(0, 8, 0), new Vector3(0.5f, 0.5f, 0.5f), -Vector3.UnitY, Quaternion.Identity, 20);
        // The leading face starts at y = 7.5, so Zone is met after 1.5 and the floor after 7.5.
        Assert.Equal(["Zone", "Floor"], hits.Select(h => h.collider.name));
    }

    /// <summary>
    /// The turned box's corner reaches 0.707 to the left, to x = -4.507, just past the ball's edge
    /// at -4.5; unturned it stops at -4.3. Zone is expected too, so triggers count when no
    /// interaction is given.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, int, string[]> Overlaps => new()
    {
        { "on the floor", 0, 0.4f, 0.5f, 0.5f, 0, Physics.AllLayers, ["Floor"] },
        { "in the air", 0, 2, 0.5f, 0.5f, 0, Physics.AllLayers, [] },
        { "touching wall and floor", 4.2f, 0.3f, 0.5f, 0.5f, 0, Physics.AllLayers, ["Floor", "Wall"] },
        { "mask keeps only the wall", 4.2f, 0.3f, 0.5f, 0.5f, 0, 1 << BoxOrb, ["Wall"] },
        { "trigger zone", 0, 5, 0.1f, 0.1f, 0, Physics.AllLayers, ["Zone"] },
        { "turned box reaches the ball", -3.8f, 2, 0.5f, 0.5f, 45, Physics.AllLayers, ["Ball"] },
        { "unturned box stays clear of it", -3.8f, 2, 0.5f, 0.5f, 0, Physics.AllLayers, [] },
    };

    [Theory, MemberData(nameof(Overlaps))]
    public void Overlap_boxes(string why, float cx, float cy, float hx, float hy, float angle, int mask, string[] expected)
    {
        Scene();
        var found = Physics.OverlapBox(new Vector3(cx, cy, 0), new Vector3(hx, hy, 0.5f), Quaternion.Euler(0, 0, angle), mask);
        // Both sides are sorted, so the order of results does not matter, but a collider listed
        // twice would still fail.
        Assert.True(expected.Order().SequenceEqual(found.Select(c => c.name).Order()), $"{why}: {string.Join(",", found.Select(c => c.name))}");
        // CheckBox must agree with OverlapBox on whether anything is there.
        Assert.Equal(expected.Length > 0, Physics.CheckBox(new Vector3(cx, cy, 0), new Vector3(hx, hy, 0.5f), Quaternion.Euler(0, 0, angle), mask));
    }

    /// <summary>
    /// The ball's top is at y = 2.5, so 2.4 is inside and 2.6 is outside, where null is expected.
    /// </summary>
    [Theory]
    [InlineData(0, -0.5f, "Floor")]
    [InlineData(-5, 2.4f, "Ball")]
    [InlineData(-5, 2.6f, null)]
    [InlineData(-10, 3 + 1.3f, "Tilted")] // inside the turned box's upper corner, outside its unturned square
    public void Point_tests(float x, float y, string? expected)
    {
        Scene();
        Assert.Equal(expected, Physics.OverlapPoint(new Vector3(x, y, 0))?.name);
    }

    [Theory]
    [InlineData(-5, 2.9f, 0.5f, new[] { "Ball" })]  // centres 0.9 apart, radii add to 1
    [InlineData(-5, 3.1f, 0.5f, new string[0])]
    [InlineData(0, 0.3f, 0.5f, new[] { "Floor" })]
    public void Overlap_circles(float x, float y, float r, string[] expected)
    {
        Scene();
        var found = Physics.OverlapSphere(new Vector3(x, y, 0), r);
        Assert.Equal(expected, found.Select(c => c.name).Order().ToArray());
    }

    [Fact]
    public void Closest_point_lies_on_the_surface_or_is_the_point_itself_inside()
    {
        Scene();
        var ball = GameObject.Find("Ball")!.GetComponent<Collider>()!;
        var p = ball.ClosestPoint(new Vector3(-5, 10, 0));
        // From straight above, the nearest point is the top of the ball, 2 + 0.5.
        Assert.Equal(2.5f, p.Y, 3);
        Assert.Equal(-5f, p.X, 3);
        Assert.Equal(new Vector3(-5, 2.1f, 0), ball.ClosestPoint(new Vector3(-5, 2.1f, 0)));
        var wall = GameObject.Find("Wall")!.GetComponent<Collider>()!;
        Assert.Equal(4.5f, wall.ClosestPoint(new Vector3(0, 2, 0)).X, 3);
        Assert.Equal(new Vector3(5, 2, 0), wall.bounds.center);
        Assert.Equal(4f, wall.bounds.size.Y, 3);
    }

    [Fact]
    public void Queries_see_a_transform_moved_this_frame_and_edited_sizes()
    {
        Scene();
        var wall = GameObject.Find("Wall")!;
        // Nothing runs between the edit and the query, so the new position must count at once: the
        // face moves to 3 - 0.5 = 2.5. Widening the box to 3 then brings it to 3 - 1.5 = 1.5.
        wall.transform.position = new Vector3(3, 2, 0);
        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitX, out var hit, 10));
        Assert.Equal(2.5f, hit.distance, 3);
        wall.GetComponent<BoxCollider>()!.size = new Vector3(3, 4, 1);
        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitX, out hit, 10));
        Assert.Equal(1.5f, hit.distance, 3);
        wall.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitX, 10, 1 << BoxOrb));
    }

    [Fact]
    public void Layer_change_moves_a_collider_out_of_a_mask()
    {
        Scene();
        var wall = GameObject.Find("Wall")!;
        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitX, 10, 1 << BoxOrb));
        // The same ray is cast before and after, so only the layer can change the result; the last
        // check shows the wall is still there under its new bit.
        wall.layer = Player;
        Assert.False(Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitX, 10, 1 << BoxOrb));
        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), Vector3.UnitX, 10, 1 << Player));
    }

    [Fact]
    public void Scaled_and_child_colliders_keep_their_shape()
    {
        TestEngine.Start();
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(2, 0, 0);
        parent.transform.localScale = new Vector3(2, 3, 1);
        var child = PhysicsWorld.Box("Child", Vector2.Zero, Vector2.One);
        // The child must take on the parent's scale: its local x of 1 becomes 2 + 2 * 1 = 4, and
        // its unit box becomes 2 x 3.
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0); // world centre (4, 0), size (2, 3)
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitX, out var hit, 10));
        // The left face is at 4 - 1 = 3. The ray from above then meets the top at y = 1.5, after 5
        // - 1.5 = 3.5, which checks the other axis.
        Assert.Equal(3f, hit.distance, 3);
        Assert.True(Physics.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out hit, 10));
        Assert.Equal(3.5f, hit.distance, 3);
    }
}
