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
    Color background)
{
    /// <summary>The lights, fog and shadow map of this view (none: draw unlit, as for UI cameras).</summary>
    public ViewLighting? lighting { get; init; }
    /// <summary>The post passes to run over this view; none draws straight into the target.</summary>
    public PostSettings? post { get; init; }
    /// <summary>Share of the view's size its 3-D picture is drawn at before the post passes stretch it.</summary>
    public float resolutionScale { get; init; } = 1f;
    /// <summary>Whether the bloom adds its wide glow (at an eighth of the size) to the near one.</summary>
    public bool wideGlow { get; init; } = true;
    /// <summary>Whether the last pass smooths edges (anti-aliasing asked for).</summary>
    public bool smoothEdges { get; init; }
    /// <summary>Mip levels skipped when textures are sampled.</summary>
    public int textureMipLimit { get; init; }
    /// <summary>The sky drawn behind everything when the view clears to the skybox.</summary>
    public SkySettings sky { get; init; } = SkySettings.FromBackground(background);
}

/// <summary>A sky by code: a gradient from horizon to zenith with drifting clouds.</summary>
public readonly record struct SkySettings(Color zenith, Color horizon, Color clouds, float cloudCover, float time)
{
    public static SkySettings FromBackground(Color bg)
        => new(Color.Lerp(bg, Color.white, 0.1f).WithAlpha(1f), Color.Lerp(bg, Palette.SkyHorizon, 0.35f).WithAlpha(1f), Color.white, 0f, 0f);
}

/// <summary>Counters of the last finished frame.</summary>
public sealed class DrawStats
{
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    /// <summary>Vertices sent to be drawn (an instanced mesh's once per instance), in the views and the shadow map.</summary>
    public int Vertices { get; internal set; }
    public int Views { get; internal set; }
    /// <summary>Most lights a view of the frame was lit with (each lit pixel goes through them).</summary>
    public int Lights { get; internal set; }
    /// <summary>Lit mesh draws in the views, and the instances they drew.</summary>
    public int MeshDraws { get; internal set; }
    public int MeshInstances { get; internal set; }
    /// <summary>Draws into the shadow map and their triangles.</summary>
    public int ShadowDraws { get; internal set; }
    public int ShadowTriangles { get; internal set; }
    /// <summary>Textures sent to the GL in the last frame (a picture changed every frame is sent every frame).</summary>
    public int TextureUploads { get; internal set; }
    internal int drawCalls, triangles, vertices, views, lights, meshDraws, meshInstances, shadowDraws, shadowTriangles, textureUploads;

    internal void EndFrame()
    {
        DrawCalls = drawCalls; Triangles = triangles; Vertices = vertices; Views = views; Lights = lights; TextureUploads = textureUploads;
        MeshDraws = meshDraws; MeshInstances = meshInstances; ShadowDraws = shadowDraws; ShadowTriangles = shadowTriangles;
        drawCalls = triangles = vertices = views = lights = textureUploads = meshDraws = meshInstances = shadowDraws = shadowTriangles = 0;
    }

    public override string ToString()
        => $"draws={DrawCalls} mesh_draws={MeshDraws} instances={MeshInstances} triangles={Triangles} vertices={Vertices} shadow_draws={ShadowDraws} shadow_triangles={ShadowTriangles} lights={Lights} uploads={TextureUploads}";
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
    /// <summary>Triangles already placed in the world, coloured per vertex and not lit (sprites, lines, particles, text).</summary>
    void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, Texture? texture, BlendKind blend, bool depthWrite);

    /// <summary>
    /// One mesh at one or more places with one shading. A backend with shaders lights it per pixel; the
    /// default shades it per vertex on the CPU and hands the triangles to DrawTriangles.
    /// </summary>
    void DrawMesh(Mesh mesh, ReadOnlySpan<System.Numerics.Matrix4x4> worlds, in MeshSurface surface)
        => ReferenceShading.Expand(this, mesh, worlds, surface);

    /// <summary>Starts the main light's shadow map for the next view; false when this backend draws no shadows.</summary>
    bool BeginShadowMap(in ShadowSetup setup) => false;
    /// <summary>Adds a mesh's depth to the shadow map; opacity is how dark its shadow falls.</summary>
    void DrawShadowCaster(Mesh mesh, ReadOnlySpan<System.Numerics.Matrix4x4> worlds, float opacity) { }
    void EndShadowMap() { }

    /// <summary>The window and monitor, when there is one to change.</summary>
    IDisplay? Display => null;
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
