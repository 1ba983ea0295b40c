using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Draws nothing (tests, --headless) but keeps the bookkeeping: counts batches and triangles, remembers each
/// target's clear colour (what its pixels then read as) and measures text at half the size per character.
/// </summary>
public sealed class NullDrawBackend(int width = Screen.HeadlessWidth, int height = Screen.HeadlessHeight) : IDrawBackend
{
    private readonly Dictionary<RenderTexture, Color32> targetColour = new(ReferenceEqualityComparer.Instance);
    private Color32 screenColour = new(0, 0, 0, 255);
    private RenderTexture? target;

    public string Name => "null";
    public bool Presents => false;
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    public DrawStats Stats { get; } = new();
    /// <summary>Text drawn in the last 2D pass, for tests that check what the UI says.</summary>
    public List<string> TextDrawn { get; } = new();
    private readonly List<string> textThisFrame = new();

    /// <summary>When set, keeps every world vertex of the frame (tests of shading look at their colours).</summary>
    public bool RecordVertices { get; set; }
    public List<DrawVertex> Vertices { get; } = new();

    public void BeginFrame()
    {
        textThisFrame.Clear();
        Vertices.Clear();
        ShadowCasters = 0;
    }

    public void EndFrame()
    {
        TextDrawn.Clear();
        TextDrawn.AddRange(textThisFrame);
        Stats.EndFrame();
    }

    public void BeginTarget(RenderTexture? t) => target = t;
    public void EndTarget() => target = null;

    public void BeginView(in ViewSetup view)
    {
        Stats.views++;
        Stats.lights = Math.Max(Stats.lights, view.lighting?.lights.Count ?? 0);
        if (view.clear is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
        {
            var c = Color32.From(view.background.WithAlpha(1f));
            if (target is null) screenColour = c; else targetColour[target] = c;
        }
    }

    public void EndView() { }

    public void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, Texture? texture, BlendKind blend, bool depthWrite)
    {
        if (RecordVertices) Vertices.AddRange(vertices);
        Stats.drawCalls++;
        Stats.triangles += vertices.Length / 3;
        Stats.vertices += vertices.Length;
    }

    public void DrawMesh(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds, in MeshSurface surface)
    {
        if (RecordVertices)
        {
            ReferenceShading.Expand(this, mesh, worlds, surface);
            return;
        }
        Stats.drawCalls++;
        Stats.meshDraws++;
        Stats.meshInstances += worlds.Length;
        Stats.triangles += mesh.triangles.Length / 3 * worlds.Length;
        Stats.vertices += mesh.vertices.Length * worlds.Length;
    }

    /// <summary>Meshes drawn into the shadow map this frame (counted, not drawn).</summary>
    public int ShadowCasters { get; private set; }
    /// <summary>When set, the null backend takes shadow maps so tests can see which renderers cast.</summary>
    public bool AcceptShadows { get; set; }

    /// <summary>Where the last shadow map taken lay.</summary>
    public ShadowSetup LastShadow { get; private set; }

    public bool BeginShadowMap(in ShadowSetup setup)
    {
        if (AcceptShadows) LastShadow = setup;
        return AcceptShadows;
    }
    public void DrawShadowCaster(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds, float opacity)
    {
        ShadowCasters += worlds.Length;
        Stats.drawCalls++;
        Stats.shadowDraws++;
        Stats.shadowTriangles += mesh.triangles.Length / 3 * worlds.Length;
        Stats.vertices += mesh.vertices.Length * worlds.Length;
    }
    public void EndShadowMap() { }

    public IDisplay Display => display ??= new HeadlessDisplay(ScreenWidth, ScreenHeight) { Resized = (w, h) => (ScreenWidth, ScreenHeight) = (w, h) };
    private HeadlessDisplay? display;

    public void DrawText3D(string text, Vector3 origin, Vector3 right, Vector3 up, float size, Color32 color)
    {
        Stats.drawCalls++;
        textThisFrame.Add(text);
    }

    public void Begin2D() { }
    public void End2D() { }

    public void DrawTriangles2D(ReadOnlySpan<DrawVertex> vertices, Texture? texture)
    {
        Stats.drawCalls++;
        Stats.triangles += vertices.Length / 3;
    }

    public void DrawText2D(string text, Vector2 topLeft, float size, Color32 color) => textThisFrame.Add(text);
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    public void SetClip(Rect? clip) { }

    public Color32[] ReadPixels(RenderTexture? source, int x, int y, int w, int h)
    {
        var px = new Color32[Math.Max(0, w) * Math.Max(0, h)];
        Array.Fill(px, source is null ? screenColour : targetColour.GetValueOrDefault(source, new Color32(0, 0, 0, 0)));
        return px;
    }

    public bool SaveScreenshot(string path)
    {
        Log.Warning($"[NullDrawBackend] no picture to save as {path} (no window)");
        return false;
    }

    public void ReleaseTexture(Texture texture) { }
}
