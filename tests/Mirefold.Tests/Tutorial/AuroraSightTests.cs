using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Tests.App;
using Mirefold.Tests.Level;
using Mirefold.Tutorial;

namespace Mirefold.Tests.Tutorial;

/// <summary>
/// The first level's aurora, as the player meets it after the tutorial scene: the sky it hangs in lies behind the
/// castle's walls and, in the board view, behind the board's own sky, so what shows it are the windows and the
/// board view's aurora. Checked by what the main camera draws, in which order and at which depth.
/// </summary>
public sealed class AuroraSightTests
{
    private static BaseEvent Event(int n) => GameObject.Find("Lessons/FC13Event" + n)!.GetComponent<BaseEvent>()!;

    private static float Brightest(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) * c.a;

    [Fact]
    public void The_lessons_aurora_shows_in_the_castle_windows_and_in_the_board_view_sky_in_front_of_the_board_sky()
    {
        var boot = BootFixture.Start(new SavedProgress(1, FtueDone: true, FirstLevelDone: false), root => root.firstLevelLessonsDue = true);
        var drawn = new MeshDrawRecorder();
        RenderSystem.Install(drawn);
        boot.RunUntilRouted();
        var d = GameplayManager.instance!;
        var aurora = TutorialHelper.instance!.auroraToEnable!;
        var windows = EngineObject.FindObjectsOfType<AuroraView>(true).Where(v => v.transform.IsChildOf(d.piecesManager!.transform)).ToList();
        Assert.Equal(6, windows.Count);
        var wall = d.GetPieceFromIndex(0)!;
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        // The windows of the piece the boy starts in, which the close view looks at.
        var seen = windows.Where(v => v.transform.IsChildOf(PieceUnder(d, boy.transform.position.X, boy.transform.position.Y).transform)).ToList();
        Assert.Equal(2, seen.Count);

        // Before the first lesson lights it, the windows add nothing.
        LevelKit.Frames(2);
        drawn.Clear();
        LevelKit.Frames(1);
        foreach (var w in seen)
            Assert.True(!drawn.Drew(w.transform) || Brightest(drawn.Last(w.transform).colour) < 0.01f, "a window shows the aurora before the lesson lights it");

        LevelKit.RunUntil(() => aurora.material.GetFloat("_opacity") >= 1f, 1500);
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);
        drawn.Clear();
        LevelKit.Frames(1);
        var sky = drawn.Last(aurora.transform);
        foreach (var w in seen)
        {
            var pane = drawn.Last(w.transform);
            var piece = PieceUnder(d, w.transform.position.X, w.transform.position.Y);
            Assert.Equal(BlendKind.Additive, pane.blend);
            Assert.True(Brightest(pane.colour) > 0.3f, $"the window's aurora is too faint: {pane.colour}");
            // In front of the painted pane (1.88 deep in the piece, 0.02 thick) and behind the window's bar (1.8, 0.1 thick).
            float depth = pane.at.Z - piece.transform.position.Z;
            Assert.InRange(depth, 1.851f, 1.869f);
            Assert.True(pane.order > drawn.LastOpaqueOrder, "a window's aurora is drawn before the wall it is laid on");
            Assert.True(w.GetComponent<Renderer>()!.isVisible);
        }
        // The sky's own aurora lies behind the castle wall: this is why the windows show it.
        Assert.True(sky.at.Z > wall.transform.position.Z + 2.1f);

        // The girl's lesson opens the board view: there the board view's aurora is drawn over the board's sky and behind the pieces.
        var pilot = new KeyPilot();
        PlayToTheBoardView(d, pilot, boy);
        var boardSky = GameObject.Find("Sky")!.transform.Find("SkyZoomedOut")!;
        var boardAurora = boardSky.Find("Aurora")!;
        LevelKit.Frames(30);
        drawn.Clear();
        LevelKit.Frames(1);
        var glow = drawn.Last(boardAurora);
        var back = drawn.Last(boardSky);
        var picture = drawn.Last(wall.Overlay!.transform);
        Assert.Equal(BlendKind.Additive, glow.blend);
        Assert.True(Brightest(glow.colour) > 0.3f, $"the board view's aurora is too faint: {glow.colour}");
        Assert.True(glow.at.Z < back.at.Z && glow.order > back.order, "the board view's aurora is hidden by the board's sky");
        Assert.True(glow.at.Z > picture.at.Z, "the board view's aurora lies in front of the pieces");
        Assert.False(aurora.gameObject.activeInHierarchy, "the close view's aurora stays hidden in the board view");
        // The windows went with the piece's visual: the board view shows the pieces' pictures instead.
        Assert.All(seen, w => Assert.False(drawn.Drew(w.transform), $"{w.name} is still drawn in the board view"));
        // It drifts while the board is out.
        float x = boardAurora.position.X;
        LevelKit.Frames(60);
        Assert.NotEqual(x, boardAurora.position.X);
    }

    private static Piece PieceUnder(GameplayManager d, float x, float y)
        => d.piecesManager!.pieces.OrderBy(p => MathF.Abs(p.transform.position.X - x) + MathF.Abs(p.transform.position.Y - y)).First();

    // The first lessons as a player plays them: the boy to his jump and on, the switch, the girl to her zoom.
    private static void PlayToTheBoardView(GameplayManager d, KeyPilot pilot, PlayerController boy)
    {
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        var p = FC13Positions.instance!;
        LevelKit.RunUntil(() => Event(10).isCompleted, 1500);
        pilot.RunTo(boy, p.BoyJumpPosition.X + 0.3f, 900);
        LevelKit.Frames(2);
        pilot.Key("rightArrow", true);
        pilot.Key("space", true);
        LevelKit.Frames(4);
        pilot.Key("space", false);
        LevelKit.Frames(30);
        pilot.RunTo(boy, p.GetBoyWispPosition(3).X - 2.2f, 900);
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => Event(20).isCompleted, 300);
        pilot.Key("rightArrow", false);
        LevelKit.Frames(30);
        pilot.Tap("c");
        LevelKit.RunUntil(() => Event(30).isCompleted, 300);
        pilot.RunTo(girl, p.GetGirlWispPosition(2).X - 1.2f, 1800);
        pilot.Key("rightArrow", true);
        LevelKit.RunUntil(() => Event(40).isCompleted, 300);
        pilot.Key("rightArrow", false);
        pilot.Tap("z");
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut);
    }
}
