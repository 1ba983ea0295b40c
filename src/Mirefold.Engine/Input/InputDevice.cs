namespace Mirefold.Engine;

/// <summary>
/// A device the actions read: the keyboard, a gamepad, the mouse or the touch screen. A backend writes its
/// state at the start of a frame; bindings read controls by their path after the device part.
/// </summary>
public abstract class InputDevice
{
    private static int nextId;

    protected InputDevice(string name)
    {
        this.name = name;
        deviceId = Interlocked.Increment(ref nextId);
    }

    public int deviceId { get; }
    public string name { get; }
    /// <summary>The layout a binding names between angle brackets ("Keyboard", "Gamepad", "HID::Nimbus").</summary>
    public abstract string layout { get; }
    public virtual string product => "";
    public virtual string manufacturer => "";
    /// <summary>Whether the device is plugged in and known to the input system.</summary>
    public bool added { get; internal set; }

    /// <summary>Whether a binding written for that layout reads this device.</summary>
    public virtual bool MatchesLayout(string bindingLayout) => string.Equals(bindingLayout, layout, StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads a control by its path below the device ("space", "leftStick/x"); false when the device has no such control.</summary>
    public abstract bool TryReadControl(string path, out ControlValue value);

    public abstract bool anyButtonPressedThisFrame { get; }

    public override string ToString() => string.IsNullOrEmpty(product) ? name : $"{name} ({product})";
}
