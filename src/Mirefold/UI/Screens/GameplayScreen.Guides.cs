/*
 * Shows, hides and arranges the key guides of two players, and runs the joystick and rope-jump
 * hints on phones. Each player has a GuidesController; most calls pick one through PlayerOf, which
 * compares the character with player 1's and checks for co-op. ShowTutorialGuide records the last
 * guide in activeGuide, which HideLastGuide tests before hiding anything. The rope-jump lesson is
 * a pair of calls sharing isRopeJumpTutorialActive: while the flag is set, DisableJoyPadTutorial
 * leaves the stick hint running.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

// Key guides of the two players, their co-op layout, and the mobile hints.
public sealed partial class GameplayScreen
{
    /// <summary>Player 2's guides in co-op when the character is not player 1's; player 1's otherwise.</summary>
    private GuidesController PlayerOf(CharName charName)
        => CommonFunctions.IsCoopMode() && charName != player1Guides._charName ? player2Guides : player1Guides;

    public void ShowTutorialGuide(string key, CharName charName, bool shouldBreath)
    {
        // Key guides are for keyboards and controllers, so phones leave here and activeGuide keeps
        // its earlier value.
        if (CommonFunctions.IsMobile()) return;
        Log.Info("Hide tutorial guide not");
        // Dog addresses both players. In co-op both controllers show the key and activeGuide ends
        // as player 2's; outside co-op control goes on to the general choice below, which then
        // resolves to player 1.
        if (charName == CharName.Dog)
        {
            player1Guides.ShowGuide(key, shouldBreath);
            activeGuide = player1Guides.GetActiveGuide();
            if (CommonFunctions.IsCoopMode())
            {
                player2Guides.ShowGuide(key, shouldBreath);
                activeGuide = player2Guides.GetActiveGuide();
                return;
            }
        }
        // Same choice as PlayerOf: player 1's own character gets player 1's guides, another
        // character gets player 2's in co-op, and outside co-op the result is player 1's.
        var target = charName == player1Guides._charName ? player1Guides : CommonFunctions.IsCoopMode() ? player2Guides : player1Guides;
        target.ShowGuide(key, shouldBreath);
        activeGuide = target.GetActiveGuide();
    }

    public void HideTutorialGuide(string key, CharName charName)
    {
        // For Dog both controllers are hidden whatever the mode, mirroring how showing for Dog
        // reaches both in co-op.
        if (charName == CharName.Dog)
        {
            player1Guides.HideGuide(false);
            player2Guides.HideGuide(false);
        }
        PlayerOf(charName).HideGuide(false);
    }

    public void HideLastGuide()
    {
        // Until a guide has been recorded there is nothing to hide, so neither controller is
        // called.
        if (activeGuide is null) return;
        player2Guides.HideGuide(false);
        player1Guides.HideGuide(false);
    }

    public void ShowTempHiddenGuides()
    {
        player1Guides.ShowTempHiddenGuide();
        if (CommonFunctions.IsCoopMode()) player2Guides.ShowTempHiddenGuide();
    }

    public void HideGuideTemporarily()
    {
        // Passing true marks the hide as temporary, to be undone by ShowTempHiddenGuides; the
        // other hide methods pass false.
        player1Guides.HideGuide(true);
        if (CommonFunctions.IsCoopMode()) player2Guides.HideGuide(true);
    }

    public void ResetTutorialGuides()
    {
        player1Guides.Reset();
        player2Guides.Reset();
    }

    public void SwapControllerGuideWithKeyboard(CharName charName) => PlayerOf(charName).SwapControllerGuideWithKeyboard();
    public void SwapKeyboardGuideWithController(CharName charName) => PlayerOf(charName).SwapKeyboardGuideWithController();

    public void UpdateActiveController(CharName charName)
    {
        var p = PlayerOf(charName);
        // The two flags are written together so that exactly one input device is marked active;
        // UpdateActiveKeyboard sets the opposite pair.
        p.isKeyboardActive = false;
        p.isControllerActive = true;
    }

    public void UpdateActiveKeyboard(CharName charName)
    {
        var p = PlayerOf(charName);
        p.isKeyboardActive = true;
        p.isControllerActive = false;
    }

    /// <summary>
    /// Chooses by character alone, without the co-op test in PlayerOf: a character other than
    /// player 1's reaches player 2's guides in single play too.
    /// </summary>
    public void UpdateTutorialGuideDisableStatus(CharName charName, bool value)
        => (charName == player1Guides._charName ? player1Guides : player2Guides).UpdateDisableStatus(value);

    public void SetPlayer1CharName(CharName charName) => player1Guides.UpdateCharName(charName);
    public void SetPlayer2CharName(CharName charName) => player2Guides.UpdateCharName(charName);
    public void DisablePlayer1Guides(bool value) => player1Guides.UpdateDisableStatus(value);
    public void DisablePlayer2Guides(bool value) => player2Guides.UpdateDisableStatus(value);

    /// <summary>Co-op, first player on the right: the two players' guides trade screen sides.</summary>
    public void MovePlayer1ControlsToRight()
    {
        // Only the groups move, not the two holder transforms, so each holder still marks its own
        // side and ResetControlsGroup can undo the swap.
        PlaceGroups(player1Guides, player2GuidesTransform);
        PlaceGroups(player2Guides, player1GuidesTransform);
    }

    public void MovePlayer1ControlsToLeft() => ResetControlsGroup();

    public void ResetControlsGroup()
    {
        PlaceGroups(player1Guides, player1GuidesTransform);
        PlaceGroups(player2Guides, player2GuidesTransform);
    }

    private static void PlaceGroups(GuidesController guides, Transform? parent)
    {
        // With no holder set in the scene the groups stay where they are.
        if (parent is null) return;
        foreach (var g in guides.Groups())
        {
            if (g is null) continue;
            g.SetParent(parent, false);
            // Zeroing the local position puts the group at its new holder's origin, so no offset
            // from the previous side is carried over.
            UiSpace.SetLocalPosition(g, Vector3.Zero);
        }
    }

    /// <summary>
    /// The key guides and the gallery badge drawn over the menus' dimmed background, while a prompt holds the player at
    /// them (the hub's gallery gate); false puts them back in the HUD's own place under every menu.
    /// </summary>
    public void LiftGuidesOverMenus(bool value)
    {
        // One above the menus' canvas: a sorting order of 10 gives 11, and without menus or a
        // canvas the result is 0 + 1 = 1.
        int over = (Menus?.GetComponent<Canvas>()?.sortingOrder ?? 0) + 1;
        foreach (var part in new[] { consolePcGuidesGroup, artGalleryHud?.gameObject })
        {
            if (part is null) continue;
            var canvas = part.GetComponent<Canvas>();
            if (canvas is null)
            {
                // A part that was never lifted has no canvas to switch off, so lowering it must
                // not add one.
                if (!value) continue;
                canvas = part.AddComponent<Canvas>();
            }
            canvas.overrideSorting = true;
            canvas.sortingOrder = over;
            // Lowering disables the canvas but keeps the component, and the next lift finds and
            // reuses it.
            canvas.enabled = value;
        }
    }

    public void SetConsolePcGuidesActiveStatus(bool value)
    {
        if (consolePcGuidesGroup != null) consolePcGuidesGroup.SetActive(value);
    }

    public void SetKeyGuidesGroupActiveStatus(bool value) { }

    /// <summary>Ends the joystick hint.</summary>
    public void HideTutorialGuides() => joyPadTutorialManager?.DisableJoypadTutorial();

    // ---- mobile hints ----

    public void ManageJoystickVisibilityForTutorial(string direction)
    {
        if (!CommonFunctions.IsMobile()) return;
        // Any non-empty direction is enough to activate the joystick, which is how the rope-jump
        // lesson gets it outside the opening and tutorial levels.
        if (IsFtue || IsTutorialLevel || !string.IsNullOrEmpty(direction)) InputHub.SetJoystickActiveForTutorial();
        // The animated stick hint: handle to the left in the opening scene, to the right in the tutorial levels.
        if (joyPadTutorialManager is null) return;
        // The order decides: the opening scene wins over a tutorial level, and the direction
        // counts only when neither applies. It is tested for being non-empty, not for its text.
        if (IsFtue) joyPadTutorialManager.MoveHandleLeft();
        else if (IsTutorialLevel) joyPadTutorialManager.MoveHandleRight();
        else if (!string.IsNullOrEmpty(direction)) joyPadTutorialManager.MoveHandleLeft();
    }

    public void DisableJoyPadTutorial()
    {
        if (!isRopeJumpTutorialActive) joyPadTutorialManager?.DisableJoypadTutorial();
    }

    public void ShowRopeJumpTutorialForMobile()
    {
        ManageJoystickVisibilityForTutorial("left");
        jumpHud?.PlayBreathing();
        SetMobileCharacterSwitchVisibility(false, true);
        AddRemoveHudFromList(jumpHud, true);
        ManageZoomStatus(false);
        // From here DisableJoyPadTutorial does nothing, so the stick hint lasts until the lesson
        // is ended by HideRopeJumpTutorialForMobile.
        isRopeJumpTutorialActive = true;
    }

    /// <summary>
    /// Being async void, it returns to its caller at the delay and cannot be awaited; the breathing
    /// hints stop about a second after the rest is restored.
    /// </summary>
    public async void HideRopeJumpTutorialForMobile()
    {
        // Must be cleared before DisableJoyPadTutorial below, which would otherwise return without
        // ending the stick hint.
        isRopeJumpTutorialActive = false;
        Log.Info("Hide rope tutorial guide for mobile.");
        DisableJoyPadTutorial();
        SetZoomTypeVisibility(true, false);
        SetMobileCharacterSwitchVisibility(true, false);
        AddRemoveHudFromList(jumpHud, false);
        ManageZoomStatus(true);
        await RealtimeDelay.Delay(1000);
        // The screen may have gone away during the wait, so it is tested again before its buttons
        // are touched.
        if (!this) return;
        foreach (var b in new[] { jumpHud, characterSwitchHud, zoomIn, zoomOut }) b?.StopBreathing();
    }
}
