using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Mirefold.Engine;

/// <summary>
/// Pins the rigid body on its object to another body at one point, about which both may turn freely in the
/// plane. Chains of these hang ropes and swinging things; a kinematic body at the top holds the chain up.
/// </summary>
public sealed class HingeJoint : Behaviour
{
    /// <summary>The body this one hangs from; without one the joint holds nothing.</summary>
    public Rigidbody? connectedBody;
    /// <summary>The pin in this object's own axes.</summary>
    public Vector3 anchor;

    internal Rigidbody? body;
    internal Joint? built;
    internal object? builtA, builtB;

    protected override void OnEnable()
    {
        body = GetComponent<Rigidbody>();
        PhysicsSystem.Current.Register(this);
    }

    protected override void OnDisable() => PhysicsSystem.Find()?.Unregister(this);

    /// <summary>Makes the joint once both bodies exist, and again when either was rebuilt.</summary>
    internal void Build(nkast.Aether.Physics2D.Dynamics.World world)
    {
        if (body is null || body.IsDestroyed) body = GetComponent<Rigidbody>();
        var a = body?.body;
        var b = connectedBody is { } c && !c.IsDestroyed ? c.body : null;
        if (a is null || b is null) return;
        if (built is not null && ReferenceEquals(builtA, a) && ReferenceEquals(builtB, b)) return;
        Remove(world);
        var p = transform.TransformPoint(anchor);
        var pin = new AVector2(p.X, p.Y);
        var j = new RevoluteJoint(b, a, pin, true) { CollideConnected = false };
        world.Add(j);
        built = j;
        builtA = a;
        builtB = b;
    }

    internal void Remove(nkast.Aether.Physics2D.Dynamics.World world)
    {
        // A body taken out of the world takes its joints with it.
        if (built is not null && built.World == world) world.Remove(built);
        built = null;
        builtA = builtB = null;
    }
}
