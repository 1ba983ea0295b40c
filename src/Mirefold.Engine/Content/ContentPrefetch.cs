using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>
/// Scene and template files read and parsed on workers before the engine asks for them, so a launch reads its first
/// scenes while the window opens. Each file is handed over once, and only while it is as it was read (same size and
/// write time); anything else, a file that failed to read or parse included, is read again from the disk as usual,
/// so its problems are reported where they always are.
/// </summary>
public static class ContentPrefetch
{
    private sealed record Parsed(JsonObject Node, long Length, DateTime WrittenUtc, IReadOnlyList<Task<Parsed?>> Templates);

    private static readonly ConcurrentDictionary<string, Task<Parsed?>> files = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading the build list's first scene, the named scene (if any) and every template they name, nested ones
    /// too; the task ends when all of them are read (a launch need not wait for it: each file is waited for when taken).
    /// </summary>
    public static Task Start(string root, string? scene)
    {
        string? boot = FirstOfBuildList(root);
        var started = new[] { boot, scene }.Distinct().Select(name => name is null ? null : Fetch(root, "scenes", name)).OfType<Task<Parsed?>>();
        return Task.WhenAll(started.Select(AllRead));
    }

    /// <summary>Whether the file at path was read and is waiting to be taken.</summary>
    internal static bool Holds(string path) => files.ContainsKey(path);

    /// <summary>The parsed file at path, if a worker read it and it has not changed since; null otherwise (read it yourself).</summary>
    internal static JsonObject? Take(string path)
    {
        if (!files.TryRemove(path, out var task)) return null;
        Parsed? parsed;
        try { parsed = task.GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException) { return null; }
        if (parsed is null) return null;
        try
        {
            var now = new FileInfo(path);
            return now.Exists && now.Length == parsed.Length && now.LastWriteTimeUtc == parsed.WrittenUtc ? parsed.Node : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Drops what was read and not taken (a launch that stopped early, or a scene that named a template it skipped).</summary>
    public static void Forget() => files.Clear();

    private static Task<Parsed?>? Fetch(string root, string folder, string name)
    {
        string path;
        try { path = Path.GetFullPath(Path.Combine(root, folder, name + ".json")); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        // Only files under the root: the engine would refuse any other.
        string inside = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!path.StartsWith(inside, StringComparison.Ordinal)) return null;
        var task = new Task<Parsed?>(() => Read(root, path));
        if (!files.TryAdd(path, task)) return null;
        task.Start(TaskScheduler.Default);
        return task;
    }

    private static Parsed? Read(string root, string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        long length = info.Length;
        DateTime written = info.LastWriteTimeUtc;
        if (JsonNode.Parse(File.ReadAllText(path), documentOptions: Content.JsonOpts) is not JsonObject node) return null;
        // Every object and array is opened here, on the worker, as the reader would open them on the main thread.
        var templates = new HashSet<string>(StringComparer.Ordinal);
        Open(node, templates);
        var fetched = templates.Select(t => Fetch(root, "templates", t)).OfType<Task<Parsed?>>().ToList();
        return new Parsed(node, length, written, fetched);
    }

    private static async Task AllRead(Task<Parsed?> file)
    {
        Parsed? parsed;
        try { parsed = await file.ConfigureAwait(false); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException) { return; }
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
