namespace Mirefold.Rules.Boards;

/// <summary>A side of a cell, numbered as the board numbers them everywhere: 0 left, 1 right, 2 bottom, 3 top.</summary>
public enum Side
{
    Left = 0,
    Right = 1,
    Bottom = 2,
    Top = 3,
}

public static class Sides
{
    /// <summary>The four sides in the order every loop over them runs.</summary>
    public static readonly Side[] All = [Side.Left, Side.Right, Side.Bottom, Side.Top];

    /// <summary>The side that faces this one across a joint: left faces right, bottom faces top.</summary>
    public static Side Facing(this Side side) => (Side)((int)side ^ 1);

    /// <summary>The neighbouring cell across a side.</summary>
    public static Cell Beyond(this Cell cell, Side side) => side switch
    {
        Side.Left => new Cell(cell.X - 1, cell.Y),
        Side.Right => new Cell(cell.X + 1, cell.Y),
        Side.Bottom => new Cell(cell.X, cell.Y - 1),
        _ => new Cell(cell.X, cell.Y + 1),
    };

    /// <summary>A side from its number; null for any other value.</summary>
    public static Side? FromNumber(int side) => side is >= 0 and <= 3 ? (Side)side : null;
}
