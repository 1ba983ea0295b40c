namespace Mirefold.Mechanisms.Devices;

/// <summary>A mover's or moving platform's colour variant, matching the button variant of the same value.</summary>
public enum PlatformColorVariations { Platform_Color_1 = 0, Platform_Color_2 = 1 }
