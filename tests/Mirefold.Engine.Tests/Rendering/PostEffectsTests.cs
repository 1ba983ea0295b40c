/*
 * Checks how PostEffects volumes combine into one set of settings and how those settings turn
 * depth into blur. Volume builds a component on its own object, and PostEffects.Blend then merges
 * the enabled ones from low priority to high. The blending test changes the same two volumes step
 * by step, so each assertion depends on the state left by the lines before it.
 */
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

public sealed class PostEffectsTests
{
    private static PostEffects Volume(string name, float priority, float weight, Action<PostEffects> set)
    {
        var v = new GameObject(name).AddComponent<PostEffects>();
        v.priority = priority;
        v.weight = weight;
        // The callback runs after these assignments, so a test can override what the helper has
        // set.
        v.colorGrading.active = false;
        set(v);
        return v;
    }

    [Fact]
    public void Volumes_blend_by_weight_over_the_ones_of_lower_priority()
    {
        DrawTestEngine.Start();
        Assert.False(PostEffects.Blend().BloomOn);
        var board = Volume("Board", 0, 1, v => { v.bloom.intensity = 0.5f; v.depthOfField.aperture = 13f; v.depthOfField.focusDistance = 1000f; });
        var main = Volume("Main", 1, 1, v => { v.bloom.intensity = 1f; v.depthOfField.aperture = 1f; v.depthOfField.focusDistance = 20f; });

        var s = PostEffects.Blend();
        Assert.Equal(1f, s.bloomIntensity, 1e-4f);
        Assert.Equal(1f, s.aperture, 1e-4f);

        // Halfway through a zoom the main volume has half its weight.
        main.weight = 0.5f;
        // The higher volume is mixed over the lower by its weight: bloom 0.5 to 1 gives 0.75,
        // aperture 13 to 1 gives 7, focus distance 1000 to 20 gives 510.
        s = PostEffects.Blend();
        Assert.Equal(0.75f, s.bloomIntensity, 1e-4f);
        Assert.Equal(7f, s.aperture, 1e-4f);
        Assert.Equal(510f, s.focusDistance, 1e-3f);

        main.weight = 0f;
        Assert.Equal(13f, PostEffects.Blend().aperture, 1e-4f);

        // A volume with depth of field switched off leaves it to the others.
        main.weight = 1f;
        main.depthOfField.active = false;
        Assert.Equal(13f, PostEffects.Blend().aperture, 1e-4f);
        board.enabled = false;
        // Board is disabled and Main's depth of field is inactive, so no volume supplies that
        // effect, while Main still supplies bloom.
        Assert.False(PostEffects.Blend().DepthOfFieldOn);
        Assert.True(PostEffects.Blend().BloomOn);
    }

    [Theory]
    // depth, focus, aperture, focal length, expected share of the view's height
    [InlineData(10f, 10f, 1f, 50f, 0f)]
    [InlineData(20f, 10f, 1f, 50f, 0.00262f)]
    [InlineData(20f, 10f, 4f, 50f, 0.000654f)]
    [InlineData(1000f, 10f, 1f, 80f, 0.01331f)]
    [InlineData(5f, 10f, 1f, 50f, 0.00523f)]
    public void The_blur_follows_the_thin_lens(float depth, float focus, float aperture, float focal, float expected)
    {
        // For depth 20 and focus 10, a 50 mm lens at aperture 1 gives 0.05² × 10 / (20 × 9.95) =
        // 0.0001256 m; half of that over 0.024 m is 0.00262.
        var s = PostSettings.None with { dofAmount = 1f, focusDistance = focus, aperture = aperture, focalLength = focal };
        Assert.Equal(expected, s.CircleOfConfusion(depth), 1e-5f);
        Assert.Equal(0f, (s with { dofAmount = 0f }).CircleOfConfusion(depth));
    }
}
