namespace Mirefold.Engine;

/// <summary>
/// A scene's own ambient light, fog and sky, applied to the scene-wide settings when its object wakes.
/// Scene files carry one on an object of their own.
/// </summary>
public sealed class SceneRenderSettings : Behaviour
{
    public Color ambientLight = new(0.62f, 0.62f, 0.66f);
    public float ambientIntensity = 1f;
    public bool fog;
    public Color fogColor = new(0.55f, 0.62f, 0.72f);
    public FogMode fogMode = FogMode.Linear;
    public float fogStartDistance = 20f;
    public float fogEndDistance = 120f;
    public float fogDensity = 0.01f;
    public bool defaultKeyLight = true;
    /// <summary>Sky gradient by code; with skyCloudCover 0 and no colours set, the camera background makes it.</summary>
    public bool customSky;
    public Color skyZenith = new(0.17f, 0.24f, 0.42f);
    public Color skyHorizon = new(0.78f, 0.6f, 0.45f);
    public Color skyClouds = Color.white;
    public float skyCloudCover = 0.4f;

    protected override void Awake() => Apply();

    public void Apply()
    {
        RenderSettings.ambientLight = ambientLight;
        RenderSettings.ambientIntensity = ambientIntensity;
        RenderSettings.fog = fog;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogMode = fogMode;
        RenderSettings.fogStartDistance = fogStartDistance;
        RenderSettings.fogEndDistance = fogEndDistance;
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.defaultKeyLight = defaultKeyLight;
        RenderSettings.sky = customSky ? new SkySettings(skyZenith, skyHorizon, skyClouds, Mathf.Clamp01(skyCloudCover), 0f) : null;
    }
}
