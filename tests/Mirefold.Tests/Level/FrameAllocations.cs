using Mirefold.Engine;

namespace Mirefold.Tests.Level;

/// <summary>
/// Bytes the engine's thread allocates over frames, leaving out the frames in which the loop ran a posted async
/// continuation (a save written, a service answering): those finish when the machine lets them, so on a loaded
/// machine one can land in any window, and they are one-off work, not the steady frame.
/// </summary>
internal static class FrameAllocations
{
    public static (long bytes, int counted) Measure(int frames, Action<int>? beforeFrame = null)
    {
        var context = Mirefold.Engine.Engine.Current.MainContext;
        long bytes = 0;
        int counted = 0;
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            long ran = context.Completed;
            long before = GC.GetAllocatedBytesForCurrentThread();
            LevelKit.Frames(1);
            long frame = GC.GetAllocatedBytesForCurrentThread() - before;
            if (context.Completed != ran) continue;
            bytes += frame;
            counted++;
        }
        return (bytes, counted);
    }

    /// <summary>The bytes of the frames counted; fails when so many frames ran async work that the count says little.</summary>
    public static long Steady(int frames, Action<int>? beforeFrame = null)
    {
        var (bytes, counted) = Measure(frames, beforeFrame);
        Assert.True(counted >= frames * 9 / 10, $"only {counted} of {frames} frames ran no async continuation");
        return bytes;
    }
}
