namespace Mirefold.LevelReport.Solver;

/// <summary>
/// The fewest slides that finish a level, by a search over the whole game as the solver models it: which piece is
/// in which cell, the ponds' levels, where each character is in its piece (it rides the piece when the piece
/// slides), which feathers are taken, and whether the view is the board's or the close one. In the close view a
/// character goes anywhere its piece group lets it (<see cref="ComponentReach"/>: runs, jumps, drops, climbs,
/// swims, bounces) at no cost; in the board view a slide costs one; each return to the close view moves the
/// ponds the board drives a step. The level is finished when both stand on their exit marks with every feather.
/// </summary>
internal sealed class BoardSolver
{
    /// <summary>A step of a route: a slide, a return to the close view, or a character getting somewhere.</summary>
    public abstract record Step;
    public sealed record Slide(string Piece, Way Way) : Step;
    public sealed record ZoomIn : Step;
    public sealed record ZoomOut : Step;
    public sealed record Move(string Who, string Where, bool OtherPiece) : Step;

    /// <param name="FewestSlides">The fewest slides, or null when none finish the level within the search's bound.</param>
    /// <param name="Route">One route with that many slides.</param>
    /// <param name="StatesSeen">The states the search met.</param>
    public sealed record Result(int? FewestSlides, IReadOnlyList<Step> Route, int StatesSeen)
    {
        public bool SolvedAtStart => FewestSlides == 0;
        public IEnumerable<Slide> Slides => Route.OfType<Slide>();
    }

    private readonly LevelModel model;
    private readonly BoardReach board;
    private readonly List<Place> places = new();
    private readonly Dictionary<Place, int> placeIds = new();
    private readonly int all;

    public BoardSolver(LevelModel model)
    {
        this.model = model;
        board = new BoardReach(model);
        all = (1 << model.Feathers.Count) - 1;
    }

    public BoardReach Board => board;

    private readonly record struct State(long Cells, long Water, int Boy, int Girl, int Taken, bool Close);

    private int Id(Place p)
    {
        if (placeIds.TryGetValue(p, out int id)) return id;
        places.Add(p);
        return placeIds[p] = places.Count - 1;
    }

    /// <summary>Where the characters start, the view on the board, as the level opens.</summary>
    private IEnumerable<State> Starts()
    {
        long cells = board.StartCells(), water = board.StartWater();
        var ctx = board.ContextOf(cells, water);
        foreach (int b in PlacesAt(ctx, model.Boy))
            foreach (int g in PlacesAt(ctx, model.Girl))
                yield return new State(cells, water, b, g, 0, false);
    }

    private IEnumerable<int> PlacesAt(BoardReach.Context ctx, PiecePoint at)
    {
        var reach = ctx.ReachOf(at.Piece);
        var here = new Place(PlaceKind.Stand, at.Piece, at.Y, at.X, at.X, -1);
        return reach.NodesOf(here).SelectMany(reach.PlacesOf).Select(Id).Distinct();
    }

    /// <summary>Everywhere a character at a place can get to now, with the feathers it touches getting there.</summary>
    private IEnumerable<(int Place, int Mask)> Reach(BoardReach.Context ctx, int place)
    {
        var p = places[place];
        var reach = ctx.ReachOf(p.Piece);
        foreach (int n in reach.NodesOf(p))
            foreach (var (to, mask) in reach.From(n))
                foreach (var q in reach.PlacesOf(to))
                    yield return (Id(q), mask);
    }

    /// <summary>Where a character at a place is after the pieces or the water have changed under it.</summary>
    private IEnumerable<int> Settle(BoardReach.Context ctx, int place)
    {
        var p = places[place];
        var reach = ctx.ReachOf(p.Piece);
        return reach.NodesOf(p).SelectMany(reach.PlacesOf).Select(Id).Distinct();
    }

    private bool OnMark(BoardReach.Context ctx, int place, int markPiece, Rect mark)
    {
        var p = places[place];
        var reach = ctx.ReachOf(p.Piece);
        return reach.NodesOf(p).Any(n => reach.Covers(n, markPiece, mark));
    }

    private bool Done(State s)
    {
        if (!s.Close || s.Taken != all) return false;
        var ctx = board.ContextOf(s.Cells, s.Water);
        return OnMark(ctx, s.Boy, model.BoyMarkPiece, model.BoyMark) && OnMark(ctx, s.Girl, model.GirlMarkPiece, model.GirlMark);
    }

