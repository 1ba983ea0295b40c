namespace Mirefold.Engine;

/// <summary>
/// A group of events by path ("bus:/", "bus:/Music", "bus:/SFX/Steps"). A bus's volume and mute multiply into
/// every event routed to it or to a bus below it; paths compare without regard to case ("Bus:/" is the master).
/// </summary>
public sealed class SoundBus
{
    public const string MasterPath = "bus:/";
    private float vol;

    internal SoundBus(string path, float volume, SoundBus? parent)
    {
        this.path = path;
        vol = Math.Clamp(volume, 0f, 4f);
        this.parent = parent;
    }

    public string path { get; }
    public SoundBus? parent { get; }
    public float volume { get => vol; set => vol = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : vol; }
    public bool mute { get; set; }
    public bool paused { get; set; }

    /// <summary>The product of the volumes from this bus up to the master; 0 when any of them is muted.</summary>
    public float effectiveVolume => mute ? 0f : vol * (parent?.effectiveVolume ?? 1f);
    public bool effectivelyPaused => paused || (parent?.effectivelyPaused ?? false);

    public bool Contains(SoundBus bus)
    {
        for (var b = bus; b is not null; b = b.parent) if (b == this) return true;
        return false;
    }

    /// <summary>Stops every event on this bus and the buses below it.</summary>
    public void StopAllEvents(SoundStopMode mode) => AudioSystem.StopAllOn(this, mode);

    internal static string Normalize(string path)
    {
        string p = path.Trim();
        if (!p.StartsWith("bus:/", StringComparison.OrdinalIgnoreCase)) p = "bus:/" + p.TrimStart('/');
        p = "bus:/" + p[5..].Trim('/');
        return p.ToLowerInvariant();
    }

    public override string ToString() => path;
}
