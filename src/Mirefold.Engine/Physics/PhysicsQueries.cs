/*
 * Answers ray, box-cast, overlap and closest-point queries against the physics world. A typical
 * query validates its input, calls Prepare to bring bodies up to date, collects candidates by
 * bounding box through Gather, filters them with Passes and then runs an exact test on each.
 * In-plane rays instead go straight to Aether's own ray cast and collect results in OnRayHit. The
 * hit list, candidate list, overlap scratch list and ray fields are shared and overwritten by
 * later queries, so queries must not be nested or run at the same time, and results are copied out
 * before returning.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Complex = nkast.Aether.Physics2D.Common.Complex;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Mirefold.Engine;

/// <summary>
/// Ray casts, box casts and overlap tests against the colliders as they stand now. Aether has no shape
/// cast, so a box cast advances the box along its direction by the exact distance to each candidate
/// (conservative advancement on Aether's distance routine): every step closes the gap by no more than
/// is safe, so the box stops where it first touches. Rays in the plane are 2D; a ray with a z part (a camera
/// ray through the pointer) meets each collider as its outline extruded through its own depth.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Caps the reach, because an infinite length would turn the end point into infinity, or into
    /// NaN where a direction component is zero.
    /// </summary>
    private const float LongestRay = 100000f;
    /// <summary>
    /// The gap at which a swept box counts as touching. It also pads search boxes so that
    /// borderline candidates are not lost.
    /// </summary>
    private const float Touch = 1e-4f;

    private readonly PhysicsSystem system;
    /// <summary>
    /// Both delegates are created once in the constructor, so queries do not allocate a new one
    /// each time.
    /// </summary>
    private readonly RayCastReportFixtureDelegate rayCallback;
    private readonly BroadPhaseQueryCallback gatherCallback;
    private readonly List<RaycastHit> hits = new(16);
    /// <summary>
    /// The child index picks one piece of a part's shape, such as a single edge of a chain, and
    /// also indexes the part's proxies.
    /// </summary>
    private readonly List<(ShapePart part, int child)> candidates = new(32);
    private readonly Dictionary<(float, float), DistanceProxy> boxProxies = new();
    /// <summary>
    /// Serves as a bare point. The circle's radius of 1 has no effect, since distances are computed
    /// with UseRadii off and callers subtract their own radius.
    /// </summary>
    private readonly DistanceProxy pointProxy = new(new CircleShape(1f, 0f), 0);

    // State of the ray cast in progress.
    private int rayMask;
    private bool rayTriggers, rayAll;
    /// <summary>
    /// Meaningful only while rayFound is true; starting a new ray resets the flag but not this
    /// value.
    /// </summary>
    private RaycastHit rayBest;
    private bool rayFound;
    private Vector3 rayOrigin, rayDir;
    /// <summary>
    /// The capped length. OnRayHit multiplies Aether's fraction by it to get a distance.
    /// </summary>
    private float rayLength;

    public PhysicsQueries(PhysicsSystem system)
    {
        this.system = system;
        rayCallback = OnRayHit;
        gatherCallback = OnCandidate;
    }

    /// <summary>
    /// An explicit Ignore or Collide wins; UseGlobal and any other value fall back to the system
    /// setting.
    /// </summary>
    private bool SeesTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => system.QueriesHitTriggers,
    };

    /// <summary>
    /// Layer 3 needs bit 8 in the mask. The comparison is with != 0 because layer 31 uses the sign
    /// bit and gives a negative number.
    /// </summary>
    private static bool Passes(Collider c, int mask, bool triggers)
        => c.registered && (mask & (1 << c.gameObject.layer)) != 0 && (triggers || !c.isTrigger);

    /// <summary>
    /// Must run before the broad phase or any body transform is read, or the query would see
    /// objects where they stood before this frame's moves.
    /// </summary>
    private void Prepare() => system.Flush(syncPoses: true);

    // ---- rays ----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        hits.Clear();
        bool found = Ray(origin, direction, maxDistance, mask, q, all: false);
        hit = found ? rayBest : default;
        return found;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        hits.Clear();
        Ray(origin, direction, maxDistance, mask, q, all: true);
        // Hits arrive in the order the world reports them, so the nearest-first promise rests on
        // this sort.
        SortHits();
        return hits.ToArray();
    }

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        hits.Clear();
        Ray(origin, direction, maxDistance, mask, q, all: true);
        SortHits();
        return CopyHits(results);
    }

    private bool Ray(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, bool all)
    {
        // Reset ahead of the checks, so a rejected ray cannot report the previous ray's hit.
        rayFound = false;
        // Written as !(maxDistance >= 0) so that NaN is refused along with negative values. A
        // distance of zero gets through.
        if (!Valid(origin) || !Valid(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f)) return false;
        Prepare();
        rayDir = Vector3.Normalize(direction);
        rayOrigin = origin;
        rayLength = MathF.Min(maxDistance, LongestRay);
        rayMask = mask;
        rayTriggers = SeesTriggers(q);
        rayAll = all;
        // The direction is unit length here, so this compares its slope out of the plane. Flatter
        // rays take the 2D path, which does not look at collider depth.
        if (MathF.Abs(rayDir.Z) > 1e-3f)
        {
            // A ray across the plane (from a camera): colliders are met as slabs of their own depth.
            DepthRay(all);
            return rayFound;
        }
        // An in-plane ray of zero length has no segment to cast. A depth ray of zero length was
        // handled above and can still hit a slab it starts in.
        if (rayLength <= 0f) return false;
        var p1 = new AVector2(origin.X, origin.Y);
        // Dropping z shortens the segment but keeps proportions, so a fraction along it is also
        // the fraction along the full 3D ray.
        var p2 = new AVector2(origin.X + rayDir.X * rayLength, origin.Y + rayDir.Y * rayLength);
        system.world.RayCast(rayCallback, p1, p2);
        return rayFound;
    }

    /// <summary>
    /// The return value steers Aether's cast: -1 skips this fixture, 1 carries on at full length,
    /// and a fraction shortens the ray to this hit. With the shortening, later reports can only be
    /// nearer, so the last one stored in rayBest is the nearest.
    /// </summary>
    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not ShapePart part || !Passes(part.collider, rayMask, rayTriggers)) return -1f;
        // A fraction of 0.25 on a 40-unit ray is a distance of 10.
        float d = fraction * rayLength;
        var hit = new RaycastHit
        {
            collider = part.collider,
            distance = d,
            point = new Vector3(point.X, point.Y, rayOrigin.Z + rayDir.Z * d),
            normal = new Vector3(normal.X, normal.Y, 0f),
        };
        hit.textureCoord = TextureCoord(part.collider, hit.point);
        if (rayAll)
        {
            hits.Add(hit);
            rayFound = true;
            return 1f;
        }
        rayBest = hit;
        rayFound = true;
        return fraction;
    }

    /// <summary>
    /// A ray with a z part: each collider is its outline extruded through its depth. The ray is clipped to
    /// that slab; it hits where it enters the slab inside the outline, or where it crosses the outline within it.
    /// </summary>
    private void DepthRay(bool all)
    {
        var o = rayOrigin;
        var d = rayDir;
        var a2 = new Vector2(o.X, o.Y);
        var b2 = a2 + new Vector2(d.X, d.Y) * rayLength;
        // The search box covers the ray's XY footprint. A ray straight along z has a single point
        // as footprint, and the padding gives it some area.
        Gather(new AABB(ShapeBuilder.ToA(Vector2.Min(a2, b2) - new Vector2(Touch)), ShapeBuilder.ToA(Vector2.Max(a2, b2) + new Vector2(Touch))));
        foreach (var (part, child) in candidates)
        {
            var c = part.collider;
            if (!Passes(c, rayMask, rayTriggers)) continue;
            var (z0, z1) = c.DepthRange();
            // Distances along the ray to the slab's two z planes. Ray only comes here when |d.Z|
            // exceeds 1e-3, so the division is well defined. From z = -10 with d.Z = 1, a slab
            // from -0.5 to 0.5 gives 9.5 and 10.5.
            float ta = (z0 - o.Z) / d.Z, tb = (z1 - o.Z) / d.Z;
            // Min and max put entry before exit whichever way the ray runs along z, then both are
            // clamped to the ray's own extent.
            float t0 = MathF.Max(0f, MathF.Min(ta, tb)), t1 = MathF.Min(rayLength, MathF.Max(ta, tb));
            // The slab lies wholly behind the origin or beyond the ray's reach.
            if (t0 > t1) continue;
            var p0 = ShapeBuilder.ToA(a2 + new Vector2(d.X, d.Y) * t0);
            var p1 = ShapeBuilder.ToA(a2 + new Vector2(d.X, d.Y) * t1);
            float t;
            Vector3 normal;
            // The ray is already inside the outline on entering the slab, so it meets the flat
            // face, whose normal points back along z. Edges and chains enclose no area and are met
            // only through the branch below.
            if (part.fixture.TestPoint(ref p0))
            {
                t = t0;
                normal = new Vector3(0f, 0f, -MathF.Sign(d.Z));
            }
            else
            {
                // With almost no XY travel inside the slab, a ray that entered outside the outline
                // cannot cross it.
                if ((p1 - p0).LengthSquared() < 1e-12f) continue;
                var input = new RayCastInput { Point1 = p0, Point2 = p1, MaxFraction = 1f };
                if (!part.fixture.RayCast(out var output, ref input, child)) continue;
                // Maps the fraction of the clipped piece back to the whole ray: with t0 = 9.5, t1
                // = 10.5 and a fraction of 0.4, t is 9.9.
                t = t0 + output.Fraction * (t1 - t0);
                normal = new Vector3(output.Normal.X, output.Normal.Y, 0f);
            }
            var hit = new RaycastHit { collider = c, distance = t, point = o + d * t, normal = normal };
            hit.textureCoord = TextureCoord(c, hit.point);
            // A collider split into several pieces turns up once per piece; the index lets the
            // nearest piece replace an earlier one.
            int existing = IndexOfHit(c);
            if (all)
            {
                if (existing < 0) hits.Add(hit);
                else if (t < hits[existing].distance) hits[existing] = hit;
            }
            else if (!rayFound || t < rayBest.distance) rayBest = hit;
            // Set after the comparison above, which relies on the flag still being false to accept
            // the first hit.
            rayFound = true;
        }
    }

    // ---- box casts ----

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, float angle, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        // Sweep returns early on bad input without touching the list, so old hits must be gone
        // before it is called.
        hits.Clear();
        Sweep(center, halfExtents, direction, angle, maxDistance, mask, q);
        if (hits.Count == 0) { hit = default; return false; }
        int best = 0;
        // The strict comparison keeps the earlier hit when two distances are equal.
        for (int i = 1; i < hits.Count; i++) if (hits[i].distance < hits[best].distance) best = i;
        hit = hits[best];
        return true;
    }

    public RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, float angle, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        hits.Clear();
        Sweep(center, halfExtents, direction, angle, maxDistance, mask, q);
        SortHits();
        return hits.ToArray();
    }

    public int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, float angle, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        hits.Clear();
        Sweep(center, halfExtents, direction, angle, maxDistance, mask, q);
        SortHits();
        return CopyHits(results);
    }

    /// <summary>Fills hits with the first touch of the swept box against each collider (one hit per collider).</summary>
    private void Sweep(Vector3 center, Vector3 halfExtents, Vector3 direction, float angle, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        // Infinity is allowed for maxDistance and capped below. A zero direction is allowed too,
        // and leaves a test of the starting position only.
        if (!Valid(center) || !Valid(halfExtents) || !Valid(direction) || float.IsNaN(maxDistance) || maxDistance < 0f || !float.IsFinite(angle)) return;
        Prepare();
        bool triggers = SeesTriggers(q);
        // The sign of a half extent does not matter, and the z extent plays no part in the sweep.
        float hx = MathF.Abs(halfExtents.X), hy = MathF.Abs(halfExtents.Y);
        var box = BoxProxy(hx, hy);
        var flat = new Vector2(direction.X, direction.Y);
        float dist = MathF.Min(maxDistance, LongestRay);
        Vector2 dir = flat.LengthSquared() > 1e-12f ? Vector2.Normalize(flat) : Vector2.Zero;
        // A direction with a z part moves the box less in the plane per unit of cast distance.
        float planeRate = direction.LengthSquared() > 1e-12f ? flat.Length() / direction.Length() : 0f;
        // Converts cast distance to travel in the plane. For direction (3,0,4) planeRate is 3/5 =
        // 0.6, so a cast of 10 moves the box 6 units in XY, and a touch after 3 of those is
        // reported as distance 5.
        float planeDist = dir == Vector2.Zero ? 0f : dist * planeRate;
        var start = new Vector2(center.X, center.Y);
        var end = start + dir * planeDist;
        // Half the diagonal covers the box at any angle: half extents 3 and 4 give 5.
        float r = MathF.Sqrt(hx * hx + hy * hy);
        var lo = Vector2.Min(start, end) - new Vector2(r + Touch);
        var hi = Vector2.Max(start, end) + new Vector2(r + Touch);
        Gather(new AABB(ShapeBuilder.ToA(lo), ShapeBuilder.ToA(hi)));
        var rot = new Complex(MathF.Cos(angle), MathF.Sin(angle));
        // Remembers the previous candidate's slot, so consecutive pieces of one collider skip the
        // search through hits.
        Collider? last = null;
        int lastIndex = -1;
        foreach (var (part, child) in candidates)
        {
            var c = part.collider;
            if (!Passes(c, mask, triggers)) continue;
            if (!SweepOne(box, hx, hy, start, rot, dir, planeDist, part, child, out float t, out Vector2 point, out Vector2 normal)) continue;
            float castDistance = planeRate > 0f ? t / planeRate : 0f;
            var hit = new RaycastHit
            {
                collider = c,
                distance = castDistance,
                point = t == 0f && point == start ? new Vector3(center.X, center.Y, center.Z) : new Vector3(point.X, point.Y, center.Z + direction.Z * castDistance),
                normal = new Vector3(normal.X, normal.Y, 0f),
            };
            hit.textureCoord = TextureCoord(c, hit.point);
            // One hit per collider: its nearest part.
            int existing = ReferenceEquals(last, c) ? lastIndex : IndexOfHit(c);
            if (existing >= 0)
            {
                if (hit.distance < hits[existing].distance) hits[existing] = hit;
                last = c; lastIndex = existing;
                continue;
            }
            hits.Add(hit);
            last = c; lastIndex = hits.Count - 1;
        }
    }

    /// <summary>Distance along dir at which the box first touches the part, or false when it never does within max.</summary>
    private static bool SweepOne(in DistanceProxy box, float hx, float hy, Vector2 start, Complex rot, Vector2 dir, float max, ShapePart part, int child,
        out float t, out Vector2 point, out Vector2 normal)
    {
        part.fixture.Body.GetTransform(out var xfB);
        // Radii are left out of Aether's distance, and the part's trueRadius is subtracted by hand
        // to get the gap.
        var input = new DistanceInput { ProxyA = box, ProxyB = part.proxies[child], TransformB = xfB, UseRadii = false };
        float radius = part.trueRadius;
        t = 0f;
        point = start;
        normal = -dir;
        Vector2 n = Vector2.Zero;
        // Witness points of the last evaluation that found the shapes apart: the features that meet.
        Vector2 onBox = start, onPart = start, witnessAt = start;
        // Each round measures the gap and advances by a step that cannot overshoot. Using up all
        // 40 rounds counts as a miss.
        for (int iter = 0; iter < 40; iter++)
        {
            var at = start + dir * t;
            input.TransformA = new ATransform(ShapeBuilder.ToA(at), rot);
            Distance.ComputeDistance(out var o, out _, input);
            float gap = o.Distance - radius;
            // Only the first round can mean the box started inside. A small positive gap at the
            // start is not this case; it goes on to the touch test and gets a real contact point
            // and normal.
            if (iter == 0 && gap <= 0f)
            {
                // Starting inside: reported at distance 0, at the cast's origin, facing back along the cast.
                t = 0f;
                point = start;
                normal = dir == Vector2.Zero ? Vector2.UnitY : -dir;
                return true;
            }
            // At zero distance the witness points coincide and give no direction, so the last
            // separated pair is kept for working out the normal.
            if (o.Distance > 0f)
            {
                onBox = ShapeBuilder.FromA(o.PointA);
                onPart = ShapeBuilder.FromA(o.PointB);
                witnessAt = at;
                // n points from box to part. Below this distance the division would mostly amplify
                // rounding, so the earlier direction stands.
                if (o.Distance > 1e-6f) n = (onPart - onBox) / o.Distance;
            }
            if (gap <= Touch)
            {
                var pb = ShapeBuilder.FromA(o.PointB);
                // PointB lies on the part's core; stepping back against n by the radius reaches
                // its rounded surface.
                point = pb - n * radius;
                // On a rounded part the line between the witness points is the surface normal. On
                // a flat one it is unreliable at this range, so the touched face is looked up
                // instead.
                normal = part.shape is CircleShape || radius > 0f
                    ? (n == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(-n))
                    : TouchedFeatureNormal(part, child, xfB, hx, hy, witnessAt, rot, onBox, onPart, dir, -n);
                return true;
            }
            // The share of each unit of travel that closes the gap. At zero or below, the box
            // moves alongside or away, and two convex shapes then never meet. A box with no
            // direction also leaves here.
            float approach = Vector2.Dot(dir, n);
            if (approach <= 1e-6f) return false;
            // Moving s along dir closes s * approach of the separation along n, so this step at
            // most brings the shapes into contact. A gap of 3 with an approach of 0.5 advances 6.
            t += gap / approach;
            if (t > max) return false;
        }
        return false;
    }

    /// <summary>
    /// The normal of the feature the box touched. At the touch the two witness points are a hair apart, so the
    /// direction between them is rounding noise (on a thin box it reads as a side or a corner); instead the
    /// witness points say which face each lies on: a face of the part, else a face of the box, else two corners
    /// met and the normal faces back along the cast.
    /// </summary>
    private static Vector2 TouchedFeatureNormal(ShapePart part, int child, in ATransform xfB, float hx, float hy, Vector2 at, Complex rot,
        Vector2 onBox, Vector2 onPart, Vector2 dir, Vector2 fallback)
    {
        // Float precision drops as coordinates grow, so the tolerance grows with them: about
        // 0.0001 near the origin and about 0.0041 at coordinate 1000.
        float tol = Touch + 4e-6f * MathF.Max(1f, MathF.Max(MathF.Abs(onPart.X), MathF.Abs(onPart.Y)));
        // Faces of the part through its witness point.
        Span<AVector2> pair = stackalloc AVector2[2];
        EdgeShape? edgeShape = part.shape switch { EdgeShape e => e, ChainShape c => c.GetChildEdge(child), _ => null };
        if (edgeShape != null) { pair[0] = edgeShape.Vertex1; pair[1] = edgeShape.Vertex2; }
        // Other shapes leave the span empty, which skips the part's faces and goes on to the
        // box's.
        ReadOnlySpan<AVector2> verts = part.shape is PolygonShape poly ? CollectionsMarshal.AsSpan(poly.Vertices) : edgeShape != null ? pair : default;
        int pc = verts.Length;
        if (pc >= 2)
        {
            // A local copy, because Multiply takes the transform by ref and an in parameter cannot
            // be passed that way.
            var x = xfB;
            Vector2 centre = Vector2.Zero;
            for (int i = 0; i < pc; i++) centre += ShapeBuilder.FromA(ATransform.Multiply(verts[i], ref x));
            // The average of a convex polygon's corners lies inside it, which tells outward from
            // inward below.
            centre /= pc;
            // A segment has two vertices but one edge; wrapping around would test the same edge
            // twice.
            int edges = pc == 2 ? 1 : pc;
            for (int i = 0; i < edges; i++)
            {
                var a = ShapeBuilder.FromA(ATransform.Multiply(verts[i], ref x));
                var b = ShapeBuilder.FromA(ATransform.Multiply(verts[(i + 1) % pc], ref x));
                if (!WithinFace(a, b, onPart, tol, out var fn)) continue;
                // Outward: away from the part's middle; a lone segment faces the way the box came from.
                if (pc == 2) { if (Vector2.Dot(fn, dir) > 0f || (Vector2.Dot(fn, dir) == 0f && Vector2.Dot(fn, at - a) < 0f)) fn = -fn; }
                else if (Vector2.Dot(fn, a - centre) < 0f) fn = -fn;
                return fn;
            }
        }

        // Faces of the box through its witness point; the part meets them from outside, so they face back.
        var q = rot;
        // Listed in order around the box, so each corner and the next one form a side.
        Span<AVector2> corners = [new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy)];
        for (int i = 0; i < 4; i++)
        {
            var a = at + ShapeBuilder.FromA(Complex.Multiply(corners[i], ref q));
            var b = at + ShapeBuilder.FromA(Complex.Multiply(corners[(i + 1) % 4], ref q));
            if (!WithinFace(a, b, onBox, tol, out var fn)) continue;
            // Outward from the box's middle; a box with no height faces the way it moves.
            float side = Vector2.Dot(fn, a - at);
            // The side value is zero when the face runs through the box's middle, as on a box with
            // no height or width, so the direction of travel decides.
            if (side < 0f || (side == 0f && Vector2.Dot(fn, dir) < 0f)) fn = -fn;
            // fn points out of the box, while a hit normal points out of the part, hence the sign
            // change.
            return -fn;
        }
        // Corner on corner: the two corners closed straight along the cast, so the normal faces back along it.
        if (dir != Vector2.Zero) return -dir;
        // Reached only without a cast direction, where the last separating direction is the best
        // guide left, or straight up if there is none.
        return fallback == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(fallback);
    }

    /// <summary>Whether p lies on segment ab (within tol) and clear of both its ends; normal is the segment's, either side.</summary>
    private static bool WithinFace(Vector2 a, Vector2 b, Vector2 p, float tol, out Vector2 normal)
    {
        normal = default;
        var e = b - a;
        float len = e.Length();
        if (len < 1e-9f) return false;
        var u = e / len;
        // Perpendicular to the segment: for a running along +x it is (0, -1). Callers flip it as
        // needed and ignore it when the method returns false.
        normal = new Vector2(u.Y, -u.X);
        if (MathF.Abs(Vector2.Dot(p - a, normal)) > tol) return false;
        float along = Vector2.Dot(p - a, u);
        // Points within tol of an end are refused because a corner belongs to two faces and would
        // not single one out.
        return along > tol && along < len - tol;
    }

    // ---- overlaps ----

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, float angle, int mask, QueryTriggerInteraction q)
    {
        var found = new List<Collider>();
        Overlap(center, halfExtents, angle, mask, q, found, int.MaxValue);
        return found.ToArray();
    }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, float angle, int mask, QueryTriggerInteraction q)
    {
        overlapScratch.Clear();
        // The limit keeps the list no longer than results, so the copy below fits. An empty array
        // yields 0.
        Overlap(center, halfExtents, angle, mask, q, overlapScratch, results.Length);
        overlapScratch.CopyTo(0, results, 0, overlapScratch.Count);
        return overlapScratch.Count;
    }

    public bool CheckBox(Vector3 center, Vector3 halfExtents, float angle, int mask, QueryTriggerInteraction q)
    {
        overlapScratch.Clear();
        Overlap(center, halfExtents, angle, mask, q, overlapScratch, 1);
        return overlapScratch.Count > 0;
    }

    /// <summary>
    /// Reused between calls that only copy from it or count it; OverlapBox hands its result out and
    /// builds a fresh list.
    /// </summary>
    private readonly List<Collider> overlapScratch = new(16);

    private void Overlap(Vector3 center, Vector3 halfExtents, float angle, int mask, QueryTriggerInteraction q, List<Collider> found, int limit)
    {
        if (!Valid(center) || !Valid(halfExtents) || !float.IsFinite(angle)) return;
        Prepare();
        bool triggers = SeesTriggers(q);
        float hx = MathF.Abs(halfExtents.X), hy = MathF.Abs(halfExtents.Y);
        var box = BoxProxy(hx, hy);
        var c2 = new Vector2(center.X, center.Y);
        float r = MathF.Sqrt(hx * hx + hy * hy);
        Gather(new AABB(ShapeBuilder.ToA(c2 - new Vector2(r)), ShapeBuilder.ToA(c2 + new Vector2(r))));
        var xf = new ATransform(ShapeBuilder.ToA(c2), new Complex(MathF.Cos(angle), MathF.Sin(angle)));
        foreach (var (part, child) in candidates)
        {
            if (found.Count >= limit) return;
            var c = part.collider;
            // A collider made of several pieces is added once, at its first overlapping piece.
            if (!Passes(c, mask, triggers) || found.Contains(c)) continue;
            // Zero counts as overlapping, so shapes that exactly touch are included.
            if (Gap(box, xf, 0f, part, child) <= 0f) found.Add(c);
        }
    }

    public Collider[] OverlapCircle(Vector3 center, float radius, int mask, QueryTriggerInteraction q)
    {
        var found = new List<Collider>();
        // Refuses negative, NaN and infinite radii. A radius of zero is accepted and tests the
        // centre point.
        if (!Valid(center) || !(radius >= 0f) || !float.IsFinite(radius)) return [];
        Prepare();
        bool triggers = SeesTriggers(q);
        var c2 = new Vector2(center.X, center.Y);
        Gather(new AABB(ShapeBuilder.ToA(c2 - new Vector2(radius + Touch)), ShapeBuilder.ToA(c2 + new Vector2(radius + Touch))));
        var xf = new ATransform(ShapeBuilder.ToA(c2), Complex.One);
        foreach (var (part, child) in candidates)
        {
            var c = part.collider;
            if (!Passes(c, mask, triggers) || found.Contains(c)) continue;
            // The circle is a point whose radius comes off the distance: 1.5 from a flat part with
            // radius 2 gives -0.5, an overlap.
            if (Gap(pointProxy, xf, radius, part, child) <= 0f) found.Add(c);
        }
        return found.ToArray();
    }

    public Collider? OverlapPoint(Vector3 point, int mask, QueryTriggerInteraction q)
    {
        if (!Valid(point)) return null;
        Prepare();
        bool triggers = SeesTriggers(q);
        var p = new Vector2(point.X, point.Y);
        Gather(new AABB(ShapeBuilder.ToA(p - new Vector2(Touch)), ShapeBuilder.ToA(p + new Vector2(Touch))));
        var xf = new ATransform(ShapeBuilder.ToA(p), Complex.One);
        foreach (var (part, child) in candidates)
        {
            if (!Passes(part.collider, mask, triggers)) continue;
            // Returns the first match in broad-phase order, so which of several overlapping
            // colliders comes back is not ranked by anything.
            if (Gap(pointProxy, xf, 0f, part, child) <= 0f) return part.collider;
        }
        return null;
    }

    /// <summary>
    /// Goes through the collider's own parts directly, so layer masks and trigger settings do not
    /// apply. The position comes back unchanged when it is inside, when it is not finite, or when
    /// the collider is unregistered or has no parts.
    /// </summary>
    public Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        Prepare();
        if (!c.registered || c.parts.Count == 0 || !Valid(position)) return position;
        var xf = new ATransform(new AVector2(position.X, position.Y), Complex.One);
        Vector2 best = new(position.X, position.Y);
        float bestGap = float.PositiveInfinity;
        foreach (var part in c.parts)
        {
            part.fixture.Body.GetTransform(out var xfB);
            for (int child = 0; child < part.proxies.Length; child++)
            {
                var input = new DistanceInput { ProxyA = pointProxy, ProxyB = part.proxies[child], TransformA = xf, TransformB = xfB, UseRadii = false };
                Distance.ComputeDistance(out var o, out _, input);
                float gap = o.Distance - part.trueRadius;
                if (gap <= 0f) return position;
                if (gap < bestGap)
                {
                    bestGap = gap;
                    var pb = ShapeBuilder.FromA(o.PointB);
                    var pa = ShapeBuilder.FromA(o.PointA);
                    // Moves from the part's core towards the query point by the radius. For a
                    // circle of radius 1 at the origin and a position of (4,0), the distance is 4
                    // and the result is (1,0).
                    best = o.Distance > 0f ? pb + (pa - pb) / o.Distance * part.trueRadius : pb;
                }
            }
        }
        return new Vector3(best.X, best.Y, position.Z);
    }

    /// <summary>
    /// The sign is what matters: overlapping cores all have distance 0, so a negative result does
    /// not measure how deep the overlap is.
    /// </summary>
    private static float Gap(in DistanceProxy query, in ATransform xf, float queryRadius, ShapePart part, int child)
    {
        part.fixture.Body.GetTransform(out var xfB);
        var input = new DistanceInput { ProxyA = query, ProxyB = part.proxies[child], TransformA = xf, TransformB = xfB, UseRadii = false };
        Distance.ComputeDistance(out var o, out _, input);
        return o.Distance - part.trueRadius - queryRadius;
    }

    // ---- shared ----

    private void Gather(AABB box)
    {
        // Replaces the previous candidates. The broad phase compares bounding boxes only, so
        // callers still need an exact test on each entry.
        candidates.Clear();
        system.world.ContactManager.BroadPhase.Query(gatherCallback, ref box);
    }

    private bool OnCandidate(int proxyId)
    {
        var proxy = system.world.ContactManager.BroadPhase.GetProxy(proxyId);
        if (proxy.Fixture.Tag is ShapePart part) candidates.Add((part, proxy.ChildIndex));
        // Returning true keeps the broad-phase query going; false would end it at this candidate.
        return true;
    }

    /// <summary>The query box as a distance proxy, kept per size since the game casts a handful of sizes.</summary>
    private DistanceProxy BoxProxy(float hx, float hy)
    {
        if (boxProxies.TryGetValue((hx, hy), out var proxy)) return proxy;
        var v = new Vertices(4)
        {
            new AVector2(-hx, -hy), new AVector2(hx, -hy), new AVector2(hx, hy), new AVector2(-hx, hy),
        };
        var shape = new PolygonShape(v, 0f) { Radius = 0f };
        // With one extent near zero the box reduces to the segment between opposite corners: half
        // extents 2 and 0 give (-2,0) to (2,0).
        if (hx < 1e-6f || hy < 1e-6f)
        {
            // A flat or point box: a segment or a point still sweeps correctly.
            var e = new EdgeShape(new AVector2(-hx, -hy), new AVector2(hx, hy)) { Radius = 0f };
            proxy = new DistanceProxy(e, 0);
        }
        else proxy = new DistanceProxy(shape, 0);
        // Bounds the cache when sizes keep varying. Clearing comes before the store, so the newest
        // size stays cached.
        if (boxProxies.Count > 256) boxProxies.Clear();
        boxProxies[(hx, hy)] = proxy;
        return proxy;
    }

    private static Vector2 TextureCoord(Collider c, Vector3 worldPoint)
    {
        // Working in the collider's local space makes the coordinate follow the object's position,
        // rotation and scale.
        Vector3 local = c.transform.InverseTransformPoint(worldPoint);
        switch (c)
        {
            case BoxCollider box when box.size.X != 0f && box.size.Y != 0f:
                // Shifts the centre to 0.5: with size 4 and centre 0, local x = 1 gives 0.75.
                // Clamping absorbs small overshoots at the border.
                return new Vector2(Mathf.Clamp01((local.X - box.center.X) / box.size.X + 0.5f), Mathf.Clamp01((local.Y - box.center.Y) / box.size.Y + 0.5f));
            case MeshCollider mesh when mesh.points is { Length: > 0 } pts:
            {
                // Uses the outline's bounding rectangle: points from x = -1 to 3 put local x = 0
                // at 0.25. The points are walked again for each hit.
                Vector2 lo = pts[0], hi = pts[0];
                foreach (var p in pts) { lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
                var size = hi - lo;
                // A straight horizontal or vertical line has no area to map and would divide by
                // zero.
                if (size.X <= 0f || size.Y <= 0f) return Vector2.Zero;
                return new Vector2(Mathf.Clamp01((local.X - lo.X) / size.X), Mathf.Clamp01((local.Y - lo.Y) / size.Y));
            }
            default:
                return Vector2.Zero;
        }
    }

    private int IndexOfHit(Collider c)
    {
        for (int i = 0; i < hits.Count; i++) if (ReferenceEquals(hits[i].collider, c)) return i;
        return -1;
    }

    /// <summary>
    /// List.Sort is not stable, so hits at equal distance may come out in either order.
    /// </summary>
    private void SortHits() => hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));

    private int CopyHits(RaycastHit[] results)
    {
        int n = Math.Min(results.Length, hits.Count);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        return n;
    }

    /// <summary>
    /// Rejects NaN and infinity, which would otherwise spread into the search boxes and distances.
    /// </summary>
    private static bool Valid(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
