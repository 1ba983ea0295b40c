using System.Globalization;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Turns the save and settings records into their stored JSON text and back, and reads and writes
/// their preference keys. A stored text that cannot be read whole is copied aside (and flushed)
/// before anything may overwrite it; what could be read is handed back.
/// </summary>
public static class JsonReaderWriter
{
    private const string ProgressKey = Constants.Prefs.GameProgressionStates;
    private const string SettingsKey = Constants.Prefs.SettingsStates;

    public static bool IsGameProgressionStatesAvailable() => PlayerPrefsWrapper.HasKey(ProgressKey);

    public static ProfileData? GetProfileData() => GetProfileData(out _);

    /// <summary>The stored record, or null when there is none. damaged: part of the text could not be read (it was kept aside).</summary>
    public static ProfileData? GetProfileData(out bool damaged) => GetProfileData(out damaged, out _);

    /// <summary>As GetProfileData; kept is false when a damaged text could not be copied aside (it must not be written over).</summary>
    public static ProfileData? GetProfileData(out bool damaged, out bool kept)
    {
        string text = PlayerPrefsWrapper.GetString(ProgressKey);
        var data = ReadRecord(text, ProfileDataJson.Read, "the text holds no record", out damaged, out var problems, ProgressKey);
        kept = !damaged || KeepUnreadable(ProgressKey, text, problems);
        return data;
    }

    /// <summary>Writes the record under "game_progression_states" and flushes at once. False when the disk refused.</summary>
    public static bool SaveJsonToString(ProfileData data)
    {
        PlayerPrefsWrapper.SetString(ProgressKey, ProfileToJson(data));
        return PlayerPrefsWrapper.Save();
    }

    public static string ProfileToJson(ProfileData data) => ProfileDataJson.Write(data);

    /// <summary>Reads a record text (local or cloud). Empty text gives null; damaged says some of it could not be read.</summary>
    public static ProfileData? ProfileFromJson(string? text, out bool damaged) => ProfileFromJson(text, out damaged, out _);

    internal static ProfileData? ProfileFromJson(string? text, out bool damaged, out List<string> problems)
        => ReadRecord(text, ProfileDataJson.Read, "the text holds no record", out damaged, out problems);

    // Parses what it can of a stored record; every fault is noted so the text can be kept aside. A stored
    // record (storedKey) cut short takes what the cut lost from the store's backup, when that holds it whole.
    private static T? ReadRecord<T>(string? text, Func<JNode?, RecordReader, T?> read, string? nothingReadProblem,
        out bool damaged, out List<string> problems, string? storedKey = null) where T : class
    {
        var r = new RecordReader();
        problems = r.Problems;
        damaged = false;
        if (string.IsNullOrEmpty(text)) return null;
        var root = JsonTree.Parse(text, out string? error, out bool brokeOff);
        if (error is not null) r.Problem(error);
        // Stored text is always whole characters; half of a pair (anywhere, a name included) is damage.
        if (HasHalfPair(text)) r.Problem("the text holds half of a character pair");
        if (brokeOff && storedKey is not null && Prefs.Store.BackupString(storedKey) is { Length: > 0 } backup
            && JsonTree.ParseFilledFrom(text, backup) is { } filled)
        {
            Log.Warning($"[JsonReaderWriter] '{storedKey}' is cut short; what the cut took is taken from the store's backup");
            root = filled;
        }
        var data = read(root, r);
        if (nothingReadProblem is not null && data is null && root is null && error is null) r.Problem(nothingReadProblem);
        damaged = r.HasProblems;
        return data;
    }

