using System.Numerics;
using System.Runtime.InteropServices;

namespace Mirefold.Engine;

/// <summary>One vertex handed to a backend: position in the game's frame, texture coordinate, final colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex(Vector3 position, Vector2 uv, Color32 color)
{
    public Vector3 position = position;
    public Vector2 uv = uv;
    public Color32 color = color;
}

/// <summary>An 8-bit RGBA colour as the backends take it.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static Color32 From(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    public Color ToColor() => Color.FromBytes(r, g, b, a);
    private static byte B(float f) => (byte)(f <= 0f ? 0 : f >= 1f ? 255 : (int)(f * 255f + 0.5f));
}
