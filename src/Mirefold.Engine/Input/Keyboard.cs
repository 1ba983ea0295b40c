namespace Mirefold.Engine;

/// <summary>
/// Keys by the names the input asset uses after "&lt;Keyboard&gt;/" ("rightArrow", "space", "a", "leftShift").
/// A device backend (the window's, or the runner's script) sets keys down and up at the start of a frame;
/// pressed and released flags hold for exactly that frame.
/// </summary>
public sealed class KeyboardState : InputDevice
{
    private readonly ControlStates keys = new();

    public KeyboardState() : base("Keyboard") { }

    public override string layout => "Keyboard";

    public bool IsPressed(string key) => keys.IsHeld(key);
    public bool WasPressedThisFrame(string key) => keys.WasPressedThisFrame(key);
    public bool WasReleasedThisFrame(string key) => keys.WasReleasedThisFrame(key);
    public bool AnyKeyHeld => keys.AnyHeld;
    public bool AnyKeyPressedThisFrame => keys.AnyPressedThisFrame;
    public IReadOnlyCollection<string> HeldKeys => keys.Held;
    public override bool anyButtonPressedThisFrame => keys.AnyPressedThisFrame;

    /// <summary>Applies a key change to the current frame (backends call this at the frame's start).</summary>
    public void Set(string key, bool down) => keys.Set(key, down ? 1f : 0f);

    public void ReleaseAll() => keys.ReleaseAll();

    /// <summary>Every key name reads (an unknown name is simply never down); "anyKey" is any held key.</summary>
    public override bool TryReadControl(string path, out ControlValue value)
    {
        bool down = string.Equals(path, "anyKey", StringComparison.OrdinalIgnoreCase) ? keys.AnyHeld : keys.IsHeld(path);
        value = ControlValue.Scalar(down ? 1f : 0f);
        return true;
    }
}

public static class Keyboard
{
    /// <summary>The current engine's keyboard.</summary>
    public static KeyboardState current => InputSystem.keyboard;
}
