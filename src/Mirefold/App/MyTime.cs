using System.Collections;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// The game clock. The world stands still in the board view and in pause, so gameplay reads its
/// deltas here instead of from the engine: deltaTime runs only zoomed in and unpaused,
/// onlyPausedDeltaTime stops only in pause, unpausedDeltaTime never stops. Without a level director
/// (boot scene, menus) all of them are the engine's own.
/// </summary>
public static class MyTime
{
    public static float deltaTime => GetDeltaTime();
    public static float fixedDeltaTime => GetFixedDeltaTime();
    public static float onlyPausedDeltaTime => GetOnlyPausedDeltaTime();
    public static float unpausedDeltaTime => Time.deltaTime;

    public static float GetDeltaTime() => IsWorldRunning() ? Time.deltaTime : 0f;
    public static float GetFixedDeltaTime() => IsWorldRunning() ? Time.fixedDeltaTime : 0f;

    public static float GetOnlyPausedDeltaTime()
    {
        return AppRegistry.Director.Present is { IsGamePaused: true } ? 0f : Time.deltaTime;
    }

    private static bool IsWorldRunning()
    {
        var director = AppRegistry.Director.Present;
        return director == null || (!director.IsGamePaused && director.IsZoomedIn);
    }

    public static IEnumerator WaitForSeconds(float waitTime) => Accumulate(waitTime, static () => deltaTime);
    public static IEnumerator WaitForSecondsOnlyPaused(float waitTime) => Accumulate(waitTime, static () => onlyPausedDeltaTime);
    public static IEnumerator WaitForSecondsUnpaused(float waitTime) => Accumulate(waitTime, static () => unpausedDeltaTime);
    public static IEnumerator WaitForSecondsUnpausedUnScaledDeltaTime(float waitTime) => Accumulate(waitTime, static () => Time.unscaledDeltaTime);

    /// <summary>Water fills at the water manager's speed; with none it fills at the pause-only rate.</summary>
    public static IEnumerator WaitForSecondsWaterFilling(float waitTime, Func<float>? overallWaterSpeedFactor = null)
        => Accumulate(waitTime, () => onlyPausedDeltaTime * (overallWaterSpeedFactor?.Invoke() ?? 1f));

    // The first step runs when the wait starts and each later one at the end of a frame, so a wait
    // started during the updates counts its starting frame twice: once at the start, once at its end.
    private static IEnumerator Accumulate(float waitTime, Func<float> delta)
    {
        float accumulated = 0f;
        while (accumulated < waitTime)
        {
            accumulated += delta();
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
