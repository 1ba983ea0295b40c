using System.Globalization;
using Mirefold.LevelReport.Solver;

namespace Mirefold.LevelReport;

/// <summary>
/// Which pieces and boards of the levels are alike. A piece's shape is what play meets in it: its doorway
/// patterns, its solid boxes, its ponds, ladders, ropes and mushroom caps, and the mechanisms it holds with their
/// boxes (looks, feathers and names left out). Its inside is its shape without the doorways and without the blocks
/// at its rim (the walls and floor a doorway opens), so a piece with a doorway opened has the same inside.
/// </summary>
internal static class BoardLikeness
{
    private static string F(float v) => MathF.Round(v, 1).ToString("0.0", CultureInfo.InvariantCulture);
    private static string R(Rect r) => $"{F(r.L)},{F(r.R)},{F(r.B)},{F(r.T)}";

    private static string Doorways(PieceModel p) => string.Join("/", p.Sides.Select(s => new string(s.Select(w => w ? '#' : 'o').ToArray())));

    /// <summary>What a piece holds for play, doorways apart.</summary>
    private static string Holds(LevelModel level, int piece, bool inside)
    {
        var p = level.Pieces[piece];
        // The floor under the doorways and the side blocks beside them change when a doorway opens.
        float halfW = level.PieceWidth / 2, halfH = level.PieceHeight / 2;
        bool AtRim(Rect r) => r.L <= -halfW + 1.01f || r.R >= halfW - 1.01f || r.B <= -halfH + 2.01f || r.T >= halfH - 1.01f;
        var solids = p.Solids.Where(s => !inside || !AtRim(s)).Select(R).Order(StringComparer.Ordinal);
        var parts = new List<string> { string.Join(";", solids) };
        parts.AddRange(p.Ponds.Select(w => $"pond {R(w.Full)} {w.Steps} {w.StartsEmpty} {w.Changes}").Order(StringComparer.Ordinal));
        parts.AddRange(p.Climbs.Select(c => $"climb {R(c.Hold)}").Order(StringComparer.Ordinal));
        parts.AddRange(p.Mushrooms.Select(m => $"cap {R(m.Cap)}").Order(StringComparer.Ordinal));
        parts.AddRange(level.Elements.Where(e => e.Piece == piece).Select(e => $"{string.Join("+", e.Kinds)} {string.Join(";", e.Solids.Select(R))}").Order(StringComparer.Ordinal));
        return string.Join("|", parts);
    }

    public static string Shape(LevelModel level, int piece) => Doorways(level.Pieces[piece]) + "|" + Holds(level, piece, inside: false);

    public static string Inside(LevelModel level, int piece) => Holds(level, piece, inside: true);

    /// <summary>A board cell by cell from the bottom left, each piece by the key given ("-" for an empty cell).</summary>
    private static string Board(LevelModel level, Func<LevelModel, int, string> key)
    {
        var cells = new string[level.NumX * level.NumY];
        Array.Fill(cells, "-");
        for (int i = 0; i < level.Pieces.Count; i++) cells[level.Pieces[i].CellX + level.Pieces[i].CellY * level.NumX] = key(level, i);
        return $"{level.NumX}x{level.NumY}#" + string.Join("#", cells);
    }

    /// <summary>The levels whose start board is this one's, piece for piece in the same cells.</summary>
    public static IReadOnlyList<string> SameBoard(LevelModel level, IEnumerable<LevelModel> others)
    {
        string mine = Board(level, Shape);
        return others.Where(o => o.Name != level.Name && Board(o, Shape) == mine).Select(o => o.Name).ToList();
    }

    /// <summary>The most sides that may differ for a board to be another's with a doorway opened: the doorway's and the one facing it.</summary>
    private const int DoorwayChange = 2;

    /// <summary>The levels whose start board is this one's with a doorway opened or closed: the same insides cell by cell, a side or two apart.</summary>
    public static IReadOnlyList<string> SameInsides(LevelModel level, IEnumerable<LevelModel> others)
        => others.Where(o => o.Name != level.Name && SidesApart(level, o) is > 0 and <= DoorwayChange).Select(o => o.Name).ToList();

    /// <summary>How many sides two boards' pieces differ in, cell by cell, or -1 when a cell's inside differs.</summary>
    private static int SidesApart(LevelModel a, LevelModel b)
    {
        if (a.NumX != b.NumX || a.NumY != b.NumY) return -1;
        int apart = 0;
        for (int cell = 0; cell < a.NumX * a.NumY; cell++)
        {
            int pa = PieceIn(a, cell), pb = PieceIn(b, cell);
            if (pa < 0 || pb < 0)
            {
                if (pa != pb) return -1;
                continue;
            }
            if (Inside(a, pa) != Inside(b, pb)) return -1;
            for (int s = 0; s < 4; s++)
                if (!a.Pieces[pa].Sides[s].SequenceEqual(b.Pieces[pb].Sides[s])) apart++;
        }
        return apart;
    }

    private static int PieceIn(LevelModel level, int cell)
    {
        for (int i = 0; i < level.Pieces.Count; i++)
            if (level.Pieces[i].CellX + level.Pieces[i].CellY * level.NumX == cell) return i;
        return -1;
    }

    /// <summary>This level's pieces that have a piece of another level for a copy, each with where the copies are.</summary>
    public static IReadOnlyList<(string Piece, IReadOnlyList<string> Copies)> CopiedPieces(LevelModel level, IEnumerable<LevelModel> others)
    {
        var elsewhere = others.Where(o => o.Name != level.Name)
            .SelectMany(o => o.Pieces.Select((p, i) => (Key: Shape(o, i), Where: $"{o.Name}/{p.Name}")))
            .ToLookup(x => x.Key, x => x.Where);
        var list = new List<(string, IReadOnlyList<string>)>();
        for (int i = 0; i < level.Pieces.Count; i++)
            if (elsewhere[Shape(level, i)].ToList() is { Count: > 0 } copies) list.Add((level.Pieces[i].Name, copies));
        return list;
    }
}
