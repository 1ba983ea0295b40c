/*
 * Checks the parts that fit sky and light to the view: the sky's fade, the dimming of two
 * characters' lights, the anchoring of a sky object to the screen's shape and the binding of a
 * visual's lightmaps. Each test starts the engine anew and drives one component through its own
 * entry point, `SetClouds` or `Init`. The light tests then run a frame, as the blending happens
 * there, while the others read the result straight after the call. Expected values are worked out
 * from the inputs, with a tolerance where rounding comes in.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Testing;

namespace Mirefold.Tests.Presentation;

public sealed class SkyAndLightTests
{
    /// <summary>
    /// A null parent leaves the quad at the root of the scene, as for a piece's cloud that the sky
    /// does not own.
    /// </summary>
    private static MeshRenderer Quad(string name, Transform? parent, Material m)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().kind = MeshKind.Quad;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        return r;
    }

    [Fact]
    public void The_sky_fades_out_toward_the_board_view_and_the_board_views_sky_fades_in()
    {
        TestEngine.Start();
        RenderSystem.Install(new NullDrawBackend());
        var clouds = new Material(Material.CloudsShader);
        clouds.SetFloat("_opacity", 0.8f);
        var glow = new Material(Material.AdditiveParticles);
        glow.SetColor("_TintColor", new Color(0.4f, 0.6f, 0.8f, 1f));
        var plain = new Material("Standard");
        // A piece hands its clouds over before the sky exists: they stay first in the list.
        var pieceCloud = Quad("PieceCloud", null, clouds);
        var skyGo = new GameObject("Sky");
        // Kept inactive until the children are in place, because the sky gathers its renderers
        // when it is switched on. `AddPieceCloudObjects` is called before that, which is the order
        // the list check below depends on.
        skyGo.SetActive(false);
        var sky = skyGo.AddComponent<SkyController>();
        sky.AddPieceCloudObjects([pieceCloud.gameObject]);
        var cloud = Quad("Cloud", skyGo.transform, clouds);
        var hill = Quad("Hill", skyGo.transform, plain);
        var board = new GameObject("SkyZoomedOut");
        board.transform.SetParent(skyGo.transform, false);
        var boardSky = Quad("Stars", board.transform, glow);
        skyGo.SetActive(true);
        Assert.Equal(["PieceCloud", "Cloud", "Hill", "Stars"], sky.skyMetas.Select(m => m.renderer.name));
        // A material with neither fade property gets an empty name and is only switched on or off.
        // Stars counts as part of the board view's sky through its parent, SkyZoomedOut.
        Assert.Equal(("", true), (sky.skyMetas[2].shaderProperty, sky.skyMetas[3].enableInZoomOut));

        sky.SetClouds(0.5f);
        // Circular ease-out of 0.5 is about 0.866: 0.8 x (1 - 0.866).
        Assert.Equal(0.107f, cloud.material.GetFloat("_opacity"), 1e-3f);
        // The board's sky comes in linearly, not along the clouds' curve: at 0.5 each of red,
        // green and blue is half its starting value, and alpha stays 1.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), boardSky.material.GetColor("_TintColor"));
        Assert.True(hill.gameObject.activeSelf && boardSky.gameObject.activeSelf);

        sky.SetClouds(1f);
        // At the far end the ordinary sky is switched off altogether, including the plain hill and
        // the cloud handed over by a piece.
        Assert.False(cloud.gameObject.activeSelf || hill.gameObject.activeSelf || pieceCloud.gameObject.activeSelf);
        Assert.True(boardSky.gameObject.activeSelf);
        Assert.Equal(new Color(0.4f, 0.6f, 0.8f, 1f), boardSky.material.GetColor("_TintColor"));

        sky.SetClouds(0f);
        Assert.False(boardSky.gameObject.activeSelf);
        Assert.True(cloud.gameObject.activeSelf && hill.gameObject.activeSelf);
        // The opacity was down to about 0.107 at the halfway step and is 0.8 again, so each fade
        // is reckoned from the starting value and not from the last one set.
        Assert.Equal(0.8f, cloud.material.GetFloat("_opacity"), 1e-4f);
        // The plain material is only switched, never changed.
        Assert.False(hill.sharedMaterial!.HasProperty("_opacity"));
    }

    [Theory]
    // distance, near, far, share of the full light
    [InlineData(1.45f, 0.7f, 2.2f, 0.5f)]
    [InlineData(0.3f, 0.7f, 2.2f, 0f)]
    [InlineData(5f, 0.7f, 2.2f, 1f)]
    // No span between near and far: one switch at that distance instead of a division by zero.
    [InlineData(1.0f, 1.5f, 1.5f, 0f)]
    [InlineData(1.5f, 1.5f, 1.5f, 1f)]
    [InlineData(2.0f, 1.5f, 1.5f, 1f)]
    public void Two_characters_lights_dim_together_as_they_come_close(float distance, float near, float far, float share)
    {
        TestEngine.Start();
        var a = new GameObject("A").AddComponent<Light>();
        var b = new GameObject("B").AddComponent<Light>();
        a.intensity = 3f;
        b.intensity = 1f;
        var blend = new GameObject("Director").AddComponent<BlendLights>();
        blend.minDistance = near;
        blend.maxDistance = far;
        blend.Init(a, b);
        // A stays at the origin, so B's X is the distance between them.
        b.transform.position = new Vector3(distance, 0, 0);
        TestEngine.Frames(1);
        // The sum of both lights runs from 4 / 1.35, about 2.963, up to 4, so a share of 0 is
        // dimmed and not dark. At distance 1.45 the share is (1.45 - 0.7) / 1.5 = 0.5 and the sum
        // about 3.481.
        float min = 4f / 1.35f, total = min + share * (4f - min);
        // The sum is split as the lights began, 3 to 1: at a share of 0.5 that is about 2.611 and
        // 0.870.
        Assert.Equal(total * 0.75f, a.intensity, 1e-3f);
        Assert.Equal(total * 0.25f, b.intensity, 1e-3f);
    }

    [Fact]
    public void Two_dark_lights_share_evenly()
    {
        TestEngine.Start();
        var a = new GameObject("A").AddComponent<Light>();
        var b = new GameObject("B").AddComponent<Light>();
        // With a sum of zero there is no proportion to divide by, so each light gets half, and the
        // intensities must come out as 0 and not as NaN.
        a.intensity = b.intensity = 0f;
        var blend = new GameObject("Director").AddComponent<BlendLights>();
        blend.Init(a, b);
        TestEngine.Frames(1);
        Assert.Equal((0.5f, 0.5f), (blend.firstLightPercentage, blend.secondLightPercentage));
        Assert.Equal((0f, 0f), (a.intensity, b.intensity));
    }

    [Theory]
    [InlineData(1024, 768, 2f)]
    [InlineData(2160, 1000, 10f)]
    [InlineData(1750, 1000, 6f)]
    public void An_anchored_sky_object_moves_with_the_screens_shape(int w, int h, float x)
    {
        TestEngine.Start();
        // The backend's size is the screen's shape and has to be installed before `Init`, which
        // places the object without a frame being run.
        RenderSystem.Install(new NullDrawBackend(w, h));
        var a = new GameObject("Moon").AddComponent<Anchoring3D>();
        a.aspectRatioValues = [2f, 10f];
        a.transform.localPosition = new Vector3(0f, 3f, 7f);
        a.Init();
        // 1024 / 768 is about 1.33 and gives the first value, 2160 / 1000 = 2.16 the last, and
        // 1.75 the middle, (2 + 10) / 2 = 6. Only X moves.
        Assert.Equal(new Vector3(x, 3f, 7f), a.transform.localPosition, new VectorTolerance(1e-3f));
    }

    [Fact]
    public void A_visuals_lightmaps_join_the_scene_list_and_only_real_bindings_are_applied()
    {
        TestEngine.Start();
        RenderSystem.Install(new NullDrawBackend());
        // One entry is there already, so the group's own indices must be shifted by one. With an
        // empty list an unshifted index would pass unnoticed.
        LightmapSettings.lightmaps = [new LightmapData()];
        var group = new GameObject("Visual").AddComponent<MyLightmapGroup>();
        MeshRenderer R(string n) => Quad(n, group.transform, new Material("Standard"));
        var first = R("First");
        var none = R("None");
        var unset = R("Unset");
        var second = R("Second");
        group.lightmaps = [Texture2D.Filled(2, 2, Color.gray), Texture2D.Filled(2, 2, Color.white)];
        group.lightmapInfos =
        [
            new MyLightmapInfo(first, new Vector4(0.5f, 0.5f, 0f, 0f), 0),
            new MyLightmapInfo(none, new Vector4(1, 1, 0, 0), 65535),
            new MyLightmapInfo(unset, new Vector4(1, 1, 0, 0), -1),
            new MyLightmapInfo(second, new Vector4(0.5f, 0.5f, 0.5f, 0f), 1),
        ];
        group.Init();
        Assert.Equal(3, LightmapSettings.lightmaps.Length);
        // Local index 0 becomes 1 and local index 1 becomes 2. The entries with 65535 and -1 leave
        // their renderers at -1.
        Assert.Equal((1, new Vector4(0.5f, 0.5f, 0f, 0f)), (first.lightmapIndex, first.lightmapScaleOffset));
        Assert.Equal(2, second.lightmapIndex);
        Assert.Equal((-1, -1), (none.lightmapIndex, unset.lightmapIndex));
        Assert.Same(group.lightmaps[1], LightmapSettings.lightmaps[2].lightmapColor);
    }

    /// <summary>
    /// Equality within a distance. The hash is constant because two vectors that count as equal
    /// must share one, which no hash of the coordinates could promise.
    /// </summary>
    private sealed class VectorTolerance(float e) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < e;
        public int GetHashCode(Vector3 v) => 0;
    }
}
