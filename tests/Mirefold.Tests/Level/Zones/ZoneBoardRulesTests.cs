using Mirefold.LevelReport;

namespace Mirefold.Tests.Level.Zones;

/// <summary>The levels each rule leaves out until they are reworked.</summary>
internal static class NotYetReworked
{
    public static readonly HashSet<string> FewSlides = [];

    public static readonly HashSet<string> NoReturnToTheBoard = [];

    public static readonly HashSet<string> DoorlessPieces = [];

    public static readonly HashSet<string> ReusedBoard = [];
}

/// <summary>Pieces with no doorway that a level's idea needs: (level, piece) and why.</summary>
internal static class DoorlessForAReason
{
    public static readonly Dictionary<(string Level, string Piece), string> Pieces = new();
}

/// <summary>
/// The board rules of the campaign's levels: from the fourth level of the first zone on, the fewest slides are at
/// least three; in at least half the levels of each zone the recorded route goes back to the board after play has
/// changed something (a slide after its first zoom in); no piece is without a doorway unless the level's idea
/// needs one; and no level's board is an earlier level's, piece for piece or with a doorway opened.
/// Each rule leaves out the levels not yet reworked for it (<see cref="NotYetReworked"/>); a level comes off its
/// list once it keeps the rule, and the lists must shrink to nothing.
/// </summary>
public abstract class ZoneBoardRulesTests<TZone> where TZone : IZone
{
    private const int LeastSlides = 3;

    private static IEnumerable<(int Level, string Scene)> Zone => ZoneTables.Authored().Where(a => a.Zone == TZone.Number).Select(a => (a.Level, a.Scene));

    /// <summary>The first zone's first three levels teach the board; from the fourth on every level counts.</summary>
    private static bool FewSlidesCounts(int level) => TZone.Number > 0 || level >= 4;

    /// <summary>The zone's levels a rule counts, its not-yet-reworked ones left out.</summary>
    private static List<string> Counted(HashSet<string> left, Func<int, bool>? counts = null)
        => Zone.Where(z => counts?.Invoke(z.Level) != false && !left.Contains(z.Scene)).Select(z => z.Scene).ToList();

    private static bool BreaksFewSlides(string scene) => LevelSurvey.Solve(scene).FewestSlides is not >= LeastSlides;

    private static IEnumerable<string> UnreasonedDoorless(string scene)
        => LevelSurvey.Load(scene).Model.Pieces.Where(p => p.Doorless && !DoorlessForAReason.Pieces.ContainsKey((scene, p.Name))).Select(p => p.Name);

    /// <summary>The earlier levels (in the tables' play order) whose start board this level's is, piece for piece or doorways aside.</summary>
    private static IReadOnlyList<string> BoardsReused(string scene)
    {
        var earlier = ZoneTables.Authored().Select(a => a.Scene).TakeWhile(s => s != scene).Select(s => LevelSurvey.Load(s).Model).ToList();
        var model = LevelSurvey.Load(scene).Model;
        return [.. BoardLikeness.SameBoard(model, earlier), .. BoardLikeness.SameInsides(model, earlier)];
    }

    [Fact]
    public void The_board_takes_at_least_three_slides()
    {
        var few = Counted(NotYetReworked.FewSlides, FewSlidesCounts).Where(BreaksFewSlides)
            .Select(s => $"{s} ({LevelSurvey.Solve(s).FewestSlides?.ToString() ?? "no finish"})").ToList();
        Assert.True(few.Count == 0, $"finished in fewer than {LeastSlides} slides: {string.Join(", ", few)}");
    }

    [Fact]
    public void At_least_half_the_zones_levels_go_back_to_the_board_after_play()
    {
        var counted = Counted(NotYetReworked.NoReturnToTheBoard);
        var going = counted.Where(s => LevelSurvey.Trace(s)?.ReturnsToTheBoard == true).ToList();
        Assert.True(2 * going.Count >= counted.Count,
            $"{going.Count} of the {counted.Count} reworked levels go back to the board ({string.Join(", ", going)}); at least half must");
    }

    [Fact]
    public void No_piece_is_without_a_doorway_unless_the_level_needs_one()
    {
        var doorless = Counted(NotYetReworked.DoorlessPieces).SelectMany(s => UnreasonedDoorless(s).Select(p => $"{s}/{p}")).ToList();
        Assert.True(doorless.Count == 0, $"pieces with no doorway and no reason given: {string.Join(", ", doorless)}");
    }

    [Fact]
    public void The_board_is_no_earlier_levels_board()
    {
        var reused = Counted(NotYetReworked.ReusedBoard).Where(s => BoardsReused(s).Count > 0).Select(s => $"{s} ({string.Join(", ", BoardsReused(s))})").ToList();
        Assert.True(reused.Count == 0, $"boards of earlier levels: {string.Join(", ", reused)}");
    }

    [Fact]
    public void The_levels_left_out_still_break_their_rule()
    {
        // A level reworked for a rule comes off that rule's list, so the lists only shrink.
        var zone = Zone.ToList();
        var kept = new List<string>();
        foreach (var (level, scene) in zone)
        {
            if (NotYetReworked.FewSlides.Contains(scene) && (!FewSlidesCounts(level) || !BreaksFewSlides(scene))) kept.Add($"{scene} (few slides)");
            if (NotYetReworked.NoReturnToTheBoard.Contains(scene) && LevelSurvey.Trace(scene)?.ReturnsToTheBoard == true) kept.Add($"{scene} (no return to the board)");
            if (NotYetReworked.DoorlessPieces.Contains(scene) && !UnreasonedDoorless(scene).Any()) kept.Add($"{scene} (doorless pieces)");
            if (NotYetReworked.ReusedBoard.Contains(scene) && BoardsReused(scene).Count == 0) kept.Add($"{scene} (reused board)");
        }
        Assert.True(kept.Count == 0, $"strike these off the not-yet-reworked lists, they keep the rule now: {string.Join(", ", kept)}");
    }
}

public sealed class Zone0BoardRulesTests : ZoneBoardRulesTests<Zone0>;
public sealed class Zone1BoardRulesTests : ZoneBoardRulesTests<Zone1>;
public sealed class Zone2BoardRulesTests : ZoneBoardRulesTests<Zone2>;
public sealed class Zone3BoardRulesTests : ZoneBoardRulesTests<Zone3>;

/// <summary>The rules' lists name levels of the zone tables, so a renamed or misspelt level cannot hide there.</summary>
public sealed class BoardRuleListsTests
{
    [Fact]
    public void The_lists_name_levels_of_the_tables()
    {
        var all = ZoneTables.Authored().Select(a => a.Scene).ToHashSet();
        var named = NotYetReworked.FewSlides.Concat(NotYetReworked.NoReturnToTheBoard).Concat(NotYetReworked.DoorlessPieces).Concat(NotYetReworked.ReusedBoard)
            .Concat(DoorlessForAReason.Pieces.Keys.Select(k => k.Level));
        Assert.Empty(named.Where(s => !all.Contains(s)).Distinct());
    }
}
