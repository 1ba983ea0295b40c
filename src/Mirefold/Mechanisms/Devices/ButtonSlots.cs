namespace Mirefold.Mechanisms.Devices;

/// <summary>The pressed flag each registered button keeps on what it drives (gates, movers, platforms).</summary>
internal static class ButtonSlots
{
    /// <summary>One more released slot; its index is the button's id.</summary>
    public static int Add(ref List<bool>? flags)
    {
        flags ??= new List<bool>();
        flags.Add(false);
        return flags.Count - 1;
    }

    /// <summary>Stores a button's state in its slot; an id out of range (or no slots at all) is passed over.</summary>
    public static void Set(List<bool>? flags, int id, bool value)
    {
        if (flags is { Count: > 0 } && id >= 0 && id < flags.Count) flags[id] = value;
    }

    public static bool AnyHeld(List<bool>? flags) => flags?.Contains(true) ?? false;
}
