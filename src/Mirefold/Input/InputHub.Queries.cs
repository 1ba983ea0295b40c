/*
 * Gives the HUD and game code one place to push on-screen button state, read the two character
 * snapshots, and steer slots, guides, joystick and haptics. Button setters write shared flags or
 * the boy's snapshot, while the queries only read. Methods that change which character a keyboard
 * half or pad drives must finish with RecombineBoth, since the held flags are built from those
 * assignments. HUD, level and joystick may be missing, and the calls on them then do nothing or
 * return a neutral value.
 */
using Mirefold.App;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Input;

// Entry points for the HUD buttons, the snapshot queries, slots, guides, joystick and haptics.
public sealed partial class InputHub
{
    // ---- On-screen buttons (the gameplay screen). ----
    public static void SetLeftButton(bool value) => leftButton = value;
    public static void SetRightButton(bool value) => rightButton = value;
    public static void SetDownButton(bool value) => downButton = value;
    public static void SetUpButton(bool value) => upButton = value;
    /// <summary>
    /// Takes no value, unlike the direction setters: a caller can raise the jump flag here but not
    /// lower it.
    /// </summary>
    public static void SetJumpButton() => jumpButton = true;
    /// <summary>
    /// The button edges go straight into the boy's snapshot, matching the touch ramps, which are
    /// added only to the boy's held flags.
    /// </summary>
    public static void SetLeftButtonUp() => boyControls.leftButtonUp = true;
    public static void SetRightButtonUp() => boyControls.rightButtonUp = true;
    public static void SetJumpButtonUp() => boyControls.jumpButtonUp = true;
    public static void SetJumpButtonDown() => boyControls.jumpButtonDown = true;
    public static void SetCameraZoomButtonDown() => boyControls.zoomButtonDown = true;

    public static void SetCharacterSwitchButtonDown()
    {
        Log.Info("Set character switch button down");
        characterSwitchDown = true;
    }

    // ---- Either character: for single-player code that does not care which snapshot holds a press. ----
    public static bool IsLeft => boyControls.left || girlControls.left;
    /// <summary>
    /// Either snapshot is enough, so in co-op this cannot tell whose press it was; use the
    /// character's own snapshot there.
    /// </summary>
    public static bool IsRight => boyControls.right || girlControls.right;
    public static bool IsUp => boyControls.up || girlControls.up;
    public static bool IsDown => boyControls.down || girlControls.down;
    public static bool IsJump => boyControls.jump || girlControls.jump;
    public static bool IsLeftButtonDown => boyControls.leftButtonDown || girlControls.leftButtonDown;
    public static bool IsRightButtonDown => boyControls.rightButtonDown || girlControls.rightButtonDown;
    public static bool IsUpButtonDown => boyControls.upButtonDown || girlControls.upButtonDown;
    public static bool IsDownButtonDown => boyControls.downButtonDown || girlControls.downButtonDown;
    public static bool IsJumpDown => boyControls.jumpButtonDown || girlControls.jumpButtonDown;
    public static bool IsLeftButtonUp => boyControls.leftButtonUp || girlControls.leftButtonUp;
    public static bool IsRightButtonUp => boyControls.rightButtonUp || girlControls.rightButtonUp;
    public static bool IsUpButtonUp => boyControls.upButtonUp || girlControls.upButtonUp;
    public static bool IsDownButtonUp => boyControls.downButtonUp || girlControls.downButtonUp;
    public static bool IsJumpButtonUp => boyControls.jumpButtonUp || girlControls.jumpButtonUp;
    public static bool IsZoomButtonDown => boyControls.zoomButtonDown || girlControls.zoomButtonDown;
    public static bool IsGirlLeft => girlControls.left;
    public static bool IsGirlLeftDown => girlControls.leftButtonDown;

    // ---- Slots and characters. ----
    public int ControllersConnectedCount => controllers.Count;

    /// <summary>
    /// The index must lie between 0 and ControllersConnectedCount - 1; the list throws otherwise.
    /// </summary>
    public CharName GetControllerCharName(int index) => controllers[index].CharName;

    public void UpdateCharacterForKeyboard(int deviceId, CharName charName)
    {
        // Both halves are checked, so two halves with the same id would both change, and an
        // unknown id changes neither.
        foreach (var half in new[] { user1Keyboard, user2Keyboard })
            if (half.deviceId == deviceId) half._charName = charName;
        // A key may be down during the change. If a half holding left moves from Boy to Girl,
        // rebuilding both gives left to the girl and takes it from the boy unless another source
        // still holds it.
        RecombineBoth();
    }

