using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Mechanisms.World;

namespace Mirefold.Level;

/// <summary>
/// The director of one playable scene: owns the level's game and view states, sets the board, the
/// elements, the characters and the board input up in a fixed order on its first frame, and steps the
/// zoom each frame. Everything else reaches it through <see cref="instance"/>. Its work is done by the parts
/// it holds (Level/Director/): the cast, the players, the zoom, the opening, the level's end, the lighting,
/// the hub side, the finds, the HUD, the achievements, the title and the sound; the members below keep the
/// game's names and hand over to them.
/// </summary>
public sealed class GameplayManager : Behaviour, IAchievementUnlocks, IAppDirector
{
    private static readonly EngineLocal<GameplayManager?> current = new();
    public static GameplayManager? instance
    {
        get => current.Value;
        set
        {
            current.Value = value;
            AppRegistry.Director.Held = value;
        }
    }

    /// <summary>The director while it is there.</summary>
    public static GameplayManager? Present => instance is { } d && d ? d : null;

    bool IPresent.IsPresent => this;
    bool IAppDirector.IsFTUE => isFTUE;
    bool IAppDirector.IsTutorialLevel => isTutorialLevel;
    bool IAppDirector.IsHUB => isHUB;
    bool IAppDirector.IsZoomedIn => zoomStatus == ZoomStatuses.ZoomedIn;
    bool IAppDirector.IsZoomedOut => zoomStatus == ZoomStatuses.ZoomedOut;
    IAchievementProgress? IAppDirector.AchievementProgress => achievementsTracker;
    public const string portalSuckIn = "ToPortal";

    private readonly LevelFlow flow = new();
    /// <summary>The level's state, kept by its flow; a write is a scripted scene setting it outright.</summary>
    public GameStates gameState { get => flow.State; set => flow.Set(value); }
    public GameStates previousGameState => flow.Previous;
    /// <summary>The level's flow: its states and what may follow what.</summary>
    public LevelFlow Flow => flow;
    /// <summary>The gameplay camera's controller; the level drives it through <see cref="ILevelCamera"/>.</summary>
    public Component? cameraController;
    public ElementsManager? elementsManager;
    public PiecesManager? piecesManager;
    public InputController? inputController;
    /// <summary>The level's achievements record; one on the director's own object when the scene sets none.</summary>
    public AchievementsTracker? achievementsTracker;
    public bool isCutsceneRunning;
    public bool isCameraMovingDown;
    public bool characterSwitchingDisabled;
    public bool cameraZoomDisabled;
    public bool shufflingDisabled;
    public bool allowZoomInWhileControlsAreDisabled;
    public bool shouldLevelRestart;
    public bool firstLevel;
    public bool isFTUE;
    public bool isHUB;
    public bool zoomedInStart;
    public bool phoenixAlreadyOnGate;
    public bool dontZoomOutAtStart;
    public bool isTutorialLevel;
    public bool isCoopMode;
    public bool isChineseVersion;
    public Transform[] playerTransforms = [];
    /// <summary>The guide creature; it is registered with the elements once the opening gives way to play.</summary>
    public Transform? phoenix;
    public Transform? finalGate;
    /// <summary>The camera's guide points; the camera carries them with the pieces like the elements.</summary>
    public Transform? cameraPointsController;
    public int startingCharacterIndex;
    public int gameSlowLoop;
    public float zoomInSpeed = 1f, zoomOutSpeed = 1f;
    public float zoomedInApertureValue = 1f;
    public float bloomZoomOutValue = 0.5f;
    public float bloomZoomInValue = 1f;

    /// <summary>Keys tested when the level ends, set on the scene.</summary>
    public List<Achievements> levelEndAchievements = new();
    /// <summary>The level's listener (an <see cref="ILevelEars"/>), set in the scene by object and component.</summary>
    public Component? _audioListener;
    /// <summary>The title logo of the scenes that show one, set in the scene; the director reaches it as <see cref="TitleLogo"/>.</summary>
    public Behaviour? titleText;
    public ITitleLogo? TitleLogo => titleText as ITitleLogo;
    public ZoneVariations zoneVariations = ZoneVariations.FC_Day;
    public Light? directionalLightForInteractables;
    /// <summary>The main volume: depth of field and bloom of the close view.</summary>
    public PostEffects? ppVolume;
    /// <summary>The board view's volume (the second one under the main volume's object when the scene names none).</summary>
    public PostEffects? zoomOutPPVolume;
    public PostEffects? nextLevelPP;
    public PostEffects? levelEndPP;
    /// <summary>A volume template instantiated at the level's end.</summary>
    public GameObject? levelEndPPGO;
    /// <summary>The level's sky (an <see cref="ILevelSky"/>), named in the scene by object and component.</summary>
    public Component? skyController;
    public ILevelSky? Sky => skyController as ILevelSky;

    // The director's parts, each with its own state.
    private readonly LevelCast cast = new();
    private readonly LevelWater water = new();
    private readonly LevelCharacters players;
    private readonly LevelZoom zoom;
    private readonly LevelOpening opening;
    private readonly LevelEnd end;
    private readonly LevelLighting lighting;
    private readonly LevelHub hubSide;
    private readonly LevelCollectibles collectibles;
    private readonly LevelHud hud;
    private readonly LevelAchievements unlocks;
    private readonly LevelTitle title;
    private readonly LevelSound sound;
    private readonly List<InteractiblesDataInterface> interactibleObjects = new();

