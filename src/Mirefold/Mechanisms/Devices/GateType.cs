namespace Mirefold.Mechanisms.Devices;

/// <summary>A column that sinks into the floor, or a floor hatch whose two bars draw apart.</summary>
public enum GateType { VerticalGate = 0, HorizontalGate = 1 }
