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
    public static ProfileData? GetProfileData(out bool damaged)
    {
        string text = PlayerPrefsWrapper.GetString(ProgressKey);
        var data = ProfileFromJson(text, out damaged, out var problems);
        if (damaged) KeepUnreadable(ProgressKey, text, problems);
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

    // Parses what it can of a stored record; every fault is noted so the text can be kept aside.
    private static T? ReadRecord<T>(string? text, Func<JNode?, RecordReader, T?> read, string? nothingReadProblem,
        out bool damaged, out List<string> problems) where T : class
    {
        var r = new RecordReader();
        problems = r.Problems;
        damaged = false;
        if (string.IsNullOrEmpty(text)) return null;
        var root = JsonTree.Parse(text, out string? error);
        if (error is not null) r.Problem(error);
        var data = read(root, r);
        if (nothingReadProblem is not null && data is null && root is null && error is null) r.Problem(nothingReadProblem);
        damaged = r.HasProblems;
        return data;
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
        var data = SettingsFromJson(text, out damaged, out var problems);
        if (damaged) KeepUnreadable(SettingsKey, text, problems);
        return data;
    }

    public static SettingsData? SettingsFromJson(string? text, out bool damaged) => SettingsFromJson(text, out damaged, out _);

    internal static SettingsData? SettingsFromJson(string? text, out bool damaged, out List<string> problems)
        => ReadRecord(text, SettingsDataJson.Read, null, out damaged, out problems);

    /// <summary>
    /// Copies a text that could not be read whole under its own key and flushes it, so the record
    /// may be rewritten from what was salvaged without losing the original.
    /// </summary>
    public static void KeepUnreadable(string key, string text, IReadOnlyList<string> problems)
    {
        string aside = key + Constants.SaveKeys.UnreadableSuffix + Clock.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        for (int n = 1; PlayerPrefsWrapper.HasKey(aside); n++) aside = $"{aside}-{n}";
        PlayerPrefsWrapper.SetString(aside, text);
        bool saved = PlayerPrefsWrapper.Save();
        string what = problems.Count == 0 ? "unknown fault" : string.Join("; ", problems.Take(3)) + (problems.Count > 3 ? $" (+{problems.Count - 3} more)" : "");
        Log.Warning($"[JsonReaderWriter] '{key}' could not be read whole ({what}); its text is kept under '{aside}'{(saved ? "" : " in memory only: the store could not be written")}, the rest was loaded");
    }

    /// <summary>The keys under which unreadable texts of a record were kept, oldest first.</summary>
    public static IEnumerable<string> UnreadableCopies(string key) =>
        Prefs.Store.All.Keys.Where(k => k.StartsWith(key + Constants.SaveKeys.UnreadableSuffix, StringComparison.Ordinal)).Order(StringComparer.Ordinal);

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
