using Mirefold.Engine;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// Every authored level of the zone tables, loaded as the game loads it: its board must not be finished without a
/// slide, and both characters must be able to reach the exit with every feather in at most thirty slides.
/// </summary>
public sealed class ZoneBoardSolverTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int MostSlides = 30;

    public static TheoryData<string> Levels => ZoneLevels.AuthoredScenes();

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_board_needs_a_slide_and_takes_both_to_the_exit_with_every_feather_in_at_most_thirty(string scene)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        LevelKit.RunUntil(() => d.piecesManager!.IsBuilt, 120);
        var board = d.piecesManager!;
        var result = ZoneLevels.Solver(d).Solve();
        output.WriteLine($"[BoardSolver] {scene}: {result.FewestSlides?.ToString() ?? "no"} slides ({string.Join(" ", result.Slides.Select(s => $"{s.Piece}:{s.Direction}"))}), {result.StatesSeen} states");
        Assert.False(result.SolvedAtStart, $"{scene}'s board is finished without a slide");
        Assert.True(result.FewestSlides is not null, $"{scene}'s board never takes both characters to the exit with every feather ({result.StatesSeen} states searched)");
        Assert.True(result.FewestSlides <= MostSlides, $"{scene} needs {result.FewestSlides} slides, more than {MostSlides}");
    }

    [Fact]
    public void The_solver_counts_the_fewest_slides_and_knows_a_board_that_needs_none()
    {
        // FC2's board needs slides, and the path the solver gives has one slide per counted step.
        LevelKit.Start();
        var d = LevelKit.Load("FC2");
        LevelKit.RunUntil(() => d.piecesManager!.IsBuilt, 120);
        var board = d.piecesManager!;
        var boy = GameObject.Find("Boy")!.transform.position;
        var result = ZoneLevels.Solver(d).Solve();
        Assert.Equal(result.FewestSlides, result.Slides.Count);
        Assert.True(result.FewestSlides > 0);
        // With the exit where the characters start, there is nothing to do.
        var none = new BoardSolver(board, boy, boy, boy, []).Solve();
        Assert.True(none.SolvedAtStart);
        Assert.Equal(0, none.FewestSlides);
    }
}
