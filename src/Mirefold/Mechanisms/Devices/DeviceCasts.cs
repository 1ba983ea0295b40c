using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// Box casts of a moving device that leave out the device itself and what rides it: a cast from inside its
/// own collider reports that collider at distance 0, and a rider on its top is carried, not in the way.
/// </summary>
internal static class DeviceCasts
{
    public static bool BoxCast(Transform self, RaycastHit[] buffer, Vector3 center, Vector3 halfExtents, Vector3 direction,
        float distance, int mask, out RaycastHit hit)
    {
        int n = Physics.BoxCastNonAlloc(center, halfExtents, direction, buffer, Quaternion.Identity, distance, mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i].collider;
            if (c == null || c.transform.IsChildOf(self)) continue;
            hit = buffer[i];
            return true;
        }
        hit = default;
        return false;
    }
}
