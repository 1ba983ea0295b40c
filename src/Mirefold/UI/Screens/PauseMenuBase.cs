/*
 * Carries a pause menu from opening to the return to play. Enable puts the registry's pause and
 * background flags on, and HandleMenuEnable in the two sealed menus readies the items. Choosing an
 * item goes mostly through OpenFromItem, which turns this menu's input off until
 * EnableInputControls is called again. HandleBackButton begins the closing and DisableMenu ends
 * it: there play is unpaused, Disable clears the menu's state, and a screen noted in pendingScreen
 * opens. The flags isNewMenuOpen and isBackButtonTapped keep presses from overlapping these steps.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// What the level's and the hub's pause menus share: resume is the back action; the items open the restart,
/// home and quit confirmations, the settings, profiles, game-mode and controls screens. While open, the
/// registry's background layout fades in behind it, the game view blurs, the HUD's gameplay icons hide and
/// gamepad haptics pause; closing resumes play where it was.
/// </summary>
public abstract class PauseMenuBase : BaseMenu
{
    public Transform? wisp;
    public Image? bgLayout;
    public SpriteAnimation? home;
    public SpriteAnimation? quit;
    public SpriteAnimation? gameMode;
    /// <summary>
    /// Set by OpenFromItem and cleared by EnableInputControls, so the items refuse presses until
    /// the screen on top has handed the input back.
    /// </summary>
    [NonSerialized] public bool isNewMenuOpen;

    /// <summary>The settings item's graphic (named differently by the two menus).</summary>
    protected abstract SpriteAnimation? SettingsItem { get; }

    /// <summary>
    /// Tests the reference and then the object's own truth value, so an instance that tests false
    /// reads as null and callers can rely on ?. alone.
    /// </summary>
    protected static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    protected static GameplayScreen? Hud => GameplayScreen.instance is { } h && h ? h : null;

    // ---- the menu's operations ----

    public override void Init()
    {
        AdjustElementsAffectedByNotch();
        base.Init();
        InitInputActions();
        CalculateWaitTime();
        BindPointerHandlers();
    }

    /// <summary>
    /// Each handler is told its button's position in uiButtons. The numbers go stale when the list
    /// changes, so the binding has to be repeated after every rebuild.
    /// </summary>
    protected void BindPointerHandlers()
    {
        for (int i = 0; i < uiButtons.Count; i++)
            if (uiButtons[i] is { } b && b && b.GetComponent<PointerEnterHandler>() is { } handler) handler.Init(this, i);
    }

    /// <summary>The items again: the button of every graphic allowed to show, in order.</summary>
    protected void RebuildItems()
    {
        // Leaving out a graphic closes the gap in the numbering: with items A, B, C and B not
        // allowed, C moves from index 2 to 1. That is why the handlers are bound again at the end.
        uiButtons.Clear();
        foreach (var s in uISprites)
            if (s && s.IsAllowedToBeActive && s.Button is { } b) uiButtons.Add(b);
        BindPointerHandlers();
    }

    public override void InitInputActions()
    {
        base.InitInputActions();
        // Creating the actions leaves the controls off; Enable switches them on when the menu
        // really opens.
        DisableInputControls(false);
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        HideMenu(false, true);
        // Only a menu marked as a popup touches this flag, and Disable clears it under the same
        // condition, so the two must stay paired.
        if (isPopup && Menus is { } m) m.IsPopUpActive = true;
        ManageControlButtonVisibility();
        OnEnableButtons();
        // Also clears isNewMenuOpen, so each opening starts with items that accept a press.
        EnableInputControls();
        SetInitialFocusDistance();
        ReduceFocusDistance();
        if (Menus is { } menus)
        {
            // The registry gets this menu's own layout, fade speed and maximum alpha at each
            // opening. Turning the background off again is done in both HandleBackButton and
            // Disable.
            menus.BgLayout = bgLayout;
            menus.IsPauseActive = true;
            menus.ShouldEnableBgLayOut = true;
            menus.SetSpeedAndMaxAlphaForBg(bgFadeSpeed, maxBgAlpha);
        }
    }

    /// <summary>The level's menu keeps its buttons off until it has laid its items out; the hub's does not.</summary>
    protected virtual void OnEnableButtons() { }

    public override void Disable()
    {
        base.Disable();
        if (isPopup && Menus is { } m) m.IsPopUpActive = false;
        Menus?.SetBgLayOutAlpha(0f);
        DisableInputControls(false);
        // Selection and index go back to the start, so the next opening does not inherit the item
        // that was last chosen.
        currentSelected = null;
        index = 0;
        EventSystem.current?.SetSelectedGameObject(null);
        ResetAllMenuItems();
        InputHub.isPausePressed = false;
        if (Menus is { } menus) menus.ShouldEnableBgLayOut = false;
        // The game mode is compared only here, so a choice made while paused does not reach the
        // director before the menu is put away.
        UpdateInGameMode();
    }

    /// <summary>
    /// Starts the closing but does not unpause: UnPauseGameState is called in DisableMenu. Resume
    /// comes here directly; the wardrobe and achievements items come here after noting the screen
    /// to open next.
    /// </summary>
    public override void HandleBackButton()
    {
        base.HandleBackButton();
        // A second back while this one plays out would close play twice.
        isBackButtonTapped = true;
        DisableInputControls(false);
        if (Hud is { } hud)
        {
            hud.featherUiManager?.EnableFeathersOnPauseQuit();
            hud.AnimateGameplayIcons(true);
        }
        ReverseMenuAnimation();
        if (Menus is { } menus) menus.ShouldEnableBgLayOut = false;
        WaitForSpritesDisable();
        Menus?.pauseButton?.ReverseAnimateFrames();
        if (Menus is { } m) m.IsPauseActive = false;
        Director?.ManageZoomStatus();
        // Gates are handled only if the HUD has a gate manager. The hook afterwards lets the
        // level's menu do one step more than the hub's.
        if (Hud is { } h && h.slowMovingGate is { } gates)
        {
            gates.DisableBgAndInvincibility();
            h.SetAllMovingGateUiActiveStatus(true);
            AfterGatesOnResume(gates);
        }
    }

    /// <summary>
    /// Does nothing unless overridden; PauseMenu uses it to call DisableGateAfterPause.
    /// </summary>
    protected virtual void AfterGatesOnResume(SlowMovingGateUiManager gates) { }

    /// <summary>The closing's last step: the registry goes back, play resumes where it was.</summary>
    public override void DisableMenu()
    {
        var menus = Menus;
        menus?.BackButtonCallback();
        if (Singleton<AudioManager>.Instance is { } audio && audio) audio.UnPauseSounds();
        menus?.ShowMenu(MenuType.GameplayHUD);
        if (Singleton<InputHub>.Instance is { } input && input) input.EnableGamePlayControls();
        Director?.UnPauseGameState();
        Disable();
        // Comes after Disable, so the pause menu's own state is cleared before another screen
        // opens. The field is emptied before the call, so a later plain resume does not open the
        // same screen again.
        if (pendingScreen is { } next)
        {
            pendingScreen = null;
            OpenFromPlay(next);
        }
    }

    /// <summary>A screen chosen from the pause menu that opens over play once the pause has closed (the wardrobe).</summary>
    [NonSerialized] public MenuType? pendingScreen;

    /// <summary>
    /// Refused while another screen is open, while the menu is already closing, or when the
    /// registry has no such screen. The type is noted before the closing starts because DisableMenu
    /// reads it at the end.
    /// </summary>
    public void WardrobeButtonCallback()
    {
        if (isNewMenuOpen || isBackButtonTapped || Menus?.GetMenuReference(MenuType.SkinsUi) is null) return;
        PlaySfx(MenuSounds.Click);
        pendingScreen = MenuType.SkinsUi;
        HandleBackButton();
    }

    /// <summary>The game's own achievements list, over play as the wardrobe opens.</summary>
    public void AchievementsButtonCallback()
    {
        if (isNewMenuOpen || isBackButtonTapped || Menus?.GetMenuReference(MenuType.AchievementsUi) is null) return;
        PlaySfx(MenuSounds.Click);
        pendingScreen = MenuType.AchievementsUi;
        HandleBackButton();
    }

    /// <summary>
    /// DisableMenu has just enabled the gameplay controls and unpaused, so a screen shown through
    /// the registry must undo both first. The wardrobe goes through its own Open with the played
    /// character instead.
    /// </summary>
    private void OpenFromPlay(MenuType type)
    {
        if (type == MenuType.SkinsUi) SkinsUi.Open(SkinsUi.PlayedCharacter());
        else if (Menus is { } menus)
        {
            if (Singleton<InputHub>.Instance is { } input && input) input.DisableGamePlayControls();
            Director?.PauseGameState();
            menus.ShowMenu(type, "");
        }
    }

    public override void SelectMenuItem(Button? button)
    {
        base.SelectMenuItem(button);
        // OpenFromItem reads this to place the wisp at the chosen item, and
        // SetPreviousButtonUnselected does nothing while it is null.
        currentSelected = button;
    }

    public override void UnSelectPreviousMenuItem(Button? button)
    {
        if (button is not null) base.UnSelectPreviousMenuItem(button);
    }

    /// <summary>
    /// With another screen open, the item that led to it keeps its selected look.
    /// </summary>
    public override void SetPreviousButtonUnselected(Button? button)
    {
        if (!isNewMenuOpen && currentSelected is not null) base.UnSelectPreviousMenuItem(button);
    }

    public override void AnimateMenu()
    {
        base.AnimateMenu();
        WaitForAnimationCompletion(currentSelected);
    }

    public override void SelectFirstMenuItem()
    {
        EnableInputControls();
        base.SelectFirstMenuItem();
    }

    /// <summary>
    /// PopupMenu calls this on the menu beneath when a dialog has gone, and that call is what makes
    /// the items pressable again.
    /// </summary>
    public override void EnableInputControls()
    {
        base.EnableInputControls();
        isNewMenuOpen = false;
    }

    /// <summary>
    /// The caller's argument is ignored: pause menus pass false in every case.
    /// </summary>
    public override void DisableInputControls(bool shouldDisableControls) => base.DisableInputControls(false);

    /// <summary>
    /// The first argument is honoured, the second is replaced by true.
    /// </summary>
    public override void HideMenu(bool value, bool shouldHideBg) => base.HideMenu(value, true);

    public override void Reset()
    {
        foreach (var s in uISprites) if (s) s.SetActiveStatus(false);
        InputHub.isPausePressed = false;
    }

    protected override void Update() => MyUpdate();

    // ---- items ----

    public void RestartButtonCallBack() => OpenFromItem(MenuType.ReplayConfirmation, withWisp: true);
    public void BackToMainMenuCallback() => OpenFromItem(MenuType.HomeConfirmation, withWisp: true);

    public void SettingsButtonCallBack()
    {
        if (isNewMenuOpen) return;
        Log.Info("Clicked on settings");
        OpenFromItem(MenuType.SettingsScreen, withWisp: true);
    }

    public void ProfileButtonCallBack() => OpenFromItem(MenuType.ProfileMenu, withWisp: true);
    public void QuitGame() => OpenFromItem(MenuType.ExitConfirmation, withWisp: true);
    public void GameModeCallback() => OpenFromItem(MenuType.GameModeUi, withWisp: false);

    /// <summary>
    /// Does not go through OpenFromItem: the wisp, the HUDs and isNewMenuOpen are left as they are,
    /// and only the input is turned off.
    /// </summary>
    public void ControlsButtonCallback()
    {
        if (Menus is not { } menus || menus.GetMenuReference(MenuType.ControlsInfo) is null) return;
        menus.ShowMenu(MenuType.ControlsInfo, "argument1, argument2, argument 3");
        PlaySfx(MenuSounds.Click);
        DisableInputControls(false);
    }

    private void OpenFromItem(MenuType type, bool withWisp)
    {
        // A second press before the first screen is gone, or a screen this build lacks, opens nothing.
        if (isNewMenuOpen || Menus is not { } menus || menus.GetMenuReference(type) is null) return;
        // The wisp's start must be set before the screen opens, since a dialog's HandleMenuEnable
        // sets the wisp flying. With nothing selected it keeps its former position.
        if (withWisp && currentSelected is not null && currentSelected) menus.UpdateWispUiPosition(UiSpace.GetPosition(currentSelected.transform));
        menus.ShowMenu(type, "");
        menus.HandleEnableMenu(type);
        isNewMenuOpen = true;
        DisableInputControls(false);
        HideHudsOnly(true);
        PlaySfx(MenuSounds.Click);
    }

    /// <summary>
    /// On a mobile device the controls item shows only with a controller connected; elsewhere its
    /// state is left alone.
    /// </summary>
    public void ManageControlButtonVisibility()
    {
        if (TargetPlatformManager.instance is { isMobileDevice: true }) FindAndSetControlVisibility(InputHub.ControllerConnected);
    }

    /// <summary>
    /// The item is found by its object's name, so renaming that object makes this do nothing. Only
    /// buttons now in uiButtons are searched.
    /// </summary>
    public void FindAndSetControlVisibility(bool value)
    {
        foreach (var b in uiButtons)
            if (b is not null && b && b.gameObject.name == "Controls") b.gameObject.SetActive(value);
    }

    public void ResetAllMenuItems()
    {
        foreach (var b in uiButtons)
        {
            // The icon is looked for on the button's parent object. A button without one is
            // skipped entirely, colour included.
            if (b is null || !b || b.transform.parent?.gameObject.GetComponent<IResettableIcon>() is not { } icon) continue;
            icon.Reset();
            // The tint returns to white while the alpha stays: a grey image at alpha 0.3 becomes
            // white at 0.3, so a faded item does not pop into view.
            if (ItemGraphic(b)?.ImageComponent is { } image) image.color = Color.white.WithAlpha(image.color.a);
        }
    }

    /// <summary>A change of game mode made on the game-mode screen is applied when the pause menu closes.</summary>
    public void UpdateInGameMode()
    {
        if (Director is not { } d || Singleton<GameController>.Instance is not { } root || !root) return;
        // Called only on a difference, so closing the menu without a change of mode does not set
        // it again.
        if (d.isCoopMode != root.IsCoopMode) d.SetCoopMode(root.IsCoopMode);
    }

    /// <summary>
    /// Makes a copy under this menu at full scale and the given place, leaving the template
    /// untouched. Returns null when there is no template.
    /// </summary>
    public Transform? InstantiateWisp(Vector3 referencePointPos)
    {
        if (wisp is null) return null;
        var copy = Instantiate(wisp.gameObject, transform);
        copy.transform.localScale = Vector3.One;
        UiSpace.SetPosition(copy.transform, referencePointPos);
        return copy.transform;
    }

    /// <summary>
    /// Apart from "Resume", the accepted names are the method names themselves, so renaming a
    /// method also changes the string that callers must pass. Unknown names go to the base menu.
    /// </summary>
    public override Action? GetCallback(string name) => name switch
    {
        "Resume" => HandleBackButton,
        nameof(RestartButtonCallBack) => RestartButtonCallBack,
        nameof(BackToMainMenuCallback) => BackToMainMenuCallback,
        nameof(SettingsButtonCallBack) => SettingsButtonCallBack,
        nameof(ProfileButtonCallBack) => ProfileButtonCallBack,
        nameof(QuitGame) => QuitGame,
        nameof(GameModeCallback) => GameModeCallback,
        nameof(ControlsButtonCallback) => ControlsButtonCallback,
        nameof(WardrobeButtonCallback) => WardrobeButtonCallback,
        nameof(AchievementsButtonCallback) => AchievementsButtonCallback,
        _ => base.GetCallback(name),
    };
}

/// <summary>An item icon that can be put back to its first look when the pause menu closes.</summary>
public interface IResettableIcon
{
    void Reset();
}

/// <summary>The pause menu of a level.</summary>
public sealed class PauseMenu : PauseMenuBase
{
    public SpriteAnimation? setting;

    protected override SpriteAnimation? SettingsItem => setting;

    /// <summary>
    /// Enable calls this; HandleMenuEnable turns the buttons on again once the list has been
    /// rebuilt.
    /// </summary>
    protected override void OnEnableButtons() => SetUiButtonsEnableStatus(false);

    public override void EnableInputControls()
    {
        Log.Info("Enable input controls called");
        base.EnableInputControls();
    }

    public override void HandleMenuEnable()
    {
        // Two on one screen needs two pads or a keyboard to split; without them there is no mode to choose.
        if (gameMode is not null) Allow(gameMode, GameModeUi.IsCoopPossible());
        // Turns the settings graphic by -50 degrees about Z. The rotation is assigned, not added,
        // so opening the menu repeatedly does not turn it further.
        if (CommonFunctions.IsMobile() && SettingsItem is { } s)
            s.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -50f * MathF.PI / 180f);
        if (Director is { } d)
        {
            // Home and quit exclude each other. In the tutorial or first level home is hidden and
            // quit shows, except on consoles; in later levels home shows and quit is hidden.
            bool first = d.isFTUE || d.firstLevel;
            Allow(home, !first);
            Allow(quit, first && !CommonFunctions.IsConsole());
        }
        // Must follow the Allow calls, because the rebuild reads IsAllowedToBeActive; run earlier,
        // it would list items by their former state.
        RebuildItems();
        SetUiButtonsEnableStatus(true);
        Hud?.AnimateGameplayIcons(false);
        InputHub.pauseHaptics?.Invoke();
    }

    /// <summary>
    /// Sets permission and visibility together, so the rebuilt list matches what is on screen. A
    /// missing item is skipped.
    /// </summary>
    private static void Allow(SpriteAnimation? item, bool value)
    {
        if (item is null) return;
        item.IsAllowedToBeActive = value;
        item.SetActiveStatus(value);
        if (value) item.AnimateFrames(false);
    }

    public override void Disable()
    {
        base.Disable();
        // Answers the pauseHaptics call made in HandleMenuEnable; the two must stay paired.
        InputHub.resumeHaptics?.Invoke();
    }

    protected override void AfterGatesOnResume(SlowMovingGateUiManager gates) => gates.DisableGateAfterPause();
}

/// <summary>The pause menu of the hub: the level's, without the first-level rule and the haptics.</summary>
public sealed class PauseMenuHub : PauseMenuBase
{
    public SpriteAnimation? settings;
    public Vector2 settingsNewPosition;

    protected override SpriteAnimation? SettingsItem => settings;

    public override void Init()
    {
        base.Init();
        // Decided once at Init, not at each opening as in the level's menu, so the list built
        // below stands for later openings.
        if (gameMode is not null && !GameModeUi.IsCoopPossible())
        {
            gameMode.IsAllowedToBeActive = false;
            gameMode.SetActiveStatus(false);
        }
        if (CommonFunctions.IsMobile())
        {
            if (settings is not null)
            {
                var p = settings.LocalPosition;
                // Only X and Y move to the mobile place; Z is kept, so the item's depth does not
                // change.
                settings.LocalPosition = new Vector3(settingsNewPosition.X, settingsNewPosition.Y, p.Z);
            }
        }
        RebuildItems();
    }

    public override void HandleMenuEnable()
    {
        SetUiButtonsEnableStatus(true);
        Hud?.AnimateGameplayIcons(false);
    }
}
