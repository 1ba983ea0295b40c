using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Holds a transform, a path and a speed for a mover along a spline. It does not move anything yet.</summary>
public sealed class MoveObjectOnSpline : Behaviour
{
    public Transform? myTransform;
    public Vector3[] splinePoints = [];
    public float speed;

    public void Init(Transform? transformToMove, Vector3[]? points, float moveSpeed)
    {
        myTransform = transformToMove;
        splinePoints = points is null ? [] : (Vector3[])points.Clone();
        speed = moveSpeed;
    }
}
