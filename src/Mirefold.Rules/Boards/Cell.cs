namespace Mirefold.Rules.Boards;

/// <summary>A cell of the board: x from 0 left to right, y from 0 bottom to top.</summary>
public readonly record struct Cell(int X, int Y)
{
    /// <summary>Where a piece that is on no cell is: (-1, -1).</summary>
    public static readonly Cell None = new(-1, -1);

    public bool IsNone => X < 0 || Y < 0;
}
