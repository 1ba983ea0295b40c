/*
 * Turns presses on the HUD's buttons into calls on the input layer, the game controller, the menus
 * and analytics. It keeps no state beyond the screen it is built with, and reaches the HUD widgets
 * and menu operations through that screen. The touch handlers write to the static InputHub, and
 * some also end the breathing hint on the pressed button. The game controller and gameplay manager
 * are looked up at press time, so a press made while they are absent skips the calls that need
 * them.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>What the HUD's buttons do when pressed: the touch controls feed the input layer, the others open menus or reload.</summary>
internal sealed class HudButtons(GameplayScreen screen)
{
    public void JumpButtonCallback()
    {
        InputHub.SetJumpButton();
        screen.jumpHud?.StopBreathing();
    }

    public void LeftRightButtonCallback(bool isRight)
    {
        // A press only raises the flag for its side; lowering it is left to the release handler,
        // so the two must be wired as a pair.
        if (isRight) InputHub.rightButton = true;
        else InputHub.leftButton = true;
    }

    public void LeftRightButtonUpCallback(bool isRight)
    {
        if (isRight) InputHub.SetRightButtonUp();
        else InputHub.SetLeftButtonUp();
    }

    public void CharacterButtonCallback()
    {
        Log.Info("Character button callback");
        InputHub.SetCharacterSwitchButtonDown();
        screen.characterSwitchHud?.StopBreathing();
    }

    public void ZoomButtonDownCallback()
    {
        InputHub.SetCameraZoomButtonDown();
        // One zoom button is handled per press: zoomIn when it exists and is active, otherwise
        // zoomOut, which is also the choice when zoomIn is null.
        if (screen.zoomIn is { IsActive: true }) screen.zoomIn.StopBreathing();
        else screen.zoomOut?.StopBreathing();
    }

    public void MobileEnterLevelCallBack()
    {
        if (Singleton<GameController>.Instance is { } root && root) root.PlayLevel();
    }

    public void OnClickPlayButton() => GameplayManagerOrNull()?.PlayGameState();

    /// <summary>
    /// Folds a missing instance and one that fails its own truth test into a plain null, so callers
    /// can use the ?. operator.
    /// </summary>
    private static Level.GameplayManager? GameplayManagerOrNull() => Level.GameplayManager.instance is { } d && d ? d : null;

    public void InfoButtonCallBack()
    {
        // A phone without a pad has its touch controls on screen; a desktop window always has keys to show.
        if (screen.IsMobilePlatform && !screen.IsControllerConnected && !CommonFunctions.IsSystem()) return;
        screen.OpenIfPresent(MenuType.ControlsInfo, "argument1, argument2, argument3");
    }

    public void RefreshButtonCallback()
    {
        if (Singleton<GameController>.Instance is { } root && root) root.ReloadScene();
        // Sent whether or not a controller was there to reload the scene.
        Analytics.CustomEvent(Constants.Analytics.LevelRestart, new Dictionary<string, object>());
    }

    public void BackToMainMenuCallback()
    {
        if (Singleton<GameController>.Instance is not { } root || !root) return;
        // Gameplay controls and UI go off before the load is requested, so they are not left live
        // while it starts.
        root.DisableGameplayControlsAndUi();
        root.LoadMainOrHub();
    }

    public void NextLevelCallback()
    {
        screen.DisableTitleScreen();
        Analytics.CustomEvent(Constants.Analytics.LevelSkip, new Dictionary<string, object>());
    }

    public void PreviousLevelCallback()
    {
        screen.DisableTitleScreen();
        if (Singleton<GameController>.Instance is { } root && root) root.AllowPreviousLevelToLoad();
    }

    public void CheatMenuButtonCallBack() { if (App.QaSwitch.IsOn) screen.OpenIfPresent(MenuType.CheatMenu); }

    public void ShowAddProfileUiCallback()
    {
        // The menu is looked up first, so that a missing profile menu leaves the input controls
        // untouched.
        if (screen.MenusOrNull?.GetMenuReference(MenuType.ProfileMenu) is null) return;
        screen.DisableInputControls(false);
        screen.OpenIfPresent(MenuType.ProfileMenu);
    }

    /// <summary>The phone build shows the platform's own achievements screen.</summary>
    public void AchievementsButtonCallback()
    {
        if (CommonFunctions.IsGameEndingSequenceActive() || CommonFunctions.IsZoneEndingActive()) return;
        AppRegistry.PresentPhone?.ShowNativeAchievementsUi();
    }

    public void ArtGalleryButtonCallback()
    {
        if (CommonFunctions.IsGameEndingSequenceActive() || CommonFunctions.IsZoneEndingActive()) return;
        if (!screen.OpenIfPresent(MenuType.ArtGalleryUi)) return;
        screen.DisablePauseHud();
        screen.PlaySfx(MenuSounds.Pause);
        // The gallery is already open here; without a controller or state manager only the guide
        // and first-visit steps are skipped.
        if (Singleton<GameController>.Instance is not { } root || root.PlayerStateManager is not { } store) return;
        screen.HideTutorialGuide(Constants.GuideNames.ArtGallery, CharName.Dog);
        screen.ResetTutorialGuides();
        screen.LiftGuidesOverMenus(false);
        // The steps below belong to the first visit: the flag is set straight after this test, so
        // later presses stop here while it stays set.
        if (store.IsFirstArtUnlocked) return;
        store.SetFirstArtUnlocked(true);
        screen.artGalleryHud?.StopBreathing();
        screen.MenusOrNull?.HideMenusbg();
        GameplayManagerOrNull()?.SetControlsDisabled(false);
    }

    public void SkinsUiButtonCallback()
    {
        if (CommonFunctions.IsGameEndingSequenceActive() || CommonFunctions.IsZoneEndingActive()) return;
        if (!screen.OpenIfPresent(MenuType.SkinsUi)) return;
        screen.DisablePauseHud();
        screen.MenusOrNull?.GetActiveMenu(MenuType.SkinsUi)?.HandleMenuEnable();
    }
}
