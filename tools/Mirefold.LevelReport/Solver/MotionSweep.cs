namespace Mirefold.LevelReport.Solver;

/// <summary>What one sweep moves through: every box in one frame, the world's, for the pieces joined together.</summary>
internal sealed class SweepWorld
{
    public readonly List<Rect> Solids = new();
    /// <summary>Mushroom caps: solid, but a landing on one launches the character again.</summary>
    public readonly List<(Rect Cap, MushroomModel Mushroom)> Bounces = new();
    /// <summary>Ponds at their current level: a character whose centre comes inside is swimming.</summary>
    public readonly List<Rect> Waters = new();
    /// <summary>Ladders, ropes and the relaxed wind columns: a body that comes into one may take hold.</summary>
    public readonly List<Rect> Holds = new();
    /// <summary>The feet positions that touch each feather.</summary>
    public readonly List<Rect> Touches = new();
    /// <summary>Relaxed pieces: a centre that comes inside one is anywhere in it.</summary>
    public readonly List<Rect> OpenAreas = new();
}

/// <summary>
/// A stretch of positions at one height that a family of paths covers, with the speed of its two outer paths
/// (the run eases in, so turning round takes a few frames) and the feathers its paths have touched.
/// </summary>
internal struct Span(float l, float r, float vl, float vr, int mask)
{
    public float L = l, R = r, VL = vl, VR = vr;
    public int Mask = mask;
}

/// <summary>Where the paths of one sweep ended, and what they touched on the way.</summary>
internal sealed class SweepResult
{
    public readonly List<(float Y, float L, float R, int Mask)> Landings = new();
    public readonly HashSet<(int Water, int Mask)> Waters = new();
    public readonly HashSet<(int Hold, int Mask)> Holds = new();
    public readonly HashSet<(int Open, int Mask)> Opens = new();
}

/// <summary>
/// Every path a character can take from a launch, followed frame by frame as the game moves it: the arrow held
/// either way with the run's ease-in, then the fall (the jump's speed, gravity and the fastest fall), the walls
/// met with the body's half width, the ground and ceilings met along the centre line (the game's downward cast is
/// that thin), low steps stepped onto. All paths of a launch rise and fall alike, so at each frame they cover
/// stretches of one height: a sweep follows those stretches, splitting them where some paths land, bump a ceiling
/// (those go on falling from there), enter water or touch a feather.
/// </summary>
internal static class MotionSweep
{
    private const int MaxFrames = 900, MaxGroups = 400;
    private const float Eps = 1e-3f;

    private sealed record Group(float Y, float Vy, int Frame, List<Span> Spans);

    public static SweepResult Run(SweepWorld world, CharacterMotion m, float y, float vy, IEnumerable<Span> start, int skipOpen = -1, SweepResult? into = null)
    {
        var result = into ?? new SweepResult();
        var queue = new Queue<Group>();
        var seen = new HashSet<(int, int, int, int, int, int)>();
        queue.Enqueue(new Group(y, vy, 0, start.ToList()));
        int groups = 0;
        while (queue.Count > 0 && groups++ < MaxGroups)
        {
            var g = queue.Dequeue();
            // The same paths from the same height and speed end the same way: a bounce loop stops here.
            var key = (Q(g.Y), Q(g.Vy), g.Spans.Count > 0 ? Q(g.Spans.Min(s => s.L)) : 0, g.Spans.Count > 0 ? Q(g.Spans.Max(s => s.R)) : 0, g.Spans.Aggregate(0, (a, s) => a | s.Mask), g.Frame > 0 ? 1 : 0);
            if (!seen.Add(key)) continue;
            Follow(world, m, g, queue, result, skipOpen);
        }
        return result;
    }

    private static int Q(float v) => (int)MathF.Round(v * 50f);

