/*
 * Loads the real 2 x 2 board and slides its pieces with simulated keys and pointer, then checks
 * the grid indices, the piece positions and the flags of the input controller. Board tests begin
 * with OpenBoard, then press through LevelKit.Tap, EngineLoopFrame or Drag, and run frames so the
 * game can react. The pointer, key and sound state belongs to shared static helpers, so the order
 * of setting input and running frames decides what the game sees. Drag distances are given as
 * fractions of maxPixelsX and maxPixelsY, the pointer travel that stands for one whole cell.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Testing;

namespace Mirefold.Tests.Level;

/// <summary>Slides on the 2 x 2 test board: piece 0 bottom left, 1 bottom right, 2 top left, the top right cell empty.</summary>
public sealed class BoardInputTests
{
    /// <summary>
    /// Sounds are cleared last, once the board view is up, so a test that reads LevelKit.Sounds
    /// sees only what its own input caused.
    /// </summary>
    private static (GameplayManager d, PiecesManager b, InputController input) OpenBoard()
    {
        LevelKit.Start();
        var d = LevelKit.Load("Board2x2Test");
        LevelKit.WaitForBoardView(d);
        LevelKit.Sounds.Clear();
        return (d, d.piecesManager!, d.inputController!);
    }


    /// <summary>Presses on the piece, moves the pointer over some frames, holds, then lets go.</summary>
    private static void Drag(Piece piece, Vector2 by, int moveFrames, int holdFrames, bool release = true)
    {
        var from = LevelKit.ScreenOf(piece.transform.position);
        LevelKit.Pointer = from;
        LevelKit.PointerDown = true;
        // The press gets a frame of its own at the starting point, so the piece is grabbed before
        // any movement is measured.
        LevelKit.Frames(1);
        // With moveFrames 0 this loop is skipped and the pointer never leaves the press point,
        // whatever the value of by.
        for (int i = 1; i <= moveFrames; i++)
        {
            // The cast keeps the fraction: with 4 frames the pointer stands at 0.25, 0.5, 0.75 and
            // 1 of the way, where integer division would give 0 until the last frame.
            LevelKit.Pointer = from + by * (i / (float)moveFrames);
            LevelKit.Frames(1);
        }
        LevelKit.Frames(holdFrames);
        // Without release the button stays down, so the caller can check the state in mid-drag.
        if (!release) return;
        LevelKit.PointerDown = false;
        LevelKit.Frames(1);
    }

    /// <summary>
    /// Gives a slide time to finish before positions are compared; grid indices can be checked
    /// without it.
    /// </summary>
    private static void Settle() => LevelKit.Frames(90);

    /// <summary>
    /// With only the top right cell (1, 1) empty, piece 2 can enter it from the left and piece 1
    /// from below. The d key is expected to act like the right arrow.
    /// </summary>
    [Theory]
    [InlineData("rightArrow", 2, 1, 1)]
    [InlineData("upArrow", 1, 1, 1)]
    [InlineData("d", 2, 1, 1)]
    public void A_direction_press_slides_the_piece_that_can_go_that_way_in_the_same_frame(string key, int gridNumber, int toX, int toY)
    {
        var (_, b, _) = OpenBoard();
        var piece = LevelKit.Cell(b, gridNumber);
        LevelKit.Tap(key);
        // Indices and cell value are read before Settle because the grid changes at the press,
        // while the position is compared only after the travel time.
        Assert.Equal((toX, toY), (piece.IndexX, piece.IndexY));
        Assert.Equal(gridNumber, b.CellValue(toX, toY));
        Assert.Contains(LevelSounds.puzzle_drag, LevelKit.Sounds);
        Settle();
        var c = b.CellPosition(toX, toY);
        Assert.True(Vector2.Distance(c, piece.GetCurrentLocalPosition()) < 0.01f, $"piece at {piece.GetCurrentLocalPosition()}");
    }

    [Fact]
    public void A_direction_with_no_movable_piece_only_plays_the_drag_sound()
    {
        var (_, b, _) = OpenBoard();
        LevelKit.Tap("leftArrow");
        // The empty cell is in the right column, so no piece stands to its right to move left into
        // it. The cell still reads -1, the value of an empty one.
        Assert.Equal(new[] { LevelSounds.puzzle_drag }, LevelKit.Sounds);
        Assert.Equal(-1, b.CellValue(1, 1));
    }

    [Fact]
    public void A_held_direction_moves_once_and_the_next_needs_a_frame_with_nothing_held()
    {
        var (_, b, _) = OpenBoard();
        var p2 = LevelKit.Cell(b, 2);
        Keyboard.current.Set("rightArrow", true);
        EngineLoopFrame();
        Assert.Equal((1, 1), (p2.IndexX, p2.IndexY));
        // Still holding right, left goes down too: not taken.
        Keyboard.current.Set("leftArrow", true);
        // Piece 2 now has the empty cell (0, 1) on its left, so an accepted left press would carry
        // it back there; staying at (1, 1) shows the press was ignored.
        EngineLoopFrame();
        Assert.Equal((1, 1), (p2.IndexX, p2.IndexY));
        Keyboard.current.ReleaseAll();
        // These frames pass with no key down, which is what lets the next direction be taken.
        LevelKit.Frames(2);
        LevelKit.Tap("leftArrow");
        Assert.Equal((0, 1), (p2.IndexX, p2.IndexY));
    }

    // A key set between frames belongs to the frame that just ended; set it at the start of the next one.
    private static void EngineLoopFrame()
    {
        // A copy, so that switching keys off and on in Apply does not disturb the list being
        // walked.
        var held = Keyboard.current.HeldKeys.ToArray();
        void Apply(int _)
        {
            // Off and then on makes each held key a new press inside the coming frame, including a
            // key that was already down before it.
            foreach (var k in held) { Keyboard.current.Set(k, false); Keyboard.current.Set(k, true); }
        }
        EngineLoop.FrameStarting += Apply;
        TestEngine.Frames(1);
        // Left subscribed, the handler would press these keys again in every later frame, even
        // after ReleaseAll.
        EngineLoop.FrameStarting -= Apply;
    }

    /// <summary>
    /// Progress is the share of a cell dragged to the right. Exactly 0.5 goes back, 1.5 still moves
    /// just one cell, and -1 pulls away from the empty cell and so has nowhere to go.
    /// </summary>
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.3f, false)]
    [InlineData(1.5f, true)]
    [InlineData(-1f, false)]
    public void A_drag_commits_past_halfway_and_returns_at_half_or_less(float progress, bool commits)
    {
        var (_, b, input) = OpenBoard();
        var p2 = LevelKit.Cell(b, 2);
        var home = p2.GetCurrentLocalPosition();
        // The long hold rules out a flick, so distance alone decides the outcome.
        Drag(p2, new Vector2(progress * input.maxPixelsX, 0f), moveFrames: 30, holdFrames: 120);
        Assert.Equal(commits ? (1, 1) : (0, 1), (p2.IndexX, p2.IndexY));
        Settle();
        var target = commits ? b.CellPosition(1, 1) : home;
        Assert.True(Vector2.Distance(target, p2.GetCurrentLocalPosition()) < 0.01f);
        Assert.False(p2.held);
        Assert.True(input.canZoomIn);
    }

    [Fact]
    public void A_drag_follows_only_the_legal_axis_and_stops_at_the_span()
    {
        var (_, b, input) = OpenBoard();
        var p2 = LevelKit.Cell(b, 2);
        var home = p2.wantedPiecePosition;
        Drag(p2, new Vector2(3f * input.maxPixelsX, 5f * input.maxPixelsY), moveFrames: 5, holdFrames: 2, release: false);
        // Piece 2 can only go right, so the 5 spans of vertical travel count for nothing and the 3
        // horizontal ones are capped at one cell, 24 units.
        Assert.Equal(home + new Vector2(24f, 0f), p2.wantedPiecePosition);
        Assert.True(p2.held);
        Assert.False(input.canZoomIn);
        LevelKit.PointerDown = false;
        LevelKit.Frames(1);
    }

    /// <summary>
    /// All rows ask for a quarter of a cell, short of the halfway mark, so only the timing of the
    /// gesture can commit the move.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]    // quick flick a quarter of the way: committed
    [InlineData(3, 20, false)]  // the same distance held past 0.2 s: not a flick
    [InlineData(0, 0, false)]   // let go on the frame after the press: no time, no flick
    public void A_flick_commits_below_halfway(int moveFrames, int holdFrames, bool commits)
    {
        var (_, b, input) = OpenBoard();
        var p2 = LevelKit.Cell(b, 2);
        Drag(p2, new Vector2(0.25f * input.maxPixelsX, 0f), moveFrames, holdFrames);
        Assert.Equal(commits ? (1, 1) : (0, 1), (p2.IndexX, p2.IndexY));
    }

    /// <summary>
    /// The span grows with screen height and shrinks as the factor rises: 1080 with factor 2 gives
    /// 160 by 100, twice the height gives 320 by 200, and twice the factor gives 80 by 50.
    /// </summary>
    [Theory]
    [InlineData(1080f, 2f, 160f, 100f)]
    [InlineData(2160f, 2f, 320f, 200f)]
    [InlineData(1080f, 4f, 80f, 50f)]
    [InlineData(1080f, 0f, 160f, 100f)]   // a factor that cannot divide falls back to the default
    [InlineData(0f, 2f, 160f, 100f)]      // no screen size: the reference height
    public void The_drag_span_is_a_distance_a_player_can_drag(float screenHeight, float factor, float spanX, float spanY)
    {
        // No level is loaded: the controller sits on a bare object, and height and factor are both
        // set before Init so that the spans read afterwards reflect them.
        LevelKit.Start();
        ((NullDrawBackend)RenderSystem.Backend!).ScreenHeight = (int)screenHeight;
        var go = new GameObject("Input");
        var input = go.AddComponent<InputController>();
        input.moveSpeedFactor = factor;
        input.Init(null);
        Assert.Equal(spanX, input.maxPixelsX, 3);
        Assert.Equal(spanY, input.maxPixelsY, 3);
    }

    [Fact]
    public void Grabbing_a_piece_that_cannot_move_does_nothing_and_breaks_nothing()
    {
        var (_, b, input) = OpenBoard();
        var p0 = LevelKit.Cell(b, 0);
        var home = p0.GetCurrentLocalPosition();
        Drag(p0, new Vector2(200f, 200f), moveFrames: 4, holdFrames: 4, release: false);
        // The empty cell is diagonal to piece 0, so neither axis is open and both signs stay 0.
        Assert.Equal((0f, 0f), (input.xSign, input.ySign));
        Assert.Equal(home, p0.wantedPiecePosition);
        // A drag with no direction has no span to measure against, so the position is checked for
        // NaN here and again after release.
        Assert.False(float.IsNaN(p0.transform.localPosition.X));
        LevelKit.PointerDown = false;
        LevelKit.Frames(1);
        Assert.Equal((0, 0), (p0.IndexX, p0.IndexY));
        // Sides 1 and 3 are right and top, where pieces 1 and 2 lie; letting go must leave both
        // joins intact.
        Assert.True(p0.GetAreSidesMatched(1) && p0.GetAreSidesMatched(3));
        Assert.False(input.immovableShashkaPlaying);
        Assert.False(float.IsNaN(p0.transform.localPosition.X) || float.IsNaN(p0.wantedPiecePosition.X));
    }

    [Fact]
    public void A_movement_disabled_piece_cannot_be_grabbed()
    {
        var (d, b, input) = OpenBoard();
        // The method takes a position in b.pieces, which need not equal the grid number, hence the
        // lookup.
        d.SetShufflingEnabledForPiece(Array.IndexOf(b.pieces, LevelKit.Cell(b, 2)), false);
        Drag(LevelKit.Cell(b, 2), new Vector2(150f, 0f), moveFrames: 5, holdFrames: 1, release: false);
        Assert.Null(input.currentPieceToMove);
        Assert.Empty(LevelKit.Sounds);
        LevelKit.Tap("rightArrow"); // the key finds it too, and leaves it
        Assert.Equal((0, 1), (LevelKit.Cell(b, 2).IndexX, LevelKit.Cell(b, 2).IndexY));
    }

    [Fact]
    public void The_side_connections_drop_once_a_connected_piece_is_dragged_far_enough()
    {
        var (_, b, input) = OpenBoard();
        var p2 = LevelKit.Cell(b, 2);
        Assert.True(p2.IsConnected);
        // 0.04 of a span keeps the connection and the further 0.03 below, 0.07 in all, breaks it,
        // so the limit lies between the two.
        Drag(p2, new Vector2(0.04f * input.maxPixelsX, 0f), moveFrames: 2, holdFrames: 1, release: false);
        Assert.True(p2.IsConnected);
        LevelKit.Pointer += new Vector2(0.03f * input.maxPixelsX, 0f);
        LevelKit.Frames(1);
        Assert.False(p2.IsConnected);
        Assert.True(input.currentPieceMovedEnough);
        LevelKit.PointerDown = false;
        LevelKit.Frames(1);
        // Let go before halfway: it goes back and its sides are matched again.
        Assert.True(p2.IsConnected);
    }
}
