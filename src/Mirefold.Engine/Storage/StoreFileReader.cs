using System.Text.Json;

namespace Mirefold.Engine;

/// <summary>
/// What could be read of one store file: the entries read whole, the keys whose entries could not
/// be read, and whether the text broke off before its end (so keys after the break are unknown).
/// </summary>
internal sealed class StoreFileRead
{
    public readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);
    public readonly HashSet<string> DamagedKeys = new(StringComparer.Ordinal);
    public readonly List<string> Problems = new();
    /// <summary>For a key given more than once, its last value that could be read: used when no backup holds the key.</summary>
    public readonly Dictionary<string, object> Repeated = new(StringComparer.Ordinal);

    /// <summary>Nothing after this point of the text could be read.</summary>
    public bool BrokeOff { get; set; }

    /// <summary>Entries whose names could not be read as text (as they stand in the file): which keys they held is unknown.</summary>
    public readonly List<string> Nameless = new();

    /// <summary>Any key could be missing, not just the damaged ones: the text broke off or lost a name.</summary>
    public bool AnyKeyMayBeLost => BrokeOff || Nameless.Count > 0;

    public bool Whole => Problems.Count == 0;
}

/// <summary>
/// Reads the store's file format { key: { "t": "s" | "i" | "f", "v": value } } entry by entry. An
/// entry that cannot be read (an unknown tag, a missing or mistyped value, a number out of range or
/// not finite, text that is not valid UTF-8 or UTF-16, a key that appears twice) is noted by key and
/// left out, as is an entry whose name is not valid text; a text that breaks off keeps every entry before the break. Members of an entry other
/// than "t" and "v" are ignored, so a later build may add some.
/// </summary>
internal static class StoreFileReader
{
    private static readonly JsonReaderOptions Options = new() { MaxDepth = 64 };

    public static StoreFileRead Read(byte[] bytes)
    {
        var result = new StoreFileRead();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int start = bytes is [0xEF, 0xBB, 0xBF, ..] ? 3 : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(start), Options);
        string? current = null;
        try
        {
            if (!reader.Read())
            {
                result.Problems.Add("the file is empty");
                result.BrokeOff = true;
                return result;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                result.Problems.Add("the file does not hold an object");
                result.BrokeOff = true;
                return result;
            }
            while (true)
            {
                if (!reader.Read()) throw new JsonException("the text ends early");
                if (reader.TokenType == JsonTokenType.EndObject) break;
                // Utf8JsonReader only ever gives a property name here.
                current = null;
                string? key = TryString(ref reader);
                long nameAt = reader.TokenStartIndex;
                string? shown = key is null ? System.Text.Encoding.UTF8.GetString(reader.ValueSpan) : null;
                reader.Read();
                if (key is null)
                {
                    // The name is a lone surrogate or bytes that are not UTF-8: which key the entry held
                    // is unknown, so it is noted under its name as it stands in the file.
                    result.Nameless.Add(shown!);
                    result.Problems.Add($"an entry's name is not valid text ('{Shorten(shown!)}', at byte {nameAt + start})");
                    reader.Skip();
                    continue;
                }
                current = key;
                string? why = ReadEntry(ref reader, out object? value);
                current = null;
                if (!seen.Add(key))
                {
                    // Two entries for one key: neither can be trusted over the other while a backup
                    // holds the key; without one, the last value that reads is better than none.
                    if (result.Entries.Remove(key, out var earlier)) result.Repeated[key] = earlier;
                    if (why is null) result.Repeated[key] = value!;
                    Damage(result, key, "appears more than once");
                    continue;
                }
                if (why is not null) Damage(result, key, why);
                else result.Entries[key] = value!;
            }
            if (reader.Read()) throw new JsonException("text follows the end of the store");
        }
        catch (JsonException ex)
        {
            if (current is not null) Damage(result, current, "is cut off");
            result.Problems.Add($"the text breaks off at byte {reader.BytesConsumed + start}: {FirstLine(ex.Message)}");
            result.BrokeOff = true;
        }
        return result;
    }

    private static void Damage(StoreFileRead result, string key, string why)
    {
        result.DamagedKeys.Add(key);
        result.Problems.Add($"'{Shorten(key)}' {why}");
    }

    /// <summary>Reads one entry object, the reader on its first token; the reason it cannot be used, or null.</summary>
    private static string? ReadEntry(ref Utf8JsonReader reader, out object? value)
    {
        value = null;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return "is not an entry object";
        }
        string? tag = null;
        bool tagSeen = false, valueSeen = false, repeated = false, badTag = false;
        JsonTokenType valueKind = JsonTokenType.None;
        string? text = null;
        int? integer = null;
        float? single = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? member = TryString(ref reader);
            reader.Read();
            if (member == "t")
            {
                repeated |= tagSeen;
                tagSeen = true;
                if (reader.TokenType == JsonTokenType.String) tag = TryString(ref reader);
                else { badTag = true; reader.Skip(); }
            }
            else if (member == "v")
            {
                repeated |= valueSeen;
                valueSeen = true;
                valueKind = reader.TokenType;
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        text = TryString(ref reader);
                        break;
                    case JsonTokenType.Number:
                        if (reader.TryGetInt32(out int i)) integer = i;
                        if (reader.TryGetSingle(out float f) && float.IsFinite(f)) single = f;
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }
            else reader.Skip();
        }
        if (repeated) return "names its type or value twice";
        if (!tagSeen || badTag || tag is null) return "has no readable type";
        if (!valueSeen) return "has no value";
        switch (tag)
        {
            case "s":
                if (valueKind != JsonTokenType.String) return "is text but its value is not";
                if (text is null) return "holds text that is not valid";
                value = text;
                return null;
            case "i":
                if (integer is null) return "is not a 32-bit whole number";
                value = integer.Value;
                return null;
            case "f":
                if (single is null) return "is not a finite number";
                value = single.Value;
                return null;
            default:
                return $"has the unknown type '{Shorten(tag)}'";
        }
    }

    private static string? TryString(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; } // bad UTF-8 or a lone surrogate escape
    }

    private static string FirstLine(string s)
    {
        int n = s.IndexOf('\n');
        return n < 0 ? s : s[..n].TrimEnd();
    }

    private static string Shorten(string s) => s.Length > 40 ? s[..40] + "..." : s;
}
