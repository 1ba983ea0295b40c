using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

public enum PlatformForGraphicsQuality { IOSAndroid = 0, PCMAC = 1, PS = 2, XBox = 3, Nintendo = 4 }

/// <summary>One offered render resolution.</summary>
[Serializable]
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
/// The graphics-quality manager of the boot scene: measures the display at launch, offers frame rates and
/// resolutions to the settings screens, applies a quality level from 1 (best) to 4 (fastest) and stores the
/// graphics settings. During play it samples the frame rate once per run.
/// </summary>
public sealed class AdjustGraphicsSettingsBasedOnFPS : Behaviour, IGraphicsQuality
{
    public float startingDelay = 1f;
    public float fpsCollectionTime = 1.5f;
    public int deviceMAXFPS = 60;
    public PlatformForGraphicsQuality platformForGraphicsQuality = PlatformForGraphicsQuality.IOSAndroid;
    public float aspectRatio = 1.7777778f;
    public int minResolution = 540;
    public int minVSyncCount = 4;
    public bool startCollectingFPS, popupShown, fpsCollectedForThisScene;
    public float currentTime, currentAverageFPS, accumulatedFPS, numFrames;
    public int currentMaxFPS = 60;
    public int currentVSyncCount = -1;
    public int qualityLevel = 1;
    public bool isFullscreen = true;
    public int resolutionIndex;
    public int fpsIndex;
    public int savedQualityLevel = 1, savedCurrentMaxFPS = 60, savedCurrentVSyncCount = -1, savedResolutionIndex;
    public bool savedIsFullscreen = true;
    public bool shouldkeepMsaaOffOnMobile;
    public float initialStartDelay;
    public MyResolution[] resolutions = [];
    public int[] framesPerSeconds = [];
    /// <summary>Kept from the first versions of this component: true once Init has run.</summary>
    public bool isInitialized;
    /// <summary>A level the run was started with (the runner's --quality): drawn instead of the stored one, which is kept.</summary>
    public int commandLineQualityLevel;

    public MyResolution[] Resolutions => resolutions;
    public int[] FramesPerSeconds => framesPerSeconds;
    public int FPSIndex => fpsIndex;
    public int ResolutionIndex => resolutionIndex;
    public int QualityLevel => qualityLevel;

    bool IPresent.IsPresent => this;

    /// <summary>The boot scene's watcher, the one the root holds, while it is there.</summary>
    public static AdjustGraphicsSettingsBasedOnFPS? OfRoot => Singleton<GameController>.Instance?.adjustGraphicsSettingsBasedOnFPS is AdjustGraphicsSettingsBasedOnFPS watcher && watcher ? watcher : null;
    public bool IsFullscreen => isFullscreen;
    public bool ShouldKeepMsaaOffOnMobile => shouldkeepMsaaOffOnMobile;

    private static GameStateManager? Settings => Singleton<GameStateManager>.Instance;
    private bool IsPhone => platformForGraphicsQuality == PlatformForGraphicsQuality.IOSAndroid;
    private static PlatformForGraphicsQuality ThisPlatform => CommonFunctions.IsMobile() ? PlatformForGraphicsQuality.IOSAndroid : PlatformForGraphicsQuality.PCMAC;

    protected override void Awake()
    {
        Screen.sleepTimeout = Screen.NeverSleep;
        initialStartDelay = startingDelay;
        platformForGraphicsQuality = ThisPlatform;
    }

