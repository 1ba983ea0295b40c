using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>
/// Lays a line of text out in the game's font on the processor (no window needed): Raylib rasterizes each glyph
/// from the font file, and the glyphs are set on one grey coverage picture, as art drawn by code can use them.
/// </summary>
internal static class GlyphRaster
{
    /// <summary>Coverage 0..1 of the text, its rows bottom first (as textures are); null when the font cannot be read.</summary>
    public static unsafe (float[] coverage, int width, int height)? Rasterize(string text, int pixelSize, string fontPath)
    {
        if (text.Length == 0 || pixelSize <= 0) return null;
        byte[] data;
        try { data = File.ReadAllBytes(fontPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = text.Distinct().Select(c => (int)c).ToArray();
        GlyphInfo* glyphs;
        try
        {
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, pixelSize, cp, codepoints.Length, FontType.Default);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return null; }
        if (glyphs == null) return null;
        try
        {
            var byCode = new Dictionary<int, int>();
            for (int i = 0; i < codepoints.Length; i++) byCode[glyphs[i].Value] = i;
            int pad = Math.Max(2, pixelSize / 8);
            int width = pad * 2, height = (int)(pixelSize * 1.3f) + pad * 2;
            foreach (char c in text)
                if (byCode.TryGetValue(c, out int g)) width += Math.Max(glyphs[g].AdvanceX, glyphs[g].Image.Width + glyphs[g].OffsetX);
            var coverage = new float[width * height];
            int pen = pad;
            foreach (char c in text)
            {
                if (!byCode.TryGetValue(c, out int g)) continue;
                var info = glyphs[g];
                var img = info.Image;
                byte* px = (byte*)img.Data;
                if (px != null && img.Format == PixelFormat.UncompressedGrayscale)
                    for (int y = 0; y < img.Height; y++)
                        for (int x = 0; x < img.Width; x++)
                        {
                            int tx = pen + info.OffsetX + x, ty = pad + info.OffsetY + y;
                            if (tx < 0 || tx >= width || ty < 0 || ty >= height) continue;
                            // Image rows run top down; the picture's bottom up.
                            ref float cov = ref coverage[(height - 1 - ty) * width + tx];
                            cov = MathF.Max(cov, px[y * img.Width + x] / 255f);
                        }
                pen += info.AdvanceX;
            }
            return (coverage, width, height);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
