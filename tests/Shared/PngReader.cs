using Raylib_cs;

namespace Mirefold.Testing;

/// <summary>Reads a PNG file (what the window's screenshot writes) through Raylib's image loading, as rows of pixels.</summary>
internal sealed class PngReader
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] rgba;

    public unsafe PngReader(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) throw new InvalidDataException($"{path} is not a PNG that can be read");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Width = image.Width;
            Height = image.Height;
            rgba = new ReadOnlySpan<byte>(image.Data, Width * Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixel at (x, y) counted from the top-left, as r, g, b.</summary>
    public (int r, int g, int b) At(int x, int y)
    {
        int o = (y * Width + x) * 4;
        return (rgba[o], rgba[o + 1], rgba[o + 2]);
    }
}
