using System.Diagnostics;

namespace Mirefold.Engine;

/// <summary>
/// Counters of the last finished frame, for the performance readout: how long the frame's work took, what it
/// drew and how many bytes the main thread allocated. Reading them allocates nothing.
/// </summary>
public static class FrameStats
{
    private static FrameCounters? S => Engine.CurrentOrNull?.counters;

    /// <summary>Wall-clock time of the last frame's work (update, physics, drawing), in milliseconds.</summary>
    public static double frameMilliseconds => S?.frameMilliseconds ?? 0;
    /// <summary>Bytes the main thread allocated during the last frame.</summary>
    public static long allocatedBytes => S?.allocatedBytes ?? 0;
    /// <summary>Garbage collections of the youngest generation since the process started.</summary>
    public static int collections => GC.CollectionCount(0);
    public static int drawCalls => RenderSystem.Backend?.Stats.DrawCalls ?? 0;
    public static int triangles => RenderSystem.Backend?.Stats.Triangles ?? 0;
}

/// <summary>One engine's frame counters, written at the end of each frame.</summary>
internal sealed class FrameCounters
{
    internal double frameMilliseconds;
    internal long allocatedBytes;
    private long startTicks, startBytes;

    internal void Begin()
    {
        startTicks = Stopwatch.GetTimestamp();
        startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void End()
    {
        allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        frameMilliseconds = Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds;
    }
}
