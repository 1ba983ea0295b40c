namespace Mirefold.Engine;

[Flags]
public enum SoundParameterFlags
{
    None = 0,
    ReadOnly = 1 << 0,
    Automatic = 1 << 1,
    /// <summary>Set once for the whole system rather than per instance.</summary>
    Global = 1 << 2,
    Discrete = 1 << 3,
    Labeled = 1 << 4,
}

/// <summary>A parameter an event declares: its number, range, labels (label i is value i) and flags.</summary>
public sealed record SoundParameterDescription(string name, int id, float minimum, float maximum, float defaultValue,
    IReadOnlyList<string> labels, SoundParameterFlags flags)
{
    public bool isGlobal => (flags & SoundParameterFlags.Global) != 0;

    public float Clamp(float v) => maximum > minimum ? Math.Clamp(v, minimum, maximum) : v;

    /// <summary>The value of a label, or null when the parameter has no such label.</summary>
    public float? ValueOf(string label)
    {
        for (int i = 0; i < labels.Count; i++)
            if (labels[i] == label) return i;
        return null;
    }
}
