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

    protected override void Awake() => instance = this;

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
