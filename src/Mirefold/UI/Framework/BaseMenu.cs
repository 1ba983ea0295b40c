/*
 * Carries a menu from opening to closing and moves its highlight. Init gathers the graphics on the
 * parents of the buttons, and CalculateWaitTime then takes their longest frame count.
 * WaitForAnimationCompletion enables the buttons once the opening has played, while
 * ReverseMenuAnimation and WaitForSpritesDisable lead to DisableMenu. InitInputActions routes key
 * events to the On methods, which go through Next or Previous to MoveBy, and MyUpdate repeats that
 * move for a held key. The two key timers, index and currentSelected are the state these paths
 * share.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;

namespace Mirefold.UI.Framework;

/// <summary>
/// The base of every screen, popup and the HUD: its items and the highlighted one, keyboard and gamepad
/// navigation through its own UI action map (wrapping, repeating every 0.3 s while held), the pointer path,
/// the frame-animated graphics played forward to open and backward to close, the blur behind it, the back
/// action and the menu sounds. Screens compose their opening and closing from these steps.
/// </summary>
public abstract class BaseMenu : Behaviour, PlayerControls.IUIActions, IButtonCallbacks
{
    public const float KeyRepeatSeconds = 0.3f;
    public static readonly Color32 DefaultNotSelectedColor = new(171, 167, 167, 255);

    public MenuType type = MenuType.None;
    public List<Transform> elementsAffectedByNotch = new();
    public MenuNavigationType menuNavigationType = new() { isVertical = true };
    public Selectable? interactableBg;
    /// <summary>
    /// Longest frame count among the graphics. CalculateWaitTime raises it and
    /// IsUIDisplayAnimationCompleted measures against it.
    /// </summary>
    [NonSerialized] public int maxFrames;
    public float maxBgAlpha = 1f;
    public float bgFadeSpeed = 2f;
    [NonSerialized] public Button? currentSelected;
    [NonSerialized] public List<BaseUiAnimation> uISprites = new();
    public PpFocusDistanceManager? ppFocusDistanceManager;
    public float fontSizeForPc = 26f;
    public float fontSpacingForPc = 12f;
    [NonSerialized] public bool isShortcutLaunched;
    [NonSerialized] public bool isBackButtonTapped;
    public GameObject? content;
    public Transform? referenceIconForWisp;
    public List<Button> uiButtons = new();
    public BaseUiAnimation? outline;
    public BaseUiAnimation? titleIcon;
    public BaseUiAnimation? blurBg;
    [NonSerialized] public PlayerControls? inputActions;
    [NonSerialized] public int index;
    /// <summary>
    /// Engine time at which the held key repeats next; 0 means no key is held.
    /// </summary>
    [NonSerialized] public float nextKeyHolderTimer;
    [NonSerialized] public float previousKeyHolderTimer;
    [NonSerialized] public bool areInputControlsActive;
    public float waitTime;
    public Color32 notSelectedColor = DefaultNotSelectedColor;
    public bool isPopup;
    [NonSerialized] public MenuController? menuController;

    /// <summary>
    /// The opening wait now running, kept so that a newer request can stop it; null when none is.
    /// </summary>
    private Coroutine? openingWait;

    // ---- properties ----

    public Button? CurrentSelected { get => currentSelected; set => currentSelected = value; }
    public PlayerControls? InputActions => inputActions;
    public int Index { get => index; set => index = value; }
    public float NextKeyHolderTimer { get => nextKeyHolderTimer; set => nextKeyHolderTimer = value; }
    public float PreviousKeyHolderTimer { get => previousKeyHolderTimer; set => previousKeyHolderTimer = value; }
    public float MaxBgAlpha { get => maxBgAlpha; set => maxBgAlpha = value; }
    public float BgFadeSpeed { get => bgFadeSpeed; set => bgFadeSpeed = value; }
    public float WaitTime { get => waitTime; set => waitTime = value; }
    public bool AreInputControlsActive { get => areInputControlsActive; set => areInputControlsActive = value; }
    public List<BaseUiAnimation> UiSprites => uISprites;
    public MenuType Type => type;
    public bool IsPopup => isPopup;
    public int MaxFrames => maxFrames;

    /// <summary>The registry: the one found at Init, else the live one.</summary>
    protected MenuController? Menus => menuController is not null && menuController ? menuController : Singleton<MenuController>.Instance;

    // ---- 1..9 ----

    public virtual void Init()
    {
        // The registry is looked for on the scene's Canvas first, and the singleton serves when
        // the canvas or its component is missing.
        var canvas = GameObject.Find("Canvas");
        menuController = canvas?.GetComponent<MenuController>() ?? Singleton<MenuController>.Instance;
        InitializeUiSpritesList();
        if (ppFocusDistanceManager is null || !ppFocusDistanceManager) ppFocusDistanceManager = GetComponent<PpFocusDistanceManager>();
    }

    /// <summary>
    /// Repeats a held direction every 0.3 s of engine time; screens that allow holding call it each frame. Each
    /// repeat is timed from the one before, so the repeats keep to 0.3 s steps whatever the frame rate.
    /// </summary>
    public virtual void MyUpdate()
    {
        float now = Time.time;
        if (Due(ref nextKeyHolderTimer, now)) MoveToNextItem();
        if (Due(ref previousKeyHolderTimer, now)) MoveToPreviousItem();
    }

    private static bool Due(ref float timer, float now)
    {
        // The small tolerance lets a frame that falls a rounding error short still count. With the
        // timer at 10.3 and now at 10.31, the move is due and the timer becomes 10.6. If a long
        // frame makes now 11.0, 10.6 is already past, so the timer becomes 11.3 and only one move
        // is made.
        if (timer == 0f || timer > now + 1e-4f) return false;
        timer += KeyRepeatSeconds;
        // After a long frame the next repeat waits its full step instead of firing at once.
        if (timer <= now) timer = now + KeyRepeatSeconds;
        return true;
    }

    /// <summary>
    /// Hides the object at once, with no closing animation, and puts the state back for the next
    /// opening. The input map and currentSelected are left as they are.
    /// </summary>
    public virtual void Disable()
    {
        gameObject.SetActive(false);
        isBackButtonTapped = false;
        if (interactableBg is not null && interactableBg) interactableBg.interactable = false;
        index = 0;
    }

    /// <summary>
    /// The base ignores the arguments; they are for screens that override this. The escape flag is
    /// shared through InputHub and set by HandleBackButton, so it is cleared here for the newly
    /// opened menu.
    /// </summary>
    public virtual void Enable(string arguments)
    {
        gameObject.SetActive(true);
        InputHub.isUiEscapedPressed = false;
    }

    public virtual void UpdateValues() { }

    /// <summary>
    /// Gives only the sound and the shared escape flag. The menu is not closed here, so a screen
    /// that closes on back must do that in its override.
    /// </summary>
    public virtual void HandleBackButton()
    {
        PlaySfx(MenuSounds.MenuClose);
        InputHub.isUiEscapedPressed = true;
    }

    public virtual void Reset() { }

    public virtual void HideMenu(bool value, bool shouldHideBg)
    {
        if (blurBg is not null && blurBg && shouldHideBg)
        {
            // Hiding plays the blur backward. Showing again plays it forward only if there is no
            // registry or the registry returns no active non-popup menu.
            if (value) blurBg.ReverseAnimateFrames();
            else if (Menus is not { } m || m.GetNonPopUpActiveMenu(this) is null) blurBg.AnimateFrames(false);
        }
        HideHudsOnly(value);
    }

    public virtual void HideHudsOnly(bool value)
    {
        foreach (var s in uISprites) if (s) s.ShouldHide = value;
        if (outline is not null && outline) outline.ShouldHide = value;
        if (titleIcon is not null && titleIcon) titleIcon.ShouldHide = value;
        // The pause screens also hide or show the pause button, which belongs to the registry and
        // is not among this menu's own graphics.
        if (type is MenuType.PauseScreen or MenuType.PauseScreenHub && Menus?.PauseButtonFrames is { } pause && pause) pause.ShouldHide = value;
    }

    // ---- 10..16: selection and input ----

    public virtual void SetNewButtonSelected(Button button)
    {
        // Items are matched by the name of their parent, not by the button itself, so the parents
        // need distinct names: two sharing one would both pass the test, and index would end on
        // the later. Items in other groups lose their highlight.
        string? group = button.transform.parent?.name;
        for (int i = 0; i < uiButtons.Count; i++)
        {
            var item = uiButtons[i];
            if (item is null || !item) continue;
            if (item.transform.parent?.name == group)
            {
                index = i;
                currentSelected ??= item;
                SelectMenuItem(button);
            }
            else UnSelectPreviousMenuItem(item);
        }
    }

    public virtual void SetPreviousButtonUnselected(Button? button) { }

    /// <summary>
    /// The controls belong to this menu alone, and SetCallbacks sends their UI events to the On
    /// methods below. Until this has run inputActions is null, and enabling or disabling the
    /// controls changes only the flag and timers.
    /// </summary>
    public virtual void InitInputActions()
    {
        inputActions = PlayerControls.Create();
        inputActions.Enable();
        inputActions.UI.SetCallbacks(this);
    }

    /// <summary>
    /// An item with a frame graphic on its parent is scaled and whitened, keeping its alpha so that
    /// a running fade is not disturbed. An item without one is shown through the event system and a
    /// colour multiplier of 5, which unselecting puts back to 1. Neither index nor currentSelected
    /// is touched.
    /// </summary>
    public virtual void SelectMenuItem(Button? button)
    {
        if (button is null || !button) return;
        var graphic = ItemGraphic(button);
        if (graphic is not null)
        {
            graphic.Rescale();
            if (graphic.ImageComponent is { } image) image.color = new Color(1f, 1f, 1f, image.color.a);
        }
        else
        {
            EventSystem.current?.SetSelectedGameObject(button.gameObject);
            SetColorMultiplier(button, 5f);
        }
    }

    public virtual void UnSelectPreviousMenuItem(Button? button)
    {
        if (button is null || !button) return;
        var graphic = ItemGraphic(button);
        if (graphic is not null)
        {
            graphic.Resetscale();
            Tint(graphic.ImageComponent, notSelectedColor);
        }
        else
        {
            SetColorMultiplier(button, 1f);
            // SelectMenuItem handed such a button to the event system, so it has to be released
            // there as well; this also hides the cursor.
            SetMouseSelectedItemNull();
        }
    }

    public virtual void DisableInputControls(bool shouldDisableControls)
    {
        inputActions?.UI.Disable();
        // A key may still be held when the map goes off, so the timers are zeroed here; otherwise
        // MyUpdate would go on repeating the move.
        nextKeyHolderTimer = previousKeyHolderTimer = 0f;
        // Passing true switches the map off but keeps areInputControlsActive as it was; passing
        // false clears that too.
        if (!shouldDisableControls) areInputControlsActive = false;
    }

    public virtual void EnableInputControls()
    {
        inputActions?.UI.Enable();
        areInputControlsActive = true;
    }

    // ---- 17..33 ----

    public virtual void ManageFontSize()
    {
        var platform = TargetPlatformManager.instance;
        if (platform is null || !(platform.isMac || platform.isEditor)) return;
        foreach (var b in uiButtons)
            if (b is not null && b && b.GetComponentInChildren<Text>() is { } t) t.fontSize = (int)fontSizeForPc;
        if (content is not null && content.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            layout.spacing = fontSpacingForPc;
            // The negative top padding cancels one spacing step: a spacing of 12 gives a padding
            // of -12, which shifts the column up by as much.
            layout.padding.top = -(int)fontSpacingForPc;
        }
    }

    public virtual void ManageWispMovement(object? animatedVideoIconsManager) { }

    public virtual void AnimateMenu()
    {
        foreach (var s in uISprites) if (s) s.AnimateFrames(false);
    }

    public virtual void ReverseMenuAnimation()
    {
        if (blurBg is not null && blurBg) blurBg.ReverseAnimateFrames();
        if (outline is not null && outline) outline.ReverseAnimateFrames();
        if (titleIcon is not null && titleIcon) titleIcon.ReverseAnimateFrames();
        foreach (var s in uISprites) if (s) s.ReverseAnimateFrames();
        ResetFocusDistance();
    }

    public virtual void WaitForSpritesDisable()
    {
        // An inactive object cannot run a coroutine, so there is nothing to wait with and the menu
        // is disabled straight away.
        if (!gameObject.activeInHierarchy) { DisableMenu(); return; }
        StartCoroutine(SpritesDisableWait());
    }

    /// <summary>
    /// Waits until no live graphic is active, so the slowest one decides when DisableMenu runs.
    /// Destroyed graphics are passed over and cannot hold up the closing.
    /// </summary>
    private IEnumerator SpritesDisableWait()
    {
        while (uISprites.Any(s => s && s.IsActive)) yield return null;
        DisableMenu();
    }

    public virtual void WispCompletedMovement(Transform? targetTransform)
    {
        // Only a target that carries an IVideoIcon reacts to the wisp's arrival; others are
        // ignored.
        if (targetTransform is not null && targetTransform.gameObject.GetComponent<IVideoIcon>() is { } v) v.PlayVideo();
    }

    public virtual void UI_Item_Exited() { }

    /// <summary>
    /// Dims all items but the one at the given index; an index outside the list dims them all.
    /// Unlike UnSelectPreviousMenuItem it leaves the event system's selection alone. In the profile
    /// menu the card above the graphic is told too.
    /// </summary>
    public virtual void UnselectMenuItems(int currentSelectedIndex)
    {
        for (int i = 0; i < uiButtons.Count; i++)
        {
            if (i == currentSelectedIndex || uiButtons[i] is not { } b || !b) continue;
            var graphic = ItemGraphic(b);
            if (graphic is not null)
            {
                if (graphic.ImageComponent is { } image)
                {
                    Tint(image, notSelectedColor);
                    graphic.Resetscale();
                }
                if (type == MenuType.ProfileMenu && graphic.Parent?.gameObject.GetComponent<IProfileSelectable>() is { } card) card.ProfileUnSelected();
            }
            else SetColorMultiplier(b, 1f);
        }
    }

    public virtual void UnselectAllMenuItems()
    {
        foreach (var b in uiButtons)
        {
            if (b is null || !b) continue;
            var graphic = ItemGraphic(b);
            if (graphic is not null)
            {
                if (graphic.ImageComponent is { } image)
                {
                    Tint(image, notSelectedColor);
                    graphic.Resetscale();
                }
            }
            else SetColorMultiplier(b, 1f);
        }
    }

    public virtual void SkipAllAnimations() { }

    public virtual void EnableHuds()
    {
        if (outline is not null && outline) outline.AnimateFrames(false);
        if (titleIcon is not null && titleIcon) titleIcon.AnimateFrames(false);
        foreach (var s in uISprites) if (s) s.AnimateFrames(false);
        // The current focus distances are recorded before the reduction starts; read afterwards,
        // they could already be reduced ones.
        SetInitialFocusDistance();
        ReduceFocusDistance();
    }

    public virtual void SetInitialFocusDistance()
    {
        var director = GameplayManager.instance;
        if (director == null || ppFocusDistanceManager is null || !ppFocusDistanceManager) return;
        ppFocusDistanceManager.focusDistanceInitialValue = director.GetPPVolumeFocusDistance();
        ppFocusDistanceManager.zoomFocusDistanceInitialValue = director.GetZoomPPVolumeFocusDistance();
    }

    public virtual void ReduceFocusDistance()
    {
        if (ppFocusDistanceManager is not null && ppFocusDistanceManager) ppFocusDistanceManager.ReduceFocusDistance();
    }

    public virtual void ResetFocusDistance()
    {
        if (ppFocusDistanceManager is not null && ppFocusDistanceManager) ppFocusDistanceManager.ResetFocusDistance();
    }

    public virtual void HandleMenuEnable()
    {
        if (blurBg is not null && blurBg) blurBg.AnimateFrames(false);
    }

    public virtual void DisableMenu() { }

    public virtual void SetUiButtonsEnableStatus(bool value)
    {
        foreach (var b in uiButtons) if (b is not null && b) b.enabled = value;
    }

    /// <summary>
    /// Opens the menu to input once its graphics have played. A non-null selection means the caller
    /// has already chosen an item, so the default highlight is skipped. A repeated call replaces
    /// the wait under way, so two never run together.
    /// </summary>
    public virtual void WaitForAnimationCompletion(Button? selection)
    {
        if (!gameObject.activeInHierarchy) return;
        if (openingWait is not null) StopCoroutine(openingWait);
        openingWait = StartCoroutine(OpeningWait(selection));
    }

    private IEnumerator OpeningWait(Button? selection)
    {
        while (!IsUIDisplayAnimationCompleted()) yield return null;
        if (interactableBg is not null && interactableBg) interactableBg.interactable = true;
        SetUiButtonsEnableStatus(true);
        openingWait = null;
        // The buttons are usable by now; what follows only sets a default highlight, which needs
        // at least one button.
        if (selection is not null || type == MenuType.AchievementsUi || uiButtons.Count == 0) yield break;
        int highlighted = 0;
        if (type == MenuType.ProfileMenu)
            index = highlighted = Math.Clamp(ReferencesManager.PlayerStateManager?.GetCurrentActiveProfile() ?? 0, 0, uiButtons.Count - 1);
        SelectMenuItem(uiButtons[highlighted]);
        UnselectMenuItems(highlighted);
        currentSelected = uiButtons[highlighted];
        // SelectMenuItem may just have given the button to the event system. That selection is
        // dropped again, while the highlight stays through the colour multiplier.
        SetMouseSelectedItemNull();
    }

    // ---- 35..50 ----

    public virtual void MoveToNextItem() => MoveBy(+1);

    public virtual void MoveToPreviousItem() => MoveBy(-1);

    private void MoveBy(int step)
    {
        if (uiButtons.Count == 0) return;
        index += step;
        // The index may now be one step outside the list, so it has to be wrapped before it is
        // used below. An override of manageIndexRange must also leave it in range.
        manageIndexRange();
        var item = uiButtons[index];
        // With a single item the step wraps back to the same button, so nothing changes and no
        // sound plays.
        if (item == currentSelected) return;
        UnSelectPreviousMenuItem(currentSelected);
        SelectMenuItem(item);
        PlaySfx(MenuSounds.LevelSelect);
    }

    public virtual bool IsUIDisplayAnimationCompleted()
    {
        // A menu without graphics has nothing to wait for. Otherwise one live graphic reaching the
        // last frame is enough: with maxFrames at 16 that is frame 15, which a shorter graphic may
        // never reach.
        if (uISprites.Count == 0) return true;
        foreach (var s in uISprites)
            if (s && s.CurrentFrame >= maxFrames - 1) return true;
        return false;
    }

    public virtual void OnEnter(InputAction.CallbackContext context)
    {
        if (!context.performed || currentSelected is null || !currentSelected) return;
        // Invokes the button's own click event, so the key runs the same handlers a pointer click
        // would.
        currentSelected.onClick.Invoke();
    }

    public virtual void OnEscape(InputAction.CallbackContext context)
    {
        // While isBackButtonTapped is set further presses are ignored, until Disable clears it.
        if (!context.performed || isBackButtonTapped || !gameObject.activeInHierarchy) return;
        HandleBackButton();
    }

    public void OnSettings(InputAction.CallbackContext context) { }

    public virtual void OnNextVertical(InputAction.CallbackContext context)
    {
        // The axis flags of menuNavigationType decide which keys count, so a purely vertical menu
        // ignores left and right. Both axes share the same two timers.
        if (menuNavigationType.UpDownAct) Next(context, ref nextKeyHolderTimer);
    }

    public virtual void OnPreviousVertical(InputAction.CallbackContext context)
    {
        if (menuNavigationType.UpDownAct) Previous(context, ref previousKeyHolderTimer);
    }

    public virtual void OnPreviousLeft(InputAction.CallbackContext context)
    {
        if (menuNavigationType.LeftRightAct) Previous(context, ref previousKeyHolderTimer);
    }

    public virtual void OnNextRight(InputAction.CallbackContext context)
    {
        if (menuNavigationType.LeftRightAct) Next(context, ref nextKeyHolderTimer);
    }

    /// <summary>
    /// The start of a press moves once and sets the first repeat 0.3 s ahead; the release sets the
    /// timer to 0, which stops MyUpdate. The timer is passed by reference because it is the very
    /// field MyUpdate reads. With nothing selected, a press only highlights the item at index and
    /// starts no repeat.
    /// </summary>
    private void Next(InputAction.CallbackContext context, ref float timer)
    {
        if (uiButtons.Count == 0) return;
        if (currentSelected is null || !currentSelected)
        {
            if (!context.started) return;
            SetMouseSelectedItemNull();
            // The index may be left from a longer list, so it is brought into range before use.
            index = Math.Clamp(index, 0, uiButtons.Count - 1);
            SelectMenuItem(uiButtons[index]);
            UnselectMenuItems(index);
            return;
        }
        if (context.started)
        {
            SetMouseSelectedItemNull();
            MoveToNextItem();
            timer = Time.time + KeyRepeatSeconds;
        }
        else if (context.canceled) timer = 0f;
    }

    private void Previous(InputAction.CallbackContext context, ref float timer)
    {
        if (uiButtons.Count == 0) return;
        if (currentSelected is null || !currentSelected)
        {
            if (!context.started) return;
            SetMouseSelectedItemNull();
            // Going backward with nothing selected begins at the end of the list, while Next
            // begins at the current index.
            index = uiButtons.Count - 1;
            SelectMenuItem(uiButtons[index]);
            UnselectMenuItems(index);
            return;
        }
        if (context.started)
        {
            SetMouseSelectedItemNull();
            MoveToPreviousItem();
            timer = Time.time + KeyRepeatSeconds;
        }
        else if (context.canceled) timer = 0f;
    }

    public virtual void ShowArtPopUpBg() { }
    public virtual void ShowSubMenu() { }
    public virtual void HideSubMenu() { }
    public virtual void HideArtPopUpBg() { }

    public virtual void manageIndexRange()
    {
        // Wraps at both ends: with three items, 3 becomes 0 and -1 becomes 2. An empty list would
        // give -1, so callers check for buttons first.
        if (index < 0) index = uiButtons.Count - 1;
        else if (index > uiButtons.Count - 1) index = 0;
    }

    public virtual void PlaySfx(string sfx)
    {
        var audio = Singleton<AudioManager>.Instance;
        if (audio != null) audio.PlayOneShotFmodSfx(sfx, transform, 1f, 1f);
    }

    public virtual void SelectFirstMenuItem()
    {
        if (uiButtons.Count == 0) return;
        SelectMenuItem(uiButtons[0]);
        UnselectMenuItems(0);
        currentSelected = uiButtons[0];
        SetMouseSelectedItemNull();
        index = 0;
    }

    // ---- non-virtual ----

    public void InitializeUiSpritesList()
    {
        // Graphics are added to what uISprites already holds, so this should run once per menu.
        // Without buttons it returns before initializing anything. Graphics a screen added earlier
        // are initialized along with the rest.
        if (uiButtons.Count == 0) return;
        foreach (var b in uiButtons)
        {
            if (b is null || !b) continue;
            var graphic = b.transform.parent?.gameObject.GetComponent<BaseUiAnimation>();
            if (graphic is not null) uISprites.Add(graphic);
        }
        foreach (var s in uISprites) s.Initialize(this);
    }

    public static void SetColorMultiplier(Button button, float value) => button.colors.colorMultiplier = value;

    public static void SetMouseSelectedItemNull()
    {
        EventSystem.current?.SetSelectedGameObject(null);
        Cursor.visible = false;
    }

    public void AdjustElementsAffectedByNotch()
    {
        if (!MenuController.notch) return;
        foreach (var e in elementsAffectedByNotch)
        {
            if (e is null) continue;
            var p = UiSpace.GetLocalPosition(e);
            // The shift is relative to the current position, so each call lowers the elements by
            // another 25.
            UiSpace.SetLocalPosition(e, p with { Y = p.Y - 25f });
        }
    }

    public void CalculateWaitTime()
    {
        // Call it after Init has filled uISprites. Counts of 12, 16 and 10 give 16, and a later
        // call can raise the value but not lower it.
        foreach (var s in uISprites) if (s) maxFrames = Math.Max(maxFrames, s.FramesCount);
    }

    /// <summary>The frame-sequence graphic an item shows its selection on: the one on the item's parent.</summary>
    protected static IPlayFrames? ItemGraphic(Button button) => button.transform.parent?.gameObject.GetComponent<IPlayFrames>();

    protected static void Tint(Image? image, Color32 c)
    {
        if (image is null) return;
        // Bytes become fractions, so 171 gives about 0.67. The alpha of c is ignored and the image
        // keeps its own, which leaves a fade in progress intact.
        image.color = new Color(c.r / 255f, c.g / 255f, c.b / 255f, image.color.a);
    }

    /// <summary>The scene's names for this menu's operations; screens add their own.</summary>
    public virtual Action? GetCallback(string name) => name switch
    {
        nameof(HandleBackButton) => HandleBackButton,
        _ => null,
    };
}
