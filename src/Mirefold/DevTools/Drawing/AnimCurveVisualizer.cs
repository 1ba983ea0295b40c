using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>
/// Draws one easing curve of the easing table as a line from (0, 0) to (1, 1), so the curves can be compared
/// by eye. The line is a child of this object (points in its space), so a developer can place and scale it
/// where the camera sees it.
/// </summary>
public sealed class AnimCurveVisualizer : Behaviour
{
    public Equation animCurveType;
    public float increment = 0.01f;

    [NonSerialized] public LineRenderer? line;

    protected override void Start()
    {
        var go = new GameObject("LineRendererGO");
        go.transform.SetParent(transform, false);
        line = go.AddComponent<LineRenderer>();
        line.sharedMaterial = RenderAssets.GetMaterial("Sprites-Default");
        line.useWorldSpace = false;
        line.widthMultiplier = 0.02f;
        line.SetPositions(Points(animCurveType, increment));
    }

    /// <summary>The curve's points at steps of the increment (101 at 0.01); an increment of 0 or less gives none.</summary>
    public static Vector3[] Points(Equation curve, float increment)
    {
        if (!(increment > 0f)) return [];
        int count = (int)(1f / increment + 1f);
        var pts = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float t = increment * i;
            pts[i] = new Vector3(t, Easing.Ease(curve, t, 0f, 1f, 1f), 0f);
        }
        return pts;
    }
}
