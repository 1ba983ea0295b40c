using System.Numerics;

namespace Mirefold.Engine;

/// <summary>Pushes the rigid body on its object with the same force and torque every physics step.</summary>
public sealed class ConstantForce : Behaviour
{
    public Vector3 force;
    /// <summary>Force in the object's own axes.</summary>
    public Vector3 relativeForce;
    public Vector3 torque;
    public Vector3 relativeTorque;

    private Rigidbody? body;

    protected override void OnEnable()
    {
        body = GetComponent<Rigidbody>();
        PhysicsSystem.Current.Register(this);
    }

    protected override void OnDisable() => PhysicsSystem.Find()?.Unregister(this);

    internal void Apply()
    {
        if (body is null || body.IsDestroyed) body = GetComponent<Rigidbody>();
        if (body is null) return;
        if (force != Vector3.Zero) body.AddForce(force);
        if (relativeForce != Vector3.Zero) body.AddRelativeForce(relativeForce);
        if (torque.Z != 0f) body.AddTorque(torque.Z);
        if (relativeTorque != Vector3.Zero) body.AddRelativeTorque(relativeTorque);
    }
}
