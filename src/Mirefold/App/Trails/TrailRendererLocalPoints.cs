using System.Numerics;

namespace Mirefold.App;

/// <summary>The points of a trail, oldest first, dropping those too old or too far behind the newest.</summary>
public sealed class TrailRendererLocalPoints
{
    public readonly List<TrailRendererLocalPoint> trailRendererLocalPoints = new();

    // Points dropped by pruning, handed out again so a moving trail makes no new ones.
    private readonly Stack<TrailRendererLocalPoint> spare = new();

    public void AddPoint(TrailRendererLocalPoint point) => trailRendererLocalPoints.Add(point);

    /// <summary>Appends a point at a position and time, reusing one the trail has dropped.</summary>
    public void AddPoint(Vector3 position, float time)
    {
        if (spare.TryPop(out var p))
        {
            p.position = position;
            p.time = time;
        }
        else p = new TrailRendererLocalPoint(position, time);
        trailRendererLocalPoints.Add(p);
    }

    public int GetNumPoints() => trailRendererLocalPoints.Count;

    /// <summary>The positions, newest first (the head of the line is the object).</summary>
    public Vector3[] GetPoints()
    {
        var points = new Vector3[trailRendererLocalPoints.Count];
        CopyPoints(points);
        return points;
    }

    /// <summary>The positions, newest first, into a buffer at least as long as the trail.</summary>
    public void CopyPoints(Span<Vector3> into)
    {
        int n = trailRendererLocalPoints.Count;
        for (int i = 0; i < n; i++) into[i] = trailRendererLocalPoints[n - 1 - i].position;
    }

    /// <summary>Drops aged points, then points beyond maxDistance from the newest; true when any went.</summary>
    public bool PrunePoints(float currentTime, float maxTime, float maxDistance)
    {
        var points = trailRendererLocalPoints;
        int aged = 0;
        while (aged < points.Count && currentTime - points[aged].time > maxTime) aged++;
        Drop(aged);

        int far = 0;
        while (far < points.Count && Vector3.Distance(points[^1].position, points[far].position) > maxDistance) far++;
        Drop(far);
        // A trail cut short by distance is re-timed so it still fades out over the whole maxTime.
        if (far > 0) SetTimesAgain(currentTime, maxTime);
        return aged > 0 || far > 0;
    }

    private void Drop(int oldest)
    {
        for (int i = 0; i < oldest; i++) spare.Push(trailRendererLocalPoints[i]);
        trailRendererLocalPoints.RemoveRange(0, oldest);
    }

    /// <summary>Spreads the points' times evenly from currentTime − maxTime (oldest) to currentTime (newest).</summary>
    public void SetTimesAgain(float currentTime, float maxTime)
    {
        int n = trailRendererLocalPoints.Count;
        if (n < 2) return;
        for (int i = 0; i < n; i++)
            trailRendererLocalPoints[i].time = currentTime - (maxTime - maxTime / (n - 1) * i);
    }
}
