using Mirefold.Engine;

namespace Mirefold.Characters;

/// <summary>
/// Marks a collider as a slope or a stair run: where along x it acts, whether a character slides on it and
/// which way it falls. The full curve behaviour comes with the level terrain; the character reads these.
/// </summary>
public sealed class CurvedSurfaceCollider : Behaviour
{
    public CurvedSurfaceType surfaceType;
    public CurveDirection curveDirection;
    public bool enableSliding;
    public float effectMinX = float.NegativeInfinity, effectMaxX = float.PositiveInfinity;
    /// <summary>Ground normal x beyond which a character running into the rise is stopped.</summary>
    public float stopNormalX = 0.8f;

    public bool IsWithinTheEffectArea(float x) => x >= effectMinX && x <= effectMaxX;
    public bool ShouldStopHorizontalMovementOnIncline(float groundNormalX) => MathF.Abs(groundNormalX) > stopNormalX;
}
