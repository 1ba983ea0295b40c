using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Water;
using Mirefold.Mechanisms.World;
using Mirefold.Tests.Level;
using WaterPond = Mirefold.Mechanisms.Water.Water;

namespace Mirefold.Tests.Mechanisms.Water;

/// <summary>
/// The fill-and-drain level played with keys: the reservoir slides down onto the basin, which stands on the cellar;
/// four returns from the board view pour the reservoir into the basin a quarter at a time, and only the full basin lifts a swimmer to the
/// portal's ledge.
/// </summary>
public sealed class FillAndDrainPlaythroughTests
{
    private const string Scene = "FillAndDrain";
    private static string SolutionPath => Path.Combine(Content.Root, "solutions", Scene + ".json");

    internal static WaterPond Pond(string name) => GameObject.Find(name)!.GetComponent<WaterPond>()!;

    /// <summary>Back to the close view, and on until the ponds' change (and its cutscene) is over.</summary>
    internal static void ReturnAndSettle(GameplayManager d, KeyPilot pilot, WaterPond pond)
    {
        pilot.Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
        LevelKit.Frames(5);
        LevelKit.RunUntil(() => !pond.isSequenceRunning && WaterManager.instance is { IsCutSceneActive: false }, 1200);
        LevelKit.Frames(5);
    }

    [Fact]
    public void Four_returns_pour_the_reservoir_into_the_basin_and_the_full_basin_floats_both_to_the_portal()
    {
        LevelKit.Start();
        var d = LevelKit.Load(Scene);
        var pilot = new KeyPilot();
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        var reservoirPiece = d.piecesManager!.pieces.Single(p => p.name == "Reservoir");
        var basinPiece = d.piecesManager.pieces.Single(p => p.name == "Basin");
        var basin = Pond("Basin Pond");
        var reservoir = Pond("Reservoir Pond");

        LevelKit.WaitForBoardView(d);
        pilot.Tap("downArrow");
        LevelKit.RunUntil(() => reservoirPiece.GetAreSidesMatched(2) && basinPiece.GetAreSidesMatched(3), 300);
        LevelKit.Frames(40);

        float[] basinLevels = [2.25f, 4.5f, 6.75f, 9f];
        for (int step = 0; step < 4; step++)
        {
            if (step > 0)
            {
                pilot.Tap("z");
                LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut);
                LevelKit.Frames(10);
            }
            ReturnAndSettle(d, pilot, basin);
            Assert.True(MathF.Abs(basinLevels[step] - basin.CurrentLevel) < 0.01f, $"step {step}: basin at {basin.CurrentLevel}, reservoir at {reservoir.CurrentLevel}, empty {basin.emptyWaterPond}/{reservoir.emptyWaterPond}, connected {basin.IsRequiredPieceConnected}/{reservoir.IsRequiredPieceConnected}, piece {basin.currentWaterPiece?.name}/{reservoir.currentWaterPiece?.name}, zoom {d.ZoomStatus}");
            Assert.Equal(6f - 1.5f * (step + 1), reservoir.CurrentLevel, 1);
        }
        Assert.False(basin.emptyWaterPond);

        // Juno walks into the full basin, swims up to the surface and off it onto the portal's ledge.
        var finalGate = d.finalGate!;
        var portal = finalGate.GetComponent<FinalGate>()!;
        SwimToLedge(pilot, boy);
        pilot.RunTo(boy, finalGate.Find("BoyMark")!.position.X);
        Assert.True(portal.BoyReached);

        pilot.Tap("c");
        LevelKit.Frames(10);
        SwimToLedge(pilot, girl);
        float mark = finalGate.Find("GirlMark")!.position.X;
        pilot.Key(mark < girl.transform.position.X ? "leftArrow" : "rightArrow", true);
        LevelKit.RunUntil(() => d.LevelCompleted, 300);
        pilot.ReleaseAll();

        // Re-record the runner's solution after a change to the level: MIREFOLD_WRITE_SOLUTIONS=1 dotnet test --filter FillAndDrainPlaythrough
        if (Environment.GetEnvironmentVariable("MIREFOLD_WRITE_SOLUTIONS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(SolutionPath)!);
            File.WriteAllText(SolutionPath, pilot.ToScript());
        }
    }

