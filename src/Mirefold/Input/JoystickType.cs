namespace Mirefold.Input;

/// <summary>Fixed stays put; Floating appears under the finger; Dynamic also follows the finger.</summary>
public enum JoystickType
{
    Fixed = 0,
    Floating = 1,
    Dynamic = 2,
}
