namespace Mirefold.Engine;

/// <summary>What one engine draws with: its render system, the live cameras, lights and renderers, shared assets and scene settings.</summary>
internal sealed class RenderState
{
    internal RenderSystem? system;
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly List<Renderer> renderers = new();
    internal readonly List<PostEffects> postEffects = new();
    /// <summary>Scratch of the volumes' blend, kept so blending allocates nothing.</summary>
    internal readonly List<PostEffects> postBlendOrder = new();
    internal RenderTexture? activeTarget;

    internal readonly Dictionary<string, Material?> materials = new(StringComparer.OrdinalIgnoreCase);
    internal readonly Dictionary<string, Texture2D?> textures = new(StringComparer.OrdinalIgnoreCase);
    internal readonly Dictionary<string, RenderTexture> renderTextures = new(StringComparer.OrdinalIgnoreCase);
    internal readonly Dictionary<MeshKind, Mesh> primitives = new();
    internal Material? defaultLit, spriteDefault, uiDefault;

    internal RenderSettingsState settings = new();
    internal LightmapData[] lightmaps = [];
    /// <summary>What the drawing may spend; kept across a reinstalled render system.</summary>
    internal readonly GraphicsQuality quality = new();
    /// <summary>The developer lines waiting for the next frame.</summary>
    internal readonly DebugLineState debugLines = new();
}
