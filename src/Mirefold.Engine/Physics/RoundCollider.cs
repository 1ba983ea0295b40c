using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Mirefold.Engine;

/// <summary>A collider that is one circle in the XY plane; kinds differ only in which axes of scale size it.</summary>
public abstract class RoundCollider : Collider
{
    [SerializeField("center")] private Vector3 centerValue;
    public Vector3 center { get => centerValue; set { if (centerValue.Equals(value)) return; centerValue = value; ParamsChanged(); } }
    [SerializeField("radius")] private float radiusValue = 0.5f;
    public float radius { get => radiusValue; set { if (radiusValue.Equals(value)) return; radiusValue = value; ParamsChanged(); } }

    private Vector3 builtCenter;
    private float builtRadius = float.NaN;

    /// <summary>How much the object's scale enlarges the radius.</summary>
    private protected abstract float ScaleOf(Vector3 lossyScale);

    internal override float HalfDepth(Vector3 lossyScale) => MathF.Abs(radius) * ScaleOf(lossyScale);

    internal override Vector3 LocalCenter => center;

    internal override bool TakeParamsChanged()
    {
        if (builtCenter == center && builtRadius == radius) return false;
        builtCenter = center;
        builtRadius = radius;
        return true;
    }

    internal override void BuildShapes(in Matrix3x2 toBody, Vector3 lossyScale, List<Shape> shapes)
        => ShapeBuilder.AddCircle(shapes, Vector2.Transform(new Vector2(center.X, center.Y), toBody), MathF.Abs(radius) * ScaleOf(lossyScale));
}
