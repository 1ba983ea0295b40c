using System.Numerics;

namespace Mirefold.Engine;

/// <summary>A wheel: a circle of its radius in the XY plane, rolling with the body it belongs to.</summary>
public sealed class WheelCollider : RoundCollider
{
    public float suspensionDistance = 0.3f;
    public float mass = 20f;

    public override ShapeKind shapeKind => ShapeKind.Wheel;

    /// <summary>True while the wheel touches something solid.</summary>
    public bool isGrounded => PhysicsSystem.Current.IsTouchingAnything(this);

    private protected override float ScaleOf(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
}
