/*
 * Classifies a device by case-insensitive substring tests on its product, name and manufacturer,
 * so a match anywhere in the text is enough.
 */
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>What a device is, read from its names, for the desktop tutorial's key guides.</summary>
internal static class DeviceNames
{
    /// <summary>
    /// The two terms search different fields, the first the product and the second the name.
    /// </summary>
    public static bool IsXbox(InputDevice d) => d.product.Contains(Constants.Devices.XBOX, StringComparison.OrdinalIgnoreCase) || d.name.Contains(Constants.Devices.XINPUT, StringComparison.OrdinalIgnoreCase);
    /// <summary>
    /// The manufacturer alone is enough, so a pad whose product and name both lack the model term
    /// can still match.
    /// </summary>
    public static bool IsPlaystation(InputDevice d) => ProductHas(d, Constants.Devices.DUALSHOCK) || NameHas(d, Constants.Devices.DUALSHOCK) || ManufacturerHas(d, Constants.DeviceManufacturers.SONY);
    public static bool ProductHas(InputDevice device, string name) => device.product.Contains(name, StringComparison.OrdinalIgnoreCase);
    public static bool NameHas(InputDevice device, string name) => device.name.Contains(name, StringComparison.OrdinalIgnoreCase);
    public static bool ManufacturerHas(InputDevice device, string name) => device.manufacturer.Contains(name, StringComparison.OrdinalIgnoreCase);
    public static bool IsKeyboard(InputDevice device) => NameHas(device, "keyboard");
    public static bool IsMouse(InputDevice device) => NameHas(device, "mouse");
}
