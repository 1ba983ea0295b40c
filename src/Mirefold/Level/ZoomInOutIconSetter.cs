using System.Numerics;

namespace Mirefold.Level;

/// <summary>
/// Where a board-view icon sits: a fixed distance in front of its element on the line toward the camera, so
/// that in perspective it covers the element. A damping above 1 shifts it less toward the camera's side.
/// </summary>
public static class ZoomInOutIconSetter
{
    public static Vector3 GetIconPositionFromCamera(Vector3 cameraPosition, Vector3 playerPosition, float zOffset, float dampeningFactor)
    {
        float k = dampeningFactor == 0f ? 1f : dampeningFactor;
        var d = new Vector3((cameraPosition.X - playerPosition.X) / k, (cameraPosition.Y - playerPosition.Y) / k, cameraPosition.Z - playerPosition.Z);
        float ax = Angle(d, Vector3.UnitX), ay = Angle(d, Vector3.UnitY);
        return new Vector3(playerPosition.X + zOffset / MathF.Tan(ax), playerPosition.Y + zOffset / MathF.Tan(ay), -zOffset);
    }

    // The unsigned angle in radians; 0 for a vector too short to have a direction.
    private static float Angle(Vector3 from, Vector3 to)
    {
        float len = from.Length();
        if (len < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from / len, to), -1f, 1f));
    }
}
