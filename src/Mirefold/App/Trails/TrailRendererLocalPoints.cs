using System.Numerics;

namespace Mirefold.App;

/// <summary>The points of a trail, oldest first, dropping those too old or too far behind the newest.</summary>
public sealed class TrailRendererLocalPoints
{
    public readonly List<TrailRendererLocalPoint> trailRendererLocalPoints = new();

    public void AddPoint(TrailRendererLocalPoint point) => trailRendererLocalPoints.Add(point);

    public int GetNumPoints() => trailRendererLocalPoints.Count;

    /// <summary>The positions, newest first (the head of the line is the object).</summary>
    public Vector3[] GetPoints()
    {
        var points = new Vector3[trailRendererLocalPoints.Count];
        for (int i = 0; i < points.Length; i++) points[i] = trailRendererLocalPoints[points.Length - 1 - i].position;
        return points;
    }

    /// <summary>Drops aged points, then points beyond maxDistance from the newest; true when any went.</summary>
    public bool PrunePoints(float currentTime, float maxTime, float maxDistance)
    {
        var points = trailRendererLocalPoints;
        int aged = 0;
        while (aged < points.Count && currentTime - points[aged].time > maxTime) aged++;
        points.RemoveRange(0, aged);

        int far = 0;
        while (far < points.Count && Vector3.Distance(points[^1].position, points[far].position) > maxDistance) far++;
        points.RemoveRange(0, far);
        // A trail cut short by distance is re-timed so it still fades out over the whole maxTime.
        if (far > 0) SetTimesAgain(currentTime, maxTime);
        return aged > 0 || far > 0;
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
