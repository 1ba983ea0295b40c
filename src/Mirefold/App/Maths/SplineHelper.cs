using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Uniform Catmull-Rom paths through hand-placed points. A control array has one phantom point at
/// each end: the curve runs from pts[1] (t = 0) to pts[n − 2] (t = 1) in n − 3 equal sections.
/// Length and re-spacing walk the curve in 0.0001 steps, so run them when a path is set up, not per frame.
/// </summary>
public static class SplineHelper
{
    private const float Step = 0.0001f;

    /// <summary>The arc-length step of the last <see cref="ParameterizeCPs"/> call.</summary>
    private static readonly EngineLocal<float> increment = new();
    /// <summary>The spacing of the engine's last re-spacing; the maths itself runs without an engine too.</summary>
    public static float CP_Increment
    {
        get => increment.Value;
        set { if (Mirefold.Engine.Engine.CurrentOrNull is { } e) increment.In(e) = value; }
    }

    /// <summary>The point at parameter t; t below 0 continues straight before the start, t in (1, 2] extends the last section.</summary>
    public static Vector3 Interp(Vector3[] pts, float t)
    {
        if (!IsUsable(pts, nameof(Interp))) return Fallback(pts);
        if (float.IsNaN(t)) t = 0f;
        return t < 0f ? BelowZero(pts, t) : Evaluate(pts, t);
    }

    /// <summary>For t &lt; 0: the line through the first two real points, one path length back at t = −1.</summary>
    public static Vector3 BelowZeroInterp(Vector3[] pts, float t)
        => IsUsable(pts, nameof(BelowZeroInterp)) ? BelowZero(pts, t) : Fallback(pts);

    public static float GetPathLength(Vector3[] pts) => IsUsable(pts, nameof(GetPathLength)) ? PathLength(pts) : 0f;

    /// <summary>
    /// The world positions of the children "p1", "p2" … of the parent, with phantom ends. The child
    /// count sets how many names are looked up, so every child must carry such a name.
    /// </summary>
    public static Vector3[] GetSplinePoints(Transform parentTransform)
        => WithPhantomEnds(NamedChildPositions(parentTransform, "p", world: true, nameof(SplineHelper)));

    public static Vector3[] AddSplineEndPoints(Vector3[] inputVectors) => WithPhantomEnds(inputVectors ?? []);

    /// <summary>Like <see cref="AddSplineEndPoints"/>, but a path whose ends meet becomes a smooth closed loop.</summary>
    public static Vector3[] PathControlPointGenerator(Vector3[] path)
    {
        Vector3[] pts = WithPhantomEnds(path ?? []);
        int n = pts.Length;
        if (n >= 5 && Vector3.DistanceSquared(pts[1], pts[n - 2]) < 0.0000000001f)
        {
            pts[0] = pts[n - 3];
            pts[n - 1] = pts[2];
        }
        return pts;
    }

    public static Vector3[] ReverseSplinePoints(Vector3[] pts)
    {
        var reversed = (Vector3[])(pts ?? []).Clone();
        Array.Reverse(reversed);
        return reversed;
    }

    /// <summary>A short chord at t pointing backwards along the path.</summary>
    public static Vector3 GetVectorAtPoint(Vector3[] pts, float t) => Interp(pts, t - 0.001f) - Interp(pts, t + 0.001f);

    /// <summary>The rotation that looks forwards along the path at t.</summary>
    public static Quaternion GetRotationAtPoint(Vector3[] pts, float t)
        => Quaternion.LookRotation(Interp(pts, t + 0.001f) - Interp(pts, t - 0.001f));

