using System.Numerics;
using Mirefold.Characters;
using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tests.Level;
using Mirefold.Tutorial;

namespace Mirefold.Tests.Tutorial;

/// <summary>
/// The piece-sliding tutorial level played from its opening with nothing but keys: follow the wisp, switch,
/// zoom out, slide three pieces as the ghost shows, zoom in, walk on, slide three back, and walk to the exit.
/// </summary>
public sealed class SlidingLessonsTests
{
    private const string Scene = "FC1";
    private static string SolutionPath => Path.Combine(Content.Root, "solutions", Scene + ".json");

    private static BaseEvent Event(int n) => GameObject.Find("Lessons/FC1Event" + n)!.GetComponent<BaseEvent>()!;

    /// <summary>The ghost piece over a piece gliding towards its cell, and the slide played once it is asked for.</summary>
    private static void Slide(KeyPilot pilot, GameplayManager d, int piece, string key, Func<bool> moved)
    {
        var ghost = TutorialHelper.instance!.pieceVisualMover!.GetComponent<PieceVisualMover>()!;
        LevelKit.RunUntil(() => ghost.myPiece == d.GetPieceFromIndex(piece) && ghost.movementState != PieceVisualMover.Idle
            && !d.GetPieceFromIndex(piece)!.movementDisabled && !d.shufflingDisabled, 300);
        Assert.True(ghost.childTransforms.Count >= 2, "the ghost has no copies of the piece's overlays");
        // A player watches the ghost glide once before sliding; the recorded run then shows it in the window too.
        LevelKit.RunUntil(() => ghost.movementState == PieceVisualMover.Resting, 300);
        pilot.Tap(key + "Arrow");
        LevelKit.RunUntil(moved, 120);
        LevelKit.RunUntil(() => ghost.movementState == PieceVisualMover.Idle, 60);
    }