    public GameplayManager()
    {
        players = new LevelCharacters(this);
        zoom = new LevelZoom(this);
        opening = new LevelOpening(this);
        end = new LevelEnd(this);
        lighting = new LevelLighting(this);
        hubSide = new LevelHub(this);
        collectibles = new LevelCollectibles(this);
        hud = new LevelHud(this);
        unlocks = new LevelAchievements(this);
        title = new LevelTitle(this);
        sound = new LevelSound(this);
    }

    internal LevelCharacters Players => players;
    internal LevelZoom Zoom => zoom;
    internal LevelLighting Lighting => lighting;
    internal LevelHub HubSide => hubSide;
    internal LevelHud Hud => hud;
    internal LevelTitle Title => title;
    internal LevelSound Sound => sound;
    internal LevelWater Water => water;
    private LevelFinds finds => collectibles.Finds;
    private int currentCharacterIndex { get => players.Current; set => players.Current = value; }

    // ---- states ----

    public GameStates CurrentGameState => gameState;
    public bool GameStarted => gameState == GameStates.Play;
    public bool IsGamePlayState => gameState == GameStates.Play;
    public bool IsGamePaused => gameState == GameStates.Pause;
    public bool IsStartingSequence => gameState == GameStates.StartingSequence;
    public bool LevelCompleted => gameState == GameStates.LevelComplete;
    public bool IsCutSceneRunning => isCutsceneRunning;
    public int CurrentCharacterIndex => currentCharacterIndex;
    public int StartingCharacterIndex => startingCharacterIndex;
    public Transform[] PlayerTransforms => playerTransforms;
    public Transform? CurrentPlayerTransform => currentCharacterIndex < playerTransforms.Length ? playerTransforms[currentCharacterIndex] : null;
    public ILevelCharacter? ActivePlayerController => cast.At(currentCharacterIndex);
    public IReadOnlyList<InteractiblesDataInterface> InteractibleObjects => interactibleObjects;
    public float LevelTime => finds.PlayTime;
    public float LevelStartTime => finds.StartTime;
    public ILevelCamera? Camera => cameraController as ILevelCamera;
    public bool IsCoopMode => isCoopMode;
    /// <summary>The camera is changing between the single and the split co-op view.</summary>
    public bool InModeTransition => Camera?.inModeTransition ?? false;

    public void ChangeGameState(GameStates changedState) => flow.Set(changedState);
    public void PlayGameState() => flow.Play();

    public void StartGameplay()
    {
        Log.Info("Gameplay Started");
        flow.Play();
    }

    public void PauseGameState()
    {
        if (!flow.Pause()) return;
        PauseGame();
        LevelRegistry.Sounds.Present?.PauseCurrentActiveSounds();
    }

    public void UnPauseGameState()
    {
        flow.Resume();
        UnPauseGame();
        // The board view keeps its sounds held until the close view returns.
        if (zoomStatus == ZoomStatuses.ZoomedIn) LevelRegistry.Sounds.Present?.UnPauseSounds();
    }

    /// <summary>The world stands still: characters frozen, self-moving elements stopped (only while zoomed in; the board view has done it already).</summary>
    public void PauseGame()
    {
        if (zoomStatus != ZoomStatuses.ZoomedIn) return;
        foreach (var p in cast.Characters) p?.DisablePlayer();
        elementsManager?.SetActiveStatusOfAllMovingObjects(false);
    }

    public void UnPauseGame()
    {
        if (zoomStatus != ZoomStatuses.ZoomedIn) return;
        foreach (var p in cast.Characters) p?.EnablePlayer();
        elementsManager?.SetActiveStatusOfAllMovingObjects(true);
    }

    public void StartCutscene() => isCutsceneRunning = true;
    public void StopCutscene() => isCutsceneRunning = false;
    public void SetCutSceneValue(bool value) => isCutsceneRunning = value;

    /// <summary>
    /// The loading screen has gone: play begins, and the physics steps and the random numbers start over with it,
    /// so the level plays the same whichever way it was reached and however long its loading screen stood.
    /// </summary>
    public void UpdateGameStateAfterLoadingScreen()
    {
        // The logo screen reports its end and the wait for the loader sees it a frame later: play begins once.
        if (playStarted) return;
        playStarted = true;
        Physics.simulationHeld = false;
        flow.LoadingScreenGone(shouldLevelRestart);
        playStartFrame = EngineLoop.RestartSimulation();
    }

    private bool playStarted;
    private int playStartFrame = -1;

    /// <summary>
    /// Where the level's play is counted from (-1 until the loading screen has gone): the frame in which it gave
    /// way to play (or the next, when that came between frames) is the play's first, so frame N of the play is
    /// this plus N. A level the runner starts in directly begins its play in its first frame, so there it is 0
    /// and the play's frames are the run's.
    /// </summary>
    public int PlayStartFrame => playStartFrame;
    public bool HasPlayStarted => playStarted;

    public void UpdateGameState()
        => flow.BeforeLoadingScreenGoes(shouldLevelRestart, isFTUE || isTutorialLevel);

    // ---- creation, first frame, each frame ----

    protected override void Awake()
    {
        LevelRegistry.Sounds.Present?.StopActiveFmodLoopingSfx();
        instance = this;
        // A level's world stands still until its play begins: started in directly its play begins at once, while
        // from the hub its loading screen stands a while first, and bodies settling under it would start the
        // play from other places.
        if (!isHUB && !isFTUE) Physics.simulationHeld = true;
        sound.FindSelectors();
        flow.Wake();
        StartCoroutine(_WaitBeforeStartingSequence());
        var root = GameController.Instance;
        if (root != null)
        {
            if (root.isLevelPlayedFromHUB) firstLevel = false;
            isChineseVersion = root.shouldEnableChineseVersion;
        }
        currentCharacterIndex = startingCharacterIndex is 0 or 1 ? startingCharacterIndex : 0;
        if (achievementsTracker == null) achievementsTracker = GetComponent<AchievementsTracker>();
    }

