namespace Mirefold.Engine;

/// <summary>A named set of devices ("Keyboard": &lt;Keyboard&gt;); its binding group selects the bindings made for it.</summary>
public sealed record InputControlScheme(string name, string bindingGroup, IReadOnlyList<InputControlScheme.DeviceRequirement> deviceRequirements)
{
    public sealed record DeviceRequirement(string devicePath, bool isOptional, bool isOR);

    public bool SupportsDevice(InputDevice device) =>
        deviceRequirements.Any(r => device.MatchesLayout(r.devicePath.Trim('<', '>')));
}
