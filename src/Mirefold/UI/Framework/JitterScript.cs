/*
 * Advances one phase each frame and eases the element's local rotation and position toward targets
 * taken from its sine.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>A small continuous wobble of a UI element: a slight turn and a vertical sway.</summary>
public sealed class JitterScript : Behaviour
{
    /// <summary>
    /// Both offsets shift the sine's phase in radians; the swing itself stays at 0.6.
    /// </summary>
    public float rotationOffset = 0.3f;
    public float translationOffset = 5f;
    public Vector2 xLerpOffset, yLerpOffset;
    [NonSerialized] public Quaternion hoverWantedRotation = Quaternion.Identity;
    [NonSerialized] public Vector3 hoverWantedTranslation, hoverCurrentOffset;
    public float hoverT = 1f;

    protected override void Update()
    {
        float dt = MyTime.unpausedDeltaTime;
        float t = Mathf.Clamp01(hoverT);
        var p = UiSpace.GetLocalPosition(transform);
        // Once hoverT reaches 1, its starting value, only yLerpOffset scales the current position;
        // xLerpOffset counts only below that.
        hoverCurrentOffset = new Vector3(Mathf.Lerp(p.X * xLerpOffset.X, p.X * yLerpOffset.X, t), Mathf.Lerp(p.Y * xLerpOffset.Y, p.Y * yLerpOffset.Y, t), 0f);
        hoverWantedRotation = Quaternion.Euler(0f, 0f, 0.6f * MathF.Sin(hoverT + rotationOffset));
        hoverWantedTranslation = new Vector3(0f, 0.6f * MathF.Sin(hoverT + translationOffset), 0f) + hoverCurrentOffset;
        hoverT += 2f * dt;
        // Closes 10 * dt of the gap, so 0.16 of it at dt 0.016; from dt 0.1 up the clamp lands
        // exactly on the target.
        transform.localRotation = Quaternion.Slerp(transform.localRotation, hoverWantedRotation, Mathf.Clamp01(10f * dt));
        UiSpace.SetLocalPosition(transform, Vector3.Lerp(p, hoverWantedTranslation, Mathf.Clamp01(10f * dt)));
    }
}