    // A level left before its play began does not leave the next scene's world held.
    protected override void OnDestroy()
    {
        if (!isHUB && !isFTUE) Physics.simulationHeld = false;
    }

    protected override void Start()
    {
        var root = GameController.Instance;
        if (root != null)
        {
            isCoopMode = root.IsCoopMode;
            // A reload of the scene opens the normal way, whatever the scene says.
            if (root.levelRestarted) shouldLevelRestart = false;
            root.isModeSwitchRestartActive = false;
            if (achievementsTracker != null) achievementsTracker.IsStandAloneScene = false;
        }
        if (achievementsTracker != null) achievementsTracker.ResetAchievements();
        // Who drives whom follows the mode the level plays in.
        InputHub.Instance?.SetControlsForMode(isCoopMode || coopModeDebugInput);
        if (shouldLevelRestart && !isFTUE && !isTutorialLevel)
        {
            phoenixAlreadyOnGate = true;
            if (!dontZoomOutAtStart) zoomedInStart = false;
        }
        flow.Started(shouldLevelRestart, isFTUE || isTutorialLevel);

        lighting.InitVolumes();
        if (LevelRegistry.LookProfile.Present is { } tools && tools.TakesProfile) SetDebugPPS(tools.Profile);
        hud.SetUpForScene();
        LevelRegistry.DebugPanel.Present?.LevelStarted(isFTUE, gameObject.scene.name);
        Analytics.CustomEvent(isFTUE ? Constants.Analytics.TutorialStart : Constants.Analytics.LevelStart, new Dictionary<string, object>());
        InitPlayers();
        SetLightingSettingBasedOnZone();
        if (GetComponent<ICharacterLightsBlend>() is { } blend && players.At(0)?.MainLight is { } boyLight && players.At(1)?.MainLight is { } girlLight) blend.Init(boyLight, girlLight);

        if (!isFTUE)
        {
            elementsManager?.Init();
            piecesManager?.Init();
        }
        Camera?.Init();
        sound.Start();
        inputController?.Init(piecesManager);

        if (!isFTUE)
        {
            elementsManager?.MakeChildrenOfPieces();
            MakePlayersChildrenOfPieces();
            Camera?.MakeCameraPointsChildrenOfPieces();
        }

        if (isHUB)
        {
            zoomStatus = ZoomStatuses.ZoomedIn;
            LevelHub.Manager?.Init();
            shufflingDisabled = true;
        }
        else LevelRegistry.Hud.Present?.HUBLevelButtonState(false);

        opening.SetUp();

        if (!isFTUE && !isHUB)
        {
            interactibleObjects.Clear();
            foreach (var t in playerTransforms)
                if (t != null && t.GetComponent<InteractiblesDataInterface>() is { } c) interactibleObjects.Add(c);
            if (elementsManager != null) interactibleObjects.AddRange(elementsManager.GetInteractibleElements());
        }
        InitializeWaterQualityLevel();
        SetWaterQuality(useHighQualityWater);
        title.AtStart();
        finds.StartTime = Time.time;
        opening.Fade();
    }

    /// <summary>Rate of the opening fade from black (the fade lasts 1 / rate seconds): slow in the tutorial scene.</summary>
    public float FadeInSpeed => opening.FadeInSpeed;

    private void InitPlayers() => cast.Init(playerTransforms, isCoopMode, currentCharacterIndex);

    protected override void Update()
    {
        for (int i = 0; i < gameSlowLoop; i++)
        {
            transform.position += new Vector3(0.5f, 0f, 0f);
            transform.position -= new Vector3(0.5f, 0f, 0f);
        }
        if (gameState == GameStates.Play) finds.Tick(MyTime.deltaTime);
        if (LevelInputView.SkipDown) Skip();
        if (gameState == GameStates.LevelComplete || isCutsceneRunning) return;
        players.Frame();
        zoom.Step(cast);
        collectibles.CheckBothHovering();
    }

    // ---- characters and camera points with the pieces ----

    /// <summary>A character with no parent of its own rides the piece under its centre.</summary>
    public void MakePlayersChildrenOfPieces()
    {
        // The hub's zones stand still and the characters walk between them: they ride no piece.
        if (isHUB) return;
        cast.RidePieces(playerTransforms, GetPieceHoverTransformFromPosition);
    }

    public void MakePlayersChildrenOfWorld() => cast.BackToWorld(playerTransforms);

    // ---- straddling elements ----

    public void InteractiblesMovementFinished()
    {
        piecesManager?.ClearImmovablePieceAndItsData();
        CheckElementsAndPlayersForInbetweenPieces();
        inputController?.InteractiblesMovementFinished();
    }

    public void CheckElementsAndPlayersForInbetweenPieces()
    {
        if (piecesManager == null) return;
        foreach (var e in interactibleObjects) piecesManager.CheckInteractiblesForInBetweenPieces(e.GetInteractiblesData());
    }

    // ---- queries and forwarders ----

    /// <summary>A narrow screen: the main camera's aspect below 1.4, or the halves of a co-op split outside the hub.</summary>
    public bool IsIpadResolution() => (Engine.Camera.main is { } cam && cam.aspect < 1.4f) || (isCoopMode && !isHUB);

    public Vector3 GetCameraPosition() => Camera?.position ?? Vector3.Zero;
    public float GetDistanceRatio() => Camera?.GetDistanceRatio() ?? zoomInOutLerpValue;
    public Transform?[] GetAllPlayerTransforms() => playerTransforms;
    public Transform[] GetAllPlayerCenters() => cast.Centres;

