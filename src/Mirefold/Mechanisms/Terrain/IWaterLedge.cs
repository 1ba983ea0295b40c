using Mirefold.Engine;
using Mirefold.Mechanisms.World;

namespace Mirefold.Mechanisms.Terrain;

/// <summary>The ledge a character climbs out of water by: where it stands and which way it climbs.</summary>
public interface IWaterLedge
{
    Transform MyRoot { get; }
    ClimbDirection ClimbDirection { get; }
}
