/*
 * Turns measured levels into one plain-text report: a legend, an aligned table with a row for each
 * level, a summary line for each zone, then a block of detail for each level. Write appends these
 * in order to a single StringBuilder, which it hands to Table for the aligned part, while Slides
 * and Few only format values. The figures come ready in LevelFacts; the one thing worked out on
 * the way is the likeness of boards and pieces, asked of BoardLikeness.
 */
using System.Text;
using Mirefold.LevelReport.Solver;

namespace Mirefold.LevelReport;

/// <summary>The report's text: a table of the levels, then what stands behind each row.</summary>
internal static class LevelReportText
{
    /// <summary>
    /// The two lists differ in scope: facts holds the levels to print, all the models they are
    /// compared with. Program passes every level's model even when only a few levels were named, so
    /// a report on one level still finds its copies elsewhere.
    /// </summary>
    public static string Write(IReadOnlyList<LevelFacts> facts, IReadOnlyList<LevelModel> all)
    {
        var s = new StringBuilder();
        s.AppendLine("Levels of the zone tables");
        s.AppendLine();
        s.AppendLine("slides   the fewest slides that finish the level, or low..high where the solver relaxed something it cannot model:");
        s.AppendLine("         low its figure, high the fewest that take the start through the boards the recording played on");
        s.AppendLine("check    played: a played route (the recording's boards) bears the figure out; model: only the solver finds it,");
        s.AppendLine("         fewer than the recording needs; bounds: low..high");
        s.AppendLine("rec      slides the recorded solution makes; after: of them after its first zoom in; outs: returns to the board view after it");
        s.AppendLine("back     the recorded route goes back to the board after play has changed something (a slide after the first zoom in)");
        s.AppendLine("must     the solver finds no finish as good with every slide first (the best route has to go back to the board)");
        s.AppendLine("boards   board states the slides reach from the start");
        s.AppendLine("doorless pieces with no doorway; same board: other levels whose start board is this one's (=) or is with a doorway opened (~)");
        s.AppendLine("copied   pieces with a copy in another level; achievements: level-keyed keys, * where a test names it");
        s.AppendLine("mechanisms: play component types in the scene besides the feathers (Star) and the exit (FinalGate), which every level has");
        s.AppendLine();
        // The heading is row 0, so its words count towards the column widths. Each row added below
        // needs its values in this same order, and no fewer of them, because Table indexes every
        // row by the heading's columns.
        var rows = new List<string[]>
        {
            new[] { "level", "grid", "pieces", "slides", "check", "rec", "after", "outs", "back", "must", "boards", "doorless", "same board", "copied", "achievements", "mechanisms" },
        };
        foreach (var f in facts)
        {
            var same = BoardLikeness.SameBoard(f.Model, all).Select(n => "=" + n).Concat(BoardLikeness.SameInsides(f.Model, all).Select(n => "~" + n));
            var rec = f.Recording;
            bool played = rec is { Completed: true };
            // The "must" value compares two solver figures: with a best of 5, a slides-first
            // figure of 5 gives "no", while 7 or no slides-first finish gives "yes". It is "?"
            // when the solver found no finish at all.
            rows.Add(
            [
                f.Scene,
                $"{f.Model.NumX}x{f.Model.NumY}",
                f.Model.Pieces.Count.ToString(),
                Slides(f),
                f.Check,
                rec is null ? "none" : played ? rec.Slides.ToString() : "unfinished",
                played ? rec!.SlidesAfterPlay.ToString() : "-",
                played ? rec!.ZoomOutsAfterPlay.ToString() : "-",
                played ? rec!.ReturnsToTheBoard ? "yes" : "no" : "-",
                f.Solved.FewestSlides is null ? "?" : f.Solved.SlidesFirst is { } first && first <= f.Solved.FewestSlides ? "no" : "yes",
                f.Solved.ReachableBoards.ToString(),
                f.DoorlessPieces.Count().ToString(),
                string.Join(" ", same) is { Length: > 0 } j ? j : "-",
                $"{BoardLikeness.CopiedPieces(f.Model, all).Count}/{f.Model.Pieces.Count}",
                f.Achievements.Count == 0 ? "-" : string.Join(" ", f.Achievements.Select(a => a.Key + (a.Tested ? "*" : ""))),
                string.Join(" ", f.Level.Mechanisms.Where(m => m is not ("Star" or "FinalGate"))) is { Length: > 0 } m ? m : "-",
            ]);
        }
        Table(s, rows);

        foreach (int zone in facts.Select(f => f.Zone).Distinct())
        {
            var z = facts.Where(f => f.Zone == zone).ToList();
            // Levels 1 to 3 of zone 0 are left out of the count under 3 slides. A level without a
            // figure is not counted either, since null fails the pattern, but a relaxed level
            // counts by its lower bound, so 2..5 is included.
            s.AppendLine($"zone {ZoneTables.ZoneNames[zone]}: {z.Count} levels, {z.Count(f => f.Recording?.ReturnsToTheBoard == true)} go back to the board, " +
                $"{z.Count(f => f.Number >= (zone == 0 ? 4 : 1) && f.FewestSlides is < 3)} need fewer than 3 slides, {z.Sum(f => f.DoorlessPieces.Count())} doorless pieces");
        }
        s.AppendLine();

        foreach (var f in facts)
        {
            s.AppendLine($"{f.Scene} (zone {ZoneTables.ZoneNames[f.Zone]}, level {f.Number})");
            s.AppendLine($"  mechanisms: {(f.Level.Mechanisms.Count == 0 ? "none" : string.Join(", ", f.Level.Mechanisms))}");
            if (!f.Modelled)
                s.AppendLine($"  relaxed: {string.Join(", ", f.Model.Relaxed.Select(e => $"{e.Name} [{string.Join(",", e.Kinds)}] {e.How}"))}");
            // Set only when a completed recording has a bound and the solver's figure is missing
            // or higher: solver 4 against recording 3 prints, 3 against 4 does not.
            if (f.Disagreement is { } d) s.AppendLine($"  DISAGREES: {d}");
            // This is the solver's own figure, so for a relaxed level it is just the low end of
            // the range in the table.
            s.AppendLine($"  solver: {f.Solved.FewestSlides?.ToString() ?? "no finish"} slides ({f.Solved.States} states searched), every slide first: {f.Solved.SlidesFirst?.ToString() ?? "no finish"}");
            // The route also holds steps that are not slides; only the slides are kept, in route
            // order.
            var slides = f.Solved.Route.OfType<BoardSolver.Slide>().Select(x => $"{x.Piece} {x.Way.ToString().ToLowerInvariant()}").ToList();
            if (slides.Count > 0) s.AppendLine($"  solver's slides: {string.Join(", ", slides)}");
            if (f.Recording is { } r)
            {
                string Event(BoardEvent e) => e.Kind switch { BoardEventKind.Slide => e.Piece ?? "?", BoardEventKind.ZoomIn => "[in]", _ => "[out]" };
                s.AppendLine($"  recording: {(r.Completed ? "finishes" : "does not finish")}, {r.FeathersTaken}/{r.Feathers} feathers; {string.Join(" ", r.Events.Select(Event))}");
                // The bound is "-" when the recording did not finish, began on a board other than
                // the model's start, or played on boards that slides cannot link in turn.
                s.AppendLine($"  recording's boards: {r.PlayBoards.Count}, fewest slides through them {f.RecordedBound?.ToString() ?? "-"}");
            }
            if (f.DoorlessPieces.Any()) s.AppendLine($"  doorless: {string.Join(", ", f.DoorlessPieces)}");
            var copied = BoardLikeness.CopiedPieces(f.Model, all);
            if (copied.Count > 0) s.AppendLine($"  copied: {string.Join("; ", copied.Select(c => $"{c.Piece} = {Few(c.Copies)}"))}");
            foreach (var a in f.Achievements)
                s.AppendLine($"  achievement {a.Key}: {(a.Tested ? "named by " + string.Join(", ", a.Tests) : "no test names it")}");
            s.AppendLine();
        }
        return s.ToString();
    }

