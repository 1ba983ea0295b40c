using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;
using Mirefold.Services;

namespace Mirefold.Hub;

/// <summary>
/// The hub director: the zones and their level bubbles built from the saved progress, which zones are open,
/// the arrival from a level (with what a first completion earns: the gate's stone, the completed bubble and
/// its feathers, the next bubble unlocked, or the zone restored and the next zone opened), the level entry,
/// and the hub camera that stands at the zone the character is in. The arrival, the camera, its co-op poses, the
/// zoom, a zone's restoration and the game's end are parts of their own (Director/), each keeping its own state; the
/// settings the scene gives them stay here, where the scene sets them.
/// </summary>
public sealed class HubManager : Behaviour, ILevelUnlocks, IHubScenery, IDirectorHub, IAppHub
{
    // The camera's settings, set by the scene.
    public Camera? hubCamera;
    public float cameraFollowSpeed = 3f;
    /// <summary>A full-screen white surface before the camera: the bloom's wash.</summary>
    public Renderer? whiteWash;
    /// <summary>The view's roll in degrees (the ending's turn).</summary>
    public float cameraRollZ;
    /// <summary>Degrees added to the hub lens while the camera follows the characters; it eases back to 0 once play resumes.</summary>
    public float extraFOV;

    // The co-op camera's settings, set by the scene.
    /// <summary>The camera's co-op position and rotation (Euler degrees) for each zone piece, in zone order.</summary>
    public List<Vector3> cameraPositionsInCoop = new();
    public List<Vector3> cameraRotationsInCoop = new();
    /// <summary>The water area's objects, shown only while the camera is in it.</summary>
    public GameObject? water;

    // The game end's settings, set by the scene.
    /// <summary>The hub's stones that spin up at the end.</summary>
    public rotateOverTime?[] stones = [];
    /// <summary>The wrecked hub in the scene, and the restored hub that replaces it.</summary>
    public GameObject? wreckedHub;
    public GameObject? restoredHub;
    public HubRestoredManager? hubRestoredManager;
    /// <summary>Bloom intensity the wash counts as fully white.</summary>
    public float whiteWashBloom = 100f;

    // A zone restoration's settings, set by the scene.
    /// <summary>Each main zone's wrecked and restored objects, index = zone number.</summary>
    public GameObject?[] wreckedVersions = [];
    public GameObject?[] restoredVersions = [];
    /// <summary>Holds the reveal (its screenshot surface); on only during a reveal.</summary>
    public GameObject? restoreZoneGroup;
    /// <summary>The swirling feathers: a parent with one particle system per child.</summary>
    public GameObject? rotatingFeatherParticles;

    // The zoom's settings, set by the scene.
    /// <summary>The hub's central light, dull in the close view of the first zones and bright from afar.</summary>
    public Renderer? centerParticles;
    public Color centerParticlesBrightColor = new(1f, 0.95f, 0.8f, 1f);
    public Color centerParticlesDullColor = new(0.55f, 0.55f, 0.55f, 1f);
    /// <summary>Jump height in the water zone.</summary>
    public float playersJumpHeight = 6f;
    public bool arePlayersInDLC;
    public bool shouldEnableHUBDLCTutorial;
    /// <summary>Extra height the board view keeps above and below the zones.</summary>
    public float boardViewMargin = 1.12f;

    private readonly HubCamera cameraRig;
    private readonly HubCoopCamera coopCamera;
    private readonly HubEnding ending;
    private readonly HubRestoration restoration;
    private readonly HubZoom zoom;
    private readonly HubArrival arrival;

    public HubManager()
    {
        cameraRig = new HubCamera(this);
        coopCamera = new HubCoopCamera(this);
        ending = new HubEnding(this);
        restoration = new HubRestoration(this);
        zoom = new HubZoom(this);
        arrival = new HubArrival(this);
    }

