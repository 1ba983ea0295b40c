using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The HUD's key guides of the two players, their co-op layout, and the mobile hints (the joystick and the
/// rope-jump lesson). The guides' holders are the screen's, set in its scene.
/// </summary>
internal sealed class HudGuides(GameplayScreen screen)
{
    /// <summary>The guide shown last.</summary>
    public BaseUiAnimation? ActiveGuide { get; set; }
    /// <summary>The rope-jump lesson on phones holds the jump button lit.</summary>
    public bool RopeJumpTutorialActive { get; set; }

    /// <summary>Player 2's guides in co-op when the character is not player 1's; player 1's otherwise.</summary>
    private GuidesController PlayerOf(CharName charName)
        => CommonFunctions.IsCoopMode() && charName != screen.player1Guides._charName ? screen.player2Guides : screen.player1Guides;

    public void ShowTutorialGuide(string key, CharName charName, bool shouldBreath)
    {
        if (CommonFunctions.IsMobile()) return;
        Log.Info("Hide tutorial guide not");
        if (charName == CharName.Dog)
        {
            screen.player1Guides.ShowGuide(key, shouldBreath);
            ActiveGuide = screen.player1Guides.GetActiveGuide();
            if (CommonFunctions.IsCoopMode())
            {
                screen.player2Guides.ShowGuide(key, shouldBreath);
                ActiveGuide = screen.player2Guides.GetActiveGuide();
                return;
            }
        }
        var target = charName == screen.player1Guides._charName ? screen.player1Guides : CommonFunctions.IsCoopMode() ? screen.player2Guides : screen.player1Guides;
        target.ShowGuide(key, shouldBreath);
        ActiveGuide = target.GetActiveGuide();
    }

    public void HideTutorialGuide(string key, CharName charName)
    {
        if (charName == CharName.Dog)
        {
            screen.player1Guides.HideGuide(false);
            screen.player2Guides.HideGuide(false);
        }
        PlayerOf(charName).HideGuide(false);
    }

    public void HideLastGuide()
    {
        if (ActiveGuide is null) return;
        screen.player2Guides.HideGuide(false);
        screen.player1Guides.HideGuide(false);
    }

    public void ShowTempHiddenGuides()
    {
        screen.player1Guides.ShowTempHiddenGuide();
        if (CommonFunctions.IsCoopMode()) screen.player2Guides.ShowTempHiddenGuide();
    }

    public void HideGuideTemporarily()
    {
        screen.player1Guides.HideGuide(true);
        if (CommonFunctions.IsCoopMode()) screen.player2Guides.HideGuide(true);
    }

    public void ResetTutorialGuides()
    {
        screen.player1Guides.Reset();
        screen.player2Guides.Reset();
    }

    public void SwapControllerGuideWithKeyboard(CharName charName) => PlayerOf(charName).SwapControllerGuideWithKeyboard();
    public void SwapKeyboardGuideWithController(CharName charName) => PlayerOf(charName).SwapKeyboardGuideWithController();

    public void UpdateActiveController(CharName charName)
    {
        var p = PlayerOf(charName);
        p.isKeyboardActive = false;
        p.isControllerActive = true;
    }

    public void UpdateActiveKeyboard(CharName charName)
    {
        var p = PlayerOf(charName);
        p.isKeyboardActive = true;
        p.isControllerActive = false;
    }

    public void UpdateTutorialGuideDisableStatus(CharName charName, bool value)
        => (charName == screen.player1Guides._charName ? screen.player1Guides : screen.player2Guides).UpdateDisableStatus(value);


    /// <summary>Co-op, first player on the right: the two players' guides trade screen sides.</summary>
    public void MovePlayer1ControlsToRight()
    {
        PlaceGroups(screen.player1Guides, screen.player2GuidesTransform);
        PlaceGroups(screen.player2Guides, screen.player1GuidesTransform);
    }

    public void MovePlayer1ControlsToLeft() => ResetControlsGroup();

    public void ResetControlsGroup()
    {
        PlaceGroups(screen.player1Guides, screen.player1GuidesTransform);
        PlaceGroups(screen.player2Guides, screen.player2GuidesTransform);
    }

    private static void PlaceGroups(GuidesController guides, Transform? parent)
    {
        if (parent is null) return;
        foreach (var g in guides.Groups())
        {
            if (g is null) continue;
            g.SetParent(parent, false);
            UiSpace.SetLocalPosition(g, Vector3.Zero);
        }
    }

    /// <summary>
    /// The key guides and the gallery badge drawn over the menus' dimmed background, while a prompt holds the player at
    /// them (the hub's gallery gate); false puts them back in the HUD's own place under every menu.
    /// </summary>
    public void LiftGuidesOverMenus(bool value)
    {
        int over = (screen.MenusOrNull?.GetComponent<Canvas>()?.sortingOrder ?? 0) + 1;
        foreach (var part in new[] { screen.consolePcGuidesGroup, screen.artGalleryHud?.gameObject })
        {
            if (part is null) continue;
            var canvas = part.GetComponent<Canvas>();
            if (canvas is null)
            {
                if (!value) continue;
                canvas = part.AddComponent<Canvas>();
            }
            canvas.overrideSorting = true;
            canvas.sortingOrder = over;
            canvas.enabled = value;
        }
    }


    // ---- mobile hints ----

    public void ManageJoystickVisibilityForTutorial(string direction)
    {
        if (!CommonFunctions.IsMobile()) return;
        if (screen.IsFtue || screen.IsTutorialLevel || !string.IsNullOrEmpty(direction)) InputHub.SetJoystickActiveForTutorial();
        // The animated stick hint: handle to the left in the opening scene, to the right in the tutorial levels.
        if (screen.joyPadTutorialManager is null) return;
        if (screen.IsFtue) screen.joyPadTutorialManager.MoveHandleLeft();
        else if (screen.IsTutorialLevel) screen.joyPadTutorialManager.MoveHandleRight();
        else if (!string.IsNullOrEmpty(direction)) screen.joyPadTutorialManager.MoveHandleLeft();
    }

    public void DisableJoyPadTutorial()
    {
        if (!RopeJumpTutorialActive) screen.joyPadTutorialManager?.DisableJoypadTutorial();
    }

    public void ShowRopeJumpTutorialForMobile()
    {
        ManageJoystickVisibilityForTutorial("left");
        screen.jumpHud?.PlayBreathing();
        screen.SetMobileCharacterSwitchVisibility(false, true);
        screen.AddRemoveHudFromList(screen.jumpHud, true);
        screen.ManageZoomStatus(false);
        RopeJumpTutorialActive = true;
    }

    public async void HideRopeJumpTutorialForMobile()
    {
        RopeJumpTutorialActive = false;
        Log.Info("Hide rope tutorial guide for mobile.");
        DisableJoyPadTutorial();
        screen.SetZoomTypeVisibility(true, false);
        screen.SetMobileCharacterSwitchVisibility(true, false);
        screen.AddRemoveHudFromList(screen.jumpHud, false);
        screen.ManageZoomStatus(true);
        await RealtimeDelay.Delay(1000);
        if (!screen) return;
        foreach (var b in new[] { screen.jumpHud, screen.characterSwitchHud, screen.zoomIn, screen.zoomOut }) b?.StopBreathing();
    }
}
