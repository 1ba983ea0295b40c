using Mirefold.Engine;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// Every level description with a solution: its steps, played with the keys from the level's opening, finish the
/// level with every feather taken. With MIREFOLD_WRITE_SOLUTIONS=1 the run is written out as the level's runner
/// script, content/solutions/NAME.json (re-record after changing the level: that variable and this test's filter).
/// One class a zone, so the zones' levels play side by side.
/// </summary>
public abstract class LevelStepsPlaythroughTests<TZone> where TZone : IZone
{
    /// <summary>The described levels of the zone's table.</summary>
    public static TheoryData<string> Described
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (string scene in ZoneLevels.ScenesOf(TZone.Number))
                if (LevelSteps.Read(scene) is not null) data.Add(scene);
            return data;
        }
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

public sealed class Zone0StepsPlaythroughTests : LevelStepsPlaythroughTests<Zone0>;
public sealed class Zone1StepsPlaythroughTests : LevelStepsPlaythroughTests<Zone1>;
public sealed class Zone2StepsPlaythroughTests : LevelStepsPlaythroughTests<Zone2>;
public sealed class Zone3StepsPlaythroughTests : LevelStepsPlaythroughTests<Zone3>;
