namespace Mirefold.Input;

/// <summary>
/// What the input layer asks of the app root, menus, progress, settings, audio and platform.
/// The app root registers one through <see cref="InputSeams.App"/>; until then the phone defaults
/// below hold and every manager counts as missing.
/// </summary>
public interface IInputApp
{
    // Platform and mode.
    bool IsMobile => true;
    bool IsSystem => false;
    bool IsConsole => false;
    bool IsEditorNotPlaying => false;
    bool IsCoopMode => false;
    bool IsPauseAllowed => true;
    bool IsGameEndingSequenceActive => false;
    bool IsZoneEndingActive => false;

    // Root and progress.
    bool HasGameController => false;
    bool isQaBuild => false;
    bool isNextLevelCheatActive => false;
    bool HasProgressStore => false;
    bool IsFirstArtUnlocked => true;
    bool GetArtViewStatus(int index) => true;
    bool isTutorialActive => false;
    bool WasLastLevelHub => false;
    void AllowPreviousLevelToLoad() { }

    // Menus and screens.
    bool HasMenuController => false;
    bool shouldDisplayControllerLayout => false;
    bool IsCharacterSelectionActive => false;
    bool IsInSkinRoom => false;
    bool IsSkinSelectionOpen => false;
    void ShowCheatMenu() { }
    void ShowControlsInfo() { }

    // Services.
    bool HasSceneLoader => false;
    void ReloadScene() { }
    void StopActiveLoopingSounds() { }
    /// <summary>False only when the settings record exists and haptics are switched off.</summary>
    bool HapticsEnabled => true;
    /// <summary>The game clock's delta that stops only in pause.</summary>
    float OnlyPausedDeltaTime => Mirefold.Engine.Time.deltaTime;
}
