using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>The HUD's scene flags.</summary>
[Serializable]
public sealed class Booleans
{
    public bool shouldShowInfoIcon;
    public bool shouldShowPauseButton = true;
    public bool shouldShowAllDevicesGuide;
}

/// <summary>
/// The heads-up display of every level and of the hub: the touch controls, the pause and info buttons, the hub
/// buttons and badges, and the holders of the key guides, the feather strip, the crystal slots, the slow-gate
/// row and the co-op divider. Game code reaches it through <see cref="instance"/> and asks it to show, hide and
/// play elements; it decides little itself. Each level scene and the hub bring their own; it joins the menu
/// registry when it wakes and leaves it with its scene.
/// </summary>
public sealed class GameplayScreen : BaseMenu, Mechanisms.IMechanismsHud, Input.IInputHud, Level.ILevelHud, IAppHud
{
    private static readonly EngineLocal<GameplayScreen?> current = new();
    public static GameplayScreen? instance
    {
        get => current.Value;
        set
        {
            current.Value = value;
            Mechanisms.MechanismsRegistry.Hud.Held = value;
            Input.InputRegistry.Hud = value;
            Level.LevelRegistry.Hud.Held = value;
        }
    }

    bool IPresent.IsPresent => this;
    bool Input.IInputHud.ControlInfoActive => controlInfoActive;
    CharName Input.IInputHud.LastGuideCharName => lastGuideCharName;

    void Level.ILevelHud.ResetFeatherStrip() => featherUiManager?.Reset();
    void Level.ILevelHud.ResetSlowMovingGate() => slowMovingGate?.Reset();

    void Level.ILevelHud.ShowZoomButtonFor(bool zoomedOut)
    {
        // The one coming in first, then the one going.
        var (shown, hidden) = zoomedOut ? (zoomIn, zoomOut) : (zoomOut, zoomIn);
        shown?.gameObject.SetActive(true);
        hidden?.gameObject.SetActive(false);
    }

    void Mechanisms.IMechanismsHud.HideForRampJump()
    {
        SetAllButtonsVisibility(false, true);
        MenuController.Instance?.HidePauseButton();
    }

    public GuidesController player1Guides = new();
    public GuidesController player2Guides = new();
    public Transform? player1GuidesTransform, player2GuidesTransform;
    public Booleans hudDisplayConditions = new();
    public GameObject? consolePcGuidesGroup;
    public GameObject? mobileHudsGroup;
    public GameObject? gameplayHudsRoot;
    public BaseUiAnimation? jumpHud, characterSwitchHud, zoomIn, zoomOut, playButtonForHUB, enterButtonForSkins;
    public BaseHudManager? artGalleryHud, achievementsHud;
    public StarsUI? starsUI;
    public FeatherUiManager? featherUiManager;
    public GameObject? infoIcon;
    public GameObject? joystickGroup;
    public SlowMovingGateUiManager? slowMovingGate;
    public CoopLineController? coopLineController;
    public TitleScreenUI? titleScreenUI;
    public JoypadTutorialManager? joyPadTutorialManager;
    [NonSerialized] public bool controlInfoActive;
    /// <summary>
    /// Whether each timed gate's indicator has faded in, one flag per gate index: with one flag shared by the
    /// higher indices, one gate resetting it could leave another waiting for good.
    /// </summary>
    [NonSerialized] public readonly Dictionary<int, bool> slowMovingGateFadedIn = new();
    [NonSerialized] public bool isGameRestarted;
    [NonSerialized] public Transform? hudHiglighter;
    [NonSerialized] public readonly List<IPlayFrames> currentGuidesActiveList = new();
    public CharName lastGuideCharName = CharName.Boy;
    public BaseUiAnimation? activeGuide { get => guides.ActiveGuide; set => guides.ActiveGuide = value; }
    public bool isRopeJumpTutorialActive { get => guides.RopeJumpTutorialActive; set => guides.RopeJumpTutorialActive = value; }

