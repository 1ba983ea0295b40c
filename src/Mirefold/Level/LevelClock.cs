using System.Collections;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The level's clocks as the board needs them: the world stops outside the close view and in pause,
/// while zooming, sliding and input decay stop only in pause. Kept here until the app root's game clock
/// carries them; it reads the same director state.
/// </summary>
public static class LevelClock
{
    /// <summary>The world's delta: 0 unless the level is zoomed in and not paused.</summary>
    public static float deltaTime
    {
        get
        {
            var d = GameplayManager.instance;
            if (d == null) return Time.deltaTime;
            return !d.IsGamePaused && d.ZoomStatus == ZoomStatuses.ZoomedIn ? Time.deltaTime : 0f;
        }
    }

    /// <summary>0 only while the level is paused; runs in the board view and while zooming.</summary>
    public static float onlyPausedDeltaTime
    {
        get
        {
            var d = GameplayManager.instance;
            return d != null && d.IsGamePaused ? 0f : Time.deltaTime;
        }
    }

    /// <summary>Never stops.</summary>
    public static float unpausedDeltaTime => Time.deltaTime;

    /// <summary>Waits the given seconds of the pause-only clock, checked at the end of each frame.</summary>
    public static IEnumerator WaitForSecondsOnlyPaused(float waitTime)
    {
        float accumulated = 0f;
        while (accumulated < waitTime)
        {
            accumulated += onlyPausedDeltaTime;
            yield return new WaitForEndOfFrame();
        }
    }
}
