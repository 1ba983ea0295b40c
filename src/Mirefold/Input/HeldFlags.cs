namespace Mirefold.Input;

/// <summary>The five directions a source can hold.</summary>
internal enum InputDirection { Left, Right, Jump, Down, Up }

/// <summary>
/// What one input source (a keyboard half, a gamepad slot, the touch controls) holds right now.
/// The snapshots' held flags are the union of the sources that drive that character, so one source
/// letting go never drops a key that another still holds.
/// </summary>
internal struct HeldFlags
{
    public bool left, right, jump, down, up;

    public bool this[InputDirection d]
    {
        readonly get => d switch
        {
            InputDirection.Left => left,
            InputDirection.Right => right,
            InputDirection.Jump => jump,
            InputDirection.Down => down,
            _ => up,
        };
        set
        {
            switch (d)
            {
                case InputDirection.Left: left = value; break;
                case InputDirection.Right: right = value; break;
                case InputDirection.Jump: jump = value; break;
                case InputDirection.Down: down = value; break;
                default: up = value; break;
            }
        }
    }

    public void Or(in HeldFlags other)
    {
        left |= other.left;
        right |= other.right;
        jump |= other.jump;
        down |= other.down;
        up |= other.up;
    }
}
