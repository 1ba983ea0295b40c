using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The save slots. Each slot shows a profile in use (levels completed of all the game's levels, when it was last
/// played, the zone it has reached, and an outline on the current one) or the empty face of a slot not yet
/// taken. Choosing a slot starts the game on it; highlighting a slot in use opens its play and delete icons.
/// At launch a profile must be chosen and back does nothing; opened from a pause menu, back closes it.
/// </summary>
public sealed class ProfilesUIManager : BaseMenu
{
    /// <summary>The most completed levels a slot shows.</summary>
    public const int MaxShownCompleted = 1000;

    [NonSerialized] public List<ProfileUI> profileUIs = new();
    [NonSerialized] public bool isSubMenuActive;
    [NonSerialized] public float targetAlpha;
    [NonSerialized] public CanvasGroup? canvasGroup;
    [NonSerialized] public int totalLevels;

    private Coroutine? openingDelay;

    public bool IsSubMenuActive { get => isSubMenuActive; set => isSubMenuActive = value; }
    public int TotalLevels => totalLevels;

    private static GameController? Root => Singleton<GameController>.Instance is { } r && r ? r : null;
    private static bool IsEscapable => Root is { isProfileUiEscapable: true };

    public override void Init()
    {
        base.Init();
        profileUIs = GetComponentsInChildren<ProfileUI>(true).ToList();
        totalLevels = 0;
        InitInputActions();
        for (int i = 0; i < profileUIs.Count; i++)
        {
            profileUIs[i].Init(this);
            profileUIs[i].Index = i;
        }
        GetTotalPlayableLevels();
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        CalculateWaitTime();
        if (CommonFunctions.IsChineseVersionActive())
            foreach (var slot in profileUIs) slot.UpdateFont(CommonFunctions.GetFontAsset());
    }

    public override void Disable()
    {
        foreach (var slot in profileUIs) slot.Reset();
        DisableInputControls(false);
        base.Disable();
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        EnableInputControls();
    }

    public override void HandleBackButton()
    {
        if (Root is null || !IsEscapable) return;
        base.HandleBackButton();
        if (isBackButtonTapped) return;
        ReverseMenuAnimation();
        BackButtonCallback();
        isBackButtonTapped = true;
        foreach (var slot in profileUIs) slot.DisableMenu();
        foreach (var slot in profileUIs)
        {
            slot.PlayDeleteUi?.ResetDeleteIconPosition();
            slot.PlayDeleteUi?.Disable();
            slot.confirmationUi?.Disable();
        }
    }

    /// <summary>Back, after the slots have played out: the menu beneath shows again, takes the input, and the stack pops.</summary>
    public async void BackButtonCallback()
    {
        await RealtimeDelay.Delay(500);
        if (!this) return;
        var beneath = Menus?.GetNonPopUpActiveMenu(this);
        beneath?.HideMenu(false, true);
        targetAlpha = 0f;
        beneath?.EnableInputControls();
        Menus?.BackButtonCallback();
        isBackButtonTapped = false;
    }

    public override void SetPreviousButtonUnselected(Button? button) => base.UnSelectPreviousMenuItem(button);

    public override void InitInputActions()
    {
        base.InitInputActions();
        DisableInputControls(false);
    }

    public override void SelectMenuItem(Button? button)
    {
        base.SelectMenuItem(button);
        SlotOf(button)?.ProfileSelected();
        currentSelected = button;
    }

    public override void UnSelectPreviousMenuItem(Button? button)
    {
        base.UnSelectPreviousMenuItem(button);
        SlotOf(button)?.ProfileUnSelected();
    }

    public override void DisableInputControls(bool shouldDisableControls) => base.DisableInputControls(false);

    public override void ReverseMenuAnimation()
    {
        base.ReverseMenuAnimation();
        Menus?.ReverseAnimateWisp();
    }

    public override void HandleMenuEnable()
    {
        currentSelected = null;
        targetAlpha = 1f;
        if (openingDelay is not null) StopCoroutine(openingDelay);
        openingDelay = null;
        if (IsEscapable && Menus is { } menus)
        {
            if (titleIcon is not null && titleIcon) titleIcon.CurrentFrame = 0;
            if (referenceIconForWisp is not null)
            {
                var icon = menus.GetItemLocalPosition(referenceIconForWisp);
                menus.UpdateWispRotation(icon);
                menus.UpdateWispDimensions(icon);
            }
            menus.AnimateWisp();
            if (gameObject.activeInHierarchy)
            {
                openingDelay = StartCoroutine(OpenAfterWisp());
                return;
            }
        }
        OpenSlots();
    }

    private IEnumerator OpenAfterWisp()
    {
        yield return new WaitForSeconds(WaitTime);
        openingDelay = null;
        OpenSlots();
    }

    private void OpenSlots()
    {
        base.HandleMenuEnable();
        HandleGroupActiveStatus();
        PopulateButtonsList();
        Menus?.EnableHuds(MenuType.ProfileMenu);
        WaitForAnimationCompletion(currentSelected);
        isSubMenuActive = false;
    }

    public override void OnEnter(InputAction.CallbackContext context)
    {
        if (!context.performed || currentSelected is null || !currentSelected || isSubMenuActive) return;
        currentSelected.onClick.Invoke();
    }

    protected override void Update()
    {
        MyUpdate();
        HandleMenuFade();
    }

    public void HandleMenuFade()
    {
        if (canvasGroup is null) return;
        canvasGroup.alpha = Mathf.MoveTowards(canvasGroup.alpha, targetAlpha, 5f * Time.deltaTime);
    }

    public void InitializeChildren()
    {
        for (int i = 0; i < profileUIs.Count; i++) profileUIs[i].Index = i;
    }

    /// <summary>All the levels of the game: the scene names of every zone's level list.</summary>
    public void GetTotalPlayableLevels()
    {
        if (Root?.GameDataManager is not { } data) return;
        for (int file = 1; file <= data.NumberOfZones; file++) totalLevels += data.CSVInitializer(file).Length;
    }

    public void HandleGroupActiveStatus()
    {
        foreach (var slot in profileUIs) slot.HandleGroupActiveStatus();
    }

    /// <summary>One button per slot, the face it shows: button i belongs to profile i.</summary>
    public void PopulateButtonsList()
    {
        uiButtons.Clear();
        foreach (var face in uISprites)
            if (face && face.IsAllowedToBeActive && face.Button is { } b) uiButtons.Add(b);
        for (int i = 0; i < uiButtons.Count; i++)
            if (uiButtons[i].GetComponent<PointerEnterHandler>() is { } pointer) pointer.Init(this, i);
    }

    public void ResetUiInteraction() => PopulateButtonsList();

    public void SetOtherControlsDisabled(ProfileUI profileUI)
    {
        foreach (var slot in profileUIs) slot.PlayDeleteUi?.DisableInputControls(false);
    }

    /// <summary>The slot a face button belongs to: button, then its face, then the slot.</summary>
    private static ProfileUI? SlotOf(Button? button) => button?.transform.parent?.parent?.gameObject.GetComponent<ProfileUI>();
}
