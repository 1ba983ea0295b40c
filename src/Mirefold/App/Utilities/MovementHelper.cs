using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

public static class MovementHelper
{
    /// <summary>Creates a "MoverOnSpline" object that carries the transform, the path and the speed.</summary>
    public static MoveObjectOnSpline MoveOnSpline(Transform? transformToMove, Vector3[]? points, float speed)
    {
        var mover = new GameObject("MoverOnSpline").AddComponent<MoveObjectOnSpline>();
        mover.Init(transformToMove, points, speed);
        return mover;
    }
}
