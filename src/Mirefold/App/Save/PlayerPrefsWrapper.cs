using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>The game's thin door to the preference store: Set* store without flushing; Delete* and Save flush.</summary>
public static class PlayerPrefsWrapper
{
    public static void SetString(string key, string value) => Prefs.SetString(key, value);
    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);
    public static string GetString(string key) => Prefs.GetString(key, "");
    public static int GetInt(string key) => Prefs.GetInt(key, 0);
    public static bool HasKey(string key) => Prefs.HasKey(key);
    public static void DeleteKey(string key) => Prefs.DeleteKey(key);
    public static void DeleteAll() => Prefs.DeleteAll();
    /// <summary>Writes the store; a failure keeps the changes for the next save and tells the player.</summary>
    public static bool Save() => SaveFailures.Save();
}
