using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>The nearest of a query's hits that is not part of the asking object itself.</summary>
public static class NearestHit
{
    /// <summary>
    /// The nearest of the first <paramref name="count"/> hits whose collider is not under <paramref name="self"/>
    /// (none skipped without one); triggers are skipped too when asked.
    /// </summary>
    public static bool Outside(RaycastHit[] hits, int count, Transform? self, out RaycastHit hit, bool skipTriggers = false)
    {
        hit = default;
        float best = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var c = hits[i].collider;
            if (c == null || (skipTriggers && c.isTrigger) || (self != null && c.transform.IsChildOf(self)) || hits[i].distance >= best) continue;
            best = hits[i].distance;
            hit = hits[i];
        }
        return best < float.MaxValue;
    }
}
