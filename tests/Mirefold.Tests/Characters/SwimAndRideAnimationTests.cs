using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.Water;

namespace Mirefold.Tests.Characters;

/// <summary>
/// Juno and Tiro in the water, flying-creature and car levels, started as the launch starts them: the recorded
/// routes take them through the swimming, riding or driving states, and a hop off the far bank back into the pool
/// takes them through the plunge, treading water, the strokes and pushing a floating crate. Nothing the code asks of
/// their animators is missing.
/// </summary>
public sealed class SwimAndRideAnimationTests
{
    private static readonly string[] Strokes = ["SwimBreaststroke", "SwimCrawl", "SwimPaddle"];
    private static readonly string[] Both = ["Boy", "Girl"], Juno = ["Boy"];

    public enum Route { Swims, Rides, Drives }

    /// <summary>Each level, what its route does with the characters, and which of them do it.</summary>
    public static TheoryData<string, Route, string[]> Levels => new()
    {
        { "W1", Route.Swims, Both }, { "W2", Route.Swims, Both }, { "W3", Route.Swims, Both }, { "W4", Route.Swims, Both },
        { "W5", Route.Swims, Both }, { "W6", Route.Swims, Both },
        // The dragonfly takes Juno up to a feather alone.
        { "SH3", Route.Rides, Juno },
        { "SH8", Route.Rides, Both }, { "SH10", Route.Rides, Both }, { "SH11", Route.Rides, Both },
        { "T3", Route.Drives, Both },
    };

