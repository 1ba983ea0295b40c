using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>The action assets' JSON texts, read once from content; every owner builds its own asset from them.</summary>
internal static class ActionAssetText
{
    private static readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);
    private static string cachedRoot = "";

    public static string Load(string name)
    {
        if (cachedRoot != Content.Root)
        {
            cache.Clear();
            cachedRoot = Content.Root;
        }
        if (cache.TryGetValue(name, out var text)) return text;
        var asset = Content.LoadText(name) ?? throw new InvalidOperationException($"the action asset \"{name}\" is missing from content");
        cache[name] = asset.text;
        return asset.text;
    }
}
