/*
 * Forwards state queries and requests to the one GameplayManager given at construction. Nothing is
 * cached, so a change in the director shows at the next read. UnlockSpecificLevels alone goes
 * elsewhere, to InputRegistry.LevelUnlocks, and does nothing when that is null.
 */
using Mirefold.Level;

namespace Mirefold.Input;

/// <summary>The input layer's view of the scene's level director: its states, and the requests input makes of it.</summary>
public sealed class GameInputLevel(GameplayManager director)
{
    /// <summary>
    /// Compares by reference, so only the very director this view was built on matches.
    /// </summary>
    public bool Views(GameplayManager other) => ReferenceEquals(director, other);

    public bool IsPlay => director.IsGamePlayState;
    public bool IsPause => director.IsGamePaused;
    public bool IsStartingSequence => director.IsStartingSequence;
    public bool IsLevelComplete => director.LevelCompleted;
    /// <summary>
    /// The zoom tests exclude each other, and another status leaves all three false: not zoomed in
    /// does not mean zoomed out.
    /// </summary>
    public bool IsZoomedIn => director.zoomStatus == ZoomStatuses.ZoomedIn;
    public bool IsZoomedOut => director.zoomStatus == ZoomStatuses.ZoomedOut;
    public bool IsZoomingOut => director.zoomStatus == ZoomStatuses.ZoomingOut;
    public bool IsHub => director.isHUB;
    public bool IsFTUE => director.isFTUE;
    public bool coopModeDebugInput => director.coopModeDebugInput;
    public bool IsCutsceneRunning => director.isCutsceneRunning;

    public void Skip() => director.Skip();
    public void SkipLevelEndSequence() => director.SkipLevelEndSequence();
    public void SkipHUBStartingSequence() => director.SkipHUBStartingSequence();
    public void PlayGameState() => director.PlayGameState();
    public void UnPauseGameState() => director.UnPauseGameState();
    public void CheatFinishLevel() => director.CheatFinishLevel();
    /// <summary>The hub manager's level unlock, from the console text entry.</summary>
    public void UnlockSpecificLevels(int count) => InputRegistry.LevelUnlocks?.UnlockSpecificLevels(count);
}
