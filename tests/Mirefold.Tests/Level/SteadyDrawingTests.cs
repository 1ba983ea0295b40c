using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

/// <summary>The first level's drawing once play has settled: no garbage per frame, in the board view and close up.</summary>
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
