using System.Numerics;

namespace Mirefold.Engine;

/// <summary>A sphere, simulated as the circle it makes in the XY plane; scaled by the largest axis scale.</summary>
public sealed class SphereCollider : RoundCollider
{
    public override ShapeKind shapeKind => ShapeKind.Sphere;

    private protected override float ScaleOf(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
