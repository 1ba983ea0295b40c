using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Presentation;

namespace Mirefold.Mechanisms.Pushables;

// The blob shadow: a projector that travels with the pushable, unturned however it rolls, and shrinks away once
// the pushable is fixed onto its target.
public sealed partial class PushableBox
{
    public Transform? blobShadow;
    [NonSerialized] public Material? blobShadowRenderer;
    [NonSerialized] public Vector3 blobShadowOffset;
    private ShadowProjector? blobShadowProjector;

    public const string ShadowAlpha = "_Alpha";

    /// <summary>At creation: the offset the author gave the shadow, kept in world terms, and its projector's material.</summary>
    private void SetUpBlobShadow()
    {
        if (blobShadow == null) return;
        blobShadowOffset = blobShadow.position - transform.position;
        var first = blobShadow.childCount > 0 ? blobShadow.GetChild(0) : null;
        blobShadowProjector = first?.GetComponent<ShadowProjector>();
        if (first?.GetComponent<ProjectedBlobShadow>() is { } projection) projection.owner = transform;
        TakeShadowMaterial();
    }

    private void TakeShadowMaterial()
    {
        var first = blobShadow != null && blobShadow.childCount > 0 ? blobShadow.GetChild(0) : null;
        var disc = first?.GetComponentInChildren<Renderer>(true);
        if (disc != null) blobShadowRenderer = disc.material;
    }

    // Two frames in, the disc's own material instance is the one to fade (a copy made at start would be lost).
    private IEnumerator TakeShadowMaterialLater()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        TakeShadowMaterial();
    }

    /// <summary>The shadow's opacity moves toward a target, three units a second of game time.</summary>
    public void SetBlobShadowFadeness(float targetFadeness)
    {
        if (blobShadowRenderer == null) return;
        float a = blobShadowRenderer.HasFloat(ShadowAlpha) ? blobShadowRenderer.GetFloat(ShadowAlpha) : 1f;
        blobShadowRenderer.SetFloat(ShadowAlpha, Mathf.MoveTowards(a, targetFadeness, 3f * MyTime.deltaTime));
    }

    /// <summary>The shadow sits at its offset from the pushable, turned with the world, not with the pushable.</summary>
    public void SetBlobShadowPosition()
    {
        if (blobShadow == null) return;
        blobShadow.SetPositionAndRotation(transform.position + blobShadowOffset, Quaternion.Identity);
    }

    public void SetBlobShahdowActiveStatus(bool value)
    {
        if (blobShadow != null) blobShadow.gameObject.SetActive(value);
    }

    /// <summary>A boulder's board icon goes fainter once it rests on its target.</summary>
    public void SetIcon()
    {
        if (pushableType == PushableType.Boulder && GetComponentInChildren<Level.ZoomInOutIcon>() is { } icon) icon.SetIconAlpha();
    }

    /// <summary>Fixed onto a target: over half a second the projector narrows and its reach closes to nothing; then the shadow hides.</summary>
    private IEnumerator FadeShadow()
    {
        var projector = blobShadowProjector;
        if (projector != null)
        {
            float far0 = projector.farClipPlane;
            for (float elapsed = 0f; elapsed < 0.5f; elapsed += MyTime.deltaTime)
            {
                projector.fieldOfView = Mathf.MoveTowards(projector.fieldOfView, 10f, elapsed / 0.5f);
                projector.farClipPlane = Mathf.Lerp(far0, projector.nearClipPlane, Mathf.Clamp01(elapsed / 0.5f));
                yield return null;
            }
        }
        SetBlobShahdowActiveStatus(false);
    }
}
