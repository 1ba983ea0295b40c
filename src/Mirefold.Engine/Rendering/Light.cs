namespace Mirefold.Engine;

public enum LightType { Directional, Point }

/// <summary>A light that tints what it touches: directional along its forward, point within its range.</summary>
public sealed class Light : Behaviour
{
    /// <summary>In scene files "lightType" ("type" names the component there).</summary>
    public LightType lightType = LightType.Directional;
    public LightType type { get => lightType; set => lightType = value; }
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Kept for the game to read; every light touches every layer.</summary>
    public int cullingMask = -1;

    internal static List<Light> active => Engine.Current.render.lights;

    protected override void OnEnable() { if (!active.Contains(this)) active.Add(this); }
    protected override void OnDisable() => active.Remove(this);
    protected override void OnDestroy() => active.Remove(this);
}
