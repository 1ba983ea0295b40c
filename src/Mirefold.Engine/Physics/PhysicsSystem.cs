using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Mirefold.Engine;

/// <summary>
/// The physics of the running engine: one Aether world in the XY plane. Installs itself the first time a
/// collider, rigid body or physics setting is used. Each physics step: pending bodies are built, moved
/// transforms and edited fields are pushed to the bodies, forces applied, the world stepped, poses written
/// back, then contacts and triggers are reported. Structural changes requested meanwhile wait in a queue.
/// </summary>
internal sealed class PhysicsSystem : IEngineSystem
{
    /// <summary>The current engine's physics, made on first use.</summary>
    public static PhysicsSystem Current
    {
        get
        {
            var e = Engine.Current;
            if (e.physics is { } s) return s;
            s = new PhysicsSystem();
            e.physics = s;
            e.AddSystem(s);
            return s;
        }
    }

    public static PhysicsSystem? Find() => Engine.Current.physics;

    internal readonly AWorld world;
    internal readonly LayerMatrix Layers = new();
    internal readonly PhysicsQueries Queries;
    internal readonly ContactTracker Contacts;

    private Vector3 gravity = new(0f, -9.81f, 0f);
    public bool QueriesHitTriggers { get; set; } = true;

    internal readonly List<Rigidbody> bodies = new(64);
    internal readonly List<Collider> colliders = new(128);
    internal readonly List<Collider> triggers = new(16);
    private readonly List<ConstantForce> constantForces = new(8);
    private readonly List<Rigidbody> pendingBodies = new(16);
    private readonly List<Collider> pendingColliders = new(32);
    private readonly HashSet<long> ignoredPairs = new();
    private readonly List<Shape> shapeScratch = new(4);
    private bool anyPending;
    private bool stepping;
    private readonly Action<Transform> onParentChanged;

    /// <summary>Steps taken; contact bookkeeping stamps pairs with it.</summary>
    internal int stepCount;

    private PhysicsSystem()
    {
        world = new AWorld(new AVector2(gravity.X, gravity.Y));
        world.ContactManager.ContactFilter = FilterPair;
        Queries = new PhysicsQueries(this);
        Contacts = new ContactTracker(this);
        Layers.Changed += OnLayerMatrixChanged;
        onParentChanged = OnParentChanged;
        World.ParentChanged += onParentChanged;
    }

