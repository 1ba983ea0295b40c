namespace Mirefold.Input;

/// <summary>How many input devices each platform family allows; set on the hub's scene object.</summary>
public sealed class InputDevicesCount
{
    public int countForSystem;
    public int countForConsoles;
}
