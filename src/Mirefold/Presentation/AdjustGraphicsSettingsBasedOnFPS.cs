using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>A resolution the graphics panel offers.</summary>
public sealed class MyResolution
{
    public int height;
    public int width;
    public string text = "";

    public MyResolution() { }

    public MyResolution(int height, int width)
    {
        this.height = height;
        this.width = width;
        text = width + " x " + height;
    }
}

/// <summary>
/// The graphics settings of the running game: the quality level (1 best to 4), the frame-rate cap, full
/// screen and the window resolution. It loads them from the settings record at launch, applies each change
/// at once (the level's post passes, the window) and writes them back when the graphics panel closes.
/// </summary>
public sealed class AdjustGraphicsSettingsBasedOnFPS : Behaviour
{
    public const int BestQuality = 1, LowestQuality = 4;

    public int qualityLevel = 1;
    public bool isFullscreen;
    public int resolutionIndex;
    public int fpsIndex;
    public MyResolution[] resolutions = [];
    public int[] framesPerSeconds = [30, 60, 120];
    public bool isInitialized;

    public MyResolution[] Resolutions => resolutions;
    public int[] FramesPerSeconds => framesPerSeconds;
    public int FPSIndex => fpsIndex;
    public int ResolutionIndex => resolutionIndex;
    public int QualityLevel => qualityLevel;
    public bool IsFullscreen => isFullscreen;

    /// <summary>The frame rate the loop is held to, once a cap is chosen (0: the display's own).</summary>
    public int TargetFrameRate { get; private set; }

    private static GameStateManager? Settings => Singleton<GameStateManager>.Instance;

    public void Init()
    {
        resolutions = BuildResolutions(GameWindow.Current is { } w ? w.MonitorHeight : Screen.height, Screen.width > 0 && Screen.height > 0 ? (float)Screen.width / Screen.height : 16f / 9f);
        LoadFromPlayersPrefs();
        isInitialized = true;
    }

    /// <summary>
    /// The window heights offered for a monitor of this height, largest first, each at the window's aspect:
    /// the monitor's own, then 1080 and 720 where they are smaller.
    /// </summary>
    public static MyResolution[] BuildResolutions(int monitorHeight, float aspect)
    {
        var heights = new List<int> { Math.Max(monitorHeight, 1) };
        foreach (int h in new[] { 1080, 720 }) if (h < monitorHeight) heights.Add(h);
        return heights.Select(h => new MyResolution(h, (int)MathF.Round(aspect * h))).ToArray();
    }

    public void LoadFromPlayersPrefs()
    {
        var settings = Settings;
        if (settings == null) return;
        if (!JsonReaderWriter.IsGameSettingsStatesAvailable())
        {
            settings.InitializeNewSettings();
            // A first launch keeps the window it opened with, and stores that as the choice.
            resolutionIndex = IndexOfWindow();
            isFullscreen = GameWindow.Current?.FullScreen ?? false;
            SavePlayerPrefs();
            return;
        }
        settings.AssignSettingsDataFromJson();
        qualityLevel = Math.Clamp(settings.GetQuality(), BestQuality, LowestQuality);
        SetQuality();
        SetFPSIndex(settings.GetFpsIndex());
        isFullscreen = settings.GetFullScreenStatus();
        resolutionIndex = Math.Clamp(settings.GetResolutionIndex(), 0, Math.Max(0, resolutions.Length - 1));
        SetScreen();
    }

    /// <summary>The offered resolution nearest the window's present height.</summary>
    private int IndexOfWindow()
    {
        int best = 0;
        for (int i = 1; i < resolutions.Length; i++)
            if (Math.Abs(resolutions[i].height - Screen.height) < Math.Abs(resolutions[best].height - Screen.height)) best = i;
        return best;
    }

    public void SetQualityLevel(int level)
    {
        qualityLevel = Math.Clamp(level, BestQuality, LowestQuality);
        SetQuality();
    }

    /// <summary>Applies the quality level to the drawing's post passes and the level's volumes; a level loaded later picks it up as it starts.</summary>
    public void SetQuality()
    {
        RenderPasses.bloom = BloomOn(qualityLevel);
        RenderPasses.depthOfField = DepthOfFieldOn(qualityLevel);
        if (GameplayManager.instance is not { } director) return;
        foreach (var volume in new[] { director.ppVolume, director.zoomPPVolume })
        {
            if (volume == null) continue;
            volume.bloom.active = BloomOn(qualityLevel);
            volume.depthOfField.active = DepthOfFieldOn(qualityLevel);
        }
    }

    /// <summary>Glow is drawn at every level but the lowest; the depth blur only at the two best.</summary>
    public static bool BloomOn(int level) => level < LowestQuality;
    public static bool DepthOfFieldOn(int level) => level < 3;

    public void SetResolutionIndex(int index)
    {
        resolutionIndex = resolutions.Length == 0 ? 0 : Math.Clamp(index, 0, resolutions.Length - 1);
        SetScreen();
    }

    public void SetScreen()
    {
        if (resolutions.Length == 0) return;
        var r = resolutions[Math.Clamp(resolutionIndex, 0, resolutions.Length - 1)];
        GameWindow.Current?.Apply(r.width, r.height, isFullscreen);
    }

    public void SetIsFullscreeen(bool fullscreen)
    {
        isFullscreen = fullscreen;
        SetScreen();
    }

    /// <summary>Picks the frame-rate cap by its index; a stored index off the list is brought onto it.</summary>
    public void SetFPSIndex(int index)
    {
        fpsIndex = framesPerSeconds.Length == 0 ? 0 : Math.Clamp(index, 0, framesPerSeconds.Length - 1);
        TargetFrameRate = framesPerSeconds.Length == 0 ? 0 : framesPerSeconds[fpsIndex];
    }

    public void SavePlayerPrefs()
    {
        var settings = Settings;
        if (settings == null) return;
        settings.UpdateQualityLevel(qualityLevel);
        settings.UpdateFpsIndex(fpsIndex);
        settings.UpdateFullScreenStatus(isFullscreen);
        settings.UpdateResolutionIndex(resolutionIndex);
        settings.SaveSettingsToJson();
    }
}
