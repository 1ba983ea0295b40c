/*
 * Forwards static calls to one PreferenceStore held by the current engine; the setters change
 * memory only, and Save or a delete writes to disk.
 */
namespace Mirefold.Engine;

/// <summary>The game's preference store: the current engine's, opened at start in the platform's data folder.</summary>
public static class Prefs
{
    public static PreferenceStore Store
    {
        get
        {
            var e = Engine.Current;
            // The first access builds the store, which reads the disk; later ones reuse it until
            // Open replaces it.
            return e.prefs ??= new PreferenceStore(e.Platform.DataFolder, e.Platform.StoreFiles, e.Platform.Clock);
        }
    }

    internal static void Open(string folder)
    {
        var e = Engine.Current;
        // Loaded afresh from the folder, so unsaved changes in a previous store do not carry over.
        e.prefs = new PreferenceStore(folder, e.Platform.StoreFiles, e.Platform.Clock);
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    /// <summary>
    /// The type must match too: a key set with SetFloat gives defaultValue here.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    /// <summary>
    /// Saves at once, pending sets included, even when the key is absent.
    /// </summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
    public static string? KeepAside(string name, string text) => Store.KeepAside(name, text);
}
