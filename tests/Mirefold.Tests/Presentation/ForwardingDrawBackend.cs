using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Tests.Presentation;

/// <summary>
/// The null backend with every call passed through a member a recording test may override, so that a test
/// notes what it needs of a frame's drawing and the frame is drawn as headless runs draw it.
/// </summary>
internal abstract class ForwardingDrawBackend : IDrawBackend
{
    protected NullDrawBackend Inner { get; } = new();

    public virtual string Name => "recording";
    public bool Presents => false;
    public int ScreenWidth => Inner.ScreenWidth;
    public int ScreenHeight => Inner.ScreenHeight;
    public DrawStats Stats => Inner.Stats;
    public IDisplay? Display => ((IDrawBackend)Inner).Display;

    /// <summary>Sets the size of the screen drawn to, as a window the player resizes does.</summary>
    public void Resize(int width, int height) => (Inner.ScreenWidth, Inner.ScreenHeight) = (width, height);

    public virtual void BeginFrame() => Inner.BeginFrame();
    public virtual void EndFrame() => Inner.EndFrame();
    public void BeginTarget(RenderTexture? target) => Inner.BeginTarget(target);
    public void EndTarget() => Inner.EndTarget();
    public void BeginView(in ViewSetup view) => Inner.BeginView(view);
    public void EndView() => Inner.EndView();
    public virtual void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, Texture? texture, BlendKind blend, bool depthWrite) => Inner.DrawTriangles(vertices, texture, blend, depthWrite);
    public virtual void DrawMesh(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds, in MeshSurface surface) => ((IDrawBackend)Inner).DrawMesh(mesh, worlds, surface);
    public virtual void DrawText3D(string text, Vector3 origin, Vector3 right, Vector3 up, float size, Color32 color) => Inner.DrawText3D(text, origin, right, up, size, color);
    public void Begin2D() => Inner.Begin2D();
    public void End2D() => Inner.End2D();
    public virtual void DrawTriangles2D(ReadOnlySpan<DrawVertex> vertices, Texture? texture) => Inner.DrawTriangles2D(vertices, texture);
    public virtual void DrawText2D(string text, Vector2 topLeft, float size, Color32 color) => Inner.DrawText2D(text, topLeft, size, color);
    public virtual Vector2 MeasureText(string text, float size) => Inner.MeasureText(text, size);
    public void SetClip(Rect? clip) => Inner.SetClip(clip);
    public Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height) => Inner.ReadPixels(source, x, y, width, height);
    public bool SaveScreenshot(string path) => false;
    public void ReleaseTexture(Texture texture) => Inner.ReleaseTexture(texture);
}
