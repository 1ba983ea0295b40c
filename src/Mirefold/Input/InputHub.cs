using Mirefold.App;

namespace Mirefold.Input;

/// <summary>
/// The one input component: folds devices into the two characters' snapshots. Here only the
/// parts the root calls; one-frame flags are cleared after every update of the frame.
/// </summary>
public sealed class InputHub : Singleton<InputHub>
{
    public static Action? stopRumble;

    public InputsContainer boyControls = new();
    public InputsContainer girlControls = new();
    public bool isGamePlayControlsEnabled = true;
    public bool isJoystickActive;
    public bool isInitialized;

    public void Init() => isInitialized = true;
    public void DisableGamePlayControls() => isGamePlayControlsEnabled = false;
    public void EnableGamePlayControls() => isGamePlayControlsEnabled = true;
    public void SetJoystickActiveStatus(bool value) => isJoystickActive = value;

    protected override void LateUpdate()
    {
        boyControls.ResetDownButtons();
        boyControls.ResetUpButtons();
        girlControls.ResetDownButtons();
        girlControls.ResetUpButtons();
    }
}
