namespace Mirefold.LevelReport.Solver;

internal enum PlaceKind : byte { Stand, Water, Hold, Open }

/// <summary>
/// Where a character is, in its piece's own frame, so it rides the piece when the piece slides: on a stand (its
/// height and x range), swimming in a pond, holding a ladder, rope or wind column (their index in the piece), or
/// anywhere in a relaxed piece.
/// </summary>
internal readonly record struct Place(PlaceKind Kind, int Piece, float Y, float L, float R, int Index)
{
    public override string ToString() => Kind switch
    {
        PlaceKind.Stand => $"p{Piece} stand {Y:0.##} [{L:0.##}..{R:0.##}]",
        PlaceKind.Water => $"p{Piece} pond {Index}",
        PlaceKind.Hold => $"p{Piece} hold {Index}",
        _ => $"p{Piece} anywhere",
    };
}

/// <summary>
/// Everywhere a character can get to inside one group of joined pieces, for one level of its ponds: the stands,
/// ponds, holds and relaxed pieces (the nodes), which of them each can reach, touching which feathers on the way,
/// and the places of the pieces' own frames that each node is.
/// </summary>
internal sealed class ComponentReach
{
    private const float Eps = 1e-3f, Sample = 0.5f;

    internal enum NodeKind { Stand, Water, Hold, Open }

    /// <summary>A node: its kind, its piece (for water, holds and open pieces), its box in the group's frame, and the feathers it touches as it is.</summary>
    internal sealed record Node(NodeKind Kind, int Piece, int Index, Rect Box, int SelfMask);

    private readonly BoardReach owner;
    private readonly CharacterMotion m;
    private readonly Func<int, int, int> level;
    private readonly Dictionary<int, (float X, float Y)> offsets;
    private readonly SweepWorld world = new();
    private readonly List<Stand> stands;
    private readonly List<Node> nodes = new();
    private readonly List<HashSet<(int To, int Mask)>> edges = new();
    private readonly Dictionary<int, List<(int Node, int Mask)>> closures = new();
    private readonly Dictionary<Place, List<int>> nodesOfPlace = new();
    private readonly Dictionary<int, List<Place>> placesOfNode = new();
    private readonly int waterStart, holdStart, openStart;
    private readonly List<(int Piece, int Index)> waterIds = new(), holdIds = new();
    private readonly List<int> openIds = new();

    public IReadOnlyList<Node> Nodes => nodes;
    public IEnumerable<int> Members => offsets.Keys;

