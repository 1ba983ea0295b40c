using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Small numeric helpers shared by the whole game: angle wrapping, frame-rate-independent springs,
/// distances and containment tests, simple easing shapes on [0, 1], rounding and shuffling. Stateless.
/// </summary>
public static class MyMath
{
    // ---- angles (degrees) ----

    /// <summary>One wrap step: above 180 loses 360, at or below −180 gains 360 (so −180 becomes 180).</summary>
    public static float NormalizedAngle(float inputAngle)
    {
        if (inputAngle > 180f) return inputAngle - 360f;
        if (inputAngle <= -180f) return inputAngle + 360f;
        return inputAngle;
    }

    public static Vector3 NormalizedVector3Angle(Vector3 inputAngle)
        => new(NormalizedAngle(inputAngle.X), NormalizedAngle(inputAngle.Y), NormalizedAngle(inputAngle.Z));

    /// <summary>One wrap step for an Euler angle read back from a rotation; −180 and 180 both stay.</summary>
    public static float ClampedRotationAngle(float eulerAngle)
    {
        if (eulerAngle < -180f) return eulerAngle + 360f;
        if (eulerAngle > 180f) return eulerAngle - 360f;
        return eulerAngle;
    }

    /// <summary>Fully wrapped into [−180, 180].</summary>
    public static float WrapAngle(float angle)
    {
        if (!float.IsFinite(angle)) return angle;
        while (angle > 180f) angle -= 360f;
        while (angle < -180f) angle += 360f;
        return angle;
    }

    /// <summary>Turns from one angle toward another by the short way, at most maxAngle degrees.</summary>
    public static float RotateTowards(float from, float to, float maxAngle)
    {
        float d = WrapAngle(to - from);
        if (MathF.Abs(d) > maxAngle) d = d >= 0f ? maxAngle : -maxAngle;
        return from + d;
    }

    /// <summary>Difference of the two vectors' headings in the XY plane, in (approximate) degrees.</summary>
    public static float AngleBtwVectors(Vector3 FirstVector, Vector3 SecondVector)
    {
        // 57.3 rather than 180/π: the tuned values that use this were set against it.
        float a1 = MathF.Atan2(FirstVector.Y, FirstVector.X) * 57.3f;
        Log.Info(FirstVector.X + "," + FirstVector.Z + " : " + a1);
        return MathF.Atan2(SecondVector.Y, SecondVector.X) * 57.3f - a1;
    }

    // ---- springs: strength is per millisecond, in thousandths ----

    // Whole milliseconds of the step, at most one second, so a long hitch cannot run away.
    private static int SpringSteps(float deltaTime) => (int)MathF.Round(MathF.Min(deltaTime, 1f) * 1000f, MidpointRounding.ToEven);

    private static float SpringStrength(float strength) => Mathf.Clamp01(strength * 0.001f);

    /// <summary>The fraction of the way a spring of this strength covers in deltaTime.</summary>
    public static float SpringLerp(float strength, float deltaTime)
    {
        int ms = SpringSteps(deltaTime);
        float s = SpringStrength(strength);
        float c = 0f;
        for (int i = 0; i < ms; i++) c += s * (1f - c);
        return c;
    }

    public static float SpringLerp(float from, float to, float strength, float deltaTime)
    {
        int ms = SpringSteps(deltaTime);
        float s = SpringStrength(strength);
        for (int i = 0; i < ms; i++) from += s * (to - from);
        return from;
    }

