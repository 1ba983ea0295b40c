namespace Mirefold.LevelReport.Solver;

/// <summary>A board's cells packed in a number, four bits a cell from the bottom-left: the piece's index in the board's list plus one, 0 for empty.</summary>
internal static class BoardCells
{
    public static long Pack(sbyte[] cells)
    {
        long v = 0;
        for (int i = cells.Length - 1; i >= 0; i--) v = (v << 4) | (long)(cells[i] + 1);
        return v;
    }

    public static sbyte[] Unpack(long v, int count)
    {
        var cells = new sbyte[count];
        for (int i = 0; i < cells.Length; i++, v >>= 4) cells[i] = (sbyte)((v & 15) - 1);
        return cells;
    }

    /// <summary>The board after the piece in cell <paramref name="from"/> slides into the empty cell <paramref name="to"/>.</summary>
    public static long Moved(long v, int from, int to)
    {
        long piece = (v >> (4 * from)) & 15;
        return v & ~(15L << (4 * from)) | (piece << (4 * to));
    }

    /// <summary>The piece in a cell (an index into the board's list), or -1.</summary>
    public static int At(long v, int cell) => (int)((v >> (4 * cell)) & 15) - 1;
}
