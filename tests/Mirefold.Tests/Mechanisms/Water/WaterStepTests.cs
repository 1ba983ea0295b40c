/*
 * Checks the water twice over: first as static functions fed hand-worked numbers, then as played
 * levels on the WaterTest board. The played tests follow one order: start the kit, load, wait for
 * the board view, slide a piece with the down arrow until a pond reports its piece connected, then
 * go back to the close view, which sets the water changing. A pond changes over many frames, so
 * levels are read after a wait for its sequence and cutscene to end. The swimming tests share a
 * setup that brings the reservoir within reach, and move characters by placing them directly.
 * Frame counts run at sixty to the second.
 */
using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Water;
using Mirefold.Tests.Level;
using WaterPond = Mirefold.Mechanisms.Water.Water;

namespace Mirefold.Tests.Mechanisms.Water;

/// <summary>The water's rules: the level steps, the sides, the swim stroke and buoyancy.</summary>
public sealed class WaterStepTests
{
    /// <summary>
    /// The level is k quarters of the full 9, so k = 3 gives 9 * 3 / 4 = 6.75. Step 0 comes out at
    /// the 0.01 passed in as the lowest level, not at zero.
    /// </summary>
    [Theory]
    [InlineData(1, 2.25f)]
    [InlineData(2, 4.5f)]
    [InlineData(3, 6.75f)]
    [InlineData(4, 9f)]
    [InlineData(0, 0.01f)]
    public void A_step_aims_at_its_quarter_of_the_full_level(int k, float level)
        => Assert.Equal(level, WaterPond.NextLevel(k, 9f, 0.01f, 4f), 3);

    /// <summary>
    /// The box runs from -4 to 4 both ways, so x = -3.9 is 0.1 from the left side and 3.9 or more
    /// from the others. Sides are numbered left 0, right 1, bottom 2, top 3, and the rotation that
    /// comes back is different for each.
    /// </summary>
    [Theory]
    [InlineData(-3.9f, 0f, 0, 90f)]
    [InlineData(3.9f, 0f, 1, -90f)]
    [InlineData(0f, -3.9f, 2, 180f)]
    [InlineData(0f, 3.9f, 3, 0f)]
    public void A_body_crosses_the_nearest_side(float x, float y, int side, float rotation)
    {
        var (s, _, r) = WaterPond.NearestSide(new Vector3(x, y, 0f), -4f, 4f, -4f, 4f);
        Assert.Equal(side, s);
        Assert.Equal(rotation, r);
    }

    /// <summary>
    /// Angles count from upright, with left positive and right negative: right alone is -90, and
    /// right with up is halfway, -45. The facing decides when no sideways key is held: down while
    /// facing -1 gives 135, tipped to the left and not straight down at 180. With no key at all the
    /// body stands upright.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false, 1, -45f)]
    [InlineData(false, true, false, false, 1, -90f)]
    [InlineData(true, false, false, false, -1, 90f)]
    [InlineData(false, false, true, false, 1, 0f)]
    [InlineData(false, false, false, true, -1, 135f)]
    [InlineData(false, false, false, false, 1, 0f)]
    public void The_body_turns_to_the_stroke(bool left, bool right, bool up, bool down, int facing, float angle)
        => Assert.Equal(angle, CharacterWater.SwimAngle(left, right, up, down, facing));

    [Fact]
    public void An_idle_swimmer_rises_to_two_strokes_reach_four_and_a_plunge_dies_away()
    {
        bool plunge = false;
        var v = Vector3.Zero;
        // A hundred steps of 0.02 make two seconds, enough for the rise to settle at 2. The
        // velocity is fed back in each time, because one call moves it just one step towards its
        // target.
        for (int i = 0; i < 100; i++) v = CharacterWater.SwimVelocity(v, 0.02f, false, false, false, false, false, false, false, false, 2f, 2f, 4f, ref plunge);
        Assert.Equal(2f, v.Y, 3);
        v = Vector3.Zero;
        for (int i = 0; i < 200; i++) v = CharacterWater.SwimVelocity(v, 0.02f, true, true, false, false, false, true, false, false, 2f, 2f, 4f, ref plunge);
        Assert.Equal(4f, v.X, 3);
        // The plunge flag goes in by reference and is cleared by the call itself, which is what
        // ends the loop below. The cap of 1000 keeps a plunge that never dies from hanging the
        // run; it then fails the range check, which asks for 0.2 to 2 seconds of steps.
        plunge = true;
        v = new Vector3(0f, -16f, 0f);
        int steps = 0;
        while (plunge && steps < 1000) { v = CharacterWater.SwimVelocity(v, 0.02f, false, false, false, true, false, false, false, false, 2f, 2f, 4f, ref plunge); steps++; }
        Assert.InRange(steps, 10, 100);
        Assert.True(MathF.Abs(v.Y) < 0.5f);
    }