    public void Init()
    {
        // A phone takes the phone's rules; the desktop window its own (vertical sync, a window of the chosen size).
        platformForGraphicsQuality = ThisPlatform;
        ManageMsaaDisableAsPerDevice();

        // The ratio in whole numbers, as the display reports it: 29.97 Hz counts as 29 and keeps the default.
        var mode = Screen.currentResolution;
        uint refresh = mode.refreshDenominator == 0 ? 0 : mode.refreshNumerator / mode.refreshDenominator;
        if (refresh > 29) deviceMAXFPS = (int)refresh;
        currentMaxFPS = deviceMAXFPS;
        startCollectingFPS = false;
        popupShown = false;

        switch (platformForGraphicsQuality)
        {
            case PlatformForGraphicsQuality.PCMAC or PlatformForGraphicsQuality.PS or PlatformForGraphicsQuality.XBox:
                QualitySettings.vSyncCount = 1;
                currentVSyncCount = 1;
                Application.targetFrameRate = -1;
                minResolution = 720;
                break;
            case PlatformForGraphicsQuality.IOSAndroid:
                currentVSyncCount = -1;
                Application.targetFrameRate = currentMaxFPS;
                if (Screen.height / Screen.dpi > 3.0f) minResolution = 720;
                break;
        }

        int d = minVSyncCount;
        if (d >= 2 && deviceMAXFPS / d <= 28)
            while (d > 1 && deviceMAXFPS / d < 29) d--;
        minVSyncCount = d;
        framesPerSeconds = new int[minVSyncCount];
        for (int i = 0; i < framesPerSeconds.Length; i++) framesPerSeconds[i] = i == 0 ? 30 : framesPerSeconds[i - 1] * 2;

        aspectRatio = Screen.height > 0 ? (float)Screen.width / Screen.height : aspectRatio;
        resolutions = BuildResolutions(Screen.nativeHeight, minResolution, aspectRatio);
        LoadFromPlayersPrefs();

        var settings = Settings;
        if (IsPhone && settings != null && !settings.HasGraphicsAdjustedForMobilePhones())
        {
            SetQualityLevel(3);
            settings.UpdateQualityLevel(3);
            settings.UpdateGraphicsAdjustedForMobilePhonesValue(true);
            settings.SaveSettingsToJson();
        }
        startingDelay += Time.realtimeSinceStartup;
        isInitialized = true;
    }

    /// <summary>The render heights offered for a display of native height h, each at the screen's aspect.</summary>
    public static MyResolution[] BuildResolutions(int nativeHeight, int minResolution, float aspectRatio)
    {
        int h = nativeHeight, m = minResolution;
        var heights = new List<int>();
        if (h > 1080) heights.AddRange([h, 1080, 720]);
        else if (h > 720) heights.AddRange([h, 720]);
        else heights.Add(h);
        if (h >= 720 ? m < 720 : m < h) heights.Add(m);
        return heights.Select(y => new MyResolution(y, (int)Math.Round(aspectRatio * y, MidpointRounding.ToEven))).ToArray();
    }

    /// <summary>
    /// Reads the stored graphics settings and applies them. A missing record is created with defaults and nothing
    /// applied; on a desktop it records the window as it opened, so the settings show it and the next launch keeps it.
    /// </summary>
    public void LoadFromPlayersPrefs()
    {
        var settings = Settings;
        if (settings == null) return;
        if (!JsonReaderWriter.IsGameSettingsStatesAvailable())
        {
            settings.InitializeNewSettings();
            if (!IsPhone) RecordTheWindow(settings);
            return;
        }
        settings.AssignSettingsDataFromJson();
        qualityLevel = settings.GetQuality();
        SetQuality();
        fpsIndex = settings.GetFpsIndex();
        SetFPSIndex(fpsIndex);
        isFullscreen = settings.GetFullScreenStatus();
        resolutionIndex = settings.GetResolutionIndex();
        SetScreen();
    }

    private void RecordTheWindow(GameStateManager settings)
    {
        isFullscreen = Screen.fullScreen;
        resolutionIndex = NearestResolution(Screen.height);
        // The monitor's own rate: the fastest entry it can show.
        fpsIndex = Math.Max(0, Array.FindLastIndex(framesPerSeconds, r => r <= deviceMAXFPS));
        settings.UpdateFullScreenStatus(isFullscreen);
        settings.UpdateResolutionIndex(resolutionIndex);
        settings.UpdateFpsIndex(fpsIndex);
        settings.SaveSettingsToJson();
    }

    /// <summary>The entry of the resolution list whose height is nearest the given one (the first of equals).</summary>
    public int NearestResolution(int height)
    {
        int best = 0;
        for (int i = 1; i < resolutions.Length; i++)
            if (Math.Abs(resolutions[i].height - height) < Math.Abs(resolutions[best].height - height)) best = i;
        return best;
    }

    public void SetQualityLevel(int level)
    {
        qualityLevel = level;
        if (level == 1 && IsPhone) GameController.Instance?.StartGarbageCollection(2f);
        SetQuality();
    }

    private int DrawnLevel => GraphicsQualityLevels.IsLevel(commandLineQualityLevel) ? commandLineQualityLevel : qualityLevel;

