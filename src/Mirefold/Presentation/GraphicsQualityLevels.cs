using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// What each graphics quality level draws. Beside the anti-aliasing, texture detail and depth of field of
/// the settings, the levels switch the drawing's costs so a slow machine can fall back: shadows (soft,
/// soft and smaller, hard, none), bloom (on at 1 and 2), and the share of the screen the views are drawn at.
/// </summary>
public static class GraphicsQualityLevels
{
    public const int Best = 1, Lowest = 4;

    private readonly record struct Level(int antiAliasing, int mipLimit, bool depthOfField, int resolutionIndex,
        ShadowQuality shadows, int shadowMap, bool bloom, float scale);

    private static readonly Level[] Table =
    [
        // The shadow map is read through filtered comparisons, so its edges stay smooth at these sizes.
        new(4, 0, true, 0, ShadowQuality.All, 1024, true, 1f),
        new(2, 0, true, 1, ShadowQuality.All, 768, true, 1f),
        new(0, 2, true, 2, ShadowQuality.HardOnly, 768, false, 0.85f),
        new(0, 3, false, 3, ShadowQuality.Disable, 1024, false, 0.7f),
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
        q.depthOfField = l.depthOfField;
        q.colorGrading = true;
        q.resolutionScale = Math.Clamp(l.scale * resolutionShare, 0.25f, 1f);
    }
}
