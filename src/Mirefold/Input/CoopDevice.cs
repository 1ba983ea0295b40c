using Mirefold.App;
namespace Mirefold.Input;

/// <summary>
/// One half of the keyboard in co-op play. The first half holds W A S D, Space, Z and E; the second the
/// arrows, right Ctrl or right Meta, slash and Enter. The co-op selection screen picks the character.
/// </summary>
public sealed class CoopDevice
{
    public int deviceId;
    public DeviceType deviceType;
    public CharName _charName = CharName.Boy;
    public bool isConnected;
    /// <summary>A disabled half ignores every key.</summary>
    public bool isDisabled;
    /// <summary>The half whose keys the tutorial guides show.</summary>
    public bool isActiveTutorialDevice;
    /// <summary>What this half's keys hold now.</summary>
    internal HeldFlags held;

    public CoopDevice(int deviceId, DeviceType deviceType, bool isConnected)
    {
        this.deviceId = deviceId;
        this.deviceType = deviceType;
        this.isConnected = isConnected;
    }
}
