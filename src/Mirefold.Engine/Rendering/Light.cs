namespace Mirefold.Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>Whether a light casts shadows: hard (one depth test per pixel) or soft (filtered edges).</summary>
public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light: directional along its forward, point within its range, or spot within its range and cone.
/// It touches only renderers on the layers of its culling mask. The brightest directional light with
/// shadows on casts the view's shadow map.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>In scene files "lightType" ("type" names the component there).</summary>
    public LightType lightType = LightType.Directional;
    public LightType type { get => lightType; set => lightType = value; }
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float spotAngle = 30f;
    /// <summary>Cone angle inside which a spot light is at full strength.</summary>
    public float innerSpotAngle = 21.8f;
    public int cullingMask = -1;
    public LightShadows shadows = LightShadows.None;
    /// <summary>How much light a shadow takes away (0 none, 1 all).</summary>
    public float shadowStrength = 1f;
    /// <summary>Depth bias of the shadow test in world units, against acne on lit faces.</summary>
    public float shadowBias = 0.05f;

    internal static List<Light> active => Engine.Current.render.lights;

    /// <summary>Whether this light reaches a layer.</summary>
    public bool Touches(int layer) => (cullingMask & (1 << layer)) != 0;

    protected override void OnEnable() { if (!active.Contains(this)) active.Add(this); }
    protected override void OnDisable() => active.Remove(this);
    protected override void OnDestroy() => active.Remove(this);
}
