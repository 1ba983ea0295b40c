using System.Globalization;
using System.Text.Json;

namespace Mirefold.Engine;

/// <summary>
/// The key-value store the game's records live in: one JSON file, prefs.json, of
/// { key: { "t": "s" | "i" | "f", "v": value } }.
/// Saving writes prefs.json.tmp, flushes it, moves the current file to prefs.json.bak, then moves
/// the new one into place and flushes the folder, so at every instant the old or the new store can
/// be read. A current file that was damaged is not made the backup: the new store replaces it and
/// the backup stays the last good store. A file that cannot be read whole is copied aside before anything may overwrite it:
/// every entry it still holds is used, and the ones it lost are taken from the backup.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    /// <summary>Suffix (before a stamp) of the copies of store files that could not be read whole.</summary>
    public const string UnreadableSuffix = ".unreadable-";
    /// <summary>Copies kept aside per name; older ones are removed.</summary>
    public const int KeptCopies = 5;
    /// <summary>A real store is a few tens of kilobytes; a file past this is damage, and reading it would only eat memory.</summary>
    public const long MaxFileBytes = 16L << 20;

    private readonly IStoreFiles files;
    private readonly IClock clock;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool dirty;
    // The file at MainPath could not be read whole: it is already copied aside, so the next save
    // writes over it rather than making it the backup.
    private bool mainDamaged;
    // Damaged files whose copies could not be written yet: nothing is saved over them until they are.
    private readonly List<string> unkept = new();

    public string Folder { get; }
    public string MainPath => Path.Combine(Folder, FileName);
    public string TempPath => MainPath + ".tmp";
    public string BackupPath => MainPath + ".bak";

    public PreferenceStore(string folder, IStoreFiles? files = null, IClock? clock = null)
    {
        Folder = folder;
        this.files = files ?? new DiskStoreFiles();
        this.clock = clock ?? WallClock.Instance;
        this.files.Secure(folder);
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

    /// <summary>Keys whose stored entries could not be read at start (they live on in the kept-aside copy).</summary>
    public IReadOnlyCollection<string> UnreadableKeys => unreadableKeys;
    private readonly HashSet<string> unreadableKeys = new(StringComparer.Ordinal);

    // ---------------------------------------------------------------- loading

    private void Load()
    {
        values.Clear();
        var main = ReadFile(MainPath);
        if (main is { Whole: true })
        {
            Adopt(main.Entries);
            return;
        }
        var backup = ReadFile(BackupPath);
        if (main is null)
        {
            // Killed between the two renames of a save: the backup is the last whole store.
            if (backup is null) return;
            Log.Warning("[Prefs] the store is missing; using its backup");
            if (!backup.Whole) KeepDamaged(BackupPath, backup);
            Adopt(backup.Entries);
            dirty = true;
            return;
        }

        KeepDamaged(MainPath, main);
        // The damaged file is written over by the next save; the backup stays the last good store.
        mainDamaged = true;
        Adopt(main.Entries);
        var restored = new List<string>();
        if (backup is not null)
        {
            if (!backup.Whole) KeepDamaged(BackupPath, backup);
            foreach (var (k, v) in backup.Entries)
            {
                // Entries the damage took are filled in from the backup; where the text broke off or
                // an entry's name was lost, any key could be the one that went.
                if (values.ContainsKey(k) || !(main.AnyKeyMayBeLost || main.DamagedKeys.Contains(k))) continue;
                values[k] = v;
                restored.Add(k);
            }
        }
        // A key given twice that no backup holds keeps the last of its values that could be read.
        foreach (var (k, v) in main.Repeated) values.TryAdd(k, v);
        foreach (var k in main.DamagedKeys) if (!values.ContainsKey(k)) unreadableKeys.Add(k);
        if (backup is null) foreach (var k in main.Nameless) unreadableKeys.Add(k);
        Log.Warning($"[Prefs] {FileName} could not be read whole ({Summary(main.Problems)}); kept {main.Entries.Count} entries"
                    + (restored.Count > 0 ? $", took {restored.Count} from the backup ({Summary(restored)})" : "")
                    + (unreadableKeys.Count > 0 ? $", lost {Summary(unreadableKeys.ToList())} (kept in the copy)" : ""));
        dirty = true;
    }

    private void Adopt(Dictionary<string, object> read)
    {
        foreach (var (k, v) in read) values[k] = v;
    }

    /// <summary>The file as read; null when there is none. A file that cannot even be opened reads as nothing broken off.</summary>
    private StoreFileRead? ReadFile(string path)
    {
        if (!files.Exists(path)) return null;
        try
        {
            long length = files.Length(path);
            if (length > MaxFileBytes) return Unreadable($"it is {length} bytes, far more than a store holds");
            var bytes = files.ReadAllBytes(path);
            if (bytes.LongLength > MaxFileBytes) return Unreadable($"it is {bytes.LongLength} bytes, far more than a store holds");
            return StoreFileReader.Read(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Unreadable(ex.Message);
        }
    }

    private static StoreFileRead Unreadable(string why)
    {
        var r = new StoreFileRead { BrokeOff = true };
        r.Problems.Add(why);
        return r;
    }

    // ---------------------------------------------------------------- kept-aside copies

    /// <summary>Copies a damaged store file aside (it is never read back or written over) before the next save may replace it.</summary>
    private void KeepDamaged(string path, StoreFileRead read)
    {
        string? aside = CopyAside(path);
        if (aside is null)
        {
            unkept.Add(path);
            Log.Error($"[Prefs] {Path.GetFileName(path)} is damaged ({Summary(read.Problems)}) and could not be kept aside; the store will not be saved over it");
        }
        else Log.Warning($"[Prefs] {Path.GetFileName(path)} is damaged ({Summary(read.Problems)}); kept as {Path.GetFileName(aside)}");
    }

    private string? CopyAside(string path)
    {
        try
        {
            string aside = FreeName(path + UnreadableSuffix);
            files.Copy(path, aside);
            files.FlushFolder(Folder);
            Prune(Path.GetFileName(path) + UnreadableSuffix);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Prefs] could not copy {Path.GetFileName(path)} aside: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes a text to its own file beside the store, under name plus a stamp. Such copies are never
    /// read at start, and only the newest few per name are kept. Returns the file's path, or null
    /// (logged) when the disk refused.
    /// </summary>
    public string? KeepAside(string name, string text)
    {
        string prefix = SafeName(name) + UnreadableSuffix;
        try
        {
            files.CreateDirectory(Folder);
            string path = FreeName(Path.Combine(Folder, prefix));
            files.WriteAndFlush(path, text);
            files.FlushFolder(Folder);
            Prune(prefix);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Prefs] could not keep a copy of '{name}': {ex.Message}");
            return null;
        }
    }

    /// <summary>The kept-aside copies of name, oldest first (full paths).</summary>
    public IReadOnlyList<string> KeptAside(string name) =>
        files.List(Folder, SafeName(name) + UnreadableSuffix).Order(StringComparer.Ordinal).ToList();

    /// <summary>The text of a kept-aside copy.</summary>
    public string ReadKept(string path) => files.ReadAllText(path);

    /// <summary>
    /// A new copy's name: the stem and the time, always sorting after every copy already there (a
    /// second copy in the same millisecond, or a clock set back, gets a counter), so the newest
    /// copies are the ones pruning keeps.
    /// </summary>
    private string FreeName(string stem)
    {
        string path = stem + clock.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        string? newest = files.List(Path.GetDirectoryName(stem) ?? Folder, Path.GetFileName(stem)).Order(StringComparer.Ordinal).LastOrDefault();
        if (newest is not null && string.CompareOrdinal(path, newest) <= 0)
        {
            int dash = newest.LastIndexOf('-');
            bool counted = dash > stem.Length && int.TryParse(newest.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _);
            int next = counted ? int.Parse(newest.AsSpan(dash + 1), CultureInfo.InvariantCulture) + 1 : 1;
            path = (counted ? newest[..dash] : newest) + "-" + next.ToString("D6", CultureInfo.InvariantCulture);
        }
        for (int n = 1; files.Exists(path); n++) path = $"{path}-{n}";
        return path;
    }

    private void Prune(string prefix)
    {
        var copies = files.List(Folder, prefix).Order(StringComparer.Ordinal).ToList();
        for (int i = 0; i < copies.Count - KeptCopies; i++)
        {
            try { files.Delete(copies[i]); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Prefs] could not remove the old copy {Path.GetFileName(copies[i])}: {ex.Message}");
            }
        }
    }

    private static string SafeName(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' ? c : '_').ToArray();
        string safe = new(chars);
        return safe.Length is 0 or > 80 ? "record" : safe;
    }

    private static string Summary(IReadOnlyList<string> items) =>
        string.Join("; ", items.Take(3)) + (items.Count > 3 ? $" (+{items.Count - 3} more)" : "");

    /// <summary>
    /// The text the backup (the store as it was before the last save) holds under key, or null. A record
    /// found damaged inside the store can take what it lost from there.
    /// </summary>
    public string? BackupString(string key) =>
        ReadFile(BackupPath) is { } backup && backup.Entries.TryGetValue(key, out var v) && v is string s ? s : null;

    // ---------------------------------------------------------------- values

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetString(string key, string value) { values[WholeText(key)] = WholeText(value ?? "", key); dirty = true; }
    public void SetInt(string key, int value) { values[WholeText(key)] = value; dirty = true; }

    /// <summary>A number that is not finite cannot be stored (the file could never be written again); it is refused and logged.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"[Prefs] '{key}' cannot hold {value.ToString(CultureInfo.InvariantCulture)}; kept its value");
            return;
        }
        values[WholeText(key)] = value;
        dirty = true;
    }

    /// <summary>
    /// The file is UTF-8, which has no way to hold half of a character pair (a text cut inside one):
    /// each such half becomes U+FFFD, so the store can always be written.
    /// </summary>
    private static string WholeText(string text, string? key = null)
    {
        int at = text.AsSpan().IndexOfAnyInRange('\ud800', '\udfff');
        if (at < 0) return text;
        var chars = text.ToCharArray();
        bool changed = false;
        for (int i = at; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) { i++; continue; }
            if (!char.IsSurrogate(chars[i])) continue;
            chars[i] = '\ufffd';
            changed = true;
        }
        if (!changed) return text;
        Log.Warning($"[Prefs] {(key is null ? "a key" : $"'{key}'")} held half of a character pair; it is stored as U+FFFD");
        return new string(chars);
    }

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
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (v)
                {
                    case string s: w.WriteString("t", "s"); w.WriteString("v", s); break;
                    case int i: w.WriteString("t", "i"); w.WriteNumber("v", i); break;
                    case float f: w.WriteString("t", "f"); w.WriteNumber("v", f); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Changes that are in memory only: the last save failed, or none has run since.</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>Why the last save failed; null once one succeeds.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>
    /// Writes the store if anything changed. Returns false (and logs) when the disk refused; the
    /// changes stay in memory and the next save (or the one at quit) writes them.
    /// </summary>
    public bool Save()
    {
        if (!dirty) return true;
        try
        {
            if (!KeepPendingCopies()) return false;
            files.CreateDirectory(Folder);
            files.WriteAndFlush(TempPath, Serialize());
            if (files.Exists(MainPath) && !mainDamaged) files.Move(MainPath, BackupPath);
            files.Move(TempPath, MainPath);
            files.FlushFolder(Folder);
            dirty = false;
            mainDamaged = false;
            if (SaveProblem is not null) Log.Info("[Prefs] saved again after a failed save");
            SaveProblem = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Prefs] save failed: {ex.Message}; the changes are kept to save again");
            SaveProblem = ex.Message;
            return false;
        }
    }

    // A damaged file is replaced by the second save after it (main, then its backup): its copy must exist first.
    private bool KeepPendingCopies()
    {
        for (int i = unkept.Count - 1; i >= 0; i--)
        {
            if (!files.Exists(unkept[i]) || CopyAside(unkept[i]) is not null) unkept.RemoveAt(i);
        }
        if (unkept.Count == 0) return true;
        Log.Error("[Prefs] not saving: a damaged store file could not be kept aside yet");
        SaveProblem = "a damaged store file could not be kept aside yet";
        return false;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{values.Count} keys in {MainPath}");
}
