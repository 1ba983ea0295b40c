using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>An offscreen framebuffer: a colour texture (8-bit, one channel, or half-float) and optionally a depth texture the passes can read.</summary>
internal sealed unsafe class GpuTarget : IDisposable
{
    public enum Format { Rgba8, R8, Rgba16F }

    public uint Fbo { get; private set; }
    public uint Color { get; private set; }
    public uint Depth { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool Valid { get; private set; }
    /// <summary>What its buffers take (colour, and a 32-bit depth when it has one).</summary>
    public long Bytes => Fbo == 0 ? 0 : (long)Width * Height * ((format switch { Format.R8 => 1, Format.Rgba16F => 8, _ => 4 }) + (withDepth ? 4 : 0));
    private readonly Format format;
    private readonly bool withDepth;
    private readonly bool linear;
    private readonly bool compareDepth;

    /// <summary>compareDepth: the depth texture is read through a shadow sampler (filtered comparisons).</summary>
    public GpuTarget(Format format, bool withDepth, bool linear = true, bool compareDepth = false)
    {
        this.format = format;
        this.withDepth = withDepth;
        this.linear = linear;
        this.compareDepth = compareDepth;
    }

    /// <summary>Makes the buffers at this size (again only when it changed); false when the driver refuses.</summary>
    public bool Ensure(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (Fbo != 0 && width == Width && height == Height) return Valid;
        Release();
        Width = width;
        Height = height;
        Fbo = Rlgl.LoadFramebuffer();
        var pf = format switch
        {
            Format.R8 => PixelFormat.UncompressedGrayscale,
            Format.Rgba16F => PixelFormat.UncompressedR16G16B16A16,
            _ => PixelFormat.UncompressedR8G8B8A8,
        };
        Color = Rlgl.LoadTexture(null, width, height, pf, 1);
        int filter = linear ? RlNative.Linear : RlNative.Nearest;
        Rlgl.TextureParameters(Color, RlNative.TexMinFilter, filter);
        Rlgl.TextureParameters(Color, RlNative.TexMagFilter, filter);
        Rlgl.TextureParameters(Color, RlNative.TexWrapS, RlNative.ClampToEdge);
        Rlgl.TextureParameters(Color, RlNative.TexWrapT, RlNative.ClampToEdge);
        Rlgl.FramebufferAttach(Fbo, Color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (withDepth)
        {
            Depth = Rlgl.LoadTextureDepth(width, height, false);
            if (compareDepth) GlDirect.EnableDepthCompare(Depth);
            Rlgl.FramebufferAttach(Fbo, Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        Valid = Rlgl.FramebufferComplete(Fbo);
        Rlgl.DisableFramebuffer();
        if (!Valid) Log.Error($"[RaylibDrawBackend] an offscreen buffer of {width} x {height} ({format}) could not be made");
        return Valid;
    }

    public void Bind()
    {
        Rlgl.EnableFramebuffer(Fbo);
        Rlgl.Viewport(0, 0, Width, Height);
    }

    private void Release()
    {
        // Unloading the framebuffer deletes its depth texture too; the colour one is ours to delete.
        if (Color != 0) Rlgl.UnloadTexture(Color);
        if (Fbo != 0) Rlgl.UnloadFramebuffer(Fbo);
        Fbo = Color = Depth = 0;
        Valid = false;
    }

    public void Dispose() => Release();
}