    private static void ZoomWhenAllowed(KeyPilot pilot, GameplayManager d, ZoomStatuses to)
    {
        LevelKit.RunUntil(() => !d.cameraZoomDisabled, 300);
        pilot.Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == to, 300);
    }

    /// <summary>From the opening to the first board view: follow the wisp, switch, walk on, zoom out.</summary>
    private static (GameplayManager d, KeyPilot pilot) PlayToTheFirstBoardView()
    {
        var d = LevelKit.Load(Scene);
        var pilot = new KeyPilot();
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        var a = FC1Positions.instance!;
        var b = d.piecesManager!;
        LevelKit.Frames(1);
        // Two rows and two columns: piece 2 in the bottom row, piece 1 in the left column, piece 0 on top.
        Assert.Equal((2, 2), (b.numX, b.numY));
        Assert.Equal((1, 0), (d.GetIndexXOfPiece(2), d.GetIndexYOfPiece(2)));
        Assert.Equal((0, 0), (d.GetIndexXOfPiece(1), d.GetIndexYOfPiece(1)));
        Assert.Equal((0, 1), (d.GetIndexXOfPiece(0), d.GetIndexYOfPiece(0)));

        // The opening stays in the close view; the wisp leads the boy.
        LevelKit.RunUntil(() => Event(10).isCompleted, 1500);
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);
        Assert.True(d.cameraZoomDisabled && d.characterSwitchingDisabled);
        Assert.NotNull(TutorialHelper.instance!.Wisp);
        pilot.RunTo(boy, a.GetFirstCharWispPosition(3).X + 0.3f);
        LevelKit.RunUntil(() => Event(20).isCompleted, 300);

        // The switch is the only way on.
        LevelKit.Frames(30);
        Assert.False(Event(30).isCompleted);
        pilot.Tap("c");
        LevelKit.RunUntil(() => Event(30).isCompleted, 300);
        Assert.Equal(1, d.CurrentCharacterIndex);

        pilot.RunTo(girl, a.GetSecondCharWispPosition(2).X - 1.3f);
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => Event(40).isCompleted, 300);
        pilot.ReleaseAll();

        ZoomWhenAllowed(pilot, d, ZoomStatuses.ZoomedOut);
        return (d, pilot);
    }

    [Fact]
    public void The_twelve_lessons_run_in_order_with_the_demonstrated_slides_and_the_level_ends_at_the_gate()
    {
        LevelKit.Start();
        var log = TestEngine.CaptureLog(LogType.Log);
        var problems = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        var (d, pilot) = PlayToTheFirstBoardView();
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        var a = FC1Positions.instance!;
        var gate = d.finalGate!;

        // Board view: three slides, each shown by the ghost, then back in.
        LevelKit.RunUntil(() => Event(50).isCompleted, 300);
        Slide(pilot, d, 2, "up", () => d.GetIndexYOfPiece(2) == 1);
        Slide(pilot, d, 1, "right", () => d.GetIndexXOfPiece(1) == 1);
        Slide(pilot, d, 0, "down", () => d.GetIndexYOfPiece(0) == 0);
        LevelKit.RunUntil(() => Event(60).isCompleted, 60);
        ZoomWhenAllowed(pilot, d, ZoomStatuses.ZoomedIn);
        LevelKit.RunUntil(() => Event(70).isCompleted, 300);

        // The girl walks on over her piece, now in the other column; the slides joined the meadow to it, and she
        // fetches its feather first.
        LevelKit.RunUntil(() => girl.AreControlsEnabled(), 120);
        pilot.RunTo(girl, GameObject.Find("ElementsGroup/Feather1")!.transform.position.X - 0.5f, 1800);
        pilot.RunTo(girl, a.GetSecondCharWispPosition(4).X - 1.8f);
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => Event(80).isCompleted, 300);
        pilot.ReleaseAll();

        ZoomWhenAllowed(pilot, d, ZoomStatuses.ZoomedOut);
        LevelKit.RunUntil(() => Event(90).isCompleted, 300);
        Slide(pilot, d, 0, "up", () => d.GetIndexYOfPiece(0) == 1);
        Slide(pilot, d, 1, "left", () => d.GetIndexXOfPiece(1) == 0);
        Slide(pilot, d, 2, "down", () => d.GetIndexYOfPiece(2) == 0);
        LevelKit.RunUntil(() => Event(100).isCompleted, 60);
        ZoomWhenAllowed(pilot, d, ZoomStatuses.ZoomedIn);
        LevelKit.RunUntil(() => Event(110).isCompleted, 300);

        // Free to walk: both characters to the gate.
        LevelKit.RunUntil(() => !d.characterSwitchingDisabled && girl.AreControlsEnabled(), 120);
        pilot.RunTo(girl, gate.Find("GirlMark")!.position.X - 2.5f, 1800);
        pilot.Tap("c");
        pilot.RunTo(boy, gate.Find("BoyMark")!.position.X, 1800);
        pilot.Tap("c");
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => Event(120).isCompleted, 600);
        pilot.ReleaseAll();
        Assert.True(d.LevelCompleted);

        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"Event {i * 10} completed"), log.Where(l => l.StartsWith("Event ", StringComparison.Ordinal)));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The lessons' own walk takes all three feathers: the opening's, the meadow's after the slides, the exit room's.
        Assert.Equal(3, log.Count(l => l.EndsWith("[MyAnalytics] crystal_collected", StringComparison.Ordinal)));

        // Re-record the runner's solution after a change to the level: MIREFOLD_WRITE_SOLUTIONS=1 dotnet test --filter SlidingLessons
        if (Environment.GetEnvironmentVariable("MIREFOLD_WRITE_SOLUTIONS") == "1")
            File.WriteAllText(SolutionPath, pilot.ToScript());
    }
    [Fact]
    public void In_the_board_view_the_ghost_is_drawn_in_front_of_its_piece_and_glides_into_the_empty_cell()
    {
        LevelKit.Start();
        var drawn = new MeshDrawRecorder();
        RenderSystem.Install(drawn);
        var (d, _) = PlayToTheFirstBoardView();
        LevelKit.RunUntil(() => Event(50).isCompleted, 300);
        var ghost = TutorialHelper.instance!.pieceVisualMover!.GetComponent<PieceVisualMover>()!;
        var piece = d.GetPieceFromIndex(2)!;
        LevelKit.RunUntil(() => ghost.myPiece == piece && ghost.movementState == PieceVisualMover.Showing
            && ghost.currentAlpha >= ghost.visibleAlpha - 1e-4f, 300);

        // Over its piece: the bright copy is added on top of the piece's picture, nearer the camera, and it shows.
        drawn.Clear();
        LevelKit.Frames(1);
        var shine = drawn.Last(ghost.childTransforms[0].transform);
        var shade = drawn.Last(ghost.childTransforms[1].transform);
        var picture = drawn.Last(piece.Overlay!.transform);
        Assert.Equal(BlendKind.Additive, shine.blend);
        Assert.True(MathF.Max(shine.colour.r, MathF.Max(shine.colour.g, shine.colour.b)) > 0.2f, $"the ghost adds almost nothing: {shine.colour}");
        Assert.True(shade.colour.a > 0.05f, $"the ghost's shade is clear: {shade.colour}");
        Assert.True(shine.at.Z < picture.at.Z && shade.at.Z < picture.at.Z, "the ghost lies behind its piece's picture and loses the depth test");
        Assert.True(shine.order > picture.order, "the ghost is drawn before its piece's picture");

        // Gliding: drawn on its way up, into the empty cell above.
        LevelKit.RunUntil(() => ghost.movementState == PieceVisualMover.Gliding, 60);
        LevelKit.Frames(20);
        drawn.Clear();
        LevelKit.Frames(1);
        var on = drawn.Last(ghost.childTransforms[0].transform);
        Assert.InRange(on.at.Y - picture.at.Y, 3f, d.GetPieceHeight());
        Assert.InRange(on.at.X - picture.at.X, -0.01f, 0.01f);
    }
}

