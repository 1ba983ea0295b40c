using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Draws every enabled camera in depth order (cameras with a target texture first), then the UI canvases,
/// into the installed backend. Renderers are culled by each camera's layer mask and view volume and drawn
/// by render queue: opaque ones (below 2500) first, then transparent ones back to front.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    private readonly IDrawBackend backend;
    private readonly DrawContext ctx = new();
    private readonly List<(Renderer r, int queue, float dist, int order)> items = new();
    private readonly Dictionary<Camera, List<Renderer>> lastOrder = new();
    private readonly List<Camera> drawOrder = new();
    private readonly List<Camera> goneCameras = new();
    private readonly List<string> pendingShots = new();

    /// <summary>The current engine's drawing, or null when it draws nothing.</summary>
    public static RenderSystem? Instance
    {
        get => Engine.Current.render.system;
        private set => Engine.Current.render.system = value;
    }

    public static IDrawBackend? Backend => Engine.CurrentOrNull?.render.system?.backend;

    public int Order => 1000;
    /// <summary>True when the window host begins and ends frames itself (so it can save a screenshot before showing it).</summary>
    public bool HostDrivesFrame { get; set; }
    public IDrawBackend DrawBackend => backend;
    public DrawStats Stats => backend.Stats;

    private RenderSystem(IDrawBackend backend) => this.backend = backend;

    /// <summary>Adds drawing to the running engine (replacing an earlier one).</summary>
    public static RenderSystem Install(IDrawBackend backend)
    {
        RenderSettings.Reset();
        UIInputFeed.Reset();
        var sys = new RenderSystem(backend);
        Instance = sys;
        EngineLoop.AddSystem(sys);
        return sys;
    }

    /// <summary>The renderers the last frame drew for a camera, in drawing order.</summary>
    public IReadOnlyList<Renderer> LastDrawOrder(Camera cam) => lastOrder.TryGetValue(cam, out var a) ? a : [];

    // Cameras with a target texture first, then by depth; kept lists, so a frame allocates nothing.
    private static int CameraOrder(Camera a, Camera b)
    {
        int t = (a.targetTexture is null ? 1 : 0).CompareTo(b.targetTexture is null ? 1 : 0);
        return t != 0 ? t : a.depth.CompareTo(b.depth);
    }
    private static readonly Comparison<Camera> cameraOrder = CameraOrder;

    public void Render()
    {
        if (Instance != this) return; // replaced by a later Install
        if (HostDrivesFrame) { DrawFrame(); return; }
        backend.BeginFrame();
        DrawFrame();
        backend.EndFrame();
    }

    public void Shutdown()
    {
        if (Instance == this) Instance = null;
    }

    internal void QueueScreenshot(string path) => pendingShots.Add(path);

    /// <summary>Everything of one frame except showing it.</summary>
    public void DrawFrame()
    {
        Prune(Renderer.all);
        Prune(Camera.active);
        Prune(Light.active);
        goneCameras.Clear();
        foreach (var (c, list) in lastOrder)
        {
            list.Clear();
            if (!c || !c.isActiveAndEnabled) goneCameras.Add(c);
        }
        foreach (var c in goneCameras) lastOrder.Remove(c);
        foreach (var r in Renderer.all) r.isVisible = false;
        drawOrder.Clear();
        foreach (var c in Camera.active) if (c.isActiveAndEnabled) drawOrder.Add(c);
        // A stable insertion sort: cameras of equal rank keep the order they were made in.
        for (int i = 1; i < drawOrder.Count; i++)
        {
            var c = drawOrder[i];
            int j = i - 1;
            while (j >= 0 && cameraOrder(drawOrder[j], c) > 0) { drawOrder[j + 1] = drawOrder[j]; j--; }
            drawOrder[j + 1] = c;
        }
        bool screenDrawn = false;
        foreach (var cam in drawOrder)
        {
            RenderCamera(cam);
            if (cam.targetTexture is null) screenDrawn = true;
        }
        backend.Begin2D();
        if (!screenDrawn) DrawBackdrop();
        UIRenderer.DrawAll(backend);
        backend.End2D();
        foreach (var shot in pendingShots)
        {
            if (backend.SaveScreenshot(shot)) Log.Info($"[ScreenCapture] saved {shot}");
            else if (backend.Presents) Log.Error($"[ScreenCapture] could not save {shot}");
        }
        pendingShots.Clear();
    }

    private static void Prune<T>(List<T> list) where T : Component => list.RemoveAll(x => !x);

    internal void RenderCamera(Camera cam)
    {
        backend.BeginTarget(cam.targetTexture);
        backend.BeginView(cam.Setup);
        ctx.Begin(backend, cam);
        items.Clear();
        var camPos = cam.transform.position;
        var fwd = cam.transform.forward;
        foreach (var r in Renderer.all)
        {
            if (!r.isActiveAndEnabled || !cam.Sees(r.gameObject.layer)) continue;
            var c = r.Center;
            if (!cam.MayContain(c, r.Radius)) continue;
            items.Add((r, r.DrawMaterial.renderQueue, Vector3.Dot(c - camPos, fwd), r.sortingOrder));
        }
        items.Sort(static (a, b) =>
        {
            int q = a.queue.CompareTo(b.queue);
            if (q != 0) return q;
            bool transparent = a.queue >= 2500;
            if (transparent)
            {
                int o = a.order.CompareTo(b.order);
                if (o != 0) return o;
                return b.dist.CompareTo(a.dist); // far first
            }
            int so = a.order.CompareTo(b.order);
            return so != 0 ? so : a.dist.CompareTo(b.dist); // near first saves fill
        });
        if (!lastOrder.TryGetValue(cam, out var order)) lastOrder[cam] = order = new List<Renderer>(items.Count);
        order.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i].r;
            order.Add(r);
            try { r.Draw(ctx); r.isVisible = true; }
            catch (Exception ex) { Log.Exception($"[RenderSystem] drawing '{r.name}' failed", ex); }
        }
        ctx.Flush();
        backend.EndView();
        backend.EndTarget();
    }

    /// <summary>With no camera on screen, a calm sky and the scene's name, so a window never shows a void.</summary>
    private void DrawBackdrop()
    {
        int w = backend.ScreenWidth, h = backend.ScreenHeight;
        var top = Color32.From(Palette.SkyTop);
        var bottom = Color32.From(Palette.SkyHorizon);
        Span<DrawVertex> v =
        [
            new(new(0, 0, 0), default, top), new(new(0, h, 0), default, bottom), new(new(w, h, 0), default, bottom),
            new(new(0, 0, 0), default, top), new(new(w, h, 0), default, bottom), new(new(w, 0, 0), default, top),
        ];
        backend.DrawTriangles2D(v, null);
        backend.DrawText2D(SceneManager.GetActiveScene().name, new Vector2(40, 40), 40, Color32.From(Palette.Paper));
    }

    internal static Color32[] ReadActiveTarget(int x, int y, int w, int h)
        => Backend?.ReadPixels(RenderTexture.active, x, y, w, h) ?? new Color32[w * h];
}
