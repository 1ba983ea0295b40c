using System.Numerics;
using System.Text.Json.Nodes;
using Mirefold.Characters;
using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Mechanisms.World;
using Mirefold.Tests.Characters;

namespace Mirefold.Tests.Level;

/// <summary>
/// FC2 played from its opening with nothing but keys: two slides join the rooms, the two characters take turns
/// holding the gate and the lift for each other, and both reach their marks at the exit, which ends the level.
/// Tiro holds every button a feather hangs over, so she takes all three and the level end unlocks her achievement.
/// </summary>
public sealed class FC2PlaythroughTests
{
    private const string Scene = "FC2";
    private static string SolutionPath => Path.Combine(Content.Root, "solutions", Scene + ".json");

    private static T Element<T>(string name) where T : class
        => GameObject.Find("ElementsGroup")!.transform.Find(name)!.GetComponent<T>()!;

    private static Piece PieceNamed(GameplayManager d, string name) => d.piecesManager!.pieces.Single(p => p.name == name);

    [Fact]
    public void Both_characters_reach_the_exit_after_two_slides_by_holding_the_gate_and_the_lift_for_each_other()
    {
        LevelKit.Start();
        var d = LevelKit.Load(Scene);
        var pilot = new KeyPilot();
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        var gate = Element<Gate>("YardGate");
        var lift = Element<MovingPlatform>("Lift");
        var yard = PieceNamed(d, "Yard");
        var liftRoom = PieceNamed(d, "Lift");
        var exit = PieceNamed(d, "Exit");

        // The board: the lift room slides right under the exit, then the yard slides down beside the lift room.
        LevelKit.WaitForBoardView(d);
        Assert.False(yard.IsConnected || liftRoom.IsConnected || exit.IsConnected);
        pilot.Tap("rightArrow");
        LevelKit.RunUntil(() => liftRoom.GetAreSidesMatched(3) && exit.GetAreSidesMatched(2), 300);
        LevelKit.Frames(40);
        pilot.Tap("downArrow");
        LevelKit.RunUntil(() => yard.GetAreSidesMatched(1) && liftRoom.GetAreSidesMatched(0), 300);
        LevelKit.Frames(40);
        pilot.Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
        LevelKit.Frames(20);
        Assert.Equal(0, d.CurrentCharacterIndex);

        // Tiro holds the yard's button; Juno goes through to the blue button on the far side, which holds the gate for her.
        pilot.Tap("c");
        pilot.RunTo(girl, Element<PressureButton>("YardButton").transform.position.X);
        LevelKit.RunUntil(() => gate.isOpening && gate.isAnimationCompleted, 240);
        pilot.Tap("c");
        pilot.RunTo(boy, Element<PressureButton>("LiftGateButton").transform.position.X);
        Assert.Same(liftRoom, d.piecesManager!.GetPieceFromPosition(new Vector2(boy.transform.position.X, boy.transform.position.Y)));
        pilot.Tap("c");
        var liftButton = Element<PressureButton>("LiftButton");
        pilot.RunTo(girl, liftButton.transform.position.X);
        Assert.True(gate.isOpening, "the gate let Tiro through only while Juno held it");

        // Held, her green button brings the lift down; Juno takes the button over, she hops on, he steps off, and
        // it takes her up: every feather of the level lies over a button Tiro holds.
        LevelKit.RunUntil(() => lift.isPlatformReachedAtDestination && !lift.isMovingUp, 600);
        pilot.Tap("c");
        pilot.RunTo(boy, liftButton.transform.position.X + 0.8f);
        pilot.Tap("c");
        pilot.RunTo(girl, lift.transform.position.X);
        Assert.Same(lift.Top, girl.transform.parent);
        pilot.Tap("c");
        pilot.RunTo(boy, liftButton.transform.position.X - 2.5f);
        LevelKit.RunUntil(() => lift.isPlatformReachedAtDestination && lift.isMovingUp, 600);
        LevelKit.RunUntil(() => !gate.isOpening, 240);

        // Up top, her green button brings it down for him, and stepping off sends him up.
        pilot.Tap("c");
        var exitButton = Element<PressureButton>("ExitLiftButton");
        pilot.RunTo(girl, exitButton.transform.position.X);
        Assert.Same(exit, d.piecesManager.GetPieceFromPosition(new Vector2(girl.transform.position.X, girl.transform.position.Y)));
        LevelKit.RunUntil(() => lift.isPlatformReachedAtDestination && !lift.isMovingUp, 600);
        pilot.Tap("c");
        pilot.RunTo(boy, lift.transform.position.X);
        Assert.Same(lift.Top, boy.transform.parent);
        pilot.Tap("c");
        pilot.RunTo(girl, exitButton.transform.position.X - 2.5f);
        LevelKit.RunUntil(() => lift.isPlatformReachedAtDestination && lift.isMovingUp, 600);
        Assert.Equal(3, d.achievementsTracker!.feathersCollectedByTiro);
        pilot.Tap("c");
        var finalGate = d.finalGate!;
        var portal = finalGate.GetComponent<FinalGate>()!;
        pilot.RunTo(boy, finalGate.Find("BoyMark")!.position.X);
        Assert.True(portal.BoyReached);
        pilot.Tap("c");
        // Tiro comes to just short of her mark: both are in the exit room, and the level is not over yet.
        pilot.RunTo(girl, finalGate.Find("GirlMark")!.position.X + 2f);
        LevelKit.Frames(30);
        foreach (var c in new[] { boy, girl })
        {
            var p = c.transform.position;
            Assert.True(MathF.Abs(p.X - finalGate.position.X) <= 3.5f, $"{c.name} at {p}, the exit at {finalGate.position}");
            Assert.InRange(finalGate.position.Y - p.Y, 0f, 2f);
            Assert.True(c.Grounded);
            Assert.Same(exit, d.piecesManager.GetPieceFromPosition(new Vector2(p.X, p.Y)));
        }
        Assert.False(d.LevelCompleted);

        // Her last steps onto her mark finish the level.
        pilot.Key("leftArrow", true);
        LevelKit.RunUntil(() => d.LevelCompleted, 120);
        pilot.ReleaseAll();
        Assert.True(portal.BoyReached && portal.GirlReached);
        Assert.Equal(GameStates.LevelComplete, d.gameState);
        Assert.True(d.achievementsTracker.IsAchievementTriggered, "Tiro took every feather, and the level end unlocks her achievement");

        // Re-record the runner's solution after a change to the level: MIREFOLD_WRITE_SOLUTIONS=1 dotnet test --filter FC2Playthrough
        if (Environment.GetEnvironmentVariable("MIREFOLD_WRITE_SOLUTIONS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(SolutionPath)!);
            File.WriteAllText(SolutionPath, pilot.ToScript());
        }
    }
}

/// <summary>FC2's recorded solution played by the headless runner. Its log belongs to the process, so it runs with the other runner tests.</summary>
public sealed class FC2SolutionRunTests
{
    [Fact]
    public void The_recorded_solution_played_by_the_runner_finishes_the_level_and_goes_on_to_the_hub()
    {
        // The finale and the three seconds before the hub loads take well under 18 s.
        var (dump, lines) = Mirefold.Tests.Runner.RecordedSolution.Play("FC2", 1100);
        // FC2 is filed as zone 0's third level; a fresh save has not finished the first, so the way to the hub leads through it.
        Assert.Equal("FC13", dump["scene"]!.GetValue<string>());
        Assert.Contains(lines, l => l.EndsWith("[GameController] 'FC2' is zone 0 level 3", StringComparison.Ordinal));
        Assert.Single(lines, l => l.EndsWith("[MyAnalytics] level_complete", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("E ", StringComparison.Ordinal));
    }
}
