using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Holds the settings record and the live audio and haptics values the game reads each time it
/// plays a sound or vibrates. The graphics code loads or creates the record at launch; the settings
/// screens change it and save when they close.
/// </summary>
public sealed class GameStateManager : Singleton<GameStateManager>
{
    public const string soundsEnabledPP = Constants.SaveKeys.SoundsEnabled;
    public const string musicEnabledPP = Constants.SaveKeys.MusicEnabled;
    public const string adsEnabledPP = Constants.SaveKeys.AdsEnabled;

    /// <summary>Where the live volumes go: the audio service installs these while it is enabled.</summary>
    private static readonly EngineLocal<Action<float>?> applySound = new(), applyMusic = new();
    public static Action<float>? ApplySoundVolume { get => applySound.Value; set => applySound.Value = value; }
    public static Action<float>? ApplyMusicVolume { get => applyMusic.Value; set => applyMusic.Value = value; }

    public bool soundsEnabled;
    public bool musicEnabled;
    public bool hapticsEnabled;
    public float soundVolume;
    public float musicVolume;
    public bool adsEnabled = true;
    public bool shouldFetchSettings;

    private SettingsData? _settingsData;

    // Its own creation handler, in place of the singleton registration.
    protected override void Awake() { }

    public SettingsData? SettingsData => _settingsData;

    public bool SoundEnabled => soundsEnabled && !silencedForSequence;
    /// <summary>Sound effects silenced for a sequence (the hub arrival skip), in memory only: the stored setting stays.</summary>
    public bool silencedForSequence;
    public bool MusicEnabled => musicEnabled;
    public bool HapticsEnabled => hapticsEnabled;
    public float SoundsVolume => soundVolume;
    public float MusicVolume => musicVolume;

    public bool GetAdsEnabled() => adsEnabled;

    public void SetAdsEnabled(bool value)
    {
        adsEnabled = value;
        PlayerPrefsWrapper.SetInt(adsEnabledPP, value ? 1 : 0);
        PlayerPrefsWrapper.Save();
    }

    public void InitializeNewSettings()
    {
        _settingsData = new SettingsData { _audioSettings = new AudioSettings(), _graphicSettings = new GraphicalSettings() };
        SaveSettingsToJson();
    }

    /// <summary>
    /// Reads the stored settings. A record missing its audio or graphics part gets that part with
    /// the defaults (and is written back); one that could not be read whole keeps what could be read.
    /// </summary>
    public void AssignSettingsDataFromJson()
    {
        _settingsData = JsonReaderWriter.GetSettingsData(out bool damaged);
        if (_settingsData is null)
        {
            // Nothing readable (an empty or unreadable text): the graphics and audio code need a record.
            if (JsonReaderWriter.IsGameSettingsStatesAvailable()) Log.Warning("[GameStateManager] the stored settings hold no record; using the defaults");
            InitializeNewSettings();
            return;
        }
        bool changed = damaged;
        if (_settingsData._audioSettings is null) { _settingsData._audioSettings = new AudioSettings(); changed = true; }
        if (_settingsData._graphicSettings is null) { _settingsData._graphicSettings = new GraphicalSettings(); changed = true; }
        if (changed) SaveSettingsToJson();
    }

    public void SaveSettingsToJson()
    {
        if (_settingsData is null) return;
        JsonReaderWriter.SaveSettingsJsonToString(_settingsData);
    }

    private AudioSettings? Audio => _settingsData is null ? null : _settingsData._audioSettings ??= new AudioSettings();
    private GraphicalSettings? Graphics => _settingsData is null ? null : _settingsData._graphicSettings ??= new GraphicalSettings();

    public void FetchSettingsValues()
    {
        if (_settingsData is null) return;
        if (JsonReaderWriter.IsGameSettingsStatesAvailable() && Audio is { } a)
        {
            soundsEnabled = a.isSoundEnabled;
            musicEnabled = a.isMusicEnabled;
            musicVolume = a.musicVolume;
            soundVolume = a.soundVolume;
            hapticsEnabled = a.isHapticEnabled;
        }
        ApplySoundVolume?.Invoke(soundVolume);
        ApplyMusicVolume?.Invoke(musicVolume);
    }

    public int GetQuality() => Graphics?.qualityLevel ?? new GraphicalSettings().qualityLevel;
    public int GetFpsIndex() => Graphics?.fpsIndex ?? 0;
    public int GetResolutionIndex() => Graphics?.resolutionIndex ?? 0;
    public bool GetFullScreenStatus() => Graphics?.isFullScreen ?? true;

    public void UpdateQualityLevel(int value) { if (Graphics is { } g) g.qualityLevel = value; }
    public void UpdateFpsIndex(int value) { if (Graphics is { } g) g.fpsIndex = value; }
    public void UpdateResolutionIndex(int value) { if (Graphics is { } g) g.resolutionIndex = value; }
    public void UpdateFullScreenStatus(bool value) { if (Graphics is { } g) g.isFullScreen = value; }

    public bool AreInitialFpsSetOnMobile() => _settingsData?.areInitialFpsSet ?? false;
    public void UpdateInitialFpsAreSetOnMobile(bool value) { if (_settingsData is not null) _settingsData.areInitialFpsSet = value; }

    public bool HasGraphicsAdjustedForMobilePhones() => _settingsData?.hasGraphicsAdjustedForMobilePhones ?? false;
    public void UpdateGraphicsAdjustedForMobilePhonesValue(bool value) { if (_settingsData is not null) _settingsData.hasGraphicsAdjustedForMobilePhones = value; }
    public void UpdateGraphicsAdjustedForIOS(bool value) { }

    public void SetSoundsEnabled(bool value)
    {
        if (Audio is not { } a) return;
        a.isSoundEnabled = value;
        soundsEnabled = value;
    }

    public void SetMusicEnabled(bool value)
    {
        if (Audio is { } a) a.isMusicEnabled = value;
        musicEnabled = value;
    }

    public void SetHapticsEnabled(bool value)
    {
        if (Audio is { } a) a.isHapticEnabled = value;
        hapticsEnabled = value;
    }

    public void SetSoundsVolume(float value)
    {
        if (Audio is not { } a) return;
        a.soundVolume = value;
        soundVolume = value;
        ApplySoundVolume?.Invoke(value);
    }

    public void SetMusicVolume(float value)
    {
        if (Audio is not { } a) return;
        a.musicVolume = value;
        musicVolume = value;
        ApplyMusicVolume?.Invoke(value);
    }

    public string?[] GetScenesFromCSV(int fileNumber) => GameDataManager.Instance?.CSVInitializer(fileNumber) ?? [];

    public List<Level>? GetLevelsInZone(int zoneNumber) => FindObjectOfType<PlayerStateManager>()?.GetLevelsInZone(zoneNumber);

    public void PlatformInitialized() { }
    public void FetchAllValuesFromPlayerPrefs() { }
}
