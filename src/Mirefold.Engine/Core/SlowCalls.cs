using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Mirefold.Engine;

/// <summary>
/// An engine's slow calls, while a listener is set (the desktop host's start trace): each lifecycle call of a
/// behaviour and each step of an engine system that takes at least the threshold is reported with its time and how
/// much of that the JIT spent compiling on the calling thread, so a cold start's first frames show, part by part,
/// what they spend and what is real work rather than compiling.
/// </summary>
public static class SlowCalls
{
    private sealed record Listener(Action<string> Report, double ThresholdMs);

    private static readonly EngineLocal<Listener?> listener = new();
    // Engines with a listener, in any thread: the calls of every other engine pay one read of this.
    private static int listening;

    /// <summary>Reports the current engine's calls of at least thresholdMs to report; null stops.</summary>
    public static void Listen(Action<string>? report, double thresholdMs = 2.0)
    {
        ref var l = ref listener.Value;
        if (l is not null) Interlocked.Decrement(ref listening);
        l = report is null ? null : new Listener(report, thresholdMs);
        if (l is not null) Interlocked.Increment(ref listening);
    }

    /// <summary>Whether any engine listens: the loop's calls check this before anything else.</summary>
    internal static bool Anyone => Volatile.Read(ref listening) != 0;

    private static Listener? Current => !Anyone || Engine.CurrentOrNull is not { } e ? null : listener.In(e);

    internal static void Call(Behaviour b, string what, Action<Behaviour> call)
    {
        if (Current is not { } l) { call(b); return; }
        Timed(l, b, what, b.gameObject.name, call);
    }

    internal static void Step(IEngineSystem s, string what, Action<IEngineSystem> call)
    {
        if (Current is not { } l) { call(s); return; }
        Timed(l, s, what, "", call);
    }

    private static void Timed<T>(Listener l, T who, string what, string where, Action<T> call) where T : class
    {
        long start = Stopwatch.GetTimestamp();
        double jit = JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        try { call(who); }
        finally
        {
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (ms >= l.ThresholdMs)
            {
                double compiled = JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds - jit;
                string place = where.Length > 0 ? $" '{where}'" : "";
                l.Report(string.Create(CultureInfo.InvariantCulture, $"frame {Time.frameCount}: {who.GetType().Name}{place} {what} {ms:F1} ms ({compiled:F1} ms of it compiling)"));
            }
        }
    }
}
