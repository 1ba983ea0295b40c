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
