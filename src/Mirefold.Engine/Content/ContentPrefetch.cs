using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>
/// Scene and template files read and parsed on workers before the engine asks for them, so a launch reads its first
/// scenes while the window opens; other JSON files a launch reads first (the sound banks) may be named too. Each
/// file is handed over once, and only while it is as it was read (see <see cref="FilesReadAhead{T}"/>); anything
/// else, a file that failed to read or parse included, is read again from the disk as usual, so its problems are
/// reported where they always are.
/// </summary>
public static class ContentPrefetch
{
    private sealed record Parsed(JsonObject Node, IReadOnlyList<Task> Templates);

    private static readonly FilesReadAhead<Parsed> files = new();

    /// <summary>
    /// Starts reading the build list's first scene, the named scene (if any) and every template they name, nested ones
    /// too; the task ends when all of them are read (a launch need not wait for it: each file is waited for when taken).
    /// </summary>
    public static Task Start(string root, string? scene)
    {
        string? boot = FirstOfBuildList(root);
        var started = new[] { boot, scene }.Distinct().Select(name => name is null ? null : Fetch(root, Path.Combine("scenes", name + ".json"), true)).OfType<Task>();
        return Task.WhenAll(started.Select(AllRead));
    }

    /// <summary>Starts reading JSON files named by their paths under the content root, without the templates they name.</summary>
    public static Task StartFiles(string root, IEnumerable<string> files)
        => Task.WhenAll(files.Select(f => Fetch(root, f, false)).OfType<Task>().Select(FilesReadAhead<Parsed>.Peek));

    /// <summary>Whether the file at path was read and is waiting to be taken.</summary>
    internal static bool Holds(string path) => files.Holds(path);

    /// <summary>The parsed file at path, if a worker read it and it has not changed since; null otherwise (read it yourself).</summary>
    internal static JsonObject? Take(string path) => files.Take(path)?.Node;

    /// <summary>Drops what was read and not taken (a launch that stopped early, or a scene that named a template it skipped).</summary>
    public static void Forget() => files.Forget();

    private static Task? Fetch(string root, string relative, bool withTemplates)
    {
        string path;
        try { path = Path.GetFullPath(Path.Combine(root, relative)); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        // Only files under the root: the engine would refuse any other.
        string inside = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!path.StartsWith(inside, StringComparison.Ordinal)) return null;
        return files.Start(path, p => Read(root, p, withTemplates));
    }

    private static Parsed? Read(string root, string path, bool withTemplates)
    {
        if (JsonNode.Parse(File.ReadAllText(path), documentOptions: Content.JsonOpts) is not JsonObject node) return null;
        // Every object and array is opened here, on the worker, as the reader would open them on the main thread.
        var templates = new HashSet<string>(StringComparer.Ordinal);
        Open(node, templates);
        var fetched = withTemplates ? templates.Select(t => Fetch(root, Path.Combine("templates", t + ".json"), true)).OfType<Task>().ToList() : [];
        return new Parsed(node, fetched);
    }

    private static async Task AllRead(Task file)
    {
        var parsed = await FilesReadAhead<Parsed>.Peek(file).ConfigureAwait(false);
        foreach (var t in parsed?.Templates ?? []) await AllRead(t).ConfigureAwait(false);
    }

    private static void Open(JsonNode? node, HashSet<string> templates)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (key == "template" && value is JsonValue v && v.TryGetValue(out string? name)) templates.Add(name);
                    Open(value, templates);
                }
                break;
            case JsonArray a:
                foreach (var item in a) Open(item, templates);
                break;
        }
    }

    private static string? FirstOfBuildList(string root)
    {
        try
        {
            var list = JsonNode.Parse(File.ReadAllText(Path.Combine(root, "build.json")), documentOptions: Content.JsonOpts)?["scenes"] as JsonArray;
            return list is { Count: > 0 } && list[0] is JsonValue v && v.TryGetValue(out string? name) ? name : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException) { return null; }
    }
}
