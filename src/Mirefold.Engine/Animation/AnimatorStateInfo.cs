namespace Mirefold.Engine;

/// <summary>A layer's state as asked for: name, hashes, normalised time (whole part counts finished loops), length.</summary>
public readonly record struct AnimatorStateInfo(string name, string layerName, float normalizedTime, float length, bool loop, float speed)
{
    public int shortNameHash => Animator.StringToHash(name);
    public int fullPathHash => Animator.StringToHash(layerName + "." + name);
    /// <summary>Matches "State" or "Layer.State"; asked every frame by some devices, so it builds no string.</summary>
    public bool IsName(string n)
        => n == name || (n.Length == layerName.Length + 1 + name.Length && n[layerName.Length] == '.'
            && n.StartsWith(layerName, StringComparison.Ordinal) && n.EndsWith(name, StringComparison.Ordinal));
}
