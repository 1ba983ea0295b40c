/*
 * Gathers the camera and see-through points below its own transform and answers two queries about
 * a position: the blended camera adjustment and the see-through amount. Init must run before the
 * queries, since they read only the arrays it fills. CalculateValues stores its sums in fields
 * that the getters return until the next call, whereas GetXrayT computes and returns in one step.
 * Reparenting leaves the arrays alone, so points riding on pieces still count.
 */
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>
/// The group of a level's camera points and see-through points. It combines the points for a target
/// (weighted sums, not normalised: overlapping points add up) and carries them with the pieces while the
/// board is rearranged.
/// </summary>
public sealed class CameraPointsController : Behaviour
{
    public CameraPoint[] myCameraPoints = [];
    public IXrayPoint[] myXrayPoints = [];
    public Vector3 combinedAdditionalOffset;
    public Vector3 combinedAdditionalRotation;
    public float combinedAdditionalFOV;
    public float combinedXrayT;

    public void Init()
    {
        var points = new List<CameraPoint>();
        var xrays = new List<IXrayPoint>();
        for (int i = 0; i < transform.childCount; i++)
        {
            // Searching starts at the children, so a point on the group object itself is not
            // collected; passing true includes inactive ones.
            var child = transform.GetChild(i);
            points.AddRange(child.GetComponentsInChildren<CameraPoint>(true));
            xrays.AddRange(child.GetComponentsInChildren<IXrayPoint>(true));
        }
        myCameraPoints = points.ToArray();
        myXrayPoints = xrays.ToArray();
    }

    public void CalculateValues(Vector3 cameraTargetPosition)
    {
        combinedAdditionalOffset = Vector3.Zero;
        combinedAdditionalRotation = Vector3.Zero;
        combinedAdditionalFOV = 0f;
        // The target is flattened to z = 0 but the point is not, so a marker's own depth adds to
        // its distance.
        var target = new Vector3(cameraTargetPosition.X, cameraTargetPosition.Y, 0f);
        foreach (var p in myCameraPoints)
        {
            if (p == null || !p) continue;
            float r = p.GetInfluenceRadius();
            // A zero radius would divide by zero in the weight below.
            if (r == 0f) continue;
            float d = Vector3.Distance(p.transform.position, target);
            // Linear falloff, equal to 1 - d / r: with radius 10, distance 4 gives -6 / -10 = 0.6,
            // and distance 12 gives -0.2, which is skipped.
            float w = (d - r) / (0f - r);
            if (w < 0f) continue;
            w = MathF.Min(w, 1f);
            if (w <= 0f) continue;
            combinedAdditionalOffset += w * p.GetAdditionalOffset();
            combinedAdditionalFOV += w * p.GetAdditionalFOV();
            combinedAdditionalRotation += w * p.GetAdditionalRotation();
        }
    }

    public Vector3 GetAdditionalOffset() => combinedAdditionalOffset;
    public float GetAdditionalFOV() => combinedAdditionalFOV;
    public Vector3 GetAdditionalRotation() => combinedAdditionalRotation;

    public float GetXrayT(Vector3 characterPosition)
    {
        combinedXrayT = 0f;
        var at = new Vector3(characterPosition.X, characterPosition.Y, 0f);
        foreach (var x in myXrayPoints)
        {
            float f = x.GetT(at);
            if (f > 0f) combinedXrayT += f;
        }
        // Overlapping points add up but saturate: 0.7 and 0.6 give 1, not 1.3.
        combinedXrayT = Mathf.Clamp01(combinedXrayT);
        return combinedXrayT;
    }

    private IEnumerable<Transform> PointTransforms()
    {
        foreach (var p in myCameraPoints)
            if (p != null && p) yield return p.transform;
        foreach (var x in myXrayPoints)
            if (x is Component c && c) yield return c.transform;
    }

    /// <summary>Each point rides the piece under it; one outside every piece goes to the world root.</summary>
    public void MakeChildrenOfPieces()
    {
        var director = GameplayManager.instance;
        foreach (var t in PointTransforms().ToList())
        {
            var pos = t.position;
            var hover = director != null && director ? director.GetPieceHoverTransformFromPosition(new Vector2(pos.X, pos.Y)) : null;
            // A null parent means the world root; true keeps the world position, so the point does
            // not jump.
            t.SetParent(hover, true);
        }
    }

    public void MakeChildrenOfCameraPointsGroup()
    {
        foreach (var t in PointTransforms().ToList()) t.SetParent(transform, true);
    }

    public void DisableInfluences()
    {
        // Rate 1 without a wait fades each point over about one second of game clock, overwriting
        // its own values down to zero.
        foreach (var p in myCameraPoints)
            if (p != null && p && p.isActiveAndEnabled) p.DisableInfluence(1f, false);
    }
}
