using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.Riding;
using Mirefold.Mechanisms.World;

namespace Mirefold.Tests.Level;

/// <summary>
/// The car level played from its opening with nothing but keys: one slide sets the cliff across the chasm from
/// the garage; Juno pushes the battery into the car, both get in, Tiro drives up the ramp and the jump carries
/// them over the chasm, too wide to jump; both walk into the portal.
/// </summary>
public sealed class CarRidePlaythroughTests
{
    private const string Scene = "CarRide";

    private static T Element<T>(string name) where T : class
        => GameObject.Find("ElementsGroup")!.transform.Find(name)!.GetComponent<T>()!;

    /// <summary>Runs at the car from behind and jumps in when close.</summary>
    private static void JumpIn(KeyPilot pilot, PlayerController c, ElectricCar car)
    {
        pilot.Key("rightArrow", true);
        for (int i = 0; i < 600 && !c.MountedOnElectricCar; i++)
        {
            bool close = car.transform.position.X - c.transform.position.X < 2.2f;
            pilot.Key("space", close && c.Grounded);
            LevelKit.Frames(1);
        }
        pilot.ReleaseAll();
        Assert.True(c.MountedOnElectricCar, $"{c.name} did not get in: at {c.transform.position}, the car at {car.transform.position}");
    }

    [Fact]
    public void Power_the_car_ride_it_up_the_ramp_over_the_chasm_and_walk_into_the_portal()
    {
        LevelKit.Start();
        var d = LevelKit.Load(Scene);
        var pilot = new KeyPilot();
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        var garage = d.piecesManager!.pieces.Single(p => p.name == "Garage");
        var cliff = d.piecesManager.pieces.Single(p => p.name == "Cliff");
        var car = Element<ElectricCar>("Car");
        var battery = Element<Battery>("Battery");
        var holder = car.batteryContainer!;
        var boyTrail = Mirefold.Tests.Characters.AnimatorTrail.On(boy);
        var girlTrail = Mirefold.Tests.Characters.AnimatorTrail.On(girl);

        // The board: the cliff slides left beside the garage.
        LevelKit.WaitForBoardView(d);
        pilot.Tap("leftArrow");
        LevelKit.RunUntil(() => garage.GetAreSidesMatched(1) && cliff.GetAreSidesMatched(0), 300);
        LevelKit.Frames(40);
        pilot.Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
        LevelKit.Frames(20);

        // Juno pushes the battery into the car's back: the holder fills and lights.
        pilot.RunTo(boy, battery.transform.position.X - 1.6f);
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => battery.IsBatteryActivated, 600);
        pilot.ReleaseAll();
        LevelKit.RunUntil(() => holder.AllBatteriesFixed() && holder.AllBatteriesReachedDestination(), 120);

        // He jumps into the car, then Tiro does.
        JumpIn(pilot, boy, car);
        LevelKit.Frames(20);
        pilot.Tap("c");
        LevelKit.Frames(10);
        JumpIn(pilot, girl, car);
        LevelKit.Frames(20);

        // She drives right: up the ramp, over the chasm in slow motion, and both are thrown off on the cliff.
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => car.RampJumpStatus == 10, 400);
        pilot.ReleaseAll();
        LevelKit.RunUntil(() => !boy.MountedOnElectricCar && !girl.MountedOnElectricCar, 1500);
        LevelKit.Frames(30);
        var finalGate = d.finalGate!;
        var portal = finalGate.GetComponent<FinalGate>()!;
        Assert.True(boy.transform.position.X > cliff.transform.position.X + 4f, $"Juno landed at {boy.transform.position}");
        Assert.True(girl.transform.position.X > cliff.transform.position.X + 4f, $"Tiro landed at {girl.transform.position}");
        // In the seat, off the ramp with arms up, thrown head over heels and down on their feet; Tiro, at the wheel, drove.
        foreach (var trail in new[] { boyTrail, girlTrail })
        {
            var ride = trail.states.SkipWhile(s => s != "CarRide").ToList();
            Assert.True(ride.Count > 0, trail.ToString());
            Assert.Equal(["CarRampAir", "CarThrown", "CarBrace", "Land"], ride.SkipWhile(s => s != "CarRampAir").Take(4));
        }
        Assert.Contains("CarDrive", girlTrail.states);

        pilot.RunTo(girl, finalGate.Find("GirlMark")!.position.X);
        Assert.True(portal.GirlReached);
        pilot.Tap("c");
        LevelKit.Frames(10);
        Assert.False(d.LevelCompleted);
        // He landed past the marks: back left to his.
        pilot.Key("leftArrow", true);
        LevelKit.RunUntil(() => d.LevelCompleted, 300);
        pilot.ReleaseAll();
        Assert.Equal(GameStates.LevelComplete, d.gameState);

        // Re-record the runner's solution after a change to the level: MIREFOLD_WRITE_SOLUTIONS=1 dotnet test --filter CarRidePlaythrough
        Mirefold.Tests.Runner.RecordedSolution.WriteIfAsked(Scene, pilot);
    }
}

/// <summary>The car level's recorded solution played by the headless runner, as the other solution runs are.</summary>
public sealed class CarRideSolutionRunTests
{
    [Fact]
    public void The_recorded_solution_played_by_the_runner_finishes_the_level()
        => Mirefold.Tests.Runner.RecordedSolution.PlayToThePortal("CarRide", "[ElectricCar] off the ramp");
}
