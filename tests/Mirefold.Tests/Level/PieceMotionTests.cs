/*
 * Checks how a board piece travels towards its wanted position, and that a pause freezes it. Each
 * test gets a loaded board from Open, sets a target 10 units to the right, steps whole frames
 * through LevelKit and compares positions.
 */
using System.Numerics;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

public sealed class PieceMotionTests
{
    private static (GameplayManager d, PiecesManager b) Open()
    {
        LevelKit.Start();
        var d = LevelKit.Load("Board2x2Test");
        LevelKit.WaitForBoardView(d);
        return (d, d.piecesManager!);
    }

    [Theory]
    // connected, held -> share of the remaining way closed in one 1/60 s frame (8 per second, x2 held, x3 connected)
    [InlineData(false, false, 8f / 60f)]
    [InlineData(false, true, 16f / 60f)]
    [InlineData(true, false, 24f / 60f)]
    [InlineData(true, true, 48f / 60f)]
    public void A_piece_glides_to_its_wanted_place_faster_when_held_or_connected(bool connected, bool held, float share)
    {
        var (_, b) = Open();
        var piece = b.pieces[0];
        // Piece 0 loads connected, so only the unconnected rows alter it: new side values, then
        // SetSides to match the sides again. The assert that follows proves the setup took hold.
        if (!connected)
        {
            piece.SetRightValues([true, true, true]);
            piece.SetTopValues([true, true, true]);
            b.SetSides();
        }
        Assert.Equal(connected, piece.IsConnected);
        var start = piece.GetCurrentLocalPosition();
        piece.SetWantedPosition(start + new Vector2(10f, 0f), held);
        LevelKit.Frames(1);
        // For a held, connected piece the share is 48/60, so the first frame covers 8 of the 10
        // units.
        Assert.Equal(10f * share, piece.GetCurrentLocalPosition().X - start.X, 3);
    }

    [Fact]
    public void Nothing_moves_while_the_level_is_paused()
    {
        var (d, b) = Open();
        var piece = b.pieces[2];
        piece.SetWantedPosition(piece.GetCurrentLocalPosition() + new Vector2(10f, 0f), false);
        var at = piece.transform.localPosition;
        var hover = piece.HoverGroup!.localPosition;
        d.PauseGameState();
        LevelKit.Frames(30);
        Assert.Equal(at, piece.transform.localPosition);
        Assert.Equal(hover, piece.HoverGroup.localPosition);
        d.UnPauseGameState();
        // The target set before the pause still stands, so one frame is enough to show movement.
        LevelKit.Frames(1);
        Assert.NotEqual(at, piece.transform.localPosition);
    }
}
