namespace Mirefold.Engine;

/// <summary>Depth of field settings; drawn as a fade toward the background away from the focus distance.</summary>
[Serializable]
public sealed class DepthOfField
{
    public bool active = true;
    public float focusDistance = 10f;
    public float aperture = 5.6f;
    public float focalLength = 50f;
}

/// <summary>Bloom settings; drawn as a boost of glowing surfaces.</summary>
[Serializable]
public sealed class Bloom
{
    public bool active = true;
    public float intensity;
    public float threshold = 1f;
    public Color tint = Color.white;
}

/// <summary>
/// Post effects the game drives. The values are kept exactly as set; the drawing applies simple
/// stand-ins (bloom brightens glow, depth of field blends out-of-focus depths toward the background),
/// weighted by weight. The highest-priority enabled volume wins.
/// </summary>
public sealed class PostEffects : Behaviour
{
    public float weight = 1f;
    public float priority;
    public bool isGlobal = true;
    public DepthOfField depthOfField = new();
    public Bloom bloom = new();

    internal static List<PostEffects> active => Engine.Current.render.postEffects;

    protected override void OnEnable() { if (!active.Contains(this)) active.Add(this); }
    protected override void OnDisable() => active.Remove(this);
    protected override void OnDestroy() => active.Remove(this);

    /// <summary>The volume in charge this frame, or null.</summary>
    public static PostEffects? Current
    {
        get
        {
            PostEffects? best = null;
            foreach (var v in active)
                if (v && v.isActiveAndEnabled && (best is null || v.priority > best.priority)) best = v;
            return best;
        }
    }

    /// <summary>How strongly glow is boosted (1 = not at all).</summary>
    internal float GlowBoost => bloom.active && RenderPasses.bloom ? 1f + MathF.Max(0f, bloom.intensity) * 0.25f * Mathf.Clamp01(weight) : 1f;

    /// <summary>0..1: how far a depth is blended toward the background; wide apertures (small f-numbers) blur more.</summary>
    internal float DefocusAt(float depth)
    {
        if (!depthOfField.active || !RenderPasses.depthOfField || weight <= 0f) return 0f;
        float strength = Mathf.Clamp01(2f / MathF.Max(0.5f, depthOfField.aperture));
        float off = MathF.Abs(depth - depthOfField.focusDistance) / MathF.Max(1f, depthOfField.focusDistance);
        return Mathf.Clamp01(off) * strength * 0.5f * Mathf.Clamp01(weight);
    }
}

/// <summary>
/// Which post passes the current engine draws at all, whatever the volumes ask: the game's graphics quality
/// turns the costly ones off.
/// </summary>
public static class RenderPasses
{
    public static bool bloom { get => Engine.Current.render.bloomPass; set => Engine.Current.render.bloomPass = value; }
    public static bool depthOfField { get => Engine.Current.render.depthOfFieldPass; set => Engine.Current.render.depthOfFieldPass = value; }
}
