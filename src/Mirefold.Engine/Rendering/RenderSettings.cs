namespace Mirefold.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide drawing settings: ambient light and fog. Reset when the engine starts.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; } = new(0.62f, 0.62f, 0.66f);
    public static float ambientIntensity { get; set; } = 1f;
    public static bool fog { get; set; }
    public static Color fogColor { get; set; } = new(0.55f, 0.62f, 0.72f);
    public static FogMode fogMode { get; set; } = FogMode.Linear;
    public static float fogStartDistance { get; set; } = 20f;
    public static float fogEndDistance { get; set; } = 120f;
    public static float fogDensity { get; set; } = 0.01f;

    /// <summary>
    /// A soft key light used when the scene has no directional light, so shapes keep readable faces.
    /// It comes from the upper left, in front of the scene.
    /// </summary>
    public static bool defaultKeyLight { get; set; } = true;

    internal static void Reset()
    {
        ambientLight = new(0.62f, 0.62f, 0.66f);
        ambientIntensity = 1f;
        fog = false;
        fogColor = new(0.55f, 0.62f, 0.72f);
        fogMode = FogMode.Linear;
        fogStartDistance = 20f;
        fogEndDistance = 120f;
        fogDensity = 0.01f;
        defaultKeyLight = true;
    }

    /// <summary>How much of the fog colour covers a point at this distance (0 none, 1 all).</summary>
    public static float FogAmount(float distance)
    {
        if (!fog) return 0f;
        return fogMode switch
        {
            FogMode.Linear => Mathf.Clamp01((distance - fogStartDistance) / MathF.Max(1e-4f, fogEndDistance - fogStartDistance)),
            FogMode.Exponential => 1f - MathF.Exp(-fogDensity * distance),
            _ => 1f - MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
    }
}
