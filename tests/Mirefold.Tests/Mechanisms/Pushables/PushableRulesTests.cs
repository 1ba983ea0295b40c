using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Testing;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms.Pushables;

/// <summary>The pushing rules as tables, on the pushables' board with the real characters.</summary>
public sealed class PushableRulesTests
{
    [Theory]
    [InlineData("Box", 0.6f)]
    [InlineData("Boulder", 0.6f)]
    [InlineData("Football", 0.1f)]
    public void The_stand_off_depends_on_what_is_pushed(string pushable, float distance)
    {
        var kit = DeviceKit.Play("PushablesTest");
        var p = DeviceKit.Element<PushableBox>(pushable);
        kit.Boy.distanceFromPushable = -1f;
        kit.Boy.Pushing(true, p.pushableType, p.transform, p.HalfWidth);
        Assert.True(kit.Boy.IsPushing);
        Assert.Equal(distance, kit.Boy.distanceFromPushable, 3);
        Assert.Same(p.transform, kit.Boy.pushableTransform);
    }

    [Fact]
    public void A_kick_or_a_battery_push_leaves_the_stand_off_as_it_was_and_a_kick_is_no_push()
    {
        var kit = DeviceKit.Play("PushablesTest");
        var ball = DeviceKit.Element<PushableBox>("BeachBall");
        kit.Boy.distanceFromPushable = 0.33f;
        kit.Boy.PushingBeachball();
        Assert.False(kit.Boy.IsPushing);
        Assert.True(kit.Boy.kickingBeachball);
        kit.Boy.Pushing(true, PushableType.Battery, ball.transform, 0.4f);
        Assert.Equal(0.33f, kit.Boy.distanceFromPushable, 3);
        // With no new report the push and the kick lapse within a few frames.
        LevelKit.Frames(12);
        Assert.False(kit.Boy.IsPushing);
        Assert.False(kit.Boy.kickingBeachball);
    }

    [Theory]
    [InlineData("BeachBall", true)]
    [InlineData("Boulder", false)]
    public void Walking_on_a_beach_ball_rolls_it_along_underfoot_and_a_boulder_stays_put(string pushable, bool carried)
    {
        var kit = DeviceKit.Play("PushablesTest");
        var p = DeviceKit.Element<PushableBox>(pushable);
        var start = p.transform.position;
        DeviceKit.Place(kit.Boy, start.X, start.Y + p.HalfWidth + 0.1f, 20);
        float settled = p.transform.position.X;
        Keyboard.current.Set("leftArrow", true);
        LevelKit.Frames(45);
        Keyboard.current.Set("leftArrow", false);
        float rolled = settled - p.transform.position.X;
        if (carried)
        {
            // The ball kept under his feet the whole walk: he is still up on it, and the walk counts as a balance.
            Assert.True(rolled > 3f, $"the ball rolled {rolled}");
            Assert.InRange(kit.Boy.transform.position.X - p.transform.position.X, -0.5f, 0.5f);
            Assert.True(kit.Boy.transform.position.Y > p.transform.position.Y);
            Assert.True(kit.Boy.achievements.totalDistanceCoveredWhenOrbIsUnderPlayer > 3f);
        }
        else
        {
            // He walks off the boulder's top, which hardly stirs.
            Assert.InRange(rolled, -0.5f, 0.5f);
            Assert.True(kit.Boy.transform.position.X < p.transform.position.X - 2f);
        }
    }

    [Theory]
    [InlineData(1.45f, 0f)]
    [InlineData(1.0f, 0f)]
    [InlineData(1.625f, 0.2f)]
    [InlineData(1.8f, 0.4f)]
    [InlineData(3.0f, 0.4f)]
    public void A_push_from_farther_off_waits_longer_before_the_box_moves(float distance, float delay)
    {
        DeviceKit.Play("PushablesTest");
        var box = DeviceKit.Element<PushableBox>("Box");
        box.SetPushingForceDelay(box.transform.position.X - distance);
        Assert.Equal(delay, box.pushingForceDelay, 3);
        var ball = DeviceKit.Element<PushableBox>("BeachBall");
        ball.SetPushingForceDelay(ball.transform.position.X - distance);
        Assert.Equal(0.1f, ball.pushingForceDelay, 3);
    }

