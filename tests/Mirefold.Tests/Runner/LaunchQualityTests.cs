using Mirefold.Desktop;
using Mirefold.Engine;

namespace Mirefold.Tests.Runner;

/// <summary>
/// What the drawing is set to once the runner has booted a first launch (no stored settings): the best level, as
/// the new settings show, or the level asked for on the command line; never the drawing's bare defaults, whose
/// shadow map is four times the best level's and which smooth no edges.
/// </summary>
public sealed class LaunchQualityTests
{
    public LaunchQualityTests() => Mirefold.Testing.TestEngine.EndLeft();

    [Theory]
    [InlineData(null, ShadowQuality.All, 1024, 4, true, 1f)]
    [InlineData(1, ShadowQuality.All, 1024, 4, true, 1f)]
    [InlineData(4, ShadowQuality.Disable, 1024, 0, false, 0.7f)]
    public void A_first_launch_draws_at_the_best_level_or_the_one_asked_for(int? asked, ShadowQuality shadows, int map, int smoothing, bool bloom, float scale)
    {
        string data = Path.Combine(Path.GetTempPath(), "mirefold-launch-quality", Guid.NewGuid().ToString("N"));
        var host = new GameHost(new RunnerOptions { Headless = true, Scene = "FC13", Quality = asked, DataDir = data }, null);
        try
        {
            Assert.Equal(0, host.Boot(null));
            host.Engine.RunFrame(1f / 60f);
            var q = QualitySettings.Current;
            Assert.Equal((shadows, map, smoothing, bloom, scale), (q.shadows, q.ShadowMapSize, q.antiAliasing, q.bloom, q.ResolutionScale));
        }
        finally
        {
            host.Finish();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
