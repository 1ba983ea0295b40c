using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Mirefold.Engine;

/// <summary>A sphere, simulated as the circle it makes in the XY plane; scaled by the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 builtCenter;
    private float builtRadius = float.NaN;

    public override ShapeKind shapeKind => ShapeKind.Sphere;

    internal override float HalfDepth(Vector3 lossyScale) => MathF.Abs(radius) * MathF.Max(MathF.Abs(lossyScale.X), MathF.Max(MathF.Abs(lossyScale.Y), MathF.Abs(lossyScale.Z)));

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
        float s = MathF.Max(MathF.Abs(lossyScale.X), MathF.Max(MathF.Abs(lossyScale.Y), MathF.Abs(lossyScale.Z)));
        ShapeBuilder.AddCircle(shapes, Vector2.Transform(new Vector2(center.X, center.Y), toBody), MathF.Abs(radius) * s);
    }
}
