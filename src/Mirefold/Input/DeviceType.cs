namespace Mirefold.Input;

/// <summary>What kind of device a co-op input half is.</summary>
public enum DeviceType
{
    None = 0,
    Keyboard = 1,
    Controller = 2,
}
