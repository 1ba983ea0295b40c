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
    public GpuProgram BloomSum { get; }
    public GpuProgram Coc { get; }
    public GpuProgram DofBlur { get; }
    private GpuProgram? dofBlurBloom;
    private readonly GpuProgram?[] composites = new GpuProgram?[32];
    private readonly Dictionary<int, GpuProgram> lits = new();
    private readonly Mesh quad;
    private static readonly Matrix4x4[] Identity = [Matrix4x4.Identity];

    public GpuPrograms()
    {
        Lit = LitFor(new LitVariant(true, true, false, false, false, false, false, true, false, 1, 0));
        Flat = GpuProgram.Compile("flat", ShaderSources.FlatVertex, ShaderSources.FlatFragment);
        Shadow = GpuProgram.Compile("shadow", ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        Sky = GpuProgram.Compile("sky", ShaderSources.QuadVertex, ShaderSources.SkyFragment);
        Bright = GpuProgram.Compile("bloom threshold", ShaderSources.QuadVertex, ShaderSources.BrightFragment);
        Blur = GpuProgram.Compile("blur", ShaderSources.QuadVertex, ShaderSources.BlurFragment);
        BloomSum = GpuProgram.Compile("bloom sum", ShaderSources.QuadVertex, ShaderSources.BloomSumFragment);
        Coc = GpuProgram.Compile("blur radius", ShaderSources.QuadVertex, ShaderSources.CocFragment);
        DofBlur = GpuProgram.Compile("depth of field", ShaderSources.QuadVertex, ShaderSources.DofBlurFragment);
        composites[0] = GpuProgram.Compile("composite", ShaderSources.QuadVertex, ShaderSources.CompositeFragment);
        quad = new Mesh
        {
            name = "ClipQuad",
            vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
            uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            triangles = [0, 1, 2, 0, 2, 3],
        };
    }

    public bool PostValid => Bright.Valid && Blur.Valid && BloomSum.Valid && Coc.Valid && DofBlur.Valid && composites[0]!.Valid;

    /// <summary>The lit program of a variant, compiled when first asked for; the first one when it does not compile.</summary>
    public GpuProgram LitFor(LitVariant v)
    {
        int key = v.Key;
        if (!lits.TryGetValue(key, out var p))
        {
            string fragment = ShaderSources.LitFragment;
            foreach (string d in v.Defines()) fragment = ShaderSources.WithDefine(fragment, d);
            if (v.shadow && GlDirect.HasDepthCompare) fragment = ShaderSources.WithDefine(fragment, "SHADOW_COMPARE");
            p = GpuProgram.Compile("lit", ShaderSources.LitVertex, fragment);
            lits[key] = p;
        }
        return p.Valid || Lit is null ? p : Lit;
    }

    /// <summary>How many lit programs have been compiled so far.</summary>
    public int LitCount => lits.Count;

    /// <summary>The depth of field's blur, with the bloom's two glows added in when bloom runs too (made when first asked for).</summary>
    public GpuProgram DofBlurFor(bool bloom)
    {
        if (!bloom) return DofBlur;
        dofBlurBloom ??= GpuProgram.Compile("depth of field and bloom", ShaderSources.QuadVertex, ShaderSources.WithDefine(ShaderSources.DofBlurFragment, "BLOOM"));
        return dofBlurBloom.Valid ? dofBlurBloom : DofBlur;
    }

    /// <summary>
    /// The last pass with only the parts that run compiled in, each kind made when first asked for; exact: the
    /// scene is the size of the view's place on the screen, so its texels are read unfiltered.
    /// </summary>
    public GpuProgram Composite(bool smooth, bool dof, bool bloom, bool grade, bool exact = false)
    {
        int key = (smooth ? 1 : 0) | (dof ? 2 : 0) | (bloom ? 4 : 0) | (grade ? 8 : 0) | (exact ? 16 : 0);
        if (composites[key] is null)
        {
            string fragment = ShaderSources.CompositeFragment;
            if (exact) fragment = ShaderSources.WithDefine(fragment, "EXACT");
            if (smooth) fragment = ShaderSources.WithDefine(fragment, "SMOOTH");
            if (dof) fragment = ShaderSources.WithDefine(fragment, "DOF");
            if (bloom) fragment = ShaderSources.WithDefine(fragment, "BLOOM");
            if (grade) fragment = ShaderSources.WithDefine(fragment, "GRADE");
            composites[key] = GpuProgram.Compile("composite", ShaderSources.QuadVertex, fragment);
        }
        return composites[key]!.Valid ? composites[key]! : composites[0]!;
    }

    /// <summary>One quad over the whole bound viewport with the bound program.</summary>
    public void DrawQuad(GpuMeshCache meshes) => meshes.Draw(quad, Identity);

    public void Dispose()
    {
        foreach (var p in new[] { Flat, Shadow, Sky, Bright, Blur, BloomSum, Coc, DofBlur }) p.Dispose();
        foreach (var p in lits.Values) p.Dispose();
        foreach (var p in composites) p?.Dispose();
        dofBlurBloom?.Dispose();
    }
}
