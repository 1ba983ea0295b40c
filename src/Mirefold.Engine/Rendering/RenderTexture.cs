namespace Mirefold.Engine;

/// <summary>A texture a camera can draw into; shown later by an image or a material like any texture.</summary>
public sealed class RenderTexture : Texture
{
    public int depth { get; }

    /// <summary>Where ReadPixels reads from; null for the screen.</summary>
    public static RenderTexture? active
    {
        get => Engine.Current.render.activeTarget;
        set => Engine.Current.render.activeTarget = value;
    }

    /// <summary>What the null backend keeps as the texture's pixels (its last clear colour).</summary>
    internal Color32[]? cpuPixels;

    public RenderTexture(int width, int height, int depth = 24)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.depth = depth;
        name = "RenderTexture";
    }

    public void Create() { }

    /// <summary>Frees the backend's copy; the next draw into it makes a new one at the current size.</summary>
    public new void Release() => base.Release();

    /// <summary>A new size for a released texture.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
        version++;
    }
    public bool IsCreated() => true;
    public void DiscardContents() { }
}
