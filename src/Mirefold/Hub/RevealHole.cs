using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Hub;

/// <summary>
/// The reveal's picture with a round hole in it: a unit quad (x and y from -0.5 to 0.5, texture coordinates
/// from 0 to 1) less a circle about a centre, round on the screen whatever its shape. Inside the inner radius
/// nothing is drawn; between the inner and the outer radius the picture fades in through the vertices' alpha;
/// beyond it the picture is whole. Rays from the centre through the rectangle's corners keep its edges
/// straight. The arrays are made once and filled again each time, so a reveal allocates nothing per frame.
/// </summary>
public sealed class RevealHole
{
    private const int Segments = 48, Rays = Segments + 4;

    private readonly float[] angles = new float[Rays];
    private Vector2 centre;
    private float aspect = 1f, inner, outer;

    public Mesh Mesh { get; } = new()
    {
        name = "Reveal",
        vertices = new Vector3[Rays * 3],
        normals = Enumerable.Repeat(-Vector3.UnitZ, Rays * 3).ToArray(),
        uv = new Vector2[Rays * 3],
        colors = new Color[Rays * 3],
        triangles = new int[Rays * 12],
    };

    /// <summary>
    /// The hole about <paramref name="centreOffset"/> (from the surface's middle, in its own units) for a surface
    /// <paramref name="aspectRatio"/> times as wide as it is high; the radii are in screen heights.
    /// </summary>
    public void Build(Vector2 centreOffset, float aspectRatio, float innerRadius, float outerRadius)
    {
        aspect = MathF.Max(aspectRatio, 0.01f);
        // The centre kept within the picture, a hair inside its edge, so every ray leaves through one side.
        var half = new Vector2(aspect * 0.5f, 0.5f);
        centre = Vector2.Clamp(new Vector2(centreOffset.X * aspect, centreOffset.Y), -half * 0.999f, half * 0.999f);
        inner = MathF.Max(innerRadius, 0f);
        outer = MathF.Max(outerRadius, inner + 1e-4f);
        for (int i = 0; i < Segments; i++) angles[i] = MathF.Tau * i / Segments;
        int k = Segments;
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)])
        {
            var d = corner - centre;
            float a = MathF.Atan2(d.Y, d.X);
            angles[k++] = a < 0f ? a + MathF.Tau : a;
        }
        Array.Sort(angles);
        var v = Mesh.vertices;
        var uv = Mesh.uv;
        var c = Mesh.colors;
        for (int r = 0; r < Rays; r++)
        {
            var dir = new Vector2(MathF.Cos(angles[r]), MathF.Sin(angles[r]));
            float edge = ToEdge(dir, half);
            Put(v, uv, c, r * 3, dir, MathF.Min(inner, edge));
            Put(v, uv, c, r * 3 + 1, dir, MathF.Min(outer, edge));
            Put(v, uv, c, r * 3 + 2, dir, edge);
        }
        var t = Mesh.triangles;
        for (int r = 0, n = 0; r < Rays; r++)
        {
            int a = r * 3, b = (r + 1) % Rays * 3;
            // The rim band (inner to outer), then the whole picture beyond it (outer to the edge).
            for (int ring = 0; ring < 2; ring++)
            {
                t[n++] = a + ring; t[n++] = b + ring; t[n++] = b + ring + 1;
                t[n++] = a + ring; t[n++] = b + ring + 1; t[n++] = a + ring + 1;
            }
        }
        Mesh.RecalculateBounds();
        Mesh.MarkModified();
    }

    /// <summary>How much of the picture covers a point of the surface (from its middle, in its own units).</summary>
    public float CoverageAt(Vector2 point)
    {
        float d = Vector2.Distance(new Vector2(point.X * aspect, point.Y), centre);
        return Math.Clamp((d - inner) / (outer - inner), 0f, 1f);
    }

    private void Put(Vector3[] v, Vector2[] uv, Color[] c, int i, Vector2 dir, float distance)
    {
        var p = centre + dir * distance;
        var local = new Vector2(p.X / aspect, p.Y);
        v[i] = new Vector3(local, 0f);
        uv[i] = local + new Vector2(0.5f, 0.5f);
        c[i] = Color.white.WithAlpha(CoverageAt(local));
    }

    /// <summary>How far a ray from the centre runs before it leaves the picture.</summary>
    private float ToEdge(Vector2 dir, Vector2 half)
    {
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : ((dir.X > 0f ? half.X : -half.X) - centre.X) / dir.X;
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : ((dir.Y > 0f ? half.Y : -half.Y) - centre.Y) / dir.Y;
        return MathF.Max(0f, MathF.Min(tx, ty));
    }
}