    private static bool HasHalfPair(string text)
    {
        var span = text.AsSpan();
        for (int i = span.IndexOfAnyInRange('\ud800', '\udfff'); i >= 0 && i < span.Length; i++)
        {
            if (char.IsHighSurrogate(span[i]) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1])) { i++; continue; }
            if (char.IsSurrogate(span[i])) return true;
        }
        return false;
    }

    public static bool IsGameSettingsStatesAvailable() => PlayerPrefsWrapper.HasKey(SettingsKey);

    public static bool SaveSettingsJsonToString(SettingsData data)
    {
        PlayerPrefsWrapper.SetString(SettingsKey, SettingsToJson(data));
        return PlayerPrefsWrapper.Save();
    }

    public static string SettingsToJson(SettingsData data) => SettingsDataJson.Write(data);

    public static SettingsData? GetSettingsData() => GetSettingsData(out _);

    public static SettingsData? GetSettingsData(out bool damaged)
    {
        string text = PlayerPrefsWrapper.GetString(SettingsKey);
        var data = ReadRecord(text, SettingsDataJson.Read, null, out damaged, out var problems, SettingsKey);
        if (damaged) _ = KeepUnreadable(SettingsKey, text, problems);
        return data;
    }

    public static SettingsData? SettingsFromJson(string? text, out bool damaged) => SettingsFromJson(text, out damaged, out _);

    internal static SettingsData? SettingsFromJson(string? text, out bool damaged, out List<string> problems)
        => ReadRecord(text, SettingsDataJson.Read, null, out damaged, out problems);

    /// <summary>
    /// Copies a text that could not be read whole to its own file beside the store (never read at
    /// start; the newest few are kept), so the record may be rewritten from what was salvaged without
    /// losing the original. False (logged) when the copy could not be written.
    /// </summary>
    public static bool KeepUnreadable(string key, string text, IReadOnlyList<string> problems)
    {
        string what = problems.Count == 0 ? "unknown fault" : string.Join("; ", problems.Take(3)) + (problems.Count > 3 ? $" (+{problems.Count - 3} more)" : "");
        return KeepCopy(key, text, $"could not be read whole ({what})", "the rest was loaded");
    }

    /// <summary>Keeps a stored text aside before it is written over; says why in the log. False when the disk refused.</summary>
    public static bool KeepCopy(string key, string text, string why, string then)
    {
        string? path = Prefs.KeepAside(key, text);
        if (path is null)
        {
            Log.Error($"[JsonReaderWriter] '{key}' {why}; its text could not be kept aside, so it is not written over");
            return false;
        }
        Log.Warning($"[JsonReaderWriter] '{key}' {why}; its text is kept in {Path.GetFileName(path)}, {then}");
        return true;
    }

    /// <summary>The texts kept aside for a record key, oldest first.</summary>
    public static IReadOnlyList<string> UnreadableCopies(string key) => Prefs.Store.KeptAside(key).Select(Prefs.Store.ReadKept).ToList();

    /// <summary>
    /// Earlier builds kept unreadable texts inside the store itself, where every launch read them
    /// again; they move out to their own files (the newest few are kept) and leave the store.
    /// </summary>
    public static void MoveOldCopiesOutOfStore()
    {
        var old = Prefs.Store.All.Keys.Where(k => k.Contains(Constants.SaveKeys.UnreadableSuffix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        if (old.Count == 0) return;
        int moved = 0;
        foreach (var k in old)
        {
            string record = k[..k.IndexOf(Constants.SaveKeys.UnreadableSuffix, StringComparison.Ordinal)];
            if (Prefs.KeepAside(record, PlayerPrefsWrapper.GetString(k)) is null) continue;
            Prefs.Store.DeleteKey(k);
            moved++;
        }
        Log.Info($"[JsonReaderWriter] moved {moved} kept record copies out of the store");
    }

    /// <summary>The build number from "runtime-config"; empty text when the resource holds no object.</summary>
    public static string GetBuildNumber()
    {
        var asset = Content.LoadText(Constants.TextResources.RuntimeConfig);
        if (asset is null) return "";
        var root = JsonTree.Parse(asset.text, out string? error);
        if (error is not null) Log.Warning($"[JsonReaderWriter] runtime-config is broken: {error}");
        return root is JObject o ? ConfigData.Read(o).buildNumber ?? "" : "";
    }

    /// <summary>levelCompletedStatus of profile index as stored (re-read from the text, not from memory).</summary>
    public static int GetNewLevelCompletedStatus(int profile)
    {
        var data = ProfileFromJson(PlayerPrefsWrapper.GetString(ProgressKey), out _);
        var list = data?.profiles;
        if (list is null || profile < 0 || profile >= list.Count) return 0;
        return list[profile].levelCompletedStatus;
    }

    public static void SetPlayerPrefs(string key)
    {
        PlayerPrefsWrapper.SetInt(key, 1);
        PlayerPrefsWrapper.Save();
    }

    public static bool HasPlayerPrefKey(string key) => PlayerPrefsWrapper.HasKey(key);
}
