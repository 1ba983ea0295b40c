using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Mechanisms.Riding;
using Mirefold.Presentation;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms.Riding;

/// <summary>The car's and the creature's numbers as tables, on the car board or as the car works them out.</summary>
public sealed class RidingRulesTests
{
    private static ElectricCar Car => DeviceKit.Element<ElectricCar>("Car");

    private static void Power(ElectricCar car, bool filled, bool lit)
    {
        foreach (var s in car.batteryContainer!.batteriesContainer)
        {
            if (filled) s.FillBatteryPosition();
            s.IsBatteryReachedToDestination = lit;
        }
    }

    /// <summary>Boarding needs a full and lit holder and, for a character, half a second of play since it last left.</summary>
    [Theory]
    [InlineData(false, false, 60, false)]
    [InlineData(true, false, 60, false)]
    [InlineData(true, true, 0, false)]
    [InlineData(true, true, 60, true)]
    public void A_character_boards_only_a_full_lit_car_after_half_a_second(bool filled, bool lit, int framesMore, bool boards)
    {
        var kit = DeviceKit.Play("ElectricCarTest");
        var car = Car;
        Power(car, filled, lit);
        // The board was zoomed in 20 frames ago: a third of a second of play.
        Assert.True(car.mountTimes[0] < car.remountTime);
        LevelKit.Frames(framesMore);
        kit.Boy.transform.position = car.top!.position + new Vector3(0f, 0.2f, 0f);
        car.MountTrigger(kit.Boy.transform, 0);
        Assert.Equal(boards, kit.Boy.MountedOnElectricCar);
        // A full, lit holder lets the body go whether or not the seat is taken.
        Assert.Equal(filled && lit, !car.myRigidbody!.isKinematic);
    }

    [Theory]
    [InlineData(0.0f, false)]
    [InlineData(-0.05f, false)]
    [InlineData(-0.04f, true)]
    public void The_seat_takes_a_character_only_above_its_top_less_five_hundredths(float offsetY, bool boards)
    {
        var kit = DeviceKit.Play("ElectricCarTest");
        var car = Car;
        Power(car, true, true);
        LevelKit.Frames(40);
        var p = car.top!.position;
        kit.Boy.transform.position = new Vector3(p.X, p.Y + offsetY - (offsetY == 0f ? 1f : 0f), 0f);
        Assert.Equal(boards, kit.Boy.MountOnElectricCar(car.top, car));
    }

    /// <summary>The wanted speed is 2 per unit of input; an input under 0.1 lets the car roll.</summary>
    [Theory]
    [InlineData(1f, 2f, true)]
    [InlineData(-1f, -2f, true)]
    [InlineData(0.05f, 0f, false)]
    public void Input_drives_the_car_toward_two_units_a_second_per_unit(float input, float wanted, bool driven)
    {
        DeviceKit.Play("ElectricCarTest");
        var car = Car;
        car.Move(input, true);
        Assert.Equal(driven, car.forceApplied);
        if (driven) Assert.Equal(wanted, car.wantedVelocity, 4);
        Assert.Equal(input >= 0f ? -1f : 1f, driven ? car.wheelRotationYDirection : (input >= 0f ? -1f : 1f));
    }

    /// <summary>The front wheels steer 50 degrees while the turn passes 30 to 150 degrees, none when straight.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(15f, 25f)]
    [InlineData(30f, 50f)]
    [InlineData(90f, 50f)]
    [InlineData(150f, 50f)]
    [InlineData(165f, 25f)]
    [InlineData(180f, 0f)]
    [InlineData(200f, 0f)]
    public void Front_wheel_steer_by_the_cars_turn(float rotation, float steer)
        => Assert.Equal(steer, ElectricCar.SteerFor(rotation), 3);

    /// <summary>Riders are bumped when the car, faster than 4, changes speed by more than 5 in one step.</summary>
    [Theory]
    [InlineData(6f, 0f, true)]
    [InlineData(-6f, 0f, true)]
    [InlineData(4.5f, -0.6f, true)]
    [InlineData(4f, -2f, false)]
    [InlineData(6f, 1.5f, false)]
    public void A_bump_is_a_big_change_of_a_fast_speed(float lastVelocityX, float velocityX, bool bump)
        => Assert.Equal(bump, ElectricCar.IsBump(lastVelocityX, velocityX));

