using System.Collections;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Memory clean-up between scenes: collections around the content loader's release of what no scene uses.</summary>
internal static class MemoryCleanUp
{
    /// <summary>The awaitable clean-up between unloading one scene and loading the next.</summary>
    public static async Task BetweenScenes()
    {
        await RealtimeDelay.Delay(500);
        await RealtimeDelay.NextFrame();
        GC.Collect();
        await UnloadUnusedAssets();
        GC.Collect();
    }

    /// <summary>Frame-stepped clean-up for endTime seconds (after a quality change).</summary>
    public static IEnumerator Frames(float endTime)
    {
        yield return MyTime.WaitForSecondsUnpaused(0.5f);
        GC.Collect();
        _ = UnloadUnusedAssets();
        float elapsed = 0f;
        while (elapsed < endTime)
        {
            GC.Collect();
            _ = UnloadUnusedAssets();
            elapsed += MyTime.unpausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    // The content loader keeps nothing a scene no longer uses, so releasing takes one frame.
    private static Task UnloadUnusedAssets() => RealtimeDelay.NextFrame();
}
