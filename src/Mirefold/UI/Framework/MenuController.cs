using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.UI.Screens;

namespace Mirefold.UI.Framework;

/// <summary>
/// The registry of a scene's menus and the stack of open ones, on the UI root named "Canvas". A screen that is
/// not a popup replaces the top of the stack; a popup stacks over it and leaves the menu below enabled. Back
/// re-enables the menu under the top and closes the top. Around the stack it keeps the shared UI services: the
/// background layout that fades in behind the pause menus, the menus background, the pause button's graphic,
/// the wisp that flies to a confirmation, the blur of stacked menus, the logo and the keyboard or pad layout.
/// The registry lives with the app root for the whole run; the HUD comes with each scene and joins it.
/// </summary>
public sealed class MenuController : Singleton<MenuController>, IButtonCallbacks, IInputMenus, Level.ILevelMenus, IAppMenus
{
    private static readonly EngineLocal<float> aspect = new(() => 1.778f);
    private static readonly EngineLocal<float> screenDpi = new(() => 105f);
    private static readonly EngineLocal<bool> hasNotch = new();
    private static readonly EngineLocal<Action<CharName, string>?> skinEquipped = new();

    public static float aspectRatio { get => aspect.Value; set => aspect.Value = value; }
    public static float dpi { get => screenDpi.Value; set => screenDpi.Value = value; }
    public static bool notch { get => hasNotch.Value; set => hasNotch.Value = value; }

    /// <summary>A skin was equipped: character and skin object name.</summary>
    public static event Action<CharName, string>? equippedSkin
    {
        add => skinEquipped.Value += value;
        remove => skinEquipped.Value -= value;
    }

    public event Action? OnSkinsMenuSwapped;
    public event Action? UpdateCoinsText;
    [NonSerialized] public Camera? UICamera;
    public List<BaseMenu> menusList = new();
    public float menuAnimationSpeed = 1.8f;
    public GameObject? fps;
    public GameObject? debugMenu;
    public bool shouldEnableDebugMenu;
    public BaseMenu? mainMenu;
    public GameObject? performanceMenuObj;
    public BaseUiAnimation? pauseButton;
    public GameObject? skipAnimations;
    [NonSerialized] public List<BaseMenu> currentMenus = new();
    public GameObject[] loadingScreens = [];
    public float targetFocusDistanceBlurValue = 1f;
    /// <summary>The controls panel of the settings screen, when there is one.</summary>
    public Component? controlsUi;
    public Renderer? logoRenderer;
    public Texture? defaultMirefoldLogo, chineseMirefoldLogo;
    /// <summary>The gallery's art pop-up, when there is one.</summary>
    public BaseMenu? artGalleryPopup;
    public WispUiHandler? wispUiHandler;
    public CanvasGroupFadeController? controllerSplashUi;
    public BaseUiAnimation? _menusBg;
    public bool isGameplayMenuActive = true;
    [NonSerialized] public bool isPopUpActive;
    [NonSerialized] public bool isAnimationSkipped;
    [NonSerialized] public bool isPauseActive;
    [NonSerialized] public bool shouldEnableBgLayOut;
    [NonSerialized] public bool shouldDisplayControllerLayout;
    [NonSerialized] public float alphaLerp;
    public float bgFadeSpeed = 2f;
    public float maxAlpha = 1f;
    [NonSerialized] public CharName wardrobeTriggeredBy;
    public Image? bgLayout;
    [NonSerialized] public List<WispUIController> activeWisps = new();
    [NonSerialized] public bool isArtPopupOpenFlag;
    [NonSerialized] public BaseMenu? openArtPopUp;
    [NonSerialized] public bool isInitialized;

    // ---- properties ----