    [Fact]
    public void With_a_wall_close_behind_him_Juno_has_no_room_to_push_and_shows_it_briefly()
    {
        var kit = DeviceKit.Play("PushablesTest");
        var box = DeviceKit.Element<PushableBox>("Box");
        var bx = box.transform.position.X;
        // 1.5 from the box is where a push wants him; from 1.0 with open floor behind there is room to step back.
        DeviceKit.Place(kit.Boy, bx - 1.0f, kit.Boy.transform.position.Y, 2);
        kit.Boy.SetFacingDirection(1);
        kit.Boy.distanceFromPushable = kit.Boy.distanceFromBox;
        Assert.True(kit.Boy.IsThereSpaceBehindCharacterForPushing(bx, box.HalfWidth));
        // A wall 0.3 behind him takes that room away.
        var wall = new GameObject("WallBehind");
        wall.transform.position = new Vector3(kit.Boy.transform.position.X - 0.4f - 0.3f - 0.1f, kit.Boy.transform.position.Y + 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.2f, 2f, 1f);
        LevelKit.Frames(1);
        Assert.False(kit.Boy.IsThereSpaceBehindCharacterForPushing(bx, box.HalfWidth));
        Assert.True(kit.Boy.tryingToPush);
        LevelKit.Frames(12);
        Assert.False(kit.Boy.tryingToPush);
    }

    /// <summary>
    /// A pushed box used to start three times faster to the left than to the right; now both ways blend alike,
    /// and only coming to rest is quicker.
    /// </summary>
    [Fact]
    public void A_pushed_box_gathers_speed_alike_either_way_and_comes_to_rest_quicker()
    {
        DeviceKit.Play("PushablesTest");
        var box = DeviceKit.Element<PushableBox>("Box");
        float Push(int direction)
        {
            float start = box.transform.position.X;
            for (int i = 0; i < 20; i++)
            {
                box.wantedVelocityX = box.pushForce * direction;
                LevelKit.Frames(1);
            }
            return (box.transform.position.X - start) * direction;
        }
        float right = Push(1);
        float speed = MathF.Abs(box.currentVelocityX);
        LevelKit.Frames(12);
        Assert.True(MathF.Abs(box.currentVelocityX) < speed * 0.5f, "coming to rest is the quick blend");
        LevelKit.Frames(60);
        float left = Push(-1);
        Assert.True(right > 0.2f, $"moved {right}");
        // Three times the blend one way would carry the box about twice as far in the same time.
        Assert.InRange(left, right * 0.8f, right * 1.25f);
    }

    [Fact]
    public void The_boulder_rolls_down_the_ramp_by_itself()
    {
        DeviceKit.Play("PushablesTest");
        var boulder = DeviceKit.Element<PushableBox>("Boulder");
        LevelKit.Frames(40);
        // Freed on the slope after the zoom-in, it gathers speed down the ramp (left) and turns as it goes.
        var rb = boulder.myRigidbody!;
        Assert.True(rb.velocity.X < -0.5f, $"boulder at {boulder.transform.position} moving {rb.velocity}");
        Assert.True(rb.angularVelocity.Z > 0.5f, $"turning {rb.angularVelocity}");
        float speed = -rb.velocity.X;
        LevelKit.Frames(10);
        Assert.True(-rb.velocity.X > speed);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(44f, 0f)]
    [InlineData(46f, 90f)]
    [InlineData(136f, 180f)]
    [InlineData(226f, 270f)]
    [InlineData(316f, 0f)]
    [InlineData(-80f, 270f)]
    public void A_box_settles_onto_its_nearest_face(float degrees, float face)
        => Assert.Equal(face, PushableBox.NearestQuarterTurn(degrees));
}