    /// <summary>
    /// The force is signed, with the surface at 0: one unit under it gives +4, half a unit over it
    /// gives -5. The downward pull is thus not the lift mirrored.
    /// </summary>
    [Theory]
    [InlineData(-1f, 4f)]
    [InlineData(0.5f, -5f)]
    public void Buoyancy_lifts_under_the_surface_and_pulls_down_above(float y, float force)
        => Assert.Equal(force, Mirefold.Mechanisms.Pushables.PushableBox.BuoyancyForce(y, 0f, 4f), 3);

    [Fact]
    public void The_test_board_steps_one_quarter_per_return_three_times_faster_zoomed_out_and_an_empty_pond_holds_nobody()
    {
        LevelKit.Start();
        var d = LevelKit.Load("WaterTest");
        var pilot = new KeyPilot();
        var basin = FillAndDrainPlaythroughTests.Pond("Basin Pond");
        LevelKit.WaitForBoardView(d);
        Assert.True(basin.CurrentLevel < 0.05f);
        // The list may hold bodies without a character, so the check looks at the character and
        // not at the count.
        Assert.DoesNotContain(basin.objectsInsideMe, b => b.character != null);
        // Nothing joined: no change on return.
        LevelKit.ZoomIn(d);
        LevelKit.Frames(60);
        Assert.True(basin.CurrentLevel < 0.05f);
        LevelKit.ZoomOut(d);
        // The factor belongs to the shared manager and follows the zoom: 3 in the board view here,
        // 1 once the close view is reached below.
        Assert.Equal(3f, WaterManager.instance!.OverallWaterSpeedFactor);
        pilot.Tap("downArrow");
        LevelKit.RunUntil(() => basin.IsRequiredPieceConnected, 300);
        LevelKit.Frames(40);
        // The first change is a camera cutscene, over once the change is.
        pilot.Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
        Assert.Equal(1f, WaterManager.instance.OverallWaterSpeedFactor);
        // The change starts some frames after the zoom ends, so the cutscene and the disabled
        // controls are checked only once the sequence is seen running.
        LevelKit.RunUntil(() => basin.isSequenceRunning, 120);
        Assert.True(Mirefold.Presentation.Cutscene.instance!.WaitForCutScene);
        Assert.True(d.cameraZoomDisabled && d.characterSwitchingDisabled);
        // The helper taps z again, but zooming has just been found disabled, so the view stays
        // close and this remains a single return: one quarter of 9, or 2.25.
        FillAndDrainPlaythroughTests.ReturnAndSettle(d, pilot, basin);
        Assert.False(Mirefold.Presentation.Cutscene.instance!.WaitForCutScene);
        Assert.False(d.cameraZoomDisabled || d.characterSwitchingDisabled);
        Assert.True(WaterManager.instance.IsFirstCutsceneShown);
        Assert.Equal(2.25f, basin.CurrentLevel, 2);
    }

    [Fact]
    public void A_return_that_only_drains_is_timed_on_its_own_and_gives_the_controls_back()
    {
        LevelKit.Start();
        var d = LevelKit.Load("WaterTest");
        var pilot = new KeyPilot();
        var basin = FillAndDrainPlaythroughTests.Pond("Basin Pond");
        var reservoir = FillAndDrainPlaythroughTests.Pond("Reservoir Pond");
        // Holding the basin's scale fixed leaves the reservoir as the one pond that changes. It
        // has to be set before the return, which starts the step.
        basin.canChangeScale = false;
        LevelKit.WaitForBoardView(d);
        pilot.Tap("downArrow");
        LevelKit.RunUntil(() => reservoir.IsRequiredPieceConnected, 300);
        LevelKit.Frames(40);
        pilot.Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
        // Seeing the sequence start comes first; the next wait, for it to be over, would otherwise
        // already hold before anything had drained.
        LevelKit.RunUntil(() => reservoir.isSequenceRunning, 120);
        LevelKit.RunUntil(() => !reservoir.isSequenceRunning && !WaterManager.instance!.IsCutSceneActive, 900);
        Assert.Equal(4.5f, reservoir.CurrentLevel, 2);
        Assert.True(basin.CurrentLevel < 0.05f);
        Assert.False(d.cameraZoomDisabled);
        Assert.False(Mirefold.Presentation.Cutscene.instance!.WaitForCutScene);
    }
}

