/*
 * Renders one PNG per level scene by starting a headless engine, loading the scene, running a
 * single frame and drawing the board it finds. Write handles the scenes one at a time and reports
 * those it must skip; Compose scales each piece's map picture down into its cell on a dark ground.
 * The picture is encoded while that scene's engine is still running, since the engine ends with
 * each pass of the loop.
 */
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Authoring;

using Engine = Mirefold.Engine.Engine;

/// <summary>
/// The levels' pictures the hub's bubbles show when opened: each level of the zone tables loaded headless, its
/// board laid out as the level starts, every piece as its board-view picture in its cell, empty cells dark, written
/// to content/pictures/NAME.png. Written again after a level's layout changes.
/// </summary>
public static class LevelPictures
{
    /// <summary>
    /// In pixels; 64 by 40 keeps the 24 by 15 proportions of a piece, so the maps are not
    /// stretched.
    /// </summary>
    public const int CellWidth = 64, CellHeight = 40, Gap = 2;

    /// <summary>
    /// Returns how many pictures were written. A scene that does not load or has no board is named
    /// on the error stream and left out of the count, and any picture it already had stays as it
    /// was.
    /// </summary>
    public static int Write(string contentRoot, IEnumerable<string> scenes)
    {
        Directory.CreateDirectory(Path.Combine(contentRoot, "pictures"));
        int written = 0;
        foreach (var scene in scenes)
        {
            using var engine = Engine.Start(Platform.Headless(Path.Combine(Path.GetTempPath(), "mirefold-authoring-pictures")), contentRoot: contentRoot);
            // Scene files name their components by type, so the game's types are registered before
            // the scene is loaded.
            TypeRegistry.RegisterAssembly(GameAssembly.Assembly);
            Log.WriteToConsole = false;
            if (SceneManager.LoadSceneNow(scene) is null) { Console.Error.WriteLine($"{scene}: did not load"); continue; }
            // The board may widen its grid when it starts, so one frame runs before its size and
            // cells are read.
            engine.RunFrame(1f / 60f);
            var board = EngineObject.FindObjectsOfType<PiecesManager>().FirstOrDefault();
            if (board is null) { Console.Error.WriteLine($"{scene}: no board"); continue; }
            var picture = Compose(board);
            File.WriteAllBytes(Path.Combine(contentRoot, "pictures", scene + ".png"), PngEncoder.Encode(picture));
            Console.WriteLine($"{scene}: picture {picture.width} x {picture.height}");
            written++;
        }
        return written;
    }

    private static Texture2D Compose(PiecesManager board)
    {
        int nx = Math.Max(1, board.numX), ny = Math.Max(1, board.numY);
        // A gap runs around the outside as well as between cells, hence one more gap than cells: a
        // 3 by 2 board gives 3 * 64 + 4 * 2 = 200 by 2 * 40 + 3 * 2 = 86.
        int w = nx * CellWidth + (nx + 1) * Gap, h = ny * CellHeight + (ny + 1) * Gap;
        var t = new Texture2D(w, h) { name = "LevelPicture" };
        var ground = new Color(0.08f, 0.1f, 0.16f, 1f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, ground);
        foreach (var piece in board.pieces)
        {
            if (piece == null) continue;
            var cell = board.CellOf(piece.myIndex);
            var map = PieceMapPicture.Draw(piece, board.pieceWidth, board.pieceHeight);
            // The cell's corner past its leading gaps: column 1 starts at 2 + 66 = 68.
            int ox = Gap + cell.X * (CellWidth + Gap), oy = Gap + cell.Y * (CellHeight + Gap);
            for (int y = 0; y < CellHeight; y++)
                for (int x = 0; x < CellWidth; x++)
                {
                    // The average of the map's pixels this cell pixel covers.
                    int x0 = x * map.width / CellWidth, x1 = Math.Max(x0 + 1, (x + 1) * map.width / CellWidth);
                    // At least one row is taken even when the map is smaller than the cell, so n
                    // is never zero. With a map 100 high, y = 1 covers rows 2 to 4, and y = 39
                    // ends exactly at 100.
                    int y0 = y * map.height / CellHeight, y1 = Math.Max(y0 + 1, (y + 1) * map.height / CellHeight);
                    float r = 0, g = 0, b = 0;
                    int n = 0;
                    for (int sy = y0; sy < y1; sy++)
                        for (int sx = x0; sx < x1; sx++)
                        {
                            var c = map.GetPixel(sx, sy);
                            r += c.r; g += c.g; b += c.b;
                            n++;
                        }
                    t.SetPixel(ox + x, oy + y, new Color(r / n, g / n, b / n, 1f));
                }
        }
        t.Apply();
        return t;
    }
}
