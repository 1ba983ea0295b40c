using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.Input;

/// <summary>
/// The input layer's view of the real app root, menus, progress and services. Answers that belong to
/// subsystems not yet holding them (skin room, gallery endings) keep the phone defaults of <see cref="IInputApp"/>.
/// </summary>
public sealed class GameInputApp : IInputApp
{
    private static GameController? Root => Singleton<GameController>.Instance is { } r && r ? r : null;

    public bool IsMobile => CommonFunctions.IsMobile();
    public bool IsSystem => CommonFunctions.IsSystem();
    public bool IsConsole => CommonFunctions.IsConsole();
    public bool IsCoopMode => CommonFunctions.IsCoopMode();
    public bool IsPauseAllowed => CommonFunctions.IsPauseAllowed();
    public bool IsGameEndingSequenceActive => CommonFunctions.IsGameEndingSequenceActive();
    public bool IsZoneEndingActive => CommonFunctions.IsZoneEndingActive();

    public bool HasGameController => Root is not null;
    public bool isQaBuild => Root is { isQaBuild: true };
    public bool isNextLevelCheatActive => Root is { isNextLevelCheatActive: true };
    public bool HasProgressStore => ReferencesManager.PlayerStateManager is { } p && p;
    public bool IsFirstArtUnlocked => ReferencesManager.PlayerStateManager is not { } p || !p || p.IsFirstArtUnlocked;
    public bool GetArtViewStatus(int index) => ReferencesManager.PlayerStateManager is not { } p || !p || p.GetArtViewStatus(index);
    public bool isTutorialActive => ReferencesManager.isTutorialActive;
    public void AllowPreviousLevelToLoad() => Root?.AllowPreviousLevelToLoad();

    private static MenuController? Menus => Singleton<MenuController>.Instance is { } m && m ? m : null;
    public bool HasMenuController => Menus is not null;
    public void ShowCheatMenu() => Menus?.ShowMenu(MenuType.CheatMenu, "");
    public void ShowControlsInfo() => Menus?.ShowMenu(MenuType.ControlsInfo, "");

    public bool HasSceneLoader => Singleton<SceneLoader>.Instance is { } s && s;
    public void ReloadScene() => Singleton<SceneLoader>.Instance?.ReloadScene();
    public void StopActiveLoopingSounds() => Singleton<AudioManager>.Instance?.StopActiveFmodLoopingSfx();
    public bool HapticsEnabled => Singleton<GameStateManager>.Instance is not { } g || !g || g.HapticsEnabled;
    public float OnlyPausedDeltaTime => MyTime.onlyPausedDeltaTime;
}
