using System.Numerics;

namespace Mirefold.Level;

/// <summary>An element whose footprint is not at its pivot (a moving platform, the flying creature): it rides the piece under this point.</summary>
public interface IBoardElementCentre
{
    Vector3 GetCenterPosition();
}
