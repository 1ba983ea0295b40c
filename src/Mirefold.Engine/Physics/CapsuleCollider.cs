/*
 * Turns a capsule's centre, radius, height and direction into circles and a rectangle in the
 * body's plane. Setters report real changes through ParamsChanged, TakeParamsChanged compares the
 * values with those last taken, and BuildShapes chooses between a single circle and the full
 * three-part outline.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Mirefold.Engine;

/// <summary>
/// A capsule along x (direction 0), y (1) or z (2). In the plane it is two circles joined by a box;
/// one along z is seen end on, as a circle. Reported as one capsule whatever its parts.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField("center")] private Vector3 centerValue;
    public Vector3 center { get => centerValue; set { if (centerValue.Equals(value)) return; centerValue = value; ParamsChanged(); } }
    [SerializeField("radius")] private float radiusValue = 0.5f;
    public float radius { get => radiusValue; set { if (radiusValue.Equals(value)) return; radiusValue = value; ParamsChanged(); } }
    [SerializeField("height")] private float heightValue = 2f;
    public float height { get => heightValue; set { if (heightValue.Equals(value)) return; heightValue = value; ParamsChanged(); } }
    [SerializeField("direction")] private int directionValue = 1;
    public int direction { get => directionValue; set { if (directionValue == value) return; directionValue = value; ParamsChanged(); } }

    private Vector3 builtCenter;
    /// <summary>
    /// NaN equals nothing, so the first TakeParamsChanged reports a change whatever the authored
    /// values are.
    /// </summary>
    private float builtRadius = float.NaN, builtHeight = float.NaN;
    private int builtDirection = -1;

    public override ShapeKind shapeKind => ShapeKind.Capsule;

    /// <summary>
    /// Along z the half height counts, but never less than the radius: height 2, radius 0.5 and z
    /// scale 3 give 3. In other directions the radius alone gives 1.5.
    /// </summary>
    internal override float HalfDepth(Vector3 lossyScale) => direction == 2 ? MathF.Max(MathF.Abs(height) * 0.5f, MathF.Abs(radius)) * MathF.Abs(lossyScale.Z) : MathF.Abs(radius) * MathF.Abs(lossyScale.Z);

    internal override Vector3 LocalCenter => center;

    internal override bool TakeParamsChanged()
    {
        if (builtCenter == center && builtRadius == radius && builtHeight == height && builtDirection == direction) return false;
        builtCenter = center;
        builtRadius = radius;
        builtHeight = height;
        builtDirection = direction;
        return true;
    }

    internal override void BuildShapes(in Matrix3x2 toBody, Vector3 lossyScale, List<Shape> shapes)
    {
        var sx = MathF.Abs(lossyScale.X);
        var sy = MathF.Abs(lossyScale.Y);
        var sz = MathF.Abs(lossyScale.Z);
        var c = new Vector2(center.X, center.Y);
        float r = MathF.Abs(radius);
        if (direction is not (0 or 1))
        {
            // Seen end on, the height has no effect and the larger plane scale sets the radius.
            ShapeBuilder.AddCircle(shapes, Vector2.Transform(c, toBody), r * MathF.Max(sx, sy));
            return;
        }
        // Scaling follows the capsule's axes: length with its own axis, radius with the largest of the others.
        bool alongX = direction == 0;
        float axisScale = alongX ? sx : sy;
        float radiusScale = alongX ? MathF.Max(sy, sz) : MathF.Max(sx, sz);
        float worldR = r * radiusScale;
        // Height includes the round ends, so half of it cannot be less than the radius. At scale
        // 1, height 2 and radius 0.5 give 1 here, leaving the end circles 0.5 from the centre.
        float worldHalf = MathF.Max(MathF.Abs(height) * axisScale * 0.5f, worldR);
        Vector2 axisLocal = alongX ? Vector2.UnitX : Vector2.UnitY;
        Vector2 a = Vector2.Transform(c, toBody);
        Vector2 axisBody = Vector2.TransformNormal(axisLocal, toBody);
        // An axis scaled to almost nothing cannot be normalised without risking NaN, so the
        // unscaled axis stands in.
        if (axisBody.LengthSquared() < 1e-12f) axisBody = axisLocal;
        axisBody = Vector2.Normalize(axisBody);
        float half = worldHalf - worldR;
        // With no straight part left, the rectangle would have no area, so one circle is enough.
        // Along y, height 2, radius 0.5 and x scale 3 give a radius of 1.5 and end here.
        if (half <= 1e-4f)
        {
            ShapeBuilder.AddCircle(shapes, a, worldR);
            return;
        }
        Vector2 e1 = a - axisBody * half, e2 = a + axisBody * half;
        Vector2 n = new(-axisBody.Y, axisBody.X);
        // The corners are already scaled and in body space, so toBody must not be applied to them
        // again.
        ShapeBuilder.AddPolygonInBody(shapes, [e1 - n * worldR, e1 + n * worldR, e2 + n * worldR, e2 - n * worldR]);
        ShapeBuilder.AddCircle(shapes, e1, worldR);
        ShapeBuilder.AddCircle(shapes, e2, worldR);
    }
}
