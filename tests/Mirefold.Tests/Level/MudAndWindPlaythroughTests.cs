using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Mechanisms.World;

namespace Mirefold.Tests.Level;

/// <summary>
/// The wind, mushroom and mud level played from its opening with nothing but keys: one slide joins the bog to
/// the cliff; each character wades through the mud, bounces off the mushroom over the first wall, and walks
/// into the vent's stream, which carries it over the second wall down to the portal.
/// </summary>
public sealed class MudAndWindPlaythroughTests
{
    private const string Scene = "MudAndWind";

    private static T Element<T>(string name) where T : class
        => GameObject.Find("ElementsGroup")!.transform.Find(name)!.GetComponent<T>()!;

    private static Transform? Under(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Under(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    private static void Cross(KeyPilot pilot, PlayerController c, Mushroom mushroom, WindTunnel stream, ref bool wadedInMud)
    {
        // Through the mud: slow, and no jumping out of it.
        pilot.Key("leftArrow", true);
        bool slowed = false;
        for (int i = 0; i < 400 && c.transform.position.X > mushroom.transform.position.X + 3.5f; i++)
        {
            LevelKit.Frames(1);
            slowed |= c.InMud;
        }
        wadedInMud |= slowed;
        pilot.ReleaseAll();
        // Up onto the cap from beside it, and on over the wall with the bounce.
        pilot.RunTo(c, mushroom.transform.position.X + 3f);
        pilot.Key("leftArrow", true);
        pilot.Key("space", true);
        LevelKit.Frames(6);
        pilot.Key("space", false);
        LevelKit.RunUntil(() => c.transform.position.X < mushroom.transform.position.X + 0.6f, 60);
        pilot.Key("leftArrow", false);
        LevelKit.RunUntil(() => c.OnMushroom, 120);
        pilot.Key("leftArrow", true);
        LevelKit.RunUntil(() => !c.OnMushroom, 120);
        LevelKit.RunUntil(() => c.Grounded, 240);
        pilot.ReleaseAll();
        // Into the vent's stream; it carries the character over the wall.
        pilot.Key("leftArrow", true);
        LevelKit.RunUntil(() => c.PlayerInsideWindTunnel, 600);
        pilot.ReleaseAll();
        LevelKit.RunUntil(() => !c.PlayerInsideWindTunnel, 900);
        LevelKit.RunUntil(() => c.Grounded, 300);
    }

    [Fact]
    public void Both_wade_the_mud_bounce_over_the_wall_and_ride_the_stream_to_the_portal()
    {
        LevelKit.Start();
        var d = LevelKit.Load(Scene);
        var pilot = new KeyPilot();
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        var cliff = d.piecesManager!.pieces.Single(p => p.name == "Cliff");
        var bog = d.piecesManager.pieces.Single(p => p.name == "Bog");
        var mushroom = Element<Mushroom>("Mushroom");
        var stream = Element<WindTunnel>("Stream");

        LevelKit.WaitForBoardView(d);
        Assert.False(cliff.IsConnected || bog.IsConnected);
        pilot.Tap("leftArrow");
        LevelKit.RunUntil(() => bog.GetAreSidesMatched(0) && cliff.GetAreSidesMatched(1), 300);
        LevelKit.Frames(40);
        pilot.Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
        LevelKit.Frames(20);

        bool waded = false;
        var secondWall = Under(cliff.transform, "WallCollider") ?? throw new InvalidOperationException("no wall in the cliff piece");
        Cross(pilot, boy, mushroom, stream, ref waded);
        Assert.True(waded, "Juno never stood in the mud");
        Assert.True(boy.transform.position.X < secondWall.position.X, $"Juno came down at {boy.transform.position}, wall at {secondWall.position}");

        var finalGate = d.finalGate!;
        var portal = finalGate.GetComponent<FinalGate>()!;
        pilot.RunTo(boy, finalGate.Find("BoyMark")!.position.X);
        Assert.True(portal.BoyReached);

        pilot.Tap("c");
        Cross(pilot, girl, mushroom, stream, ref waded);
        pilot.RunTo(girl, finalGate.Find("GirlMark")!.position.X + 1.5f);
        Assert.False(d.LevelCompleted);
        pilot.Key("leftArrow", true);
        LevelKit.RunUntil(() => d.LevelCompleted, 120);
        pilot.ReleaseAll();
        Assert.Equal(GameStates.LevelComplete, d.gameState);

        pilot.WriteSolutionIfAsked(Scene);
    }
}

/// <summary>The wind, mushroom and mud level's recorded solution played by the headless runner.</summary>
public sealed class MudAndWindSolutionRunTests
{
    [Fact]
    public void The_recorded_solution_played_by_the_runner_finishes_the_level()
    {
        Mirefold.Tests.Runner.RecordedSolution.PlayToThePortal("MudAndWind");
    }
}
