namespace Mirefold.Input;

/// <summary>
/// One character's input for this frame: held flags, and pressed/released flags that last one frame.
/// Kept by the input hub, polled by characters and mechanisms; nothing else talks to a device.
/// </summary>
public sealed class InputsContainer
{
    public bool left;
    public bool leftButtonUp;
    public bool leftButtonDown;
    public bool right;
    public bool rightButtonUp;
    public bool rightButtonDown;
    public bool jump;
    public bool jumpButtonUp;
    public bool jumpButtonDown;
    public bool down;
    public bool downButtonDown;
    public bool downButtonUp;
    public bool up;
    public bool upButtonUp;
    public bool upButtonDown;
    public bool enterLevelButtonDown;
    public bool zoomButtonDown;

    public void ResetDownButtons()
    {
        jumpButtonDown = false;
        upButtonDown = false;
        downButtonDown = false;
        rightButtonDown = false;
        leftButtonDown = false;
        enterLevelButtonDown = false;
        zoomButtonDown = false;
    }

    public void ResetUpButtons()
    {
        leftButtonUp = false;
        rightButtonUp = false;
        jumpButtonUp = false;
        downButtonUp = false;
        upButtonUp = false;
    }

    /// <summary>Clears the jump, up and down edges and the left/right releases; held flags and the other presses stay.</summary>
    public void ResetAllControls()
    {
        leftButtonUp = false;
        rightButtonUp = false;
        jumpButtonUp = false;
        jumpButtonDown = false;
        upButtonUp = false;
        upButtonDown = false;
        downButtonDown = false;
        downButtonUp = false;
    }

    internal bool Held(InputDirection d) => d switch
    {
        InputDirection.Left => left,
        InputDirection.Right => right,
        InputDirection.Jump => jump,
        InputDirection.Down => down,
        _ => up,
    };

    internal void SetHeld(in HeldFlags held)
    {
        left = held.left;
        right = held.right;
        jump = held.jump;
        down = held.down;
        up = held.up;
    }

    /// <summary>Raises the direction's pressed-this-frame flag.</summary>
    internal void Pressed(InputDirection d)
    {
        switch (d)
        {
            case InputDirection.Left: leftButtonDown = true; break;
            case InputDirection.Right: rightButtonDown = true; break;
            case InputDirection.Jump: jumpButtonDown = true; break;
            case InputDirection.Down: downButtonDown = true; break;
            default: upButtonDown = true; break;
        }
    }

    /// <summary>Raises the direction's released-this-frame flag.</summary>
    internal void Released(InputDirection d)
    {
        switch (d)
        {
            case InputDirection.Left: leftButtonUp = true; break;
            case InputDirection.Right: rightButtonUp = true; break;
            case InputDirection.Jump: jumpButtonUp = true; break;
            case InputDirection.Down: downButtonUp = true; break;
            default: upButtonUp = true; break;
        }
    }

    internal void Clear()
    {
        SetHeld(default);
        ResetDownButtons();
        ResetUpButtons();
    }
}
