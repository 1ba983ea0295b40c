using System.Numerics;

namespace Mirefold.Engine;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>What a ray or box cast hit. A box cast that starts inside a collider reports it at distance 0,
/// with the cast's origin as the point and the normal facing back along the cast; a ray that starts inside
/// a collider does not see that collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Surface normal at the hit, pointing out of the collider that was hit.</summary>
    public Vector3 normal;
    public float distance;
    public Collider collider;
    /// <summary>Where on the collider's outline the hit fell, 0..1 across its local box; (0, 0) for round shapes.</summary>
    public Vector2 textureCoord;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    /// <summary>The hit body's transform: its rigid body's when it has one, else the collider's.</summary>
    public readonly Transform? transform => collider is null ? null : rigidbody is { } rb ? rb.transform : collider.transform;
    public readonly GameObject? gameObject => collider?.gameObject;
    public readonly bool isTrigger => collider is not null && collider.isTrigger;
}
