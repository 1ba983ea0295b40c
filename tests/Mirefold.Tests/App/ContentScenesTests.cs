/*
 * Loads scenes of the real build list one at a time, each in a freshly started engine, and fails
 * on content or scene problems in the log.
 */
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App;

public sealed class ContentScenesTests
{
    [Fact]
    public void Boot_comes_first_in_the_build()
    {
        TestEngine.Start();
        Assert.Equal("Boot", SceneManager.GetSceneNameByBuildIndex(0));
    }

    [Theory]
    [InlineData("Boot")]
    [InlineData("Home _ trailer")]
    [InlineData("FC13")]
    [InlineData("FC2")]
    [InlineData("HUB")]
    [InlineData("Main")]
    [InlineData("Gameendsequence_trailer")]
    public void Every_scene_of_the_build_loads_without_a_problem(string scene)
    {
        TestEngine.Start();
        // Capture begins after the engine start, so only messages from the load and the two frames
        // after it count.
        var problems = TestEngine.CaptureLog(LogType.Warning, LogType.Error, LogType.Exception);
        Assert.Contains(scene, SceneManager.BuildList);
        Assert.NotNull(SceneManager.LoadSceneNow(scene));
        TestEngine.Frames(2);
        // Other warnings are let through; only these two prefixes or the word "failed", matched by
        // case, fail the scene.
        var bad = problems.Where(p => p.StartsWith("[Content]") || p.StartsWith("[SceneManager]") || p.Contains("failed")).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
