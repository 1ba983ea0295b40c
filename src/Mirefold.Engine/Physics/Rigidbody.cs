using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Mirefold.Engine;

public enum RigidbodyType { Dynamic, Kinematic, Static }

/// <summary>How AddForce and AddTorque treat their argument.</summary>
public enum ForceMode
{
    /// <summary>Continuous force over the step, using the mass.</summary>
    Force,
    /// <summary>Continuous acceleration over the step, ignoring the mass.</summary>
    Acceleration,
    /// <summary>Instant kick, using the mass.</summary>
    Impulse,
    /// <summary>Instant change of velocity, ignoring the mass.</summary>
    VelocityChange,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>
/// A simulated body in the XY plane. Colliders on this object and its children move with it.
/// The authored values are plain fields; a change (kinematic on, mass, drag...) is applied before the next
/// step or query, so changing them from a contact callback is always safe.
/// </summary>
[DisallowMultipleComponent]
public sealed class Rigidbody : Behaviour, IContentFieldsSet
{
    [SerializeField("mass")] private float massValue = 1f;
    [SerializeField("drag")] private float dragValue;
    [SerializeField("angularDrag")] private float angularDragValue = 0.05f;
    [SerializeField("useGravity")] private bool useGravityValue = true;
    [SerializeField("gravityScale")] private float gravityScaleValue = 1f;
    [SerializeField("isKinematic")] private bool isKinematicValue;
    [SerializeField("isStatic")] private bool isStaticValue;
    [SerializeField("constraints")] private RigidbodyConstraints constraintsValue;
    [SerializeField("neverSleep")] private bool neverSleepValue;
    [SerializeField("collisionDetectionMode")] private CollisionDetectionMode collisionDetectionModeValue;

    // Each setting tells the physics it changed, so a step never has to look over every body for edits.
    public float mass { get => massValue; set { if (massValue.Equals(value)) return; massValue = value; SettingsChanged(); } }
    public float drag { get => dragValue; set { if (dragValue.Equals(value)) return; dragValue = value; SettingsChanged(); } }
    public float angularDrag { get => angularDragValue; set { if (angularDragValue.Equals(value)) return; angularDragValue = value; SettingsChanged(); } }
    public bool useGravity { get => useGravityValue; set { if (useGravityValue == value) return; useGravityValue = value; SettingsChanged(); } }
    /// <summary>Multiplies the project gravity for this body.</summary>
    public float gravityScale { get => gravityScaleValue; set { if (gravityScaleValue.Equals(value)) return; gravityScaleValue = value; SettingsChanged(); } }
    public bool isKinematic { get => isKinematicValue; set { if (isKinematicValue == value) return; isKinematicValue = value; SettingsChanged(); } }
    /// <summary>A static body never moves by itself; moving its transform teleports it.</summary>
    public bool isStatic { get => isStaticValue; set { if (isStaticValue == value) return; isStaticValue = value; SettingsChanged(); } }
    public RigidbodyConstraints constraints { get => constraintsValue; set { if (constraintsValue == value) return; constraintsValue = value; SettingsChanged(); } }
    /// <summary>Keeps the body awake for ever (for bodies that must feel every change around them).</summary>
    public bool neverSleep { get => neverSleepValue; set { if (neverSleepValue == value) return; neverSleepValue = value; SettingsChanged(); } }
    public CollisionDetectionMode collisionDetectionMode { get => collisionDetectionModeValue; set { if (collisionDetectionModeValue == value) return; collisionDetectionModeValue = value; SettingsChanged(); } }

    /// <summary>Set while the physics holds this body in its list of edited ones.</summary>
    internal bool settingsQueued;

    private void SettingsChanged()
    {
        if (body is not null && !settingsQueued) PhysicsSystem.Find()?.SettingsChanged(this);
    }

    void IContentFieldsSet.ContentFieldsSet() => SettingsChanged();

    internal Body? body;
    internal bool registered;
    internal bool pendingAttach;
    internal int slot = -1;
    internal int syncedVersion = -1;
    internal float bodyAngle;
    internal RigidbodyType builtType = (RigidbodyType)(-1);
    internal float builtMass = float.NaN, builtDrag = float.NaN, builtAngularDrag = float.NaN;
    internal RigidbodyConstraints builtConstraints = (RigidbodyConstraints)(-1);
    internal bool builtNeverSleep, builtBullet, builtUseGravity;
    internal float builtGravityScale = float.NaN;
    internal bool massDirty = true;
    internal bool wasAwake;
    /// <summary>Equals the physics' active mark while this body takes part in the current step.</summary>
    internal int activeMark = -1;
    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector2 moveTarget;
    internal float rotateTarget;
    internal Vector2 frozenPosition;
    internal Vector3 kinematicVelocity, kinematicAngularVelocity;
    /// <summary>Velocity given before the body was built (from an Awake that ran first); applied when it is.</summary>
    internal Vector3? earlyVelocity;
    internal float? earlyAngularVelocity;
    internal readonly List<Collider> colliders = new(1);

    public RigidbodyType bodyType
    {
        get => isStatic ? RigidbodyType.Static : isKinematic ? RigidbodyType.Kinematic : RigidbodyType.Dynamic;
        set
        {
            isStatic = value == RigidbodyType.Static;
            isKinematic = value == RigidbodyType.Kinematic;
        }
    }

    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    private Body? Live
    {
        get
        {
            if (!registered) return null;
            PhysicsSystem.Current.Flush();
            return body;
        }
    }

    private static float SleepSpeed => nkast.Aether.Physics2D.Settings.LinearSleepTolerance;

