using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// A named bag of properties the backend's shading reads. Shading models by shader name:
/// "Standard" (lit), "Unlit", "Transparent" (lit, blended), "Sprite" (unlit, blended), "Additive",
/// "GlowLevel" (unlit, blended: a glow stone whose _Darken is how brightly it glows, 0 dark .. 20 blazing,
/// tinted by _tint_B, and whose float _Tint adds glow on a 0..1 scale), and the
/// sky shaders the pieces name: "mkULTRA/clouds" and "mkULTRA/animationsheet_unlit_alpha" (unlit, blended,
/// opacity in "_opacity"), "Legacy Shaders/Particles/Additive" and "Self/iOS Additive Tint Shader 2 Fog Off"
/// (additive; the second ignores fog). Read properties: _Color/_tint/_Tint/_TintColor (multiplied together),
/// _Opacity (and _intensity, a decal's strength, which scales it), _Darken, _Glow/_Boost with _EmissionColor (light given off, bright enough to bloom), _MainTex with
/// its offset and scale, _WorldUV (texture repeats per world unit across the object's faces instead of once
/// per face), _DecalTex (marks over the colour by their alpha, spread over the object's own x and y, over the
/// rectangle _DecalRect: left, bottom, width, height; the unit square by default), _Frame of _Frames (the picture
/// rolls across the face as the frames run: a waving cloth), _Animate over _SheetFrames (a sprite sheet's
/// pictures side by side, one shown at a time), and _MaskTex: a mask whose brightness times alpha cuts the main texture's alpha (with
/// _MaskStrength 0..1, 1 when not set). Other properties are kept for the game to read back but do not
/// change the picture.
/// </summary>
public sealed class Material : EngineObject
{
    public const int GeometryQueue = 2000, AlphaTestQueue = 2450, TransparentQueue = 3000, OverlayQueue = 4000;

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> scales = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private int queueOverride = -1;
    private string shaderName;
    internal int version;

    public Material(string shader = "Standard")
    {
        shaderName = string.IsNullOrEmpty(shader) ? "Standard" : shader;
        name = shaderName;
    }

    /// <summary>A copy of another material's properties (what a renderer's own instance starts as).</summary>
    public Material(Material source)
    {
        shaderName = source.shaderName;
        name = source.name;
        queueOverride = source.queueOverride;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
        foreach (var (k, v) in source.offsets) offsets[k] = v;
        foreach (var (k, v) in source.scales) scales[k] = v;
        foreach (var k in source.keywords) keywords.Add(k);
    }

    public string shader
    {
        get => shaderName;
        set { shaderName = value; version++; }
    }

    public bool IsTransparentShader => shaderName is "Transparent" or "Sprite" or "Additive" or "UI" or GlowLevelShader || IsAdditiveShader || IsSkySheetShader || IsEffectShader;

    private bool IsAdditiveShader => shaderName is "Additive" or AdditiveParticles or AdditiveNoFog;
    private bool IsSkySheetShader => shaderName is CloudsShader or SheetShader;

    public const string CloudsShader = "mkULTRA/clouds", SheetShader = "mkULTRA/animationsheet_unlit_alpha",
        AdditiveParticles = "Legacy Shaders/Particles/Additive", AdditiveNoFog = "Self/iOS Additive Tint Shader 2 Fog Off";

    public const string EffectsAdditive = "Effects/Additive", EffectsAlpha = "Effects/Alpha";
    private bool IsEffectShader => shaderName is EffectsAdditive or EffectsAlpha;

    public const string GlowLevelShader = "GlowLevel";
    private bool IsGlowLevelShader => shaderName == GlowLevelShader;

