namespace Mirefold.Input;

/// <summary>The base stick behaviour under its own name, for screens that want a stick that never moves.</summary>
public sealed class FixedJoystick : Joystick;
