/*
 * Holds a mesh's geometry as parallel arrays that an index list joins into triangles, and makes
 * simple shapes in code. Every shape here goes through a Builder: the shape code appends vertices
 * and indices, then Done copies them into a new Mesh and measures its bounds. Primitive makes each
 * unit shape on first request and keeps it in the current engine's render state, so Engine.Current
 * must be usable by then. ExtrudePolygon makes a new mesh per call, using the ear clipping in
 * Triangulate for its two caps.
 */
using System.Numerics;

namespace Mirefold.Engine;

public enum MeshKind { Box, Quad, Sphere, Cylinder, ExtrudedPolygon, Custom }

/// <summary>Triangles with normals and texture coordinates; built by code (no mesh files).</summary>
public sealed partial class Mesh : EngineObject
{
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [];
    /// <summary>
    /// Three indices per triangle. Assigning a new array here also drops any sub-mesh split,
    /// because the split counts only while this is the very array SetSubMeshes joined.
    /// </summary>
    public int[] triangles = [];
    /// <summary>
    /// Bounds are stored, not computed on read: assigning or editing vertices leaves them as they
    /// were until RecalculateBounds runs.
    /// </summary>
    public Vector3 boundsCenter { get; private set; }
    public Vector3 boundsExtents { get; private set; }

    /// <summary>Moves when MarkModified is called; a backend re-uploads a mesh whose arrays or version changed.</summary>
    internal int version;
    /// <summary>The backend's copy of this mesh.</summary>
    internal object? backendHandle;

    /// <summary>Tells the drawing that arrays were changed in place (assigning new arrays is noticed by itself).</summary>
    public void MarkModified() => version++;

    public void RecalculateBounds()
    {
        // An empty mesh, such as the one ExtrudePolygon returns for too few points, gets zero
        // bounds; reading vertices[0] would throw on it.
        if (vertices.Length == 0) { boundsCenter = boundsExtents = Vector3.Zero; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        boundsCenter = (min + max) * 0.5f;
        // Extents are half sizes: a box from -0.5 to 0.5 gives 0.5 on each axis, not 1.
        boundsExtents = (max - min) * 0.5f;
    }

    /// <summary>The current engine's shared unit primitive of a kind: box and quad 1 x 1, sphere diameter 1, cylinder 1 wide and 2 tall.</summary>
    public static Mesh Primitive(MeshKind kind)
    {
        var shared = Engine.Current.render.primitives;
        // Callers get the stored instance itself, so a change to its arrays shows wherever that
        // primitive is used.
        if (shared.TryGetValue(kind, out var m)) return m;
        // Kinds without a builder of their own (ExtrudedPolygon, Custom) get a box, stored and
        // named under the kind asked for.
        m = kind switch
        {
            MeshKind.Quad => BuildQuad(),
            MeshKind.Sphere => BuildSphere(10, 16),
            MeshKind.Cylinder => BuildCylinder(16),
            _ => BuildBox(),
        };
        m.name = kind.ToString();
        shared[kind] = m;
        return m;
    }

    /// <summary>
    /// Add grows v, n and t together, so one index in i picks a vertex's position, normal and
    /// texture coordinate alike.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> t = new();
        public readonly List<int> i = new();

        public int Add(Vector3 p, Vector3 normal, Vector2 uv) { v.Add(p); n.Add(normal); t.Add(uv); return v.Count - 1; }

        /// <summary>
        /// Splits the face along its a-c diagonal. The four vertices are new on each call, so
        /// neighbouring faces share none and keep hard edges, and each face spans the whole 0..1
        /// texture square. The normal is stored as passed, not derived from the corner order.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            int s = Add(a, normal, new(0, 0)); Add(b, normal, new(1, 0)); Add(c, normal, new(1, 1)); Add(d, normal, new(0, 1));
            i.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
        }