    /// <summary>
    /// Six names with the limit of four print as "a, b, c, d and 2 more".
    /// </summary>
    private static string Few(IReadOnlyList<string> names, int most = 4)
        => names.Count <= most ? string.Join(", ", names) : $"{string.Join(", ", names.Take(most))} and {names.Count - most} more";

    /// <summary>
    /// An exact figure prints alone; otherwise both ends are shown, as in "3..5", with "?" for an
    /// end that is unknown. A fully modelled level the solver cannot finish also lands here, as
    /// "?..5".
    /// </summary>
    private static string Slides(LevelFacts f)
    {
        if (f.ExactSlides is { } exact) return exact.ToString();
        string low = f.Solved.FewestSlides?.ToString() ?? "?", high = f.RecordedBound?.ToString() ?? "?";
        return $"{low}..{high}";
    }

    /// <summary>
    /// Needs at least one row, as the first fixes the number of columns.
    /// </summary>
    private static void Table(StringBuilder s, List<string[]> rows)
    {
        var widths = Enumerable.Range(0, rows[0].Length).Select(c => rows.Max(r => r[c].Length)).ToArray();
        // The last column is not padded, so a long mechanisms list does not widen the other lines.
        foreach (var r in rows)
            s.AppendLine(string.Join("  ", r.Select((v, c) => c == r.Length - 1 ? v : v.PadRight(widths[c]))).TrimEnd());
        s.AppendLine();
    }
}
