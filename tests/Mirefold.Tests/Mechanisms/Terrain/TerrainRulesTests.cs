/*
 * Pins the limits, ramps and cool-downs of mushrooms, ropes, the stream, slopes and the upright
 * volume. The bounce and rest-pose tests call static functions with plain numbers, while the
 * others start a board and step it frame by frame, reading state between steps. Waits are counted
 * in frames at 60 a second, so 30 frames stand for half a second. The rope remount test borrows
 * its way onto the rope from TerrainSceneTests, and the last test loads a level and works on
 * tutorial state held statically in ReferencesManager, which outlives a single visit.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Tests.Level;
using Mirefold.Tutorial;

namespace Mirefold.Tests.Mechanisms.Terrain;

/// <summary>The terrain's numbers, measured on the terrain board through the real controller and elements.</summary>
public sealed class TerrainRulesTests
{
    /// <summary>
    /// Between the fall limits of -2.5 and -10 the bounce grows in a straight line from 10 to 16,
    /// and outside them it is held at the nearer end. A fall of -6.25 lies halfway, so it gives 10
    /// + 0.5 × 6 = 13.
    /// </summary>
    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(-2.5f, 10f)]
    [InlineData(-6.25f, 13f)]
    [InlineData(-10f, 16f)]
    [InlineData(-14f, 16f)]
    public void A_harder_fall_onto_a_mushroom_bounces_higher(float fall, float bounce)
        => Assert.Equal(bounce, CharacterTerrain.BounceSpeed(fall, 16f, 10f, -2.5f, -10f), 3);

    /// <summary>
    /// With both limits at -5 there is no span to interpolate over, so the fraction would divide by
    /// zero. The answer must be the softest force of 10, even though a fall of -8 is past both
    /// limits.
    /// </summary>
    [Fact]
    public void A_mushroom_with_equal_fall_limits_bounces_with_its_softest_force()
        => Assert.Equal(10f, CharacterTerrain.BounceSpeed(-8f, 16f, 10f, -5f, -5f));

    /// <summary>
    /// The switches lie at the quarter points, and a value exactly on one goes to the lower pose:
    /// 0.25 rests at 0 and 0.75 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.26f, 0.5f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.76f, 1f)]
    public void A_still_climber_settles_on_the_nearest_rest_pose(float f, float pose)
        => Assert.Equal(pose, CharacterClimbing.RestPose(f));

    [Fact]
    public void The_mushroom_sways_more_for_a_hit_at_its_rim_and_cools_down_between_hits()
    {
        var kit = DeviceKit.Play("TerrainTest");
        var mushroom = DeviceKit.Element<Mushroom>("Mushroom");
        float x = mushroom.transform.position.X;
        // A hit dead on the centre still sways the cap by 0.5. The next hit, two radii to the
        // right, gives 5 and a direction of -1, so the side of the hit sets the sign.
        mushroom.SetRotationY(x);
        Assert.Equal(0.5f, mushroom.currentRotationYMax, 3);
        mushroom.SetRotationY(x + mushroom.mushroomRadius * 2f);
        Assert.Equal(5f, mushroom.currentRotationYMax, 3);
        Assert.Equal(-1f, mushroom.rotationYDirection);

        // A landing holds the character's cool-down through the squash; a second landing in it does nothing.
        var top = mushroom.top!.position;
        DeviceKit.Place(kit.Boy, top.X, top.Y + 0.05f, 0);
        LevelKit.Frames(2);
        Assert.True(kit.Boy.OnMushroom);
        Assert.True(mushroom.delaysForJump[0] > 0f);
        // The jump sound serves as the landing counter. It is read after the first landing, so an
        // unchanged count five frames later shows that no second landing was accepted.
        int hits = LevelKit.Sounds.Count(s => s == Constants.Fmod_Audio.mushroom_big_jump);
        LevelKit.Frames(5);
        Assert.Equal(hits, LevelKit.Sounds.Count(s => s == Constants.Fmod_Audio.mushroom_big_jump));
        LevelKit.RunUntil(() => !kit.Boy.OnMushroom, 120);
        // The drop is only 0.05, so the launch is held against 10, the softest force in the bounce
        // table above.
        Assert.True(kit.Boy.Velocity.Y >= 10f, $"launched at {kit.Boy.Velocity}");
    }

    [Fact]
    public void The_rope_is_as_long_as_its_joints_and_kicks_the_hands_joint_within_limits()
    {
        DeviceKit.Play("TerrainTest");
        var rope = DeviceKit.Element<Transform>("Rope").Find("Collider")!.GetComponent<Rope>()!;
        // Its chain group holds the top and nine more: one fewer than its children count as joints, and the last hangs free.
        Assert.Equal(9, rope.numJoints);
        // Eight lengths of 0.5, one fewer than the nine joints, plus an end piece of 0.397 make
        // 4.397.
        Assert.Equal(8 * 0.5f + 0.397f, rope.ropeLength, 4);

        // Getting on kicks the joint at the hands away from the character: 2 standing, 1.5 × the run, 10 at most.
        Assert.Equal(2f, Rope.MountKick(0f, characterRightOfJoint: false));
        Assert.Equal(4.5f, Rope.MountKick(3f, characterRightOfJoint: false));
        // A run of 9 would kick by 13.5, so it is cut to 10, and the sign turns negative because
        // the character is right of the joint.
        Assert.Equal(-10f, Rope.MountKick(9f, characterRightOfJoint: true));
    }

    [Fact]
    public void Jumping_off_the_rope_blocks_a_remount_for_half_a_second_and_a_pause_keeps_the_swing()
    {
        var kit = DeviceKit.Play("TerrainTest");
        var pilot = new KeyPilot();
        var rope = TerrainSceneTests.JumpOntoTheRope(kit, pilot);
        LevelKit.Frames(3);
        pilot.Key("space", true);
        LevelKit.Frames(2);
        pilot.ReleaseAll();
        Assert.False(kit.Boy.IsClimbing());
        // Two frames have already run off the half second, leaving about 0.47, hence a range and
        // not an exact 0.5.
        Assert.InRange(rope.climbDelays[0], 0.4f, 0.5f);
        // Straight up off the rope and straight back down through it: no re-mount inside the half second.
        for (int i = 0; i < 25; i++)
        {
            // These 25 frames and the two before them come to 0.45 s, just inside the block. A
            // longer loop would run into the time when a remount is allowed.
            LevelKit.Frames(1);
            Assert.False(kit.Boy.IsClimbing(), $"re-mounted {i} frames after the jump");
        }

        // Pause mid-swing: the joints stand still and take their speed back on resume.
        int j = rope.numJoints - 1;
        var body = rope.myJoints[j].GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(3f, 0f, 0f);
        LevelKit.Frames(1);
        // The speed is read after the frame because the simulation may have changed the 3 set
        // above. What the joint holds at the moment of the pause is what it must get back.
        var before = body.velocity;
        rope.SetActive(false);
        Assert.True(body.isKinematic);
        Assert.Equal(Vector3.Zero, body.velocity);
        rope.SetActive(true);
        Assert.False(body.isKinematic);
        Assert.Equal(before, body.velocity);
    }

    [Fact]
    public void The_stream_ramps_over_a_second_and_a_jump_out_keeps_the_character_out_for_0_8_s()
    {
        var kit = DeviceKit.Play("TerrainTest");
        var stream = DeviceKit.Element<WindTunnel>("Stream");
        Assert.Equal(1f, stream.WindTunneForceFactor);
        stream.windTunnelEnabled = false;
        LevelKit.Frames(30);
        // Thirty frames are half of the one-second ramp, so the factor is near 0.5. Forty more
        // pass its end, and it must stop at exactly 0.
        Assert.InRange(stream.WindTunneForceFactor, 0.45f, 0.55f);
        LevelKit.Frames(40);
        Assert.Equal(0f, stream.WindTunneForceFactor);
        // Switched off, it takes nobody.
        var p1 = stream.transform.Find("PointsGroup/p1")!.position;
        DeviceKit.Place(kit.Boy, p1.X, -5.5f, 10);
        Assert.False(kit.Boy.PlayerInsideWindTunnel);

        // He is already standing at the stream's foot, so switching it on is enough to take him,
        // once the factor has climbed to at least 0.01.
        stream.windTunnelEnabled = true;
        LevelKit.RunUntil(() => kit.Boy.PlayerInsideWindTunnel, 90);
        Assert.True(stream.WindTunneForceFactor >= 0.01f);
        LevelKit.Frames(20);
        var pilot = new KeyPilot();
        pilot.Tap("space");
        Assert.False(kit.Boy.PlayerInsideWindTunnel);
        Assert.InRange(kit.Boy.DelayBeforeEnteringWindTunnelAgain, 0.7f, 0.8f);
        bool back = false;
        for (int i = 0; i < 40; i++)
        {
            // Forty frames are about 0.67 s, inside the 0.8 s delay. The flag gathers the state of
            // each frame, so a brief re-entry that ended before the loop did would still fail the
            // test.
            LevelKit.Frames(1);
            back |= kit.Boy.PlayerInsideWindTunnel;
        }
        Assert.False(back, "the stream took him back inside the re-entry delay");
    }

    [Fact]
    public void A_steep_slope_past_the_sliding_limit_drops_the_character_downhill()
    {
        var kit = DeviceKit.Play("TerrainTest");
        var slope = DeviceKit.Point("Slope").GetComponent<CurvedSurfaceCollider>()!;
        float px = slope.myPieceTransform!.position.X;
        // The method takes a world x, while minX and maxX are offsets from the piece, so px is
        // added. The lower edge itself counts as outside.
        Assert.False(slope.IsWithinTheEffectArea(px + slope.minX));
        Assert.True(slope.IsWithinTheEffectArea(px + (slope.minX + slope.maxX) / 2f), $"piece {px}, area {slope.minX}..{slope.maxX}");
        Assert.False(slope.ShouldStopHorizontalMovementOnIncline(0.5f));
        Assert.True(slope.ShouldStopHorizontalMovementOnIncline(0.51f));
        // Normal x of sin 35° ≈ 0.57 is within the character's limit of 0.65: a steeper one slips, inside the area only.
        kit.Boy.transform.position = new Vector3(px + 7.5f, -3f, 0f);
        Assert.False(kit.Boy.ShouldSlipDown(0.57f, slope.GetComponent<Collider>()));
        Assert.True(kit.Boy.ShouldSlipDown(0.7f, slope.GetComponent<Collider>()));
        // Only the position changes here: the same normal of 0.7 that slipped at px + 7.5 must
        // hold at px.
        kit.Boy.transform.position = new Vector3(px, -5.5f, 0f);
        Assert.False(kit.Boy.ShouldSlipDown(0.7f, slope.GetComponent<Collider>()));
    }

    [Fact]
    public void Leaving_the_upright_volume_gives_back_the_tilt_limit_the_character_had()
    {
        var kit = DeviceKit.Play("TerrainTest");
        var volume = DeviceKit.Element<Transform>("Upright");
        // Set before he enters, so the 30 expected on the way out can only be the limit he brought
        // with him. The box cast width changes along with it, 0.1 inside and 0.001 outside.
        kit.Boy.maxRotation = 30f;
        DeviceKit.Place(kit.Boy, volume.position.X, -5.5f, 5);
        Assert.Equal(0f, kit.Boy.maxRotation);
        Assert.Equal(0.1f, kit.Boy.boxCastWidthDefault);
        DeviceKit.Place(kit.Boy, volume.position.X + 6f, -5.5f, 5);
        Assert.Equal(30f, kit.Boy.maxRotation);
        Assert.Equal(0.001f, kit.Boy.boxCastWidthDefault);
    }

    [Fact]
    public void A_profile_that_saw_the_rope_jump_prompt_skips_it_and_leaves_no_tutorial_raised()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC3");
        Assert.True(ReferencesManager.isTutorialActive, "a profile new to the prompt raises the tutorial");
        ReferencesManager.PlayerStateManager!.MarkFc3TutorialAsComplete();
        // The flag is static and still raised by the first visit. Without clearing it, the check
        // after the new prompt is created could not tell who raised it.
        ReferencesManager.isTutorialActive = false;
        // The prompt of a later visit decides before it raises anything, and completes at once.
        var later = new GameObject("LaterVisit").AddComponent<FC3RopeJump>();
        Assert.False(ReferencesManager.isTutorialActive);
        later.StartEvent();
        Assert.True(later.isCompleted);
        // A few frames are run so that anything the prompt started late, such as a block on
        // character switching, would show.
        LevelKit.Frames(5);
        Assert.False(d.characterSwitchingDisabled);
        Assert.False(ReferencesManager.isTutorialActive);
    }
}
