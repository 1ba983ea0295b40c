using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// A line through points on the UI, as a line renderer draws one in the world: the points are in the element's
/// own units from its pivot, the line is width wide, and the texture repeats textureScale.X times along it.
/// </summary>
public sealed class UILineRenderer : Graphic
{
    public Vector3[] positions = [];
    public float width = 8f;
    public Texture? texture;
    public Vector2 textureScale = Vector2.One;

    public int positionCount
    {
        get => positions.Length;
        set { if (value != positions.Length) Array.Resize(ref positions, Math.Max(0, value)); }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index < (uint)positions.Length) positions[index] = p;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Length ? positions[index] : Vector3.Zero;

    public void SetPositions(Vector3[] points) => positions = (Vector3[])points.Clone();

    internal override void Populate(UIDrawList list, float alpha)
    {
        if (positions.Length < 2) return;
        var rt = rectTransform;
        var r = rt.CanvasRect(out var s);
        var c = Color32.From(DrawColor(alpha));
        if (c.a == 0) return;
        var origin = new Vector2(r.x + r.width * rt.pivot.X, r.y + r.height * rt.pivot.Y);
        Vector2 At(int i) => origin + new Vector2(positions[i].X * s.X, positions[i].Y * s.Y);
        float total = 0f;
        for (int i = 1; i < positions.Length; i++) total += Vector2.Distance(At(i - 1), At(i));
        if (total <= 0f) return;
        float half = width * 0.5f * MathF.Abs(s.Y), run = 0f;
        for (int i = 1; i < positions.Length; i++)
        {
            Vector2 a = At(i - 1), b = At(i);
            float len = Vector2.Distance(a, b);
            if (len <= 1e-4f) continue;
            var n = new Vector2(-(b.Y - a.Y), b.X - a.X) / len * half;
            float u0 = run / total * textureScale.X, u1 = (run + len) / total * textureScale.X;
            run += len;
            Vector2 a0 = a - n, a1 = a + n, b0 = b - n, b1 = b + n;
            list.Triangle(a0, new(u0, 0), b0, new(u1, 0), b1, new(u1, 1), texture, c);
            list.Triangle(a0, new(u0, 0), b1, new(u1, 1), a1, new(u0, 1), texture, c);
        }
    }
}
