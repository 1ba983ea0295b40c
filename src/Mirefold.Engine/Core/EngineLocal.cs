namespace Mirefold.Engine;

/// <summary>
/// A value kept per engine, for what would otherwise be a process-wide static of the game: a manager's cached
/// instance, a static event, a table read once. Each engine starts from the initial value (default when no
/// initializer is given) and never sees another engine's.
/// <code>
/// static readonly EngineLocal&lt;AudioManager?&gt; current = new();
/// public static AudioManager? instance { get => current.Value; set => current.Value = value; }
/// </code>
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly int index = EngineLocalSlots.Next();
    private readonly Func<T>? initial;

    public EngineLocal() { }

    /// <summary>The initializer runs once per engine, the first time that engine's value is asked for.</summary>
    public EngineLocal(Func<T> initial) => this.initial = initial;

    /// <summary>The current engine's value, by reference: read it, assign it, or add to it (an event's handlers).</summary>
    public ref T Value => ref In(Engine.Current);

    /// <summary>A given engine's value.</summary>
    public ref T In(Engine engine)
    {
        ref object? slot = ref engine.Slot(index);
        if (slot is Box box) return ref box.value;
        var fresh = new Box(initial is null ? default! : initial());
        slot = fresh;
        return ref fresh.value;
    }

    private sealed class Box(T value)
    {
        public T value = value;
    }
}

internal static class EngineLocalSlots
{
    private static int count;
    internal static int Next() => Interlocked.Increment(ref count) - 1;
}
