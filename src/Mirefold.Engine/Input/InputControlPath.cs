namespace Mirefold.Engine;

/// <summary>
/// A binding path split once: "&lt;Gamepad&gt;/leftStick/x" is layout "Gamepad", control "leftStick/x". It keeps
/// the devices of its layout until a device is plugged or unplugged.
/// </summary>
internal sealed class InputControlPath(string layout, string control, string text)
{
    public string layout { get; } = layout;
    public string control { get; } = control;
    public string text { get; } = text;
    private readonly List<InputDevice> matching = new();
    private int matchedVersion = -1;

    public static InputControlPath? Parse(string path)
    {
        if (path.Length < 3 || path[0] != '<') return null;
        int close = path.IndexOf('>');
        if (close < 2 || close + 2 > path.Length || path[close + 1] != '/') return null;
        return new InputControlPath(path[1..close], path[(close + 2)..], path);
    }

    /// <summary>The strongest reading among the devices this path can read, or none when no device answers.</summary>
    public ControlValue? Read(IReadOnlyList<InputDevice>? allowed)
    {
        if (matchedVersion != InputSystem.devicesVersion)
        {
            matching.Clear();
            foreach (var d in InputSystem.devices) if (d.MatchesLayout(layout)) matching.Add(d);
            matchedVersion = InputSystem.devicesVersion;
        }
        ControlValue? best = null;
        for (int i = 0; i < matching.Count; i++)
        {
            var d = matching[i];
            if (allowed is not null && !allowed.Contains(d)) continue;
            if (!d.TryReadControl(control, out var v)) continue;
            if (best is null || v.magnitude > best.Value.magnitude) best = v;
        }
        return best;
    }
}
