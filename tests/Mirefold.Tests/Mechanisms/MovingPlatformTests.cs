/*
 * Plays the moving platforms board and checks where MovingPlatform comes to rest, what pauses it
 * and how riders change its stop. Pressed buttons send the lift up and the sideways platform
 * right; released, they go back to the other end. Shaft gives the floor and ceiling that the
 * lift's clearances are measured from, and has to be asked again once the piece has moved. Tests
 * wait on isPlatformReachedAtDestination for an arrival and on movementEnabled for a pause.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms;

/// <summary>Moving platforms on their board: where their ends are, riders, what pauses them, and the pieces moving under them.</summary>
public sealed class MovingPlatformTests
{
    private const string Board = "MovingPlatformsTest";

    /// <summary>The piece's floor top and ceiling underside, from where its hover group stands now.</summary>
    private static (float floor, float ceiling) Shaft(DeviceKit kit)
    {
        float y = kit.Director.piecesManager!.pieces[0].HoverGroup!.position.Y;
        return (y - 5.5f, y + 7f);
    }

    [Theory]
    // who rides, pressed, the platform's height: above the floor at rest, else below the ceiling
    [InlineData("nobody", false, 1f)]
    [InlineData("nobody", true, 1.5f)]
    [InlineData("boards mid-way", true, 4f)]
    // One who rode from the floor did not board on the way: it halts about 2 below, short of crushing her.
    [InlineData("rides from the floor", true, 2f)]
    public void A_lift_rests_a_unit_above_its_floor_and_stops_lower_under_the_ceiling_for_a_rider_who_boarded_on_the_way(string rider, bool pressed, float clearance)
    {
        // With the hover group at height 0, the rows expect the lift at −4.5 at rest, 5.5 when
        // pressed and empty, 3 for a rider who boarded on the way and 5 for one who rode from the
        // floor.
        var kit = DeviceKit.Play(Board);
        var lift = DeviceKit.Element<MovingPlatform>("Lift");
        var (floor, ceiling) = Shaft(kit);
        // Lets the lift settle at its lower end first, so that a rider placed on it now counts as
        // riding from the floor.
        LevelKit.Frames(120);
        if (rider == "rides from the floor") DeviceKit.Place(kit.Girl, lift.transform.position.X, lift.transform.position.Y + 0.5f, 20);
        if (pressed) DeviceKit.StepOn(kit.Boy, DeviceKit.Element<PressureButton>("LiftButton1"));
        if (rider == "boards mid-way")
        {
            // At 4 above the floor there are 8.5 units left to the ceiling, enough for the lift to
            // learn of the rider before the stop 4 units below it.
            LevelKit.RunUntil(() => lift.transform.position.Y > floor + 4f, 240);
            DeviceKit.Place(kit.Girl, lift.transform.position.X, lift.transform.position.Y + 0.5f, 0);
        }
        LevelKit.Frames(600);
        float y = lift.transform.position.Y;
        if (pressed) Assert.Equal(clearance, ceiling - y, 1);
        else Assert.Equal(clearance, y - floor, 2);
        if (rider != "nobody") Assert.Same(lift.Top, kit.Girl.transform.parent);
    }

    [Fact]
    public void A_rider_who_steps_off_gives_the_lift_its_normal_clearance_back()
    {
        var kit = DeviceKit.Play(Board);
        var lift = DeviceKit.Element<MovingPlatform>("Lift");
        var (floor, ceiling) = Shaft(kit);
        DeviceKit.StepOn(kit.Boy, DeviceKit.Element<PressureButton>("LiftButton1"));
        LevelKit.RunUntil(() => lift.transform.position.Y > floor + 4f, 240);
        DeviceKit.Place(kit.Girl, lift.transform.position.X, lift.transform.position.Y + 0.5f, 0);
        LevelKit.RunUntil(() => lift.isPlatformReachedAtDestination, 600);
        // Confirms the larger clearance first; without it, the later rise would not show that her
        // leaving changed anything.
        Assert.Equal(4f, ceiling - lift.transform.position.Y, 1);
        DeviceKit.StepOff(kit.Girl, lift.transform.position.X + 6f, floor);
        // The boy still holds the button, so the lift climbs on from 4 below the ceiling to its
        // normal 1.5, and 1.6 is the first sign that it is nearly there.
        LevelKit.RunUntil(() => ceiling - lift.transform.position.Y < 1.6f, 240);
        Assert.Equal(lift.extraYOffset + MovingPlatform.topOffset, lift.currentTopOffset);
    }

    [Fact]
    public void Two_buttons_on_a_lift_keep_it_up_until_both_are_let_go()
    {
        var kit = DeviceKit.Play(Board);
        var lift = DeviceKit.Element<MovingPlatform>("Lift");
        var b1 = DeviceKit.Element<PressureButton>("LiftButton1");
        var b2 = DeviceKit.Element<PressureButton>("LiftButton2");
        var (floor, _) = Shaft(kit);
        DeviceKit.StepOn(kit.Boy, b1);
        DeviceKit.StepOn(kit.Girl, b2);
        LevelKit.RunUntil(() => lift.isPlatformReachedAtDestination, 600);
        float top = lift.transform.position.Y;
        DeviceKit.StepOff(kit.Boy, b1.transform.position.X - 1.4f, floor);
        LevelKit.Frames(120);
        // One button is still held, so letting go of the other must not move the lift at all, to
        // three decimals.
        Assert.Equal(top, lift.transform.position.Y, 3);
        DeviceKit.StepOff(kit.Girl, b2.transform.position.X + 1.5f, floor);
        // The lift rests 1 above the floor, so 1.01 means that it has come all the way down.
        LevelKit.RunUntil(() => lift.transform.position.Y < floor + 1.01f, 600);
    }

    [Fact]
    public void A_character_under_a_coming_down_lift_holds_it_and_it_goes_on_a_fifth_of_a_second_after_she_left()
    {
        var kit = DeviceKit.Play(Board);
        var lift = DeviceKit.Element<MovingPlatform>("Lift");
        var b1 = DeviceKit.Element<PressureButton>("LiftButton1");
        var (floor, _) = Shaft(kit);
        DeviceKit.StepOn(kit.Boy, b1);
        LevelKit.RunUntil(() => lift.isPlatformReachedAtDestination, 600);
        // She is put under the lift only after it has gone up, and before the button is released,
        // so she is already there when it starts down.
        DeviceKit.Place(kit.Girl, lift.transform.position.X, floor, 10);
        DeviceKit.StepOff(kit.Boy, b1.transform.position.X - 1.4f, floor);
        LevelKit.RunUntil(() => !lift.movementEnabled, 600);
        float held = lift.transform.position.Y;
        LevelKit.Frames(60);
        Assert.Equal(held, lift.transform.position.Y, 3);
        // The lift would rest at 1 above the floor; stopping above 1.6 shows that it was held well
        // before its end.
        Assert.True(held > floor + 1.6f, $"it came down onto her: {held}");

        DeviceKit.StepOff(kit.Girl, lift.transform.position.X + 2.5f, floor);
        float resumed = DeviceKit.SecondsUntil(() => lift.transform.position.Y < held - 0.01f, 60);
        // The window allows for whole frames, with more room on the late side because the lift
        // must first sink 0.01 below where it was held.
        Assert.InRange(resumed, 0.2f - DeviceKit.Frame, 0.2f + 3 * DeviceKit.Frame);
    }

    [Fact]
    public void A_sideways_platform_stops_a_wall_clearance_short_of_each_side()
    {
        var kit = DeviceKit.Play(Board);
        var slider = DeviceKit.Element<MovingPlatform>("Slider");
        // Its lane runs from the post's right face to the piece's right wall (half a unit inside the side, at 12).
        var post = DeviceKit.Point("SliderStopCollider");
        // The post's X is its middle, so half a unit is added to reach its right face; the right
        // wall is 12 − 0.5 = 11.5 from the piece's centre.
        float left = post.position.X + 0.5f, right = kit.Director.piecesManager!.pieces[0].HoverGroup!.position.X + 11.5f;
        LevelKit.RunUntil(() => slider.isPlatformReachedAtDestination, 900);
        Assert.Equal(left + MovingPlatform.rightLeftOffset, slider.transform.position.X, 2);
        var button = DeviceKit.Element<PressureButton>("SliderButton");
        DeviceKit.StepOn(kit.Boy, button);
        // The platform has already arrived at its left end, so the arrival flag alone could end
        // this wait at once; asking for isTriggered too makes it wait until the press counts.
        LevelKit.RunUntil(() => slider.isTriggered && slider.isPlatformReachedAtDestination, 900);
        Assert.Equal(right - MovingPlatform.rightLeftOffset, slider.transform.position.X, 2);
    }

    [Fact]
    public void A_lift_slid_with_its_piece_finds_its_ends_again_and_lights_its_arrows_for_the_way()
    {
        var kit = DeviceKit.Play(Board);
        var lift = DeviceKit.Element<MovingPlatform>("Lift");
        var piece = kit.Director.piecesManager!.pieces[0];
        LevelKit.RunUntil(() => lift.isPlatformReachedAtDestination, 240);
        LevelKit.ZoomOut(kit.Director);
        // Held in the piece's own space, so an unchanged value after the slide means that the lift
        // went along with the piece.
        float before = piece.HoverGroup!.InverseTransformPoint(lift.transform.position).X;
        LevelKit.Tap("rightArrow");
        LevelKit.RunUntil(() => piece.IndexX == 1, 300);
        LevelKit.Frames(60);
        Assert.Equal(before, piece.HoverGroup.InverseTransformPoint(lift.transform.position).X, 3);
        LevelKit.ZoomIn(kit.Director);
        DeviceKit.StepOn(kit.Boy, DeviceKit.Element<PressureButton>("LiftButton1"));
        LevelKit.Frames(2);
        Assert.True(lift.leftArrowRenderers.Length > 0);
        LevelKit.RunUntil(() => lift.isPlatformReachedAtDestination, 600);
        // The shaft is asked for only now, after the slide, and the lift must stop at its normal
        // clearance below this ceiling, as nobody rides it.
        var (_, ceiling) = Shaft(kit);
        Assert.Equal(lift.extraYOffset + MovingPlatform.topOffset, ceiling - lift.transform.position.Y, 1);
    }
}
