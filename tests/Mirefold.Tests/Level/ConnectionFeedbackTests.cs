using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Testing;

namespace Mirefold.Tests.Level;

/// <summary>What a join and a break look and sound like, and that they play once per new connection.</summary>
public sealed class ConnectionFeedbackTests
{
    private static Piece Named(PiecesManager b, string name) => b.pieces.Single(p => p.name == name);

    private static int Locks() => LevelKit.Sounds.Count(s => s == LevelSounds.puzzle_lock);
    private static int JoinRumbles() => LevelKit.Rumbles.Count(r => r == (0.2f, 0.2f, 0.15f));

    private static Material BorderOf(Piece p, string border) => p.BorderGroup!.transform.Find(border)!.GetComponent<Renderer>()!.sharedMaterial!;

    private static void AssertLook(Piece p, bool joined)
    {
        var expected = joined ? Piece.JoinedBorderLook : Piece.LoneBorderLook;
        Assert.NotNull(expected);
        foreach (var border in new[] { "border_left", "border_right", "border_bottom", "border_top" })
            Assert.Same(expected, BorderOf(p, border));
        var overlay = p.Overlay!.GetComponent<Renderer>()!.material;
        Assert.Equal(joined ? 0.1f : 0.01f, overlay.GetFloat("_Base_layer"), 3);
        if (GameData.instance is { } data && data)
            Assert.Equal(joined ? data.overlayTintColorConnect : data.overlayTintColorDisconnect, overlay.GetColor("_Tint"));
        // A lone piece's picture is greyed, a joined one shows its own colours.
        Assert.Equal(joined, overlay.color.r > 0.99f);
    }

    [Fact]
    public void A_join_plays_its_sound_rumble_and_wave_once_per_newly_joined_piece_and_lifting_breaks_it_silently()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        LevelKit.WaitForBoardView(d);
        var b = d.piecesManager!;
        var start = Named(b, "Piece1");
        var exit = Named(b, "Piece3");
        var hall = Named(b, "Piece2");
        // The hall and the exit start joined; the meadow stands alone.
        AssertLook(start, joined: false);
        AssertLook(hall, joined: true);
        AssertLook(exit, joined: true);
        LevelKit.Sounds.Clear();
        LevelKit.Rumbles.Clear();

        // The exit slides up beside the meadow: lifted, it leaves the hall alone and blue, then joins the meadow.
        LevelKit.Tap("upArrow");
        LevelKit.RunUntil(() => start.GetAreSidesMatched(1) && exit.GetAreSidesMatched(0), 300);
        // The wave runs on both pictures, from the side that joined.
        Assert.True(start.IsOverlayWaveRunning && exit.IsOverlayWaveRunning);
        Assert.Equal(1f, start.Overlay!.GetComponent<Renderer>()!.material.GetFloat("_Right_wave"));
        Assert.Equal(1f, exit.Overlay!.GetComponent<Renderer>()!.material.GetFloat("_Left_Wave"));
        // Every yellow border flares once after a join and settles.
        var yellow = Piece.JoinedBorderLook!;
        float brightest = 0f;
        for (int i = 0; i < 120; i++)
        {
            LevelKit.Frames(1);
            brightest = MathF.Max(brightest, yellow.GetFloat("_boost"));
        }
        Assert.True(brightest > 0.9f, $"the border pulse reached only {brightest}");
        Assert.Equal(0f, yellow.GetFloat("_boost"));
        Assert.False(start.IsOverlayWaveRunning || exit.IsOverlayWaveRunning);
        // Two pieces with no connection left joined: one lock and one rumble each, and nothing more while it holds.
        Assert.Equal(2, Locks());
        Assert.Equal(2, JoinRumbles());
        AssertLook(start, joined: true);
        AssertLook(exit, joined: true);
        AssertLook(hall, joined: false);
        // The joined doorways lost their walls' border strip; the others keep theirs.
        Assert.False(start.BorderGroup!.transform.Find("border_right")!.gameObject.activeSelf);
        Assert.True(start.BorderGroup!.transform.Find("border_left")!.gameObject.activeSelf);

        // Lifting the exit's piece away breaks both at once with the breaking wave, and the break makes no lock
        // sound; only its landing beside the hall again joins those two, once each.
        LevelKit.Tap("downArrow");
        Assert.True(start.IsOverlayWaveRunning && exit.IsOverlayWaveRunning);
        Assert.Equal(1f, start.Overlay!.GetComponent<Renderer>()!.material.GetFloat("_Left_Wave"));
        LevelKit.Frames(90);
        AssertLook(start, joined: false);
        AssertLook(exit, joined: true);
        AssertLook(hall, joined: true);
        // Two for the exit and the hall joining; none for the break.
        Assert.Equal(4, Locks());
        Assert.Equal(0f, start.GetDoorwaySymbolsWantedT(1));
        Assert.True(start.GetDoorwaySymbolsT(1) < 0.01f);