    public void UpdateCharacterForController(int deviceId, CharName charName)
    {
        slots.SetCharacterOfDevice(deviceId, charName);
        RecombineBoth();
    }

    public void UpdateControllerCharacterUsingIndex(int index, CharName charName)
    {
        // An index outside the list is ignored, so callers may pass the -1 of a failed lookup.
        if (index < 0 || index >= controllers.Count) return;
        slots.SetCharacterAt(index, charName);
        RecombineBoth();
    }

    public bool IsControllerCharacter(CharName charName) => slots.AnyPlays(charName);

    /// <summary>
    /// The answer comes from AnyJumpReleased, so it reports a jump release on one of the
    /// character's pads.
    /// </summary>
    public bool IsControllerJumpKeyPressed(CharName _char) => slots.AnyJumpReleased(_char);

    public static bool IsUser1keyboardIsDisabled => user1Keyboard.isDisabled;
    public static bool IsUser2keyboardDisabled => user2Keyboard.isDisabled;
    public static bool ControllerConnected => isXboxController || isPsController || isSwitchController || isController || isNimbusController;
    /// <summary>
    /// False only on mobile without the isController flag.
    /// </summary>
    public static bool ShouldWaitForLeftArrowPress => !InputViews.App.IsMobile || isController;

    /// <summary>
    /// The level says which mode it plays. In co-op, halves and pads that the character selection left all on one
    /// character are shared out: the first half (W A S D) and the first pad play the boy, the arrows and the
    /// second pad the girl. Back in single play every half drives the boy, whom the played character follows.
    /// </summary>
    public void SetControlsForMode(bool coop)
    {
        if (coop)
        {
            // Only a clash is resolved, so a deliberate choice survives: Girl and Boy stay as they
            // are, while Girl and Girl become Boy and Girl.
            if (user1Keyboard._charName == user2Keyboard._charName)
            {
                user1Keyboard._charName = CharName.Boy;
                user2Keyboard._charName = CharName.Girl;
            }
            slots.ShareOut();
        }
        else
        {
            user1Keyboard._charName = CharName.Boy;
            user2Keyboard._charName = CharName.Boy;
            // The slot's own truth test skips entries whose engine object is gone.
            foreach (var slot in controllers) if (slot) slot.CharName = CharName.Boy;
        }
        // Needed in both branches, because keys held across the mode change may now belong to the
        // other character.
        RecombineBoth();
    }

    public void SetKeyboardToSinglePlayer()
    {
        // Other platforms keep their assignments and guides untouched.
        if (!InputViews.App.IsSystem) return;
        user1Keyboard._charName = CharName.Boy;
        user2Keyboard._charName = CharName.Boy;
        foreach (var slot in controllers) slot.CharName = CharName.Boy;
        RecombineBoth();
        // The characters are already reset by now; without a HUD only the guide work is left out.
        if (InputViews.Hud is not { } hud) return;
        hud.ResetControlsGroup();
        EnableForTutorialGuides(CharName.Boy);
        // Outside co-op this resolves to the boy's guides again; in co-op it enables the girl's
        // own.
        EnableForTutorialGuides(CharName.Girl);
        hud.ResetTutorialGuides();
    }

    public void SetDeviceActiveForSystem()
    {
        var hud = InputViews.Hud;
        foreach (var slot in controllers)
        {
            // Each half is tried with the other as its partner. With halves on Boy and Girl and a
            // pad on Girl, only the second pair matches: the pad becomes active for Girl and the
            // first half for Boy.
            foreach (var (half, other) in new[] { (user1Keyboard, user2Keyboard), (user2Keyboard, user1Keyboard) })
            {
                if (slot.CharName != half._charName) continue;
                hud?.UpdateActiveController(slot.CharName);
                hud?.UpdateActiveKeyboard(other._charName);
            }
        }
    }

    // ---- Tutorial guides. ----
    private static CharName GuideOwner(CharName c) => InputViews.App.IsCoopMode ? c : CharName.Boy;

    /// <summary>
    /// The HUD call takes a disabled flag, so false turns the guides on.
    /// </summary>
    public static void EnableForTutorialGuides(CharName _charName) => InputViews.Hud?.SetGuidesDisabled(GuideOwner(_charName), false);
    public static void DisableForTutorialGuides(CharName _charName) => InputViews.Hud?.SetGuidesDisabled(GuideOwner(_charName), true);

