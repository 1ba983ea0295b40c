using System.Numerics;

namespace Mirefold.App;

/// <summary>One point of a trail: where the followed object was (in its parent's space) and when, on the trail's own clock.</summary>
public sealed class TrailRendererLocalPoint(Vector3 position, float time)
{
    public Vector3 position = position;
    /// <summary>Rewritten when the trail is re-timed after a cut.</summary>
    public float time = time;
}
