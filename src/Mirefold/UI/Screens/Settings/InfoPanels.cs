/*
 * Holds two pages of the settings screen that build their widgets on the first Init and are opened
 * by HandleMenuEnable. In ControlsUi, key presses and drags of the page strip both end in
 * SetConsoleControls or SetSystemControls, which swap the pictures, record the choice in
 * showControllerLayout and snap the strip to match. GeneralInfoMenu links out, shows the player
 * id, and hands over to the credits menu, polling that menu's isBackButtonTapped to know when to
 * return. In both pages isBackButtonTapped stays true while the closing animation plays, which
 * keeps a second back press out.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The controls panel of the settings screen: one full picture of the controls, the gamepad's first (a desktop
/// without a pad starts on the keyboard's); on a desktop left and right flip between them. Back plays the picture
/// out and hides the panel.
/// </summary>
public sealed class ControlsUi : BaseMenu
{
    /// <summary>
    /// Entries may be null: Build fills only the console and system pictures, and the loops over
    /// Pictures skip the missing ones.
    /// </summary>
    public BaseUiAnimation? consoleControls, nintendoControls, playstationControls, systemControls;
    public Image? background;
    [NonSerialized] public bool showControllerLayout;
    [NonSerialized] public bool isPlaystation, isNintendoSwitch;
    private bool built;

    public BaseUiAnimation? ConsoleControls => consoleControls;

    /// <summary>
    /// Rows are label text for Picture, so editing them changes what is shown and not what a key
    /// does. Eight rows fill the card: the last stands at 160 - 7 * 50 = -190, and a ninth at -240
    /// would land on the hints at -236.
    /// </summary>
    internal static readonly (string what, string key)[] KeyboardRows =
    [
        ("Run", "A / D  or  ← / →"), ("Jump", "Space  or  Right Ctrl"), ("Climb, board", "W / S  or  ↑ / ↓"),
        ("Zoom to the board", "Z  or  /"), ("Switch character", "C"), ("Enter a level", "E  or  Enter"),
        ("Pause", "Esc"), ("Restart", "R"),
    ];

    internal static readonly (string what, string key)[] PadRows =
    [
        ("Run", "Left stick  or  d-pad"), ("Jump", "South button"), ("Climb, board", "Left stick up / down"),
        ("Zoom to the board", "Right trigger"), ("Switch character", "Left trigger"), ("Enter a level", "North button"),
        ("Pause", "Start"), ("Back in menus", "East button"),
    ];

    public override void Init()
    {
        // The flag makes a repeated Init reuse the existing widgets instead of stacking a second
        // set on top.
        if (!built) Build();
        InitInputActions();
        DisableInputControls(false);
        if (background is not null) background.color = background.color.WithAlpha(0f);
        foreach (var p in Pictures) p?.Initialize(this);
        // Both pictures start hidden, because opening the panel activates only the one it chooses.
        foreach (var p in Pictures) p?.SetActiveStatus(false);
        menuController = Singleton<MenuController>.Instance;
        isPlaystation = CommonFunctions.IsPlaystation5();
        if (!isPlaystation) isNintendoSwitch = CommonFunctions.IsNintendoSwitch();
        gameObject.SetActive(false);
    }

    private IEnumerable<BaseUiAnimation?> Pictures => [consoleControls, nintendoControls, playstationControls, systemControls];

    private void Build()
    {
        built = true;
        menuNavigationType = new MenuNavigationType { isHorizontal = true };
        var dim = UiBuild.Fill(transform, "Background");
        background = dim.gameObject.AddComponent<Image>();
        background.color = new Color(0.02f, 0.035f, 0.045f, 0f);
        consoleControls = Picture("ControllerLayout", "Gamepad", PadRows);
        systemControls = Picture("KeyboardLayout", "Keyboard", KeyboardRows);
        // Without the strip pageSnapper stays null, so Update returns at once and the setters skip
        // their snapping.
        if (IsDesktop) BuildPageStrip();
    }

    /// <summary>
    /// Under the card, a strip naming the page: drag it sideways and it snaps to the other page, which then
    /// shows; the keys move it too. The name in the middle grows.
    /// </summary>
    private void BuildPageStrip()
    {
        const float w = 240f, h = 44f;
        var strip = UiBuild.Node(transform, "Pages", new Vector2(0, -300), new Vector2(w, h));
        strip.gameObject.AddComponent<Image>().color = new Color(0.02f, 0.035f, 0.045f, 0.5f);
        strip.gameObject.AddComponent<RectMask2D>();
        var scroll = strip.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        scroll.viewport = strip;
        // The content is two tabs wide in a window of one, 480 against 240, so a scroll position
        // of 0 shows the first page and 1 the second. A third name would need this width and the
        // tab offsets below changed as well.
        var content = UiBuild.Node(strip.transform, "Content", Vector2.Zero, new Vector2(2 * w, h));
        content.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        content.pivot = new Vector2(0, 0.5f);
        scroll.content = content;
        // A marker 8 units wide in the middle of the strip. ScrollerButton enlarges a tab while
        // its resting rect overlaps the marker, so a tab scrolled out to the side returns to
        // normal size.
        var centre = UiBuild.Node(strip.transform, "Centre", Vector2.Zero, new Vector2(8, h));
        for (int i = 0; i < PageNames.Length; i++)
        {
            // The offsets come out as -120 and 120, the centres of the two halves of the content.
            var tab = UiBuild.Label(content.transform, PageNames[i], PageNames[i], 22, UiBuild.Amber, new Vector2((i - 0.5f) * w, 0), new Vector2(w, h));
            var grow = tab.gameObject.AddComponent<ScrollerButton>();
            grow.rescaleFactor = 1.25f;
            grow.trigger = centre;
        }
        pageSnapper = strip.gameObject.AddComponent<ScrollSnapper>();
        pageSnapper.myScrollRect = scroll;
        pageSnapper.scrollviewContent = content;
        pageSnapper.numElements = PageNames.Length;
        // Each frame covers 12 times the frame time of the remaining distance, about a fifth at 60
        // frames a second, so a released strip settles softly.
        pageSnapper.snapSpeed = 12f;
        // The strip is sized for a wide screen; narrower ones get it smaller.
        strip.gameObject.AddComponent<ResolutionScaleAdjuster>().adjustScaleOnly = true;
    }

    /// <summary>The pages in strip order: the controller's layout first, as it opens.</summary>
    internal static readonly string[] PageNames = ["Gamepad", "Keyboard"];

    [NonSerialized] public ScrollSnapper? pageSnapper;

    /// <summary>
    /// Has to agree with the order of PageNames: index 0 is the gamepad and 1 the keyboard, the
    /// same numbers the setters pass to SnapToIndex.
    /// </summary>
    private int ShownPage => showControllerLayout ? 0 : 1;

    protected override void Update()
    {
        // A strip dragged to the other page and let go turns the card over.
        if (pageSnapper is null || pageSnapper.isDragging || isBackButtonTapped || !AreInputControlsActive) return;
        // A strip let go at 0.6 rounds to index 1, and at 0.4 to 0. If that differs from the shown
        // page the card turns, and the setter snaps the strip to the same index, so the two agree
        // next frame and the turn happens once.
        if (pageSnapper.GetScrollIndex() == ShownPage) return;
        PlaySfx(MenuSounds.LevelSelect);
        if (pageSnapper.GetScrollIndex() == 0) SetConsoleControls();
        else SetSystemControls();
    }

    private BaseUiAnimation Picture(string name, string heading, (string what, string key)[] rows)
    {
        var panel = UiBuild.Panel(transform, name, new Vector2(0, 10), new Vector2(820, 560));
        UiBuild.Label(panel.transform, "Title", heading, 32, UiBuild.Amber, new Vector2(0, 232), new Vector2(700, 44));
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 160 - i * 50;
            UiBuild.Label(panel.transform, "What" + i, rows[i].what, 22, UiBuild.Mist, new Vector2(-180, y), new Vector2(300, 40), TextAnchor.MiddleLeft);
            UiBuild.Label(panel.transform, "Key" + i, rows[i].key, 22, UiBuild.Amber, new Vector2(170, y), new Vector2(360, 40), TextAnchor.MiddleLeft);
        }
        UiBuild.Hints(panel.transform, new Vector2(0, -236), ("←→", "Keyboard / gamepad"), ("Esc", "Back"));
        return panel;
    }

    private static bool IsDesktop => UiBuild.IsDesktop;

    public override void HandleMenuEnable()
    {
        gameObject.SetActive(true);
        if (background is not null) background.color = background.color.WithAlpha(0.55f);
        isBackButtonTapped = false;
        // A desktop without a pad plugged in opens on its keyboard's page: the controls the player has in hand.
        if (IsDesktop && InputHub.ControllersCount == 0)
        {
            // SetSystemControls does nothing when the keyboard is already marked as shown. A panel
            // last closed on that page would therefore reopen with no picture, so the flag is set
            // to the gamepad first.
            showControllerLayout = true;
            SetSystemControls();
        }
        else SetConsoleControls();
        EnableInputControls();
    }

    private BaseUiAnimation? ControllerPicture => isPlaystation ? playstationControls : isNintendoSwitch ? nintendoControls : consoleControls;

    public void SetConsoleControls()
    {
        if (consoleControls is null && systemControls is null) return;
        var pad = ControllerPicture;
        pad?.SetActiveStatus(true);
        systemControls?.SetActiveStatus(false);
        showControllerLayout = true;
        pageSnapper?.SnapToIndex(0);
        // The entrance animation plays only on a visible panel; HandleMenuEnable activates the
        // object before choosing a page for that reason.
        if (gameObject.activeInHierarchy) pad?.AnimateFrames(false);
    }

    public void SetSystemControls()
    {
        // Choosing the keyboard again while it is up returns here, so its animation does not
        // restart.
        if ((consoleControls is null && systemControls is null) || !showControllerLayout) return;
        consoleControls?.SetActiveStatus(false);
        systemControls?.SetActiveStatus(true);
        showControllerLayout = false;
        pageSnapper?.SnapToIndex(1);
        if (gameObject.activeInHierarchy) systemControls?.AnimateFrames(false);
    }

    public override void OnPreviousLeft(InputAction.CallbackContext context) => Flip(context);
    public override void OnNextRight(InputAction.CallbackContext context) => Flip(context);

    private void Flip(InputAction.CallbackContext context)
    {
        // Left and right both flip, as there are only two pages. Reacting to the started phase
        // alone gives one flip per press, and none happens while the panel is closing.
        if (!IsDesktop || !context.started || isBackButtonTapped) return;
        PlaySfx(MenuSounds.LevelSelect);
        if (showControllerLayout) SetSystemControls();
        else SetConsoleControls();
    }

    public override void HandleBackButton()
    {
        base.HandleBackButton();
        if (isBackButtonTapped) return;
        // Takes the controller picture that is active, or the keyboard's if none is, so the
        // picture on screen is the one that animates out.
        var shown = new[] { consoleControls, playstationControls, nintendoControls }.FirstOrDefault(p => p is not null && p.IsActive) ?? systemControls;
        shown?.ReverseAnimateFrames();
        isBackButtonTapped = true;
        StartCoroutine(Closing());
    }

    private IEnumerator Closing()
    {
        // Input goes off first, then the routine waits until no picture is active. The panel
        // therefore hides only once the outgoing animation has deactivated its picture.
        DisableInputControls(false);
        while (Pictures.Any(p => p is not null && p.IsActive)) yield return null;
        isBackButtonTapped = false;
        if (background is not null) background.color = background.color.WithAlpha(0f);
        gameObject.SetActive(false);
    }
}

/// <summary>
/// The "about" page of the settings screen: the privacy policy, the terms of service, the credits, and the
/// player's online id with a button that copies it.
/// </summary>
public sealed class GeneralInfoMenu : PopupMenu
{
    public GeneralInfoMenu() => type = MenuType.InfoMenu;

    public const string LoadingText = "Loading…", CopiedText = "Copied!";

    public Text? servicesPlayerIdText;
    public Button? copyButton;
    [NonSerialized] public BaseMenu? creditsMenu;
    [NonSerialized] public IPhoneGames? connector;
    public string privacyPolicyUrl = "https://mirefold.example/privacy";
    public string termsOfServiceUrl = "https://mirefold.example/terms";
    private Coroutine? creditsRoutine;

    public override void Init()
    {
        // The id label doubles as the sign that the widgets exist, so a repeated Init does not
        // build them twice.
        if (servicesPlayerIdText is null) Build();
        base.Init();
        DisableInputControls(false);
        CalculateWaitTime();
    }

    private void Build()
    {
        menuNavigationType = new MenuNavigationType { isVertical = true };
        blurBg = UiBuild.Dim(transform, 0.55f);
        var panel = UiBuild.Panel(transform, "Panel", new Vector2(0, -20), new Vector2(720, 580));
        outline = panel;
        UiBuild.Label(panel.transform, "Title", "About Mirefold", 32, UiBuild.Amber, new Vector2(0, 212), new Vector2(560, 44));
        var items = UiBuild.Node(transform, "Items", new Vector2(0, 10), new Vector2(640, 400)).transform;
        // Buttons are added from top to bottom, 80 units apart, so their order in uiButtons
        // matches the order on screen.
        uiButtons.Add(UiBuild.Item(items, "Privacy", "Privacy policy", new Vector2(0, 120), new Vector2(380, 62), PrivacyPolicyCallback, "Info"));
        uiButtons.Add(UiBuild.Item(items, "Terms", "Terms of service", new Vector2(0, 40), new Vector2(380, 62), TermsOfServiceCallback, "Info"));
        uiButtons.Add(UiBuild.Item(items, "Credits", "Credits", new Vector2(0, -40), new Vector2(380, 62), CreditsCallback, "Sparkle"));
        copyButton = UiBuild.Item(items, "CopyId", "Copy player id", new Vector2(0, -120), new Vector2(380, 62), CopyId, "Check");
        uiButtons.Add(copyButton);
        servicesPlayerIdText = UiBuild.Label(panel.transform, "PlayerId", LoadingText, 20, UiBuild.Mist, new Vector2(0, -150), new Vector2(560, 30));
        // The social pages: a row of small links under the items, for the pointer.
        var social = gameObject.GetComponent<SocialMediaCallBacksManager>() ?? gameObject.AddComponent<SocialMediaCallBacksManager>();
        var row = UiBuild.Node(panel.transform, "Social", new Vector2(0, -196), new Vector2(690, 44)).transform;
        // Links are centred around the middle: five stand at -224, -112, 0, 112 and 224. At 106
        // wide, six span 666 of the row's 690 units, while a seventh would run past its ends.
        var links = social.Links;
        for (int i = 0; i < links.Count; i++)
            UiBuild.Item(row, links[i].label, links[i].label, new Vector2((i - (links.Count - 1) / 2f) * 112f, 0), new Vector2(106, 40), links[i].open);
        UiBuild.Hints(panel.transform, new Vector2(0, -250), ("↑↓", "Choose"), ("Enter", "Open"), ("Esc", "Back"));
    }

    public override void HandleMenuEnable()
    {
        gameObject.SetActive(true);
        isBackButtonTapped = false;
        if (blurBg is not null) blurBg.AnimateFrames(false);
        outline?.AnimateFrames(false);
        foreach (var s in uISprites) if (s) s.AnimateFrames(false);
        // Each opening starts without a selection, whatever was chosen last time.
        currentSelected = null;
        index = 0;
        EnableInputControls();
        WaitForAnimationCompletion(currentSelected);
        creditsMenu = Menus?.GetMenuReference(MenuType.CreditsMenu);
        UpdateTheServicesPlayerId();
    }

    public void UpdateTheServicesPlayerId()
    {
        Log.Info($"[GeneralInfoMenu] player id label {(servicesPlayerIdText is null ? "missing" : "present")}, copy button {(copyButton is null ? "missing" : "present")}");
        if (servicesPlayerIdText is null || copyButton is null) return;
        connector = AppRegistry.PresentOnline?.Phone;
        Refresh();
    }

    /// <summary>
    /// Read afresh on each use, so Refresh and CopyId see the connector's current id; without a
    /// connector it is null.
    /// </summary>
    private string? PlayerId => connector.IfPresent()?.ServicesPlayerId;

    /// <summary>
    /// Shows the loading text and disables the copy button while the id is null or empty. Opening
    /// the page calls it once, so an id that arrives later appears only after another call, which
    /// also replaces the "Copied!" text.
    /// </summary>
    public void Refresh()
    {
        bool ready = !string.IsNullOrEmpty(PlayerId);
        Log.Info("[GeneralInfoMenu] player id ready: " + ready);
        if (servicesPlayerIdText is not null) servicesPlayerIdText.text = ready ? "Player id: " + PlayerId : LoadingText;
        if (copyButton is not null) copyButton.interactable = ready;
    }

    public void CopyId()
    {
        Log.Info("[GeneralInfoMenu] copying the player id");
        // Repeats the check made for the button, because the id may have gone since the last
        // Refresh.
        if (string.IsNullOrEmpty(PlayerId)) return;
        GameWindow.Current?.SetClipboard(PlayerId!);
        if (servicesPlayerIdText is not null) servicesPlayerIdText.text = CopiedText;
    }

    public void PrivacyPolicyCallback() => SystemBrowser.Open(privacyPolicyUrl);
    public void TermsOfServiceCallback() => SystemBrowser.Open(termsOfServiceUrl);

    public void CreditsCallback()
    {
        // A running creditsRoutine means the credits are already open, so a second click is
        // ignored.
        if (creditsMenu is null || !creditsMenu || creditsRoutine is not null) return;
        HideMenu(true, false);
        PlaySfx(MenuSounds.Click);
        DisableInputControls(false);
        creditsRoutine = StartCoroutine(CreditsRoutine(creditsMenu));
    }

    /// <summary>
    /// Opening the credits resets their isBackButtonTapped, which may still be true from the last
    /// visit, so it has to come before the wait on that flag. The first yield keeps the routine
    /// from ending inside StartCoroutine, where the caller's assignment would overwrite the null
    /// set at the end and block later clicks.
    /// </summary>
    private IEnumerator CreditsRoutine(BaseMenu credits)
    {
        credits.HandleMenuEnable();
        yield return null;
        while (!credits.isBackButtonTapped) yield return null;
        HideMenu(false, false);
        EnableInputControls();
        creditsRoutine = null;
    }

    public override void HandleBackButton()
    {
        // While the credits are open, back belongs to them; closing this page as well would leave
        // nothing to return to.
        if (isBackButtonTapped || creditsRoutine is not null) return;
        PlaySfx(MenuSounds.MenuClose);
        InputHub.isUiEscapedPressed = true;
        blurBg?.ReverseAnimateFrames();
        outline?.ReverseAnimateFrames();
        foreach (var s in uISprites) if (s) s.ReverseAnimateFrames();
        isBackButtonTapped = true;
        Closing();
    }

    private async void Closing()
    {
        DisableInputControls(false);
        // The delay grows with the square of maxFrames: 10 gives 200, and 20 gives 800.
        await RealtimeDelay.Delay(2 * maxFrames * maxFrames);
        // An async method carries on even if the menu was destroyed during the delay, so it checks
        // that the object still exists before touching it.
        if (!this) return;
        isBackButtonTapped = false;
        gameObject.SetActive(false);
    }

    public override void Disable()
    {
        // Stops the wait for the credits and clears its handle; a stale handle would make
        // CreditsCallback and HandleBackButton ignore input the next time the page opens.
        if (creditsRoutine is not null) StopCoroutine(creditsRoutine);
        creditsRoutine = null;
        base.Disable();
    }
}
