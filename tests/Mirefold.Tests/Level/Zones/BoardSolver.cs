using System.Numerics;
using Mirefold.Level;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// A search over a level's slide states: which piece stands in which cell, which piece each character is in and
/// which feathers are taken. A character walks into a neighbouring piece through a joined doorway (by the board's
/// own matching rule) at no cost; a slide costs one and carries the characters with their pieces. A feather is
/// taken once a character is in its piece. The level is finished when both characters are in the exit's piece
/// with every feather taken; the answer is the fewest slides from the start to that (what a piece holds inside
/// is the level's own business and is proven by its recorded solution).
/// </summary>
internal sealed class BoardSolver
{
    /// <summary>One slide: the piece and the way it goes (the arrow key that slides it).</summary>
    public readonly record struct Slide(string Piece, MoveDirection Direction);

    public readonly record struct Result(bool SolvedAtStart, int? FewestSlides, IReadOnlyList<Slide> Slides, int StatesSeen);

    private readonly int numX, numY;
    private readonly Piece[] pieces;
    private readonly int boy, girl, exit;
    private readonly int[] featherPieces;

    public BoardSolver(PiecesManager board, Vector3 boyAt, Vector3 girlAt, Vector3 exitAt, IEnumerable<Vector3> feathers)
    {
        numX = board.numX;
        numY = board.numY;
        pieces = board.pieces;
        int IndexAt(Vector3 p) => board.GetPieceFromPosition(p) is { } piece ? Array.IndexOf(pieces, piece) : throw new ArgumentException($"no piece at {p}");
        boy = IndexAt(boyAt);
        girl = IndexAt(girlAt);
        exit = IndexAt(exitAt);
        featherPieces = feathers.Select(IndexAt).ToArray();
    }

    private readonly record struct State(long Cells, int Boy, int Girl, int Taken);

    public Result Solve(int limit = 3_000_000)
    {
        var cells = new sbyte[numX * numY];
        Array.Fill(cells, (sbyte)-1);
        for (int i = 0; i < pieces.Length; i++) cells[pieces[i].IndexX + pieces[i].IndexY * numX] = (sbyte)i;
        var start = Take(new State(Pack(cells), boy, girl, 0));
        int all = (1 << featherPieces.Length) - 1;
        bool Done(State s) => s.Boy == exit && s.Girl == exit && s.Taken == all;

        var came = new Dictionary<State, (State from, Slide? slide, int slides)> { [start] = (start, null, 0) };
        var deque = new LinkedList<State>();
        deque.AddFirst(start);
        while (deque.Count > 0 && came.Count < limit)
        {
            var s = deque.First!.Value;
            deque.RemoveFirst();
            int slides = came[s].slides;
            if (Done(s)) return new Result(slides == 0, slides, Path(came, s), came.Count);
            var grid = Unpack(s.Cells);
            foreach (var (next, slide) in Steps(s, grid))
            {
                int cost = slides + (slide is null ? 0 : 1);
                if (came.TryGetValue(next, out var known) && known.slides <= cost) continue;
                came[next] = (s, slide, cost);
                if (slide is null) deque.AddFirst(next);
                else deque.AddLast(next);
            }
        }
        return new Result(false, null, [], came.Count);
    }

    private IEnumerable<(State next, Slide? slide)> Steps(State s, sbyte[] grid)
    {
        foreach (int to in JoinedNeighbours(grid, s.Boy)) yield return (Take(s with { Boy = to }), null);
        foreach (int to in JoinedNeighbours(grid, s.Girl)) yield return (Take(s with { Girl = to }), null);
        foreach (var (next, slide) in Moves(grid)) yield return (s with { Cells = Pack(next) }, slide);
    }

    private State Take(State s)
    {
        int taken = s.Taken;
        for (int f = 0; f < featherPieces.Length; f++)
            if (featherPieces[f] == s.Boy || featherPieces[f] == s.Girl) taken |= 1 << f;
        return s with { Taken = taken };
    }

    private static List<Slide> Path(Dictionary<State, (State from, Slide? slide, int slides)> came, State end)
    {
        var path = new List<Slide>();
        for (var s = end; !came[s].from.Equals(s); s = came[s].from)
            if (came[s].slide is { } slide) path.Add(slide);
        path.Reverse();
        return path;
    }

    private long Pack(sbyte[] cells)
    {
        long v = 0;
        for (int i = cells.Length - 1; i >= 0; i--) v = (v << 4) | (long)(cells[i] + 1);
        return v;
    }

    private sbyte[] Unpack(long v)
    {
        var cells = new sbyte[numX * numY];
        for (int i = 0; i < cells.Length; i++, v >>= 4) cells[i] = (sbyte)((v & 15) - 1);
        return cells;
    }

    /// <summary>The pieces a character in piece p can walk into: neighbours whose facing doorway joins p's.</summary>
    private IEnumerable<int> JoinedNeighbours(sbyte[] cells, int p)
    {
        int c = Array.IndexOf(cells, (sbyte)p), x = c % numX, y = c / numX;
        if (Joined(cells, x - 1, y, pieces[p].leftValues, n => n.rightValues) is int l) yield return l;
        if (Joined(cells, x + 1, y, pieces[p].rightValues, n => n.leftValues) is int r) yield return r;
        if (Joined(cells, x, y - 1, pieces[p].bottomValues, n => n.topValues) is int b) yield return b;
        if (Joined(cells, x, y + 1, pieces[p].topValues, n => n.bottomValues) is int t) yield return t;
    }

    private int? Joined(sbyte[] cells, int x, int y, bool[] mine, Func<Piece, bool[]> facing)
    {
        if (x < 0 || y < 0 || x >= numX || y >= numY) return null;
        int n = cells[x + y * numX];
        return n >= 0 && PiecesManager.AreMatchingSides(mine, facing(pieces[n])) ? n : null;
    }

    /// <summary>
    /// Each movable piece beside an empty cell slides into it. Like the board, a piece with two empty neighbours
    /// goes one way only: up before down before right before left.
    /// </summary>
    private IEnumerable<(sbyte[] next, Slide slide)> Moves(sbyte[] cells)
    {
        for (int c = 0; c < cells.Length; c++)
        {
            int p = cells[c];
            if (p < 0 || pieces[p].Immovable) continue;
            int x = c % numX, y = c / numX;
            (int dx, int dy, MoveDirection d)? way = null;
            if (Empty(cells, x - 1, y)) way = (-1, 0, MoveDirection.left);
            if (Empty(cells, x + 1, y)) way = (1, 0, MoveDirection.right);
            if (Empty(cells, x, y - 1)) way = (0, -1, MoveDirection.down);
            if (Empty(cells, x, y + 1)) way = (0, 1, MoveDirection.up);
            if (way is not { } w) continue;
            var next = (sbyte[])cells.Clone();
            next[x + w.dx + (y + w.dy) * numX] = (sbyte)p;
            next[c] = -1;
            yield return (next, new Slide(pieces[p].name, w.d));
        }
    }

    private bool Empty(sbyte[] cells, int x, int y) => x >= 0 && y >= 0 && x < numX && y < numY && cells[x + y * numX] == -1;
}
