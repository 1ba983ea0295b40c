/*
 * Gives game code one static entry point to physics settings, pair filtering and spatial queries.
 * It keeps no state of its own: each call goes to the current PhysicsSystem, or to that system's
 * Layers or Queries object. Overloads that leave out the hit or the orientation forward to a
 * fuller one, so a change of behaviour belongs in the fuller one or in PhysicsQueries. Queries
 * work in the XY plane, and orientations are reduced to a single angle by PhysicsSystem.AngleOf
 * before they are passed on.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// Physics settings and queries. Gravity and the layer matrix are project settings kept for the running
/// engine. Queries see the colliders as they stand now (transforms moved this frame included).
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask with only bit 2 set (value 4), not a layer number. Handing it to
    /// GetLayerCollisionMask would ask about layer 4.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Every bit except bit 2. Rays, box casts and the Check methods default to this mask, while
    /// the Overlap methods default to AllLayers, so an object on layer 2 can appear in OverlapBox
    /// yet not in CheckBox.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up again on each use, so no caller here holds on to a system that has since been
    /// replaced.
    /// </summary>
    private static PhysicsSystem S => PhysicsSystem.Current;

    /// <summary>Every collider in the simulation (the developer drawing walks it; read it, do not keep it).</summary>
    public static IReadOnlyList<Collider> allColliders => S.colliders;

    /// <summary>Gravity in units per second squared; (0, -9.81, 0) unless the game sets it.</summary>
    public static Vector3 gravity
    {
        get => S.Gravity;
        set => S.Gravity = value;
    }

    /// <summary>Whether queries see triggers when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool queriesHitTriggers
    {
        // Read when a query runs, and only if that query asks for neither Ignore nor Collide.
        get => S.QueriesHitTriggers;
        set => S.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Holds the simulation: while true the physics steps are skipped (the loop's clock runs on), so bodies stand
    /// where they were put and no contact is found. A scene can keep its world still until its play begins.
    /// </summary>
    public static bool simulationHeld
    {
        // Reads through Find, so that having no system simply counts as not held. The setter needs
        // a system to write to and goes through Current.
        get => PhysicsSystem.Find()?.Held ?? false;
        set => S.Held = value;
    }

    // ---- layers and pairs ----

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => S.Layers.SetIgnore(layer1, layer2, ignore);

    /// <summary>
    /// A layer outside 0..31 gives false without a log entry, whereas IgnoreLayerCollision logs an
    /// error for it and leaves the matrix unchanged.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => S.Layers.GetIgnore(layer1, layer2);

    /// <summary>Mask of the layers that collide with this one.</summary>
    public static int GetLayerCollisionMask(int layer) => S.Layers.MaskOf(layer);

    /// <summary>
    /// Ignored pairs and the layer matrix have no effect on the queries below, which filter by
    /// registration, layer mask and trigger setting alone.
    /// </summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => S.IgnorePair(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => S.IsPairIgnored(collider1, collider2);

    /// <summary>Applies transform moves to the bodies now rather than at the next step.</summary>
    public static void SyncTransforms() => S.Flush(syncPoses: true);

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// On a miss hitInfo is default. The infinite default distance is cut to 100000 units inside
    /// PhysicsQueries.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Casts from start towards end and stops at end, so a collider beyond it is not reported.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 d = end - start;
        float len = d.Length();
        // A segment this short has no dependable direction, and a zero length would divide to NaN
        // below. It counts as a miss even when the point lies inside a collider.
        if (len < 1e-6f) { hitInfo = default; return false; }
        // The direction is made unit length so that len is the reach in world units: from (0,0,0)
        // to (3,4,0), len is 5 and the direction is (0.6, 0.8, 0).
        return S.Queries.Raycast(start, d / len, out hitInfo, len, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// Same test with the hit thrown away, so the short-segment rule applies here too.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Writes hits nearest first and returns how many were written. When the array is too short the
    /// farther hits are dropped, and elements past the count keep their old contents.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    // ---- box casts ----

    /// <summary>Sweeps a box (half extents, turned by the orientation's z angle) along the direction.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.BoxCast(center, halfExtents, direction, out hitInfo, PhysicsSystem.AngleOf(orientation), maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Uses an unrotated box and the full overload's defaults: unlimited distance,
    /// DefaultRaycastLayers and the global trigger setting.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo)
        => BoxCast(center, halfExtents, direction, out hitInfo, Quaternion.Identity);

    /// <summary>
    /// Finds the nearest hit just as the out overload does and then discards it, so it costs the
    /// same.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => BoxCast(center, halfExtents, direction, out _, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider the swept box meets, nearest first.</summary>
    public static RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.BoxCastAll(center, halfExtents, direction, PhysicsSystem.AngleOf(orientation), maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction)
        => BoxCastAll(center, halfExtents, direction, Quaternion.Identity);

    /// <summary>
    /// Fills results like RaycastNonAlloc: nearest first, cut to the array's length, with the count
    /// returned.
    /// </summary>
    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.BoxCastNonAlloc(center, halfExtents, direction, results, PhysicsSystem.AngleOf(orientation), maxDistance, layerMask, queryTriggerInteraction);

    // ---- overlaps ----

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.OverlapBox(center, halfExtents, PhysicsSystem.AngleOf(orientation), layerMask, queryTriggerInteraction);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>
    /// The search stops once results is full. Colliders come in broad-phase order, so those kept
    /// are not necessarily the nearest.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.OverlapBoxNonAlloc(center, halfExtents, results, PhysicsSystem.AngleOf(orientation), layerMask, queryTriggerInteraction);

    /// <summary>
    /// Stops at the first collider found, and skips layer 2 by default, unlike OverlapBox.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.CheckBox(center, halfExtents, PhysicsSystem.AngleOf(orientation), layerMask, queryTriggerInteraction);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents) => CheckBox(center, halfExtents, Quaternion.Identity);

    /// <summary>
    /// The sphere is tested as a circle in the XY plane; position.Z must be finite but otherwise
    /// does not affect the result.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.OverlapCircle(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Collects every overlapping collider before testing the count, so it does not stop early as
    /// CheckBox does.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.OverlapCircle(position, radius, layerMask, queryTriggerInteraction).Length > 0;

    /// <summary>The first collider containing the point, or null.</summary>
    public static Collider? OverlapPoint(Vector3 point, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => S.Queries.OverlapPoint(point, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Defaults to a narrower mask than OverlapPoint and passes it on explicitly, so layer 2 is
    /// skipped unless the caller asks for it.
    /// </summary>
    public static bool CheckPoint(Vector3 point, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapPoint(point, layerMask, queryTriggerInteraction) is not null;
}
