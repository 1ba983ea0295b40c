using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Mechanisms.Pushables;
using Mirefold.Mechanisms.Puzzles;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms.Puzzles;

/// <summary>The pipes board: a paper airplane that loops while its fan blows, and a pipe that shows its join in the board view.</summary>
public sealed class AirplaneAndPipeTests
{
    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void The_airplane_loops_while_the_fan_blows_finishes_its_loop_when_it_stops_and_freezes_in_the_board_view()
    {
        var kit = DeviceKit.Play("PipesTest");
        var plane = DeviceKit.Element<PaperAirplane>("Airplane");
        var fan = DeviceKit.Element<Fan>("Fan");
        var button = DeviceKit.Element<PressureButton>("FanButton");
        var animator = plane.Animator!;
        Assert.Equal(PaperAirplane.IdleState, State(animator));

        DeviceKit.StepOn(kit.Boy, button);
        LevelKit.RunUntil(() => fan.IsFanRunning, 60);
        LevelKit.RunUntil(() => State(animator) == PaperAirplane.FlyLoopTrigger, 30);
        // Two loops' worth of time: it is still looping.
        LevelKit.Frames(2 * 150 + 20);
        Assert.Equal(PaperAirplane.FlyLoopTrigger, State(animator));

        // Board view: the flight stands still, and takes up where it was after the zoom-in.
        float before = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        LevelKit.ZoomOut(kit.Director);
        LevelKit.Frames(30);
        Assert.Equal(0f, animator.speed);
        Assert.Equal(before, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 1);
        LevelKit.ZoomIn(kit.Director);
        LevelKit.Frames(5);
        Assert.Equal(1f, animator.speed);

        // The fan stops: the loop under way plays out, then the airplane glides to rest.
        DeviceKit.StepOff(kit.Boy, -35f, -5.5f);
        LevelKit.RunUntil(() => !fan.IsFanRunning, 200);
        Assert.Equal(PaperAirplane.FlyLoopTrigger, State(animator));
        LevelKit.RunUntil(() => State(animator) == "StopEnding", 200);
        LevelKit.RunUntil(() => State(animator) == PaperAirplane.IdleState, 60);
        Assert.False(plane.isAnimationRunning);
    }

    [Fact]
    public void The_pipe_shows_black_and_no_icon_up_to_the_icons_point_and_turns_to_its_joined_colour_once_both_pieces_sit_in_place()
    {
        var kit = DeviceKit.Play("PipesTest");
        var pipe = DeviceKit.Element<Pipe>("Pipe");
        pipe.SetZoominInOutIcon(0.5f, ElementsManager.IconStartT);
        Assert.False(pipe.pipeIcon!.gameObject.activeSelf);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), pipe.pipeTopMaterial!.GetColor("_Color0"));
        Assert.False(pipe.connected);

        // Slide the yard beside the room: the pipe's two ends meet.
        LevelKit.ZoomOut(kit.Director);
        Assert.True(pipe.pipeIcon.gameObject.activeSelf);
        var yard = kit.Director.piecesManager!.pieces.Single(p => p.name == "Yard");
        LevelKit.Tap("leftArrow");
        LevelKit.RunUntil(() => yard.IndexX == 1, 300);
        LevelKit.Frames(30);
        LevelKit.ZoomIn(kit.Director);
        Assert.True(pipe.connected);
        var before = pipe.iconColor;
        LevelKit.ZoomOut(kit.Director);
        Assert.True(pipe.iconColor.g > before.g, $"the icon stayed {pipe.iconColor}");
        var c = pipe.pipeBottomMaterial!.GetColor("_Color0");
        Assert.True(c.g > c.r, $"the far end shows {c}");
    }
}
