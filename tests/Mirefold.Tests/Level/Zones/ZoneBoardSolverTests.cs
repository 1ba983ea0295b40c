using Mirefold.LevelReport;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// Every authored level of the zone tables, loaded as the runner loads it and read into the board solver's model:
/// its board is not finished without a slide, the solver finishes it in at most thirty, and the solver never needs
/// more slides than the level's recorded solution makes (its figure is exact or a lower bound; above the recording
/// it would be wrong). One class a zone, so the zones run side by side.
/// </summary>
public abstract class ZoneBoardSolverTests<TZone>(Xunit.Abstractions.ITestOutputHelper output) where TZone : IZone
{
    private const int MostSlides = 30;

    public static TheoryData<string> Levels => ZoneLevels.AuthoredScenes(TZone.Number);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_board_needs_a_slide_and_the_solver_finishes_it_in_at_most_thirty(string scene)
    {
        var solved = LevelSurvey.Solve(scene);
        var model = LevelSurvey.Load(scene).Model;
        output.WriteLine($"{scene}: {solved.FewestSlides?.ToString() ?? "no"} slides, {solved.States} states; relaxed: {string.Join(", ", model.Relaxed.Select(e => $"{e.Name} {e.How}"))}");
        Assert.True(solved.FewestSlides is not null, $"{scene}: the solver finds no way to the exit with every feather ({solved.States} states searched)");
        Assert.True(solved.FewestSlides > 0, $"{scene}'s board is finished without a slide");
        Assert.True(solved.FewestSlides <= MostSlides, $"{scene} needs {solved.FewestSlides} slides, more than {MostSlides}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solver_needs_no_more_slides_than_the_recorded_solution(string scene)
    {
        var trace = LevelSurvey.Trace(scene);
        Assert.True(trace is { Completed: true }, $"{scene}: the recording does not finish the level");
        var facts = LevelSurvey.Measure(scene);
        Assert.True(facts.RecordedBound is not null, $"{scene}: the recording starts on another board than the solver's, or its boards do not follow by slides");
        Assert.True(facts.RecordedBound <= trace.Slides, $"{scene}: {facts.RecordedBound} slides through the recording's boards, more than its {trace.Slides}");
        Assert.Null(facts.Disagreement);
    }
}

public sealed class Zone0BoardSolverTests(Xunit.Abstractions.ITestOutputHelper o) : ZoneBoardSolverTests<Zone0>(o);
public sealed class Zone1BoardSolverTests(Xunit.Abstractions.ITestOutputHelper o) : ZoneBoardSolverTests<Zone1>(o);
public sealed class Zone2BoardSolverTests(Xunit.Abstractions.ITestOutputHelper o) : ZoneBoardSolverTests<Zone2>(o);
public sealed class Zone3BoardSolverTests(Xunit.Abstractions.ITestOutputHelper o) : ZoneBoardSolverTests<Zone3>(o);