    private static void SwimToLedge(KeyPilot pilot, PlayerController c)
    {
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => c.IsInWater(), 600);
        pilot.Key("upArrow", true);
        for (int i = 0; i < 900 && !(!c.IsInWater() && c.Grounded && c.transform.position.Y > -5.7f); i++) LevelKit.Frames(1);
        Assert.True(!c.IsInWater() && c.Grounded, $"{c.name} at {c.transform.position}, in water {c.IsInWater()}, grounded {c.Grounded}");
        pilot.ReleaseAll();
        LevelKit.Frames(10);
    }
}

/// <summary>The fill-and-drain level's recorded solution played by the headless runner.</summary>
public sealed class FillAndDrainSolutionRunTests
{
    [Fact]
    public void The_recorded_solution_played_by_the_runner_finishes_the_level()
    {
        Mirefold.Tests.Runner.RecordedSolution.PlayToThePortal("FillAndDrain", "[Water] Boy enters Basin Pond");
    }
}

/// <summary>The portal ledge's water face: from a basin three quarters full a swimmer pulls itself out over the edge.</summary>
public sealed class WaterLedgeTests
{
    /// <summary>The basin after three returns: its surface three quarters of a unit under the ledge's top; the boy swimming against the ledge.</summary>
    private static (PlayerController boy, KeyPilot pilot, WaterClimbable ledge) SwimmingAgainstTheLedge()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FillAndDrain");
        var pilot = new KeyPilot();
        var basin = FillAndDrainPlaythroughTests.Pond("Basin Pond");
        var reservoirPiece = d.piecesManager!.pieces.Single(p => p.name == "Reservoir");
        LevelKit.WaitForBoardView(d);
        pilot.Tap("downArrow");
        LevelKit.RunUntil(() => reservoirPiece.GetAreSidesMatched(2), 300);
        LevelKit.Frames(40);
        for (int step = 0; step < 3; step++)
        {
            if (step > 0)
            {
                pilot.Tap("z");
                LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut);
                LevelKit.Frames(10);
            }
            FillAndDrainPlaythroughTests.ReturnAndSettle(d, pilot, basin);
        }
        Assert.Equal(6.75f, basin.CurrentLevel, 2);
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var ledge = EngineObject.FindObjectOfType<WaterClimbable>()!;
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => boy.IsInWater() && !boy.InitialWaterDive, 900);
        LevelKit.RunUntil(() => !boy.IsInWater() || boy.transform.position.X > ledge.transform.position.X - 1.2f, 600);
        return (boy, pilot, ledge);
    }

    [Fact]
    public void Holding_the_dry_side_and_up_the_swimmer_climbs_over_the_edge_onto_the_ledge()
    {
        var (boy, pilot, ledge) = SwimmingAgainstTheLedge();
        pilot.Key("upArrow", true);
        bool climbedOut = false;
        for (int i = 0; i < 300 && !(climbedOut && !boy.IsClimbing() && boy.Grounded); i++)
        {
            LevelKit.Frames(1);
            climbedOut |= boy.IsClimbing() && boy.climbingWaterLedge;
        }
        pilot.ReleaseAll();
        Assert.True(climbedOut, $"the boy never climbed the ledge: at {boy.transform.position}, in water {boy.IsInWater()}");
        Assert.False(boy.IsInWater());
        Assert.True(boy.Grounded && !boy.IsClimbing(), $"at {boy.transform.position}");
        Assert.InRange(boy.transform.position.Y, ledge.transform.position.Y - 0.1f, ledge.transform.position.Y + 0.3f);
        Assert.True(boy.transform.position.X > ledge.transform.position.X, $"at {boy.transform.position}, the edge at {ledge.transform.position}");
    }

    [Fact]
    public void Pushing_against_the_edge_without_jump_or_up_never_mounts_the_ledge()
    {
        var (boy, _, _) = SwimmingAgainstTheLedge();
        for (int i = 0; i < 120; i++)
        {
            LevelKit.Frames(1);
            Assert.False(boy.IsClimbing(), $"frame {i}: climbing at {boy.transform.position} with only the side held");
        }
    }
}
