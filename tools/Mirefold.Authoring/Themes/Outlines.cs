using System.Numerics;

namespace Mirefold.Authoring.Themes;

/// <summary>Outlines the dressings draw as extruded shapes: polygons and circles, arches, stars, ridges of hills.</summary>
internal static class Outlines
{
    /// <summary>Regular polygon (a circle when many sides), radius r, first corner up.</summary>
    public static Vector2[] Polygon(int sides, float r, float phase = 0f)
        => Enumerable.Range(0, sides).Select(i => { float a = phase + MathF.PI / 2 + MathF.Tau * i / sides; return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)); }).ToArray();

    /// <summary>An arch: a rectangle of width w and height h to the spring of a half circle on top, from y 0.</summary>
    public static Vector2[] Arch(float w, float h, int segments = 10)
    {
        var pts = new List<Vector2> { new(w / 2, 0) };
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * i / segments;
            pts.Add(new Vector2(w / 2 * MathF.Cos(a), h + w / 2 * MathF.Sin(a)));
        }
        pts.Add(new Vector2(-w / 2, 0));
        return pts.ToArray();
    }

    /// <summary>A star of the given points, first point up.</summary>
    public static Vector2[] Star(int points, float outer, float inner)
        => Enumerable.Range(0, points * 2).Select(i => { float a = MathF.PI / 2 + MathF.PI * i / points; float r = i % 2 == 0 ? outer : inner; return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)); }).ToArray();

    /// <summary>A ridge line (hills, peaks, waves) from left to right, closed along the bottom.</summary>
    public static Vector2[] Ridge(Random random, float left, float right, float baseY, float height, int bumps, float sharpness, float bottom)
    {
        var pts = new List<Vector2> { new(left, bottom) };
        float phase = (float)random.NextDouble() * MathF.Tau, width = right - left;
        for (int i = 0; i <= 24; i++)
        {
            float x = left + width * i / 24f;
            float s = 0.5f + 0.5f * MathF.Sin(phase + (x - left) / width * MathF.Tau * bumps * 0.5f);
            pts.Add(new Vector2(x, baseY + height * MathF.Pow(s, sharpness)));
        }
        pts.Add(new Vector2(right, bottom));
        return pts.ToArray();
    }
}
