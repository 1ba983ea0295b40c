/*
 * Computes how strongly the character's overlay shows and writes it to the renderer's material.
 * The zoomed-in value comes from the camera and the piece's side ramps and is kept in
 * lastZoomedInXrayValue, which ZoomingOutXRayValue shows until its own ramp begins.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Characters;

/// <summary>How far a character shows through what stands in front of it, zoomed in and on the board.</summary>
internal sealed class CharacterXRay(PlayerController pc)
{
    internal float lastZoomedInXrayValue;

    public void CalculateZoomedInXrayValue()
    {
        var d = pc.Director;
        if (d == null || d.isFTUE || d.isHUB || d.LevelCompleted)
        {
            lastZoomedInXrayValue = 0f;
            return;
        }
        if (pc.PieceUnder(pc.transform.position) is { } piece) pc.myCurrentPiece = piece;
        // Without a piece the previous value stays in force.
        if (pc.myCurrentPiece == null) return;
        var (fx, fy) = pc.followPoint.SideRamps(pc.myCurrentPiece, true);
        if (pc.inWater || pc.swimmingToClimbing) fy = 0f;
        // The stronger ramp counts, not their sum: 0.3 extra with ramps of 0.5 and 0.2 gives 0.8
        // of the maximum.
        lastZoomedInXrayValue = pc.maxXRayValue * Mathf.Clamp01(GetExtraXray() + MathF.Max(fx, fy));
    }

    public void SetXRayAlpha(float alpha) => pc.myRenderer?.sharedMaterial?.SetFloat("_OverlayPwr", alpha);

    public void CalculateAndSetXRayAlpha()
    {
        CalculateZoomedInXrayValue();
        SetXRayAlpha(lastZoomedInXrayValue);
    }

    public void ZoomingOutXRayValue(float t, float startingT, float overlayBlackZ)
    {
        CalculateZoomedInXrayValue();
        var d = pc.Director;
        float alpha, z;
        if (t > startingT && (d == null || !d.isFTUE))
        {
            // Rescales the rest of the zoom to 0..1: a start of 0.4 and t = 0.7 give 0.5. A start
            // of 1 would divide by zero.
            float k = startingT >= 1f ? 0f : Mathf.Clamp01((t - startingT) / (1f - startingT));
            alpha = pc.maxXRayValue * Mathf.Clamp01(Easing.Ease(Equation.SineEaseIn, k, 0f, 1f, 1f));
            z = overlayBlackZ * 0.5f * Mathf.Clamp01(t);
        }
        else
        {
            alpha = lastZoomedInXrayValue;
            z = 0f;
        }
        SetXRayAlpha(alpha);
        var p = pc.transform.position;
        pc.transform.position = new Vector3(p.X, p.Y, z);
    }

    public float GetExtraXray() => pc.LevelCamera?.GetXrayT(pc.transform.position) ?? 0f;
}