    public bool ShouldEnableDebugMenu => shouldEnableDebugMenu;
    public BaseMenu? MainMenu => mainMenu;
    public bool IsPopUpActive { get => isPopUpActive; set => isPopUpActive = value; }
    public bool IsAnimationSkipped { get => isAnimationSkipped; set => isAnimationSkipped = value; }
    public BaseUiAnimation? PauseButtonFrames => pauseButton;
    public bool IsPauseActive { get => isPauseActive; set => isPauseActive = value; }
    public bool ShouldEnableBgLayOut { get => shouldEnableBgLayOut; set => shouldEnableBgLayOut = value; }
    public bool isArtPopupOpen { get => isArtPopupOpenFlag; set => isArtPopupOpenFlag = value; }
    public GameObject[] LoadingScreens => loadingScreens;
    public Image? BgLayout { get => bgLayout; set => bgLayout = value; }
    public float TargetFocusDistanceBlurValue => targetFocusDistanceBlurValue;
    public CharName WardrobeTriggeredBy => wardrobeTriggeredBy;
    public float GetMenuAnimationSpeed() => menuAnimationSpeed;
    public bool ShouldDisplayControllerLayout() => shouldDisplayControllerLayout;

    /// <summary>The top of the stack, or none.</summary>
    public BaseMenu? ActiveMenu => currentMenus.Count > 0 ? currentMenus[^1] : null;

    // ---- lifecycle ----

    protected override void Awake()
    {
        base.Awake();
        // The one that stays is the one the input layer and the level reach; a duplicate destroys itself above.
        if (!ReferenceEquals(instance, this)) return;
        InputRegistry.Menus = this;
        Level.LevelRegistry.Menus.Held = this;
    }

    void Level.ILevelMenus.OpenGameplayHud()
    {
        BeginScene();
        ShowMenu(MenuType.GameplayHUD, "");
    }

    void Level.ILevelMenus.ShowPauseButton() => pauseButton?.SetActiveStatus(true);

    bool IPresent.IsPresent => this;
    bool IInputMenus.ShouldDisplayControllerLayout => shouldDisplayControllerLayout;
    bool IInputMenus.IsCharacterSelectionOpen => IsMenuOpen(MenuType.CharacterSelectionUi);
    void IInputMenus.ShowCheatMenu() => ShowMenu(MenuType.CheatMenu, "");
    void IInputMenus.ShowControlsInfo() => ShowMenu(MenuType.ControlsInfo, "");

    protected override void OnEnable()
    {
        InputHub.OnControllerKeyPressed += ControllerKeyPressed;
        InputHub.OnKeyboardKeyPressed += KeyboardKeyPressed;
    }

    protected override void OnDisable()
    {
        InputHub.OnControllerKeyPressed -= ControllerKeyPressed;
        InputHub.OnKeyboardKeyPressed -= KeyboardKeyPressed;
    }

    protected override void Start()
    {
        aspectRatio = Screen.width > 0 ? Screen.height / (float)Screen.width : 1.778f;
        dpi = Screen.dpi;
        notch = aspectRatio > 2f;
        ShowMenu(MenuType.MainMenuScreen, "");
        UICamera = GetComponent<Canvas>()?.worldCamera;
        if (shouldEnableDebugMenu && debugMenu != null) debugMenu.SetActive(true);
    }

    protected override void Update()
    {
        if (bgLayout is null || !bgLayout) return;
        float target = shouldEnableBgLayOut ? maxAlpha : 0f;
        float a = bgLayout.color.a, step = bgFadeSpeed * Time.deltaTime;
        a = MathF.Abs(target - a) <= step ? target : a + MathF.Sign(target - a) * step;
        alphaLerp = a;
        SetBgLayOutAlpha(a);
    }

    // ---- opening, closing and the stack ----

    public void ShowMenu(MenuType type, string arguments = "")
    {
        var menu = GetMenuReference(type);
        if (menu is null)
        {
            Log.Info($"[MenuController] no menu of type {type} in this scene");
            return;
        }
        if (!menu.IsPopup) DisablePreviousMenu();
        if (type != MenuType.GameplayHUD || isGameplayMenuActive) EnableMenu(menu, arguments);
        currentMenus.Add(menu);
    }

