namespace Mirefold.Engine;

public enum ShadowQuality { Disable, HardOnly, All }

/// <summary>
/// What the drawing may spend per frame: shadows and their map size, which post passes run, the share of
/// the screen resolution the 3-D views are drawn at, and the platform values the game stores (anti-aliasing
/// samples, texture mip limit, vertical sync). One per render system.
/// </summary>
public sealed class GraphicsQuality
{
    public ShadowQuality shadows = ShadowQuality.All;
    /// <summary>Side of the shadow map in texels.</summary>
    public int shadowResolution = 2048;
    public bool bloom = true;
    /// <summary>The bloom's wide, faint glow beside its near one; off, the near one alone at twice its strength.</summary>
    public bool wideGlow = true;
    public bool depthOfField = true;
    public bool colorGrading = true;
    /// <summary>Point and spot lights a view is lit with at most (the brightest and nearest; directional lights always).</summary>
    public int pixelLightCount = ViewLighting.MaxLights;
    /// <summary>0.25..1: the 3-D views are drawn at this share of their size and stretched to fit.</summary>
    public float resolutionScale = 1f;
    /// <summary>Samples of multisampling asked for; the window's buffer is made once, so this is kept, and edges are smoothed in the last pass when it is 2 or more.</summary>
    public int antiAliasing;
    /// <summary>Mip levels skipped when textures are sampled (0 full detail, 3 an eighth).</summary>
    public int globalTextureMipmapLimit;
    public int vSyncCount = 1;
    public int targetFrameRate = -1;
    public int sleepTimeout = Screen.NeverSleep;

    public float ResolutionScale => Math.Clamp(resolutionScale, 0.25f, 1f);
    public int ShadowMapSize => Math.Clamp(shadowResolution, 256, 4096);
    public bool ShadowsOn => shadows != ShadowQuality.Disable;
    public bool SoftShadows => shadows == ShadowQuality.All;
}

/// <summary>The running render system's quality, as the game reads and writes it.</summary>
public static class QualitySettings
{
    /// <summary>The current engine's settings (a throwaway copy when no engine runs).</summary>
    public static GraphicsQuality Current => Engine.CurrentOrNull?.render.quality ?? new GraphicsQuality();

    public static ShadowQuality shadows { get => Current.shadows; set => Current.shadows = value; }
    public static int shadowResolution { get => Current.shadowResolution; set => Current.shadowResolution = value; }
    public static int antiAliasing { get => Current.antiAliasing; set => Current.antiAliasing = Math.Max(0, value); }
    public static int globalTextureMipmapLimit { get => Current.globalTextureMipmapLimit; set => Current.globalTextureMipmapLimit = Math.Clamp(value, 0, 3); }
    public static float resolutionScale { get => Current.resolutionScale; set => Current.resolutionScale = value; }

    public static int vSyncCount
    {
        get => Current.vSyncCount;
        set
        {
            Current.vSyncCount = Math.Max(0, value);
            RenderSystem.Backend?.Display?.SetVSync(Current.vSyncCount);
        }
    }
}
