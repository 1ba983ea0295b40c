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
        double hz = 60, int width = 1280, int height = 720, string? dataDir = null, bool phone = false, int nativeHeight = 0)
    {
        var backend = new NullDrawBackend(width, height);
        var display = (HeadlessDisplay)backend.Display;
        int native = nativeHeight > 0 ? nativeHeight : height;
        display.CurrentMode = hz == Math.Round(hz) ? new Resolution(width, height, (uint)hz) : new Resolution(width, height, (uint)Math.Round(hz * 1000), 1000);
        display.NativeHeight = native;
        display.NativeWidth = native * width / height;
        data = TestEngine.Start(dataDir: dataDir, draw: backend);
        var root = new GameObject("Root");
        if (phone) Mirefold.Tests.Input.InputRig.AsPhone(root.AddComponent<TargetPlatformManager>());
        var settings = root.AddComponent<GameStateManager>();
        var q = new GameObject("Graphics").AddComponent<AdjustGraphicsSettingsBasedOnFPS>();
        TestEngine.Frames(1);
        q.Init();
        return (q, settings, display);
    }

    private static void Store(GameStateManager settings, Action<GameStateManager> change)
    {
        change(settings);
        settings.SaveSettingsToJson();
        Prefs.Save();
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
    public void A_phone_s_first_launch_saves_defaults_and_runs_at_level_three_then_the_stored_frame_rate_starts_at_thirty_once()
    {
        var (q, settings, display) = Launch(60, phone: true);
        Assert.Equal(3, q.QualityLevel);
        Assert.True(settings.HasGraphicsAdjustedForMobilePhones());
        Assert.Equal(60, display.TargetFrameRate);
        var quality = QualitySettings.Current;
        Assert.Equal((ShadowQuality.HardOnly, false, true), (quality.shadows, quality.bloom, quality.depthOfField));
        Assert.Equal(2, quality.globalTextureMipmapLimit);
        Prefs.Save();
        string folder = data;

        // Second launch: the stored frame rate index gives way to 30 frames a second, once.
        Store(settings, s => s.UpdateFpsIndex(1));
        (q, settings, display) = Launch(60, dataDir: folder, phone: true);
        Assert.Equal((0, 30), (q.FPSIndex, display.TargetFrameRate));
        Store(settings, s => s.UpdateFpsIndex(1));
        (q, _, display) = Launch(60, dataDir: folder, phone: true);
        Assert.Equal((1, 60), (q.FPSIndex, display.TargetFrameRate));
    }

    [Fact]
    public void A_desktop_keeps_its_quality_and_window_at_the_first_launch_and_takes_the_stored_screen_mode_size_and_rate_after()
    {
        // First launch in a 1280 x 720 window on a 1080-line monitor: the best level, vertical sync at the monitor's
        // rate, and the window as it opened is what the record keeps.
        var (q, settings, display) = Launch(60, nativeHeight: 1080);
        Assert.Equal(1, q.QualityLevel);
        Assert.False(settings.HasGraphicsAdjustedForMobilePhones());
        Assert.Equal((1, -1), (display.VSync, display.TargetFrameRate));
        Assert.Equal(1f, QualitySettings.Current.resolutionScale);
        Assert.Equal(new[] { "1920 x 1080", "1280 x 720" }, q.Resolutions.Select(r => r.text));
        Assert.Equal((false, 1, 1), (settings.GetFullScreenStatus(), settings.GetResolutionIndex(), settings.GetFpsIndex()));
        Assert.Equal((1280, 720, false), (display.Size.width, display.Size.height, display.FullScreen));
        Prefs.Save();
        string folder = data;

        // Stored full screen at the monitor's size and a 30 frame cap: the next launch opens so, drawn at that size.
        Store(settings, s => { s.UpdateFullScreenStatus(true); s.UpdateResolutionIndex(0); s.UpdateFpsIndex(0); });
        (q, settings, display) = Launch(60, dataDir: folder, nativeHeight: 1080);
        Assert.Equal((1920, 1080, true), (display.Size.width, display.Size.height, display.FullScreen));
        Assert.Equal((Screen.width, Screen.height), (1920, 1080));
        Assert.Equal(30, display.TargetFrameRate);
        Assert.Equal(1, q.QualityLevel);

        // The settings rows: windowed at 720 lines, then 60 frames (the monitor's rate, so no cap).
        q.SetIsFullscreeen(false);
        q.SetResolutionIndex(1);
        q.SetFPSIndex(1);
        Assert.Equal((1280, 720, false, -1), (display.Size.width, display.Size.height, display.FullScreen, display.TargetFrameRate));
        q.SavePlayerPrefs();
        Assert.Equal((false, 1, 1), (settings.GetFullScreenStatus(), settings.GetResolutionIndex(), settings.GetFpsIndex()));
    }

    // The desktop's 60 is the monitor's own rate, held by vertical sync rather than a cap (-1).
    [Theory]
    [InlineData(9, 1, -1)]
    [InlineData(-4, 0, 30)]
    [InlineData(1, 1, -1)]
    public void A_frame_rate_index_off_the_list_is_brought_onto_it(int index, int used, int fps)
    {
        var (q, settings, display) = Launch(60);
        settings.UpdateInitialFpsAreSetOnMobile(true);
        q.SetFPSIndex(index);
        Assert.Equal((used, fps), (q.FPSIndex, display.TargetFrameRate));
    }

    [Theory]
    // level, shadows, shadow map, bloom, depth of field, anti-aliasing, mip limit, share of the screen drawn, lights
    [InlineData(1, ShadowQuality.All, 1024, true, true, 4, 0, 1f, 16)]
    [InlineData(2, ShadowQuality.All, 768, true, true, 2, 0, 0.9f, 16)]
    [InlineData(3, ShadowQuality.HardOnly, 768, false, true, 0, 2, 0.85f, 16)]
    [InlineData(4, ShadowQuality.Disable, 1024, false, false, 0, 3, 0.7f, 4)]
    public void Each_level_switches_the_drawing(int level, ShadowQuality shadows, int map, bool bloom, bool dof, int aa, int mip, float scale, int lights)
    {
        var (q, _, _) = Launch(60);
        q.SetQualityLevel(level);
        var g = QualitySettings.Current;
        Assert.Equal((shadows, map, bloom, dof, aa, mip, lights), (g.shadows, g.shadowResolution, g.bloom, g.depthOfField, g.antiAliasing, g.globalTextureMipmapLimit, g.pixelLightCount));
        Assert.Equal(scale, g.resolutionScale, 1e-4f);
        // Any other level changes nothing.
        q.SetQualityLevel(7);
        Assert.Equal(shadows, QualitySettings.Current.shadows);
    }

    private readonly record struct Drawn(float scale, bool shadows, bool soft, int map, bool bloom, bool wideGlow, bool dof, bool smooth, int lights);

    [Fact]
    public void Each_level_on_a_desktop_draws_no_more_than_the_one_above_it_and_gives_something_up()
    {
        // What a desktop window pays for: the resolution index is a phone's, and smoothing is on or off whatever
        // the sample count, so two levels differing only there draw the same.
        static Drawn Cost(GraphicsQuality g)
            => new(g.ResolutionScale, g.ShadowsOn, g.SoftShadows, g.ShadowsOn ? g.ShadowMapSize : 0, g.bloom, g.bloom && g.wideGlow, g.depthOfField, g.antiAliasing >= 2, g.pixelLightCount);
        var (q, _, _) = Launch(60);
        var costs = new List<Drawn>();
        for (int level = GraphicsQualityLevels.Best; level <= GraphicsQualityLevels.Lowest; level++)
        {
            q.SetQualityLevel(level);
            costs.Add(Cost(QualitySettings.Current));
        }
        for (int i = 1; i < costs.Count; i++)
        {
            var (above, below) = (costs[i - 1], costs[i]);
            string at = $"level {i + 1} against {i}: {below} / {above}";
            Assert.True(below.scale <= above.scale && below.map <= above.map && below.lights <= above.lights, at);
            Assert.True((!below.shadows || above.shadows) && (!below.soft || above.soft) && (!below.bloom || above.bloom) && (!below.wideGlow || above.wideGlow)
                && (!below.dof || above.dof) && (!below.smooth || above.smooth), at);
            // A smaller shadow map only shortens the map's own pass; the step down must reach the pixels.
            Assert.True(below with { map = 0 } != above with { map = 0 }, at);
        }
    }

    [Fact]
    public void At_the_lowest_level_a_view_is_lit_by_its_directional_lights_and_four_others_at_most()
    {
        Mirefold.Tests.Level.LevelKit.Start();
        var backend = new NullDrawBackend();
        RenderSystem.Install(backend);
        var d = Mirefold.Tests.Level.LevelKit.Load("FC13");
        Mirefold.Tests.Level.LevelKit.WaitForBoardView(d);
        var control = AdjustGraphicsSettingsBasedOnFPS.OfRoot!;
        control.SetQualityLevel(1);
        Mirefold.Tests.Level.LevelKit.Frames(2);
        int all = backend.Stats.Lights;
        int directional = EngineObject.FindObjectsOfType<Light>().Count(l => l.isActiveAndEnabled && l.intensity > 0f && l.cullingMask != 0 && l.lightType == LightType.Directional);
        // The board of the first level has its torches and glows besides the sun, more than the lowest level keeps.
        Assert.True(all > directional + 4, $"{all} lights in the board view");
        control.SetQualityLevel(4);
        Mirefold.Tests.Level.LevelKit.Frames(2);
        Assert.Equal(directional + 4, backend.Stats.Lights);
    }

    [Fact]
    public void At_the_lowest_level_the_world_s_textures_lose_detail_but_the_hud_s_art_and_the_board_icons_keep_theirs()
    {
        Mirefold.Tests.Level.LevelKit.Start();
        Mirefold.Tests.Level.LevelKit.Load("FC13");
        Mirefold.Tests.Level.LevelKit.Frames(5);
        AdjustGraphicsSettingsBasedOnFPS.OfRoot!.SetQualityLevel(4);
        int limit = QualitySettings.globalTextureMipmapLimit;
        Assert.Equal(3, limit);
        // The picture the HUD's info button shows once play starts.
        Assert.Equal("Info", Mirefold.UI.Screens.GameplayScreen.instance!.infoIcon!.GetComponent<Mirefold.UI.Art.UiIcon>()!.icon);
        var info = Mirefold.UI.Art.UiArt.Sprite("Info")!.texture;
        var feather = GameObject.Find("ElementsGroup/Feather1")!.GetComponent<Mirefold.Level.ZoomInOutIcon>()!.icon!;
        // A textured piece of the level's own world: the ground, the walls.
        var world = EngineObject.FindObjectsOfType<MeshRenderer>(true).Select(r => r.sharedMaterial?.mainTexture).First(t => t is not null)!;
        Assert.Equal(0, info.MipLevelsSkipped(limit));
        Assert.Equal(0, feather.MipLevelsSkipped(limit));
        Assert.Equal(3, world.MipLevelsSkipped(limit));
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
    // Only a phone is tuned behind its player's back; a desktop keeps the level chosen in its settings.
    [Theory]
    [InlineData(true, 26.9, 4, false)]
    [InlineData(true, 27.0, 2, true)]
    [InlineData(false, 20.0, 2, true)]
    public void A_phone_s_level_that_cannot_hold_its_frame_rate_in_its_first_second_drops_to_the_lowest_level(bool phone, double fps, int level, bool highWater)
    {
        Mirefold.Tests.Level.LevelKit.Start();
        var root = new GameObject("AppRoot");
        root.AddComponent<DontDestroy>();
        var controller = root.AddComponent<GameController>();
        var quality = root.AddComponent<AdjustGraphicsSettingsBasedOnFPS>();
        controller.adjustGraphicsSettingsBasedOnFPS = quality;
        quality.qualityLevel = 2;
        var d = Mirefold.Tests.Level.LevelKit.Load("FC13", _ => { if (phone) Mirefold.Tests.Input.InputRig.AsPhone(TargetPlatformManager.instance!); });
        var probe = d.GetComponent<GraphicsControllerOneTimeForMobiles>()!;
        Mirefold.Tests.Level.LevelKit.WaitForBoardView(d);
        Mirefold.Tests.Level.LevelKit.ZoomIn(d);
        Assert.Equal(phone, probe.startMonitoringAvgFps);
        EngineLoop.RunFrames(40, (float)(1.0 / fps));
        Assert.False(probe.startMonitoringAvgFps);
        Assert.Equal(level, quality.QualityLevel);
        Assert.Equal(highWater, d.UseHighQualityWater);
    }
}
