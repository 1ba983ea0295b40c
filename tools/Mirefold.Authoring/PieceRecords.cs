/*
 * Carries a piece template from JSON to live objects and back, in an order the caller drives.
 * BuildWorkingCopy yields a root, Record bakes on that root, GroupJson and DataJson turn the two
 * components it returns into JSON, and WriteInto puts that JSON on the template. Only WriteInto
 * changes the template itself. The JSON holds the lightmap's name alone, so the caller saves the
 * texture that Record returns and passes one name to both JSON methods. Objects are stored as name
 * paths relative to the root, so the same root must be given throughout.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;

namespace Mirefold.Authoring;

/// <summary>
/// The authoring step of piece visuals: builds a working copy of a piece template (its piece behaviour left
/// out, so nothing is combined yet), bakes its lightmap, records the lightmap bindings and the combine
/// record with the components' own save operations, and writes both back into the template as JSON.
/// </summary>
public static class PieceRecords
{
    public const string VisualRoot = "VisualGroup";
    /// <summary>
    /// Matched against a component's "type" by exact name. With the last two left in, the visual
    /// root would carry an old record beside the one Record adds.
    /// </summary>
    private static readonly string[] Stripped = ["Piece", "PieceWalls", nameof(PieceCombineData), nameof(MyLightmapGroup)];

    /// <summary>A live copy of the template without the components that would act on it; returns its root.</summary>
    public static GameObject BuildWorkingCopy(JsonObject template)
    {
        // The clone keeps Strip away from the caller's template, and it has no parent node, which
        // lets it go into a new JsonArray.
        var copy = (JsonObject)template.DeepClone();
        Strip(copy);
        var scene = new JsonObject { ["objects"] = new JsonArray(copy) };
        // The builder reports failure through its returned text; null means success.
        string? error = Content.BuildSceneFromText("authoring", scene.ToJsonString(), SceneManager.GetActiveScene());
        if (error is not null) throw new InvalidOperationException(error);
        return GameObject.Find(copy["name"]!.GetValue<string>()) ?? throw new InvalidOperationException("the working copy was not built");
    }

    private static void Strip(JsonObject node)
    {
        // Walks backwards because RemoveAt shifts later entries down, and a forward loop would
        // skip the one after each removal. Entries without a type stay.
        if (node["components"] is JsonArray comps)
            for (int i = comps.Count - 1; i >= 0; i--)
                if (comps[i]?["type"]?.GetValue<string>() is { } t && Stripped.Contains(t)) comps.RemoveAt(i);
        if (node["children"] is JsonArray children) foreach (var c in children.OfType<JsonObject>()) Strip(c);
    }

    /// <summary>Bakes and records on the working copy; the lightmap texture is returned for saving.</summary>
    public static (MyLightmapGroup group, PieceCombineData data, Texture2D lightmap) Record(GameObject root, float width, float height)
    {
        var visual = root.transform.Find(VisualRoot) ?? throw new InvalidOperationException($"the template has no '{VisualRoot}'");
        var renderers = visual.GetComponentsInChildren<Renderer>().Where(r => r is MeshRenderer).ToList();
        // Baking comes before the saves because it sets each renderer's lightmap index to 0 and
        // its scale and offset. Index 0 then points at the single entry assigned to
        // LightmapSettings on the next line, which replaces whatever that shared setting held.
        var lightmap = PieceLightmapBaker.Bake(root.transform, width, height, renderers, IsSolid);
        LightmapSettings.lightmaps = [new LightmapData { lightmapColor = lightmap }];
        var group = visual.gameObject.AddComponent<MyLightmapGroup>();
        group.SaveLightmapSettings();
        var data = visual.gameObject.AddComponent<PieceCombineData>();
        data.SaveData();
        return (group, data, lightmap);
    }

    /// <summary>What stands in the plane of play and shades its surroundings: opaque boxes that cross z = 0.</summary>
    public static bool IsSolid(Renderer r)
    {
        // A renderer without a material counts as not solid.
        if (r.sharedMaterial is not { } m || m.IsTransparentShader) return false;
        var b = PieceCombineData.Bounds(r);
        // Both tests are strict: a box from z = -0.5 to 0.5 is solid, while one from 0 to 1 only
        // touches the plane and is not.
        return b.min.Z < 0f && b.max.Z > 0f;
    }

    // ---- JSON ----

    public static string PathOf(Transform t, Transform root)
    {
        // Collects names from the object upwards and then reverses them, so a Wall under
        // VisualGroup gives "VisualGroup/Wall". The root's own name is left out, and the root
        // itself gives an empty path.
        var parts = new List<string>();
        for (var p = t; p != null && p != root; p = p.parent) parts.Add(p.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static JsonNode Ref(Component c, Transform root, string component) => new JsonObject { ["ref"] = PathOf(c.transform, root), ["component"] = component };
    private static JsonNode Ref(Transform t, Transform root) => new JsonObject { ["ref"] = PathOf(t, root) };
    /// <summary>
    /// Five decimals are kept, so 0.1234567 is written as 0.12346.
    /// </summary>
    private static JsonArray Floats(params float[] v) => new(v.Select(f => (JsonNode)JsonValue.Create(MathF.Round(f, 5))!).ToArray());

    /// <summary>
    /// A missing renderer is written as JSON null, with its other values kept. The component name
    /// is the renderer's runtime type, such as MeshRenderer.
    /// </summary>
    private static JsonNode Info(MyLightmapInfo i, Transform root) => new JsonObject
    {
        ["myRenderer"] = i.myRenderer != null ? Ref(i.myRenderer, root, i.myRenderer.GetType().Name) : null,
        ["offsetScale"] = Floats(i.offsetScale.X, i.offsetScale.Y, i.offsetScale.Z, i.offsetScale.W),
        ["lightmapIndex"] = i.lightmapIndex,
    };

    /// <summary>
    /// Each lightmap entry gets the same asset name, which fits the one-texture setup made by
    /// Record.
    /// </summary>
    public static JsonObject GroupJson(MyLightmapGroup g, Transform root, string lightmapName) => new()
    {
        ["type"] = nameof(MyLightmapGroup),
        ["lightmapInfos"] = new JsonArray(g.lightmapInfos.Select(i => Info(i, root)).ToArray()),
        ["lightmaps"] = new JsonArray(g.lightmaps.Select(_ => (JsonNode)new JsonObject { ["asset"] = lightmapName }).ToArray()),
    };

    public static JsonObject DataJson(PieceCombineData d, Transform root, string lightmapName)
    {
        var p = d.pieceData;
        return new JsonObject
        {
            ["type"] = nameof(PieceCombineData),
            ["pieceData"] = new JsonObject
            {
                ["pieceDataPerMaterials"] = new JsonArray(p.pieceDataPerMaterials.Select(b => (JsonNode)new JsonObject
                {
                    // The material must be set: the null-forgiving mark checks nothing at run
                    // time, and a null here throws.
                    ["myMaterial"] = new JsonObject { ["asset"] = b.myMaterial!.name },
                    ["lightmapInfos"] = new JsonArray(b.lightmapInfos.Select(i => Info(i, root)).ToArray()),
                    ["averagePosition"] = Floats(b.averagePosition.X, b.averagePosition.Y, b.averagePosition.Z),
                }).ToArray()),
                ["particleSystems"] = new JsonArray(p.particleSystems.Select(s => Ref(s, root, nameof(ParticleSystem))).ToArray()),
                ["lights"] = new JsonArray(p.lights.Select(l => Ref(l, root, nameof(Light))).ToArray()),
                ["isBakedLights"] = new JsonArray(p.isBakedLights.Select(b => (JsonNode)JsonValue.Create(b)).ToArray()),
                ["doorways"] = new JsonArray(p.doorways.Select(t => Ref(t, root)).ToArray()),
                ["lightmap"] = new JsonObject { ["asset"] = lightmapName },
                ["nonCombinables"] = new JsonArray(p.nonCombinables.Select(i => Info(i, root)).ToArray()),
                ["separateObjects"] = new JsonArray(p.separateObjects.Select(t => Ref(t, root)).ToArray()),
                ["separateObjectsLMI"] = new JsonArray(p.separateObjectsLMI.Select(i => Info(i, root)).ToArray()),
            },
        };
    }

    /// <summary>Puts the two records on the template's visual root, replacing earlier ones.</summary>
    public static void WriteInto(JsonObject template, JsonObject group, JsonObject data)
    {
        // Looks only at the template's direct children and takes the first match.
        var visual = (template["children"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(c => c["name"]?.GetValue<string>() == VisualRoot)
                     ?? throw new InvalidOperationException($"the template has no '{VisualRoot}'");
        var comps = visual["components"] as JsonArray ?? new JsonArray();
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i]?["type"]?.GetValue<string>() is nameof(MyLightmapGroup) or nameof(PieceCombineData)) comps.RemoveAt(i);
        // A JSON node can have only one parent, so both records must be unattached; adding one
        // that already sits in a tree throws.
        comps.Add(group);
        comps.Add(data);
        // Needed when the visual root had no components array and a new one was made; otherwise it
        // assigns the array already there.
        visual["components"] = comps;
    }
}