    private static void Follow(SweepWorld world, CharacterMotion m, Group g, Queue<Group> queue, SweepResult result, int skipOpen)
    {
        float y = g.Y, vy = g.Vy, dt = m.Frame;
        var spans = g.Spans;
        for (int frame = g.Frame; frame < MaxFrames && spans.Count > 0; frame++)
        {
            spans = Touch(world, m, spans, y);
            spans = Enter(world, m, spans, y, result, skipOpen);
            if (spans.Count == 0) break;

            // Along: each outer path eases towards the full run its way, and stops at a wall.
            for (int i = 0; i < spans.Count; i++)
            {
                var s = spans[i];
                float vr = s.VR + (m.RunSpeed - s.VR) * m.AirLerpPerFrame, vl = s.VL + (-m.RunSpeed - s.VL) * m.AirLerpPerFrame;
                float r = s.R + vr * dt, l = s.L + vl * dt;
                float rLimit = RightLimit(world, m, s.R, y), lLimit = LeftLimit(world, m, s.L, y);
                if (r > rLimit) { r = rLimit; vr = 0f; }
                if (l < lLimit) { l = lLimit; vl = 0f; }
                spans[i] = new Span(MathF.Min(l, s.L), MathF.Max(r, s.R), vl, vr, s.Mask);
            }
            spans = Merge(spans);

            // Up or down.
            float dy = vy * dt - 0.5f * m.Gravity * dt * dt;
            float yn = y + dy;
            float vyn = MathF.Max(vy - m.Gravity * dt, -m.MaxFall);
            var rest = new List<Span>();
            if (dy <= 0f)
            {
                // The highest ground crossed under each path takes it (a low step up to the step's height included).
                var floors = world.Solids.Select(s => (s, bounce: (MushroomModel?)null))
                    .Concat(world.Bounces.Select(b => (s: b.Cap, bounce: (MushroomModel?)b.Mushroom)))
                    .Where(f => f.s.T <= y + m.Step + Eps && f.s.T >= yn - Eps)
                    .OrderByDescending(f => f.s.T);
                var falling = spans;
                foreach (var (s, bounce) in floors)
                {
                    var next = new List<Span>();
                    foreach (var sp in falling)
                    {
                        Cut(sp, s.L, s.R, next, out var hit);
                        if (hit is not { } h) continue;
                        if (bounce is null) result.Landings.Add((s.T, h.L, h.R, h.Mask));
                        else queue.Enqueue(new Group(s.T, bounce.BounceSpeed(vy), frame + 1, [new Span(h.L, h.R, 0f, 0f, h.Mask)]));
                    }
                    falling = next;
                    if (falling.Count == 0) break;
                }
                rest = falling;
            }
            else
            {
                // A head meeting a ceiling stops rising there and falls from it.
                var ceilings = world.Solids.Concat(world.Bounces.Select(b => b.Cap))
                    .Where(s => s.B >= y + m.Height - Eps && s.B <= yn + m.Height + Eps)
                    .OrderBy(s => s.B);
                var rising = spans;
                foreach (var s in ceilings)
                {
                    var next = new List<Span>();
                    foreach (var sp in rising)
                    {
                        Cut(sp, s.L, s.R, next, out var hit);
                        if (hit is { } h) queue.Enqueue(new Group(s.B - m.Height, 0f, frame + 1, [h]));
                    }
                    rising = next;
                    if (rising.Count == 0) break;
                }
                rest = rising;
            }
            spans = rest;
            y = yn;
            vy = vyn;
        }
    }

    /// <summary>Splits a span at [l, r]: the parts outside go to <paramref name="outside"/>, the part inside is returned.</summary>
    private static void Cut(Span s, float l, float r, List<Span> outside, out Span? inside)
    {
        inside = null;
        if (s.R < l || s.L > r)
        {
            outside.Add(s);
            return;
        }
        if (s.L < l) outside.Add(new Span(s.L, l, s.VL, 0f, s.Mask));
        if (s.R > r) outside.Add(new Span(r, s.R, 0f, s.VR, s.Mask));
        inside = new Span(MathF.Max(s.L, l), MathF.Min(s.R, r), s.L < l ? 0f : s.VL, s.R > r ? 0f : s.VR, s.Mask);
    }

    /// <summary>Whether a solid stands in the body's way along (above the step, below the head) at feet height y.</summary>
    private static bool IsWall(CharacterMotion m, Rect s, float y) => s.B < y + m.Height - Eps && s.T > y + m.Step + Eps;

