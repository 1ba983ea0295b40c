using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>
/// The key-value store the game's records live in: one JSON file, prefs.json, of
/// { key: { "t": "s" | "i" | "f", "v": value } }.
/// Saving writes prefs.json.tmp, flushes it, moves the current file to prefs.json.bak, then moves
/// the new one into place, so at every instant the old or the new store can be read.
/// A file that does not parse is set aside (never overwritten) and the backup is tried.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly IStoreFiles files;
    private readonly IClock clock;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool dirty;

    public string Folder { get; }
    public string MainPath => Path.Combine(Folder, FileName);
    public string TempPath => MainPath + ".tmp";
    public string BackupPath => MainPath + ".bak";

    public PreferenceStore(string folder, IStoreFiles? files = null, IClock? clock = null)
    {
        Folder = folder;
        this.files = files ?? new DiskStoreFiles();
        this.clock = clock ?? WallClock.Instance;
        Load();
    }

    /// <summary>The user's data folder: $XDG_DATA_HOME/Mirefold (or ~/.local/share/Mirefold), the platform's own elsewhere.</summary>
    public static string DefaultFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, "Mirefold");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Mirefold");
    }

    private void Load()
    {
        values.Clear();
        if (TryRead(MainPath, out var main)) { Adopt(main); return; }
        if (files.Exists(MainPath)) SetAside(MainPath);
        if (TryRead(BackupPath, out var bak))
        {
            Log.Warning("[Prefs] the store could not be read; using its backup");
            Adopt(bak);
            dirty = true;
            return;
        }
        if (files.Exists(BackupPath)) SetAside(BackupPath);
    }

    private void Adopt(Dictionary<string, object> read)
    {
        foreach (var (k, v) in read) values[k] = v;
    }

    private bool TryRead(string path, out Dictionary<string, object> result)
    {
        result = new(StringComparer.Ordinal);
        if (!files.Exists(path)) return false;
        try
        {
            var root = JsonNode.Parse(files.ReadAllText(path)) as JsonObject;
            if (root is null) return false;
            foreach (var (k, node) in root)
            {
                if (node is not JsonObject e) continue;
                string? t = e["t"]?.GetValue<string>();
                JsonNode? v = e["v"];
                if (v is null) continue;
                switch (t)
                {
                    case "s": result[k] = v.GetValue<string>(); break;
                    case "i": result[k] = v.GetValue<int>(); break;
                    case "f": result[k] = v.GetValue<float>(); break;
                }
            }
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException)
        {
            Log.Error($"[Prefs] {Path.GetFileName(path)} is unreadable: {ex.Message}");
            return false;
        }
    }

    private void SetAside(string path)
    {
        string aside = $"{path}.unreadable-{clock.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            files.Move(path, aside);
            Log.Warning($"[Prefs] kept the unreadable file as {Path.GetFileName(aside)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Prefs] could not set {Path.GetFileName(path)} aside: {ex.Message}");
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetString(string key, string value) { values[key] = value ?? ""; dirty = true; }
    public void SetInt(string key, int value) { values[key] = value; dirty = true; }
    public void SetFloat(string key, float value) { values[key] = value; dirty = true; }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
        Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty = true;
        Save();
    }

    public IReadOnlyDictionary<string, object> All => values;

    public string Serialize()
    {
        var root = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var e = new JsonObject();
            switch (v)
            {
                case string s: e["t"] = "s"; e["v"] = s; break;
                case int i: e["t"] = "i"; e["v"] = i; break;
                case float f: e["t"] = "f"; e["v"] = f; break;
            }
            root[k] = e;
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Writes the store if anything changed. Returns false (and logs) when the disk refused.</summary>
    public bool Save()
    {
        if (!dirty) return true;
        try
        {
            files.CreateDirectory(Folder);
            files.WriteAndFlush(TempPath, Serialize());
            if (files.Exists(MainPath)) files.Move(MainPath, BackupPath);
            files.Move(TempPath, MainPath);
            dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Prefs] save failed: {ex.Message}");
            return false;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{values.Count} keys in {MainPath}");
}
