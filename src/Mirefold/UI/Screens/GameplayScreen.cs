using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Services;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The in-level HUD of a level scene and of the hub. It keeps what the root, the director and the input
/// layer show and hide (buttons, guides, the pause button, the touch HUD and its joystick group) and
/// forwards its button presses to the menus, the director and the platform connector.
/// </summary>
public sealed class GameplayScreen : Behaviour
{
    public static GameplayScreen? instance;

    public FeatherUiManager? featherUiManager;
    /// <summary>The touch HUD group and, inside it, the touch joystick's group.</summary>
    public GameObject? mobileHudsGroup;
    public GameObject? joystickGroup;
    public bool shouldShowPauseButton = true;

    public bool isPauseHudVisible = true;
    public bool areButtonsVisible = true;
    public bool isMobileEnterLevelVisible;
    public bool isHubLevelButtonShown;
    public bool isInputEnabled = true;
    public bool isGameplayUIEnabled;
    public bool areConsoleAndPcGuidesActive = true;
    public bool isZoomInButtonShown, isZoomOutButtonShown;
    /// <summary>Set while the controls-help screen is open; the input layer waits meanwhile.</summary>
    public bool controlInfoActive;
    public bool isRopeJumpTutorialActive;
    public bool isJoyPadTutorialActive = true;
    public CharName lastGuideCharName = CharName.Boy;
    /// <summary>The device each character's guides show: its gamepad (true) or its keyboard half.</summary>
    public readonly Dictionary<CharName, bool> guideShowsController = new();
    public readonly HashSet<CharName> disabledGuides = new();
    public readonly HashSet<(string key, CharName charName)> shownGuides = new();

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void Start()
    {
        SetAllButtonsVisibility(false, true);
        SetMobileHudsGroupActiveStatus(IsMobilePlatform);
        DisablePauseHud();
        if (featherUiManager != null && Singleton<MenuController>.Instance is not { isPauseActive: true }) featherUiManager.Reset();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    /// <summary>The HUD runs on a phone: the platform says so.</summary>
    public bool IsMobilePlatform => TargetPlatformManager.instance is { } p && p && p.isMobileDevice;

    /// <summary>
    /// Touch is really in use: the input layer takes touch, and the touches come from a touch screen, not from
    /// the mouse standing in for one (on a desktop the touch HUD would only cover the board).
    /// </summary>
    public static bool IsTouchInUse => InputHub.isTouchControlActive && !InputSystem.isTouchMirroredFromMouse;

    public bool IsPauseMenuActive => Singleton<MenuController>.Instance is { } m && m && (m.IsMenuOpen(MenuType.PauseScreen) || m.IsMenuOpen(MenuType.PauseScreenHub));
    public bool IsRopeJumpTutorialActive => isRopeJumpTutorialActive;

    // ---- scene start and play ----

    public void GameplayScreenInit(bool isFTUE)
    {
        DisableGameplayUI();
        SetAllButtonsVisibility(false, true);
        if (!IsMobilePlatform) SetMobileHudsGroupActiveStatus(false);
    }

    public void EnableGameplayUI()
    {
        isGameplayUIEnabled = true;
        if (IsMobilePlatform && !InputHub.ControllerConnected && InputHub.isTouchControlActive) SetMobileHudsGroupActiveStatus(true);
        InputHub.Instance?.EnableGamePlayControls();
        if (Director is not { isHUB: true } || ReferencesManager.PlayerStateManager is not { } store || store.IsFirstArtUnlocked) EnablePauseHud();
    }

    public void DisableGameplayUI()
    {
        isGameplayUIEnabled = false;
        DisablePauseHud();
    }

    public void EnablePauseHud() => isPauseHudVisible = shouldShowPauseButton;
    public void DisablePauseHud() => isPauseHudVisible = false;

    public void SetAllButtonsVisibility(bool value, bool setVisibilityForSkinEnter)
    {
        areButtonsVisible = value;
        if (!IsMobilePlatform || Director is { LevelCompleted: true }) SetJoystickGroupVisibility(value);
    }

    public void SetMobileEnterLevelVisibility(bool value) => isMobileEnterLevelVisible = value;
    public void HUBLevelButtonState(bool isLevelPlayable) => isHubLevelButtonShown = isLevelPlayable;

    /// <summary>The zoom buttons of the current view state; other levels' buttons follow the director.</summary>
    public void SetZoomTypeVisibility(bool value, bool setVisibilityForBot)
    {
        var d = Director;
        if (d == null) return;
        if (setVisibilityForBot) { isZoomInButtonShown = value; return; }
        if (!d.isTutorialLevel && !d.isHUB) return;
        bool zoomedIn = d.zoomStatus is ZoomStatuses.ZoomedIn or ZoomStatuses.ZoomingOut;
        if (zoomedIn) isZoomOutButtonShown = value;
        else isZoomInButtonShown = value;
    }

    // ---- the touch HUD ----

    /// <summary>Shows or hides the touch HUD and its joystick; they show only while touch is really in use.</summary>
    public void SetMobileHudsGroupActiveStatus(bool value)
    {
        bool shown = value && IsTouchInUse;
        if (mobileHudsGroup != null) mobileHudsGroup.SetActive(shown);
        SetJoystickGroupVisibility(shown);
    }

    public void SetMobileHudActive(bool value) => SetMobileHudsGroupActiveStatus(value);

    public void SetJoystickGroupVisibility(bool value)
    {
        if (joystickGroup != null) joystickGroup.SetActive(value && IsTouchInUse);
    }

    /// <summary>The input layer shows the joystick group for play and hides it for the board view and menus.</summary>
    public void SetJoystickGroupActive(bool value) => SetJoystickGroupVisibility(value);

    public void DisableJoyPadTutorial() => isJoyPadTutorialActive = false;
    public void SetConsoleAndPcGuidesActive(bool value) => areConsoleAndPcGuidesActive = value;

    // ---- button presses ----

    /// <summary>The pause button and the back key: the pause menu over the level, or the hub's.</summary>
    public void BackButtonCallback()
    {
        var d = Director;
        var menus = Singleton<MenuController>.Instance;
        if (d == null || menus == null) return;
        d.PauseGameState();
        menus.isPauseActive = true;
        menus.ShowMenu(d.isHUB ? MenuType.PauseScreenHub : MenuType.PauseScreen);
    }

    public void ArtGalleryButtonCallback()
    {
        var menus = Singleton<MenuController>.Instance;
        if (menus == null) return;
        Director?.PauseGameState();
        menus.ShowMenu(MenuType.ArtGalleryUi);
    }

    public void AchievementsButtonCallback()
    {
        if (CommonFunctions.IsGameEndingSequenceActive() || CommonFunctions.IsZoneEndingActive()) return;
        if (Singleton<Plugins>.Instance is not { } plugins || !plugins) return;
        var menus = Singleton<MenuController>.Instance;
        if (menus != null) menus.ShowMenu(MenuType.AchievementsUi);
    }

    public void DisableInputControls(bool shouldDisableControls)
    {
        isInputEnabled = false;
        if (Hub.SkinSelectionRoom.instance is { isSelectionScreenOpened: true }) return;
        InputHub.Instance?.DisableGamePlayControls();
    }

    public void EnableInputControls()
    {
        isInputEnabled = true;
        InputHub.Instance?.EnableGamePlayControls();
    }

    // ---- guides ----

    public void HideTutorialGuides() { }
    public void ResetTutorialGuides() => shownGuides.Clear();
    public void ClearCurrentHuds() { }
    public void ClearCurrentHudsList() { }
    public void ResetFeatherCounter() => featherUiManager?.Reset();
    public void ResetControlsGroup() => guideShowsController.Clear();

    public void SetGuidesDisabled(CharName charName, bool disabled)
    {
        if (disabled) disabledGuides.Add(charName);
        else disabledGuides.Remove(charName);
    }

    public void UpdateActiveController(CharName charName) => guideShowsController[charName] = true;
    public void UpdateActiveKeyboard(CharName charName) => guideShowsController[charName] = false;
    public void SwapToKeyboardGuide(CharName charName) => guideShowsController[charName] = false;
    public void SwapToControllerGuide(CharName charName) => guideShowsController[charName] = true;

    public void ShowTutorialGuide(string key, CharName charName, bool shouldBreath)
    {
        if (charName == CharName.Dog)
        {
            shownGuides.Add((key, CharName.Boy));
            shownGuides.Add((key, CharName.Girl));
        }
        else shownGuides.Add((key, charName));
    }

    public void HideTutorialGuide(string key, CharName charName)
    {
        if (charName == CharName.Dog)
        {
            shownGuides.Remove((key, CharName.Boy));
            shownGuides.Remove((key, CharName.Girl));
        }
        else shownGuides.Remove((key, charName));
    }

    public bool IsGuideShown(string key, CharName charName) => shownGuides.Contains((key, charName));
}
