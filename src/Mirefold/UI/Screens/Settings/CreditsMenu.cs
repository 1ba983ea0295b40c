/*
 * Loads the credits into two parallel static lists and shows them in one of two modes, chosen on
 * each opening by the active scene's name. CreditsReader has to fill the lists before
 * CreditsMenu.Init turns them into text objects. In the rolling mode HandleMenuEnable arms a
 * timer, Update eases the speed, and LateUpdate moves the column and notices its end. In the
 * end-credits scene the RunCredits coroutine raises fade flags and waits for Update to clear them.
 * Both modes leave through GoBackToHome, and CreditsEnabler opens the menu in that scene.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.UI.Art;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// Reads the credits text once at start-up: "#" lines are comments, "!" lines start a section with the rest
/// of the line as its title, every other line is a name of the section above it.
/// </summary>
public static class CreditsReader
{
    public const string fileName = "Credits", chineseFileName = "ChineseCredits";

    private static readonly EngineLocal<List<string>> headerList = new(() => new List<string>());
    private static readonly EngineLocal<List<List<string>>> titleList = new(() => new List<List<string>>());

    /// <summary>
    /// Entry i belongs to entry i of titles. CreditsMenu indexes titles with a header's index, so
    /// code that changes one list must keep the other the same length.
    /// </summary>
    public static List<string> headers => headerList.Value;
    public static List<List<string>> titles => titleList.Value;

    public static void InitializeCredits()
    {
        var text = Content.LoadText(CommonFunctions.IsChineseVersionActive() ? chineseFileName : fileName);
        // A text that did not load counts as empty and leaves both lists empty: no column is
        // built, and the end credits go straight from their opening wait to their closing one.
        Parse(text?.text ?? "", headers, titles);
    }

    /// <summary>Fills the two lists from a credits text; names before the first section have none and are dropped with a log line.</summary>
    public static void Parse(string text, List<string> intoHeaders, List<List<string>> intoTitles)
    {
        // Clearing comes before the empty check, so loading an empty text also removes the entries
        // of an earlier load.
        intoHeaders.Clear();
        intoTitles.Clear();
        if (text.Length == 0) return;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            if (line[0] == '!')
            {
                // The lines "!Art", "Ann", "Bo", "!Sound" give the headers Art and Sound and the
                // name lists [Ann, Bo] and []. A section without names still gets its empty list,
                // which keeps the two lists aligned.
                intoHeaders.Add(line[1..]);
                intoTitles.Add(new List<string>());
            }
            else if (intoTitles.Count > 0) intoTitles[^1].Add(line);
            else Log.Warning("[CreditsReader] a name before the first section is left out: " + line);
        }
    }
}

/// <summary>
/// The credits. Opened in place from the information page, every section scrolls up the screen as one column
/// (down holds it faster, up runs it back); in the end-credits scene it shows one section at a time, fading,
/// and back first asks to be pressed again.
/// </summary>
public sealed class CreditsMenu : BaseMenu
{
    public CreditsMenu() => type = MenuType.CreditsMenu;

    public Text? title, name_;
    public BaseUiAnimation? skipHud;
    public Transform? TopScreenGroup;
    public Color headerColor = new(1f, 0.45f, 0.3f, 1f), nameColor = Color.white;
    public int headerSize = 35, nameSize = 25;
    public float scrollSpeed = 80f, maxScrollSpeed = 420f;
    [NonSerialized] public float initialScrollSpeed;
    public float headerScreenSpaceDivisions = 8f, namesScreenSpaceDivisions = 8f;
    public RectTransform? scrollingCreditsGroup;
    public GameObject? mobileScrollingGroup, crossButton;
    [NonSerialized] public List<RectTransform> creditsTexts = new();
    /// <summary>
    /// Both are moments on the Time.time clock, with 0 meaning not armed. Update acts once the
    /// moment is reached and writes 0 back, so each arming fires once.
    /// </summary>
    [NonSerialized] public float waitBeforeCreditsScroll, disableSkipHudTimer;
    [NonSerialized] public int isBackPressed;
    [NonSerialized] public bool shouldEndCredit, areEndCredits, fadeIn, fadeOut, showScrollingCredits, increaseScrollingSpeed, reverseScroll;
    private float textAlpha;
    public float TextAlpha => textAlpha;
    private Coroutine? endCredits;
    private bool closing;
    private float openedAt = float.NegativeInfinity;

    public override void Init()
    {
        if (scrollingCreditsGroup is null) Build();
        base.Init();
        InitInputActions();
        DisableInputControls(false);
        if (blurBg?.ImageComponent is { } image) image.color = image.color.WithAlpha(0f);
        if (CommonFunctions.IsMobile())
        {
            // These have to be set before GenerateCreditObjects, which works them into the
            // position of each line; changing them later moves nothing until the column is
            // generated again.
            namesScreenSpaceDivisions = Screen.width / 100 + 5;
            headerScreenSpaceDivisions = Screen.width / 100;
        }
        GenerateCreditObjects();
        // Update keeps overwriting scrollSpeed while easing, so the configured speed is kept here.
        // HandleMenuEnable restores from it, which is why Init has to run before the first
        // opening.
        initialScrollSpeed = scrollSpeed;
    }

    private void Build()
    {
        menuNavigationType = new MenuNavigationType();
        blurBg = UiBuild.Dim(transform, 0.8f);
        blurBg.Initialize(this);
        var column = UiBuild.Node(transform, "ScrollingCredits", new Vector2(0, 100), new Vector2(1000, 10));
        // Anchored to the bottom centre, the column's anchored Y is its height above the lower
        // screen edge, which LastLineHeight relies on.
        column.anchorMin = column.anchorMax = new Vector2(0.5f, 0f);
        scrollingCreditsGroup = column;
        var top = UiBuild.Node(transform, "TopScreenGroup", Vector2.Zero, new Vector2(1000, 600));
        TopScreenGroup = top.transform;
        title = UiBuild.Label(top.transform, "Title", "", headerSize, Color.black, new Vector2(0, 60), new Vector2(1000, 60), follow: false);
        name_ = UiBuild.Label(top.transform, "Name", "", nameSize, Color.black, new Vector2(0, -60), new Vector2(1000, 300), TextAnchor.UpperCenter, follow: false);
        crossButton = UiBuild.Label(transform, "Close", "Esc  Close", 20, UiBuild.Mist, new Vector2(540, 320), new Vector2(200, 30), follow: false).gameObject;
        // The end credits' skip prompt: the first back shows it for a while, a second back or a click on it leaves.
        var skip = UiBuild.Item(transform, "SkipHud", "Skip", new Vector2(520, -300), new Vector2(200, 56), HudCallback);
        // Back again skips: the key to press is shown as the device last used has it.
        UiBuild.KeyGlyphs(skip.transform, new Vector2(-62, 0), "Esc", "B", UiPalette.PadEast);
        if (skip.transform.parent?.gameObject.GetComponent<SpriteAnimation>() is { } prompt)
        {
            prompt.Initialize(this);
            prompt.SetActiveStatus(false);
            skipHud = prompt;
        }
    }

    /// <summary>
    /// Lays the lines out downwards from the column's origin, so their Y values are negative. With
    /// the default divisions and a screen height of 720, a header sits 720 / (8 - 5) = 240 below
    /// the line before it and a name 720 / 8 = 90. Lines from an earlier call are destroyed first,
    /// so calling it again does not double the column.
    /// </summary>
    public void GenerateCreditObjects()
    {
        if (scrollingCreditsGroup is null) return;
        foreach (var t in creditsTexts) if (t) Destroy(t.gameObject);
        creditsTexts.Clear();
        float h = Screen.height, y = 0f;
        for (int i = 0; i < CreditsReader.headers.Count; i++)
        {
            y -= h / (headerScreenSpaceDivisions - 5f);
            creditsTexts.Add(NewText(CreditsReader.headers[i], true, y));
            foreach (var line in CreditsReader.titles[i])
            {
                y -= h / namesScreenSpaceDivisions;
                creditsTexts.Add(NewText(line, false, y));
            }
        }
    }

    private RectTransform NewText(string label, bool isHeader, float y)
    {
        var text = UiBuild.Label(scrollingCreditsGroup!.transform, label, label, isHeader ? headerSize : nameSize, isHeader ? headerColor : nameColor,
            new Vector2(0, y), new Vector2(1000, isHeader ? 50 : 36), follow: false);
        return text.rectTransform;
    }

    public override void HandleMenuEnable()
    {
        scrollSpeed = initialScrollSpeed;
        openedAt = Time.unscaledTime;
        isBackButtonTapped = false;
        closing = false;
        gameObject.SetActive(true);
        // The alpha is zeroed before SetTextColor runs below, because that method combines the new
        // colour with the stored alpha; the other way round the text would flash at its old
        // opacity.
        SetMaterialAlpha(0f);
        increaseScrollingSpeed = reverseScroll = false;
        skipHud?.SetActiveStatus(false);
        isBackPressed = 0;
        disableSkipHudTimer = 0f;
        EnableInputControls();
        // This branch returns before the scroll timer is armed, so the hidden column is not set
        // rolling while the sections fade in and out.
        if (SceneManager.GetActiveScene().name == Constants.Scenes.CreditScene)
        {
            mobileScrollingGroup?.SetActive(false);
            scrollingCreditsGroup?.gameObject.SetActive(false);
            areEndCredits = true;
            SetTextColor(Color.black);
            blurBg?.AnimateFrames(false);
            crossButton?.SetActive(false);
            // A sequence still running from an earlier opening would compete with the new one for
            // the same labels and fade flags.
            if (endCredits is not null) StopCoroutine(endCredits);
            endCredits = StartCoroutine(RunCredits());
            return;
        }
        crossButton?.SetActive(true);
        scrollingCreditsGroup?.gameObject.SetActive(true);
        areEndCredits = false;
        SetTextColor(Color.white);
        base.HandleMenuEnable();
        waitBeforeCreditsScroll = Time.time + 0.5f;
        ResetCreditsPositions();
        mobileScrollingGroup?.SetActive(CommonFunctions.IsMobile());
    }

    public void ResetCreditsPositions()
    {
        if (scrollingCreditsGroup is null) return;
        scrollingCreditsGroup.anchorMin = scrollingCreditsGroup.anchorMax = new Vector2(0.5f, 0f);
        scrollingCreditsGroup.anchoredPosition = new Vector2(0, 100);
    }

    public void SetMaterialAlpha(float value)
    {
        textAlpha = value;
        if (title is not null) title.color = title.color.WithAlpha(value);
        if (name_ is not null) name_.color = name_.color.WithAlpha(value);
    }

    public void SetTextColor(Color color)
    {
        if (title is not null) title.color = color.WithAlpha(textAlpha);
        if (name_ is not null) name_.color = color.WithAlpha(textAlpha);
    }

    protected override void Update()
    {
        float now = Time.time;
        if (waitBeforeCreditsScroll != 0f && waitBeforeCreditsScroll <= now)
        {
            // This has to stay above the isBackButtonTapped check further down: if back is pressed
            // during the half-second wait, the roll raised here is lowered again in the same frame
            // and never moves.
            showScrollingCredits = true;
            waitBeforeCreditsScroll = 0f;
        }
        float dt = MyTime.unpausedDeltaTime;
        if (fadeIn)
        {
            SetMaterialAlpha(MathF.Min(1f, textAlpha + dt));
            if (textAlpha >= 1f) fadeIn = false;
        }
        if (fadeOut)
        {
            // A normal fade takes one second, since alpha falls by the elapsed seconds. When
            // closing it runs five times faster, 0.2 seconds, and so ends within the 0.4 seconds
            // CloseAfter waits.
            SetMaterialAlpha(MathF.Max(0f, textAlpha - dt * (shouldEndCredit ? 5f : 1f)));
            if (textAlpha <= 0f) fadeOut = shouldEndCredit = false;
        }
        if (disableSkipHudTimer != 0f && disableSkipHudTimer <= now)
        {
            skipHud?.ReverseAnimateFrames();
            isBackPressed = 0;
            disableSkipHudTimer = 0f;
        }
        if (isBackButtonTapped) showScrollingCredits = false;
        else if (showScrollingCredits)
        {
            float target = increaseScrollingSpeed ? maxScrollSpeed : initialScrollSpeed;
            // Closes a share of the remaining gap each frame. At 60 frames a second the share is
            // 2/60, so going from 80 towards 420 the first step adds about 11. The clamp keeps a
            // frame longer than half a second from overshooting.
            scrollSpeed += (target - scrollSpeed) * Mathf.Clamp01(2f * MyTime.unpausedDeltaTime);
        }
    }

    protected override void LateUpdate()
    {
        if (!showScrollingCredits || scrollingCreditsGroup is null) return;
        var p = scrollingCreditsGroup.anchoredPosition;
        float step = scrollSpeed * MyTime.unpausedDeltaTime;
        // Running back works only while the column stands at 400 or higher. From 403 a step of 7
        // gives 396, and there it stays until up is released; near the start of the roll, at 100,
        // up does not move it.
        if (!reverseScroll) p.Y = MathF.Min(10000f, p.Y + step);
        else if (p.Y >= 400f) p.Y = MathF.Max(-400f, p.Y - step);
        scrollingCreditsGroup.anchoredPosition = p;
        // The roll ends once its last line has risen to the top of the screen.
        if (creditsTexts.Count > 0 && LastLineHeight() >= ScreenHeight() + 10f)
        {
            // Cleared first so that GoBackToHome is not called again next frame. For example, with
            // the last line at -2000 and a screen height of 720, the roll ends once the column
            // reaches 2730, because 2730 - 2000 = 730.
            showScrollingCredits = false;
            GoBackToHome();
        }
    }

    /// <summary>How high above the bottom of the screen the last line stands, in canvas units.</summary>
    public float LastLineHeight() => scrollingCreditsGroup is null || creditsTexts.Count == 0 ? 0f
        : scrollingCreditsGroup.anchoredPosition.Y + creditsTexts[^1].anchoredPosition.Y;

    /// <summary>
    /// Falls back to the screen's own height when there is no rect or it has no height yet; a zero
    /// here would end the roll far too early.
    /// </summary>
    public float ScreenHeight() => GetComponent<RectTransform>() is { } r && r.rect.height > 0f ? r.rect.height : Screen.height;

    public override void OnNextVertical(InputAction.CallbackContext context)
    {
        if (areEndCredits) return;
        if (context.started) increaseScrollingSpeed = true;
        else if (context.canceled) increaseScrollingSpeed = false;
    }

    public override void OnPreviousVertical(InputAction.CallbackContext context)
    {
        if (areEndCredits) return;
        // Reversing also raises the speed flag, so up runs back towards maxScrollSpeed, and
        // letting go has to clear both flags.
        if (context.started) increaseScrollingSpeed = reverseScroll = true;
        else if (context.canceled) increaseScrollingSpeed = reverseScroll = false;
    }

    public void ScrollDownCallback() => increaseScrollingSpeed = true;
    public void ScrollDownFingerUpCallback() => increaseScrollingSpeed = false;
    public void ScrollUpCallback() => increaseScrollingSpeed = reverseScroll = true;
    public void ScrollUpFingerUpCallback() => increaseScrollingSpeed = reverseScroll = false;

    // The press that opened the credits must not close them: keys count from a moment after opening.
    private bool JustOpened => Time.unscaledTime < openedAt + 0.3f;

    public override void OnEnter(InputAction.CallbackContext context)
    {
        if (context.performed && !JustOpened) HandleBackButton();
    }

    public override void OnEscape(InputAction.CallbackContext context)
    {
        if (context.performed && !JustOpened) HandleBackButton();
    }

    /// <summary>
    /// In the end credits the first press only shows the prompt and opens a five-second window;
    /// Update then resets the count, so a later press counts as a first one again. The rolling
    /// credits close on a single press.
    /// </summary>
    public override void HandleBackButton()
    {
        if (areEndCredits)
        {
            if (isBackPressed <= 0)
            {
                skipHud?.AnimateFrames(false);
                disableSkipHudTimer = Time.time + 5f;
                isBackPressed++;
                return;
            }
            skipHud?.ReverseAnimateFrames();
        }
        GoBackToHome();
    }

    public void HudCallback()
    {
        skipHud?.ReverseAnimateFrames();
        GoBackToHome();
    }

    /// <summary>
    /// In the end credits a click on the background shows the prompt and restarts its five seconds
    /// but leaves isBackPressed alone, so it does not count as the first of the two back presses.
    /// </summary>
    public void BgButtonCallback()
    {
        if (!areEndCredits) { HandleBackButton(); return; }
        Log.Info("skip hud callback");
        skipHud?.AnimateFrames(false);
        disableSkipHudTimer = Time.time + 5f;
    }

    public void GoBackToHome()
    {
        if (areEndCredits)
        {
            Singleton<GameController>.Instance?.LoadMainOrHub();
            return;
        }
        if (!closing)
        {
            closing = true;
            // GeneralInfoMenu polls this flag to bring its own page back, and Update stops the
            // roll on it. It stays set until the next HandleMenuEnable, so the poll cannot miss
            // it.
            isBackButtonTapped = true;
            PlaySfx(MenuSounds.MenuClose);
            blurBg?.ReverseAnimateFrames();
            shouldEndCredit = true;
            fadeIn = false;
            fadeOut = true;
        }
        // A coroutine needs an active object to run on, so an already hidden menu skips the
        // delayed Disable.
        if (gameObject.activeInHierarchy) StartCoroutine(CloseAfter(0.4f));
    }

    private IEnumerator CloseAfter(float seconds)
    {
        for (float t = 0f; t < seconds; t += MyTime.unpausedDeltaTime) yield return null;
        Disable();
    }

    public override void Disable()
    {
        base.Disable();
        DisableInputControls(false);
        closing = false;
        if (title is not null) title.text = "";
        if (name_ is not null) name_.text = "";
    }

    private IEnumerator Wait(float seconds)
    {
        for (float t = 0f; t < seconds; t += MyTime.unpausedDeltaTime) yield return null;
    }

    /// <summary>
    /// Each section takes about 5.2 seconds: one to fade in, three held, one to fade out and 0.2 of
    /// pause. Ten sections with the 7 seconds before and 5 after last about 64.
    /// </summary>
    public IEnumerator RunCredits()
    {
        yield return Wait(7f);
        Log.Info("<color=green> Run Credits </color>");
        blurBg?.AnimateFrames(false);
        for (int i = 0; i < CreditsReader.headers.Count; i++)
        {
            if (title is not null) title.text = CreditsReader.headers[i];
            // Each name brings its own leading line break, so "Ann" and "Bo" become "\nAnn\nBo"
            // and the list starts one line down.
            if (name_ is not null) name_.text = string.Concat(CreditsReader.titles[i].Select(n => "\n" + n));
            fadeIn = true;
            while (fadeIn) yield return null;
            yield return Wait(3f);
            fadeOut = true;
            while (fadeOut) yield return null;
            yield return Wait(0.2f);
        }
        for (float t = 0f; t < 5f; t += Time.deltaTime) yield return null;
        GoBackToHome();
    }
}

/// <summary>Opens the credits in the end-credits scene, over a fade from black, with the ending's music.</summary>
public sealed class CreditsEnabler : Behaviour
{
    /// <summary>The scene's own roll, shown when there are no menus to show the credits (a scene started on its own).</summary>
    public GameObject? creditsRoll;

    protected override void Start()
    {
        // The pattern rules out null and the second test asks the engine object itself whether it
        // still exists; the same pair guards the screen and the audio below.
        if (Singleton<MenuController>.Instance is { } menus && menus)
        {
            FXManager.instance?.FadeCamera(false, 3f);
            menus.ShowMenu(MenuType.CreditsMenu, "");
            menus.HandleMenuEnable(MenuType.CreditsMenu);
            if (GameplayScreen.instance is { } hud && hud) hud.gameObject.SetActive(false);
        }
        else if (creditsRoll != null) creditsRoll.SetActive(true);
        if (Singleton<AudioManager>.Instance is { } audio && audio) audio.PlayMusic(6, false);
    }
}
