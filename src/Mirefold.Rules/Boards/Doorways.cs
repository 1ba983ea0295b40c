namespace Mirefold.Rules.Boards;

/// <summary>
/// The doorway patterns of a piece's four sides, one entry per slot along a side; false is an opening.
/// </summary>
public sealed record Doorways(bool[] Left, bool[] Right, bool[] Bottom, bool[] Top)
{
    /// <summary>A piece with no doorway anywhere: it joins nothing.</summary>
    public static readonly Doorways Walls = new([], [], [], []);

    public bool[] this[Side side] => side switch
    {
        Side.Left => Left,
        Side.Right => Right,
        Side.Bottom => Bottom,
        _ => Top,
    };

    /// <summary>
    /// Two facing patterns join when they are the same non-empty length, equal slot by slot, and open somewhere:
    /// two walls never join, however alike they look.
    /// </summary>
    public static bool Match(bool[]? side1, bool[]? side2)
    {
        if (side1 is null || side2 is null || side1.Length != side2.Length || side1.Length < 1) return false;
        bool anyOpen = false;
        for (int i = 0; i < side1.Length; i++)
        {
            if (side1[i] != side2[i]) return false;
            if (!side1[i]) anyOpen = true;
        }
        return anyOpen;
    }
}
