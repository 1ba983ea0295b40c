using System.Numerics;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

public sealed class BoardGridTests
{
    private static PiecesManager Board(string scene)
    {
        LevelKit.Start();
        var d = LevelKit.Load(scene);
        LevelKit.Frames(1);
        Assert.NotNull(d.piecesManager);
        return d.piecesManager!;
    }


    [Theory]
    [InlineData(new[] { false, true }, new[] { false, true }, true)]
    [InlineData(new[] { true, true }, new[] { true, true }, false)]
    [InlineData(new bool[0], new bool[0], false)]
    [InlineData(new[] { false }, new[] { false, false }, false)]
    [InlineData(new[] { false, true }, new[] { true, false }, false)]
    [InlineData(new[] { false }, new[] { false }, true)]
    [InlineData(new[] { true, true, true, true, true }, new[] { true, true, true, true, true }, false)]
    public void Facing_patterns_match_only_when_equal_non_empty_and_open_somewhere(bool[] a, bool[] b, bool expected)
    {
        Assert.Equal(expected, PiecesManager.AreMatchingSides(a, b));
        Assert.Equal(expected, PiecesManager.AreMatchingSides(b, a));
    }

    [Theory]
    [InlineData("Board2x2Test", 2, 2, new[] { 3 })]
    [InlineData("Board3x2Test", 3, 2, new[] { 4, 5 })]
    [InlineData("Board3x3Test", 3, 3, new[] { 8 })]
    public void Piece_count_sets_the_grid_and_unnumbered_cells_are_empty(string scene, int numX, int numY, int[] emptyGridNumbers)
    {
        var b = Board(scene);
        Assert.Equal((numX, numY), (b.numX, b.numY));
        var empty = new List<int>();
        for (int y = 0; y < numY; y++)
            for (int x = 0; x < numX; x++)
                if (b.CellValue(x, y) == -1) empty.Add(y * numX + x);
        Assert.Equal(emptyGridNumbers, empty);
        foreach (var p in b.pieces)
        {
            // First cell from the grid number: x = n mod numX, y = n div numX, and the piece sits on its centre.
            Assert.Equal((p.myIndex % numX, p.myIndex / numX), (p.IndexX, p.IndexY));
            var c = b.CellPosition(p.IndexX, p.IndexY);
            Assert.Equal(new Vector3(c.X, c.Y, 0f), p.transform.localPosition);
        }
    }

    [Fact]
    public void A_broken_board_is_reported_and_the_rest_of_it_still_works()
    {
        LevelKit.Start();
        var log = Mirefold.Testing.TestEngine.CaptureLog(Mirefold.Engine.LogType.Error);
        var d = LevelKit.Load("Board2x2Test");
        var b = d.piecesManager!;
        b.pieces[2].myIndex = 7;                  // beyond the 2 x 2 grid
        b.pieces = [b.pieces[0], null!, b.pieces[1], b.pieces[2]];
        LevelKit.Frames(1);
        Assert.Contains(log, l => l.Contains("[PiecesManager]") && l.Contains("grid number 7"));
        Assert.Equal(3, b.pieces.Length);
        Assert.Equal(MoveDirection.none, b.CanMove(7));
        // Cells (0, 1) and (1, 1) are both empty now: piece 0 goes up, piece 1 up as well.
        Assert.Equal(MoveDirection.up, b.CanMove(0));
        Assert.Equal(MoveDirection.up, b.CanMove(1));
        LevelKit.WaitForBoardView(d);
        LevelKit.Tap("upArrow");
        Assert.Equal(0, b.CellValue(0, 1));
    }

    [Fact]
    public void Cell_centres_are_spread_about_the_board_centre()
    {
        var b = Board("Board2x2Test");
        Assert.Equal(new Vector2(-12f, -7.5f), b.CellPosition(0, 0));
        Assert.Equal(new Vector2(12f, 7.5f), b.CellPosition(1, 1));
        b = Board("Board3x3Test");
        Assert.Equal(new Vector2(-24f, -15f), b.CellPosition(0, 0));
        Assert.Equal(new Vector2(0f, 0f), b.CellPosition(1, 1));
        Assert.Equal(new Vector2(24f, 15f), b.CellPosition(2, 2));
    }

