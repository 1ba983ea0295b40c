/*
 * Turns a line of points into quads of two triangles each, widened sideways to face the camera,
 * and adds them to the draw context under the state set beforehand.
 */
using System.Numerics;

namespace Mirefold.Engine;

/// <summary>Draws a camera-facing strip through points, with width and colour blended from start to end.</summary>
internal static class Ribbon
{
    public static void Draw(DrawContext ctx, in Surface s, IReadOnlyList<Vector3> pts, int count, bool loop,
                            float startWidth, float endWidth, Color startColor, Color endColor)
    {
        if (count < 2) return;
        var blend = s.blend == BlendKind.Opaque ? BlendKind.Alpha : s.blend;
        ctx.SetState(s.texture, blend, false);
        // A loop gets one more segment, joining the last point to the first: 4 points give 4
        // segments, or 3 when open.
        int segs = loop ? count : count - 1;
        Vector3 Side(int i)
        {
            // Clamping makes an open end take its direction from its only neighbour.
            Vector3 prev = pts[Math.Max(0, i - 1)], next = pts[Math.Min(count - 1, i + 1)];
            if (loop) { prev = pts[(i - 1 + count) % count]; next = pts[(i + 1) % count]; }
            Vector3 dir = (next - prev).normalized;
            Vector3 toCam = (ctx.CameraPosition - pts[i]).normalized;
            Vector3 side = Vector3.Cross(dir, toCam).normalized;
            // A strip running straight at the camera has no sideways direction, so world Y stands
            // in.
            return side == Vector3.Zero ? Vector3.UnitY : side;
        }
        for (int i = 0; i < segs; i++)
        {
            int j = (i + 1) % count;
            // Progress follows point index, not length: with 4 segments, segment 1 spans 0.25 to
            // 0.5.
            float t0 = (float)i / segs, t1 = (float)(i + 1) / segs;
            float w0 = Mathf.Lerp(startWidth, endWidth, t0) * 0.5f, w1 = Mathf.Lerp(startWidth, endWidth, t1) * 0.5f;
            Vector3 s0 = Side(i) * w0, s1 = Side(j) * w1;
            var c0 = DrawContext.ShadeFlat(s, Color.Lerp(startColor, endColor, t0));
            var c1 = DrawContext.ShadeFlat(s, Color.Lerp(startColor, endColor, t1));
            var a = new DrawVertex(pts[i] - s0, new(t0, 0), c0);
            var b = new DrawVertex(pts[j] - s1, new(t1, 0), c1);
            var c = new DrawVertex(pts[j] + s1, new(t1, 1), c1);
            var d = new DrawVertex(pts[i] + s0, new(t0, 1), c0);
            ctx.Add(a); ctx.Add(b); ctx.Add(c); ctx.Add(a); ctx.Add(c); ctx.Add(d);
        }
    }
}
