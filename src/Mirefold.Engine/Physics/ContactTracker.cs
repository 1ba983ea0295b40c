using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Complex = nkast.Aether.Physics2D.Common.Complex;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Mirefold.Engine;

/// <summary>
/// Turns the world's state after a step into enter, stay and exit callbacks. Collisions come from Aether's
/// touching contacts; triggers from our own overlap pass, so kinematic and static pairs are seen too and
/// stay is reported every step. Pairs are per collider pair. Events are gathered first and delivered after,
/// so callbacks may change anything: the layer applies structural changes before the next step or query.
/// A collider that is disabled or destroyed simply drops out of its pairs, with no exit.
/// </summary>
internal sealed class ContactTracker
{
    private enum Kind : byte { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    private sealed class Pair
    {
        public Collider a = null!, b = null!;
        public int stamp;
        public bool isNew, moving;
        public int count;
        public readonly Vector2[] points = new Vector2[Collision.MaxPoints];
        /// <summary>Contact normal from a towards b.</summary>
        public Vector2 normal;
        public Vector2 velocityA, velocityB;
        public readonly Collision forA = new(), forB = new();
    }

    private readonly record struct Event(Kind kind, Pair pair);

    private readonly record struct Begin(Collider a, Collider b, Vector2 va, Vector2 vb);

    private readonly PhysicsSystem system;
    private readonly Dictionary<long, Pair> collisions = new();
    private readonly Dictionary<long, Pair> triggers = new();
    private readonly Stack<Pair> pool = new();
    private readonly List<Event> events = new(64);
    private readonly List<long> gone = new(16);
    private readonly List<Begin> begins = new(16);
    private readonly List<long> ended = new(16);
    private readonly List<Pair> touched = new(64);
    private readonly ContactPoint[] scratch = new ContactPoint[Collision.MaxPoints];
    private readonly BroadPhaseQueryCallback triggerQuery;
    private readonly List<Collider> resting = new(16);
    private readonly List<(ShapePart part, int child, AABB box, ATransform xf)> restingBoxes = new(16);
    private int stamp;
    private ShapePart? probe;
    private int probeChild;
    private ATransform probeXf;

    public ContactTracker(PhysicsSystem system)
    {
        this.system = system;
        triggerQuery = OnTriggerCandidate;
        system.world.ContactManager.BeginContact = OnBeginContact;
        system.world.ContactManager.EndContact = OnEndContact;
    }

