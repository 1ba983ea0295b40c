/*
 * Extends the hub with calls that adjust which control guides and mode flags are active. The
 * methods read the current device or pad, then write the shared mode flags and switch the HUD or
 * raise the controller event. UpdateControlScheme does nothing before a level exists, and the
 * mobile branch also needs a HUD. The first-press wait is a coroutine, so it spreads over frames
 * while the others finish in one call.
 */
using System.Collections;
using Mirefold.Engine;

namespace Mirefold.Input;

// Entry points of other builds and of the first-time tutorial; kept so every build offers the same hub.
public sealed partial class InputHub
{
    /// <summary>Waits for the first press of anything, once; a keyboard or mouse start shows the keyboard guides.</summary>
    public void BeginFTUE() => StartCoroutine(WaitForFirstPress());

    /// <summary>
    /// Reads the keyboard and mouse in the same frame that ended the loop, because a this-frame
    /// flag is gone after the next yield. A start from a pad leaves the guides as they are.
    /// </summary>
    private IEnumerator WaitForFirstPress()
    {
        while (!InputSystem.anyKeyOrButtonPressedThisFrame) yield return null;
        bool keyboardOrMouse = Keyboard.current.anyButtonPressedThisFrame || Mouse.current.anyButtonPressedThisFrame;
        if (keyboardOrMouse) UpdateDeviceId(0, App.CharName.Girl, false);
        yield return handlers.WaitForGameplayActive();
    }

    public void UpdateControlScheme()
    {
        if (InputViews.Level is not { } level) return;
        var hud = InputViews.Hud;
        if (IsMobilePlatform)
        {
            if (hud is null) return;
            string name = currentDevice?.name ?? "";
            if (!name.Contains("touchscreen", StringComparison.OrdinalIgnoreCase))
            {
                hud.SetMobileHudActive(false);
                hud.SetConsoleAndPcGuidesActive(true);
                isTouchControlActive = false;
            }
            else if (!level.IsCutsceneRunning)
            {
                // Touch gets its HUD back only outside a cutscene; during one, neither the HUD nor
                // the guides change.
                hud.SetMobileHudActive(true);
                hud.SetConsoleAndPcGuidesActive(false);
            }
        }
        else if (currentDevice is { } d && (IsMouse(d) || IsKeyboard(d)))
        {
            isSystemControlsActive = true;
            isConsoleControlsActive = false;
            UpdateDeviceId(0, App.CharName.Boy, false);
        }
    }

    public void DetectConnectedDevice(InputDevice inputDevice)
    {
        if (InputViews.App.IsCoopMode || Gamepad.current is not { } pad) return;
        currentDevice = pad;
        isController = true;
        InputViews.Hud?.SetConsoleAndPcGuidesActive(true);
        if (!IsMobilePlatform) return;
        InputViews.Hud?.SetMobileHudActive(false);
        isTouchControlActive = false;
    }

    public void HandleGuideOnCharacterSelection()
    {
        if (!InputViews.App.IsCharacterSelectionActive || currentDevice is null) return;
        // A device without a slot, such as a keyboard, sends index -1, so listeners must accept
        // it.
        Shared.OnControllerConnected?.Invoke(GetControllerIndex(currentDevice.deviceId));
    }

    /// <summary>A console's built-in pad: one slot with device id 0, always there.</summary>
    public void SetNintendoController()
    {
        if (slots.AddBuiltIn() is null) return;
        isConsoleControlsActive = true;
    }

    public static bool IsAppleTVJumpButton() => Gamepad.current?.IsPressed("button14") ?? false;
    public static void AppleTVInitialization() { }
    public static void SetCursorVisibility(bool value, int lockMode) { }
    public static void DisableMouseCursor(InputAction.CallbackContext callbackContext) { }
}
