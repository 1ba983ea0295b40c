namespace Mirefold.LevelReport.Solver;

/// <summary>
/// The board's side of the solver: which piece is in which cell (four bits a cell), the ponds' levels (five bits
/// a pond: the level and whether it is filling), the slides the board allows, the ponds' step at each return from
/// the board view, and for a board and its water the groups of joined pieces with everywhere a character can get
/// to in each (cached by the group's shape, so a group met again on another board costs nothing).
/// </summary>
internal sealed class BoardReach
{
    /// <summary>The run a standing character needs before it leaves the ground at full speed.</summary>
    public readonly float RunUp = 1f;

    public LevelModel Model { get; }
    public CharacterMotion Motion { get; }

    private readonly bool[] open;
    private readonly Doorways[] doorways;
    private readonly int[] immovable;
    private readonly List<(int Piece, int Index)> ponds = new();
    private readonly Dictionary<(long, long), Context> contexts = new();
    private readonly Dictionary<string, ComponentReach> groups = new();
    private readonly Dictionary<(int, long), List<Place>> canonical = new();

    /// <summary>For one board and water: each piece's group and where the piece sits in the group's frame.</summary>
    public sealed class Context(ComponentReach[] reachOf)
    {
        public ComponentReach ReachOf(int piece) => reachOf[piece];
    }

    public BoardReach(LevelModel model)
    {
        Model = model;
        // Something to stand on that can be pushed anywhere: every jump may as well start from its top.
        float step = model.Elements.Where(e => e.How == Relaxation.Step).SelectMany(e => e.Solids).Select(s => s.Height).DefaultIfEmpty(0f).Max();
        Motion = model.Motion.WithJumpHigherBy(step);
        bool all = model.Elements.Any(e => e.How == Relaxation.OpenBoard);
        open = model.Pieces.Select((_, i) => all || model.Elements.Any(e => e.Piece == i && e.How == Relaxation.OpenPiece)).ToArray();
        doorways = model.Pieces.Select(p => p.Doorways).ToArray();
        immovable = Enumerable.Range(0, model.Pieces.Count).Where(p => model.Pieces[p].Immovable).ToArray();
        for (int p = 0; p < model.Pieces.Count; p++)
            for (int k = 0; k < model.Pieces[p].Ponds.Count; k++) ponds.Add((p, k));
    }

    public bool IsOpen(int piece) => open[piece];

    public static (int dx, int dy) Step(Side s) => s switch
    {
        Side.Left => (-1, 0),
        Side.Right => (1, 0),
        Side.Bottom => (0, -1),
        _ => (0, 1),
    };

    // ---- the board ----

    public long StartCells()
    {
        var cells = new sbyte[Model.NumX * Model.NumY];
        Array.Fill(cells, (sbyte)-1);
        for (int i = 0; i < Model.Pieces.Count; i++) cells[Model.Pieces[i].CellX + Model.Pieces[i].CellY * Model.NumX] = (sbyte)i;
        return Pack(cells);
    }

    public long Pack(sbyte[] cells) => BoardCells.Pack(cells);

    public sbyte[] Unpack(long v) => BoardCells.Unpack(v, Model.NumX * Model.NumY);

    /// <summary>
    /// The slides the board's rules allow from a packed board (the pieces numbered by their place in the level's
    /// list, the immovable ones pinned), each with the packed board after it.
    /// </summary>
    public IEnumerable<(long Next, int Piece, Way Direction)> Slides(long packed)
    {
        var rules = Mirefold.Rules.Boards.Board.FromCellsKey(Model.NumX, Model.NumY, packed, doorways, immovable);
        foreach (var s in rules.LegalSlides())
            yield return (BoardCells.Moved(packed, s.From.X + s.From.Y * Model.NumX, s.To.X + s.To.Y * Model.NumX), s.Piece, WayOf(s.Toward));
    }

    private static Way WayOf(Side side) => side switch
    {
        Side.Left => Way.Left,
        Side.Right => Way.Right,
        Side.Bottom => Way.Down,
        _ => Way.Up,
    };

    private int At(sbyte[] cells, int x, int y) => x >= 0 && y >= 0 && x < Model.NumX && y < Model.NumY ? cells[x + y * Model.NumX] : -1;

    /// <summary>Whether a piece's side joins the piece beside it.</summary>
    public bool IsJoined(sbyte[] cells, int piece, Side side)
    {
        int c = Array.IndexOf(cells, (sbyte)piece);
        var (dx, dy) = Step(side);
        int n = At(cells, c % Model.NumX + dx, c / Model.NumX + dy);
        return n >= 0 && Model.Joins[piece, n, (int)side];
    }

    /// <summary>How many boards the slides reach from the start (the start counted).</summary>
    public int ReachableBoards(int limit = 2_000_000)
    {
        var seen = new HashSet<long> { StartCells() };
        var queue = new Queue<long>(seen);
        while (queue.Count > 0 && seen.Count < limit)
            foreach (var (next, _, _) in Slides(queue.Dequeue()))
                if (seen.Add(next)) queue.Enqueue(next);
        return seen.Count;
    }

    /// <summary>The fewest slides from one board to another, or null when the slides never get there.</summary>
    public int? SlidesBetween(long from, long to)
    {
        if (from == to) return 0;
        var seen = new Dictionary<long, int> { [from] = 0 };
        var queue = new Queue<long>(seen.Keys);
        while (queue.Count > 0)
        {
            long b = queue.Dequeue();
            foreach (var (next, _, _) in Slides(b))
            {
                if (!seen.TryAdd(next, seen[b] + 1)) continue;
                if (next == to) return seen[next];
                queue.Enqueue(next);
            }
        }
        return null;
    }

