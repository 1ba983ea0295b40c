using System.Numerics;

namespace Mirefold.Engine;

/// <summary>
/// What a renderer draws into for one camera. Meshes are queued as instanced draws: consecutive draws of
/// one mesh with one shading go to the backend as one call with a matrix each. Loose triangles (sprites,
/// lines, particles, text) are joined while their texture and blending stay the same.
/// </summary>
internal sealed class DrawContext
{
    private DrawVertex[] buffer = new DrawVertex[8192];
    private int count;
    private Texture? texture;
    private BlendKind blend;
    private bool depthWrite = true;

    private Mesh? pendingMesh;
    private MeshSurface pendingSurface;
    private readonly List<Matrix4x4> pendingWorlds = new();
    private Matrix4x4[] worldScratch = new Matrix4x4[64];

    private int layer;
    private Vector3 rendererCenter;
    private float rendererRadius;
    private bool rendererReceives = true;
    private int rendererLightBits = -1;
    private Texture2D? rendererLightmap;
    private Vector4 rendererLightmapST = new(1, 1, 0, 0);

    public IDrawBackend Backend { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public ViewLighting Lighting { get; private set; } = new();
    public Vector3 CameraPosition { get; private set; }
    public Vector3 CameraForward { get; private set; }
    public Quaternion CameraRotation { get; private set; }
    /// <summary>World units one screen pixel covers at unit distance (orthographic: at any distance).</summary>
    public float PixelSpread { get; private set; }

    public void Begin(IDrawBackend backend, Camera cam, ViewLighting lighting)
    {
        Backend = backend;
        Camera = cam;
        Lighting = lighting;
        CameraPosition = cam.transform.position;
        CameraRotation = cam.transform.rotation;
        CameraForward = cam.transform.forward;
        float h = MathF.Max(1f, cam.pixelRect.height);
        PixelSpread = cam.orthographic ? 2f * cam.orthographicSize / h : 2f * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad) / h;
        count = 0;
        texture = null;
        blend = BlendKind.Opaque;
        depthWrite = true;
        pendingMesh = null;
        pendingWorlds.Clear();
    }

    /// <summary>World units one pixel covers at a point (so outlines can keep a width on screen).</summary>
    public float PixelSize(Vector3 at)
        => Camera.orthographic ? PixelSpread : PixelSpread * MathF.Max(Camera.nearClipPlane, Vector3.Dot(at - CameraPosition, CameraForward));

    /// <summary>Which renderer draws next: its layer and bounds pick the lights that reach it.</summary>
    public void BeginRenderer(Renderer r)
    {
        layer = r.gameObject.layer;
        rendererCenter = r.Center;
        rendererRadius = r.Radius;
        rendererReceives = r.receiveShadows;
        rendererLightBits = -1;
        rendererLightmap = r.Lightmap;
        rendererLightmapST = r.lightmapScaleOffset;
    }

    private int LightBits => rendererLightBits >= 0 ? rendererLightBits : rendererLightBits = Lighting.LightBits(layer, rendererCenter, rendererRadius);

    /// <summary>Switches texture/blending for loose triangles; a change ends the current batch.</summary>
    public void SetState(Texture? tex, BlendKind b, bool writeDepth)
    {
        FlushMeshes();
        if (count > 0 && (!ReferenceEquals(tex, texture) || b != blend || writeDepth != depthWrite)) FlushTriangles();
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
        FlushMeshes();
        FlushTriangles();
    }

    private void FlushTriangles()
    {
        if (count == 0) return;
        Backend.DrawTriangles(buffer.AsSpan(0, count), texture, blend, depthWrite);
        count = 0;
    }

    private void FlushMeshes()
    {
        if (pendingMesh is null) return;
        int n = pendingWorlds.Count;
        if (worldScratch.Length < n) worldScratch = new Matrix4x4[Math.Max(n, worldScratch.Length * 2)];
        pendingWorlds.CopyTo(worldScratch);
        Backend.DrawMesh(pendingMesh, worldScratch.AsSpan(0, n), pendingSurface);
        pendingMesh = null;
        pendingWorlds.Clear();
    }

    /// <summary>Draws a mesh with a world matrix and a material's surface, lit by the view.</summary>
    public void DrawMesh(Mesh mesh, in Matrix4x4 world, in Surface s, Color tint)
    {
        if (mesh.vertices.Length == 0 || mesh.triangles.Length < 3) return;
        FlushTriangles();
        var surface = new MeshSurface(s, tint, s.lit ? LightBits : 0, rendererReceives, rendererLightmap, rendererLightmapST, Lighting);
        if (pendingMesh is not null && (!ReferenceEquals(pendingMesh, mesh) || !pendingSurface.Equals(surface))) FlushMeshes();
        pendingMesh = mesh;
        pendingSurface = surface;
        pendingWorlds.Add(world);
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

    /// <summary>The colour of an unlit surface (sprites, lines, particles): base times vertex colour, plus what it gives off.</summary>
    public static Color32 ShadeFlat(in Surface s, Color vertexColor)
    {
        Color baseC = s.baseColor * vertexColor;
        var e = ReferenceShading.Emission(s, baseC);
        return Color32.From(new Color(baseC.r + e.r, baseC.g + e.g, baseC.b + e.b, baseC.a));
    }
}

/// <summary>What a renderer draws into for the main light's shadow map.</summary>
internal sealed class ShadowCasterContext
{
    private Matrix4x4[] one = new Matrix4x4[1];
    public IDrawBackend Backend { get; private set; } = null!;
    public float Opacity { get; private set; } = 1f;
    public int Casters { get; private set; }

    public void Begin(IDrawBackend backend)
    {
        Backend = backend;
        Casters = 0;
    }

    public void BeginRenderer(Renderer r) => Opacity = Mathf.Clamp01(r.shadowOpacity);

    public void Mesh(Mesh mesh, in Matrix4x4 world)
    {
        if (Opacity <= 0f || mesh.vertices.Length == 0 || mesh.triangles.Length < 3) return;
        one[0] = world;
        Backend.DrawShadowCaster(mesh, one, Opacity);
        Casters++;
    }
}
