/*
 * Handles choosing a level inside one zone's pop-up. Init ties it to its zone, binds the buttons
 * and gives the highlight a starting place; after that OnEnable and OnDisable switch the input
 * with the pop-up's visibility. Both move methods look for an open level and pass it to StepTo,
 * which alone changes index and highlight together. The lock state is asked of each button's map
 * entry at every search, so nothing here caches it.
 */
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// A zone's pop-up of level buttons on the menu map. While it is shown it owns the input: the highlight skips
/// the levels closed on the map, Enter starts the highlighted level, Escape closes the pop-up.
/// </summary>
public sealed class SubMenuController : BaseMenu
{
    [NonSerialized] public ZoneSelector? zoneSelector;
    [NonSerialized] public bool areButtonsDisabled;

    public bool AreButtonsDisabled { get => areButtonsDisabled; set => areButtonsDisabled = value; }

    protected override void Awake() => BindPointers();

    private void BindPointers()
    {
        // Each handler is given its button's place in uiButtons, so the binding must be redone if
        // the list changes; Init does so after Awake.
        for (int i = 0; i < uiButtons.Count; i++)
            if (uiButtons[i] is { } b && b && b.GetComponent<PointerEnterHandler>() is { } pointer) pointer.Init(this, i);
    }

    protected override void OnEnable()
    {
        EnableInputControls();
        // The level buttons play in each time the pop-up opens.
        AnimateMenu();
    }

    protected override void OnDisable() => DisableInputControls(false);

    protected override void Update() => MyUpdate();

    public void Init(ZoneSelector zone)
    {
        zoneSelector = zone;
        base.Init();
        InitInputActions();
        BindPointers();
        // Only fills an empty selection, so a repeated Init keeps the current highlight.
        if (currentSelected is null && uiButtons.Count > 0 && uiButtons[0] is { } first && first)
        {
            SetColorMultiplier(first, 5f);
            currentSelected = first;
            SelectMenuItem(first);
            UnselectMenuItems(0);
        }
        // Hidden until its zone opens it.
        if (!gameObject.activeInHierarchy) DisableInputControls(false);
    }

    public override void SelectMenuItem(Button? button)
    {
        base.SelectMenuItem(button);
        currentSelected = button;
    }

    public override void DisableInputControls(bool shouldDisableControls) => base.DisableInputControls(false);

    public override void OnEscape(InputAction.CallbackContext context)
    {
        // Reacts to the performed phase alone, so one key press does not call the zone again on
        // its start or release.
        if (context.performed) zoneSelector?.OnClickCallBack();
    }

    // The highlight steps over levels closed on the map.
    public override void MoveToNextItem() => StepTo(GetNextUnlockedLevel(index + 1), wrapTo: GetNextUnlockedLevel(0));

    public override void MoveToPreviousItem()
    {
        int i = index - 1;
        int found = i < 0 ? -1 : GetPreviousUnlockedLevel(i);
        // GetPreviousUnlockedLevel answers 0 without testing that button, so it is tested here.
        // From index 2 with 0 and 1 locked and 4 the last open level, found goes 0, then -1, and
        // the highlight wraps to 4.
        if (found == 0 && IsLevelLocked(uiButtons[0])) found = -1;
        StepTo(found >= 0 ? found : LastUnlocked(), wrapTo: LastUnlocked());
    }

    private int LastUnlocked()
    {
        for (int i = uiButtons.Count - 1; i >= 0; i--) if (!IsLevelLocked(uiButtons[i])) return i;
        return -1;
    }

    private void StepTo(int target, int wrapTo)
    {
        if (target >= uiButtons.Count || target < 0) target = wrapTo;
        // With no open level the wrap target is itself out of range (-1 or the button count) and
        // nothing happens. A sole open level wraps onto itself and stays put without a sound.
        if (target < 0 || target >= uiButtons.Count || uiButtons[target] == currentSelected) return;
        // Must come before SelectMenuItem, which overwrites currentSelected.
        UnSelectPreviousMenuItem(currentSelected);
        index = target;
        SelectMenuItem(uiButtons[target]);
        UnselectMenuItems(target);
        PlaySfx(MenuSounds.LevelSelect);
    }

    /// <summary>
    /// A button without a map entry counts as locked.
    /// </summary>
    public bool IsLevelLocked(Button button) => button.GetComponent<IMapLevelEntry>() is not { } level || level.IsLevelLocked;

    public int GetNextUnlockedLevel(int index)
    {
        for (int i = Math.Max(0, index); i < uiButtons.Count; i++)
            if (!IsLevelLocked(uiButtons[i])) return i;
        // The button count means none found; StepTo takes it as the cue to wrap.
        return uiButtons.Count;
    }

    public int GetPreviousUnlockedLevel(int index)
    {
        // Values below 1, negative ones included, come back unchanged.
        if (index < 1) return index;
        for (int i = Math.Min(index, uiButtons.Count - 1); i >= 1; i--)
            if (!IsLevelLocked(uiButtons[i])) return i;
        return 0;
    }

    public void SetSelectedButton(int i)
    {
        if (i >= uiButtons.Count || i < 0 || IsLevelLocked(uiButtons[i])) return;
        var b = uiButtons[i];
        b.enabled = true;
        b.interactable = true;
        EventSystem.current?.SetSelectedGameObject(b.gameObject);
        SetColorMultiplier(b, 5f);
        currentSelected = b;
    }
}
