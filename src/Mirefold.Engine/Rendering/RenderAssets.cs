using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>
/// Drawing assets by name for scene files: materials ("Default", "Unlit", "Sprite", "Transparent", "Additive",
/// a palette name such as "Stone" or "Moss", or content/materials/NAME.json), meshes ("Cube", "Quad", "Sphere",
/// "Cylinder") and generated textures ("SoftDisc", "Panel", "Bricks", "Checker", "Sky").
/// A material file: { "shader": "Standard", "renderQueue": 2000, "colors": { "_Color": "#rrggbb" },
/// "floats": { "_Glow": 1 }, "textures": { "_MainTex": "Bricks" }, "scales": { "_MainTex": [2, 2] } }.
/// </summary>
public static class RenderAssets
{
    private static readonly Dictionary<string, Material?> materials = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Texture2D?> textures = new(StringComparer.OrdinalIgnoreCase);

    private static Material? defaultLit, spriteDefault, uiDefault;
    internal static Material DefaultLit => defaultLit is { } m && m ? m : defaultLit = new Material("Standard") { name = "Default" };
    internal static Material SpriteDefault => spriteDefault is { } m && m ? m : spriteDefault = new Material("Sprite") { name = "Sprite" };
    internal static Material UIDefault => uiDefault is { } m && m ? m : uiDefault = new Material("UI") { name = "UI" };

    public static void RegisterResolvers()
    {
        materials.Clear();
        Content.RegisterAssetResolver(typeof(Material), name => GetMaterial(name));
        Content.RegisterAssetResolver(typeof(Mesh), name => GetMesh(name));
        Content.RegisterAssetResolver(typeof(Texture2D), name => GetTexture(name));
        Content.RegisterAssetResolver(typeof(Sprite), name => GetTexture(name) is { } t ? Sprite.Create(t) : null);
    }

    public static Mesh? GetMesh(string name) => name.ToLowerInvariant() switch
    {
        "cube" or "box" => Mesh.Primitive(MeshKind.Box),
        "quad" => Mesh.Primitive(MeshKind.Quad),
        "sphere" => Mesh.Primitive(MeshKind.Sphere),
        "cylinder" => Mesh.Primitive(MeshKind.Cylinder),
        _ => null,
    };

    public static Texture2D? GetTexture(string name)
    {
        if (textures.TryGetValue(name, out var t) && t is not null && t) return t;
        t = name.ToLowerInvariant() switch
        {
            "softdisc" => TextureFactory.SoftDisc(64),
            "panel" => TextureFactory.RoundedPanel(64, 64, 12),
            "bricks" => TextureFactory.Bricks(128, Palette.Stone, Palette.StoneDark),
            "checker" => TextureFactory.Checker(64, 8, Palette.Paper, Palette.Mist),
            "sky" => TextureFactory.VerticalGradient(4, 128, Palette.SkyHorizon, Palette.SkyTop),
            "white" => Texture2D.Filled(4, 4, Color.white),
            _ => null,
        };
        if (t is not null) t.name = name;
        textures[name] = t;
        return t;
    }

    /// <summary>A shared material by name; the same object every time it is asked for.</summary>
    public static Material? GetMaterial(string name)
    {
        if (materials.TryGetValue(name, out var cached) && (cached is null || cached)) return cached;
        Material? m = name switch
        {
            "Default" or "Standard" => DefaultLit,
            "Sprite" or "Sprites-Default" => SpriteDefault,
            "UI" => UIDefault,
            "Unlit" or "Transparent" or "Additive" => new Material(name),
            _ => null,
        };
        m ??= LoadMaterialFile(name);
        if (m is null && Palette.ByName.TryGetValue(name, out var c)) m = new Material("Standard") { color = c };
        if (m is not null) m.name = name;
        materials[name] = m;
        return m;
    }

    private static Material? LoadMaterialFile(string name)
    {
        string? path = Content.SafePath("materials", name + ".json");
        if (path is null || !File.Exists(path)) return null;
        try
        {
            var o = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not an object");
            var m = new Material(o["shader"]?.GetValue<string>() ?? "Standard");
            if (o["renderQueue"] is JsonValue q) m.renderQueue = q.GetValue<int>();
            foreach (var (k, v) in o["colors"] as JsonObject ?? [])
            {
                string s = v?.GetValue<string>() ?? "";
                if (Color.TryParseHex(s, out var c) || Palette.ByName.TryGetValue(s, out c)) m.SetColor(k, c);
                else Log.Warning($"[RenderAssets] materials/{name}.json: colour {k} = '{s}' is not a colour");
            }
            foreach (var (k, v) in o["floats"] as JsonObject ?? []) if (v is not null) m.SetFloat(k, v.GetValue<float>());
            foreach (var (k, v) in o["textures"] as JsonObject ?? [])
            {
                var tex = v is null ? null : GetTexture(v.GetValue<string>());
                if (tex is null) Log.Warning($"[RenderAssets] materials/{name}.json: no texture '{v}' for {k}");
                m.SetTexture(k, tex);
            }
            foreach (var (k, v) in o["scales"] as JsonObject ?? [])
                if (v is JsonArray a && a.Count == 2) m.SetTextureScale(k, new(a[0]!.GetValue<float>(), a[1]!.GetValue<float>()));
            foreach (var (k, v) in o["offsets"] as JsonObject ?? [])
                if (v is JsonArray a && a.Count == 2) m.SetTextureOffset(k, new(a[0]!.GetValue<float>(), a[1]!.GetValue<float>()));
            return m;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException)
        {
            Log.Error($"[RenderAssets] materials/{name}.json is broken: {ex.Message}; using the default material");
            return new Material("Standard");
        }
    }
}
