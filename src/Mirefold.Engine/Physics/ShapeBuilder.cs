/*
 * Appends Aether shapes to the caller's list, so one call may add none, one or, for an outline
 * that has to be split, several. Quads are mapped into body space and handed to AddPolygonInBody,
 * which also takes the triangles AddSolid cuts from an oversized piece. Circles and polygons get
 * density 1, and each polygon is wound counter-clockwise before its shape is made. No state is
 * kept between calls.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Complex = nkast.Aether.Physics2D.Common.Complex;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Mirefold.Engine;

/// <summary>Makes Aether shapes (in body space) out of collider outlines; degenerate outlines make nothing.</summary>
internal static class ShapeBuilder
{
    /// <summary>
    /// Smallest usable length in body units. Areas and squared distances are compared with its
    /// square, 1e-8, which avoids a square root.
    /// </summary>
    private const float MinExtent = 1e-4f;

    public static AVector2 ToA(Vector2 v) => new(v.X, v.Y);
    public static Vector2 FromA(AVector2 v) => new(v.X, v.Y);

    public static void AddCircle(List<Shape> shapes, Vector2 centre, float radius)
    {
        // Written as a negated comparison so that a NaN radius is rejected too.
        if (!(radius > MinExtent) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y)) return;
        shapes.Add(new CircleShape(radius, 1f) { Position = ToA(centre) });
    }

    /// <summary>A quad in collider space, mapped into body space (the map may mirror, so winding is fixed).</summary>
    public static void AddQuad(List<Shape> shapes, in Matrix3x2 toBody, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        => AddPolygonInBody(shapes, [Vector2.Transform(a, toBody), Vector2.Transform(b, toBody), Vector2.Transform(c, toBody), Vector2.Transform(d, toBody)]);

    /// <summary>A convex polygon of at most eight points, already in body space.</summary>
    public static void AddPolygonInBody(List<Shape> shapes, ReadOnlySpan<Vector2> points)
    {
        var v = new Vertices(points.Length);
        foreach (var p in points)
        {
            // Nothing has been added to the list yet, so one bad point drops the whole polygon.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
            v.Add(ToA(p));
        }
        // The signed area is negative for clockwise points, as after a mirroring map, so only its
        // size is tested here.
        if (MathF.Abs(v.GetSignedArea()) < MinExtent * MinExtent) return;
        v.ForceCounterClockWise();
        shapes.Add(new PolygonShape(v, 1f));
    }

    /// <summary>A solid outline of any shape: kept whole when convex and small, else split into convex pieces.</summary>
    public static void AddSolid(List<Shape> shapes, Vector2[] points, string owner)
    {
        var v = new Vertices(points.Length);
        foreach (var p in points) v.Add(ToA(p));
        if (MathF.Abs(v.GetSignedArea()) < MinExtent * MinExtent)
        {
            Log.Warning($"[MeshCollider] '{owner}' outline has no area; it is left without a shape");
            return;
        }
        v.ForceCounterClockWise();
        if (v.IsConvex() && v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            shapes.Add(new PolygonShape(v, 1f));
            return;
        }
        List<Vertices> pieces;
        try
        {
            // Needs the counter-clockwise winding forced above.
            pieces = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception ex)
        {
            Log.Warning($"[MeshCollider] '{owner}' outline could not be split ({ex.Message}); its convex hull is used");
            pieces = [nkast.Aether.Physics2D.Common.ConvexHull.GiftWrap.GetConvexHull(v)];
        }
        foreach (var piece in pieces)
        {
            if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < MinExtent * MinExtent) continue;
            // The fan relies on the piece being convex: ten corners give eight triangles, all
            // sharing corner 0. Slivers among them are dropped by AddPolygonInBody.
            if (piece.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
            {
                // Too many corners for one shape: fan it into triangles.
                for (int i = 1; i + 1 < piece.Count; i++)
                    AddPolygonInBody(shapes, [FromA(piece[0]), FromA(piece[i]), FromA(piece[i + 1])]);
                continue;
            }
            piece.ForceCounterClockWise();
            shapes.Add(new PolygonShape(piece, 1f));
        }
    }

    public static void AddChain(List<Shape> shapes, Vector2[] points, bool loop, string owner)
    {
        var v = new Vertices(points.Length);
        AVector2? last = null;
        foreach (var p in points)
        {
            // Compared with the last point kept, not the last one read: with points 0.00006 apart
            // in a line, the second is skipped but the third, 0.00012 from the first, stays.
            var a = ToA(p);
            // Repeated points make zero-length edges, which the solver cannot use.
            if (last is { } l && (l - a).LengthSquared() < MinExtent * MinExtent) continue;
            v.Add(a);
            last = a;
        }
        // A loop's closing edge is made by ChainShape, so an end point repeating the start would
        // give it zero length. The outline A, B, A shrinks to two points here and is then refused
        // below.
        if (loop && v.Count > 2 && (v[0] - v[^1]).LengthSquared() < MinExtent * MinExtent) v.RemoveAt(v.Count - 1);
        if (v.Count < 2 || (loop && v.Count < 3))
        {
            Log.Warning($"[MeshCollider] '{owner}' chain has too few distinct points; it is left without a shape");
            return;
        }
        shapes.Add(new ChainShape(v, loop));
    }
}
