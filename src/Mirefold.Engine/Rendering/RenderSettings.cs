namespace Mirefold.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide drawing settings: ambient light, fog and the sky. Reset when the engine starts.</summary>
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

    /// <summary>The sky of cameras that clear to the skybox; none takes its colours from the camera's background.</summary>
    public static SkySettings? sky { get; set; }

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
        sky = null;
    }

    /// <summary>How much of the fog colour covers a point at this distance (0 none, 1 all).</summary>
    public static float FogAmount(float distance)
        => new FogData(fog, fogMode, fogStartDistance, fogEndDistance, fogDensity, fogColor).Amount(distance);

    internal static SkySettings Sky(Color background)
        => (sky ?? SkySettings.FromBackground(background)) with { time = Time.time };
}
