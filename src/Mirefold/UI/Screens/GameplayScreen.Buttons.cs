/*
 * Holds the gameplay screen's button handlers and the small operations through which the input
 * layer drives the HUD. A button is bound by name: GetCallback turns the name into a delegate, and
 * the press then runs the handler. Touch handlers write to the static InputHub, while the others
 * open menus, call the game controller or report analytics. Controller, manager and plugin lookups
 * happen at press time and are checked before use, since the screen does not own those objects.
 * The operations at the end mostly forward to other members of this same class under the names the
 * input layer uses.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Services;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

// The HUD's button handlers, and the operations the input layer calls on the HUD.
public sealed partial class GameplayScreen
{
    public void JumpButtonCallback()
    {
        // This handler signals a whole jump press in one call, whereas the Down and Up handlers
        // below report the two halves of a held press separately.
        InputHub.SetJumpButton();
        jumpHud?.StopBreathing();
    }

    public void JumpButtonDownCallback() => InputHub.SetJumpButtonDown();
    public void JumpButtonUpCallback() => InputHub.SetJumpButtonUp();

    public void LeftRightButtonCallback(bool isRight)
    {
        // Sets the flag directly and leaves it set; the matching Up handler has to run to end the
        // movement on that side.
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
        characterSwitchHud?.StopBreathing();
    }

    public void ZoomButtonDownCallback()
    {
        InputHub.SetCameraZoomButtonDown();
        // With zoomIn active its hint stops; with zoomIn inactive or null the call goes to
        // zoomOut, if that exists.
        if (zoomIn is { IsActive: true }) zoomIn.StopBreathing();
        else zoomOut?.StopBreathing();
    }

    public void MobileEnterLevelCallBack()
    {
        // The pattern rejects a null instance and the second test asks the object itself whether
        // it is usable; the press does nothing unless both pass.
        if (Singleton<GameController>.Instance is { } root && root) root.PlayLevel();
    }

    public void OnClickPlayButton() => GameplayManagerOrNull()?.PlayGameState();

    /// <summary>
    /// Returns null for an instance that fails its own truth test as well as for a missing one,
    /// which lets callers rely on ?. alone.
    /// </summary>
    private static Level.GameplayManager? GameplayManagerOrNull() => Level.GameplayManager.instance is { } d && d ? d : null;

    public void InfoButtonCallBack()
    {
        // A phone without a pad has its touch controls on screen; a desktop window always has keys to show.
        if (IsMobilePlatform && !IsControllerConnected && !CommonFunctions.IsSystem()) return;
        OpenIfPresent(MenuType.ControlsInfo, "argument1, argument2, argument3");
    }

    public void RefreshButtonCallback()
    {
        if (Singleton<GameController>.Instance is { } root && root) root.ReloadScene();
        // The restart event is reported even when no controller was available to reload the scene.
        MyAnalytics.CustomEvent(Constants.Analytics.LevelRestart, new Dictionary<string, object>());
    }

    public void BackToMainMenuCallback()
    {
        // Leaves before anything is switched off, so controls are not disabled without a load to
        // follow.
        if (Singleton<GameController>.Instance is not { } root || !root) return;
        root.DisableGameplayControlsAndUi();
        root.LoadMainOrHub();
    }

    public void NextLevelCallback()
    {
        // The title screen is taken down first, and this happens even if no controller is found
        // for the next step.
        DisableTitleScreen();
        MyAnalytics.CustomEvent(Constants.Analytics.LevelSkip, new Dictionary<string, object>());
    }

    public void PreviousLevelCallback()
    {
        DisableTitleScreen();
        if (Singleton<GameController>.Instance is { } root && root) root.AllowPreviousLevelToLoad();
    }

    public void CheatMenuButtonCallBack() { if (DevTools.QaSwitch.IsOn) OpenIfPresent(MenuType.CheatMenu); }

    public void ShowAddProfileUiCallback()
    {
        // Tests for the menu before changing the input controls; otherwise a screen without a
        // profile menu would change them with nothing opened.
        if (Menus?.GetMenuReference(MenuType.ProfileMenu) is null) return;
        DisableInputControls(false);
        OpenIfPresent(MenuType.ProfileMenu);
    }

    /// <summary>
    /// Empty, yet still listed in GetCallback, so a button bound to this name gets a delegate that
    /// does nothing instead of falling through to the base lookup.
    /// </summary>
    public void MenuButtonCallBack() { }

    /// <summary>The phone build shows the platform's own achievements screen.</summary>
    public void AchievementsButtonCallback()
    {
        // Ignored while the game or a zone is ending, so that nothing covers those sequences; the
        // gallery and skins buttons follow the same rule.
        if (CommonFunctions.IsGameEndingSequenceActive() || CommonFunctions.IsZoneEndingActive()) return;
        // The plugin holder and its connector are checked separately, because either can be
        // missing or fail its own truth test.
        if (Singleton<Plugins>.Instance is not { } plugins || !plugins || plugins.androidConnector is not { } connector || !connector) return;
        connector.ShowNativeAchievementsUi();
    }

    public void ArtGalleryButtonCallback()
    {
        if (CommonFunctions.IsGameEndingSequenceActive() || CommonFunctions.IsZoneEndingActive()) return;
        // A false result means the gallery did not open, and the pause HUD, sound and guides are
        // then left alone.
        if (!OpenIfPresent(MenuType.ArtGalleryUi)) return;
        DisablePauseHud();
        PlaySfx(MenuSounds.Pause);
        if (Singleton<GameController>.Instance is not { } root || root.PlayerStateManager is not { } store) return;
        HideTutorialGuide(Constants.GuideNames.ArtGallery, CharName.Dog);
        ResetTutorialGuides();
        LiftGuidesOverMenus(false);
        // Past this point runs only while the first-art flag is unset. The flag is set at once, so
        // the hint, menu background and control changes are not repeated on later visits.
        if (store.IsFirstArtUnlocked) return;
        store.SetFirstArtUnlocked(true);
        artGalleryHud?.StopBreathing();
        Menus?.HideMenusbg();
        GameplayManagerOrNull()?.SetControlsDisabled(false);
    }

    public void SkinsUiButtonCallback()
    {
        if (CommonFunctions.IsGameEndingSequenceActive() || CommonFunctions.IsZoneEndingActive()) return;
        if (!OpenIfPresent(MenuType.SkinsUi)) return;
        DisablePauseHud();
        // Runs after the menu has been opened, because it asks for the active skins menu; if none
        // is active the call is skipped.
        Menus?.GetActiveMenu(MenuType.SkinsUi)?.HandleMenuEnable();
    }

    /// <summary>
    /// Resolves a button's callback name. Left and right share one method, so four literal names
    /// bind its bool argument: "RightButtonCallback" gives LeftRightButtonCallback(true). The pause
    /// name leads to HandleBackButton, the same rule as the back key. Entries using nameof change
    /// their string when the method is renamed, so whatever supplies the names must change with
    /// them. A name not matched here goes to the base class.
    /// </summary>
    public override Action? GetCallback(string name) => name switch
    {
        nameof(JumpButtonCallback) => JumpButtonCallback,
        nameof(JumpButtonDownCallback) => JumpButtonDownCallback,
        nameof(JumpButtonUpCallback) => JumpButtonUpCallback,
        "LeftButtonCallback" => () => LeftRightButtonCallback(false),
        "RightButtonCallback" => () => LeftRightButtonCallback(true),
        "LeftButtonUpCallback" => () => LeftRightButtonUpCallback(false),
        "RightButtonUpCallback" => () => LeftRightButtonUpCallback(true),
        nameof(CharacterButtonCallback) => CharacterButtonCallback,
        nameof(ZoomButtonDownCallback) => ZoomButtonDownCallback,
        nameof(MobileEnterLevelCallBack) => MobileEnterLevelCallBack,
        nameof(OnClickPlayButton) => OnClickPlayButton,
        nameof(PauseButtonCallBack) => HandleBackButton,
        nameof(InfoButtonCallBack) => InfoButtonCallBack,
        nameof(RefreshButtonCallback) => RefreshButtonCallback,
        nameof(BackToMainMenuCallback) => BackToMainMenuCallback,
        nameof(NextLevelCallback) => NextLevelCallback,
        nameof(PreviousLevelCallback) => PreviousLevelCallback,
        nameof(CheatMenuButtonCallBack) => CheatMenuButtonCallBack,
        nameof(ShowAddProfileUiCallback) => ShowAddProfileUiCallback,
        nameof(MenuButtonCallBack) => MenuButtonCallBack,
        nameof(AchievementsButtonCallback) => AchievementsButtonCallback,
        nameof(ArtGalleryButtonCallback) => ArtGalleryButtonCallback,
        nameof(SkinsUiButtonCallback) => SkinsUiButtonCallback,
        _ => base.GetCallback(name),
    };

    // ---- what the input layer asks of the HUD ----

    public bool IsPauseMenuActive => Menus is { isPauseActive: true };

    /// <summary>The back key or the pause press during play: the pause rule.</summary>
    public void BackButtonCallback() => HandleBackButton();

    public void SetJoystickGroupActive(bool value) => SetJoystickGroupVisibility(value);
    public void SetMobileHudActive(bool value) => SetMobileHudsGroupActiveStatus(value);
    public void SetConsoleAndPcGuidesActive(bool value) => SetConsolePcGuidesActiveStatus(value);
    public void ClearCurrentHuds() => ClearCurrentHudsList();
    public void ResetFeatherCounter() => featherUiManager?.Reset();
    /// <summary>
    /// A true value disables the guides of the player chosen by UpdateTutorialGuideDisableStatus.
    /// </summary>
    public void SetGuidesDisabled(CharName charName, bool disabled) => UpdateTutorialGuideDisableStatus(charName, disabled);
    /// <summary>
    /// The swap names state what is replaced first and what replaces it second, so moving to the
    /// keyboard guide swaps the controller guide out.
    /// </summary>
    public void SwapToKeyboardGuide(CharName charName) => SwapControllerGuideWithKeyboard(charName);
    public void SwapToControllerGuide(CharName charName) => SwapKeyboardGuideWithController(charName);
}
