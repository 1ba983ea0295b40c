using Mirefold.Level;
using Mirefold.LevelReport;
using Mirefold.LevelReport.Solver;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// The board solver on small boards built by hand, with the characters' motion read from a real level: a jump
/// reaches a ledge as high as the controller's jump and no higher; a character rides its piece through a slide
/// and drops through a joined doorway into the piece below, and a doorway whose pattern does not join is a wall.
/// </summary>
public sealed class BoardSolverTests
{
    private const float W = 24f, H = 15f, Floor = -5.5f;

    private static CharacterMotion Motion => LevelSurvey.Load("FC13").Model.Motion;

    private static bool[] Side(string pattern) => pattern.Select(c => c == '#').ToArray();

    /// <summary>A piece: its cell, doorways (left, right, bottom, top), its blocks and the walls of its doorway sides.</summary>
    private static PieceModel Piece(string name, int x, int y, string[] doors, params Rect[] blocks)
    {
        var sides = doors.Select(Side).ToArray();
        Rect[] rims = [new(-W / 2 - 0.5f, -W / 2 + 0.5f, -H / 2, H / 2), new(W / 2 - 0.5f, W / 2 + 0.5f, -H / 2, H / 2), new(-W / 2, W / 2, -H / 2 - 0.5f, -H / 2 + 0.5f), new(-W / 2, W / 2, H / 2 - 0.5f, H / 2 + 0.5f)];
        // A side with no doorway is solid; one with a doorway has a wall that gives way while it joins.
        var solids = blocks.Concat(Enumerable.Range(0, 4).Where(s => sides[s].All(wall => wall)).Select(s => rims[s])).ToList();
        var walls = Enumerable.Range(0, 4).Select(s => sides[s].All(wall => wall) ? (Rect?)null : rims[s]).ToList();
        return new PieceModel(name, x, y, false, sides, solids, walls, [], [], []);
    }

    private static Rect MarkAt(float x, float feet, CharacterMotion m) => new(x - 1f, x + 1f, feet + m.CentreHeight - 0.5f, feet + m.CentreHeight + 0.5f);

    /// <summary>A level of the pieces: both characters start in the first one at x 0, both marks at a spot of the given piece.</summary>
    private static LevelModel Level(int numX, int numY, PieceModel[] pieces, int markPiece, float markX, float markFeet)
    {
        var m = Motion;
        var joins = new bool[pieces.Length, pieces.Length, 4];
        int[] opposite = [1, 0, 3, 2];
        for (int a = 0; a < pieces.Length; a++)
            for (int b = 0; b < pieces.Length; b++)
                for (int s = 0; s < 4; s++)
                    joins[a, b, s] = a != b && PiecesManager.AreMatchingSides(pieces[a].Sides[s], pieces[b].Sides[opposite[s]]);
        var mark = MarkAt(markX, markFeet, m);
        return new LevelModel("Fixture", numX, numY, W, H, pieces, joins, new PiecePoint(0, 0f, Floor), new PiecePoint(0, 0.5f, Floor),
            mark, markPiece, mark, markPiece, true, [], [], m);
    }

    private static readonly Rect FullFloor = new(-W / 2, W / 2, -H / 2, Floor);

    [Theory]
    [InlineData(-0.3f, true)]
    [InlineData(0.3f, false)]
    public void A_jump_reaches_a_ledge_as_high_as_the_controllers_jump_and_no_higher(float beyondJump, bool reached)
    {
        var m = Motion;
        // Past the jump's peak by more than the step the feet climb at the top, the ledge is out of reach.
        float top = Floor + m.JumpHeight + (beyondJump > 0 ? m.Step : 0f) + beyondJump;
        var room = Piece("Room", 0, 0, ["###", "###", "###", "###"], FullFloor, new Rect(4f, 8f, Floor, top));
        var result = new BoardSolver(Level(2, 1, [room], 0, 6f, top)).Solve();
        Assert.Equal(reached ? 0 : null, result.FewestSlides);
    }

    [Theory]
    [InlineData("o##", 1)]
    [InlineData("#o#", null)]
    public void Characters_ride_their_piece_through_a_slide_and_drop_through_a_joined_doorway(string lowerTop, int? slides)
    {
        // The loft, top right, has a hole in its floor over its bottom doorway's first slot; sliding it left
        // puts it over the cellar, whose top doorway joins it only with the same pattern.
        var loft = Piece("Loft", 1, 1, ["###", "###", "o##", "###"], new Rect(-4f, W / 2, -H / 2, Floor));
        var cellar = Piece("Cellar", 0, 0, ["###", "###", "###", lowerTop], FullFloor);
        var stone = Piece("Stone", 1, 0, ["###", "###", "###", "###"], FullFloor);
        var result = new BoardSolver(Level(2, 2, [loft, cellar, stone], 1, 6f, Floor)).Solve();
        Assert.Equal(slides, result.FewestSlides);
        if (slides is not null)
            Assert.Equal([("Loft", Way.Left)], result.Slides.Select(s => (s.Piece, s.Way)));
    }
}