    private static readonly EngineLocal<HubManager?> current = new();
    public static HubManager? instance
    {
        get => current.Value;
        set
        {
            InputRegistry.LevelUnlocks = current.Value = value;
            PresentationRegistry.Hub.Held = value;
            LevelRegistry.Hub.Held = value;
            AppRegistry.Hub.Held = value;
        }
    }

    /// <summary>The zones, index = zone number: the main zones first, the water zone last.</summary>
    public ZoneSelector?[] zoneSelectors = [];
    /// <summary>Each main zone's gate and statue, index = zone number.</summary>
    public HubWispCollector?[] hubWispCollectors = [];
    /// <summary>Where the characters stand in each zone when no bubble says otherwise.</summary>
    public Transform?[] spawnPoints = [];
    /// <summary>The sign that tells the player where they are.</summary>
    public HubHeadline? headline;
    /// <summary>The wardrobe door, shown once the profile has it.</summary>
    public GameObject? skinDoor;
    public int lastZoneIndex = 2;
    public int zoneNumber;
    public int levelNumber = 1;

    public bool startingSequence;
    public bool isPlayLevelSequenceStarts;
    public bool isGameEnd;
    /// <summary>The hub is at the game's end, before the credits.</summary>
    public bool isGameEndBeforeCreditsScene;
    /// <summary>Zooming out to the hub's board is allowed (the HUD shows its zoom-out button then).</summary>
    public bool shouldEnableZoomOutFunctionality;
    public bool shouldShowSkinDoor, shouldEnableSkinDoorTutorial;
    public bool areWaterLevelsIncluded, shouldEnableDLCArea;
    public bool isToyzoneIsInRestoredState;
    /// <summary>The scene's feathers-to-art service, which the director asks to settle feathers and unlocks when the HUD shows.</summary>
    public UI.Screens.ArtUnlockManager? artUnlockManager;
    /// <summary>Frames the entry animation holds before the level loads (after the bubble is open).</summary>
    public int levelPlaySequenceFrames = 1;
    /// <summary>Longest wait for both characters to stand on the ground at a hand-over.</summary>
    public float groundedTimeoutSeconds = 3f;

    public LevelSelector? currentLevelSelector;
    /// <summary>In co-op, the entry each character stands in (Juno, Tiro), or none.</summary>
    public LevelSelector? junoLevelSelectorForCoop, tiroLevelSelectorForCoop;
    public int savedJunoIndex = -1, savedTiroIndex = -1;



    public bool StartingSequence => startingSequence;
    public bool IsGameEnd => isGameEnd;
    bool IPresent.IsPresent => this;
    bool IAppHub.IsSkipSequenceRunning => isSkipSequenceRunning;
    ILevelEntry? IAppHub.CurrentLevelEntry => currentLevelSelector;

    // ---- the hub as the level director reaches it ----

    bool IDirectorHub.ShouldEnableZoomOutFunctionality => shouldEnableZoomOutFunctionality;
    bool IDirectorHub.StartingSequence => startingSequence;
    bool IDirectorHub.IsPlayLevelSequenceStarts => isPlayLevelSequenceStarts;
    bool IDirectorHub.IsGameEndBeforeCreditsScene => isGameEndBeforeCreditsScene;
    bool IDirectorHub.ShouldEnableDLCArea => shouldEnableDLCArea;
    bool IDirectorHub.AreWaterLevelsIncluded => areWaterLevelsIncluded;
    Camera? IDirectorHub.HubCamera => hubCamera;
    int IDirectorHub.ZoneNumber { get => zoneNumber; set => zoneNumber = value; }
    int IDirectorHub.LevelNumber { get => levelNumber; set => levelNumber = value; }
    bool IDirectorHub.IsZoneAvailable(int zone) => Zone(zone) is { isZoneAvailable: true };
    void IDirectorHub.SetCharactersVisible(bool value) => SetCharactersVisible(value);
    void IDirectorHub.PlayHubMusic(int index) => PlayHubMusic(index);