/// <summary>The null backend that also notes where each mesh was drawn, with what colour and blend, and in which order.</summary>
internal sealed class MeshDrawRecorder : Mirefold.Tests.Presentation.ForwardingDrawBackend
{
    private readonly List<(Vector3 at, Color colour, BlendKind blend, int order)> draws = new();

    public void Clear() => draws.Clear();

    /// <summary>Whether a mesh was drawn exactly where this object is.</summary>
    public bool Drew(Transform t) => draws.Exists(x => Vector3.Distance(x.at, t.position) < 1e-4f);

    /// <summary>Where in the order the last opaque mesh was drawn (-1 for none).</summary>
    public int LastOpaqueOrder => draws.FindLastIndex(x => x.blend == BlendKind.Opaque);

    /// <summary>The last draw of a mesh placed exactly where this object is.</summary>
    public (Vector3 at, Color colour, BlendKind blend, int order) Last(Transform t)
    {
        var p = t.position;
        int i = draws.FindLastIndex(x => Vector3.Distance(x.at, p) < 1e-4f);
        Assert.True(i >= 0, $"nothing was drawn at {t.name}'s place {p}");
        return draws[i];
    }

    public override void DrawMesh(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds, in MeshSurface surface)
    {
        foreach (var w in worlds) draws.Add((w.Translation, surface.surface.baseColor * surface.tint, surface.surface.blend, draws.Count));
        base.DrawMesh(mesh, worlds, surface);
    }
}

/// <summary>FC1's recorded solution played by the headless runner: the twelve lessons in order, the level end, on to the hub.</summary>
public sealed class FC1SolutionRunTests
{
    [Fact]
    public void The_recorded_solution_plays_the_twelve_lessons_in_order_and_finishes_the_level()
    {
        var (dump, lines) = Mirefold.Tests.Runner.RecordedSolution.Play("FC1", 1100);
        var events = lines.Where(l => l.StartsWith("I Event ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"I Event {i * 10} completed"), events);
        Assert.Single(lines, l => l.EndsWith("[MyAnalytics] level_complete", StringComparison.Ordinal));
        Assert.True(Array.FindIndex(lines, l => l.EndsWith("Event 120 completed", StringComparison.Ordinal))
            > Array.FindIndex(lines, l => l.Contains("level_complete_reach_portal", StringComparison.Ordinal)));
        // FC1 is filed as zone 0's second level; a fresh save has not finished the first, so the way to the hub leads through it.
        Assert.Equal("FC13", dump["scene"]!.GetValue<string>());
        Assert.DoesNotContain(lines, l => l.StartsWith("E ", StringComparison.Ordinal));
    }
}
