using System.Text.Json.Nodes;
using Mirefold.Characters;
using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.World;

namespace Mirefold.Tests.Level;

/// <summary>
/// The pushing level played from its opening with nothing but keys: one slide joins the yard to the fan room;
/// Juno pushes the crate onto the fan's button and the battery into the fan's holder; the fan blows the shelf
/// crate onto the gate's button, and both walk out through the portal.
/// </summary>
public sealed class PushAndPowerPlaythroughTests
{
    private const string Scene = "PushAndPower";
    private static string SolutionPath => Path.Combine(Content.Root, "solutions", Scene + ".json");

    private static T Element<T>(string name) where T : class
        => GameObject.Find("ElementsGroup")!.transform.Find(name)!.GetComponent<T>()!;

    [Fact]
    public void A_crate_on_the_button_and_a_battery_in_the_holder_start_the_fan_whose_wind_opens_the_way_out()
    {
        LevelKit.Start();
        var d = LevelKit.Load(Scene);
        var pilot = new KeyPilot();
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        var fanRoom = d.piecesManager!.pieces.Single(p => p.name == "FanRoom");
        var yard = d.piecesManager.pieces.Single(p => p.name == "Yard");
        var fan = Element<Fan>("Fan");
        var battery = Element<Battery>("Battery");
        var fanButton = Element<PressureButton>("FanButton");
        var gateButton = Element<PressureButton>("GateButton");
        var gate = Element<Gate>("ExitGate");

        // The board: the yard slides left beside the fan room.
        LevelKit.WaitForBoardView(d);
        Assert.False(fanRoom.IsConnected || yard.IsConnected);
        pilot.Tap("leftArrow");
        LevelKit.RunUntil(() => yard.GetAreSidesMatched(0) && fanRoom.GetAreSidesMatched(1), 300);
        LevelKit.Frames(40);
        pilot.Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
        LevelKit.Frames(20);

        // Juno pushes the crate onto the fan's button: the fan has no power yet, so it only remembers the press.
        pilot.RunTo(boy, fanButton.transform.position.X - 1.6f);
        LevelKit.RunUntil(() => fanButton.triggered, 120);
        Assert.False(fan.fanEnabled);
        Assert.True(fan.isPressureButtonAlreadyPressed);

        // Back past Tiro to the battery, and he pushes it left through the doorway into the holder's pit.
        pilot.RunTo(boy, battery.transform.position.X + 1.6f);
        pilot.Key("leftArrow", true);
        LevelKit.RunUntil(() => battery.IsBatteryActivated, 900);
        pilot.ReleaseAll();
        LevelKit.RunUntil(() => fan.fanEnabled && fan.IsFanRunning, 60);

        // The wind blows the shelf crate down onto the gate's button, and the gate opens.
        LevelKit.RunUntil(() => gateButton.triggered, 600);
        LevelKit.RunUntil(() => gate.isOpening && gate.isAnimationCompleted, 300);

        var finalGate = d.finalGate!;
        var portal = finalGate.GetComponent<FinalGate>()!;
        pilot.RunTo(boy, finalGate.Find("BoyMark")!.position.X);
        Assert.True(portal.BoyReached);
        pilot.Tap("c");
        pilot.RunTo(girl, finalGate.Find("GirlMark")!.position.X + 1.5f);
        Assert.False(d.LevelCompleted);
        pilot.Key("leftArrow", true);
        LevelKit.RunUntil(() => d.LevelCompleted, 120);
        pilot.ReleaseAll();
        Assert.Equal(GameStates.LevelComplete, d.gameState);

        // Re-record the runner's solution after a change to the level: MIREFOLD_WRITE_SOLUTIONS=1 dotnet test --filter PushAndPowerPlaythrough
        if (Environment.GetEnvironmentVariable("MIREFOLD_WRITE_SOLUTIONS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(SolutionPath)!);
            File.WriteAllText(SolutionPath, pilot.ToScript());
        }
    }
}

/// <summary>The pushing level's recorded solution played by the headless runner, as the other solution runs are.</summary>
public sealed class PushAndPowerSolutionRunTests
{
    [Fact]
    public void The_recorded_solution_played_by_the_runner_finishes_the_level()
    {
        // Both at their marks: the portal takes them (this level is not on the level table, so no result is filed).
        Mirefold.Tests.Runner.RecordedSolution.PlayToThePortal("PushAndPower", "[Fan] powered");
    }
}
