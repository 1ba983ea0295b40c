/*
 * Tests the point list behind a trail without any scene or engine: adding points, reading them
 * back, and pruning by age and by distance. PrunePoints takes the current time, the longest age
 * and the longest distance, and returns whether it removed anything. Points are stored oldest
 * first, while GetPoints hands them out newest first, so the checks on times and on positions run
 * in opposite orders.
 */
using System.Numerics;
using Mirefold.App;

namespace Mirefold.Tests.App.Trails;

public sealed class TrailRendererLocalPointsTests
{
    /// <summary>
    /// Points must be given from oldest to newest, because the list keeps the order in which they
    /// are added.
    /// </summary>
    private static TrailRendererLocalPoints Trail(params (float x, float time)[] points)
    {
        var trail = new TrailRendererLocalPoints();
        foreach (var (x, time) in points) trail.AddPoint(new TrailRendererLocalPoint(new Vector3(x, 0, 0), time));
        return trail;
    }

    [Fact]
    public void Points_come_back_newest_first()
    {
        var trail = Trail((1, 0), (2, 0.1f), (3, 0.2f));
        Assert.Equal([new(3, 0, 0), new(2, 0, 0), new(1, 0, 0)], trail.GetPoints());
        Assert.Equal(3, trail.GetNumPoints());
    }

    [Fact]
    public void Aged_points_drop_from_the_tail_without_retiming()
    {
        var trail = Trail((0, 0), (0.2f, 0.1f), (0.4f, 0.3f));
        Assert.False(trail.PrunePoints(0.5f, 0.5f, 10f));   // exactly maxTime old still lives
        Assert.True(trail.PrunePoints(0.55f, 0.5f, 10f));
        Assert.Equal([0.1f, 0.3f], trail.trailRendererLocalPoints.Select(p => p.time));
        Assert.True(trail.PrunePoints(5f, 0.5f, 10f));
        Assert.Equal(0, trail.GetNumPoints());
        // Pruning an empty trail is allowed and reports no change.
        Assert.False(trail.PrunePoints(6f, 0.5f, 10f));
    }

    [Fact]
    public void A_trail_too_long_loses_its_tail_and_is_retimed_evenly()
    {
        // At time 1.5 no point is older than 0.5, so distance alone decides: 0.5 lies 1.3 behind
        // the head at 1.8 and goes, while 1 lies 0.8 behind and stays.
        var trail = Trail((0, 1f), (0.5f, 1.1f), (1f, 1.2f), (1.4f, 1.3f), (1.8f, 1.4f));
        Assert.True(trail.PrunePoints(1.5f, 0.5f, 1f));
        // (1, 1.4, 1.8) remain: the oldest within 1 of the newest.
        Assert.Equal([1.8f, 1.4f, 1f], trail.GetPoints().Select(p => p.X));
        float[] times = [.. trail.trailRendererLocalPoints.Select(p => p.time)];
        // The new times spread evenly from now minus the longest age up to now: 1.5 - 0.5 = 1,
        // then 1.25, then 1.5, in place of 1.2, 1.3 and 1.4.
        Assert.Equal(1.0f, times[0], 5);
        Assert.Equal(1.25f, times[1], 5);
        Assert.Equal(1.5f, times[2], 5);
    }

    [Fact]
    public void A_jump_further_than_maxDistance_leaves_only_the_new_point()
    {
        // The neighbour at 0.3 is 4.7 behind the head, beyond the limit of 1, though both older
        // points are still young enough.
        var trail = Trail((0, 0.1f), (0.3f, 0.2f), (5f, 0.3f));
        Assert.True(trail.PrunePoints(0.3f, 0.5f, 1f));
        Assert.Single(trail.trailRendererLocalPoints);
        Assert.Equal(0.3f, trail.trailRendererLocalPoints[0].time);   // a single point is not re-timed
    }
}
