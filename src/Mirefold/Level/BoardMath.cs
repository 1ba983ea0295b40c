using System.Numerics;

namespace Mirefold.Level;

/// <summary>An axis-aligned rectangle in world units: the footprint of an element on the board.</summary>
public readonly record struct BoardRect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;

    public BoardRect Shifted(Vector2 by) => this with { x = x + by.X, y = y + by.Y };

    /// <summary>Strict overlap on both axes: touching edges do not overlap.</summary>
    public bool Overlaps(BoardRect o) => xMin < o.xMax && o.xMin < xMax && yMin < o.yMax && o.yMin < yMax;
}

/// <summary>The small geometry the board needs.</summary>
public static class BoardMath
{
    /// <summary>Where the projection of p falls on the segment a..b, clamped to 0..1; 0 for a segment of no length.</summary>
    public static float InverseLerp(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= float.Epsilon) return 0f;
        return Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>
    /// The shift that takes rectToMove clear of rectToCheck along one direction (0 left, 1 right, 2 down, 3 up),
    /// plus padding; zero when they do not overlap or for any other direction.
    /// </summary>
    public static Vector2 GetVectorToRemoveIntersectionBetweenRects(BoardRect rectToMove, BoardRect rectToCheck, int direction, float padding)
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
}
