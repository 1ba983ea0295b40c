using Mirefold.Level;

namespace Mirefold.Input;

/// <summary>The input layer's view of the scene's level director; the sequence skips arrive with the director's own issue.</summary>
public sealed class GameInputLevel(GameplayManager director) : IInputLevel
{
    public bool Views(GameplayManager other) => ReferenceEquals(director, other);

    public bool IsPlay => director.IsGamePlayState;
    public bool IsPause => director.IsGamePaused;
    public bool IsStartingSequence => director.IsStartingSequence;
    public bool IsLevelComplete => director.LevelCompleted;
    public bool IsZoomedIn => director.zoomStatus == ZoomStatuses.ZoomedIn;
    public bool IsZoomedOut => director.zoomStatus == ZoomStatuses.ZoomedOut;
    public bool IsZoomingOut => director.zoomStatus == ZoomStatuses.ZoomingOut;
    public bool IsHub => director.isHUB;
    public bool IsFTUE => director.isFTUE;
    public bool IsCutsceneRunning => director.isCutsceneRunning;
    public void UnPauseGameState() => director.UnPauseGameState();
    public void CheatFinishLevel() => director.CheatFinishLevel();
}
