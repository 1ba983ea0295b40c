using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// A gamepad slot's engine side: its own copy of the controller map, read only from its own gamepad, and that
/// gamepad's motors. The map's callbacks go to the slot that owns it.
/// </summary>
internal sealed class GamepadBinding(PlayerControls.IControllerGameplayActions callbacks)
{
    private Gamepad? pad;
    private PlayerControls? controls;
    private InputActionMap? map;
    private InputAction? leftAction, rightAction;
    private bool active = true;

    public Gamepad? Pad => pad;
    public bool HasPad => pad is { added: true };

    /// <summary>Binds the map to this one gamepad (none: the map reads nothing).</summary>
    public void SetPad(Gamepad? gamepad)
    {
        pad = gamepad;
        EnsureControls();
        if (controls is not null) controls.devices = Devices;
    }

    private InputDevice[] Devices => pad is null ? Array.Empty<InputDevice>() : new InputDevice[] { pad };

    private void EnsureControls()
    {
        if (controls is not null) return;
        try
        {
            controls = PlayerControls.Create();
        }
        catch (Exception ex)
        {
            Log.Error($"[GamepadController] the action asset could not be built, this gamepad is off: {ex.Message}");
            return;
        }
        controls.devices = Devices;
        controls.ControllerGameplay.SetCallbacks(callbacks);
        leftAction = controls.ControllerGameplay.Left;
        rightAction = controls.ControllerGameplay.Right;
    }

    /// <summary>The slot is enabled: the map is built if need be and runs unless play's input is taken away.</summary>
    public void Enable()
    {
        EnsureControls();
        map = controls?.ControllerGameplay.Get();
        if (active) map?.Enable();
    }

    public void Destroy()
    {
        map?.Disable();
        controls?.Dispose();
    }

    public void ResetMap()
    {
        map?.Disable();
        map = controls?.ControllerGameplay.Get();
        map?.Enable();
    }

    /// <summary>Play's input is taken away: the map stops, releasing what it held.</summary>
    public void Deactivate()
    {
        active = false;
        map?.Disable();
    }

    public void Activate(bool slotEnabled)
    {
        active = true;
        if (slotEnabled) map?.Enable();
    }

    public float Read(string action) => action switch
    {
        "Left" => leftAction?.ReadValue<float>() ?? 0f,
        "Right" => rightAction?.ReadValue<float>() ?? 0f,
        _ => 0f,
    };

    public void SetMotors(float low, float high) => pad?.SetMotorSpeeds(low, high);
    public void PauseHaptics() => pad?.PauseHaptics();
    public void ResumeHaptics() => pad?.ResumeHaptics();
}