    public void BackButtonCallback(string arguments = "")
    {
        EnablePreviousMenu();
        if (currentMenus.Count == 0) return;
        DisableMenu(currentMenus[^1]);
        currentMenus.RemoveAt(currentMenus.Count - 1);
    }

    public void EnablePreviousMenu()
    {
        if (currentMenus.Count >= 2) EnableMenu(currentMenus[^2], "");
    }

    public void DisablePreviousMenu()
    {
        if (currentMenus.Count == 0) return;
        DisableMenu(currentMenus[^1]);
        currentMenus.RemoveAt(currentMenus.Count - 1);
    }

    public void EnableMenu(BaseMenu inputMenu, string arguments)
    {
        if (!inputMenu.gameObject.activeInHierarchy)
        {
            inputMenu.Enable(arguments);
            if (inputMenu.Type is MenuType.PauseScreen or MenuType.PauseScreenHub) inputMenu.AnimateMenu();
        }
        inputMenu.UpdateValues();
    }

    public void EnableMenu(MenuType type)
    {
        if (type != MenuType.GameplayHUD || !isGameplayMenuActive) return;
        if (GetMenuReference(MenuType.GameplayHUD) is { } hud) EnableMenu(hud, "");
    }

    public void DisableMenu(BaseMenu inputMenu)
    {
        if (inputMenu.gameObject.activeSelf) inputMenu.Disable();
    }

    public void ClearMenusList()
    {
        foreach (var m in currentMenus.ToArray()) if (m) m.Disable();
        currentMenus.Clear();
    }

    public void DisableMenus(MenuType exclusionMenuType)
    {
        foreach (var m in menusList)
            if (m && (exclusionMenuType == MenuType.None || m.Type != exclusionMenuType)) m.Disable();
        currentMenus.Clear();
    }

    public void HandleEnableMenu(MenuType menuType) => HandleMenuEnable(menuType);

    public void HandleMenuEnable(MenuType type)
    {
        foreach (var m in menusList.ToArray()) if (m && m.Type == type) m.HandleMenuEnable();
    }

    public void EnableHuds(MenuType menuType)
    {
        foreach (var m in menusList) if (m && m.Type == menuType) m.EnableHuds();
    }

    /// <summary>
    /// A new scene begins. The registry outlives scenes, so it starts the scene as a freshly loaded one would:
    /// the last scene's menus closed and off the stack, and the HUD standing ready but not yet enabled.
    /// </summary>
    public void BeginScene()
    {
        DisableMenus(MenuType.GameplayHUD);
        isPauseActive = false;
        shouldEnableBgLayOut = false;
        if (GetMenuReference(MenuType.GameplayHUD) is { } hud && !hud.gameObject.activeSelf) hud.gameObject.SetActive(true);
    }

    /// <summary>A scene's own menu (its HUD) joins the registry as the scene wakes; the menus of scenes gone are dropped.</summary>
    public void AddSceneMenu(BaseMenu menu)
    {
        menusList.RemoveAll(m => !m);
        currentMenus.RemoveAll(m => !m);
        sceneMenus.RemoveWhere(m => !m);
        if (!menusList.Contains(menu)) menusList.Add(menu);
        sceneMenus.Add(menu);
    }

    private readonly HashSet<BaseMenu> sceneMenus = new(ReferenceEqualityComparer.Instance);

    /// <summary>The scene's menu goes with its scene: out of the registry and off the stack.</summary>
    public void RemoveSceneMenu(BaseMenu menu)
    {
        menusList.Remove(menu);
        sceneMenus.Remove(menu);
        currentMenus.RemoveAll(m => ReferenceEquals(m, menu));
    }

