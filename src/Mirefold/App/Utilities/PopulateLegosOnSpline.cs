using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Set-dressing along a path of children "MovingLego1", "MovingLego2" …. It reads the path but does
/// not place anything yet.
/// </summary>
public sealed class PopulateLegosOnSpline : Behaviour
{
    public Vector3[] points = [];
    public List<GameObject> spawnedObjects = new();
    public Transform? theSpline;
    public GameObject? objectToPopulate;
    public Mesh?[] legosColorMeshes = [];
    public Mesh?[] musicColorMeshes = [];
    public float xDistance = 1f;
    public int numObjects = 10;
    public int splineResolution = 5;
    public float scaleFactor = 1f;
    public bool alignObject;

    /// <summary>
    /// The local positions of the children "MovingLego1" … in name order, with mirrored ends so a
    /// Catmull-Rom curve runs through all of them. Needs at least two such children.
    /// </summary>
    public Vector3[] GetSplinePoints(Transform parent)
        => SplineHelper.WithPhantomEnds(SplineHelper.NamedChildPositions(parent, "MovingLego", world: false, nameof(PopulateLegosOnSpline)));

    public void GenerateLegos() { }
}