    /// <summary>The queue: set explicitly, or the shader's (2000 opaque, 3000 transparent).</summary>
    public int renderQueue
    {
        get => queueOverride >= 0 ? queueOverride : IsTransparentShader ? TransparentQueue : GeometryQueue;
        set { queueOverride = value; version++; }
    }

    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
    public Vector2 mainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }
    public Vector2 mainTextureScale { get => GetTextureScale("_MainTex"); set => SetTextureScale("_MainTex", value); }

    public void SetFloat(string name, float value) { floats[name] = value; version++; }
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);
    public void SetColor(string name, Color value) { colors[name] = value; version++; }
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.white;
    public void SetVector(string name, Vector4 v) => SetColor(name, Color.FromVector4(v));
    public Vector4 GetVector(string name) => GetColor(name).ToVector4();
    public void SetTexture(string name, Texture? value) { textures[name] = value; version++; }
    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);
    public void SetTextureOffset(string name, Vector2 v) { offsets[name] = v; version++; }
    public Vector2 GetTextureOffset(string name) => offsets.GetValueOrDefault(name);
    public void SetTextureScale(string name, Vector2 v) { scales[name] = v; version++; }
    public Vector2 GetTextureScale(string name) => scales.TryGetValue(name, out var s) ? s : Vector2.One;
    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);
    public bool HasFloat(string name) => floats.ContainsKey(name);
    public bool HasColor(string name) => colors.ContainsKey(name);
    public void EnableKeyword(string k) { keywords.Add(k); version++; }
    public void DisableKeyword(string k) { keywords.Remove(k); version++; }
    public bool IsKeywordEnabled(string k) => keywords.Contains(k);

    /// <summary>Takes every property value of another material (not its shader or queue). Reuses this one's tables, so
    /// putting a pooled effect's authored look back allocates nothing.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        if (ReferenceEquals(other, this)) return;
        floats.Clear(); colors.Clear(); textures.Clear(); offsets.Clear(); scales.Clear();
        foreach (var (k, v) in other.floats) floats[k] = v;
        foreach (var (k, v) in other.colors) colors[k] = v;
        foreach (var (k, v) in other.textures) textures[k] = v;
        foreach (var (k, v) in other.offsets) offsets[k] = v;
        foreach (var (k, v) in other.scales) scales[k] = v;
        version++;
    }

    private Surface cached;
    private int cachedVersion = -1;
    private Texture2D? masked;
    private (int material, int main, int mask) maskedVersions = (-1, -1, -1);

    /// <summary>The main texture with the mask multiplied into its alpha, remade when either changes.</summary>
    private Texture? MaskedTexture(Texture? main)
    {
        if (GetTexture("_MaskTex") is not Texture2D mask || !mask) return main;
        if (main is RenderTexture) return main; // its pixels live only in the backend
        var main2d = main as Texture2D;
        var key = (version, main2d?.version ?? 0, mask.version);
        if (masked is not null && key == maskedVersions) return masked;
        int w = main2d?.width ?? mask.width, h = main2d?.height ?? mask.height;
        masked ??= new Texture2D(w, h) { name = name + " (Masked)" };
        if (masked.width != w || masked.height != h) masked.Reinitialize(w, h);
        float strength = floats.TryGetValue("_MaskStrength", out var ms) ? Mathf.Clamp01(ms) : 1f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = main2d?.GetPixel(x, y) ?? Color.white;
                var m = mask.GetPixel(x * mask.width / w, y * mask.height / h);
                float keep = (m.r + m.g + m.b) / 3f * m.a;
                masked.SetPixel(x, y, c.WithAlpha(c.a * (1f - strength + strength * keep)));
            }
        masked.wrapMode = main?.wrapMode ?? mask.wrapMode;
        masked.filterMode = main?.filterMode ?? mask.filterMode;
        masked.Apply();
        maskedVersions = key;
        return masked;
    }

    /// <summary>
    /// The colour the material reads as from far away: its tint and opacity over its texture's mean colour
    /// (the texture's alpha counts only where the material blends; an opaque one ignores it, as drawn).
    /// </summary>
    public Color AverageColor()
    {
        var s = Evaluate();
        if (s.texture is not Texture2D t) return s.baseColor;
        var mean = t.Average();
        return s.baseColor * (s.blend == BlendKind.Opaque ? mean.WithAlpha(1f) : mean);
    }

    /// <summary>The shading inputs this material resolves to (cached until a property changes).</summary>
    internal Surface Evaluate()
    {
        if (cachedVersion == version && !MaskChanged()) return cached;
        if (IsEffectShader) { cached = EffectSurface(); cachedVersion = version; return cached; }
        Color tint = Color.white;
        foreach (var key in TintNames) if (colors.TryGetValue(key, out var c)) tint *= c;
        float opacity = floats.TryGetValue("_Opacity", out var o) ? Mathf.Clamp01(o) : 1f;
        if (IsSkySheetShader && floats.TryGetValue("_opacity", out var so)) opacity *= Mathf.Clamp01(so);
        if (floats.TryGetValue("_intensity", out var strength)) opacity *= Mathf.Clamp01(strength);
        float darken = floats.TryGetValue("_Darken", out var d) ? Mathf.Clamp01(d) : 0f;
        float glow = MathF.Max(floats.GetValueOrDefault("_Glow"), floats.GetValueOrDefault("_Boost"));
        if (IsGlowLevelShader)
        {
            // Glow stones count _Darken up as light, not down as shade.
            glow = MathF.Max(glow, MathF.Max(0f, floats.GetValueOrDefault("_Darken")) * 0.15f + 2f * MathF.Max(0f, floats.GetValueOrDefault("_Tint")));
            darken = 0f;
            if (colors.TryGetValue("_tint_B", out var tb)) tint *= tb;
        }
        Color emission = colors.TryGetValue("_EmissionColor", out var e) ? e : Color.clear;
        bool lit = shaderName is "Standard" or "Transparent";
        bool maskedOn = GetTexture("_MaskTex") is Texture2D;
        var blend = IsAdditiveShader ? BlendKind.Additive
            : IsTransparentShader || opacity < 1f || tint.a < 1f || maskedOn ? BlendKind.Alpha : BlendKind.Opaque;
        if (renderQueue < 2500 && blend == BlendKind.Alpha && opacity >= 1f && tint.a >= 1f && !maskedOn) blend = BlendKind.Opaque;
        cached = new Surface(
            new Color(tint.r * (1 - darken), tint.g * (1 - darken), tint.b * (1 - darken), tint.a * opacity),
            MaskedTexture(GetTexture("_MainTex")), FrameOffset(GetTextureOffset("_MainTex")), SheetScale(GetTextureScale("_MainTex")),
            glow, emission, lit, blend, renderQueue)
        {
            fog = shaderName != AdditiveNoFog,
            worldUV = MathF.Max(0f, floats.GetValueOrDefault("_WorldUV")),
            decal = GetTexture("_DecalTex"),
            decalRect = colors.TryGetValue("_DecalRect", out var dr) ? dr.ToVector4() : new Vector4(-0.5f, -0.5f, 1f, 1f),
            version = version,
        };
        cachedVersion = version;
        return cached;
    }

    /// <summary>
    /// A cloth or paper animated through its frames (_Frame of _Frames): its picture travels across the face once
    /// per run of the frames, so a waving pattern rolls along it.
    /// </summary>
    private Vector2 FrameOffset(Vector2 offset)
    {
        if (floats.TryGetValue("_Frames", out var frames) && frames > 0f && floats.TryGetValue("_Frame", out var frame))
            offset.X += frame / frames;
        if (SheetFrames is int n && floats.TryGetValue("_Animate", out var t))
            offset.X += MathF.Floor((t - MathF.Floor(t)) * n) / n;
        return offset;
    }

    /// <summary>A sprite sheet (_SheetFrames pictures side by side) shows one picture at a time, picked by _Animate from 0 to 1.</summary>
    private int? SheetFrames => floats.TryGetValue("_SheetFrames", out var n) && n >= 2f ? (int)n : null;

    private Vector2 SheetScale(Vector2 scale) => SheetFrames is int n ? scale with { X = scale.X / n } : scale;

    private bool MaskChanged()
        => GetTexture("_MaskTex") is Texture2D mask && (mask.version != maskedVersions.mask || (GetTexture("_MainTex") is Texture2D m && m.version != maskedVersions.main));

    private static readonly string[] TintNames = ["_Color", "_tint", "_Tint", "_TintColor"];

    /// <summary>
    /// The effect shaders, unlit and blended: the picture in _MainTex, else _TextureSample0 (a glow glyph), else
    /// _wave_gradient (a shockwave's band), with that texture's offset and scale; the colour from the tints; the
    /// strength (alpha) the product of _Opacity, _opacity, _Alpha, _Float0, a float _Tint and _Intensity, each
    /// clamped to 0..1; brightness added by _Glow, _Boost and _Darken, which these shaders read as a boost
    /// (a tenth of it), not a dimming.
    /// </summary>
    private Surface EffectSurface()
    {
        Color tint = Color.white;
        foreach (var key in TintNames) if (colors.TryGetValue(key, out var c)) tint *= c;
        float strength = 1f;
        foreach (var key in EffectStrengthNames) if (floats.TryGetValue(key, out var v)) strength *= Mathf.Clamp01(v);
        string picture = textures.ContainsKey("_MainTex") ? "_MainTex" : textures.ContainsKey("_TextureSample0") ? "_TextureSample0" : "_wave_gradient";
        float glow = MathF.Max(MathF.Max(floats.GetValueOrDefault("_Glow"), floats.GetValueOrDefault("_Boost")), floats.GetValueOrDefault("_Darken") * 0.1f);
        var blend = shaderName == EffectsAdditive ? BlendKind.Additive : BlendKind.Alpha;
        return new Surface(tint.WithAlpha(tint.a * strength), GetTexture(picture), FrameOffset(GetTextureOffset(picture)), SheetScale(GetTextureScale(picture)),
            glow, Color.clear, false, blend, renderQueue);
    }

    private static readonly string[] EffectStrengthNames = ["_Opacity", "_opacity", "_Alpha", "_Float0", "_Tint", "_Intensity"];
}

