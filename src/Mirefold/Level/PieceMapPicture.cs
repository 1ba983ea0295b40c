using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The board-view picture of a piece, drawn by code from its own geometry: the solid colliders as ground,
/// the side walls darker, open sky behind. In the board view the 3-D visual is hidden, so this picture is
/// how a player reads a piece's layout while sliding it.
/// </summary>
public static class PieceMapPicture
{
    public const int PixelsPerUnit = 5;

    public static Texture2D Draw(Piece piece, float width, float height)
    {
        int w = Math.Max(8, (int)MathF.Round(width * PixelsPerUnit));
        int h = Math.Max(8, (int)MathF.Round(height * PixelsPerUnit));
        var tex = Texture2D.Filled(w, h, Palette.Mist);
        var origin = (piece.HoverGroup ?? piece.transform).position;
        // Sky fades towards the horizon so the picture has a top and a bottom at a glance.
        for (int y = 0; y < h; y++)
        {
            var sky = Color.Lerp(Palette.SkyHorizon, Palette.Mist, y / (float)h);
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, sky);
        }
        var sides = piece.transform.Find("HoverGroup/SidesGroup") ?? piece.transform.Find("SidesGroup");
        foreach (var box in piece.GetComponentsInChildren<BoxCollider>(includeInactive: false))
        {
            if (box.isTrigger) continue;
            bool wall = sides != null && box.transform.IsChildOf(sides);
            Fill(tex, box, origin, width, height, wall ? Palette.StoneDark : Palette.Moss, wall ? Palette.Ink : Palette.Wood);
        }
        DrawDoorways(tex, piece.GetLeftValues(), vertical: true, atMax: false);
        DrawDoorways(tex, piece.GetRightValues(), vertical: true, atMax: true);
        DrawDoorways(tex, piece.GetBottomValues(), vertical: false, atMax: false);
        DrawDoorways(tex, piece.GetTopValues(), vertical: false, atMax: true);
        tex.Apply();
        return tex;
    }

    // Each open slot of a side's pattern is a bright notch on that edge, so matching doorways can be lined up by eye.
    private static void DrawDoorways(Texture2D tex, bool[]? slots, bool vertical, bool atMax)
    {
        if (slots is null || slots.Length == 0) return;
        int along = vertical ? tex.height : tex.width;
        int across = vertical ? tex.width : tex.height;
        const int depth = 4;
        for (int i = 0; i < slots.Length; i++)
        {
            if (!slots[i]) continue;
            int from = (int)(along * (i + 0.2f) / slots.Length), to = (int)(along * (i + 0.8f) / slots.Length);
            for (int a = from; a < to; a++)
                for (int d = 0; d < depth; d++)
                {
                    int c = atMax ? across - 1 - d : d;
                    if (vertical) tex.SetPixel(c, a, Palette.Accent);
                    else tex.SetPixel(a, c, Palette.Accent);
                }
        }
    }

    // A solid box: its body in one colour with a darker rim along the top, so ledges read as ledges.
    private static void Fill(Texture2D tex, BoxCollider box, Vector3 origin, float width, float height, Color body, Color rim)
    {
        var t = box.transform;
        Vector3 a = t.TransformPoint(box.center - box.size * 0.5f) - origin;
        Vector3 b = t.TransformPoint(box.center + box.size * 0.5f) - origin;
        int x0 = ToPixel(MathF.Min(a.X, b.X), width, tex.width), x1 = ToPixel(MathF.Max(a.X, b.X), width, tex.width);
        int y0 = ToPixel(MathF.Min(a.Y, b.Y), height, tex.height), y1 = ToPixel(MathF.Max(a.Y, b.Y), height, tex.height);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                tex.SetPixel(x, y, y >= y1 - 2 ? body : Color.Lerp(body, rim, 0.45f));
    }

    private static int ToPixel(float v, float extent, int pixels)
        => Math.Clamp((int)MathF.Round((v / extent + 0.5f) * pixels), 0, pixels);
}
