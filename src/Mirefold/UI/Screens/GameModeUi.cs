/*
 * Switches between single play and co-op and hands over to the next screen. HandleMenuEnable
 * clears the per-opening state and sets isUiEscapable from whether a GameplayManager exists; that
 * flag then selects the branch in the back handling, the tile callbacks and MoveToNextPhase. A
 * coroutine waits for the tiles to appear, restores the last highlight and lights the current
 * mode's glow. Choices and back play the reverse animation and finish in async methods after a
 * real-time delay, except single play chosen during a game, which changes the mode in place.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// One player or two on one screen. Opened from a pause menu it closes with back, stays open when single play
/// is chosen and marks the mode being played; opened before play (no level director) it cannot be backed out
/// of, and a choice moves on: single play to the profiles or the game, co-op to the character selection.
/// Tiles: 0 single player, 1 co-op, 2 remote play (never shown).
/// </summary>
public sealed class GameModeUi : BaseMenu
{
    public const int SingleTile = 0, CoopTile = 1, RemoteTile = 2;

    [NonSerialized] public bool isUiEscapable;
    [NonSerialized] public bool isAnimationCompleted;
    [NonSerialized] public bool isInClosingState;
    /// <summary>
    /// Survives closing, so the next opening can highlight the same tile again.
    /// </summary>
    [NonSerialized] public int lastSelectedIndex;
    /// <summary>
    /// The tile whose glow marks the chosen mode, unlike lastSelectedIndex, which follows the
    /// highlight. It is null until a choice sets it, and no glow is lit on opening until then.
    /// </summary>
    [NonSerialized] public BaseUiAnimation? _lastSelectedMode;

    private Coroutine? selectionRoutine;

    private static GameController? Root => Singleton<GameController>.Instance is { } r && r ? r : null;
    /// <summary>
    /// Gives null also when the object's own truth test fails, so callers need only a null check.
    /// </summary>
    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    private static GameplayScreen? Hud => GameplayScreen.instance is { } h && h ? h : null;
    private bool InCoop => Root is { IsCoopMode: true };

    /// <summary>
    /// Whether two can play here: two pads, or a keyboard to split (a phone shows the tile only then). The pause
    /// menus offer the game-mode item by this.
    /// </summary>
    public static bool IsCoopPossible()
        => !CommonFunctions.IsMobile() || Keyboard.current is not null || InputHub.ControllersCount >= 2;

    /// <summary>
    /// An index outside the list gives null, so callers chain with ?. and a layout with fewer tiles
    /// simply skips the step.
    /// </summary>
    private BaseUiAnimation? Tile(int i) => i >= 0 && i < uISprites.Count ? uISprites[i] : null;

    public override void Init()
    {
        base.Init();
        InitInputActions();
        // Input stays off from here until Enable turns it on.
        DisableInputControls(false);
        for (int i = 0; i < uiButtons.Count; i++)
            if (uiButtons[i] is { } b && b && b.GetComponent<PointerEnterHandler>() is { } pointer) pointer.Init(this, i);
        CalculateWaitTime();
        foreach (var tile in uISprites)
        {
            if (!tile) continue;
            tile.SetActiveStatus(false);
            tile.Glow?.SetActiveStatus(false);
        }
        // Must come before AdjustContentWidth, which counts only the tiles allowed to be active.
        if (Tile(RemoteTile) is { } remote) remote.IsAllowedToBeActive = false;
        AdjustContentWidth();
    }

    public override void Disable()
    {
        DisableInputControls(false);
        base.Disable();
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        EnableInputControls();
        isInClosingState = false;
        StartCoroutine(nameof(RegisterRemotePlayEvents));
    }

    /// <summary>
    /// Waits frame by frame until AppRegistry.PresentOnline is set and then writes a log line; it
    /// subscribes to nothing itself.
    /// </summary>
    private IEnumerator RegisterRemotePlayEvents()
    {
        while (AppRegistry.PresentOnline is null) yield return null;
        Log.Info("Remote Play Events Registered");
    }

    public override void HandleBackButton()
    {
        Log.Info("Back button GameModeUi before is closing check");
        if (isInClosingState) return;
        Log.Info("Back button GameModeUi after is closing check");
        if (!isUiEscapable) return;
        Log.Info("Back button GameModeUi before is !isUiEscapable check");
        // Back is refused until the opening animation has finished, and a second press is ignored
        // while the first one is waiting in BackButtonCallback.
        if (isBackButtonTapped || !isAnimationCompleted) return;
        Log.Info("Back button GameModeUi check");
        isBackButtonTapped = true;
        base.HandleBackButton();
        ReverseMenuAnimation();
        BackButtonCallback();
    }

    public override void SetNewButtonSelected(Button button)
    {
        base.SetNewButtonSelected(button);
        lastSelectedIndex = index;
    }

    public override void SetPreviousButtonUnselected(Button? button) => base.UnSelectPreviousMenuItem(button);

    public override void SelectMenuItem(Button? button)
    {
        base.SelectMenuItem(button);
        currentSelected = button;
        lastSelectedIndex = index;
        // The highlighted tile's figure comes alive.
        if (IconOf(button) is { } icon)
        {
            icon.MoveUp();
            icon.PlayEnableVideo(200);
        }
    }

    public override void UnSelectPreviousMenuItem(Button? button)
    {
        base.UnSelectPreviousMenuItem(button);
        IconOf(button)?.MoveDown();
    }

    /// <summary>
    /// The icon is searched for under the button's parent, inactive children included, so it may be
    /// a sibling of the button.
    /// </summary>
    private static IconManager? IconOf(Button? button)
        => button is not null && button ? button.transform.parent?.gameObject.GetComponentInChildren<IconManager>(true) : null;

    public override void AnimateMenu()
    {
        foreach (var tile in uISprites)
            if (tile && tile.IsAllowedToBeActive) tile.AnimateFrames(true);
        // Before play this method does not start the selection wait itself.
        if (isUiEscapable) WaitForAnimationCompletion(currentSelected);
    }

    public override void ReverseMenuAnimation()
    {
        // Set before anything animates, so HandleBackButton turns down a back press once the
        // screen is closing for any reason.
        isInClosingState = true;
        base.ReverseMenuAnimation();
        foreach (var tile in uISprites)
        {
            if (!tile) continue;
            tile.Resetscale();
            tile.ReverseAnimateFrames();
        }
        if (Tile(lastSelectedIndex)?.Glow is { IsActive: true } glow) glow.ReverseAnimateFrames();
    }

    public override void HandleMenuEnable()
    {
        Log.Info("Get Controllers Count in Game Mode Ui: " + InputHub.ControllersCount);
        base.HandleMenuEnable();
        currentSelected = null;
        isAnimationCompleted = isInClosingState = isBackButtonTapped = false;
        // Has to be set before AnimateMenu, which reads it to decide whether to start the
        // selection wait.
        isUiEscapable = Director is not null;
        AnimateMenu();
        foreach (var tile in uISprites) if (tile) tile.Glow?.SetActiveStatus(false);
    }

    /// <summary>
    /// The argument is not used; the coroutine takes its selection from lastSelectedIndex. A wait
    /// already running is stopped first, so two cannot both set the selection.
    /// </summary>
    public override void WaitForAnimationCompletion(Button? selection)
    {
        if (!gameObject.activeInHierarchy) return;
        if (selectionRoutine is not null) StopCoroutine(selectionRoutine);
        selectionRoutine = StartCoroutine(_WaitForAnimationCompletion());
    }

    private IEnumerator _WaitForAnimationCompletion()
    {
        while (!IsUIDisplayAnimationCompleted()) yield return null;
        // A button highlighted while the tiles were appearing is kept. The count check matters
        // too, because Math.Clamp throws when its upper bound falls below zero.
        if (currentSelected is null && uiButtons.Count > 0)
        {
            // With three buttons, a remembered index of 5 becomes 2.
            index = Math.Clamp(lastSelectedIndex, 0, uiButtons.Count - 1);
            var b = uiButtons[index];
            SelectMenuItem(b);
            UnselectMenuItems(index);
            currentSelected = b;
            SetMouseSelectedItemNull();
            if (_lastSelectedMode is not null && _lastSelectedMode)
            {
                // The running mode outranks the stored tile: remote play within co-op first, then
                // co-op, and only otherwise the tile chosen last.
                var glow = Root is { isRemotePlayTogetherActive: true } && InCoop ? Tile(RemoteTile)?.Glow
                    : CommonFunctions.IsCoopMode() ? Tile(CoopTile)?.Glow
                    : _lastSelectedMode.Glow;
                glow?.AnimateFrames(true);
            }
        }
        isAnimationCompleted = true;
        selectionRoutine = null;
    }

    protected override void Update() => MyUpdate();

    // ---- the tiles ----

    public void OnSinglePlayerCallback()
    {
        if (Singleton<InputHub>.Instance is { } input && input) input.SetKeyboardToSinglePlayer();
        if (isUiEscapable)
        {
            // Single play is already running, so nothing changes and the analytics event in
            // UpdateGameMode is not sent.
            if (!InCoop) return;
            // The old glow is reversed before UpdateGlowOfLastItem points the field at the new
            // tile; afterwards the old tile could no longer be reached through it.
            _lastSelectedMode?.Glow?.ReverseAnimateFrames();
            ResetGameplayScreen();
            // The mode is written before the tutorial reload is requested on the next step.
            UpdateCoopStatus(false);
            HandleModeSwitchForTutorial();
            UpdateGlowOfLastItem();
            _lastSelectedMode?.Glow?.AnimateFrames(true);
            Tile(CoopTile)?.Glow?.ReverseAnimateFrames();
        }
        else
        {
            UpdateCoopStatus(false);
            ReverseMenuAnimation();
            // MoveToNextPhase returns to this method at its delay, so the stored tile and the game
            // mode are set before the next screen opens.
            MoveToNextPhase(500, false);
            _lastSelectedMode = Tile(lastSelectedIndex);
        }
        UpdateGameMode();
    }

    /// <summary>
    /// Does not switch the co-op status itself; both branches only lead on to the character
    /// selection. During play, choosing co-op again while it is running does nothing.
    /// </summary>
    public void OnCoopCallback()
    {
        if (isUiEscapable)
        {
            if (InCoop) return;
            _lastSelectedMode?.Glow?.ReverseAnimateFrames();
            ReverseMenuAnimation();
            MoveToNextPhase(250, true);
        }
        else
        {
            ReverseMenuAnimation();
            MoveToNextPhase(400, true);
            _lastSelectedMode = Tile(lastSelectedIndex);
        }
    }

    public void OnRemotePlayTogetherCallback() { }

    public void OnSteamPlayerJoined()
    {
        OnCoopCallback();
        Log.Info("Open Coop Screen");
    }

    public void OnSteamPlayerLeft() => Log.Info("Steam Player Left");

    /// <summary>The row is as wide as the tiles it shows.</summary>
    public void AdjustContentWidth()
    {
        if (content is null || content.GetComponent<HorizontalLayoutGroup>() is not { } layout || content.GetComponent<RectTransform>() is not { } row) return;
        int n = uISprites.Count(t => t && t.IsAllowedToBeActive);
        float w = Tile(SingleTile)?.GetComponent<RectTransform>()?.rect.width ?? 0f;
        row.sizeDelta = row.sizeDelta with { X = w * n + layout.spacing + n };
    }

    /// <summary>Moves on after the tiles have played out; the screen takes no input meanwhile.</summary>
    public async void MoveToNextPhase(int milliSeconds, bool isCoop)
    {
        DisableInputControls(false);
        await RealtimeDelay.Delay(milliSeconds);
        // The object may have been destroyed during the delay, and the code after an await would
        // still run.
        if (!this) return;
        var menus = Menus;
        // Before play the menu stack is emptied, so the next screen has no earlier menu on it to
        // return to.
        if (!isUiEscapable) menus?.ClearMenusList();
        if (isCoop)
        {
            if (menus is null) return;
            // During play the selection takes this screen's place over the pause menu, so it goes back there.
            if (isUiEscapable && menus.IsOnTop(MenuType.GameModeUi)) menus.BackButtonCallback();
            menus.ShowMenu(MenuType.CharacterSelectionUi);
            menus.HandleMenuEnable(MenuType.CharacterSelectionUi);
        }
        else Root?.DisplayProfileUiOrHubMain();
    }

    /// <summary>Back during play: the menu beneath shows again and takes the input, and the stack pops.</summary>
    public async void BackButtonCallback()
    {
        // Leaves time for the reverse animation that HandleBackButton has just started.
        await RealtimeDelay.Delay(500);
        if (!this) return;
        // Looked up before the stack pops, with this screen passed in as the reference.
        var beneath = Menus?.GetNonPopUpActiveMenu(this);
        beneath?.HideMenu(false, true);
        isBackButtonTapped = false;
        beneath?.EnableInputControls();
        Menus?.BackButtonCallback();
    }

    public void UpdateGameMode()
    {
        Analytics.CustomEvent(Constants.Analytics.SingleModeSelected, new Dictionary<string, object>());
        // Writes SinglePlayer whatever the current state, so only the single-play path may call
        // this.
        if (Root is { } root) root.CurrentGameMode = GameMode.SinglePlayer;
    }

    public void UpdateCoopStatus(bool value) => Root?.UpdateCoopModeStatus(value);

    /// <summary>
    /// Lights nothing; it only points _lastSelectedMode at the tile under index, and the caller
    /// animates the glow.
    /// </summary>
    public void UpdateGlowOfLastItem() => _lastSelectedMode = Tile(index);

    /// <summary>The HUD's guides start over for the new mode; in a tutorial the HUD starts over too.</summary>
    public static void ResetGameplayScreen()
    {
        if (Hud is not { } hud) return;
        hud.ClearTutorialGuidesList();
        hud.ResetTutorialGuides();
        if (Director is { isHUB: true }) hud.DisableJoyPadTutorial();
        if (CommonFunctions.IsFtue() || CommonFunctions.IsTutorial())
        {
            hud.Reset();
            hud.featherUiManager?.Reset();
        }
    }

    /// <summary>A tutorial cannot change mode in the middle: it starts again in the new one.</summary>
    public static void HandleModeSwitchForTutorial()
    {
        var loader = Singleton<SceneLoader>.Instance;
        var menus = Singleton<MenuController>.Instance;
        // Outside the first-time and tutorial scenes the mode changes without a reload, so this
        // does nothing there.
        if (loader is null || menus is null || !(CommonFunctions.IsFtue() || CommonFunctions.IsTutorial())) return;
        menus.DisableMenus(MenuType.GameplayHUD);
        _ = loader.ReloadScene();
        // Both restart flags are set as soon as the reload call returns, without awaiting its
        // result.
        if (Hud is { } hud) hud.isGameRestarted = true;
        if (Root is { } root) root.isModeSwitchRestartActive = true;
    }

    /// <summary>
    /// Keys come from nameof, so renaming a callback also changes the string that finds it. Names
    /// not listed go to the base.
    /// </summary>
    public override Action? GetCallback(string name) => name switch
    {
        nameof(OnSinglePlayerCallback) => OnSinglePlayerCallback,
        nameof(OnCoopCallback) => OnCoopCallback,
        nameof(OnRemotePlayTogetherCallback) => OnRemotePlayTogetherCallback,
        _ => base.GetCallback(name),
    };
}
