using System.Numerics;
using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>A compiled shader program with its uniform locations looked up once by name.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    public Shader Shader { get; }
    public string Name { get; }
    public bool Valid { get; }

    private GpuProgram(string name, Shader shader, bool valid)
    {
        Name = name;
        Shader = shader;
        Valid = valid;
    }

    public uint Id => Shader.Id;

    /// <summary>The view whose uniforms this program holds, and the lights (by their bits) it was last given.</summary>
    internal int viewStamp = -1;
    internal int lightsStamp = -1;

    /// <summary>Compiles a program; when the driver refuses it, logs why once and returns an invalid program.</summary>
    public static GpuProgram Compile(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        bool ok = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!ok) Log.Error($"[RaylibDrawBackend] the {name} shader did not compile; that part of the picture falls back");
        return new GpuProgram(name, shader, ok);
    }

    public int Loc(string uniform)
    {
        if (locations.TryGetValue(uniform, out int l)) return l;
        l = Raylib.GetShaderLocation(Shader, uniform);
        locations[uniform] = l;
        return l;
    }

    public void Bind() => Rlgl.EnableShader(Shader.Id);

    public void Set(string name, int v)
    {
        int l = Loc(name);
        if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public void Set(string name, float v)
    {
        int l = Loc(name);
        if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public void Set(string name, Vector2 v)
    {
        int l = Loc(name);
        if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void Set(string name, Vector3 v)
    {
        int l = Loc(name);
        if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Set(string name, Vector4 v)
    {
        int l = Loc(name);
        if (l >= 0) Rlgl.SetUniform(l, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Set(string name, Color c) => Set(name, new Vector3(c.r, c.g, c.b));

    public void Set(string name, ReadOnlySpan<Vector4> values)
    {
        int l = Loc(name);
        if (l < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(l, p, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    public void Set(string name, ReadOnlySpan<Vector2> values)
    {
        int l = Loc(name);
        if (l < 0 || values.Length == 0) return;
        fixed (Vector2* p = values) Rlgl.SetUniform(l, p, (int)ShaderUniformDataType.Vec2, values.Length);
    }

    /// <summary>A matrix in the game's row-vector convention; the shader multiplies it as M * v.</summary>
    public void Set(string name, Matrix4x4 m)
    {
        int l = Loc(name);
        if (l >= 0) Rlgl.SetUniformMatrix(l, Matrix4x4.Transpose(m));
    }

    /// <summary>Binds a texture to a unit and points the sampler uniform at it.</summary>
    public void Texture(string name, int unit, uint textureId)
    {
        int l = Loc(name);
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        if (l >= 0) Rlgl.SetUniform(l, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(Shader);
    }
}
