namespace Mirefold.App;

/// <summary>
/// The level director as the root, the game clock and the scene loader reach it: what kind of scene it runs,
/// whether play is paused or zoomed out to the board, its state through a load, and its achievements tracker.
/// </summary>
public interface IAppDirector : IPresent
{
    bool IsFTUE { get; }
    bool IsTutorialLevel { get; }
    bool IsHUB { get; }
    bool IsCoopMode { get; }
    bool IsGamePaused { get; }
    bool IsZoomedIn { get; }
    bool IsZoomedOut { get; }
    bool InModeTransition { get; }
    bool IsCutSceneRunning { get; }
    GameStates gameState { get; set; }
    /// <summary>The scene's achievements tracker, when it has one.</summary>
    IAchievementProgress? AchievementProgress { get; }
    void PauseGameState();
    void SetControlsDisabled(bool value);
    void UpdateGameStateAfterLoadingScreen();
    void CheatFinishLevel();
}

/// <summary>A level's achievements tracker as the progress record reaches it: the feather totals told, and the count that completes a key.</summary>
public interface IAchievementProgress : IPresent
{
    /// <summary>The main game's feathers, and the water zones' when they count (their tutorial seen).</summary>
    void UpdateFeatherProgress(int mainGame, int? waterZones);
    int GetAchievementMaxValue(string achievementName);
}
