namespace Mirefold.Engine;

/// <summary>A layer's state as asked for: name, hashes, normalised time (whole part counts finished loops), length.</summary>
public readonly record struct AnimatorStateInfo(string name, string layerName, float normalizedTime, float length, bool loop, float speed)
{
    public int shortNameHash => Animator.StringToHash(name);
    public int fullPathHash => Animator.StringToHash(layerName + "." + name);
    /// <summary>Matches "State" or "Layer.State"; asked every frame by some devices, so it builds no string.</summary>
    public bool IsName(string n)
    {
        if (n == name) return true;
        // The info of no state at all has no names.
        string l = layerName ?? "", s = name ?? "";
        return n.Length == l.Length + 1 + s.Length && n[l.Length] == '.'
            && n.StartsWith(l, StringComparison.Ordinal) && n.EndsWith(s, StringComparison.Ordinal);
    }
}
