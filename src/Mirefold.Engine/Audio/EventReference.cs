namespace Mirefold.Engine;

/// <summary>
/// A reference to a sound event by its id, as authored data holds it; the null reference names no event. Its text
/// is the id in braces, lower-case ("{77fdb5f7-…}"), the form the game compares ids in.
/// </summary>
public readonly record struct EventReference(Guid guid)
{
    public static readonly EventReference Null;

    public bool IsNull => guid == Guid.Empty;
    public string guidText => guid.ToString("B");

    /// <summary>
    /// An event's reference from its name or id text in the loaded banks; null when the manifest has no such
    /// event. Id text is matched exactly here, so "{…}" in capitals or without braces names nothing.
    /// </summary>
    public static EventReference Find(string nameOrGuidText)
    {
        if (nameOrGuidText.Length == 0) return Null;
        var m = AudioSystem.manifest;
        if (nameOrGuidText[0] == '{')
            return Guid.TryParseExact(nameOrGuidText, "B", out var g) && g.ToString("B") == nameOrGuidText && m.Find(g) is not null ? new EventReference(g) : Null;
        return m.Find(nameOrGuidText) is { } d && d.name == nameOrGuidText ? new EventReference(d.id) : Null;
    }

    public SoundEventDescription? description => IsNull ? null : AudioSystem.manifest.Find(guid);

    public override string ToString() => IsNull ? "(none)" : guidText;
}
