/*
 * Keeps the HUD, the guides and the control flags in step with the device in use. TrackDevice and
 * CheckDeviceActionChange record a newly used device, and Update reads that record to choose
 * between touch and keyboard-and-mouse presentation. DetectConnectedDevice switches straight to a
 * pad that is already connected, without waiting for a press.
 */
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>Which guides and HUD the current device calls for: touch, keyboard and mouse, or a pad.</summary>
internal static class ControlScheme
{
    public static void Update()
    {
        if (InputViews.Level is not { } level) return;
        var hud = InputViews.Hud;
        var current = InputHub.currentDevice;
        if (InputHub.IsMobilePlatform)
        {
            if (hud is null) return;
            string name = current?.name ?? "";
            // A null device gives an empty name, which lacks "touchscreen", so it takes this
            // branch and hides the touch HUD.
            if (!name.Contains("touchscreen", StringComparison.OrdinalIgnoreCase))
            {
                hud.SetMobileHudActive(false);
                hud.SetConsoleAndPcGuidesActive(true);
                InputHub.isTouchControlActive = false;
            }
            else if (!level.IsCutsceneRunning)
            {
                // During a cutscene a touch device leaves HUD and guides as they were.
                hud.SetMobileHudActive(true);
                hud.SetConsoleAndPcGuidesActive(false);
            }
        }
        else if (current is { } d && (DeviceNames.IsMouse(d) || DeviceNames.IsKeyboard(d)))
        {
            InputHub.isSystemControlsActive = true;
            InputHub.isConsoleControlsActive = false;
            InputHub.UpdateDeviceId(0, CharName.Boy, false);
        }
    }

    public static void DetectConnectedDevice()
    {
        if (InputViews.App.IsCoopMode || Gamepad.current is not { } pad) return;
        InputHub.currentDevice = pad;
        InputHub.isController = true;
        InputViews.Hud?.SetConsoleAndPcGuidesActive(true);
        if (!InputHub.IsMobilePlatform) return;
        InputViews.Hud?.SetMobileHudActive(false);
        InputHub.isTouchControlActive = false;
    }

    /// <summary>A pressed action from a new device makes it the current one; on desktop a pad says so to the glyphs.</summary>
    public static void TrackDevice(InputDevice? device)
    {
        // Repeated input from the current device stops here, so the pad event below marks a change
        // of device, not each press.
        if (device is null || ReferenceEquals(device, InputHub.currentDevice)) return;
        InputHub.currentDevice = device;
        if (InputHub.IsSystem && device is Gamepad) InputHub.RaiseControllerKeyPressed();
    }

    /// <summary>
    /// Records the change and logs it but, unlike TrackDevice, raises no pad event.
    /// </summary>
    public static void CheckDeviceActionChange(InputDevice device)
    {
        if (ReferenceEquals(device, InputHub.currentDevice)) return;
        Log.Info("Device Is: " + device.name);
        InputHub.currentDevice = device;
    }
}
