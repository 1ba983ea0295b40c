using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tests.Level;

/// <summary>An element straddling the joint of pieces 0 and 1 pins both until it is pushed back inside.</summary>
public sealed class PinnedPieceTests
{
    private static (GameplayManager d, PiecesManager b, TestCrate crate) OpenPinned(float crateX = -0.5f)
    {
        LevelKit.Start();
        var d = LevelKit.Load("Board2x2Test");
        var crate = TestCrate.Add("Crate", new Vector3(crateX, -10f, 0f), GameObject.Find("ElementsGroup")!.transform);
        LevelKit.WaitForBoardView(d);
        // The straddle check runs before each zoom-out once the elements are listed: go in and out once.
        LevelKit.ZoomIn(d);
        LevelKit.ZoomOut(d);
        LevelKit.Sounds.Clear();
        LevelKit.Rumbles.Clear();
        return (d, d.piecesManager!, crate);
    }


    [Fact]
    public void A_straddler_pins_its_piece_and_the_connected_neighbour()
    {
        var (_, b, crate) = OpenPinned();
        Assert.True(LevelKit.Cell(b, 0).Immovable);
        Assert.True(LevelKit.Cell(b, 1).Immovable);
        Assert.False(LevelKit.Cell(b, 2).Immovable);
        var rec = Assert.Single(LevelKit.Cell(b, 0).InteractiblesBetweenPieces);
        Assert.Same(crate, rec.interactiblesDataInterface);
        Assert.Equal(0, rec.directionToFix);
        Assert.Equal(1.01f, rec.moveMagnitude, 3);
    }

    [Fact]
    public void A_key_slide_of_a_pinned_piece_is_refused_with_a_nudge_then_the_straddler_is_pushed_in()
    {
        var (d, b, crate) = OpenPinned();
        var p1 = LevelKit.Cell(b, 1);
        var input = d.inputController!;
        var home = p1.GetCurrentLocalPosition();
        LevelKit.Tap("upArrow");
        Assert.Equal((1, 0), (p1.IndexX, p1.IndexY));
        Assert.Equal(new[] { LevelSounds.puzzle_drag, LevelSounds.puzzle_drop }, LevelKit.Sounds);
        Assert.Equal((0.2f, 0.5f, 0.3f), Assert.Single(LevelKit.Rumbles));
        Assert.True(input.immovableShashkaPlaying);
        Assert.True(input.immovablePieceHighlight!.IsShown);
        // The bar lies across the joint with piece 0 (halfway to the jolted piece), upright, 20 long.
        var bar = input.immovablePieceHighlight.transform.position;
        Assert.Equal((0f, -15f), (bar.X, bar.Z));
        Assert.Equal(-7.2f, bar.Y, 3);
        Assert.Equal(new Vector3(1f, 20f, 1f), input.immovablePieceHighlight.transform.localScale);

        // Input is ignored until the push has finished.
        LevelKit.Tap("upArrow");
        Assert.Equal((1, 0), (p1.IndexX, p1.IndexY));
        LevelKit.RunUntil(() => !input.immovableShashkaPlaying, 120);
        Assert.Equal(-1.51f, crate.transform.position.X, 2);
        Assert.False(p1.Immovable);
        Assert.False(LevelKit.Cell(b, 0).Immovable);
        LevelKit.Frames(60);
        Assert.True(Vector2.Distance(home, p1.GetCurrentLocalPosition()) < 0.01f);

        LevelKit.Tap("upArrow");
        Assert.Equal((1, 1), (p1.IndexX, p1.IndexY));
    }

    [Fact]
    public void A_pointer_drag_of_a_pinned_piece_is_nudged_once_it_passes_the_first_bit()
    {
        var (d, b, _) = OpenPinned();
        var p1 = LevelKit.Cell(b, 1);
        var input = d.inputController!;
        LevelKit.Pointer = LevelKit.ScreenOf(p1.transform.position);
        LevelKit.PointerDown = true;
        LevelKit.Frames(1);
        Assert.Same(p1, input.currentPieceToMove);
        LevelKit.Pointer += new Vector2(0f, 0.03f * input.maxPixelsY);
        LevelKit.Frames(1);
        Assert.False(input.immovableShashkaPlaying);
        LevelKit.Pointer += new Vector2(0f, 0.03f * input.maxPixelsY);
        LevelKit.Frames(1);
        Assert.True(input.immovableShashkaPlaying);
        LevelKit.RunUntil(() => !input.immovableShashkaPlaying, 120);
        // Still holding: nothing more happens until the pointer is lifted.
        LevelKit.Pointer += new Vector2(0f, input.maxPixelsY);
        LevelKit.Frames(5);
        Assert.Equal((1, 0), (p1.IndexX, p1.IndexY));
        Assert.True(input.immovablePiece);
        LevelKit.PointerDown = false;
        LevelKit.Frames(1);
        Assert.False(input.immovablePiece);
        Assert.Null(input.currentPieceToMove);
    }

    [Fact]
    public void A_pushed_straddler_shoves_the_crate_in_its_way_on_the_same_piece_and_not_on_another()
    {
        LevelKit.Start();
        var d = LevelKit.Load("Board2x2Test");
        var group = GameObject.Find("ElementsGroup")!.transform;
        var pusher = TestCrate.Add("Pusher", new Vector3(-0.5f, -10f, 0f), group);
        var inTheWay = TestCrate.Add("InTheWay", new Vector3(-2.5f, -10f, 0f), group);
        var beyond = TestCrate.Add("Beyond", new Vector3(-4.65f, -10f, 0f), group);
        // Hangs on piece 1 but reaches into the pusher's path across the joint.
        var otherPiece = TestCrate.Add("OnPiece1", new Vector3(0.6f, -10f, 0f), group, halfWidth: 1.5f);
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        LevelKit.ZoomOut(d);
        var input = d.inputController!;
        LevelKit.Tap("upArrow");
        LevelKit.RunUntil(() => !input.immovableShashkaPlaying, 120);
        Assert.Equal(-1.51f, pusher.transform.position.X, 2);
        // Each one cleared from the one before by 0.1.
        Assert.Equal(-3.61f, inTheWay.transform.position.X, 2);
        Assert.Equal(-5.71f, beyond.transform.position.X, 2);
        // Not shoved along (another piece's group): its own piece pushes it back inside, to the right.
        Assert.Equal(2.01f, otherPiece.transform.position.X, 2);
    }

    [Theory]
    [InlineData(-1.5f, false)]  // right edge 0.5 inside the joint
    [InlineData(-1.48f, true)]  // 0.48 inside
    [InlineData(-1.2f, true)]
    public void Sideways_an_element_straddles_once_its_edge_is_less_than_0_49_inside(float crateX, bool pinned)
    {
        var (_, b, _) = OpenPinned(crateX);
        Assert.Equal(pinned, LevelKit.Cell(b, 0).Immovable);
    }
}
