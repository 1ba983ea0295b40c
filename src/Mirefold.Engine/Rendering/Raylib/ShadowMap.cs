using System.Numerics;
using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>
/// The main light's shadow map: depth as seen along the light, and beside it how dark each caster's
/// shadow falls (a character's shadow grows in; most casters are fully dark).
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // Depth compared in the sampler, four texels at a time and blended, so shadow edges have no stair steps;
    // the darkness beside it is filtered too, so a caster's partial shadow fades out at its rim.
    private readonly GpuTarget target = new(GpuTarget.Format.R8, withDepth: true, linear: true, compareDepth: GlDirect.HasDepthCompare);
    private readonly GpuPrograms programs;
    private readonly GpuMeshCache meshes;
    private bool open;
    private float lastOpacity = -1f;

    public ShadowMap(GpuPrograms programs, GpuMeshCache meshes)
    {
        this.programs = programs;
        this.meshes = meshes;
    }

    public uint DepthTexture => target.Depth;
    public uint OpacityTexture => target.Color;
    public int Maps { get; private set; }
    public int Casters { get; private set; }

    public void ResetCounters() => Maps = Casters = 0;

    private int framesWithout;

    /// <summary>After each frame: a map no frame has drawn for a while (no shadows at this level or in this view) is let go.</summary>
    public void ReleaseIdle(int idleFrames)
    {
        if (PostChain.Idle(Maps, ref framesWithout, idleFrames)) target.Dispose();
    }

    public bool Begin(in ShadowSetup setup)
    {
        var p = programs.Shadow;
        if (!p.Valid || !target.Ensure(setup.size, setup.size)) return false;
        open = true;
        target.Bind();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        p.Bind();
        p.Set("uViewProj", setup.viewProjection);
        lastOpacity = -1f;
        Maps++;
        return true;
    }

    public void Draw(Mesh mesh, ReadOnlySpan<Matrix4x4> worlds, float opacity)
    {
        if (!open) return;
        var p = programs.Shadow;
        p.Bind();
        if (opacity != lastOpacity)
        {
            p.Set("uOpacity", opacity);
            lastOpacity = opacity;
        }
        meshes.Draw(mesh, worlds);
        Casters += worlds.Length;
    }

    public bool End()
    {
        if (!open) return false;
        open = false;
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        return true;
    }

    public long Bytes => target.Bytes;

    public void Dispose() => target.Dispose();
}