    public static void UpdateDeviceId(int deviceId, CharName _charName, bool overRideTutorial)
    {
        // One reason is enough: the caller's override, the hub level or a running tutorial.
        bool allowed = overRideTutorial || InputViews.Level is { IsHub: true } || InputViews.App.isTutorialActive;
        if (!allowed || InputViews.Hud is not { } hud) return;
        hud.UpdateActiveKeyboard(_charName);
        // In single play a call for Girl marks Girl's keyboard active above, but swaps the boy's
        // guide here.
        hud.SwapToKeyboardGuide(GuideOwner(_charName));
    }

    public static void UpdateCoopKeyboardGuide(CharName _charName)
    {
        Log.Info("Update Coop keyboard guide is called");
        // The character is passed on as it is, without GuideOwner, so the mode is not checked
        // here.
        if (InputViews.App.IsSystem) InputViews.Hud?.SwapToKeyboardGuide(_charName);
    }

    // ---- On-screen joystick. ----
    private static Joystick? CurrentJoystick => JoystickController.instance is { } jc && jc ? jc.Joystick : null;

    public static void SetJoystickActiveStatus(bool value)
    {
        // Showing is refused unless a level is in play, but hiding always proceeds, so the
        // joystick can be cleared after play ends.
        if (value && InputViews.Level is not { IsPlay: true }) return;
        InputViews.Hud?.SetJoystickGroupActive(value);
        var joystick = CurrentJoystick;
        if (joystick is null) return;
        // Clears the last push before input is switched either way. On a HUD that is not a
        // phone's, showing therefore resets the joystick without enabling its input.
        joystick.ResetJoystickValues();
        if (!value) joystick.DisableJoystickInput();
        else if (InputViews.Hud is { IsMobilePlatform: true }) joystick.EnableJoystickInput();
    }

    public static void SetJoystickActiveForTutorial()
    {
        // Skips the play check of SetJoystickActiveStatus, so it also works before play starts,
        // and it leaves the joystick's values alone.
        InputViews.Hud?.SetJoystickGroupActive(true);
        CurrentJoystick?.EnableJoystickInput();
    }

    public static void EnableJoystickForDebug()
    {
        CurrentJoystick?.EnableJoystickInput();
        InputViews.Hud?.SetJoystickGroupActive(true);
    }

    /// <summary>
    /// Without a joystick the direction is zero, which reads as no push.
    /// </summary>
    public static Vector2 GetJoystickDirectionValue() => CurrentJoystick?.Direction ?? Vector2.Zero;

    // ---- Haptics of one character's gamepad. ----
    private GamepadController? FirstSlotOf(CharName c) => slots.FirstOf(c);

    /// <summary>
    /// Only the first slot playing the character reacts, here and in the calls below; with no such
    /// slot nothing happens.
    /// </summary>
    public void TriggerPlayerHaptics(CharName _name, float min, float max, float duration) => FirstSlotOf(_name)?.TriggerControllerHaptic(min, max, duration);
    public void TriggerWithoutDurationHaptics(CharName _name, float min, float max) => FirstSlotOf(_name)?.TriggerHapticWithoutDuration(min, max);
    public void StopHaptic(CharName _player) => FirstSlotOf(_player)?.StopHaptic();
    public void ResumeHaptic(CharName _player) => FirstSlotOf(_player)?.ResumeHaptics();
    public void PauseHaptic(CharName _player) => FirstSlotOf(_player)?.PauseHaptics();

    // ---- Level queries. ----
    public static bool IsZoomedOut => InputViews.Level is { IsZoomedOut: true };
    /// <summary>
    /// Without a level all three zoom queries are false, so not zoomed in does not imply zoomed
    /// out.
    /// </summary>
    public static bool IsZoomingOut => InputViews.Level is { IsZoomingOut: true };
    public static bool IsZoomedIn => InputViews.Level is { IsZoomedIn: true };
    /// <summary>
    /// The platform is read from the app on each call. An app that keeps IInputApp's defaults
    /// counts as mobile, and as neither system nor console.
    /// </summary>
    public static bool IsMobilePlatform => InputViews.App.IsMobile;
    public static bool IsSystem => InputViews.App.IsSystem;
    public static bool IsConsole => InputViews.App.IsConsole;
    public static bool IsEditor => Mirefold.App.CommonFunctions.IsEditor();

    // Other platforms' hooks, kept so callers read the same on every build.
    public static float GetLeftValue() => 0f;
    /// <summary>
    /// A constant zero, so callers that add or compare this value see no input.
    /// </summary>
    public static float GetRightValue() => 0f;
    public static bool CameraZoomAndCharacterSwitchKeyForTVOS() => false;
    public static bool IsHandheldAndConnected() => false;
}
