using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Mirefold.Engine;

/// <summary>
/// The window's backend over Raylib. Meshes live on the GPU and are drawn with GLSL 330 programs that
/// light every pixel (directional, point and spot lights within their layer masks, the main light's
/// shadow map, fog, emission, textures and lightmaps). A camera that paints its whole view draws into an
/// offscreen buffer first (see PostChain for the range it holds), and the post passes (bloom, depth of field, grading) write the result to the
/// screen. Loose triangles go through rlgl's batch with a fogging program. Positions stay in the game's
/// left-handed frame: the view and projection matrices take care of it.
/// </summary>
public sealed unsafe class RaylibDrawBackend : IDrawBackend
{
    public enum Stage { Shadow, Scene, Post, TwoD, Show, Other }

    /// <summary>Milliseconds of the GL's work per stage of the frame, summed since made.</summary>
    public sealed class StageClock
    {
        private long last = Stopwatch.GetTimestamp();
        public double[] Ms { get; } = new double[6];

        public void Mark(Stage stage)
        {
            long now = Stopwatch.GetTimestamp();
            Ms[(int)stage] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }

        public void Reset()
        {
            Array.Clear(Ms);
            last = Stopwatch.GetTimestamp();
        }
    }

    private Font font;
    private bool ownFont;
    private readonly Stack<RenderTexture?> targets = new();
    private RenderTexture? target;
    private BlendKind blend = BlendKind.Alpha;
    private bool depthMask = true;
    private const int ChunkVertices = 3 * 1024;

    private readonly GpuMeshCache meshes = new();
    private readonly GpuPrograms programs;
    private readonly PostChain post;
    private readonly ShadowMap shadowMap;
    private readonly RaylibDisplay display = new();
    // The view's values for the lit programs, given to each variant when it is first bound in the view.
    private int viewStamp;
    private Vector3 viewCamPos, viewCamFwd;
    private Vector4 viewFogParams;
    private bool viewShadows, viewOrtho;
    // What the view's programs scale their colours by for the buffer they draw into (see PostChain.Range).
    private float viewOutScale = 1f;
    private readonly Vector4[] lightPos = new Vector4[ViewLighting.MaxLights];
    private readonly Vector4[] lightDir = new Vector4[ViewLighting.MaxLights];
    private readonly Vector4[] lightCol = new Vector4[ViewLighting.MaxLights];
    private readonly Vector2[] lightCone = new Vector2[ViewLighting.MaxLights];
    private Texture2D? skyNoise;

    // The view being drawn.
    private ViewSetup view;
    private ViewLighting? lighting;
    private Matrix4x4 viewProj;
    private bool inPost;
    private bool skyPending;
    private (int x, int y, int w, int h) viewRect;
    private bool shadowReady;
    private int mipLimit;

    public string Name => "raylib";
    public bool Presents => true;
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public DrawStats Stats { get; } = new();
    public IDisplay Display => display;

    /// <summary>Frames a second the host's window aims at when the game sets no rate of its own (0: flat out).</summary>
    public int HostFrameRate { get => display.HostFrameRate; init => display.HostFrameRate = value; }
    /// <summary>The host's rate holds whatever rate the game asks for (a rate given on the command line).</summary>
    public bool HostRateFixed { get => display.HostRateFixed; init => display.HostRateFixed = value; }

    /// <summary>
    /// When on (benches), the GL is waited for at each stage's end and the time since the last mark goes to
    /// that stage: shadow map, scene, post passes, 2-D, showing. The waits cost, so the frame is slower in all.
    /// </summary>
    public StageClock? Clock { get; set; }

    private void Mark(Stage stage)
    {
        if (Clock is not { } c) return;
        Rlgl.DrawRenderBatchActive();
        GlDirect.Finish();
        c.Mark(stage);
    }