    // The HUD's parts: the key guides with the mobile hints, and what its buttons do.
    private readonly HudGuides guides;
    private readonly HudButtons buttons;

    public GameplayScreen()
    {
        guides = new HudGuides(this);
        buttons = new HudButtons(this);
    }

    internal MenuController? MenusOrNull => Menus;

    // ---- queries ----

    public StarsUI? starsUIObject => starsUI;
    public FeatherUiManager? FeatherUiManager => featherUiManager;
    public BaseHudManager? ArtGalleryHud => artGalleryHud;
    public BaseHudManager? AchievementsHud => achievementsHud;
    public CoopLineController? CoopLineController => coopLineController;

    /// <summary>The line between the two halves of split co-op, shown or hidden.</summary>
    public void ShowCoopLine(bool value) => coopLineController?.SetActive(value);
    public SlowMovingGateUiManager? SlowMovingGateUiManager => slowMovingGate;
    public bool ControlInfoActive { get => controlInfoActive; set => controlInfoActive = value; }
    public bool IsRopeJumpTutorialActive => isRopeJumpTutorialActive;
    public bool IsGameRestarted => isGameRestarted;
    public CharName LastGuideCharName => lastGuideCharName;
    public GameObject? ZoomIn => zoomIn?.gameObject;
    public GameObject? ZoomOut => zoomOut?.gameObject;
    public bool IsMobilePlatform => TargetPlatformManager.instance is { } p && p && p.isMobileDevice;
    public bool IsControllerConnected => Singleton<InputHub>.Instance is { } h && h && InputHub.ControllerConnected;
    public bool IsConsole => TargetPlatformManager.instance is { } p && p && (p.isXbox || p.isPs4);
    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    public bool IsTutorialLevel => Director is { isTutorialLevel: true };
    public bool IsHubLevel => Director is { isHUB: true };
    public bool IsFtue => Director is { isFTUE: true };
    public bool IsLevelCompleted => Director is { gameState: GameStates.LevelComplete };
    public bool IsPlayState => Director is { GameStarted: true };

    public bool IsZoomedOut(ZoomStatuses z) => z == ZoomStatuses.ZoomedOut;
    public bool IsZoomingIn(ZoomStatuses z) => z == ZoomStatuses.ZoomingIn;
    public bool IsZoomedIn(ZoomStatuses z) => z == ZoomStatuses.ZoomedIn;
    public bool IsZoomingOut(ZoomStatuses z) => z == ZoomStatuses.ZoomingOut;

