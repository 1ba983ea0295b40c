using Mirefold.Engine;

namespace Mirefold.Input;

// Engine-facing part of a slot: its own copy of the controller map, read only from its own gamepad, and the motors.
public partial class GamepadController : PlayerControls.IControllerGameplayActions
{
    private Gamepad? _gamePad;
    private PlayerControls? playerControls;
    private InputActionMap? _inputActionMap;
    private InputAction? leftAction, rightAction;
    private bool inputActive = true;

    private bool HasGamepad => _gamePad is { added: true };
    public Gamepad? Gamepad => _gamePad;

    /// <summary>Binds the slot's map to this one gamepad (none: the map reads nothing).</summary>
    internal void SetGamepad(Gamepad? pad)
    {
        _gamePad = pad;
        EnsureControls();
        if (playerControls is not null) playerControls.devices = pad is null ? Array.Empty<InputDevice>() : new InputDevice[] { pad };
    }

    private void EnsureControls()
    {
        if (playerControls is not null) return;
        try
        {
            playerControls = new PlayerControls();
        }
        catch (Exception ex)
        {
            Log.Error($"[GamepadController] the action asset could not be built, this gamepad is off: {ex.Message}");
            return;
        }
        playerControls.devices = _gamePad is null ? Array.Empty<InputDevice>() : new InputDevice[] { _gamePad };
        playerControls.ControllerGameplay.SetCallbacks(this);
        leftAction = playerControls.ControllerGameplay.Left;
        rightAction = playerControls.ControllerGameplay.Right;
    }

    protected override void OnEnable()
    {
        InputHub.rumbleAction += TriggerControllerHaptic;
        InputHub.rumbleWithoutDurationAction += TriggerHapticWithoutDuration;
        InputHub.stopRumble += StopHaptic;
        InputHub.pauseHaptics += PauseHaptics;
        InputHub.resumeHaptics += ResumeHaptics;
        EnsureControls();
        _inputActionMap = playerControls?.ControllerGameplay.Get();
        if (inputActive) _inputActionMap?.Enable();
    }

    protected override void OnDisable()
    {
        StopHaptic();
        InputHub.rumbleAction -= TriggerControllerHaptic;
        InputHub.rumbleWithoutDurationAction -= TriggerHapticWithoutDuration;
        InputHub.stopRumble -= StopHaptic;
        InputHub.pauseHaptics -= PauseHaptics;
        InputHub.resumeHaptics -= ResumeHaptics;
    }

    protected override void OnDestroy()
    {
        _inputActionMap?.Disable();
        playerControls?.Dispose();
    }

    public void ResetActionMaps()
    {
        _inputActionMap?.Disable();
        _inputActionMap = playerControls?.ControllerGameplay.Get();
        _inputActionMap?.Enable();
    }

    /// <summary>The hub takes play's input away (menus, sequences): the slot's map stops, releasing what it held.</summary>
    internal void DeactivateInput()
    {
        inputActive = false;
        _inputActionMap?.Disable();
    }

    internal void ActivateInput()
    {
        inputActive = true;
        if (isActiveAndEnabled) _inputActionMap?.Enable();
    }

    private float ReadActionValue(string action) => action switch
    {
        "Left" => leftAction?.ReadValue<float>() ?? 0f,
        "Right" => rightAction?.ReadValue<float>() ?? 0f,
        _ => 0f,
    };

    private void SetMotors(float low, float high) => _gamePad?.SetMotorSpeeds(low, high);
    private void PauseGamepadHaptics() => _gamePad?.PauseHaptics();
    private void ResumeGamepadHaptics() => _gamePad?.ResumeHaptics();

    private bool Take(in InputAction.CallbackContext context, out HandlerPhase phase)
    {
        var p = InputHub.PhaseOf(context);
        phase = p ?? HandlerPhase.Canceled;
        if (p is null) return false;
        if (p == HandlerPhase.Performed && context.action.WasPressedThisFrame()) InputHub.TrackDevice(_gamePad);
        return true;
    }

    public void OnEnterLevel(InputAction.CallbackContext context) { if (Take(context, out var p)) EnterLevel(p); }
    public void OnShowArtGallery(InputAction.CallbackContext context) { if (Take(context, out var p)) ShowArtGallery(p); }
    public void OnCharacterSwitch(InputAction.CallbackContext context) { if (Take(context, out var p)) CharacterSwitch(p); }
    public void OnZoom(InputAction.CallbackContext context) { if (Take(context, out var p)) Zoom(p); }
    public void OnJump(InputAction.CallbackContext context) { if (Take(context, out var p)) Jump(p); }
    public void OnDown(InputAction.CallbackContext context) { if (Take(context, out var p)) Down(p); }
    public void OnLeft(InputAction.CallbackContext context) { if (Take(context, out var p)) Left(p); }
    public void OnRight(InputAction.CallbackContext context) { if (Take(context, out var p)) Right(p); }
    public void OnUp(InputAction.CallbackContext context) { if (Take(context, out var p)) Up(p); }
    public void OnSkip(InputAction.CallbackContext context) { if (Take(context, out var p)) Skip(p); }
}
