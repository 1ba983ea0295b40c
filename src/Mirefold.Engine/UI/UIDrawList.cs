using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Turns UI shapes in canvas units (bottom-left origin) into the backend's top-left pixels, and batches
/// consecutive shapes with the same texture into one call.
/// </summary>
internal sealed class UIDrawList
{
    private DrawVertex[] buffer = new DrawVertex[4096];
    private int count;
    private Texture? texture;
    private IDrawBackend backend = null!;
    private float k = 1f;
    private float screenH;

    public void Begin(IDrawBackend b, float scale)
    {
        backend = b;
        k = scale;
        screenH = b.ScreenHeight;
        count = 0;
        texture = null;
    }

    private Vector3 P(float x, float y) => new(x * k, screenH - y * k, 0);

    private void Use(Texture? tex)
    {
        if (count > 0 && !ReferenceEquals(tex, texture)) Flush();
        texture = tex;
    }

    private void Add(in DrawVertex v)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = v;
    }

    public void Flush()
    {
        if (count == 0) return;
        backend.DrawTriangles2D(buffer.AsSpan(0, count), texture);
        count = 0;
    }

    public void Quad(Rect r, Rect uv, Texture? tex, Color32 c)
    {
        Use(tex);
        var a = new DrawVertex(P(r.xMin, r.yMin), new(uv.xMin, uv.yMin), c);
        var b = new DrawVertex(P(r.xMax, r.yMin), new(uv.xMax, uv.yMin), c);
        var cc = new DrawVertex(P(r.xMax, r.yMax), new(uv.xMax, uv.yMax), c);
        var d = new DrawVertex(P(r.xMin, r.yMax), new(uv.xMin, uv.yMax), c);
        Add(a); Add(b); Add(cc); Add(a); Add(cc); Add(d);
    }

    public void Triangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Texture? tex, Color32 col)
    {
        Use(tex);
        Add(new DrawVertex(P(a.X, a.Y), ua, col));
        Add(new DrawVertex(P(b.X, b.Y), ub, col));
        Add(new DrawVertex(P(c.X, c.Y), uc, col));
    }

    /// <summary>Text whose top-left corner is at (x, top) in canvas units.</summary>
    public void Text(string s, Vector2 topLeft, float size, Color32 c)
    {
        Flush();
        backend.DrawText2D(s, new Vector2(topLeft.X * k, screenH - topLeft.Y * k), size * k, c);
    }

    /// <summary>Limits drawing to a canvas rectangle (null: no limit).</summary>
    public void Clip(Rect? r)
    {
        Flush();
        if (r is { } c) backend.SetClip(new Rect(c.x * k, screenH - c.yMax * k, c.width * k, c.height * k));
        else backend.SetClip(null);
    }
}
