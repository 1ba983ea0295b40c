/*
 * Runs the art gallery and the artworks in it. Init fills conceptArtsList and uiButtons in the
 * same order, so one index addresses both; HandleMenuEnable then settles every item's state from
 * the profile and highlights one. Choosing an artwork stores it in the gallery's enlarged field,
 * which blocks movement and makes Enter and back shrink the picture instead. The item's own Update
 * animates it and clears that field when it is back in its cell. Leaving the gallery marks
 * unlocked artworks as viewed and saves the profile, and Disable lifts the pause that Enable made.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The art gallery: one item per artwork in a scrolling grid of three columns. The profile's unlocked count
/// (three lifetime feathers an artwork) unlocks the first ones, the next shows the feathers banked towards
/// it, and Enter on an unlocked artwork enlarges it. The level is paused while it is open.
/// </summary>
public sealed class ArtGalleryUi : OverPlayScreen
{
    public const int Columns = 3;
    public const float CellWidth = 300f, CellHeight = 200f;

    public ConceptArtController? conceptArt;
    public float contentMoveSpeed = 5000f;
    public GameObject? touchBlocker;
    public BaseUiAnimation? popUpBg;
    [NonSerialized] public List<ConceptArtController> conceptArtsList = new();
    [NonSerialized] public int unlockedArtsFromJson;
    [NonSerialized] public RectTransform? contentRect;
    [NonSerialized] public ConceptArtController? enlarged;

    public ArtGalleryUi() => type = MenuType.ArtGalleryUi;

    private static PlayerStateManager? Store => ReferencesManager.PlayerStateManager;

    public override void Init()
    {
        if (contentRect is null) Build();
        base.Init();
        InitInputActions();
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        foreach (var item in conceptArtsList) if (item) Destroy(item.gameObject);
        conceptArtsList.Clear();
        uiButtons.Clear();
        // A missing collection counts as zero artworks, which leaves both lists empty; the later
        // code checks for that before selecting.
        int n = Singleton<GameDataManager>.Instance?.artCollection is { } art && art ? art.ArtsListLength() : 0;
        for (int i = 0; i < n; i++)
        {
            // The column runs from -1 to 1 around the centre, and the row comes from integer
            // division, so it must be taken before multiplying by the height. Item 4 is in column
            // 0 and row 1: x is 0 and y is -200 - 100 = -300.
            var item = ConceptArtController.Build(contentRect!.transform, i, new Vector2((i % Columns - 1) * CellWidth, -i / Columns * CellHeight - CellHeight / 2f));
            // Without a profile store an item starts locked.
            item.Initialize(this, Store?.GetConceptArtLockStatus(i) ?? true);
            conceptArtsList.Add(item);
            uiButtons.Add(item.button!);
            item.button!.GetComponent<PointerEnterHandler>()?.Init(this, i);
        }
        // Adding Columns - 1 rounds the row count up: 7 artworks make 9 / 3 = 3 rows and a height
        // of 600.
        if (contentRect is not null) contentRect.sizeDelta = new Vector2(CellWidth * Columns, ((n + Columns - 1) / Columns) * CellHeight);
        touchBlocker?.SetActive(false);
    }

    private void Build()
    {
        menuNavigationType = new MenuNavigationType { isHorizontal = true };
        canvasGroup = gameObject.AddComponent<CanvasGroup>();
        var dim = UiBuild.Fill(transform, "Dim");
        dim.gameObject.AddComponent<Image>().color = new Color(0.02f, 0.035f, 0.045f, 0.85f);
        UiBuild.Label(transform, "Title", "Art gallery", 34, UiBuild.Amber, new Vector2(0, 316), new Vector2(600, 50), follow: false);
        // The height 560 is repeated as the view in KeepSelectedInView, and its half, 280, is used
        // in ConceptArtController.Update to find the middle. Change all three together.
        var viewport = UiBuild.Node(transform, "Viewport", new Vector2(0, -8), new Vector2(CellWidth * Columns, 560));
        viewport.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.01f);
        viewport.gameObject.AddComponent<RectMask2D>();
        contentRect = UiBuild.Node(viewport.transform, "Content", Vector2.Zero, new Vector2(CellWidth * Columns, 400));
        contentRect.anchorMin = contentRect.anchorMax = new Vector2(0.5f, 1f);
        contentRect.pivot = new Vector2(0.5f, 1f);
        content = contentRect.gameObject;
        UiBuild.Hints(transform, new Vector2(0, -318), ("←→↑↓", "Choose"), ("Enter", "Look closer"), ("Esc", "Back"));
        touchBlocker = UiBuild.Fill(transform, "TouchBlocker").gameObject;
        touchBlocker.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        // The buttons stay off until HandleMenuEnable has settled the lock states and the
        // selection, and turns them back on as its last step.
        SetUiButtonsEnableStatus(false);
        if (GameplayManager.instance is { } director)
        {
            director.PauseGameState();
            // Remembered so that Disable can tell whether this gallery paused a level, and which
            // one.
            pausedLevel = director;
        }
        HandleMenuEnable();
        EnableInputControls();
    }

    public override void HandleMenuEnable()
    {
        // Must be read before the loop, since HandleArtUnlockStatus compares against it. Without a
        // store it is -1.
        unlockedArtsFromJson = Store?.TotalArtUnlockedCount ?? -1;
        index = 0;
        int newest = -1;
        for (int i = 0; i < conceptArtsList.Count; i++)
        {
            // The order matters: unlocking item i marks a locked item i + 1 as ready, and the next
            // pass either unlocks that one too or leaves it ready. With a count of 2, items 0 and
            // 1 end unlocked, item 2 ready and item 3 locked. InitializeOnEnable then refreshes
            // isViewedByUser, which the test for the newest artwork reads.
            HandleArtUnlockStatus(i);
            var item = conceptArtsList[i];
            item.InitializeOnEnable();
            if (!item.isLocked && !item.isViewedByUser && !item.IsReadyToUnlock) newest = i;
        }
        // The highlight goes to the last unlocked artwork not yet viewed. A result of 0 or -1
        // takes the other branch, where index is already 0.
        if (newest > 0)
        {
            index = newest;
            SelectMenuItem(uiButtons[newest]);
            UnselectMenuItems(newest);
        }
        else if (uiButtons.Count > 0)
        {
            SelectMenuItem(uiButtons[0]);
            UnselectMenuItems(0);
        }
        targetAlpha = 1f;
        GameplayScreen.instance?.AnimateGameplayIcons(false);
        SetUiButtonsEnableStatus(true);
    }

    /// <summary>Item 0 is always unlocked, item i when i is below the profile's count; the one after them is the next to earn.</summary>
    public void HandleArtUnlockStatus(int i)
    {
        if (Store is not { } store) return;
        if (i != 0 && i >= unlockedArtsFromJson) return;
        // The profile is written just when it still has the artwork locked, so reopening the
        // gallery does not repeat the update.
        if (store.GetConceptArtLockStatus(i)) store.UpdateConceptArtStatus(i, false);
        conceptArtsList[i].SetAsUnlock();
        if (i + 1 < conceptArtsList.Count && conceptArtsList[i + 1].isLocked)
        {
            conceptArtsList[i + 1].SetAsReadyToUnlock();
            conceptArtsList[i + 1].UpdateFeathersCount(store.GetArtUnlockFeathersCollected());
        }
    }

    protected override void Update()
    {
        MyUpdate();
        Fade();
        KeepSelectedInView();
    }

    /// <summary>The content scrolls so that the highlighted row stays inside the viewport.</summary>
    private void KeepSelectedInView()
    {
        if (contentRect is null || index < 0 || index >= conceptArtsList.Count) return;
        // Integer division gives the row before it is scaled, so items 9 to 11 share the row top
        // 600.
        float rowTop = index / Columns * CellHeight;
        float y = contentRect.anchoredPosition.Y, view = 560f;
        // The allowed offsets run from the row touching the bottom edge to it touching the top
        // edge, and an offset already between them is kept. For row top 600 that is 240 to 600, so
        // from 0 the content goes to 240. The second clamp stops it at the ends of the content.
        float target = Math.Clamp(y, rowTop + CellHeight - view, rowTop);
        target = Math.Clamp(target, 0f, MathF.Max(0f, contentRect.sizeDelta.Y - view));
        // The defaults give 1500 units a second, in unscaled time so that the game's time scale
        // does not affect scrolling. The last step lands exactly on the target rather than
        // overshooting.
        float step = contentMoveSpeed * Time.unscaledDeltaTime * 0.3f;
        y = MathF.Abs(target - y) <= step ? target : y + MathF.Sign(target - y) * step;
        contentRect.anchoredPosition = new Vector2(0, y);
    }

    /// <summary>
    /// Works from index and ignores the button passed in, so callers must set index first. It also
    /// updates currentSelected, which MoveRow needs to find the item to unselect next time.
    /// </summary>
    public override void SelectMenuItem(Button? button)
    {
        if (index < 0 || index >= conceptArtsList.Count) return;
        conceptArtsList[index].Selected();
        currentSelected = uiButtons[index];
        PlaySfx(MenuSounds.LevelSelect);
    }

    public override void UnSelectPreviousMenuItem(Button? button) => conceptArtsList.FirstOrDefault(c => c.button == button)?.UnSelected(notSelectedColor);

    public override void UnselectMenuItems(int currentSelectedIndex)
    {
        for (int i = 0; i < conceptArtsList.Count; i++) if (i != currentSelectedIndex) conceptArtsList[i].UnSelected(notSelectedColor);
    }

    /// <summary>
    /// Holds until the enlarged picture has shrunk back completely, not just until its closing
    /// starts.
    /// </summary>
    private bool Blocked => enlarged is not null || Menus is { isArtPopupOpen: true };

    public override void OnNextRight(InputAction.CallbackContext context) { if (!Blocked) base.OnNextRight(context); }
    public override void OnPreviousLeft(InputAction.CallbackContext context) { if (!Blocked) base.OnPreviousLeft(context); }
    public override void OnNextVertical(InputAction.CallbackContext context) { if (!Blocked && context.started) MoveRow(+Columns); }
    public override void OnPreviousVertical(InputAction.CallbackContext context) { if (!Blocked && context.started) MoveRow(-Columns); }

    /// <summary>
    /// A move that would leave the list is refused rather than wrapped or shortened: with 7
    /// artworks, down from 1 reaches 4, but down from 5 stays because there is no item 8. The old
    /// item is unselected through currentSelected before SelectMenuItem replaces it.
    /// </summary>
    private void MoveRow(int by)
    {
        int next = index + by;
        if (next < 0 || next >= uiButtons.Count) return;
        SetMouseSelectedItemNull();
        UnSelectPreviousMenuItem(currentSelected);
        index = next;
        SelectMenuItem(uiButtons[index]);
    }

    public override void OnEnter(InputAction.CallbackContext context)
    {
        if (!context.performed) return;
        if (enlarged is not null) { HandleBackButton(); return; }
        base.OnEnter(context);
        // Enter may just have enlarged an artwork, after which Blocked swallows the release of a
        // held arrow key. Clearing the timers keeps that hold from outliving the key.
        nextKeyHolderTimer = previousKeyHolderTimer = 0f;
    }

    public override void ShowArtPopUpBg()
    {
        base.ShowArtPopUpBg();
        if (Menus is { } m) m.isArtPopupOpen = true;
    }

    public override void HandleBackButton()
    {
        base.HandleBackButton();
        // With a picture enlarged, back closes the picture and the gallery stays open.
        if (enlarged is not null)
        {
            enlarged.ScaleDownPopUp();
            return;
        }
        if (isBackButtonTapped) return;
        isBackButtonTapped = true;
        DisableInputControls(false);
        if (Store is { } store && !store.IsArtUiSeenAfterUnlock) store.UpdateArtUiSeenAfterUnlock(true);
        // Viewed marks are set on leaving so that the next opening highlights artworks unlocked
        // since. The save has to follow these updates to include them.
        foreach (var item in conceptArtsList) item.UpdateArtViewedStatus();
        Store?.SaveProfileData();
        BeginClosing(0.2f);
    }

    public override void DisableMenu()
    {
        BackToPlay();
        GameplayScreen.instance?.artGalleryHud?.FadeOutNotificationBadge();
        if (GameplayManager.instance is { isHUB: true }) Menus?.pauseButton?.SetActiveStatus(true);
    }

    public override void Disable()
    {
        base.Disable();
        if (contentRect is not null) contentRect.anchoredPosition = Vector2.Zero;
        currentSelected = null;
        index = 0;
        enlarged = null;
        if (Menus is { } m) m.isArtPopupOpen = false;
        // Only the pause this gallery made is lifted: the registry also switches it off as scenes begin.
        if (pausedLevel is { } director && director && ReferenceEquals(director, GameplayManager.instance)) director.UnPauseGameState();
        pausedLevel = null;
    }

    /// <summary>
    /// The level paused by Enable, or null when there was none or its pause has been dealt with.
    /// </summary>
    private GameplayManager? pausedLevel;
}

/// <summary>
/// One artwork of the gallery: locked, ready to unlock (its three feather slots show the banked feathers),
/// newly unlocked (revealed as the gallery opens) or unlocked; an unlocked one enlarges on a choice.
/// </summary>
public sealed class ConceptArtController : Behaviour
{
    public const float DebounceSeconds = 0.6f;

    public Image? lockedOverlay, artTexture, outLine, glowOutline;
    public Button? button;
    public GameObject? feathersGroup;
    public List<Image> feathersPanels = new();
    [NonSerialized] public int index;
    /// <summary>
    /// isLocked and IsReadyToUnlock together give the state: locked is true and false, ready is
    /// false and true, unlocked is false and false. An item that is ready is therefore not locked,
    /// and code looking for unlocked artworks must test both.
    /// </summary>
    [NonSerialized] public bool isLocked = true, isViewedByUser, IsReadyToUnlock, isSubMenuOpen;
    /// <summary>
    /// Despite their names these hold the moment from which the next click or shrink is accepted
    /// again, not the moment of the last one.
    /// </summary>
    [NonSerialized] public float lastClickTime, lastScaleDownClickTime;
    [NonSerialized] public ArtGalleryUi? _artGalleryUi;
    /// <summary>
    /// growth runs from 0, resting in the cell, to 1, fully enlarged; Update moves it towards
    /// growthTarget, which ClickCallback and ScaleDownPopUp set.
    /// </summary>
    private float growth, growthTarget;
    private Vector2 restPosition;

    public int Index => index;
    public bool IsLocked => isLocked;
    public bool IsViewedByUser => isViewedByUser;
    public Button? Button => button;

    private static PlayerStateManager? Store => ReferencesManager.PlayerStateManager;

    /// <summary>The artwork's picture, drawn from its index: a hue of its own behind the gallery's picture mark.</summary>
    public static Color ArtColor(int i)
    {
        // Successive indexes step 0.618034 of the way round the colour circle, which keeps
        // neighbours apart in hue, and h is the position in sixths. Index 0 gives h = 0, pure red
        // before mixing; index 1 gives about 3.71, in the blue sector with x about 0.29.
        float h = (i * 0.618034f) % 1f * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        var (r, g, b) = (int)h switch { 0 => (1f, x, 0f), 1 => (x, 1f, 0f), 2 => (0f, 1f, x), 3 => (0f, x, 1f), 4 => (x, 0f, 1f), _ => (1f, 0f, x) };
        // A soft picture: the hue mixed well towards the mist of the menus.
        return new Color(0.35f + 0.5f * r, 0.35f + 0.5f * g, 0.35f + 0.5f * b, 1f);
    }

    internal static ConceptArtController Build(Transform content, int i, Vector2 at)
    {
        var rect = UiBuild.Node(content, i.ToString(System.Globalization.CultureInfo.InvariantCulture), at, new Vector2(270, 180));
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        var item = rect.gameObject.AddComponent<ConceptArtController>();
        item.index = i;
        item.restPosition = at;
        item.glowOutline = UiBuild.Picture(rect.transform, "Glow", Vector2.Zero, new Vector2(284, 194), UiBuild.Amber, "Panel", follow: false);
        item.outLine = UiBuild.Picture(rect.transform, "Outline", Vector2.Zero, new Vector2(270, 180), Color.white, "Panel", follow: false);
        item.artTexture = UiBuild.Picture(rect.transform, "Art", Vector2.Zero, new Vector2(240, 150), ArtColor(i), follow: false);
        // The remainders spread the mark over -70 to 69 across and -20 to 19 up, so its 60 by 60
        // square stays inside the 240 by 150 picture. Index 4 puts it at -62, -8.
        UiBuild.Picture(item.artTexture.transform, "Mark", new Vector2(-70 + i * 37 % 140, -20 + i * 23 % 40), new Vector2(60, 60), new Color(1f, 1f, 1f, 0.7f), "Gallery", follow: false);
        item.lockedOverlay = UiBuild.Picture(rect.transform, "Locked", Vector2.Zero, new Vector2(240, 150), new Color(0.05f, 0.08f, 0.1f, 1f), follow: false);
        UiBuild.Picture(item.lockedOverlay.transform, "Lock", Vector2.Zero, new Vector2(48, 48), new Color(0.5f, 0.55f, 0.58f, 1f), "Cross", follow: false);
        item.feathersGroup = UiBuild.Node(rect.transform, "Feathers", new Vector2(0, -58), new Vector2(150, 40)).gameObject;
        for (int f = 0; f < 3; f++)
            item.feathersPanels.Add(UiBuild.Picture(item.feathersGroup.transform, "Feather" + f, new Vector2(-44 + f * 44, 0), new Vector2(34, 34), UiBuild.Mist, "FeatherEmpty", follow: false));
        // Added after the pictures so that it lies over them; its image is fully transparent, and
        // the highlight is drawn by Selected and UnSelected instead of a button transition.
        var hit = UiBuild.Fill(rect.transform, "Button");
        hit.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0f);
        item.button = hit.gameObject.AddComponent<Button>();
        item.button.transition = Transition.None;
        item.button.onClick.AddListener(item.ClickCallback);
        hit.gameObject.AddComponent<PointerEnterHandler>();
        return item;
    }

    public void Initialize(ArtGalleryUi gallery, bool locked)
    {
        _artGalleryUi = gallery;
        isLocked = locked;
        IsReadyToUnlock = false;
        UpdateUnlockStatus();
    }

    /// <summary>
    /// Shows one of three faces: the overlay when locked, the feather slots when ready, the picture
    /// when unlocked. It must run after any change to the two flags.
    /// </summary>
    public void UpdateUnlockStatus()
    {
        lockedOverlay?.gameObject.SetActive(isLocked);
        artTexture?.gameObject.SetActive(!isLocked && !IsReadyToUnlock);
        feathersGroup?.SetActive(IsReadyToUnlock);
    }

    public void InitializeOnEnable()
    {
        isViewedByUser = Store?.GetArtViewStatus(index) ?? false;
        if (isLocked) IsReadyToUnlock = false;
        UpdateUnlockStatus();
        // Clears the last highlight; HandleMenuEnable selects an item after its loop, so the new
        // glow is not lost.
        glowOutline?.gameObject.SetActive(false);
    }

    public void SetAsUnlock()
    {
        isLocked = false;
        IsReadyToUnlock = false;
        UpdateUnlockStatus();
    }

    public void SetAsReadyToUnlock()
    {
        IsReadyToUnlock = true;
        isLocked = false;
        UpdateUnlockStatus();
    }

    /// <summary>The first n feather slots show as filled (at most three).</summary>
    public void UpdateFeathersCount(int n)
    {
        for (int i = 0; i < feathersPanels.Count; i++)
        {
            if (feathersPanels[i].GetComponent<Mirefold.UI.Art.UiIcon>() is not { } icon) continue;
            icon.icon = i < n ? "Feather" : "FeatherEmpty";
            icon.Apply();
            feathersPanels[i].color = i < n ? UiBuild.Amber : UiBuild.Mist;
        }
    }

    public int FilledFeathers => feathersPanels.Count(f => f.GetComponent<Mirefold.UI.Art.UiIcon>()?.icon == "Feather");

    /// <summary>
    /// Skips locked, ready and already viewed items. It updates the store without saving;
    /// HandleBackButton saves once after going through all items.
    /// </summary>
    public void UpdateArtViewedStatus()
    {
        if (Store is not { } s || isLocked || IsReadyToUnlock || isViewedByUser) return;
        s.UpdateArtViewStatus(index, true);
        isViewedByUser = true;
    }

    public void Selected()
    {
        transform.localScale = new Vector3(1.06f, 1.06f, 1f);
        glowOutline?.gameObject.SetActive(true);
        Paint(Color.white);
    }

    public void UnSelected(Color32 c)
    {
        transform.localScale = Vector3.One;
        glowOutline?.gameObject.SetActive(false);
        Paint(new Color(c.r / 255f, c.g / 255f, c.b / 255f, 1f));
    }

    private void Paint(Color c)
    {
        // The tint multiplies the artwork's own colour, so white restores it and a darker colour
        // dims it without changing which artwork it is.
        if (artTexture is not null) artTexture.color = ArtColor(index) * c;
        if (outLine is not null) outLine.color = c;
    }

    /// <summary>A choice of an unlocked artwork enlarges it over the gallery; repeats within 0.6 s are ignored.</summary>
    public void ClickCallback()
    {
        // One picture at a time: while any is enlarged, clicks on the gallery's items do nothing.
        if (_artGalleryUi is not { } gallery || gallery.enlarged is not null) return;
        if (Time.time < lastClickTime || isLocked || IsReadyToUnlock || isSubMenuOpen) return;
        if (Store is { } s && !isViewedByUser)
        {
            s.UpdateArtViewStatus(index, true);
            isViewedByUser = true;
        }
        gallery.enlarged = this;
        gallery.ShowArtPopUpBg();
        // Brings the item in front of its neighbours, which it covers as it grows. Lookups go
        // through the lists, so the changed sibling order does not affect them.
        transform.SetAsLastSibling();
        growthTarget = 1f;
        gallery.PlaySfx(MenuSounds.Click);
        lastClickTime = Time.time + DebounceSeconds;
    }

    public void ScaleDownPopUp()
    {
        // Does nothing when the picture is already shrinking or at rest. It leaves the gallery's
        // enlarged field set; Update clears that when the shrinking ends.
        if (growthTarget == 0f || Time.time < lastScaleDownClickTime) return;
        growthTarget = 0f;
        lastScaleDownClickTime = Time.time + DebounceSeconds;
    }

    protected override void Update()
    {
        // At rest the transform is left alone, so the scale set by Selected or UnSelected stands.
        if (growth == growthTarget) return;
        // At 2 a second the full change takes half a second, and the last step lands exactly on
        // the target, which the comparison above relies on.
        growth = MathF.Abs(growthTarget - growth) <= 2f * MyTime.unpausedDeltaTime ? growthTarget : growth + MathF.Sign(growthTarget - growth) * 2f * MyTime.unpausedDeltaTime;
        // Grows from its cell to the middle of the viewport, 2.6 times its size.
        var rect = GetComponent<RectTransform>()!;
        // The item moves with the scrolled content, so the scroll offset is taken off to reach the
        // viewport's middle: scrolled by 240, the middle lies at -240 - 280 = -520.
        var centre = new Vector2(0, -(_artGalleryUi?.contentRect?.anchoredPosition.Y ?? 0f) - 280f);
        rect.anchoredPosition = Vector2.Lerp(restPosition, centre, growth);
        float s = 1f + 1.6f * growth;
        transform.localScale = new Vector3(s, s, 1f);
        isSubMenuOpen = growth >= 1f;
        // Reached as the shrink ends. Releasing enlarged and the popup flag unblocks movement and
        // choice; the comparison with this item matters because Disable may have cleared the field
        // already.
        if (growth <= 0f && growthTarget == 0f && _artGalleryUi is { } g && g.enlarged == this)
        {
            g.enlarged = null;
            if (Singleton<MenuController>.Instance is { } m) m.isArtPopupOpen = false;
        }
    }
}
