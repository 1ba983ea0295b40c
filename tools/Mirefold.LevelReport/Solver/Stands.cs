namespace Mirefold.LevelReport.Solver;

/// <summary>
/// A stretch a character can stand anywhere on and walk along: the centre's x range at one feet height. An end
/// is a drop when walking on past it leaves the ground (or wades into water), not when a wall or a step stops it.
/// </summary>
internal sealed record Stand(float Y, float L, float R, bool LeftDrop, bool RightDrop);

/// <summary>Finds the stands of a world: the tops of its solids with room for the body, out of the water.</summary>
internal static class Stands
{
    private const float Eps = 1e-3f, Join = 0.01f;

    public static List<Stand> Find(SweepWorld w, CharacterMotion m)
    {
        var stands = new List<Stand>();
        var all = w.Solids.Concat(w.Bounces.Select(b => b.Cap)).ToList();
        foreach (var top in w.Solids.Select(s => MathF.Round(s.T, 3)).Distinct())
        {
            var support = Union(w.Solids.Where(s => MathF.Abs(s.T - top) < Eps).Select(s => (s.L, s.R)));
            var blocked = new List<(float L, float R)>();
            foreach (var s in all)
            {
                if (s.B < top + m.Height - Eps && s.T > top + m.Step + Eps) blocked.Add((s.L - m.WallHalfWidth, s.R + m.WallHalfWidth));
                else if (s.T > top + Eps && s.B < top + m.Step) blocked.Add((s.L, s.R));
            }
            foreach (var (cap, _) in w.Bounces)
                if (MathF.Abs(cap.T - top) < Eps) blocked.Add((cap.L, cap.R));
            var wet = new List<(float L, float R)>();
            foreach (var water in w.Waters)
                if (top + m.CentreHeight > water.B && top + m.CentreHeight < water.T) wet.Add((water.L, water.R));
            foreach (var (l, r) in Subtract(support, Union(blocked.Concat(wet))))
            {
                bool Drop(float x) => !support.Any(s => s.L <= x && x <= s.R) || wet.Any(v => v.L <= x && x <= v.R);
                stands.Add(new Stand(top, l, r, Drop(l - 2f * Join), Drop(r + 2f * Join)));
            }
        }
        return stands;
    }

    /// <summary>Walks between stands a step apart in height (up a low step or down it).</summary>
    public static IEnumerable<(int From, int To)> Steps(List<Stand> stands, CharacterMotion m)
    {
        for (int i = 0; i < stands.Count; i++)
            for (int j = 0; j < stands.Count; j++)
            {
                if (i == j) continue;
                var a = stands[i];
                var b = stands[j];
                float rise = b.Y - a.Y;
                if (rise <= Eps || rise > m.Step + Eps) continue;
                // The low step's top begins where the lower stand stops against its side.
                if (MathF.Abs(b.L - a.R) <= m.WallHalfWidth + Join || MathF.Abs(a.L - b.R) <= m.WallHalfWidth + Join)
                {
                    yield return (i, j);
                    yield return (j, i);
                }
            }
    }

    public static List<(float L, float R)> Union(IEnumerable<(float L, float R)> spans)
    {
        var sorted = spans.Where(s => s.R > s.L).OrderBy(s => s.L).ToList();
        var result = new List<(float L, float R)>();
        foreach (var s in sorted)
        {
            if (result.Count > 0 && s.L <= result[^1].R + Join) result[^1] = (result[^1].L, MathF.Max(result[^1].R, s.R));
            else result.Add(s);
        }
        return result;
    }

    public static List<(float L, float R)> Subtract(List<(float L, float R)> from, List<(float L, float R)> cut)
    {
        var result = new List<(float L, float R)>();
        foreach (var (l0, r0) in from)
        {
            float l = l0;
            foreach (var (cl, cr) in cut)
            {
                if (cr <= l || cl >= r0) continue;
                if (cl > l) result.Add((l, cl));
                l = MathF.Max(l, cr);
                if (l >= r0) break;
            }
            if (l < r0) result.Add((l, r0));
        }
        // A stand narrower than nothing is none; a point is a place to stand.
        return result.Where(s => s.R - s.L >= 0f).ToList();
    }
}
