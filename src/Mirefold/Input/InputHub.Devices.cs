using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

// Engine-facing part of the hub: its action asset instance, map switching and the current device; the device
// notifications and key polling are the DeviceWatch's, the slots the GamepadSlots'.
public sealed partial class InputHub
{
    /// <summary>The hub's own instance of the action asset, made on its first frame; null when the asset could not be built.</summary>
    public PlayerControls? controls;

    /// <summary>The device that performed the last pressed action.</summary>
    public static InputDevice? currentDevice { get => Shared.currentDevice; set => Shared.currentDevice = value; }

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

    internal void SetPlayMapsEnabled(bool value)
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
        devices.Stop();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static int ControllersCount => InputSystem.gamepads.Count;

    public void InitializeController(InputDevice device)
    {
        var pad = device as Gamepad;
        var slot = slots.Assign(device.deviceId, pad is not null);
        slot?.SetGamepad(pad);
    }

    public GamepadController? GetController(InputDevice device)
    {
        int index = slots.IndexOf(device.deviceId);
        return index < 0 ? null : controllers[index];
    }

    public int GetControllerIndex(InputDevice device) => slots.IndexOf(device.deviceId);

    // ---- Slots: the GamepadSlots' work, under the names the game calls. ----
    public List<GamepadController> controllers => slots.list;
    internal GamepadController? AssignSlot(int deviceId, bool isGamepad) => slots.Assign(deviceId, isGamepad);
    internal void DisableDevice(int deviceId) => slots.Free(deviceId);
    public int GetControllerIndex(int deviceId) => slots.IndexOf(deviceId);
    internal CharName CharacterForNewPad() => slots.CharacterForNewPad();
    internal static void RaiseControllerKeyPressed() => Shared.OnControllerKeyPressed?.Invoke();
    internal static void RaiseKeyboardKeyPressed() => Shared.OnKeyboardKeyPressed?.Invoke();

    /// <summary>A new slot from the template (or a bare one when the scene has none), under the hub.</summary>
    private GamepadController? CreateSlot()
    {
        GameObject made;
        if (gamepadControllerTemplate)
        {
            made = Instantiate(gamepadControllerTemplate!, transform);
        }
        else
        {
            // A scene without a template still gets working slots.
            made = new GameObject("GamepadController");
            made.transform.SetParent(transform, false);
        }
        var slot = made.GetComponent<GamepadController>() ?? made.AddComponent<GamepadController>();
        made.SetActive(true);
        return slot;
    }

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

    // Device-name tests for the desktop tutorial's key guides.
    public static bool IsXboxController => currentDevice is { } d && (d.product.Contains(Constants.Devices.XBOX, StringComparison.OrdinalIgnoreCase) || d.name.Contains(Constants.Devices.XINPUT, StringComparison.OrdinalIgnoreCase));
    public static bool IsPlaystationController => currentDevice is { } d && (IsDeviceContainsProduct(d, Constants.Devices.DUALSHOCK) || IsDeviceContainsName(d, Constants.Devices.DUALSHOCK) || IsDeviceContainsManufacturer(d, Constants.DeviceManufacturers.SONY));
    public static bool IsDeviceContainsProduct(InputDevice device, string name) => device.product.Contains(name, StringComparison.OrdinalIgnoreCase);
    public static bool IsDeviceContainsName(InputDevice device, string name) => device.name.Contains(name, StringComparison.OrdinalIgnoreCase);
    public static bool IsDeviceContainsManufacturer(InputDevice device, string name) => device.manufacturer.Contains(name, StringComparison.OrdinalIgnoreCase);
    public static bool IsKeyboard(InputDevice device) => device.name.Contains("keyboard", StringComparison.OrdinalIgnoreCase);
    public static bool IsMouse(InputDevice device) => device.name.Contains("mouse", StringComparison.OrdinalIgnoreCase);
}
