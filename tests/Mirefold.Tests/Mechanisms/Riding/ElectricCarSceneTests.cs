using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.Riding;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms.Riding;

/// <summary>The car board played with keys: Juno powers the car with the battery, boards it, drives it, gets off, and rides it over the ramp.</summary>
public sealed class ElectricCarSceneTests
{
    [Fact]
    public void Juno_powers_the_car_boards_it_drives_it_and_jumps_off_it()
    {
        var kit = DeviceKit.Play("ElectricCarTest");
        var car = DeviceKit.Element<ElectricCar>("Car");
        var battery = DeviceKit.Element<Battery>("Battery");
        var holder = car.batteryContainer!;
        var pilot = new KeyPilot();
        var boy = kit.Boy;
        Assert.True(car.myRigidbody!.isKinematic);
        Assert.False(holder.AllBatteriesFixed());

        // Unpowered, a character dropping onto the seat is refused.
        DeviceKit.Place(boy, car.top!.position.X, car.top.position.Y + 0.3f, 30);
        Assert.False(boy.MountedOnElectricCar);

        // He pushes the battery into the car's back: it passes through the body into the empty slot.
        DeviceKit.Place(boy, battery.transform.position.X - 1.5f, -5.5f);
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => battery.IsBatteryActivated, 600);
        pilot.ReleaseAll();
        LevelKit.RunUntil(() => holder.AllBatteriesFixed() && holder.AllBatteriesReachedDestination(), 120);

        // A jump onto the car boards it: the body comes alive and the character sits on the seat.
        pilot.RunTo(boy, car.transform.position.X - 2.2f);
        pilot.Key("rightArrow", true);
        pilot.Tap("space");
        LevelKit.RunUntil(() => boy.MountedOnElectricCar, 120);
        pilot.ReleaseAll();
        Assert.False(car.myRigidbody.isKinematic);
        Assert.Same(car.top, boy.transform.parent);
        LevelKit.Frames(30);

        // Holding left drives it left at the wanted speed of 2: it turns round and the rider with it.
        float x0 = car.transform.position.X;
        pilot.Key("leftArrow", true);
        LevelKit.Frames(150);
        Assert.True(car.transform.position.X < x0 - 2f, $"the car moved from {x0} to {car.transform.position.X}");
        Assert.InRange(car.currentVelocity, -2.05f, -1.5f);
        Assert.True(car.currentRotation > 150f);
        Assert.Equal(-1, boy.GetCharacterDirection());
        pilot.ReleaseAll();

        // Jump gets him off, with a hop; he may not get on again for half a second.
        pilot.Tap("space");
        LevelKit.Frames(2);
        pilot.Key("rightArrow", true);
        Assert.False(boy.MountedOnElectricCar);
        Assert.Null(boy.transform.parent);
        Assert.False(car.IsMounted(0));
        LevelKit.RunUntil(() => boy.Grounded && !boy.MountedOnElectricCar, 240);
        pilot.ReleaseAll();
    }

    [Fact]
    public void The_ramp_sends_the_ridden_car_flying_in_slow_motion_and_throws_the_rider_off_after_it()
    {
        var kit = DeviceKit.Play("ElectricCarTest");
        var car = DeviceKit.Element<ElectricCar>("Car");
        var ramp = DeviceKit.Element<CarRamp>("Ramp");
        foreach (var s in car.batteryContainer!.batteriesContainer) { s.FillBatteryPosition(); s.IsBatteryReachedToDestination = true; }
        var pilot = new KeyPilot();
        var boy = kit.Boy;
        LevelKit.Frames(40);
        DeviceKit.Place(boy, car.top!.position.X, car.top.position.Y + 0.5f, 1);
        LevelKit.RunUntil(() => boy.MountedOnElectricCar, 60);
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => car.RampJumpStatus == 10, 900);
        Assert.Equal(1, ramp.carStatus);
        Assert.True(kit.Director.cameraZoomDisabled && kit.Director.isCutsceneRunning);
        LevelKit.RunUntil(() => car.RampJumpStatus == 20, 300);
        LevelKit.Frames(30);
        Assert.InRange(Time.timeScale, 0.149f, 0.151f);
        // Jump does nothing during the flight.
        pilot.Tap("space");
        Assert.True(boy.MountedOnElectricCar);
        LevelKit.RunUntil(() => car.RampJumpStatus == 30, 900);
        LevelKit.RunUntil(() => boy.JumpingOffCarAfterRamp, 200);
        pilot.ReleaseAll();
        Assert.Null(boy.transform.parent);
        LevelKit.RunUntil(() => !boy.MountedOnElectricCar, 600);
        Assert.False(kit.Director.isCutsceneRunning || kit.Director.cameraZoomDisabled);
        Assert.True(boy.Grounded);
        Assert.Equal(2, ramp.carStatus);
        LevelKit.Frames(30);
        Assert.InRange(Time.timeScale, 0.99f, 1.01f);
    }
    // A push zone dropped over a ridden car at rest: a set direction carries the car that way, a zone with no set
    // direction (the kind that sends batteries toward its far side) leaves the car where it stands.
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(true, -1, -1)]
    [InlineData(false, 1, 0)]
    public void A_push_zone_carries_a_ridden_car_only_its_set_way(bool setDirection, int direction, int expectedSign)
    {
        var kit = DeviceKit.Play("ElectricCarTest");
        var car = DeviceKit.Element<ElectricCar>("Car");
        foreach (var s in car.batteryContainer!.batteriesContainer) { s.FillBatteryPosition(); s.IsBatteryReachedToDestination = true; }
        LevelKit.Frames(40);
        DeviceKit.Place(kit.Boy, car.top!.position.X, car.top.position.Y + 0.5f, 1);
        LevelKit.RunUntil(() => kit.Boy.MountedOnElectricCar, 60);
        LevelKit.Frames(30);

        var zone = EngineObject.Instantiate(Content.LoadTemplate("PushZone")!);
        zone.transform.position = car.transform.position;
        zone.transform.localScale = new Vector3(8f, 3f, 1f);
        var push = zone.GetComponent<AddForceToPushable>()!;
        // Enough to overcome the wheels' grip on the floor.
        push.forceAmount = 30f;
        push.shouldUseInspectorDirectionValue = setDirection;
        push.inspectorDirectionValue = direction;
        float x0 = car.transform.position.X;
        LevelKit.Frames(60);

        Assert.Equal(push.forceAmount * expectedSign, car.constantForce!.force.X);
        float moved = car.transform.position.X - x0;
        if (expectedSign == 0) Assert.InRange(moved, -0.1f, 0.1f);
        else Assert.True(moved * expectedSign > 0.3f, $"the car moved {moved} in the zone; kinematic {car.myRigidbody!.isKinematic} v {car.myRigidbody.velocity} cur {car.currentVelocity}");

        // Out of the zone the push lapses.
        zone.SetActive(false);
        LevelKit.Frames(30);
        Assert.Equal(0f, car.constantForce.force.X);
    }
}