    public Transform? GetCurrentPlayerHoverGroup()
    {
        var t = CurrentPlayerTransform;
        return t == null ? null : t.GetComponentInParent<Piece>(true)?.HoverGroup;
    }

    public int GetNumPieces() => piecesManager?.GetNumPieces() ?? 0;
    public Piece? GetPieceFromIndex(int index) => piecesManager?.GetPieceFromIndex(index);
    public int GetIndexXOfPiece(int index) => piecesManager?.GetIndexXOfPiece(index) ?? -1;
    public int GetIndexYOfPiece(int index) => piecesManager?.GetIndexYOfPiece(index) ?? -1;
    public void SetShufflingEnabledForPiece(int index, bool value) => piecesManager?.SetShufflingEnabledForPiece(index, value);
    public Transform? GetPieceHoverTransformFromPosition(Vector2 inputPosition) => piecesManager?.GetPieceHoverTransformFromPosition(inputPosition);
    public Piece? GetPieceFromPosition(Vector2 inputPosition) => piecesManager?.GetPieceFromPosition(inputPosition);
    public bool IsConnected(Piece connectingPiece, int connectingDirection, Vector2 ropePosition)
        => piecesManager != null && piecesManager.IsConnected(connectingPiece, connectingDirection, ropePosition);
    public void SetBorders(bool value) => piecesManager?.SetBorders(value);
    public Vector4 GetPieceClampInHub(Vector2 inputPosition, Piece? currentPiece) => piecesManager?.GetPieceClampInHub(inputPosition, currentPiece) ?? Vector4.Zero;
    public Vector2 GetBoundsYOfPieceInHub(Vector2 inputPosition) => piecesManager?.GetBoundsYOfPieceInHub(inputPosition) ?? Vector2.Zero;
    public int GetCurrentPieceIndex() => piecesManager?.currentPieceIndex ?? 0;
    /// <summary>A level was newly completed and the hub has not shown it yet (the app root's flag).</summary>
    public bool IsNewLevelCompleted() => GameController.Instance is { } root && root && root.IsNewLevelCompleted();
    public float GetPieceWidth() => piecesManager?.GetPieceWidth() ?? 24f;
    public float GetPieceHeight() => piecesManager?.GetPieceHeight() ?? 15f;
    public float GetOverlayBlackZ() => piecesManager?.OverlayBlackZ ?? -5.9f;
    public Light[] GetAllEnvLights() => piecesManager?.GetAllEnvLights() ?? [];

    /// <summary>The walls a character is held inside; the hub and the tutorial scene have none.</summary>
    public (float minX, float maxX, float minY, float maxY) GetPlayerBounds(Piece? piece)
    {
        if (isHUB || isFTUE || piecesManager == null) return (-1000f, 1000f, -1000f, 1000f);
        return piecesManager.GetBoundsFromPosition(piece);
    }

    /// <summary>The board-view icons of the elements riding the piece.</summary>
    public ZoomInOutIcon[] GetZoomOutIconsForElementsInPiece(Piece piece) => elementsManager?.GetZoomOutIcons(piece) ?? [];

    /// <summary>The board-view figures of the characters riding the piece, in character order.</summary>
    public Transform[] GetZoomOutIconsForCharactersInPiece(Piece piece) => cast.IconsRiding(playerTransforms, piece.HoverGroup);

    public void AddPhoenixToElementsList() => elementsManager?.AddPhoenixToElementsList(phoenix);
    public void ElementDestroyed(Transform elementToDestroy) => elementsManager?.ElementDestroyed(elementToDestroy);
    public void MakeElementChildOfElementsGroup(Transform targetElement) => elementsManager?.MakeChildOfMyGroup(targetElement);
    public void SetDisablePieceSelectionInHub(bool value) => inputController?.SetDisablePieceSelectionInHub(value);

    // ---- the zoom ----

    public ZoomStatuses zoomStatus { get => zoom.Status; set => zoom.Status = value; }
    public float zoomInOutLerpValue { get => zoom.T; set => zoom.T = value; }
    public bool isZoomIn { get => zoom.ZoomingIn; set => zoom.ZoomingIn = value; }
    public bool isZoomOut { get => zoom.ZoomingOut; set => zoom.ZoomingOut = value; }
    public bool isFirstZoomCompleted { get => zoom.FirstZoomCompleted; set => zoom.FirstZoomCompleted = value; }
    public bool isInitialZoomOutCompleted { get => zoom.InitialZoomOutCompleted; set => zoom.InitialZoomOutCompleted = value; }
    public Equation animCurveType { get => zoom.Curve; set => zoom.Curve = value; }
    /// <summary>The hub's zoom-out on the water zone has gone fully black (the camera then jumps behind the board).</summary>
    public bool isFadedFully { get => zoom.FadedFully; set => zoom.FadedFully = value; }
    public bool isZoomOutSfxPlayed { get => zoom.OutSoundPlayed; set => zoom.OutSoundPlayed = value; }
    public bool isZoomInSfxPlayed { get => zoom.InSoundPlayed; set => zoom.InSoundPlayed = value; }

    public ZoomStatuses ZoomStatus => zoom.Status;
    public float ZoomInOutLerpValue => zoom.T;
    public bool IsZoomIn => zoom.ZoomingIn;
    public bool IsZoomOut => zoom.ZoomingOut;
    public bool IsInitialZoomOutCompleted => zoom.InitialZoomOutCompleted;

