using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Mechanisms.Pushables;

namespace Mirefold.Tests.Characters;

/// <summary>
/// Juno and Tiro in the water and flying-creature levels, started as the launch starts them: the recorded routes
/// take both through the swimming or riding states, and a dive off a bank and a crate shoved into a pool take them
/// through the plunge, treading water and pushing while swimming. Nothing the code asks of their animators is missing.
/// </summary>
public sealed class SwimAndRideAnimationTests
{
    private static readonly string[] Strokes = ["SwimBreaststroke", "SwimCrawl", "SwimPaddle"];
    private static readonly string[] Characters = ["Boy", "Girl"];

    public enum Route { Swims, Rides, StaysDry }

    public static TheoryData<string, Route> Levels => new()
    {
        { "W1", Route.Swims }, { "W2", Route.Swims }, { "W3", Route.Swims }, { "W4", Route.Swims },
        // The lock is drained before anyone crosses it.
        { "W5", Route.StaysDry },
        { "W6", Route.Swims },
        { "SH8", Route.Rides }, { "SH10", Route.Rides }, { "SH11", Route.Rides },
    };

    private static void AssertNothingMissing(string[] log)
        => Assert.DoesNotContain(log, l => l.Contains("[Animator]", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_route_swims_or_rides_in_the_animators_own_states(string scene, Route route)
    {
        using var run = LaunchedLevel.Start(scene);
        run.PlayScript(200);
        foreach (var name in Characters)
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
                case Route.StaysDry:
                    Assert.DoesNotContain("inwater", on);
                    break;
            }
        }
        AssertNothingMissing(run.Finish());
    }

    /// <summary>W1's route up to where the character has climbed out on the pool's far bank.</summary>
    private static LaunchedLevel OnTheFarBank(string name, out PlayerController c)
    {
        // Juno climbs out before frame 963, Tiro before 1632; the recorded route then walks each on to the portal.
        var run = LaunchedLevel.Start("W1", name == "Boy" ? 962 : 1631);
        run.PlayScript();
        var who = c = run.Character(name);
        run.RunUntil(() => who.Grounded && run.State(name) == "Idle", 300, $"{name} standing on the bank");
        return run;
    }

    [Theory]
    [InlineData("Boy")]
    [InlineData("Girl")]
    public void A_jump_off_the_bank_plunges_rises_treads_water_and_strokes_vary_under_it(string name)
    {
        using var run = OnTheFarBank(name, out var c);
        // A hop back out over the pool: it comes down into the water from above.
        run.Key("leftArrow", true);
        run.Key("space", true);
        run.Frames(2);
        run.Key("space", false);
        run.Frames(20);
        run.ReleaseAll();
        run.RunUntil(() => c.IsInWater(), 300, "into the pool");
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
    public void Juno_shoves_the_crate_off_the_dock_and_pushes_it_on_across_the_pool()
    {
        // W2 after the board is set and the view zoomed in; both stand right of the dock's crate.
        using var run = LaunchedLevel.Start("W2", 656);
        run.PlayScript(120);
        var boy = run.Character("Boy");
        var crate = EngineObject.FindObjectsOfType<PushableBox>().Single();

        void HopLeftOver(string name, float past)
        {
            var c = run.Character(name);
            run.Control(name);
            run.Key("leftArrow", true);
            for (int i = 0; i < 400 && c.transform.position.X > crate.transform.position.X - past; i++)
            {
                run.Key("space", c.Grounded && MathF.Abs(c.transform.position.X - crate.transform.position.X) < 2.2f);
                run.Frames(1);
            }
            run.ReleaseAll();
            run.RunUntil(() => c.Grounded, 400, $"{name} down left of the crate");
        }
        // Tiro out of the way first, then Juno behind the crate.
        HopLeftOver("Girl", 4f);
        HopLeftOver("Boy", 1.6f);

        run.Key("rightArrow", true);
        run.RunUntil(() => boy.IsInWater(), 900, "Juno into the pool after the crate");
        Assert.True(crate.inWater, "the crate went in first");
        run.ReleaseAll();
        run.RunUntil(() => boy.OnWaterSurface, 300, "Juno up at the surface");
        float from = crate.transform.position.X;
        run.Key("rightArrow", true);
        run.RunUntil(() => run.State("Boy") == "SurfacePush", 60, "pushing the floating crate");
        run.Frames(60);
        run.ReleaseAll();
        Assert.True(crate.transform.position.X > from + 1f, $"the crate went from {from} to {crate.transform.position.X}");
        Assert.Contains("pushinginwater", run.BoolsSeenOn["Boy"]);
        AssertNothingMissing(run.Finish());
    }
}
