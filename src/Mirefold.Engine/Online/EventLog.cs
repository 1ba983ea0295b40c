using System.Globalization;
using System.Text.Json;

namespace Mirefold.Engine;

/// <summary>
/// A local analytics log: one JSON object per line, {"time", "event", "parameters"}, the parameters in the
/// order the sender gave them. Lines are appended and flushed one by one; a log past its size limit is
/// moved to ".1" (the one before that goes), so a long-lived install keeps a bounded history.
/// </summary>
public sealed class EventLog(string path, long maxBytes = EventLog.DefaultMaxBytes)
{
    public const long DefaultMaxBytes = 4L << 20;

    public string Path { get; } = path;

    public void Append(string eventName, IEnumerable<KeyValuePair<string, object?>> parameters, IReadOnlyList<KeyValuePair<string, object?>>? header = null)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            foreach (var (k, v) in header ?? []) WriteMember(w, k, v);
            w.WriteStartObject("parameters");
            foreach (var (k, v) in parameters) WriteMember(w, k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            OwnerOnly.CreateFolder(System.IO.Path.GetDirectoryName(Path)!);
            if (File.Exists(Path) && new FileInfo(Path).Length + buffer.Length > maxBytes) File.Move(Path, Path + ".1", overwrite: true);
            using var fs = new FileStream(Path, OwnerOnly.Options(FileMode.Append, FileAccess.Write, FileShare.Read));
            buffer.WriteTo(fs);
            fs.Flush(flushToDisk: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[EventLog] could not write {System.IO.Path.GetFileName(Path)}: {ex.Message}");
        }
    }

    private static void WriteMember(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case uint u: w.WriteNumber(key, u); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            case IFormattable x: w.WriteString(key, x.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteString(key, value.ToString()); break;
        }
    }
}