        public Mesh Done()
        {
            var m = new Mesh { vertices = v.ToArray(), normals = n.ToArray(), uv = t.ToArray(), triangles = i.ToArray() };
            m.RecalculateBounds();
            return m;
        }
    }

    private static Mesh BuildBox()
    {
        var b = new Builder();
        const float h = 0.5f;
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, h, -h), new(-h, h, -h), -Vector3.UnitZ); // front, toward the camera
        b.Quad(new(h, -h, h), new(-h, -h, h), new(-h, h, h), new(h, h, h), Vector3.UnitZ);
        b.Quad(new(-h, -h, h), new(-h, -h, -h), new(-h, h, -h), new(-h, h, h), -Vector3.UnitX);
        b.Quad(new(h, -h, -h), new(h, -h, h), new(h, h, h), new(h, h, -h), Vector3.UnitX);
        b.Quad(new(-h, h, -h), new(h, h, -h), new(h, h, h), new(-h, h, h), Vector3.UnitY);
        b.Quad(new(-h, -h, h), new(h, -h, h), new(h, -h, -h), new(-h, -h, -h), -Vector3.UnitY);
        return b.Done();
    }

    private static Mesh BuildQuad()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.Done();
    }

    private static Mesh BuildSphere(int rings, int segments)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs to s == segments inclusive: the last column repeats the first one's positions
            // with u = 1, so the texture closes at the seam instead of running backwards. Ten
            // rings and 16 segments give 11 * 17 = 187 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * 0.5f, n, new((float)s / segments, 1f - (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // A row holds segments + 1 vertices, so c is the same column one ring down: with
                // 16 segments, r = 1 and s = 2 give a = 19 and c = 36.
                int a = r * (segments + 1) + s, c = a + segments + 1;
                b.i.AddRange([a, c, a + 1, a + 1, c, c + 1]);
            }
        return b.Done();
    }

    private static Mesh BuildCylinder(int segments)
    {
        var b = new Builder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f);
            // The sum of the two rim points aims at the middle of the facet, so each side is
            // shaded flat.
            var n = Vector3.Normalize(p0 + p1);
            b.Quad(p0 - Vector3.UnitY, p1 - Vector3.UnitY, p1 + Vector3.UnitY, p0 + Vector3.UnitY, n);
            int top = b.Add(Vector3.UnitY, Vector3.UnitY, new(0.5f, 0.5f));
            b.Add(p0 + Vector3.UnitY, Vector3.UnitY, new(0, 0)); b.Add(p1 + Vector3.UnitY, Vector3.UnitY, new(1, 0));
            b.i.AddRange([top, top + 1, top + 2]);
            int bot = b.Add(-Vector3.UnitY, -Vector3.UnitY, new(0.5f, 0.5f));
            // p1 goes before p0, the reverse of the top cap, so that this triangle faces down.
            b.Add(p1 - Vector3.UnitY, -Vector3.UnitY, new(1, 0)); b.Add(p0 - Vector3.UnitY, -Vector3.UnitY, new(0, 0));
            b.i.AddRange([bot, bot + 1, bot + 2]);
        }
        return b.Done();
    }

    /// <summary>An outline in the XY plane pushed out along z by depth (front face toward the camera at -depth/2).</summary>
    public static Mesh ExtrudePolygon(IReadOnlyList<Vector2> outline, float depth)
    {
        var b = new Builder();
        if (outline.Count < 3)
        {
            Log.Warning($"[Mesh] an extruded polygon needs 3 or more points, got {outline.Count}");
            return b.Done();
        }
        // A copy, so the Reverse below leaves the caller's outline in its own order.
        var pts = outline.ToList();
        if (SignedArea(pts) < 0) pts.Reverse(); // counter-clockwise from here on
        float hz = depth * 0.5f;
        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // Keeps the texture coordinate division finite when the outline has no width or height.
        Vector2 span = Vector2.Max(max - min, new Vector2(1e-6f));
        var tris = Triangulate(pts);
        int front = b.v.Count;
        foreach (var p in pts) b.Add(new(p.X, p.Y, -hz), -Vector3.UnitZ, (p - min) / span);
        // The caps need separate vertices because their normals differ. A four-point outline has
        // its front at 0..3 and its back at 4..7, each in outline order, so Triangulate's indices
        // only need the offset.
        int back = b.v.Count;
        foreach (var p in pts) b.Add(new(p.X, p.Y, hz), Vector3.UnitZ, (p - min) / span);
        for (int k = 0; k < tris.Count; k += 3)
        {
            b.i.AddRange([front + tris[k], front + tris[k + 1], front + tris[k + 2]]);
            // The last two indices are swapped so the back cap winds the opposite way to the
            // front.
            b.i.AddRange([back + tris[k], back + tris[k + 2], back + tris[k + 1]]);
        }
        for (int k = 0; k < pts.Count; k++)
        {
            var p0 = pts[k]; var p1 = pts[(k + 1) % pts.Count];
            var e = p1 - p0;
            // Turning an edge clockwise points it out of a counter-clockwise outline: a bottom
            // edge (1, 0) gives (0, -1). The tiny x keeps Normalize from dividing by zero when two
            // neighbouring points coincide.
            var n = Vector3.Normalize(new Vector3(e.Y, -e.X, 0) + new Vector3(1e-9f, 0, 0));
            b.Quad(new(p0.X, p0.Y, -hz), new(p1.X, p1.Y, -hz), new(p1.X, p1.Y, hz), new(p0.X, p0.Y, hz), n);
        }
        var m = b.Done();
        m.name = "ExtrudedPolygon";
        return m;
    }

    /// <summary>
    /// Shoelace sum: positive for a counter-clockwise outline, negative for a clockwise one. The
    /// unit square taken counter-clockwise from the origin gives 1.
    /// </summary>
    private static float SignedArea(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++) { var q = p[i]; var r = p[(i + 1) % p.Count]; a += q.X * r.Y - r.X * q.Y; }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a simple counter-clockwise polygon; falls back to a fan if it gets stuck.</summary>
    internal static List<int> Triangulate(List<Vector2> pts)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, pts.Count).ToList();
        int guard = pts.Count * pts.Count;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int a = idx[(k + idx.Count - 1) % idx.Count], b = idx[k], c = idx[(k + 1) % idx.Count];
                // A corner that turns right or runs straight cannot be an ear; this test relies on
                // the counter-clockwise order.
                if (Cross(pts[b] - pts[a], pts[c] - pts[b]) <= 0) continue;
                bool inside = false;
                foreach (int o in idx)
                    if (o != a && o != b && o != c && InTriangle(pts[o], pts[a], pts[b], pts[c])) { inside = true; break; }
                if (inside) continue;
                result.AddRange([a, b, c]);
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        // With three points left this adds the one remaining triangle; if clipping got stuck, it
        // fans out from the first point left. Either way n points give n - 2 triangles: a unit
        // square clips (3, 0, 1), then adds (1, 2, 3).
        for (int k = 1; k + 1 < idx.Count; k++) result.AddRange([idx[0], idx[k], idx[k + 1]]);
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Expects a, b, c counter-clockwise. A point on an edge counts as inside, so it stops that ear
    /// from being clipped.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