    void IDirectorHub.ManageFeathersAndArtUnlock()
    {
        if (artUnlockManager is { } art && art) art.ManageFeathersAndArtUnlock();
    }
    public IEnumerable<LevelSelector> levelSelectors => zoneSelectors.Where(z => z != null).SelectMany(z => z!.levelSelectorsList);

    protected override void Awake()
    {
        if (instance == null || !instance) instance = this;
        var root = Singleton<GameController>.Instance;
        if (root != null)
        {
            zoneNumber = root.currentZoneNumber;
            levelNumber = Math.Max(1, root.currentLevelNumber);
            areWaterLevelsIncluded = root.AreWaterLevelsIncluded;
            shouldShowSkinDoor = root.PlayerStateManager?.ShouldShowSkinsDoor ?? false;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        // The next ads are made ready while the player walks the hub, so the wardrobe's and the level entry's are at hand.
        if (Singleton<Plugins>.Instance is { } plugins && plugins && plugins.AdsManager is { } ads && ads)
        {
            ads.LoadRewardedAd();
            ads.LoadInterstitialAd();
        }
    }

    // The hub camera moves after every update of the frame.
    protected override void LateUpdate() => cameraRig.LateUpdate();

    public static void PlayHubMusic(int index) => AudioManager.Instance?.PlayMusic(index, false);

    // ---- set-up ----

    /// <summary>The level director's hub start: zones from the saved progress, which are open, how they look, then the arrival.</summary>
    public void Init()
    {
        var root = Singleton<GameController>.Instance;
        root?.ResetLevelPlaySequenceVariable();
        if (root != null)
        {
            zoneNumber = root.currentZoneNumber;
            levelNumber = Math.Max(1, root.currentLevelNumber);
        }
        if (zoneNumber < 0 || zoneNumber >= zoneSelectors.Length) zoneNumber = 0;
        var store = root?.PlayerStateManager;
        var loader = Singleton<SceneLoader>.Instance;
        foreach (var z in zoneSelectors)
        {
            if (z == null) continue;
            z.Init();
            z.InitializeLevels(store);
            z.UpdateLevelState(loader);
        }
        bool newLevel = IsNewLevelCompleted();
        CheckZonesLockedStatus();
        SetGameEndStatus(newLevel);
        SetZonesVisualVersions(newLevel);
        SetHubWispCollectors(newLevel);
        SetBoard();
        // With the water zone the game counts as ended as soon as the last main zone is done, but the visit that
        // completes it still plays the ending over the wrecked hub; a water level's return finds the restored one.
        if (isGameEnd && (!newLevel || IsZoneTypeWaterDLC(zoneNumber))) SpawnRestoredHub();
        if (skinDoor != null) skinDoor.SetActive(shouldShowSkinDoor);
        var zone0 = zoneSelectors.Length > 0 ? zoneSelectors[0] : null;
        if (zone0 != null && zoneNumber == 0 && levelNumber == 3 && !shouldShowSkinDoor && zone0.levelsCompleted <= 3
            && zone0.GetLevel(3) is { isLevelCompleted: true })
            shouldEnableSkinDoorTutorial = true;
        // Between the two tutorial levels the first bubble waits: the second level comes next.
        if (root != null && zone0?.GetLevel(1)?.levelInteractableButton is { } first)
            first.isBlockedForTutorial = zoneNumber == 0 && root.IsBetweenTutorialLevels();
        ShowWhereTheyAre();
        SnapCameraToZone(zoneNumber);
        StartCoroutine(arrival.Run());
    }

    /// <summary>The board of zones: the open zones selectable, the current one selected, the water area only when it is in the game.</summary>
    private void SetBoard()
    {
        if (Board is not { } board) return;
        for (int i = 0; i < board.pieces.Length; i++)
        {
            var z = Zone(i);
            if (z is { isZoneAvailable: true } && (!z.isDLCZone || shouldEnableDLCArea)) board.SetPieceAvailableForHUB(i);
            if (z is { isDLCZone: true } && !shouldEnableDLCArea) board.pieces[i].DisableTheWholePiece();
        }
        board.SetPieceIndexForHUB(zoneNumber);
        board.SetHubSelection(board.currentPieceIndex);
        board.SetHubTilesZoom(0f);
    }

    /// <summary>Zone 0 is always open; each zone after a completed one is open, the rest are closed.</summary>
    public void CheckZonesLockedStatus()
    {
        for (int i = 0; i < zoneSelectors.Length; i++)
        {
            var z = zoneSelectors[i];
            if (z == null) continue;
            z.DisableLockedButtons();
            bool previousDone = i == 0 || zoneSelectors[i - 1] is { isZoneCompleted: true };
            z.isZoneAvailable = previousDone && (!z.isDLCZone || areWaterLevelsIncluded);
            if (z.closedWall != null) z.closedWall.SetActive(!z.isZoneAvailable);
            if (z.isZoneAvailable) z.EnableLockedButtons();
            if (i == 0 && z.isZoneCompleted) shouldEnableZoomOutFunctionality = true;
        }
    }

    private ZoneSelector? LastMainZone => zoneSelectors.Where(z => z != null && !z.isDLCZone).LastOrDefault();

    /// <summary>The game is finished once the last main zone is, unless this very visit completes it (the ending then plays).</summary>
    public void SetGameEndStatus(bool newLevel)
    {
        bool lastDone = LastMainZone is { isZoneCompleted: true };
        shouldEnableDLCArea = lastDone && areWaterLevelsIncluded;
        if (lastDone && (!newLevel || shouldEnableDLCArea)) isGameEnd = true;
    }

    /// <summary>Each completed main zone shows restored; the one just completed stays wrecked until its restoration.</summary>
    public void SetZonesVisualVersions(bool newLevel)
    {
        bool restoredMusic = zoneNumber < zoneSelectors.Length && zoneSelectors[zoneNumber] is { isZoneCompleted: true };
        for (int i = 0; i < zoneSelectors.Length; i++)
        {
            var z = zoneSelectors[i];
            if (z == null) continue;
            if (z.isDLCZone)
            {
                // Closed, its wall stays up so nobody walks into an empty zone.
                if (z.levelsGroup != null) z.levelsGroup.gameObject.SetActive(shouldEnableDLCArea);
                if (z.wreckedLook != null) z.wreckedLook.SetActive(shouldEnableDLCArea);
                if (z.closedWall != null) z.closedWall.SetActive(!shouldEnableDLCArea || !z.isZoneAvailable);
                continue;
            }
            bool show = z.isZoneCompleted;
            if (newLevel && i == zoneNumber) { show = false; restoredMusic = false; }
            if (i == lastZoneIndex) isToyzoneIsInRestoredState = show;
            z.ShowRestored(show);
        }
        PlayHubMusic(restoredMusic ? Constants.MusicIndex.HubMusicRestored : Constants.MusicIndex.HubMusic);
    }

    /// <summary>Every gate lights its completed levels; the newest completion is held back for the arrival to light.</summary>
    public void SetHubWispCollectors(bool newLevel)
    {
        bool chinese = GameplayManager.instance is { isChineseVersion: true };
        for (int i = 0; i < hubWispCollectors.Length && i < zoneSelectors.Length; i++)
        {
            if (hubWispCollectors[i] is not { } c || zoneSelectors[i] is not { } z) continue;
            var flags = z.GetLevelCompletedStatus();
            if (newLevel && i == zoneNumber && levelNumber - 1 >= 0 && levelNumber - 1 < flags.Length) flags[levelNumber - 1] = false;
            c.Init(flags, chinese);
        }
    }

    // ---- queries ----

    public bool IsNewLevelCompleted() => Singleton<GameController>.Instance is { } root && root && root.IsNewLevelCompleted();
    public ZoneSelector? Zone(int zone) => zone >= 0 && zone < zoneSelectors.Length ? zoneSelectors[zone] : null;
    public bool IsZoneTypeWaterDLC(int zone) => Zone(zone) is { isDLCZone: true };
    public bool IsZoneCompleted(int zone) => Zone(zone) is { isZoneCompleted: true };
    public LevelSelector? GetLevel(int level, int zone) => Zone(zone)?.GetLevel(level);
    public bool IsNextLevelExists(int level) => Zone(zoneNumber) is { } z && level >= 1 && level < z.levelSelectorsList.Count;
    public bool IsNextLevelAvailable(int level)
        => IsNextLevelExists(level) && GetLevel(level + 1, zoneNumber) is { isLevelPlayable: true, isLevelCompleted: false };

    /// <summary>A zone's own number of levels (the zone counts complete when all of them are).</summary>
    public int GetLevelsCountForZone(int zone) => Zone(zone)?.GetLevelsCount() ?? 0;
    /// <summary>Levels in the zone's level list.</summary>
    public int GetLevelsInAZone(int zone) => Zone(zone)?.sceneCount ?? 0;

    public LevelSelector? LastPlayedLevel(int zone, int level)
    {
        var store = Singleton<GameController>.Instance?.PlayerStateManager;
        if (store != null) level = Math.Max(1, store.GetLastPlayedLevelInAZone(zone));
        return GetLevel(level, zone);
    }

    /// <summary>The characters' spawn point at the bubble of a zone's level, else the zone's own; none when the hub has neither.</summary>
    public Transform? ZoneSpawnPositionForPlayers(int zone, int level)
    {
        if (GetLevel(level, zone)?.characterSpawnPoint is { } p) return p;
        if (zone >= 0 && zone < spawnPoints.Length && spawnPoints[zone] is { } s) return s;
        return null;
    }

    public static bool IsHUB() => GameplayManager.instance is { isHUB: true };

    private void ShowWhereTheyAre()
    {
        if (headline == null) return;
        var z = Zone(zoneNumber);
        string zone = z != null && z.displayName.Length > 0 ? z.displayName : "Zone " + (zoneNumber + 1);
        var last = GetLevel(levelNumber, zoneNumber);
        headline.Show(zone, last is { isLevelCompleted: true }
            ? $"Level {last.levelNumber} done: {Localization.GetText("HUD_FeathersCollected", last.feathersCollected.ToString(System.Globalization.CultureInfo.InvariantCulture), "3")}"
            : "");
    }

    // ---- the arrival ----

    public void StartingSequenceCompleted() => arrival.StartingSequenceCompleted();
    public void EnableWispsAndHUD(LevelInteractableButton? bubble) => arrival.EnableWispsAndHUD(bubble);
    public IEnumerator LockToUnlockRoutine(int zone, int level) => arrival.LockToUnlockRoutine(zone, level);
    public IEnumerator SkipStartingSequence() => arrival.SkipStartingSequence();
    public bool isStartingSequenceSkipped { get => arrival.isStartingSequenceSkipped; set => arrival.isStartingSequenceSkipped = value; }
    public bool isSkipSequenceRunning { get => arrival.isSkipSequenceRunning; set => arrival.isSkipSequenceRunning = value; }
    /// <summary>What the arrival showed, in order, with the game-clock time each began.</summary>
    public List<(string step, float time)> arrivalSteps => arrival.Steps;
    internal void Step(string name) => arrival.Step(name);

    internal static void SetCharactersVisible(bool value)
    {
        if (GameplayManager.instance is not { } d) return;
        // The figure and its shadow: the body stays where it is, so nothing else notices.
        foreach (var t in d.playerTransforms)
        {
            if (t == null) continue;
            t.Find("Visual")?.gameObject.SetActive(value);
            t.Find("BlobShadow")?.gameObject.SetActive(value);
        }
    }

    // ---- level entry ----

    public void SetTriggeredCharacterIndex(int characterIndex)
    {
        if (characterIndex == 1) savedTiroIndex = 1;
        else if (characterIndex == 0) savedJunoIndex = 0;
    }

    /// <summary>A character has stood in a bubble long enough: its level is the one the enter key plays.</summary>
    public void PlayerTriggersOnInteractableButtonLevel(LevelSelector levelSelector, int characterIndex)
    {
        if (GameplayManager.instance is { isCoopMode: true })
        {
            if (characterIndex == 1) tiroLevelSelectorForCoop = levelSelector;
            else junoLevelSelectorForCoop = levelSelector;
            if (levelSelector.isLevelPlayable) UI.Screens.GameplayScreen.instance?.ShowTutorialGuide(Constants.GuideNames.LevelEnter, GuideOwner(characterIndex), false);
        }
        currentLevelSelector = levelSelector;
        Singleton<GameController>.Instance?.AllowLevelLoad(levelSelector);
    }

    private static CharName GuideOwner(int characterIndex) => characterIndex == 1 ? CharName.Girl : CharName.Boy;

    public void PlayerExits(int characterIndex)
    {
        if (GameplayManager.instance is { isCoopMode: true } && characterIndex is 0 or 1)
            UI.Screens.GameplayScreen.instance?.HideTutorialGuide(Constants.GuideNames.LevelEnter, GuideOwner(characterIndex));
        if (characterIndex == 1) { savedTiroIndex = -1; tiroLevelSelectorForCoop = null; }
        else if (characterIndex == 0) { savedJunoIndex = -1; junoLevelSelectorForCoop = null; }
        var still = junoLevelSelectorForCoop ?? tiroLevelSelectorForCoop;
        if (currentLevelSelector != null && currentLevelSelector.levelInteractableButton is { TakenCharacter: < 0 }) currentLevelSelector = still;
    }

    /// <summary>The menu map's zone reports a character leaving a bubble: the character is let go, then the load is settled.</summary>
    public void PlayerExitsFromInteractableButtonLevel(int characterIndex)
    {
        PlayerExits(characterIndex);
        PlayerExitsFromInteractableButtonLevel();
    }

    public void PlayerExitsFromInteractableButtonLevel()
    {
        var root = Singleton<GameController>.Instance;
        bool coop = GameplayManager.instance is { isCoopMode: true };
        if (root != null && (!coop || (savedJunoIndex != 0 && savedTiroIndex != 1)) && currentLevelSelector == null) root.DisAllowLevelLoad();
        else if (root != null && currentLevelSelector != null) root.AllowLevelLoad(currentLevelSelector);
        startingSequence = false;
    }

    public bool ShouldCharacterAllowedToPlayLevel(bool isJunoKeyPressed)
        => (isJunoKeyPressed ? junoLevelSelectorForCoop : tiroLevelSelectorForCoop) != null;

    public void AssignLevelSelectorBasedOnInputKey(bool isJunoKeyPressed)
    {
        var first = isJunoKeyPressed ? junoLevelSelectorForCoop : tiroLevelSelectorForCoop;
        var other = isJunoKeyPressed ? tiroLevelSelectorForCoop : junoLevelSelectorForCoop;
        if (first != null || other != null) currentLevelSelector = first ?? other;
        else currentLevelSelector = null;
        Singleton<GameController>.Instance?.SetLevelSelector(currentLevelSelector);
    }

    /// <summary>
    /// The entry: waits for the bubble to be open (and for the game to be unpaused), freezes every bubble,
    /// walks the characters into it and closes it on them; ends at once without an entry.
    /// </summary>
    public IEnumerator LevelPlaySequence()
    {
        var entry = currentLevelSelector;
        if (entry == null) yield break;
        var bubble = entry.levelInteractableButton;
        float waited = 0f;
        while (bubble != null && !bubble.IsHoverStateOpened && waited < 2f)
        {
            if (GameplayManager.instance is not { IsGamePaused: true }) waited += MyTime.deltaTime;
            yield return null;
        }
        // A pause here holds the entry: nothing moves on until play resumes.
        while (GameplayManager.instance is { IsGamePaused: true }) yield return null;
        isPlayLevelSequenceStarts = true;
        Singleton<InputHub>.Instance?.DisableGamePlayControls();
        CameraTo(entry.transform.position, 1f);
        for (int i = 0; i < levelPlaySequenceFrames; i++)
        {
            if (GameplayManager.instance is { IsGamePaused: true }) { i--; }
            yield return null;
        }
        if (GameplayManager.instance is { } d && d) yield return StartCoroutine(d.HUBFinishedSequence(entry.transform, true));
        SetCharactersVisible(false);
        if (bubble != null) yield return StartCoroutine(bubble.BubbleAnimationHandler(false, 0.1f, 0.01f));
    }

    /// <summary>QA: the first levels of each zone unlocked and done, the rest locked, through the progress store.</summary>
    public void UnlockSpecificLevels(int count)
    {
        Log.Info($"[HubManager] unlock {count} levels per zone requested");
        if (ReferencesManager.PlayerStateManager is not { } store) { Log.Warning("[HubManager] no progress store; nothing unlocked"); return; }
        store.UnlockSpecificLevels(count);
    }

    /// <summary>The current bubble's hover state and appear effect (its children of those names) draw at the queue.</summary>
    public void SetLevelHoverStateRenderQueue(int value)
    {
        if (currentLevelSelector == null) return;
        foreach (var part in (ReadOnlySpan<string>)["HoverState", "AppearEffect"])
            if (currentLevelSelector.transform.Find(part) is { } t)
                foreach (var r in t.GetComponentsInChildren<Renderer>(true)) r.material.renderQueue = value;
    }

    // ---- camera: HubCamera ----

    internal Vector3 endingOffset { get => cameraRig.endingOffset; set => cameraRig.endingOffset = value; }
    internal void SnapCameraToZone(int zone) => cameraRig.SnapCameraToZone(zone);
    internal void CameraTo(Vector3 at, float dy = 2f) => cameraRig.CameraTo(at, dy);
    internal void CameraMoveTo(Vector3 position, float speed) => cameraRig.CameraMoveTo(position, speed);
    internal void CameraAt(Transform anchor) => cameraRig.CameraAt(anchor);
    internal void ReleaseCamera() => cameraRig.ReleaseCamera();
    internal void SetCameraFov(float fov, float speed) => cameraRig.SetCameraFov(fov, speed);
    public void SetCameraExtraFOV(float value, float timeToReach) => cameraRig.SetCameraExtraFOV(value, timeToReach);
    internal void SetCameraTilt(Vector3 euler, float speed) => cameraRig.SetCameraTilt(euler, speed);
    public void RotateZ(float startRotZ, float endRotZ, float speed, Equation equation) => cameraRig.RotateZ(startRotZ, endRotZ, speed, equation);
    public void ShakeCamera(float amount, float duration) => cameraRig.ShakeCamera(amount, duration);
    public void SetPositionOffsetOnMainCamera(Vector3 offset, float speed, Equation equation) => cameraRig.SetPositionOffsetOnMainCamera(offset, speed, equation);
    public IEnumerator WhiteWash(float from, float to, float seconds) => cameraRig.WhiteWash(from, to, seconds);
    internal void SetWhiteWash(float value) => cameraRig.SetWhiteWash(value);

    // ---- co-op camera: HubCoopCamera ----

    public bool HasCameraPoseInCoop => coopCamera.HasCameraPoseInCoop;
    public Vector3 GetCameraPositionInCoop() => coopCamera.GetCameraPositionInCoop();
    public Quaternion GetCameraRotationInCoop() => coopCamera.GetCameraRotationInCoop();
    public void EnableDisableHUBDLCElements(bool value) => coopCamera.EnableDisableHUBDLCElements(value);

    // ---- ending: HubEnding ----

    public (float intensity, float threshold) EndingBloom => ending.EndingBloom;
    internal IEnumerator LastZoneSequence(GameController? root) => ending.LastZoneSequence(root);
    public IEnumerator IncreaseStonesSpeed() => ending.IncreaseStonesSpeed();
    public IEnumerator FluctuateCenterLight() => ending.FluctuateCenterLight();
    public void SpawnRestoredHub() => ending.SpawnRestoredHub();
    public void ShowCreditsScene() => ending.ShowCreditsScene();

    // ---- restoration: HubRestoration ----

    public IEnumerator PhoenixAliveAndPortalSequence(int zoneIndex) => restoration.PhoenixAliveAndPortalSequence(zoneIndex);
    public IEnumerator RestoreZone(int zoneIndex) => restoration.RestoreZone(zoneIndex);
    internal HubWispCollector? Collector(int zone) => restoration.Collector(zone);
    public void SetRestoreVersionVisual(int zoneIndex) => restoration.SetRestoreVersionVisual(zoneIndex);
    public IEnumerator ZoneEndHapticIntensity(float currentVal, bool lowerIntensity, float initialWait) => restoration.ZoneEndHapticIntensity(currentVal, lowerIntensity, initialWait);
    public IEnumerator _PlayZoneEndingSfx() => restoration._PlayZoneEndingSfx();
    public IEnumerator _PlayPhoenixSfx(float value) => restoration._PlayPhoenixSfx(value);
    public void MarkZonCompleteAchievement() => restoration.MarkZonCompleteAchievement();

    // ---- zoom: HubZoom ----

    public float ZoomValue => zoom.ZoomValue;
    internal static PiecesManager? Board => HubZoom.Board;
    public void DoNotShowZoomOutIconForLockedZone() => zoom.DoNotShowZoomOutIconForLockedZone();
    public void ZoomingInOut(float t) => zoom.ZoomingInOut(t);
    internal void SetCenterLightTint(Color tint) => zoom.SetCenterLightTint(tint);
    public void HandleDLCAreaInZoomOut(bool isDLCPieceDetected) => zoom.HandleDLCAreaInZoomOut(isDLCPieceDetected);
    internal float waterBackAway { get => zoom.waterBackAway; set => zoom.waterBackAway = value; }
    internal Vector3 waterBackAwayFrom { get => zoom.waterBackAwayFrom; set => zoom.waterBackAwayFrom = value; }
    public void WaterAreaBackAway(float u) => zoom.WaterAreaBackAway(u);
    public void WaterAreaFadedOut() => zoom.WaterAreaFadedOut();
    internal float WaterAreaBackAwayZ => zoom.WaterAreaBackAwayZ;
    public void HandleDLCAreaInZoomIn() => zoom.HandleDLCAreaInZoomIn();
    public void SetPositionForCharactersForWaterDLCTutorial() => zoom.SetPositionForCharactersForWaterDLCTutorial();
    public void SetPlayerJumpHeightBasedOnPiece() => zoom.SetPlayerJumpHeightBasedOnPiece();
    public static void SetMusicParameter(string paramName, int value) => HubZoom.SetMusicParameter(paramName, value);
    public Task PlaySingleShotSfx(string eventName, int delayTime) => zoom.PlaySingleShotSfx(eventName, delayTime);
    public void SetUiActiveStatus(bool value) => zoom.SetUiActiveStatus(value);
    public void HandleCameraFadeIn(float time) => zoom.HandleCameraFadeIn(time);
    public void SetPhoenixAnimatorSpeed(float value) => zoom.SetPhoenixAnimatorSpeed(value);
    public Vector3 BoardViewPosition() => zoom.BoardViewPosition();
}