/// <summary>What a material resolves to for the shading: base colour, texture, glow and blending.</summary>
public readonly record struct Surface(
    Color baseColor, Texture? texture, Vector2 offset, Vector2 scale,
    float glow, Color emission, bool lit, BlendKind blend, int queue)
{
    /// <summary>Whether scene fog covers it.</summary>
    public bool fog { get; init; } = true;
    /// <summary>Texture repeats per world unit over the object's faces; 0 uses the mesh's own coordinates.</summary>
    public float worldUV { get; init; }
    /// <summary>Marks laid over the colour by their alpha, across the object's own x and y (tracks in snow).</summary>
    public Texture? decal { get; init; }
    /// <summary>Where the marks lie in the object's own x and y: left, bottom, width, height (the unit square by default).</summary>
    public Vector4 decalRect { get; init; } = new(-0.5f, -0.5f, 1f, 1f);
    /// <summary>The material's version when resolved: equal surfaces of one material share a batch.</summary>
    internal int version { get; init; }
}

/// <summary>A mesh draw's full shading: the material's surface, a colour it is multiplied by, the view's lights that reach it, its shadows and lightmap.</summary>
public readonly record struct MeshSurface(
    Surface surface, Color tint, int lightBits, bool receiveShadows, Texture2D? lightmap, System.Numerics.Vector4 lightmapScaleOffset, ViewLighting? view);
