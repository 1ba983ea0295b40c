using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// A fading line behind an object, drawn by a line renderer in the followed object's parent space.
/// Points are added only after a minimum movement and dropped as they age or the line grows too long;
/// the line is rebuilt only when a point comes or goes.
/// </summary>
public abstract class LocalTrail : Behaviour
{
    public Transform? objToFollow;
    public LineRenderer? myLine;
    public float distIncrement = 0.1f;
    public Vector3 lastPosition;
    public float maxTime = 0.5f;
    public float maxDistance = 1f;
    public TrailRendererLocalPoints trailRendererLocalPoints = new();
    public float currentTime;
    public bool paused;

    private bool warnedNoTarget;
    // The line's points, newest first, kept between rebuilds so a moving trail allocates nothing.
    private Vector3[] linePoints = new Vector3[16];

    /// <summary>Whether this frame's step runs at all.</summary>
    protected abstract bool ShouldStep { get; }

    /// <summary>The clock the points age on.</summary>
    protected abstract float FrameDelta { get; }

    protected override void Start()
    {
        myLine = GetComponent<LineRenderer>();
        if (myLine is null) Log.Warning($"[{GetType().Name}] '{name}' has no line renderer to draw into");
        else myLine.useWorldSpace = false;
        Reset();
    }

    /// <summary>Starts again with a single point where the followed object is now.</summary>
    public void Reset()
    {
        trailRendererLocalPoints = new TrailRendererLocalPoints();
        if (!HasTarget()) return;
        Vector3 here = objToFollow!.localPosition;
        trailRendererLocalPoints.AddPoint(here, currentTime);
        lastPosition = here;
        SetPointsOnLineRenderer();
    }

    public void AddPoint(Vector3 position)
    {
        lastPosition = position;
        trailRendererLocalPoints.AddPoint(position, currentTime);
        SetPointsOnLineRenderer();
    }

    public void SetPointsOnLineRenderer()
    {
        if (myLine == null) return;
        int n = trailRendererLocalPoints.GetNumPoints();
        if (n > linePoints.Length) linePoints = new Vector3[Math.Max(n, linePoints.Length * 2)];
        trailRendererLocalPoints.CopyPoints(linePoints);
        myLine.SetPositions(linePoints.AsSpan(0, n));
    }

    public void SetPause(bool value) => paused = value;

    protected override void LateUpdate()
    {
        if (!ShouldStep || !HasTarget()) return;
        currentTime += FrameDelta;
        Vector3 here = objToFollow!.localPosition;
        if (Vector3.Distance(here, lastPosition) > distIncrement) AddPoint(here);
        if (trailRendererLocalPoints.PrunePoints(currentTime, maxTime, maxDistance)) SetPointsOnLineRenderer();
    }

    private bool HasTarget()
    {
        if (objToFollow != null) return true;
        if (!warnedNoTarget) Log.Warning($"[{GetType().Name}] '{name}' has no object to follow");
        warnedNoTarget = true;
        return false;
    }
}
