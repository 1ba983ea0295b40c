using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Mirefold.Authoring;

/// <summary>Small builders of scene JSON shared by the level writer and the zone dressing.</summary>
internal static class SceneJson
{
    public static JsonArray V(params float[] values) => new(values.Select(v => (JsonNode)MathF.Round(v, 3)).ToArray());

    public static float F(JsonNode? n) => n!.GetValue<float>();

    public static string N(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Str(JsonObject o, string key) => o[key]?.GetValue<string>() ?? throw new InvalidDataException($"'{key}' missing in {o.ToJsonString()}");

    public static JsonObject Parse(string json) => JsonNode.Parse(json)!.AsObject();

    public static JsonObject Asset(string name) => new() { ["asset"] = name };

    /// <summary>A box (or another primitive, or none: the renderer's unit box) scaled to w × h × d and centred at x, y, z.</summary>
    public static JsonObject Box(string name, float x, float y, float z, float w, float h, float d, string material, string? mesh)
    {
        var comps = new JsonArray();
        if (mesh is not null) comps.Add(new JsonObject { ["type"] = "MeshFilter", ["kind"] = mesh });
        comps.Add(new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = Asset(material) });
        return new JsonObject { ["name"] = name, ["position"] = V(x, y, z), ["scale"] = V(w, h, d), ["components"] = comps };
    }

    /// <summary>A drawn-only shape: an outline in the piece's plane pushed back by depth, its points in its own units.</summary>
    public static JsonObject Shape(string name, float x, float y, float z, IEnumerable<Vector2> outline, float depth, string material, bool castsShadow = true)
    {
        var points = new JsonArray(outline.Select(p => (JsonNode)V(p.X, p.Y)).ToArray());
        var renderer = new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = Asset(material) };
        if (!castsShadow) renderer["shadowCastingMode"] = "Off";
        return new JsonObject
        {
            ["name"] = name, ["position"] = V(x, y, z),
            ["components"] = new JsonArray(new JsonObject { ["type"] = "MeshFilter", ["kind"] = "ExtrudedPolygon", ["depth"] = MathF.Round(depth, 3), ["polygon"] = points }, renderer),
        };
    }

    public static JsonObject Group(string name, float x, float y, float z, IEnumerable<JsonObject> children)
        => new() { ["name"] = name, ["position"] = V(x, y, z), ["children"] = new JsonArray(children.Select(c => (JsonNode)c).ToArray()) };

    public static JsonObject PointLight(string name, float x, float y, float z, string color, float intensity, float range)
        => new()
        {
            ["name"] = name, ["position"] = V(x, y, z),
            ["components"] = new JsonArray(new JsonObject { ["type"] = "Light", ["lightType"] = "Point", ["range"] = MathF.Round(range, 2), ["intensity"] = MathF.Round(intensity, 2), ["color"] = color }),
        };

    /// <summary>Rotation about z in degrees, as a scene file's Euler angles.</summary>
    public static JsonObject Turned(JsonObject o, float degrees)
    {
        o["rotation"] = V(0, 0, degrees);
        return o;
    }

    public static JsonObject With(JsonObject o, JsonObject component)
    {
        if (o["components"] is not JsonArray comps) o["components"] = comps = new JsonArray();
        comps.Add(component);
        return o;
    }
}
