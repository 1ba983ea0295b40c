using System.Buffers.Binary;
using System.IO.Compression;

namespace Mirefold.Testing;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what the window's screenshot writes) into rows of pixels.</summary>
internal sealed class PngReader
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[][] rows;
    private readonly int bpp;

    public PngReader(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException($"{path} is not a PNG");
        int pos = 8, depth = 0, type = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int n = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string kind = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, n);
            if (kind == "IHDR")
            {
                Width = BinaryPrimitives.ReadInt32BigEndian(body);
                Height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8];
                type = body[9];
            }
            else if (kind == "IDAT") idat.Write(body);
            pos += 12 + n;
        }
        if (depth != 8 || (type != 2 && type != 6)) throw new InvalidDataException($"{path}: unsupported PNG (depth {depth}, type {type})");
        bpp = type == 2 ? 3 : 4;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = Width * bpp;
        rows = new byte[Height][];
        var prev = new byte[stride];
        for (int y = 0; y < Height; y++)
        {
            int f = bytes[y * (stride + 1)];
            var line = bytes.AsSpan(y * (stride + 1) + 1, stride).ToArray();
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                line[i] = (byte)(line[i] + f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                });
            }
            rows[y] = line;
            prev = line;
        }
    }

    /// <summary>The pixel at (x, y) counted from the top-left, as r, g, b.</summary>
    public (int r, int g, int b) At(int x, int y)
    {
        var row = rows[y];
        return (row[x * bpp], row[x * bpp + 1], row[x * bpp + 2]);
    }
}
