using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>
/// Drawing assets by name for scene files: materials ("Default", "Unlit", "Sprite", "Transparent", "Additive",
/// a palette name such as "Stone" or "Moss", or content/materials/NAME.json), meshes ("Cube", "Quad", "Sphere",
/// "Cylinder") and generated textures ("SoftDisc", "Panel", "Bricks", "Checker", "Sky", "Stone", "Wood", "Ground",
/// "Grass", "Snow", "Clouds", "CloudNoise", "FigureGrain", and the zones' own of <see cref="ZoneTextures"/>; the
/// surface ones are near white, tinted by the material;
/// the effects' pictures of <see cref="EffectTextures"/> and the board view's icons of <see cref="BoardIconTextures"/>).
/// A material file: { "shader": "Standard", "renderQueue": 2000, "colors": { "_Color": "#rrggbb" },
/// "floats": { "_Glow": 1 }, "textures": { "_MainTex": "Bricks" }, "scales": { "_MainTex": [2, 2] } }.
/// </summary>
public static class RenderAssets
{
    private static RenderState S => Engine.Current.render;
    private static Dictionary<string, Material?> materials => S.materials;
    private static Dictionary<string, Texture2D?> textures => S.textures;

    private static ref Material? defaultLit => ref S.defaultLit;
    private static ref Material? spriteDefault => ref S.spriteDefault;
    private static ref Material? uiDefault => ref S.uiDefault;
    internal static Material DefaultLit => defaultLit is { } m && m ? m : defaultLit = new Material("Standard") { name = "Default" };
    internal static Material SpriteDefault => spriteDefault is { } m && m ? m : spriteDefault = new Material("Sprite") { name = "Sprite" };
    internal static Material UIDefault => uiDefault is { } m && m ? m : uiDefault = new Material("UI") { name = "UI" };

    public static void RegisterResolvers()
    {
        materials.Clear();
        renderTextures.Clear();
        Content.RegisterAssetResolver(typeof(Material), name => GetMaterial(name));
        Content.RegisterAssetResolver(typeof(Mesh), name => GetMesh(name));
        // A plain Texture field takes either kind; Texture2D and RenderTexture fields only their own.
        Content.RegisterAssetResolver(typeof(Texture), name => name.Contains('@') ? GetRenderTexture(name) : GetTexture(name));
        Content.RegisterAssetResolver(typeof(Texture2D), name => GetTexture(name));
        Content.RegisterAssetResolver(typeof(RenderTexture), name => GetRenderTexture(name));
        Content.RegisterAssetResolver(typeof(Sprite), name => GetSprite(name));
    }

    /// <summary>A sprite of a generated texture; the panel one slices around its rounded corners.</summary>
    public static Sprite? GetSprite(string name)
    {
        var t = GetTexture(name);
        if (t is null) return null;
        var full = new Rect(0, 0, t.width, t.height);
        return name.Equals("panel", StringComparison.OrdinalIgnoreCase)
            ? Sprite.Create(t, full, new System.Numerics.Vector2(0.5f, 0.5f), 100f, new System.Numerics.Vector4(14))
            : Sprite.Create(t);
    }

    private static Dictionary<string, RenderTexture> renderTextures => S.renderTextures;

    /// <summary>
    /// A render texture shared by name, "NAME@WIDTHxHEIGHT" (e.g. "Minimap@256x144"), so a camera and an
    /// image in one scene file can name the same one.
    /// </summary>
    public static RenderTexture? GetRenderTexture(string label)
    {
        if (renderTextures.TryGetValue(label, out var rt) && rt) return rt;
        var parts = label.Split('@', 'x', 'X');
        if (parts.Length != 3 || !int.TryParse(parts[1], out int w) || !int.TryParse(parts[2], out int h) || w is <= 0 or > 4096 || h is <= 0 or > 4096)
        {
            Log.Warning($"[RenderAssets] render texture '{label}' should be NAME@WIDTHxHEIGHT (1..4096)");
            return null;
        }
        rt = new RenderTexture(w, h) { name = parts[0] };
        renderTextures[label] = rt;
        return rt;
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
            "stone" => TextureFactory.Stone(128, new Color(0.78f, 0.8f, 0.86f), new Color(0.36f, 0.38f, 0.46f)),
            "wood" => TextureFactory.Wood(128, new Color(1f, 1f, 1f)),
            "ground" => TextureFactory.Ground(128, new Color(1f, 1f, 1f)),
            "grass" => TextureFactory.Grass(128, new Color(1f, 1f, 1f)),
            "snow" => TextureFactory.Snow(128),
            "clouds" => TextureFactory.CloudPuffs(128),
            "cloudnoise" => TextureFactory.CloudNoise(128, 4),
            "figuregrain" => TextureFactory.FigureGrain(32),
            _ => null,
        };
        t ??= ZoneTextures.ByName(name);
        t ??= EffectTextures.ByName(name);
        t ??= BoardIconTextures.ByName(name);
        t ??= LoadLightmapFile(name);
        t ??= LoadPicture(name);
        if (t is not null) t.name = name;
        textures[name] = t;
        return t;
    }

    /// <summary>"NAME picture": content/pictures/NAME.png, a picture the authoring steps wrote (a level's, for the hub); null when there is none.</summary>
    private static Texture2D? LoadPicture(string name)
    {
        const string Suffix = " picture";
        if (!name.EndsWith(Suffix, StringComparison.Ordinal)) return null;
        string? path = Content.SafePath("pictures", name[..^Suffix.Length] + ".png");
        if (path is null || !File.Exists(path)) return null;
        try
        {
            if (PngDecoder.TryLoad(File.ReadAllBytes(path), out var t, out string problem) && t is not null) return t;
            Log.Error($"[RenderAssets] pictures/{Path.GetFileName(path)} cannot be read ({problem}); drawn without it");
        }
        catch (IOException ex) { Log.Error($"[RenderAssets] cannot read pictures/{Path.GetFileName(path)}: {ex.Message}"); }
        return null;
    }

    /// <summary>A baked lightmap from content/lightmaps/NAME.json, or null.</summary>
    private static Texture2D? LoadLightmapFile(string name)
    {
        string? path = Content.SafePath("lightmaps", name + ".json");
        if (path is null || !File.Exists(path)) return null;
        try { return LightmapFile.Read(name, File.ReadAllText(path)); }
        catch (IOException ex)
        {
            Log.Error($"[RenderAssets] cannot read lightmaps/{name}.json: {ex.Message}");
            return null;
        }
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