    public void SetQuality()
    {
        int level = DrawnLevel;
        if (!GraphicsQualityLevels.IsLevel(level)) return;
        if (IsPhone) SetResolutionIndex(GraphicsQualityLevels.ResolutionIndexOf(level));
        GraphicsQualityLevels.Apply(level, ResolutionShare());
        SetDOF(GraphicsQualityLevels.DepthOfFieldOn(level));
    }

    /// <summary>On a phone the chosen resolution is what the views are drawn at; elsewhere they are drawn at the window's size.</summary>
    private float ResolutionShare()
    {
        if (!IsPhone || resolutions.Length == 0) return 1f;
        var r = resolutions[Math.Clamp(resolutionIndex, 0, resolutions.Length - 1)];
        return Screen.nativeHeight > 0 ? Math.Clamp((float)r.height / Screen.nativeHeight, 0.25f, 1f) : 1f;
    }

    public void SetResolutionIndex(int index)
    {
        resolutionIndex = resolutions.Length == 0 ? 0 : Math.Clamp(index, 0, resolutions.Length - 1);
        SetScreen();
        if (GameplayManager.instance?.ppVolume is { } volume) SetDOF(volume.depthOfField.active);
    }

    public void SetScreen()
    {
        if (resolutions.Length == 0) return;
        resolutionIndex = Math.Clamp(resolutionIndex, 0, resolutions.Length - 1);
        var r = resolutions[resolutionIndex];
        if (IsPhone)
        {
            // A phone's screen keeps its size and draws at the chosen resolution: here the window is that screen.
            Screen.SetResolution(Screen.width, Screen.height, isFullscreen);
            if (GraphicsQualityLevels.IsLevel(DrawnLevel)) GraphicsQualityLevels.Apply(DrawnLevel, ResolutionShare());
            return;
        }
        Screen.SetResolution(r.width, r.height, isFullscreen);
    }

    public void SetIsFullscreeen(bool fullscreen)
    {
        // A phone's screen is always whole; a desktop window may leave full screen.
        isFullscreen = IsPhone || fullscreen;
        SetScreen();
    }

    /// <summary>Picks the frame rate by its index in the list; an index off the list is brought onto it.</summary>
    public void SetFPSIndex(int index)
    {
        var settings = Settings;
        if (IsPhone && settings != null && !settings.AreInitialFpsSetOnMobile())
        {
            currentMaxFPS = framesPerSeconds.Length > 0 ? framesPerSeconds[0] : currentMaxFPS;
            settings.UpdateInitialFpsAreSetOnMobile(true);
            index = 0;
        }
        else if (framesPerSeconds.Length > 0)
        {
            // A stored index from another display (a longer list) must not crash the launch.
            index = Math.Clamp(index, 0, framesPerSeconds.Length - 1);
            currentMaxFPS = framesPerSeconds[index];
        }
        else index = 0;
        fpsIndex = index;
        SetFrameRate();
    }

