using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>Marks an object inside a piece that takes another uniform scale in the board view; the piece applies it.</summary>
public sealed class ZoomInoutScaleManager : Behaviour
{
    /// <summary>The uniform scale the object has in the board view.</summary>
    public float t = 1f;

    public float T => t;
}
