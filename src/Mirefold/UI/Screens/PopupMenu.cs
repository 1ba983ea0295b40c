/*
 * Times the opening and closing of a dialog around its graphics. HandleMenuEnable starts the wisp
 * and WispWait, which plays the graphics in after waitTime and makes bgButton a second way back.
 * HandleBackButton reverses the graphics, and BackToMenuBeneath returns the input after a delay.
 * The flag isBackButtonTapped is held from the first back until that delay is over.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// A dialog opened over another menu (the confirmations, the settings): the registry's wisp flies from the
/// chosen item to the dialog's icon, then its graphics play in and the dimmed background becomes clickable.
/// Back plays it out, shows the menu beneath again and, once the graphics are gone, hands it the input.
/// </summary>
public abstract class PopupMenu : BaseMenu
{
    public Button? bgButton;

    public override void Init()
    {
        AdjustElementsAffectedByNotch();
        base.Init();
        InitInputActions();
        for (int i = 0; i < uiButtons.Count; i++)
            if (uiButtons[i] is { } b && b && b.GetComponent<PointerEnterHandler>() is { } handler) handler.Init(this, i);
        outline?.Initialize(this);
        titleIcon?.Initialize(this);
        if (bgButton is not null)
        {
            bgButton.gameObject.SetActive(false);
            bgButton.interactable = false;
        }
        CalculateWaitTime();
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        inputActions?.UI.Enable();
        if (isPopup && Menus is { } m) m.IsPopUpActive = true;
        // The blurred background starts fully transparent at each opening.
        UpdateImageAlpha(0f);
    }

    public override void Disable()
    {
        base.Disable();
        inputActions?.UI.Disable();
        currentSelected = null;
        index = 0;
        if (isPopup && Menus is { } m) m.IsPopUpActive = false;
        if (bgButton is not null)
        {
            // Taken off here so a later opening does not find the listener still attached.
            bgButton.onClick.RemoveListener(HandleBackButton);
            bgButton.gameObject.SetActive(false);
        }
    }

    public override void HandleMenuEnable()
    {
        if (Menus is { } menus && referenceIconForWisp is not null)
        {
            var icon = menus.GetItemLocalPosition(referenceIconForWisp);
            menus.UpdateWispRotation(icon);
            menus.UpdateWispDimensions(icon);
            menus.AnimateWisp();
        }
        if (gameObject.activeInHierarchy) StartCoroutine(WispWait());
        WaitForAnimationCompletion(currentSelected);
    }

    private IEnumerator WispWait()
    {
        // Waits whole frames of game time: with waitTime 0.25 and frames of 0.1 s it yields three
        // times. With waitTime 0 the graphics start at once.
        for (float t = 0f; t < waitTime; t += Time.deltaTime) yield return null;
        base.HandleMenuEnable();
        if (bgButton is not null)
        {
            // Removing before adding keeps a single listener even if the menu is enabled twice
            // without a Disable between.
            bgButton.onClick.RemoveListener(HandleBackButton);
            bgButton.onClick.AddListener(HandleBackButton);
            bgButton.gameObject.SetActive(true);
            bgButton.interactable = true;
        }
        Menus?.EnableHuds(type);
    }

    public override void HandleBackButton()
    {
        if (isBackButtonTapped) return;
        base.HandleBackButton();
        ReverseMenuAnimation();
        isBackButtonTapped = true;
        BackToMenuBeneath();
    }

    /// <summary>Shows the menu beneath again, and gives it the input once this dialog's graphics have played out.</summary>
    private async void BackToMenuBeneath()
    {
        // Looked up before the registry goes back, while this dialog is still the one to search
        // beneath.
        var beneath = Menus?.GetNonPopUpActiveMenu(this);
        beneath?.HideMenu(false, true);
        // The delay grows with the longest graphic: a maxFrames of 8 passes 600.
        await RealtimeDelay.Delay(maxFrames * 75);
        // Either object may have gone during the wait, so both are tested again before use.
        // EnableInputControls on a pause menu also clears its isNewMenuOpen.
        if (!this) return;
        if (beneath is not null && beneath) beneath.EnableInputControls();
        Menus?.BackButtonCallback();
        isBackButtonTapped = false;
    }

    public override void ReverseMenuAnimation()
    {
        base.ReverseMenuAnimation();
        Menus?.ReverseAnimateWisp();
    }

    public override void SkipAllAnimations()
    {
        foreach (var s in uISprites) if (s) s.AnimateFrames(false);
    }

    public override void SelectMenuItem(Button? button)
    {
        base.SelectMenuItem(button);
        currentSelected = button;
    }

    public override void SetPreviousButtonUnselected(Button? button) => base.UnSelectPreviousMenuItem(button);

    protected override void Update() => MyUpdate();

    public void UpdateImageAlpha(float value)
    {
        if (blurBg?.ImageComponent is { } image) image.color = image.color.WithAlpha(value);
    }

    public void SetSelectedButton(int i)
    {
        // An index outside the list or a missing button leaves the selection unchanged: with two
        // buttons, only 0 and 1 do anything.
        if (i < 0 || i >= uiButtons.Count || uiButtons[i] is not { } b || !b) return;
        b.enabled = true;
        b.interactable = true;
        EventSystem.current?.SetSelectedGameObject(b.gameObject);
        SetColorMultiplier(b, 5f);
        currentSelected = b;
    }
}
