using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mirefold.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

/// <summary>A method called on the object's components when a state's normalised time passes time.</summary>
[Serializable]
public sealed class AnimationEventData
{
    public float time;
    public string function = "";
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";
}

/// <summary>A bone's pose at a normalised time of a state; between keys the pose is interpolated.</summary>
[Serializable]
public sealed class BoneKey
{
    public string bone = "";
    public float time;
    public float rotation;
    public Vector2 position;
    public Vector2 scale = Vector2.One;
    /// <summary>Whether position is part of the key (off: only rotation and scale are set).</summary>
    public bool hasPosition;
}

[Serializable]
public sealed class AnimatorStateData
{
    public string name = "";
    /// <summary>Seconds for one pass (normalised time 0 to 1) at speed 1.</summary>
    public float length = 1f;
    public bool loop = true;
    public float speed = 1f;
    /// <summary>A float parameter multiplying the speed, or empty.</summary>
    public string speedParameter = "";
    public List<AnimationEventData> events = new();
    public List<BoneKey> keys = new();
}

[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = "";
    public ConditionMode mode;
    public float threshold;
}

[Serializable]
public sealed class AnimatorTransitionData
{
    /// <summary>Source state name, or "Any" for a transition from every state.</summary>
    public string from = "";
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Blend time in seconds; the source stays the current state until it ends.</summary>
    public float duration;
    /// <summary>For "Any" transitions: whether one may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
}

[Serializable]
public sealed class AnimatorLayerData
{
    public string name = "Base Layer";
    public float weight = 1f;
    public string defaultState = "";
    public List<AnimatorStateData> states = new();
    public List<AnimatorTransitionData> transitions = new();
}

/// <summary>
/// An animator's states and transitions as data: authored inline in a scene's fields, or as
/// content/animators/NAME.json of the same shape, named with {"asset": "NAME"}.
/// </summary>
[Serializable]
public sealed class AnimatorController
{
    public string name = "";
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorLayerData> layers = new();

    // The shapes are described at build time (AnimatorJson below): reading the first animator no longer
    // makes the serializer work out every type by reflection, which took a large part of the launch.
    private static readonly JsonSerializerOptions json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(), new Vector2Converter() },
        TypeInfoResolver = AnimatorJson.Default,
    };

    public static AnimatorController? FromJson(string name, string text)
    {
        try
        {
            var c = JsonSerializer.Deserialize<AnimatorController>(text, json);
            if (c is null) return null;
            c.name = name;
            return c;
        }
        catch (JsonException ex)
        {
            Log.Error($"[AnimatorController] '{name}' is broken: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads every animator file once, from the caller's thread (a worker at launch): the serializer's first use
    /// costs far more than a read, and the level's own reads then find it ready. The first load of each file takes
    /// what was read for it while the file is unchanged. Problems are left for the real reads to report.
    /// </summary>
    public static void WarmUp() => WarmUp(Content.SafePath("animators"));

    /// <summary>The same from a given animators folder, before any engine runs.</summary>
    public static void WarmUp(string? folder)
    {
        if (folder is null || !Directory.Exists(folder)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
            {
                var read = readAhead.Start(Path.GetFullPath(file), static path => JsonSerializer.Deserialize<AnimatorController>(File.ReadAllText(path), json));
                try { read?.Wait(); }
                catch (AggregateException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // The warm-up's controllers: the first load of each takes the one read for it, while its file is unchanged.
    private static readonly FilesReadAhead<AnimatorController> readAhead = new();

    /// <summary>content/animators/NAME.json, or null (logged) when missing or broken.</summary>
    public static AnimatorController? Load(string name)
    {
        string? path = Content.SafePath("animators", name + ".json");
        if (path is null || !File.Exists(path)) { Log.Warning($"[AnimatorController] no animators/{name}.json"); return null; }
        if (readAhead.Take(path) is { } early)
        {
            early.name = name;
            return early;
        }
        try { return FromJson(name, File.ReadAllText(path)); }
        catch (IOException ex) { Log.Error($"[AnimatorController] cannot read '{name}': {ex.Message}"); return null; }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var a = JsonSerializer.Deserialize(ref reader, AnimatorJson.Default.SingleArray) ?? [];
            return a.Length >= 2 ? new Vector2(a[0], a[1]) : Vector2.Zero;
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
            => JsonSerializer.Serialize(writer, new[] { value.X, value.Y }, AnimatorJson.Default.SingleArray);
    }
}

/// <summary>The animator file's types, described to the serializer when the engine is built.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AnimatorController))]
[JsonSerializable(typeof(float[]))]
internal sealed partial class AnimatorJson : JsonSerializerContext;