    /// <summary>Weight of the main post-process volume (1 close view, 0 board view).</summary>
    public float MainVolumeWeight => lighting.MainVolumeWeight;
    public float Aperture => lighting.Aperture;
    public float BloomIntensity => lighting.BloomIntensity;

    /// <summary>The board's current piece is the hub's water-zone piece.</summary>
    public bool IsDLCPieceDetected() => zoom.OnWaterZonePiece();
    /// <summary>One step of the zoom. A zoom cannot be turned round midway: the press is read only at rest.</summary>
    public void SetCameraZoom() => zoom.Step(cast);
    /// <summary>Everything that changes with the zoom, given the raw t.</summary>
    public void DoTasksWhileZoomingInOut(float t) => zoom.While(t, cast);
    public void DoTasksBeforeZoomOut() => zoom.BeforeZoomOut(cast);
    public void DoTasksAfterZoomOut() => zoom.AfterZoomOut();
    public void DoTasksBeforeZoomIn() => zoom.BeforeZoomIn(cast);
    public void DoTasksAfterZoomIn() => zoom.AfterZoomIn(cast);
    public void FirstTimeZoomingOut() => zoom.FirstZoomOut(cast);
    /// <summary>Eases the zoom-in rate from one speed to another on the never-stopping clock.</summary>
    public IEnumerator LerpZoomInSpeed(float startSpeed, float endSpeed, float speed) => zoom.EaseZoomInSpeed(startSpeed, endSpeed, speed);
    public void ManageFmodZoomOutSfx() => zoom.OutSound();
    public void ManageFmodZoomInSfx() => zoom.InSound();

    // ---- the opening ----

    /// <summary>The HUD's gameplay buttons have been revealed.</summary>
    public bool HudShown => hud.Shown;
    /// <summary>What the camera's opening does when its tour ends.</summary>
    public void EndOpening() => opening.End();
    /// <summary>Skips the opening straight to the board view; only while it runs, and not where the level stays zoomed in.</summary>
    public void Skip() => opening.Skip();
    /// <summary>In the hub, the skip cuts the hub's opening short.</summary>
    public void SkipHUBStartingSequence() => hubSide.SkipOpening();
    /// <summary>The HUD's reveal at the first zoom-out (or when a level stays zoomed in).</summary>
    public void ShowGameplayHuds() => hud.Show();

    // ---- the level's end ----

    /// <summary>The level's end was skipped once.</summary>
    public bool isLevelEndSequenceSkipped { get => end.Skipped; set => end.Skipped = value; }
    /// <summary>This run's result is in the save record.</summary>
    public bool gameProgressHasSaved { get => end.ProgressSaved; set => end.ProgressSaved = value; }
    /// <summary>Seconds of play a wait on an animation may take before the end goes on without it.</summary>
    public float levelEndAnimationTimeout { get => end.AnimationTimeout; set => end.AnimationTimeout = value; }
    /// <summary>Seconds between the result being saved and the hub being asked for.</summary>
    public float levelEndHubDelay { get => end.HubDelay; set => end.HubDelay = value; }

    public Phoenix? Phoenix => phoenix != null ? phoenix.GetComponent<Phoenix>() : null;
    public FinalGate? FinalPortal => finalGate != null ? finalGate.GetComponent<FinalGate>() : null;
    public bool GameProgressHasSaved => end.ProgressSaved;

    /// <summary>Both marks are held: the level is over and its end starts.</summary>
    public void FinishLevel(Vector3 gatePosition) => end.Finish();
    // Started by name, so the level end stays a routine of the director's own.
    internal void StartLevelFinishedSequence() => StartCoroutine(nameof(LevelFinishedSequence));
    private IEnumerator LevelFinishedSequence() => end.Sequence();
    /// <summary>The boy goes to the side he stands on and the girl to the other.</summary>
    public void MovePlayersToRespectivePositions() => end.FlyToPortalSides();
    /// <summary>The girl's step toward the portal's middle; kept for scenes that drive it themselves.</summary>
    public void PlayPortalAnimation() => end.PortalStep();
    /// <summary>Skips the rest of the end, once, outside the tutorial scene and the hub: the result is saved if it is not yet.</summary>
    public void SkipLevelEndSequence() => end.Skip();
    /// <summary>QA: the level counts as finished with all three feathers, at once.</summary>
    public void CheatFinishLevel() => end.CheatFinish();

    public async Task StartGarbageCollection()
    {
        if (GameController.Instance is { } root) await root.StartGarbageCollectionAsyncTask(0f);
    }

    /// <summary>The world has faded behind the finale: the characters stop for good and the board goes.</summary>
    public void DisableEnvironment() => end.DisableEnvironment();

    public void EnableEnvironment()
    {
        if (piecesManager != null) piecesManager.gameObject.SetActive(true);
    }

    public void EnabledHubEnvironment() => EnableEnvironment();

    // ---- lighting, post-processing and water ----

    public bool shouldOverrideCharacterLightDefaultValue { get => lighting.KeepCharacterLights; set => lighting.KeepCharacterLights = value; }
    public float tiroLightIntensity { get => lighting.GirlLight; set => lighting.GirlLight = value; }
    public float junoLightIntensity { get => lighting.BoyLight; set => lighting.BoyLight = value; }
    public PostEffects? PPVolume => ppVolume;
    public PostEffects? ZoomOutPPVolume => zoomOutPPVolume;
    public bool hasWaterInLevel { get => water.InLevel; set => water.InLevel = value; }
    public bool useHighQualityWater { get => water.HighQuality; set => water.HighQuality = value; }
    public bool UseHighQualityWater => useHighQualityWater;