    // ---- water ----

    public long StartWater()
    {
        long w = 0;
        for (int g = 0; g < ponds.Count; g++)
        {
            var pond = Model.Pieces[ponds[g].Piece].Ponds[ponds[g].Index];
            w = SetPond(w, g, pond.StartsEmpty ? 0 : pond.Steps, pond.StartsEmpty);
        }
        return w;
    }

    private static long SetPond(long w, int g, int level, bool filling)
        => (w & ~(31L << (5 * g))) | ((long)((level & 15) | (filling ? 16 : 0)) << (5 * g));

    private static (int Level, bool Filling) PondState(long w, int g)
    {
        int v = (int)((w >> (5 * g)) & 31);
        return (v & 15, (v & 16) != 0);
    }

    public int Level(long water, int piece, int index) => PondState(water, ponds.IndexOf((piece, index))).Level;

    /// <summary>
    /// The return from the board view: a pond the board drives moves a step, up while filling and down while not, when
    /// the side that feeds it is joined: its top while it is empty, its bottom otherwise (as the ponds themselves decide).
    /// </summary>
    public long ReturnFromBoard(long water, long packed)
    {
        var cells = Unpack(packed);
        for (int g = 0; g < ponds.Count; g++)
        {
            var (p, k) = ponds[g];
            var pond = Model.Pieces[p].Ponds[k];
            if (!pond.Changes || pond.Steps < 1) continue;
            var (level, filling) = PondState(water, g);
            if (!IsJoined(cells, p, level == 0 ? Side.Top : Side.Bottom)) continue;
            level += filling ? 1 : -1;
            if (level >= pond.Steps) { level = pond.Steps; filling = false; }
            if (level <= 0) { level = 0; filling = true; }
            water = SetPond(water, g, level, filling);
        }
        return water;
    }

    // ---- groups ----

    public Context ContextOf(long packed, long water)
    {
        if (contexts.TryGetValue((packed, water), out var known)) return known;
        var cells = Unpack(packed);
        var reachOf = new ComponentReach[Model.Pieces.Count];
        var done = new bool[Model.Pieces.Count];
        for (int p = 0; p < Model.Pieces.Count; p++)
        {
            if (done[p]) continue;
            // The pieces joined to this one, through joined sides.
            var members = new List<int> { p };
            done[p] = true;
            for (int i = 0; i < members.Count; i++)
                for (int s = 0; s < 4; s++)
                {
                    int c = Array.IndexOf(cells, (sbyte)members[i]);
                    var (dx, dy) = Step((Side)s);
                    int n = At(cells, c % Model.NumX + dx, c / Model.NumX + dy);
                    if (n >= 0 && !done[n] && Model.Joins[members[i], n, s]) { done[n] = true; members.Add(n); }
                }
            members.Sort();
            int c0 = Array.IndexOf(cells, (sbyte)members[0]);
            var rel = members.Select(q => { int c = Array.IndexOf(cells, (sbyte)q); return (q, c % Model.NumX - c0 % Model.NumX, c / Model.NumX - c0 / Model.NumX); }).ToList();
            string key = string.Join(";", rel.Select(r => $"{r.q},{r.Item2},{r.Item3}")) + "|" +
                string.Join(",", members.SelectMany(q => Enumerable.Range(0, Model.Pieces[q].Ponds.Count).Select(k => Level(water, q, k))));
            if (!groups.TryGetValue(key, out var reach))
                groups[key] = reach = new ComponentReach(this, rel, (q, k) => Level(water, q, k));
            foreach (int q in members) reachOf[q] = reach;
        }
        return contexts[(packed, water)] = new Context(reachOf);
    }

    public int GroupsBuilt => groups.Count;

    /// <summary>
    /// The places of a piece's own frame on the stretch (y, l..r): the stands the piece has alone, its sides all
    /// walls, for its ponds' levels as the group sees them, so a stand met from any group is one place.
    /// </summary>
    public IEnumerable<Place> CanonicalStands(int piece, long pondLevels, float y, float l, float r)
    {
        if (!canonical.TryGetValue((piece, pondLevels), out var list))
        {
            var w = new SweepWorld();
            var pm = Model.Pieces[piece];
            w.Solids.AddRange(pm.Solids);
            w.Solids.AddRange(pm.SideWalls.OfType<Rect>());
            foreach (var e in Model.Elements.Where(e => e.Piece == piece && e.KeepsSolids)) w.Solids.AddRange(e.Solids);
            foreach (var mu in pm.Mushrooms) w.Bounces.Add((mu.Cap, mu));
            for (int k = 0; k < pm.Ponds.Count; k++)
            {
                int lv = (int)((pondLevels >> (4 * k)) & 15);
                if (lv > 0) w.Waters.Add(pm.Ponds[k].AtLevel(lv));
            }
            list = Stands.Find(w, Motion).Select(s => new Place(PlaceKind.Stand, piece, s.Y, s.L, s.R, -1)).ToList();
            canonical[(piece, pondLevels)] = list;
        }
        var found = list.Where(s => MathF.Abs(s.Y - y) < 0.01f && s.L <= r + 1e-3f && s.R >= l - 1e-3f).ToList();
        return found.Count > 0 ? found : [new Place(PlaceKind.Stand, piece, y, l, r, -1)];
    }

    /// <summary>A piece's pond levels, four bits a pond, for <see cref="CanonicalStands"/>.</summary>
    public static long PieceLevels(int count, Func<int, int> level)
    {
        long v = 0;
        for (int k = 0; k < count; k++) v |= (long)(level(k) & 15) << (4 * k);
        return v;
    }
}
