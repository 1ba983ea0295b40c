namespace Mirefold.App;

/// <summary>
/// The cells of a table, read as [column, line] like a (W + 1) × (L + 1) array with one spare column
/// and line, where W is the widest line's field count and L the number of text lines. The cells are
/// kept per line, so one very wide line costs nothing on the others; a cell a line does not have
/// (and any cell outside the table) is null.
/// </summary>
public sealed class CsvGrid
{
    public static readonly CsvGrid Empty = new([]);

    private readonly string[][] lines;

    public CsvGrid(string[][] lines)
    {
        this.lines = lines;
        foreach (var line in lines) ColumnCount = Math.Max(ColumnCount, line.Length);
    }

    /// <summary>The widest line's field count (the width without the spare column).</summary>
    public int ColumnCount { get; }

    /// <summary>The number of text lines (the height without the spare line).</summary>
    public int LineCount => lines.Length;

    public string? this[int column, int line] =>
        line >= 0 && line < lines.Length && column >= 0 && column < lines[line].Length ? lines[line][column] : null;

    /// <summary>The size as the array it stands for: dimension 0 is W + 1, dimension 1 is L + 1.</summary>
    public int GetLength(int dimension) => dimension switch
    {
        0 => ColumnCount + 1,
        1 => LineCount + 1,
        _ => throw new ArgumentOutOfRangeException(nameof(dimension)),
    };
}
