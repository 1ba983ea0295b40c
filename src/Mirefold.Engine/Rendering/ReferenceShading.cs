using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// The lighting of the shaders worked out on the CPU, once per vertex: what a backend without shaders
/// (a test's rasterizer, a recording null backend) draws, so its pictures still follow lights, layer
/// masks, fog and emission. The window's backend does the same per pixel on the GPU.
/// </summary>
public static class ReferenceShading
{
    /// <summary>The colour of a surface point lit by a view (shadows are left to the GPU).</summary>
    public static Color32 Shade(in MeshSurface m, Vector3 pos, Vector3 normal, Color vertexColor)
    {
        var s = m.surface;
        var view = m.view;
        Color baseC = s.baseColor * vertexColor * m.tint;
        float r = baseC.r, g = baseC.g, b = baseC.b;
        if (s.lit && view is not null)
        {
            Vector3 light = LightAt(view, m.lightBits, pos, normal);
            r *= light.X; g *= light.Y; b *= light.Z;
        }
        var e = Emission(s, baseC);
        r += e.r; g += e.g; b += e.b;
        if (view is not null && s.fog)
        {
            float fade = view.fog.Amount(view.Depth(pos));
            var fc = view.fog.color;
            r += (fc.r - r) * fade; g += (fc.g - g) * fade; b += (fc.b - b) * fade;
        }
        return Color32.From(new Color(r, g, b, baseC.a));
    }

    /// <summary>Light arriving at a point: ambient plus each light whose bit is set.</summary>
    public static Vector3 LightAt(ViewLighting view, int bits, Vector3 pos, Vector3 normal)
    {
        var a = view.ambient;
        Vector3 sum = new(a.r, a.g, a.b);
        for (int i = 0; i < view.lights.Count; i++)
        {
            if ((bits & (1 << i)) == 0) continue;
            var l = view.lights[i];
            Vector3 c = new(l.color.r, l.color.g, l.color.b);
            if (l.type == LightType.Directional)
            {
                sum += c * MathF.Max(0f, -Vector3.Dot(normal, l.direction));
                continue;
            }
            Vector3 to = l.position - pos;
            float dist = to.Length();
            Vector3 dir = dist > 1e-4f ? to / dist : -normal;
            sum += c * PointFalloff(dist, l.range) * Wrap(Vector3.Dot(normal, dir)) * SpotFactor(l, -dir);
        }
        return sum;
    }

    /// <summary>Full at the light, fading smoothly to nothing at its range.</summary>
    public static float PointFalloff(float dist, float range)
    {
        if (dist >= range) return 0f;
        float k = 1f - dist / MathF.Max(1e-4f, range);
        return k * k;
    }

    /// <summary>Local lights reach a quarter of the way round what they light, so a lamp reads on the faces beside it.</summary>
    public static float Wrap(float nDotL) => MathF.Max(0.25f, nDotL);

    public static float SpotFactor(in LightData l, Vector3 travel)
    {
        if (l.type != LightType.Spot) return 1f;
        float cos = Vector3.Dot(travel, l.direction);
        return Mathf.Clamp01((cos - l.cosOuter) / MathF.Max(1e-4f, l.cosInner - l.cosOuter));
    }

    /// <summary>Light a surface gives off by itself: its emission colour (or its own colour) times glow.</summary>
    public static Color Emission(in Surface s, Color baseC)
    {
        if (s.glow <= 0f && s.emission.a <= 0f) return Color.clear;
        float gl = s.emission.a > 0f && s.glow <= 0f ? 1f : s.glow;
        var e = s.emission.a > 0f ? s.emission : baseC;
        return new Color(e.r * gl, e.g * gl, e.b * gl, 0f);
    }

    /// <summary>Expands instanced mesh draws into shaded triangles for a backend that only takes triangles.</summary>
    public static void Expand(IDrawBackend backend, Mesh mesh, ReadOnlySpan<Matrix4x4> worlds, in MeshSurface m)
    {
        var verts = mesh.vertices;
        var norms = mesh.normals;
        var uvs = mesh.uv;
        var cols = mesh.colors;
        var tris = mesh.triangles;
        var s = m.surface;
        bool texOn = s.texture is not null;
        var shaded = new DrawVertex[verts.Length];
        var outVerts = new DrawVertex[tris.Length - tris.Length % 3];
        foreach (var world in worlds)
        {
            for (int i = 0; i < verts.Length; i++)
            {
                Vector3 p = Vector3.Transform(verts[i], world);
                Vector3 n = i < norms.Length ? Vector3.TransformNormal(norms[i], world) : -Vector3.UnitZ;
                float len = n.Length();
                n = len > 1e-6f ? n / len : -Vector3.UnitZ;
                Vector2 uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
                if (texOn) uv = uv * s.scale + s.offset;
                shaded[i] = new DrawVertex(p, uv, Shade(m, p, n, i < cols.Length ? cols[i] : Color.white));
            }
            int k = 0;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)shaded.Length || (uint)b >= (uint)shaded.Length || (uint)c >= (uint)shaded.Length) continue;
                outVerts[k++] = shaded[a]; outVerts[k++] = shaded[b]; outVerts[k++] = shaded[c];
            }
            backend.DrawTriangles(outVerts.AsSpan(0, k), s.texture, s.blend, s.blend == BlendKind.Opaque);
        }
    }
}
