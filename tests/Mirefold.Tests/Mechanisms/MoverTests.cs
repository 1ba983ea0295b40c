/*
 * Plays the movers board and checks MoveObjectToTarget, MoveRopeTop and MovingPlatformToPosition
 * against the marker points placed there. Characters, and once a crate, hold the buttons; the
 * number held decides how far a mover or rope top goes between its start and end points. Share
 * turns a height into a fraction of that way. Some tests call SetTrigger directly to stand in for
 * a third holder, and must take it back if the test goes on. The rest cover what halts a mover,
 * who rides it, and how it follows its piece when zoomed out.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms;

/// <summary>Movers and rope tops on their board: how far their buttons take them, what halts them, who rides them.</summary>
public sealed class MoverTests
{
    private const string Board = "MoversTest";

    /// <summary>
    /// Gives 0 at the start and 1 at the end, counting height alone: from 2 to 6, a height of 4 is
    /// (4 − 2) / (6 − 2) = 0.5. The two points must differ in height, or the division has no
    /// meaning.
    /// </summary>
    private static float Share(Vector3 at, Transform start, Transform end)
        => (at.Y - start.position.Y) / (end.position.Y - start.position.Y);

    [Theory]
    // buttons held, the mover's share of the way (two required), the rope top's (steps 0.3 and 1)
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 0.5f, 0.3f)]
    [InlineData(2, 1f, 1f)]
    public void Each_held_button_takes_a_mover_one_step_and_a_rope_top_its_listed_share(int held, float moverShare, float ropeShare)
    {
        // The mover goes held / required, so one of two buttons gives 1/2 and both give 1. The
        // rope top picks its share from a list by the number held, which is why one button gives
        // 0.3 and not a half.
        var kit = DeviceKit.Play(Board);
        var mover = DeviceKit.Element<MoveObjectToTarget>("Mover");
        var rope = DeviceKit.Element<MoveRopeTop>("RopeTop");
        if (held >= 1) DeviceKit.StepOn(kit.Boy, DeviceKit.Element<PressureButton>("MoverButton1"));
        if (held >= 2) DeviceKit.StepOn(kit.Girl, DeviceKit.Element<PressureButton>("MoverButton2"));
        LevelKit.Frames(180);
        // The bob rides on top of the target: up to its intensity either way.
        Assert.Equal(moverShare, Share(mover.transform.position, DeviceKit.Point("MoverStart"), DeviceKit.Point("MoverEnd")), 1);
        Assert.Equal(ropeShare, Share(rope.transform.position, DeviceKit.Point("RopeStart"), DeviceKit.Point("RopeEnd")), 1);
    }

    [Fact]
    public void With_one_of_two_buttons_let_go_it_travels_back_half_way_and_more_buttons_than_needed_stop_it_at_its_end()
    {
        var kit = DeviceKit.Play(Board);
        var mover = DeviceKit.Element<MoveObjectToTarget>("Mover");
        var b1 = DeviceKit.Element<PressureButton>("MoverButton1");
        DeviceKit.StepOn(kit.Boy, b1);
        DeviceKit.StepOn(kit.Girl, DeviceKit.Element<PressureButton>("MoverButton2"));
        var start = DeviceKit.Point("MoverStart");
        var end = DeviceKit.Point("MoverEnd");
        LevelKit.RunUntil(() => mover.isPlatformReachedAtDestination, 240);
        // A third holder would make 3/2 of the way; it is held at the end point.
        mover.SetTrigger(true, DeviceKit.Element<PressureButton>("RideButton").transform, 0);
        // Called by hand so that the target is worked out at once, without waiting for a frame.
        mover.SetWantedPosition();
        Assert.Equal(mover.pressedPosition, mover.wantedPosition);
        // Without this release two holders would remain after the boy steps off, and the mover
        // would stay at its end instead of going back to 1/2.
        mover.SetTrigger(false, DeviceKit.Element<PressureButton>("RideButton").transform, 0);

        DeviceKit.StepOff(kit.Boy, b1.transform.position.X - 2f, b1.transform.position.Y);
        LevelKit.Frames(150);
        Assert.Equal(0.5f, Share(mover.transform.position, start, end), 1);
        // The flags must show the direction of the last travel, down from the end to the middle,
        // even though the mover has by now had time to arrive.
        Assert.True(mover.isMovingDown && !mover.isMovingUp);
    }

    [Fact]
    public void A_rope_top_held_by_more_buttons_than_its_table_lists_keeps_its_last_step()
    {
        var kit = DeviceKit.Play(Board);
        var rope = DeviceKit.Element<MoveRopeTop>("RopeTop");
        // Captured before any press, so the single warning asserted below also shows that the
        // first and second holders, which the list covers, log none.
        var log = Testing.TestEngine.CaptureLog(LogType.Warning);
        DeviceKit.StepOn(kit.Boy, DeviceKit.Element<PressureButton>("MoverButton1"));
        DeviceKit.StepOn(kit.Girl, DeviceKit.Element<PressureButton>("MoverButton2"));
        // The target is checked with no frame in between, so SetTrigger itself must work it out.
        // The third holder has no entry of its own and the last one, the full way, must stay.
        rope.SetTrigger(true, DeviceKit.Element<PressureButton>("RideButton").transform, 0);
        Assert.Equal(rope.pressedPosition, rope.wantedPosition);
        Assert.Single(log, l => l.StartsWith("[MoveRopeTop]"));
    }

    [Fact]
    public void A_mover_rising_straight_up_halts_below_a_character_near_its_end_and_goes_on_after_it_left()
    {
        var kit = DeviceKit.Play(Board);
        var mover = DeviceKit.Element<MoveObjectToTarget>("Mover");
        var shelf = DeviceKit.Point("Shelf");
        var end = DeviceKit.Point("MoverEnd");
        // Tiro waits on the shelf just above the mover's end.
        DeviceKit.Place(kit.Girl, shelf.position.X, shelf.position.Y + 0.15f, 20);
        DeviceKit.StepOn(kit.Boy, DeviceKit.Element<PressureButton>("MoverButton1"));
        // A crate holds the second button.
        var second = DeviceKit.Element<PressureButton>("MoverButton2");
        // Both characters are taken, the girl on the shelf and the boy on the first button, so a
        // dropped crate supplies the second holder needed for the full way.
        DeviceKit.Crate(second.transform.position.X, second.transform.position.Y + 1.5f);
        LevelKit.RunUntil(() => second.triggered, 120);
        Assert.True(mover.isMovingUp, "a straight rise sets the up flag");
        LevelKit.RunUntil(() => mover.isNotEnoughUpDistance, 240);
        float halted = mover.transform.position.Y;
        // It must stop short of the end, yet close to it: with the end at 10, a halt between 9.4
        // and 9.9 passes.
        Assert.InRange(end.position.Y - halted, 0.1f, 0.6f);
        LevelKit.Frames(60);
        Assert.Equal(halted, mover.transform.position.Y, 2);

        DeviceKit.StepOff(kit.Girl, shelf.position.X + 6f, kit.Boy.transform.position.Y);
        float resumed = DeviceKit.SecondsUntil(() => mover.transform.position.Y > halted + 0.01f, 60);
        // The mover waits about 0.2 seconds after she has gone. The upper side allows one frame
        // more, as it must first climb 0.01 before the move is noticed.
        Assert.InRange(resumed, 0.2f - 2 * DeviceKit.Frame, 0.2f + 3 * DeviceKit.Frame);
        LevelKit.RunUntil(() => mover.isPlatformReachedAtDestination, 120);
    }

    [Fact]
    public void A_character_rides_a_mover_platform_to_its_end_and_something_in_its_path_pauses_it()
    {
        var kit = DeviceKit.Play(Board);
        var ride = DeviceKit.Element<MovingPlatformToPosition>("MoverPlatform");
        var end = DeviceKit.Point("RideEnd");
        DeviceKit.Place(kit.Girl, ride.transform.position.X, ride.transform.position.Y + 0.6f, 20);
        // Riding works by parenting: she has to hang on the platform's Top before it sets off, and
        // still do so at the end.
        Assert.Same(ride.Top, kit.Girl.transform.parent);

        // A crate stuck ahead of it stops it short.
        var crate = DeviceKit.Crate(ride.transform.position.X + 3.6f, ride.transform.position.Y);
        // Kinematic, so the platform cannot shove the crate along and has to stop for it.
        crate.GetComponent<Rigidbody>()!.isKinematic = true;
        DeviceKit.StepOn(kit.Boy, DeviceKit.Element<PressureButton>("RideButton"));
        LevelKit.RunUntil(() => !ride.movementEnabled, 120);
        LevelKit.Frames(30);
        float held = ride.transform.position.X;
        LevelKit.Frames(30);
        Assert.Equal(held, ride.transform.position.X, 3);
        // Halting more than a unit before the end shows that the crate stopped it and not its
        // arrival.
        Assert.True(held < end.position.X - 1f);

        EngineObject.Destroy(crate);
        LevelKit.RunUntil(() => ride.isPlatformReachedAtDestination, 240);
        Assert.Equal(end.position.X, ride.transform.position.X, 2);
        // She went along, still on its top.
        Assert.Same(ride.Top, kit.Girl.transform.parent);
        Assert.Equal(end.position.X, kit.Girl.transform.position.X, 0);
    }

    [Fact]
    public void Zoomed_out_a_mover_stops_and_it_follows_its_piece_to_a_new_cell()
    {
        var kit = DeviceKit.Play(Board);
        var mover = DeviceKit.Element<MoveObjectToTarget>("Mover");
        DeviceKit.StepOn(kit.Boy, DeviceKit.Element<PressureButton>("MoverButton1"));
        DeviceKit.StepOn(kit.Girl, DeviceKit.Element<PressureButton>("MoverButton2"));
        // Waits until the mover is clear of its start but not yet at its end, so that the zoom
        // catches it on its way.
        LevelKit.RunUntil(() => mover.transform.position.Y > DeviceKit.Point("MoverStart").position.Y + 1f, 120);
        LevelKit.ZoomOut(kit.Director);
        var piece = kit.Director.piecesManager!.pieces[0];
        // The offset is taken in the piece's own space, where it stays the same as the piece
        // slides; world positions would differ after the move.
        var offset = piece.HoverGroup!.InverseTransformPoint(mover.transform.position);
        LevelKit.Tap("rightArrow");
        LevelKit.RunUntil(() => piece.myIndex == 1 || piece.IndexX == 1, 300);
        LevelKit.Frames(60);
        var now = piece.HoverGroup.InverseTransformPoint(mover.transform.position);
        Assert.True(Vector3.Distance(offset, now) < 0.001f, $"the mover slid off its piece: {offset} then {now}");
        LevelKit.ZoomIn(kit.Director);
        LevelKit.RunUntil(() => mover.isPlatformReachedAtDestination, 240);
        // Its end is where its piece now has it.
        var endNow = DeviceKit.Point("MoverEnd").position;
        Assert.Equal(endNow.X, mover.transform.position.X, 2);
        // Height may differ by the bob's full intensity, while X has to match to two decimals.
        Assert.True(MathF.Abs(endNow.Y - mover.transform.position.Y) <= mover.wobbleIntensity + 0.001f, $"mover at {mover.transform.position}, end at {endNow}");
    }
}