        // Joined to the meadow again: again once each.
        LevelKit.Tap("upArrow");
        LevelKit.Frames(120);
        Assert.Equal(6, Locks());
        Assert.Equal(6, JoinRumbles());
    }

    /// <summary>Board3x3Test with every side closed but the pairs given (piece, side, partner, side), before the board is laid out.</summary>
    private static (GameplayManager d, PiecesManager b) Paired(params (string a, int sideA, string b, int sideB)[] pairs)
    {
        LevelKit.Start();
        var d = LevelKit.Load("Board3x3Test");
        var b = d.piecesManager!;
        bool[] closed = [true, true, true];
        foreach (var p in b.pieces) { p.SetLeftValues(closed); p.SetRightValues(closed); p.SetBottomValues(closed); p.SetTopValues(closed); }
        int n = 0;
        foreach (var (a, sa, pb, sb) in pairs)
        {
            // A pattern of its own for each pair, so only the pair can join.
            var pattern = new bool[3];
            for (int i = 0; i < 3; i++) pattern[i] = ((n + 1) & (1 << i)) == 0;
            n++;
            Set(Named(b, a), sa, pattern);
            Set(Named(b, pb), sb, pattern);
        }
        LevelKit.WaitForBoardView(d);
        LevelKit.Sounds.Clear();
        LevelKit.Rumbles.Clear();
        return (d, b);
    }

    private static void Set(Piece p, int side, bool[] pattern)
    {
        switch (side)
        {
            case 0: p.SetLeftValues(pattern); break;
            case 1: p.SetRightValues(pattern); break;
            case 2: p.SetBottomValues(pattern); break;
            default: p.SetTopValues(pattern); break;
        }
    }

    [Fact]
    public void A_slide_joining_two_sides_at_once_plays_twice_and_neighbours_joined_elsewhere_turn_yellow_silently()
    {
        // Piece5 rises beside Piece7; then Piece4 moves right under it and over Piece2, which is joined to Piece1.
        var (_, b) = Paired(("Piece5", 0, "Piece7", 1), ("Piece4", 3, "Piece5", 2), ("Piece4", 2, "Piece2", 3), ("Piece2", 0, "Piece1", 1));
        var p2 = Named(b, "Piece2");
        Assert.True(p2.IsConnected);
        LevelKit.Tap("upArrow");
        LevelKit.Frames(60);
        Assert.True(Named(b, "Piece5").GetAreSidesMatched(0));
        Assert.Equal(2, Locks());
        LevelKit.Sounds.Clear();
        LevelKit.Rumbles.Clear();

        var p4 = Named(b, "Piece4");
        LevelKit.Tap("rightArrow");
        LevelKit.Frames(60);
        Assert.Equal((2, 1), (p4.IndexX, p4.IndexY));
        Assert.True(p4.GetAreSidesMatched(2) && p4.GetAreSidesMatched(3));
        // Only the piece that had no connection plays, once for each side it joined.
        Assert.Equal(2, Locks());
        Assert.Equal(2, JoinRumbles());
        Assert.False(p2.IsOverlayWaveRunning);
        AssertLook(p4, joined: true);
        AssertLook(p2, joined: true);

        // Lifting Piece4 again: its neighbours keep their other joins and their yellow; only their facing symbols go out.
        LevelKit.Tap("leftArrow");
        LevelKit.Frames(60);
        AssertLook(p4, joined: false);
        AssertLook(p2, joined: true);
        AssertLook(Named(b, "Piece5"), joined: true);
        Assert.Equal(0f, p2.GetDoorwaySymbolsWantedT(3));
        Assert.Equal(1f, p2.GetDoorwaySymbolsWantedT(0));
        Assert.Equal(2, Locks());
    }

    [Fact]
    public void The_authoring_report_names_only_the_disconnected_doorway_parts_whose_mesh_is_off_its_pivot()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        var piece = Named(d.piecesManager!, "Piece1");
        // A doorway part as the level files build it: piece > holder > doorway > "disconnected" > part.
        GameObject Part(string doorwayName, float firstVertexX)
        {
            var holder = new GameObject("Doorways");
            holder.transform.SetParent(piece.transform, false);
            var doorway = new GameObject(doorwayName);
            doorway.transform.SetParent(holder.transform, false);
            var disconnected = new GameObject("disconnected");
            disconnected.transform.SetParent(doorway.transform, false);
            var part = new GameObject("blue");
            part.transform.SetParent(disconnected.transform, false);
            part.AddComponent<MeshFilter>().sharedMesh = new Mesh { vertices = [new(firstVertexX, 0f, 0f), new(1f, 1f, 0f)] };
            return doorway;
        }
        piece.leftDoorways = [Part("LeftDoorOff", 0.5f), Part("LeftDoorTrue", 0.02f)];
        var lines = TestEngine.CaptureLog(LogType.Log);
        piece.CheckForPivotOffsetForBlueDoorways();
        Assert.Equal(["Piece1 : LeftDoorOff"], lines.Where(l => l.Contains(" : ")).ToArray());
    }
}
