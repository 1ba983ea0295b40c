/*
 * Holds the first controller to awake in a shared slot and passes axis-snap and reset calls on to
 * its joystick, doing nothing when none is assigned.
 */
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>The scene's one way to the touch joystick.</summary>
public sealed class JoystickController : Behaviour
{
    private static readonly EngineLocal<JoystickController?> current = new();
    public static JoystickController? instance { get => current.Value; set => current.Value = value; }

    [SerializeField] private VariableJoystick? variableJoystick;

    public VariableJoystick? Joystick => variableJoystick;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate that found the slot taken in Awake must not clear the first one's entry
        // here.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SnapX(bool value) { if (variableJoystick is not null) variableJoystick.SnapX = value; }
    public void SnapY(bool value) { if (variableJoystick is not null) variableJoystick.SnapY = value; }
    public void ResetJoyStickValues() => variableJoystick?.ResetJoystickValues();
}
