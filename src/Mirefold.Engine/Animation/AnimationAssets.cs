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

    // One set of options for every timeline: the serializer caches what it learns of a type per options object.
    private static readonly System.Text.Json.JsonSerializerOptions TimelineJson = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    public static TimelineAsset? LoadTimeline(string name)
    {
        string? path = Content.SafePath("timelines", name + ".json");
        if (path is null || !File.Exists(path)) { Log.Warning($"[AnimationAssets] no timelines/{name}.json"); return null; }
        try
        {
            var t = System.Text.Json.JsonSerializer.Deserialize<TimelineAsset>(File.ReadAllText(path), TimelineJson);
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
