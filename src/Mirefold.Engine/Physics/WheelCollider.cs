using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Mirefold.Engine;

/// <summary>A wheel: a circle of its radius in the XY plane, rolling with the body it belongs to.</summary>
public sealed class WheelCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float suspensionDistance = 0.3f;
    public float mass = 20f;

    private Vector3 builtCenter;
    private float builtRadius = float.NaN;

    public override ShapeKind shapeKind => ShapeKind.Wheel;

    /// <summary>True while the wheel touches something solid.</summary>
    public bool isGrounded => PhysicsSystem.Current.IsTouchingAnything(this);

    internal override float HalfDepth(Vector3 lossyScale) => MathF.Abs(radius) * MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y));

    internal override Vector3 LocalCenter => center;

    internal override bool TakeParamsChanged()
    {
        if (builtCenter == center && builtRadius == radius) return false;
        builtCenter = center;
        builtRadius = radius;
        return true;
    }

    internal override void BuildShapes(in Matrix3x2 toBody, Vector3 lossyScale, List<Shape> shapes)
    {
        float s = MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y));
        ShapeBuilder.AddCircle(shapes, Vector2.Transform(new Vector2(center.X, center.Y), toBody), MathF.Abs(radius) * s);
    }
}
