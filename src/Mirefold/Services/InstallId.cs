using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>
/// A random id made at the first launch of this install and kept in the preference store: what the analytics
/// backend logs in with instead of a hardware id, so nothing ties the player's records to the device itself.
/// A reset of the stored data (or a new install) makes a new one.
/// </summary>
public static class InstallId
{
    public const string Key = "installId";

    public static string Get()
    {
        string id = PlayerPrefsWrapper.GetString(Key);
        if (IsWellFormed(id)) return id;
        id = RandomIds.New("", 16);
        PlayerPrefsWrapper.SetString(Key, id);
        if (!PlayerPrefsWrapper.Save()) Log.Warning("[InstallId] the new install id could not be saved yet; it is kept for this run");
        return id;
    }

    private static bool IsWellFormed(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);
}
