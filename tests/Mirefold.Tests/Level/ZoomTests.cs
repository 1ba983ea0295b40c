/*
 * Drives the zoom between the board view and the close view on a small 2x2 board, and checks who
 * owns the elements, what is paused and what is drawn on either side of it. Every test starts from
 * OpenWithCrate, which returns with the game in the board view. The zoom value runs from 1 in the
 * board view to 0 zoomed in. Some tests press the zoom key and run frames; others hand a value
 * straight to the managers to check a threshold without waiting for it.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

public sealed class ZoomTests
{
    /// <summary>
    /// The wait for the board view runs the frames, so the crate must be added before it to be
    /// there when the elements register.
    /// </summary>
    private static (GameplayManager d, TestCrate crate) OpenWithCrate()
    {
        LevelKit.Start();
        var d = LevelKit.Load("Board2x2Test");
        // A crate well inside piece 1 (bottom right), registered with the elements at the first frame.
        var crate = TestCrate.Add("Crate", new Vector3(12f, -10f, 0f), GameObject.Find("ElementsGroup")!.transform);
        LevelKit.WaitForBoardView(d);
        return (d, crate);
    }


    [Fact]
    public void A_whole_zoom_in_and_out_parents_pauses_and_gives_everything_back()
    {
        var (d, crate) = OpenWithCrate();
        var b = d.piecesManager!;
        var elements = GameObject.Find("ElementsGroup")!.transform;
        var boy = GameObject.Find("Boy")!.transform;
        var points = GameObject.Find("CameraPointsController")!.transform;

        // Board view: everything rides the piece under it, and the crate is paused.
        Assert.Same(LevelKit.Cell(b, 1).HoverGroup, crate.transform.parent);
        Assert.Same(LevelKit.Cell(b, 0).HoverGroup, boy.parent);
        Assert.False(crate.moving);
        Assert.Equal(1f, d.ZoomInOutLerpValue);

        // Emptied so that the two exact list comparisons below see just the sounds of this zoom in
        // and out, in order.
        LevelKit.Sounds.Clear();
        LevelKit.Tap("z");
        Assert.Equal(ZoomStatuses.ZoomingIn, d.ZoomStatus);
        int frames = LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);
        // About a second at speed 1 (60 frames), never reversed midway.
        Assert.InRange(frames, 55, 65);
        Assert.Equal(0f, d.ZoomInOutLerpValue);
        Assert.Equal(new[] { LevelSounds.puzzle_zoom_in }, LevelKit.Sounds);
        Assert.Same(elements, crate.transform.parent);
        // The boy belongs at the scene's root, not in the elements' group, so giving him back
        // means no parent at all.
        Assert.Null(boy.parent);
        Assert.True(crate.moving);
        // One resume for the whole zoom in: a crate resumed again on a later frame of the zoom
        // would count higher.
        Assert.Equal(1, crate.resumes);
        Assert.All(Enumerable.Range(0, points.childCount), i => Assert.Same(points, points.GetChild(i).parent));
        Assert.All(b.pieces, p => Assert.False(p.Overlay!.activeSelf));
        Assert.Equal(1f, d.MainVolumeWeight);

        LevelKit.Tap("z");
        Assert.Equal(ZoomStatuses.ZoomingOut, d.ZoomStatus);
        // The crate is paused and handed to its piece as the zoom out starts, not when it ends, so
        // it cannot move by itself while the view pulls back.
        Assert.False(crate.moving);
        Assert.Same(LevelKit.Cell(b, 1).HoverGroup, crate.transform.parent);
        Assert.All(b.pieces, p => Assert.True(p.Overlay!.activeSelf));
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut);
        Assert.Equal(1f, d.ZoomInOutLerpValue);
        Assert.Equal(0f, d.MainVolumeWeight);
        Assert.Equal(13f, d.Aperture);
        Assert.Equal(new[] { LevelSounds.puzzle_zoom_in, LevelSounds.puzzle_zoom_out }, LevelKit.Sounds);
    }

    [Fact]
    public void A_slide_in_the_board_view_carries_the_elements_on_the_piece()
    {
        var (d, crate) = OpenWithCrate();
        var b = d.piecesManager!;
        LevelKit.Tap("upArrow"); // piece 1 slides up into the empty cell, the crate rides along
        LevelKit.Frames(120);
        // Piece 1 is centred at y -7.5 and the cell above it at 7.5, so the slide adds 15 and
        // takes the crate from -10 to 5.
        Assert.InRange(crate.transform.position.Y, 5f - 0.05f, 5f + 0.05f);
        LevelKit.ZoomIn(d);
        Assert.Equal(12f, crate.transform.position.X, 1);
        Assert.Equal(5f, crate.transform.position.Y, 1);
        // The right spot is not enough: the board's lookup by position must also find piece 1
        // there, so board and crate agree about the slide.
        Assert.Same(LevelKit.Cell(b, 1), b.GetPieceFromPosition(new Vector2(crate.transform.position.X, crate.transform.position.Y)));
    }

    [Fact]
    public void The_board_view_hides_element_looks_and_shrinks_piece_visuals()
    {
        var (d, _) = OpenWithCrate();
        var star = d.finalGate!.Find("Visual")?.gameObject;
        Assert.NotNull(star);
        Assert.False(star!.activeSelf);
        var piece = d.piecesManager!.pieces[0];
        Assert.False(piece.MyVisual!.activeSelf);
        // Early in a zoom the look is back and the visual full size.
        piece.ZoomingInOut(0.4f);
        Assert.True(piece.MyVisual.activeSelf);
        Assert.Equal(Vector3.One, piece.MyVisual.transform.localScale);
        // No frame runs between these calls, so each assertion shows the effect of the value just
        // passed. The piece's visual is on at 0.4 and off at 0.75, while the gate's look is on at
        // 0.5 and off at 0.55; a changed threshold has to stay inside those gaps.
        piece.ZoomingInOut(0.75f);
        Assert.False(piece.MyVisual.activeSelf);
        d.elementsManager!.ZoomingInOut(0.5f, Vector3.Zero, false);
        Assert.True(star.activeSelf);
        d.elementsManager.ZoomingInOut(0.55f, Vector3.Zero, false);
        Assert.False(star.activeSelf);
    }

    [Fact]
    public void Unconnected_pieces_float_apart_in_the_board_view_and_connected_ones_hold_still()
    {
        var (d, _) = OpenWithCrate();
        var b = d.piecesManager!;
        // Close every doorway of piece 1 so it floats alone.
        var p1 = LevelKit.Cell(b, 1);
        // Left and right are shut on all the pieces, not on piece 1 alone. With the empty cell
        // above it, piece 1 then has no neighbour to join, while piece 0 still counts as
        // connected. SetSides has to follow, since IsConnected is read straight after.
        foreach (var n in b.pieces) { n.SetLeftValues([true, true, true]); n.SetRightValues([true, true, true]); }
        b.SetSides();
        Assert.False(p1.IsConnected);
        Assert.True(LevelKit.Cell(b, 0).IsConnected);
        d.DoTasksWhileZoomingInOut(1f);
        LevelKit.Frames(240);
        var hover = p1.HoverGroup!.localPosition;
        // At t = 1: spread by 0.1 of x and 0.3 of y, bobbing up to 0.6.
        Assert.InRange(hover.X, 1.2f - 0.01f, 1.2f + 0.01f);
        // Piece 1 is centred at (12, -7.5), which gives 12 * 0.1 = 1.2 and -7.5 * 0.3 = -2.25. The
        // bob moves y alone, so y may be 0.6 off plus a 0.01 tolerance, while x gets just the
        // 0.01.
        Assert.InRange(hover.Y, -2.25f - 0.61f, -2.25f + 0.61f);
        Assert.Equal(Vector3.Zero, LevelKit.Cell(b, 0).HoverGroup!.localPosition);
        // Overlays: dull where unconnected, faint where connected.
        Assert.Equal(1f, p1.OverlayOpacity, 3);
        Assert.Equal(0.16f, LevelKit.Cell(b, 0).OverlayOpacity, 3);
    }

    [Fact]
    public void A_zoom_halts_in_pause_and_a_press_while_paused_does_nothing()
    {
        var (d, crate) = OpenWithCrate();
        LevelKit.Tap("z");
        LevelKit.Frames(10);
        // Ten frames into a zoom of about sixty the value is partway, so a zoom that ran on during
        // the pause would change it.
        float t = d.ZoomInOutLerpValue;
        d.PauseGameState();
        d.PauseGameState(); // twice keeps the state before the first
        LevelKit.Frames(30);
        Assert.Equal(t, d.ZoomInOutLerpValue);
        d.UnPauseGameState();
        Assert.Equal(GameStates.Play, d.gameState);
        // There is no second press: the halted zoom has to carry on by itself once play resumes.
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedIn);

        d.PauseGameState();
        Assert.False(crate.moving); // paused while zoomed in: self-moving elements stop
        LevelKit.Tap("z");
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);
        d.UnPauseGameState();
        Assert.True(crate.moving);
    }

    [Fact]
    public void Zoom_locks_let_only_the_allowed_direction_through()
    {
        var (d, _) = OpenWithCrate();
        // The lock makes the first press do nothing. The allow flag then opens the way in but not
        // the way out, so the last press leaves the view zoomed in.
        d.cameraZoomDisabled = true;
        LevelKit.Tap("z");
        Assert.Equal(ZoomStatuses.ZoomedOut, d.ZoomStatus);
        d.allowZoomInWhileControlsAreDisabled = true;
        LevelKit.ZoomIn(d);
        LevelKit.Tap("z");
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);
    }

    [Fact]
    public void A_held_piece_blocks_zooming_in_until_it_is_let_go()
    {
        var (d, _) = OpenWithCrate();
        var p2 = LevelKit.Cell(d.piecesManager!, 2);
        LevelKit.Pointer = LevelKit.ScreenOf(p2.transform.position);
        LevelKit.PointerDown = true;
        // Two frames let the press on the piece register as a hold before the key is tried. After
        // the release one more frame passes, so the hold is over when the key is pressed again.
        LevelKit.Frames(2);
        LevelKit.Tap("z");
        Assert.Equal(ZoomStatuses.ZoomedOut, d.ZoomStatus);
        LevelKit.PointerDown = false;
        LevelKit.Frames(1);
        LevelKit.Tap("z");
        Assert.Equal(ZoomStatuses.ZoomingIn, d.ZoomStatus);
    }
}
