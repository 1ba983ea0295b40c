using System.Runtime.InteropServices;

namespace Mirefold.Engine;

/// <summary>
/// GL calls rlgl does not expose, taken from the system's GL library on the window's current context: a depth
/// texture's comparison mode, so the shadow map is sampled with the hardware's filtered comparison.
/// </summary>
internal static unsafe class GlDirect
{
    private const int Texture2D = 0x0DE1, TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, Lequal = 0x0203;
    private const int TexMinFilter = 0x2801, TexMagFilter = 0x2800, Linear = 0x2601;

    private static readonly delegate* unmanaged<int, int, int, void> texParameteri = Find("glTexParameteri");
    private static readonly delegate* unmanaged<int, uint, void> bindTexture = (delegate* unmanaged<int, uint, void>)FindRaw("glBindTexture");
    private static readonly delegate* unmanaged<void> finish = (delegate* unmanaged<void>)FindRaw("glFinish");

    /// <summary>True when the comparison can be set: the shaders then read the shadow map through a shadow sampler.</summary>
    public static bool HasDepthCompare => texParameteri != null && bindTexture != null;

    /// <summary>Makes a depth texture compare against the sampled depth, with bilinear filtering of the results.</summary>
    public static void EnableDepthCompare(uint texture)
    {
        if (!HasDepthCompare) return;
        bindTexture(Texture2D, texture);
        texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameteri(Texture2D, TextureCompareFunc, Lequal);
        texParameteri(Texture2D, TexMinFilter, Linear);
        texParameteri(Texture2D, TexMagFilter, Linear);
        bindTexture(Texture2D, 0);
    }

    /// <summary>Waits until the GL has finished every command given (benches time frames to here).</summary>
    public static void Finish()
    {
        if (finish != null) finish();
    }

    private static delegate* unmanaged<int, int, int, void> Find(string name) => (delegate* unmanaged<int, int, int, void>)FindRaw(name);

    private static void* FindRaw(string name)
    {
        foreach (var lib in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, name, out var fn)) return (void*)fn;
        return null;
    }
}
