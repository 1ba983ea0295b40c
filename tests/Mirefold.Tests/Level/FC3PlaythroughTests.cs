using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Mechanisms.World;
using Mirefold.Tutorial;

namespace Mirefold.Tests.Level;

/// <summary>
/// The rope level played from its opening with nothing but keys: three slides set the entry over the gallery and the
/// gallery beside the rope hall (the entry rises, the gallery slides under it, the hall comes down beside it); both
/// drop through the entry's floor and walk into the hall. The
/// rope's top hangs too low to jump off it over the pillar until a button raises it, one on either side: Tiro holds
/// the near one while Juno climbs, jumps off over the pillar and holds the far one for her, and both walk onto
/// their portal marks. Tiro steps on a button once, which her few-steps achievement asks at the level's end.
/// The rope-jump prompt shows while the first climber hangs on the rope and goes when he leaves it.
/// </summary>
public sealed class FC3PlaythroughTests
{
    private const string Scene = "FC3";

    private static Rope TheRope => GameObject.Find("ElementsGroup")!.transform.Find("Rope/Collider")!.GetComponent<Rope>()!;

    /// <summary>Runs under the rope, jumps onto it, climbs most of the way and jumps off to the left.</summary>
    internal static void RopeOver(KeyPilot pilot, PlayerController c, Rope rope)
    {
        pilot.RunTo(c, rope.MyRoot.position.X + 0.6f);
        pilot.Key("space", true);
        LevelKit.RunUntil(() => c.IsClimbing(), 90);
        pilot.ReleaseAll();
        LevelKit.RunUntil(() => c.ClimbingState == ClimbStates.OnClimbable, 60);
        pilot.Key("upArrow", true);
        LevelKit.Frames(45);
        pilot.ReleaseAll();
        LevelKit.Frames(3);
        pilot.Key("leftArrow", true);
        pilot.Key("space", true);
        LevelKit.Frames(4);
        pilot.Key("space", false);
        LevelKit.RunUntil(() => c.Grounded && !c.IsClimbing(), 240);
        pilot.ReleaseAll();
    }

    /// <summary>Runs over the hole in the floor and falls through it until standing in the piece below.</summary>
    private static void DropThrough(KeyPilot pilot, PlayerController c, float holeX, Piece below)
    {
        pilot.RunTo(c, holeX);
        LevelKit.RunUntil(() => c.Grounded && c.transform.position.Y < below.transform.position.Y, 240);
        Assert.True(c.transform.position.Y < below.transform.position.Y, $"{c.name} did not drop into {below.name}: {c.transform.position}");
    }

