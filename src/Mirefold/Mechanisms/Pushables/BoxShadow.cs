using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>
/// The blob shadow: a projector that travels with the pushable, unturned however it rolls, and shrinks away once
/// the pushable is fixed onto its target.
/// </summary>
internal sealed class BoxShadow(PushableBox box)
{

    private Material? blobShadowRenderer;
    private Vector3 blobShadowOffset;
    private ShadowProjector? blobShadowProjector;

    public const string ShadowAlpha = "_Alpha";

    /// <summary>At creation: the offset the author gave the shadow, kept in world terms, and its projector's material.</summary>
    public void SetUpBlobShadow()
    {
        if (box.blobShadow == null) return;
        blobShadowOffset = box.blobShadow.position - box.transform.position;
        var first = box.blobShadow.childCount > 0 ? box.blobShadow.GetChild(0) : null;
        blobShadowProjector = first?.GetComponent<ShadowProjector>();
        if (first?.GetComponent<IOwnedShadow>() is { } projection) projection.Owner = box.transform;
        TakeShadowMaterial();
    }

    private void TakeShadowMaterial()
    {
        var first = box.blobShadow != null && box.blobShadow.childCount > 0 ? box.blobShadow.GetChild(0) : null;
        var disc = first?.GetComponentInChildren<Renderer>(true);
        if (disc != null) blobShadowRenderer = disc.material;
    }

    // Two frames in, the disc's own material instance is the one to fade (a copy made at start would be lost).
    public IEnumerator TakeShadowMaterialLater()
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
        if (box.blobShadow == null) return;
        box.blobShadow.SetPositionAndRotation(box.transform.position + blobShadowOffset, Quaternion.Identity);
    }

    public void SetBlobShahdowActiveStatus(bool value)
    {
        if (box.blobShadow != null) box.blobShadow.gameObject.SetActive(value);
    }

    /// <summary>A boulder's board icon goes fainter once it rests on its target.</summary>
    public void SetIcon()
    {
        if (box.pushableType == PushableType.Boulder && box.GetComponentInChildren<Level.ZoomInOutIcon>() is { } icon) icon.SetIconAlpha();
    }

    /// <summary>Fixed onto a target: over half a second the projector narrows and its reach closes to nothing; then the shadow hides.</summary>
    public IEnumerator FadeShadow()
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
