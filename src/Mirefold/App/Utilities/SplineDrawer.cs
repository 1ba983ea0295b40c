using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>Development aid: draws the path through its children "p1", "p2" … as blue line pieces.</summary>
public sealed class SplineDrawer : Behaviour
{
    public int resolution = 20;

    protected override void Start()
    {
        Log.Info("<color=green> Spline Points Value: </color>" + SplineHelper.GetSplinePoints(transform).Length);
    }

    /// <summary>The line pieces of the path, resolution of them; none without a child "p1".</summary>
    public (Vector3 from, Vector3 to)[] DrawPath()
    {
        if (transform.Find("p1") is null || resolution <= 0) return [];
        Vector3[] pts = SplineHelper.GetSplinePoints(transform);
        var pieces = new (Vector3, Vector3)[resolution];
        for (int i = 0; i < resolution; i++)
            pieces[i] = (SplineHelper.Interp(pts, (float)i / resolution), SplineHelper.Interp(pts, (float)(i + 1) / resolution));
        return pieces;
    }
}
