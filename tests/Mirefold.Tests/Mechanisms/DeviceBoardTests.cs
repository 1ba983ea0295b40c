using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.Mechanisms;

/// <summary>The device test boards are whole scenes: each loads with every template, reference and field it names.</summary>
public sealed class DeviceBoardTests
{
    [Theory]
    [InlineData("SwitchButtonsTest")]
    [InlineData("TimedGatesTest")]
    [InlineData("MoversTest")]
    [InlineData("MovingPlatformsTest")]
    public void A_device_board_loads_without_a_problem(string scene)
    {
        TestEngine.Start();
        var problems = TestEngine.CaptureLog(LogType.Warning, LogType.Error, LogType.Exception);
        Assert.NotNull(SceneManager.LoadSceneNow(scene));
        TestEngine.Frames(2);
        var bad = problems.Where(p => p.StartsWith("[Content]") || p.StartsWith("[SceneManager]") || p.Contains("failed")).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
