using System.Collections;
using Mirefold.Engine;
using Mirefold.Rules.Progress;

namespace Mirefold.App;

/// <summary>
/// The app root: the one persistent object of the boot scene. It holds the build and edition
/// switches and the launch state, runs the start-up chain from the first frame to the first playable
/// scene and decides where a launch goes. Level entry and exit are in GameController.LevelFlow.cs,
/// the clean-up, reset and quit services in GameController.Services.cs.
/// </summary>
public sealed class GameController : Singleton<GameController>
{
    /// <summary>How long the launch waits for the platform sign-in before it goes on offline.</summary>
    public const float DefaultSignInTimeoutSeconds = 20f;

    // ---- configuration set on the scene object ----
    /// <summary>The persistent UI camera on the boot scene; the root reads it as the fade and the listener it sets.</summary>
    public Component? uiCamera;
    /// <summary>The testers' panel on the boot scene; the root reaches it through the app registry, which the panel sets itself.</summary>
    public Behaviour? debugPanelManager;
    public GameObject? performanceMenuButton;
    public GameObject[] uiGroup = [];
    public GameObject? velmoraGroup;
    /// <summary>The menus on the boot scene, read as the screens the launch opens.</summary>
    public Component? menuController;
    /// <summary>The loading screen on the boot scene, shown over scene loads.</summary>
    public Component? loadingAnimationManager;
    /// <summary>The UI camera, when there is one.</summary>
    public IUiCamera? UiCamera => (uiCamera as IUiCamera).IfPresent();
    /// <summary>The menus, when there are some.</summary>
    public IAppMenus? Menus => (menuController as IAppMenus).IfPresent();
    /// <summary>The loading screen, when there is one.</summary>
    public ILoadingScreen? LoadingScreen => (loadingAnimationManager as ILoadingScreen).IfPresent();
    /// <summary>The frame-rate watcher on the boot scene; the root reads it as the graphics quality it sets.</summary>
    public Component? adjustGraphicsSettingsBasedOnFPS;
    /// <summary>The frame-rate watcher, when there is one.</summary>
    public IGraphicsQuality? GraphicsQuality => (adjustGraphicsSettingsBasedOnFPS as IGraphicsQuality).IfPresent();
    /// <summary>The quality level the frame-rate watcher chose, when there is one.</summary>
    public int? GraphicsQualityLevel => GraphicsQuality?.QualityLevel;
    /// <summary>The pointer the buttons change as it passes over them; only the UI reads it.</summary>
    public Component? myCursor;
    public bool shouldEnableFPS;
    public bool shouldEnableHUB = true;
    public bool isPerformanceMenuActive;
    public bool shouldEnableVelmoraSDK;
    public bool shouldDisableFeathersUi;
    public bool shouldEnableChineseVersion;
    public bool shouldByPassAuthentication;
    public List<FontAssets> fontAssets = new();
    public bool isNextLevelCheatActive;
    public bool isQaBuild;
    public bool shouldCompleteFTUEAndTutorialLevelsDebug;
    public float signInTimeoutSeconds = DefaultSignInTimeoutSeconds;
    public string applicationVersion = "1.0.0";

    // ---- launch and routing state ----
    public bool appLaunchComplete;
    public bool isLaunchDataInitialized;
    public string versionAndBuild = "";
    public float waitTimeForGarbageCollection = DefaultGarbageCollectionWait;
    public int currentZoneNumber;
    public int currentLevelNumber;
    public FontAssets? activeFontAsset;
    public bool isProfileUiEscapable;
    public bool isHUBDLCTutorialWatched;
    public bool isGameEndingSequenceActive;
    public bool isZoneEndingActive;
    public bool isModeSwitchRestartActive;
    public bool IsCoopMode;
    public GameMode CurrentGameMode;
    public bool AreWaterLevelsIncluded;
    public bool levelRestarted;
    public bool isRemotePlayTogetherActive;
    /// <summary>The launch went on without the platform sign-in.</summary>
    public bool isOfflineLaunch;
    /// <summary>The launch routes the player (profiles, tutorial, first level, hub); off when the game starts in a chosen scene.</summary>
    public bool shouldRouteLaunch = true;
    /// <summary>Desktop launch: open the game mode screen before the profiles or the game (off: the phone route).</summary>
    public bool showGameModeAtLaunch;

