using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Testing;

namespace Mirefold.Tests.Level;

/// <summary>The first level, loaded from content and played headless.</summary>
public sealed class FC13Tests
{
    private static Piece Named(PiecesManager b, string name) => b.pieces.Single(p => p.name == name);

    /// <summary>Pieces reachable from one piece through matched doorways.</summary>
    private static HashSet<Piece> Reachable(PiecesManager b, Piece from)
    {
        var seen = new HashSet<Piece> { from };
        var queue = new Queue<Piece>([from]);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            for (int side = 0; side < 4; side++)
                if (p.GetAreSidesMatched(side) && b.GetPieceFromDirection(p, side) is { } n && seen.Add(n)) queue.Enqueue(n);
        }
        return seen;
    }

    private static Piece PieceUnder(PiecesManager b, Transform t)
        => b.GetPieceFromPosition(new Vector2(t.position.X, t.position.Y))!;

    [Fact]
    public void FC13_loads_cleanly_with_three_pieces_on_a_2_by_2_board()
    {
        LevelKit.Start();
        var problems = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(1);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var b = d.piecesManager!;
        Assert.Equal(3, b.pieces.Length);
        Assert.Equal((2, 2), (b.numX, b.numY));
        Assert.Equal(1, Named(b, "Piece1").IndexY);
        Assert.Equal(-1, b.CellValue(1, 1));
        Assert.NotNull(d.elementsManager);
        Assert.NotNull(d.inputController);
        Assert.NotNull(d.finalGate);
        Assert.NotNull(d.phoenix);
        Assert.Equal(2, d.playerTransforms.Length);
        Assert.Equal(new[] { "Boy", "Girl" }, d.playerTransforms.Select(t => t.name));
        Assert.NotNull(GameObject.Find("CameraPointsController"));
        foreach (var p in b.pieces)
        {
            // Every part the board and board input look up is there, and the ray target is on its layer.
            foreach (var path in new[] { "HoverGroup/SidesGroup/Left", "HoverGroup/SidesGroup/Right", "HoverGroup/SidesGroup/Top",
                         "HoverGroup/SidesGroup/Bottom", "HoverGroup/VisualGroup", "HoverGroup/CollidersGroup",
                         "HoverGroup/OverlayPivot/Overlay", "HoverGroup/OverlayPivot/OverlayBlack", "HoverGroup/OverlayPivot/borders/border_top" })
                Assert.True(p.transform.Find(path) != null, $"{p.name} lacks {path}");
            Assert.Equal(9, p.transform.Find("HoverGroup/RaycastCollider")!.gameObject.layer);
            // The overlays sit at the board's overlay depth in front of the piece.
            Assert.Equal(-5.9f, p.transform.Find("HoverGroup/OverlayPivot")!.localPosition.Z, 3);
            Assert.Equal(0f, p.transform.Find("HoverGroup/OverlayPivot/OverlayBlack")!.localPosition.Z, 3);
            Assert.Equal(-0.1f, p.transform.Find("HoverGroup/OverlayPivot/Overlay")!.localPosition.Z, 3);
        }
    }

    [Fact]
    public void Doorways_are_drawn_where_the_patterns_are_open()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(1);
        var p1 = Named(d.piecesManager!, "Piece1");
        var right = p1.transform.Find("HoverGroup/VisualGroup/Walls/Right")!;
        // The open slot is the bottom one, at the height the characters walk through.
        Assert.Equal(new[] { false, true, true }, Enumerable.Range(0, 3).Select(i => right.Find("Slot" + i)!.gameObject.activeSelf));
        Assert.Equal(new[] { true, false, false }, Enumerable.Range(0, 3).Select(i => right.Find("Opening" + i)!.gameObject.activeSelf));
        var left = p1.transform.Find("HoverGroup/VisualGroup/Walls/Left")!;
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(left.Find("Opening" + i)!.gameObject.activeSelf));
    }

    [Fact]
    public void FC13_can_be_finished_only_after_a_slide_joins_the_start_to_the_exit()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        var b = d.piecesManager!;
        var boy = GameObject.Find("Boy")!.transform;
        var girl = GameObject.Find("Girl")!.transform;
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut && d.GameStarted, 1500); // after the camera's opening tour

        var start = PieceUnder(b, boy);
        var exit = PieceUnder(b, d.finalGate!);
        Assert.Same(Named(b, "Piece1"), start);
        Assert.Same(start, PieceUnder(b, girl));
        Assert.Same(Named(b, "Piece3"), exit);
        // As laid out, the start is cut off: the exit is joined only to the piece below the start.
        Assert.DoesNotContain(exit, Reachable(b, start));
        Assert.False(start.IsConnected);
        Assert.Equal(new[] { Named(b, "Piece2"), exit }.ToHashSet(), Reachable(b, Named(b, "Piece2")));

        // Piece3 slides up into the empty cell beside Piece1; their doorways meet.
        LevelKit.Tap("upArrow");
        Assert.Equal((1, 1), (exit.IndexX, exit.IndexY));
        Assert.Contains(exit, Reachable(b, start));
        Assert.True(start.GetAreSidesMatched(1));
        Assert.True(exit.GetAreSidesMatched(0));
        LevelKit.Frames(120);

        LevelKit.ZoomIn(d);
        // The gate rode with its piece and the characters may walk right into it.
        Assert.Equal(new Vector3(20.5f, 3.5f, 0f), Round(d.finalGate!.position));
        Assert.Same(exit, PieceUnder(b, d.finalGate));
        Assert.Null(boy.parent);
        var (_, maxX, _, _) = d.GetPlayerBounds(start);
        Assert.Equal(1000f, maxX);
        Assert.Equal(GameStates.Play, d.gameState);
    }

    [Fact]
    public void Renumbering_the_board_carries_each_piece_s_elements_and_characters_along()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        var b = d.piecesManager!;
        var boy = GameObject.Find("Boy")!.transform;
        var gate = d.finalGate!;
        // Piece1 (grid 2) goes to grid 0, Piece2 (grid 0) to grid 3, Piece3 (grid 1) stays.
        b.newPieceIndices = [0, 3, 1];
        b.SetPiecesPositionAlongwithItsElements();
        Assert.Equal(new[] { 0, 3, 1 }, b.pieces.Select(p => p.myIndex));
        Assert.Equal(new Vector3(-21.5f, -13f, 0f), Round(boy.position));
        Assert.Null(boy.parent);
        Assert.Equal(new Vector3(20.5f, -11.5f, 0f), Round(gate.position));
        Assert.Same(GameObject.Find("ElementsGroup")!.transform, gate.parent);
        Assert.Equal(new Vector3(12f, 7.5f, 0f), Round(GameObject.Find("CameraPointsController/CameraPoint_Piece2")!.transform.position));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