    /// <param name="members">Each piece of the group and its cell, relative to the group's.</param>
    /// <param name="level">The level index of a piece's pond.</param>
    public ComponentReach(BoardReach owner, IReadOnlyList<(int Piece, int X, int Y)> members, Func<int, int, int> level)
    {
        this.owner = owner;
        this.level = level;
        m = owner.Motion;
        var model = owner.Model;
        offsets = members.ToDictionary(x => x.Piece, x => (x.X * model.PieceWidth, x.Y * model.PieceHeight));
        var at = members.ToDictionary(x => (x.X, x.Y), x => x.Piece);

        foreach (var (p, cx, cy) in members)
        {
            var piece = model.Pieces[p];
            var (ox, oy) = offsets[p];
            foreach (var s in piece.Solids) world.Solids.Add(s.Offset(ox, oy));
            for (int side = 0; side < 4; side++)
            {
                var (dx, dy) = BoardReach.Step((Side)side);
                bool joined = at.TryGetValue((cx + dx, cy + dy), out int q) && model.Joins[p, q, side];
                if (!joined && piece.SideWalls[side] is { } wall) world.Solids.Add(wall.Offset(ox, oy));
            }
            foreach (var e in model.Elements.Where(e => e.Piece == p))
            {
                if (e.KeepsSolids) foreach (var s in e.Solids) world.Solids.Add(s.Offset(ox, oy));
                if (e.How == Relaxation.Column && e.Area is { } area)
                {
                    world.Holds.Add(area.Offset(ox, oy));
                    holdIds.Add((p, 1000 + model.Elements.ToList().IndexOf(e)));
                }
            }
            foreach (var mu in piece.Mushrooms) world.Bounces.Add((mu.Cap.Offset(ox, oy), mu));
            for (int k = 0; k < piece.Ponds.Count; k++)
            {
                int lv = this.level(p, k);
                if (lv <= 0) continue;
                world.Waters.Add(piece.Ponds[k].AtLevel(lv).Offset(ox, oy));
                waterIds.Add((p, k));
            }
            for (int c = 0; c < piece.Climbs.Count; c++)
            {
                world.Holds.Add(piece.Climbs[c].Hold.Offset(ox, oy));
                holdIds.Add((p, c));
            }
            if (owner.IsOpen(p))
            {
                world.OpenAreas.Add(new Rect(-model.PieceWidth / 2, model.PieceWidth / 2, -model.PieceHeight / 2, model.PieceHeight / 2).Offset(ox, oy));
                openIds.Add(p);
            }
        }
        // Every feather keeps its bit; one outside the group can never be touched here.
        foreach (var f in model.Feathers)
            world.Touches.Add(offsets.TryGetValue(f.Piece, out var o) ? f.Touch.Offset(o.X, o.Y) : new Rect(1, 0, 1, 0));

        stands = Stands.Find(world, m);
        foreach (var s in stands) AddNode(NodeKind.Stand, -1, -1, new Rect(s.L, s.R, s.Y, s.Y), StandMask(s));
        waterStart = nodes.Count;
        for (int i = 0; i < world.Waters.Count; i++) AddNode(NodeKind.Water, waterIds[i].Piece, waterIds[i].Index, world.Waters[i], RegionMask(Swimming(world.Waters[i])));
        holdStart = nodes.Count;
        for (int i = 0; i < world.Holds.Count; i++) AddNode(NodeKind.Hold, holdIds[i].Piece, holdIds[i].Index, world.Holds[i], RegionMask(Holding(world.Holds[i])));
        openStart = nodes.Count;
        for (int i = 0; i < openIds.Count; i++)
            AddNode(NodeKind.Open, openIds[i], -1, world.OpenAreas[i], model.Feathers.Select((f, b) => f.Piece == openIds[i] ? 1 << b : 0).Aggregate(0, (a, b) => a | b));

        for (int i = 0; i < stands.Count; i++) FromStand(i);
        foreach (var (a, b) in Stands.Steps(stands, m)) edges[a].Add((b, 0));
        for (int i = 0; i < world.Waters.Count; i++) FromWater(i);
        for (int i = 0; i < world.Holds.Count; i++) FromHold(i);
        for (int i = 0; i < openIds.Count; i++) FromOpen(i);
    }

    private void AddNode(NodeKind kind, int piece, int index, Rect box, int mask)
    {
        nodes.Add(new Node(kind, piece, index, box, mask));
        edges.Add(new HashSet<(int, int)>());
    }

    // ---- what a node touches as it is ----

    private int StandMask(Stand s)
    {
        int mask = 0;
        for (int f = 0; f < world.Touches.Count; f++)
        {
            var t = world.Touches[f];
            if (s.Y > t.B && s.Y < t.T && s.R > t.L && s.L < t.R) mask |= 1 << f;
        }
        return mask;
    }

    /// <summary>The feet positions of a swimmer: its centre anywhere inside the water.</summary>
    private Rect Swimming(Rect water) => new(water.L, water.R, water.B - m.CentreHeight, water.T - m.CentreHeight);

    /// <summary>The feet positions of a climber: its body anywhere on the hold.</summary>
    private Rect Holding(Rect hold) => new(hold.L, hold.R, hold.B - m.Body.T, hold.T - m.Body.B);

    private int RegionMask(Rect feet)
    {
        int mask = 0;
        for (int f = 0; f < world.Touches.Count; f++)
            if (world.Touches[f].Overlaps(feet)) mask |= 1 << f;
        return mask;
    }

    // ---- the ways out of each node ----

