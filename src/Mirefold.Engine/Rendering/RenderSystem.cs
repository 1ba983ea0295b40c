using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Draws every enabled camera in depth order (cameras with a target texture first), then the UI canvases,
/// into the installed backend. Renderers are culled by each camera's layer mask and view volume and drawn
/// by render queue: opaque ones (below 2500) first, then transparent ones back to front. Before a camera
/// that clears its view, the main light's shadow map is drawn; after it, the post passes run.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    private readonly IDrawBackend backend;
    private readonly DrawContext ctx = new();
    private readonly ShadowCasterContext shadowCtx = new();
    private readonly ViewLightingBuilder lightingBuilder = new();
    private readonly ShadowFitter shadowFitter = new();
    private readonly List<(Renderer r, int queue, float dist, int order)> items = new();
    // Kept between frames (cleared, not rebuilt) so a steady frame allocates nothing.
    private readonly List<(Camera cam, List<Renderer> order)> lastOrder = new();
    private readonly List<Camera> cams = new();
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
    /// <summary>
    /// Frames are run but not drawn: a tool fast-forwarding a level to the moment it pictures (the contact
    /// sheet) spares the drawing of the frames no one looks at. Nothing of the game's state depends on drawing.
    /// </summary>
    public bool SkipDrawing { get; set; }
    public IDrawBackend DrawBackend => backend;
    public DrawStats Stats => backend.Stats;
    /// <summary>What the drawing may spend: shadows, post passes, resolution.</summary>
    public GraphicsQuality Quality => QualitySettings.Current;
    /// <summary>Shadow casters drawn into the last view's shadow map (0 when it had none).</summary>
    public int LastShadowCasters { get; private set; }
    /// <summary>Managed bytes the last frame's drawing allocated on this thread (a steady frame allocates none).</summary>
    public long LastFrameAllocatedBytes { get; private set; }

    private RenderSystem(IDrawBackend backend) => this.backend = backend;

    /// <summary>Adds drawing to the running engine (replacing an earlier one).</summary>
    public static RenderSystem Install(IDrawBackend backend)
    {
        RenderSettings.Reset();
        LightmapSettings.Reset();
        UIInputFeed.Reset();
        var sys = new RenderSystem(backend);
        Instance = sys;
        EngineLoop.AddSystem(sys);
        return sys;
    }

    /// <summary>The renderers the last frame drew for a camera, in drawing order (refilled every frame: read it, do not keep it).</summary>
    public IReadOnlyList<Renderer> LastDrawOrder(Camera cam)
    {
        foreach (var (c, order) in lastOrder)
            if (ReferenceEquals(c, cam)) return order;
        return [];
    }

    private List<Renderer> OrderOf(Camera cam)
    {
        foreach (var (c, order) in lastOrder)
            if (ReferenceEquals(c, cam)) return order;
        var added = new List<Renderer>();
        lastOrder.Add((cam, added));
        return added;
    }

    public void Render()
    {
        if (Instance != this || SkipDrawing) return; // replaced by a later Install, or a tool fast-forwarding
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (HostDrivesFrame) DrawFrame();
        else
        {
            backend.BeginFrame();
            DrawFrame();
            backend.EndFrame();
        }
        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Shutdown()
    {
        if (Instance == this) Instance = null;
    }

    public void OnSceneUnloaded(Scene scene) => LightmapSettings.Reset();

    internal void QueueScreenshot(string path) => pendingShots.Add(path);

    private readonly List<Texture2D> pendingSceneCaptures = new();

    internal void QueueSceneCapture(Texture2D into) => pendingSceneCaptures.Add(into);

    /// <summary>Everything of one frame except showing it.</summary>
    public void DrawFrame()
    {
        Prune(Renderer.all);
        Prune(Camera.active);
        Prune(Light.active);
        lastOrder.RemoveAll(static e => !e.cam);
        foreach (var (_, order) in lastOrder) order.Clear();
        foreach (var r in Renderer.all) r.isVisible = false;
        // Cameras with a target texture first, then by depth; a stable insertion keeps equal ones in the order they came.
        cams.Clear();
        foreach (var c in Camera.active)
        {
            if (!c.isActiveAndEnabled) continue;
            int at = cams.Count;
            while (at > 0 && DrawsAfter(cams[at - 1], c)) at--;
            cams.Insert(at, c);
        }
        bool screenDrawn = false;
        foreach (var cam in cams)
        {
            RenderCamera(cam);
            // A camera that only draws over another (the cursor's) leaves the screen unpainted.
            if (cam.targetTexture is null && cam.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor) screenDrawn = true;
        }
        foreach (var into in pendingSceneCaptures)
            if (into && backend.ReadPixels(null, 0, 0, into.width, into.height) is { } px)
            {
                // A picture of the screen is opaque, whatever alpha the blending left in the buffer.
                for (int i = 0; i < px.Length; i++) px[i] = px[i] with { a = 255 };
                into.SetPixels32(px);
                into.Apply();
            }
        pendingSceneCaptures.Clear();
        backend.Begin2D();
        if (!screenDrawn) DrawBackdrop();
        DebugDraw.DrawAndAge(backend);
        UIRenderer.DrawAll(backend);
        backend.End2D();
        foreach (var shot in pendingShots)
        {
            if (backend.SaveScreenshot(shot)) Log.Info($"[ScreenCapture] saved {shot}");
            else if (backend.Presents) Log.Error($"[ScreenCapture] could not save {shot}");
        }
        pendingShots.Clear();
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        int ta = a.targetTexture is null ? 1 : 0, tb = b.targetTexture is null ? 1 : 0;
        return ta != tb ? ta > tb : a.depth > b.depth;
    }

    private static void Prune<T>(List<T> list) where T : Component => list.RemoveAll(x => !x);

    internal void RenderCamera(Camera cam)
    {
        CollectItems(cam);
        // Only a camera that paints its whole view gets the shadow map and post passes; one that
        // draws over another (depth-only, nothing) adds its picture as it is.
        bool full = cam.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
        var lighting = lightingBuilder.Build(cam, Quality.pixelLightCount);
        // The count is the last shadowed view's: a camera drawing over another has none of its own.
        if (full) LastShadowCasters = 0;
        if (full && Quality.ShadowsOn && lighting.shadowLight >= 0 && shadowFitter.Fit(lighting, items, Quality, out var shadow, cam))
        {
            lighting.shadow = shadow;
            if (backend.BeginShadowMap(shadow))
            {
                DrawCasters(lighting, shadow);
                backend.EndShadowMap();
            }
            else lighting.shadowLight = -1;
        }
        else lighting.shadowLight = -1;

        var (near, far) = DepthRange(cam);
        var setup = cam.Setup with
        {
            near = near,
            far = far,
            lighting = lighting,
            post = full && cam.targetTexture is null ? PostFor(PostEffects.Blend()) : null,
            resolutionScale = full && cam.targetTexture is null ? Quality.ResolutionScale : 1f,
            wideGlow = Quality.wideGlow,
            smoothEdges = Quality.antiAliasing >= 2,
            textureMipLimit = Quality.globalTextureMipmapLimit,
            sky = RenderSettings.Sky(cam.backgroundColor),
        };
        backend.BeginTarget(cam.targetTexture);
        backend.BeginView(setup);
        ctx.Begin(backend, cam, lighting);
        var order = OrderOf(cam);
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i].r;
            order.Add(r);
            if (r.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            try
            {
                ctx.BeginRenderer(r);
                r.Draw(ctx);
                r.isVisible = true;
            }
            catch (Exception ex) { Log.Exception($"[RenderSystem] drawing '{r.name}' failed", ex); }
        }
        ctx.Flush();
        backend.EndView();
        backend.EndTarget();
    }

    /// <summary>
    /// Near and far planes drawn to: the camera's own, brought in to what this view holds, so the depth
    /// buffer's precision is spent where the things are (the board view is a thousand units away).
    /// </summary>
    private (float near, float far) DepthRange(Camera cam)
    {
        float n = MathF.Max(1e-3f, cam.nearClipPlane), f = MathF.Max(n + 1e-3f, cam.farClipPlane);
        if (cam.orthographic || items.Count == 0) return (n, f);
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var (r, _, dist, _) in items)
        {
            float rad = r.Radius;
            lo = MathF.Min(lo, dist - rad);
            hi = MathF.Max(hi, dist + rad);
        }
        float near = Math.Clamp(lo * 0.9f, n, f * 0.5f);
        float far = Math.Clamp(hi * 1.1f + 1f, near * 1.01f + 1e-3f, f);
        return (near, far);
    }

    /// <summary>The blended volumes with the passes the quality switches off taken out.</summary>
    private PostSettings PostFor(PostSettings s) => s with
    {
        bloomAmount = Quality.bloom ? s.bloomAmount : 0f,
        dofAmount = Quality.depthOfField ? s.dofAmount : 0f,
        gradingAmount = Quality.colorGrading ? s.gradingAmount : 0f,
    };

    private void CollectItems(Camera cam)
    {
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
    }

    private void DrawCasters(ViewLighting lighting, in ShadowSetup shadow)
    {
        shadowCtx.Begin(backend);
        var light = lighting.lights[lighting.shadowLight];
        foreach (var r in Renderer.all)
        {
            if (r.shadowCastingMode == ShadowCastingMode.Off || !r.isActiveAndEnabled || !light.Touches(r.gameObject.layer)) continue;
            if (!shadowFitter.MayCast(r.Center, r.Radius)) continue;
            try
            {
                shadowCtx.BeginRenderer(r);
                r.DrawShadow(shadowCtx);
            }
            catch (Exception ex) { Log.Exception($"[RenderSystem] shadow of '{r.name}' failed", ex); }
        }
        LastShadowCasters = shadowCtx.Casters;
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
