using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>
/// A random id made at the first launch of this install: what the analytics backend logs in with instead of a
/// hardware id, so nothing ties the player's records to the device itself. It is the install's login there,
/// so it lives in the protected credential store, never in the preference store or the log.
/// </summary>
public static class InstallId
{
    public const string Key = "installId";

    public static string Get()
    {
        string id = Credentials.GetString(Key);
        if (IsWellFormed(id)) return id;
        // An id an earlier build kept in the clear moves across, so the install stays the same player.
        string plain = PlayerPrefsWrapper.GetString(Key);
        id = IsWellFormed(plain) ? plain : RandomIds.New("", 16);
        Credentials.SetString(Key, id);
        if (PlayerPrefsWrapper.HasKey(Key))
        {
            PlayerPrefsWrapper.DeleteKey(Key);
            PlayerPrefsWrapper.Save();
        }
        return id;
    }

    private static bool IsWellFormed(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);
}
