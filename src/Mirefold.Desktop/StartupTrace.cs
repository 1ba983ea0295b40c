using System.Diagnostics;
using System.Globalization;

namespace Mirefold.Desktop;

/// <summary>
/// With MIREFOLD_START_TRACE=1, one line on standard error per step of the launch (the window, the engine, the boot
/// scene, the first scene, the first frame's update and its showing), each with the milliseconds since the process
/// started and what the JIT and the collector had cost by then: where a cold start spends its time, without a profiler.
/// </summary>
internal static class StartupTrace
{
    private static readonly bool on = Environment.GetEnvironmentVariable("MIREFOLD_START_TRACE") == "1";
    private static DateTime? processStart;
    private static double last;

    public static void Mark(string step)
    {
        if (!on) return;
        if (processStart is null) { using var self = Process.GetCurrentProcess(); processStart = self.StartTime; }
        double now = (DateTime.Now - processStart.Value).TotalMilliseconds;
        // What the JIT has compiled so far, on every thread and on this one: the share of a step that ahead-compiled
        // code did not cover.
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        double jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        double jitHere = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        double gcMs = GC.GetTotalPauseDuration().TotalMilliseconds;
        Program.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[start] {now,7:F0} ms (+{now - last,5:F0}) {step} (jit: {jitted} methods, {jitMs:F0} ms, {jitHere:F0} ms of it on this thread; gc: {GC.CollectionCount(0)} collections, {gcMs:F0} ms paused{ThreadTimes()})"));
        last = now;
    }

    /// <summary>
    /// From the engine's start to the end of the third frame, each lifecycle call or system step of 2 ms or more gets
    /// a line of its own: the parts of the launch's work, and how much of each the JIT spent compiling.
    /// </summary>
    public static void SlowCalls(bool listen)
    {
        if (!on) return;
        Mirefold.Engine.SlowCalls.Listen(listen ? static line => Program.Error.WriteLine("[start]         slow: " + line) : null);
    }

    // On Linux, the launching thread's time on a core and waiting for one: a busy machine's share of a step shows
    // in the waiting, so launches on a loaded machine still compare by their time on the core.
    private static string ThreadTimes()
    {
        try
        {
            string[] f = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            if (f.Length < 2 || !long.TryParse(f[0], out long ran) || !long.TryParse(f[1], out long waited)) return "";
            return string.Create(CultureInfo.InvariantCulture, $"; this thread: {ran / 1e6:F0} ms on a core, {waited / 1e6:F0} ms waiting for one");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return ""; }
    }
}
