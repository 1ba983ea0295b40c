using System.Numerics;

namespace Mirefold.Level;

/// <summary>One doorway opening along a side: its middle in the piece's local space and its length.</summary>
public sealed record DoorwayData
{
    public Vector3 position;
    public float length;
}
