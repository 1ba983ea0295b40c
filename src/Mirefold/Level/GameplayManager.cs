using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Input;
using Mirefold.Presentation;
using Mirefold.Services;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Level;

/// <summary>
/// The director of one playable scene: owns the level's game and view states, sets the board, the
/// elements, the characters and the board input up in a fixed order on its first frame, and steps the
/// zoom each frame. Everything else reaches it through <see cref="instance"/>.
/// </summary>
public sealed partial class GameplayManager : Behaviour
{
    private static readonly EngineLocal<GameplayManager?> current = new();
    public static GameplayManager? instance { get => current.Value; set => current.Value = value; }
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
    public bool isZoomOutSfxPlayed, isZoomInSfxPlayed;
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

    // The characters as the level holds them, and what this run has found and timed.
    private readonly LevelCast cast = new();
    private readonly LevelFinds finds = new();
    private readonly List<InteractiblesDataInterface> interactibleObjects = new();
    private int currentCharacterIndex;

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
        AudioManager.Instance?.PauseCurrentActiveSounds();
    }

    public void UnPauseGameState()
    {
        flow.Resume();
        UnPauseGame();
        // The board view keeps its sounds held until the close view returns.
        if (zoomStatus == ZoomStatuses.ZoomedIn) AudioManager.Instance?.UnPauseSounds();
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
        AudioManager.Instance?.StopActiveFmodLoopingSfx();
        instance = this;
        FindSoundSelectors();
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

        InitVolumes();
        if (DevTools.DebugMenu.LevelsTakeProfile) SetDebugPPS(DevTools.DebugMenu.instance?.MyCurrentProfile);
        SetUpHudForScene();
        if (DevTools.DebugPanelManager.instance is { } panel && panel)
        {
            panel.ShowOnlyGamePlayDebugItems(isFTUE);
            panel.SetActiveLevelDebugText(gameObject.scene.name);
        }
        MyAnalytics.CustomEvent(isFTUE ? Constants.Analytics.TutorialStart : Constants.Analytics.LevelStart, new Dictionary<string, object>());
        InitPlayers();
        SetLightingSettingBasedOnZone();
        if (GetComponent<BlendLights>() is { } blend && Boy?.MainLight is { } boyLight && Girl?.MainLight is { } girlLight) blend.Init(boyLight, girlLight);

        if (!isFTUE)
        {
            elementsManager?.Init();
            piecesManager?.Init();
        }
        Camera?.Init();
        StartLevelSound();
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
            if (HubManager.instance is { } hub && hub) hub.Init();
            shufflingDisabled = true;
        }
        else GameplayScreen.instance?.HUBLevelButtonState(false);

        OpeningSetUp();

        if (!isFTUE && !isHUB)
        {
            interactibleObjects.Clear();
            foreach (var t in playerTransforms)
                if (t != null && t.GetComponent<InteractiblesDataInterface>() is { } c) interactibleObjects.Add(c);
            if (elementsManager != null) interactibleObjects.AddRange(elementsManager.GetInteractibleElements());
        }
        InitializeWaterQualityLevel();
        SetWaterQuality(useHighQualityWater);
        TitleAtStart();
        finds.StartTime = Time.time;
        OpeningFade();
    }

    /// <summary>Rate of the opening fade from black (the fade lasts 1 / rate seconds): slow in the tutorial scene.</summary>
    public float FadeInSpeed => isFTUE ? 0.15f : 0.6f;

    /// <summary>
    /// The opening's fade. A board-view start has none and the first level is cleared at once; any other
    /// zoomed-in start goes to black and fades up, on the clock that stands still until the loading screen is
    /// gone. The quad is the UI camera's backdrop when the menus exist, else the scene's own fade quad.
    /// </summary>
    private void OpeningFade()
    {
        var ui = Singleton<MenuController>.Instance != null ? Singleton<GameController>.Instance?.uiCamera : null;
        var fx = FXManager.instance;
        if (fx == null || !zoomedInStart || firstLevel)
        {
            // Without the effects service nothing could lift the black: the level is shown at once.
            if (fx != null) fx.SetCameraFade(0f, ui);
            else if (ui != null) { ui.blackBGAlpha = 0f; if (ui.blackBG != null) ui.blackBG.SetActive(false); }
            return;
        }
        fx.SetCameraFade(1f, ui);
        fx.FadeCamera(false, FadeInSpeed, ui);
    }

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
        CharactersFrame();
        SetCameraZoom();
        CheckIfBothCharactersHovering();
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

    private IEnumerator _WaitBeforeStartingSequence()
    {
        var loader = SceneLoader.Instance;
        if (loader != null)
            while (loader != null && !loader.isLevelLoaded) yield return null;
        UpdateGameStateAfterLoadingScreen();
    }
}
