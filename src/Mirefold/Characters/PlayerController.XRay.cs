/*
 * Works out how strongly the x-ray overlay shows and writes it to the character's material. Zoomed
 * in, the strength comes from the camera's x-ray points and the side ramps of the current piece;
 * while zooming out, ZoomingOutXRayValue replaces it with an eased rise and also shifts the
 * character in depth.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;

namespace Mirefold.Characters;

/// <summary>The x-ray overlay near open doorways, and its rise while the board zooms out.</summary>
public sealed partial class PlayerController
{
    internal float lastZoomedInXrayValue;

    public void CalculateZoomedInXrayValue()
    {
        var d = Director;
        if (d == null || d.isFTUE || d.isHUB || d.LevelCompleted)
        {
            lastZoomedInXrayValue = 0f;
            return;
        }
        if (PieceUnder(transform.position) is { } piece) myCurrentPiece = piece;
        if (myCurrentPiece == null) return;
        var (fx, fy) = SideRamps(myCurrentPiece, true);
        if (inWater || swimmingToClimbing) fy = 0f;
        // The larger ramp is added to the camera's share and the sum is capped at 1: 0.5 with
        // ramps 0.2 and 0.3 gives 0.6 * 0.8 = 0.48.
        lastZoomedInXrayValue = maxXRayValue * Mathf.Clamp01(GetExtraXray() + MathF.Max(fx, fy));
    }

    public void SetXRayAlpha(float alpha) => myRenderer?.sharedMaterial?.SetFloat("_OverlayPwr", alpha);

    public void CalculateAndSetXRayAlpha()
    {
        CalculateZoomedInXrayValue();
        SetXRayAlpha(lastZoomedInXrayValue);
    }

    public void ZoomingOutXRayValue(float t, float startingT, float overlayBlackZ)
    {
        CalculateZoomedInXrayValue();
        var d = Director;
        float alpha, z;
        if (t > startingT && (d == null || !d.isFTUE))
        {
            // A start at 1 or later would divide by zero or less, so the rise then stays at 0;
            // otherwise startingT 0.5 and t 0.75 give k = 0.5.
            float k = startingT >= 1f ? 0f : Mathf.Clamp01((t - startingT) / (1f - startingT));
            alpha = maxXRayValue * Mathf.Clamp01(Easing.Ease(Equation.SineEaseIn, k, 0f, 1f, 1f));
            z = overlayBlackZ * 0.5f * Mathf.Clamp01(t);
        }
        else
        {
            alpha = lastZoomedInXrayValue;
            z = 0f;
        }
        SetXRayAlpha(alpha);
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y, z);
    }

    public float GetExtraXray() => LevelCamera?.GetXrayT(transform.position) ?? 0f;
}
