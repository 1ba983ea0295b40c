using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// What the input layer asks of the app root, the platform, the menus, progress, settings and audio, read
/// from the real managers each time. A missing manager answers as a phone without it would.
/// </summary>
public sealed class GameInputApp
{
    private static GameController? Root => Singleton<GameController>.Instance is { } r && r ? r : null;
    private static IInputMenus? Menus => InputRegistry.Menus.IfPresent();
    private static IWardrobeView? Wardrobe => InputRegistry.Wardrobe is { } s && (s is not EngineObject o || o) ? s : null;

    // Platform and mode.
    public bool IsMobile => CommonFunctions.IsMobile();
    public bool IsSystem => CommonFunctions.IsSystem();
    public bool IsConsole => CommonFunctions.IsConsole();
    /// <summary>Only an editor that is not playing sets this; the game never runs in one.</summary>
    public bool IsEditorNotPlaying => false;
    public bool IsCoopMode => CommonFunctions.IsCoopMode();
    public bool IsPauseAllowed => CommonFunctions.IsPauseAllowed();
    public bool IsGameEndingSequenceActive => CommonFunctions.IsGameEndingSequenceActive();
    public bool IsZoneEndingActive => CommonFunctions.IsZoneEndingActive();

    // Root and progress.
    public bool HasGameController => Root is not null;
    public bool isQaBuild => Root is { isQaBuild: true };
    public bool isNextLevelCheatActive => Root is { isNextLevelCheatActive: true };
    public bool HasProgressStore => ReferencesManager.PlayerStateManager is { } p && p;
    public bool IsFirstArtUnlocked => ReferencesManager.PlayerStateManager is not { } p || !p || p.IsFirstArtUnlocked;
    public bool GetArtViewStatus(int index) => ReferencesManager.PlayerStateManager is not { } p || !p || p.GetArtViewStatus(index);
    public bool isTutorialActive => ReferencesManager.isTutorialActive;
    /// <summary>The scene played before this one was the hub.</summary>
    public bool WasLastLevelHub => Root is { isLevelPlayedFromHUB: true };
    public void AllowPreviousLevelToLoad() => Root?.AllowPreviousLevelToLoad();

    // Menus and screens.
    public bool HasMenuController => Menus is not null;
    public bool shouldDisplayControllerLayout => Menus is { ShouldDisplayControllerLayout: true };
    public bool IsCharacterSelectionActive => Menus is { IsCharacterSelectionOpen: true };
    public bool IsInSkinRoom => Wardrobe is { IsPlayerInRoom: true };
    public bool IsSkinSelectionOpen => Wardrobe is { IsSelectionScreenOpened: true };
    public void ShowCheatMenu() => Menus?.ShowCheatMenu();
    public void ShowControlsInfo() => Menus?.ShowControlsInfo();

    // Services.
    public bool HasSceneLoader => Singleton<SceneLoader>.Instance is { } s && s;
    public void ReloadScene() => Singleton<SceneLoader>.Instance?.ReloadScene();
    public void StopActiveLoopingSounds() => InputRegistry.LoopingSounds?.StopActiveFmodLoopingSfx();
    /// <summary>False only when the settings record exists and haptics are switched off.</summary>
    public bool HapticsEnabled => Singleton<GameStateManager>.Instance is not { } g || !g || g.HapticsEnabled;
    /// <summary>The game clock's delta that stops only in pause.</summary>
    public float OnlyPausedDeltaTime => MyTime.onlyPausedDeltaTime;
}
