using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

/// <summary>The first level's drawing once play has settled: no garbage per frame, in the board view and close up.</summary>
// Counted on the test's thread, these run on their own: beside other engines in the process (the runner's whole
// games above all) a frame's count picked up a few bytes now and then that no run alone ever shows.
[Collection(RealTimeCollection.Name)]
public sealed class SteadyDrawingTests
{
    [Fact]
    public void Steady_frames_of_the_first_level_draw_without_allocating_in_either_view()
    {
        LevelKit.Start();
        // With shadow maps taken, so the casters' path is walked too.
        var draw = RenderSystem.Install(new NullDrawBackend { AcceptShadows = true });
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);
        LevelKit.Frames(30);
        Assert.Equal(0, MaxDrawingBytes(draw, 30));
        LevelKit.ZoomIn(d);
        // The characters walk a little so their figures are posed afresh each frame.
        LevelKit.Frames(60);
        Assert.True(draw.LastShadowCasters > 0);
        Assert.Equal(0, MaxDrawingBytes(draw, 30));
    }

    [Fact]
    public void Steady_frames_of_the_first_level_allocate_nothing_at_all_in_the_board_view_or_standing_close_up()
    {
        LevelKit.Start();
        RenderSystem.Install(new NullDrawBackend { AcceptShadows = true });
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);
        LevelKit.Frames(60);
        Assert.Equal(0, FrameBytes(60));
        LevelKit.ZoomIn(d);
        LevelKit.Frames(120);
        Assert.Equal(0, FrameBytes(60));
    }

    [Fact]
    public void A_character_running_to_and_fro_close_up_allocates_nothing_its_steps_and_turns_included()
    {
        LevelKit.Start();
        RenderSystem.Install(new NullDrawBackend { AcceptShadows = true });
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        LevelKit.Frames(120);
        LevelKit.StopHearingSounds();
        int sounds = 0;
        AudioSystem.InstanceStarted += _ => sounds++;
        RunToAndFro(0, 120); // the first steps make the instances later steps reuse
        int before = sounds;
        long bytes = RunningBytes(120);
        Keyboard.current.ReleaseAll();
        Assert.True(sounds - before >= 10, $"{sounds - before} sounds in four seconds of running");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Steady_frames_of_the_hub_allocate_nothing()
    {
        LevelKit.Start();
        RenderSystem.Install(new NullDrawBackend { AcceptShadows = true });
        LevelKit.Load("HUB");
        // Past the arrival and the launch's one retry at ten seconds.
        LevelKit.Frames(660);
        LevelKit.StopHearingSounds();
        Assert.Equal(0, FrameBytes(600));
    }

    private static long RunningBytes(int from)
    {
        long start = GC.GetAllocatedBytesForCurrentThread();
        RunToAndFro(from, 240);
        return GC.GetAllocatedBytesForCurrentThread() - start;
    }

    // Right and left in turn, a little under half a second each.
    private static void RunToAndFro(int from, int frames)
    {
        for (int i = from; i < from + frames; i++)
        {
            bool right = i / 24 % 2 == 0;
            Keyboard.current.Set("rightArrow", right);
            Keyboard.current.Set("leftArrow", !right);
            LevelKit.Frames(1);
        }
    }

    /// <summary>Everything the frames allocate on the engine's thread: the update, physics, routines and drawing.</summary>
    private static long FrameBytes(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) LevelKit.Frames(1);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static long MaxDrawingBytes(RenderSystem draw, int frames)
    {
        long worst = 0;
        for (int i = 0; i < frames; i++)
        {
            LevelKit.Frames(1);
            worst = Math.Max(worst, draw.LastFrameAllocatedBytes);
        }
        return worst;
    }
}
