namespace Mirefold.Input;

/// <summary>One character's input snapshot: held flags and this frame's presses and releases.</summary>
public sealed class InputsContainer
{
    public bool left, leftButtonUp, leftButtonDown;
    public bool right, rightButtonUp, rightButtonDown;
    public bool jump, jumpButtonUp, jumpButtonDown;
    public bool down, downButtonDown, downButtonUp;
    public bool up, upButtonUp, upButtonDown;
    public bool enterLevelButtonDown;
    public bool zoomButtonDown;

    public void ResetDownButtons()
    {
        jumpButtonDown = upButtonDown = downButtonDown = rightButtonDown = leftButtonDown = false;
        enterLevelButtonDown = zoomButtonDown = false;
    }

    public void ResetUpButtons() => leftButtonUp = rightButtonUp = jumpButtonUp = upButtonUp = downButtonUp = false;
}
