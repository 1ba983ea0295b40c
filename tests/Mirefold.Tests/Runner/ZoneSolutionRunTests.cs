using Mirefold.Engine;
using Mirefold.Tests.Level.Zones;

namespace Mirefold.Tests.Runner;

/// <summary>
/// Every authored level of the zone tables: its recorded solution, played by the headless runner from the level's
/// start, reaches the exit portal with every feather of the level taken and no error. One class a zone, so the
/// zones' levels run side by side.
/// </summary>
public abstract class ZoneSolutionRunTests<TZone> where TZone : IZone
{
    public static TheoryData<string> Levels => ZoneLevels.AuthoredScenes(TZone.Number);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_solution_reaches_the_portal_with_every_feather(string scene)
    {
        Assert.True(File.Exists(Path.Combine(Content.FindRoot()!, "solutions", scene + ".json")), $"{scene} has no recorded solution");
        var (_, log) = RecordedSolution.Play(scene, 200);
        Assert.Contains(log, l => l.Contains("plays level_complete_reach_portal", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("E ", StringComparison.Ordinal));
        Assert.Equal(Campaign.CampaignCheck.FeathersIn(Content.FindRoot()!, scene), log.Count(l => l.EndsWith("[MyAnalytics] crystal_collected", StringComparison.Ordinal)));
    }
}

public sealed class Zone0SolutionRunTests : ZoneSolutionRunTests<Zone0>;
public sealed class Zone1SolutionRunTests : ZoneSolutionRunTests<Zone1>;
public sealed class Zone2SolutionRunTests : ZoneSolutionRunTests<Zone2>;
public sealed class Zone3SolutionRunTests : ZoneSolutionRunTests<Zone3>;
