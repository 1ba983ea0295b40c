using Mirefold.Engine;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// Every level description with a solution: its steps, played with the keys from the level's opening, finish the
/// level with every feather taken. With MIREFOLD_WRITE_SOLUTIONS=1 the run is written out as the level's runner
/// script, content/solutions/NAME.json (re-record after changing the level: that variable and this test's filter).
/// </summary>
public sealed class LevelStepsPlaythroughTests
{
    public static TheoryData<string> Described()
    {
        var data = new TheoryData<string>();
        string dir = Path.Combine(Content.FindRoot()!, "levels");
        if (Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
                if (LevelSteps.Read(Path.GetFileNameWithoutExtension(f)) is not null) data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Described))]
    public void The_steps_finish_the_level_with_every_feather(string scene)
    {
        var run = LevelSteps.Play(scene, LevelSteps.Read(scene)!);
        var d = Mirefold.Level.GameplayManager.instance!;
        Assert.True(d.LevelCompleted, $"{scene}: the steps ran out before the level completed");
        var feathers = ZoneLevels.Feathers();
        Assert.All(feathers, f => Assert.True(f.isCollected, $"{scene}: feather {f.name} was left"));
        run.Pilot.WriteSolutionIfAsked(scene);
    }
}