    private PlayerStateManager? playerStateManager;
    private GameDataManager? gameDataManager;
    private bool launchCompleteHandled;

    public PlayerStateManager? PlayerStateManager => playerStateManager;
    public GameDataManager? GameDataManager => gameDataManager;
    public bool ShouldDisableFPS => shouldEnableFPS;
    public bool Is1stTutorialLevelCompleted => shouldCompleteFTUEAndTutorialLevelsDebug || (playerStateManager != null && playerStateManager.Is1stTutorialLevelCompleted());
    public bool Is2ndTutorialLevelCompleted => shouldCompleteFTUEAndTutorialLevelsDebug || (playerStateManager != null && playerStateManager.Is2ndTutorialLevelCompleted());
    public bool IsFTUECompleted => shouldCompleteFTUEAndTutorialLevelsDebug || (playerStateManager != null && playerStateManager.IsFTUECompleted());

    /// <summary>What the launch's routing reads of the record and the build.</summary>
    public LaunchFacts LaunchFacts => new(ProfilesListCount(), IsFTUECompleted, Is1stTutorialLevelCompleted, shouldEnableHUB);
    public int NewLevelSavedKey => playerStateManager != null ? playerStateManager.GetNewLevelSavedKey() : 0;

    // ---- creation ----

    // Its own creation handler: the root does not register, Instance finds it on first use.
    protected override void Awake()
    {
        if (IsDuplicateRoot()) return;
        if (shouldCompleteFTUEAndTutorialLevelsDebug && isQaBuild) isConceptArtTriggered = true;
        appLaunchComplete = false;
        InchesCalculator.Init();
        playerStateManager = GetComponent<PlayerStateManager>();
        gameDataManager = GetComponent<GameDataManager>();
        waitTimeForGarbageCollection = DefaultGarbageCollectionWait;
        AdjustFadeAlpha(1, true);
        if (shouldEnableChineseVersion) activeFontAsset = GetChineseFont(FontsType.Chinese);
        // The runner's QA choice (build setting or option) wins over the scene's; a QA run gets the level skip too.
        if (QaSwitch.Forced is { } qa) isQaBuild = isNextLevelCheatActive = qa;
        if (!isQaBuild) isNextLevelCheatActive = false;
        if (OnlineSeams.Launch is { IsAccountEditionOn: true }) shouldEnableVelmoraSDK = true;
    }

    protected override void OnEnable()
    {
        if (!IsDuplicateRoot()) AppLaunchHandler.OnPlatformInitialized += PlatformInitialized;
    }

    protected override void OnDisable() => AppLaunchHandler.OnPlatformInitialized -= PlatformInitialized;

    // A second boot scene brings a second root whose DontDestroy has already lost to the first one:
    // it is destroyed at the end of this frame and must not take over the launch or the hooks meanwhile.
    private bool IsDuplicateRoot()
    {
        var keeper = GetComponent<DontDestroy>();
        return keeper != null && DontDestroy.Instance != null && !ReferenceEquals(DontDestroy.Instance, keeper);
    }

    protected override void Start()
    {
        if (IsDuplicateRoot()) return;
        if (shouldEnableVelmoraSDK) SetVelmoraGroupActive(true);
        StartCoroutine(Initialize());
    }

