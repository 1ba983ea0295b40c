using System.Numerics;

namespace Mirefold.Engine;

/// <summary>Every shader program of the window's drawing, compiled once when the backend starts.</summary>
internal sealed class GpuPrograms : IDisposable
{
    public GpuProgram Lit { get; }
    public GpuProgram Flat { get; }
    public GpuProgram Shadow { get; }
    public GpuProgram Sky { get; }
    public GpuProgram Bright { get; }
    public GpuProgram Blur { get; }
    public GpuProgram Coc { get; }
    public GpuProgram DofBlur { get; }
    public GpuProgram Composite { get; }
    private readonly Mesh quad;
    private static readonly Matrix4x4[] Identity = [Matrix4x4.Identity];

    public GpuPrograms()
    {
        Lit = GpuProgram.Compile("lit", ShaderSources.LitVertex, GlDirect.HasDepthCompare ? ShaderSources.WithDefine(ShaderSources.LitFragment, "SHADOW_COMPARE") : ShaderSources.LitFragment);
        Flat = GpuProgram.Compile("flat", ShaderSources.FlatVertex, ShaderSources.FlatFragment);
        Shadow = GpuProgram.Compile("shadow", ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        Sky = GpuProgram.Compile("sky", ShaderSources.QuadVertex, ShaderSources.SkyFragment);
        Bright = GpuProgram.Compile("bloom threshold", ShaderSources.QuadVertex, ShaderSources.BrightFragment);
        Blur = GpuProgram.Compile("blur", ShaderSources.QuadVertex, ShaderSources.BlurFragment);
        Coc = GpuProgram.Compile("blur radius", ShaderSources.QuadVertex, ShaderSources.CocFragment);
        DofBlur = GpuProgram.Compile("depth of field", ShaderSources.QuadVertex, ShaderSources.DofBlurFragment);
        Composite = GpuProgram.Compile("composite", ShaderSources.QuadVertex, ShaderSources.CompositeFragment);
        quad = new Mesh
        {
            name = "ClipQuad",
            vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
            uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            triangles = [0, 1, 2, 0, 2, 3],
        };
    }

    public bool PostValid => Bright.Valid && Blur.Valid && Coc.Valid && DofBlur.Valid && Composite.Valid;

    /// <summary>One quad over the whole bound viewport with the bound program.</summary>
    public void DrawQuad(GpuMeshCache meshes) => meshes.Draw(quad, Identity);

    public void Dispose()
    {
        foreach (var p in new[] { Lit, Flat, Shadow, Sky, Bright, Blur, Coc, DofBlur, Composite }) p.Dispose();
    }
}
