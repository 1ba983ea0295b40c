namespace Mirefold.Level;

/// <summary>One side of one piece and a copy of its doorway pattern, as the connection symbols group them.</summary>
public sealed class PieceConnectionData
{
    public Piece piece;
    public int side;
    public bool[] sideValues;

    public PieceConnectionData(Piece piece, int side, bool[] sideValues)
    {
        this.piece = piece;
        this.side = side;
        this.sideValues = (bool[])sideValues.Clone();
    }

    public PieceConnectionData(PieceConnectionData pieceConnectionData)
        : this(pieceConnectionData.piece, pieceConnectionData.side, pieceConnectionData.sideValues) { }
}

/// <summary>Sides anywhere on the board whose patterns are equal: they share one symbol colour.</summary>
public sealed class PieceConnectionDataGroup
{
    public readonly List<PieceConnectionData> sameSides = new();

    public PieceConnectionDataGroup() { }

    public PieceConnectionDataGroup(PieceConnectionDataGroup pieceConnectionDataGroup)
    {
        foreach (var d in pieceConnectionDataGroup.sameSides) sameSides.Add(new PieceConnectionData(d));
    }

    public void AddElement(PieceConnectionData pieceConnectionData) => sameSides.Add(pieceConnectionData);
    public void Clear() => sameSides.Clear();
    public int ElementsCount() => sameSides.Count;
    public PieceConnectionData GetElementAt(int index) => sameSides[index];

    /// <summary>At least two sides, and not all on the same side number (left sides alone can never face each other).</summary>
    public bool AreSidesConnectable()
    {
        if (sameSides.Count < 2) return false;
        int first = sameSides[0].side;
        foreach (var d in sameSides)
            if (d.side != first) return true;
        return false;
    }
}