    /// <summary>
    /// numPoints + 1 points evenly spaced by arc length from the first real point to the last, with
    /// phantom ends. Each point is dropped where the walk first reaches the step, so interior points
    /// sit slightly beyond the exact spacing.
    /// </summary>
    public static Vector3[] ParameterizeCPs(Vector3[] pts, int numPoints)
    {
        if (!IsUsable(pts, nameof(ParameterizeCPs))) return WithPhantomEnds([Fallback(pts)]);
        if (numPoints < 1)
        {
            Log.Warning($"[SplineHelper] ParameterizeCPs needs at least one section, got {numPoints}; using 1");
            numPoints = 1;
        }
        float length = PathLength(pts);
        float spacing = length / numPoints;
        CP_Increment = spacing;

        var output = new Vector3[numPoints + 1];
        output[0] = pts[1];
        Vector3 prev = pts[1];
        float acc = 0f;
        int e = 1;
        for (float f = 0f; f <= 1f; f += Step)
        {
            Vector3 q = Evaluate(pts, f);
            acc += Vector3.Distance(q, prev);
            if (acc >= spacing)
            {
                // A degenerate path (zero length) would place a point every step; the last slot is set below anyway.
                if (e < numPoints) output[e] = q;
                e++;
                acc = 0f;
            }
            prev = q;
        }
        // The dropped overshoots add up, so a fine spacing can run out of walk before the last slots;
        // those belong at the end of the path, not at the origin.
        for (int i = Math.Max(e, 1); i < numPoints; i++) output[i] = pts[^2];
        output[numPoints] = pts[^2];
        return WithPhantomEnds(output);
    }

    // ---- shared with the other path users ----

    /// <summary>
    /// The positions of the children named prefix + 1, prefix + 2 … (world or local), one per child.
    /// A missing name is logged and takes the previous point, so the path stays whole.
    /// </summary>
    internal static Vector3[] NamedChildPositions(Transform parent, string prefix, bool world, string owner)
    {
        if (parent is null)
        {
            Log.Warning($"[{owner}] no parent to read path points from");
            return [];
        }
        var points = new Vector3[parent.childCount];
        for (int i = 0; i < points.Length; i++)
        {
            Transform? child = parent.Find(prefix + (i + 1));
            if (child is null)
            {
                Log.Warning($"[{owner}] '{parent.name}' has {points.Length} children but no '{prefix}{i + 1}'");
                points[i] = i > 0 ? points[i - 1] : world ? parent.position : Vector3.Zero;
                continue;
            }
            points[i] = world ? child.position : child.localPosition;
        }
        return points;
    }

    /// <summary>The real points at 1 … count with mirrored phantom ends (2·p1 − p2 before, 2·pN − pN−1 after).</summary>
    internal static Vector3[] WithPhantomEnds(Vector3[] real)
    {
        var pts = new Vector3[real.Length + 2];
        Array.Copy(real, 0, pts, 1, real.Length);
        int n = pts.Length;
        if (real.Length >= 2)
        {
            pts[0] = 2f * pts[1] - pts[2];
            pts[n - 1] = 2f * pts[n - 2] - pts[n - 3];
        }
        else if (real.Length == 1)
        {
            // A single point has no direction to mirror; the path collapses onto it.
            pts[0] = pts[n - 1] = real[0];
        }
        return pts;
    }

    // ---- the curve itself, unchecked ----

    private static bool IsUsable(Vector3[]? pts, string operation)
    {
        if (pts is not null && pts.Length >= 4) return true;
        Log.Error($"[SplineHelper] {operation} needs at least 4 control points, got {pts?.Length ?? 0}");
        return false;
    }

    // What a too-short array answers: its first real point if it has one.
    private static Vector3 Fallback(Vector3[]? pts)
        => pts is null || pts.Length == 0 ? Vector3.Zero : pts[Math.Min(1, pts.Length - 1)];

    private static Vector3 Evaluate(Vector3[] pts, float t)
    {
        t = MathF.Min(t, 2f);
        int sections = pts.Length - 3;
        float x = t * sections;
        int i = Math.Min((int)MathF.Floor(x), sections - 1);
        float u = x - i;
        Vector3 a = pts[i], b = pts[i + 1], c = pts[i + 2], e = pts[i + 3];
        return 0.5f * ((-a + 3f * b - 3f * c + e) * (u * u * u) + (2f * a - 5f * b + 4f * c - e) * (u * u) + (c - a) * u + 2f * b);
    }

    private static Vector3 BelowZero(Vector3[] pts, float t)
    {
        Vector3 dir = pts[1] - pts[2];
        float len = dir.Length();
        dir = len > 0.00001f ? dir / len : Vector3.Zero;
        Vector3 far = pts[1] + dir * PathLength(pts);
        return far + (pts[1] - far) * (t + 1f);
    }

    private static float PathLength(Vector3[] pts)
    {
        float length = 0f;
        for (int k = 0; ; k++)
        {
            float u = k * Step;
            if (!(u < 1f)) break;
            length += Vector3.Distance(Evaluate(pts, u), Evaluate(pts, u + Step));
        }
        return length;
    }
}
