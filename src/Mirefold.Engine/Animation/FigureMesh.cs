using System.Numerics;
using System.Runtime.InteropServices;

namespace Mirefold.Engine;

/// <summary>
/// The drawn body of a skeleton: each skin part as a flat shape in the skeleton's plane whose normals
/// bulge outward (a limb rounds like a cylinder, a disc like a ball), so the lights shade it; a dark
/// outline one screen pixel or more wide behind every part keeps the figure readable when the view is
/// far away. Rebuilt into one mesh each frame; later parts sit a hair nearer the camera.
/// </summary>
internal sealed class FigureMesh
{
    private const int DiscSegments = 16;
    private const float MinOutline = 0.03f, PartSpacing = 0.0015f;
    private static readonly Color Ink = new(0.09f, 0.08f, 0.12f);

    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Vector2> t = new();
    private readonly List<Color> c = new();
    private readonly List<int> i = new();
    public Mesh Mesh { get; } = new() { name = "Figure" };
    public int BuiltFrame { get; private set; } = -1;

    /// <summary>Parts in drawing order with their bones' skeleton-space matrices; outline in skeleton units.</summary>
    public void Build(List<(SkinPart part, Matrix3x2 bone)> parts, bool flipX, float outline)
    {
        v.Clear(); n.Clear(); t.Clear(); c.Clear(); i.Clear();
        float fx = flipX ? -1f : 1f;
        float width = MathF.Max(MinOutline, outline);
        // The outline first, all at the back, so it only shows round the figure's edge.
        float back = PartSpacing * (parts.Count + 1);
        foreach (var (part, bone) in parts) Shape(part, bone, fx, width, back, Ink, outlinePass: true);
        int k = 0;
        foreach (var (part, bone) in parts) Shape(part, bone, fx, 0f, -PartSpacing * k++, part.color, outlinePass: false);
        // The same shape every frame refills the arrays it has: a posed figure makes no garbage.
        Mesh.vertices = Fill(Mesh.vertices, v);
        Mesh.normals = Fill(Mesh.normals, n);
        Mesh.uv = Fill(Mesh.uv, t);
        Mesh.colors = Fill(Mesh.colors, c);
        Mesh.triangles = Fill(Mesh.triangles, i);
        Mesh.RecalculateBounds();
        Mesh.MarkModified();
        BuiltFrame = Time.frameCount;
    }

    private void Shape(SkinPart part, Matrix3x2 bone, float fx, float grow, float z, Color color, bool outlinePass)
    {
        Vector2 ax = Vector2.TransformNormal(new Vector2(1, 0), bone);
        Vector2 ay = Vector2.TransformNormal(new Vector2(0, 1), bone);
        float lx = ax.Length(), ly = ay.Length();
        if (lx < 1e-6f || ly < 1e-6f) return;
        ax /= lx; ay /= ly;
        float hx = part.size.X * 0.5f * lx + grow, hy = part.size.Y * 0.5f * ly + grow;
        Vector2 centre = Vector2.Transform(part.offset, bone);
        Vector3 P(Vector2 p) => new(p.X * fx, p.Y, z);
        Vector3 N(Vector2 outward, float bulge) => Vector3.Normalize(new Vector3(outward.X * fx * bulge, outward.Y * bulge, -1f));
        // Outlines stay flat and dark; parts round off toward their edges.
        float bulge = outlinePass ? 0f : 1.1f;
        int s = v.Count;
        if (!part.disc)
        {
            Vector2 sx = ax * hx, sy = ay * hy;
            Add(P(centre - sx - sy), N(-ax, bulge), new(0, 0), color);
            Add(P(centre + sx - sy), N(ax, bulge), new(1, 0), color);
            Add(P(centre + sx + sy), N(ax, bulge), new(1, 1), color);
            Add(P(centre - sx + sy), N(-ax, bulge), new(0, 1), color);
            Triangle(s, s + 2, s + 1);
            Triangle(s, s + 3, s + 2);
            return;
        }
        Add(P(centre), N(Vector2.Zero, 0f), new(0.5f, 0.5f), color);
        for (int k = 0; k <= DiscSegments; k++)
        {
            float a = MathF.Tau * k / DiscSegments;
            var dir = ax * MathF.Cos(a) + ay * MathF.Sin(a);
            var p = centre + ax * (hx * MathF.Cos(a)) + ay * (hy * MathF.Sin(a));
            Add(P(p), N(dir, bulge), new(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)), color);
            if (k > 0) Triangle(s, s + k + 1, s + k);
        }
    }

    private void Triangle(int a, int b, int d)
    {
        i.Add(a); i.Add(b); i.Add(d);
    }

    private static T[] Fill<T>(T[] current, List<T> source)
    {
        if (current.Length != source.Count) current = new T[source.Count];
        CollectionsMarshal.AsSpan(source).CopyTo(current);
        return current;
    }

    private void Add(Vector3 p, Vector3 normal, Vector2 uv, Color color)
    {
        v.Add(p); n.Add(normal); t.Add(uv); c.Add(color);
    }
}
