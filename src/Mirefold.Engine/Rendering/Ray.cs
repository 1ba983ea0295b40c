/*
 * Holds a half-line whose constructor normalises the direction, so GetPoint's distance is a true
 * length along it and a negative one lands behind the origin.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly record struct Ray
{
    public Vector3 origin { get; }
    public Vector3 direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.normalized;
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
