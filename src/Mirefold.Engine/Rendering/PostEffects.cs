namespace Mirefold.Engine;

/// <summary>Depth of field: everything away from the focus distance blurs, more with a wide aperture (small f-number) and a long lens.</summary>
[Serializable]
public sealed class DepthOfField
{
    public bool active = true;
    /// <summary>Distance to the sharp plane, in world units along the view.</summary>
    public float focusDistance = 10f;
    /// <summary>The f-number: 1 blurs strongly, 32 hardly at all.</summary>
    public float aperture = 5.6f;
    /// <summary>Lens focal length in millimetres.</summary>
    public float focalLength = 50f;
}

/// <summary>Bloom: what is brighter than the threshold glows into its surroundings.</summary>
[Serializable]
public sealed class Bloom
{
    public bool active = true;
    public float intensity;
    public float threshold = 1f;
    /// <summary>0 cuts hard at the threshold, 1 eases in from well below it.</summary>
    public float softKnee = 0.5f;
    public Color tint = Color.white;
}

/// <summary>Colour grading applied after tone mapping: exposure, contrast, saturation and a colour filter.</summary>
[Serializable]
public sealed class ColorGrading
{
    public bool active = true;
    /// <summary>Exposure in stops.</summary>
    public float postExposure;
    /// <summary>-100..100.</summary>
    public float contrast;
    /// <summary>-100..100.</summary>
    public float saturation;
    /// <summary>-100 (cool) .. 100 (warm).</summary>
    public float temperature;
    public Color colorFilter = Color.white;
}

/// <summary>
/// A post-processing volume. Every enabled volume takes part, the lower priority first, each moving the
/// settings it has switched on toward its own values by its weight; the drawing runs bloom, depth of
/// field and grading as passes over the view with the result.
/// </summary>
public sealed class PostEffects : Behaviour
{
    public float weight = 1f;
    public float priority;
    public bool isGlobal = true;
    public DepthOfField depthOfField = new();
    public Bloom bloom = new();
    public ColorGrading colorGrading = new() { active = false };

    internal static List<PostEffects> active => Engine.Current.render.postEffects;

    protected override void OnEnable() { if (!active.Contains(this)) active.Add(this); }
    protected override void OnDisable() => active.Remove(this);
    protected override void OnDestroy() => active.Remove(this);

    /// <summary>The enabled volume of the highest priority, or null.</summary>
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

    /// <summary>What all enabled volumes add up to this frame.</summary>
    public static PostSettings Blend()
    {
        // Lower priority first; a stable insertion into a kept list, so equal priorities blend in the order they came and nothing is allocated.
        var sorted = Engine.Current.render.postBlendOrder;
        sorted.Clear();
        foreach (var v in active)
        {
            if (!v || !v.isActiveAndEnabled || v.weight <= 0f) continue;
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].priority > v.priority) at--;
            sorted.Insert(at, v);
        }
        var s = PostSettings.None;
        foreach (var v in sorted) s = s.Toward(v, Mathf.Clamp01(v.weight));
        sorted.Clear();
        return s;
    }
}

/// <summary>The settings one view is drawn with after the volumes are blended; amounts of 0 switch a pass off.</summary>
public readonly record struct PostSettings(
    float bloomAmount, float bloomIntensity, float bloomThreshold, float bloomKnee, Color bloomTint,
    float dofAmount, float focusDistance, float aperture, float focalLength,
    float gradingAmount, float postExposure, float contrast, float saturation, float temperature, Color colorFilter)
{
    public static readonly PostSettings None = new(0f, 0f, 1f, 0.5f, Color.white, 0f, 10f, 5.6f, 50f, 0f, 0f, 0f, 0f, 0f, Color.white);

    public bool BloomOn => bloomAmount > 0.001f && bloomIntensity * bloomAmount > 0.001f;
    public bool DepthOfFieldOn => dofAmount > 0.001f;
    public bool GradingOn => gradingAmount > 0.001f;

    internal PostSettings Toward(PostEffects v, float w)
    {
        var s = this;
        if (v.bloom.active)
        {
            // A volume switching bloom on starts from its own values, so a lone volume at weight 0.3 is a weak copy of itself.
            float k = s.bloomAmount > 0f ? w : 1f;
            s = s with
            {
                bloomAmount = s.bloomAmount + (1f - s.bloomAmount) * w,
                bloomIntensity = Mathf.Lerp(s.bloomIntensity, v.bloom.intensity, k),
                bloomThreshold = Mathf.Lerp(s.bloomThreshold, v.bloom.threshold, k),
                bloomKnee = Mathf.Lerp(s.bloomKnee, v.bloom.softKnee, k),
                bloomTint = Color.Lerp(s.bloomTint, v.bloom.tint, k),
            };
        }
        if (v.depthOfField.active)
        {
            float k = s.dofAmount > 0f ? w : 1f;
            s = s with
            {
                dofAmount = s.dofAmount + (1f - s.dofAmount) * w,
                focusDistance = Mathf.Lerp(s.focusDistance, v.depthOfField.focusDistance, k),
                aperture = Mathf.Lerp(s.aperture, v.depthOfField.aperture, k),
                focalLength = Mathf.Lerp(s.focalLength, v.depthOfField.focalLength, k),
            };
        }
        if (v.colorGrading.active)
        {
            var g = v.colorGrading;
            s = s with
            {
                gradingAmount = s.gradingAmount + (1f - s.gradingAmount) * w,
                postExposure = Mathf.Lerp(s.postExposure, g.postExposure, w),
                contrast = Mathf.Lerp(s.contrast, g.contrast, w),
                saturation = Mathf.Lerp(s.saturation, g.saturation, w),
                temperature = Mathf.Lerp(s.temperature, g.temperature, w),
                colorFilter = Color.Lerp(s.colorFilter, g.colorFilter, w),
            };
        }
        return s;
    }

    /// <summary>
    /// Blur radius of a point at a depth, as a share of the view's height: the thin-lens circle of
    /// confusion on a 24 mm tall film, scaled by how much depth of field is on.
    /// </summary>
    public float CircleOfConfusion(float depth)
    {
        if (!DepthOfFieldOn || depth <= 0f) return 0f;
        float f = MathF.Max(1f, focalLength) / 1000f;
        float s1 = MathF.Max(focusDistance, f + 1e-3f);
        float n = MathF.Max(0.1f, aperture);
        float coeff = f * f / (n * (s1 - f) * 0.024f * 2f);
        return MathF.Abs(depth - s1) / depth * coeff * dofAmount;
    }
}
