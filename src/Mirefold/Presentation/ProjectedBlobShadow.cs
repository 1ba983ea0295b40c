using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// Puts a soft dark disc on the ground under a shadow projector, the way a projector pointing straight down
/// would: only ground within its reach (near to far clip) takes the shadow, which grows smaller the farther down
/// the ground is; its field of view sizes it (50 is full size). The view looks along the level almost level, so
/// a disc lying flat would hide under what casts it: it stands facing the view, just in front of the caster,
/// and reads as the dark patch where the caster meets the ground. The disc is the first child.
/// </summary>
public sealed class ProjectedBlobShadow : Behaviour, Mechanisms.Pushables.IOwnedShadow
{
    /// <summary>Whose own colliders the projection passes through (the object casting the shadow).</summary>
    public Transform? owner;
    Transform? Mechanisms.Pushables.IOwnedShadow.Owner { set => owner = value; }
    /// <summary>Width and height of the disc at full size, on ground right under the projector.</summary>
    public Vector2 size = new(1.4f, 0.3f);
    public float groundLift = 0.015f;
    /// <summary>How far in front of the projector (toward the view) the disc stands: just before the caster's front face.</summary>
    public float frontOffset = -0.6f;

    private ShadowProjector? projector;
    private Transform? disc;
    private Renderer? discRenderer;
    private readonly RaycastHit[] hits = new RaycastHit[8];

    private static int GroundMask => (1 << Constants.Layers.Default) | (1 << Constants.Layers.BoxOrb);

    /// <summary>Whether the disc lies on ground this frame.</summary>
    public bool IsCast => discRenderer != null && discRenderer.enabled;
    public Transform? Disc => disc;

    protected override void Awake()
    {
        projector = GetComponent<ShadowProjector>();
        disc = transform.childCount > 0 ? transform.GetChild(0) : null;
        discRenderer = disc != null ? disc.GetComponent<Renderer>() : null;
    }

    protected override void LateUpdate() => Project();

    public void Project()
    {
        if (disc == null || discRenderer == null) return;
        var from = transform.position;
        float near = projector != null ? projector.nearClipPlane : 0f;
        float far = projector != null ? projector.farClipPlane : 5f;
        float spread = projector != null ? Mathf.Clamp01(projector.fieldOfView / 50f) : 1f;
        RaycastHit hit = default;
        bool ground = far > near && spread > 0f && Ground(from, far, out hit) && hit.distance >= near;
        discRenderer.enabled = ground;
        if (!ground) return;
        float k = spread * Mathf.Lerp(1f, 0.45f, Mathf.Clamp01(hit.distance / far));
        disc.SetPositionAndRotation(new Vector3(from.X, hit.point.Y + groundLift, from.Z + frontOffset), Quaternion.Identity);
        var parentScale = transform.lossyScale;
        disc.localScale = new Vector3(size.X * k / SafeAbs(parentScale.X), size.Y * k / SafeAbs(parentScale.Y), 1f);
    }

    private static float SafeAbs(float v) => MathF.Max(1e-4f, MathF.Abs(v));

    // The nearest solid ground below, passing through the caster's own colliders.
    private bool Ground(Vector3 from, float distance, out RaycastHit hit)
    {
        int n = Physics.RaycastNonAlloc(from, -Vector3.UnitY, hits, distance, GroundMask, QueryTriggerInteraction.Ignore);
        return NearestHit.Outside(hits, n, owner, out hit);
    }
}