    /// <summary>Passes the last finished frame ran (tests of the quality switches read these).</summary>
    public (int bloom, int depthOfField, int composites, int shadowMaps) LastFramePasses { get; private set; }
    /// <summary>Passes run so far in the frame being drawn.</summary>
    public (int bloom, int depthOfField, int composites, int shadowMaps) FramePasses => (post.BloomPasses, post.DepthOfFieldPasses, post.Composites, shadowMap.Maps);
    /// <summary>Size the last view's 3-D picture was drawn at before the post passes.</summary>
    public (int width, int height) LastSceneSize { get; private set; }

    /// <summary>
    /// Opens a plain window for tools and benchmarks (the game's own window is opened by the desktop host).
    /// vsync off and no frame cap, so frame times show the real cost.
    /// </summary>
    public static bool OpenWindow(int width, int height, string title, out string? why)
    {
        why = null;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady()) { why = "the window system refused to open a window"; return false; }
            Raylib.SetTargetFPS(0);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = $"the graphics library could not load: {ex.Message}";
            return false;
        }
    }

    public static void CloseWindow() => Raylib.CloseWindow();

    /// <summary>Call after the window opens: compiles the programs; the game's font loads with the first text drawn.</summary>
    public RaylibDrawBackend()
    {
        programs = new GpuPrograms();
        post = new PostChain(programs, meshes);
        shadowMap = new ShadowMap(programs, meshes);
        font = Raylib.GetFontDefault();
    }

    private bool fontLooked;

    /// <summary>
    /// The game's font, loaded when text is first drawn: the window opens before the engine knows its content
    /// folder, where the font is shipped. Raylib's own font stays when it is missing or does not load.
    /// </summary>
    private void LoadFontOnce()
    {
        if (fontLooked) return;
        fontLooked = true;
        string? path = TextFont.Find();
        if (path is null) return;
        int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2191, 0x2192, 0x2193]).ToArray();
        var loaded = Raylib.LoadFontEx(path, 48, codepoints, codepoints.Length);
        if (Raylib.IsFontValid(loaded) && loaded.GlyphCount > 0)
        {
            font = loaded;
            ownFont = true;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else Log.Warning($"[RaylibDrawBackend] font '{path}' did not load; using the built-in font");
    }

    // ---- a second font for scripts the main one lacks (the account edition's Chinese texts) ----

    private Font wideFont;
    private bool wideSearched;
    private string? widePath;
    private readonly SortedSet<int> wideCodepoints = new();

    private static bool NeedsWide(string text)
    {
        foreach (char c in text) if (c >= 0x2E80) return true;
        return false;
    }

    /// <summary>The main font, or for text with CJK characters a system font that has them (loaded with the glyphs seen so far).</summary>
    private Font FontFor(string text)
    {
        LoadFontOnce();
        if (!NeedsWide(text)) return font;
        if (!wideSearched)
        {
            wideSearched = true;
            widePath = FindFontWithLanguage("zh");
            if (widePath is null) Log.Warning("[RaylibDrawBackend] no system font with Chinese characters; those texts show as missing glyphs");
        }
        if (widePath is null) return font;
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp >= 0x2000 && wideCodepoints.Add(cp)) added = true;
        }
        if (added || wideFont.BaseSize <= 0)
        {
            int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(wideCodepoints).ToArray();
            var loaded = Raylib.LoadFontEx(widePath, 48, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(loaded) && loaded.GlyphCount > 0)
            {
                if (wideFont.BaseSize > 0) Raylib.UnloadFont(wideFont);
                wideFont = loaded;
                Raylib.SetTextureFilter(wideFont.Texture, TextureFilter.Bilinear);
            }
            else { widePath = null; return font; }
        }
        return wideFont;
    }

    // The account edition's Chinese texts: fontconfig lists the installed fonts that have the language (fc-match would answer with its nearest font even when that one lacks it).
    private static string? FindFontWithLanguage(string lang)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-list", [":lang=" + lang, "file"]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p is null) return null;
            string listing = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return listing.Split('\n').Select(l => l.Trim().TrimEnd(':').Trim())
                .FirstOrDefault(f => (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) && File.Exists(f));
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (ownFont) Raylib.UnloadFont(font);
        ownFont = false;
        if (wideFont.BaseSize > 0) Raylib.UnloadFont(wideFont);
        wideFont = default;
        post.Dispose();
        shadowMap.Dispose();
        meshes.Dispose();
        programs.Dispose();
    }

    private static RlColor Rl(Color32 c) => new(c.r, c.g, c.b, c.a);

    private int TargetWidth => target?.width ?? Raylib.GetScreenWidth();
    private int TargetHeight => target?.height ?? Raylib.GetScreenHeight();

    public void BeginFrame()
    {
        Raylib.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        blend = BlendKind.Alpha;
        depthMask = true;
        post.ResetCounters();
        shadowMap.ResetCounters();
    }

    // Two seconds or so at the game's rate: a zoom out and back in keeps its buffers, a lasting change lets them go.
    private const int IdleFramesBeforeRelease = 120;

    public void EndFrame()
    {
        LastFramePasses = FramePasses;
        post.ReleaseIdle(IdleFramesBeforeRelease);
        shadowMap.ReleaseIdle(IdleFramesBeforeRelease);
        Mark(Stage.Other);
        Raylib.EndDrawing();
        Mark(Stage.Show);
        Stats.EndFrame();
    }

    public void BeginTarget(RenderTexture? t)
    {
        targets.Push(target);
        target = t;
        if (t is not null)
        {
            Raylib.BeginTextureMode(RenderTarget(t));
            Rlgl.DisableBackfaceCulling();
        }
    }

    public void EndTarget()
    {
        if (target is not null) Raylib.EndTextureMode();
        target = targets.Count > 0 ? targets.Pop() : null;
        if (target is not null) Raylib.BeginTextureMode(RenderTarget(target));
    }

    // ---- shadows ----

    public bool BeginShadowMap(in ShadowSetup setup)
    {
        Mark(Stage.Other);
        shadowReady = false;
        return shadowMap.Begin(setup);
    }

    public void DrawShadowCaster(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds, float opacity)
    {
        shadowMap.Draw(mesh, worlds, opacity);
        Stats.drawCalls++;
        Stats.shadowDraws++;
        Stats.shadowTriangles += mesh.triangles.Length / 3 * worlds.Length;
        Stats.vertices += mesh.vertices.Length * worlds.Length;
    }

    public void EndShadowMap()
    {
        shadowReady = shadowMap.End();
        Mark(Stage.Shadow);
        // Back to whatever the camera draws into.
        if (target is not null) Raylib.BeginTextureMode(RenderTarget(target));
        else Rlgl.Viewport(0, 0, TargetWidth, TargetHeight);
    }

    // ---- views ----

    public void BeginView(in ViewSetup v)
    {
        Mark(Stage.Other);
        Stats.views++;
        view = v;
        lighting = v.lighting;
        Stats.lights = Math.Max(Stats.lights, lighting?.lights.Count ?? 0);
        Rlgl.DrawRenderBatchActive();
        int x = (int)MathF.Round(v.pixelRect.x), y = (int)MathF.Round(v.pixelRect.y);
        int w = Math.Max(1, (int)MathF.Round(v.pixelRect.width)), h = Math.Max(1, (int)MathF.Round(v.pixelRect.height));
        viewRect = (x, y, w, h);
        inPost = false;
        if (v.post is not null && post.Ready && programs.Lit.Valid)
        {
            float scale = Math.Clamp(v.resolutionScale, 0.25f, 1f);
            int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
            if (post.BeginScene(sw, sh, hdr: v.post.Value.BloomOn))
            {
                inPost = true;
                LastSceneSize = (sw, sh);
                var bg = Color32.From((v.background * (1f / post.Range)).WithAlpha(1f));
                Rlgl.ClearColor(bg.r, bg.g, bg.b, 255);
                Rlgl.ClearScreenBuffers();
            }
        }
        if (!inPost)
        {
            // Clear only the visible part of the viewport.
            int cx0 = Math.Max(0, x), cy0 = Math.Max(0, y), cx1 = Math.Min(TargetWidth, x + w), cy1 = Math.Min(TargetHeight, y + h);
            if (cx1 > cx0 && cy1 > cy0 && v.clear != CameraClearFlags.Nothing)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(cx0, cy0, cx1 - cx0, cy1 - cy0);
                if (v.clear == CameraClearFlags.Depth)
                {
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                }
                else
                {
                    var bg = Color32.From(v.background.WithAlpha(1f));
                    Rlgl.ClearColor(bg.r, bg.g, bg.b, 255);
                    Rlgl.ClearScreenBuffers();
                }
                Rlgl.DisableScissorTest();
            }
            Rlgl.Viewport(x, y, w, h);
        }
        skyPending = v.clear == CameraClearFlags.Skybox && programs.Sky.Valid;

        var (viewM, proj) = Matrices(v, (double)w / h);
        viewProj = viewM * proj;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewM));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        if (v.textureMipLimit != mipLimit) mipLimit = v.textureMipLimit;
        UploadViewUniforms(v);
        if (programs.Flat.Valid) Rlgl.SetShader(programs.Flat.Id, programs.Flat.Shader.Locs);
    }

    /// <summary>World to camera (x right, y up, z forward) and camera to clip space in OpenGL's depth range.</summary>
    internal static (Matrix4x4 view, Matrix4x4 proj) Matrices(in ViewSetup v, double aspect)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(v.rotation) * Matrix4x4.CreateTranslation(v.position), out var viewM);
        float n = v.near, f = v.far;
        Matrix4x4 proj;
        if (v.orthographic)
        {
            float hy = v.orthographicSize, hx = (float)(hy * aspect);
            proj = new Matrix4x4(
                1f / hx, 0, 0, 0,
                0, 1f / hy, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        else
        {
            float t = MathF.Tan(v.fieldOfView * 0.5f * Mathf.Deg2Rad);
            float sy = 1f / t, sx = (float)(sy / aspect);
            // Left-handed: w is the distance in front of the camera.
            proj = new Matrix4x4(
                sx, 0, 0, 0,
                0, sy, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
        return (viewM, proj);
    }

    private void UploadViewUniforms(in ViewSetup v)
    {
        var l = lighting;
        var fog = l?.fog ?? default;
        var fogParams = new Vector4(fog.on ? (int)fog.mode + 1 : 0, fog.start, fog.end, fog.density);
        var camPos = v.position;
        var camFwd = Vector3.Transform(Vector3.UnitZ, v.rotation);
        viewOutScale = inPost ? 1f / post.Range : 1f;
        var flat = programs.Flat;
        if (flat.Valid)
        {
            flat.Bind();
            flat.Set("uOutScale", viewOutScale);
            flat.Set("uFogParams", fogParams);
            flat.Set("uFogColor", fog.color);
            flat.Set("uCameraPos", camPos);
            flat.Set("uCameraFwd", camFwd);
            flat.Set("uAdditive", 0);
        }
        viewStamp++;
        viewCamPos = camPos;
        viewCamFwd = camFwd;
        viewFogParams = fogParams;
        viewOrtho = v.orthographic;
        viewShadows = shadowReady && l is { HasShadows: true };
    }

    /// <summary>Binds a lit variant and gives it this view's values the first time it is used in the view.</summary>
    private void BindLit(GpuProgram lit)
    {
        lit.Bind();
        if (lit.viewStamp == viewStamp) return;
        lit.viewStamp = viewStamp;
        lit.lightsStamp = -1;
        var l = lighting;
        lit.Set("uViewProj", viewProj);
        lit.Set("uCameraPos", viewCamPos);
        lit.Set("uCameraFwd", viewCamFwd);
        lit.Set("uOrtho", viewOrtho ? 1 : 0);
        lit.Set("uOutScale", viewOutScale);
        lit.Set("uFogParams", viewFogParams);
        lit.Set("uFogColor", l?.fog.color ?? default);
        lit.Set("uAmbient", l?.ambient ?? Color.white);
        if (viewShadows)
        {
            var s = l!.shadow;
            lit.Set("uShadowVP", s.viewProjection);
            lit.Set("uShadowParams", new Vector4(s.strength, s.bias, s.texelWorld * 1.5f, s.soft ? 1f : 0f));
            lit.Set("uShadowTexel", 1f / Math.Max(1, s.size));
        }
    }

    /// <summary>The lights reaching a draw, packed in the variant's order; skipped when the program already has them.</summary>
    private void UploadLights(GpuProgram lit, ReadOnlySpan<int> order, int bits)
    {
        if (order.Length == 0 || lit.lightsStamp == bits) return;
        lit.lightsStamp = bits;
        var lights = lighting!.lights;
        for (int k = 0; k < order.Length; k++)
        {
            var d = lights[order[k]];
            bool local = d.type != LightType.Directional;
            lightPos[k] = new Vector4(d.position, d.type switch { LightType.Directional => 0f, LightType.Point => 1f, _ => 2f });
            lightDir[k] = new Vector4(d.direction, d.range);
            lightCol[k] = new Vector4(d.color.r, d.color.g, d.color.b, 1f);
            // A point light's cone lets every direction through, so it shares the spot light's code.
            lightCone[k] = d.type == LightType.Spot || !local ? new Vector2(d.cosOuter, d.cosInner) : new Vector2(-2f, -1f);
        }
        lit.Set("uLightPos", lightPos.AsSpan(0, order.Length));
        lit.Set("uLightDir", lightDir.AsSpan(0, order.Length));
        lit.Set("uLightColor", lightCol.AsSpan(0, order.Length));
        lit.Set("uLightCone", lightCone.AsSpan(0, order.Length));
    }

    private void DrawSkyNow()
    {
        skyPending = false;
        var p = programs.Sky;
        Rlgl.DrawRenderBatchActive();
        SetDepthMask(false);
        SetBlend(BlendKind.Alpha);
        p.Bind();
        Matrix4x4.Invert(viewProj, out var inv);
        p.Set("uInvViewProj", inv);
        var sky = view.sky;
        p.Set("uZenith", sky.zenith);
        p.Set("uHorizon", sky.horizon);
        p.Set("uClouds", sky.clouds);
        p.Set("uCover", Mathf.Clamp01(sky.cloudCover));
        p.Set("uTime", sky.time);
        p.Set("uOutScale", viewOutScale);
        skyNoise ??= TextureFactory.CloudNoise(128, 4);
        p.Texture("uNoise", 0, TextureId(skyNoise));
        programs.DrawQuad(meshes);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        SetDepthMask(true);
    }

    public void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        if (skyPending) DrawSkyNow();
        SetDepthMask(true);
        SetBlend(BlendKind.Alpha);
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Mark(Stage.Scene);
        if (inPost && view.post is { } settings)
        {
            var (x, y, w, h) = viewRect;
            post.Finish(view, settings, x, y, w, h, view.smoothEdges);
            Mark(Stage.Post);
            if (target is not null) Raylib.BeginTextureMode(RenderTarget(target));
        }
        inPost = false;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, TargetWidth, TargetHeight);
    }

    private void SetBlend(BlendKind b)
    {
        if (b == blend) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(b == BlendKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        blend = b;
    }

    private void SetDepthMask(bool on)
    {
        if (on == depthMask) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        depthMask = on;
    }

    // ---- meshes ----

    public void DrawMesh(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds, in MeshSurface m)
    {
        var s = m.surface;
        bool tex = s.texture is not null && !s.texture.IsDestroyed;
        bool lm = m.lightmap is not null && !m.lightmap.IsDestroyed;
        bool decal = s.decal is not null && !s.decal.IsDestroyed;
        Span<int> order = stackalloc int[ViewLighting.MaxLights];
        var variant = LitVariant.For(s, tex, lm, decal, m.lightBits, m.receiveShadows, lighting, viewShadows, order, out int lightCount);
        var lit = programs.LitFor(variant);
        if (!lit.Valid)
        {
            ReferenceShading.Expand(this, mesh, worlds, m);
            return;
        }
        bool opaque = s.blend == BlendKind.Opaque;
        if (!opaque && skyPending) DrawSkyNow();
        Rlgl.DrawRenderBatchActive();
        SetBlend(opaque ? BlendKind.Alpha : s.blend);
        SetDepthMask(opaque);
        BindLit(lit);
        UploadLights(lit, order[..lightCount], m.lightBits);
        var baseC = s.baseColor * m.tint;
        lit.Set("uBaseColor", new Vector4(baseC.r, baseC.g, baseC.b, baseC.a));
        // Emission: its own colour when it has one (a = 1), else the glow times the surface's colour.
        var e = ReferenceShading.Emission(s, Color.white);
        float glow = MathF.Max(0f, s.glow);
        lit.Set("uEmission", s.emission.a > 0f ? new Vector4(e.r, e.g, e.b, 1f) : new Vector4(glow, glow, glow, 0f));
        // Textures are uploaded before any is bound: an upload binds on the active unit and would
        // replace what an earlier binding put there.
        Rlgl.ActiveTextureSlot(0);
        uint mainId = tex ? TextureId(s.texture) : Rlgl.GetTextureIdDefault();
        uint lightmapId = lm ? TextureId(m.lightmap) : Rlgl.GetTextureIdDefault();
        uint decalId = decal ? TextureId(s.decal) : Rlgl.GetTextureIdDefault();
        lit.Set("uWorldUV", s.worldUV);
        lit.Set("uMainTexST", new Vector4(s.scale, s.offset.X, s.offset.Y));
        lit.Texture("uMainTex", 0, mainId);
        lit.Set("uLightmapST", m.lightmapScaleOffset);
        lit.Texture("uLightmap", 3, lightmapId);
        lit.Set("uDecalRect", s.decalRect);
        lit.Texture("uDecal", 4, decalId);
        if (variant.shadow)
        {
            lit.Texture("uShadowDepth", 1, shadowMap.DepthTexture);
            lit.Texture("uShadowOpacity", 2, shadowMap.OpacityTexture);
        }
        meshes.Draw(mesh, worlds);
        for (int i = 4; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Stats.drawCalls++;
        Stats.meshDraws++;
        Stats.meshInstances += worlds.Length;
        Stats.triangles += mesh.triangles.Length / 3 * worlds.Length;
        Stats.vertices += mesh.vertices.Length * worlds.Length;
    }

    // ---- loose triangles ----

    public void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, Texture? texture, BlendKind b, bool depthWrite)
    {
        bool opaque = b == BlendKind.Opaque && depthWrite;
        if (!opaque && skyPending) DrawSkyNow();
        // Opaque batches still blend (alpha 1 changes nothing) so no state flip is needed between them.
        var want = b == BlendKind.Opaque ? BlendKind.Alpha : b;
        if (want != blend)
        {
            SetBlend(want);
            if (programs.Flat.Valid)
            {
                programs.Flat.Bind();
                programs.Flat.Set("uAdditive", want == BlendKind.Additive ? 1 : 0);
            }
        }
        SetDepthMask(depthWrite);
        Emit(vertices, texture);
    }

    private void Emit(ReadOnlySpan<DrawVertex> vertices, Texture? texture)
    {
        uint tex = TextureId(texture);
        Stats.drawCalls++;
        Stats.triangles += vertices.Length / 3;
        Stats.vertices += vertices.Length;
        // rlgl keeps a texture only on quad batches (beginning another mode resets it to the default),
        // so each triangle goes in as a quad whose last corner repeats.
        for (int start = 0; start < vertices.Length; start += ChunkVertices)
        {
            int n = Math.Min(ChunkVertices, vertices.Length - start);
            n -= n % 3;
            if (n <= 0) break;
            if (Rlgl.CheckRenderBatchLimit(n / 3 * 4)) Stats.drawCalls++;
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < start + n; i += 3)
            {
                Put(vertices[i]);
                Put(vertices[i + 1]);
                Put(vertices[i + 2]);
                Put(vertices[i + 2]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Put(in DrawVertex v)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex3f(v.position.X, v.position.Y, v.position.Z);
    }

    public unsafe void DrawText3D(string text, Vector3 origin, Vector3 right, Vector3 up, float size, Color32 color)
    {
        LoadFontOnce();
        if (font.BaseSize <= 0 || string.IsNullOrEmpty(text)) return;
        if (skyPending) DrawSkyNow();
        SetDepthMask(false);
        float scale = size / font.BaseSize, pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float x = 0, y = 0;
        Stats.drawCalls++;
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.r, color.g, color.b, color.a);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp == '\n') { x = 0; y += size; continue; }
            int g = Raylib.GetGlyphIndex(font, cp);
            var rec = font.Recs[g];
            var glyph = font.Glyphs[g];
            if (cp != ' ' && cp != '\t')
            {
                float x0 = x + (glyph.OffsetX - pad) * scale, y0 = y + (glyph.OffsetY - pad) * scale;
                float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                Vector3 P(float px, float py) => origin + right * px - up * py;
                Vector3 a = P(x0, y0 + h), b = P(x0 + w, y0 + h), c = P(x0 + w, y0), d = P(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(c.X, c.Y, c.Z);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + Spacing(size);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- 2D ----

    public void Begin2D()
    {
        Mark(Stage.Other);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        SetBlend(BlendKind.Alpha);
    }

    public void End2D()
    {
        Rlgl.DrawRenderBatchActive();
        SetClip(null);
        Mark(Stage.TwoD);
    }

    public void DrawTriangles2D(ReadOnlySpan<DrawVertex> vertices, Texture? texture) => Emit(vertices, texture);

    public void DrawText2D(string text, Vector2 topLeft, float size, Color32 color)
    {
        var f = FontFor(text);
        Raylib.DrawTextEx(f, text, topLeft, size, Spacing(f, size), Rl(color));
        Stats.drawCalls++;
    }

    public Vector2 MeasureText(string text, float size)
    {
        var f = FontFor(text);
        return Raylib.MeasureTextEx(f, text, size, Spacing(f, size));
    }

    private float Spacing(float size) => ownFont ? 0f : size / 10f;
    private float Spacing(Font f, float size) => f.Texture.Id == font.Texture.Id ? Spacing(size) : 0f;

    public void SetClip(Rect? clip)
    {
        Rlgl.DrawRenderBatchActive();
        if (clip is { } r) Raylib.BeginScissorMode((int)r.x, (int)r.y, Math.Max(0, (int)r.width), Math.Max(0, (int)r.height));
        else Raylib.EndScissorMode();
    }

    public unsafe Color32[] ReadPixels(RenderTexture? source, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        var result = new Color32[Math.Max(0, w) * Math.Max(0, h)];
        RlImage img = source is null ? Raylib.LoadImageFromScreen() : Raylib.LoadImageFromTexture(RenderTarget(source).Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var data = (Color32*)img.Data;
        for (int row = 0; row < h; row++)
        {
            int sy = y + row;
            if (sy < 0 || sy >= img.Height) continue;
            // The screen image comes top row first; a render texture bottom row first, as we keep pixels.
            int imgRow = source is null ? img.Height - 1 - sy : sy;
            for (int col = 0; col < w; col++)
            {
                int sx = x + col;
                if (sx < 0 || sx >= img.Width) continue;
                result[row * w + col] = data[imgRow * img.Width + sx];
            }
        }
        Raylib.UnloadImage(img);
        return result;
    }

    public bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error($"[RaylibDrawBackend] {ex.Message}"); return false; }
        RlImage img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        return ok;
    }

    // ---- textures ----

    private long textureBytes, renderTextureBytes;

    /// <summary>Bytes of the game's textures uploaded to the GL (with their mip levels).</summary>
    public long GpuTextureBytes => textureBytes;
    /// <summary>Bytes of the drawing's own buffers: the scene and post buffers, the shadow map, the game's render textures.</summary>
    public long GpuTargetBytes => post.Bytes + shadowMap.Bytes + renderTextureBytes;
    /// <summary>The drawing's buffers held now, by what they are for.</summary>
    public (long scene, long bloom, long depthOfField, long shadowMap) GpuTargetShares => (post.SceneBytes, post.BloomBytes, post.DepthOfFieldBytes, shadowMap.Bytes);

    private sealed class Handle
    {
        public long bytes;
        public RlTexture texture;
        public RenderTexture2D target;
        public bool isTarget;
        public int mipLimit = -1;
        public bool mipmapped;
    }

    private RenderTexture2D RenderTarget(RenderTexture rt)
    {
        if (rt.backendHandle is Handle { isTarget: true } h) return h.target;
        var target = Raylib.LoadRenderTexture(rt.width, rt.height);
        var made = new Handle { target = target, isTarget = true, texture = target.Texture, bytes = (long)rt.width * rt.height * 8 };
        renderTextureBytes += made.bytes;
        rt.backendHandle = made;
        return target;
    }

    private unsafe uint TextureId(Texture? t)
    {
        if (t is null || t.IsDestroyed) return Rlgl.GetTextureIdDefault();
        if (t is RenderTexture rt) return RenderTarget(rt).Texture.Id;
        var tex = (Texture2D)t;
        var h = t.backendHandle as Handle;
        if (h is null || t.backendVersion != t.version || h.texture.Width != t.width || h.texture.Height != t.height)
        {
            Stats.textureUploads++;
            // Smooth textures get mip levels, so the texture limit of the quality level has levels to skip.
            bool mipmapped = t.filterMode != FilterMode.Point && t.width > 4 && t.height > 4;
            bool levelsUploaded = false;
            if (h is not null && h.texture.Width == t.width && h.texture.Height == t.height)
            {
                fixed (Color32* p = tex.RawPixels) Raylib.UpdateTexture(h.texture, p);
            }
            else
            {
                if (h is not null) { Raylib.UnloadTexture(h.texture); textureBytes -= h.bytes; }
                // A new texture goes up with its levels made here (see MipChain).
                byte[]? chain = mipmapped ? MipChain.Build(tex.RawPixels, t.width, t.height) : null;
                fixed (Color32* p = tex.RawPixels)
                fixed (byte* c = chain)
                {
                    var img = new RlImage
                    {
                        Data = chain is null ? p : c, Width = t.width, Height = t.height,
                        Mipmaps = chain is null ? 1 : MipChain.Levels(t.width, t.height), Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    h = new Handle { texture = Raylib.LoadTextureFromImage(img), bytes = (long)t.width * t.height * 4 };
                }
                levelsUploaded = chain is not null;
                if (levelsUploaded) h.bytes += h.bytes / 3;
                textureBytes += h.bytes;
                t.backendHandle = h;
            }
            h.mipmapped = mipmapped;
            if (mipmapped && !levelsUploaded)
            {
                bool first = h.texture.Mipmaps <= 1;
                Raylib.GenTextureMipmaps(ref h.texture);
                if (first) { textureBytes += h.bytes / 3; h.bytes += h.bytes / 3; }
            }
            Raylib.SetTextureFilter(h.texture, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            // Mip levels picked, not blended: half the fetches of trilinear, and the software renderer feels it.
            if (h.mipmapped) Rlgl.TextureParameters(h.texture.Id, RlNative.TexMinFilter, t.filterMode == FilterMode.Trilinear ? RlNative.LinearMipLinear : RlNative.LinearMipNearest);
            Raylib.SetTextureWrap(h.texture, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            t.backendVersion = t.version;
            h.mipLimit = -1;
        }
        int skipped = t.MipLevelsSkipped(mipLimit);
        if (h.mipmapped && h.mipLimit != skipped)
        {
            Rlgl.TextureParameters(h.texture.Id, RlNative.TexLodBias, skipped * 100);
            h.mipLimit = skipped;
        }
        return h.texture.Id;
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.backendHandle is not Handle h) return;
        if (h.isTarget) { Raylib.UnloadRenderTexture(h.target); renderTextureBytes -= h.bytes; }
        else { Raylib.UnloadTexture(h.texture); textureBytes -= h.bytes; }
        texture.backendHandle = null;
    }
}
