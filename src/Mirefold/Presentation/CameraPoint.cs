using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>
/// A designer's marker that bends the follow camera near a spot: extra offset, field of view and rotation
/// in proportion to how close the followed target is (full at the marker, none at its radius).
/// </summary>
public sealed class CameraPoint : Behaviour, Mechanisms.ICameraInfluence
{
    public Vector3 additionalOffset;
    public float additionalFOV;
    public float influenceDistance = 10f;
    public float influenceDisableStartingTime = 2f;
    public Vector3 additionalRotation;
    public Vector3 additionalOffsetForCoop;

    protected override void Awake()
    {
        if (IsTwoPlayerChosen()) additionalOffset += additionalOffsetForCoop;
    }

    /// <summary>
    /// The player's chosen mode. The points are created before the director copies that choice into its own
    /// flag, so the director's flag would still hold the scene's authored value here; only a scene without the
    /// app root (a test scene) falls back to it.
    /// </summary>
    private static bool IsTwoPlayerChosen()
    {
        var root = GameController.Instance;
        if (root != null && root) return root.IsCoopMode;
        return GameplayManager.instance is { } d && d && d.isCoopMode;
    }

    public void SetAdditionalOffset(Vector3 value) => additionalOffset = value;
    public Vector3 GetAdditionalOffset() => additionalOffset;
    public float GetAdditionalFOV() => additionalFOV;
    public float GetInfluenceRadius() => influenceDistance;
    public Vector3 GetAdditionalRotation() => additionalRotation;

    /// <summary>Fades the point out at a rate per second of game clock, after its wait when asked.</summary>
    public void DisableInfluence(float speed, bool shouldWaitInitially)
        => StartCoroutine(nameof(DisableInfluenceCoroutine), new FadeRequest(speed, shouldWaitInitially));

    private sealed record FadeRequest(float speed, bool wait);

    private IEnumerator DisableInfluenceCoroutine(FadeRequest request) => DisableInfluenceCoroutine(request.speed, request.wait);

    public IEnumerator DisableInfluenceCoroutine(float speed, bool shouldWaitInitially)
    {
        if (shouldWaitInitially) yield return MyTime.WaitForSeconds(influenceDisableStartingTime);
        var offset = additionalOffset;
        float fov = additionalFOV;
        var rotation = additionalRotation;
        float t = 0f;
        while (t < 1f)
        {
            float c = Mathf.Clamp01(t);
            additionalOffset = offset * (1f - c);
            additionalFOV = fov * (1f - c);
            additionalRotation = rotation * (1f - c);
            t += MyTime.deltaTime * speed;
            yield return WaitForEndOfFrame.Instance;
        }
        additionalOffset = Vector3.Zero;
        additionalFOV = 0f;
        additionalRotation = Vector3.Zero;
    }
}