    public Vector3 GetBottomPosition => new(Screen.width, 0f, 0f);

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (instance is null || !instance) instance = this;
        AppRegistry.Hud.FillIfFree(this);
        if (Singleton<MenuController>.Instance is { } menus && menus) menus.AddSceneMenu(this);
    }

    protected override void OnDestroy()
    {
        if (Singleton<MenuController>.Instance is { } menus && menus) menus.RemoveSceneMenu(this);
        if (ReferenceEquals(instance, this)) instance = null;
        AppRegistry.Hud.Clear(this);
    }

    protected override void Start()
    {
        InitOnce();
        player1Guides.Initialize();
        player2Guides.Initialize();
        hudHiglighter = mobileHudsGroup?.transform.Find("HUD_Highlighter");
        // A level that came up in the same frame has set the HUD up for itself already, and may have shown parts of it.
        if (!setUpForScene) SceneSetUp();
        SetMobileHudsGroupActiveStatus(IsMobilePlatform);
        artGalleryHud?.Init();
        achievementsHud?.Init();
        if (playButtonForHUB?.Button is { } play) play.onClick.AddListener(MobileEnterLevelCallBack);
        if (enterButtonForSkins?.Button is { } skins) skins.onClick.AddListener(MobileEnterLevelCallBack);
    }

    private bool setUpForScene;

    // What the HUD of a freshly loaded scene does on its first frame; the persistent HUD does it for each scene.
    private void SceneSetUp()
    {
        setUpForScene = true;
        SetAllButtonsVisibility(false, true);
        DisablePauseHud();
        SetInfoIconVisibility(false);
        artGalleryHud?.SetActive(false);
        achievementsHud?.SetActive(false);
        if (hudHiglighter != null) hudHiglighter.gameObject.SetActive(false);
        if (Menus is not { isPauseActive: true }) featherUiManager?.Reset();
        slowMovingGate?.Init();
    }

    protected override void Update() => MyUpdate();

    protected override void LateUpdate() => isGameRestarted = false;

    protected override void OnDisable()
    {
        if (JoystickController.instance is { } j && j && j.Joystick?.Background is { } bg) bg.gameObject.SetActive(false);
        HudHighlighter(null, true);
    }

    // ---- the menu's operations ----

    private bool initialized;

    // The registry initialises its menus at launch; a scene's HUD arrives later and initialises itself once.
    private void InitOnce()
    {
        if (!initialized) Init();
    }

    public override void Init()
    {
        initialized = true;
        DisableTitleScreen();
        AdjustElementsAffectedByNotch();
        base.Init();
        featherUiManager?.Init(this);
        Menus?.pauseButton?.Initialize(this);
        if (joystickGroup != null) joystickGroup.SetActive(false);
        // Before the level's set-up puts the touch controls away, or the hint's frames cannot be found.
        joyPadTutorialManager?.Init();
    }

    public override void Disable()
    {
        base.Disable();
        DisableInputControls(false);
        featherUiManager?.Disable();
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        UpdateValues();
        EnableInputControls();
        featherUiManager?.UpdateFeathersAlpha();
    }

    public override void UpdateValues() => base.UpdateValues();

    public override void Reset()
    {
        base.Reset();
        joyPadTutorialManager?.DisableJoypadTutorial();
        foreach (var badge in new[] { artGalleryHud, achievementsHud })
        {
            if (badge is null) continue;
            badge.SetActive(false);
            badge.Resetter();
        }
    }

    public override void DisableInputControls(bool shouldDisableControls)
    {
        if (Singleton<InputHub>.Instance is { } input && input) input.DisableGamePlayControls();
    }

    public override void EnableInputControls()
    {
        if (Singleton<InputHub>.Instance is { } input && input) input.EnableGamePlayControls();
    }

    /// <summary>The pause rule: back or escape during play pauses the level (or the hub).</summary>
    public override void HandleBackButton()
    {
        if (!CommonFunctions.IsPauseAllowed()) return;
        var menus = Menus;
        if (menus != null && menus.IsArtPopUpActive())
        {
            menus.HideArtPopUp();
            return;
        }
        if (Director is not { } d || (d.zoomStatus != ZoomStatuses.ZoomedIn && d.zoomStatus != ZoomStatuses.ZoomedOut)) return;
        PlaySfx(MenuSounds.Pause);
        if (menus != null && menus.IsOnTop(MenuType.MainMenuScreen)) menus.ShowMenu(MenuType.QuitPopup);
        PauseButtonCallBack();
        menus?.pauseButton?.AnimateFrames(false);
    }

    // ---- pause ----

    /// <summary>The black fade over the screen: the effects service's answer, read from the UI camera it reads.</summary>
    private static float CameraFadeAlpha => Singleton<GameController>.Instance?.uiCamera is UICamera ui && ui ? ui.blackBGAlpha : 0f;

    public void PauseButtonCallBack()
    {
        if (!gameObject.activeInHierarchy || CameraFadeAlpha >= 0.1f) return;
        PauseGameState();
        PauseActiveSounds();
        ShowPauseScreen();
        DisableInputControls(false);
    }

    public void PauseGameState() => Director?.PauseGameState();

    public void PauseActiveSounds()
    {
        if (Singleton<AudioManager>.Instance is { } audio && audio) audio.PauseCurrentActiveSounds();
    }

    public void ShowPauseScreen()
    {
        if (Menus is not { } menus) return;
        var type = IsHubLevel ? MenuType.PauseScreenHub : MenuType.PauseScreen;
        menus.ShowMenu(type);
        menus.HandleMenuEnable(type);
    }

    // ---- scene start and play ----

    public void GameplayScreenInit(bool isFtue)
    {
        InitOnce();
        SceneSetUp();
        DisableGameplayUI();
        SetAllButtonsVisibility(false, true);
        if (isFtue) ShowTitleScreen();
        if (!IsMobilePlatform) SetMobileHudsGroupActiveStatus(false);
    }

    // The opening scene starts under the game's title, in the edition's logo.
    private void ShowTitleScreen()
    {
        if (titleScreenUI is null) return;
        if (Singleton<GameController>.Instance is { } root && root)
        {
            bool chinese = root.shouldEnableChineseVersion;
            var menus = Singleton<MenuController>.Instance;
            var logo = menus is null ? null : chinese ? menus.chineseMirefoldLogo : menus.defaultMirefoldLogo;
            titleScreenUI.SetLogo(logo);
            titleScreenUI.SetLogoPosition(chinese);
        }
        titleScreenUI.EnableTitleScreen();
    }

    public void DisableGameplayUI()
    {
        SetInfoIconVisibility(false);
        DisablePauseHud();
        SetAllMovingGateUiActiveStatus(false);
    }

    public void EnableGameplayUI()
    {
        if (IsMobilePlatform && !IsControllerConnected && (TargetPlatformManager.IsEditorPlatform() || InputHub.isTouchControlActive))
            SetMobileHudsGroupActiveStatus(true);
        if (hudDisplayConditions.shouldShowInfoIcon) SetInfoIconVisibility(true);
        if (Singleton<InputHub>.Instance is { } input && input) input.EnableGamePlayControls();
        if (!IsHubLevel || ReferencesManager.PlayerStateManager is not { } store || store.IsFirstArtUnlocked) EnablePauseHud();
    }

    public void EnablePauseHud()
    {
        if (hudDisplayConditions.shouldShowPauseButton && Menus?.pauseButton is { } pause) pause.SetActiveStatus(true);
    }

    public void DisablePauseHud() => Menus?.pauseButton?.SetActiveStatus(false);

    public void SetInfoIconVisibility(bool value)
    {
        if (infoIcon is null) return;
        infoIcon.SetActive(value);
        if (infoIcon.GetComponent<Image>() is { } image) image.enabled = value;
    }

    public void ResetMenu() { }

    public void SetIsGameRestartedStatus(bool value) => isGameRestarted = value;

    // ---- groups ----

    public void SetAllButtonsVisibility(bool value, bool setVisibilityForSkinEnter)
    {
        foreach (var b in new[] { jumpHud, characterSwitchHud, playButtonForHUB, zoomIn, zoomOut }) b?.SetActiveStatus(value);
        enterButtonForSkins?.SetActiveStatus(value && setVisibilityForSkinEnter);
        if (IsHubLevel)
        {
            artGalleryHud?.SetActive(value);
            achievementsHud?.SetActive(value);
        }
        if (!IsMobilePlatform || IsLevelCompleted) SetJoystickGroupVisibility(value);
    }

    /// <summary>
    /// Touch is really in use: the input layer takes touch, and the touches come from a touch screen, not from
    /// the mouse standing in for one (on a desktop the touch HUD would only cover the board).
    /// </summary>
    public static bool IsTouchInUse => InputHub.isTouchControlActive && !InputSystem.isTouchMirroredFromMouse;

    /// <summary>Shows or hides the touch HUD and its joystick; they show only while touch is really in use.</summary>
    public void SetMobileHudsGroupActiveStatus(bool value)
    {
        Log.Info("Mobile Hud Active Status: " + (value ? "True" : "False"));
        value = value && IsTouchInUse;
        SetJoystickGroupVisibility(value);
        if (mobileHudsGroup is null) return;
        if (value && !mobileHudsGroup.activeInHierarchy && IsPlayState)
        {
            mobileHudsGroup.SetActive(true);
            AnimateGameplayIcons(true);
        }
        else mobileHudsGroup.SetActive(value);
    }

    public void SetJoystickGroupVisibility(bool value)
    {
        if (joystickGroup != null) joystickGroup.SetActive(value && IsTouchInUse);
    }

    public void SetGameplayHudsRootActiveStatus(bool value)
    {
        if (gameplayHudsRoot != null) gameplayHudsRoot.SetActive(value);
        if (featherUiManager is not null)
        {
            featherUiManager.hideFeathersUIForDebug = !value;
            featherUiManager.HideFeathers();
        }
        if (IsHubLevel)
        {
            artGalleryHud?.SetActive(value);
            achievementsHud?.SetActive(value);
        }
    }

    // ---- the highlighter behind a hinted touch button ----

    public void HudHighlighter(BaseUiAnimation? animation, bool hideHighlighter)
    {
        if (hudHiglighter is null || !hudHiglighter) hudHiglighter = mobileHudsGroup?.transform.Find("HUD_Highlighter");
        if (hudHiglighter is null) return;
        if (animation is not null)
        {
            var parent = !IsMobilePlatform || IsControllerConnected ? animation.transform : animation.transform.parent ?? animation.transform;
            hudHiglighter.SetParent(parent, false);
            UiSpace.SetLocalPosition(hudHiglighter, new Vector3(0f, 25f, 0f));
            hudHiglighter.SetAsFirstSibling();
            if (!hudHiglighter.gameObject.activeSelf) hudHiglighter.gameObject.SetActive(true);
            if (Menus is { } menus)
            {
                menus.BgLayout = hudHiglighter.gameObject.GetComponent<Image>();
                menus.SetBgLayOutAlpha(0f);
                menus.SetSpeedAndMaxAlphaForBg(1f, 0.8f);
                menus.ShouldEnableBgLayOut = true;
            }
        }
        if (hideHighlighter)
        {
            hudHiglighter.gameObject.SetActive(false);
            UiSpace.SetLocalPosition(hudHiglighter, new Vector3(0f, 25f, 0f));
            if (mobileHudsGroup != null) hudHiglighter.SetParent(mobileHudsGroup.transform, false);
        }
    }

    public void UpdateHudHighlighterPosition(Vector3 position)
    {
        if (hudHiglighter != null) UiSpace.SetLocalPosition(hudHiglighter, new Vector3(position.X, 25f, position.Z));
    }

    public void SetNewHudHighlighterParent()
    {
        if (hudHiglighter is null) return;
        var first = new[] { characterSwitchHud, jumpHud, zoomIn, zoomOut }.FirstOrDefault(b => b != null && b.IsActive);
        if (first?.transform.parent is { } p) hudHiglighter.SetParent(p, false);
    }

    internal void AddRemoveHudFromList(IPlayFrames? button, bool value)
    {
        if (button is null) return;
        if (value) currentGuidesActiveList.Add(button);
        else currentGuidesActiveList.Remove(button);
    }

    // ---- touch buttons ----

    public void SetMobileJumpButtonVisibility(bool value, bool shouldBreath)
    {
        Log.Info($"Set jump button visibility is called: GameEndingSequence{CommonFunctions.IsGameEndingSequenceActive()} , ZoneEnding{CommonFunctions.IsZoneEndingActive()} ");
        if (value && (CommonFunctions.IsGameEndingSequenceActive() || CommonFunctions.IsZoneEndingActive())) return;
        Log.Info("Set jump button visibility is called: " + value);
        if (Director is not null && jumpHud is not null)
        {
            jumpHud.PlayNormalOrReverseFrames(value);
            if (shouldBreath) jumpHud.PlayBreathing();
            else jumpHud.StopBreathing();
            AddRemoveHudFromList(jumpHud, value);
        }
        if (mobileHudsGroup is { activeInHierarchy: true }) HudHighlighter(jumpHud, !value);
    }

    public void SetMobileCharacterSwitchVisibility(bool value, bool shouldBreath)
    {
        if (Director is not null && characterSwitchHud is not null)
        {
            characterSwitchHud.PlayNormalOrReverseFrames(value);
            if (shouldBreath) characterSwitchHud.PlayBreathing();
            AddRemoveHudFromList(characterSwitchHud, value);
        }
        if (mobileHudsGroup is { activeInHierarchy: true }) HudHighlighter(characterSwitchHud, !value);
    }

    public void SetZoomTypeVisibility(bool value, bool setVisibilityForBot)
    {
        if (Director is not { } d) return;
        if (setVisibilityForBot)
        {
            zoomIn?.PlayNormalOrReverseFrames(value);
            AddRemoveHudFromList(zoomIn, value);
            return;
        }
        if (d.isTutorialLevel) ManageTutorialZoom(d.zoomStatus, value);
        if (d.isHUB) ManageHubZoom(value);
    }

    public void ManageTutorialZoom(ZoomStatuses zoomstatus, bool value)
    {
        var button = zoomstatus is ZoomStatuses.ZoomedIn or ZoomStatuses.ZoomingOut ? zoomOut : zoomIn;
        if (button is null) return;
        button.PlayNormalOrReverseFrames(value);
        button.PlayBreathing();
        AddRemoveHudFromList(button, value);
        if (mobileHudsGroup is { activeInHierarchy: true }) HudHighlighter(zoomIn, !value);
    }

    public void ManageHubZoom(bool value)
    {
        if (LevelRegistry.Hub.Present is { ShouldEnableZoomOutFunctionality: false }) return;
        zoomOut?.PlayNormalOrReverseFrames(value);
        AddRemoveHudFromList(zoomOut, value);
    }

    public void ManageZoomStatus(bool value)
    {
        if (Director is not { } d) return;
        if (d.zoomStatus == ZoomStatuses.ZoomedOut)
        {
            zoomIn?.PlayNormalOrReverseFrames(value);
            AddRemoveHudFromList(zoomIn, value);
            if (zoomOut is { } o && o.gameObject.activeSelf) o.gameObject.SetActive(false);
        }
        else if (d.zoomStatus == ZoomStatuses.ZoomedIn)
        {
            zoomOut?.PlayNormalOrReverseFrames(value);
            AddRemoveHudFromList(zoomOut, value);
            if (zoomIn is { } i && i.gameObject.activeSelf) i.gameObject.SetActive(false);
        }
    }

    public void ChangeZoomInOutIcon()
    {
        if (IsTutorialLevel) return;
        if (zoomIn is { IsActive: true }) zoomIn.PlayTransitionFrames();
        else if (zoomOut is { IsActive: true }) zoomOut.PlayTransitionFrames();
    }

    /// <summary>Hides (false) or shows again (true) the in-play icons while a screen is open over play.</summary>
    public void AnimateGameplayIcons(bool value)
    {
        if (value) ShowTempHiddenGuides();
        else HideGuideTemporarily();
        if (isRopeJumpTutorialActive) SetMobileJumpButtonVisibility(value, true);
        if (IsHubLevel || !IsMobilePlatform || IsTutorialLevel || IsFtue) return;
        if (Director is { isZoomOut: false })
        {
            SetMobileJumpButtonVisibility(value, false);
            SetMobileCharacterSwitchVisibility(value, false);
        }
        ManageZoomStatus(value);
    }

    public void ClearCurrentHudsList() => ClearTutorialGuidesList();

    public void ClearTutorialGuidesList()
    {
        currentGuidesActiveList.Clear();
        if (!isRopeJumpTutorialActive) return;
        isRopeJumpTutorialActive = false;
        jumpHud?.SetActiveStatus(false);
        DisableJoyPadTutorial();
    }

    // ---- hub buttons ----

    public void HUBLevelButtonState(bool isLevelPlayable)
    {
        if (playButtonForHUB is null) return;
        if (isLevelPlayable) playButtonForHUB.AnimateFrames(false);
        else playButtonForHUB.ReverseAnimateFrames();
    }

    public void SetMobileEnterLevelVisibility(bool value) => playButtonForHUB?.PlayNormalOrReverseFrames(value);

    public void SkinSelectionEnterButtonState(bool shouldDisplayHud) => enterButtonForSkins?.PlayNormalOrReverseFrames(shouldDisplayHud);

    public void SetArtGalleryHudActive(bool value) => artGalleryHud?.SetActive(value);
    public void SetAchievementsHudActive(bool value) => achievementsHud?.SetActive(value);

    // ---- slow gates ----

    public void SetSlowMovingGateUiActiveStatus(int gateIndex, bool value)
    {
        if (slowMovingGate is null) return;
        if (value && !slowMovingGate.gameObject.activeInHierarchy) slowMovingGate.gameObject.SetActive(true);
        slowMovingGate.SetGateActiveStatus(gateIndex, value);
    }

    public void SetAllMovingGateUiActiveStatus(bool value)
    {
        if (slowMovingGate != null) slowMovingGate.gameObject.SetActive(value);
    }

    public void TurnOnSlowMovingGateLight(int index, int gateIndex) => slowMovingGate?.TurnOnLight(index, gateIndex);
    public void TurnOffSlowMovingGateLight(int index, int gateIndex) => slowMovingGate?.TurnOffLight(index, gateIndex);

    public void SetSlowMovingGateFadeIn(int index, bool value) => slowMovingGateFadedIn[index] = value;

    public bool IsSlowMovingGateFadedIn(int gateIndex) => slowMovingGateFadedIn.GetValueOrDefault(gateIndex);

    /// <summary>The row is up and has an indicator for that gate, so its fade-in will be told; a gate waits for nothing else.</summary>
    public bool HasSlowMovingGateIndicator(int gateIndex)
        => slowMovingGate != null && slowMovingGate.gameObject.activeInHierarchy && slowMovingGate.HasGate(gateIndex);

    // ---- notices ----

    public void HandleFeatherUi() => featherUiManager?.AnimatedFeatherCollected();

    public void HandleTitleScreenInit() => titleScreenUI?.OnButtonTap();

    public void DisableTitleScreen() => titleScreenUI?.DisableTitleScreen();

    /// <summary>Where the title's crystal stands in the play world, for the wisp the tutorial sends off.</summary>
    public System.Numerics.Vector3 GetMenuCrystalWorldPosition() => titleScreenUI?.GetCrystalPosition ?? System.Numerics.Vector3.Zero;

    public void ShowNewWaterLevelsUpdatePopUp() => OpenIfPresent(MenuType.NewEventsPopup);

    /// <summary>Opens a screen only when this build has it, so a press never strands the HUD waiting for it.</summary>
    internal bool OpenIfPresent(MenuType type, string arguments = "")
    {
        if (Menus is not { } menus || menus.GetMenuReference(type) is null) return false;
        menus.ShowMenu(type, arguments);
        return true;
    }

    // ---- the key guides and the mobile hints (HudGuides) ----

    public void ShowTutorialGuide(string key, CharName charName, bool shouldBreath) => guides.ShowTutorialGuide(key, charName, shouldBreath);
    public void HideTutorialGuide(string key, CharName charName) => guides.HideTutorialGuide(key, charName);
    public void HideLastGuide() => guides.HideLastGuide();
    public void ShowTempHiddenGuides() => guides.ShowTempHiddenGuides();
    public void HideGuideTemporarily() => guides.HideGuideTemporarily();
    public void ResetTutorialGuides() => guides.ResetTutorialGuides();

    public void ResetGameplayHud()
    {
        if (featherUiManager != null) featherUiManager.Reset();
        HideTutorialGuides();
        ResetTutorialGuides();
    }
    public void SwapControllerGuideWithKeyboard(CharName charName) => guides.SwapControllerGuideWithKeyboard(charName);
    public void SwapKeyboardGuideWithController(CharName charName) => guides.SwapKeyboardGuideWithController(charName);
    public void UpdateActiveController(CharName charName) => guides.UpdateActiveController(charName);
    public void UpdateActiveKeyboard(CharName charName) => guides.UpdateActiveKeyboard(charName);
    public void UpdateTutorialGuideDisableStatus(CharName charName, bool value) => guides.UpdateTutorialGuideDisableStatus(charName, value);
    public void SetPlayer1CharName(CharName charName) => player1Guides.UpdateCharName(charName);
    public void SetPlayer2CharName(CharName charName) => player2Guides.UpdateCharName(charName);
    public void DisablePlayer1Guides(bool value) => player1Guides.UpdateDisableStatus(value);
    public void DisablePlayer2Guides(bool value) => player2Guides.UpdateDisableStatus(value);
    public void MovePlayer1ControlsToRight() => guides.MovePlayer1ControlsToRight();
    public void MovePlayer1ControlsToLeft() => guides.MovePlayer1ControlsToLeft();
    public void ResetControlsGroup() => guides.ResetControlsGroup();
    public void LiftGuidesOverMenus(bool value) => guides.LiftGuidesOverMenus(value);
    public void SetConsolePcGuidesActiveStatus(bool value)
    {
        if (consolePcGuidesGroup != null) consolePcGuidesGroup.SetActive(value);
    }

    public void SetKeyGuidesGroupActiveStatus(bool value) { }
    public void HideTutorialGuides() => joyPadTutorialManager?.DisableJoypadTutorial();
    public void ManageJoystickVisibilityForTutorial(string direction) => guides.ManageJoystickVisibilityForTutorial(direction);
    public void DisableJoyPadTutorial() => guides.DisableJoyPadTutorial();
    public void ShowRopeJumpTutorialForMobile() => guides.ShowRopeJumpTutorialForMobile();
    public void HideRopeJumpTutorialForMobile() => guides.HideRopeJumpTutorialForMobile();

    // ---- the buttons (HudButtons) ----

    public void JumpButtonCallback() => buttons.JumpButtonCallback();
    public void JumpButtonDownCallback() => InputHub.SetJumpButtonDown();
    public void JumpButtonUpCallback() => InputHub.SetJumpButtonUp();
    public void LeftRightButtonCallback(bool isRight) => buttons.LeftRightButtonCallback(isRight);
    public void LeftRightButtonUpCallback(bool isRight) => buttons.LeftRightButtonUpCallback(isRight);
    public void CharacterButtonCallback() => buttons.CharacterButtonCallback();
    public void ZoomButtonDownCallback() => buttons.ZoomButtonDownCallback();
    public void MobileEnterLevelCallBack() => buttons.MobileEnterLevelCallBack();
    public void OnClickPlayButton() => buttons.OnClickPlayButton();
    public void InfoButtonCallBack() => buttons.InfoButtonCallBack();
    public void RefreshButtonCallback() => buttons.RefreshButtonCallback();
    public void BackToMainMenuCallback() => buttons.BackToMainMenuCallback();
    public void NextLevelCallback() => buttons.NextLevelCallback();
    public void PreviousLevelCallback() => buttons.PreviousLevelCallback();
    public void CheatMenuButtonCallBack() => buttons.CheatMenuButtonCallBack();
    public void ShowAddProfileUiCallback() => buttons.ShowAddProfileUiCallback();
    public void MenuButtonCallBack() { }
    public void AchievementsButtonCallback() => buttons.AchievementsButtonCallback();
    public void ArtGalleryButtonCallback() => buttons.ArtGalleryButtonCallback();
    public void SkinsUiButtonCallback() => buttons.SkinsUiButtonCallback();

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
    public void SetGuidesDisabled(CharName charName, bool disabled) => UpdateTutorialGuideDisableStatus(charName, disabled);
    public void SwapToKeyboardGuide(CharName charName) => SwapControllerGuideWithKeyboard(charName);
    public void SwapToControllerGuide(CharName charName) => SwapKeyboardGuideWithController(charName);
}
