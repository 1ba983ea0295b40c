namespace Mirefold.Rules.Boards;

/// <summary>
/// The sliding board as a value: which piece (by grid number) stands in which cell, the doorway patterns of the
/// pieces, the pieces pinned where they stand, and which piece each element stands on. A slide gives a new board
/// and leaves this one as it was, so a search can branch from any board it keeps.
/// </summary>
public sealed class Board : IEquatable<Board>
{
    public const int Empty = -1;

    private readonly int[] cells;          // cell index (x + y * Columns) -> grid number, or Empty
    private readonly int[] cellOf;         // grid number -> cell index, or -1
    private readonly Doorways[] doorways;  // grid number -> patterns
    private readonly int[] elements;       // element number -> grid number it stands on, or Empty
    private readonly ulong pinned;         // one bit per grid number

    private Board(int columns, int rows, int[] cells, Doorways[] doorways, int[] elements, ulong pinned)
    {
        Columns = columns;
        Rows = rows;
        this.cells = cells;
        this.doorways = doorways;
        this.elements = elements;
        this.pinned = pinned;
        cellOf = new int[cells.Length];
        Array.Fill(cellOf, -1);
        for (int c = 0; c < cells.Length; c++)
            if (cells[c] != Empty) cellOf[cells[c]] = c;
    }

    public int Columns { get; }
    public int Rows { get; }

    /// <summary>
    /// The grid for a number of pieces: up to three keep the configured size, four or five take three columns,
    /// six or more three by three.
    /// </summary>
    public static (int Columns, int Rows) SizeFor(int pieceCount, int columns, int rows)
    {
        if (pieceCount >= 4) columns = 3;
        if (pieceCount >= 6) rows = 3;
        return (columns, rows);
    }

    /// <summary>A grid number's first cell: numbers run left to right from the bottom-left cell, then upward.</summary>
    public static Cell FirstCell(int gridNumber, int columns) => new(gridNumber % columns, gridNumber / columns);

