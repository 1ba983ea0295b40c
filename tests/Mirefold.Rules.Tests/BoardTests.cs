using Mirefold.Rules.Boards;

namespace Mirefold.Rules.Tests;

public sealed class BoardTests
{
    private static readonly bool[] Open = [false, true];
    private static readonly bool[] Wall = [true, true];

    /// <summary>Pieces with every side open in the same pattern: any two neighbours join.</summary>
    private static Board AllOpen(int columns, int rows, params int[] gridNumbers) =>
        Board.Create(columns, rows, gridNumbers.Select(g => (g, new Doorways(Open, Open, Open, Open))));

    [Theory]
    [InlineData(new[] { false, true }, new[] { false, true }, true)]
    [InlineData(new[] { true, true }, new[] { true, true }, false)]
    [InlineData(new bool[0], new bool[0], false)]
    [InlineData(new[] { false }, new[] { false, false }, false)]
    [InlineData(new[] { false, true }, new[] { true, false }, false)]
    [InlineData(new[] { false }, new[] { false }, true)]
    public void Facing_doorways_join_only_when_equal_non_empty_and_open_somewhere(bool[] a, bool[] b, bool joins)
    {
        Assert.Equal(joins, Doorways.Match(a, b));
        Assert.Equal(joins, Doorways.Match(b, a));
    }

    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 3, 2)]
    [InlineData(5, 3, 2)]
    [InlineData(6, 3, 3)]
    [InlineData(8, 3, 3)]
    public void The_piece_count_sets_the_grid(int pieces, int columns, int rows) =>
        Assert.Equal((columns, rows), Board.SizeFor(pieces, 2, 2));

    [Fact]
    public void Each_piece_starts_in_its_grid_numbers_cell_and_numbers_off_the_grid_are_left_off()
    {
        var b = Board.Create(3, 3, [(0, Doorways.Walls), (5, Doorways.Walls), (7, Doorways.Walls), (9, Doorways.Walls), (-1, Doorways.Walls)]);
        Assert.Equal(new Cell(0, 0), b.CellOf(0));
        Assert.Equal(new Cell(2, 1), b.CellOf(5));
        Assert.Equal(new Cell(1, 2), b.CellOf(7));
        Assert.True(b.CellOf(9).IsNone);
        Assert.Equal([0, 5, 7], b.Pieces);
        Assert.Equal(Board.Empty, b.CellValue(new Cell(1, 1)));
        Assert.Null(b.CellValue(new Cell(3, 0)));
    }

    [Theory]
    // 2 x 2, cell 3 empty: the piece left of it goes right, the one below goes up, the diagonal one nowhere.
    [InlineData(2, 2, new[] { 0, 1, 2 }, 2, Side.Right)]
    [InlineData(2, 2, new[] { 0, 1, 2 }, 1, Side.Top)]
    [InlineData(2, 2, new[] { 0, 1, 2 }, 0, null)]
    // 3 x 2 with two empty cells (4 and 5): piece 1 has one above, piece 3 one on its right.
    [InlineData(3, 2, new[] { 0, 1, 2, 3 }, 1, Side.Top)]
    [InlineData(3, 2, new[] { 0, 1, 2, 3 }, 3, Side.Right)]
    // Two empty neighbours: above and on the left, up wins; below and on the right, down wins.
    [InlineData(3, 2, new[] { 0, 2, 3, 4 }, 2, Side.Top)]
    [InlineData(3, 2, new[] { 0, 2, 3, 4 }, 4, Side.Bottom)]
    public void A_piece_slides_toward_its_empty_neighbour_up_before_down_before_right_before_left(int columns, int rows, int[] pieces, int piece, Side? way) =>
        Assert.Equal(way, AllOpen(columns, rows, pieces).CanMove(piece));

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 2, true, false)]   // empty on its right, a piece on its left edge side
    [InlineData(new[] { 0, 2, 3 }, 0, true, false)]   // 1 empty on its right
    [InlineData(new[] { 1, 2, 3 }, 1, false, false)]  // empty on its left: refused
    [InlineData(new[] { 0, 1, 3 }, 0, false, true)]   // 2 empty above
    public void The_stricter_tests_want_the_way_clear_and_nothing_empty_behind(int[] pieces, int piece, bool right, bool up)
    {
        var b = AllOpen(2, 2, pieces);
        Assert.Equal(right, b.CanMoveRight(piece));
        Assert.Equal(up, b.CanMoveUp(piece));
    }

    [Fact]
    public void A_slide_moves_the_piece_makes_and_breaks_joints_and_carries_what_stands_on_it()
    {
        // 0 1 on the bottom row, 2 above 0; 1 slides up into the empty cell beside 2.
        var before = AllOpen(2, 2, 0, 1, 2).Place(0, 1).Place(1, 0).Place(2, 1);
        var slid = before.Slide(1, Side.Top)!;
        Assert.Equal(new Slide(1, Side.Top, new Cell(1, 0), new Cell(1, 1)), slid.Slide);
        Assert.Equal(new Cell(1, 1), slid.Board.CellOf(1));
        Assert.Equal(Board.Empty, slid.Board.CellValue(new Cell(1, 0)));
        Assert.Equal([new Join(1, Side.Left, 2)], slid.Made);
        Assert.Equal([new Join(0, Side.Right, 1)], slid.Broken);
        Assert.Equal([0, 2], slid.Carried);
        Assert.Equal(1, slid.Board.PieceOf(0));
        // The board slid from is a value: still as it was.
        Assert.Equal(new Cell(1, 0), before.CellOf(1));
        Assert.True(before.IsJoined(0, Side.Right));
    }

    [Theory]
    [InlineData(0, Side.Top)]    // into a piece
    [InlineData(0, Side.Left)]   // off the board
    [InlineData(3, Side.Left)]   // a piece the board does not hold
    public void A_slide_that_is_not_into_an_empty_cell_is_refused_and_changes_nothing(int piece, Side toward) =>
        Assert.Null(AllOpen(2, 2, 0, 1, 2).Slide(piece, toward));

    [Fact]
    public void Only_facing_sides_with_matching_doorways_join_and_never_across_the_edge_or_an_empty_cell()
    {
        var b = Board.Create(2, 2, [(0, new Doorways(Open, Open, Open, Open)), (1, new Doorways(Open, Wall, Wall, Open)), (2, new Doorways(Open, Open, Wall, Wall))]);
        Assert.True(b.IsJoined(0, Side.Right));     // 0's open right faces 1's open left
        Assert.True(b.IsJoined(1, Side.Left));      // and both record it
        Assert.False(b.IsJoined(0, Side.Top));      // 0's open top faces 2's wall
        Assert.False(b.IsJoined(2, Side.Bottom));
        Assert.False(b.IsJoined(0, Side.Left));     // the edge, though 0 is open there
        Assert.False(b.IsJoined(1, Side.Top));      // the empty cell above 1
        Assert.False(b.IsJoined(2, Side.Right));    // the empty cell beside 2
        Assert.Equal([1], b.JoinedNeighbours(0));
        Assert.True(b.IsConnected(1));
        Assert.False(b.IsConnected(2));
    }

    [Fact]
    public void Legal_slides_leave_pinned_pieces_out_and_a_search_can_branch_on_value_copies()
    {
        var start = AllOpen(2, 2, 0, 1, 2);
        Assert.Equal([(1, Side.Top), (2, Side.Right)], start.LegalSlides().Select(s => (s.Piece, s.Toward)));
        Assert.Equal([(1, Side.Top)], start.Pin(2).LegalSlides().Select(s => (s.Piece, s.Toward)));
        Assert.Equal(start, start.Pin(2).Unpinned());

        // Breadth-first over the slides: the twelve boards a 2 x 2 puzzle can reach, piece 0 in the far corner
        // after five slides at the fewest, and the start untouched by all of it.
        var seen = new Dictionary<Board, int> { [start] = 0 };
        var queue = new Queue<Board>([start]);
        while (queue.Count > 0)
        {
            var b = queue.Dequeue();
            foreach (var slide in b.LegalSlides())
                if (b.Apply(slide)!.Board is var next && seen.TryAdd(next, seen[b] + 1)) queue.Enqueue(next);
        }
        Assert.Equal(12, seen.Count);
        Assert.Equal(5, seen.Where(kv => kv.Key.CellOf(0) == new Cell(1, 1)).Min(kv => kv.Value));
        Assert.Equal(new Cell(0, 0), start.CellOf(0));
    }

    [Fact]
    public void The_packed_key_tells_boards_apart_by_their_cells()
    {
        var a = AllOpen(2, 2, 0, 1, 2);
        var b = a.Slide(2, Side.Right)!.Board;
        Assert.NotEqual(a.CellsKey, b.CellsKey);
        Assert.Equal(a.CellsKey, b.Slide(2, Side.Left)!.Board.CellsKey);
    }

    [Fact]
    public void A_packed_key_gives_back_its_board_and_a_search_over_keys_slides_by_the_same_rules()
    {
        var open = new Doorways(Open, Open, Open, Open);
        var start = AllOpen(3, 2, 0, 1, 2, 4).Slide(4, Side.Left)!.Board;
        var back = Board.FromCellsKey(3, 2, start.CellsKey, Enumerable.Repeat(open, 6).ToArray());
        Assert.Equal(start.ToString(), back.ToString());
        Assert.Equal(start.LegalSlides(), back.LegalSlides());
        Assert.True(back.IsJoined(0, Side.Right));
        Assert.Equal([(1, Side.Top)], Board.FromCellsKey(3, 2, start.CellsKey, [], pinnedPieces: [2, 4]).LegalSlides().Select(s => (s.Piece, s.Toward)));

        // Keys no board of that size holds: a grid number off the grid, one in two cells, more cells than the board.
        Assert.Throws<ArgumentException>(() => Board.FromCellsKey(2, 1, 0x51, []));
        Assert.Throws<ArgumentException>(() => Board.FromCellsKey(2, 1, 0x11, []));
        Assert.Throws<ArgumentException>(() => Board.FromCellsKey(2, 1, 0x120, []));
        Assert.Throws<ArgumentOutOfRangeException>(() => Board.FromCellsKey(4, 4, 0, []));
    }
}
