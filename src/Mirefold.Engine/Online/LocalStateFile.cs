using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>
/// A local stand-in's state: one JSON object in a file of the data folder, written whole and atomically. A file
/// that cannot be read is set aside (never written over) and the stand-in starts afresh.
/// </summary>
internal sealed class LocalStateFile(IStoreFiles files, string path, string owner)
{
    /// <summary>What parse makes of the stored object; null when there is none or it could not be read.</summary>
    public T? Read<T>(Func<JsonObject, T> parse) where T : struct
    {
        if (!files.Exists(path)) return null;
        try
        {
            var root = JsonNode.Parse(files.ReadAllText(path)) as JsonObject ?? throw new JsonException("the file holds no object");
            return parse(root);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException)
        {
            string? aside = files.SetAside(path);
            Log.Error($"[{owner}] {Path.GetFileName(path)} cannot be read ({ex.Message}); {(aside is null ? "it is left where it is" : "kept as " + Path.GetFileName(aside))}");
            return null;
        }
    }

    public void Write(JsonNode root)
    {
        try { files.ReplaceWhole(path, root.ToJsonString()); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[{owner}] {Path.GetFileName(path)} could not be saved: {ex.Message}");
        }
    }
}
