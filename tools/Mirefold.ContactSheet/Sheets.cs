using System.Numerics;
using Raylib_cs;

namespace Mirefold.ContactSheet;

/// <summary>
/// Tiles the pictures into sheets a person takes in at a glance: one sheet per zone (each level's close view
/// beside its board view, labelled), one of the tutorial's moments and the hub's stages, and an overview of
/// every level's close view. Drawn with Raylib's picture functions (a hidden window gives it the font).
/// </summary>
internal static class Sheets
{
    private const int Gap = 10, LabelHeight = 26;
    private static readonly Color Paper = new(24, 26, 34, 255), Ink = new(236, 232, 220, 255), Missing = new(90, 40, 40, 255);

    public static List<string> Write(string outDir, IReadOnlyList<Target> targets)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "contact sheet");
        const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        var font = File.Exists(dejaVu) ? Raylib.LoadFontEx(dejaVu, 18, null, 0) : Raylib.GetFontDefault();
        var written = new List<string>();
        try
        {
            foreach (var group in targets.GroupBy(t => t.Sheet))
            {
                var tiles = new List<(string file, string label)>();
                foreach (var t in group)
                    foreach (string file in PicturesOf(outDir, t))
                        tiles.Add((file, t.Label + "  " + What(file)));
                // Levels come in pairs, the close view beside the board view: four tiles a row is two levels.
                written.Add(Compose(Path.Combine(outDir, $"sheet-{group.Key}.png"), tiles, 4, 400, 225, font));
            }
            var overview = targets.Where(t => t.Kind == "level")
                .Select(t => (file: Path.Combine(outDir, "shots", $"{t.Stem}-close.png"), label: t.Name)).ToList();
            if (overview.Count > 0) written.Add(Compose(Path.Combine(outDir, "sheet-overview.png"), overview, 8, 256, 144, font));
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return written;
    }

    /// <summary>The target's pictures in the order taken (close before board for a level).</summary>
    private static IEnumerable<string> PicturesOf(string outDir, Target t)
    {
        string shots = Path.Combine(outDir, "shots");
        if (t.Kind == "level") return [Path.Combine(shots, $"{t.Stem}-close.png"), Path.Combine(shots, $"{t.Stem}-board.png")];
        if (!Directory.Exists(shots)) return [];
        return Directory.GetFiles(shots, t.Stem + "-*.png").OrderBy(File.GetLastWriteTimeUtc);
    }

    private static string What(string file)
    {
        string n = Path.GetFileNameWithoutExtension(file);
        return n[(n.LastIndexOf('-') + 1)..];
    }

    private static string Compose(string path, List<(string file, string label)> tiles, int columns, int w, int h, Font font)
    {
        int rows = Math.Max(1, (tiles.Count + columns - 1) / columns);
        int width = Gap + columns * (w + Gap), height = Gap + rows * (h + LabelHeight + Gap);
        var sheet = Raylib.GenImageColor(width, height, Paper);
        for (int i = 0; i < tiles.Count; i++)
        {
            int x = Gap + i % columns * (w + Gap), y = Gap + i / columns * (h + LabelHeight + Gap);
            var (file, label) = tiles[i];
            if (File.Exists(file))
            {
                var picture = Raylib.LoadImage(file);
                Raylib.ImageResize(ref picture, w, h);
                Raylib.ImageDraw(ref sheet, picture, new Rectangle(0, 0, w, h), new Rectangle(x, y + LabelHeight, w, h), Color.White);
                Raylib.UnloadImage(picture);
            }
            else
            {
                Raylib.ImageDrawRectangle(ref sheet, x, y + LabelHeight, w, h, Missing);
                label += "  (no picture)";
            }
            Raylib.ImageDrawTextEx(ref sheet, font, label, new Vector2(x + 2, y + 4), 18, 1, Ink);
        }
        Raylib.ExportImage(sheet, path);
        Raylib.UnloadImage(sheet);
        return path;
    }
}
