using Mirefold.Rules.Boards;

namespace Mirefold.Level;

/// <summary>The way a piece travels in a slide, which is also the side its empty cell lies on.</summary>
public enum MoveDirection
{
    none = 0,
    up = 1,
    down = 2,
    left = 3,
    right = 4,
}

/// <summary>A slide's way and the side of the board's cell it goes toward: up is the top, left the left …</summary>
public static class MoveDirections
{
    public static Side? ToSide(this MoveDirection moveDirection) => moveDirection switch
    {
        MoveDirection.up => Side.Top,
        MoveDirection.down => Side.Bottom,
        MoveDirection.left => Side.Left,
        MoveDirection.right => Side.Right,
        _ => null,
    };

    public static MoveDirection ToMoveDirection(this Side? side) => side switch
    {
        Side.Top => MoveDirection.up,
        Side.Bottom => MoveDirection.down,
        Side.Left => MoveDirection.left,
        Side.Right => MoveDirection.right,
        _ => MoveDirection.none,
    };
}