    /// <summary>The pause button stays with the registry across scenes and presses whichever HUD the scene has.</summary>
    public Action? GetCallback(string name) => name switch
    {
        "PauseButtonCallBack" => () =>
        {
            if (GameplayScreen.instance is { } hud && hud) hud.GetCallback(name)?.Invoke();
        }
        ,
        _ => null,
    };

    public void InIt(MenuType skipMenuType)
    {
        SetSkipAnimationActiveStatus(false);
        // The credits are read before any menu lays them out.
        CreditsReader.InitializeCredits();
        if (artGalleryPopup != null) artGalleryPopup.gameObject.SetActive(false);
        for (int i = 0; i < menusList.Count; i++)
        {
            var m = menusList[i];
            // A scene's own menu, there before the launch finished (a scene started directly), initialises itself and keeps its state.
            if (!m || sceneMenus.Contains(m)) continue;
            if (m.Type != skipMenuType) m.Init();
            if (i > 0) m.Disable();
        }
        if (_menusBg != null) _menusBg.SetImageAlpha(0f);
        isInitialized = true;
    }

    public void InitSpecificUi(MenuType type)
    {
        foreach (var m in menusList) if (m && m.Type == type) m.Init();
    }

    // ---- the screens the app root opens ----

    void IAppMenus.Prepare(bool showFps, bool chineseLogo)
    {
        InIt(MenuType.None);
        SetFPSStatus(showFps);
        ChangeLogo(chineseLogo);
    }

    void IAppMenus.OpenProfiles() => OpenOverFullBackdrop(MenuType.ProfileMenu);
    void IAppMenus.OpenGameModes() => OpenOverFullBackdrop(MenuType.GameModeUi);
    void IAppMenus.OpenArtGallery() => ShowMenu(MenuType.ArtGalleryUi);

    void IAppMenus.OpenMainMenu()
    {
        ClearMenusList();
        ShowMenu(MenuType.MainMenuScreen);
    }

    void IAppMenus.HidePause()
    {
        HidePauseButton();
        isPauseActive = false;
    }

    private void OpenOverFullBackdrop(MenuType type)
    {
        ShowMenu(type);
        HandleEnableMenu(type);
        SetMaxMenuBgAlpha(1f);
        EnableMenusBg();
    }

    public void ResetMenus()
    {
        foreach (var m in menusList) if (m) m.Reset();
    }

    public void ResetMenuSprites()
    {
        foreach (var m in menusList)
        {
            if (!m) continue;
            foreach (var s in m.UiSprites)
            {
                if (!s) continue;
                s.ShouldHide = false;
                s.SetImageAlpha(1f);
                s.SetActiveStatus(false);
            }
        }
    }

    public void DisableAllMenusInputControls()
    {
        foreach (var m in menusList) if (m) m.DisableInputControls(false);
    }

    public void SetNewButtonSelected(Button button)
    {
        foreach (var m in menusList)
            if (m && m.gameObject.activeInHierarchy) { m.SetNewButtonSelected(button); return; }
    }

    // ---- queries ----

    public bool IsOnTop(MenuType type) => currentMenus.Count > 0 && currentMenus[^1].Type == type;

    public BaseMenu? GetMenuReference(MenuType givenMenuType) => menusList.FirstOrDefault(m => m && m.Type == givenMenuType);

    public BaseMenu? GetActiveMenu(MenuType type) => currentMenus.FirstOrDefault(m => m && m.Type == type);

    /// <summary>Whether a menu of this type is on the stack, or a screen of that type drawn outside the registry is up.</summary>
    public bool IsMenuOpen(MenuType type) => GetActiveMenu(type) is not null || openOutside.Contains(type);

    private readonly HashSet<MenuType> openOutside = new();

    /// <summary>A screen the registry does not draw (the account tool's) is up, so the rest of the game can see it.</summary>
    public void ScreenOpened(MenuType type) => openOutside.Add(type);

    public void ScreenClosed(MenuType type) => openOutside.Remove(type);

