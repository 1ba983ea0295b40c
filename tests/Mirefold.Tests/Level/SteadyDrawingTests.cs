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
        ToAndFro.Run(0, 120, Each); // the first steps make the instances later steps reuse
        // What the steps and turns cost is counted in the frames that play a step's sound or turn the runner.
        // The first level's other work (its lessons on their timers, the launch's retry at ten seconds) lands
        // in a frame of its own now and then; the board-view and standing tests hold those frames to nothing.
        // The count takes the better of two windows of four seconds, so such a frame that falls on a step in
        // one cannot fail it.
        var (bytes, steps) = StepAndTurnBytes(120, () => sounds);
        Keyboard.current.ReleaseAll();
        Assert.True(steps >= 20, $"{steps} steps in eight seconds of running");
        Assert.Equal(0, bytes);
    }

    private static (long bytes, int steps) StepAndTurnBytes(int from, Func<int> soundsSoFar)
    {
        int steps = 0, heard = 0;
        long bytes = FrameAllocations.Steady(240,
            i =>
            {
                ToAndFro.Stride(from + i, Each);
                heard = soundsSoFar();
            },
            i =>
            {
                bool stepped = soundsSoFar() != heard;
                if (stepped) steps++;
                return stepped || (from + i) % Each == 0;
            });
        return (bytes, steps);
    }

    [Fact]
    public void The_first_level_is_drawn_in_few_calls_in_either_view()
    {
        // What a frame sends to the GL: each call and vertex costs on a machine that draws in software, so a
        // change that splits the merged scenery back into its pieces, or draws the board's other pieces close
        // up, shows here. The bounds leave room over today's counts (board 38 calls, close 79 with 35 of them
        // shadow casters).
        LevelKit.Start();
        var backend = new NullDrawBackend { AcceptShadows = true };
        RenderSystem.Install(backend);
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);
        LevelKit.Frames(30);
        var board = backend.Stats;
        Assert.InRange(board.DrawCalls, 1, 60);
        Assert.InRange(board.Triangles, 1, 2_000);
        Assert.Equal(0, board.ShadowDraws);
        LevelKit.ZoomIn(d);
        LevelKit.Frames(60);
        var close = backend.Stats;
        Assert.InRange(close.MeshDraws, 1, 60);
        Assert.InRange(close.ShadowDraws, 1, 60);
        Assert.InRange(close.DrawCalls, 1, 130);
        Assert.InRange(close.Triangles, 1, 4_000);
        Assert.InRange(close.Vertices, 1, 10_000);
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

    [Fact]
    public void Steady_frames_of_the_sliding_lesson_level_waiting_for_the_player_allocate_nothing()
    {
        // The level's first lesson has set the wisp going and handed over the controls; nobody follows yet.
        LevelKit.Start();
        RenderSystem.Install(new NullDrawBackend { AcceptShadows = true });
        LevelKit.Load("FC1");
        LevelKit.Frames(660);
        LevelKit.StopHearingSounds();
        Assert.Equal(0, FrameBytes(300));
    }

    // Right and left in turn, a little under half a second each.
    private const int Each = 24;

    /// <summary>Everything the frames allocate on the engine's thread: the update, physics, routines and drawing.</summary>
    private static long FrameBytes(int frames) => FrameAllocations.Steady(frames);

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