    public int Order => 100;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                Log.Warning("[Physics] gravity must be finite; the change is ignored");
                return;
            }
            gravity = value;
            world.Gravity = new AVector2(value.X, value.Y);
            foreach (var rb in bodies) if (rb.body is { } b) b.Awake = true;
        }
    }

    // ---- the step ----

    public void FixedStep(float dt)
    {
        if (!(dt > 0f)) return;
        Flush(syncPoses: true);
        for (int i = 0; i < constantForces.Count; i++) constantForces[i].Apply();
        PrepareBodies(dt);
        stepping = true;
        try { world.Step(dt); }
        finally { stepping = false; }
        stepCount++;
        FinishBodies();
        WriteBack();
        Contacts.AfterStep();
        Flush();
    }

    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            rb.wasAwake = b.Awake;
            switch (rb.builtType)
            {
                case RigidbodyType.Dynamic:
                    if (b.IgnoreGravity && rb.useGravity && rb.gravityScale != 0f && b.Awake)
                    {
                        var g = new AVector2(gravity.X, gravity.Y) * (rb.gravityScale * b.Mass);
                        b.ApplyForce(ref g);
                    }
                    if ((rb.constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY)) != 0)
                    {
                        rb.frozenPosition = ShapeBuilder.FromA(b.Position);
                        var v = b.LinearVelocity;
                        if ((rb.constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
                        if ((rb.constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
                        b.LinearVelocity = v;
                    }
                    break;
                case RigidbodyType.Kinematic:
                {
                    var v = AVector2.Zero;
                    float w = 0f;
                    if (rb.hasMoveTarget) v = (ShapeBuilder.ToA(rb.moveTarget) - b.Position) * (1f / dt);
                    if (rb.hasRotateTarget) w = Mathf.DeltaAngle(b.Rotation * Mathf.Rad2Deg, rb.rotateTarget * Mathf.Rad2Deg) * Mathf.Deg2Rad / dt;
                    b.LinearVelocity = v;
                    b.AngularVelocity = w;
                    if (v != AVector2.Zero || w != 0f) rb.wasAwake = b.Awake = true;
                    break;
                }
            }
        }
    }

    private void FinishBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (rb.builtType == RigidbodyType.Kinematic)
            {
                if (rb.hasMoveTarget || rb.hasRotateTarget)
                {
                    b.LinearVelocity = AVector2.Zero;
                    b.AngularVelocity = 0f;
                    rb.hasMoveTarget = rb.hasRotateTarget = false;
                }
            }
            else if (rb.builtType == RigidbodyType.Dynamic
                     && (rb.constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY)) != 0)
            {
                var p = b.Position;
                var v = b.LinearVelocity;
                if ((rb.constraints & RigidbodyConstraints.FreezePositionX) != 0) { p.X = rb.frozenPosition.X; v.X = 0f; }
                if ((rb.constraints & RigidbodyConstraints.FreezePositionY) != 0) { p.Y = rb.frozenPosition.Y; v.Y = 0f; }
                b.SetTransformIgnoreContacts(ref p, b.Rotation);
                b.LinearVelocity = v;
            }
        }
    }

    /// <summary>Copies each moving body's pose to its transform, keeping depth and any turn out of the plane.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (rb.builtType == RigidbodyType.Static || (!b.Awake && !rb.wasAwake)) continue;
            var t = rb.transform;
            float a = b.Rotation;
            var p = b.Position;
            if (t.parent is null)
            {
                // Roots take one pose write, without building the world matrix.
                var local = t.localPosition;
                var rot = t.localRotation;
                bool turned = a != rb.bodyAngle;
                if (turned) rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - rb.bodyAngle) * rot;
                if (turned || local.X != p.X || local.Y != p.Y) t.SetLocalPositionAndRotation(new Vector3(p.X, p.Y, local.Z), rot);
            }
            else
            {
                if (a != rb.bodyAngle) t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - rb.bodyAngle) * t.rotation;
                var pos = t.position;
                if (pos.X != p.X || pos.Y != p.Y) t.position = new Vector3(p.X, p.Y, pos.Z);
            }
            rb.bodyAngle = a;
            rb.syncedVersion = t.poseVersion;
            var list = rb.colliders;
            for (int c = 0; c < list.Count; c++) list[c].syncedVersion = list[c].transform.poseVersion;
        }
    }

    // ---- registration ----

    internal void Register(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        rb.pendingAttach = true;
        pendingBodies.Add(rb);
        anyPending = true;
        // Colliders already living below it move onto its body.
        foreach (var c in rb.GetComponentsInChildren<Collider>()) if (c.registered) Reattach(c);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        if (rb.slot >= 0) RemoveAt(bodies, rb.slot, static (r, s) => r.slot = s);
        rb.slot = -1;
        var owned = rb.colliders.ToArray();
        foreach (var c in owned) Detach(c);
        rb.colliders.Clear();
        if (rb.body is { } b)
        {
            WakeTouching(b);
            world.Remove(b);
            rb.body = null;
        }
        rb.builtType = (RigidbodyType)(-1);
        // Its colliders stay: they fall back to a parent body or to static bodies of their own.
        foreach (var c in owned) if (c.registered) Reattach(c);
    }

    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        Reattach(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        c.pendingAttach = false;
        Detach(c);
    }

    internal void Register(ConstantForce f)
    {
        if (!constantForces.Contains(f)) constantForces.Add(f);
    }

    internal void Unregister(ConstantForce f) => constantForces.Remove(f);

    private void Reattach(Collider c)
    {
        Detach(c);
        if (c.pendingAttach) return;
        c.pendingAttach = true;
        pendingColliders.Add(c);
        anyPending = true;
    }

    /// <summary>Builds what was requested since the last step; with syncPoses, also pushes moved transforms and edited fields.</summary>
    internal void Flush(bool syncPoses = false)
    {
        if (stepping) return;
        if (anyPending)
        {
            anyPending = false;
            for (int i = 0; i < pendingBodies.Count; i++)
            {
                var rb = pendingBodies[i];
                if (rb.registered && rb.pendingAttach) CreateBody(rb);
            }
            pendingBodies.Clear();
            for (int i = 0; i < pendingColliders.Count; i++)
            {
                var c = pendingColliders[i];
                if (c.registered && c.pendingAttach) Attach(c);
                c.pendingAttach = false;
            }
            pendingColliders.Clear();
        }
        if (syncPoses) SyncPoses();
    }

    private void CreateBody(Rigidbody rb)
    {
        rb.pendingAttach = false;
        var t = rb.transform;
        float angle = AngleOf(t.rotation);
        var p = t.position;
        var b = world.CreateBody(new AVector2(p.X, p.Y), angle, BodyType.Dynamic);
        b.Tag = rb;
        rb.body = b;
        rb.bodyAngle = angle;
        rb.syncedVersion = t.poseVersion;
        rb.builtType = (RigidbodyType)(-1);
        rb.slot = bodies.Count;
        bodies.Add(rb);
        ApplySettings(rb);
        if (rb.builtType == RigidbodyType.Dynamic)
        {
            if (rb.earlyVelocity is { } v) b.LinearVelocity = new AVector2(v.X, v.Y);
            if (rb.earlyAngularVelocity is { } w && !b.FixedRotation) b.AngularVelocity = w;
        }
        rb.earlyVelocity = null;
        rb.earlyAngularVelocity = null;
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.registered) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var rb = FindRigidbody(c);
        if (rb is not null)
        {
            if (rb.body is null) CreateBody(rb);
            // The shape is placed relative to the body, so the body must stand where its transform is now.
            SyncBodyPose(rb);
            c.body = rb.body;
            c.binding = rb;
            c.ownsBody = false;
            rb.colliders.Add(c);
        }
        else
        {
            var t = c.transform;
            var p = t.position;
            c.body = world.CreateBody(new AVector2(p.X, p.Y), AngleOf(t.rotation), BodyType.Static);
            c.body.Tag = c;
            c.binding = null;
            c.ownsBody = true;
        }
        c.slot = colliders.Count;
        colliders.Add(c);
        Build(c);
    }

    private void Detach(Collider c)
    {
        if (c.body is null) return;
        ClearShapes(c);
        if (c.slot >= 0) RemoveAt(colliders, c.slot, static (x, s) => x.slot = s);
        c.slot = -1;
        if (c.ownsBody) world.Remove(c.body);
        else if (c.binding is { } rb)
        {
            rb.colliders.Remove(c);
            rb.massDirty = true;
        }
        c.body = null;
        c.binding = null;
        c.ownsBody = false;
    }

    private void ClearShapes(Collider c)
    {
        if (c.body is not { } b) return;
        if (c.parts.Count > 0) WakeTouching(b);
        foreach (var part in c.parts) b.Remove(part.fixture);
        c.parts.Clear();
        if (c.triggerSlot >= 0) RemoveAt(triggers, c.triggerSlot, static (x, s) => x.triggerSlot = s);
        c.triggerSlot = -1;
    }

    /// <summary>(Re)makes the fixtures of a collider from its fields and its pose relative to its body.</summary>
    private void Build(Collider c)
    {
        var b = c.body!;
        ClearShapes(c);
        c.TakeParamsChanged();
        var toBody = ColliderToBody(c);
        c.builtFrame = toBody;
        c.builtTrigger = c.isTrigger;
        c.builtLayer = c.gameObject.layer;
        c.builtFriction = c.Friction;
        c.builtBounce = c.Bounce;
        c.syncedVersion = c.transform.poseVersion;
        shapeScratch.Clear();
        c.BuildShapes(toBody, c.transform.lossyScale, shapeScratch);
        foreach (var shape in shapeScratch)
        {
            if (c.isTrigger) shape.Density = 0f;
            var f = b.CreateFixture(shape);
            f.IsSensor = c.isTrigger;
            f.Friction = c.builtFriction;
            f.Restitution = c.builtBounce;
            ApplyFilter(c, f);
            c.parts.Add(new ShapePart(c, f));
        }
        shapeScratch.Clear();
        if (c.isTrigger && c.parts.Count > 0)
        {
            c.triggerSlot = triggers.Count;
            triggers.Add(c);
        }
        if (c.binding is { } rb) rb.massDirty = true;
        b.Awake = true;
        WakeTouching(b);
    }

    private void ApplyFilter(Collider c, Fixture f)
    {
        int layer = c.gameObject.layer;
        f.CollisionCategories = (Category)(1 << layer);
        // Triggers make no Aether contacts at all: the trigger pass finds their overlaps itself.
        f.CollidesWith = c.isTrigger ? Category.None : (Category)Layers.MaskOf(layer);
    }

    /// <summary>Pushes moved transforms, edited collider fields and rigid-body settings to Aether.</summary>
    private void SyncPoses()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            ApplySettings(rb);
            SyncBodyPose(rb);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            bool rebuild = c.TakeParamsChanged() || c.isTrigger != c.builtTrigger;
            var t = c.transform;
            if (t.poseVersion != c.syncedVersion)
            {
                c.syncedVersion = t.poseVersion;
                if (c.ownsBody)
                {
                    var b = c.body!;
                    var p = t.position;
                    var ap = new AVector2(p.X, p.Y);
                    float angle = AngleOf(t.rotation);
                    if (ap != b.Position || angle != b.Rotation)
                    {
                        b.SetTransformIgnoreContacts(ref ap, angle);
                        WakeTouching(b);
                    }
                }
                if (!rebuild && !SameFrame(ColliderToBody(c), c.builtFrame)) rebuild = true;
            }
            if (!rebuild && (c.Friction != c.builtFriction || c.Bounce != c.builtBounce)) rebuild = true;
            if (rebuild)
            {
                Build(c);
                continue;
            }
            if (c.gameObject.layer != c.builtLayer)
            {
                c.builtLayer = c.gameObject.layer;
                foreach (var part in c.parts) ApplyFilter(c, part.fixture);
                WakeTouching(c.body!);
            }
        }
    }

    /// <summary>Teleports a body to its transform when the transform was moved since the last step.</summary>
    private static void SyncBodyPose(Rigidbody rb)
    {
        var t = rb.transform;
        if (t.poseVersion == rb.syncedVersion) return;
        var b = rb.body!;
        var p = t.position;
        float angle = AngleOf(t.rotation);
        var ap = new AVector2(p.X, p.Y);
        if (ap != b.Position || angle != rb.bodyAngle)
        {
            b.SetTransformIgnoreContacts(ref ap, angle);
            rb.bodyAngle = angle;
            b.Awake = true;
            if (rb.builtType != RigidbodyType.Dynamic) WakeTouching(b);
        }
        rb.syncedVersion = t.poseVersion;
    }

    private void ApplySettings(Rigidbody rb)
    {
        var b = rb.body!;
        var type = rb.bodyType;
        if (type != rb.builtType)
        {
            b.BodyType = type switch { RigidbodyType.Static => BodyType.Static, RigidbodyType.Kinematic => BodyType.Kinematic, _ => BodyType.Dynamic };
            if (type == RigidbodyType.Kinematic || rb.builtType == RigidbodyType.Kinematic)
            {
                b.LinearVelocity = AVector2.Zero;
                b.AngularVelocity = 0f;
                rb.kinematicVelocity = rb.kinematicAngularVelocity = Vector3.Zero;
            }
            rb.builtType = type;
            rb.massDirty = true;
            b.Awake = true;
        }
        if (rb.constraints != rb.builtConstraints)
        {
            rb.builtConstraints = rb.constraints;
            b.FixedRotation = (rb.constraints & RigidbodyConstraints.FreezeRotationZ) != 0;
            rb.massDirty = true;
        }
        if (rb.mass != rb.builtMass) { rb.builtMass = rb.mass; rb.massDirty = true; }
        if (rb.massDirty)
        {
            rb.massDirty = false;
            if (type == RigidbodyType.Dynamic)
            {
                b.ResetMassData();
                float m = rb.mass;
                if (!(m > 0f) || !float.IsFinite(m))
                {
                    Log.Warning($"[Rigidbody] '{rb.name}' has mass {m}; 1 is used");
                    m = 1f;
                }
                float m0 = b.Mass, i0 = b.Inertia;
                b.Mass = m;
                if (i0 > 0f && m0 > 0f && !b.FixedRotation) b.Inertia = i0 * m / m0;
            }
        }
        if (rb.drag != rb.builtDrag) { rb.builtDrag = rb.drag; b.LinearDamping = MathF.Max(0f, rb.drag); }
        if (rb.angularDrag != rb.builtAngularDrag) { rb.builtAngularDrag = rb.angularDrag; b.AngularDamping = MathF.Max(0f, rb.angularDrag); }
        if (rb.neverSleep != rb.builtNeverSleep) { rb.builtNeverSleep = rb.neverSleep; b.SleepingAllowed = !rb.neverSleep; }
        bool bullet = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        if (bullet != rb.builtBullet) { rb.builtBullet = bullet; b.IsBullet = bullet; }
        // Aether only knows gravity on or off; other scales are added as a force each step.
        b.IgnoreGravity = !(rb.useGravity && rb.gravityScale == 1f);
    }

    // ---- helpers ----

    /// <summary>The angle in the XY plane that a rotation gives the x axis.</summary>
    internal static float AngleOf(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        if (x.X * x.X + x.Y * x.Y < 1e-12f) return 0f;
        return MathF.Atan2(x.Y, x.X);
    }

    /// <summary>Collider space (its local XY) to the space of the body it sits on.</summary>
    private static Matrix3x2 ColliderToBody(Collider c)
    {
        var m = c.transform.localToWorldMatrix;
        var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        Vector2 p;
        float angle;
        if (c.binding is { } rb)
        {
            var bt = rb.transform.position;
            p = new Vector2(bt.X, bt.Y);
            angle = rb.bodyAngle;
        }
        else
        {
            p = new Vector2(m.M41, m.M42);
            angle = AngleOf(c.transform.rotation);
        }
        var inverse = Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateRotation(-angle);
        return world * inverse;
    }

    private static bool SameFrame(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    /// <summary>Wakes every body resting against this one, so nothing floats when its support moves or goes.</summary>
    internal static void WakeTouching(Body b)
    {
        for (var e = b.ContactList; e is not null; e = e.Next) e.Other.Awake = true;
    }

    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot < last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
    }

    // ---- pair filtering ----

    internal static long PairKey(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private bool FilterPair(Fixture a, Fixture b)
    {
        if (ignoredPairs.Count == 0) return true;
        return a.Tag is not ShapePart pa || b.Tag is not ShapePart pb || !ignoredPairs.Contains(PairKey(pa.collider, pb.collider));
    }

    internal bool IsIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));

    internal bool IsPairIgnored(Collider a, Collider b) => a is not null && b is not null && IsIgnored(a, b);

    internal void IgnorePair(Collider? a, Collider? b, bool ignore)
    {
        if (a is null || b is null)
        {
            Log.Warning("[Physics] IgnoreCollision needs two colliders; a missing one is skipped");
            return;
        }
        bool changed = ignore ? ignoredPairs.Add(PairKey(a, b)) : ignoredPairs.Remove(PairKey(a, b));
        if (!changed) return;
        Refilter(a);
        Refilter(b);
    }

    private static void Refilter(Collider c)
    {
        foreach (var part in c.parts)
        {
            // Changing the group and back makes Aether look at the fixture's pairs again.
            var f = part.fixture;
            short g = f.CollisionGroup;
            f.CollisionGroup = (short)(g == 0 ? 1 : 0);
            f.CollisionGroup = g;
        }
        if (c.body is { } b) { b.Awake = true; WakeTouching(b); }
    }

    private void OnLayerMatrixChanged(int a, int b)
    {
        foreach (var c in colliders)
        {
            int l = c.gameObject.layer;
            if (l != a && l != b) continue;
            foreach (var part in c.parts) ApplyFilter(c, part.fixture);
            c.body!.Awake = true;
        }
    }

    private void OnParentChanged(Transform t)
    {
        if (t.IsDestroyed) return;
        foreach (var c in t.GetComponentsInChildren<Collider>(true)) if (c.registered) Reattach(c);
    }

    /// <summary>Whether any solid shape touches this collider now.</summary>
    internal bool IsTouchingAnything(Collider c)
    {
        Flush();
        if (c.body is null) return false;
        for (var e = c.body.ContactList; e is not null; e = e.Next)
        {
            Contact k = e.Contact;
            if (!k.IsTouching) continue;
            if ((k.FixtureA.Tag as ShapePart)?.collider == c || (k.FixtureB.Tag as ShapePart)?.collider == c) return true;
        }
        return false;
    }

    public void Shutdown()
    {
        World.ParentChanged -= onParentChanged;
        Layers.Changed -= OnLayerMatrixChanged;
    }
}