    [Theory]
    // grid number -> the one way it can slide now
    [InlineData("Board2x2Test", 0, MoveDirection.none)]
    [InlineData("Board2x2Test", 1, MoveDirection.up)]
    [InlineData("Board2x2Test", 2, MoveDirection.right)]
    [InlineData("Board3x2Test", 0, MoveDirection.none)]
    [InlineData("Board3x2Test", 1, MoveDirection.up)]
    [InlineData("Board3x2Test", 2, MoveDirection.up)]
    [InlineData("Board3x2Test", 3, MoveDirection.right)]
    [InlineData("Board3x3Test", 4, MoveDirection.none)]
    [InlineData("Board3x3Test", 5, MoveDirection.up)]
    [InlineData("Board3x3Test", 7, MoveDirection.right)]
    [InlineData("Board3x3Test", 9, MoveDirection.none)]
    [InlineData("Board3x3Test", -1, MoveDirection.none)]
    public void CanMove_tells_the_way_into_an_empty_neighbour(string scene, int gridNumber, MoveDirection expected)
    {
        var b = Board(scene);
        Assert.Equal(expected, b.CanMove(gridNumber));
    }

    [Fact]
    public void With_two_empty_neighbours_up_wins_over_left_and_a_slide_can_go_back()
    {
        var b = Board("Board3x2Test");
        var p1 = LevelKit.Cell(b, 1);
        p1.MoveToNewPosition(MoveDirection.up);
        Assert.Equal((1, 1), (p1.IndexX, p1.IndexY));
        Assert.Equal(-1, b.CellValue(1, 0));
        Assert.Equal(MoveDirection.down, b.CanMove(1));
        // Piece 2 now has an empty cell on its left and one above.
        Assert.Equal(MoveDirection.up, b.CanMove(2));
        Assert.Same(LevelKit.Cell(b, 2), b.GetMoveablePiece(MoveDirection.up));
        Assert.Null(b.GetMoveablePiece(MoveDirection.left));
        Assert.Null(b.GetMoveablePiece(MoveDirection.none));
    }

    [Fact]
    public void The_stricter_tests_refuse_a_piece_with_an_empty_cell_behind_it()
    {
        var b = Board("Board3x2Test");
        LevelKit.Cell(b, 1).MoveToNewPosition(MoveDirection.up);
        // Piece 0 has an empty cell to its right only.
        Assert.True(b.CanPieceMoveRight(0));
        // Piece 2: empty on its left, so not "right"; the last column anyway.
        Assert.False(b.CanPieceMoveRight(2));
        // Piece 1 at (1, 1): empty below, so not "up"; the top row anyway.
        Assert.False(b.CanPieceMoveUp(1));
        // Piece 2: nothing below it, the cell above empty.
        Assert.True(b.CanPieceMoveUp(2));
    }

    [Fact]
    public void Sides_on_the_edge_or_facing_an_empty_cell_never_match_and_matched_walls_open()
    {
        var b = Board("Board2x2Test");
        var p0 = LevelKit.Cell(b, 0);
        var p1 = LevelKit.Cell(b, 1);
        Assert.Equal(new[] { false, true, false, true }, Enumerable.Range(0, 4).Select(p0.GetAreSidesMatched));
        Assert.Equal(new[] { true, false, false, false }, Enumerable.Range(0, 4).Select(p1.GetAreSidesMatched));
        Assert.False(p0.transform.Find("HoverGroup/SidesGroup/Right")!.gameObject.activeSelf);
        Assert.True(p0.transform.Find("HoverGroup/SidesGroup/Left")!.gameObject.activeSelf);
        Assert.False(p0.GetAreSidesMatched(-1));
        Assert.False(p0.GetAreSidesMatched(4));
        p0.SetAreSidesMatched(true, 5);
        Assert.Equal(new[] { false, true, false, true }, Enumerable.Range(0, 4).Select(p0.GetAreSidesMatched));

        p1.MoveToNewPosition(MoveDirection.up);
        // The former neighbour loses its match and its wall comes back.
        Assert.False(p0.GetAreSidesMatched(1));
        Assert.True(p0.transform.Find("HoverGroup/SidesGroup/Right")!.gameObject.activeSelf);
        // The moved piece now faces piece 2 on its left.
        Assert.True(p1.GetAreSidesMatched(0));
        Assert.True(LevelKit.Cell(b, 2).GetAreSidesMatched(1));
    }

