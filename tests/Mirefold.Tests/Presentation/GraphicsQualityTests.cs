using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Testing;

namespace Mirefold.Tests.Presentation;

public sealed class GraphicsQualityTests
{
    /// <summary>A settings manager and the quality manager on a display of the given mode; dataDir reuses a store (a relaunch).</summary>
    private static string data = "";

    private static (AdjustGraphicsSettingsBasedOnFPS q, GameStateManager settings, HeadlessDisplay display) Launch(
        double hz = 60, int width = 1280, int height = 720, string? dataDir = null)
    {
        var backend = new NullDrawBackend(width, height);
        var display = (HeadlessDisplay)backend.Display;
        display.CurrentMode = hz == Math.Round(hz) ? new Resolution(width, height, (uint)hz) : new Resolution(width, height, (uint)Math.Round(hz * 1000), 1000);
        display.NativeHeight = height;
        data = TestEngine.Start(dataDir: dataDir, draw: backend);
        var root = new GameObject("Root");
        var settings = root.AddComponent<GameStateManager>();
        var q = new GameObject("Graphics").AddComponent<AdjustGraphicsSettingsBasedOnFPS>();
        TestEngine.Frames(1);
        q.Init();
        return (q, settings, display);
    }

    [Theory]
    [InlineData(60, 60, new[] { 30, 60 })]
    [InlineData(90, 90, new[] { 30, 60, 120 })]
    [InlineData(120, 120, new[] { 30, 60, 120, 240 })]
    [InlineData(30, 30, new[] { 30 })]
    [InlineData(29.97, 60, new[] { 30, 60 })]
    public void The_frame_rate_list_follows_the_display(double hz, int deviceMax, int[] rates)
    {
        var (q, _, _) = Launch(hz);
        Assert.Equal(deviceMax, q.deviceMAXFPS);
        Assert.Equal(rates, q.FramesPerSeconds);
    }

    [Theory]
    // native height, smallest height, aspect, expected heights and widths
    [InlineData(1080, 720, 2400 / 1080f, new[] { 1080, 720 }, new[] { 2400, 1600 })]
    [InlineData(720, 540, 1600 / 720f, new[] { 720, 540 }, new[] { 1600, 1200 })]
    [InlineData(1440, 540, 16 / 9f, new[] { 1440, 1080, 720, 540 }, new[] { 2560, 1920, 1280, 960 })]
    [InlineData(600, 540, 4 / 3f, new[] { 600, 540 }, new[] { 800, 720 })]
    [InlineData(500, 540, 4 / 3f, new[] { 500 }, new[] { 667 })]
    public void The_resolution_list_steps_down_from_the_native_height(int native, int min, float aspect, int[] heights, int[] widths)
    {
        var list = AdjustGraphicsSettingsBasedOnFPS.BuildResolutions(native, min, aspect);
        Assert.Equal(heights, list.Select(r => r.height));
        Assert.Equal(widths, list.Select(r => r.width));
        Assert.Equal($"{widths[0]} x {heights[0]}", list[0].text);
    }

    [Fact]
    public void A_first_launch_saves_defaults_and_runs_at_level_three_then_the_stored_frame_rate_starts_at_thirty_once()
    {
        var (q, settings, display) = Launch(60);
        Assert.Equal(3, q.QualityLevel);
        Assert.True(settings.HasGraphicsAdjustedForMobilePhones());
        Assert.Equal(60, display.TargetFrameRate);
        var quality = QualitySettings.Current;
        Assert.Equal((ShadowQuality.HardOnly, false, true), (quality.shadows, quality.bloom, quality.depthOfField));
        Assert.Equal(2, quality.globalTextureMipmapLimit);
        Prefs.Save();
        string folder = data;

        // Second launch: the stored frame rate index gives way to 30 frames a second, once.
        settings.UpdateFpsIndex(1);
        settings.SaveSettingsToJson();
        Prefs.Save();
        (q, settings, display) = Launch(60, dataDir: folder);
        Assert.Equal((0, 30), (q.FPSIndex, display.TargetFrameRate));
        settings.UpdateFpsIndex(1);
        settings.SaveSettingsToJson();
        Prefs.Save();
        (q, _, display) = Launch(60, dataDir: folder);
        Assert.Equal((1, 60), (q.FPSIndex, display.TargetFrameRate));
    }

