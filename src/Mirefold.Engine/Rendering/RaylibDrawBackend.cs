using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using RlImage = Raylib_cs.Image;

namespace Mirefold.Engine;

/// <summary>
/// The window's backend over Raylib. The game's frame is left-handed (+z into the screen); Raylib's is
/// right-handed, so positions and directions cross over with z negated here and nowhere else.
/// Triangles go through rlgl's batch, which joins consecutive calls with the same texture into one draw.
/// </summary>
public sealed class RaylibDrawBackend : IDrawBackend
{
    private Font font;
    private bool ownFont;
    private readonly Stack<RenderTexture?> targets = new();
    private RenderTexture? target;
    private BlendKind blend = BlendKind.Alpha;
    private bool depthMask = true;
    private const int ChunkVertices = 3 * 1024;

    public string Name => "raylib";
    public bool Presents => true;
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public DrawStats Stats { get; } = new();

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

    /// <summary>Call after the window opens: loads a system font (via fontconfig) or keeps Raylib's own.</summary>
    public RaylibDrawBackend()
    {
        font = Raylib.GetFontDefault();
        string? path = FindSystemFont();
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

    // fc-match answers with its nearest font even when that one lacks the language, so list those that have it.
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

    private static string? FindSystemFont()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif:style=Regular"])
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p is null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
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
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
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
    }

    public void EndFrame()
    {
        Raylib.EndDrawing();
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

    public void BeginView(in ViewSetup v)
    {
        Stats.views++;
        int x = (int)MathF.Round(v.pixelRect.x), y = (int)MathF.Round(v.pixelRect.y);
        int w = Math.Max(1, (int)MathF.Round(v.pixelRect.width)), h = Math.Max(1, (int)MathF.Round(v.pixelRect.height));
        Rlgl.DrawRenderBatchActive();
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
            if (v.clear == CameraClearFlags.Skybox) DrawSky(cx0, cy0, cx1 - cx0, cy1 - cy0, v.background);
        }
        Rlgl.Viewport(x, y, w, h);
        var fwd = Vector3.Transform(Vector3.UnitZ, v.rotation);
        var up = Vector3.Transform(Vector3.UnitY, v.rotation);
        var eye = Flip(v.position);
        var cam = new Camera3D(eye, eye + Flip(fwd), Flip(up), v.fieldOfView, v.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        // Raylib sizes the projection by the whole target; a viewport needs its own aspect and the camera's planes.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double aspect = (double)w / h;
        if (v.orthographic)
        {
            double hy = v.orthographicSize, hx = hy * aspect;
            Rlgl.Ortho(-hx, hx, -hy, hy, v.near, v.far);
        }
        else
        {
            double top = v.near * Math.Tan(v.fieldOfView * 0.5 * Math.PI / 180.0), right = top * aspect;
            Rlgl.Frustum(-right, right, -top, top, v.near, v.far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>A soft sky: the background colour, lighter toward the top.</summary>
    private void DrawSky(int x, int y, int w, int h, Color bg)
    {
        int th = TargetHeight;
        var top = Color32.From(Color.Lerp(bg, Color.white, 0.25f).WithAlpha(1));
        var bottom = Color32.From(Color.Lerp(bg, Palette.SkyHorizon, 0.35f).WithAlpha(1));
        // 2D is top-left based; GL's y is bottom-up.
        float y0 = th - (y + h), y1 = th - y;
        Span<DrawVertex> q =
        [
            new(new(x, y0, 0), default, top), new(new(x, y1, 0), default, bottom), new(new(x + w, y1, 0), default, bottom),
            new(new(x, y0, 0), default, top), new(new(x + w, y1, 0), default, bottom), new(new(x + w, y0, 0), default, top),
        ];
        DrawTriangles2D(q, null);
        Rlgl.DrawRenderBatchActive();
    }

    public void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        SetDepthMask(true);
        SetBlend(BlendKind.Alpha);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, TargetWidth, TargetHeight);
    }

    private void SetBlend(BlendKind b)
    {
        if (b == blend) return;
        if (blend == BlendKind.Additive) Raylib.EndBlendMode();
        if (b == BlendKind.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        blend = b;
    }

    private void SetDepthMask(bool on)
    {
        if (on == depthMask) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        depthMask = on;
    }

    public void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, Texture? texture, BlendKind b, bool depthWrite)
    {
        // Opaque batches still blend (alpha 1 changes nothing) so no state flip is needed between them.
        SetBlend(b == BlendKind.Opaque ? BlendKind.Alpha : b);
        SetDepthMask(depthWrite);
        Emit(vertices, texture, flipZ: true);
    }

    private void Emit(ReadOnlySpan<DrawVertex> vertices, Texture? texture, bool flipZ)
    {
        uint tex = TextureId(texture);
        Stats.drawCalls++;
        Stats.triangles += vertices.Length / 3;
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
                Put(vertices[i], flipZ);
                Put(vertices[i + 1], flipZ);
                Put(vertices[i + 2], flipZ);
                Put(vertices[i + 2], flipZ);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Put(in DrawVertex v, bool flipZ)
    {
        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex3f(v.position.X, v.position.Y, flipZ ? -v.position.Z : v.position.Z);
    }

    public unsafe void DrawText3D(string text, Vector3 origin, Vector3 right, Vector3 up, float size, Color32 color)
    {
        if (font.BaseSize <= 0 || string.IsNullOrEmpty(text)) return;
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
                Vector3 P(float px, float py) => Flip(origin + right * px - up * py);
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

    public void Begin2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        SetBlend(BlendKind.Alpha);
    }

    public void End2D()
    {
        Rlgl.DrawRenderBatchActive();
        SetClip(null);
    }

    public void DrawTriangles2D(ReadOnlySpan<DrawVertex> vertices, Texture? texture) => Emit(vertices, texture, flipZ: false);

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

    private sealed class Handle
    {
        public RlTexture texture;
        public RenderTexture2D target;
        public bool isTarget;
    }

    private RenderTexture2D RenderTarget(RenderTexture rt)
    {
        if (rt.backendHandle is Handle { isTarget: true } h) return h.target;
        var target = Raylib.LoadRenderTexture(rt.width, rt.height);
        rt.backendHandle = new Handle { target = target, isTarget = true, texture = target.Texture };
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
            fixed (Color32* p = tex.RawPixels)
            {
                if (h is not null && h.texture.Width == t.width && h.texture.Height == t.height)
                    Raylib.UpdateTexture(h.texture, p);
                else
                {
                    if (h is not null) Raylib.UnloadTexture(h.texture);
                    var img = new RlImage { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    h = new Handle { texture = Raylib.LoadTextureFromImage(img) };
                    t.backendHandle = h;
                }
            }
            Raylib.SetTextureFilter(h.texture, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(h.texture, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            t.backendVersion = t.version;
        }
        return h.texture.Id;
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.backendHandle is not Handle h) return;
        if (h.isTarget) Raylib.UnloadRenderTexture(h.target);
        else Raylib.UnloadTexture(h.texture);
        texture.backendHandle = null;
    }
}
