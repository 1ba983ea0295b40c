using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The per-scene director of play. For now it carries the states and flags the root, the clock and
/// the loader read; the level's own flow is built on top of this.
/// </summary>
public sealed class GameplayManager : Behaviour
{
    public static GameplayManager? instance;

    public GameStates gameState = GameStates.StartingSequence;
    public GameStates previousGameState;
    public ZoomStatuses zoomStatus = ZoomStatuses.ZoomedOut;
    public bool isCutsceneRunning;
    public bool shouldLevelRestart;
    public bool isFTUE;
    public bool isHUB;
    public bool isTutorialLevel;
    public bool isCoopMode;
    public bool inModeTransition;

    public ZoomStatuses ZoomStatus => zoomStatus;
    public GameStates CurrentGameState => gameState;
    public bool IsGamePaused => gameState == GameStates.Pause;
    public bool IsGamePlayState => gameState == GameStates.Play;
    public bool IsStartingSequence => gameState == GameStates.StartingSequence;
    public bool LevelCompleted => gameState == GameStates.LevelComplete;
    public bool IsCoopMode => isCoopMode;
    public bool InModeTransition => inModeTransition;

    /// <summary>Alpha per second of the opening fade from black: slow in the tutorial scene.</summary>
    public float FadeInSpeed => isFTUE ? 0.15f : 0.6f;

    protected override void Awake() => instance = this;

    protected override void Start() => StartCoroutine(OpeningFade());

    // Once the loading screen is gone the level fades up from the launch's black backdrop.
    private IEnumerator OpeningFade()
    {
        var loader = Singleton<SceneLoader>.Instance;
        while (loader != null && !loader.isLevelLoaded) yield return null;
        var ui = Singleton<GameController>.Instance?.uiCamera;
        if (ui == null) yield break;
        while (ui.blackBGAlpha > 0f)
        {
            ui.blackBGAlpha = CommonFunctions.HandleCanvasGroupFade(ui.blackBGAlpha, 0f, FadeInSpeed);
            yield return null;
        }
        if (ui.blackBG != null) ui.blackBG.SetActive(false);
    }

    public void PauseGameState()
    {
        if (gameState == GameStates.Pause) return;
        previousGameState = gameState;
        gameState = GameStates.Pause;
    }

    public void UnPauseGameState() => gameState = previousGameState;

    /// <summary>The loading screen is gone: a restarted level plays at once, any other opens with its starting sequence.</summary>
    public void UpdateGameStateAfterLoadingScreen()
        => gameState = shouldLevelRestart ? GameStates.Play : GameStates.StartingSequence;

    /// <summary>QA: finish the level as a cheat. The level flow fills this in.</summary>
    public void CheatFinishLevel() => Log.Info("[GameplayManager] cheat finish requested");
}
