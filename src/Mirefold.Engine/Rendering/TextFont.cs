namespace Mirefold.Engine;

/// <summary>
/// The game's text font: DejaVu Sans from Debian's fonts-dejavu-core, which the set-up installs, read from its
/// path so text looks the same on every machine. Without it the window keeps Raylib's built-in font.
/// </summary>
public static class TextFont
{
    public const string Package = "fonts-dejavu-core";
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>The font file to load, or null (said once in the log) when it is not there.</summary>
    public static string? Find(string path = DefaultPath)
    {
        if (File.Exists(path))
        {
            Log.Info($"[RaylibDrawBackend] text font {path}");
            return path;
        }
        Log.Warning($"[RaylibDrawBackend] the text font {path} is missing (install the package {Package}); using Raylib's built-in font");
        return null;
    }
}
