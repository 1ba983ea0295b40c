using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>
/// One frame-stepped animation of the effects service. Unlike an engine routine it is an object the service
/// keeps and hands out again, so the fades, glows and flights that play many times in a level cost nothing
/// new once each kind has run once.
/// </summary>
public abstract class EffectRoutine
{
    internal int generation;
    internal int startedFrame;

    /// <summary>Advances one frame; false once the animation is over.</summary>
    protected internal abstract bool Step();

    /// <summary>Drops what the animation held, so a kept routine keeps nothing alive.</summary>
    protected internal virtual void Clear() { }
}

/// <summary>Names one run of a routine: stopping it later cannot stop another run that reused the same object.</summary>
public readonly record struct EffectHandle(EffectRoutine? Routine, int Generation)
{
    public bool IsRunning => Routine is not null && Routine.generation == Generation && Generation > 0;
}

/// <summary>The service's running animations, stepped once a frame, and the spare ones of each kind.</summary>
public sealed class EffectRoutines
{
    private readonly List<EffectRoutine> running = new(32);
    private readonly Dictionary<Type, Stack<EffectRoutine>> spare = new();
    private int nextGeneration;

    public int Count => running.Count;

    /// <summary>A routine of the kind, fresh or a spare one.</summary>
    public T Rent<T>() where T : EffectRoutine, new()
    {
        if (spare.TryGetValue(typeof(T), out var s) && s.Count > 0) return (T)s.Pop();
        return new T();
    }

    /// <summary>Starts a rented routine; like an engine routine its first step runs at once.</summary>
    public EffectHandle Start(EffectRoutine routine)
    {
        routine.generation = ++nextGeneration;
        routine.startedFrame = Time.frameCount;
        var handle = new EffectHandle(routine, routine.generation);
        if (!SafeStep(routine)) { Retire(routine); return handle; }
        running.Add(routine);
        return handle;
    }

    /// <summary>Stops the run the handle names, when it is still going.</summary>
    public void Stop(EffectHandle handle)
    {
        if (!handle.IsRunning) return;
        int i = running.IndexOf(handle.Routine!);
        if (i >= 0) running.RemoveAt(i);
        Retire(handle.Routine!);
    }

    /// <summary>Each frame: every routine started before this frame takes its step.</summary>
    public void Tick()
    {
        int frame = Time.frameCount;
        for (int i = 0; i < running.Count;)
        {
            var r = running[i];
            if (r.startedFrame == frame || SafeStep(r)) { i++; continue; }
            // A routine may have stopped others during its step; find it again before removing.
            int at = running.IndexOf(r);
            if (at >= 0) running.RemoveAt(at);
            Retire(r);
            if (at >= 0 && at < i) i--;
        }
    }

    /// <summary>Stops everything (the service goes with its scene).</summary>
    public void StopAll()
    {
        for (int i = running.Count - 1; i >= 0; i--) Retire(running[i]);
        running.Clear();
    }

    private static bool SafeStep(EffectRoutine r)
    {
        try { return r.Step(); }
        catch (Exception ex)
        {
            Log.Exception($"[FXManager] effect {r.GetType().Name} failed", ex);
            return false;
        }
    }

    private void Retire(EffectRoutine r)
    {
        r.generation = 0;
        r.Clear();
        if (!spare.TryGetValue(r.GetType(), out var s)) spare[r.GetType()] = s = new Stack<EffectRoutine>(2);
        s.Push(r);
    }
}
