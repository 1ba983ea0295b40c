namespace Mirefold.Mechanisms.Devices;

/// <summary>A gate's or timed gate's colour variant, matching the button variant of the same value.</summary>
public enum GateColors { Color1 = 0, Color2 = 1 }