    private void FromStand(int i)
    {
        var s = stands[i];
        bool roomRight = s.R - s.L >= owner.RunUp, roomLeft = roomRight;
        // A jump from anywhere on it, standing or running either way.
        Sweep(i, s.Y, m.JumpSpeed, [new Span(s.L, s.R, roomLeft ? -m.RunSpeed : 0f, roomRight ? m.RunSpeed : 0f, 0)]);
        float reach = m.RunSpeed * m.Coyote, sag = 0.5f * m.Gravity * m.Coyote * m.Coyote;
        if (s.RightDrop)
        {
            Sweep(i, s.Y, 0f, [new Span(s.R + 0.02f, s.R + 0.02f, 0f, roomRight ? m.RunSpeed : 0f, 0)]);
            // A jump a moment after running off still takes off.
            if (roomRight) Sweep(i, s.Y - sag, m.JumpSpeed, [new Span(s.R + 0.02f, s.R + reach, 0f, m.RunSpeed, 0)]);
        }
        if (s.LeftDrop)
        {
            Sweep(i, s.Y, 0f, [new Span(s.L - 0.02f, s.L - 0.02f, roomLeft ? -m.RunSpeed : 0f, 0f, 0)]);
            if (roomLeft) Sweep(i, s.Y - sag, m.JumpSpeed, [new Span(s.L - reach, s.L - 0.02f, -m.RunSpeed, 0f, 0)]);
        }
        // Standing into a ladder, rope or wind takes hold of it.
        for (int h = 0; h < world.Holds.Count; h++)
        {
            var hold = world.Holds[h];
            if (s.Y + m.Body.T > hold.B && s.Y + m.Body.B < hold.T && s.R + m.Body.R > hold.L && s.L + m.Body.L < hold.R)
                edges[i].Add((holdStart + h, 0));
        }
    }

    private void FromWater(int i)
    {
        int node = waterStart + i;
        var water = world.Waters[i];
        var (p, k) = waterIds[i];
        var pond = owner.Model.Pieces[p].Ponds[k];
        var (ox, oy) = offsets[p];
        var swim = Swimming(water);
        // Out over a bank: the climb ends on its top.
        foreach (var ledge in pond.Ledges)
        {
            var grip = ledge.Grip.Offset(ox, oy);
            if (!grip.Overlaps(swim.Grow(-m.Body.L, 0f) with { T = swim.T + m.Body.T })) continue;
            foreach (int t in StandsAt(ledge.TopY + oy, ledge.TopX + ox - 1f, ledge.TopX + ox + 1f)) edges[node].Add((t, 0));
        }
        // Out over a side with room for the body beyond it: the swimmer is walking, or falling, from there.
        foreach (float x in new[] { water.L - 0.02f, water.R + 0.02f })
            for (float y = swim.B; y <= swim.T - 0.05f + Eps; y += Sample)
                if (IsFree(x, y)) Sweep(node, y, 0f, [new Span(x, x, 0f, 0f, 0)]);
        for (int h = 0; h < world.Holds.Count; h++)
            if (world.Holds[h].Overlaps(swim.Grow(-m.Body.L, 0f) with { T = swim.T + m.Body.T })) edges[node].Add((holdStart + h, 0));
    }

    private void FromHold(int i)
    {
        int node = holdStart + i;
        var hold = world.Holds[i];
        var feet = Holding(hold);
        bool column = holdIds[i].Index >= 1000;
        // Anywhere along it: let go and fall, or jump off.
        for (float y = MathF.Max(feet.B, hold.B); y <= feet.T - 0.5f + Eps; y += Sample)
        {
            float l = column ? hold.L : 0.5f * (hold.L + hold.R), r = column ? hold.R : l;
            if (!column && !IsFree(l, y)) continue;
            Sweep(node, y, 0f, [new Span(l, r, 0f, 0f, 0)]);
            Sweep(node, y, m.JumpSpeed, [new Span(l, r, 0f, 0f, 0)]);
        }
        if (!column)
        {
            var (p, c) = holdIds[i];
            var climb = owner.Model.Pieces[p].Climbs[c];
            var (ox, oy) = offsets[p];
            if (climb.OverX is { } x && climb.OverY is { } y)
                foreach (int t in StandsAt(y + oy, x + ox - 1f, x + ox + 1f)) edges[node].Add((t, 0));
        }
    }

