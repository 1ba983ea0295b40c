/*
 * Copies a texture's pixels into a native Raylib image, has Raylib encode that in memory and
 * returns the bytes as a managed array. The image and the encoded file are separate native
 * buffers, each released in its own finally block.
 */
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Mirefold.Engine;

/// <summary>Writes a texture as an 8-bit RGBA PNG picture, for tools that save what they made.</summary>
public static class PngEncoder
{
    public static unsafe byte[] Encode(Texture2D texture)
    {
        int w = texture.width, h = texture.height;
        var px = texture.RawPixels;
        var image = new RlImage
        {
            Data = Raylib.MemAlloc((uint)(w * h * 4)),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        try
        {
            // The texture keeps its bottom row first and the picture its top row, so rows swap
            // ends: with h = 3, row 0 lands in row 2.
            var rgba = new Span<Color32>(image.Data, w * h);
            for (int y = 0; y < h; y++)
                px.AsSpan(y * w, w).CopyTo(rgba.Slice((h - 1 - y) * w, w));
            int size = 0;
            byte* file;
            fixed (byte* kind = ".png\0"u8)
                file = Raylib.ExportImageToMemory(image, (sbyte*)kind, &size);
            if (file == null || size <= 0) throw new InvalidOperationException($"the picture of {w} x {h} could not be written as PNG");
            try { return new ReadOnlySpan<byte>(file, size).ToArray(); }
            finally { Raylib.MemFree(file); }
        }
        finally
        {
            // This also frees the pixel buffer from MemAlloc, so a separate MemFree would release
            // it twice.
            Raylib.UnloadImage(image);
        }
    }
}