    /// <summary>Notes pairs that stopped touching (or lost a contact); they are checked after the step.</summary>
    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is ShapePart pa && contact.FixtureB.Tag is ShapePart pb)
        {
            long key = PhysicsSystem.PairKey(pa.collider, pb.collider);
            if (collisions.ContainsKey(key)) ended.Add(key);
        }
    }

    /// <summary>Remembers the velocities as two shapes first touch, before the solver separates them.</summary>
    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is ShapePart pa && contact.FixtureB.Tag is ShapePart pb && begins.Count < 256)
        {
            var va = contact.FixtureA.Body.LinearVelocity;
            var vb = contact.FixtureB.Body.LinearVelocity;
            begins.Add(new Begin(pa.collider, pb.collider, new Vector2(va.X, va.Y), new Vector2(vb.X, vb.Y)));
        }
        return true;
    }

    public void AfterStep()
    {
        stamp = system.stepCount;
        events.Clear();
        CollectCollisions();
        CollectTriggers();
        begins.Clear();
        SettleCollisions();
        Settle(triggers, Kind.TriggerEnter);
        Dispatch();
    }

    private Pair Rent(Collider x, Collider y)
    {
        var p = pool.Count > 0 ? pool.Pop() : new Pair();
        bool order = x.GetInstanceID() < y.GetInstanceID();
        p.a = order ? x : y;
        p.b = order ? y : x;
        p.isNew = true;
        p.stamp = -1;
        p.count = 0;
        return p;
    }

    /// <summary>A body of this step that is awake and not static: its contacts are reported, resting ones are not.</summary>
    private bool Moving(Body b, int mark) => b.Awake && b.BodyType != BodyType.Static && b.Tag is Rigidbody rb && rb.activeMark == mark;

    /// <summary>
    /// The touching contacts of the bodies that took part in the step, each once: resting pairs report nothing
    /// while asleep, as they keep touching, so a sleeping pile costs nothing here.
    /// </summary>
    private void CollectCollisions()
    {
        var active = system.active;
        int mark = system.activeMark;
        for (int i = 0; i < active.Count; i++)
        {
            var rb = active[i];
            var body = rb.body!;
            if (!Moving(body, mark)) continue;
            for (var e = body.ContactList; e is not null; e = e.Next)
            {
                // A contact between two moving bodies is taken from the one earlier in the list.
                if (Moving(e.Other, mark) && ((Rigidbody)e.Other.Tag!).slot < rb.slot) continue;
                Collect(e.Contact);
            }
        }
    }

    private void Collect(Contact c)
    {
        if (!c.IsTouching || !c.Enabled) return;
        Body ba = c.FixtureA.Body, bb = c.FixtureB.Body;
        if (c.FixtureA.Tag is not ShapePart pa || c.FixtureB.Tag is not ShapePart pb) return;
        Collider ca = pa.collider, cb = pb.collider;
        // Nobody to tell: no bookkeeping at all (a listener added later hears from its next contact).
        if (!Listens(ca) && !Listens(cb)) return;
        long key = PhysicsSystem.PairKey(ca, cb);
        if (!collisions.TryGetValue(key, out var pair))
        {
            pair = Rent(ca, cb);
            collisions.Add(key, pair);
            StartVelocities(pair);
        }
        if (pair.stamp != stamp)
        {
            pair.stamp = stamp;
            pair.count = 0;
            pair.moving = true;
            touched.Add(pair);
            if (!pair.isNew)
            {
                var va = (ReferenceEquals(ca, pair.a) ? ba : bb).LinearVelocity;
                var vb = (ReferenceEquals(ca, pair.a) ? bb : ba).LinearVelocity;
                pair.velocityA = new Vector2(va.X, va.Y);
                pair.velocityB = new Vector2(vb.X, vb.Y);
            }
        }
        c.GetWorldManifold(out var n, out FixedArray2<AVector2> pts);
        var normal = new Vector2(n.X, n.Y);
        pair.normal = ReferenceEquals(ca, pair.a) ? normal : -normal;
        int np = c.Manifold.PointCount;
        for (int i = 0; i < np && pair.count < pair.points.Length; i++)
            pair.points[pair.count++] = new Vector2(pts[i].X, pts[i].Y);
    }

    private void StartVelocities(Pair pair)
    {
        for (int i = 0; i < begins.Count; i++)
        {
            var bg = begins[i];
            if (ReferenceEquals(bg.a, pair.a) && ReferenceEquals(bg.b, pair.b)) { pair.velocityA = bg.va; pair.velocityB = bg.vb; return; }
            if (ReferenceEquals(bg.a, pair.b) && ReferenceEquals(bg.b, pair.a)) { pair.velocityA = bg.vb; pair.velocityB = bg.va; return; }
        }
        pair.velocityA = VelocityOf(pair.a);
        pair.velocityB = VelocityOf(pair.b);
    }

    private static Vector2 VelocityOf(Collider c)
    {
        var v = c.body?.LinearVelocity ?? AVector2.Zero;
        return new Vector2(v.X, v.Y);
    }

    /// <summary>
    /// Trigger overlaps after the step, re-tested only where something moved: a trigger that moved looks for
    /// everything it now overlaps; whatever else moved is tried against the triggers that stayed put; and a
    /// pair in which neither side moved keeps touching without a test. A sleeping level costs next to nothing.
    /// </summary>
    private void CollectTriggers()
    {
        var list = system.triggers;
        resting.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.body is not { } body) continue;
            if (!Moved(t))
            {
                resting.Add(t);
                continue;
            }
            body.GetTransform(out probeXf);
            for (int p = 0; p < t.parts.Count; p++)
            {
                probe = t.parts[p];
                for (int child = 0; child < probe.proxies.Length; child++)
                {
                    probeChild = child;
                    probe.shape.ComputeAABB(out var box, ref probeXf, child);
                    system.world.ContactManager.BroadPhase.Query(triggerQuery, ref box);
                }
            }
        }
        probe = null;
        if (resting.Count > 0) MoversAgainstResting();
        KeepUnmovedPairs();
    }

    /// <summary>Moved this step: its body took part in the step, or its own static body was moved or rebuilt.</summary>
    private bool Moved(Collider c) => c.binding is { } rb ? rb.activeMark == system.activeMark : c.movedStep == stamp;

    private void MoversAgainstResting()
    {
        restingBoxes.Clear();
        foreach (var t in resting)
        {
            t.body!.GetTransform(out var xf);
            foreach (var part in t.parts)
                for (int child = 0; child < part.proxies.Length; child++)
                {
                    part.shape.ComputeAABB(out var box, ref xf, child);
                    restingBoxes.Add((part, child, box, xf));
                }
        }
        var active = system.active;
        for (int i = 0; i < active.Count; i++)
        {
            var cols = active[i].colliders;
            for (int k = 0; k < cols.Count; k++) if (!cols[k].builtTrigger) AgainstResting(cols[k]);
        }
        var statics = system.colliders;
        // Static colliders that moved are few; finding them walks the list only when some did this step.
        if (system.staticMovedStep == stamp)
            for (int i = 0; i < statics.Count; i++)
                if (statics[i] is { ownsBody: true, builtTrigger: false } c && c.movedStep == stamp) AgainstResting(c);
    }

    private void AgainstResting(Collider mover)
    {
        if (mover.body is not { } body) return;
        body.GetTransform(out var xf);
        var parts = mover.parts;
        for (int k = 0; k < parts.Count; k++)
        {
            var part = parts[k];
            for (int child = 0; child < part.proxies.Length; child++)
            {
                part.shape.ComputeAABB(out var box, ref xf, child);
                for (int r = 0; r < restingBoxes.Count; r++)
                {
                    var (tp, tc, tbox, txf) = restingBoxes[r];
                    if (AABB.TestOverlap(ref box, ref tbox)) TryTriggerPair(tp, tc, txf, part, child, xf);
                }
            }
        }
    }

    /// <summary>Pairs whose two sides stayed where they were still touch, unless the rules between them changed.</summary>
    private void KeepUnmovedPairs()
    {
        foreach (var pair in triggers.Values)
        {
            if (pair.stamp == stamp) continue;
            Collider a = pair.a, b = pair.b;
            if (!a.registered || !b.registered || a.body is null || b.body is null || Moved(a) || Moved(b)) continue;
            if (!a.builtTrigger && !b.builtTrigger) continue;
            if (!system.Layers.Collide(a.gameObject.layer, b.gameObject.layer) || system.IsIgnored(a, b)) continue;
            pair.stamp = stamp;
        }
    }

    private bool OnTriggerCandidate(int proxyId)
    {
        var proxy = system.world.ContactManager.BroadPhase.GetProxy(proxyId);
        if (proxy.Fixture.Tag is not ShapePart other || probe is null) return true;
        proxy.Fixture.Body.GetTransform(out var xfO);
        TryTriggerPair(probe, probeChild, probeXf, other, proxy.ChildIndex, xfO);
        return true;
    }

    /// <summary>Stamps the pair of a trigger's shape and another shape when the rules allow it and they overlap.</summary>
    private void TryTriggerPair(ShapePart trigger, int childT, in ATransform xfT, ShapePart other, int childO, in ATransform xfO)
    {
        Collider t = trigger.collider, o = other.collider;
        if (ReferenceEquals(t, o)) return;
        Rigidbody? rt = t.binding, ro = o.binding;
        // A trigger reports a pair only when a rigid body takes part, and never against its own body.
        if (rt is null && ro is null) return;
        if (rt is not null && ReferenceEquals(rt, ro)) return;
        if (!system.Layers.Collide(t.gameObject.layer, o.gameObject.layer) || system.IsIgnored(t, o)) return;
        long key = PhysicsSystem.PairKey(t, o);
        if (triggers.TryGetValue(key, out var pair) && pair.stamp == stamp) return;
        if (!Overlaps(trigger, childT, xfT, other, childO, xfO)) return;
        if (pair is null)
        {
            pair = Rent(t, o);
            triggers.Add(key, pair);
        }
        pair.stamp = stamp;
    }

    /// <summary>Exact overlap of two shapes (circles by their radius, polygons without Aether's skin).</summary>
    internal static bool Overlaps(ShapePart a, int childA, in ATransform xfA, ShapePart b, int childB, in ATransform xfB)
    {
        var input = new DistanceInput
        {
            ProxyA = a.proxies[childA],
            ProxyB = b.proxies[childB],
            TransformA = xfA,
            TransformB = xfB,
            UseRadii = false,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance - a.trueRadius - b.trueRadius <= 0f;
    }

    private void SettleCollisions()
    {
        for (int i = 0; i < touched.Count; i++)
        {
            var pair = touched[i];
            if (!pair.a.registered || !pair.b.registered) continue;
            if (pair.isNew)
            {
                pair.isNew = false;
                events.Add(new Event(Kind.CollisionEnter, pair));
            }
            else events.Add(new Event(Kind.CollisionStay, pair));
        }
        touched.Clear();
        for (int i = 0; i < ended.Count; i++)
        {
            long key = ended[i];
            if (!collisions.TryGetValue(key, out var pair) || pair.stamp == stamp) continue;
            collisions.Remove(key);
            if (pair.a.registered && pair.b.registered && !pair.isNew)
            {
                pair.count = 0;
                events.Add(new Event(Kind.CollisionExit, pair));
            }
            else pool.Push(pair);
        }
        ended.Clear();
    }

    // Shared by every engine (types are the process's), so engines on other threads may fill it at the same time.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> listenerTypes = new();

    /// <summary>Whether any behaviour on the collider's object, or on its body's object, takes collision callbacks.</summary>
    private static bool Listens(Collider c)
    {
        var go = c.gameObject;
        var rbGo = c.binding?.gameObject;
        int version = go.ComponentCount + (rbGo is null || ReferenceEquals(rbGo, go) ? 0 : rbGo.ComponentCount << 16);
        if (c.listenerVersion == version) return c.listens;
        c.listenerVersion = version;
        c.listens = AnyListener(go) || (rbGo is not null && !ReferenceEquals(rbGo, go) && AnyListener(rbGo));
        return c.listens;
    }

    private static bool AnyListener(GameObject go)
    {
        foreach (var comp in go.AllComponents)
        {
            if (comp is not Behaviour b) continue;
            var type = b.GetType();
            bool yes = listenerTypes.GetOrAdd(type, static t => Overrides(t, "OnCollisionEnter") || Overrides(t, "OnCollisionStay") || Overrides(t, "OnCollisionExit"));
            if (yes) return true;
        }
        return false;
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimRoots.Reason)]
    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, [typeof(Collision)]);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Turns pair stamps into events; pairs not seen this step end (silently when a side has gone).</summary>
    private void Settle(Dictionary<long, Pair> pairs, Kind enter)
    {
        gone.Clear();
        bool trigger = enter == Kind.TriggerEnter;
        foreach (var (key, pair) in pairs)
        {
            bool alive = pair.a.registered && pair.b.registered;
            if (pair.stamp == stamp && alive)
            {
                if (pair.isNew)
                {
                    pair.isNew = false;
                    events.Add(new Event(enter, pair));
                }
                else if (trigger || pair.moving) events.Add(new Event(enter + 1, pair));
                continue;
            }
            gone.Add(key);
            if (alive && !pair.isNew)
            {
                pair.count = 0;
                events.Add(new Event(enter + 2, pair));
            }
            else pool.Push(pair);
        }
        foreach (var key in gone) pairs.Remove(key);
    }

    private void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var (kind, pair) = events[i];
            if (kind is Kind.CollisionExit or Kind.TriggerExit)
            {
                Deliver(kind, pair, pair.a, pair.b);
                Deliver(kind, pair, pair.b, pair.a);
                pool.Push(pair);
                continue;
            }
            // Both sides hear an event even when the first side's callback switched something off.
            Deliver(kind, pair, pair.a, pair.b);
            Deliver(kind, pair, pair.b, pair.a);
        }
        events.Clear();
    }

    private void Deliver(Kind kind, Pair pair, Collider self, Collider other)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        Collision? collision = null;
        if (kind <= Kind.CollisionExit)
        {
            bool isA = ReferenceEquals(self, pair.a);
            collision = isA ? pair.forA : pair.forB;
            Vector2 n = isA ? -pair.normal : pair.normal;
            var normal = new Vector3(n.X, n.Y, 0f);
            float z = self.transform.WorldZ;
            for (int i = 0; i < pair.count; i++)
                scratch[i] = new ContactPoint(new Vector3(pair.points[i].X, pair.points[i].Y, z), normal, self, other, 0f);
            Vector2 rel = isA ? pair.velocityB - pair.velocityA : pair.velocityA - pair.velocityB;
            collision.Set(other, scratch.AsSpan(0, pair.count), new Vector3(rel.X, rel.Y, 0f));
        }
        var go = self.gameObject;
        Send(kind, go, collision, other);
        var rb = self.binding;
        if (rb is not null && !rb.IsDestroyed && !ReferenceEquals(rb.gameObject, go)) Send(kind, rb.gameObject, collision, other);
    }

    private static void Send(Kind kind, GameObject go, Collision? collision, Collider other)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var comps = go.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            // Disabled behaviours hear contacts too, so they can switch themselves on in response.
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.awoken) continue;
            try
            {
                switch (kind)
                {
                    case Kind.CollisionEnter: b.CallOnCollisionEnter(collision!); break;
                    case Kind.CollisionStay: b.CallOnCollisionStay(collision!); break;
                    case Kind.CollisionExit: b.CallOnCollisionExit(collision!); break;
                    case Kind.TriggerEnter: b.CallOnTriggerEnter(other); break;
                    case Kind.TriggerStay: b.CallOnTriggerStay(other); break;
                    case Kind.TriggerExit: b.CallOnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception($"[{b.GetType().Name}] On{kind} failed on '{go.name}'", ex);
            }
        }
    }
}