    /// <summary>
    /// Starts the game in a chosen scene rather than where the launch would route: the root and its services
    /// stay as the launch builds them, the scene is put in place at once. False when it cannot be loaded.
    /// </summary>
    public bool StartInScene(string sceneName, out string? why)
    {
        shouldRouteLaunch = false;
        AdjustFadeAlpha(0, false);
        // The scene's characters read the profile (their skins) on their first frame: the record must be in first.
        if (gameDataManager != null) Step("read the save record", gameDataManager.Init);
        bool zoneLevel = PlaceInZoneTables(sceneName);
        var loader = Singleton<SceneLoader>.Instance;
        if (loader == null)
        {
            why = "the boot scene has no scene loader";
            Log.Error($"[GameController] no scene loader; cannot start in '{sceneName}'");
            return false;
        }
        // The zone's music is rendered while its level loads: it starts straight after the launch.
        if (zoneLevel) AppRegistry.PresentSounds?.PrefetchMusic(currentZoneNumber + 1);
        if (!loader.LoadSceneDirectly(sceneName, out why)) return false;
        if (zoneLevel) StartCoroutine(PlayZoneMusicOnceLaunched());
        return true;
    }

    /// <summary>
    /// A zone's level started straight away plays its zone's music, as it does when entered from the hub; it
    /// starts once the launch has read the stored settings, so music turned off stays off from the first frame.
    /// </summary>
    private IEnumerator PlayZoneMusicOnceLaunched()
    {
        while (!isLaunchDataInitialized) yield return null;
        AppRegistry.PresentSounds?.PlayMusic(currentZoneNumber + 1, true);
    }

    /// <summary>
    /// A level started straight away is the level its zone table makes it, so its result is filed there and not
    /// under whatever level the root last held.
    /// </summary>
    private bool PlaceInZoneTables(string sceneName)
    {
        for (int zone = 0; zone < ZoneTableCount; zone++)
        {
            var scenes = GameDataManager.GetScenes(CSVFileReader.GetFileData(Constants.TextResources.ZoneLevelsPrefix + (zone + 1)));
            int i = Array.FindIndex(scenes, s => string.Equals(s, sceneName, StringComparison.OrdinalIgnoreCase));
            if (i < 0) continue;
            // Kept in the record too: the root reads the zone and level back from it once the profile is in.
            SetZoneNumber(zone);
            SaveLastPlayedLevel(zone, i + 1);
            Log.Info($"[GameController] '{sceneName}' is zone {zone} level {i + 1}");
            return true;
        }
        return false;
    }

    /// <summary>The zone level tables: the three main zones' and the water zone's.</summary>
    private const int ZoneTableCount = 4;

    // ---- platform launch ----

    /// <summary>
    /// The platform reports its launch complete. It is told twice (after the splash and again after
    /// 10 s); only the first call starts the sign-in wait and the backend login.
    /// </summary>
    public void HandleLaunchComplete()
    {
        if (launchCompleteHandled) return;
        launchCompleteHandled = true;
        StartCoroutine(WaitForUserLogin());
        OnlineSeams.Launch?.LoginAnalytics(() => Log.Info("[GameController] analytics backend login succeeded"));
    }

