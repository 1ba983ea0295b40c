/*
 * Answers gamepad queries with fixed values, no pad and 0, and ignores motor requests.
 */
namespace Mirefold.Input;

public partial class GamepadController
{
    private bool HasGamepad => false;
    private float ReadActionValue(string action) => 0f;
    private void SetMotors(float low, float high) { }
    private void PauseGamepadHaptics() { }
    private void ResumeGamepadHaptics() { }
}