    private static void AssertNothingMissing(IEnumerable<string> log)
        => Assert.DoesNotContain(log, l => l.Contains("[Animator]", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_route_swims_or_rides_in_the_animators_own_states(string scene, Route route, string[] who)
    {
        using var run = LaunchedLevel.Start(scene);
        run.PlayScript(200);
        foreach (var name in who)
        {
            var trail = run.Trails[name];
            var on = run.BoolsSeenOn[name];
            string why = $"{scene} {name}: {run.Trail(name)}";
            switch (route)
            {
                case Route.Swims:
                    // Hanging in the water, stroking along under it and paddling at the top.
                    Assert.Contains("WaterIdle", trail);
                    Assert.Contains("SurfaceSwim", trail);
                    Assert.True(trail.Any(Strokes.Contains), why);
                    Assert.Superset(new HashSet<string> { "inwater", "movinginwater", "onwatersurface" }, on);
                    // Out over a bank, the feet take over again.
                    Assert.Contains(trail[^1], new[] { "Idle", "Idle1", "Idle2", "Idle3", "Idle4", "Run", "Land", "ToPortal", "AirFloat" });
                    break;
                case Route.Rides:
                    Assert.Contains("flyingcreature", on);
                    Assert.Equal(["RideCreature", "Jump"], trail.SkipWhile(s => s != "RideCreature").Take(2));
                    break;
                case Route.Drives:
                    // In the seat; off the ramp with arms up, thrown head over heels, and down on their feet.
                    Assert.True(trail.Contains("CarRide"), why);
                    Assert.Equal(["CarRampAir", "CarThrown", "CarBrace", "Land"], trail.SkipWhile(s => s != "CarRampAir").Take(4));
                    break;
            }
        }
        if (route == Route.Drives) Assert.True(who.Any(n => run.Trails[n].Contains("CarDrive")), "nobody drove");
        AssertNothingMissing(run.Finish());
    }

    /// <summary>W1's route up to where the character has climbed out on the pool's far bank, standing there.</summary>
    private static LaunchedLevel OnTheFarBank(string name, out PlayerController c)
    {
        // The route swims each across holding right and up, and lets up go once out: Juno first, then Tiro.
        var run = LaunchedLevel.Start("W1", LaunchedLevel.Release("W1", "upArrow", name == "Boy" ? 1 : 2));
        run.PlayScript();
        var who = c = run.Character(name);
        run.RunUntil(() => who.Grounded && run.State(name) == "Idle", 300, $"{name} standing on the bank");
        return run;
    }

    /// <summary>A short hop back out over the pool, into the water from above.</summary>
    private static void HopIn(LaunchedLevel run, PlayerController c)
    {
        run.Key("leftArrow", true);
        run.Key("space", true);
        run.Frames(2);
        run.Key("space", false);
        run.Frames(20);
        run.ReleaseAll();
        run.RunUntil(() => c.IsInWater(), 300, "into the pool");
    }

    [Theory]
    [InlineData("Boy")]
    [InlineData("Girl")]
    public void A_jump_off_the_bank_plunges_rises_treads_water_and_strokes_vary_under_it(string name)
    {
        using var run = OnTheFarBank(name, out var c);
        HopIn(run, c);
        Assert.Equal(3, c.nearestSideOfWaterEntry);
        Assert.Equal("Dive", run.State(name));
        run.RunUntil(() => run.State(name) == "SurfaceTread", 400, "treading water");
        var trail = run.Trails[name];
        Assert.Equal(["Dive", "WaterIdle", "SurfaceTread"], trail.Skip(trail.LastIndexOf("Dive")));
        // Head and shoulders out of the water.
        run.Frames(30);
        Assert.True(c.mySkeleton!.GetBoneWorldPosition("Head").Y > c.myWater!.topBound.Y, $"the head under the surface at {c.transform.position}");

        run.Key("rightArrow", true);
        run.RunUntil(() => run.State(name) == "SurfaceSwim", 30, "paddling along the top");
        run.Key("downArrow", true);
        run.RunUntil(() => Strokes.Contains(run.State(name)), 120, "swimming under");
        run.ReleaseAll();
        // Every new stroke picks its way of swimming: short strokes down and to and fro, a pause between.
        for (int i = 0; i < 10; i++)
        {
            run.Key(i % 2 == 0 ? "leftArrow" : "rightArrow", true);
            run.Key("downArrow", true);
            run.Frames(24);
            run.ReleaseAll();
            run.Frames(6);
        }
        Assert.True(trail.Where(Strokes.Contains).Distinct().Count() >= 2, run.Trail(name));
        Assert.Superset(new HashSet<string> { "initialdive", "movinginwater", "onwatersurface" }, run.BoolsSeenOn[name]);
        AssertNothingMissing(run.Finish());
    }

    [Fact]
    public void Juno_pushes_a_crate_floating_in_the_pool_and_shows_it()
    {
        using var run = OnTheFarBank("Boy", out var boy);
        // A crate afloat in the pool, a few strides out from the bank.
        var pool = EngineObject.FindObjectsOfType<Water>().Single();
        var crate = EngineObject.Instantiate(Content.LoadTemplate("PushableBox")!, new Vector3(boy.transform.position.X - 4.5f, pool.topBound.Y - 0.5f, 0f),
            Quaternion.Identity, GameObject.Find("ElementsGroup")!.transform).GetComponent<PushableBox>()!;
        // The pool counts the bodies it watches as the level starts; this one comes later.
        pool.objectsOutisdeMe.Add(new Water.TrackedBody(crate.transform));
        HopIn(run, boy);
        run.RunUntil(() => run.State("Boy") == "SurfaceTread" && crate.inWater, 400, "Juno treading water by the floating crate");
        Assert.True(boy.transform.position.X > crate.transform.position.X, $"Juno at {boy.transform.position}, the crate at {crate.transform.position}");

        float from = crate.transform.position.X;
        run.Key("leftArrow", true);
        run.RunUntil(() => run.State("Boy") == "SurfacePush", 120, "pushing the floating crate");
        run.Frames(60);
        run.ReleaseAll();
        Assert.True(crate.transform.position.X < from - 1f, $"the crate went from {from} to {crate.transform.position.X}");
        Assert.Contains("pushinginwater", run.BoolsSeenOn["Boy"]);
        AssertNothingMissing(run.Finish());
    }
}
