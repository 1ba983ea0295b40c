namespace Mirefold.Engine;

/// <summary>A CPU-side image (bottom row first, as the screen reads) that the backend uploads on use.</summary>
public sealed class Texture2D : Texture
{
    // Every texture alive, for the memory figures (held weakly: this keeps none of them).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, object?> live = new();

    private Color32[]? held;
    // Pixels painted only when first read (see Deferred): a picture nobody draws costs nothing.
    private Func<Color32[]>? source;
    // Pixels this texture holds with others (see Sharing): copied before its first write.
    private bool sharedPixels;

    private Color32[] pixels
    {
        get
        {
            if (held is null)
            {
                var made = source?.Invoke();
                source = null;
                held = made is not null && made.Length == width * height ? made : new Color32[width * height];
                sharedPixels = made is not null;
            }
            return held;
        }
        set => held = value;
    }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"[Texture2D] bad size {width}x{height}; using 1x1");
            width = height = 1;
        }
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
        name = "Texture2D";
        live.AddOrUpdate(this, null);
    }

    private Texture2D(int width, int height, Func<Color32[]> paint)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        source = paint;
        name = "Texture2D";
        live.AddOrUpdate(this, null);
    }

    /// <summary>Bytes of pixels the live textures hold (pixels shared by several counted once).</summary>
    internal static long HeldPixelBytes
    {
        get
        {
            var seen = new HashSet<Color32[]>(ReferenceEqualityComparer.Instance);
            long total = 0;
            foreach (var (t, _) in live)
                if (!t.IsDestroyed && t.held is { } px && seen.Add(px)) total += px.Length * 4L;
            return total;
        }
    }

    /// <summary>
    /// A texture whose pixels are painted when something first reads them (the backend uploading it, say), held
    /// with others like <see cref="Sharing"/>; pixels of the wrong size leave it blank.
    /// </summary>
    public static Texture2D Deferred(int width, int height, Func<Color32[]> paint) => new(width, height, paint);

    /// <summary>True once the pixels exist (a deferred texture nobody has read has none yet).</summary>
    public bool HasPixels => held is not null;

    public static Texture2D Filled(int width, int height, Color c)
    {
        var t = new Texture2D(width, height);
        Array.Fill(t.pixels, Color32.From(c));
        return t;
    }

    /// <summary>
    /// A texture over pixels that never change where they came from (painted once and kept, say), held without a
    /// copy by every texture made of them; a texture that is written to copies them first.
    /// </summary>
    public static Texture2D Sharing(int width, int height, Color32[] pixels)
    {
        var t = new Texture2D(width, height);
        if (pixels.Length != t.pixels.Length)
        {
            Log.Warning($"[Texture2D] {pixels.Length} shared colours for {t.pixels.Length} pixels; left blank");
            return t;
        }
        t.pixels = pixels;
        t.sharedPixels = true;
        return t;
    }

    private void Own()
    {
        var current = pixels;
        if (!sharedPixels) return;
        pixels = (Color32[])current.Clone();
        sharedPixels = false;
    }

    /// <summary>The pixels for the backends to read; a writer calls <see cref="WritablePixels"/>.</summary>
    internal Color32[] RawPixels => pixels;

    internal Color32[] WritablePixels
    {
        get
        {
            Own();
            return pixels;
        }
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return pixels[y * width + x].ToColor();
    }

    /// <summary>Nearest pixel at normalised coordinates (0..1 from the bottom-left).</summary>
    public Color GetPixelBilinear(float u, float v) => GetPixel((int)(u * width), (int)(v * height));

    private (int version, Color colour) average = (-1, Color.clear);

    /// <summary>The mean of all pixels: the colour the image reads as from far away.</summary>
    public Color Average()
    {
        if (average.version == version) return average.colour;
        float r = 0, g = 0, b = 0, a = 0;
        foreach (var p in pixels) { r += p.r; g += p.g; b += p.b; a += p.a; }
        float k = 1f / (255f * pixels.Length);
        average = (version, new Color(r * k, g * k, b * k, a * k));
        return average.colour;
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();
    public Color[] GetPixels() => Array.ConvertAll(pixels, p => p.ToColor());

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        Own();
        pixels[y * width + x] = Color32.From(c);
    }

    public void SetPixel32(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        Own();
        pixels[y * width + x] = c;
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != pixels.Length) { Log.Warning($"[Texture2D] SetPixels32: {colors.Length} colours for {pixels.Length} pixels"); return; }
        Own();
        Array.Copy(colors, pixels, pixels.Length);
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length) { Log.Warning($"[Texture2D] SetPixels: {colors.Length} colours for {pixels.Length} pixels"); return; }
        Own();
        for (int i = 0; i < pixels.Length; i++) pixels[i] = Color32.From(colors[i]);
    }

    /// <summary>Makes the changed pixels visible to the backend.</summary>
    public void Apply() => version++;

    public void Reinitialize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        pixels = new Color32[width * height];
        source = null;
        sharedPixels = false;
        version++;
    }

    /// <summary>Copies pixels of the active render texture (or the screen) into this texture at (destX, destY).</summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        int sx = (int)source.x, sy = (int)source.y, sw = (int)source.width, sh = (int)source.height;
        var backend = RenderSystem.Backend;
        if (backend is null || sw <= 0 || sh <= 0) { Log.Warning("[Texture2D] ReadPixels: nothing to read from"); return; }
        Color32[] read = RenderSystem.ReadActiveTarget(sx, sy, sw, sh);
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
                SetPixel32(destX + x, destY + y, read[y * sw + x]);
    }
}