    [Fact]
    public void Both_climb_the_rope_and_jump_off_over_the_pillar_to_the_portal_and_the_prompt_teaches_the_jump()
    {
        LevelKit.Start();
        var d = LevelKit.Load(Scene);
        var pilot = new KeyPilot();
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        var hall = d.piecesManager!.pieces.Single(p => p.name == "RopeHall");
        var entry = d.piecesManager.pieces.Single(p => p.name == "Entry");
        var gallery = d.piecesManager.pieces.Single(p => p.name == "Gallery");
        var prompt = GameObject.Find("FC3Events")!.transform.Find("RopeJump")!.GetComponent<FC3RopeJump>()!;
        var rope = TheRope;
        Assert.True(ReferencesManager.isTutorialActive);

        LevelKit.WaitForBoardView(d);
        Assert.False(hall.IsConnected || entry.IsConnected || gallery.IsConnected);
        foreach (var (key, piece, by) in new[] { ("upArrow", entry, new Vector3(0, 15, 0)), ("rightArrow", gallery, new Vector3(24, 0, 0)), ("downArrow", hall, new Vector3(0, -15, 0)) })
        {
            var to = piece.transform.position + by;
            pilot.Tap(key);
            LevelKit.RunUntil(() => Vector3.Distance(piece.transform.position, to) < 0.01f, 300);
            LevelKit.Frames(40);
        }
        Assert.True(entry.GetAreSidesMatched(2) && gallery.GetAreSidesMatched(3) && gallery.GetAreSidesMatched(0) && hall.GetAreSidesMatched(1));
        pilot.Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
        LevelKit.Frames(20);

        // Both drop through the hole at the entry's left into the gallery.
        float hole = entry.transform.position.X - 8f;
        pilot.Tap("c");
        DropThrough(pilot, girl, hole, gallery);
        pilot.Tap("c");
        DropThrough(pilot, boy, hole, gallery);
        pilot.Tap("c");

        // Tiro raises the rope's top from the near button.
        var ropeTop = GameObject.Find("ElementsGroup")!.transform.Find("RopeTop")!.GetComponent<Mirefold.Mechanisms.Devices.MoveRopeTop>()!;
        var east = GameObject.Find("ElementsGroup")!.transform.Find("RopeButtonEast")!;
        var west = GameObject.Find("ElementsGroup")!.transform.Find("RopeButtonWest")!;
        float low = ropeTop.transform.position.Y;
        pilot.RunTo(girl, east.position.X);
        LevelKit.RunUntil(() => ropeTop.isPlatformReachedAtDestination && ropeTop.transform.position.Y > low + 3f, 300);
        pilot.Tap("c");

        // Juno: the pillar is too tall to jump, so he takes the rope; switching is locked while the prompt runs.
        var pillar = Mirefold.Tests.Mechanisms.DeviceKit.Point("PillarCollider");
        RopeOver(pilot, boy, rope);
        Assert.True(boy.transform.position.X < pillar.position.X, $"Juno landed at {boy.transform.position}, pillar at {pillar.position}");
        Assert.True(prompt.isCompleted, "the prompt ends when he leaves the rope");
        Assert.False(d.characterSwitchingDisabled);
        Assert.False(ReferencesManager.isTutorialActive);
        Assert.True(ReferencesManager.PlayerStateManager!.GetFc3TutorialCompleteStatus(), "seen through, it is not shown again");

        // He holds the far button for her, and she comes over the same way.
        pilot.RunTo(boy, west.position.X);
        pilot.Tap("c");
        pilot.RunTo(girl, east.position.X - 2f);
        LevelKit.RunUntil(() => ropeTop.isPlatformReachedAtDestination && ropeTop.transform.position.Y > low + 3f, 300);
        RopeOver(pilot, girl, rope);
        Assert.True(girl.transform.position.X < pillar.position.X, $"Tiro landed at {girl.transform.position}, pillar at {pillar.position}");
        Assert.Equal(1, girl.MovementCounter);

        var finalGate = d.finalGate!;
        var portal = finalGate.GetComponent<FinalGate>()!;
        pilot.Tap("c");
        pilot.RunTo(boy, finalGate.Find("BoyMark")!.position.X);
        Assert.True(portal.BoyReached);
        pilot.Tap("c");
        // Her jump may land her on her mark already; otherwise she walks onto it.
        LevelKit.Frames(30);
        if (!portal.GirlReached && !d.LevelCompleted)
        {
            pilot.RunTo(girl, finalGate.Find("GirlMark")!.position.X + 1.5f);
            Assert.False(d.LevelCompleted);
            pilot.Key("leftArrow", true);
        }
        LevelKit.RunUntil(() => d.LevelCompleted, 120);
        pilot.ReleaseAll();
        Assert.Equal(GameStates.LevelComplete, d.gameState);
        Assert.True(d.achievementsTracker!.IsAchievementTriggered, "Tiro stepped on a button once, and the level end unlocks her achievement");

        pilot.WriteSolutionIfAsked(Scene);
    }
}

/// <summary>The rope level's recorded solution played by the headless runner, as the other solution runs are.</summary>
public sealed class FC3SolutionRunTests
{
    [Fact]
    public void The_recorded_solution_played_by_the_runner_finishes_the_level()
    {
        Mirefold.Tests.Runner.RecordedSolution.PlayToThePortal("FC3", "Unmount");
    }
}