    public void SetLightingSettingBasedOnZone() => lighting.SetForZone();
    public void SetCharacterLighting(float t) => lighting.SetCharacterLighting(t);
    public void SetCharLightsToCurrentIntensities() => lighting.KeepCurrentCharacterLights();
    public void BlendLevelEndPPS(float t) => lighting.BlendLevelEnd(t);

    public void LerpLevelEndingLighting(float t)
    {
        lighting.BlendLevelEnd(t);
        lighting.SetCharacterLighting(t);
    }

    public void SetAperture(float value) => lighting.SetAperture(value);
    /// <summary>Moves a volume's aperture toward a value at a speed on the game clock; a newer request replaces a running one.</summary>
    public void SetAperture(float value, float speed, PostEffects? postProcessVolume = null) => lighting.SetAperture(value, speed, postProcessVolume);
    public void SetZoomedInApertureValue(float value) => zoomedInApertureValue = value;

    public void SetFocusDistanceForPostProcessing(float value)
    {
        if (ppVolume != null) ppVolume.depthOfField.focusDistance = value;
    }

    public void SetZoomFocusDistanceForPostProcessing(float value)
    {
        if (zoomOutPPVolume != null) zoomOutPPVolume.depthOfField.focusDistance = value;
    }

    public float GetPPVolumeFocusDistance() => ppVolume != null ? ppVolume.depthOfField.focusDistance : 0f;
    public float GetZoomPPVolumeFocusDistance() => lighting.ZoomFocusDistance();
    /// <summary>The second volume under the main volume's object (itself counted first) is the board view's.</summary>
    public void InitializeZoomOutPpVolue() => lighting.FindZoomOutVolume();

    public float GetPPSBloomValue()
    {
        lighting.ReReadBloom();
        return bloomZoomInValue;
    }

    public void SetPPVolumeDisable() { if (ppVolume != null) ppVolume.gameObject.SetActive(false); }
    public void SetPPVolumeEnable() { if (ppVolume != null) ppVolume.gameObject.SetActive(true); }
    /// <summary>The debug menu's profile: null switches the main volume off; a profile says which effects run.</summary>
    public void SetDebugPPS(PostEffects? postProcessProfile) => lighting.SetDebugProfile(postProcessProfile);

    // The tutorial scene's hand-over to the next level's look runs by name, so the debug menu's profile can stop it.
    internal void StartNextLevelLook() => StartCoroutine(nameof(SetPPVolumeWeightToZero));
    internal void StopNextLevelLook() => StopCoroutine(nameof(SetPPVolumeWeightToZero));
    private IEnumerator SetPPVolumeWeightToZero() => lighting.ToNextLevelLook();

    public void SetWaterManager(ILevelWater ponds) => water.Attach(ponds);

    public void InitializeWaterQualityLevel()
    {
        if (GameController.Instance?.GraphicsQualityLevel is { } level) SetWaterQuality(level <= 2);
    }

    public void SetWaterQuality(bool useHighQualityWater) => water.SetQuality(useHighQualityWater);

    // ---- the hub ----

    /// <summary>Extra drop height at the hub spawn (0 normally, more when they come down from above).</summary>
    public float hubSpawingOffsetY { get => hubSide.SpawnOffsetY; set => hubSide.SpawnOffsetY = value; }
    public float previousCameraZ { get => hubSide.PreviousCameraZ; set => hubSide.PreviousCameraZ = value; }
    /// <summary>The restored hub's post effects, put in place of the wrecked hub's at the game's end.</summary>
    public PostEffects? hubRestoredPPS { get => hubSide.RestoredLook; set => hubSide.RestoredLook = value; }
    /// <summary>Depth of field set for the hub in co-op (focus distance, focal length), for whoever reads it.</summary>
    public (float focusDistance, float focalLength) HubDepthOfField => hubSide.DepthOfField;
    /// <summary>The hub's manager is there and runs the hub (a hub scene without one is only its set).</summary>
    public bool HubRunning => LevelHub.Manager != null;

    public void SetHubSpawingOffsetY(float value) => hubSpawingOffsetY = value;
    /// <summary>The camera's extra field of view moves to a value over a time; the hub's own camera stands in there.</summary>
    public void SetCameraExtraFOV(float extraFOV, float timeToReach) => hubSide.SetCameraExtraFOV(extraFOV, timeToReach);
    /// <summary>Both characters at a zone's entrance; after a completed zone's last level, at the next zone's.</summary>
    public void SpawnPlayersInHUB(int zoneIndex, int passedZoneNumber, int passedLevelNumber) => hubSide.SpawnPlayers(zoneIndex, passedZoneNumber, passedLevelNumber);
    /// <summary>The same spawn point, without moving on a zone: both stand on it, hidden, waiting to appear.</summary>
    public void SpawnAndMakePlayersInvisibleForHUB(int zoneIndex, int passedZoneNumber, int passedLevelNumber) => hubSide.SpawnPlayersHidden(zoneIndex, passedZoneNumber, passedLevelNumber);
    /// <summary>Hub music: the restored tune for a completed zone, else the wrecked one.</summary>
    public void PlayHubMusic(int index) => LevelHub.PlayMusic(index);
    /// <summary>The restored hub's post effects take over from the wrecked hub's (main and board view).</summary>
    public void SwitchToRestoredHub() => hubSide.SwitchToRestoredHub();
    /// <summary>The hub's depth of field follows the camera's distance: longer lenses farther out.</summary>
    public void SetDOFInHubCoopMode(float cameraZ) => hubSide.FocusFor(cameraZ);
    public void SetDOFValueInHubCoopMode(float focusDistance, float focalLength) => hubSide.SetDepthOfField(focusDistance, focalLength);
    public void SetPieceIndexForHUB(int zoneIndex) => piecesManager?.SetPieceIndexForHUB(zoneIndex);
    public void SetPieceAvailableForHUB(int pieceIndex) => piecesManager?.SetPieceAvailableForHUB(pieceIndex);
    public void DisconnectVisualOfPiece() => piecesManager?.DisconnectVisualOfPiece();
    public void SetPieceClampTopYInHub(int pieceIndex, float clampValue) => piecesManager?.SetPieceClampTopYInHub(pieceIndex, clampValue);
    public void SetWaveForHub() => piecesManager?.SetWaveForHub();
    /// <summary>Selecting another zone in the hub's board view can be switched off (the game's end).</summary>
    public void SetHubPieceSelectionDisabled(bool value) => hubSide.SetPieceSelectionDisabled(value);
    /// <summary>The water zone's camera first stands far back, then comes in to its usual distance.</summary>
    public IEnumerator SpeicalCameraZOffsetForDLC() => hubSide.WaterZoneCameraOffset();
    /// <summary>The walk into a level's bubble; the caller then loads the level.</summary>
    public IEnumerator HUBFinishedSequence(Transform levelCenterPosition, bool onlyLevelPlayFromHUB) => hubSide.EnterLevel(levelCenterPosition);

