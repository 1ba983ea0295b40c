/*
 * Draws triangles on the CPU into an in-memory picture that tests can read back. BeginView must
 * come first: it stores the camera that Project uses and clears the colours and depths.
 * DrawTriangles then hands each vertex triple to Fill, which keeps the nearest surface per pixel,
 * and ReadPixels copies out the result, which lasts until the next BeginView. Render targets,
 * textures, blend kinds and the depth-write flag have no effect, so everything lands in one opaque
 * picture.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Tests.App.MeshCombining;

/// <summary>
/// A tiny depth-buffered rasterizer behind the drawing interface, so a test can compare the pixels a
/// scene really produces without a window. Perspective views only; UI and text are ignored.
/// </summary>
internal sealed class SoftwareRasterBackend(int width = 96, int height = 64) : IDrawBackend
{
    /// <summary>
    /// Top row first, indexed y * width + x; depth uses the same index and holds camera-space z.
    /// </summary>
    private readonly Color32[] pixels = new Color32[width * height];
    private readonly float[] depth = new float[width * height];
    private ViewSetup view;

    public string Name => "software";
    public bool Presents => false;
    public int ScreenWidth => width;
    public int ScreenHeight => height;
    public DrawStats Stats { get; } = new();
    public int TrianglesDrawn { get; private set; }

    public void BeginFrame() => TrianglesDrawn = 0;
    public void EndFrame() { }
    public void BeginTarget(RenderTexture? target) { }
    public void EndTarget() { }

    public void BeginView(in ViewSetup v)
    {
        view = v;
        Array.Fill(pixels, Color32.From(v.background.WithAlpha(1f)));
        Array.Fill(depth, float.PositiveInfinity);
    }

    public void EndView() { }

    public void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, Texture? texture, BlendKind blend, bool depthWrite)
    {
        // One or two leftover vertices are skipped: 7 vertices make two triangles. The count
        // includes triangles that Fill then rejects.
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            TrianglesDrawn++;
            Fill(vertices[i], vertices[i + 1], vertices[i + 2]);
        }
    }

    // Camera space: the view looks along +z; screen y grows downward, so rows are flipped on read.
    private (Vector2 screen, float z) Project(Vector3 p)
    {
        Vector3 c = Vector3.Transform(p - view.position, Quaternion.Inverse(view.rotation));
        // The field of view is the full vertical angle in degrees, so dividing by 360 halves it
        // and converts to radians: 90 degrees gives tan 45 and f = 1.
        float f = 1f / MathF.Tan(view.fieldOfView * MathF.PI / 360f);
        float aspect = (float)width / height;
        float x = c.X * f / (aspect * c.Z), y = c.Y * f / c.Z;
        return (new Vector2((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height), c.Z);
    }

    private void Fill(DrawVertex a, DrawVertex b, DrawVertex c)
    {
        var (pa, za) = Project(a.position);
        var (pb, zb) = Project(b.position);
        var (pc, zc) = Project(c.position);
        // A triangle with any corner at or before the near distance is dropped whole, not clipped.
        // Project has already divided by z, so its screen points are used only past this check.
        if (za <= view.near || zb <= view.near || zc <= view.near) return;
        float area = Edge(pa, pb, pc);
        if (MathF.Abs(area) < 1e-9f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Dividing by the signed area makes the weights positive inside for either
                // winding, so both faces are drawn: an edge value of -2 over an area of -8 gives
                // 0.25.
                float w0 = Edge(pb, pc, p) / area, w1 = Edge(pc, pa, p) / area, w2 = Edge(pa, pb, p) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * za + w1 * zb + w2 * zc;
                int k = y * width + x;
                // On equal depth the triangle drawn first keeps the pixel.
                if (z >= depth[k]) continue;
                depth[k] = z;
                pixels[k] = Mix(a.color, b.color, c.color, w0, w1, w2);
            }
    }

    /// <summary>
    /// Twice the signed area of a, b, p: (0,0), (4,0), (0,2) gives 8, and swapping two points flips
    /// the sign.
    /// </summary>
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static Color32 Mix(Color32 a, Color32 b, Color32 c, float w0, float w1, float w2)
    {
        static byte M(byte x, byte y, byte z, float u, float v, float w) => (byte)Math.Clamp((int)MathF.Round(x * u + y * v + z * w), 0, 255);
        return new Color32(M(a.r, b.r, c.r, w0, w1, w2), M(a.g, b.g, c.g, w0, w1, w2), M(a.b, b.b, c.b, w0, w1, w2), 255);
    }

    public void Begin2D() { }
    public void End2D() { }
    public void DrawTriangles2D(ReadOnlySpan<DrawVertex> vertices, Texture? texture) { }
    public void DrawText2D(string text, Vector2 topLeft, float size, Color32 color) { }
    public void DrawText3D(string text, Vector3 origin, Vector3 right, Vector3 up, float size, Color32 color) { }
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    public void SetClip(Rect? clip) { }

    /// <summary>
    /// Rows count up from the bottom: with height 64, y = 0 reads stored row 63. Positions outside
    /// the picture keep the default colour, and a negative size gives an empty array.
    /// </summary>
    public Color32[] ReadPixels(RenderTexture? source, int x, int y, int w, int h)
    {
        var result = new Color32[Math.Max(0, w) * Math.Max(0, h)];
        for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
            {
                int sx = x + col, sy = height - 1 - (y + row);   // bottom row first
                // The unsigned casts turn negative coordinates into huge ones, so one comparison
                // checks both ends.
                if ((uint)sx < (uint)width && (uint)sy < (uint)height) result[row * w + col] = pixels[sy * width + sx];
            }
        return result;
    }

    public bool SaveScreenshot(string path) => false;
    public void ReleaseTexture(Texture texture) { }
}