    public void SetFrameRate()
    {
        switch (platformForGraphicsQuality)
        {
            case PlatformForGraphicsQuality.IOSAndroid: Application.targetFrameRate = currentMaxFPS; break;
            case PlatformForGraphicsQuality.Nintendo: break;
            case PlatformForGraphicsQuality.PCMAC:
                // Vertical sync holds the monitor's rate; a chosen rate below it caps the window there.
                QualitySettings.vSyncCount = currentVSyncCount;
                Application.targetFrameRate = currentMaxFPS < deviceMAXFPS ? currentMaxFPS : -1;
                break;
            default: QualitySettings.vSyncCount = currentVSyncCount; break;
        }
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

    /// <summary>Depth of field of the level's main volume on or off, with the lens for this screen height.</summary>
    public void SetDOF(bool enabled)
    {
        var director = GameplayManager.instance;
        if (director == null || director.isFTUE) return;
        var dof = director.ppVolume?.depthOfField;
        if (dof == null) return;
        dof.active = enabled;
        dof.focalLength = DOFBasedOnScreenResolution();
        StartCoroutine(DisableDepthTexture(enabled ? DepthTextureMode.Depth : DepthTextureMode.None));
    }

    /// <summary>80 mm at 1080 pixels high and below, 110 mm from 2234 up.</summary>
    public float DOFBasedOnScreenResolution() => 80f + 30f * Mathf.Clamp01((Screen.height - 1080f) / 1154f);

    public IEnumerator DisableDepthTexture(int depthTextureMode)
    {
        yield return WaitForEndOfFrame.Instance;
        (GameplayManager.instance?.cameraController as CameraController)?.SetCameraDepthTexture(depthTextureMode);
    }

    public void ManageMsaaDisableAsPerDevice()
    {
        string gpu = SystemInfo.graphicsDeviceName.ToLowerInvariant();
        if (gpu.Contains("powervr rogue") || gpu.Contains("ge832"))
        {
            Log.Info("Detected PowerVR GE832/GE8320 GPU.");
            shouldkeepMsaaOffOnMobile = true;
        }
    }

    public void SaveCurrentValues()
    {
        savedQualityLevel = qualityLevel;
        savedCurrentMaxFPS = currentMaxFPS;
        savedCurrentVSyncCount = currentVSyncCount;
        savedIsFullscreen = isFullscreen;
        savedResolutionIndex = resolutionIndex;
    }

    public void RevertOldValuesAndApply()
    {
        qualityLevel = savedQualityLevel;
        currentMaxFPS = savedCurrentMaxFPS;
        currentVSyncCount = savedCurrentVSyncCount;
        isFullscreen = savedIsFullscreen;
        resolutionIndex = savedResolutionIndex;
        SetQuality();
        SetScreen();
        SetFrameRate();
    }

    public void NewSceneLoaded() => SetQuality();

    public void NewSceneLoadedForEvaluation()
    {
        if (!popupShown)
        {
            ClearSampling();
            fpsCollectedForThisScene = false;
        }
        SetQuality();
    }

    public void FPSCalibrated()
    {
        fpsCollectedForThisScene = true;
        SavePlayerPrefs();
    }

    public void ShowPopup() => popupShown = true;

    /// <summary>The testers' resolution step chose a resolution (width, height); the debug panel shows it.</summary>
    public event Action<int, int>? DebugResolutionChanged;

    public void UpdateDebugResolution()
    {
        if (resolutions.Length == 0) return;
        resolutionIndex = (resolutionIndex + 1) % resolutions.Length;
        SetResolutionIndex(resolutionIndex);
        var r = resolutions[resolutionIndex];
        DebugResolutionChanged?.Invoke(r.width, r.height);
    }

    public bool IsPcMacOrConsole() => platformForGraphicsQuality is PlatformForGraphicsQuality.PCMAC or PlatformForGraphicsQuality.PS or PlatformForGraphicsQuality.XBox;

    public void SetQualityForNintendo()
    {
        QualitySettings.vSyncCount = 0;
        Application.targetFrameRate = 60;
        QualitySettings.antiAliasing = 0;
        QualitySettings.globalTextureMipmapLimit = 2;
        SetDOF(true);
    }

    public void SetXboxFPS(int index)
    {
        if (framesPerSeconds.Length == 0) return;
        int rate = framesPerSeconds[Math.Clamp(index, 0, framesPerSeconds.Length - 1)];
        if (rate > 120) return;
        var mode = Screen.currentResolution;
        Screen.SetResolution(mode.width, mode.height, true);
    }

    public void SetAntialiasing(int antialiasing) => QualitySettings.antiAliasing = antialiasing;
    public void SetTextureRes(int res) => QualitySettings.globalTextureMipmapLimit = res;

    // ---- sampling the frame rate during play ----

    protected override void Update()
    {
        if (popupShown || fpsCollectedForThisScene) return;
        var director = GameplayManager.instance;
        if (director != null && (director.IsGamePaused || director.zoomStatus != ZoomStatuses.ZoomedIn)) return;
        float frame = Time.unscaledDeltaTime;
        if (!startCollectingFPS)
        {
            currentTime += frame;
            if (currentTime >= startingDelay && startingDelay > initialStartDelay)
            {
                currentTime = 0f;
                startCollectingFPS = true;
            }
            else return;
        }
        if (frame <= 0f) return;
        accumulatedFPS += 1f / frame;
        numFrames += 1f;
        currentTime += frame;
        if (currentTime <= fpsCollectionTime) return;
        currentAverageFPS = accumulatedFPS / numFrames;
        if (currentAverageFPS > 0.9f * currentMaxFPS)
        {
            fpsCollectedForThisScene = true;
            SavePlayerPrefs();
        }
        else popupShown = true;
        ClearSampling();
    }

    private void ClearSampling()
    {
        accumulatedFPS = 0f;
        numFrames = 0f;
        currentTime = 0f;
        startCollectingFPS = false;
    }
}