    /// <summary>
    /// A board of the given size with each piece in its grid number's first cell. Grid numbers outside the grid
    /// are left off; a grid number given twice keeps the first patterns.
    /// </summary>
    public static Board Create(int columns, int rows, IEnumerable<(int GridNumber, Doorways Doorways)> pieces)
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), $"a board of {columns} x {rows} cells");
        int n = columns * rows;
        var cells = new int[n];
        Array.Fill(cells, Empty);
        var patterns = new Doorways[n];
        Array.Fill(patterns, Doorways.Walls);
        var seen = new bool[n];
        foreach (var (g, d) in pieces)
        {
            if (g < 0 || g >= n || seen[g]) continue;
            seen[g] = true;
            cells[g] = g;
            patterns[g] = d;
        }
        return new Board(columns, rows, cells, patterns, [], 0);
    }

    /// <summary>
    /// The board a packed key stands for (<see cref="CellsKey"/>'s form), with the pieces' patterns by grid
    /// number and the pieces pinned where they stand: a search that keeps its boards as keys asks this one for
    /// the slides. A key that names a grid number off the grid, or one twice, is refused.
    /// </summary>
    public static Board FromCellsKey(int columns, int rows, long key, IReadOnlyList<Doorways> doorways, IEnumerable<int>? pinnedPieces = null)
    {
        int n = columns * rows;
        if (columns < 1 || rows < 1 || n > 15) throw new ArgumentOutOfRangeException(nameof(columns), $"no packed key for a board of {columns} x {rows} cells");
        var cells = new int[n];
        var seen = new bool[n];
        for (int c = 0; c < n; c++, key >>= 4)
        {
            int g = (int)(key & 15) - 1;
            if (g != Empty && (g >= n || seen[g])) throw new ArgumentException($"the key puts grid number {g} off the board or in two cells", nameof(key));
            if (g != Empty) seen[g] = true;
            cells[c] = g;
        }
        if (key != 0) throw new ArgumentException("the key holds more cells than the board", nameof(key));
        var patterns = new Doorways[n];
        Array.Fill(patterns, Doorways.Walls);
        for (int g = 0; g < Math.Min(n, doorways.Count); g++) patterns[g] = doorways[g];
        ulong pinned = 0;
        foreach (int g in pinnedPieces ?? [])
            if (g >= 0 && g < n) pinned |= 1UL << g;
        return new Board(columns, rows, cells, patterns, [], pinned);
    }

    public bool Contains(Cell cell) => cell.X >= 0 && cell.Y >= 0 && cell.X < Columns && cell.Y < Rows;

    public bool IsOnGrid(int gridNumber) => gridNumber >= 0 && gridNumber < cells.Length;

    /// <summary>The grid number in a cell, Empty for an empty one; null outside the grid.</summary>
    public int? CellValue(Cell cell) => Contains(cell) ? cells[cell.X + cell.Y * Columns] : null;

    public bool IsEmpty(Cell cell) => CellValue(cell) == Empty;

    /// <summary>The cell a piece stands in; Cell.None for a grid number the board does not hold.</summary>
    public Cell CellOf(int gridNumber)
    {
        if (!IsOnGrid(gridNumber) || cellOf[gridNumber] < 0) return Cell.None;
        int c = cellOf[gridNumber];
        return new Cell(c % Columns, c / Columns);
    }

    public bool Holds(int gridNumber) => IsOnGrid(gridNumber) && cellOf[gridNumber] >= 0;

    /// <summary>The grid numbers on the board, in cell order (bottom row first, left to right).</summary>
    public IEnumerable<int> Pieces
    {
        get
        {
            foreach (int g in cells)
                if (g != Empty) yield return g;
        }
    }

    public Doorways DoorwaysOf(int gridNumber) => IsOnGrid(gridNumber) ? doorways[gridNumber] : Doorways.Walls;

    /// <summary>The same board with a piece's patterns changed.</summary>
    public Board WithDoorways(int gridNumber, Doorways patterns)
    {
        if (!IsOnGrid(gridNumber) || ReferenceEquals(doorways[gridNumber], patterns)) return this;
        var next = (Doorways[])doorways.Clone();
        next[gridNumber] = patterns;
        return new Board(Columns, Rows, cells, next, elements, pinned);
    }

    // ---- sliding ----

    /// <summary>
    /// The side toward which the piece can slide now, or null. With two empty neighbours (four pieces on three by
    /// two) one way wins: up, then down, then right, then left.
    /// </summary>
    public Side? CanMove(int gridNumber)
    {
        var at = CellOf(gridNumber);
        if (at.IsNone) return null;
        Side? way = null;
        if (IsEmpty(at.Beyond(Side.Left))) way = Side.Left;
        if (IsEmpty(at.Beyond(Side.Right))) way = Side.Right;
        if (IsEmpty(at.Beyond(Side.Bottom))) way = Side.Bottom;
        if (IsEmpty(at.Beyond(Side.Top))) way = Side.Top;
        return way;
    }

    /// <summary>The stricter test: an empty cell on the right, and none on the left.</summary>
    public bool CanMoveRight(int gridNumber)
    {
        var at = CellOf(gridNumber);
        return !at.IsNone && !IsEmpty(at.Beyond(Side.Left)) && at.X < Columns - 1 && IsEmpty(at.Beyond(Side.Right));
    }

    /// <summary>The stricter test: an empty cell above, and none below.</summary>
    public bool CanMoveUp(int gridNumber)
    {
        var at = CellOf(gridNumber);
        return !at.IsNone && !IsEmpty(at.Beyond(Side.Bottom)) && at.Y < Rows - 1 && IsEmpty(at.Beyond(Side.Top));
    }

    public bool IsPinned(int gridNumber) => IsOnGrid(gridNumber) && (pinned & (1UL << gridNumber)) != 0;

    /// <summary>The same board with a piece held where it stands (an element straddles its side).</summary>
    public Board Pin(int gridNumber) =>
        !IsOnGrid(gridNumber) || IsPinned(gridNumber) ? this : new Board(Columns, Rows, cells, doorways, elements, pinned | (1UL << gridNumber));

    public Board Unpinned() => pinned == 0 ? this : new Board(Columns, Rows, cells, doorways, elements, 0);

    /// <summary>Every slide the player could make now: each piece that is not pinned, the one way it can go.</summary>
    public IEnumerable<Slide> LegalSlides()
    {
        for (int c = 0; c < cells.Length; c++)
        {
            int g = cells[c];
            if (g == Empty || IsPinned(g) || CanMove(g) is not { } way) continue;
            var from = new Cell(c % Columns, c / Columns);
            yield return new Slide(g, way, from, from.Beyond(way));
        }
    }

    /// <summary>
    /// Moves a piece into the empty neighbour on the given side, carrying what stands on it. Null, and nothing
    /// changed, when the piece is not on the board or that cell is not empty. A pinned piece is not refused here:
    /// the player is stopped before the slide, and a script may still move it.
    /// </summary>
    public SlideResult? Slide(int gridNumber, Side toward)
    {
        var from = CellOf(gridNumber);
        if (from.IsNone) return null;
        var to = from.Beyond(toward);
        if (!IsEmpty(to)) return null;
        var next = (int[])cells.Clone();
        next[to.X + to.Y * Columns] = gridNumber;
        next[from.X + from.Y * Columns] = Empty;
        var after = new Board(Columns, Rows, next, doorways, elements, pinned);
        var before = Joins();
        var now = after.Joins();
        return new SlideResult(after, new Slide(gridNumber, toward, from, to),
            now.Except(before).ToArray(), before.Except(now).ToArray(), ElementsOn(gridNumber).ToArray());
    }

    public SlideResult? Apply(Slide slide) => Slide(slide.Piece, slide.Toward);

    // ---- joints ----

    /// <summary>The piece across a side of this one, or Empty at the edge, beside an empty cell, or off the board.</summary>
    public int Neighbour(int gridNumber, Side side)
    {
        var at = CellOf(gridNumber);
        return at.IsNone ? Empty : CellValue(at.Beyond(side)) ?? Empty;
    }

    /// <summary>The side joins the neighbour across it: both doorway patterns, facing each other, match.</summary>
    public bool IsJoined(int gridNumber, Side side)
    {
        int n = Neighbour(gridNumber, side);
        return n != Empty && Doorways.Match(doorways[gridNumber][side], doorways[n][side.Facing()]);
    }

    /// <summary>A piece is connected when any of its sides joins.</summary>
    public bool IsConnected(int gridNumber)
    {
        foreach (var s in Sides.All)
            if (IsJoined(gridNumber, s)) return true;
        return false;
    }

    /// <summary>Every joint on the board, each once, lower grid number first.</summary>
    public IReadOnlyList<Join> Joins()
    {
        var joins = new List<Join>();
        foreach (int g in Pieces)
            foreach (var s in Sides.All)
                if (IsJoined(g, s) && g < Neighbour(g, s)) joins.Add(new Join(g, s, Neighbour(g, s)));
        return joins;
    }

    /// <summary>The pieces one can walk into from this one, through joined doorways.</summary>
    public IEnumerable<int> JoinedNeighbours(int gridNumber)
    {
        foreach (var s in Sides.All)
            if (IsJoined(gridNumber, s)) yield return Neighbour(gridNumber, s);
    }

    // ---- elements standing on pieces ----

    /// <summary>The same board with an element (a character, a box, a feather …, numbered from 0) on a piece.</summary>
    public Board Place(int element, int gridNumber)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(element);
        if (element < elements.Length && elements[element] == gridNumber) return this;
        var next = new int[Math.Max(elements.Length, element + 1)];
        Array.Fill(next, Empty);
        elements.CopyTo(next, 0);
        next[element] = gridNumber;
        return new Board(Columns, Rows, cells, doorways, next, pinned);
    }

    /// <summary>The piece an element stands on, Empty when it was never placed.</summary>
    public int PieceOf(int element) => element >= 0 && element < elements.Length ? elements[element] : Empty;

    public IEnumerable<int> ElementsOn(int gridNumber)
    {
        for (int e = 0; e < elements.Length; e++)
            if (elements[e] == gridNumber) yield return e;
    }

    // ---- as a value ----

    /// <summary>The cells packed four bits each (grid number + 1), for boards of up to fifteen cells.</summary>
    public long CellsKey
    {
        get
        {
            if (cells.Length > 15) throw new InvalidOperationException("a board of more than fifteen cells has no packed key");
            long key = 0;
            for (int c = cells.Length - 1; c >= 0; c--) key = (key << 4) | (long)(cells[c] + 1);
            return key;
        }
    }

    public bool Equals(Board? other) =>
        other is not null && Columns == other.Columns && Rows == other.Rows && pinned == other.pinned
        && cells.AsSpan().SequenceEqual(other.cells) && elements.AsSpan().SequenceEqual(other.elements);

    public override bool Equals(object? obj) => Equals(obj as Board);

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(Columns);
        h.Add(pinned);
        foreach (int c in cells) h.Add(c);
        foreach (int e in elements) h.Add(e);
        return h.ToHashCode();
    }

    public override string ToString()
    {
        var rows = new List<string>();
        for (int y = Rows - 1; y >= 0; y--)
            rows.Add(string.Join(" ", Enumerable.Range(0, Columns).Select(x => cells[x + y * Columns] is var g && g == Empty ? "." : g.ToString())));
        return string.Join(" / ", rows);
    }
}
