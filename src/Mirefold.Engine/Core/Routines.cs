using System.Collections;

namespace Mirefold.Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly string? methodName;
    internal readonly IEnumerator rootEnumerator;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind waitKind;
    internal object? waitObject;
    internal double waitUntilTime;
    internal long waitMark;
    internal bool finished;

    internal Coroutine(Behaviour owner, IEnumerator routine, string? methodName)
    {
        this.owner = owner;
        this.methodName = methodName;
        rootEnumerator = routine;
        stack.Push(routine);
    }

    public bool IsRunning => !finished;

    internal void Stop() => finished = true;

    internal static Coroutine Finished(Behaviour owner)
    {
        var c = new Coroutine(owner, Array.Empty<object>().GetEnumerator(), null) { finished = true };
        return c;
    }
}

internal enum WaitKind { NextFrame, EndOfFrame, FixedStep, ScaledSeconds, RealSeconds, Until, While, Routine, Custom, Task }

/// <summary>Resume after the frame has been drawn. It holds nothing, so there is one: a wait yielded every frame leaves no garbage.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame() { }
}

/// <summary>Resume after the next physics step; one shared instance, as it holds nothing.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();

    private WaitForFixedUpdate() { }
}

/// <summary>Resume once this much scaled time has passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Resume once this much unscaled time has passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Resume on the first frame the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> predicate { get; } = predicate;
}

/// <summary>Resume on the first frame the condition no longer holds (checked once a frame).</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> predicate { get; } = predicate;
}

/// <summary>A wait of the game's own: it ends on the first frame keepWaiting is false.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>The per-frame scheduler of every component's routines, resumed in start order.</summary>
internal static class Routines
{
    private static RoutineState S => Engine.Current.routines;
    private static List<Coroutine> running => S.running;
    private static ref bool dirty => ref S.dirty;
    internal static ref long fixedPass => ref S.fixedPass;
    internal static ref long framePass => ref S.framePass;
    internal static ref long endPass => ref S.endPass;

    public static int Count => running.Count;

