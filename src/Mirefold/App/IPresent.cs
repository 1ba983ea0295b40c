using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>A part that another layer reaches through a registry slot, and whether its object is still there (not destroyed with its scene).</summary>
public interface IPresent
{
    bool IsPresent { get; }
}

public static class Presence
{
    /// <summary>The part when it is there; null when none was set or its object is gone.</summary>
    public static T? IfPresent<T>(this T? part) where T : class, IPresent => part is { IsPresent: true } ? part : null;
}

/// <summary>
/// One registry slot, kept per engine: the part a higher layer put there, and that part while its object is
/// still there. A part fills it as it comes and clears it as it goes; a scene without one leaves it empty.
/// </summary>
public sealed class PartSlot<T> where T : class, IPresent
{
    private readonly EngineLocal<T?> held = new();

    /// <summary>What was put here, gone or not.</summary>
    public T? Held { get => held.Value; set => held.Value = value; }

    /// <summary>The part, when one is there.</summary>
    public T? Present => held.Value.IfPresent();

    /// <summary>Takes the part unless one still there holds the slot: the first to come keeps it.</summary>
    public void FillIfFree(T part) => held.Value = Present ?? part;

    /// <summary>Empties the slot if the part still holds it; a later part that took it keeps it.</summary>
    public void Clear(T part)
    {
        if (ReferenceEquals(held.Value, part)) held.Value = null;
    }
}
