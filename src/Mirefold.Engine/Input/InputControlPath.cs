namespace Mirefold.Engine;

/// <summary>A binding path split once: "&lt;Gamepad&gt;/leftStick/x" is layout "Gamepad", control "leftStick/x".</summary>
internal sealed record InputControlPath(string layout, string control, string text)
{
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
        ControlValue? best = null;
        var all = InputSystem.devices;
        for (int i = 0; i < all.Count; i++)
        {
            var d = all[i];
            if (allowed is not null && !allowed.Contains(d)) continue;
            if (!d.MatchesLayout(layout) || !d.TryReadControl(control, out var v)) continue;
            if (best is null || v.magnitude > best.Value.magnitude) best = v;
        }
        return best;
    }
}