/// <summary>Swimming through the real controller, in the test board's full reservoir.</summary>
public sealed class SwimmingTests
{
    private static void Place(PlayerController c, Vector3 p)
    {
        // Transform and rigidbody are moved together so that they agree on the position at the
        // next physics step. A character without a rigidbody gets just the transform.
        c.transform.position = p;
        if (c.GetComponent<Rigidbody>() is { } rb) rb.position = p;
    }

    /// <summary>The reservoir slides down over the basin, so the close view reaches it; its first quarter drains away.</summary>
    private static (GameplayManager d, KeyPilot pilot) ReservoirInReach()
    {
        LevelKit.Start();
        var d = LevelKit.Load("WaterTest");
        var pilot = new KeyPilot();
        var reservoir = FillAndDrainPlaythroughTests.Pond("Reservoir Pond");
        LevelKit.WaitForBoardView(d);
        pilot.Tap("downArrow");
        LevelKit.RunUntil(() => reservoir.IsRequiredPieceConnected, 300);
        LevelKit.Frames(40);
        FillAndDrainPlaythroughTests.ReturnAndSettle(d, pilot, FillAndDrainPlaythroughTests.Pond("Basin Pond"));
        return (d, pilot);
    }

    private static (GameplayManager d, PlayerController boy, KeyPilot pilot) InReservoir()
    {
        var (d, pilot) = ReservoirInReach();
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        Place(boy, new Vector3(-4f, 3f, 0f));
        // The pond takes a body in over the following frames, not at the moment it is placed.
        // After 30 frames the loop gives up and the assertion reports where the boy is.
        for (int i = 0; i < 30 && !boy.IsInWater(); i++) LevelKit.Frames(1);
        Assert.True(boy.IsInWater(), $"{boy.name} at {boy.transform.position}");
        return (d, boy, pilot);
    }

    [Fact]
    public void Strokes_reach_four_sideways_an_idle_swimmer_floats_up_to_the_surface_and_stays_under_it()
    {
        var (_, boy, pilot) = InReservoir();
        var reservoir = FillAndDrainPlaythroughTests.Pond("Reservoir Pond");
        Place(boy, new Vector3(-5.5f, 3f, 0f));
        LevelKit.Frames(90);
        Assert.Equal(0f, boy.GetCurrentWaterVelocity().X, 2);
        // Ninety idle frames let the boy float upwards, so he is put back at the same depth and
        // far to the left, with room to gather speed.
        Place(boy, new Vector3(-5.5f, 3f, 0f));
        pilot.Key("rightArrow", true);
        // Stopping as soon as full speed is reached keeps him from crossing the pond and leaving
        // by its right side before the checks.
        for (int i = 0; i < 240 && boy.IsInWater() && boy.GetCurrentWaterVelocity().X < 3.999f; i++) LevelKit.Frames(1);
        Assert.True(boy.IsInWater());
        Assert.True(MathF.Abs(boy.GetCurrentWaterVelocity().X - 4f) < 0.05f, $"{boy.GetCurrentWaterVelocity()} at {boy.transform.position}, in water {boy.IsInWater()}, controls off {boy.ControlsDisabled}");
        Assert.Equal(-90f, boy.pose.wantedRotationZ);
        pilot.ReleaseAll();
        LevelKit.Frames(180);
        Assert.True(boy.IsInWater());
        Assert.True(boy.OnWaterSurface, $"at {boy.transform.position.Y}, surface {reservoir.topBound.Y}");
        // Put another way, his height less the pose's offset stays at least 0.049 under the
        // surface, even while he counts as being on it.
        Assert.True(boy.transform.position.Y <= reservoir.topBound.Y + boy.pose.offsetFromCenter - 0.049f);
        Assert.Equal(0f, boy.pose.wantedRotationZ);
    }