    public static Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.IsAttached || owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"[{owner.GetType().Name}] routine {name ?? ""} not started: object '{(owner.IsAttached ? owner.gameObject.name : "?")}' is inactive");
            return Coroutine.Finished(owner);
        }
        var c = new Coroutine(owner, routine, name);
        running.Add(c);
        Advance(c);
        return c;
    }

    public static void StopByName(Behaviour owner, string name)
    {
        foreach (var c in running)
            if (c.owner == owner && c.methodName == name) c.finished = true;
        dirty = true;
    }

    public static void StopEnumerator(Behaviour owner, IEnumerator? e)
    {
        if (e is null) return;
        foreach (var c in running)
            if (c.owner == owner && ReferenceEquals(c.rootEnumerator, e)) c.finished = true;
        dirty = true;
    }

    public static void StopAll(Behaviour owner)
    {
        foreach (var c in running)
            if (ReferenceEquals(c.owner, owner)) c.finished = true;
        dirty = true;
    }

    public static void StopAllOn(GameObject go)
    {
        foreach (var c in running)
            if (!c.finished && c.owner.IsAttached && ReferenceEquals(c.owner.gameObject, go)) c.finished = true;
        dirty = true;
    }

    /// <summary>After the physics step: routines waiting for it.</summary>
    public static void RunFixedPass()
    {
        fixedPass++;
        var running = Routines.running;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (!c.finished && c.waitKind == WaitKind.FixedStep && c.waitMark < fixedPass) Advance(c);
        }
        Compact();
    }

    /// <summary>After Update: next-frame, timed and conditional waits.</summary>
    public static void RunFramePass()
    {
        // A frame wait taken during frame f resumes in the pass of frame f + 1.
        framePass = Time.frameCount;
        var running = Routines.running;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (c.finished || c.waitMark >= framePass) continue;
            if (Ready(c)) Advance(c);
        }
        Compact();
    }

    public static void RunEndOfFramePass()
    {
        endPass++;
        var running = Routines.running;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (!c.finished && c.waitKind == WaitKind.EndOfFrame && c.waitMark < endPass) Advance(c);
        }
        Compact();
    }

    private static bool Ready(Coroutine c)
    {
        switch (c.waitKind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.ScaledSeconds: return Time.timeAsDouble >= c.waitUntilTime;
            case WaitKind.RealSeconds: return Time.realtimeSinceStartupAsDouble >= c.waitUntilTime;
            case WaitKind.Until: return Safe(c, ((WaitUntil)c.waitObject!).predicate, true);
            case WaitKind.While: return !Safe(c, ((WaitWhile)c.waitObject!).predicate, false);
            case WaitKind.Routine: return ((Coroutine)c.waitObject!).finished;
            case WaitKind.Custom:
                try { return !((CustomYieldInstruction)c.waitObject!).keepWaiting; }
                catch (Exception ex) { Fail(c, ex); return false; }
            case WaitKind.Task: return ((Task)c.waitObject!).IsCompleted;
            default: return false;
        }
    }

    private static bool Safe(Coroutine c, Func<bool> f, bool onError)
    {
        try { return f(); }
        catch (Exception ex) { Fail(c, ex); return onError; }
    }

    private static void Fail(Coroutine c, Exception ex)
    {
        c.finished = true;
        dirty = true;
        Log.Exception($"[{c.owner.GetType().Name}] routine {c.methodName ?? ""} failed", ex);
    }

    /// <summary>Runs the routine (its innermost nested routine first) up to its next wait.</summary>
    private static void Advance(Coroutine c)
    {
        while (!c.finished)
        {
            if (c.stack.Count == 0) { c.finished = true; dirty = true; return; }
            var e = c.stack.Peek();
            bool more;
            try { more = e.MoveNext(); }
            catch (Exception ex) { Fail(c, ex); return; }
            if (c.finished) return;
            if (!more)
            {
                c.stack.Pop();
                continue;
            }
            object? y = e.Current;
            switch (y)
            {
                case null:
                    Wait(c, WaitKind.NextFrame, null, Time.frameCount);
                    return;
                case IEnumerator nested:
                    c.stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.finished || ReferenceEquals(other, c)) continue;
                    Wait(c, WaitKind.Routine, other, Time.frameCount);
                    return;
                case WaitForEndOfFrame:
                    Wait(c, WaitKind.EndOfFrame, null, endPass);
                    return;
                case WaitForFixedUpdate:
                    // Taken inside FixedUpdate, it resumes after that same step's physics.
                    Wait(c, WaitKind.FixedStep, null, fixedPass);
                    return;
                case WaitForSeconds s:
                    Wait(c, WaitKind.ScaledSeconds, null, Time.frameCount);
                    c.waitUntilTime = Time.timeAsDouble + s.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    Wait(c, WaitKind.RealSeconds, null, Time.frameCount);
                    c.waitUntilTime = Time.realtimeSinceStartupAsDouble + r.seconds;
                    return;
                case WaitUntil u:
                    Wait(c, WaitKind.Until, u, Time.frameCount);
                    return;
                case WaitWhile w:
                    Wait(c, WaitKind.While, w, Time.frameCount);
                    return;
                case CustomYieldInstruction cy:
                    Wait(c, WaitKind.Custom, cy, Time.frameCount);
                    return;
                case Task t:
                    Wait(c, WaitKind.Task, t, Time.frameCount);
                    return;
                default:
                    // Anything else (a number, say) waits one frame.
                    Wait(c, WaitKind.NextFrame, null, Time.frameCount);
                    return;
            }
        }
    }

    private static void Wait(Coroutine c, WaitKind kind, object? obj, long mark)
    {
        c.waitKind = kind;
        c.waitObject = obj;
        c.waitMark = mark;
    }

    private static void Compact()
    {
        if (!dirty)
        {
            // Cheap check: finished routines leave only when something marked the list.
            bool any = false;
            for (int i = 0; i < running.Count; i++) if (running[i].finished) { any = true; break; }
            if (!any) return;
        }
        running.RemoveAll(static c => c.finished);
        dirty = false;
    }
}

/// <summary>The running routines of one engine.</summary>
internal sealed class RoutineState
{
    internal readonly List<Coroutine> running = new(64);
    internal bool dirty;
    // Pass counters: a wait remembers the counter when taken and resumes in a later pass.
    internal long fixedPass, framePass, endPass;
}
