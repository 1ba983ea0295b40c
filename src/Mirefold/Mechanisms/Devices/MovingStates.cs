namespace Mirefold.Mechanisms.Devices;

/// <summary>The way a moving platform travels when its buttons are pressed.</summary>
public enum MovingStates { Up = 0, Down = 1, Right = 2, Left = 3 }
