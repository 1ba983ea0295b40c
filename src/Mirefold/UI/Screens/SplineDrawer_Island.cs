using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Screens;

/// <summary>
/// The path over an island through its level points ("p1", "p2"... below it), drawn as a line that grows one
/// level at a time. The map shows it up to the next level to play; holding Space grows it a level at a time
/// (a look at the whole island's path while the art is made).
/// </summary>
public sealed class SplineDrawer_Island : Behaviour
{
    public int totalLevels;
    /// <summary>Samples per unit of path length.</summary>
    public float baseNumPoints = 50f;
    public UILineRenderer? lineRenderer;
    /// <summary>How near a sample must be to a control point to stand for its level.</summary>
    public float levelPointTolerance = 0.2f;
    /// <summary>Seconds between two samples of a reveal.</summary>
    public float revealStepSeconds = 0.5f;
    [NonSerialized] public Vector3[] splinePoints = [];
    [NonSerialized] public Vector3[] parametrizedPoints = [];
    [NonSerialized] public readonly List<Vector3> levelPoints = new();
    [NonSerialized] public float horizontalTiling;
    [NonSerialized] public int updatedNumPoints;
    [NonSerialized] public bool pathCreated;
    [NonSerialized] public Vector3 point1, point2;
    [NonSerialized] public float cp_IncrementVal;
    [NonSerialized] public int lastIndexOfParametPoint;
    [NonSerialized] public int tillIndex;
    [NonSerialized] public int levelsCompleted;

    private bool built;

    protected override void Start() => Build();

    private void Build()
    {
        if (built) return;
        built = true;
        if (totalLevels < 2) return;
        splinePoints = new Vector3[totalLevels + 2];
        for (int i = 1; i <= totalLevels; i++)
        {
            var child = transform.Find("p" + i);
            splinePoints[i] = child is null ? Vector3.Zero : Framework.UiSpace.GetLocalPosition(child);
        }
        splinePoints[0] = 2f * splinePoints[1] - splinePoints[2];
        splinePoints[^1] = 2f * splinePoints[^2] - splinePoints[^3];
        float length = SplineHelper.GetPathLength(splinePoints);
        updatedNumPoints = Math.Max(1, (int)MathF.Ceiling(length * baseNumPoints));
        parametrizedPoints = SplineHelper.ParameterizeCPs(splinePoints, updatedNumPoints);
        cp_IncrementVal = length / updatedNumPoints;
        levelPoints.Clear();
        for (int c = 1; c <= totalLevels; c++)
        {
            for (int s = 1; s < parametrizedPoints.Length - 1; s++)
            {
                if (Vector3.Distance(parametrizedPoints[s], splinePoints[c]) > levelPointTolerance) continue;
                levelPoints.Add(parametrizedPoints[s]);
                Log.Info("<color=cyan> Level Point: </color>" + parametrizedPoints[s]);
                break;
            }
        }
        Log.Info("<color=green> Level Points Length: </color>" + levelPoints.Count);
        if (lineRenderer is not null) lineRenderer.positionCount = 0;
    }

    protected override void Update()
    {
        if (pathCreated || Keyboard.current is not { } keys || !keys.IsPressed("space")) return;
        // Past the last level point there is no further level to grow to.
        if (levelsCompleted + 1 >= levelPoints.Count) return;
        levelsCompleted++;
        Log.Info("Levels completed: " + levelsCompleted);
        Aim();
        Log.Info($"Point1: {point1} , p2: {point2}");
        Log.Info("Horizontal Tiling Value: " + horizontalTiling);
        StartCoroutine(PlacePathPoints());
        pathCreated = true;
    }

    private void Aim()
    {
        point1 = levelPoints[levelsCompleted - 1];
        point2 = levelPoints[levelsCompleted];
        tillIndex = 0;
        for (int s = 0; s < parametrizedPoints.Length; s++)
            if (Vector3.DistanceSquared(parametrizedPoints[s], point2) < 1e-10f) tillIndex = s;
    }

    /// <summary>The path grows to the level after the last one finished, at once (the map's opening look).</summary>
    public void ShowProgress(int completed)
    {
        Build();
        if (lineRenderer is null || levelPoints.Count < 2) return;
        levelsCompleted = Math.Clamp(completed, 0, levelPoints.Count - 1);
        if (levelsCompleted == 0)
        {
            lineRenderer.positionCount = 0;
            lastIndexOfParametPoint = 0;
            return;
        }
        Aim();
        lineRenderer.positionCount = tillIndex;
        for (int i = 1; i <= tillIndex; i++) lineRenderer.SetPosition(i - 1, parametrizedPoints[i]);
        lineRenderer.textureScale = lineRenderer.textureScale with { X = tillIndex };
        lastIndexOfParametPoint = tillIndex;
    }

    public void UpdatePath() => StartCoroutine(PlacePathPoints());

    public IEnumerator PlacePathPoints()
    {
        int i = Math.Max(1, lastIndexOfParametPoint);
        while (i <= tillIndex && lineRenderer is not null)
        {
            lineRenderer.positionCount = i;
            lineRenderer.SetPosition(i - 1, parametrizedPoints[i]);
            lineRenderer.textureScale = lineRenderer.textureScale with { X = i };
            yield return new WaitForSeconds(revealStepSeconds);
            i++;
        }
        lastIndexOfParametPoint = tillIndex;
        pathCreated = false;
    }

    public float CalculateTextureTiling()
    {
        float d = Vector3.Distance(point1, point2);
        Log.Info("Distance between points: " + d * baseNumPoints);
        cp_IncrementVal = d > 0f ? d / (d * baseNumPoints) : 0f;
        return cp_IncrementVal;
    }
}