    private IEnumerable<(State Next, Step Step, int Cost)> Next(State s)
    {
        if (s.Close)
        {
            var ctx = board.ContextOf(s.Cells, s.Water);
            foreach (var (q, mask) in Reach(ctx, s.Boy))
                if (q != s.Boy || (mask | s.Taken) != s.Taken)
                    yield return (s with { Boy = q, Taken = s.Taken | mask }, new Move("Boy", places[q].ToString(), places[q].Piece != places[s.Boy].Piece), 0);
            foreach (var (q, mask) in Reach(ctx, s.Girl))
                if (q != s.Girl || (mask | s.Taken) != s.Taken)
                    yield return (s with { Girl = q, Taken = s.Taken | mask }, new Move("Girl", places[q].ToString(), places[q].Piece != places[s.Girl].Piece), 0);
            yield return (s with { Close = false }, new ZoomOut(), 0);
            yield break;
        }
        foreach (var (next, piece, way) in board.Slides(s.Cells))
            yield return (s with { Cells = next }, new Slide(model.Pieces[piece].Name, way), 1);
        // Back to the close view: the ponds move first, then each character stands (or swims, or falls) where it now is.
        long water = board.ReturnFromBoard(s.Water, s.Cells);
        var after = board.ContextOf(s.Cells, water);
        foreach (int b in Settle(after, s.Boy))
            foreach (int g in Settle(after, s.Girl))
                yield return (new State(s.Cells, water, b, g, s.Taken, true), new ZoomIn(), 0);
    }

    /// <summary>The fewest slides (0-1 breadth first: moves and zooms are free, slides cost one).</summary>
    public Result Solve(int limit = 4_000_000)
    {
        var came = new Dictionary<State, (State From, Step? Step, int Slides)>();
        var deque = new LinkedList<State>();
        foreach (var s in Starts())
        {
            came[s] = (s, null, 0);
            deque.AddLast(s);
        }
        while (deque.Count > 0 && came.Count < limit)
        {
            var s = deque.First!.Value;
            deque.RemoveFirst();
            int slides = came[s].Slides;
            if (Done(s)) return new Result(slides, Path(came, s), came.Count);
            foreach (var (next, step, cost) in Next(s))
            {
                int c = slides + cost;
                if (came.TryGetValue(next, out var known) && known.Slides <= c) continue;
                came[next] = (s, step, c);
                if (cost == 0) deque.AddFirst(next);
                else deque.AddLast(next);
            }
        }
        return new Result(null, [], came.Count);
    }

    private static List<Step> Path(Dictionary<State, (State From, Step? Step, int Slides)> came, State end)
    {
        var path = new List<Step>();
        for (var s = end; !came[s].From.Equals(s); s = came[s].From)
            if (came[s].Step is { } step) path.Add(step);
        path.Reverse();
        return path;
    }

    /// <summary>
    /// The fewest slides when every slide comes first: slides from the start with both characters where they
    /// stand, one return to the close view, then play to the end with no second look at the board. Null when no
    /// board within the bound can be finished that way.
    /// </summary>
    public int? SlidesFirst(int most)
    {
        var seen = new Dictionary<long, int> { [board.StartCells()] = 0 };
        var queue = new Queue<long>(seen.Keys);
        var starts = Starts().ToList();
        while (queue.Count > 0)
        {
            long cells = queue.Dequeue();
            int k = seen[cells];
            if (starts.Any(s => FinishesWithoutTheBoard(s with { Cells = cells }))) return k;
            if (k >= most) continue;
            foreach (var (next, _, _) in board.Slides(cells))
                if (seen.TryAdd(next, k + 1)) queue.Enqueue(next);
        }
        return null;
    }

    private bool FinishesWithoutTheBoard(State s)
    {
        long water = board.ReturnFromBoard(s.Water, s.Cells);
        var ctx = board.ContextOf(s.Cells, water);
        var seen = new HashSet<(int, int, int)>();
        var queue = new Queue<(int, int, int)>();
        foreach (int b in Settle(ctx, s.Boy))
            foreach (int g in Settle(ctx, s.Girl))
                if (seen.Add((b, g, 0))) queue.Enqueue((b, g, 0));
        while (queue.Count > 0)
        {
            var (b, g, taken) = queue.Dequeue();
            if (taken == all && OnMark(ctx, b, model.BoyMarkPiece, model.BoyMark) && OnMark(ctx, g, model.GirlMarkPiece, model.GirlMark)) return true;
            foreach (var (q, mask) in Reach(ctx, b))
                if (seen.Add((q, g, taken | mask))) queue.Enqueue((q, g, taken | mask));
            foreach (var (q, mask) in Reach(ctx, g))
                if (seen.Add((b, q, taken | mask))) queue.Enqueue((b, q, taken | mask));
        }
        return false;
    }
}