    public BaseMenu? GetNonPopUpActiveMenu(BaseMenu? currentActive)
        => menusList.FirstOrDefault(m => m && m.gameObject.activeInHierarchy && !ReferenceEquals(m, currentActive));

    public bool GetActivePopup() => menusList.Any(m => m && m.gameObject.activeInHierarchy && m.IsPopup);

    public Transform? GetReferenceIconFromMenu(MenuType menuType) => GetMenuReference(menuType)?.referenceIconForWisp;

    /// <summary>Where an item stands seen from the registry's own rectangle.</summary>
    public Vector3 GetItemLocalPosition(Transform item) => UiSpace.InSpaceOf(transform, UiSpace.GetPosition(item));

    // ---- background layout and menus background ----

    public void SetSpeedAndMaxAlphaForBg(float speed, float alpha)
    {
        bgFadeSpeed = speed;
        maxAlpha = alpha;
    }

    public void SetBgLayOutAlpha(float value)
    {
        if (bgLayout != null) bgLayout.color = bgLayout.color.WithAlpha(value);
    }

    public void EnableMenusBg() { if (_menusBg != null) _menusBg.AnimateFrames(false); }
    public void HideMenusbg() { if (_menusBg != null) _menusBg.ReverseAnimateFrames(); }
    public void SetMaxMenuBgAlpha(float value) { if (_menusBg != null) _menusBg.SetMenuBgAlpha(value); }

    public static void SetMaterialColor(Color32 color, Image? image)
    {
        if (image != null) image.color = new Color(color.r / 255f, color.g / 255f, color.b / 255f, color.a / 255f);
    }

    public static void SetTextMaterialColor(Color32 color, Text? text)
    {
        if (text != null) text.color = new Color(color.r / 255f, color.g / 255f, color.b / 255f, color.a / 255f);
    }

    // ---- blur over the stack ----

    public void ReduceFocusDistance() => FirstBlurDriver()?.ReduceFocusDistance();
    public void ResetFocusDistance() => FirstBlurDriver()?.ResetFocusDistance();

    private PpFocusDistanceManager? FirstBlurDriver()
    {
        foreach (var m in currentMenus)
            if (m && m.GetComponent<PpFocusDistanceManager>() is { } d) return d;
        return null;
    }

    // ---- skip of menu animations ----

    public void SkipCallback()
    {
        Log.Info("<color=orang> Skip Callback is called </color>");
        isAnimationSkipped = true;
        if (currentMenus.Count > 0 && currentMenus[^1] is { } top && top && top.gameObject.activeInHierarchy) top.SkipAllAnimations();
    }

    public async void SetIsAnimationSkippedFalse()
    {
        await RealtimeDelay.Delay(1000);
        if (!this) return;
        isAnimationSkipped = false;
        SetSkipAnimationActiveStatus(false);
    }

    public void SetSkipAnimationActiveStatus(bool value) { if (skipAnimations != null) skipAnimations.SetActive(value); }

    // ---- art pop-up ----

    public void ShowArtPopUp(Vector3 referencePosition, float multiplier)
    {
        if (artGalleryPopup is IArtPopUp popup && artGalleryPopup && !artGalleryPopup.gameObject.activeInHierarchy)
            popup.DisplayPopUp(referencePosition, multiplier);
    }

    public void HideArtPopUp() { if (artGalleryPopup != null) artGalleryPopup.HandleBackButton(); }

    public void UpdateArtPopUpTexture(Texture texture)
    {
        if (artGalleryPopup is IArtPopUp popup && artGalleryPopup) popup.ShowArt(texture);
    }

    public bool IsArtPopUpActive() => artGalleryPopup != null && artGalleryPopup.gameObject.activeInHierarchy;

    // ---- the menus' wisp ----

