using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Tests.App;

/// <summary>
/// Thousands of damaged save records, settings records and tables go through the loaders: nothing
/// escapes, every value that was intact is still there, and the game can start on the result.
/// </summary>
public sealed class RecordFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Seed = 20251226;

    /// <summary>Every leaf value of a JSON text by path, with the offset where its token ends.</summary>
    private static List<(string path, string value, long end)> Leaves(string json)
    {
        var result = new List<(string, string, long)>();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        var stack = new Stack<(string path, bool array, int index, string? name, bool empty)>();
        string Here()
        {
            if (stack.Count == 0) return "$";
            var top = stack.Peek();
            return top.array ? $"{top.path}[{top.index}]" : $"{top.path}.{top.name}";
        }
        void AfterValue()
        {
            if (stack.Count == 0) return;
            var top = stack.Pop();
            stack.Push(top with { index = top.index + 1, empty = false });
        }
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    var t = stack.Pop();
                    stack.Push(t with { name = reader.GetString(), empty = false });
                    break;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    stack.Push((Here(), reader.TokenType == JsonTokenType.StartArray, 0, null, true));
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    var done = stack.Pop();
                    if (done.empty) result.Add((done.path, reader.TokenType == JsonTokenType.EndArray ? "[]" : "{}", reader.BytesConsumed));
                    AfterValue();
                    break;
                default:
                    string value = reader.TokenType switch
                    {
                        JsonTokenType.String => "s:" + reader.GetString(),
                        JsonTokenType.Number => "n:" + double.Parse(Encoding.UTF8.GetString(reader.ValueSpan), CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture),
                        _ => Encoding.UTF8.GetString(reader.ValueSpan),
                    };
                    result.Add((Here(), value, reader.BytesConsumed));
                    AfterValue();
                    break;
            }
        }
        return result;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, List<(string path, string value, long end)>> originals = new();

    // The few base records are walked once each.
    private static List<(string path, string value, long end)> OriginalLeaves(string original) => originals.GetOrAdd(original, Leaves);

    private static bool Under(string path, string? prefix) =>
        prefix is not null && path.StartsWith(prefix, StringComparison.Ordinal) && (path.Length == prefix.Length || path[prefix.Length] is '.' or '[');

    /// <summary>Every leaf of the original outside the excluded subtree (and ending before cut) has the same value in the loaded text.</summary>
    private static void AssertKept(string original, string loaded, string? excluded, long cut, string label)
    {
        var have = Leaves(loaded).ToDictionary(l => l.path, l => l.value);
        foreach (var (path, value, end) in OriginalLeaves(original))
        {
            if (end > cut || Under(path, excluded)) continue;
            if (!have.TryGetValue(path, out var got) || got != value)
                Assert.Fail($"{label}: {path} was {value}, read back as {got ?? "(missing)"}");
        }
    }

    private static readonly JsonNode?[] WrongValues =
    [
        JsonValue.Create("x"), JsonValue.Create(123), JsonValue.Create(1.5), JsonValue.Create(true), null,
        new JsonArray(), new JsonObject(), JsonValue.Create(-99999999999L), JsonValue.Create(""),
        new JsonArray(JsonValue.Create(1), null, new JsonObject()),
    ];

    /// <summary>Values of the right kind but often out of their field's range, and half a character pair.</summary>
    private static readonly JsonNode?[] RangeValues =
    [
        JsonValue.Create(-1), JsonValue.Create(-5), JsonValue.Create(2), JsonValue.Create(3), JsonValue.Create(4), JsonValue.Create(7),
        JsonValue.Create(int.MaxValue), JsonValue.Create(2147483648L), JsonValue.Create(2.0), JsonValue.Create(1e2), JsonValue.Create(1e39),
        JsonValue.Create(0.5), JsonValue.Create(1e30), JsonValue.Create(LoneSurrogate),
    ];

    private const string LoneSurrogate = "zzLONEzz";
    private const string Repeated = "zzDUPzz";

    /// <summary>The text of a mutated tree, with what the JSON writer cannot write spliced in: half a character pair, a repeated key.</summary>
    private static string TextOf(JsonNode root) =>
        root.ToJsonString().Replace($"\"{LoneSurrogate}\"", "\"a\\ud800b\"").Replace("\"" + Repeated, "\"");

    /// <summary>Changes one object member at random; returns the path whose subtree may legitimately change (null when none may).</summary>
    private static string? MutateMember(JsonObject root, Random rng)
    {
        var members = new List<(JsonObject parent, string key, string path)>();
        void Walk(JsonNode? n, string path)
        {
            if (n is JsonObject o)
                foreach (var (k, v) in o.ToList()) { members.Add((o, k, $"{path}.{k}")); Walk(v, $"{path}.{k}"); }
            else if (n is JsonArray a)
                for (int i = 0; i < a.Count; i++) Walk(a[i], $"{path}[{i}]");
        }
        Walk(root, "$");
        var (parent, key, at) = members[rng.Next(members.Count)];
        switch (rng.Next(6))
        {
            case 4:
                parent[key] = RangeValues[rng.Next(RangeValues.Length)]?.DeepClone();
                return at;
            case 5:
                // The same member a second time, with the same value: the last is read, but it is damage.
                parent[Repeated + (rng.Next(2) == 0 ? key : key.ToLowerInvariant())] = parent[key]?.DeepClone();
                return null;
            case 0:
                var wrong = WrongValues[rng.Next(WrongValues.Length)];
                parent[key] = wrong?.DeepClone();
                return at;
            case 1:
                parent.Remove(key);
                return at;
            case 2:
                // Other letter case must still be read; keep the member's place in the object.
                var entries = parent.ToList();
                parent.Clear();
                foreach (var (k, v) in entries) parent[k == key ? key.ToUpperInvariant() : k] = v?.DeepClone();
                return key == key.ToUpperInvariant() ? null : parent.Any(e => e.Key == key) ? at : null;
            default:
                parent["zz_unknown" + rng.Next(1000)] = new JsonObject { ["a"] = new JsonArray(1, "b", null) };
                return null;
        }
    }

    private static List<string> BaseRecords(ProgressFixture f, Random rng)
    {
        var texts = new List<string>();
        for (int r = 0; r < 8; r++)
        {
            f.Store.InitializeProfile();
            f.Data.SetZonesData();
            // Most records hold one profile, so the fuzzing stays quick; two hold more, for the slots.
            for (int extra = r < 2 ? r + 1 : 0; extra > 0; extra--) f.Data.AddNewProfile();
            for (int i = 0; i < 12; i++) f.Finish(rng.Next(3), 1 + rng.Next(3), rng.Next(4));
            f.Store.UpdateCoinsAvailableCount(rng.Next(1000));
            f.Store.SetSkinEquippedStatus(rng.Next(2), CharName.Girl);
            f.Store.SaveCharacterIndexForCollectedCrystal(rng.Next(2));
            f.Store.ProfileData.switchAchievementsData = [new AchievementData { name = "Tutorial_Trailblazer", title = "First \"steps\"", isLocked = rng.Next(2) == 0 }];
            f.Store.ProfileData.lastUpdatedTime = 638000000000000000 + rng.NextInt64(1000000000000);
            texts.Add(JsonReaderWriter.ProfileToJson(f.Store.ProfileData));
        }
        return texts;
    }

    /// <summary>What the launch needs of a record: a profile, its zones and levels, totals, skins, art, and a text that reads back whole.</summary>
    private static void StartsOn(ProgressFixture f, ProfileData? data, string label)
    {
        // Nothing read: the game starts on a fresh record (made here without writing the store, to stay quick).
        f.Store.Repair(data ?? new ProfileData());
        var p = f.Store.GetActiveProfile();
        Assert.NotNull(p.zonesData?.zones_List);
        f.Store.CalculateTotalCrystalsCollected();
        _ = f.Store.GetLevelsInZone(0);
        _ = f.Store.GetActiveLevel(1, 0);
        _ = f.Store.GetEquippedSkinName(CharName.Boy);
        _ = f.Store.GetLastPlayedLevelInAZone(0);
        _ = f.Store.IsFTUECompleted() && f.Store.Is1stTutorialLevelCompleted();
        _ = f.Store.ConceptArtsList.Count + f.Store.TotalCoinsAvailable + f.Store.TotalArtUnlockedCount;
        var back = JsonReaderWriter.ProfileFromJson(JsonReaderWriter.ProfileToJson(f.Store.ProfileData), out bool damaged);
        Assert.True(back is not null && !damaged, label);
    }

    private sealed record Input(string Original, string Text, string? Changed, long Cut, string Label, bool CheckKept);

    /// <summary>One seeded damage to a save record: a member changed, a level count past the zone's, a cut, or flipped characters.</summary>
    private static Input DamageRecord(string original, int i, Random rng)
    {
        const string junk = "{}[],:\"\\0123456789.-eEtrufalsn \n" + FuzzTally.NonAscii;
        switch (i % 8)
        {
            case < 5:
            {
                var root = JsonNode.Parse(original)!.AsObject();
                string? changed = MutateMember(root, rng);
                return new Input(original, TextOf(root), changed, long.MaxValue, $"case {i} ({changed})", true);
            }
            case 5:
            {
                // A level count far past the zone's, with no level list to go by.
                var root = JsonNode.Parse(original)!.AsObject();
                var zone = root["profiles"]![0]!["zonesData"]!["zones_List"]![rng.Next(3)]!.AsObject();
                zone["totalLevels"] = rng.Next(2) == 0 ? int.MaxValue : 30_000_000;
                zone.Remove("levels");
                return new Input(original, TextOf(root), "$.profiles[0].zonesData", long.MaxValue, $"case {i} (huge level count)", true);
            }
            case 6:
            {
                int cut = rng.Next(original.Length);
                return new Input(original, original[..cut], null, cut, $"cut at {cut}", true);
            }
            default:
            {
                var chars = original.ToCharArray();
                for (int k = rng.Next(1, 6); k > 0; k--) chars[rng.Next(chars.Length)] = junk[rng.Next(junk.Length)];
                return new Input(original, new string(chars), null, 0, $"flip {i}", false);
            }
        }
    }

    [Fact]
    public void Damaged_save_records_lose_nothing_that_was_readable_and_the_game_starts()
    {
        var f = ProgressFixture.Start();
        var rng = new Random(Seed);
        var bases = BaseRecords(f, rng);
        using var tally = new FuzzTally("save record reader", 400, 4 << 20);
        const int total = 10_400, batch = 400;
        for (int first = 0; first < total; first += batch)
        {
            // Each input has its own seed, drawn in order from the one seeded generator; making,
            // reading and judging inputs needs no engine and runs side by side, the game's start on
            // each result runs on the engine's thread.
            var seeds = Enumerable.Range(0, batch).Select(_ => rng.Next()).ToArray();
            var inputs = new Input[batch];
            var read = new ProfileData?[batch];
            Parallel.For(0, batch, k =>
            {
                var own = new Random(seeds[k]);
                var x = inputs[k] = DamageRecord(bases[own.Next(bases.Count)], first + k, own);
                tally.Run(x.Label, x.Text, () =>
                {
                    var data = read[k] = JsonReaderWriter.ProfileFromJson(x.Text, out bool damaged);
                    if (x.Text.Length > 0) tally.Judge(x.Label, damaged, RecordSchema.IsSound(x.Text, RecordSchema.Progress));
                    if (x.CheckKept && data is not null) AssertKept(x.Original, JsonReaderWriter.ProfileToJson(data), x.Changed, x.Cut, x.Label);
                });
            });
            for (int k = 0; k < batch; k++) tally.Then(inputs[k].Label, () => StartsOn(f, read[k], inputs[k].Label));
        }
        tally.Report(output, 10_000);
    }

    [Fact]
    public void Damaged_records_through_the_real_launch_keep_their_text_and_start()
    {
        var f = ProgressFixture.Start();
        var rng = new Random(Seed + 1);
        var bases = BaseRecords(f, rng);
        for (int i = 0; i < 150; i++)
        {
            string original = bases[rng.Next(bases.Count)];
            string text = (i % 3) switch
            {
                0 => original[..rng.Next(original.Length)],
                1 => original.Insert(rng.Next(original.Length), ",\"x\":"),
                _ => JsonNode.Parse(original)!.AsObject().Let(r => { MutateMember(r, rng); return TextOf(r); }),
            };
            foreach (var key in Prefs.Store.All.Keys.ToList()) Prefs.Store.DeleteKey(key);
            foreach (var copy in Prefs.Store.KeptAside(Constants.Prefs.GameProgressionStates)) File.Delete(copy);
            Prefs.SetString(Constants.Prefs.GameProgressionStates, text);
            f.Warnings.Clear();
            f.Store.AssignProfileDataFromJson();
            var copies = JsonReaderWriter.UnreadableCopies(Constants.Prefs.GameProgressionStates).ToList();
            JsonReaderWriter.ProfileFromJson(text, out bool damaged);
            // A text is kept when it could not be read whole, or when it held values the content cannot (and says so).
            bool repaired = f.Warnings.Any(w => w.StartsWith("[PlayerStateManager] repaired:", StringComparison.Ordinal));
            if (damaged || repaired) Assert.Equal(text, Assert.Single(copies));
            else Assert.Empty(copies);
            f.Finish(0, 1, 2);
            Assert.True(f.Store.GetActiveLevel(1, 0)!.isLevelCompleted);
            StartsOn(f, f.Store.ProfileData, $"launch {i}");
        }
    }

    [Fact]
    public void Damaged_settings_records_lose_nothing_that_was_readable()
    {
        ProgressFixture.Start();
        var rng = new Random(Seed + 2);
        var settings = new GameObject("Settings").AddComponent<GameStateManager>();
        using var tally = new FuzzTally("settings record reader", 400, 1 << 20);
        const string junk = "{}[],:\"\\0123456789.-eEtrufalsn \n" + FuzzTally.NonAscii;
        for (int i = 0; i < 12_000; i++)
        {
            var record = new SettingsData
            {
                _audioSettings = new AudioSettings { isSoundEnabled = rng.Next(2) == 0, soundVolume = (float)rng.NextDouble(), musicVolume = rng.Next(5) / 4f },
                _graphicSettings = new GraphicalSettings { qualityLevel = rng.Next(4), fpsIndex = rng.Next(3), resolutionIndex = rng.Next(6) },
                areInitialFpsSet = rng.Next(2) == 0,
            };
            string original = JsonReaderWriter.SettingsToJson(record);
            string text;
            string? changed = null;
            long cut = long.MaxValue;
            switch (i % 4)
            {
                case 3:
                    cut = rng.Next(original.Length);
                    text = original[..(int)cut];
                    break;
                case 2 when i % 8 == 2:
                {
                    var chars = original.ToCharArray();
                    for (int k = rng.Next(1, 4); k > 0; k--) chars[rng.Next(chars.Length)] = junk[rng.Next(junk.Length)];
                    text = new string(chars);
                    cut = 0;
                    break;
                }
                default:
                {
                    var root = JsonNode.Parse(original)!.AsObject();
                    changed = MutateMember(root, rng);
                    text = TextOf(root);
                    break;
                }
            }
            string label = $"settings {i} ({changed})";
            tally.Run(label, text, () =>
            {
                var data = JsonReaderWriter.SettingsFromJson(text, out bool damaged);
                if (text.Length > 0) tally.Judge(label, damaged, RecordSchema.IsSound(text, RecordSchema.Settings));
                if (data is not null && cut != 0) AssertKept(original, JsonReaderWriter.SettingsToJson(data), changed, cut, label);
                if (i % 50 == 0)
                {
                    Prefs.SetString(Constants.Prefs.SettingsStates, text);
                    settings.AssignSettingsDataFromJson();
                    settings.FetchSettingsValues();
                    settings.SetSoundsVolume(0.5f);
                    _ = settings.GetQuality() + settings.GetFpsIndex();
                }
            });
        }
        tally.Report(output, 10_000);
    }

    /// <summary>The table format's definition: each line cut by its field pattern, a pair of quotes read as one.</summary>
    private static readonly System.Text.RegularExpressions.Regex FieldPattern = new(
        "(((?<x>(?=[,\\r\\n]+))|\"(?<x>([^\"]|\"\")+)\"|(?<x>[^,\\r\\n]+)),?)", System.Text.RegularExpressions.RegexOptions.ExplicitCapture);

    private static string[][] DefinedCells(string table) =>
        table.Split('\n').Select(l => FieldPattern.Matches(l).Select(m => m.Groups["x"].Value.Replace("\"\"", "\"")).ToArray()).ToArray();

    private static bool ReadAsDefined(CsvGrid grid, string[][] cells)
    {
        int width = cells.Max(c => c.Length);
        if (grid.GetLength(0) != width + 1 || grid.GetLength(1) != cells.Length + 1) return false;
        for (int j = 0; j <= cells.Length; j++)
            for (int c = 0; c <= width; c++)
                if (grid[c, j] != (j < cells.Length && c < cells[j].Length ? cells[j][c] : null)) return false;
        return true;
    }

    [Fact]
    public void Damaged_tables_never_stop_the_loaders_and_keep_their_sound_lines()
    {
        var f = ProgressFixture.Start();
        var rng = new Random(Seed + 3);
        using var tally = new FuzzTally("table readers", 400, 1 << 20);
        const string junk = ",\"\r\n#[]x " + FuzzTally.NonAscii;
        for (int i = 0; i < 12_000; i++)
        {
            var lines = new List<string>();
            var expected = new Dictionary<string, string>();
            for (int j = 0; j < 12; j++)
            {
                if (rng.Next(3) == 0)
                {
                    var sb = new StringBuilder();
                    // Now and then a line far wider than the others.
                    for (int k = rng.Next(rng.Next(40) == 0 ? 3000 : 12); k > 0; k--) sb.Append(junk[rng.Next(junk.Length)]);
                    lines.Add(sb.ToString());
                }
                else
                {
                    string key = $"k{rng.Next(40)}", text = $"text {j}##[a] and [b]";
                    lines.Add($"{key},{text}");
                    expected.TryAdd(key, text);
                }
            }
            string table = string.Join(rng.Next(2) == 0 ? "\n" : "\r\n", lines) + (rng.Next(2) == 0 ? "\n" : "");
            string label = $"table {i}";
            var defined = DefinedCells(table);
            tally.Run(label, table, () =>
            {
                var grid = CSVFileReader.SplitCsvGrid(table);
                // A table has no "damaged": every text is read, and read wrong is a wrong acceptance.
                tally.Judge(label, readerSaidDamaged: false, sound: ReadAsDefined(grid, defined));
                _ = GameDataManager.GetScenes(grid);
                _ = GameTuningValues.ReadTable(grid);
                Localization.Init(table);
                foreach (var (key, text) in expected)
                {
                    // A junk line may start with the same key; the sound lines before it still count.
                    string got = Localization.GetText(key, "A");
                    if (lines.First(l => l.StartsWith(key + ",", StringComparison.Ordinal) || SplitsToKey(l, key)) == $"{key},{text}")
                        Assert.Equal(text.Replace("##", "\n").Replace("[a]", "A"), got.TrimEnd('\r'));
                }
                f.Data.SetSkinsTable("Name,Id,BoyCost,GirlCost\n" + table);
                var skins = new List<SkinsData>();
                f.Data.InitializeCharacterSkins(skins, CharName.Girl);
                f.Data.InitializeCharacterSkins(skins, CharName.Boy);
                // A cell that is not a number is never taken for a price or an id.
                Assert.All(skins, s => Assert.True(s.cost >= 0 && s.id >= 0));
            });
        }
        tally.Report(output, 10_000);
    }

    private static bool SplitsToKey(string line, string key) => CSVFileReader.SplitCsvLine(line) is [var first, ..] && first == key;
}

internal static class FuzzExtensions
{
    public static TResult Let<T, TResult>(this T value, Func<T, TResult> f) => f(value);
}
