using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Characters;

/// <summary>Running, jumping, landing and the piece's walls in FC13, played headless through the engine loop.</summary>
public sealed class CharacterMovementTests
{
    [Fact]
    public void Running_right_for_a_second_covers_nearly_seven_units_on_the_floor()
    {
        var k = CharacterKit.PlayFC13();
        k.Place(k.Boy, "Piece1", -1f);
        var start = k.Boy.transform.position;
        CharacterKit.Hold(60, "rightArrow");
        var end = k.Boy.transform.position;
        // The first 0.05 s only turns the character and the speed eases in: a little short of 7.
        Assert.InRange(end.X - start.X, 6.2f, 7.0f);
        Assert.Equal(start.Y, end.Y, 3);
        Assert.True(k.Boy.Grounded);
        Assert.Equal(1, k.Boy.GetCharacterDirection());
        Assert.Equal(AnimState.Run, k.Boy.PlayerAnimationState);
    }

    [Fact]
    public void A_jump_peaks_at_the_jump_height_and_lands_back_on_the_floor()
    {
        var k = CharacterKit.PlayFC13();
        k.Place(k.Boy, "Piece1", -9f);
        float floor = k.Boy.transform.position.Y;
        Keyboard.current.Set("space", true);
        LevelKit.Frames(2);
        Keyboard.current.Set("space", false);
        Assert.False(k.Boy.Grounded);
        Assert.Equal(AnimState.Jump, k.Boy.PlayerAnimationState);
        float peak = floor;
        int frames = 0;
        while (!k.Boy.Grounded && frames++ < 300)
        {
            LevelKit.Frames(1);
            peak = MathF.Max(peak, k.Boy.transform.position.Y);
        }
        // v = sqrt(2 g h) with the game's own gravity reaches h, within one frame's step.
        Assert.InRange(peak - floor, 6.85f, 7.01f);
        Assert.True(k.Boy.Grounded);
        Assert.Equal(floor, k.Boy.transform.position.Y, 2);
        LevelKit.Frames(5);
        Assert.Equal(AnimState.Idle, k.Boy.PlayerAnimationState);
        Assert.Equal(floor, k.Boy.transform.position.Y, 2);
    }

    [Fact]
    public void A_step_higher_than_a_stair_stops_the_run_beside_it()
    {
        var k = CharacterKit.PlayFC13();
        // The low block spans -6..-2 of the piece and stands 1 unit off the floor.
        k.Place(k.Boy, "Piece1", -9f);
        CharacterKit.Hold(60, "rightArrow");
        var local = k.LocalInPiece("Piece1", k.Boy.transform.position);
        Assert.InRange(local.X, -6.45f, -6.35f);
        Assert.True(k.Boy.wallInFront);
    }

    [Fact]
    public void A_small_step_is_walked_over()
    {
        var k = CharacterKit.PlayFC13();
        var floorTop = k.InPiece("Piece1", 3f, CharacterKit.FloorTop);
        var step = new GameObject("SmallStep") { layer = 0 };
        step.transform.position = floorTop + new Vector3(0.75f, 0.1f, 0f);
        step.transform.localScale = new Vector3(1.5f, 0.2f, 2f);
        step.AddComponent<BoxCollider>();
        k.Place(k.Boy, "Piece1", 0f);
        CharacterKit.Hold(60, "rightArrow");
        var local = k.LocalInPiece("Piece1", k.Boy.transform.position);
        Assert.True(local.X > 5f, $"stopped at {local.X}");
        Assert.True(k.Boy.Grounded);
        Assert.Equal(CharacterKit.FloorTop, local.Y, 2);
    }

    [Fact]
    public void The_wall_of_an_unjoined_side_holds_the_character_in_its_piece()
    {
        var k = CharacterKit.PlayFC13();
        k.Place(k.Boy, "Piece1", 7f);
        CharacterKit.Hold(120, "rightArrow");
        var local = k.LocalInPiece("Piece1", k.Boy.transform.position);
        Assert.InRange(local.X, 10.9f, 11.81f);
        Assert.Same(k.Piece("Piece1"), k.Director.GetPieceFromPosition(new Vector2(k.Boy.transform.position.X, k.Boy.transform.position.Y)));
    }

    [Fact]
    public void A_joined_doorway_lets_the_character_run_into_the_next_piece()
    {
        var k = CharacterKit.PlayFC13();
        // Slide the exit piece up beside the start: their right and left doorways meet.
        LevelKit.ZoomOut(k.Director);
        LevelKit.Tap("upArrow");
        LevelKit.Frames(120);
        Assert.True(k.Piece("Piece1").GetAreSidesMatched(1));
        LevelKit.ZoomIn(k.Director);
        k.Place(k.Boy, "Piece1", 8f);
        CharacterKit.Hold(90, "rightArrow");
        var p = k.Boy.transform.position;
        Assert.Same(k.Piece("Piece3"), k.Director.GetPieceFromPosition(new Vector2(p.X, p.Y)));
        Assert.True(k.Boy.Grounded);
    }

    [Fact]
    public void While_zoomed_out_or_paused_nothing_moves_and_the_last_position_follows()
    {
        var k = CharacterKit.PlayFC13();
        k.Place(k.Boy, "Piece1", -9f);
        LevelKit.ZoomOut(k.Director);
        // In the board view the arrows slide pieces; the jump key is the character's alone.
        // The piece hovers and carries the character; on the piece the character itself stays put.
        var before = k.LocalInPiece("Piece1", k.Boy.transform.position);
        Keyboard.current.Set("space", true);
        LevelKit.Frames(30);
        Keyboard.current.Set("space", false);
        var after = k.LocalInPiece("Piece1", k.Boy.transform.position);
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);
        Assert.Equal(k.Boy.transform.position, k.Boy.lastPosition);

        LevelKit.ZoomIn(k.Director);
        LevelKit.Frames(5);
        k.Director.PauseGameState();
        before = k.Boy.transform.position;
        Keyboard.current.Set("space", true);
        LevelKit.Frames(30);
        Keyboard.current.Set("space", false);
        Assert.Equal(before, k.Boy.transform.position);
        Assert.Equal(before, k.Boy.lastPosition);
        k.Director.UnPauseGameState();
        LevelKit.Frames(1);
        // The first frame back measures no speed from the pause.
        Assert.Equal(0f, k.Boy.CurrentHorizontalSpeed, 3);
    }
}
