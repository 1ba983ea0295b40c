namespace Mirefold.Mechanisms.World;

/// <summary>The way a climbable is climbed.</summary>
public enum ClimbDirection { none = 0, left = 1, right = 2 }