    public void UpdateWispUiPosition(Vector3 newPosition) { if (wispUiHandler != null) wispUiHandler.SetWispPosition(newPosition); }
    public void UpdateWispRotation(Vector3 relativeItem) { if (wispUiHandler != null) wispUiHandler.SetWispRotation(relativeItem); }
    public void UpdateWispDimensions(Vector3 relativeIcon) { if (wispUiHandler != null) wispUiHandler.AjustWispDimensions(relativeIcon); }
    public void AnimateWisp() { if (wispUiHandler != null) wispUiHandler.AnimateWisp(); }
    public void ReverseAnimateWisp() { if (wispUiHandler != null) wispUiHandler.ReverseAnimateWisp(); }

    public void RemoveAllispsFromAList()
    {
        foreach (var w in activeWisps) if (w) Destroy(w.gameObject);
        activeWisps.RemoveAll(w => !w || w.IsDestroyed || w.gameObject.IsDestroyed);
    }

    // ---- other services ----

    public void ChangeLogo(bool isChineseVersion)
    {
        var tex = isChineseVersion ? chineseMirefoldLogo : defaultMirefoldLogo;
        if (logoRenderer != null && tex != null) logoRenderer.material.SetTexture("_MainTex", tex);
    }

    public void SetFPSStatus(bool shouldEnabled) { if (fps != null) fps.SetActive(shouldEnabled); }
    public void DebugMenuButtonCallback() { if (performanceMenuObj != null) performanceMenuObj.SetActive(true); }
    public void SetSystemControlsLayOut() => (controlsUi as IControlsLayout)?.SetSystemControls();
    public void SetConsoleControlsLayOut() => (controlsUi as IControlsLayout)?.SetConsoleControls();
    public void SetHudsGroupActiveStatus(bool value) => GameplayScreen.instance?.SetGameplayHudsRootActiveStatus(value);
    public void HideMenu() { if (controllerSplashUi != null) controllerSplashUi.HideMenu(); }
    public void ShowControllerSplash() { }
    public void SetSkinsUiTriggeredCharacter(CharName charName) => wardrobeTriggeredBy = charName;
    public void AddNewProfile() { if (Singleton<GameDataManager>.Instance is { } data) data.AddNewProfile(); }
    public void ControllerKeyPressed() => shouldDisplayControllerLayout = true;
    public void KeyboardKeyPressed() => shouldDisplayControllerLayout = false;
    public void RaiseSkinsMenuSwapped() => OnSkinsMenuSwapped?.Invoke();
    public void RaiseUpdateCoinsText() => UpdateCoinsText?.Invoke();
    public static void RaiseEquippedSkin(CharName charName, string skin) => skinEquipped.Value?.Invoke(charName, skin);

    /// <summary>The pause button of the HUD off (the app root does this when gameplay controls go).</summary>
    public void HidePauseButton() { if (pauseButton != null) pauseButton.SetActiveStatus(false); }
}

/// <summary>The gallery's art pop-up as the registry drives it.</summary>
public interface IArtPopUp
{
    void DisplayPopUp(Vector3 referencePosition, float multiplier);
    void ShowArt(Texture texture);
}

/// <summary>The controls panel's two layouts.</summary>
public interface IControlsLayout
{
    void SetSystemControls();
    void SetConsoleControls();
}

/// <summary>One back button shared by up to three menus: it backs out of whichever of them is open.</summary>
public sealed class MenuTransitionManager : Behaviour
{
    public MenuType menu1Type = MenuType.None, menu2Type = MenuType.None, menu3Type = MenuType.None;
    [NonSerialized] public BaseMenu? menu1, menu2, menu3;

    protected override void Start()
    {
        var registry = Singleton<MenuController>.Instance;
        if (registry == null) return;
        menu1 = registry.GetMenuReference(menu1Type);
        menu2 = registry.GetMenuReference(menu2Type);
        menu3 = registry.GetMenuReference(menu3Type);
    }

    public void ButtonCallBack()
    {
        foreach (var m in new[] { menu1, menu2, menu3 })
            if (m != null && m.gameObject.activeInHierarchy) { m.HandleBackButton(); return; }
    }
}