    // ---- the characters ----

    public bool coopModeDebugInput { get => players.CoopDebugInput; set => players.CoopDebugInput = value; }
    public int previousPlayerCurrentPiece { get => sound.PreviousPiece; set => sound.PreviousPiece = value; }
    /// <summary>The footstep and interaction sound sets of the piece the current character is in.</summary>
    public FootStepCollections? defaultSoundCollection { get => sound.PieceFootsteps; set => sound.PieceFootsteps = value; }
    public InteractiveSoundCollection? interactiveDefaultCollection { get => sound.PieceInteractions; set => sound.PieceInteractions = value; }


    /// <summary>The characters' controllers, in character order; callers only read it.</summary>
    public PlayerController?[] playerControllers => cast.ControllersOf(playerTransforms);

    public void SwitchCharacter(bool forceCharacterSwitch) => players.Switch(forceCharacterSwitch);
    public void SetCharacter(CharName charName) => players.Set(charName);
    public void SetControlsDisabled(bool value) => players.SetControlsDisabled(value);
    public void SetControlsDisabled(int charIndex, bool value) => players.At(charIndex)?.SetControlsDisabled(value);

    public void DisableControls(bool isDisable)
    {
        SetControlsDisabled(isDisable);
        characterSwitchingDisabled = cameraZoomDisabled = isDisable;
        allowZoomInWhileControlsAreDisabled = false;
    }

    public void DisableControlsExceptZoomIn(bool isDisable)
    {
        SetControlsDisabled(isDisable);
        characterSwitchingDisabled = cameraZoomDisabled = isDisable;
        allowZoomInWhileControlsAreDisabled = isDisable;
    }

    public void DisableZoomInControls(bool isDisable) => cameraZoomDisabled = allowZoomInWhileControlsAreDisabled = isDisable;
    public void SetCoopMode(bool value) => players.SetCoopMode(value);
    public void ZoomOutControlSwitched(bool remainFullscreen) => players.ZoomOutControlSwitched(remainFullscreen);
    public void SetPrimaryCameraOnCarJump(int playerIndexInCar) => players.SetPrimaryCameraOnCarJump(playerIndexInCar);

    public void ApplySkinInCoop(CharName charName, string skinName)
    {
        foreach (var c in playerControllers)
            if (c != null && c.charName == charName) c.ApplySkin(skinName);
    }

    public void DisableAllPlayers() { foreach (var c in playerControllers) c?.DisablePlayer(true); }
    public void EnableAllPlayers() { foreach (var c in playerControllers) c?.EnablePlayer(); }
    public void SetPlayersIdle() { foreach (var c in playerControllers) c?.SetIdle(); }
    public void StopFlyingPlayers() { foreach (var c in playerControllers) c?.StopFlyingPlayers(); }
    public void SetAllPlayersActiveAfterEndingSequence() { foreach (var c in playerControllers) c?.SetAllPlayersActiveAfterEndingSequence(); }
    public void SetPlayersJumpHeight(float jumpHeight) { foreach (var c in playerControllers) c?.SetJumpHeight(jumpHeight); }
    public void ResetPlayersJumpHeight() { foreach (var c in playerControllers) c?.ResetJumpHeight(); }

    public void SetPlayersFacingDirection(int junoFacingDirection, int tiroFacingDirection)
    {
        foreach (var c in playerControllers)
            c?.SetFacingDirection(c.charName == CharName.Girl ? tiroFacingDirection : junoFacingDirection);
    }

    public int GetLastPlayedCharacter() => ReferencesManager.PlayerStateManager?.GetSavedCharacterIndex() ?? 0;
    public void SaveCharacterIndex() => ReferencesManager.PlayerStateManager?.SaveCharacterIndex(currentCharacterIndex);
    public void PlaceCharactersAtTheFinalGate() => players.PlaceAtTheFinalGate();

    // ---- finds: feathers, the shirt, the level's analytics ----

    /// <summary>Feathers collected in this run of the level.</summary>
    public int starCurrentAmount { get => finds.Feathers; set => finds.Feathers = value; }
    /// <summary>Who collected each feather, in pick-up order (0 the boy, 1 the girl).</summary>
    public List<int> playerControllersWithFeather { get => finds.Collectors; set => finds.Collectors = value; }
    public Vector3 currentCrystalPosition { get => finds.LastFeatherPosition; set => finds.LastFeatherPosition = value; }
    public float timeInWindTunnel { get => finds.HoverTime; set => finds.HoverTime = value; }

