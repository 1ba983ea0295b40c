using System.Text.Json.Nodes;
using static Mirefold.Authoring.SceneJson;

namespace Mirefold.Authoring.Themes;

/// <summary>A solid rectangle of a piece, in the piece's own coordinates (origin at its centre).</summary>
internal readonly record struct Solid(float Left, float Right, float Bottom, float Top, bool Tilted = false)
{
    public float Width => Right - Left;
    public float Height => Top - Bottom;
    public float CentreX => (Left + Right) * 0.5f;
    /// <summary>The piece's floor: a slab along the bottom edge.</summary>
    public bool IsFloor => !Tilted && Bottom <= -7.4f && Top <= -5.4f;
}

/// <summary>
/// What the dressing knows of one piece as the scene holds it, generated or written by hand: its place and
/// index, its solid rectangles (from its colliders), its doorways, whether it is out of doors, and where the
/// level's elements stand in it. Dressing only draws; it reads these to place things where they fit.
/// </summary>
internal sealed class PieceSite
{
    public const float Width = 24f, Height = 15f, FloorTop = -5.5f;

    public required string Name { get; init; }
    /// <summary>The piece's order among the level's pieces: the dressings are handed out by it.</summary>
    public required int Index { get; init; }
    public required bool Outdoor { get; init; }
    public required string Variant { get; init; }
    public required IReadOnlyList<Solid> Solids { get; init; }
    /// <summary>Side patterns, true for wall: left, right, bottom, top, slot 0 first.</summary>
    public required bool[][] Sides { get; init; }
    /// <summary>x (the piece's own) of the level's elements standing in this piece.</summary>
    public required IReadOnlyList<float> ElementXs { get; init; }
    /// <summary>The piece's ponds: left, right, bottom, top.</summary>
    public required IReadOnlyList<Solid> Ponds { get; init; }
    public required Random Random { get; init; }

    public bool Night => Variant.EndsWith("Night", StringComparison.Ordinal);
    public bool Mixed => Variant.EndsWith("Mixed", StringComparison.Ordinal);

    public bool TopOpen => Sides[3].Any(w => !w);
    public bool BottomOpen(int slot) => !Sides[2][slot];

    /// <summary>The stretches of the floor's top (x from, x to) that have floor under them; slabs that meet make one stretch.</summary>
    public IEnumerable<(float from, float to)> FloorSpans()
    {
        float from = float.NaN, to = float.NaN;
        foreach (var f in Solids.Where(s => s.IsFloor).OrderBy(s => s.Left))
        {
            if (!float.IsNaN(to) && f.Left <= to + 0.01f) { to = MathF.Max(to, f.Right); continue; }
            if (!float.IsNaN(from)) yield return (from, to);
            (from, to) = (f.Left, f.Right);
        }
        if (!float.IsNaN(from)) yield return (from, to);
    }

    /// <summary>Blocks standing on or above the floor (everything solid but the floor slabs).</summary>
    public IEnumerable<Solid> Blocks => Solids.Where(s => !s.IsFloor);

    /// <summary>Whether a spot of the floor line, x ± half, has floor under it and nothing of the level in front of it.</summary>
    public bool FloorFree(float x, float half, float margin = 0.6f)
    {
        if (x - half < -Width / 2 + 1.2f || x + half > Width / 2 - 1.2f) return false;
        if (!FloorSpans().Any(s => s.from <= x - half && s.to >= x + half)) return false;
        if (Ponds.Any(p => p.Left - margin < x + half && p.Right + margin > x - half)) return false;
        return !ElementXs.Any(e => MathF.Abs(e - x) < half + margin);
    }

    /// <summary>Whether a solid stands in front of this stretch of the floor line up to a height (it would hide a prop there).</summary>
    public bool Hidden(float x, float half, float height)
        => Blocks.Any(b => b.Left < x + half && b.Right > x - half && b.Bottom <= FloorTop + 0.1f && b.Top >= FloorTop + height * 0.8f);

    /// <summary>Free spots along the floor line for props about width wide, at most count of them, spread apart.</summary>
    public List<float> FloorSpots(float width, int count)
    {
        var spots = new List<float>();
        var candidates = new List<float>();
        for (float x = -10f; x <= 10f; x += 0.5f) candidates.Add(x);
        foreach (var x in candidates.OrderBy(_ => Random.Next()))
        {
            if (spots.Count >= count) break;
            if (!FloorFree(x, width / 2) || Hidden(x, width / 2, 1.5f)) continue;
            if (spots.Any(s => MathF.Abs(s - x) < width + 1.5f)) continue;
            spots.Add(x);
        }
        return spots;
    }

