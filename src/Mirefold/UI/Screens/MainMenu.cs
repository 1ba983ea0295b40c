/*
 * Drives the zone map from its scene's load to its unload. Awake and OnDestroy enter and remove it
 * in the menu registry; Start initializes it once, lets the zones read their levels, and opens the
 * map if nothing else has. Highlight and scroll position follow each other: SelectMenuItem scrolls
 * to the highlighted button's island, IslandSelected moves the highlight to the island scrolled
 * to, and followingScroller stops the echo. While isSubMenuActive is set, input and Escape go to
 * the pop-up's handling instead of the map's.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The menu scene's screen, used when the hub is switched off: a row of zone islands to scroll through (left
/// and right), each opening its pop-up of levels, with settings and quit. Escape on the map asks to quit; with
/// a pop-up open it is the pop-up's back. It joins the boot scene's menu registry while its scene lasts.
/// </summary>
public sealed class MainMenu : BaseMenu
{
    public GameObject? zonesGroup;
    public ZoneSelector[] zoneSelectors = [];
    public SwipeScroller? swipeScroller;
    public MainScene? mainScene;
    [NonSerialized] public bool isSubMenuActive;
    /// <summary>
    /// Counts enables so that the second one can end the first-time state that UpdateValues checks.
    /// </summary>
    [NonSerialized] public int enableCount;
    [NonSerialized] public bool isFirstTimeUiActive = true;
    [NonSerialized] public bool isMainMenuActive;

    private bool initialized;
    /// <summary>
    /// True only while IslandSelected changes the highlight, so that SelectMenuItem does not send
    /// the scroller off again.
    /// </summary>
    private bool followingScroller;

    public bool IsSubMenuActive { get => isSubMenuActive; set => isSubMenuActive = value; }
    public int TotalCrystalCollected => Root?.PlayerStateManager?.TotalCrystalsCollected ?? 0;

    private static GameController? Root => Singleton<GameController>.Instance is { } r && r ? r : null;

    // ---- life in its scene ----

    protected override void Awake()
    {
        if (Singleton<MenuController>.Instance is { } menus && menus) menus.AddSceneMenu(this);
    }

    protected override void OnDestroy()
    {
        if (Singleton<MenuController>.Instance is { } menus && menus) menus.RemoveSceneMenu(this);
    }

    protected override void Start()
    {
        InitOnce();
        SetupScene();
        if (mainScene is not null && mainScene)
        {
            mainScene.Init();
            mainScene.Enable("");
        }
        // The launch asks for the map while its scene is still loading, and a scene started directly is not routed
        // at all: either way the map opens itself once it is here.
        if (Menus is { } menus && !menus.IsMenuOpen(MenuType.MainMenuScreen)) menus.ShowMenu(MenuType.MainMenuScreen);
        // The islands' plates and the corner buttons play in as the map appears.
        AnimateMenu();
    }

    private void InitOnce()
    {
        // Init is public and may have run before Start; a second run would set up the input
        // actions and zones again.
        if (!initialized) Init();
    }

    protected override void OnEnable()
    {
        enableCount++;
        if (enableCount > 1) isFirstTimeUiActive = false;
        if (zonesGroup is not null && zonesGroup) zonesGroup.SetActive(true);
        // The first enable can come before Init has set up the input actions, so controls are
        // switched on here only afterwards.
        if (initialized) EnableInputControls();
    }

    protected override void OnDisable()
    {
        if (zonesGroup is not null && zonesGroup) zonesGroup.SetActive(false);
        isMainMenuActive = false;
        DisableInputControls(false);
    }

    protected override void Update()
    {
        MyUpdate();
        // Set again on each update and cleared in OnDisable, so it tells whether the map is
        // currently running.
        isMainMenuActive = true;
    }

    // ---- the menu's operations ----

    public override void Init()
    {
        initialized = true;
        AdjustElementsAffectedByNotch();
        base.Init();
        InitInputActions();
        // The menu's own children are searched first, then the zone group, inactive objects
        // included.
        if (swipeScroller is null || !swipeScroller) swipeScroller = GetComponentInChildren<SwipeScroller>(true) ?? zonesGroup?.GetComponentInChildren<SwipeScroller>(true);
        if (swipeScroller is not null) swipeScroller.mainMenu = this;
        InitializeChildren();
    }

    public override void UpdateValues()
    {
        base.UpdateValues();
        // During the first enable the refresh is skipped, as SetupScene in Start reads the level
        // states itself.
        if (zoneSelectors.Length == 0 || isFirstTimeUiActive) return;
        foreach (var z in zoneSelectors) if (z) z.UpdateLevelState();
    }

    /// <summary>
    /// Back does nothing on the map itself; Escape is handled in OnEscape.
    /// </summary>
    public override void HandleBackButton() { }

    public override void SelectMenuItem(Button? button)
    {
        base.SelectMenuItem(button);
        // EnableInputControls and QuitCallBack find the active zone through this field, so it must
        // follow the highlight.
        currentSelected = button;
        // The map scrolls to the island whose button is highlighted.
        if (!followingScroller && ZoneOf(button) is { } zone && swipeScroller is not null) swipeScroller.ScrollTo(Array.IndexOf(zoneSelectors, zone));
    }

    /// <summary>
    /// Passes false whatever the caller gives, so the argument has no effect on this menu.
    /// </summary>
    public override void DisableInputControls(bool shouldDisableControls) => base.DisableInputControls(false);

    public override void EnableInputControls()
    {
        // The open pop-up is found through the highlighted button's zone; if that yields none, the
        // map's own controls come on.
        if (isSubMenuActive && ZoneOf(currentSelected)?.SubMenuController is { } pop)
        {
            pop.EnableInputControls();
            return;
        }
        base.EnableInputControls();
    }

    public override void OnEscape(InputAction.CallbackContext context)
    {
        // An input action reports several phases for one press; testing performed asks to quit
        // only once.
        if (isSubMenuActive) base.OnEscape(context);
        else if (context.performed) QuitCallBack();
    }

    // Left and right scroll the islands; up and down go through the items.
    public override void OnPreviousLeft(InputAction.CallbackContext context) => swipeScroller?.Press(left: true, context);

    public override void OnNextRight(InputAction.CallbackContext context) => swipeScroller?.Press(left: false, context);

    // ---- the map ----

    public void InitializeChildren()
    {
        foreach (var z in zoneSelectors) if (z) z.Init(this);
        // Each pointer handler gets its button's place in uiButtons, so reordering that list later
        // would make the indexes wrong.
        for (int i = 0; i < uiButtons.Count; i++)
            if (uiButtons[i] is { } b && b && b.GetComponent<PointerEnterHandler>() is { } pointer) pointer.Init(this, i);
        // An existing selection is kept; only without one does the first button get the highlight.
        if (currentSelected is null && uiButtons.Count > 0 && uiButtons[0] is { } first && first)
        {
            SetColorMultiplier(first, 5f);
            currentSelected = first;
        }
    }

    /// <summary>The zones read their levels and the save record.</summary>
    public void SetupScene()
    {
        foreach (var z in zoneSelectors)
        {
            if (!z) continue;
            // Levels must be set up before their state can be refreshed from the save record.
            z.InitializeLevels();
            z.UpdateLevelState();
        }
    }

    public void UnlockAllZoneLevels()
    {
        foreach (var z in zoneSelectors) if (z) z.UnlockLevels();
    }

    /// <summary>The scroller arrived at an island: its button takes the highlight.</summary>
    public void IslandSelected(int island)
    {
        if (island < 0 || island >= zoneSelectors.Length || zoneSelectors[island] is not { } zone) return;
        // Island numbers and button indexes differ, since uiButtons can hold buttons outside the
        // zones. With two such buttons in front, island 0 has index 2.
        int i = uiButtons.FindIndex(b => b && ZoneOf(b) == zone);
        // Stops when the island has no button or already holds the highlight.
        if (i < 0 || uiButtons[i] == currentSelected) return;
        followingScroller = true;
        UnSelectPreviousMenuItem(currentSelected);
        // The index is moved along with the highlight, so that stepping through the items goes on
        // from this island.
        index = i;
        SelectMenuItem(uiButtons[i]);
        UnselectMenuItems(i);
        followingScroller = false;
    }

    /// <summary>
    /// Searches upward through inactive parents too; a button outside the zones, such as settings,
    /// gives null.
    /// </summary>
    private static ZoneSelector? ZoneOf(Button? button) => button is not null && button ? button.GetComponentInParent<ZoneSelector>(true) : null;

    public void SettingsCallback()
    {
        // Without a registered settings screen nothing happens, and the map keeps its controls.
        if (Menus is not { } menus || menus.GetMenuReference(MenuType.SettingsScreen) is null) return;
        menus.ShowMenu(MenuType.SettingsScreen);
        menus.HandleEnableMenu(MenuType.SettingsScreen);
        PlaySfx(MenuSounds.Click);
        DisableInputControls(false);
    }

    public void QuitCallBack()
    {
        Log.Info("Quit Call back");
        // A pop-up has its own controls, which must go quiet as well as the map's before the
        // question shows.
        if (isSubMenuActive) ZoneOf(currentSelected)?.SubMenuController?.DisableInputControls(false);
        if (Menus is not { } menus || menus.GetMenuReference(MenuType.ExitConfirmation) is null) return;
        // The position is taken from the highlighted button before the confirmation opens.
        if (currentSelected is not null && currentSelected) menus.UpdateWispUiPosition(UiSpace.GetPosition(currentSelected.transform));
        menus.ShowMenu(MenuType.ExitConfirmation);
        menus.HandleEnableMenu(MenuType.ExitConfirmation);
        PlaySfx(MenuSounds.Click);
        DisableInputControls(false);
    }

    public void LoadFTUE()
    {
        if (Root is not { } root) return;
        root.LoadFTUEScene();
        DisableInputControls(false);
        Menus?.DisableMenu(this);
    }

    public void ShowConfirmation()
    {
        if (Menus is not null) DisableInputControls(false);
    }

    public void DisableSubMenus(Transform current)
    {
        // Closes the pop-ups of the zones other than the one whose transform is given; null closes
        // them all.
        foreach (var z in zoneSelectors)
            if (z && !ReferenceEquals(z.transform, current) && z.SubMenu is { } pop) pop.SetActive(false);
    }

    // ---- queries ----

    public int GetNumberOfZones() => zoneSelectors.Length;
    /// <summary>
    /// A zone number out of range counts as a zone without levels.
    /// </summary>
    public int GetLevelsInAZone(int zoneNumber) => Zone(zoneNumber)?.GetLevelsCount() ?? 0;
    public IMapLevelEntry? GetNextLevel(int levelNumber, int zoneNumber) => Zone(zoneNumber)?.GetLevel(levelNumber);
    public List<Mirefold.App.Level>? GetLevelsFromJson(int zoneNumber) => Root?.PlayerStateManager?.GetLevelsInZone(zoneNumber);
    public string?[] GetScenesFromCSV(int fileNumber) => Singleton<GameStateManager>.Instance is { } s && s ? s.GetScenesFromCSV(fileNumber) : [];
    public int GetZoneUnlockCondition(int zoneNumber) => 0;

    private ZoneSelector? Zone(int i) => i >= 0 && i < zoneSelectors.Length ? zoneSelectors[i] : null;

    public void BackButtonCallback() { }

    /// <summary>
    /// Callbacks are looked up by method name as text, so renaming a method also changes the name
    /// that callers must pass.
    /// </summary>
    public override Action? GetCallback(string name) => name switch
    {
        nameof(SettingsCallback) => SettingsCallback,
        nameof(QuitCallBack) => QuitCallBack,
        _ => base.GetCallback(name),
    };
}