    public int GetStarCurrentAmount => starCurrentAmount;
    public float CurrentCrystalCollectTime => finds.SinceLastFeather;

    public void HandleStarCollect(int crystalIndex, PlayerController playerControllerWithFeather) => collectibles.FeatherTaken(crystalIndex, playerControllerWithFeather);
    /// <summary>The level's record of who collected its feathers is replaced by this run's.</summary>
    public void SavePlayerControllersWithFeather() => collectibles.SaveCollectors();
    public void SetPlayerControllersWithFeather(List<int> entries) => playerControllersWithFeather = new List<int>(entries);
    /// <summary>The collectors in an order where one character's feathers do not come twice in a row, where the first three allow it.</summary>
    public int[] GetSequencedPlayerControllersWithFeather() => finds.Sequenced();
    /// <inheritdoc cref="LevelFinds.SeparateNeighbours"/>
    public static void SeparateNeighbours(List<int> list) => LevelFinds.SeparateNeighbours(list);

    /// <summary>A world point of the level as the HUD camera would place it at the same spot on screen.</summary>
    public Vector3 GetWorldPositionWRTViewPortOfUICamera(Vector3 givenPosition) => collectibles.OnHudCamera(givenPosition);
    /// <summary>A HUD point taken into the level, on the plane the characters play on.</summary>
    public Vector3 GetWorldPositionOfUIWRTMainCamera(Vector3 givenPosition) => collectibles.OnMainCamera(givenPosition);

    public Vector3 GetWorldPositionWRTViewPortOfMainCamera(Vector3 givenPosition)
    {
        currentCrystalPosition = givenPosition;
        return GetWorldPositionOfUIWRTMainCamera(givenPosition);
    }

    public Vector3 GetCrystalPosition() => GetWorldPositionWRTViewPortOfUICamera(currentCrystalPosition);
    public Vector3 GetCrystalUIWorldPosition() => GetWorldPositionWRTViewPortOfMainCamera(currentCrystalPosition);
    public void HandleShirtCollect() => collectibles.ShirtTaken();
    public void ShirtSequenceFinished() => collectibles.ShirtSceneFinished();
    public bool AlreadyCollectedShirt() => LevelCollectibles.ShirtAlreadyTaken();
    /// <summary>The completion event, once per level end; the play time goes into minutes.</summary>
    public void UpdateAnalytics() => collectibles.ReportCompletion();

    // ---- the HUD ----

    /// <summary>A ride has set a character down: the buttons and the pause button come back.</summary>
    public static void ShowHudAfterRide() => LevelHud.ShowAfterRide();
    /// <summary>The zoom button that fits the view.</summary>
    public void ManageZoomStatus() => hud.ManageZoomStatus();
    /// <summary>A level left unfinished after 15 s or more is reported with its name and the minutes played.</summary>
    public void LevelDropOffAnalytics() => hud.DropOffReport(finds.StartTime);

    // ---- achievements ----

    /// <summary>The key belongs to the active scene: the text after its last underscore is the scene's name.</summary>
    public static bool IsAchievementFromActiveScene(Achievements achievement) => LevelAchievements.FromActiveScene(achievement);
    /// <summary>Unlocks a key without testing its condition; with the scene test only when asked.</summary>
    public void UnlockAchievement(Achievements achievement, bool shouldMatchSceneName) => unlocks.Unlock(achievement, shouldMatchSceneName);
    /// <summary>What a recorded result earned, by name: unlocked as it stands, whatever the scene.</summary>
    void IAchievementUnlocks.UnlockAchievement(string name) => unlocks.UnlockEarned(name);
    /// <summary>A mechanism or character saw its moment: the tracker tests the key of this scene.</summary>
    public void UnlockLevelConditionalAchievements(Achievements achievement) => unlocks.UnlockConditional(achievement);
    /// <summary>A character came down after this far in the air; null when the level keeps no record.</summary>
    public bool? CharacterLanded(float airDistance, bool offFlyingCreature, bool onMushroom, bool inTheAir, bool ropeToWater)
        => unlocks.CharacterLanded(airDistance, offFlyingCreature, onMushroom, inTheAir, ropeToWater);

    /// <summary>A ball has been kept under a character over this distance; the director, if any, tests the key.</summary>
    public static void BoulderBalanced(float distance, GameplayManager? director)
    {
        if (AchievementsTracker.OfLevel is not { } tracker) return;
        tracker.boulderBalanceDistance = distance;
        director?.UnlockLevelConditionalAchievements(Achievements.Balance_Guru_T4);
    }

    public void UnlockLevelEndAchievements() => unlocks.UnlockLevelEnd();

    // ---- title and sound ----

    /// <summary>Places the title logo in front of the camera by the logo's own rule.</summary>
    public void SetTitleText() => title.Place();
    public ILevelEars? AudioListener => _audioListener as ILevelEars;
    public IFootstepSounds? FootStepSwapper { get => sound.FootSteps; set => sound.FootSteps = value; }
    public IPushSounds? InteractiveSoundSwapper { get => sound.Interactions; set => sound.Interactions = value; }
    /// <summary>The level's music variation label, or empty when the level sets none.</summary>
    public string GetMusicVariationValue() => sound.MusicVariation();

    private IEnumerator _WaitBeforeStartingSequence()
    {
        var loader = SceneLoader.Instance;
        if (loader != null)
            while (loader != null && !loader.isLevelLoaded) yield return null;
        UpdateGameStateAfterLoadingScreen();
    }
}