    private static float RightLimit(SweepWorld w, CharacterMotion m, float x, float y)
    {
        float limit = float.MaxValue;
        foreach (var s in w.Solids) if (s.L >= x - Eps && IsWall(m, s, y)) limit = MathF.Min(limit, MathF.Max(x, s.L - m.WallHalfWidth));
        foreach (var (s, _) in w.Bounces) if (s.L >= x - Eps && IsWall(m, s, y)) limit = MathF.Min(limit, MathF.Max(x, s.L - m.WallHalfWidth));
        return limit;
    }

    private static float LeftLimit(SweepWorld w, CharacterMotion m, float x, float y)
    {
        float limit = float.MinValue;
        foreach (var s in w.Solids) if (s.R <= x + Eps && IsWall(m, s, y)) limit = MathF.Max(limit, MathF.Min(x, s.R + m.WallHalfWidth));
        foreach (var (s, _) in w.Bounces) if (s.R <= x + Eps && IsWall(m, s, y)) limit = MathF.Max(limit, MathF.Min(x, s.R + m.WallHalfWidth));
        return limit;
    }

    /// <summary>Joins overlapping spans that have touched the same feathers.</summary>
    private static List<Span> Merge(List<Span> spans)
    {
        if (spans.Count < 2) return spans;
        spans.Sort((a, b) => a.Mask != b.Mask ? a.Mask.CompareTo(b.Mask) : a.L.CompareTo(b.L));
        var merged = new List<Span> { spans[0] };
        for (int i = 1; i < spans.Count; i++)
        {
            var last = merged[^1];
            var s = spans[i];
            if (s.Mask == last.Mask && s.L <= last.R + Eps)
                merged[^1] = new Span(last.L, MathF.Max(last.R, s.R), last.VL, s.R > last.R ? s.VR : last.VR, s.Mask);
            else merged.Add(s);
        }
        return merged;
    }

    /// <summary>Marks the parts of the spans that touch a feather at this height.</summary>
    private static List<Span> Touch(SweepWorld w, CharacterMotion m, List<Span> spans, float y)
    {
        for (int f = 0; f < w.Touches.Count; f++)
        {
            var t = w.Touches[f];
            if (y <= t.B || y >= t.T) continue;
            int bit = 1 << f;
            var next = new List<Span>();
            foreach (var s in spans)
            {
                if ((s.Mask & bit) != 0) { next.Add(s); continue; }
                Cut(s, t.L, t.R, next, out var hit);
                if (hit is { } h) next.Add(h with { Mask = h.Mask | bit });
            }
            spans = next;
        }
        return spans;
    }

    /// <summary>Takes out the parts that come into water or a relaxed piece; notes the holds a body comes into.</summary>
    private static List<Span> Enter(SweepWorld w, CharacterMotion m, List<Span> spans, float y, SweepResult result, int skipOpen)
    {
        float c = y + m.CentreHeight;
        for (int i = 0; i < w.Waters.Count; i++)
        {
            var water = w.Waters[i];
            if (c <= water.B || c >= water.T) continue;
            var next = new List<Span>();
            foreach (var s in spans)
            {
                Cut(s, water.L + Eps, water.R - Eps, next, out var hit);
                if (hit is { } h) result.Waters.Add((i, h.Mask));
            }
            spans = next;
        }
        for (int i = 0; i < w.OpenAreas.Count; i++)
        {
            var area = w.OpenAreas[i];
            if (i == skipOpen || c <= area.B || c >= area.T) continue;
            var next = new List<Span>();
            foreach (var s in spans)
            {
                Cut(s, area.L, area.R, next, out var hit);
                if (hit is { } h) result.Opens.Add((i, h.Mask));
            }
            spans = next;
        }
        for (int i = 0; i < w.Holds.Count; i++)
        {
            var hold = w.Holds[i];
            if (y + m.Body.T <= hold.B || y + m.Body.B >= hold.T) continue;
            foreach (var s in spans)
                if (s.R + m.Body.R > hold.L && s.L + m.Body.L < hold.R) result.Holds.Add((i, s.Mask));
        }
        return spans;
    }
}
