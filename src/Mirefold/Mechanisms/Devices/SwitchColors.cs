namespace Mirefold.Mechanisms.Devices;

/// <summary>A button's colour variant: the column of its row in the element colour table.</summary>
public enum SwitchColors { Color1 = 0, Color2 = 1 }
