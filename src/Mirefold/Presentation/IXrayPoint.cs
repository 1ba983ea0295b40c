using System.Numerics;

namespace Mirefold.Presentation;

/// <summary>A see-through marker near a wall: how strongly a character at a position is shown through it (0..1).</summary>
public interface IXrayPoint
{
    float GetT(Vector3 characterPosition);
}
