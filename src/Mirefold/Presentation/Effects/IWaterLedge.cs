using Mirefold.Engine;
using Mirefold.Mechanisms.World;

namespace Mirefold.Presentation.Effects;

/// <summary>The ledge a character climbs out of water by: where it stands and which way it climbs.</summary>
public interface IWaterLedge
{
    Transform MyRoot { get; }
    ClimbDirection ClimbDirection { get; }
}
