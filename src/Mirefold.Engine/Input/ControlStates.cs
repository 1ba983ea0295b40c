namespace Mirefold.Engine;

/// <summary>
/// Values of a device's controls by name, with press and release flags that hold for the frame in which
/// the change was applied. A control counts as pressed at or above the press point.
/// </summary>
internal sealed class ControlStates
{
    public const float PressPoint = 0.5f;

    private readonly Dictionary<string, float> values = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> pressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> released = new(StringComparer.OrdinalIgnoreCase);
    private int flagsFrame = -1;

    public IReadOnlyCollection<string> Held => held;
    public bool AnyHeld => held.Count > 0;
    public bool AnyPressedThisFrame => flagsFrame == Time.frameCount && pressed.Count > 0;

    public float Get(string control) => values.TryGetValue(control, out float v) ? v : 0f;
    public bool IsHeld(string control) => held.Contains(control);
    public bool WasPressedThisFrame(string control) => flagsFrame == Time.frameCount && pressed.Contains(control);
    public bool WasReleasedThisFrame(string control) => flagsFrame == Time.frameCount && released.Contains(control);

    public void Set(string control, float value)
    {
        if (flagsFrame != Time.frameCount)
        {
            pressed.Clear();
            released.Clear();
            flagsFrame = Time.frameCount;
        }
        if (value == 0f) values.Remove(control);
        else values[control] = value;
        bool down = MathF.Abs(value) >= PressPoint;
        if (down)
        {
            if (held.Add(control)) pressed.Add(control);
        }
        else if (held.Remove(control)) released.Add(control);
    }

    /// <summary>Every control back to rest (a pad unplugged, the window losing the keyboard).</summary>
    public void ReleaseAll()
    {
        foreach (var c in values.Keys.ToArray()) Set(c, 0f);
    }
}
