using Mirefold.Engine;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// Every level description with a solution: its steps, played with the keys from the level's opening, finish the
/// level with every feather taken. With MIREFOLD_WRITE_SOLUTIONS=1 the run is written out as the level's runner
/// script, content/solutions/NAME.json (re-record after changing the level: that variable and this test's filter).
/// One class a zone, so the zones' levels play side by side.
/// </summary>
public abstract class LevelStepsPlaythroughTests
{
    /// <summary>The described levels of one zone's table.</summary>
    protected static TheoryData<string> Described(int zone)
    {
        var data = new TheoryData<string>();
        foreach (string scene in ZoneLevels.ScenesOf(zone))
            if (LevelSteps.Read(scene) is not null) data.Add(scene);
        return data;
    }

    protected static void StepsFinishTheLevel(string scene)
    {
        var run = LevelSteps.Play(scene, LevelSteps.Read(scene)!);
        var d = Mirefold.Level.GameplayManager.instance!;
        Assert.True(d.LevelCompleted, $"{scene}: the steps ran out before the level completed");
        var feathers = ZoneLevels.Feathers();
        Assert.All(feathers, f => Assert.True(f.isCollected, $"{scene}: feather {f.name} was left"));
        run.Pilot.WriteSolutionIfAsked(scene);
    }
}

public sealed class Zone0StepsPlaythroughTests : LevelStepsPlaythroughTests
{
    public static TheoryData<string> Levels => Described(0);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_steps_finish_the_level_with_every_feather(string scene) => StepsFinishTheLevel(scene);
}

public sealed class Zone1StepsPlaythroughTests : LevelStepsPlaythroughTests
{
    public static TheoryData<string> Levels => Described(1);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_steps_finish_the_level_with_every_feather(string scene) => StepsFinishTheLevel(scene);
}

public sealed class Zone2StepsPlaythroughTests : LevelStepsPlaythroughTests
{
    public static TheoryData<string> Levels => Described(2);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_steps_finish_the_level_with_every_feather(string scene) => StepsFinishTheLevel(scene);
}

public sealed class Zone3StepsPlaythroughTests : LevelStepsPlaythroughTests
{
    public static TheoryData<string> Levels => Described(3);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_steps_finish_the_level_with_every_feather(string scene) => StepsFinishTheLevel(scene);
}