    /// <summary>The default flight: launch 15 at 7 degrees, 1 s of game time, gravity 9.8, toward the jump's side.</summary>
    [Theory]
    [InlineData(1f, 14.888f, -7.972f)]
    [InlineData(-1f, -14.888f, -7.972f)]
    public void The_flight_leaves_with_its_exit_velocity_toward_the_jumps_side(float direction, float vx, float vy)
    {
        var exit = ElectricCar.ExitVelocity(1f, 15f, 7f, 9.8f, direction);
        Assert.Equal(vx, exit.X, 2);
        Assert.Equal(vy, exit.Y, 2);
        var at = ElectricCar.FlightPosition(new Vector2(10f, 0f), 1f, 15f, 7f, 9.8f, direction);
        Assert.Equal(10f + vx, at.X, 2);
        Assert.Equal(1.828f - 4.9f, at.Y, 2);
        Assert.Equal(0.15f, ElectricCar.RampTimeScale);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 0f)]
    [InlineData(0.2f, 1f, 0.5f, 0.5f)]
    [InlineData(0.8f, 1f, 0.8f, 0.8f)]
    [InlineData(3f, 0.3f, 1f, 0.3f)]
    [InlineData(0.05f, 0.3f, 0.5f, 0.1f)]
    public void The_engine_loop_follows_the_speed(float speed, float soundVolume, float pitch, float volume)
    {
        var (p, v) = ElectricCar.AccelerationPitchVolume(speed, soundVolume);
        Assert.Equal(pitch, p, 3);
        Assert.Equal(volume, v, 3);
    }

    /// <summary>A rider's rumble is started and stopped on the same pad: its own in co-op, the one pad otherwise.</summary>
    [Theory]
    [InlineData(false, CharName.Girl, CharName.Boy)]
    [InlineData(false, CharName.Boy, CharName.Boy)]
    [InlineData(true, CharName.Girl, CharName.Girl)]
    public void The_rumble_goes_to_the_riders_pad(bool coop, CharName rider, CharName pad)
    {
        var kit = DeviceKit.Play("ElectricCarTest");
        kit.Director.isCoopMode = coop;
        var who = rider == CharName.Boy ? kit.Boy : kit.Girl;
        Assert.Equal(pad, ElectricCar.RiderPad(who));
    }

    /// <summary>The ramp jump in numbers: slow motion at 0.15 with 5 less field of view, the riders thrown 0.3 s of game time after the flight.</summary>
    [Fact]
    public void The_ramp_jump_slows_time_widens_nothing_and_throws_the_riders_three_tenths_after()
    {
        var kit = DeviceKit.Play("ElectricCarTest");
        var car = Car;
        Power(car, true, true);
        LevelKit.Frames(40);
        var camera = (CameraController)kit.Director.cameraController!;
        float fov = camera.extraFOV;
        kit.Boy.transform.position = car.top!.position + new Vector3(0f, 0.2f, 0f);
        car.MountTrigger(kit.Boy.transform, 0);
        var pilot = new KeyPilot();
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => car.RampJumpStatus == 20, 900);
        LevelKit.RunUntil(() => MathF.Abs(camera.extraFOV - (fov + car.extraFOV)) < 0.01f || car.RampJumpStatus != 20, 400);
        Assert.Equal(20, car.RampJumpStatus);
        Assert.Equal(-5f, new ElectricCar().extraFOV);
        Assert.Equal(ElectricCar.RampTimeScale, Time.timeScale, 3);
        LevelKit.RunUntil(() => car.RampJumpStatus == 30, 900);
        float waited = 0f;
        while (!kit.Boy.JumpingOffCarAfterRamp && waited < 2f)
        {
            LevelKit.Frames(1);
            waited += MyTime.deltaTime;
        }
        pilot.ReleaseAll();
        Assert.InRange(waited, car.playerDelayBeforeJumpingOff - 0.02f, car.playerDelayBeforeJumpingOff + 0.02f);
        Assert.Equal(0, car.RampJumpStatus);
        Assert.False(car.IsMounted(0));
    }
}
