using System.Buffers.Binary;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Mirefold.Engine;

/// <summary>
/// Reads PNG pictures into textures through Raylib's own image loading, which needs no window.
/// A picture that is not a PNG, is damaged, or is larger than <see cref="MaxSide"/> on a side is refused with
/// false and a reason: downloaded pictures never crash the game.
/// </summary>
public static class PngDecoder
{
    public const int MaxSide = 4096;
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static unsafe bool TryLoad(ReadOnlySpan<byte> data, out Texture2D? texture, out string problem)
    {
        texture = null;
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) { problem = "not a PNG picture"; return false; }
        // The size is read from the header first, so a huge picture is refused before anything is unpacked.
        if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) { problem = "damaged picture data"; return false; }
        int width = BinaryPrimitives.ReadInt32BigEndian(data[16..]), height = BinaryPrimitives.ReadInt32BigEndian(data[20..]);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) { problem = "bad picture size"; return false; }

        RlImage image;
        fixed (byte* bytes = data)
        fixed (byte* kind = ".png\0"u8)
            image = Raylib.LoadImageFromMemory((sbyte*)kind, bytes, data.Length);
        try
        {
            if (image.Data == null || image.Width != width || image.Height != height) { problem = "damaged picture data"; return false; }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var tex = new Texture2D(width, height);
            var px = tex.WritablePixels;
            var rgba = new ReadOnlySpan<Color32>(image.Data, width * height);
            // The picture keeps its top row first; a texture keeps the bottom row first.
            for (int y = 0; y < height; y++)
                rgba.Slice((height - 1 - y) * width, width).CopyTo(px.AsSpan(y * width, width));
            tex.Apply();
            texture = tex;
            problem = "";
            return true;
        }
        finally
        {
            if (image.Data != null) Raylib.UnloadImage(image);
        }
    }
}
