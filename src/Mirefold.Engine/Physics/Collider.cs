using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Mirefold.Engine;

/// <summary>What a collider is made of, as the contact and trigger callbacks report it.</summary>
public enum ShapeKind { Box, Sphere, Capsule, Mesh, Wheel }

/// <summary>
/// Base of every collider. The physics layer turns it into one or more 2D shapes in the XY plane on the
/// body of the nearest rigid body above it, or on a static body of its own when there is none.
/// Size, centre and trigger flag are plain fields: edits are picked up before the next step or query.
/// </summary>
public abstract partial class Collider : Behaviour, IContentFieldsSet
{
    [SerializeField("isTrigger")] private bool isTriggerValue;
    [SerializeField("sharedMaterial")] private PhysicMaterial? sharedMaterialValue;

    public bool isTrigger { get => isTriggerValue; set { if (isTriggerValue == value) return; isTriggerValue = value; ParamsChanged(); } }
    /// <summary>Friction and bounce; null uses the default (friction 0.6, no bounce).</summary>
    public PhysicMaterial? sharedMaterial { get => sharedMaterialValue; set { if (ReferenceEquals(sharedMaterialValue, value)) return; sharedMaterialValue = value; ParamsChanged(); } }

    public abstract ShapeKind shapeKind { get; }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => registered ? binding : null;

    public PhysicMaterial? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>World-space box around the collider's shapes (z from the object's own depth).</summary>
    public Bounds bounds
    {
        get
        {
            PhysicsSystem.Current.Flush(syncPoses: true);
            if (body is null || parts.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            body.GetTransform(out var xf);
            bool any = false;
            AABB all = default;
            foreach (var p in parts)
            {
                for (int c = 0; c < p.shape.ChildCount; c++)
                {
                    p.shape.ComputeAABB(out var box, ref xf, c);
                    // Aether pads polygons with a thin skin; the collider's own outline is without it.
                    float skin = p.shape.Radius - p.trueRadius;
                    box.LowerBound += new AVector2(skin, skin);
                    box.UpperBound -= new AVector2(skin, skin);
                    if (!any) { all = box; any = true; }
                    else all.Combine(ref box);
                }
            }
            float z = transform.position.Z;
            var min = new Vector3(all.LowerBound.X, all.LowerBound.Y, z);
            var max = new Vector3(all.UpperBound.X, all.UpperBound.Y, z);
            var b = new Bounds((min + max) * 0.5f, max - min);
            return b;
        }
    }

    /// <summary>The point of this collider nearest to the given one (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => PhysicsSystem.Current.Queries.ClosestPoint(this, position);

    protected sealed override void OnEnable() => PhysicsSystem.Current.Register(this);

    protected sealed override void OnDisable() => PhysicsSystem.Find()?.Unregister(this);

    // ---- state kept by the physics layer ----

    internal Body? body;
    internal Rigidbody? binding;
    internal bool ownsBody;
    internal bool registered;
    internal bool pendingAttach;
    internal readonly List<ShapePart> parts = new(1);
    /// <summary>Collider space to body space, as the shapes were last built.</summary>
    internal Matrix3x2 builtFrame;
    internal int builtLayer = -1;
    internal int syncedVersion = -1;
    internal bool builtTrigger;
    internal float builtFriction = -1f, builtBounce = -1f;
    internal int triggerSlot = -1;
    /// <summary>The step in which this collider's own static body last moved or its shapes were rebuilt.</summary>
    internal int movedStep = -1;
    internal int slot = -1;
    internal int listenerVersion = -1;
    internal bool listens;
    /// <summary>Set while the physics holds this collider in its list of edited ones.</summary>
    internal bool paramsQueued;
    internal int polledSlot = -1;

    /// <summary>Tells the physics that a size, centre or flag changed, so the shapes are rebuilt before the next step or query.</summary>
    private protected void ParamsChanged()
    {
        if (body is not null && !paramsQueued) PhysicsSystem.Find()?.ParamsChanged(this);
    }

    void IContentFieldsSet.ContentFieldsSet() => ParamsChanged();

    /// <summary>Values that can change with no setter seeing it (points edited in place, a shared material's numbers) are compared at each sync.</summary>
    internal virtual bool Polled => sharedMaterialValue is not null;

    /// <summary>Writes the shapes of this collider, given the collider-to-body map, into the list.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, Vector3 lossyScale, List<Shape> shapes);

    /// <summary>True when an authored value changed since the shapes were built; also remembers the new values.</summary>
    internal abstract bool TakeParamsChanged();

    /// <summary>How far the collider reaches either side of its centre along z (for rays from a camera).</summary>
    internal abstract float HalfDepth(Vector3 lossyScale);

    internal abstract Vector3 LocalCenter { get; }

    /// <summary>The span of z the collider fills in the world.</summary>
    internal (float, float) DepthRange()
    {
        var t = transform;
        float z = t.TransformPoint(LocalCenter).Z;
        float h = MathF.Abs(HalfDepth(t.lossyScale));
        return (z - h, z + h);
    }

    internal float Friction => sharedMaterial?.dynamicFriction ?? PhysicMaterial.DefaultFriction;
    internal float Bounce => sharedMaterial?.bounciness ?? 0f;
}

