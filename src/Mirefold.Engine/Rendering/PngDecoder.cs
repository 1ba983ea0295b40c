using System.Buffers.Binary;
using System.IO.Compression;

namespace Mirefold.Engine;

/// <summary>
/// Reads PNG pictures (8-bit grey, grey+alpha, RGB, RGBA and palette; not interlaced) into a texture.
/// Anything else, or a damaged file, is refused with false: downloaded pictures never crash the game.
/// </summary>
public static class PngDecoder
{
    public const int MaxSide = 4096;
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static bool TryLoad(ReadOnlySpan<byte> data, out Texture2D? texture, out string problem)
    {
        texture = null;
        try { return Decode(data.ToArray(), out texture, out problem); }
        catch (Exception ex) when (ex is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            problem = "damaged picture data";
            return false;
        }
    }

    private static bool Decode(byte[] data, out Texture2D? texture, out string problem)
    {
        texture = null;
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) { problem = "not a PNG picture"; return false; }
        int pos = 8, width = 0, height = 0, depth = 0, colorType = 0, interlace = 0;
        byte[] palette = [], alpha = [];
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (len < 0 || pos + 12 + (long)len > data.Length) { problem = "truncated chunk"; return false; }
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8]; colorType = body[9]; interlace = body[12];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": alpha = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
            }
            pos += 12 + len;
            if (type == "IEND") break;
        }
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) { problem = "bad picture size"; return false; }
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (depth != 8 || channels == 0 || interlace != 0) { problem = "only 8-bit, non-interlaced PNG pictures are read"; return false; }
        if (colorType == 3 && palette.Length < 3) { problem = "palette missing"; return false; }
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int got = 0, n;
            while (got < raw.Length && (n = z.Read(raw, got, raw.Length - got)) > 0) got += n;
            if (got < raw.Length) { problem = "picture data ends early"; return false; }
        }
        var cur = new byte[stride];
        var prev = new byte[stride];
        var tex = new Texture2D(width, height);
        var px = tex.WritablePixels;
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                });
            }
            // Rows are stored top first; textures keep the bottom row first.
            int row = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                int o = x * channels;
                px[row + x] = colorType switch
                {
                    0 => new Color32(cur[o], cur[o], cur[o], 255),
                    4 => new Color32(cur[o], cur[o], cur[o], cur[o + 1]),
                    2 => new Color32(cur[o], cur[o + 1], cur[o + 2], 255),
                    6 => new Color32(cur[o], cur[o + 1], cur[o + 2], cur[o + 3]),
                    _ => new Color32(palette[cur[o] * 3], palette[cur[o] * 3 + 1], palette[cur[o] * 3 + 2], cur[o] < alpha.Length ? alpha[cur[o]] : (byte)255),
                };
            }
            (cur, prev) = (prev, cur);
        }
        tex.Apply();
        texture = tex;
        problem = "";
        return true;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
