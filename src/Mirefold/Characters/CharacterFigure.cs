using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Characters;

/// <summary>
/// Carries what the controller poses by code onto the drawn figure after the animator has set its pose:
/// the body lowered for the feet, the pelvis shift, the foot angles, and the dimming and x-ray of the material.
/// Sits on the skeleton's object beside the animator.
/// </summary>
public sealed class CharacterFigure : Behaviour
{
    public PlayerController? controller;
    public string rootBone = "Root", pelvisBone = "Pelvis", leftFootBone = "FootL", rightFootBone = "FootR";
    /// <summary>The disc drawn under the character; it is kept on the ground below, smaller the higher the character is.</summary>
    public Transform? blobShadow;
    public float shadowReach = 12f;

    private SkeletonPose? pose;
    private readonly Dictionary<string, BoneData> setups = new();
    private static readonly BoneData NoBone = new();

    protected override void Awake()
    {
        pose = GetComponent<SkeletonPose>();
        if (pose != null) foreach (var b in pose.bones) setups.TryAdd(b.name, b);
    }

    // A projector's far clip is how much of its shadow shows: collapsed at 1.81 (the blob's cross-fade takes it to 1.71), full at 5.
    private const float Collapsed = 1.81f, Full = 5f, BlobCollapsed = 1.71f;

    /// <summary>
    /// The blob under the feet follows the ground below and the blob projector (its reach fades it, its field
    /// of view sizes it); whether it shows at all is for the character's own shadow operations. The figure's
    /// real shadow in the shadow map is as dark as the real-shadow projector reaches.
    /// </summary>
    private void PlaceShadow(PlayerController c)
    {
        if (c.myRenderer != null && c.blobShadowProjector?.GetComponent<ShadowProjector>() is { } real)
            c.myRenderer.shadowOpacity = Mathf.Clamp01((real.farClipPlane - Collapsed) / (Full - Collapsed));
        if (blobShadow == null) return;
        var p = c.transform.position;
        bool ground = Physics.Raycast(p + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, out var hit, shadowReach, PlayerController.FeetMask, QueryTriggerInteraction.Ignore);
        var disc = blobShadow.GetComponent<Renderer>();
        var projector = blobShadow.GetComponent<ShadowProjector>();
        float reach = projector == null || !projector.enabled ? 0f : Mathf.Clamp01((projector.farClipPlane - BlobCollapsed) / (Full - BlobCollapsed));
        float spread = projector == null ? 1f : Mathf.Clamp01(projector.fieldOfView / 50f);
        if (disc != null) disc.enabled = ground && reach > 0f && spread > 0f && c.myRenderer != null && c.myRenderer.enabled;
        if (!ground) return;
        float height = MathF.Max(0f, p.Y - hit.point.Y);
        float s = Mathf.Lerp(1f, 0.35f, Mathf.Clamp01(height / 6f)) * spread * reach;
        blobShadow.position = new Vector3(p.X, hit.point.Y, blobShadow.position.Z);
        blobShadow.localScale = new Vector3(s, 1f, 1f);
    }

    private BoneData Setup(string bone) => setups.GetValueOrDefault(bone, NoBone);

    protected override void LateUpdate()
    {
        var c = controller;
        if (pose == null || c == null) return;
        if (pose.FindBone(rootBone) is { } root && c.skeletonRoot != null)
            root.localPosition = Setup(root.name).position + new Vector2(0f, c.skeletonRoot.localPosition.Y);
        if (pose.FindBone(pelvisBone) is { } pelvis && c.pelvis != null)
        {
            var shift = c.pelvis.localPosition - c.pelvisDefaultPosition;
            pelvis.localPosition = Setup(pelvis.name).position + new Vector2(shift.X * c.characterDirection, shift.Y);
        }
        if (pose.FindBone(leftFootBone) is { } lf && c.leftFeetRotate != null) lf.rotation = Setup(lf.name).rotation + c.leftFeetRotate.localEulerAngles.Z * c.characterDirection;
        if (pose.FindBone(rightFootBone) is { } rf && c.rightFeetRotate != null) rf.rotation = Setup(rf.name).rotation + c.rightFeetRotate.localEulerAngles.Z * c.characterDirection;
        pose.UpdateWorldTransform();
        PlaceShadow(c);

        var m = pose.sharedMaterial;
        if (m == null) return;
        // The fill darkens the idle character; the x-ray lets the doorway it stands in show through it.
        float fill = m.GetColor("_FillColor").a;
        if (MathF.Abs(m.GetFloat("_Darken") - fill) > 0.001f) m.SetFloat("_Darken", fill);
        float opacity = 1f - 0.5f * Mathf.Clamp01(m.GetFloat("_OverlayPwr"));
        if (MathF.Abs(m.GetFloat("_Opacity") - opacity) > 0.001f) m.SetFloat("_Opacity", opacity);
    }
}
