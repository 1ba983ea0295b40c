namespace Mirefold.Engine;

/// <summary>
/// Keys by the names the input asset uses after "&lt;Keyboard&gt;/" ("rightArrow", "space", "a", "leftShift").
/// A device backend (the window's, or the runner's script) sets keys down and up at the start of a frame;
/// pressed and released flags hold for exactly that frame.
/// </summary>
public sealed class KeyboardState
{
    private readonly HashSet<string> held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> pressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> released = new(StringComparer.OrdinalIgnoreCase);
    private int flagsFrame = -1;

    public bool IsPressed(string key) => held.Contains(key);
    public bool WasPressedThisFrame(string key) => flagsFrame == Time.frameCount && pressed.Contains(key);
    public bool WasReleasedThisFrame(string key) => flagsFrame == Time.frameCount && released.Contains(key);
    public bool AnyKeyHeld => held.Count > 0;
    public bool AnyKeyPressedThisFrame => flagsFrame == Time.frameCount && pressed.Count > 0;
    public IReadOnlyCollection<string> HeldKeys => held;

    /// <summary>Applies a key change to the current frame (backends call this at the frame's start).</summary>
    public void Set(string key, bool down)
    {
        if (flagsFrame != Time.frameCount)
        {
            pressed.Clear();
            released.Clear();
            flagsFrame = Time.frameCount;
        }
        if (down)
        {
            if (held.Add(key)) pressed.Add(key);
        }
        else if (held.Remove(key)) released.Add(key);
    }

    public void ReleaseAll()
    {
        foreach (var k in held.ToArray()) Set(k, false);
    }
}

public static class Keyboard
{
    public static KeyboardState current { get; private set; } = new();
    internal static void Reset() => current = new KeyboardState();
}
