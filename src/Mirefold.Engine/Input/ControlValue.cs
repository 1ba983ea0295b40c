using System.Numerics;

namespace Mirefold.Engine;

/// <summary>What one control reads: a scalar (in x) or a 2D vector, and how far it is actuated.</summary>
public readonly record struct ControlValue(Vector2 vector, bool isVector)
{
    public static ControlValue Scalar(float v) => new(new Vector2(v, 0f), false);
    public static ControlValue Vector(Vector2 v) => new(v, true);

    public float scalar => isVector ? vector.Length() : vector.X;
    public float magnitude => isVector ? vector.Length() : MathF.Abs(vector.X);
}
