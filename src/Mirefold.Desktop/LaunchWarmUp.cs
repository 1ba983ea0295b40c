using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Desktop;

/// <summary>
/// Work a launch starts on workers before its window opens, so it overlaps the driver's sixth of a second there:
/// the first scenes' files and the sound banks read and parsed, the game's component types listed, and (for a
/// window) the animator files read. Each is only work done sooner; the boot takes its results or does the same itself.
/// </summary>
internal static class LaunchWarmUp
{
    private static int animatorsWarmed;

    public static void Start(RunnerOptions options)
    {
        _ = Task.Run(() => TypeRegistry.RegisterAssembly(GameAssembly.Assembly));
        if ((options.ContentRoot ?? Content.FindRoot()) is not { } root) return;
        _ = Task.Run(() => ContentPrefetch.Start(root, options.Scene));
        _ = Task.Run(() => ContentPrefetch.StartFiles(root, AudioSystem.BankFiles(Mirefold.Presentation.AudioManager.BankNames)));
        if (!options.Headless) WarmAnimators(() => AnimatorController.WarmUp(Path.Combine(root, "animators")));
    }

    /// <summary>Runs the animator files' warm-up on a worker, once a process: later launches find the reader warm.</summary>
    public static void WarmAnimators(Action warmUp)
    {
        if (Interlocked.Exchange(ref animatorsWarmed, 1) == 0) _ = Task.Run(warmUp);
    }
}
