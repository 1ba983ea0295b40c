/*
 * Resolves a pending profile delete into either a reset or a dismissal. EnableHuds looks up the
 * owning ProfileUI each time the prompt is shown, and both callbacks depend on that reference.
 * Presses reach them through the names in GetCallback, or through OnEnter, which fires the click
 * of the button that SelectMenuItem last stored in currentSelected. HandleBackButton is the common
 * way out: cross uses it directly, and tick uses it only when the slot's profile is the active
 * one.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The tick and cross under a slot whose delete was asked. The tick wipes the profile: at launch, or for any
/// other slot, the slot turns empty; the profile being played keeps its slot and starts again from the very
/// beginning. The cross, Escape or the slot losing the highlight drop the question.
/// </summary>
public sealed class DeleteConfirmationUi : BaseMenu
{
    [NonSerialized] public ProfileUI? profileUi;

    private static GameController? Root => Singleton<GameController>.Instance is { } r && r ? r : null;

    public override void Init()
    {
        base.Init();
        InitInputActions();
        for (int i = 0; i < uiButtons.Count; i++)
            if (uiButtons[i] is { } b && b && b.GetComponent<PointerEnterHandler>() is { } pointer) pointer.Init(this, i);
    }

    public override void Disable()
    {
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
        // The first back press sets the flag and later ones are dropped while the prompt closes,
        // until EnableHuds or OnCrossCallback clears it.
        if (isBackButtonTapped) return;
        index = 0;
        ReverseMenuAnimation();
        isBackButtonTapped = true;
        DisableInputControls(false);
        profileUi?.PlayDeleteUi?.ResetDeleteIconPosition();
    }

    public override void SetPreviousButtonUnselected(Button? button) => base.UnSelectPreviousMenuItem(button);

    public override void SelectMenuItem(Button? button)
    {
        base.SelectMenuItem(button);
        currentSelected = button;
    }

    /// <summary>
    /// The argument is ignored: the base gets false whichever value a caller passes.
    /// </summary>
    public override void DisableInputControls(bool shouldDisableControls) => base.DisableInputControls(false);

    public override void EnableHuds()
    {
        base.EnableHuds();
        currentSelected = null;
        // Passing true includes inactive parents in the search. If no ProfileUI is found, tick and
        // cross return without doing anything.
        profileUi = GetComponentInParent<ProfileUI>(true);
        WaitForAnimationCompletion(null);
        isBackButtonTapped = false;
    }

    public override void OnEnter(InputAction.CallbackContext context)
    {
        // An input action also reports its started and canceled phases, so only performed counts
        // as a press.
        if (!context.performed || currentSelected is null || !currentSelected || !gameObject.activeInHierarchy) return;
        currentSelected.onClick.Invoke();
    }

    protected override void Update() => MyUpdate();

    public void OnTickCallback()
    {
        var slot = profileUi;
        if (slot is null) return;
        bool escapable = IsProfileUiEscapable();
        slot.PlayDeleteUi?.ResetDeleteIconPosition();
        var store = Root?.PlayerStateManager;
        if (!escapable)
        {
            slot.TransitionToNotCreatedProfile();
            store?.ResetProfile(slot.Index, false);
        }
        else if (store is not null && store.ActiveProfile == slot.Index)
        {
            // The active profile's slot is not turned to the not-created state here. The prompt
            // closes first, then the profile is reset with true, and the game is taken back
            // through Init and LoadMainHubOrFtue.
            HandleBackButton();
            gameObject.SetActive(false);
            store.ResetProfile(slot.Index, true);
            var menus = Singleton<MenuController>.Instance;
            menus?.DisableMenus(MenuType.GameplayHUD);
            if (Root is { } root)
            {
                root.DisableGameplayControlsAndUi();
                _ = root.Init();
                root.LoadMainHubOrFtue();
            }
            if (menus is not null)
            {
                menus.HideMenusbg();
                menus.ResetMenus();
            }
        }
        else
        {
            store?.ResetProfile(slot.Index, false);
            slot.TransitionToNotCreatedProfile();
        }
        PlaySfx(Constants.Fmod_Audio.hub_interface_level_delete_confirm);
        Singleton<MenuController>.Instance?.InitSpecificUi(MenuType.SkinsUi);
    }

    public void OnCrossCallback()
    {
        if (profileUi is null) return;
        // Clearing the flag first lets HandleBackButton pass its own guard, so cross still closes
        // the prompt after an earlier back press.
        isBackButtonTapped = false;
        profileUi.PlayDeleteUi?.ResetDeleteIconPosition();
        HandleBackButton();
        PlaySfx(Constants.Fmod_Audio.hub_interface_level_delete_cancel);
    }

    /// <summary>
    /// A missing controller gives false, which sends OnTickCallback down its first branch, where
    /// the store is then null and only the slot's look changes.
    /// </summary>
    public bool IsProfileUiEscapable() => Root is { isProfileUiEscapable: true };
    public bool IsPlayerStateManager() => Root?.PlayerStateManager is not null;

    public override Action? GetCallback(string name) => name switch
    {
        nameof(OnTickCallback) => OnTickCallback,
        nameof(OnCrossCallback) => OnCrossCallback,
        _ => base.GetCallback(name),
    };
}
