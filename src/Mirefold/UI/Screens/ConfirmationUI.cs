using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The yes/no dialog between the player and a restart, a return home, or quitting. One class serves the three
/// dialog objects; each yes button is bound to its own callback, and no, escape or a click on the dimmed
/// background close the dialog.
/// </summary>
public sealed class ConfirmationUI : PopupMenu
{
    public void YesToExitButtonCallBack() => EngineLoop.Quit();

    public void YesToReplayButtonCallback()
    {
        var menus = Menus;
        menus?.pauseButton?.SetActiveStatus(false);
        menus?.ResetMenuSprites();
        if (Singleton<GameController>.Instance is { } root && root) root.ReloadScene();
        Analytics.CustomEvent(Constants.Analytics.LevelRestart, new Dictionary<string, object>());
        if (menus is not null)
        {
            menus.DisableMenus(MenuType.GameplayHUD);
            // The pause ends with the scene it paused; the registry outlives scenes, so it is told here.
            menus.IsPauseActive = false;
        }
        if (Singleton<AudioManager>.Instance is { } audio && audio) audio.StopActiveFmodLoopingSfx();
        ResetGameplayHuds();
    }

    public void YesToHomeButtonCallBack()
    {
        ReferencesManager.isTutorialActive = false;
        var hud = GameplayScreen.instance;
        hud?.featherUiManager?.Reset();
        if (Singleton<GameController>.Instance is { } root && root)
        {
            if (root.PlayerStateManager is { } store) _ = store.SaveDataToCloud();
            Menus?.DisableMenus(MenuType.GameplayHUD);
            root.DisableGameplayControlsAndUi();
            root.LoadMainOrHub();
        }
        if (GameplayManager.instance is { } d && d)
        {
            d.SaveCharacterIndex();
            d.LevelDropOffAnalytics();
        }
        hud?.slowMovingGate?.Reset();
        InputHub.stopRumble?.Invoke();
    }

    public void ResetGameplayHuds()
    {
        if (GameplayScreen.instance is not { } hud || !hud) return;
        hud.featherUiManager?.Reset();
        hud.slowMovingGate?.Reset();
        hud.HideTutorialGuides();
        hud.ClearCurrentHudsList();
        hud.isGameRestarted = true;
        hud.ResetTutorialGuides();
    }

    public override Action? GetCallback(string name) => name switch
    {
        nameof(YesToExitButtonCallBack) => YesToExitButtonCallBack,
        nameof(YesToReplayButtonCallback) => YesToReplayButtonCallback,
        nameof(YesToHomeButtonCallBack) => YesToHomeButtonCallBack,
        _ => base.GetCallback(name),
    };
}

/// <summary>A marker the scene may put beside a dialog.</summary>
public sealed class ConfirmationTypeManager : Behaviour { }