    [Theory]
    [InlineData(9, 1, 60)]
    [InlineData(-4, 0, 30)]
    [InlineData(1, 1, 60)]
    public void A_frame_rate_index_off_the_list_is_brought_onto_it(int index, int used, int fps)
    {
        var (q, settings, display) = Launch(60);
        settings.UpdateInitialFpsAreSetOnMobile(true);
        q.SetFPSIndex(index);
        Assert.Equal((used, fps), (q.FPSIndex, display.TargetFrameRate));
    }

    [Theory]
    // level, shadows, shadow map, bloom, depth of field, anti-aliasing, mip limit, share of the screen drawn
    [InlineData(1, ShadowQuality.All, 1024, true, true, 4, 0, 1f)]
    [InlineData(2, ShadowQuality.All, 768, true, true, 2, 0, 1f)]
    [InlineData(3, ShadowQuality.HardOnly, 768, false, true, 0, 2, 0.85f)]
    [InlineData(4, ShadowQuality.Disable, 1024, false, false, 0, 3, 0.7f)]
    public void Each_level_switches_the_drawing(int level, ShadowQuality shadows, int map, bool bloom, bool dof, int aa, int mip, float scale)
    {
        var (q, _, _) = Launch(60);
        q.SetQualityLevel(level);
        var g = QualitySettings.Current;
        Assert.Equal((shadows, map, bloom, dof, aa, mip), (g.shadows, g.shadowResolution, g.bloom, g.depthOfField, g.antiAliasing, g.globalTextureMipmapLimit));
        Assert.Equal(scale, g.resolutionScale, 1e-4f);
        // Any other level changes nothing.
        q.SetQualityLevel(7);
        Assert.Equal(shadows, QualitySettings.Current.shadows);
    }

    [Theory]
    [InlineData(720, 80f)]
    [InlineData(1080, 80f)]
    [InlineData(1440, 89.358f)]
    [InlineData(2400, 110f)]
    public void The_lens_lengthens_with_the_screen_height(int height, float focal)
    {
        var (q, _, _) = Launch(60, width: height * 16 / 9, height: height);
        Assert.Equal(focal, q.DOFBasedOnScreenResolution(), 1e-2f);
    }
}

public sealed class GraphicsProbeTests
{
    [Theory]
    [InlineData(26.9, 4, false)]
    [InlineData(27.0, 2, true)]
    public void A_level_that_cannot_hold_its_frame_rate_in_its_first_second_drops_to_the_lowest_level(double fps, int level, bool highWater)
    {
        Mirefold.Tests.Level.LevelKit.Start();
        var root = new GameObject("AppRoot");
        root.AddComponent<DontDestroy>();
        var controller = root.AddComponent<GameController>();
        var quality = root.AddComponent<AdjustGraphicsSettingsBasedOnFPS>();
        controller.adjustGraphicsSettingsBasedOnFPS = quality;
        quality.qualityLevel = 2;
        var d = Mirefold.Tests.Level.LevelKit.Load("FC13");
        var probe = d.GetComponent<GraphicsControllerOneTimeForMobiles>()!;
        Mirefold.Tests.Level.LevelKit.WaitForBoardView(d);
        Mirefold.Tests.Level.LevelKit.ZoomIn(d);
        Assert.True(probe.startMonitoringAvgFps);
        EngineLoop.RunFrames(40, (float)(1.0 / fps));
        Assert.False(probe.startMonitoringAvgFps);
        Assert.Equal(level, quality.QualityLevel);
        Assert.Equal(highWater, d.UseHighQualityWater);
    }
}
