/*
 * Builds and scrolls the achievements screen. Init creates the layout once and the rows afresh
 * from the mapper's table; Enable then reaches HandleMenuEnable, which re-reads lock state and
 * progress into those rows, so Init has to come first. Scrolling is a chain: the key callbacks arm
 * hold timers, Update turns expired timers into a direction, and the direction moves
 * targetPosition, which scrollPosition follows. ApplyScroll turns that position into the content's
 * offset. Both positions are fractions of the scrollable range, not distances.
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
/// The game's own achievements list: a row per achievement of the table with its title and description,
/// dimmed while locked, and for progressive ones the count reached. Up and down, held, scroll it.
/// </summary>
public sealed class AchievementsUi : OverPlayScreen
{
    /// <summary>
    /// RowHeight is the distance from row to row; the rows are 76 high, which leaves a gap of 8.
    /// ViewHeight sizes the viewport and is also what ApplyScroll subtracts to get the range, so
    /// the two uses must stay equal.
    /// </summary>
    public const float RowHeight = 84f, ViewHeight = 540f;

    /// <summary>
    /// While a key is held the target moves by scrollSpeed * 10 a second, so 0.1 crosses the whole
    /// range in one second however long the list is. scrollSmoothness sets how fast scrollPosition
    /// closes the gap to the target.
    /// </summary>
    public float scrollSpeed = 0.1f, scrollSmoothness = 10f;
    [NonSerialized] public float scrollDirection, targetPosition = 1f, scrollPosition = 1f;
    [NonSerialized] public bool verticalKeyPressed;
    [NonSerialized] public List<AchievementItemController> achievementItems = new();
    [NonSerialized] public RectTransform? contentRect;

    public AchievementsUi() => type = MenuType.AchievementsUi;

    public override void Init()
    {
        // contentRect is assigned in Build, so it doubles as the mark that the layout exists: a
        // repeated Init keeps the layout and replaces the rows.
        if (contentRect is null) Build();
        AdjustElementsAffectedByNotch();
        base.Init();
        InitInputActions();
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        foreach (var row in achievementItems) if (row) Destroy(row.gameObject);
        achievementItems.Clear();
        // With no mapper or no data the table is empty, and the screen opens with its title and
        // hints but no rows.
        var table = AchievementsMapper.instance?.AchievementsData ?? [];
        // Tutorial achievements lead the list.
        var ordered = table.Where(a => (a.title ?? "").Contains("Tutorial")).Concat(table.Where(a => !(a.title ?? "").Contains("Tutorial"))).ToList();
        for (int i = 0; i < ordered.Count; i++)
        {
            // Rows hang from the content's top edge, so y is negative: rows 0, 1 and 2 sit at -42,
            // -126 and -210.
            var row = AchievementItemController.Build(contentRect!.transform, new Vector2(0, -RowHeight / 2f - i * RowHeight));
            var a = ordered[i];
            row.Initialize(a.title ?? "", a.description ?? "", a.isLocked, a._achievementType ?? "Normal", a.platformKey ?? "", a.name ?? "");
            achievementItems.Add(row);
        }
        // The content is never shorter than the view, so short lists have nothing to scroll: 5
        // rows need 420 and get 540, a range of 0, while 10 rows give 840, a range of 300.
        if (contentRect is not null) contentRect.sizeDelta = new Vector2(900, MathF.Max(ViewHeight, ordered.Count * RowHeight));
    }

    private void Build()
    {
        canvasGroup = gameObject.AddComponent<CanvasGroup>();
        UiBuild.Fill(transform, "Dim").gameObject.AddComponent<Image>().color = new Color(0.02f, 0.035f, 0.045f, 0.85f);
        UiBuild.Label(transform, "Title", "Achievements", 34, UiBuild.Amber, new Vector2(0, 316), new Vector2(600, 50), follow: false);
        var viewport = UiBuild.Node(transform, "Viewport", new Vector2(0, -8), new Vector2(900, ViewHeight));
        viewport.gameObject.AddComponent<RectMask2D>();
        contentRect = UiBuild.Node(viewport.transform, "Content", Vector2.Zero, new Vector2(900, ViewHeight));
        contentRect.anchorMin = contentRect.anchorMax = new Vector2(0.5f, 1f);
        contentRect.pivot = new Vector2(0.5f, 1f);
        content = contentRect.gameObject;
        UiBuild.Hints(transform, new Vector2(0, -318), ("↑↓", "Scroll"), ("Esc", "Back"));
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        HandleMenuEnable();
        EnableInputControls();
    }

    public override void HandleMenuEnable()
    {
        isBackButtonTapped = false;
        targetAlpha = 1f;
        scrollPosition = targetPosition = 1f;
        verticalKeyPressed = false;
        GameplayScreen.instance?.AnimateGameplayIcons(false);
        foreach (var row in achievementItems) row.InitializeOnEnable();
        // Needed here because HandleScrollMovementDirection returns before applying anything while
        // no direction is set, and the content would keep its offset from the last opening.
        ApplyScroll();
    }

    /// <summary>How far down the list is: 1 at the top, 0 at the bottom.</summary>
    public float ScrollPosition => scrollPosition;

    /// <summary>
    /// The content is anchored and pivoted at its top, so a growing y lifts it and reveals lower
    /// rows. With a range of 300, position 1 gives 0, 0.5 gives 150 and 0 gives 300.
    /// </summary>
    private void ApplyScroll()
    {
        if (contentRect is null) return;
        float range = MathF.Max(0f, contentRect.sizeDelta.Y - ViewHeight);
        contentRect.anchoredPosition = new Vector2(0, (1f - scrollPosition) * range);
    }

    protected override void Update()
    {
        Fade();
        float now = Time.time;
        // A timer of 0 means the key is not held. The first step comes 0.1 s after the press and
        // then every 0.02 s at most; a step just refreshes the direction, and the movement itself
        // runs each frame in the call below.
        if (nextKeyHolderTimer != 0f && nextKeyHolderTimer <= now) { ScrollStep(-1f); nextKeyHolderTimer = now + 0.02f; }
        if (previousKeyHolderTimer != 0f && previousKeyHolderTimer <= now) { ScrollStep(+1f); previousKeyHolderTimer = now + 0.02f; }
        HandleScrollMovementDirection();
    }

    private void ScrollStep(float d)
    {
        if (verticalKeyPressed) scrollDirection = d;
        else
        {
            scrollDirection = 0f;
            targetPosition = scrollPosition;
        }
    }

    public void HandleScrollMovementDirection()
    {
        if (scrollDirection == 0f) return;
        // Down is -1 because position 1 is the top. The clamp keeps the target within the list, so
        // holding a key at either end has no further effect.
        if (MathF.Abs(scrollDirection) > 0.01f) targetPosition = Math.Clamp(targetPosition + scrollDirection * scrollSpeed * Time.deltaTime * 10f, 0f, 1f);
        scrollPosition += (targetPosition - scrollPosition) * Mathf.Clamp01(Time.deltaTime * scrollSmoothness);
        ApplyScroll();
    }

    public override void OnNextVertical(InputAction.CallbackContext context) => Hold(context, ref nextKeyHolderTimer);
    public override void OnPreviousVertical(InputAction.CallbackContext context) => Hold(context, ref previousKeyHolderTimer);

    /// <summary>
    /// Shared by both keys, each with its own timer. Release also pulls the target back to the
    /// current position, so the list stops where it is instead of gliding on to where the target
    /// had got.
    /// </summary>
    private void Hold(InputAction.CallbackContext context, ref float timer)
    {
        if (context.started)
        {
            verticalKeyPressed = true;
            timer = Time.time + 0.1f;
        }
        else if (context.canceled)
        {
            timer = 0f;
            verticalKeyPressed = false;
            scrollDirection = 0f;
            targetPosition = scrollPosition;
        }
    }

    public override void HandleBackButton()
    {
        // Presses during the fade out are ignored until HandleMenuEnable clears the flag at the
        // next opening.
        if (isBackButtonTapped) return;
        base.HandleBackButton();
        isBackButtonTapped = true;
        BeginClosing(0.4f);
    }

    public override void DisableMenu()
    {
        BackToPlay();
        GameplayManager.instance?.UnPauseGameState();
    }
}

/// <summary>One row of the achievements list.</summary>
public sealed class AchievementItemController : Behaviour
{
    public const float LockedIconAlpha = 0.2f, LockedTextAlpha = 0.33f;

    public Image? _icon;
    public Text? _title, _description, progressText;
    [NonSerialized] public string _achievementType = "Normal", _platformKey = "", _name = "";
    [NonSerialized] public bool isLocked = true;
    [NonSerialized] public int maxValue, currentValue;

    public bool IsLocked => isLocked;
    public Text? Title => _title;

    internal static AchievementItemController Build(Transform content, Vector2 at)
    {
        var rect = UiBuild.Node(content, "Achievement", at, new Vector2(860, 76));
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        var row = rect.gameObject.AddComponent<AchievementItemController>();
        UiBuild.Picture(rect.transform, "Frame", Vector2.Zero, new Vector2(860, 76), new Color(1f, 1f, 1f, 0.6f), "Panel", follow: false);
        row._icon = UiBuild.Picture(rect.transform, "Icon", new Vector2(-390, 0), new Vector2(52, 52), UiBuild.Amber, "Trophy", follow: false);
        row._title = UiBuild.Label(rect.transform, "Title", "", 22, UiBuild.Amber, new Vector2(-40, 14), new Vector2(640, 30), TextAnchor.MiddleLeft, follow: false);
        row._description = UiBuild.Label(rect.transform, "Description", "", 17, UiBuild.Mist, new Vector2(-40, -16), new Vector2(640, 26), TextAnchor.MiddleLeft, follow: false);
        row.progressText = UiBuild.Label(rect.transform, "Progress", "", 20, UiBuild.Mist, new Vector2(360, 0), new Vector2(120, 30), follow: false);
        return row;
    }

    /// <summary>
    /// Stores the table's values and shows the counter for progressive achievements alone. The
    /// dimming is left to InitializeOnEnable, which may first replace the lock state given here.
    /// </summary>
    public void Initialize(string title, string description, bool locked, string achievementType, string platformKey, string name)
    {
        if (_title is not null) _title.text = title;
        if (_description is not null) _description.text = description;
        isLocked = locked;
        _achievementType = achievementType;
        _platformKey = platformKey;
        _name = name;
        this.name = name;
        progressText?.gameObject.SetActive(achievementType == "Progressive");
    }

    public void InitializeOnEnable()
    {
        // The level's tracker takes precedence, then the saved record with the same name; with
        // neither, the state from Initialize stands.
        if (AchievementsTracker.OfLevel is { } tracker) isLocked = tracker.GetLockStatusFromAchievementsData(_name);
        else if (ReferencesManager.PlayerStateManager?.AchievementDataList?.Find(a => a.name == _name) is { } saved) isLocked = saved.isLocked;
        SetImageAlpha(isLocked ? LockedIconAlpha : 1f);
        SetTextAlpha(isLocked ? LockedTextAlpha : 1f);
        if (_achievementType == "Progressive") SetProgressOfAchievement();
    }

    public void SetProgressOfAchievement()
    {
        if (_achievementType == "Normal") return;
        // Without a tracker the last known maximum is kept, which is 0 if none was ever read.
        // Without a player store the method leaves the text as it was; otherwise it reads, for
        // example, 3 / 10.
        maxValue = AchievementsTracker.OfLevel?.GetAchievementMaxValue(_name) ?? maxValue;
        if (ReferencesManager.PlayerStateManager is not { } store) return;
        currentValue = store.GetCurrentProgressOfSwitchAchievement(_name);
        if (progressText is not null) progressText.text = UiBuild.Number(currentValue) + " / " + UiBuild.Number(maxValue);
    }

    public void SetImageAlpha(float value)
    {
        if (_icon is not null) _icon.color = _icon.color.WithAlpha(value);
    }

    public void SetTextAlpha(float value)
    {
        if (_title is not null) _title.color = _title.color.WithAlpha(value);
        if (_description is not null) _description.color = _description.color.WithAlpha(value);
    }
}
