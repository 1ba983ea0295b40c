using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Keeps its object at a fixed world offset from a target, after everything else has moved.</summary>
public sealed class FollowTransform : Behaviour
{
    public Transform? myTransformToFollow;
    public Vector3 offset;

    public void SetTransform(Transform? t) => myTransformToFollow = t;
    public void SetOffset(Vector3 v) => offset = v;

    protected override void LateUpdate()
    {
        if (myTransformToFollow == null) return;
        transform.position = myTransformToFollow.position + offset;
    }
}
