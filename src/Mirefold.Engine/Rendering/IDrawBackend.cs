using System.Numerics;

namespace Mirefold.Engine;

/// <summary>How a batch of triangles blends with what is already drawn.</summary>
public enum BlendKind { Opaque, Alpha, Additive }

/// <summary>What a camera asks of the backend for one view: where on the target, from where, how wide.</summary>
public readonly record struct ViewSetup(
    Rect pixelRect,            // bottom-left origin, in target pixels; may start off the target
    Vector3 position,
    Quaternion rotation,
    float fieldOfView,
    float near,
    float far,
    bool orthographic,
    float orthographicSize,
    CameraClearFlags clear,
    Color background);

/// <summary>Counters of the last finished frame.</summary>
public sealed class DrawStats
{
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    public int Views { get; internal set; }
    internal int drawCalls, triangles, views;

    internal void EndFrame()
    {
        DrawCalls = drawCalls; Triangles = triangles; Views = views;
        drawCalls = triangles = views = 0;
    }
}

/// <summary>
/// Everything the engine needs from a graphics library. Game-frame geometry comes in (left-handed,
/// y up, +z into the screen); a backend converts to its own frame. 2D calls use top-left pixel coordinates.
/// </summary>
public interface IDrawBackend
{
    string Name { get; }
    /// <summary>True when pictures really appear (a window); false for the null backend.</summary>
    bool Presents { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    DrawStats Stats { get; }

    void BeginFrame();
    void EndFrame();

    /// <summary>Directs drawing into a render texture (null: the screen) until EndTarget.</summary>
    void BeginTarget(RenderTexture? target);
    void EndTarget();

    void BeginView(in ViewSetup view);
    void EndView();
    void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, Texture? texture, BlendKind blend, bool depthWrite);
    /// <summary>Text in the world: its top-left corner at origin, running along right, lines going down against up; size in world units.</summary>
    void DrawText3D(string text, Vector3 origin, Vector3 right, Vector3 up, float size, Color32 color);

    /// <summary>Screen-space drawing (UI) in top-left pixel coordinates over the whole target.</summary>
    void Begin2D();
    void End2D();
    void DrawTriangles2D(ReadOnlySpan<DrawVertex> vertices, Texture? texture);
    void DrawText2D(string text, Vector2 topLeft, float size, Color32 color);
    Vector2 MeasureText(string text, float size);
    /// <summary>Limits 2D drawing to a rectangle (top-left pixels); null lifts the limit.</summary>
    void SetClip(Rect? clip);

    /// <summary>Reads pixels of a render texture (null: the screen as drawn so far this frame), bottom row first.</summary>
    Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height);
    /// <summary>Writes the current screen to a PNG file; false on failure.</summary>
    bool SaveScreenshot(string path);
    void ReleaseTexture(Texture texture);
}
