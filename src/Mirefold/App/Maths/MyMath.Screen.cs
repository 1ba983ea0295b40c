using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

// The helpers that work in screen space or with rectangles and cameras.
public static partial class MyMath
{
    /// <summary>The 2D distance test on the screen projection of four world corners.</summary>
    public static float DistanceToRectangle(Vector3[] worldPoints, Vector2 mousePos, Camera cam)
    {
        if (worldPoints is null || worldPoints.Length < 4 || cam == null)
        {
            Log.Warning($"[MyMath] DistanceToRectangle needs 4 corners and a camera, got {worldPoints?.Length ?? 0} corners");
            return float.PositiveInfinity;
        }
        var screen = new Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            Vector3 s = cam.WorldToScreenPoint(worldPoints[i]);
            screen[i] = new Vector2(s.X, s.Y);
        }
        return DistanceToRectangle(screen, mousePos);
    }

    /// <summary>True when the circle overlaps the rectangle; touching only does not count.</summary>
    public static bool CircleRectangleIntersectTest(Rect rect, Vector2 circleCenter, float circleRadius)
    {
        float dx = circleCenter.X - Mathf.Clamp(circleCenter.X, rect.xMin, rect.xMin + rect.width);
        float dy = circleCenter.Y - Mathf.Clamp(circleCenter.Y, rect.yMin, rect.yMin + rect.height);
        return dx * dx + dy * dy < circleRadius * circleRadius;
    }

    /// <summary>
    /// The shift that moves rectToMove clear of rectToCheck, plus padding, in one direction
    /// (0 left, 1 right, 2 down, 3 up); zero when they do not overlap or for another direction.
    /// </summary>
    public static Vector2 GetVectorToRemoveIntersectionBetweenRects(Rect rectToMove, Rect rectToCheck, int direction, float padding)
    {
        if (!rectToMove.Overlaps(rectToCheck)) return Vector2.Zero;
        return direction switch
        {
            0 => new Vector2(rectToCheck.xMin - rectToMove.xMax - padding, 0f),
            1 => new Vector2(rectToCheck.xMax - rectToMove.xMin + padding, 0f),
            2 => new Vector2(0f, rectToCheck.yMin - rectToMove.yMax - padding),
            3 => new Vector2(0f, rectToCheck.yMax - rectToMove.yMin + padding),
            _ => Vector2.Zero,
        };
    }

    /// <summary>A pixel height written for a 96-dpi screen, scaled to this screen and made even.</summary>
    public static float AdjustByDPI(float height)
        => AdjustByDPI(height, Screen.dpi, OperatingSystem.IsAndroid() || OperatingSystem.IsIOS());

    /// <summary>
    /// The point the UI camera shows where the world camera shows worldPos, in the local space of
    /// relativeTo's parent when there is one.
    /// </summary>
    public static Vector3 WorldToLocalPoint(Vector3 worldPos, Camera worldCam, Camera uiCam, Transform? relativeTo)
    {
        Vector3 viewport = worldCam.WorldToViewportPoint(worldPos);
        Vector3 onUi = uiCam.ViewportToWorldPoint(viewport);
        if (relativeTo != null && relativeTo.parent != null) return relativeTo.parent.InverseTransformPoint(onUi);
        return onUi;
    }
}
