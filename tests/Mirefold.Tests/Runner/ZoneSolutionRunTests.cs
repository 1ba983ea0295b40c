using System.Text.Json.Nodes;
using Mirefold.Engine;
using Mirefold.LevelReport;
using Mirefold.Tests.Level.Zones;

namespace Mirefold.Tests.Runner;

/// <summary>
/// Every authored level of the zone tables: its recorded solution, played as the headless runner plays it from the
/// level's start, reaches the exit portal with every feather of the level taken, no error, and nothing asked of the
/// characters' animators that they lack. The run is the level survey's, watched frame by frame, so the board rules
/// read the same run. One class a zone, so the zones' levels run side by side.
/// </summary>
public abstract class ZoneSolutionRunTests<TZone> where TZone : IZone
{
    public static TheoryData<string> Levels => ZoneLevels.AuthoredScenes(TZone.Number);

    /// <summary>The feathers a scene holds, read from its file.</summary>
    private static int FeathersIn(string scene)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(Content.FindRoot()!, "scenes", scene + ".json")))!;
        var group = root["objects"]!.AsArray().First(o => o!["name"]!.GetValue<string>() == "ElementsGroup")!;
        return group["children"]!.AsArray().Count(c => c!["template"]?.GetValue<string>() == "Feather");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_reaches_the_portal_with_every_feather(string scene)
    {
        var trace = LevelSurvey.Trace(scene);
        Assert.True(trace is not null, $"{scene} has no recorded solution");
        Assert.Contains(trace.Log, l => l.Contains("plays level_complete_reach_portal", StringComparison.Ordinal));
        Assert.DoesNotContain(trace.Log, l => l.StartsWith("E ", StringComparison.Ordinal));
        Assert.Equal(FeathersIn(scene), trace.FeathersTaken);
        RecordedSolution.AssertAnimatorsHadEverything(trace.Log);
    }
}

public sealed class Zone0SolutionRunTests : ZoneSolutionRunTests<Zone0>;
public sealed class Zone1SolutionRunTests : ZoneSolutionRunTests<Zone1>;
public sealed class Zone2SolutionRunTests : ZoneSolutionRunTests<Zone2>;
public sealed class Zone3SolutionRunTests : ZoneSolutionRunTests<Zone3>;
