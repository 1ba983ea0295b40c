using Mirefold.Campaign;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Level;

namespace Mirefold.Tests.Runner;

/// <summary>
/// A level's recorded solution, played from the start of the level's play, ends the same however the level was
/// reached: started in directly (--scene, as it was recorded), walked into from its bubble in the hub, or the
/// first level as the launch after the tutorial routes to it. FC4 took another path when its physics stepped on
/// other frames of its play, FC16 when the physics world still held what the hub had left in it, FC7 when a
/// feather at a character's start was taken while the level loaded, on a frame that depended on the loading, and
/// FC3 and FC18 when their ropes swayed from the level's shared random stream, which the hub's path draws from in
/// another order, and T4 when its ball and box settled on the balance platform under the loading screen, which a
/// level started in directly does not stand behind.
/// </summary>
public sealed class SolutionReachTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-solution-reach", Guid.NewGuid().ToString("N"));

    public SolutionReachTests()
    {
        Mirefold.Testing.TestEngine.EndLeft();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static string Solutions => Path.Combine(Content.FindRoot()!, "solutions");

    private static IReadOnlyList<KeyEvent> Solution(string level) => InputScript.ReadKeys(Path.Combine(Solutions, level + ".json"));

    private HeadlessGame Game(string name, string? scene = null, string? data = null)
        => new(data ?? Path.Combine(dir, name), Path.Combine(dir, name + ".log"), scene);

    /// <summary>How the level's solution ends in a run started in the level, as it was recorded.</summary>
    private LevelEnding StartedIn(string level)
    {
        using var g = Game(level + "-scene", level);
        return SolutionPlayer.Play(g, level, Solution(level));
    }

    [Theory]
    [InlineData(0, 4, "FC4", 0)]
    [InlineData(0, 9, "FC15", 0)]
    [InlineData(0, 10, "FC16", 9)] // after FC15, played from the hub first
    [InlineData(0, 6, "FC7", 0)] // a feather by the girl's start was taken as the level loaded, before she appeared
    [InlineData(0, 5, "FC3", 0)] // the rope's sway drew from the level's shared random stream, drawn from in another order
    [InlineData(0, 11, "FC18", 0)]
    [InlineData(2, 4, "T4", 0)]
    public void A_level_walked_into_from_its_hub_bubble_ends_as_when_started_in_directly(int zone, int level, string scene, int playedBefore)
    {
        var direct = StartedIn(scene);
        Assert.Equal(CampaignCheck.FeathersIn(Content.FindRoot()!, scene), direct.Feathers);

        // The zones' levels up to this one played, as the developer tools' unlock puts it.
        string data = Path.Combine(dir, scene + "-hub");
        using (var unlock = Game(scene + "-unlock", Mirefold.App.Constants.Scenes.HUBLevel, data))
        {
            Mirefold.Campaign.Hub.WaitForPlay(unlock);
            HubManager.instance!.UnlockSpecificLevels(level);
        }
        using var g = Game(scene + "-hub", Mirefold.App.Constants.Scenes.HUBLevel, data);
        Mirefold.Campaign.Hub.WaitForPlay(g);
        if (zone > 0)
        {
            // The gates before the zone stay shut until the zones before it are done: the character is set down by the bubble.
            var c = (Mirefold.Characters.PlayerController)GameplayManager.instance!.ActivePlayerController!;
            var at = HubManager.instance!.GetLevel(level, zone)!.transform.position;
            c.transform.position = new System.Numerics.Vector3(at.X - 3f, at.Y + 1f, 0f);
            g.Step(60);
        }
        if (playedBefore > 0)
        {
            string before = HubManager.instance!.GetLevel(playedBefore, zone)!.sceneName;
            Mirefold.Campaign.Hub.EnterLevel(g, zone, playedBefore);
            SolutionPlayer.Play(g, before, Solution(before));
            Mirefold.Campaign.Hub.WaitForPlay(g);
        }
        Mirefold.Campaign.Hub.EnterLevel(g, zone, level);
        Assert.Equal(direct, SolutionPlayer.Play(g, scene, Solution(scene)));
    }

    [Fact]
    public void The_first_level_as_the_launch_after_the_tutorial_routes_to_it_ends_as_when_started_in_directly()
    {
        var direct = StartedIn(Mirefold.App.Constants.Scenes.FirstLevel);
        string data = Path.Combine(dir, "launches");
        using (var first = Game("tutorial", data: data))
            CampaignRun.PlayTutorial(first, Solution(Mirefold.App.Constants.Scenes.FTUE_Scene));

        using var g = Game("second", data: data);
        Assert.Equal(direct, SolutionPlayer.Play(g, Mirefold.App.Constants.Scenes.FirstLevel, Solution(Mirefold.App.Constants.Scenes.FirstLevel)));
        Assert.DoesNotContain(g.Lines, l => l.message.Contains("lessons are on", StringComparison.Ordinal));
    }
}
