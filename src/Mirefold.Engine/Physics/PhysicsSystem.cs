using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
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

    internal AWorld world;
    internal readonly LayerMatrix Layers = new();
    internal readonly PhysicsQueries Queries;
    internal ContactTracker Contacts;

    private Vector3 gravity = new(0f, -9.81f, 0f);
    public bool QueriesHitTriggers { get; set; } = true;

    internal readonly List<Rigidbody> bodies = new(64);
    /// <summary>The Aether body of each of <see cref="bodies"/>, slot for slot: the step's scan for awake bodies reads only these.</summary>
    private readonly List<Body> bodySlots = new(64);
    /// <summary>Set when a kinematic body was sent somewhere; cleared by a scan that finds none still sent.</summary>
    private bool anyTargets;
    internal readonly List<Collider> colliders = new(128);
    internal readonly List<Collider> triggers = new(16);
    private readonly List<ConstantForce> constantForces = new(8);
    private readonly List<HingeJoint> joints = new(16);
    private readonly List<Rigidbody> pendingBodies = new(16);
    private readonly List<Collider> pendingColliders = new(32);
    private readonly HashSet<long> ignoredPairs = new();
    /// <summary>Transforms of colliders and bodies moved since the last sync (by the game: the physics' own writes are not noted).</summary>
    private readonly List<Transform> moved = new(64);
    /// <summary>The bodies that take part in this step: awake ones, ones sent somewhere, and those the step woke.</summary>
    internal readonly List<Rigidbody> active = new(64);
    /// <summary>Marks the bodies of <see cref="active"/> for this step.</summary>
    internal int activeMark;
    /// <summary>The step before which some static collider last moved or was rebuilt.</summary>
    internal int staticMovedStep = -1;
    private bool writingBack;
    /// <summary>Bodies whose settings and colliders whose values were edited since the last sync.</summary>
    private readonly List<Rigidbody> dirtyBodies = new(16);
    private readonly List<Collider> dirtyColliders = new(16);
    /// <summary>Colliders whose values can change unseen; compared at every sync.</summary>
    private readonly List<Collider> polled = new(8);
    private readonly Action<GameObject> onLayerChanged;
    private readonly List<Shape> shapeScratch = new(4);
    private bool anyPending;
    private bool stepping;
    private readonly Action<Transform> onParentChanged;

    /// <summary>Steps taken; contact bookkeeping stamps pairs with it.</summary>
    internal int stepCount;

    private PhysicsSystem()
    {
        world = NewWorld();
        Queries = new PhysicsQueries(this);
        Contacts = new ContactTracker(this);
        Layers.Changed += OnLayerMatrixChanged;
        onParentChanged = OnParentChanged;
        World.ParentChanged += onParentChanged;
        onLayerChanged = OnLayerChanged;
        GameObject.LayerChanged += onLayerChanged;
    }

    private AWorld NewWorld()
    {
        var w = new AWorld(new AVector2(gravity.X, gravity.Y));
        w.ContactManager.ContactFilter = FilterPair;
        return w;
    }

    /// <summary>
    /// A scene loaded on its own, with nothing of the scenes before it left in the physics: the world starts
    /// fresh. An emptied world keeps its broad phase's free slots and its contact bookkeeping, so the order in
    /// which a new scene's pairs are found and solved would depend on what was played before it.
    /// </summary>
    internal void StartAfresh()
    {
        if (stepping || bodies.Count > 0 || colliders.Count > 0 || joints.Count > 0) return;
        foreach (var rb in pendingBodies) if (rb.registered) return;
        foreach (var c in pendingColliders) if (c.registered) return;
        world = NewWorld();
        Contacts = new ContactTracker(this);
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

    /// <summary>While set, no step is taken: bodies stand as placed, no contact is found or reported.</summary>
    internal bool Held { get; set; }

    public void FixedStep(float dt)
    {
        if (!(dt > 0f) || Held) return;
        Flush(syncPoses: true);
        for (int i = 0; i < constantForces.Count; i++) constantForces[i].Apply();
        for (int i = 0; i < joints.Count; i++) joints[i].Build(world);
        CollectActive();
        PrepareBodies(dt);
        stepping = true;
        try { world.Step(dt); }
        finally { stepping = false; }
        stepCount++;
        AddWoken();
        FinishBodies();
        WriteBack();
        Contacts.AfterStep();
        Flush();
    }

    /// <summary>
    /// Applies the settings edited since the last step and gathers the bodies this step moves; a sleeping body
    /// costs one look from here to the end of the step.
    /// </summary>
    private void CollectActive()
    {
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            rb.settingsQueued = false;
            if (rb.registered && rb.body is not null) ApplySettings(rb);
        }
        dirtyBodies.Clear();
        active.Clear();
        int mark = ++activeMark;
        if (!anyTargets)
        {
            // Nothing sent anywhere: the bodies' own flags say which take part, and a sleeping one is passed
            // over without its component being read.
            for (int i = 0; i < bodySlots.Count; i++)
            {
                if (!bodySlots[i].Awake) continue;
                var rb = bodies[i];
                rb.activeMark = mark;
                active.Add(rb);
            }
            return;
        }
        bool targets = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            bool sent = rb.hasMoveTarget || rb.hasRotateTarget;
            targets |= sent;
            if (sent || bodySlots[i].Awake)
            {
                rb.activeMark = mark;
                active.Add(rb);
            }
        }
        anyTargets = targets;
    }

    /// <summary>A kinematic body was given a place or turn to reach in the next step.</summary>
    internal void TargetGiven() => anyTargets = true;

    /// <summary>
    /// Adds the bodies the step woke: Aether wakes a body only through a contact with one that moves, so they
    /// are found by walking out along the contacts of the bodies that took part.
    /// </summary>
    private void AddWoken()
    {
        int mark = activeMark;
        for (int i = 0; i < active.Count; i++)
        {
            for (var e = active[i].body!.ContactList; e is not null; e = e.Next)
            {
                var other = e.Other;
                if (!other.Awake || other.Tag is not Rigidbody orb || orb.activeMark == mark || orb.body != other) continue;
                orb.activeMark = mark;
                orb.wasAwake = false;
                active.Add(orb);
            }
        }
    }

    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var rb = active[i];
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
        for (int i = 0; i < active.Count; i++)
        {
            var rb = active[i];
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
        // The layer's own writes are not moves of the game's: they are not noted for the next sync.
        writingBack = true;
        try
        {
            for (int i = 0; i < active.Count; i++) WriteBack(active[i]);
        }
        finally { writingBack = false; }
    }

    private static void WriteBack(Rigidbody rb)
    {
        var b = rb.body!;
        if (rb.builtType == RigidbodyType.Static || (!b.Awake && !rb.wasAwake)) return;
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

    // ---- registration ----

    internal void Register(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        rb.transform.physicsRefs++;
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
        rb.transform.physicsRefs--;
        if (rb.slot >= 0)
        {
            RemoveAt(bodySlots, rb.slot, static (_, _) => { });
            RemoveAt(bodies, rb.slot, static (r, s) => r.slot = s);
        }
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
        c.transform.physicsRefs++;
        Reattach(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        c.transform.physicsRefs--;
        c.pendingAttach = false;
        Detach(c);
    }

    internal void Register(ConstantForce f)
    {
        if (!constantForces.Contains(f)) constantForces.Add(f);
    }

    internal void Unregister(ConstantForce f) => constantForces.Remove(f);

    internal void Register(HingeJoint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
    }

    internal void Unregister(HingeJoint j)
    {
        joints.Remove(j);
        j.Remove(world);
    }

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
        bodySlots.Add(b);
        // A body sent somewhere before it was built (or while it was off) still goes there.
        if (rb.hasMoveTarget || rb.hasRotateTarget) anyTargets = true;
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
        UpdatePolled(c, false);
        if (c.slot >= 0) RemoveAt(colliders, c.slot, static (x, s) => x.slot = s);
        c.slot = -1;
        if (c.ownsBody) world.Remove(c.body);
        else if (c.binding is { } rb)
        {
            rb.colliders.Remove(c);
            MassChanged(rb);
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
        c.movedStep = stepCount + 1;
        if (c.ownsBody) staticMovedStep = c.movedStep;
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
        if (c.binding is { } rb) MassChanged(rb);
        UpdatePolled(c, c.Polled);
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

    /// <summary>A transform with colliders or a body on it moved; it is synced before the next step or query.</summary>
    internal static void NoteMoved(Transform t)
    {
        var s = Engine.CurrentOrNull?.physics;
        if (s is null || s.writingBack) return;
        t.physicsQueued = true;
        s.moved.Add(t);
    }

    internal void SettingsChanged(Rigidbody rb)
    {
        rb.settingsQueued = true;
        dirtyBodies.Add(rb);
    }

    /// <summary>Its shapes changed: mass and inertia are worked out again before the next step.</summary>
    private void MassChanged(Rigidbody rb)
    {
        rb.massDirty = true;
        if (!rb.settingsQueued && rb.body is not null) SettingsChanged(rb);
    }

    internal void ParamsChanged(Collider c)
    {
        c.paramsQueued = true;
        dirtyColliders.Add(c);
    }

    /// <summary>Pushes moved transforms and edited collider values to Aether (the rigid-body settings go at each step).</summary>
    private void SyncPoses()
    {
        if (moved.Count > 0) SyncMoved();
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.paramsQueued = false;
            if (c.registered && c.body is not null) RebuildIfEdited(c);
        }
        dirtyColliders.Clear();
        for (int i = 0; i < polled.Count; i++) RebuildIfEdited(polled[i]);
    }

    private void RebuildIfEdited(Collider c)
    {
        if (c.TakeParamsChanged() || c.isTrigger != c.builtTrigger || c.Friction != c.builtFriction || c.Bounce != c.builtBounce) Build(c);
    }

    private void UpdatePolled(Collider c, bool keep)
    {
        if (keep && c.polledSlot < 0)
        {
            c.polledSlot = polled.Count;
            polled.Add(c);
        }
        else if (!keep && c.polledSlot >= 0)
        {
            RemoveAt(polled, c.polledSlot, static (x, s) => x.polledSlot = s);
            c.polledSlot = -1;
        }
    }

    /// <summary>Only what moved: the bodies first, as their colliders are placed relative to them.</summary>
    private void SyncMoved()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            if (t.IsDestroyed) continue;
            var comps = t.gameObject.AllComponents;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Rigidbody { registered: true, body: not null } rb) SyncBodyPose(rb);
        }
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.physicsQueued = false;
            if (t.IsDestroyed) continue;
            var comps = t.gameObject.AllComponents;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider { body: not null } c) SyncColliderPose(c);
        }
        moved.Clear();
    }

    private void SyncColliderPose(Collider c)
    {
        var t = c.transform;
        if (t.poseVersion == c.syncedVersion) return;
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
                staticMovedStep = c.movedStep = stepCount + 1;
            }
        }
        if (!SameFrame(ColliderToBody(c), c.builtFrame)) Build(c);
    }

    private void OnLayerChanged(GameObject go)
    {
        if (go.IsDestroyed) return;
        var comps = go.AllComponents;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not Collider { body: not null } c || c.parts.Count == 0 || c.builtLayer == go.layer) continue;
            c.builtLayer = go.layer;
            foreach (var part in c.parts) ApplyFilter(c, part.fixture);
            WakeTouching(c.body!);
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
        var type = rb.bodyType;
        // Nothing edited, the case of nearly every body on nearly every step: one look at each value, no write.
        if (type == rb.builtType && !rb.massDirty && rb.constraints == rb.builtConstraints && rb.mass == rb.builtMass
            && rb.drag == rb.builtDrag && rb.angularDrag == rb.builtAngularDrag && rb.neverSleep == rb.builtNeverSleep
            && (rb.collisionDetectionMode != CollisionDetectionMode.Discrete) == rb.builtBullet
            && rb.useGravity == rb.builtUseGravity && rb.gravityScale == rb.builtGravityScale)
            return;
        var b = rb.body!;
        if (type != rb.builtType)
        {
            b.BodyType = type switch { RigidbodyType.Static => BodyType.Static, RigidbodyType.Kinematic => BodyType.Kinematic, _ => BodyType.Dynamic };
            if (type == RigidbodyType.Kinematic || rb.builtType == RigidbodyType.Kinematic)
            {
                b.LinearVelocity = AVector2.Zero;
                b.AngularVelocity = 0f;
                rb.kinematicVelocity = rb.kinematicAngularVelocity = Vector3.Zero;
            }
            // A velocity given since the body was made dynamic is its first velocity.
            if (type == RigidbodyType.Dynamic && rb.earlyVelocity is { } given) b.LinearVelocity = new AVector2(given.X, given.Y);
            rb.earlyVelocity = null;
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
        rb.builtUseGravity = rb.useGravity;
        rb.builtGravityScale = rb.gravityScale;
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

    /// <summary>
    /// Whether a collider still sits on its body as its shapes were built. The turn a transform reports and the
    /// one its matrix holds differ by a few hundred-thousandths of a radian as a parent wobbles; shapes are
    /// rebuilt for a change a ten-thousandth of the collider's size and more, not for that rounding.
    /// </summary>
    private static bool SameFrame(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-4f;
        float row1 = e * MathF.Max(1f, MathF.Abs(b.M11) + MathF.Abs(b.M12));
        float row2 = e * MathF.Max(1f, MathF.Abs(b.M21) + MathF.Abs(b.M22));
        return MathF.Abs(a.M11 - b.M11) <= row1 && MathF.Abs(a.M12 - b.M12) <= row1
            && MathF.Abs(a.M21 - b.M21) <= row2 && MathF.Abs(a.M22 - b.M22) <= row2
            && MathF.Abs(a.M31 - b.M31) <= e && MathF.Abs(a.M32 - b.M32) <= e;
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

    private readonly List<Collider> reparented = new();

    // Effects and characters change parents all the time; the colliders under one are gathered into a kept list.
    private void OnParentChanged(Transform t)
    {
        if (t.IsDestroyed) return;
        reparented.Clear();
        t.gameObject.GetComponentsInChildren(reparented, true);
        foreach (var c in reparented) if (c.registered) Reattach(c);
        reparented.Clear();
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
        GameObject.LayerChanged -= onLayerChanged;
        Layers.Changed -= OnLayerMatrixChanged;
    }
}
