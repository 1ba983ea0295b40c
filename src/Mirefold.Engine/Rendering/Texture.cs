namespace Mirefold.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>Base of images the backends can draw with. The backend keeps its own copy, refreshed when version moves.</summary>
public abstract class Texture : EngineObject
{
    public int width { get; protected set; }
    public int height { get; protected set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;
    /// <summary>
    /// Kept at full detail whatever texture limit the quality level sets: pictures drawn at about their own size (the
    /// interface's art, the board view's icons), which skipping mip levels would smear into blocks.
    /// </summary>
    public bool ignoreMipmapLimit { get; set; }

    /// <summary>How many mip levels the drawing skips for this texture under a quality level's texture limit.</summary>
    public int MipLevelsSkipped(int qualityLimit) => ignoreMipmapLimit ? 0 : Math.Max(0, qualityLimit);

    /// <summary>Bumped whenever the pixels change so a backend re-uploads.</summary>
    internal int version;
    internal object? backendHandle;
    internal int backendVersion = -1;

    internal void Release()
    {
        if (backendHandle is not null) RenderSystem.Backend?.ReleaseTexture(this);
        backendHandle = null;
    }
}
