using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// Which devices the hub hears: pads present at start get the first two slots, later ones arrive through the
/// device notification; on desktop any key or button, per device, tells the glyphs and the tutorial's guides.
/// </summary>
internal sealed class DeviceWatch(InputHub hub, GamepadSlots slots)
{
    public int controllerAddedDeviceId = -1;
    private bool joined;

    public void Start()
    {
        var app = InputViews.App;
        if (app.IsConsole) InputHub.RaiseControllerKeyPressed();
        if (app.IsEditorNotPlaying) return;
        var pads = InputSystem.gamepads;
        if (pads.Count > 0)
        {
            InputHub.RaiseControllerKeyPressed();
            for (int i = 0; i < pads.Count && i < 2; i++) hub.InitializeController(pads[i]);
        }
        InputSystem.onDeviceChange += Changed;
        joined = true;
    }

    public void Stop()
    {
        if (joined) InputSystem.onDeviceChange -= Changed;
        joined = false;
    }

    private void Changed(InputDevice device, InputDeviceChange change)
    {
        if (InputViews.App.IsEditorNotPlaying) return;
        switch (change)
        {
            case InputDeviceChange.Added:
                if (device.deviceId == controllerAddedDeviceId) return;
                hub.InitializeController(device);
                controllerAddedDeviceId = device.deviceId;
                if (InputHub.IsSystem) InputHub.RaiseControllerKeyPressed();
                break;
            case InputDeviceChange.Removed:
                slots.Free(device.deviceId);
                if (InputHub.IsSystem) InputHub.RaiseKeyboardKeyPressed();
                InputHub.isController = false;
                break;
        }
    }

    /// <summary>Desktop only: any key or button, per device, tells the glyphs and the first-time tutorial's guides.</summary>
    public void PollKeyPresses()
    {
        if (!InputHub.IsSystem) return;
        // By index: the list is read through its interface, whose enumerator would be boxed every frame.
        var devices = InputSystem.devices;
        for (int i = 0; i < devices.Count; i++)
            if (devices[i].anyButtonPressedThisFrame) KeyPressed(devices[i]);
    }

    private void KeyPressed(InputDevice device)
    {
        if (device is Gamepad) InputHub.RaiseControllerKeyPressed();
        else if (device is KeyboardState) InputHub.RaiseKeyboardKeyPressed();
        if (InputViews.Level is not null || !InputViews.App.isTutorialActive) return;
        var shared = InputHub.Shared;
        if (device is Gamepad)
        {
            foreach (var slot in slots.list)
            {
                if (!slot || slot.DeviceID != device.deviceId) continue;
                foreach (var half in new[] { shared.user1Keyboard, shared.user2Keyboard })
                {
                    if (half._charName != slot.CharName || !half.isActiveTutorialDevice) continue;
                    half.isActiveTutorialDevice = false;
                    slot.UpdateDeviceId();
                }
            }
        }
        else if (device is KeyboardState)
        {
            if (InputViews.App.WasLastLevelHub || InputViews.Hud is not { IsRopeJumpTutorialActive: false }) return;
            var half = !shared.user1Keyboard.isDisabled ? shared.user1Keyboard : !shared.user2Keyboard.isDisabled ? shared.user2Keyboard : null;
            if (half is not null) InputHub.UpdateDeviceId(0, half._charName, false);
        }
    }
}
