using Mirefold.Engine;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// Every authored level of the zone tables, once play has settled, allocates nothing per frame: in the board view,
/// standing close up, and with the played character running to and fro, so each level's own devices are held to
/// what the first level is. One class a zone, so the zones' levels run side by side.
/// </summary>
public abstract class ZoneLevelSteadyFrameTests<TZone> where TZone : IZone
{
    // The two tutorial levels play scripted lessons on timers, not steady play; the first level's steady frames
    // are held by SteadyDrawingTests between its lessons.
    private static readonly string[] Scripted = ["FC13", "FC1"];

    public static TheoryData<string> Levels
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (string scene in ZoneLevels.ScenesOf(TZone.Number))
                if (!Scripted.Contains(scene)) data.Add(scene);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Settled_frames_allocate_nothing_in_the_board_view_standing_or_running_close_up(string scene)
    {
        LevelKit.Start();
        RenderSystem.Install(new NullDrawBackend { AcceptShadows = true });
        var d = LevelKit.Load(scene);
        LevelKit.WaitForBoardView(d);
        LevelKit.StopHearingSounds();
        // Past the launch's one retry at ten seconds, which is timed work of its own and not a steady frame.
        while (Time.frameCount < 660) LevelKit.Frames(1);
        long board = FrameBytes(120);
        Assert.True(board == 0, $"{scene}: the board view allocates {board} B in 120 settled frames");

        LevelKit.ZoomIn(d);
        LevelKit.Frames(120);
        long standing = FrameBytes(120);
        Assert.True(standing == 0, $"{scene}: standing close up allocates {standing} B in 120 frames");

        // The first steps make the sound and dust instances later ones reuse; a short stride keeps the runner on
        // its own floor, away from the piece's edges and whatever the level put there.
        ToAndFro.Run(0, 240, Each);
        long running = FrameAllocations.Steady(240, i => ToAndFro.Stride(240 + i, Each));
        Keyboard.current.ReleaseAll();
        Assert.True(running == 0, $"{scene}: running to and fro close up allocates {running} B in 240 frames");
    }

    // A short stride (a fifth of a second each way).
    private const int Each = 12;

    private static long FrameBytes(int frames) => FrameAllocations.Steady(frames);
}

public sealed class Zone0SteadyFrameTests : ZoneLevelSteadyFrameTests<Zone0>;
public sealed class Zone1SteadyFrameTests : ZoneLevelSteadyFrameTests<Zone1>;
public sealed class Zone2SteadyFrameTests : ZoneLevelSteadyFrameTests<Zone2>;
public sealed class Zone3SteadyFrameTests : ZoneLevelSteadyFrameTests<Zone3>;
