using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Moves with another object as if parented to it, without the rotation or scale.</summary>
public sealed class PointConstraint : Behaviour
{
    public Transform? myParent;
    public Vector3 offset;

    protected override void Awake()
    {
        if (myParent == null)
        {
            Log.Warning($"[PointConstraint] '{name}' has no object to follow");
            return;
        }
        offset = transform.position - myParent.position;
    }

    protected override void Update()
    {
        if (myParent == null) return;
        transform.position = myParent.position + offset;
    }
}
