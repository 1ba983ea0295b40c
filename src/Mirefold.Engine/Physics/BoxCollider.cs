/*
 * Holds a box's centre and size and turns its XY face into one quad. A setter that really changes
 * a value notifies the physics through ParamsChanged; TakeParamsChanged then compares the values
 * with those it last took, and BuildShapes writes the shape.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Mirefold.Engine;

/// <summary>A box: its XY face becomes a 2D box, rotated and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField("center")] private Vector3 centerValue;
    public Vector3 center { get => centerValue; set { if (centerValue.Equals(value)) return; centerValue = value; ParamsChanged(); } }
    [SerializeField("size")] private Vector3 sizeValue = Vector3.One;
    public Vector3 size { get => sizeValue; set { if (sizeValue.Equals(value)) return; sizeValue = value; ParamsChanged(); } }

    private Vector3 builtCenter, builtSize;

    public override ShapeKind shapeKind => ShapeKind.Box;

    /// <summary>
    /// Size 2 at z scale 3 gives 3 either side of the centre; the sign of either is ignored.
    /// </summary>
    internal override float HalfDepth(Vector3 lossyScale) => MathF.Abs(size.Z * lossyScale.Z) * 0.5f;

    internal override Vector3 LocalCenter => center;

    internal override bool TakeParamsChanged()
    {
        if (builtCenter == center && builtSize == size) return false;
        builtCenter = center;
        builtSize = size;
        return true;
    }

    internal override void BuildShapes(in Matrix3x2 toBody, Vector3 lossyScale, List<Shape> shapes)
    {
        var c = new Vector2(center.X, center.Y);
        // Absolute sizes keep the corners below in counter-clockwise order when a size is
        // negative.
        var h = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        ShapeBuilder.AddQuad(shapes, toBody, c + new Vector2(-h.X, -h.Y), c + new Vector2(h.X, -h.Y), c + new Vector2(h.X, h.Y), c + new Vector2(-h.X, h.Y));
    }
}
