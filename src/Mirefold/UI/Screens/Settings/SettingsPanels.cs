/*
 * Runs a panel of setting rows from opening to closing. Init builds the rows once and leaves input
 * off; HandleMenuEnable shows them, turns input on and highlights the first. Input callbacks move
 * the highlight or step the highlighted row, and two timers polled in MyUpdate repeat a held step.
 * HandleBackButton starts the rows playing out, and a coroutine waits for them before
 * FinishClosing saves and hides the panel. The highlight lives in index, currentSelected and
 * uiButtons, which must agree, and isBackButtonTapped tells the settings screen that closing has
 * begun.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// A settings panel opened in place by the settings screen: a titled list of setting rows. Up and down move
/// between rows, left and right step the highlighted row (repeating while held), back plays the rows out,
/// stores the values and hides the panel. <see cref="BaseMenu.isBackButtonTapped"/> is up while it closes.
/// </summary>
public abstract class SettingRowsPanel : BaseMenu
{
    public Image? background;
    public List<BaseSettingHandler> settingHandlers = new();
    public BaseUiAnimation? title;

    /// <summary>How long left or right is held before the row steps again.</summary>
    protected abstract float HoldRepeatSeconds { get; }

    /// <summary>The panel's title and its rows, built under it.</summary>
    protected abstract string TitleText { get; }
    /// <summary>
    /// Called from Build. Rows are added through Row from top to bottom, and that order is also the
    /// order of the up and down keys.
    /// </summary>
    protected abstract void BuildRows(Transform rows);

    /// <summary>Writes the values to the settings record as the panel closes.</summary>
    protected abstract void Save();

    public override void Init()
    {
        // The rows double as the mark that the panel is built, so calling Init again reuses them
        // instead of stacking a second set.
        if (settingHandlers.Count == 0) Build();
        InitInputActions();
        // Input stays off until HandleMenuEnable, so a panel that is prepared but not open does
        // not react to keys.
        DisableInputControls(false);
        SetImageAlpha(0f);
        foreach (var h in settingHandlers) if (h.IsAllowedToBeActive) h.Initialize();
        if (title is not null) title.SetActiveStatus(false);
        // Must come before the loop below, which gives each pointer handler its button's position
        // in this list.
        PopulateButtonsList();
        for (int i = 0; i < uiButtons.Count; i++)
            if (uiButtons[i].GetComponent<PointerEnterHandler>() is { } handler) handler.Init(this, i);
        menuController = Singleton<MenuController>.Instance;
    }

    private void Build()
    {
        var dim = UiBuild.Fill(transform, "Background");
        background = dim.gameObject.AddComponent<Image>();
        background.color = new Color(0.02f, 0.035f, 0.045f, 0f);
        background.raycastTarget = false;
        var panel = UiBuild.Panel(transform, "Panel", new Vector2(0, 10), new Vector2(820, 560));
        title = panel;
        UiBuild.Label(panel.transform, "Title", TitleText, 32, UiBuild.Amber, new Vector2(0, 232), new Vector2(700, 44));
        BuildRows(UiBuild.Node(panel.transform, "Rows", new Vector2(0, 10), new Vector2(760, 400)).transform);
        UiBuild.Hints(panel.transform, new Vector2(0, -236), ("↑↓", "Choose"), ("←→", "Change"), ("Esc", "Back"));
    }

    /// <summary>One row: a pill carrying the handler, the row's name on the left and its value on the right.</summary>
    protected T Row<T>(Transform rows, int i, string name, string label) where T : BaseSettingHandler
    {
        // Rows lie 84 apart and are 68 high, leaving a gap of 16: rows 0 to 3 sit at 150, 66, -18
        // and -102. The click does nothing, since a row is changed by its steps or its slider.
        var button = UiBuild.Item(rows, name, "", new Vector2(0, 150 - i * 84), new Vector2(700, 68), () => { });
        // The handler goes on the button's parent, which also carries the icon animation.
        // HandlerOf relies on this, as it climbs from a button to find its row.
        var row = button.transform.parent!;
        UiBuild.Label(button.transform, "Name", label, 24, UiBuild.Mist, new Vector2(-170, 0), new Vector2(300, 60), TextAnchor.MiddleLeft);
        var handler = row.gameObject.AddComponent<T>();
        handler.button = button;
        handler.uiSprites.Add(row.gameObject.GetComponent<SpriteAnimation>()!);
        settingHandlers.Add(handler);
        return handler;
    }

    /// <summary>
    /// Needs a row made by Row, because the label hangs under the row's button.
    /// </summary>
    protected static Text ValueText(BaseSettingHandler row, float x = 180f)
        => UiBuild.Label(row.button!.transform, "Value", "", 24, UiBuild.Amber, new Vector2(x, 0), new Vector2(240, 60));

    protected static Slider RowSlider(BaseSettingHandler row, float min, float max, float x = 150f)
    {
        var track = UiBuild.Picture(row.button!.transform, "Slider", new Vector2(x, 0), new Vector2(200, 12), new Color(0.04f, 0.08f, 0.1f, 0.9f));
        var fill = UiBuild.Picture(track.transform, "Fill", Vector2.Zero, Vector2.Zero, UiBuild.Amber);
        fill.rectTransform.Stretch();
        var slider = track.gameObject.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        // The handlers cast the value to int and step by one, so fractions between steps would be
        // lost.
        slider.wholeNumbers = true;
        slider.fillRect = fill.rectTransform;
        slider.interactable = false;
        // Listing the slider here is what lets Selected and UnSelected switch it on and off; it
        // starts off because no row is highlighted yet.
        row.selectables.Add(slider);
        return slider;
    }

    public void SetImageAlpha(float value)
    {
        if (background is not null) background.color = background.color.WithAlpha(value);
    }

    /// <summary>
    /// Positions in this list are not row numbers once a row is left out: with rows 1 and 2
    /// disallowed, row 3 becomes button 1. Call it again after changing IsAllowedToBeActive.
    /// </summary>
    public void PopulateButtonsList()
    {
        uiButtons.Clear();
        foreach (var h in settingHandlers) if (h.IsAllowedToBeActive && h.Button is { } b) uiButtons.Add(b);
    }

    /// <summary>
    /// The true includes inactive objects in the search, so a row that is switched off can still be
    /// found. A null button gives null, which callers let pass.
    /// </summary>
    protected static BaseSettingHandler? HandlerOf(Button? button) => button?.GetComponentInParent<BaseSettingHandler>(true);

    protected BaseSettingHandler? SelectedHandler => HandlerOf(currentSelected);

    public override void HandleMenuEnable()
    {
        // Forgetting the last highlight makes each opening start from the first row.
        currentSelected = null;
        index = 0;
        gameObject.SetActive(true);
        SetImageAlpha(0.55f);
        if (title is not null)
        {
            title.SetActiveStatus(true);
            title.AnimateFrames(false);
        }
        // Must be lowered before this method returns: the settings screen starts polling the flag
        // right after the call, and a leftover true would read as the panel closing.
        isBackButtonTapped = false;
        EnableInputControls();
        // Rows are opened, with their values read afresh, before one is highlighted further down.
        foreach (var h in settingHandlers) if (h.IsAllowedToBeActive) h.AnimateSprites();
        PopulateButtonsList();
        if (currentSelected is null && uiButtons.Count > 0)
        {
            SelectMenuItem(uiButtons[0]);
            UnselectMenuItems(0);
        }
    }

    public override void SelectMenuItem(Button? button)
    {
        if (HandlerOf(button) is not { } handler) return;
        handler.Selected();
        currentSelected = button;
        // The highlighted button is made non-interactable, and UnselectMenuItems gives the others
        // back. A button without a handler changes nothing and the old highlight stays.
        button!.interactable = false;
    }

    public override void UnSelectPreviousMenuItem(Button? button) => HandlerOf(button)?.UnSelected(notSelectedColor);

    /// <summary>
    /// Spares the row at the field index, so index must already point at the highlighted row when
    /// this is called.
    /// </summary>
    public override void UnselectMenuItems(int currentSelectedIndex)
    {
        for (int i = 0; i < uiButtons.Count; i++)
        {
            if (i == index) continue;
            HandlerOf(uiButtons[i])?.UnSelected(notSelectedColor);
            uiButtons[i].interactable = true;
        }
    }

    public override void DisableInputControls(bool shouldDisableControls) => base.DisableInputControls(false);

    public override void MoveToNextItem() => Step(+1);
    public override void MoveToPreviousItem() => Step(-1);

    private void Step(int by)
    {
        if (uiButtons.Count == 0) return;
        index += by;
        manageIndexRange();
        var next = uiButtons[index];
        // Landing on the same row, as with a single button, ends here without a sound and without
        // the highlight being taken off and put back.
        if (next == currentSelected) return;
        // This dims the old row but leaves its button non-interactable; the vertical callbacks
        // call UnselectMenuItems afterwards to restore it.
        UnSelectPreviousMenuItem(currentSelected);
        SelectMenuItem(next);
        PlaySfx(MenuSounds.LevelSelect);
    }

    // Up and down move one row per press; holding them never repeats.
    public override void OnNextVertical(InputAction.CallbackContext context)
    {
        if (!context.started || uiButtons.Count == 0) return;
        // With nothing highlighted, the first press only picks up the row at index; moving starts
        // with the next press.
        if (currentSelected is null) SelectMenuItem(uiButtons[Math.Clamp(index, 0, uiButtons.Count - 1)]);
        else MoveToNextItem();
        UnselectMenuItems(index);
    }

    public override void OnPreviousVertical(InputAction.CallbackContext context)
    {
        if (!context.started || uiButtons.Count == 0) return;
        if (currentSelected is null)
        {
            index = uiButtons.Count - 1;
            SelectMenuItem(uiButtons[index]);
        }
        else MoveToPreviousItem();
        UnselectMenuItems(index);
    }

    public override void OnNextRight(InputAction.CallbackContext context)
    {
        if (context.started)
        {
            SelectedHandler?.MoveNext();
            // The timer holds the moment of the next repeat, and 0 means the key is not held. A
            // press steps at once and arms it.
            nextKeyHolderTimer = Time.time + HoldRepeatSeconds;
        }
        else if (context.canceled)
        {
            // Release clears the once-per-press latches, so rows that ignored the repeats will act
            // on the next press.
            SelectedHandler?.ResetMovementParams();
            nextKeyHolderTimer = 0f;
        }
    }

    public override void OnPreviousLeft(InputAction.CallbackContext context)
    {
        if (context.started)
        {
            SelectedHandler?.MovePrevious();
            previousKeyHolderTimer = Time.time + HoldRepeatSeconds;
        }
        else if (context.canceled)
        {
            SelectedHandler?.ResetMovementParams();
            previousKeyHolderTimer = 0f;
        }
    }

    public override void MyUpdate()
    {
        float now = Time.time;
        if (nextKeyHolderTimer != 0f && nextKeyHolderTimer <= now)
        {
            SelectedHandler?.MoveNext();
            // Counted from now and not from the missed deadline, so a slow frame gives one repeat
            // and no burst. With a one second hold, a press at 10.0 repeats at about 11.0 and
            // 12.0.
            nextKeyHolderTimer = now + HoldRepeatSeconds;
        }
        if (previousKeyHolderTimer != 0f && previousKeyHolderTimer <= now)
        {
            SelectedHandler?.MovePrevious();
            previousKeyHolderTimer = now + HoldRepeatSeconds;
        }
    }

    protected override void Update() => MyUpdate();

    public override void HandleBackButton()
    {
        if (!areInputControlsActive) return;
        base.HandleBackButton();
        DisableInputControls(false);
        if (isBackButtonTapped) return;
        // Goes to disallowed rows too; those mark themselves closed at once, so the wait in
        // Closing is not held up by them.
        foreach (var h in settingHandlers) h.ReverseAnimateSprites();
        if (title is not null) title.ReverseAnimateFrames();
        OnClosing();
        isBackButtonTapped = true;
        // The coroutine runs on the panel, because the rows switch themselves off as they finish.
        // An inactive panel cannot run one, so it finishes directly.
        if (gameObject.activeInHierarchy) StartCoroutine(Closing());
        else FinishClosing();
    }

    /// <summary>What the panel does as it starts to close, before its rows have played out.</summary>
    protected virtual void OnClosing() { }

    /// <summary>
    /// Asking AllItemsDisabled each frame is what completes a row's close, as that getter notices
    /// that its icons have stopped.
    /// </summary>
    private IEnumerator Closing()
    {
        DisableInputControls(false);
        while (settingHandlers.Any(h => h.IsAllowedToBeActive && !h.AllItemsDisabled)) yield return null;
        FinishClosing();
    }

    protected virtual void FinishClosing()
    {
        // Saving comes first, while the panel and its rows still hold their values; hiding the
        // panel comes last.
        Save();
        SetImageAlpha(0f);
        isBackButtonTapped = false;
        gameObject.SetActive(false);
    }
}

/// <summary>The graphics panel: quality, resolution, screen mode and the frame-rate cap, stored as it closes.</summary>
public sealed class GraphicSettingsUi : SettingRowsPanel
{
    /// <summary>
    /// The settings screen finds this panel by its menu type, so the value must match the one it
    /// asks for.
    /// </summary>
    public GraphicSettingsUi() => type = MenuType.GraphicSettingsUi;

    protected override float HoldRepeatSeconds => 1f;
    protected override string TitleText => "Graphics";

    protected override void BuildRows(Transform rows)
    {
        var quality = Row<SliderSettingHandler>(rows, 0, "Quality", "Quality");
        // Positions 0 to 3 stand for levels 1 to 4, one for each entry in LevelNames.
        quality.slider = RowSlider(quality, 0, 3, 60f);
        // Puts 0, the best level, at the right end, so the right key, which lowers the value, also
        // moves towards the right on screen.
        quality.slider.direction = SliderDirection.RightToLeft;
        quality.valueText = ValueText(quality, 240f);
        // HandleMenuEnable hides rows by position, counting on resolution being row 1 and screen
        // mode row 2. Moving or inserting a row means changing the bounds there.
        var resolution = Row<ResolutionSettingHandler>(rows, 1, "Resolution", "Resolution");
        resolution.valueText = ValueText(resolution);
        var mode = Row<FullScreenSettingHandler>(rows, 2, "ScreenMode", "Screen");
        mode.valueText = ValueText(mode);
        var fps = Row<FrameRateSettingHandler>(rows, 3, "FrameRate", "Frame rate");
        fps.valueText = ValueText(fps);
        fps.warningGroup = UiBuild.Label(fps.button!.transform, "Warning", "needs a fast machine", 16, UiBuild.Mist, new Vector2(180, -24), new Vector2(240, 20)).gameObject;
    }

    public override void HandleMenuEnable()
    {
        base.HandleMenuEnable();
        // Phones and consoles choose their own screen: only quality and the frame rate there.
        if (UiBuild.IsPhone || CommonFunctions.IsConsole())
        {
            // Phones lose rows 1 and 2, resolution and screen mode; consoles lose row 1, the
            // resolution. Row 0 always stays, so the highlight that the base call put on it
            // remains valid.
            for (int i = 1; i < settingHandlers.Count && i <= (UiBuild.IsPhone ? 2 : 1); i++)
            {
                settingHandlers[i].IsAllowedToBeActive = false;
                settingHandlers[i].gameObject.SetActive(false);
            }
            // The base call filled the list while the hidden rows were still allowed, so it is
            // rebuilt to keep the keys from stopping on them.
            PopulateButtonsList();
        }
    }

    protected override void OnClosing()
    {
        // Stored as soon as closing begins, without waiting for the rows to play out.
        AdjustGraphicsSettingsBasedOnFPS.OfRoot?.SavePlayerPrefs();
    }

    /// <summary>
    /// Nothing is left to write here, since OnClosing has already stored the values.
    /// </summary>
    protected override void Save() { }
}