    public static Vector2 SpringLerp(Vector2 from, Vector2 to, float strength, float deltaTime)
        => from + (to - from) * Mathf.Clamp01(SpringLerp(strength, deltaTime));

    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float deltaTime)
        => from + (to - from) * Mathf.Clamp01(SpringLerp(strength, deltaTime));

    public static Quaternion SpringLerp(Quaternion from, Quaternion to, float strength, float deltaTime)
        => Quaternion.Slerp(from, to, SpringLerp(strength, deltaTime));

    /// <summary>
    /// The share of the way a "lerp by clamp01(rate × dt)" covers in one frame of deltaTime, made the same
    /// at every frame rate: exactly clamp01(rate ÷ 60) for a 1/60 s frame, where its tuning was done, and
    /// the same total for two frames of half the length.
    /// </summary>
    public static float FrameLerp(float rate, float deltaTime)
    {
        if (!(deltaTime > 0f)) return 0f;
        float perFrame = Mathf.Clamp01(rate / 60f);
        if (perFrame >= 1f) return 1f;
        return 1f - MathF.Pow(1f - perFrame, deltaTime * 60f);
    }

    /// <summary>Decays the velocity in place and returns the distance it covered while decaying.</summary>
    public static Vector3 SpringDampen(ref Vector3 velocity, float strength, float deltaTime)
    {
        float k = DampenFactors(strength, deltaTime, out float p);
        Vector3 covered = velocity * k;
        velocity *= p;
        return covered;
    }

    public static Vector2 SpringDampen(ref Vector2 velocity, float strength, float deltaTime)
    {
        float k = DampenFactors(strength, deltaTime, out float p);
        Vector2 covered = velocity * k;
        velocity *= p;
        return covered;
    }

    // p = f^ms is the velocity left; (p − 1) / ln f × 0.06 scales the velocity into the distance covered.
    private static float DampenFactors(float strength, float deltaTime, out float p)
    {
        int ms = SpringSteps(deltaTime);
        // Strength is kept in [0, 1000] so f stays in [0, 1]; beyond that ln f is undefined.
        float f = 1f - SpringStrength(strength);
        p = MathF.Pow(f, ms);
        // No damping: (p − 1) / ln f tends to ms; dividing by ln 1 = 0 would give NaN.
        if (f == 1f) return Math.Max(ms, 0) * 0.06f;
        return (p - 1f) / MathF.Log(f) * 0.06f;
    }

    // ---- distances and containment ----

    public static float DistancePointToLineSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        float l = Vector2.DistanceSquared(a, b);
        if (l == 0f) return Vector2.Distance(point, a);
        float t = Vector2.Dot(point - a, b - a) / l;
        if (t < 0f) return Vector2.Distance(point, a);
        if (t > 1f) return Vector2.Distance(point, b);
        return Vector2.Distance(point, a + t * (b - a));
    }

    /// <summary>0 inside the quadrilateral (corners in order), else the distance to its nearest edge.</summary>
    public static float DistanceToRectangle(Vector2[] screenPoints, Vector2 mousePos)
    {
        if (screenPoints is null || screenPoints.Length < 4)
        {
            Log.Warning($"[MyMath] DistanceToRectangle needs 4 corners, got {screenPoints?.Length ?? 0}");
            return float.PositiveInfinity;
        }
        if (IsInsideQuad(screenPoints, mousePos)) return 0f;
        float best = float.PositiveInfinity;
        for (int i = 0; i < 4; i++)
            best = MathF.Min(best, DistancePointToLineSegment(mousePos, screenPoints[i], screenPoints[(i + 1) % 4]));
        return best;
    }

    // Even-odd crossing test over the four edges; the first step pairs corner 0 with itself and counts nothing.
    private static bool IsInsideQuad(Vector2[] corners, Vector2 point)
    {
        bool inside = false;
        Vector2 q = corners[0];
        for (int i = 0; i < 5; i++)
        {
            Vector2 p = corners[i % 4];
            if ((p.Y > point.Y) != (q.Y > point.Y) && point.X < (q.X - p.X) * (point.Y - p.Y) / (q.Y - p.Y) + p.X)
                inside = !inside;
            q = p;
        }
        return inside;
    }

    /// <summary>−1 when the point lies outside the capped cylinder, else its squared distance from the axis.</summary>
    public static float IsInsideCylinder(Vector3 pt1, Vector3 pt2, float lengthsq, float radius_sq, Vector3 testpt)
    {
        Vector3 d = pt2 - pt1;
        Vector3 p = testpt - pt1;
        float e = Vector3.Dot(d, p);
        if (e < 0f || e > lengthsq) return -1f;
        float s = Vector3.Dot(p, p) - e * e / lengthsq;
        return s > radius_sq ? -1f : s;
    }

    /// <summary>Twice the signed area of the triangle.</summary>
    public static float SignedTriangleArea(Vector2 p1, Vector2 p2, Vector2 p3)
        => (p1.X - p3.X) * (p2.Y - p3.Y) - (p2.X - p3.X) * (p1.Y - p3.Y);

    /// <summary>True inside the triangle or on its edges.</summary>
    public static bool PointInTriangle(Vector2 pt, Vector2 v1, Vector2 v2, Vector2 v3)
    {
        float d1 = SignedTriangleArea(pt, v1, v2);
        float d2 = SignedTriangleArea(pt, v2, v3);
        float d3 = SignedTriangleArea(pt, v3, v1);
        bool hasNegative = d1 < 0f || d2 < 0f || d3 < 0f;
        bool hasPositive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(hasNegative && hasPositive);
    }

    /// <summary>Where the projection of value falls on a–b, clamped to [0, 1]. a and b must differ.</summary>
    public static float InverseLerp(Vector2 a, Vector2 b, Vector2 value)
        => Mathf.Clamp01(Vector2.Dot(value - a, b - a) / Vector2.DistanceSquared(a, b));

    public static float InverseLerp(Vector3 a, Vector3 b, Vector3 value)
        => Mathf.Clamp01(Vector3.Dot(value - a, b - a) / Vector3.DistanceSquared(a, b));

    // ---- easing shapes on [0, 1] ----

    public static float EaseInQuad(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t;
    }

    public static float EaseInOutQuad(float t)
    {
        t = Mathf.Clamp01(t);
        float sq = t * t;
        return sq / (2f * (sq - t) + 1f);
    }

    /// <summary>The smoothstep cubic, despite the name.</summary>
    public static float EaseInOutSine(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    public static float EaseOutElastic(float t)
    {
        t = Mathf.Clamp01(t);
        float u = t / 1.036f + 0.036f;
        if (u == 0f || u == 1f) return u;
        return (u - 1f) * MathF.Sin((u - 1.8f) * 10f) * 0.04f / u + 1f;
    }

    // ---- other ----

    /// <summary>val wrapped into [0, max); 0 when max is not positive.</summary>
    public static int RepeatIndex(int val, int max)
    {
        if (max <= 0) return 0;
        int r = val % max;
        return r < 0 ? r + max : r;
    }

    /// <summary>Each component to the nearest whole number, halves to even.</summary>
    public static Vector3 Round(Vector3 v)
        => new(MathF.Round(v.X, MidpointRounding.ToEven), MathF.Round(v.Y, MidpointRounding.ToEven), MathF.Round(v.Z, MidpointRounding.ToEven));

    /// <summary>
    /// A pixel height written for a 96-dpi screen, scaled to this screen and made even. A screen that
    /// reports no density is taken as 160 dpi on handhelds and 96 dpi elsewhere.
    /// </summary>
    public static float AdjustByDPI(float height, float screenDpi, bool handheld)
    {
        float dpi = screenDpi > 0f ? screenDpi : handheld ? 160f : 96f;
        float h = MathF.Round(height * 96f / dpi, MidpointRounding.ToEven);
        return h % 2f != 0f ? h + 1f : h;
    }

    /// <summary>Shuffles in place into a single cycle: no element is left where it was.</summary>
    public static int[] RandomizeArray(int[] inputArray)
    {
        for (int i = inputArray.Length - 1; i >= 1; i--)
        {
            int j = Rand.Range(0, i);
            (inputArray[i], inputArray[j]) = (inputArray[j], inputArray[i]);
        }
        return inputArray;
    }

    // ---- screen space: rectangles, cameras and the screen's density ----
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
