using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// What each graphics quality level draws. Beside the anti-aliasing, texture detail and depth of field of
/// the settings, the levels switch the drawing's costs so a slow machine can fall back: shadows (soft,
/// soft and smaller, hard, none), bloom (on at 1 and 2, its wide halo at 1 only), the share of the screen the views are drawn at, and
/// at the lowest the lights a view is lit with. Each level draws less than the one above it on a desktop too,
/// where the resolution index does nothing and edge smoothing is on or off whatever the sample count.
/// </summary>
public static class GraphicsQualityLevels
{
    public const int Best = 1, Lowest = 4;

    private readonly record struct Level(int antiAliasing, int mipLimit, bool depthOfField, int resolutionIndex,
        ShadowQuality shadows, int shadowMap, bool bloom, float scale, int lights = ViewLighting.MaxLights, bool wideGlow = true);

    private static readonly Level[] Table =
    [
        // The shadow map is read through filtered comparisons, so its edges stay smooth at these sizes.
        new(4, 0, true, 0, ShadowQuality.All, 1024, true, 1f),
        // The second level draws the views at nine tenths of the screen (four fifths of the pixels) and its glows
        // without their wide halo (half the bloom's passes): the smaller shadow map alone saved next to nothing.
        new(2, 0, true, 1, ShadowQuality.All, 768, true, 0.9f, wideGlow: false),
        new(0, 2, true, 2, ShadowQuality.HardOnly, 768, false, 0.85f),
        // Every lit pixel goes through each light in the view, so the lowest level keeps the four that matter most.
        new(0, 3, false, 3, ShadowQuality.Disable, 1024, false, 0.7f, lights: 4),
    ];

    public static bool IsLevel(int level) => level is >= Best and <= Lowest;
    public static int ResolutionIndexOf(int level) => Table[level - 1].resolutionIndex;
    public static bool DepthOfFieldOn(int level) => Table[level - 1].depthOfField;

    /// <summary>Sets the drawing to a level; resolutionShare is the part of the screen's height the chosen resolution is.</summary>
    public static void Apply(int level, float resolutionShare = 1f)
    {
        if (!IsLevel(level)) return;
        var l = Table[level - 1];
        var q = QualitySettings.Current;
        q.antiAliasing = l.antiAliasing;
        q.globalTextureMipmapLimit = l.mipLimit;
        q.shadows = l.shadows;
        q.shadowResolution = l.shadowMap;
        q.bloom = l.bloom;
        q.wideGlow = l.wideGlow;
        q.pixelLightCount = l.lights;
        q.depthOfField = l.depthOfField;
        q.colorGrading = true;
        q.resolutionScale = Math.Clamp(l.scale * resolutionShare, 0.25f, 1f);
    }
}
