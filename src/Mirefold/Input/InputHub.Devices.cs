using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

// Engine-facing part of the hub: its action asset instance, map switching, device discovery and tracking.
public sealed partial class InputHub
{
    /// <summary>The hub's own instance of the action asset, made on its first frame; null when the asset could not be built.</summary>
    public PlayerControls? controls;

    /// <summary>The device that performed the last pressed action.</summary>
    public static InputDevice? currentDevice;

    private bool deviceEventsJoined;

    private void CreateControls()
    {
        try
        {
            controls = new PlayerControls();
        }
        catch (Exception ex)
        {
            // Without the asset nothing can be read; the hub still serves touch and the queries.
            Log.Error($"[InputHub] the action asset could not be built, keys and gamepads are off: {ex.Message}");
            controls = null;
            return;
        }
        controls.Enable();
        controls.GamePlay.SetCallbacks(this);
        controls.Skip.SetCallbacks(this);
    }

    /// <summary>After the root's start-up: on a phone the touch map is heard and touch is the active scheme.</summary>
    public void Init()
    {
        if (!IsMobilePlatform) return;
        controls?.TouchControls.AddCallbacks(this);
        isTouchControlActive = true;
    }

    /// <summary>Whether play's keyboard map is on (false before the asset exists).</summary>
    public bool isGamePlayControlsEnabled => controls?.GamePlay.enabled ?? false;

    public void DisableGamePlayControls()
    {
        if (controls is not null)
        {
            controls.GamePlay.Disable();
            if (IsMobilePlatform) controls.TouchControls.Disable();
        }
        foreach (var slot in controllers) if (slot) slot.DeactivateInput();
    }

    public void EnableGamePlayControls()
    {
        if (controls is not null)
        {
            controls.GamePlay.Enable();
            if (InputViews.App.IsMobile)
            {
                Log.Info("Enable Input Controls");
                controls.TouchControls.Enable();
            }
        }
        foreach (var slot in controllers) if (slot) slot.ActivateInput();
    }

    private void SetPlayMapsEnabled(bool value)
    {
        if (controls is null) return;
        if (value)
        {
            controls.GamePlay.Enable();
            controls.TouchControls.Enable();
        }
        else
        {
            controls.GamePlay.Disable();
            controls.TouchControls.Disable();
        }
    }

    protected override void OnDestroy()
    {
        controls?.Skip.Disable();
        if (deviceEventsJoined) InputSystem.onDeviceChange -= DeviceChanged;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static int ControllersCount => InputSystem.gamepads.Count;

    /// <summary>Pads present at start get the first two slots; later ones arrive through the device notification.</summary>
    private void ManageControlActions()
    {
        var app = InputViews.App;
        if (app.IsConsole) RaiseControllerKeyPressed();
        if (app.IsEditorNotPlaying) return;
        var pads = InputSystem.gamepads;
        if (pads.Count > 0)
        {
            RaiseControllerKeyPressed();
            for (int i = 0; i < pads.Count && i < 2; i++) InitializeController(pads[i]);
        }
        InputSystem.onDeviceChange += DeviceChanged;
        deviceEventsJoined = true;
    }

    public void InitializeController(InputDevice device)
    {
        var pad = device as Gamepad;
        var slot = AssignSlot(device.deviceId, pad is not null);
        slot?.SetGamepad(pad);
    }

    private void DeviceChanged(InputDevice device, InputDeviceChange change)
    {
        if (InputViews.App.IsEditorNotPlaying) return;
        switch (change)
        {
            case InputDeviceChange.Added:
                if (device.deviceId == controllerAddedDeviceId) return;
                InitializeController(device);
                controllerAddedDeviceId = device.deviceId;
                if (IsSystem) RaiseControllerKeyPressed();
                break;
            case InputDeviceChange.Removed:
                DisableDevice(device.deviceId);
                if (IsSystem) RaiseKeyboardKeyPressed();
                isController = false;
                break;
        }
    }

    public GamepadController? GetController(InputDevice device)
    {
        int index = GetControllerIndex(device.deviceId);
        return index < 0 ? null : controllers[index];
    }

    public int GetControllerIndex(InputDevice device) => GetControllerIndex(device.deviceId);

    public CharName GetCharacterName(InputDevice device) => GetController(device)?.CharName ?? CharName.Dog;

    public static int GetDeviceId(CoopDevice half) => InputViews.App.IsCoopMode ? half.deviceId : 0;

    /// <summary>A pressed action from a new device makes it the current one; on desktop a pad says so to the glyphs.</summary>
    internal static void TrackDevice(InputDevice? device)
    {
        if (device is null || ReferenceEquals(device, currentDevice)) return;
        currentDevice = device;
        if (IsSystem && device is Gamepad) RaiseControllerKeyPressed();
    }

    public static void CheckDeviceActionChange(InputDevice device)
    {
        if (ReferenceEquals(device, currentDevice)) return;
        Log.Info("Device Is: " + device.name);
        currentDevice = device;
    }

    private static bool PrimaryPointerWentDown() => Pointer.current.wasPressedThisFrame;

    /// <summary>Desktop only: any key or button, per device, tells the glyphs and the first-time tutorial's guides.</summary>
    private void PollKeyPresses()
    {
        if (!IsSystem) return;
        foreach (var device in InputSystem.devices)
            if (device.anyButtonPressedThisFrame) KeyPressDevice(device);
    }

    private void KeyPressDevice(InputDevice device)
    {
        if (device is Gamepad) RaiseControllerKeyPressed();
        else if (device is KeyboardState) RaiseKeyboardKeyPressed();
        if (InputViews.Level is not null || !InputViews.App.isTutorialActive) return;
        if (device is Gamepad)
        {
            foreach (var slot in controllers)
            {
                if (!slot || slot.DeviceID != device.deviceId) continue;
                foreach (var half in new[] { user1Keyboard, user2Keyboard })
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
            var half = !user1Keyboard.isDisabled ? user1Keyboard : !user2Keyboard.isDisabled ? user2Keyboard : null;
            if (half is not null) UpdateDeviceId(0, half._charName, false);
        }
    }

    // Device-name tests for the desktop tutorial's key guides.
    public static bool IsXboxController => currentDevice is { } d && (d.product.Contains(Constants.Devices.XBOX, StringComparison.OrdinalIgnoreCase) || d.name.Contains(Constants.Devices.XINPUT, StringComparison.OrdinalIgnoreCase));
    public static bool IsPlaystationController => currentDevice is { } d && (IsDeviceContainsProduct(d, Constants.Devices.DUALSHOCK) || IsDeviceContainsName(d, Constants.Devices.DUALSHOCK) || IsDeviceContainsManufacturer(d, Constants.DeviceManufacturers.SONY));
    public static bool IsDeviceContainsProduct(InputDevice device, string name) => device.product.Contains(name, StringComparison.OrdinalIgnoreCase);
    public static bool IsDeviceContainsName(InputDevice device, string name) => device.name.Contains(name, StringComparison.OrdinalIgnoreCase);
    public static bool IsDeviceContainsManufacturer(InputDevice device, string name) => device.manufacturer.Contains(name, StringComparison.OrdinalIgnoreCase);
    public static bool IsKeyboard(InputDevice device) => device.name.Contains("keyboard", StringComparison.OrdinalIgnoreCase);
    public static bool IsMouse(InputDevice device) => device.name.Contains("mouse", StringComparison.OrdinalIgnoreCase);
}
