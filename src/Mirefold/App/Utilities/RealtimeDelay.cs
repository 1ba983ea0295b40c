using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Real-time delays for async code, measured on the loop's own real-time clock rather than the wall
/// clock, so a headless run at a fixed step sees the same waits as a windowed one. Continuations come
/// back on the main thread through the loop's context.
/// </summary>
public static class RealtimeDelay
{
    /// <summary>Completes once this many milliseconds of real time have passed, at the start of a frame.</summary>
    public static Task Delay(int milliseconds) => LoopDelay.Seconds(milliseconds / 1000.0);

    /// <summary>Completes at the next frame's continuation pass.</summary>
    public static Task NextFrame() => Delay(0);
}