    [Theory]
    [InlineData(0, MoveDirection.right)]  // into a neighbour
    [InlineData(0, MoveDirection.left)]   // off the board
    [InlineData(1, MoveDirection.none)]
    public void A_slide_that_is_not_into_an_empty_cell_changes_nothing(int gridNumber, MoveDirection direction)
    {
        var b = Board("Board2x2Test");
        var log = Mirefold.Testing.TestEngine.CaptureLog(Mirefold.Engine.LogType.Error);
        var piece = LevelKit.Cell(b, gridNumber);
        var cell = (piece.IndexX, piece.IndexY);
        piece.MoveToNewPosition(direction);
        Assert.Equal(cell, (piece.IndexX, piece.IndexY));
        Assert.Equal(gridNumber, b.CellValue(cell.IndexX, cell.IndexY));
        Assert.Equal(-1, b.CellValue(1, 1));
        Assert.Single(log);
    }

    [Fact]
    public void Closed_patterns_keep_walls_even_between_neighbours()
    {
        var b = Board("Board2x2Test");
        LevelKit.Cell(b, 1).SetLeftValues([true, true, true]);
        LevelKit.Cell(b, 0).SetRightValues([true, true, true]);
        b.SetSides();
        Assert.False(LevelKit.Cell(b, 0).GetAreSidesMatched(1));
        Assert.False(LevelKit.Cell(b, 1).GetAreSidesMatched(0));
        Assert.False(LevelKit.Cell(b, 1).IsConnected);
        Assert.True(LevelKit.Cell(b, 0).IsConnected); // still joined to piece 2 above
    }

    [Theory]
    // Piece 0 (bottom left, centre (-12, -7.5)) is matched on its right and top only.
    [InlineData(-24.5f, -7.5f, 0)]   // 0.5 past its unmatched left wall: still its own
    [InlineData(-12f, -15.5f, 0)]    // 0.5 below its unmatched floor
    [InlineData(-25.5f, -7.5f, -1)]  // beyond the one-unit margin
    [InlineData(0.5f, -7.5f, 1)]     // 0.5 past the matched joint: the neighbour, by the strict pass
    [InlineData(-0.5f, -7.5f, 0)]
    [InlineData(0f, -7.5f, -1)]      // on a matched joint the boundary is exact and strict
    [InlineData(12f, 0.5f, 1)]       // just above piece 1, whose top faces the empty cell
    [InlineData(12f, 7.5f, -1)]      // the empty cell
    public void A_position_belongs_to_the_piece_drawn_under_it_with_a_margin_at_walls(float x, float y, int expectedGridNumber)
    {
        var b = Board("Board2x2Test");
        var found = b.GetPieceFromPosition(new Vector2(x, y));
        Assert.Equal(expectedGridNumber, found?.myIndex ?? -1);
    }

    [Fact]
    public void Bounds_open_at_matched_sides_and_wall_off_the_rest()
    {
        var b = Board("Board2x2Test");
        Assert.Equal((-24f, 1000f, -15f, 1000f), b.GetBoundsFromPosition(LevelKit.Cell(b, 0)));
        Assert.Equal((-1000f, 24f, -15f, 0f), b.GetBoundsFromPosition(LevelKit.Cell(b, 1)));
        Assert.Equal((-1000f, 1000f, -1000f, 1000f), b.GetBoundsFromPosition(null));
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 3, 2)]
    [InlineData(0, 0, -1)]
    [InlineData(0, 2, -1)]
    [InlineData(2, 1, -1)]   // the empty cell
    [InlineData(0, 7, -1)]   // not a side
    public void The_neighbour_on_a_side(int gridNumber, int side, int expected)
    {
        var b = Board("Board2x2Test");
        Assert.Equal(expected, b.GetPieceFromDirection(LevelKit.Cell(b, gridNumber), side)?.myIndex ?? -1);
    }

    [Fact]
    public void A_rope_across_a_matched_joint_is_connected_only_to_that_neighbour()
    {
        var b = Board("Board2x2Test");
        Assert.True(b.IsConnected(LevelKit.Cell(b, 1), 1, new Vector2(-2f, -7.5f)));
        Assert.False(b.IsConnected(LevelKit.Cell(b, 2), 1, new Vector2(-2f, -7.5f)));
        Assert.False(b.IsConnected(LevelKit.Cell(b, 1), 0, new Vector2(-2f, -7.5f)));
    }
}
