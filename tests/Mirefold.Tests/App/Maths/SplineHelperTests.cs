/*
 * Tests curves through control points: SplineHelper's array-based paths, the single
 * CatmullRomCurve segment and the two components that turn a path into line pieces. SplineHelper
 * arrays carry one extra point at either end, so the real path runs from index 1 to the
 * second-last, and the tests build them with AddSplineEndPoints or PathControlPointGenerator
 * before calling Interp, GetPathLength or ParameterizeCPs. Straight lines give exact expectations,
 * circles and bent paths give bounded ones. ParameterizeCPs also leaves its section length in the
 * static CP_Increment, which one test reads straight after the call.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App.Maths;

public sealed class SplineHelperTests
{
    /// <summary>
    /// Four real points become six, with phantoms at x = -1 and x = 4. A fresh array is built on
    /// each call, so a test cannot disturb another through it.
    /// </summary>
    private static Vector3[] StraightLine() => SplineHelper.AddSplineEndPoints([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)]);

    /// <summary>
    /// The comparison is inclusive, so a tolerance of 0 demands an exact match. A NaN point also
    /// fails, since a NaN distance is not less than or equal to anything.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Straight_path_runs_through_its_points_and_measures_its_length()
    {
        Vector3[] pts = StraightLine();
        Assert.Equal(6, pts.Length);
        // A phantom end is the neighbour mirrored through the end point: 2 * 0 - 1 = -1, and on
        // the other side 2 * 3 - 2 = 4.
        Near(new Vector3(-1, 0, 0), pts[0]);
        Near(new Vector3(4, 0, 0), pts[5]);

        Near(Vector3.Zero, SplineHelper.Interp(pts, 0f));
        // The parameter is shared equally among the sections. With three of them, 0.5 falls in the
        // middle of the second, at x = 1.5.
        Near(new Vector3(1.5f, 0, 0), SplineHelper.Interp(pts, 0.5f));
        Near(new Vector3(3, 0, 0), SplineHelper.Interp(pts, 1f));
        Assert.Equal(3f, SplineHelper.GetPathLength(pts), 2);
    }

    [Fact]
    public void Beyond_the_ends_the_path_extends_straight()
    {
        Vector3[] pts = StraightLine();
        Near(new Vector3(6, 0, 0), SplineHelper.Interp(pts, 2f));
        // Extrapolation stops one path length past the end: 2 and 7 both give 3 + 3 = 6.
        Near(new Vector3(6, 0, 0), SplineHelper.Interp(pts, 7f));
        // One path length before the start, on the line of the first section.
        Near(new Vector3(-3, 0, 0), SplineHelper.Interp(pts, -1f), 0.01f);
        Near(new Vector3(-1.5f, 0, 0), SplineHelper.BelowZeroInterp(pts, -0.5f), 0.01f);
    }

    /// <summary>
    /// The allowed error shrinks as points are added, from 2 percent with 8 points to 0.05 percent
    /// with 32. The radius of 2.5 shows that the error scales with the curve.
    /// </summary>
    [Theory]
    [InlineData(8, 1f, 0.02f)]
    [InlineData(16, 2.5f, 0.002f)]
    [InlineData(32, 1f, 0.0005f)]
    public void Closed_circle_measures_close_to_its_circumference(int count, float radius, float relativeError)
    {
        var ring = new Vector3[count + 1];
        for (int i = 0; i <= count; i++)
        {
            float a = MathF.Tau * i / count;
            ring[i] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * radius;
        }
        // The sine of a full turn is not exactly 0 in floats. Copying the first point makes both
        // ends identical, so the ring really is closed.
        ring[count] = ring[0];
        Vector3[] pts = SplineHelper.PathControlPointGenerator(ring);
        // Closed: the phantom ends wrap round, so the curve is smooth through the seam.
        Near(ring[count - 1], pts[0]);
        Near(ring[1], pts[^1]);

        float length = SplineHelper.GetPathLength(pts);
        float circumference = MathF.Tau * radius;
        Assert.True(MathF.Abs(length - circumference) / circumference < relativeError, $"{length} vs {circumference}");
        // Every point of the curve stays close to the circle.
        for (int k = 0; k <= 100; k++)
            Assert.Equal(radius, SplineHelper.Interp(pts, k / 100f).Length(), 1);
    }

    /// <summary>
    /// Four sections need five points, plus two phantoms, which makes 7. The walk places an inner
    /// point at the first sample that reaches its distance, so points lie at or slightly past their
    /// quarter, not before it.
    /// </summary>
    [Fact]
    public void ParameterizeCPs_respaces_a_straight_path_evenly()
    {
        TestEngine.Start();
        Vector3[] even = SplineHelper.ParameterizeCPs(StraightLine(), 4);
        Assert.Equal(7, even.Length);
        // The measured length is slightly over 3, so the expected section is taken from that
        // measurement and not from the ideal 0.75.
        Assert.Equal(3.0002f / 4f, SplineHelper.CP_Increment, 3);
        float[] xs = [.. even.Select(p => p.X)];
        // Both ends are compared exactly, since they are the original end points and not samples
        // of the walk.
        Assert.Equal(0f, xs[1]);
        Assert.Equal(3f, xs[5]);
        for (int i = 1; i <= 3; i++)
        {
            Assert.True(xs[i + 1] >= 0.75f * i, $"point {i + 1} at {xs[i + 1]} is before its quarter");
            Assert.True(xs[i + 1] - 0.75f * i < 0.002f, $"point {i + 1} at {xs[i + 1]} is too far past its quarter");
        }
        // The phantoms are rebuilt from the re-spaced neighbours. Keeping the old ones would bend
        // the first and last sections.
        Near(2f * even[1] - even[2], even[0]);
        Near(2f * even[5] - even[4], even[6]);
    }

    [Fact]
    public void ParameterizeCPs_spaces_a_bent_path_evenly_by_arc_length()
    {
        // Uneven input: a short leg, a long leg and a sharp bend.
        Vector3[] pts = SplineHelper.AddSplineEndPoints([new(0, 0, 0), new(0.5f, 0, 0), new(4, 0, 0), new(4, 3, 0), new(1, 5, 0)]);
        float length = SplineHelper.GetPathLength(pts);
        const int sections = 12;
        Vector3[] even = SplineHelper.ParameterizeCPs(pts, sections);
        Assert.Equal(sections + 3, even.Length);
        Near(new Vector3(0, 0, 0), even[1], 0f);
        Near(new Vector3(1, 5, 0), even[^2], 0f);

        // Arc length between successive re-spaced points, measured on the original curve.
        float[] arcAt = ArcPositions(pts, even[1..^1]);
        float step = length / sections;
        // The last section is left out: its end is pinned to the path's end, so it takes up
        // whatever the earlier points overshot.
        for (int i = 1; i < sections; i++)
            Assert.True(MathF.Abs(arcAt[i] - arcAt[i - 1] - step) < 0.01f, $"section {i}: {arcAt[i] - arcAt[i - 1]} vs {step}");
        // The re-spaced points are themselves a path of about the same length.
        Assert.True(MathF.Abs(length - SplineHelper.GetPathLength(even)) < 0.01f * length);
    }

    [Fact]
    public void ParameterizeCPs_never_leaves_points_at_the_origin_when_the_walk_runs_short()
    {
        // Far from the origin, many fine sections: the dropped overshoots add up to more than one section.
        Vector3 far = new(100, 100, 0);
        Vector3[] pts = SplineHelper.AddSplineEndPoints([far, far + new Vector3(1, 0, 0), far + new Vector3(1, 1, 0), far + new Vector3(2, 1, 0)]);
        Vector3[] even = SplineHelper.ParameterizeCPs(pts, 2000);
        // A slot that was not filled would still hold (0, 0, 0). The path lies around x = 100 to
        // 102, so such a point shows up at once.
        Assert.All(even, p => Assert.True(p.X > 90f, $"stray point {p}"));
        Near(far + new Vector3(2, 1, 0), even[^2], 0f);
    }

    [Fact]
    public void Degenerate_paths_are_logged_and_answered_safely()
    {
        var log = TestEngine.CaptureLog(LogType.Error, LogType.Warning);
        Assert.Equal(0f, SplineHelper.GetPathLength([Vector3.One, Vector3.One]));
        // With too few points for a section the last point is returned, not a blend; an empty
        // array gives the zero vector.
        Assert.Equal(Vector3.One, SplineHelper.Interp([Vector3.Zero, Vector3.One], 0.5f));
        Assert.Equal(Vector3.Zero, SplineHelper.Interp([], 0.5f));
        Assert.Contains(log, l => l.StartsWith("[SplineHelper]"));

        // A path of one repeated point has zero length; re-spacing must not run off its array.
        Vector3[] still = SplineHelper.AddSplineEndPoints([Vector3.One, Vector3.One, Vector3.One]);
        // A zero length makes the section length zero too, so the walk reaches a new point at
        // every sample and has to be bounded by the array size.
        Vector3[] even = SplineHelper.ParameterizeCPs(still, 5);
        Assert.All(even, p => Assert.Equal(Vector3.One, p));
        // Zero sections are treated as one: two end points plus two phantoms make 4.
        Assert.Equal(4, SplineHelper.ParameterizeCPs(StraightLine(), 0).Length);
        Assert.Equal(3, SplineHelper.AddSplineEndPoints([Vector3.One]).Length);
    }

    [Fact]
    public void Direction_and_rotation_follow_the_path()
    {
        Vector3[] pts = StraightLine();
        Vector3 back = SplineHelper.GetVectorAtPoint(pts, 0.5f);
        Assert.True(back.X < 0f && MathF.Abs(back.Y) < 1e-5f);
        // The vector points back along the path, against the direction of travel. Its length
        // corresponds to a parameter step of 0.002 on a path 3 long.
        Near(new Vector3(-0.006f, 0, 0), back, 1e-4f);
        Quaternion look = SplineHelper.GetRotationAtPoint(pts, 0.5f);
        // The rotation faces forward, opposite to the vector above, so the two must not be mixed
        // without a change of sign.
        Near(Vector3.UnitX, look * Vector3.UnitZ, 1e-4f);

        Vector3[] reversed = SplineHelper.ReverseSplinePoints(pts);
        Near(new Vector3(3, 0, 0), SplineHelper.Interp(reversed, 0f));
        // The source must be untouched: reversing in place would have put (3, 0, 0) here.
        Assert.Equal(new Vector3(0, 0, 0), pts[1]);
    }

    [Fact]
    public void GetSplinePoints_reads_children_by_name_not_by_order()
    {
        TestEngine.Start();
        var parent = new GameObject("Path");
        // The children are created out of order on purpose, so reading them by index would give 3,
        // 1, 2.
        foreach ((string name, float x) in new[] { ("p3", 3f), ("p1", 1f), ("p2", 2f) })
        {
            var child = new GameObject(name);
            child.transform.SetParent(parent.transform, false);
            child.transform.localPosition = new Vector3(x, 0, 0);
        }
        // Moving the parent after placing the children shows that world positions are read, since
        // y becomes 10 in the result.
        parent.transform.position = new Vector3(0, 10, 0);

        Vector3[] pts = SplineHelper.GetSplinePoints(parent.transform);
        Assert.Equal([new(0, 10, 0), new(1, 10, 0), new(2, 10, 0), new(3, 10, 0), new(4, 10, 0)], pts);
    }

    [Fact]
    public void GetSplinePoints_with_a_misnamed_child_logs_and_keeps_the_path_whole()
    {
        TestEngine.Start();
        var log = TestEngine.CaptureLog(LogType.Warning);
        var parent = new GameObject("Path");
        foreach ((string name, float x) in new[] { ("p1", 1f), ("Marker", 9f), ("p3", 3f) })
        {
            var child = new GameObject(name);
            child.transform.SetParent(parent.transform, false);
            child.transform.localPosition = new Vector3(x, 0, 0);
        }
        Vector3[] pts = SplineHelper.GetSplinePoints(parent.transform);
        // The missing p2 is filled with the point before it, which keeps the count and leaves p3
        // at its own index. Marker stands at x = 9, so using it by mistake would be visible.
        Assert.Equal(new Vector3(1, 0, 0), pts[2]);
        Assert.Equal(new Vector3(3, 0, 0), pts[3]);
        Assert.Contains(log, l => l.StartsWith("[SplineHelper]") && l.Contains("p2"));
    }

    [Fact]
    public void Centripetal_curve_passes_through_its_inner_points()
    {
        var curve = new CatmullRomCurve(new(0, 0), new(1, 1), new(3, 1), new(4, 0), 0.5f);
        // The curve runs between the second and third control points only; the outer two just
        // shape it.
        Assert.Equal(new Vector2(1, 1), curve.GetPoint(0f));
        Vector2 end = curve.GetPoint(1f);
        Assert.True(Vector2.Distance(new Vector2(3, 1), end) < 1e-5f);
        Vector2 mid = curve.GetPoint(0.5f);
        Assert.Equal(2f, mid.X, 4);      // symmetric control points
        Assert.True(mid.Y > 1f);          // bulges outward between the two raised points
        // Repeated points do not poison the curve with NaN.
        var repeated = new CatmullRomCurve(new(1, 1), new(1, 1), new(3, 1), new(4, 0), 0.5f);
        Assert.False(float.IsNaN(repeated.GetPoint(0.3f).X));
    }

    // For each point, the arc length along the curve at which the curve comes nearest to it.
    private static float[] ArcPositions(Vector3[] pts, Vector3[] targets)
    {
        var result = new float[targets.Length];
        var best = new float[targets.Length];
        Array.Fill(best, float.MaxValue);
        float arc = 0f;
        Vector3 prev = SplineHelper.Interp(pts, 0f);
        // The first pass adds nothing, because prev already holds the start. The samples must be
        // much finer than the 0.01 tolerance of the caller: its path is roughly 10.6 long, so they
        // are about 0.0005 apart.
        for (int k = 0; k <= 20000; k++)
        {
            Vector3 q = SplineHelper.Interp(pts, k / 20000f);
            arc += Vector3.Distance(prev, q);
            prev = q;
            for (int i = 0; i < targets.Length; i++)
            {
                float d = Vector3.DistanceSquared(q, targets[i]);
                // Squared distance is enough to find the nearest sample, and the strict comparison
                // keeps the first of equal ones.
                if (d < best[i]) { best[i] = d; result[i] = arc; }
            }
        }
        return result;
    }
}

public sealed class SplineDrawingAidTests
{
    [Fact]
    public void Drawing_aids_produce_their_line_pieces_through_the_path()
    {
        Mirefold.Testing.TestEngine.Start();
        var parent = new GameObject("Path");
        for (int i = 1; i <= 5; i++)
        {
            var child = new GameObject("p" + i);
            child.transform.SetParent(parent.transform, false);
            child.transform.localPosition = new Vector3(i, i % 2, 0);
        }
        var drawer = parent.AddComponent<SplineDrawer>();
        drawer.resolution = 8;
        var pieces = drawer.DrawPath();
        Assert.Equal(8, pieces.Length);
        Assert.Equal(new Vector3(1, 1, 0), pieces[0].from);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), pieces[^1].to) < 1e-4f);
        // Skipping one element pairs a piece with the one before it, so this demands that a piece
        // starts exactly where the previous one ended.
        Assert.All(pieces.Skip(1).Zip(pieces), p => Assert.Equal(p.Second.to, p.First.from));

        var spline = parent.AddComponent<CatmullRomSpline>();
        // A segment needs four control points in a row, so five children give 5 - 3 = 2 segments.
        // The curve therefore runs from p2 to p4 and does not reach the outer children.
        Assert.Equal(2, spline.SegmentCount);
        var segments = spline.DrawCurveSegments();
        // Two segments of 31 pieces each.
        Assert.Equal(62, segments.Count);
        Assert.Equal(new Vector2(2, 0), segments[0].from);          // each segment runs from its second point
        Assert.True(Vector2.Distance(new Vector2(4, 0), segments[^1].to) < 1e-4f);
    }
}
