/*
 * Receives the callbacks of the gameplay, touch and skip maps and passes each to a hub handler.
 * CreateControls registers the hub for the gameplay and skip maps, and Init adds the touch map on
 * a phone. Most callbacks go through Take, which translates the phase, drops unknown ones and
 * records the pressed device before the handler runs. Movement keys take one more step through
 * HalfKey, which adds the keyboard half and the direction.
 */
using Mirefold.Engine;

namespace Mirefold.Input;

// The hub as listener of its gameplay, touch and skip maps: each callback goes to its handler by phase.
public sealed partial class InputHub : PlayerControls.IGamePlayActions, PlayerControls.ITouchControlsActions, PlayerControls.ISkipActions
{
    /// <summary>
    /// The result is nullable so that a phase outside these three can be told apart from a real
    /// one; passing a default instead would make handlers see a press or release that did not
    /// happen.
    /// </summary>
    internal static HandlerPhase? PhaseOf(in InputAction.CallbackContext context) => context.phase switch
    {
        InputActionPhase.Started => HandlerPhase.Started,
        InputActionPhase.Performed => HandlerPhase.Performed,
        InputActionPhase.Canceled => HandlerPhase.Canceled,
        _ => null,
    };

    /// <summary>Runs a handler for a real phase, after noting a keyboard press as the current device.</summary>
    private static bool Take(in InputAction.CallbackContext context, out HandlerPhase phase)
    {
        var p = PhaseOf(context);
        // Callers read the phase only after a true result, so the Canceled filler never reaches a
        // handler.
        phase = p ?? HandlerPhase.Canceled;
        if (p is null) return false;
        // Performed alone is not enough: the action must also have been pressed in this frame.
        // TrackDevice then returns early for the device that is already current, so repeated
        // presses on one device do not raise the controller event again.
        if (p == HandlerPhase.Performed && context.action.WasPressedThisFrame()) TrackDevice(DeviceOf(context.control));
        return true;
    }

    /// <summary>The device a binding path reads: the keyboard, the touch screen, or the pad used last.</summary>
    private static InputDevice? DeviceOf(string bindingPath)
    {
        // The prefix decides, ignoring case: a path starting with "<keyboard>" gives the keyboard,
        // while one that matches neither prefix gives the current pad, or null when there is none.
        if (bindingPath.StartsWith("<Keyboard>", StringComparison.OrdinalIgnoreCase)) return Keyboard.current;
        if (bindingPath.StartsWith("<Touchscreen>", StringComparison.OrdinalIgnoreCase)) return InputSystem.touchscreen;
        return Gamepad.current;
    }

    public void OnPause(InputAction.CallbackContext context) { if (Take(context, out var p)) Pause(p); }
    public void OnRestartLevel(InputAction.CallbackContext context) { if (Take(context, out var p)) RestartLevel(p); }
    public void OnNextLevel(InputAction.CallbackContext context) { if (Take(context, out var p)) NextLevel(p); }
    public void OnCheatMenu(InputAction.CallbackContext context) { if (Take(context, out var p)) CheatMenu(p); }
    /// <summary>
    /// The U1 or U2 ending picks the keyboard half, here and in the zoom and movement callbacks
    /// below. The handler gets the half and not a character, because the character a half drives
    /// can change during play.
    /// </summary>
    public void OnEnterLevelU1(InputAction.CallbackContext context) { if (Take(context, out var p)) KeyboardHalfEnterLevel(user1Keyboard, p); }
    public void OnEnterLevelU2(InputAction.CallbackContext context) { if (Take(context, out var p)) KeyboardHalfEnterLevel(user2Keyboard, p); }
    public void OnShowArtGallery(InputAction.CallbackContext context) { if (Take(context, out var p)) ShowArtGallery(p); }
    public void OnPreviouslevel(InputAction.CallbackContext context) { if (Take(context, out var p)) PreviousLevel(p); }
    public void OnCharacterSwitch(InputAction.CallbackContext context) { if (Take(context, out var p)) CharacterSwitch(p); }
    public void OnZoomKeyboardU1(InputAction.CallbackContext context) { if (Take(context, out var p)) KeyboardHalfZoom(user1Keyboard, p); }
    public void OnZoomKeyboardU2(InputAction.CallbackContext context) { if (Take(context, out var p)) KeyboardHalfZoom(user2Keyboard, p); }
    /// <summary>
    /// For example, a jump press on the first half becomes KeyboardHalfKey(user1Keyboard, Jump,
    /// Performed), and its release the same call with Canceled.
    /// </summary>
    public void OnJumpKeyboardU1(InputAction.CallbackContext context) => HalfKey(context, user1Keyboard, InputDirection.Jump);
    public void OnJumpKeyboardU2(InputAction.CallbackContext context) => HalfKey(context, user2Keyboard, InputDirection.Jump);
    public void OnDownKeyboardU1(InputAction.CallbackContext context) => HalfKey(context, user1Keyboard, InputDirection.Down);
    public void OnDownKeyboardU2(InputAction.CallbackContext context) => HalfKey(context, user2Keyboard, InputDirection.Down);
    public void OnLeftKeyboardU1(InputAction.CallbackContext context) => HalfKey(context, user1Keyboard, InputDirection.Left);
    public void OnLeftKeyboardU2(InputAction.CallbackContext context) => HalfKey(context, user2Keyboard, InputDirection.Left);
    public void OnRightKeyboardU1(InputAction.CallbackContext context) => HalfKey(context, user1Keyboard, InputDirection.Right);
    public void OnRightKeyboardU2(InputAction.CallbackContext context) => HalfKey(context, user2Keyboard, InputDirection.Right);
    public void OnUpKeyboardU1(InputAction.CallbackContext context) => HalfKey(context, user1Keyboard, InputDirection.Up);
    public void OnUpKeyboardU2(InputAction.CallbackContext context) => HalfKey(context, user2Keyboard, InputDirection.Up);
    public void OnShowAchievements(InputAction.CallbackContext context) { if (Take(context, out var p)) ShowAchievements(p); }
    /// <summary>
    /// Both achievement actions end in the same handler, so a change there affects both.
    /// </summary>
    public void OnShowAchievementsSwitch(InputAction.CallbackContext context) { if (Take(context, out var p)) ShowAchievements(p); }

    /// <summary>
    /// Touch points skip Take, so a finger on the screen does not replace the current device, which
    /// the controller tests such as IsXboxController read.
    /// </summary>
    public void OnTouchPoint(InputAction.CallbackContext context) { if (PhaseOf(context) is { } p) TouchPoint(p); }
    public void OnThirdTouch(InputAction.CallbackContext context) { if (PhaseOf(context) is { } p) ThirdTouch(p); }

    public void OnSkip(InputAction.CallbackContext context) { if (Take(context, out var p)) Skip(p); }

    private void HalfKey(in InputAction.CallbackContext context, CoopDevice half, InputDirection direction)
    {
        if (Take(context, out var p)) KeyboardHalfKey(half, direction, p);
    }

    /// <summary>Opens the controls information from a shortcut while playing.</summary>
    public void OnControlInfoUI(InputAction.CallbackContext context)
    {
        // Needs a menu controller to show the screen and a level in play; with no level the
        // pattern does not match and the shortcut is ignored.
        if (!context.performed || !InputViews.App.HasMenuController || InputViews.Level is not { IsPlay: true }) return;
        InputViews.App.ShowControlsInfo();
    }
}
