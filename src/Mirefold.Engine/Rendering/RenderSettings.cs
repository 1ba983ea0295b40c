namespace Mirefold.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide drawing settings of the current engine: ambient light, fog and the sky.</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => Engine.Current.render.settings;

    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }

    /// <summary>
    /// A soft key light used when the scene has no directional light, so shapes keep readable faces.
    /// It comes from the upper left, in front of the scene.
    /// </summary>
    public static bool defaultKeyLight { get => S.defaultKeyLight; set => S.defaultKeyLight = value; }

    /// <summary>The sky of cameras that clear to the skybox; none takes its colours from the camera's background.</summary>
    public static SkySettings? sky { get => S.sky; set => S.sky = value; }

    internal static void Reset() => Engine.Current.render.settings = new RenderSettingsState();

    /// <summary>How much of the fog colour covers a point at this distance (0 none, 1 all).</summary>
    public static float FogAmount(float distance)
        => new FogData(fog, fogMode, fogStartDistance, fogEndDistance, fogDensity, fogColor).Amount(distance);

    internal static SkySettings Sky(Color background)
        => (sky ?? SkySettings.FromBackground(background)) with { time = Time.time };
}

/// <summary>The drawing settings of one engine, at their defaults until a scene or the game sets them.</summary>
internal sealed class RenderSettingsState
{
    internal Color ambientLight = new(0.62f, 0.62f, 0.66f);
    internal float ambientIntensity = 1f;
    internal bool fog;
    internal Color fogColor = new(0.55f, 0.62f, 0.72f);
    internal FogMode fogMode = FogMode.Linear;
    internal float fogStartDistance = 20f;
    internal float fogEndDistance = 120f;
    internal float fogDensity = 0.01f;
    internal bool defaultKeyLight = true;
    internal SkySettings? sky;
}
