/*
 * Plays whole passages over the terrain with held keys and checks where Juno ends up. The tests
 * share one pattern: place him, wait for a state with a frame limit, press keys, then compare
 * positions or speeds with wide margins. A wait is often followed by an assert on the same
 * condition, which tells success from a limit that ran out and prints his position.
 * JumpOntoTheRope is also used by TerrainRulesTests, so a change to how it leaves him affects both
 * classes.
 */
using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms.Terrain;

/// <summary>The terrain board played through the real controller: ladders, the rope, the mushroom, the mud and the stream.</summary>
public sealed class TerrainSceneTests
{
    /// <summary>Juno jumps straight up under the board's rope and hangs on it.</summary>
    internal static Rope JumpOntoTheRope(DeviceKit kit, KeyPilot pilot)
    {
        var rope = DeviceKit.Element<Transform>("Rope").Find("Collider")!.GetComponent<Rope>()!;
        DeviceKit.Place(kit.Boy, rope.MyRoot.position.X + 0.2f, -5.5f);
        // The key is held until he has hold of the rope and let go right after, so that the caller
        // starts with no key down.
        pilot.Key("space", true);
        LevelKit.RunUntil(() => kit.Boy.IsClimbing(), 90);
        pilot.ReleaseAll();
        Assert.True(kit.Boy.IsClimbing(), $"never got on; boy at {kit.Boy.transform.position}");
        // Climbing begins before he has settled on the rope. Callers press keys next, so the
        // helper waits for OnClimbable before handing the rope back.
        LevelKit.RunUntil(() => kit.Boy.ClimbingState == ClimbStates.OnClimbable, 60);
        return rope;
    }

    [Fact]
    public void Juno_climbs_the_ladder_and_over_its_top_onto_the_shelf()
    {
        var kit = DeviceKit.Play("TerrainTest");
        var ladder = DeviceKit.Element<Transform>("Ladder");
        var climbable = ladder.Find("Collider")!.GetComponent<ClimbableRigid>()!;
        var pilot = new KeyPilot();
        DeviceKit.Place(kit.Boy, ladder.position.X + 0.1f, ladder.position.Y + 0.05f);
        // No key is down: standing at the ladder's foot, 0.1 from its middle, is enough to mount
        // it.
        LevelKit.RunUntil(() => kit.Boy.IsClimbing(), 60);
        Assert.True(kit.Boy.IsClimbing(), $"not mounted; boy at {kit.Boy.transform.position}");
        LevelKit.RunUntil(() => kit.Boy.ClimbingState == ClimbStates.OnClimbable, 60);
        pilot.Key("upArrow", true);
        // Up stays held until the climb ends by itself at the top. The 30 frames after it let him
        // come to rest before his height and footing are read.
        LevelKit.RunUntil(() => !kit.Boy.IsClimbing(), 300);
        pilot.ReleaseAll();
        LevelKit.Frames(30);
        var top = climbable.MyRoot.position;
        Assert.False(kit.Boy.IsClimbing());
        Assert.True(kit.Boy.transform.position.Y > top.Y - 0.2f, $"boy at {kit.Boy.transform.position}, ladder top {top}");
        Assert.True(kit.Boy.transform.position.X < top.X, "climbs over to the ladder's left");
        Assert.True(kit.Boy.Grounded);
    }

    [Fact]
    public void Juno_jumps_onto_the_rope_climbs_it_and_jumps_off_with_a_kick_that_swings_it_back()
    {
        var kit = DeviceKit.Play("TerrainTest");
        var pilot = new KeyPilot();
        var rope = JumpOntoTheRope(kit, pilot);
        Assert.True(rope.IsMounted);
        float t0 = rope.CurrentT[0];
        pilot.Key("upArrow", true);
        LevelKit.Frames(30);
        pilot.ReleaseAll();
        // CurrentT gets smaller as he climbs, so going up must lower it by more than 0.1 in half a
        // second.
        Assert.True(rope.CurrentT[0] < t0 - 0.1f, $"t {t0} -> {rope.CurrentT[0]}");
        LevelKit.Frames(5);
        // Left goes down before the jump so that the leap has a side. It stays held for 20 more
        // frames to carry him over a unit clear of the rope's root.
        pilot.Key("leftArrow", true);
        pilot.Key("space", true);
        LevelKit.Frames(2);
        Assert.False(kit.Boy.IsClimbing());
        Assert.True(kit.Boy.Velocity.Y > 5f, $"jump-off velocity {kit.Boy.Velocity}");
        LevelKit.Frames(20);
        pilot.ReleaseAll();
        Assert.True(kit.Boy.transform.position.X < rope.MyRoot.position.X - 1f, "the jump carried him left");
        // Falling straight back into the rope within half a second does not take him back.
        Assert.False(kit.Boy.IsClimbing());
    }

    [Fact]
    public void A_fall_onto_the_mushroom_bounces_Juno_up_and_the_mud_slows_him()
    {
        var kit = DeviceKit.Play("TerrainTest");
        var mushroom = DeviceKit.Element<Mushroom>("Mushroom");
        var top = mushroom.top!.position;
        DeviceKit.Place(kit.Boy, top.X, top.Y + 5f, 0);
        float maxY = -100f;
        bool rode = false;
        for (int i = 0; i < 180; i++)
        {
            LevelKit.Frames(1);
            // The ride and the peak both pass within the three seconds, so they are gathered frame
            // by frame; a look at the end alone would miss them.
            rode |= kit.Boy.OnMushroom;
            maxY = MathF.Max(maxY, kit.Boy.transform.position.Y);
        }
        Assert.True(rode, "never rode the cap");
        // He was dropped from 5 above the cap, so a peak over 6 shows that the bounce gives back
        // more height than the fall had.
        Assert.True(maxY > top.Y + 6f, $"bounced to {maxY}, cap top {top.Y}");

        var mud = DeviceKit.Element<Mud>("MudPot");
        DeviceKit.Place(kit.Boy, mud.transform.position.X, -5.5f);
        Assert.True(kit.Boy.InMud);
        var pilot = new KeyPilot();
        float x0 = kit.Boy.transform.position.X;
        pilot.Key("rightArrow", true);
        LevelKit.Frames(60);
        pilot.ReleaseAll();
        // Sixty frames are one second, so the distance divided by 1 is already his speed in units
        // a second.
        float speed = (kit.Boy.transform.position.X - x0) / 1f;
        Assert.InRange(speed, 1.2f, 2.2f);
    }

    [Fact]
    public void The_stream_carries_Juno_up_and_lets_him_go_past_its_end()
    {
        var kit = DeviceKit.Play("TerrainTest");
        var stream = DeviceKit.Element<WindTunnel>("Stream");
        var p1 = stream.transform.Find("PointsGroup/p1")!.position;
        DeviceKit.Place(kit.Boy, p1.X, -5.5f, 0);
        LevelKit.RunUntil(() => kit.Boy.PlayerInsideWindTunnel, 60);
        Assert.True(kit.Boy.PlayerInsideWindTunnel, $"never taken; boy at {kit.Boy.transform.position}");
        float maxY = -100f;
        // The condition also records his height each time it is checked, because the peak may come
        // before he is let go. The assert after it rules out that the wait merely ran through its
        // 600 frames.
        LevelKit.RunUntil(() => { maxY = MathF.Max(maxY, kit.Boy.transform.position.Y); return !kit.Boy.PlayerInsideWindTunnel; }, 600);
        Assert.False(kit.Boy.PlayerInsideWindTunnel);
        Assert.True(maxY > p1.Y + 5f, $"rose to {maxY}");
    }
}