    /// <summary>A relaxed piece: from anywhere in it, at any height, standing or jumping, the paths go on into its neighbours.</summary>
    private void FromOpen(int i)
    {
        int node = openStart + i;
        var area = world.OpenAreas[i];
        for (float y = area.B + 0.05f; y <= area.T - m.Height; y += Sample)
        {
            var free = Stands.Subtract([(area.L + m.WallHalfWidth, area.R - m.WallHalfWidth)],
                Stands.Union(world.Solids.Where(s => s.B < y + m.Height && s.T > y).Select(s => (s.L - m.WallHalfWidth, s.R + m.WallHalfWidth))));
            var spans = free.Select(f => new Span(f.L, f.R, -m.RunSpeed, m.RunSpeed, 0)).ToList();
            if (spans.Count == 0) continue;
            Sweep(node, y, 0f, spans, skipOpen: i);
            Sweep(node, y, m.JumpSpeed, spans, skipOpen: i);
        }
    }

    private bool IsFree(float x, float y)
        => !world.Solids.Any(s => s.B < y + m.Height && s.T > y + m.Step && s.L < x + m.WallHalfWidth && s.R > x - m.WallHalfWidth);

    private void Sweep(int from, float y, float vy, List<Span> spans, int skipOpen = -1)
    {
        var r = MotionSweep.Run(world, m, y, vy, spans, skipOpen);
        foreach (var (ly, l, rr, mask) in r.Landings)
            foreach (int t in StandsAt(ly, l, rr)) edges[from].Add((t, mask));
        foreach (var (w, mask) in r.Waters) edges[from].Add((waterStart + w, mask));
        foreach (var (h, mask) in r.Holds) edges[from].Add((holdStart + h, mask));
        foreach (var (o, mask) in r.Opens) edges[from].Add((openStart + o, mask));
    }

    private IEnumerable<int> StandsAt(float y, float l, float r)
    {
        for (int i = 0; i < stands.Count; i++)
        {
            var s = stands[i];
            if (MathF.Abs(s.Y - y) < 0.01f && s.L <= r + Eps && s.R >= l - Eps) yield return i;
        }
    }

    // ---- reach ----

