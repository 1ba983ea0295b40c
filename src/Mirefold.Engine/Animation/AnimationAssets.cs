namespace Mirefold.Engine;

/// <summary>Animation assets by name for scene files: animators/NAME.json, timelines/NAME.json and generated video clips.</summary>
public static class AnimationAssets
{
    public static void RegisterResolvers()
    {
        Content.RegisterAssetResolver(typeof(AnimatorController), name => AnimatorController.Load(name));
        Content.RegisterAssetResolver(typeof(VideoClip), name => VideoClip.Named(name));
        Content.RegisterAssetResolver(typeof(TimelineAsset), name => LoadTimeline(name));
    }


    public static TimelineAsset? LoadTimeline(string name)
    {
        string? path = Content.SafePath("timelines", name + ".json");
        if (path is null || !File.Exists(path)) { Log.Warning($"[AnimationAssets] no timelines/{name}.json"); return null; }
        try
        {
            var t = System.Text.Json.JsonSerializer.Deserialize(File.ReadAllText(path), TimelineJson.Default.TimelineAsset);
            if (t is not null) t.name = name;
            return t;
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or IOException)
        {
            Log.Error($"[AnimationAssets] timelines/{name}.json is broken: {ex.Message}");
            return null;
        }
    }
}

/// <summary>The timeline file's types, described to the serializer when the engine is built: fields by any case, enums by name.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, UseStringEnumConverter = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(TimelineAsset))]
internal sealed partial class TimelineJson : System.Text.Json.Serialization.JsonSerializerContext;
