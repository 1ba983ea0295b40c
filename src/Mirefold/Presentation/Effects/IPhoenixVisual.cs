using Mirefold.Engine;

namespace Mirefold.Presentation.Effects;

/// <summary>The guide phoenix's animated visual, whose shared material carries the queue that keeps it in front of a fade.</summary>
public interface IPhoenixVisual
{
    Transform? GetVisual();
}