    [Fact]
    public void A_swimmer_taken_out_loses_the_shimmer_and_is_not_taken_back_in_for_three_tenths_of_a_second()
    {
        var (_, boy, _) = InReservoir();
        // In the pond the shimmer over the swimmer takes the pond's strength; out of it, none.
        var reservoir = FillAndDrainPlaythroughTests.Pond("Reservoir Pond");
        Assert.NotNull(boy.waterNoiseFXMaterial);
        Assert.Equal(reservoir.playersNoiseFXAlpha, boy.waterNoiseFXMaterial!.GetColor("_TintColor").a, 3);
        Place(boy, new Vector3(-9f, 2.1f, 0f));
        LevelKit.RunUntil(() => !boy.IsInWater(), 10);
        Assert.Equal(0f, boy.waterNoiseFXMaterial.GetColor("_TintColor").a);
        // The delay is 0.3 seconds and may have run for a few frames by now, hence the looser
        // 0.25.
        Assert.True(boy.GetDelayBeforeEnteringWater() > 0.25f);
        Place(boy, new Vector3(0f, 3f, 0f));
        LevelKit.Frames(5);
        Assert.False(boy.IsInWater());
        // At sixty frames a second 0.3 seconds is 18 frames; five have passed since he was put
        // back, so about 13 are left, well within 5 to 25.
        int frames = LevelKit.RunUntil(() => boy.IsInWater(), 60);
        Assert.InRange(frames, 5, 25);
    }

    private static readonly string[] Strokes = ["SwimBreaststroke", "SwimCrawl", "SwimPaddle"];

    [Theory]
    [InlineData("Boy")]
    [InlineData("Girl")]
    public void A_dive_plunges_rises_treads_water_head_up_and_strokes_vary_under_water(string name)
    {
        var warnings = Mirefold.Testing.TestEngine.CaptureLog(LogType.Warning);
        var (d, pilot) = ReservoirInReach();
        var c = GameObject.Find(name)!.GetComponent<PlayerController>()!;
        // Keys steer the current character, so control is switched only when the one under test
        // does not have it.
        if (d.CurrentCharacterIndex != c.charIndex) pilot.Tap("c");
        LevelKit.Frames(10);
        // The trail has to be recording before the drop, or the dive would be missing from its
        // states.
        var trail = Mirefold.Tests.Characters.AnimatorTrail.On(c);
        var reservoir = FillAndDrainPlaythroughTests.Pond("Reservoir Pond");

        // Dropped in from above: the plunge, then hanging in the water on the way up, then treading water at the top.
        Place(c, new Vector3(-4f, reservoir.topBound.Y + 1.5f, 0f));
        LevelKit.RunUntil(() => c.IsInWater(), 120);
        Assert.Equal(CharacterWater.SideTop, c.nearestSideOfWaterEntry);
        LevelKit.RunUntil(() => c.OnWaterSurface && trail.Current == "SurfaceTread", 400);
        // States from before the drop are skipped, then the next three must match in this exact
        // order, with nothing in between.
        Assert.Equal(["Dive", "WaterIdle", "SurfaceTread"], trail.states.SkipWhile(s => s != "Dive").Take(3));
        // The head and shoulders are out of the water.
        LevelKit.Frames(30);
        Assert.True(c.mySkeleton!.GetBoneWorldPosition("Head").Y > reservoir.topBound.Y, $"head at {c.mySkeleton.GetBoneWorldPosition("Head").Y}, surface {reservoir.topBound.Y}");

        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => trail.Current == "SurfaceSwim", 30);
        // Right is still held, so the swimmer goes under while moving and passes from the surface
        // stroke to an underwater one.
        pilot.Key("downArrow", true);
        LevelKit.RunUntil(() => Strokes.Contains(trail.Current), 120);
        pilot.ReleaseAll();

        // Each new stroke under water picks its own way of swimming: short strokes down and to and fro, a pause between.
        for (int i = 0; i < 10; i++)
        {
            pilot.Key(i % 2 == 0 ? "leftArrow" : "rightArrow", true);
            // Down is held in each stroke because an idle swimmer rises: the six-frame pauses
            // would otherwise carry it up to the surface, where other states play.
            pilot.Key("downArrow", true);
            LevelKit.Frames(24);
            Assert.False(c.OnWaterSurface);
            pilot.ReleaseAll();
            LevelKit.Frames(6);
        }
        // Two different strokes out of the three are enough, since picks may repeat. The trail
        // covers the whole dive, so the stroke before the loop counts too.
        Assert.True(trail.states.Where(Strokes.Contains).Distinct().Count() >= 2, trail.ToString());
        Assert.DoesNotContain(warnings, w => w.StartsWith("[Animator]", StringComparison.Ordinal));
    }
}
