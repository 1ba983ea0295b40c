namespace Mirefold.Input;

/// <summary>
/// What the input layer asks of the level in play: its director, the hub manager and the cutscenes.
/// The level director registers one through <see cref="InputSeams.Level"/>; null means no level director.
/// </summary>
public interface IInputLevel
{
    bool IsPlay { get; }
    bool IsPause => false;
    bool IsStartingSequence { get; }
    bool IsLevelComplete => false;
    bool IsZoomedIn { get; }
    bool IsZoomedOut { get; }
    bool IsZoomingOut => false;
    /// <summary>The level is the hub (a hub manager exists).</summary>
    bool IsHub { get; }
    /// <summary>The level runs the first-time tutorial.</summary>
    bool IsFTUE => false;
    bool coopModeDebugInput => false;
    bool IsCutsceneRunning => false;

    void Skip() { }
    void SkipLevelEndSequence() { }
    void SkipHUBStartingSequence() { }
    void PlayGameState() { }
    void UnPauseGameState() { }
    void CheatFinishLevel() { }
    /// <summary>The hub manager's level unlock, from the console text entry.</summary>
    void UnlockSpecificLevels(int count) { }
}