/// <summary>One Aether fixture of a collider, with the distance proxies the queries and the trigger pass reuse.</summary>
internal sealed class ShapePart
{
    public readonly Collider collider;
    public readonly Fixture fixture;
    public readonly Shape shape;
    public readonly DistanceProxy[] proxies;
    /// <summary>Radius that is part of the shape (a circle's); polygon skins are left out so queries are exact.</summary>
    public readonly float trueRadius;

    public ShapePart(Collider collider, Fixture fixture)
    {
        this.collider = collider;
        this.fixture = fixture;
        shape = fixture.Shape;
        proxies = new DistanceProxy[shape.ChildCount];
        for (int i = 0; i < proxies.Length; i++) proxies[i] = new DistanceProxy(shape, i);
        trueRadius = shape.ShapeType == ShapeType.Circle ? shape.Radius : 0f;
        fixture.Tag = this;
    }
}

/// <summary>Friction and bounce of a collider's surface.</summary>
[Serializable]
public sealed class PhysicMaterial
{
    public const float DefaultFriction = 0.6f;
    public string name = "";
    public float dynamicFriction = DefaultFriction;
    public float staticFriction = DefaultFriction;
    public float bounciness;
}

/// <summary>An axis-aligned box: centre and size.</summary>
public record struct Bounds(Vector3 center, Vector3 size)
{
    public readonly Vector3 extents => size * 0.5f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 p)
        => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
}

/// <summary>One point where two colliders touch; the normal points from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation);

/// <summary>What a collision callback is told: the other collider and where they touched.</summary>
public partial class Collision
{
    internal const int MaxPoints = 8;
    private readonly ContactPoint[] buffer = new ContactPoint[MaxPoints];
    private readonly ContactPoint[]?[] exact = new ContactPoint[MaxPoints + 1][];
    private Collider? otherCollider;
    private int count;

    /// <summary>The other collider.</summary>
    public Collider collider => otherCollider!;
    public GameObject gameObject => otherCollider!.gameObject;
    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody => otherCollider!.attachedRigidbody;
    /// <summary>The transform of the other body (its rigid body's when it has one).</summary>
    public Transform transform => rigidbody is { } rb ? rb.transform : otherCollider!.transform;
    public int layer => otherCollider!.gameObject.layer;
    public ShapeKind shapeKind => otherCollider!.shapeKind;
    /// <summary>Velocity of the other body relative to this one, as they met.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    public int contactCount => count;

    /// <summary>The contact points of this step; the array is reused by later callbacks, copy what you keep.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            var a = exact[count] ??= new ContactPoint[count];
            Array.Copy(buffer, a, count);
            return a;
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return buffer[index];
    }

    public int GetContacts(List<ContactPoint> into)
    {
        into.Clear();
        for (int i = 0; i < count; i++) into.Add(buffer[i]);
        return count;
    }

    internal void Set(Collider other, ReadOnlySpan<ContactPoint> points, Vector3 relVel)
    {
        otherCollider = other;
        relativeVelocity = relVel;
        count = Math.Min(points.Length, MaxPoints);
        points[..count].CopyTo(buffer);
    }
}
