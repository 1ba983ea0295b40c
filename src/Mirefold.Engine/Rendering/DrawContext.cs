using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// What a renderer draws into for one camera: the shading (lights, fog, post-effect stand-ins applied per
/// vertex) and the batcher that joins consecutive geometry with the same texture and blending into one call.
/// </summary>
internal sealed class DrawContext
{
    private DrawVertex[] buffer = new DrawVertex[8192];
    private int count;
    private Texture? texture;
    private BlendKind blend;
    private bool depthWrite = true;
    private readonly List<(Vector3 dir, Color c)> directional = new();
    private readonly List<(Vector3 pos, float range, Color c)> points = new();
    private Color ambient;
    private float glowBoost = 1f;
    private PostEffects? post;
    private Color background;

    public IDrawBackend Backend { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public Vector3 CameraPosition { get; private set; }
    public Vector3 CameraForward { get; private set; }
    public Quaternion CameraRotation { get; private set; }
    internal readonly List<Renderer> drawn = new();

    public void Begin(IDrawBackend backend, Camera cam)
    {
        Backend = backend;
        Camera = cam;
        CameraPosition = cam.transform.position;
        CameraRotation = cam.transform.rotation;
        CameraForward = cam.transform.forward;
        count = 0;
        texture = null;
        blend = BlendKind.Opaque;
        depthWrite = true;
        drawn.Clear();
        ambient = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        directional.Clear();
        points.Clear();
        foreach (var l in Light.active)
        {
            if (!l || !l.isActiveAndEnabled || l.intensity <= 0f) continue;
            var c = l.color * l.intensity;
            if (l.lightType == LightType.Directional) directional.Add((l.transform.forward.normalized, c));
            else points.Add((l.transform.position, MathF.Max(0.01f, l.range), c));
        }
        if (directional.Count == 0 && RenderSettings.defaultKeyLight)
            directional.Add((Vector3.Normalize(new Vector3(0.45f, -0.6f, 0.65f)), new Color(0.5f, 0.48f, 0.44f)));
        post = PostEffects.Current;
        glowBoost = post?.GlowBoost ?? 1f;
        background = RenderSettings.fog ? RenderSettings.fogColor : cam.backgroundColor;
    }

    /// <summary>Switches texture/blending; a change ends the current batch.</summary>
    public void SetState(Texture? tex, BlendKind b, bool writeDepth)
    {
        if (count > 0 && (!ReferenceEquals(tex, texture) || b != blend || writeDepth != depthWrite)) Flush();
        texture = tex;
        blend = b;
        depthWrite = writeDepth;
    }

    public void Add(in DrawVertex v)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = v;
    }

    public void Flush()
    {
        if (count == 0) return;
        Backend.DrawTriangles(buffer.AsSpan(0, count), texture, blend, depthWrite);
        count = 0;
    }

    /// <summary>The colour of a surface point after lights, glow, fog and the depth-of-field stand-in.</summary>
    public Color32 Shade(in Surface s, Color vertexColor, Vector3 pos, Vector3 normal)
    {
        Color baseC = s.baseColor * vertexColor;
        float r = baseC.r, g = baseC.g, b = baseC.b;
        if (s.lit)
        {
            float lr = ambient.r, lg = ambient.g, lb = ambient.b;
            foreach (var (dir, c) in directional)
            {
                float d = -Vector3.Dot(normal, dir);
                if (d > 0) { lr += c.r * d; lg += c.g * d; lb += c.b * d; }
            }
            foreach (var (lp, range, c) in points)
            {
                Vector3 to = lp - pos;
                float dist = to.Length();
                if (dist >= range) continue;
                float att = 1f - dist / range;
                att *= att;
                float facing = dist > 1e-4f ? MathF.Max(0.25f, Vector3.Dot(normal, to / dist)) : 1f;
                lr += c.r * att * facing; lg += c.g * att * facing; lb += c.b * att * facing;
            }
            r *= lr; g *= lg; b *= lb;
        }
        if (s.glow > 0f || s.emission.a > 0f)
        {
            float gl = MathF.Max(s.glow, 0f) * glowBoost;
            var e = s.emission.a > 0f ? s.emission : baseC;
            r += e.r * gl * 0.5f; g += e.g * gl * 0.5f; b += e.b * gl * 0.5f;
        }
        float depth = Vector3.Dot(pos - CameraPosition, CameraForward);
        float fade = RenderSettings.FogAmount(depth);
        if (post is not null) fade = MathF.Max(fade, post.DefocusAt(depth));
        if (fade > 0f)
        {
            r += (background.r - r) * fade; g += (background.g - g) * fade; b += (background.b - b) * fade;
        }
        return Color32.From(new Color(r, g, b, baseC.a));
    }

    /// <summary>Draws a mesh with a world matrix and a material's surface.</summary>
    public void DrawMesh(Mesh mesh, in Matrix4x4 world, in Surface s, Color vertexColor)
    {
        SetState(s.texture, s.blend, s.blend == BlendKind.Opaque);
        var verts = mesh.vertices;
        var norms = mesh.normals;
        var uvs = mesh.uv;
        var tris = mesh.triangles;
        bool texOn = s.texture is not null;
        // Faces of the primitives are flat: shade each vertex once, reuse it for every triangle.
        Span<DrawVertex> shaded = verts.Length <= 512 ? stackalloc DrawVertex[verts.Length] : new DrawVertex[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            Vector3 p = Vector3.Transform(verts[i], world);
            Vector3 n = i < norms.Length ? Vector3.TransformNormal(norms[i], world) : -Vector3.UnitZ;
            float len = n.Length();
            n = len > 1e-6f ? n / len : -Vector3.UnitZ;
            Vector2 uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            if (texOn) uv = uv * s.scale + s.offset;
            shaded[i] = new DrawVertex(p, uv, Shade(s, vertexColor, p, n));
        }
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)shaded.Length || (uint)b >= (uint)shaded.Length || (uint)c >= (uint)shaded.Length) continue;
            Add(shaded[a]); Add(shaded[b]); Add(shaded[c]);
        }
    }

    /// <summary>A quad from four corners (counter-clockwise from bottom-left) with per-corner UVs.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rect uv, Color32 col)
    {
        var va = new DrawVertex(a, new(uv.xMin, uv.yMin), col);
        var vb = new DrawVertex(b, new(uv.xMax, uv.yMin), col);
        var vc = new DrawVertex(c, new(uv.xMax, uv.yMax), col);
        var vd = new DrawVertex(d, new(uv.xMin, uv.yMax), col);
        Add(va); Add(vb); Add(vc); Add(va); Add(vc); Add(vd);
    }

    /// <summary>A flat colour/texture shade with no normal (sprites, lines, particles).</summary>
    public Color32 ShadeFlat(in Surface s, Color vertexColor, Vector3 pos) => Shade(s with { lit = false }, vertexColor, pos, -Vector3.UnitZ);
}
