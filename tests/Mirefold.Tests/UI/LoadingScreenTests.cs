/*
 * Boots the game, takes the loading screen through its entry, loop and exit phases, and checks
 * when the loader's isLevelLoaded turns true. The first test goes through a real scene load; the
 * other two start the screen with AnimateFrames and ask it to finish with Disable. Each begins
 * from Booted, which returns after the boot routing is done, so those two clear isLevelLoaded by
 * hand before they watch for it.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.UI;

/// <summary>The boot scene's loading screen, driven as the scene loader drives it.</summary>
public sealed class LoadingScreenTests
{
    private static (BootFixture f, LoadingAnimationManager screen) Booted()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, false));
        f.RunUntilRouted();
        return (f, (LoadingAnimationManager)f.Root.loadingAnimationManager!);
    }

    [Fact]
    public void A_load_shows_entry_loop_and_exit_and_marks_the_level_loaded_only_once_the_screen_is_gone()
    {
        var (f, screen) = Booted();
        f.Loader.LoadSpecificScene(Constants.Scenes.HUBLevel, false);
        f.RunUntil(() => screen.isShown, 60, "screen up");
        Assert.True(screen.LoadingEntry!.IsActive);
        var seen = new List<string>();
        while (!f.Loader.isLevelLoaded && seen.Count < 2000)
        {
            // Exit is tested before loop and loop before entry, so a frame with two phases active
            // counts as the later one.
            var phase = screen.LoadingExit!.IsActive ? "exit" : screen.LoadingLoop!.IsActive ? "loop" : screen.LoadingEntry.IsActive ? "entry" : "none";
            if (seen.Count == 0 || seen[^1] != phase) seen.Add(phase);
            TestEngine.Frames(1);
        }
        // The screen ends blank for a frame while it takes itself down.
        Assert.Equal(["entry", "loop", "exit"], seen.Where(p => p != "none"));
        Assert.False(screen.isShown);
        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
    }

    [Fact]
    public void The_loop_ends_at_its_exit_frame_even_when_long_frames_step_over_it()
    {
        var (f, screen) = Booted();
        var loop = (LoadingLoop)screen.LoadingLoop!;
        loop.exitFrameValue = 5; // at 24 frames a second, fifth-of-a-second frames show 0, 4, 9, 14 ... and never 5
        screen.AnimateFrames(200);
        f.RunUntil(() => loop.IsActive, 120, "loop running");
        // Cleared so that a true left over from the boot does not end the wait below before it
        // starts.
        f.Loader.isLevelLoaded = false;
        screen.Disable();
        // Forty frames of 0.2 s give the screen 8 seconds of game time to leave.
        for (int i = 0; i < 40 && !f.Loader.isLevelLoaded; i++) EngineLoop.RunFrames(1, 0.2f);
        Assert.True(f.Loader.isLevelLoaded, "the loop went round without ever handing over to the exit");
        Assert.False(screen.isShown);
    }

    [Fact]
    public void Asked_to_finish_during_the_entry_the_screen_plays_the_entry_out_first()
    {
        var (f, screen) = Booted();
        screen.AnimateFrames(200);
        TestEngine.Frames(1);
        f.Loader.isLevelLoaded = false;
        screen.Disable();
        Assert.True(screen.LoadingEntry!.IsActive);
        f.RunUntil(() => screen.LoadingLoop!.IsActive, 120, "loop started");
        // By the frame in which the loop is seen, the entry is either flagged to exit or already
        // inactive; both count as played out.
        Assert.True(screen.LoadingEntry.ShouldExit || !screen.LoadingEntry.IsActive);
        f.RunUntil(() => f.Loader.isLevelLoaded, 240, "screen gone");
        Assert.False(screen.isShown);
    }
}