    /// <summary>Linear velocity in units per second (z is always 0).</summary>
    public Vector3 velocity
    {
        get
        {
            if (bodyType == RigidbodyType.Kinematic) return kinematicVelocity;
            var b = Live;
            return b is null ? earlyVelocity ?? Vector3.Zero : new Vector3(b.LinearVelocity.X, b.LinearVelocity.Y, 0f);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning($"[Rigidbody] '{name}' was given a velocity that is not a number; ignored");
                return;
            }
            // A kinematic body only moves where it is sent; its velocity is kept for reading.
            if (bodyType == RigidbodyType.Kinematic) { kinematicVelocity = value with { Z = 0f }; return; }
            var b = Live;
            if (b is not null)
            {
                // A speed the body would fall asleep at does not wake it: a script that restates a resting body's
                // velocity every step (its own sideways speed, the fall it read back) would keep it awake for ever.
                if (!b.Awake && value.X * value.X + value.Y * value.Y <= SleepSpeed * SleepSpeed && builtType == RigidbodyType.Dynamic) return;
                b.LinearVelocity = new AVector2(value.X, value.Y);
                // Just made dynamic: the type change still to come would clear it, so it is kept to apply after.
                if (builtType != RigidbodyType.Dynamic) earlyVelocity = value;
            }
            else earlyVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second; only z turns a body in the plane.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            if (bodyType == RigidbodyType.Kinematic) return kinematicAngularVelocity;
            var b = Live;
            return b is null ? Vector3.Zero : new Vector3(0f, 0f, b.AngularVelocity);
        }
        set
        {
            if (!float.IsFinite(value.Z)) return;
            if (bodyType == RigidbodyType.Kinematic) { kinematicAngularVelocity = new Vector3(0, 0, value.Z); return; }
            var b = Live;
            if (b is null) earlyAngularVelocity = value.Z;
            else if ((constraints & RigidbodyConstraints.FreezeRotationZ) == 0) b.AngularVelocity = value.Z;
        }
    }

    public Vector3 position
    {
        get
        {
            var b = Live;
            float z = transform.position.Z;
            return b is null ? transform.position : new Vector3(b.Position.X, b.Position.Y, z);
        }
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public Vector3 worldCenterOfMass
    {
        get
        {
            var b = Live;
            return b is null ? transform.position : new Vector3(b.WorldCenter.X, b.WorldCenter.Y, transform.position.Z);
        }
    }

    /// <summary>Moves a kinematic body to the point during the next step (pushing what is in the way);
    /// any other body is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (bodyType == RigidbodyType.Kinematic && registered)
        {
            hasMoveTarget = true;
            PhysicsSystem.Find()?.TargetGiven();
            moveTarget = new Vector2(target.X, target.Y);
        }
        else transform.position = target;
    }

    /// <summary>Turns a kinematic body to the rotation's z angle during the next step; any other body is turned at once.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (bodyType == RigidbodyType.Kinematic && registered)
        {
            hasRotateTarget = true;
            PhysicsSystem.Find()?.TargetGiven();
            rotateTarget = PhysicsSystem.AngleOf(target);
        }
        else transform.rotation = target;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var b = Live;
        if (b is null || b.BodyType != BodyType.Dynamic) return;
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y))
        {
            Log.Warning($"[Rigidbody] '{name}' was given a force that is not a number; ignored");
            return;
        }
        var f = new AVector2(force.X, force.Y);
        switch (mode)
        {
            case ForceMode.Force: b.ApplyForce(ref f); break;
            case ForceMode.Acceleration: f *= b.Mass; b.ApplyForce(ref f); break;
            case ForceMode.Impulse: b.ApplyLinearImpulse(ref f); break;
            case ForceMode.VelocityChange: b.LinearVelocity += f; break;
        }
        if (f != AVector2.Zero) b.Awake = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        var b = Live;
        if (b is null || b.BodyType != BodyType.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        var f = new AVector2(force.X, force.Y);
        var p = new AVector2(point.X, point.Y);
        switch (mode)
        {
            case ForceMode.Force: b.ApplyForce(ref f, ref p); break;
            case ForceMode.Acceleration: f *= b.Mass; b.ApplyForce(ref f, ref p); break;
            case ForceMode.Impulse: b.ApplyLinearImpulse(ref f, ref p); break;
            case ForceMode.VelocityChange: f *= b.Mass; b.ApplyLinearImpulse(ref f, ref p); break;
        }
    }

    /// <summary>Torque about z (the only axis that turns a body in the plane).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(torque.Z, mode);

    public void AddTorque(float z, ForceMode mode = ForceMode.Force)
    {
        var b = Live;
        if (b is null || b.BodyType != BodyType.Dynamic || !float.IsFinite(z) || b.FixedRotation) return;
        float inertia = b.Inertia;
        switch (mode)
        {
            case ForceMode.Force: b.ApplyTorque(z); break;
            case ForceMode.Acceleration: b.ApplyTorque(z * inertia); break;
            case ForceMode.Impulse: b.ApplyAngularImpulse(z); break;
            case ForceMode.VelocityChange: b.AngularVelocity += z; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var b = Live;
        if (b is null) return Vector3.Zero;
        var v = b.GetLinearVelocityFromWorldPoint(new AVector2(worldPoint.X, worldPoint.Y));
        return new Vector3(v.X, v.Y, 0f);
    }

    public void WakeUp()
    {
        var b = Live;
        if (b is not null) b.Awake = true;
    }

    public void Sleep()
    {
        var b = Live;
        if (b is not null && !neverSleep) b.Awake = false;
    }

    public bool IsSleeping() => Live is { } b && !b.Awake;

    protected override void OnEnable() => PhysicsSystem.Current.Register(this);

    protected override void OnDisable() => PhysicsSystem.Find()?.Unregister(this);
}
