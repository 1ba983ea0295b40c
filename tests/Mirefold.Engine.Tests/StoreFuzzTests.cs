using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Mirefold.Testing;
using Xunit.Abstractions;

namespace Mirefold.Engine.Tests;

/// <summary>
/// Thousands of damaged store files, from one seeded generator, damaged in values and names, with
/// ASCII and with bytes that are not text: the loader never throws, never takes a damaged file for a
/// whole one, never loses an entry that stood intact before the damage, brings an entry whose name
/// broke back from the backup,
/// keeps every damaged file aside byte for byte, stays within a bounded amount of memory, and the
/// store it gives can always be saved and read back.
/// </summary>
public sealed class StoreFuzzTests(ITestOutputHelper output)
{
    private const int Seed = 1_120_121;
    private const string Dir = "/fuzz";
    private static readonly string Main = Path.Combine(Dir, PreferenceStore.FileName);
    private static readonly string Bak = Main + ".bak";

    /// <summary>
    /// The file format read by a second, independent reader (the framework's document parser,
    /// strict about repeated names): the entries, or null when the file is not a whole store.
    /// </summary>
    private static Dictionary<string, object>? Oracle(byte[] bytes)
    {
        var memory = bytes.AsMemory(bytes is [0xEF, 0xBB, 0xBF, ..] ? 3 : 0);
        try
        {
            using var doc = JsonDocument.Parse(memory, new JsonDocumentOptions { AllowDuplicateProperties = false, MaxDepth = 64 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var map = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object) return null;
                JsonElement? t = null, v = null;
                foreach (var m in entry.Value.EnumerateObject())
                {
                    if (m.Name == "t") t = m.Value;
                    else if (m.Name == "v") v = m.Value;
                }
                if (t is not { ValueKind: JsonValueKind.String } tag || v is not { } value) return null;
                switch (tag.GetString())
                {
                    case "s" when value.ValueKind == JsonValueKind.String: map[entry.Name] = value.GetString()!; break;
                    case "i" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i): map[entry.Name] = i; break;
                    case "f" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f): map[entry.Name] = f; break;
                    default: return null;
                }
            }
            return map;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Where each entry of a whole store file stands: the byte offsets of its name and of its end.</summary>
    private static Dictionary<string, (int start, int end)> Spans(byte[] bytes)
    {
        var spans = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes);
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int start = (int)reader.TokenStartIndex;
            string name = reader.GetString()!;
            reader.Read();
            reader.Skip();
            spans[name] = (start, (int)reader.BytesConsumed);
        }
        return spans;
    }

    private static readonly string[] Texts =
    [
        "", "Juno", "Tiro \"the girl\"", "line\nbreak\ttab", "back\\slash", "é à ü", "キー", "🦊 fox", "\u0001\u001f", "</script>",
        "{\"profiles\":[{\"profileName\":\"Profile1\",\"coinsAvailable\":35}],\"lastUpdatedTime\":638000000000000000}",
    ];

    private static readonly float[] Floats = [0f, 0.5f, 1f, -2.25f, 0.1f, 3.4028235e38f, 1e-45f, -1e-10f, 123456.79f];
    private static readonly int[] Ints = [0, 1, -1, 40, int.MaxValue, int.MinValue, 123456789];

    private static void Fill(PreferenceStore s, Random rng, int entries)
    {
        for (int k = 0; k < entries; k++)
        {
            string key = rng.Next(6) switch { 0 => "clé" + k, 1 => "キー" + k, _ => "key" + k };
            switch (rng.Next(3))
            {
                case 0: s.SetString(key, Texts[rng.Next(Texts.Length)] + rng.Next(100)); break;
                case 1: s.SetInt(key, Ints[rng.Next(Ints.Length)] ^ rng.Next(4)); break;
                default: s.SetFloat(key, Floats[rng.Next(Floats.Length)]); break;
            }
        }
        s.SetString("game_progression_states", Texts[^1]);
    }

    /// <summary>A store saved twice: the backup holds the older of two versions that differ in a few entries.</summary>
    private static MemoryDisk BaseDisk(Random rng)
    {
        var disk = new MemoryDisk();
        var s = new PreferenceStore(Dir, disk);
        int entries = rng.Next(4, 18);
        Fill(s, rng, entries);
        s.Save();
        for (int n = rng.Next(1, 4); n > 0; n--) s.SetInt("key" + rng.Next(entries), rng.Next());
        if (rng.Next(2) == 0) s.DeleteKey("key" + rng.Next(entries));
        s.SetFloat("added" + rng.Next(3), 0.25f);
        s.Save();
        return disk;
    }

    private static readonly byte[] Junk = Encoding.UTF8.GetBytes("{}[],:\"\\0123456789.-+eEtrufalsn \n\t")
        .Concat(new byte[] { 0xFF, 0xC3, 0x80, 0xED, 0xA0, 0x00 }).ToArray();

    private static readonly string[] BadValues =
    [
        "1e39", "-1e39", "1e400", "2147483648", "-2147483649", "1.5", "\"x\"", "\"\\ud800\"", "\"a\\udc00\"", "null", "true",
        "[1]", "{}", "\"\\u00\"", string.Concat(Enumerable.Repeat("[", 80)) + string.Concat(Enumerable.Repeat("]", 80)), "\"\\q\"",
    ];

    private static readonly string[] BadTags = ["\"q\"", "\"S\"", "\"\"", "\"ii\"", "1", "null", "\"f\"", "\"s\"", "\"i\""];

    /// <summary>Byte sequences that are not UTF-8 text (overlong, encoded surrogates, stray or cut-short sequences, past U+10FFFF) and lone surrogate escapes.</summary>
    private static readonly byte[][] NotText =
    [
        [0xC0, 0xAF], [0xC1, 0xBF], [0xED, 0xA0, 0x80], [0xED, 0xBF, 0xBF], [0x80], [0xBF], [0xFF], [0xFE, 0xFF], [0xE3, 0x82], [0xF0, 0x9F, 0xA6],
        [0xF4, 0x90, 0x80, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xC3], .. new[] { "\\ud800", "\\udfff", "\\ud83d", "\\udc00x" }.Select(Encoding.ASCII.GetBytes),
    ];

    /// <summary>Non-ASCII bytes of every kind: those that are not text, and sound text outside ASCII.</summary>
    private static readonly byte[][] NonAscii =
        [.. NotText, .. new[] { "é", "キー", "\u00a0", "\u2028", "\ufeff", "\ufffd", "🦊" }.Select(Encoding.UTF8.GetBytes)];

    /// <summary>The damage a case did: the bytes after it, the first offset it changed, a key it repeats, a key whose name it broke, and whether it used bytes outside ASCII.</summary>
    private sealed record Damaged(byte[] bytes, int at, string? repeated = null, string? renamed = null, bool nonAscii = false);

    /// <summary>One seeded damage to the store file.</summary>
    private static Damaged Damage(byte[] file, Random rng)
    {
        var spans = Spans(file).ToList();
        var (name, (start, end)) = spans[rng.Next(spans.Count)];
        string text = Encoding.UTF8.GetString(file);
        byte[] Splice(int from, int to, string with) => [.. file[..from], .. Encoding.UTF8.GetBytes(with), .. file[to..]];
        int ValueAt(string member)
        {
            int m = IndexOf(file, Encoding.UTF8.GetBytes($"\"{member}\": "), start);
            return m < 0 || m > end ? -1 : m + member.Length + 4;
        }
        switch (rng.Next(11))
        {
            case 0:
            {
                var bytes = (byte[])file.Clone();
                int at = int.MaxValue;
                bool wide = false;
                for (int k = rng.Next(1, 5); k > 0; k--)
                {
                    int p = rng.Next(bytes.Length);
                    bytes[p] = Junk[rng.Next(Junk.Length)];
                    wide |= bytes[p] >= 0x80;
                    at = Math.Min(at, p);
                }
                return new Damaged(bytes, at, nonAscii: wide);
            }
            case 9:
            {
                // An entry's name broken by bytes that are not text (or a lone surrogate escape) inside it.
                int inside = start + 1 + rng.Next(Math.Max(1, Encoding.UTF8.GetByteCount(name)));
                byte[] with = NotText[rng.Next(NotText.Length)];
                byte[] bytes = [.. file[..inside], .. with, .. file[inside..]];
                return new Damaged(bytes, start, renamed: Oracle(bytes) is null ? name : null, nonAscii: true);
            }
            case 10:
            {
                // Non-ASCII bytes anywhere in an entry: in its text, between its members, in place of a byte.
                int p = start + rng.Next(end - start);
                byte[] with = NonAscii[rng.Next(NonAscii.Length)];
                int replaced = rng.Next(2);
                return new Damaged([.. file[..p], .. with, .. file[Math.Min(file.Length, p + replaced)..]], p, nonAscii: true);
            }
            case 1:
            {
                int cut = rng.Next(file.Length);
                return new Damaged(file[..cut], cut);
            }
            case 2:
            {
                int tag = ValueAt("t");
                return new Damaged(Splice(tag, IndexOf(file, ","u8.ToArray(), tag), BadTags[rng.Next(BadTags.Length)]), tag);
            }
            case 3:
            {
                int value = ValueAt("v");
                int close = IndexOf(file, "\n"u8.ToArray(), value);
                return new Damaged(Splice(value, close, BadValues[rng.Next(BadValues.Length)]), value);
            }
            case 4:
            {
                // The same entry a second time, after another one.
                var (_, (_, after)) = spans[rng.Next(spans.Count)];
                return new Damaged(Splice(after, after, "," + Encoding.UTF8.GetString(file[start..end])), Math.Min(after, start), repeated: name);
            }
            case 5:
            {
                int inner = IndexOf(file, "{"u8.ToArray(), start + 1) + 1;
                return new Damaged(Splice(inner, inner, "\"t\": \"s\", "), inner);
            }
            case 6:
            {
                int last = text.LastIndexOf('}');
                return rng.Next(2) == 0 ? new Damaged(file[..last], last) : new Damaged([.. file, .. "{}"u8.ToArray()], file.Length);
            }
            case 7:
            {
                // Sound changes a reader must take as they are: an extra member, spacing, a byte-order mark.
                int inner = IndexOf(file, "{"u8.ToArray(), start + 1) + 1;
                return rng.Next(3) switch
                {
                    0 => new Damaged(Splice(inner, inner, "\"later\": [1, {\"x\": null}], "), inner),
                    1 => new Damaged(Splice(start, start, " \n\t "), start),
                    _ => new Damaged([0xEF, 0xBB, 0xBF, .. file], 0),
                };
            }
            default:
            {
                // A value swapped for another of a valid kind.
                int value = ValueAt("v");
                int close = IndexOf(file, "\n"u8.ToArray(), value);
                string with = rng.Next(3) switch { 0 => "7", 1 => "\"other\"", _ => "0.75" };
                return new Damaged(Splice(value, close, with), value);
            }
        }
    }

    private static int IndexOf(byte[] haystack, byte[] needle, int from)
    {
        int i = haystack.AsSpan(Math.Min(from, haystack.Length)).IndexOf(needle);
        return i < 0 ? -1 : from + i;
    }

    [Fact]
    public void Damaged_store_files_never_throw_lose_an_intact_entry_or_pass_for_whole()
    {
        TestEngine.Start();
        Log.WriteToConsole = false;
        // Only exceptions are logged meanwhile: each line would also land in the lists tests capture,
        // and their growth would be counted against the loader.
        var filter = Log.filterLogType;
        Log.filterLogType = LogType.Exception;
        try { Fuzz(); }
        finally { Log.filterLogType = filter; }
    }

    private void Fuzz()
    {
        var rng = new Random(Seed);
        var bases = Enumerable.Range(0, 12).Select(_ => BaseDisk(rng)).ToList();
        var clock = Stopwatch.StartNew();
        int inputs = 0, escapes = 0, wrongAcceptances = 0, falseAlarms = 0, lost = 0, damagedInputs = 0, nonAsciiInputs = 0, renamedInputs = 0;
        long worstAllocation = 0;
        var failures = new List<string>();

        for (int i = 0; i < 12_000; i++, inputs++)
        {
            var original = bases[rng.Next(bases.Count)];
            byte[] whole = original.files[Main];
            var (bytes, at, repeated, renamed, nonAscii) = Damage(whole, rng);
            if (nonAscii) nonAsciiInputs++;
            var disk = new MemoryDisk();
            disk.files[Main] = bytes;
            disk.files[Bak] = original.files[Bak];
            var expected = Oracle(bytes);
            var before = Oracle(whole)!;
            try
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                var store = new PreferenceStore(Dir, disk);
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                worstAllocation = Math.Max(worstAllocation, allocated);
                if (allocated > 64L * bytes.Length + (1 << 20)) failures.Add($"case {i}: {allocated} bytes allocated for a {bytes.Length}-byte file");

                var copies = disk.files.Keys.Where(k => k.Contains(PreferenceStore.UnreadableSuffix)).ToList();
                if (expected is not null)
                {
                    bool same = expected.Count == store.All.Count && expected.All(e => store.All.TryGetValue(e.Key, out var v) && v.Equals(e.Value));
                    if (!same || copies.Count > 0) { falseAlarms++; failures.Add($"case {i}: a whole file was not read as it stands"); }
                }
                else
                {
                    damagedInputs++;
                    if (copies.Count != 1 || !disk.files[copies[0]].AsSpan().SequenceEqual(bytes))
                    {
                        wrongAcceptances++;
                        failures.Add($"case {i}: a damaged file was not kept aside");
                    }
                    // An entry whose name was broken comes back from the backup that holds it, and no broken name is taken for a key.
                    if (renamed is not null)
                    {
                        renamedInputs++;
                        var backup = Oracle(original.files[Bak])!;
                        if (backup.TryGetValue(renamed, out var held) && !(store.All.TryGetValue(renamed, out var got) && got.Equals(held)))
                        {
                            lost++;
                            failures.Add($"case {i}: entry '{renamed}' with a broken name did not come back from the backup");
                        }
                        if (store.All.Keys.Any(k => k.Contains('\ufffd') || !before.ContainsKey(k) && !backup.ContainsKey(k)))
                            failures.Add($"case {i}: a broken name was taken for a key");
                    }
                    foreach (var (key, (_, end)) in Spans(whole))
                    {
                        if (end > at || key == repeated) continue;
                        if (!store.All.TryGetValue(key, out var v) || !v.Equals(before[key]))
                        {
                            lost++;
                            failures.Add($"case {i}: intact entry '{key}' was lost");
                        }
                    }
                }

                // Whatever was read can be written and read back.
                store.SetInt("written", i);
                if (!store.Save()) failures.Add($"case {i}: the store could not be saved");
                // The damaged file was kept aside; the backup is still the last good store.
                if (expected is null && !disk.files[Bak].AsSpan().SequenceEqual(original.files[Bak]))
                    failures.Add($"case {i}: the save after a damaged store did not keep the good backup");
                var again = new PreferenceStore(Dir, disk);
                if (again.All.Count != store.All.Count || store.All.Any(e => !again.All.TryGetValue(e.Key, out var v) || !v.Equals(e.Value)))
                    failures.Add($"case {i}: what was saved reads back otherwise");
            }
            catch (Exception ex)
            {
                escapes++;
                failures.Add($"case {i}: {ex.GetType().Name}: {ex.Message}");
            }
        }

        output.WriteLine($"store loader: {inputs} inputs ({damagedInputs} damaged, {nonAsciiInputs} with non-ASCII damage, {renamedInputs} with a broken name), {escapes} escapes, {wrongAcceptances} wrong acceptances, " +
                         $"{falseAlarms} whole files refused, {lost} intact entries lost, at most {worstAllocation / 1024} KB allocated by one load, {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(10)));
        Assert.True(damagedInputs > inputs / 2, "the generator should mostly damage");
        Assert.True(nonAsciiInputs > inputs / 8 && renamedInputs > inputs / 20, $"only {nonAsciiInputs} inputs damaged outside ASCII, {renamedInputs} names broken");
    }
}
