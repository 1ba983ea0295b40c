using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Tests.Level.Zones;

namespace Mirefold.Tests.Level;

/// <summary>The coloured bars at the doorways of sides that could join, and how they follow the matches.</summary>
public sealed class ConnectionSymbolTests
{
    private static Piece Named(PiecesManager b, string name) => b.pieces.Single(p => p.name == name);

    private static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f);

    /// <summary>Board2x2Test with the patterns given before the board is laid out (piece name, side, pattern).</summary>
    private static PiecesManager Patterned(List<Color> colours, params (string piece, int side, bool[] pattern)[] sides)
    {
        LevelKit.Start();
        var d = LevelKit.Load("Board2x2Test");
        var b = d.piecesManager!;
        foreach (var p in b.pieces)
        {
            bool[] closed = [true, true, true];
            p.SetLeftValues(closed); p.SetRightValues(closed); p.SetBottomValues(closed); p.SetTopValues(closed);
        }
        foreach (var (piece, side, pattern) in sides)
        {
            var p = Named(b, piece);
            switch (side)
            {
                case 0: p.SetLeftValues(pattern); break;
                case 1: p.SetRightValues(pattern); break;
                case 2: p.SetBottomValues(pattern); break;
                default: p.SetTopValues(pattern); break;
            }
        }
        b.doorwaySymbolColors = colours;
        LevelKit.Frames(1);
        return b;
    }

    [Fact]
    public void Equal_patterns_on_different_side_numbers_share_the_first_colour_and_lone_or_same_side_patterns_get_none()
    {
        bool[] a = [false, true, true], c = [true, true, false], lone = [false, false, true];
        var b = Patterned([Red, Green],
            ("Piece0", 0, a), ("Piece1", 1, a), ("Piece2", 3, a),  // one group across three pieces and two side numbers
            ("Piece0", 1, c), ("Piece2", 1, c),                    // right sides only: they can never face each other
            ("Piece1", 0, lone));                                  // nothing else has this pattern
        var grouped = new[] { ("Piece0", 0), ("Piece1", 1), ("Piece2", 3) };
        foreach (var p in b.pieces)
            for (int side = 0; side < 4; side++)
            {
                var symbols = p.GetDoorwaySymbols(side);
                if (grouped.Contains((p.name, side)))
                {
                    // One opening, so one bar and a pair of end caps, in the first colour.
                    Assert.Equal(1, symbols.LineCount);
                    Assert.Single(symbols.horLines!);
                    Assert.Equal(Red, symbols.color);
                    Assert.Equal(Red.WithAlpha(0f), symbols.disabledColor);
                }
                else Assert.Equal(0, symbols.LineCount);
            }
        // The second colour went to nobody.
        Assert.Equal([Green], b.doorwaySymbolColors);
    }

    [Fact]
    public void Groups_past_the_colour_list_are_white_and_closed_sides_never_group()
    {
        bool[] a = [false, true, true], c = [true, false, true];
        var b = Patterned([],
            ("Piece0", 1, a), ("Piece1", 0, a),
            ("Piece0", 3, c), ("Piece2", 2, c));
        Assert.Equal(Color.white, Named(b, "Piece0").RightDoorwaySymbols.color);
        Assert.Equal(Color.white, Named(b, "Piece2").BottomDoorwaySymbols.color);
        // All the closed sides (all-true patterns) are equal to each other and still get nothing.
        Assert.Equal(0, Named(b, "Piece1").RightDoorwaySymbols.LineCount);
        Assert.Equal(0, Named(b, "Piece2").TopDoorwaySymbols.LineCount);
    }

    [Theory]
    // An opening under 1.5 units gets no symbol; a longer one is measured from the top edge down (left side).
    [InlineData(10, 29, 0, false, 0f, 0f, 0f)]
    [InlineData(10, 59, 0, true, 2.45f, -12f, 5.775f)]
    // Along the bottom it is measured from the left edge rightward.
    [InlineData(100, 199, 2, true, 4.95f, -4.525f, -7.5f)]
    public void A_run_of_opaque_edge_pixels_is_a_doorway_of_the_pictures_scale(int first, int last, int side, bool kept, float length, float x, float y)
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(1);
        var piece = d.piecesManager!.pieces[0];
        // A 480 x 300 picture of a 24 x 15 piece: 20 pixels to a unit.
        var data = piece.GetDoorwayData(first, last, side, 480, 300);
        if (!kept)
        {
            Assert.Null(data);
            return;
        }
        Assert.NotNull(data);
        Assert.Equal(length, data!.length, 3);
        Assert.Equal((x, y), (data.position.X, data.position.Y));
    }

    [Fact]
    public void FC13s_joinable_doorways_are_read_from_the_pictures_and_light_up_when_the_slide_joins_them()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);
        var b = d.piecesManager!;
        var start = Named(b, "Piece1");
        var hall = Named(b, "Piece2");
        var exit = Named(b, "Piece3");
        var doorways = new[] { (start, 1), (hall, 1), (exit, 0) };
        foreach (var (p, side) in doorways)
        {
            var s = p.GetDoorwaySymbols(side);
            Assert.Equal(1, s.LineCount);
            // The opening is the bottom slot of the side; the bar's joined place is on the edge, its open place just inside.
            var near = s.lineNearPositions![0];
            Assert.Equal(side == 1 ? 12f : -12f, near.X, 3);
            Assert.InRange(near.Y, -7.5f, -2.5f);
            Assert.Equal(s.lineFarPositions![0].X, near.X + (side == 1 ? -0.1f : 0.1f), 3);
        }
        // All three doorways fit one another, so they share one colour.
        Assert.Equal(start.RightDoorwaySymbols.color, exit.LeftDoorwaySymbols.color);
        Assert.Equal(hall.RightDoorwaySymbols.color, exit.LeftDoorwaySymbols.color);

        // At the start the hall and the exit are joined and the meadow's doorway is open.
        AssertSymbols(start, 1, joined: false);
        AssertSymbols(hall, 1, joined: true);
        AssertSymbols(exit, 0, joined: true);

        // The exit slides up beside the meadow: that doorway joins, and the hall's opens again.
        LevelKit.Tap("upArrow");
        LevelKit.RunUntil(() => start.GetAreSidesMatched(1) && exit.GetAreSidesMatched(0), 300);
        LevelKit.Frames(60);
        AssertSymbols(start, 1, joined: true);
        AssertSymbols(exit, 0, joined: true);
        AssertSymbols(hall, 1, joined: false);

        // Zoomed in they are out of sight, and back in the board view they show as they were.
        LevelKit.ZoomIn(d);
        Assert.False(start.DoorwaySymbolsGroup!.activeInHierarchy);
        LevelKit.ZoomOut(d);
        Assert.True(start.DoorwaySymbolsGroup!.activeInHierarchy);
    }

    /// <summary>Open: a bar across the doorway and no caps. Joined: no bar, and both end caps in the full colour.</summary>
    private static void AssertSymbols(Piece p, int side, bool joined)
    {
        var s = p.GetDoorwaySymbols(side);
        if (!joined)
        {
            Assert.True(p.GetDoorwaySymbolsT(side) < 0.01f, $"{p.name} side {side} is not open");
            Assert.True(s.lines![0].activeInHierarchy);
            Assert.False(s.horLines![0].top.activeInHierarchy);
            return;
        }
        Assert.True(p.GetDoorwaySymbolsT(side) > 0.99f, $"{p.name} side {side} is not joined");
        Assert.False(s.lines![0].activeInHierarchy);
        Assert.True(s.horLines![0].top.activeInHierarchy && s.horLines[0].bottom.activeInHierarchy);
        var cap = s.horLines[0].top.transform.Find("Center")!.GetComponent<Renderer>()!.material.color;
        Assert.Equal((s.color.r, s.color.g, s.color.b), (cap.r, cap.g, cap.b));
        Assert.Equal(1f, cap.a, 3);
    }

    [Theory]
    [InlineData(0.005f, true, false)]
    [InlineData(0.5f, true, true)]
    [InlineData(0.995f, false, true)]
    public void Bars_show_below_0_99_and_caps_above_0_01_faded_by_the_zoom(float t, bool barShown, bool capsShown)
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.Frames(1);
        var s = Named(d.piecesManager!, "Piece1").RightDoorwaySymbols;
        s.SetColor(t, 1f);
        Assert.Equal(barShown, s.lines![0].activeSelf);
        Assert.Equal(capsShown, s.horLines![0].top.activeSelf);
        Assert.Equal(capsShown, s.horLines[0].bottom.activeSelf);
        var bar = s.lines[0].transform.Find("Center")!.GetComponent<Renderer>()!.material;
        var cap = s.horLines[0].top.transform.Find("Center")!.GetComponent<Renderer>()!.material;
        // The bar fades out and slides from inside the edge onto it as the cap fades in.
        Assert.Equal(1f - t, bar.color.a, 3);
        Assert.Equal(t, cap.color.a, 3);
        var far = s.lineFarPositions![0];
        Assert.Equal(far.X + t * (s.lineNearPositions![0].X - far.X), s.lines[0].transform.localPosition.X, 3);
        // Half way into the zoom's symbol value, everything is half as strong.
        s.SetColor(t, 0.5f);
        Assert.Equal(0.5f * (1f - t), bar.color.a, 3);
        Assert.Equal(0.5f * t, cap.color.a, 3);
    }

    public static TheoryData<string> Levels() => ZoneLevels.AuthoredScenes();

    /// <summary>
    /// Every bar and cap of every level sits on its own piece, in both of its places. A pattern on both an upright
    /// and a lying side once laid the upright bars out along the lying edge, past the piece's corner (W6).
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_levels_bars_and_caps_lie_on_their_own_piece(string scene)
    {
        LevelKit.Start();
        var b = LevelKit.Load(scene).piecesManager!;
        LevelKit.Frames(1);
        // Caps sit on the edge, a hair outside it.
        float hw = b.GetPieceWidth() / 2f + 0.1f, hh = b.GetPieceHeight() / 2f + 0.1f;
        var outside = new List<string>();
        foreach (var p in b.pieces)
            foreach (var (side, at) in Places(p))
                if (Math.Abs(at.X) > hw || Math.Abs(at.Y) > hh) outside.Add($"{p.name} side {side} at ({at.X:0.##}, {at.Y:0.##})");
        Assert.Empty(outside);
    }

    /// <summary>W6 in the board view of the real launch: each bar it draws is inside its own piece's rectangle.</summary>
    [Fact]
    public void W6s_drawn_bars_lie_inside_their_pieces_in_the_board_view()
    {
        LevelKit.Start();
        var d = LevelKit.Load("W6");
        LevelKit.WaitForBoardView(d);
        LevelKit.Frames(30);
        var b = d.piecesManager!;
        // The unjoined pieces float and tip a little; the slack is far below the quarter piece the fault was off by.
        float hw = b.GetPieceWidth() / 2f + 0.3f, hh = b.GetPieceHeight() / 2f + 0.3f;
        int drawn = 0;
        var outside = new List<string>();
        foreach (var p in b.pieces)
            for (int side = 0; side < 4; side++)
                foreach (var bar in p.GetDoorwaySymbols(side).lines ?? [])
                {
                    if (!bar.activeInHierarchy) continue;
                    drawn++;
                    var at = bar.transform.position - p.HoverGroup!.position;
                    if (Math.Abs(at.X) > hw || Math.Abs(at.Y) > hh) outside.Add($"{p.name} side {side} at ({at.X:0.##}, {at.Y:0.##})");
                }
        Assert.True(drawn >= 6, $"only {drawn} bars drawn");
        Assert.Empty(outside);
    }

    /// <summary>A piece's symbol places in its own space: each bar's open and joined place and each cap's end.</summary>
    private static IEnumerable<(int side, Vector3 at)> Places(Piece p)
    {
        for (int side = 0; side < 4; side++)
        {
            var s = p.GetDoorwaySymbols(side);
            foreach (var at in (s.lineNearPositions ?? []).Concat(s.lineFarPositions ?? [])) yield return (side, at);
            foreach (var caps in s.horLines ?? [])
            {
                yield return (side, caps.top.transform.localPosition);
                yield return (side, caps.bottom.transform.localPosition);
            }
        }
    }
}
