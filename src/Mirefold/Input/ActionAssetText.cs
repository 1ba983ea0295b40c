using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>The action assets' JSON texts, read once from content; every owner builds its own asset from them.</summary>
internal static class ActionAssetText
{
    // Each engine reads its own content's files once.
    private static readonly EngineLocal<Dictionary<string, string>> texts = new(static () => new(StringComparer.Ordinal));

    /// <summary>
    /// The text of an action asset: the content's copy when check accepts it, otherwise the copy
    /// built into the game (the bindings it shipped with), with a log line that says which file and
    /// what was wrong. Without this a broken file would leave every key and button off.
    /// </summary>
    public static string Load(string name, Action<string> check) => Read(name, text => { check(text); return text; }).text;

    /// <summary>
    /// An asset built from the text <see cref="Load"/> gives; the first one built is the one that checked the
    /// content's text, so the first owner does not build a copy only to throw it away.
    /// </summary>
    public static T Build<T>(string name, Func<string, T> build) where T : class
    {
        var (text, built) = Read(name, build);
        return built ?? build(text);
    }

    private static (string text, T? built) Read<T>(string name, Func<string, T> build) where T : class
    {
        var cache = texts.Value;
        if (cache.TryGetValue(name, out var text)) return (text, null);
        string? problem;
        var asset = Content.LoadText(name);
        if (asset is null) problem = "it is missing";
        else
        {
            try
            {
                var built = build(asset.text);
                cache[name] = asset.text;
                return (asset.text, built);
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException)
            {
                problem = ex.Message;
            }
        }
        string builtIn = BuiltIn(name) ?? throw new InvalidOperationException($"the action asset \"{name}\" is missing from content and from the game");
        Log.Error($"[Input] content/{name}.json cannot be used ({problem}); using the built-in bindings");
        cache[name] = builtIn;
        return (builtIn, null);
    }

    /// <summary>The copy of an action asset built into the game, or null.</summary>
    public static string? BuiltIn(string name)
    {
        string resource = "Mirefold.BuiltIn." + name.Replace('/', '.') + ".json";
        using var stream = typeof(ActionAssetText).Assembly.GetManifestResourceStream(resource);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
