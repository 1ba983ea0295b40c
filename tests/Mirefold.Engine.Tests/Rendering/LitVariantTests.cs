/*
 * Checks how LitVariant.For turns a surface, the view's lights and a few flags into a set of
 * shader defines and a light order. View builds one fixed set of four lights and Lit builds
 * surfaces that differ in a few properties; Cases combines them into rows. The first test compares
 * each row's defines and light order, and the second runs the same rows again to compare variants
 * with their keys.
 */
using System.Numerics;

namespace Mirefold.Engine.Tests.Rendering;

/// <summary>Which lit program a draw is given and the order its lights go to it.</summary>
public sealed class LitVariantTests
{
    // Sun (shadowed), a point lamp, a spot and a second directional fill, in the view's order.
    private static ViewLighting View(bool fog = true)
    {
        // shadowLight is an index into the lights added below, so the sun has to stay first.
        var v = new ViewLighting { shadowLight = 0, fog = new FogData(fog, FogMode.Linear, 1f, 20f, 0f, Color.gray) };
        v.shadow = new ShadowSetup(Matrix4x4.Identity, 1024, 1f, 0.001f, true, -Vector3.UnitY);
        // The cases select lights by position in this list, so inserting one before the end would
        // shift their bits and expected orders.
        v.lights.Add(new LightData(LightType.Directional, Vector3.Zero, -Vector3.UnitY, Color.white, 1f, 0f, 1f, -1));
        v.lights.Add(new LightData(LightType.Point, Vector3.One, Vector3.Zero, Color.red, 4f, 0f, 1f, -1));
        v.lights.Add(new LightData(LightType.Spot, Vector3.One, Vector3.UnitZ, Color.blue, 4f, 0.8f, 0.9f, -1));
        v.lights.Add(new LightData(LightType.Directional, Vector3.Zero, Vector3.UnitX, Color.gray, 1f, 0f, 1f, -1));
        return v;
    }

    private static Surface Lit(bool lit = true, float worldUV = 0f, BlendKind blend = BlendKind.Opaque, bool fog = true) =>
        new(Color.white, null, Vector2.Zero, Vector2.One, 0f, default, lit, blend, 2000) { worldUV = worldUV, fog = fog };

    /// <summary>
    /// Bit i of bits selects light i, and directional lights are placed before local ones: 0b1111
    /// gives 0, 3, 1, 2. SHADOWS needs a lit, receiving surface, a ready map and the shadowed sun
    /// among the selected lights, so 0b0110 drops it.
    /// </summary>
    public static TheoryData<string, Surface, bool, bool, int, bool, bool, bool, string, int[]> Cases => new()
    {
        // name, surface, texture, lightmap, bits, receives, shadows ready, view fog, defines, light order
        { "all four lights, shadowed sun first then the fill, then the lamps", Lit(), true, false, 0b1111, true, true, true,
            "LIT TEX SHADOWS SHADOW_SOFT FOG NDIR 2 NLOCAL 2", [0, 3, 1, 2] },
        { "not a receiver: no shadow taps", Lit(), true, false, 0b1111, false, true, true, "LIT TEX FOG NDIR 2 NLOCAL 2", [0, 3, 1, 2] },
        { "the sun does not reach it: no shadow", Lit(), false, false, 0b0110, true, true, true, "LIT FOG NDIR 0 NLOCAL 2", [1, 2] },
        { "no shadow map this frame", Lit(), false, false, 0b0001, true, false, true, "LIT FOG NDIR 1 NLOCAL 0", [0] },
        { "unlit: no lights, lightmap or shadow", Lit(lit: false), true, true, 0b1111, true, true, true, "TEX FOG NDIR 0 NLOCAL 0", [] },
        { "world texture coordinates need a texture", Lit(worldUV: 2f), false, true, 0b1000, true, true, true,
            "LIT LIGHTMAP FOG NDIR 1 NLOCAL 0", [3] },
        { "textured in world units, additive", Lit(worldUV: 2f, blend: BlendKind.Additive), true, false, 0, true, true, true,
            "LIT TEX WORLD_UV FOG ADDITIVE NDIR 0 NLOCAL 0", [] },
        { "fog only where both the view and the material have it", Lit(), false, false, 0, true, true, false, "LIT NDIR 0 NLOCAL 0", [] },
        { "a material out of the fog", Lit(fog: false), false, false, 0, true, true, true, "LIT NDIR 0 NLOCAL 0", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_draw_gets_only_the_parts_it_uses(
        string name, Surface s, bool texture, bool lightmap, int bits, bool receives, bool ready, bool viewFog, string defines, int[] order)
    {
        Span<int> got = stackalloc int[ViewLighting.MaxLights];
        var v = LitVariant.For(s, texture, lightmap, false, bits, receives, View(viewFog), ready, got, out int count);
        // The defines are compared as one joined string, so their order counts too.
        Assert.True(defines == string.Join(' ', v.Defines()), $"{name}: {string.Join(' ', v.Defines())}");
        // The buffer has room for MaxLights, but only its first count entries belong to this draw.
        Assert.Equal(order, got[..count].ToArray());
    }

    [Fact]
    public void Different_variants_have_different_keys_and_equal_ones_the_same()
    {
        var keys = new HashSet<int>();
        var variants = new HashSet<LitVariant>();
        Span<int> order = stackalloc int[ViewLighting.MaxLights];
        foreach (var row in Cases)
        {
            var s = (Surface)row[1];
            // A row holds the ready flag before the view's fog, the reverse of the order they are
            // used in here.
            var v = LitVariant.For(s, (bool)row[2], (bool)row[3], false, (int)row[4], (bool)row[5], View((bool)row[7]), (bool)row[6], order, out _);
            variants.Add(v);
            keys.Add(v.Key);
        }
        // A key shared by two different variants would leave fewer keys than variants, and a key
        // that varied between equal ones would leave more.
        Assert.Equal(variants.Count, keys.Count);
        var first = LitVariant.For(Lit(), true, false, true, 0b1111, true, View(), true, order, out _);
        var again = LitVariant.For(Lit(), true, false, true, 0b1111, true, View(), true, order, out _);
        Assert.Equal(first.Key, again.Key);
        Assert.True(first.decal);
    }
}
