using Mirefold.Engine;
using Mirefold.Tests.Level.Zones;
using WaterPond = Mirefold.Mechanisms.Water.Water;

namespace Mirefold.Tests.Mechanisms.Water;

/// <summary>
/// W3, the spring and the basin: its steps pour the whole spring into the basin, a quarter at each return from the
/// board view (the basin lets its water on into the cellar below, so it keeps filling), and the full basin is the way up to the portal.
/// </summary>
public sealed class SpringAndBasinTests
{
    [Fact]
    public void The_steps_pour_the_whole_spring_into_the_basin_and_finish_the_level()
    {
        LevelSteps.Play("W3", LevelSteps.Read("W3")!);
        var d = Mirefold.Level.GameplayManager.instance!;
        Assert.True(d.LevelCompleted);
        var basin = GameObject.Find("ElementsGroup/Basin Water")!.GetComponent<WaterPond>()!;
        var spring = GameObject.Find("ElementsGroup/Spring Water")!.GetComponent<WaterPond>()!;
        Assert.Equal(9f, basin.CurrentLevel, 1);
        Assert.False(basin.emptyWaterPond);
        Assert.True(spring.emptyWaterPond, $"the spring still holds {spring.CurrentLevel}");
    }
}
