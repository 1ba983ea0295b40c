/*
 * Checks the numeric helpers of MyMath by calling them directly and comparing the results with
 * values worked out by hand. Boundary behaviour matters most here: which end of an angle range is
 * kept, how halves round, what a zero-length segment or a non-finite angle returns. The spring
 * tests rebuild the expected decay from its closed formula, so they pin the per-millisecond
 * stepping as well as the result. Most tests need no engine; the camera and shuffle tests start it
 * first, because they use scene objects or a seeded random source.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App.Maths;

public sealed class MyMathTests
{
    /// <summary>
    /// The wrap adds or subtracts 360 a single time, so inputs more than one turn out stay out of
    /// range: 720 becomes 360, not 0. The range is open at the bottom: -180 moves to 180, while 180
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(540f, 180f)]   // one step only
    [InlineData(181f, -179f)]
    [InlineData(-181f, 179f)]
    [InlineData(720f, 360f)]
    [InlineData(0f, 0f)]
    public void NormalizedAngle_wraps_once(float input, float expected)
    {
        Assert.Equal(expected, MyMath.NormalizedAngle(input));
        // The vector form must give the same answer per component as the scalar form.
        Assert.Equal(new Vector3(expected, expected, expected), MyMath.NormalizedVector3Angle(new Vector3(input, input, input)));
    }

    /// <summary>
    /// This also makes one step at most, so -600 ends at -240. It differs from NormalizedAngle at
    /// the lower end: -180 is left alone, so both half turns survive.
    /// </summary>
    [Theory]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(-190f, 170f)]
    [InlineData(350f, -10f)]
    [InlineData(540f, 180f)]
    [InlineData(-600f, -240f)]
    public void ClampedRotationAngle_keeps_both_half_turns(float input, float expected)
    {
        Assert.Equal(expected, MyMath.ClampedRotationAngle(input));
    }

    /// <summary>
    /// Here the wrap repeats until the angle is in range: 1110 loses three turns and gives 30, and
    /// -725 gains two and gives -5. Both 180 and -180 count as in range and keep their sign.
    /// </summary>
    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(-540f, -180f)]
    [InlineData(1080f + 30f, 30f)]
    [InlineData(-725f, -5f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    public void WrapAngle_lands_in_the_half_turn_range(float input, float expected)
    {
        Assert.Equal(expected, MyMath.WrapAngle(input));
    }

    [Fact]
    public void WrapAngle_of_a_non_finite_angle_returns_instead_of_spinning_forever()
    {
        // Adding or subtracting 360 leaves infinity unchanged, so a loop that waits for the value
        // to come into range would not end. The input is handed back as it came.
        Assert.Equal(float.PositiveInfinity, MyMath.WrapAngle(float.PositiveInfinity));
        Assert.True(float.IsNaN(MyMath.WrapAngle(float.NaN)));
    }

    /// <summary>
    /// The step follows the wrapped difference, not the raw one. From 350 to 10 the difference is
    /// +20, so a step of 5 gives 355. From 10 to 350 it is -20, and a limit of 30 covers it, giving
    /// 10 - 20 = -10 and not 350; callers must not expect the target's own number back.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]    // across 0 the short way, up
    [InlineData(10f, 350f, 5f, 5f)]      // across 0 the short way, down
    [InlineData(10f, 350f, 30f, -10f)]   // reaches the target, expressed from the start side
    [InlineData(0f, 180f, 10f, 10f)]     // a half turn counts as positive
    [InlineData(0f, -180f, 10f, -10f)]
    [InlineData(90f, 90f, 5f, 90f)]
    public void RotateTowards_takes_the_short_way(float from, float to, float max, float expected)
    {
        Assert.Equal(expected, MyMath.RotateTowards(from, to, max), 4);
    }

    /// <summary>
    /// The result lies in 0 to max - 1 for a positive max, and is 0 when max is zero or negative,
    /// which avoids a division by zero. For example -9 with max 4 leaves remainder -1, and adding 4
    /// gives 3. The int.MinValue row guards against negating the input, which would overflow: its
    /// remainder by 7 is -2, hence 5.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 3)]
    [InlineData(-4, 4, 0)]
    [InlineData(-9, 4, 3)]
    [InlineData(9, 4, 1)]
    [InlineData(3, 0, 0)]
    [InlineData(3, -2, 0)]
    [InlineData(int.MinValue, 7, 5)]
    public void RepeatIndex_wraps_negatives_into_range(int val, int max, int expected)
    {
        Assert.Equal(expected, MyMath.RepeatIndex(val, max));
    }

    [Fact]
    public void Round_takes_halves_to_even()
    {
        // Halves go to the even neighbour, so 0.5 falls to 0 while 1.5 rises to 2, and -2.5 goes
        // to -2.
        Assert.Equal(new Vector3(0f, 2f, -2f), MyMath.Round(new Vector3(0.5f, 1.5f, -2.5f)));
        Assert.Equal(new Vector3(4f, -1f, 3f), MyMath.Round(new Vector3(3.5f, -0.51f, 2.51f)));
    }

    /// <summary>
    /// The height is scaled by 96 / dpi: 100 at 160 dpi gives 60. A density of 0 would divide by
    /// zero, so it is replaced, by 160 on a handheld and by a value that leaves the height
    /// unchanged elsewhere. Rounding comes before the even bump, which is why 50.5 ends at 50 and
    /// 61 at 62.
    /// </summary>
    [Theory]
    [InlineData(100f, 96f, false, 100f)]
    [InlineData(100f, 160f, false, 60f)]
    [InlineData(100f, 0f, true, 60f)]       // a handheld reporting no density counts as 160 dpi
    [InlineData(100f, 0f, false, 100f)]
    [InlineData(61f, 96f, false, 62f)]      // odd results are bumped to even
    [InlineData(50.5f, 96f, false, 50f)]    // halves to even before the bump
    public void AdjustByDPI_scales_to_an_even_height(float height, float dpi, bool handheld, float expected)
    {
        Assert.Equal(expected, MyMath.AdjustByDPI(height, dpi, handheld));
    }

    /// <summary>
    /// The two-argument form returns the fraction of the way to move, 1 - (1 - s)^n, where n is the
    /// time in whole milliseconds and s is strength / 1000. The four-argument form applies that
    /// fraction between two values.
    /// </summary>
    [Fact]
    public void SpringLerp_steps_once_per_whole_millisecond()
    {
        // 10 steps of 0.0005 each.
        Assert.Equal(1f - MathF.Pow(1f - 0.0005f, 10f), MyMath.SpringLerp(0.5f, 0.01f), 5);
        // 0.0105 s is 10.5 ms: halves go to even, so still 10 steps.
        Assert.Equal(MyMath.SpringLerp(0.5f, 0.01f), MyMath.SpringLerp(0.5f, 0.0105f));
        // A long hitch is capped at one second.
        Assert.Equal(MyMath.SpringLerp(3f, 1f), MyMath.SpringLerp(3f, 2f));
        Assert.Equal(MyMath.SpringLerp(0f, 10f, 3f, 1f), MyMath.SpringLerp(0f, 10f, 3f, 5f));
        // The scalar form and the fraction agree.
        Assert.Equal(10f * MyMath.SpringLerp(20f, 0.016f), MyMath.SpringLerp(0f, 10f, 20f, 0.016f), 4);
        // Strength is a fraction per millisecond, capped at all the way.
        Assert.Equal(1f, MyMath.SpringLerp(5000f, 0.001f));
        // Zero time means zero steps, so nothing moves however strong the spring is.
        Assert.Equal(0f, MyMath.SpringLerp(20f, 0f));
    }

    [Fact]
    public void SpringLerp_vectors_and_rotations_move_by_the_same_fraction()
    {
        // Twenty steps of 0.01 give k = 1 - 0.99^20, about 0.182, which the vector and rotation
        // forms below must share.
        float k = MyMath.SpringLerp(10f, 0.02f);
        Assert.Equal(new Vector3(k * 4f, 0f, -k * 2f), MyMath.SpringLerp(Vector3.Zero, new Vector3(4f, 0f, -2f), 10f, 0.02f));
        Assert.Equal(new Vector2(1f + k, 1f), MyMath.SpringLerp(Vector2.One, new Vector2(2f, 1f), 10f, 0.02f));
        Quaternion q = MyMath.SpringLerp(Quaternion.Identity, Quaternion.Euler(0f, 0f, 90f), 10f, 0.02f);
        // The angle itself must advance by k, about 16.39 degrees. A normalized linear blend of
        // the quaternions would give about 15.49, so two decimals are enough to tell them apart.
        Assert.Equal(90f * k, q.eulerAngles.Z, 2);
    }

    /// <summary>
    /// The velocity is changed through the ref argument and the distance is the return value, so a
    /// caller has to use both. The distance is the integral of the decaying velocity over the
    /// steps, not the final velocity times the time.
    /// </summary>
    [Fact]
    public void SpringDampen_decays_the_velocity_and_reports_the_distance()
    {
        var v = new Vector3(10f, 0f, 0f);
        Vector3 covered = MyMath.SpringDampen(ref v, 5f, 0.02f);
        // Strength 5 removes 0.005 per millisecond, so 20 ms leave 0.995^20, about 0.905 of the
        // velocity.
        float p = MathF.Pow(0.995f, 20f);
        Assert.Equal(10f * p, v.X, 4);
        // With these numbers the decay sum is about 19.03 steps instead of 20, and the distance
        // comes to about 11.42.
        Assert.Equal(10f * (p - 1f) / MathF.Log(0.995f) * 0.06f, covered.X, 3);

        var w = new Vector2(0f, -3f);
        Vector2 coveredW = MyMath.SpringDampen(ref w, 5f, 0.02f);
        Assert.Equal(-3f * p, w.Y, 4);
        // Distance is proportional to the starting velocity, and -3 is -0.3 times the 10 used
        // above, so the two overloads can be checked against each other.
        Assert.Equal(-0.3f * covered.X, coveredW.Y, 4);
    }

    [Fact]
    public void SpringDampen_without_damping_keeps_moving_instead_of_giving_NaN()
    {
        var v = new Vector3(2f, 0f, 0f);
        // With no damping the kept fraction is 1 and its logarithm 0, so the closed formula
        // becomes 0 / 0. The limit is the plain step count, 10 here, which gives 2 * 10 * 0.06 =
        // 1.2.
        Vector3 covered = MyMath.SpringDampen(ref v, 0f, 0.01f);
        Assert.Equal(2f, v.X);
        Assert.Equal(2f * 10f * 0.06f, covered.X, 5);

        var fast = new Vector2(1f, 1f);
        // Strength 2000 would remove twice the velocity per millisecond. The loss is capped at all
        // of it, so the velocity ends at zero instead of changing sign, and the distance must
        // survive the logarithm of zero.
        Vector2 stopped = MyMath.SpringDampen(ref fast, 2000f, 0.01f);
        Assert.Equal(Vector2.Zero, fast);
        Assert.False(float.IsNaN(stopped.X));
    }

    [Fact]
    public void DistanceToRectangle_is_zero_inside_and_the_edge_distance_outside()
    {
        // A skewed quadrilateral, corners in order.
        Vector2[] quad = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 3f)];
        // The slanted edge follows y = 3 - 2x, so at x = 0.5 it passes through y = 2. The point
        // lies on that edge, and a boundary point has distance zero.
        Assert.Equal(0f, MyMath.DistanceToRectangle(quad, new Vector2(0.5f, 2f)));      // inside, above the square part
        Assert.Equal(1f, MyMath.DistanceToRectangle(quad, new Vector2(-1f, 0.5f)), 5);   // left of the left edge
        Assert.Equal(0.5f, MyMath.DistanceToRectangle(quad, new Vector2(0.5f, -0.5f)), 5);
        Assert.Equal(3f, MyMath.DistanceToRectangle(quad, new Vector2(4f, 0.5f)), 5);    // right of the right edge
        Assert.Equal(5f, MyMath.DistanceToRectangle(quad, new Vector2(4f, -4f)), 5);     // nearest is the corner (1, 0)
        // At x = 0.9 the slanted edge is at y = 1.2, so this point is outside although it is
        // within the bounding box. A box test alone would wrongly answer 0.
        Assert.True(MyMath.DistanceToRectangle(quad, new Vector2(0.9f, 2.5f)) > 0f);     // outside the slanted edge
    }

    [Fact]
    public void DistanceToRectangle_with_too_few_corners_logs_and_is_never_near()
    {
        var log = Mirefold.Testing.TestEngine.CaptureLog(LogType.Warning);
        // Infinity fails a "closer than" comparison with any finite limit, so a broken shape
        // cannot be picked by accident.
        Assert.Equal(float.PositiveInfinity, MyMath.DistanceToRectangle([Vector2.Zero, Vector2.One], Vector2.Zero));
        Assert.Contains(log, l => l.StartsWith("[MyMath]"));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]   // beside the middle
    [InlineData(-3f, 4f, 5f)]        // before a: distance to a
    [InlineData(5f, 0f, 3f)]         // after b: distance to b
    public void DistancePointToLineSegment_clamps_to_the_ends(float x, float y, float expected)
    {
        Assert.Equal(expected, MyMath.DistancePointToLineSegment(new Vector2(x, y), Vector2.Zero, new Vector2(2f, 0f)), 5);
        // With both ends equal the segment has no direction and a squared length of zero. The
        // answer must then be the distance to that single point.
        Assert.Equal(new Vector2(x, y).Length(), MyMath.DistancePointToLineSegment(new Vector2(x, y), Vector2.Zero, Vector2.Zero), 5);
    }

    [Fact]
    public void Triangle_and_cylinder_tests_count_their_boundaries_as_stated()
    {
        Vector2 a = new(0f, 0f), b = new(2f, 0f), c = new(0f, 2f);
        Assert.True(MyMath.PointInTriangle(new Vector2(0.5f, 0.5f), a, b, c));
        Assert.True(MyMath.PointInTriangle(new Vector2(1f, 0f), a, b, c));     // on an edge
        Assert.True(MyMath.PointInTriangle(new Vector2(0.5f, 0.5f), a, c, b)); // either winding
        Assert.False(MyMath.PointInTriangle(new Vector2(1.5f, 1.5f), a, b, c));
        // The value is twice the area: legs of 2 and 2 enclose an area of 2, but the result is 4.
        // The sign gives the winding, positive for counter-clockwise.
        Assert.Equal(4f, MyMath.SignedTriangleArea(a, b, c));
        Assert.Equal(-4f, MyMath.SignedTriangleArea(a, c, b));

        Vector3 p1 = Vector3.Zero, p2 = new(0f, 4f, 0f);
        // The third argument is the squared axis length, 4 * 4 = 16. Inside, the return value is
        // the squared distance from the axis, 0.5 * 0.5 = 0.25; outside it is -1, so callers test
        // the sign and not for zero.
        Assert.Equal(0.25f, MyMath.IsInsideCylinder(p1, p2, 16f, 1f, new Vector3(0.5f, 2f, 0f)), 5);
        Assert.Equal(-1f, MyMath.IsInsideCylinder(p1, p2, 16f, 1f, new Vector3(0f, 4.1f, 0f)));
        Assert.Equal(-1f, MyMath.IsInsideCylinder(p1, p2, 16f, 1f, new Vector3(0f, -0.1f, 0f)));
        Assert.Equal(-1f, MyMath.IsInsideCylinder(p1, p2, 16f, 1f, new Vector3(1.1f, 1f, 0f)));
    }

    [Fact]
    public void InverseLerp_projects_onto_the_segment_and_clamps()
    {
        // Only the part along the segment counts: the dot product is 4 and the squared length 16,
        // so the 7 sideways has no effect.
        Assert.Equal(0.25f, MyMath.InverseLerp(Vector2.Zero, new Vector2(4f, 0f), new Vector2(1f, 7f)));
        Assert.Equal(1f, MyMath.InverseLerp(Vector2.Zero, new Vector2(4f, 0f), new Vector2(9f, 0f)));
        Assert.Equal(0f, MyMath.InverseLerp(Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(3f, 3f, -1f)));
        Assert.Equal(0.5f, MyMath.InverseLerp(Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(3f, 3f, 1f)));
    }

    /// <summary>
    /// At t = 0.25 the in-out curve is t² / (2(t² - t) + 1) = 0.0625 / 0.625 = 0.1. EaseInOutSine
    /// follows the polynomial 3t² - 2t³, giving 0.15625, where a true sine ease would give about
    /// 0.146.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.25f, 0.5f, 0.5f)]
    [InlineData(0.25f, 0.0625f, 0.1f, 0.15625f)]
    [InlineData(2f, 1f, 1f, 1f)]
    public void Easing_shapes_clamp_their_argument(float t, float quad, float inOutQuad, float smooth)
    {
        Assert.Equal(quad, MyMath.EaseInQuad(t), 6);
        Assert.Equal(inOutQuad, MyMath.EaseInOutQuad(t), 6);
        Assert.Equal(smooth, MyMath.EaseInOutSine(t), 6);
    }

    [Fact]
    public void EaseOutElastic_settles_just_short_of_one()
    {
        // The argument -5 is clamped to 0, where the curve's variable is 0.036. The formula
        // divides by that variable, so the offset keeps it from zero; the start value is about
        // -0.002.
        float u0 = 0.036f;
        Assert.Equal((u0 - 1f) * MathF.Sin((u0 - 1.8f) * 10f) * 0.04f / u0 + 1f, MyMath.EaseOutElastic(-5f), 6);
        Assert.Equal(1f, MyMath.EaseOutElastic(1f), 3);
        // Code that waits for exactly 1 would never see it, so callers have to end the motion by
        // time.
        Assert.True(MyMath.EaseOutElastic(1f) != 1f);
    }

    [Theory]
    [InlineData(1f, 0.5f, 1f, false)]     // touching the left edge only
    [InlineData(1f, 0.5f, 1.01f, true)]
    [InlineData(1.5f, 2.5f, 1f, false)]   // above the top-left corner, just out of reach
    [InlineData(2.5f, 0.5f, 0.1f, true)]  // centre inside
    public void CircleRectangleIntersectTest_excludes_touching(float cx, float cy, float radius, bool expected)
    {
        var rect = new Rect(2f, 0f, 1f, 1f);
        // The test compares the radius with the distance to the nearest point of the rectangle.
        // For (1.5, 2.5) that is the corner (2, 1), about 1.58 away, beyond the radius of 1. A
        // centre inside has distance 0, so even a tiny circle hits.
        Assert.Equal(expected, MyMath.CircleRectangleIntersectTest(rect, new Vector2(cx, cy), radius));
    }

    [Theory]
    [InlineData(0, -1.6f, 0f)]    // move left: 1 − 2.5 − 0.1
    [InlineData(1, 2.1f, 0f)]     // move right: 3 − 1 + 0.1
    [InlineData(2, 0f, -1.1f)]    // down: 0 − 1 − 0.1
    [InlineData(3, 0f, 1.1f)]     // up
    [InlineData(7, 0f, 0f)]
    public void Overlapping_rects_are_pushed_clear_in_the_asked_direction(int direction, float x, float y)
    {
        var move = new Rect(1f, 0f, 1.5f, 1f);
        var check = new Rect(1f, 0f, 2f, 1f);
        // The shift moves the first rectangle fully past the second along one axis and adds the
        // margin of 0.1, leaving the other axis at 0. It is not the shortest way out, since the
        // direction is the caller's choice.
        Vector2 shift = MyMath.GetVectorToRemoveIntersectionBetweenRects(move, check, direction, 0.1f);
        Assert.Equal(x, shift.X, 5);
        Assert.Equal(y, shift.Y, 5);
        // An unknown direction yields no shift, so the rectangles still overlap and the check
        // below would not hold.
        if (direction < 4)
        {
            Rect moved = new(move.x + shift.X, move.y + shift.Y, move.width, move.height);
            Assert.False(moved.Overlaps(check));
        }
    }

    [Fact]
    public void Rects_that_only_touch_need_no_push()
    {
        // The shared edge at x = 1 is not an overlap, so the margin is not applied either.
        Assert.Equal(Vector2.Zero, MyMath.GetVectorToRemoveIntersectionBetweenRects(new Rect(0, 0, 1, 1), new Rect(1, 0, 1, 1), 1, 0.1f));
    }

    [Fact]
    public void DistanceToRectangle_projects_world_corners_through_the_camera()
    {
        TestEngine.Start();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        Vector3[] corners = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)];
        Vector3 centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(0f, MyMath.DistanceToRectangle(corners, new Vector2(centre.X, centre.Y), cam));
        Vector3 right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        // Distances are in screen pixels. The midpoint of the right edge projects to the same
        // height as the query, and that edge is vertical on screen, so 20 pixels sideways is the
        // true distance.
        Assert.Equal(20f, MyMath.DistanceToRectangle(corners, new Vector2(right.X + 20f, right.Y), cam), 2);
    }

    [Fact]
    public void RandomizeArray_always_leaves_a_single_cycle()
    {
        // The fixed seed makes a failing round repeatable.
        TestEngine.Start(seed: 7);
        for (int round = 0; round < 200; round++)
        {
            int[] a = [0, 1, 2, 3, 4, 5];
            int[] same = MyMath.RandomizeArray(a);
            // The shuffle works in place and returns the same array, so a caller who needs the old
            // order must copy it first.
            Assert.Same(a, same);
            // Follow the permutation from 0: a single cycle visits every index before coming back.
            int steps = 0, at = 0;
            // Starting from the identity, the values can be read as links. [1, 2, 3, 4, 5, 0]
            // takes 6 steps to return to 0, while [1, 0, 3, 2, 5, 4] takes 2 and fails. One cycle
            // over more than one element also means that no element keeps its place.
            do { at = a[at]; steps++; } while (at != 0);
            Assert.Equal(a.Length, steps);
        }
        int[] one = [42];
        Assert.Equal([42], MyMath.RandomizeArray(one));
        Assert.Empty(MyMath.RandomizeArray([]));
    }
}
