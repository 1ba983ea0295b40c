using System.Text.Json.Nodes;
using Mirefold.Engine;
using Mirefold.Tests.Level.Zones;

namespace Mirefold.Tests.Runner;

/// <summary>
/// Every authored level of the zone tables: its recorded solution, played by the headless runner from the level's
/// start, reaches the exit portal with every feather of the level taken and no error. One class a zone, so the
/// zones' levels run side by side.
/// </summary>
public abstract class ZoneSolutionRunTests
{
    /// <summary>The feathers a scene holds, read from its file.</summary>
    private static int FeathersIn(string scene)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(Content.FindRoot()!, "scenes", scene + ".json")))!;
        var group = root["objects"]!.AsArray().First(o => o!["name"]!.GetValue<string>() == "ElementsGroup")!;
        return group["children"]!.AsArray().Count(c => c!["template"]?.GetValue<string>() == "Feather");
    }

    protected static void RecordedSolutionReachesThePortal(string scene)
    {
        Assert.True(File.Exists(Path.Combine(Content.FindRoot()!, "solutions", scene + ".json")), $"{scene} has no recorded solution");
        var (_, log) = RecordedSolution.Play(scene, 200);
        Assert.Contains(log, l => l.Contains("plays level_complete_reach_portal", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("E ", StringComparison.Ordinal));
        Assert.Equal(FeathersIn(scene), log.Count(l => l.EndsWith("[MyAnalytics] crystal_collected", StringComparison.Ordinal)));
    }
}

public sealed class Zone0SolutionRunTests : ZoneSolutionRunTests
{
    public static TheoryData<string> Levels => ZoneLevels.AuthoredScenes(0);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_reaches_the_portal_with_every_feather(string scene) => RecordedSolutionReachesThePortal(scene);
}

public sealed class Zone1SolutionRunTests : ZoneSolutionRunTests
{
    public static TheoryData<string> Levels => ZoneLevels.AuthoredScenes(1);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_reaches_the_portal_with_every_feather(string scene) => RecordedSolutionReachesThePortal(scene);
}

public sealed class Zone2SolutionRunTests : ZoneSolutionRunTests
{
    public static TheoryData<string> Levels => ZoneLevels.AuthoredScenes(2);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_reaches_the_portal_with_every_feather(string scene) => RecordedSolutionReachesThePortal(scene);
}

public sealed class Zone3SolutionRunTests : ZoneSolutionRunTests
{
    public static TheoryData<string> Levels => ZoneLevels.AuthoredScenes(3);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_reaches_the_portal_with_every_feather(string scene) => RecordedSolutionReachesThePortal(scene);
}
