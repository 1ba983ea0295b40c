using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The play and delete icons of a slot in use, one above the other. Delete glides up onto the play icon's
/// place while the slot's confirmation asks; it glides home when the question is answered or dropped.
/// </summary>
public sealed class PlayDeleteUi : BaseMenu
{
    /// <summary>Canvas units per second of the delete icon's glide.</summary>
    public const float GlideSpeed = 500f;

    public BaseUiAnimation? deleteIcon;
    public BaseUiAnimation? playIcon;
    [NonSerialized] public System.Numerics.Vector3 deleteIconInitialPos;
    [NonSerialized] public BaseMenu? profileUiManager;
    [NonSerialized] public bool isDeleteIconMoving;

    public BaseUiAnimation? DeleteButton => deleteIcon;
    public BaseUiAnimation? PlayImage => playIcon;
    public BaseMenu? ProfileUiManager { get => profileUiManager; set => profileUiManager = value; }

    public override void Init()
    {
        base.Init();
        InitInputActions();
        if (deleteIcon is not null) deleteIconInitialPos = UiSpace.GetLocalPosition(deleteIcon.transform);
        for (int i = 0; i < uiButtons.Count; i++)
            if (uiButtons[i] is { } b && b && b.GetComponent<PointerEnterHandler>() is { } pointer) pointer.Init(this, i);
        DisableInputControls(false);
    }

    public override void Disable()
    {
        DisableInputControls(false);
        base.Disable();
        isBackButtonTapped = false;
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        profileUiManager?.DisableInputControls(false);
        EnableInputControls();
    }

    public override void HandleBackButton()
    {
        index = 0;
        ReverseMenuAnimation();
        if (deleteIcon is not null) UiSpace.SetLocalPosition(deleteIcon.transform, deleteIconInitialPos);
        isDeleteIconMoving = false;
        DisableInputControls(false);
    }

    public override void SetPreviousButtonUnselected(Button? button) => base.UnSelectPreviousMenuItem(button);

    public override void SelectMenuItem(Button? button)
    {
        base.SelectMenuItem(button);
        currentSelected = button;
    }

    public override void DisableInputControls(bool shouldDisableControls) => base.DisableInputControls(false);

    public override void EnableHuds()
    {
        base.EnableHuds();
        currentSelected = null;
        index = 0;
        EnableInputControls();
        WaitForAnimationCompletion(null);
    }

    public override void OnEnter(InputAction.CallbackContext context)
    {
        if (!context.performed || currentSelected is null || !currentSelected || !gameObject.activeInHierarchy) return;
        currentSelected.onClick.Invoke();
    }

    // Escape is the screen's own back: at launch nothing, during play the screen closes.
    public override void OnEscape(InputAction.CallbackContext context) { }

    protected override void Update()
    {
        MyUpdate();
        GlideDeleteIcon();
    }

    private void GlideDeleteIcon()
    {
        if (deleteIcon is null || playIcon is null) return;
        float target = isDeleteIconMoving ? UiSpace.GetLocalPosition(playIcon.transform).Y : deleteIconInitialPos.Y;
        var p = UiSpace.GetLocalPosition(deleteIcon.transform);
        if (p.Y == target) return;
        UiSpace.SetLocalPosition(deleteIcon.transform, p with { Y = Mathf.MoveTowards(p.Y, target, GlideSpeed * Time.unscaledDeltaTime) });
    }

    public void HidePlayIcon() => playIcon?.ReverseAnimateFrames();

    public void MoveDeleteIconToPlayIcon() => isDeleteIconMoving = true;

    /// <summary>The delete icon glides home, the play icon comes back, and the slot and the screen take the input again.</summary>
    public void ResetDeleteIconPosition()
    {
        isDeleteIconMoving = false;
        playIcon?.AnimateFrames(true);
        profileUiManager?.EnableInputControls();
        EnableInputControls();
    }
}
