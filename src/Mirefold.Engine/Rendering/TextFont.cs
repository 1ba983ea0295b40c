namespace Mirefold.Engine;

/// <summary>
/// The game's text font: DejaVu Sans, shipped with the game in content/fonts (its licence beside it), so text
/// looks the same whatever the machine has installed. Should the file be gone, the system's copy from Debian's
/// fonts-dejavu-core stands in; without either the window keeps Raylib's built-in font. Each step is logged.
/// </summary>
public static class TextFont
{
    public const string FileName = "DejaVuSans.ttf";
    public const string Package = "fonts-dejavu-core";
    public const string SystemPath = "/usr/share/fonts/truetype/dejavu/" + FileName;

    /// <summary>The font file to load, saying in the log which one it is, or why there is none.</summary>
    /// <param name="contentRoot">the content folder; the running engine's (or the one found from here) when null</param>
    public static string? Find(string? contentRoot = null, string systemPath = SystemPath)
    {
        string? shipped = ShippedPath(contentRoot);
        if (shipped is not null && File.Exists(shipped))
        {
            Log.Info($"[RaylibDrawBackend] text font {shipped}");
            return shipped;
        }
        string where = shipped ?? Path.Combine("content", "fonts", FileName);
        if (File.Exists(systemPath))
        {
            Log.Warning($"[RaylibDrawBackend] the game's font {where} is missing; using the system's {systemPath}");
            return systemPath;
        }
        Log.Warning($"[RaylibDrawBackend] the game's font {where} is missing, and so is {systemPath} (the package {Package}); using Raylib's built-in font");
        return null;
    }

    /// <summary>
    /// A line of text in the game's font as coverage 0..1 (rows bottom first, as textures are), for art drawn by
    /// code; null when the font is not there or cannot be read.
    /// </summary>
    public static (float[] coverage, int width, int height)? Rasterize(string text, int pixelSize, string? path = null)
    {
        path ??= Located();
        return path is not null && File.Exists(path) ? GlyphRaster.Rasterize(text, pixelSize, path) : null;
    }

    private static string? Located()
    {
        string? shipped = ShippedPath(null);
        if (shipped is not null && File.Exists(shipped)) return shipped;
        return File.Exists(SystemPath) ? SystemPath : null;
    }

    private static string? ShippedPath(string? contentRoot)
    {
        string? root = contentRoot;
        if (root is null && Engine.CurrentOrNull is { } e && e.content.root.Length > 0) root = e.content.root;
        root ??= Content.FindRoot();
        return root is null ? null : Path.Combine(root, "fonts", FileName);
    }
}
