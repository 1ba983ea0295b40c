/*
 * Slides a window of four consecutive children along the list, builds one curve per window and
 * samples each into short straight pieces. Positions are read afresh on each call, so moved
 * children show in the next result.
 */
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Development aid: a 2D centripetal Catmull-Rom path through its children, in child order.</summary>
public sealed class CatmullRomSpline : Behaviour
{
    private const int PiecesPerSegment = 31;

    public float alpha = 0.5f;

    public int PointCount => transform.childCount;
    /// <summary>
    /// Five children give 2 segments; below three the value is negative, and DrawCurveSegments
    /// returns an empty list for fewer than four.
    /// </summary>
    public int SegmentCount => PointCount - 3;

    public Vector2 GetPoint(int i)
    {
        Vector3 p = transform.GetChild(i).position;
        return new Vector2(p.X, p.Y);
    }

    public CatmullRomCurve GetCurve(int i) => new(GetPoint(i), GetPoint(i + 1), GetPoint(i + 2), GetPoint(i + 3), alpha);

    /// <summary>The line pieces of every segment, 31 per segment.</summary>
    public List<(Vector2 from, Vector2 to)> DrawCurveSegments()
    {
        var pieces = new List<(Vector2, Vector2)>();
        for (int i = 0; i <= PointCount - 4; i++) DrawCurveSegment(GetCurve(i), pieces);
        return pieces;
    }

    private static void DrawCurveSegment(CatmullRomCurve curve, List<(Vector2, Vector2)> pieces)
    {
        Vector2 prev = curve.p1;
        for (int k = 1; k <= PiecesPerSegment; k++)
        {
            // The cast avoids integer division; the last k gives exactly 1.
            Vector2 next = curve.GetPoint((float)k / PiecesPerSegment);
            pieces.Add((prev, next));
            prev = next;
        }
    }
}
