namespace Mirefold.Engine;

/// <summary>Where a pad's rumble requests go: the window backend's motors, or a script's record.</summary>
public interface IGamepadHaptics
{
    /// <summary>Motor speeds 0..1; duration in seconds, or null to hold until the next request.</summary>
    void SetRumble(Gamepad pad, float lowFrequency, float highFrequency, float? duration);
}
