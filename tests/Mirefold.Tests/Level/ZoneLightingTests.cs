using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;

namespace Mirefold.Tests.Level;

/// <summary>The first level's lighting and post volumes as the director sets and blends them.</summary>
public sealed class ZoneLightingTests
{
    /// <summary>
    /// Runs two frames after the load before it looks up the characters. The tuple gives the boy
    /// before the girl.
    /// </summary>
    private static (GameplayManager d, PlayerController boy, PlayerController girl) Fc13()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(2);
        return (d, GameObject.Find("Boy")!.GetComponent<PlayerController>()!, GameObject.Find("Girl")!.GetComponent<PlayerController>()!);
    }

    /// <summary>
    /// The data lists girl, boy, elements, but the assertion compares boy first: FC_Day expects 3.3
    /// for the boy, 3.0 for the girl and 0.4 for the elements.
    /// </summary>
    [Theory]
    [InlineData(ZoneVariations.FC_Day, 3.0f, 3.3f, 0.4f)]
    [InlineData(ZoneVariations.FC_Mixed, 2.8f, 3.5f, 0.6f)]
    [InlineData(ZoneVariations.Shapes_Day, 3.6f, 4.7f, 0.7f)]
    [InlineData(ZoneVariations.Toyzone_Day, 4.0f, 5.0f, 0.9f)]
    [InlineData(ZoneVariations.Toyzone_Night, 3.5f, 4.0f, 0.7f)]
    public void The_zone_sets_the_characters_lights_and_the_elements_light(ZoneVariations zone, float girl, float boy, float elements)
    {
        var (d, b, g) = Fc13();
        d.zoneVariations = zone;
        d.SetLightingSettingBasedOnZone();
        Assert.Equal((boy, girl), (b.GetMainLightIntensity(), g.GetMainLightIntensity()));
        Assert.Equal(elements, d.directionalLightForInteractables!.intensity);
    }

    /// <summary>
    /// Without the override, Toyzone_Day would give 5, 4 and 0.9, so none of the values set here
    /// could pass by chance.
    /// </summary>
    [Fact]
    public void An_override_keeps_the_scene_values_and_leaves_the_elements_light_alone()
    {
        var (d, b, g) = Fc13();
        d.shouldOverrideCharacterLightDefaultValue = true;
        d.junoLightIntensity = 1.5f;
        d.tiroLightIntensity = 1.2f;
        d.directionalLightForInteractables!.intensity = 0.33f;
        d.zoneVariations = ZoneVariations.Toyzone_Day;
        d.SetLightingSettingBasedOnZone();
        Assert.Equal((1.5f, 1.2f, 0.33f), (b.GetMainLightIntensity(), g.GetMainLightIntensity(), d.directionalLightForInteractables.intensity));
        // An unknown variant changes nothing either.
        d.shouldOverrideCharacterLightDefaultValue = false;
        // With the override off, only the unknown variant can explain the light staying at 0.33.
        d.zoneVariations = (ZoneVariations)12;
        d.SetLightingSettingBasedOnZone();
        Assert.Equal(0.33f, d.directionalLightForInteractables.intensity);
    }

    [Fact]
    public void The_level_end_blend_takes_the_lights_to_their_end_values_and_swaps_the_volumes()
    {
        var (d, b, g) = Fc13();
        d.zoneVariations = ZoneVariations.Toyzone_Day;
        d.SetLightingSettingBasedOnZone();
        d.levelEndPP = new GameObject("LevelEnd").AddComponent<PostEffects>();
        // Takes the blend's starting point from the lights as they stand, here 5 and 4, so it
        // comes after the zone is applied and before the first lerp.
        d.SetCharLightsToCurrentIntensities();
        d.LerpLevelEndingLighting(0f);
        Assert.Equal((5f, 4f), (b.GetMainLightIntensity(), g.GetMainLightIntensity()));
        d.LerpLevelEndingLighting(0.5f);
        Assert.Equal((0.5f, 0.5f), (d.ppVolume!.weight, d.levelEndPP.weight));
        d.LerpLevelEndingLighting(1f);
        Assert.Equal((3.3f, 2.9f), (b.GetMainLightIntensity(), g.GetMainLightIntensity()));
        Assert.Equal((0f, 1f), (d.ppVolume.weight, d.levelEndPP.weight));
    }

    [Fact]
    public void The_board_view_volume_is_the_one_under_the_main_and_the_zoom_hands_the_picture_over_to_it()
    {
        var (d, _, _) = Fc13();
        Assert.Equal("BoardView", d.zoomOutPPVolume!.name);
        Assert.Equal(1073f, d.GetZoomPPVolumeFocusDistance());
        Assert.Equal(1f, d.GetPPSBloomValue());
        LevelKit.WaitForBoardView(d);
        // Zoomed out: the main volume has no weight and the board view's settings draw.
        Assert.Equal(0f, d.ppVolume!.weight, 1e-4f);
        Assert.Equal(13f, d.ppVolume.depthOfField.aperture, 1e-3f);
        Assert.Equal(0.5f, d.ppVolume.bloom.intensity, 1e-3f);
        // The main volume has no weight here, so the blended focus distance has to be the board
        // view's 1073.
        var s = PostEffects.Blend();
        Assert.Equal(1073f, s.focusDistance, 1e-2f);
        LevelKit.ZoomIn(d);
        Assert.Equal(1f, d.ppVolume.weight, 1e-4f);
        Assert.Equal(d.zoomedInApertureValue, d.ppVolume.depthOfField.aperture, 1e-3f);
        Assert.Equal(21f, PostEffects.Blend().focusDistance, 1e-2f);
    }

    [Fact]
    public void One_aperture_change_runs_at_a_time_and_it_waits_while_the_view_is_zoomed_out()
    {
        var (d, _, _) = Fc13();
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        var dof = d.ppVolume!.depthOfField;
        dof.aperture = 1f;
        d.SetAperture(13f, 5f);
        d.SetAperture(4f, 6f);
        // If a frame is a sixtieth of a second, ten frames at 6 a second lift the aperture from 1
        // to 2. The first change alone would give about 1.83 and both together about 2.83, each
        // outside the range below.
        LevelKit.Frames(10);
        // Rising at 6 a second, not 5 + 6: only the second change drives it.
        Assert.InRange(dof.aperture, 1.9f, 2.4f);
        // Long enough to pass the target at that rate, so the exact 4 also shows that the change
        // stops there.
        LevelKit.Frames(30);
        Assert.Equal(4f, dof.aperture, 1e-3f);
        // Zoomed out, the game clock stops and so does the aperture.
        LevelKit.ZoomOut(d);
        dof.aperture = 1f;
        // At 60 a second the 8 units to go would take a fraction of the 30 frames, so an aperture
        // still at 1 means a paused change, not a slow one.
        d.SetAperture(9f, 60f);
        LevelKit.Frames(30);
        Assert.Equal(1f, dof.aperture, 1e-3f);
        LevelKit.ZoomIn(d);
        // No second SetAperture call is made: the request from the zoomed-out view has to survive
        // the zoom and finish now.
        LevelKit.Frames(20);
        Assert.Equal(9f, dof.aperture, 1e-3f);
    }

    [Fact]
    public void The_water_quality_reaches_the_level_water()
    {
        var (d, _, _) = Fc13();
        var water = new RecordingWater();
        d.SetWaterManager(water);
        d.SetWaterQuality(false);
        d.SetWaterQuality(true);
        Assert.Equal([false, true], water.Calls);
        Assert.True(d.UseHighQualityWater);
    }

    /// <summary>
    /// Keeps each value in call order, so the test sees both that the calls arrive and that neither
    /// is dropped or swapped.
    /// </summary>
    private sealed class RecordingWater : ILevelWater
    {
        public readonly List<bool> Calls = new();
        public void SetWaterQuality(bool useHighQualityWater) => Calls.Add(useHighQualityWater);
    }
}
