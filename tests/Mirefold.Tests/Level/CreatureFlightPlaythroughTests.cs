using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Riding;
using Mirefold.Mechanisms.World;

namespace Mirefold.Tests.Level;

/// <summary>
/// The creature level played from its opening with nothing but keys: one slide sets the tower beside the meadow;
/// both drop onto the flying creature, Tiro flies it up over the tower's ledge, too high to jump, and both get
/// off there and walk into the portal.
/// </summary>
public sealed class CreatureFlightPlaythroughTests
{
    private const string Scene = "CreatureFlight";

    /// <summary>Stands under the creature and jumps: it is caught on the way down.</summary>
    private static void JumpOn(KeyPilot pilot, PlayerController c, BigFlyingCreature creature)
    {
        pilot.RunTo(c, creature.top!.position.X - 0.3f);
        pilot.Tap("space");
        LevelKit.RunUntil(() => c.MountedOnBigFlyingCreature, 180);
        LevelKit.Frames(20);
    }

    [Fact]
    public void Both_ride_the_creature_up_to_the_ledge_and_walk_into_the_portal()
    {
        LevelKit.Start();
        var d = LevelKit.Load(Scene);
        var pilot = new KeyPilot();
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        var meadow = d.piecesManager!.pieces.Single(p => p.name == "Meadow");
        var tower = d.piecesManager.pieces.Single(p => p.name == "Tower");
        var creature = GameObject.Find("ElementsGroup")!.transform.Find("Creature")!.GetComponent<BigFlyingCreature>()!;
        var boyTrail = Mirefold.Tests.Characters.AnimatorTrail.On(boy);
        var girlTrail = Mirefold.Tests.Characters.AnimatorTrail.On(girl);

        LevelKit.WaitForBoardView(d);
        pilot.Tap("leftArrow");
        LevelKit.RunUntil(() => meadow.GetAreSidesMatched(1) && tower.GetAreSidesMatched(0), 300);
        LevelKit.Frames(40);
        pilot.Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
        LevelKit.Frames(20);

        JumpOn(pilot, boy, creature);
        pilot.Tap("c");
        LevelKit.Frames(10);
        JumpOn(pilot, girl, creature);
        Assert.True(boy.MountedOnBigFlyingCreature && girl.MountedOnBigFlyingCreature);
        // Both sit astride it: the hips down on the saddle, not stood on it.
        foreach (var (c, trail) in new[] { (boy, boyTrail), (girl, girlTrail) })
        {
            Assert.Equal("RideCreature", trail.Current);
            float seat = c.mySkeleton!.GetBoneWorldPosition("Pelvis").Y - creature.top!.position.Y;
            Assert.True(seat is > -0.1f and < 0.3f, $"{c.name}'s hips are {seat} over the saddle");
        }

        // Tiro flies it up and right until it hangs over the ledge.
        float ledgeX = tower.transform.position.X + 4f, overLedgeY = 4.4f;
        for (int i = 0; i < 1500 && (creature.transform.position.X < ledgeX || creature.transform.position.Y < overLedgeY); i++)
        {
            pilot.Key("upArrow", creature.transform.position.Y < overLedgeY);
            pilot.Key("rightArrow", creature.transform.position.X < ledgeX && creature.transform.position.Y > 0.5f);
            LevelKit.Frames(1);
        }
        pilot.ReleaseAll();
        Assert.True(creature.transform.position.X >= ledgeX && creature.transform.position.Y >= overLedgeY, $"the creature is at {creature.transform.position}");
        LevelKit.Frames(30);

        // Both hop off onto the ledge.
        pilot.Tap("space");
        LevelKit.RunUntil(() => girl.Grounded && !girl.MountedOnBigFlyingCreature, 240);
        pilot.Tap("c");
        LevelKit.Frames(10);
        pilot.Tap("space");
        LevelKit.RunUntil(() => boy.Grounded && !boy.MountedOnBigFlyingCreature, 240);
        Assert.True(boy.transform.position.Y > 2.5f && girl.transform.position.Y > 2.5f, $"Juno at {boy.transform.position}, Tiro at {girl.transform.position}");
        // Off the creature each hops, lands and stands.
        foreach (var trail in new[] { boyTrail, girlTrail })
            Assert.Equal(["RideCreature", "Jump"], trail.states.SkipWhile(s => s != "RideCreature").Take(2));
        Assert.All(new[] { boyTrail, girlTrail }, t => Assert.Contains(t.Current, new[] { "Land", "Idle", "Idle1", "Idle2", "Idle3", "Idle4" }));

        var finalGate = d.finalGate!;
        var portal = finalGate.GetComponent<FinalGate>()!;
        pilot.RunTo(boy, finalGate.Find("BoyMark")!.position.X);
        Assert.True(portal.BoyReached);
        pilot.Tap("c");
        LevelKit.Frames(10);
        Assert.False(d.LevelCompleted);
        pilot.Key(girl.transform.position.X < finalGate.Find("GirlMark")!.position.X ? "rightArrow" : "leftArrow", true);
        LevelKit.RunUntil(() => d.LevelCompleted, 300);
        pilot.ReleaseAll();
        Assert.Equal(GameStates.LevelComplete, d.gameState);

        // Re-record the runner's solution after a change to the level: MIREFOLD_WRITE_SOLUTIONS=1 dotnet test --filter CreatureFlightPlaythrough
        Mirefold.Tests.Runner.RecordedSolution.WriteIfAsked(Scene, pilot);
    }
}

/// <summary>The creature level's recorded solution played by the headless runner.</summary>
public sealed class CreatureFlightSolutionRunTests
{
    [Fact]
    public void The_recorded_solution_played_by_the_runner_finishes_the_level()
        => Mirefold.Tests.Runner.RecordedSolution.PlayToThePortal("CreatureFlight", "[BigFlyingCreature] Girl climbed on");
}
