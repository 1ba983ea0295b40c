using Mirefold.Engine;

namespace Mirefold.Tests.Level;

/// <summary>
/// Bytes the engine's thread allocates over frames, leaving out the frames in which the loop ran a posted async
/// continuation (a save written, a service answering): those finish when the machine lets them, so on a loaded
/// machine one can land in any window, and they are one-off work, not the steady frame.
/// </summary>
internal static class FrameAllocations
{
    /// <summary>
    /// The bytes of the frames that ran no async continuation (and that <paramref name="countFrame"/>, asked after
    /// each frame, keeps), and how many frames ran none.
    /// </summary>
    public static (long bytes, int quiet) Measure(int frames, Action<int>? beforeFrame = null, Func<int, bool>? countFrame = null)
    {
        var context = Mirefold.Engine.Engine.Current.MainContext;
        long bytes = 0;
        int quiet = 0;
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            long ran = context.Completed;
            long before = GC.GetAllocatedBytesForCurrentThread();
            LevelKit.Frames(1);
            long frame = GC.GetAllocatedBytesForCurrentThread() - before;
            bool kept = countFrame?.Invoke(i) ?? true;
            if (context.Completed != ran) continue;
            quiet++;
            if (kept) bytes += frame;
        }
        return (bytes, quiet);
    }

    /// <summary>
    /// What a steady frame allocates: the smaller count of two windows of that many frames, one after the other
    /// (the second's frames numbered on from the first's). Beside other engines in one process, the runtime's own
    /// shared tables now and then grow on whichever thread needs them (some 8 KB in one frame of one window);
    /// anything the frames themselves allocate shows in both. Fails when so many frames ran async work that the
    /// count says little.
    /// </summary>
    public static long Steady(int frames, Action<int>? beforeFrame = null, Func<int, bool>? countFrame = null)
    {
        long least = long.MaxValue;
        for (int w = 0; w < 2; w++)
        {
            int from = w * frames;
            var (bytes, quiet) = Measure(frames,
                beforeFrame is null ? null : i => beforeFrame(from + i),
                countFrame is null ? null : i => countFrame(from + i));
            Assert.True(quiet >= frames * 9 / 10, $"only {quiet} of {frames} frames ran no async continuation");
            least = Math.Min(least, bytes);
        }
        return least;
    }
}

/// <summary>The played character running right and left in turn, a stride of so many frames each way.</summary>
internal static class ToAndFro
{
    public static void Stride(int frame, int each)
    {
        bool right = frame / each % 2 == 0;
        Keyboard.current.Set("rightArrow", right);
        Keyboard.current.Set("leftArrow", !right);
    }

    public static void Run(int from, int frames, int each)
    {
        for (int i = from; i < from + frames; i++)
        {
            Stride(i, each);
            LevelKit.Frames(1);
        }
    }
}