    /// <summary>Every node reachable from a node, with the feathers touched on the way there.</summary>
    public IReadOnlyList<(int Node, int Mask)> From(int node)
    {
        if (closures.TryGetValue(node, out var known)) return known;
        var seen = new HashSet<(int, int)>();
        var queue = new Queue<(int, int)>();
        var start = (node, nodes[node].SelfMask);
        seen.Add(start);
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var (n, mask) = queue.Dequeue();
            foreach (var (to, got) in edges[n])
            {
                var next = (to, mask | got | nodes[to].SelfMask);
                if (seen.Add(next)) queue.Enqueue(next);
            }
        }
        // Only the widest masks at each node matter.
        var list = seen.Where(a => !seen.Any(b => b.Item1 == a.Item1 && b.Item2 != a.Item2 && (b.Item2 & a.Item2) == a.Item2)).ToList();
        closures[node] = list;
        return list;
    }

    /// <summary>Whether a node puts the character's centre on an exit mark (given in its piece's frame).</summary>
    public bool Covers(int node, int markPiece, Rect mark)
    {
        if (!offsets.TryGetValue(markPiece, out var o)) return false;
        var n = nodes[node];
        if (n.Kind == NodeKind.Open) return n.Piece == markPiece;
        var box = mark.Offset(o.X, o.Y);
        var feet = box.Offset(0f, -m.CentreHeight);
        return n.Kind switch
        {
            NodeKind.Stand => n.Box.B > feet.B && n.Box.B < feet.T && n.Box.R > feet.L && n.Box.L < feet.R,
            NodeKind.Water => Swimming(n.Box).Overlaps(feet),
            _ => Holding(n.Box).Overlaps(feet),
        };
    }

    // ---- between nodes and the pieces' places ----

    /// <summary>The nodes a character at a place of a member piece stands on (falling first, where the place has lost its ground).</summary>
    public IReadOnlyList<int> NodesOf(Place p)
    {
        if (nodesOfPlace.TryGetValue(p, out var known)) return known;
        var (ox, oy) = offsets[p.Piece];
        var found = new List<int>();
        switch (p.Kind)
        {
            case PlaceKind.Open:
                found.AddRange(Enumerable.Range(openStart, openIds.Count).Where(n => nodes[n].Piece == p.Piece));
                break;
            case PlaceKind.Hold:
                found.AddRange(Enumerable.Range(holdStart, holdIds.Count).Where(n => nodes[n].Piece == p.Piece && nodes[n].Index == p.Index));
                break;
            case PlaceKind.Water:
                found.AddRange(Enumerable.Range(waterStart, waterIds.Count).Where(n => nodes[n].Piece == p.Piece && nodes[n].Index == p.Index));
                if (found.Count == 0)
                {
                    // Drained: the swimmer sinks to the pond's floor, anywhere along it.
                    var full = owner.Model.Pieces[p.Piece].Ponds[p.Index].Full.Offset(ox, oy);
                    found.AddRange(Fall(full.B + 0.05f, full.L + 0.01f, full.R - 0.01f));
                }
                break;
            default:
                float y = p.Y + oy, l = p.L + ox, r = p.R + ox;
                found.AddRange(StandsAt(y, l, r).Where(n => stands[n].R >= l && stands[n].L <= r));
                // Water that has come up over it.
                for (int w = 0; w < world.Waters.Count; w++)
                {
                    var water = world.Waters[w];
                    if (y + m.CentreHeight > water.B && y + m.CentreHeight < water.T && r > water.L && l < water.R) found.Add(waterStart + w);
                }
                // A stand whose ground has gone (a hole's floor over a side that now joins): a fall from it.
                if (found.Count == 0) found.AddRange(Fall(y, l, r));
                break;
        }
        nodesOfPlace[p] = found;
        return found;
    }

    private IEnumerable<int> Fall(float y, float l, float r)
    {
        var result = MotionSweep.Run(world, m, y, 0f, [new Span(l, r, 0f, 0f, 0)]);
        foreach (var (ly, a, b, _) in result.Landings) foreach (int t in StandsAt(ly, a, b)) yield return t;
        foreach (var (w, _) in result.Waters) yield return waterStart + w;
        foreach (var (h, _) in result.Holds) yield return holdStart + h;
        foreach (var (o, _) in result.Opens) yield return openStart + o;
    }

    /// <summary>The places of the pieces' own frames a node is: a stand over two joined pieces is in either.</summary>
    public IReadOnlyList<Place> PlacesOf(int node)
    {
        if (placesOfNode.TryGetValue(node, out var known)) return known;
        var n = nodes[node];
        var list = new List<Place>();
        if (n.Kind == NodeKind.Stand)
        {
            var model = owner.Model;
            foreach (var (p, (ox, oy)) in offsets)
            {
                float l = MathF.Max(n.Box.L - ox, -model.PieceWidth / 2), r = MathF.Min(n.Box.R - ox, model.PieceWidth / 2), y = n.Box.B - oy;
                if (l > r || y < -model.PieceHeight / 2 - Eps || y >= model.PieceHeight / 2) continue;
                long levels = BoardReach.PieceLevels(model.Pieces[p].Ponds.Count, k => level(p, k));
                list.AddRange(owner.CanonicalStands(p, levels, y, l, r));
            }
        }
        else
        {
            var kind = n.Kind switch { NodeKind.Water => PlaceKind.Water, NodeKind.Hold => PlaceKind.Hold, _ => PlaceKind.Open };
            list.Add(new Place(kind, n.Piece, 0f, 0f, 0f, n.Kind == NodeKind.Open ? -1 : n.Index));
        }
        placesOfNode[node] = list;
        return list;
    }
}
