namespace Mirefold.Engine;

/// <summary>
/// A texture's mip levels made on the CPU, each the 2 × 2 average of the one above, laid end to end as the
/// window's texture upload takes them. A software GL makes them with a draw pass per level, which cost the first
/// frame a third of a second; here they take a few milliseconds and go up with the texture in one call.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels down to 1 × 1 (each side halved, never below 1), as the upload counts them.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return levels;
    }

    /// <summary>Level 0 (the pixels) then every smaller level, RGBA bytes.</summary>
    public static byte[] Build(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        int levels = Levels(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var data = new byte[total];
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels).CopyTo(data);
        int src = 0, sw = width, sh = height;
        int dst = width * height * 4;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            Halve(data.AsSpan(src, sw * sh * 4), sw, sh, data.AsSpan(dst, dw * dh * 4), dw, dh);
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return data;
    }

    // Each pixel below averages the 2 × 2 above it (a side of 1 above repeats its one row or column).
    private static void Halve(ReadOnlySpan<byte> from, int fw, int fh, Span<byte> to, int tw, int th)
    {
        for (int y = 0; y < th; y++)
        {
            int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
            for (int x = 0; x < tw; x++)
            {
                int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                int a = (y0 * fw + x0) * 4, b = (y0 * fw + x1) * 4, c = (y1 * fw + x0) * 4, d = (y1 * fw + x1) * 4;
                int o = (y * tw + x) * 4;
                for (int k = 0; k < 4; k++) to[o + k] = (byte)((from[a + k] + from[b + k] + from[c + k] + from[d + k] + 2) >> 2);
            }
        }
    }
}