    /// <summary>
    /// Waits for the phone connector's sign-in, then raises OnPlatformInitialized. A sign-in that fails goes
    /// on offline at once (the connector tries again later by itself); one that never answers (or a missing
    /// connector) times out into offline play instead of holding the black fade for ever.
    /// </summary>
    public IEnumerator WaitForUserLogin()
    {
        float waited = 0f;
        while (!IsSignedIn())
        {
            if (IsSignInDeferred())
            {
                isOfflineLaunch = true;
                Log.Warning("[GameController] platform sign-in failed; continuing offline while it is tried again");
                break;
            }
            if (waited >= signInTimeoutSeconds)
            {
                isOfflineLaunch = true;
                Log.Warning($"[GameController] platform sign-in did not complete in {signInTimeoutSeconds:0.#} s; continuing offline");
                break;
            }
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        AppLaunchHandler.RaisePlatformInitialized();
    }

    // Signed in, and the online session tried: the launch then knows whether the cloud copy can be read.
    private static bool IsSignedIn() => Connector is { IsReadyForLaunch: true };

    private static bool IsSignInDeferred() => Connector is { IsSignInDeferred: true };

    private static IPhoneGames? Connector => AppRegistry.PresentPhone;

    public void PlatformInitialized()
    {
        if (this == null) return;
        Log.Info("Game Resumed");
        appLaunchComplete = true;
    }

    // ---- start-up ----

    public IEnumerator Initialize()
    {
        isLaunchDataInitialized = false;
        while (!appLaunchComplete) yield return null;
        Log.Info("Debug: App launch completed");
        yield return InitAddressables();
        if (performanceMenuButton != null) performanceMenuButton.SetActive(isPerformanceMenuActive);
        _ = LaunchTimeInitMobilePhones();
    }

    /// <summary>Starts the content loader's initialisation and ends when it has completed.</summary>
    public IEnumerator InitAddressables()
    {
        if (Content.Root.Length == 0) Log.Error("[GameController] the content loader has no content folder");
        yield break;
    }

    /// <summary>
    /// The phone start-up. Every step is guarded: a step that fails is logged and the launch goes
    /// on, so the player is always routed somewhere rather than left behind the black fade.
    /// </summary>
    public async Task LaunchTimeInitMobilePhones()
    {
        await StepAsync("load the save record", async () =>
        {
            if (gameDataManager != null) await gameDataManager.InitForMobilePhones();
        });
        await StepAsync("initialise the online services", () => OnlineSeams.Launch?.InitializeAsync() ?? Task.CompletedTask);
        Step("start analytics", () => OnlineSeams.Launch?.StartDataCollection());
        RefreshFromProfile();
        Step("read the settings", () =>
        {
            var settings = Singleton<GameStateManager>.Instance;
            if (settings != null) settings.FetchSettingsValues();
        });
        Step("initialise the menus", () =>
        {
            Menus?.Prepare(shouldEnableFPS, shouldEnableChineseVersion);
            SetBuildVersion();
        });
        isLaunchDataInitialized = true;
        if (!shouldRouteLaunch)
        {
            // Started in a chosen scene: the records and services are ready, the player stays where they are.
            Step("set up input", InitializeInputManager);
            Step("count feathers", CalculateTotalCrystalsCollected);
        }
        else if (shouldEnableVelmoraSDK) { }
        else if (ShowsGameModeAtLaunch) StartCoroutine(OpenGameModeAtLaunch());
        else Step("route the launch", DisplayProfileUiOrHubMain);
    }

    private static readonly EngineLocal<bool?> gameModeAtLaunch = new();

    /// <summary>The runner's choice of the desktop launch (the game mode screen first), or null to keep the scene's.</summary>
    public static bool? GameModeAtLaunchForced { get => gameModeAtLaunch.Value; set => gameModeAtLaunch.Value = value; }

    private bool ShowsGameModeAtLaunch => GameModeAtLaunchForced ?? showGameModeAtLaunch;

    // The desktop launch: the records are loaded as on a phone, then the player picks one or two players
    // first; that screen's choice routes on through DisplayProfileUiOrHubMain.
    private IEnumerator OpenGameModeAtLaunch()
    {
        yield return MyTime.WaitForSecondsUnpaused(0.2f);
        Step("open the game mode screen", DisplayGameModeUi);
    }

    private void Step(string what, Action step)
    {
        try { step(); }
        catch (Exception ex) { Log.Exception($"[GameController] launch step '{what}' failed; carrying on", ex); }
    }

    private async Task StepAsync(string what, Func<Task> step)
    {
        try { await step(); }
        catch (Exception ex) { Log.Exception($"[GameController] launch step '{what}' failed; carrying on", ex); }
    }

    private void SaveQaDebugLevels()
    {
        if (!shouldCompleteFTUEAndTutorialLevelsDebug || !isQaBuild || playerStateManager == null) return;
        playerStateManager.SaveDebugLevel(0, 1);
        playerStateManager.SaveDebugLevel(0, 2);
    }

    // ---- routing ----

    public void DisplayProfileUiOrHubMain()
    {
        SetVelmoraGroupActive(false);
        if (LaunchRoutes.AtLaunch(LaunchFacts) != LaunchRoute.Profiles)
        {
            if (playerStateManager != null) playerStateManager.UpdateApplicationLaunchCount();
            InitializeInputManager();
            CalculateTotalCrystalsCollected();
            LoadMainHubOrFtue();
            isProfileUiEscapable = true;
            Menus?.HideMenusbg();
        }
        else
        {
            DisableGameplayControlsAndUi();
            AppRegistry.Hud.Present?.DisablePauseHud();
            isProfileUiEscapable = false;
            Menus?.OpenProfiles();
            AdjustFadeAlpha(0, false);
        }
        Menus?.ChangeLogo(shouldEnableChineseVersion);
        SetBuildVersion();
    }

    public void LoadMainHubOrFtue()
    {
        if (LaunchRoutes.AfterProfile(LaunchFacts) != LaunchRoute.Tutorial)
        {
            LoadMainOrHub();
            return;
        }
        isLevelPlayedFromHUB = false;
        LoadFTUEScene();
        AppRegistry.PresentSounds?.PlayMusic(0, false);
    }

    public void LoadFTUEScene()
    {
        if (playerStateManager != null) playerStateManager.UpdateUserViewedNewUpdate(true);
        Log.Info("Load Ftue scene is called");
        LoadThroughLoader(Constants.Scenes.FTUE_Scene);
    }

    public void LoadMainOrHub()
    {
        isGameEndingSequenceActive = false;
        isZoneEndingActive = false;
        if (AppRegistry.PresentSounds is { } audio)
        {
            audio.StopAllFmodEvents();
            audio.StopActiveFmodLoopingSfx();
            audio.StopMusic(StopMode.AllowFadeOut, 1f);
        }
        if (LaunchRoutes.Home(LaunchFacts) != LaunchRoute.Menu) LoadHUBLevel();
        else
        {
            LoadMainScene();
            LoadMenu();
            AdjustFadeAlpha(0, false);
        }
    }

    public void LoadHUBLevel()
    {
        if (LaunchRoutes.Home(LaunchFacts with { HubEnabled = true }) == LaunchRoute.FirstLevel)
        {
            Log.Info("<color=green> Load First Level </color>");
            LoadThroughLoader(Constants.Scenes.FirstLevel);
        }
        else LoadThroughLoader(Constants.Scenes.HUBLevel);
    }

    public void LoadMainScene()
    {
        var loader = Singleton<SceneLoader>.Instance;
        if (loader != null) loader.LoadNonAddressableScene(Constants.Scenes.MainScene);
    }

    public void LoadMenu()
    {
        levelRestarted = false;
        Menus?.OpenMainMenu();
        AppRegistry.DebugPanel.Present?.ShowAllMainMenuDebugItems();
    }

    private static void LoadThroughLoader(string sceneName)
    {
        var loader = Singleton<SceneLoader>.Instance;
        if (loader != null) loader.LoadSpecificScene(sceneName, false);
        else Log.Error($"[GameController] no scene loader; cannot load '{sceneName}'");
    }

    /// <summary>Re-initialisation after a profile is chosen, created or deleted.</summary>
    public Task Init()
    {
        RefreshFromProfile();
        return Task.CompletedTask;
    }

    // What the launch and a profile change both take from the chosen profile, each step on its own guard.
    private void RefreshFromProfile()
    {
        Step("read the profile", () =>
        {
            if (playerStateManager != null) isHUBDLCTutorialWatched = playerStateManager.HasUserCompletedTreeZoneTutorial;
            InitializeZoneAndLevelNumber();
        });
        Step("store the QA levels", SaveQaDebugLevels);
        Step("apply graphics settings", () =>
        {
            GraphicsQuality?.Init();
        });
        Step("count feathers", CalculateTotalCrystalsCollected);
    }

    public IEnumerator WaitForCloudDataVerification()
    {
        while (gameDataManager == null || !gameDataManager.HasCloudDataVerified) yield return null;
        _ = Init();
    }

    public void DisplayGameModeUi()
    {
        DisableGameplayControlsAndUi();
        AppRegistry.Hud.Present?.DisablePauseHud();
        AdjustFadeAlpha(0, false);
        Menus?.OpenGameModes();
    }

    public void DoSetupForHubOrMain() => CalculateTotalCrystalsCollected();

    // ---- small operations ----

    public void SetBuildVersion() => versionAndBuild = applicationVersion + "_" + JsonReaderWriter.GetBuildNumber();

    /// <summary>The black launch fade: alpha 0 or 1, shown or hidden.</summary>
    /// <summary>The menus' black backdrop on the UI camera, for the fades over the whole screen.</summary>
    public IMenuBackdrop? MenuBackdrop => uiCamera as IMenuBackdrop;

    public void AdjustFadeAlpha(int alpha, bool visible)
    {
        UiCamera?.SetFade(alpha, visible);
    }

    public FontAssets? GetChineseFont(FontsType type) => fontAssets.FirstOrDefault(f => f._fontType == type);

    public int ProfilesListCount() => playerStateManager?.ProfilesList?.Count ?? 0;

    public void InitializeInputManager()
    {
        AppRegistry.PresentInput?.Init();
    }

    public void InitializeZoneAndLevelNumber()
    {
        if (playerStateManager == null) return;
        currentZoneNumber = playerStateManager.CurrentZoneNumber;
        currentLevelNumber = playerStateManager.GetLastPlayedLevelInAZone(currentZoneNumber);
    }

    private void CalculateTotalCrystalsCollected()
    {
        if (playerStateManager != null) playerStateManager.CalculateTotalCrystalsCollected();
    }

    // ---- entering a level from the hub (HubLevelEntry) ----

    private readonly HubLevelEntry entry;

    public GameController() => entry = new HubLevelEntry(this);

    public ILevelEntry? triggeredLevelSelector { get => entry.Triggered; set => entry.Triggered = value; }
    public ILevelEntry? activeLevelManagerInstance { get => entry.Active; set => entry.Active = value; }
    public bool isLevelLoadAllowed { get => entry.LoadAllowed; set => entry.LoadAllowed = value; }
    public bool isLevelPlayable { get => entry.Playable; set => entry.Playable = value; }
    public bool isLevelPlaySequenceStarted { get => entry.SequenceStarted; set => entry.SequenceStarted = value; }
    public bool isConceptArtTriggered { get => entry.ConceptArtTriggered; set => entry.ConceptArtTriggered = value; }
    public bool isLevelPlayedFromHUB;
    /// <summary>The tutorial scene has just handed over to the first level, whose lessons then follow on.</summary>
    public bool firstLevelLessonsDue;

    /// <summary>An entry from the hub has started and not yet handed its scene to the loader; pauses are refused meanwhile.</summary>
    public bool IsLevelEntryUnderWay => entry.UnderWay;

    protected override void Update() => entry.Frame();

    public void HandleLevelPlaySequence(bool isCoop, bool isBoyKeyPressed) => entry.HandleLevelPlaySequence(isCoop, isBoyKeyPressed);
    /// <summary>The HUD's enter button on phones.</summary>
    public void PlayLevel() => entry.PlayLevel();
    public IEnumerator PlayLevelFromHUB() => entry.PlayLevelFromHUB();
    /// <summary>Called by the director when the game pauses. Pauses are refused during an entry, so this only stops one not yet under way.</summary>
    public void StopLevelPlayRoutine() => entry.StopLevelPlayRoutine();
    public void AllowLevelLoad(ILevelEntry levelSelector) => entry.AllowLevelLoad(levelSelector);
    public void DisAllowLevelLoad() => entry.DisAllowLevelLoad();
    public void SetLevelSelector(ILevelEntry? levelSelector) => triggeredLevelSelector = levelSelector;
    public bool IsSecondLevelActive() => triggeredLevelSelector.IfPresent() != null && Is1stTutorialLevelCompleted;
    public void ResetLevelPlaySequenceVariable() => isLevelPlaySequenceStarted = false;

    public bool IsBetweenTutorialLevels() => Is1stTutorialLevelCompleted && !Is2ndTutorialLevelCompleted;


    // ---- level end ----

    /// <summary>
    /// The level being played ended with these feathers: the first-time tutorial only marks itself done; any
    /// other level is recorded as the zone and level this root launched, its achievements sent to the director.
    /// </summary>
    public void SaveGameProgress(bool isFTUE, int crystalCollected, IAchievementUnlocks? director)
    {
        if (isFTUE) MarkFTUEAsComplete();
        else if (playerStateManager != null)
            playerStateManager.SaveGameProgress(new LevelResult(currentZoneNumber, currentLevelNumber, crystalCollected,
                CountsTowardLevels: director != null, AchievementsReported: director != null), director);
    }

    public void LevelFinish(int crystalCollected, bool isCheatLevel)
    {
        var director = AppRegistry.Director.Present;
        if (isCheatLevel && director != null)
        {
            if (!director.IsFTUE)
            {
                Log.Info("<color=green> Load Main or Hub </color>");
                LoadMainOrHub();
            }
            else if (AppRegistry.FirstLevel.Present is { } tutorial)
            {
                tutorial.LoadFirstLevel(false);
                Log.Info("<color=green> Load First Level </color>");
            }
        }
        else if (!isCheatLevel && director != null) LoadMainOrHub();
        DisableGameplayControlsAndUi();
    }

    public void SkipToNextLevel()
    {
        if (isNextLevelCheatActive) AppRegistry.Director.Present?.CheatFinishLevel();
    }

    public void FinishFTUELevel()
    {
        SetZoneNumber(0);
        AppRegistry.FirstLevel.Present?.LoadFirstLevel(true);
    }

    public void MarkFTUEAsComplete()
    {
        if (playerStateManager != null) playerStateManager.UpdateFtueCompleteStatus(true);
    }

    public void DisableGameplayControlsAndUi()
    {
        Menus?.HidePause();
        AppRegistry.PresentInput?.DisableGamePlayControls();
        ResetGameplayHuds();
        if (!shouldEnableHUB)
        {
            AppRegistry.PresentInput?.SetJoystickActive(false);
            AppRegistry.Hud.Present?.SetAllButtonsVisibility(false, true);
        }
    }

    public void ResetGameplayHuds()
    {
        AppRegistry.Hud.Present?.ResetGameplayHud();
    }

    // ---- numbers and shortcuts ----

    public void SetZoneNumber(int zoneNumber)
    {
        if (playerStateManager != null) playerStateManager.UpdateZoneNumber(zoneNumber);
        currentZoneNumber = zoneNumber;
    }

    public void UpdateCurrentZoneIndex()
    {
        int zones = gameDataManager != null ? gameDataManager.NumberOfZones : 1;
        currentZoneNumber = Math.Clamp(currentZoneNumber + 1, 0, Math.Max(0, zones - 1));
    }

    public void SaveLastPlayedLevel(int zoneNumber, int levelNumber)
    {
        if (playerStateManager != null) playerStateManager.SaveLastPlayedLevelInAZone(zoneNumber, levelNumber);
        currentLevelNumber = levelNumber;
    }

    public void ResetVariables()
    {
        currentLevelNumber = 0;
        currentZoneNumber = 0;
    }

    public bool IsNewLevelCompleted() => playerStateManager != null && playerStateManager.GetNewLevelSavedKey() != 0;

    public void CompleteNewLevelStatus()
    {
        if (playerStateManager != null) playerStateManager.SetNewLevelSavedKey(0);
    }

    public void SaveCharacterIndexForCollectedCrystal(int characterIndex)
    {
        if (playerStateManager != null) playerStateManager.SaveCharacterIndexForCollectedCrystal(characterIndex);
    }

    public List<int> GetCharacterSavedIndexesForCrystals() => playerStateManager?.GetCharacterSavedIndexesForCrystals() ?? new List<int>();

    public void UpdateCoopModeStatus(bool value) => IsCoopMode = value;

    public void SetHUBDLCTutorialStatus(bool value)
    {
        isHUBDLCTutorialWatched = value;
        if (playerStateManager != null) playerStateManager.UpdateUserCompletedTreeZoneTutorial(value);
    }

    public void UpdatePostRewardedAdCoins()
    {
        if (playerStateManager != null) playerStateManager.UpdateCoinsAvailableCount(Constants.AdRewards.RewardedAdCoins);
        Analytics.CustomEvent(Constants.Analytics.WatchedCoinsRewardedAd, new Dictionary<string, object> { [Constants.Analytics.WatchedCoinsRewardedAd] = true });
    }

    public void ReloadScene()
    {
        var loader = Singleton<SceneLoader>.Instance;
        if (loader != null) loader.ReloadScene();
    }

    public void LoadSpecificScene(string sceneName) => LoadThroughLoader(sceneName);

    public string GetActiveScene() => SceneManager.GetActiveScene().name;

    public void AllowNextLevelToLoad()
    {
        var loader = Singleton<SceneLoader>.Instance;
        if (loader != null) loader.LoadNextScene(Constants.Scenes.FirstLevel, true);
    }

    public void AllowPreviousLevelToLoad()
    {
        var loader = Singleton<SceneLoader>.Instance;
        if (loader != null) loader.LoadPreviousSceneInBuild();
    }

    // ---- memory, the UI camera, QA and the desktop-store hooks ----

    public const float DefaultGarbageCollectionWait = 1.5f;

    /// <summary>The awaitable clean-up between unloading one scene and loading the next. endTime is not used.</summary>
    public Task StartGarbageCollectionAsyncTask(float endTime) => StartGarbageCollectionAsync(endTime);
    public Task StartGarbageCollectionAsync(float endTime) => MemoryCleanUp.BetweenScenes();
    /// <summary>Frame-stepped clean-up for endTime seconds (after a quality change).</summary>
    public void StartGarbageCollection(float endTime) => StartCoroutine(MemoryCleanUp.Frames(endTime));

    public void AdjustGarbageCollectionWaitTime() => waitTimeForGarbageCollection = DefaultGarbageCollectionWait;

    public void EnableUICameraAudioListener() => SetUICameraAudioListener(true);
    public void DisableUICameraAudioListener() => SetUICameraAudioListener(false);

    private void SetUICameraAudioListener(bool value)
    {
        UiCamera?.SetAudioListener(value);
    }

    public void SetUIGroupVisibility(bool value)
    {
        foreach (var go in uiGroup)
            if (go != null) go.SetActive(value);
    }

    public bool IsSystem() => TargetPlatformManager.instance != null && (TargetPlatformManager.instance.isMac || TargetPlatformManager.instance.isEditor);

    /// <summary>QA: every preference key goes and the launch runs again as on a fresh install.</summary>
    public void Resetter()
    {
        LoadingScreen?.AnimateFrames(200);
        PlayerPrefsWrapper.DeleteAll();
        Menus?.ResetMenus();
        StartCoroutine(Initialize());
        var loader = Singleton<SceneLoader>.Instance;
        if (!shouldEnableHUB && loader != null) loader.LoadSpecificScene(Constants.Scenes.FTUE_Scene, false);
    }

    public void ClearDataAndQuitTheGame()
    {
        PlayerPrefsWrapper.DeleteAll();
        PlayerPrefsWrapper.Save();
        EngineLoop.Quit();
    }

    public void OnSteamPlayerJoined()
    {
        Log.Info("Steam Player Joined");
        isRemotePlayTogetherActive = true;
    }

    public void OnSteamPlayerLeft()
    {
        Log.Info("Steam Player Left");
        isRemotePlayTogetherActive = false;
    }

    public bool IsNetworkInitialized() => false;
    public void ConsoleLogin() { }
    public void InitalizeJSON() { }
    public IEnumerator WaitForSteamInitialization() { yield break; }

    public void SetVelmoraGroupActive(bool value)
    {
        if (velmoraGroup != null) velmoraGroup.SetActive(value);
    }
}
