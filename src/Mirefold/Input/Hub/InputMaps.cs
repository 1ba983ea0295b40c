/*
 * Turns raw action callbacks into calls on the hub's handlers. A callback normally passes through
 * Take, which maps the engine's phase to a HandlerPhase, rejects phases without a counterpart and
 * records which device was pressed; the method then hands the phase to the hub. Callbacks shared
 * by both keyboard halves receive the half as an argument, so the caller decides whose key it was.
 * No state is kept here: the current device lives on InputHub.
 */
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>The hub as listener of its gameplay, touch and skip maps: each callback goes to its handler by phase.</summary>
internal sealed class InputMaps(InputHub hub)
{
    /// <summary>
    /// Null marks a phase that no handler understands, and callers must then drop the callback.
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
        // The out value has to be assigned even without a phase; Canceled is only a filler then,
        // because the false result tells callers not to use it.
        phase = p ?? HandlerPhase.Canceled;
        if (p is null) return false;
        // Only a press made in this frame counts, so releases leave the current device alone.
        // Tracking comes before the return, so the handler already sees the new device.
        if (p == HandlerPhase.Performed && context.action.WasPressedThisFrame()) InputHub.TrackDevice(DeviceOf(context.control));
        return true;
    }

    /// <summary>The device a binding path reads: the keyboard, the touch screen, or the pad used last.</summary>
    private static InputDevice? DeviceOf(string bindingPath)
    {
        if (bindingPath.StartsWith("<Keyboard>", StringComparison.OrdinalIgnoreCase)) return Keyboard.current;
        if (bindingPath.StartsWith("<Touchscreen>", StringComparison.OrdinalIgnoreCase)) return InputSystem.touchscreen;
        // Any other path is taken as a pad's. Without a pad this is null, which TrackDevice
        // ignores, keeping the previous device.
        return Gamepad.current;
    }

    public void OnPause(in InputAction.CallbackContext context) { if (Take(context, out var p)) hub.Pause(p); }
    public void OnRestartLevel(in InputAction.CallbackContext context) { if (Take(context, out var p)) hub.RestartLevel(p); }
    public void OnNextLevel(in InputAction.CallbackContext context) { if (Take(context, out var p)) InputHub.NextLevel(p); }
    public void OnCheatMenu(in InputAction.CallbackContext context) { if (Take(context, out var p)) hub.CheatMenu(p); }
    public void OnEnterLevel(in InputAction.CallbackContext context, CoopDevice half) { if (Take(context, out var p)) hub.KeyboardHalfEnterLevel(half, p); }
    public void OnShowArtGallery(in InputAction.CallbackContext context) { if (Take(context, out var p)) hub.ShowArtGallery(p); }
    public void OnPreviouslevel(in InputAction.CallbackContext context) { if (Take(context, out var p)) InputHub.PreviousLevel(p); }
    public void OnCharacterSwitch(in InputAction.CallbackContext context) { if (Take(context, out var p)) InputHub.CharacterSwitch(p); }
    public void OnZoom(in InputAction.CallbackContext context, CoopDevice half) { if (Take(context, out var p)) hub.KeyboardHalfZoom(half, p); }
    public void OnShowAchievements(in InputAction.CallbackContext context) { if (Take(context, out var p)) InputHub.ShowAchievements(p); }
    /// <summary>
    /// The two touch callbacks use PhaseOf directly, so they never change the current device.
    /// </summary>
    public void OnTouchPoint(in InputAction.CallbackContext context) { if (PhaseOf(context) is { } p) hub.TouchPoint(p); }
    public void OnThirdTouch(in InputAction.CallbackContext context) { if (PhaseOf(context) is { } p) InputHub.ThirdTouch(p); }
    public void OnSkip(in InputAction.CallbackContext context) { if (Take(context, out var p)) hub.Skip(p); }

    public void HalfKey(in InputAction.CallbackContext context, CoopDevice half, InputDirection direction)
    {
        if (Take(context, out var p)) hub.KeyboardHalfKey(half, direction, p);
    }

    /// <summary>Opens the controls information from a shortcut while playing.</summary>
    public static void OnControlInfoUI(in InputAction.CallbackContext context)
    {
        // Reacting to Performed alone keeps one press from acting again on Started or Canceled. A
        // missing level fails the pattern too, so it also returns.
        if (!context.performed || !InputViews.App.HasMenuController || InputViews.Level is not { IsPlay: true }) return;
        InputViews.App.ShowControlsInfo();
    }
}
