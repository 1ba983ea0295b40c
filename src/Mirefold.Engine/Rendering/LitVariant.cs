namespace Mirefold.Engine;

/// <summary>
/// Which lit program a mesh draw needs: only the parts its material and the lights reaching it use are compiled
/// in. A software GL runs both sides of a branch on a uniform for every pixel, so a switch left to a uniform costs
/// as much as the part it switches off.
/// </summary>
public readonly record struct LitVariant(
    bool lit, bool texture, bool worldUV, bool lightmap, bool decal, bool shadow, bool softShadow, bool fog, bool additive,
    int directional, int local)
{
    /// <summary>A small number naming the program, the same for equal variants.</summary>
    public int Key =>
        (lit ? 1 : 0) | (texture ? 2 : 0) | (worldUV ? 4 : 0) | (lightmap ? 8 : 0) | (decal ? 16 : 0)
        | (shadow ? 32 : 0) | (softShadow ? 64 : 0) | (fog ? 128 : 0) | (additive ? 256 : 0)
        | (directional << 9) | (local << 14);

    /// <summary>The defines the lit fragment program is compiled with.</summary>
    public IEnumerable<string> Defines()
    {
        if (lit) yield return "LIT";
        if (texture) yield return "TEX";
        if (worldUV) yield return "WORLD_UV";
        if (lightmap) yield return "LIGHTMAP";
        if (decal) yield return "DECAL";
        if (shadow) yield return "SHADOWS";
        if (softShadow) yield return "SHADOW_SOFT";
        if (fog) yield return "FOG";
        if (additive) yield return "ADDITIVE";
        yield return $"NDIR {directional}";
        yield return $"NLOCAL {local}";
    }

    /// <summary>
    /// The variant of a draw and the order its lights go to the program: directional lights first (the shadowed
    /// one at the head when this draw takes its shadow), then point and spot lights; lights not reaching it are left out.
    /// </summary>
    public static LitVariant For(
        in Surface s, bool hasTexture, bool hasLightmap, bool hasDecal, int lightBits, bool receiveShadows,
        ViewLighting? view, bool shadowsReady, Span<int> order, out int count)
    {
        count = 0;
        int directional = 0;
        bool shadow = false;
        if (s.lit && view is not null)
        {
            int n = Math.Min(view.lights.Count, ViewLighting.MaxLights);
            int shadowLight = shadowsReady && view.HasShadows ? view.shadowLight : -1;
            shadow = receiveShadows && shadowLight >= 0 && shadowLight < n
                && ((lightBits >> shadowLight) & 1) == 1 && view.lights[shadowLight].type == LightType.Directional;
            if (shadow) order[count++] = shadowLight;
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < n; i++)
                {
                    if (((lightBits >> i) & 1) == 0 || (shadow && i == shadowLight)) continue;
                    bool dir = view.lights[i].type == LightType.Directional;
                    if (dir == (pass == 0)) order[count++] = i;
                }
                if (pass == 0) directional = count;
            }
        }
        return new LitVariant(
            s.lit, hasTexture, hasTexture && s.worldUV > 0f, s.lit && hasLightmap, hasDecal, shadow,
            shadow && view!.shadow.soft, s.fog && view is { fog.on: true }, s.blend == BlendKind.Additive, directional, count - directional);
    }
}
