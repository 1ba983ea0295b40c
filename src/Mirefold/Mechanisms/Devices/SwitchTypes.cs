namespace Mirefold.Mechanisms.Devices;

/// <summary>The kind of element a pressure button drives; also the row of the element colour table.</summary>
public enum SwitchTypes
{
    MovingPlatformVersion1 = 0,
    MovingPlatformVersion2 = 1,
    Piano = 2,
    Fan = 3,
    GateVersion1 = 4,
    GateVersion2 = 5,
    SlowMovingGate_V1 = 6,
    SlowMovingGate_V2 = 7,
    Water = 8,
}
