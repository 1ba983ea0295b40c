/*
 * Binds native rlgl entry points by method name, so renaming a method breaks its lookup, and names
 * the integer values that callers such as GpuTarget pass to Rlgl.TextureParameters.
 */
using System.Runtime.InteropServices;

namespace Mirefold.Engine;

/// <summary>The few rlgl calls the C# binding leaves out, taken straight from the same native library.</summary>
internal static unsafe partial class RlNative
{
    private const string Lib = "raylib";

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void rlDrawVertexArray(int offset, int count);

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void rlDrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);

    /// <summary>
    /// Divisor 0 advances the attribute per vertex, 1 per instance. A mat4 fills four locations, so
    /// LitVertex's instanceTransform at 10 needs this for 10, 11, 12 and 13.
    /// </summary>
    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void rlSetVertexAttributeDivisor(uint index, int divisor);

    /// <summary>
    /// Deleting a vertex array leaves its buffers alive; those go separately through
    /// rlUnloadVertexBuffer.
    /// </summary>
    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void rlUnloadVertexArray(uint vaoId);

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void rlUnloadVertexBuffer(uint vboId);

    // GL enums rlgl takes as plain ints.
    public const int Float = 0x1406, UnsignedByte = 0x1401;
    public const int TexMagFilter = 0x2800, TexMinFilter = 0x2801, TexWrapS = 0x2802, TexWrapT = 0x2803, TexLodBias = 0x4000;
    /// <summary>
    /// The two LinearMip values suit TexMinFilter only, since GL rejects them for magnification.
    /// </summary>
    public const int Linear = 0x2601, Nearest = 0x2600, LinearMipLinear = 0x2703, LinearMipNearest = 0x2701, ClampToEdge = 0x812F, Repeat = 0x2901;
}
