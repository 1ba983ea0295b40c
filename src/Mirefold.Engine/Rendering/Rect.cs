/*
 * Keeps a minimum corner and a size as the only state and derives the far edges, corners and
 * centre on each read, so they follow any field write. The hit tests exclude the high edges, and
 * Intersect likewise treats touching rectangles as having no common area.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>An axis-aligned rectangle: position is its minimum corner (bottom-left in screen space).</summary>
/// <remarks>Plain fields, so scene files can write { "x": 0, "y": 0, "width": 1, "height": 1 }.</remarks>
public struct Rect(float x, float y, float width, float height) : IEquatable<Rect>
{
    public float x = x;
    public float y = y;
    public float width = width;
    public float height = height;

    /// <summary>
    /// Exact float comparison with no tolerance, so a rectangle rebuilt through MinMaxRect can
    /// differ by rounding.
    /// </summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";

    public static Rect zero => default;
    /// <summary>
    /// Does not sort its arguments: xmin 3 with xmax 1 gives width -2, and Contains then rejects
    /// every point.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);
    public Vector2 position { readonly get => new(x, y); set { x = value.X; y = value.Y; } }
    /// <summary>
    /// Setting the size holds the minimum corner still, so the centre moves.
    /// </summary>
    public Vector2 size { readonly get => new(width, height); set { width = value.X; height = value.Y; } }
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    public readonly bool Overlaps(Rect o) => o.xMax > x && o.x < xMax && o.yMax > y && o.y < yMax;

    public readonly Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        // Without overlap the size is zero but the corner remains: (0,0,2,2) with (5,0,1,1) gives
        // (5,0,0,0), which is not equal to zero.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMaxRect(x0, y0, x1, y1);
    }
}