    /// <summary>Block tops open to the air: where a cap (snow, grass, trim) lies.</summary>
    public IEnumerable<Solid> ExposedTops()
    {
        foreach (var b in Solids)
        {
            // A tilted block (a bank) has no flat top to lay a cap on.
            if (b.Tilted || b.Top >= Height / 2 - 0.2f) continue;
            bool covered = Solids.Any(o => o != b && o.Bottom <= b.Top + 0.05f && o.Top > b.Top + 0.05f && o.Left < b.Right - 0.1f && o.Right > b.Left + 0.1f);
            if (!covered) yield return b;
        }
    }

    /// <summary>Undersides of blocks that hang over open space (ledges and platforms): where icicles or vines hang.</summary>
    public IEnumerable<Solid> Overhangs()
        => Blocks.Where(b => !b.Tilted && b.Bottom > FloorTop + 1.5f && b.Width >= 1.5f
                             && !Solids.Any(o => o != b && o.Top >= b.Bottom - 1.2f && o.Top <= b.Bottom + 0.05f && o.Left < b.Right && o.Right > b.Left));

    // ---- reading a piece from the scene ----

    /// <summary>The site of a piece object of a scene (its Piece component, colliders and sound set-up).</summary>
    public static PieceSite Read(JsonObject piece, int index, string variant, IReadOnlyList<(float x, float y)> elements, IReadOnlyList<Solid> ponds, int seed)
    {
        var comps = piece["components"]?.AsArray().OfType<JsonObject>().ToList() ?? [];
        var p = comps.FirstOrDefault(c => c["type"]?.GetValue<string>() == "Piece");
        bool[] Pattern(string key) => p?[key] is JsonArray a ? a.Select(v => v!.GetValue<bool>()).ToArray() : [true, true, true];
        var sound = comps.FirstOrDefault(c => c["type"]?.GetValue<string>() == "FmodSoundManagerByPiece");
        bool outdoor = sound?["snapShot"]?.GetValue<string>() == "reverb_open_air";
        var at = piece["position"] is JsonArray pos ? (F(pos[0]), F(pos[1])) : (0f, 0f);
        var solids = new List<Solid>();
        var colliders = Child(piece, "CollidersGroup") ?? Child(Child(piece, "HoverGroup"), "CollidersGroup");
        foreach (var c in colliders?["children"]?.AsArray().OfType<JsonObject>() ?? [])
        {
            var box = c["components"]?.AsArray().OfType<JsonObject>().FirstOrDefault(k => k["type"]?.GetValue<string>() == "BoxCollider");
            if (box is null || box["isTrigger"]?.GetValue<bool>() == true) continue;
            var cp = c["position"]?.AsArray();
            var cs = c["scale"]?.AsArray();
            if (cp is null || cs is null) continue;
            float x = F(cp[0]), y = F(cp[1]), w = MathF.Abs(F(cs[0])), h = MathF.Abs(F(cs[1]));
            float angle = c["rotation"] is JsonArray r && r.Count > 2 ? F(r[2]) * MathF.PI / 180f : 0f;
            if (MathF.Abs(angle) > 1e-4f)
            {
                // A tilted block stands in for its upright bounds.
                float hw = 0.5f * (w * MathF.Abs(MathF.Cos(angle)) + h * MathF.Abs(MathF.Sin(angle)));
                float hh = 0.5f * (w * MathF.Abs(MathF.Sin(angle)) + h * MathF.Abs(MathF.Cos(angle)));
                solids.Add(new Solid(x - hw, x + hw, y - hh, y + hh, Tilted: true));
                continue;
            }
            solids.Add(new Solid(x - w / 2, x + w / 2, y - h / 2, y + h / 2));
        }
        var xs = elements.Where(e => MathF.Abs(e.x - at.Item1) <= Width / 2 && MathF.Abs(e.y - at.Item2) <= Height / 2).Select(e => e.x - at.Item1).ToList();
        return new PieceSite
        {
            Name = piece["name"]?.GetValue<string>() ?? "Piece" + index,
            Index = index, Outdoor = outdoor, Variant = variant, Solids = solids,
            Sides = [Pattern("leftValues"), Pattern("rightValues"), Pattern("bottomValues"), Pattern("topValues")],
            ElementXs = xs, Ponds = ponds, Random = new Random(seed),
        };
    }

    public static JsonObject? Child(JsonObject? o, string name)
        => o?["children"]?.AsArray().OfType<JsonObject>().FirstOrDefault(c => c["name"]?.GetValue<string>() == name);
}
