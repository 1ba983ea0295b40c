using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Base of everything drawn in the world. sharedMaterial may be shared by many renderers;
/// reading material gives this renderer its own copy (made once, on first access) and uses it from then on.
/// </summary>
public abstract partial class Renderer : Behaviour
{
    public Material? sharedMaterial;
    /// <summary>Order within the same render queue (higher draws later, on top).</summary>
    public int sortingOrder;
    public string sortingLayerName = "Default";
    /// <summary>Whether this renderer darkens what lies behind it from the main light.</summary>
    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;
    /// <summary>How dark this renderer's shadow falls, 0..1 (a shadow that grows in or fades away).</summary>
    public float shadowOpacity = 1f;
    /// <summary>Index into the scene's lightmaps; -1 (or 65535 and above) for none.</summary>
    public int lightmapIndex = -1;
    /// <summary>Scale (x, y) and offset (z, w) of the lightmap coordinates within the lightmap.</summary>
    public System.Numerics.Vector4 lightmapScaleOffset = new(1, 1, 0, 0);

    [NonSerialized] private Material? instance;

    internal static List<Renderer> all => Engine.Current.render.renderers;

    /// <summary>This renderer's own material; the first read copies the shared one.</summary>
    public Material material
    {
        get
        {
            if (instance is not null && ReferenceEquals(sharedMaterial, instance)) return instance;
            var source = sharedMaterial ?? DefaultMaterial;
            instance = new Material(source) { name = source.name + " (Instance)" };
            sharedMaterial = instance;
            return instance;
        }
        set
        {
            sharedMaterial = value;
            instance = null;
        }
    }

    /// <summary>Whether the last frame drew this renderer in some camera.</summary>
    public bool isVisible { get; internal set; }

    internal virtual Material DefaultMaterial => RenderAssets.DefaultLit;
    internal Material DrawMaterial => sharedMaterial is { } m && m ? m : DefaultMaterial;

    /// <summary>World-space centre used for sorting and culling.</summary>
    internal virtual Vector3 Center => transform.position;
    /// <summary>Radius of a sphere around Center that holds everything drawn.</summary>
    internal virtual float Radius => transform.lossyScale.magnitude;
    /// <summary>Half the depth of what is drawn along a direction (a flat wall is thin along the view however wide it is).</summary>
    internal virtual float HalfDepthAlong(Vector3 direction) => Radius;

    internal abstract void Draw(DrawContext ctx);

    /// <summary>The depth this renderer leaves in the main light's shadow map; nothing unless it has solid geometry.</summary>
    internal virtual void DrawShadow(ShadowCasterContext ctx) { }

    /// <summary>The scene lightmap this renderer reads, or null.</summary>
    internal Texture2D? Lightmap
        => lightmapIndex >= 0 && lightmapIndex < 65500 && lightmapIndex < LightmapSettings.lightmaps.Length ? LightmapSettings.lightmaps[lightmapIndex]?.lightmapColor : null;

    protected override void OnEnable() { if (!all.Contains(this)) all.Add(this); }
    protected override void OnDisable() => all.Remove(this);
    protected override void OnDestroy() => all.Remove(this);
}
