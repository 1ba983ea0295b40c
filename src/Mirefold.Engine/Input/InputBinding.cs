namespace Mirefold.Engine;

/// <summary>
/// One binding of an action to a control path ("&lt;Keyboard&gt;/escape", "&lt;Gamepad&gt;/leftStick/left"), or a
/// composite ("2DVector", "1DAxis") followed by its named parts. Groups name the control schemes it belongs to.
/// </summary>
public sealed record InputBinding(
    string name, string id, string path, string interactions, string processors, string groups, string action,
    bool isComposite, bool isPartOfComposite)
{
    /// <summary>A mask that lets through bindings of that group (a binding without groups never passes a group mask).</summary>
    public static InputBinding MaskByGroup(string group) => new("", "", "", "", "", group, "", false, false);

    public IEnumerable<string> groupList => groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Whether this binding passes a mask: every non-empty part of the mask must agree.</summary>
    public bool Matches(InputBinding mask)
    {
        if (mask.path.Length > 0 && !string.Equals(mask.path, path, StringComparison.OrdinalIgnoreCase)) return false;
        if (mask.action.Length > 0 && mask.action != action) return false;
        if (mask.name.Length > 0 && mask.name != name) return false;
        if (mask.groups.Length > 0)
        {
            var wanted = mask.groupList.ToHashSet(StringComparer.OrdinalIgnoreCase);
            if (!groupList.Any(wanted.Contains)) return false;
        }
        return true;
    }

    public override string ToString() => isComposite ? $"{name} ({path})" : path;
}
