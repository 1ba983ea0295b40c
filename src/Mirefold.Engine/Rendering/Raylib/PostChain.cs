using System.Numerics;
using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>
/// The passes after a view's 3-D picture: it is drawn into a colour buffer of 8 bits a channel (holding colours up to four
/// times white when bloom is on) with a readable depth buffer; bloom takes what is brighter than its threshold down to a
/// quarter and an eighth of the size,
/// blurring on the way; depth of field works out each pixel's blur radius from its depth and blurs at half size,
/// adding the two glows there when bloom runs too (otherwise they are added at a quarter); the last pass mixes in
/// the blur and the glow, rolls off highlights, grades the colour and writes the result into the view's place on
/// the screen, reading the scene's texels unfiltered when the two are the same size.
/// </summary>
internal sealed class PostChain : IDisposable
{
    private const float MaxBlurHalfPixels = 7f;

    // 8 bits a channel, which a software renderer writes, blends and reads far faster than half floats. Where the
    // bloom needs what is brighter than white, the scene's programs write their colours at a quarter and the passes
    // read them back four times over: a torch's flame (well over twice white) keeps its glow, and the coarser steps
    // come out within a level or two of the half-float picture on the screen.
    private readonly GpuTarget scene = new(GpuTarget.Format.Rgba8, withDepth: true);
    private const float BrightRange = 4f;
    private readonly GpuTarget quarterA = new(GpuTarget.Format.Rgba16F, false), quarterB = new(GpuTarget.Format.Rgba16F, false);
    private readonly GpuTarget eighthA = new(GpuTarget.Format.Rgba16F, false), eighthB = new(GpuTarget.Format.Rgba16F, false);
    private readonly GpuTarget cocHalf = new(GpuTarget.Format.Rgba16F, false), dofBlur = new(GpuTarget.Format.Rgba16F, false);
    private readonly GpuPrograms programs;
    private readonly GpuMeshCache meshes;

    public PostChain(GpuPrograms programs, GpuMeshCache meshes)
    {
        this.programs = programs;
        this.meshes = meshes;
    }

    /// <summary>What the scene buffer's full value stands for: the scene's programs write colour / Range.</summary>
    public float Range { get; private set; } = 1f;

    public int SceneWidth => scene.Width;
    public int SceneHeight => scene.Height;
    /// <summary>Passes run in the last frame's views (for the quality tests and the bench).</summary>
    public int BloomPasses { get; private set; }
    public int DepthOfFieldPasses { get; private set; }
    public int Composites { get; private set; }

    public void ResetCounters() => BloomPasses = DepthOfFieldPasses = Composites = 0;

    private int framesWithoutBloom, framesWithoutDepthOfField, framesWithoutScene;

    /// <summary>
    /// After each frame: the buffers of a pass no frame has run for a while are let go (a lower quality level,
    /// the board view's sharp picture, a menu without a 3-D view), and made again the first time it runs.
    /// </summary>
    public void ReleaseIdle(int idleFrames)
    {
        if (Idle(BloomPasses, ref framesWithoutBloom, idleFrames))
            foreach (var t in (ReadOnlySpan<GpuTarget>)[quarterA, quarterB, eighthA, eighthB]) t.Dispose();
        if (Idle(DepthOfFieldPasses, ref framesWithoutDepthOfField, idleFrames))
        {
            cocHalf.Dispose();
            dofBlur.Dispose();
        }
        if (Idle(Composites, ref framesWithoutScene, idleFrames)) scene.Dispose();
    }

    /// <summary>True on the frame a pass has gone unused for idleFrames frames in a row.</summary>
    internal static bool Idle(int runs, ref int framesWithout, int idleFrames)
    {
        if (runs > 0)
        {
            framesWithout = 0;
            return false;
        }
        return ++framesWithout == idleFrames;
    }

    public bool Ready => programs.PostValid;

    /// <summary>Binds the scene buffer for a view of this size; false when it cannot be had.</summary>
    public bool BeginScene(int width, int height, bool hdr)
    {
        Range = hdr ? BrightRange : 1f;
        if (!scene.Ensure(width, height)) return false;
        scene.Bind();
        return true;
    }

    /// <summary>Runs the passes and writes the picture into the bound destination at the given viewport.</summary>
    public void Finish(in ViewSetup view, PostSettings post, int x, int y, int w, int h, bool smooth)
    {
        Composites++;
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        int sw = scene.Width, sh = scene.Height;
        bool bloom = post.BloomOn;
        // Each pass is a round trip through a software GL's threads: without the wide glow the bloom takes three, not six.
        bool wide = view.wideGlow;
        bool dof = post.DepthOfFieldOn;
        float coeffFull = 0f;
        Vector3 planes = new(view.near, view.far, view.orthographic ? 1f : 0f);
        if (dof)
        {
            // Blur radius per unit of |z - focus| / z, in pixels of the scene buffer.
            coeffFull = post.CircleOfConfusion(2f * MathF.Max(post.focusDistance, 1e-3f)) * 2f * sh;
            dof = coeffFull > 0.01f;
        }
        int hw = Math.Max(1, sw / 2), hh = Math.Max(1, sh / 2);
        // Known before the bloom runs, which leaves its glows for the blur pass to add only when that pass will run.
        if (dof) dof = cocHalf.Ensure(hw, hh) && dofBlur.Ensure(hw, hh);
        var tint = post.bloomTint * (post.bloomIntensity * post.bloomAmount * 0.5f);
        var bloomTint = new Vector3(tint.r, tint.g, tint.b);
        if (bloom)
        {
            BloomPasses++;
            // Straight down to a quarter (four filtered fetches average a 4 x 4 block), blurred there,
            // then once more at an eighth for the wide glow: few passes, each small.
            int qw = Math.Max(1, sw / 4), qh = Math.Max(1, sh / 4);
            int ew = Math.Max(1, sw / 8), eh = Math.Max(1, sh / 8);
            if (quarterA.Ensure(qw, qh) && quarterB.Ensure(qw, qh) && (!wide || (eighthA.Ensure(ew, eh) && eighthB.Ensure(ew, eh))))
            {
                var p = programs.Bright;
                BeginPass(quarterB, p);
                p.Texture("uSource", 0, scene.Color);
                p.Set("uTexel", new Vector2(1f / sw, 1f / sh));
                p.Set("uSceneRange", Range);
                p.Set("uThreshold", new Vector3(MathF.Max(0f, post.bloomThreshold), MathF.Max(1e-3f, post.bloomKnee * post.bloomThreshold + 1e-3f), 0f));
                EndPass();
                Blur(quarterB, quarterA, new Vector2(1f / qw, 0f));
                Blur(quarterA, quarterB, new Vector2(0f, 1f / qh));
                if (wide)
                {
                    Blur(quarterB, eighthA, new Vector2(2f / qw, 0f));
                    Blur(eighthA, eighthB, new Vector2(0f, 2f / eh));
                }
                // With depth of field the blur pass adds the two glows itself; without, they are added at a quarter
                // so the last pass reads one bloom texel a pixel.
                if (!dof && wide)
                {
                    var sum = programs.BloomSum;
                    BeginPass(quarterA, sum);
                    sum.Texture("uSource", 0, quarterB.Color);
                    sum.Texture("uWide", 1, eighthB.Color);
                    EndPass();
                }
            }
            else bloom = false;
        }
        if (dof)
        {
            DepthOfFieldPasses++;
            var c = programs.Coc;
            BeginPass(cocHalf, c);
            c.Texture("uSource", 0, scene.Color);
            c.Texture("uDepth", 1, scene.Depth);
            c.Set("uTexel", new Vector2(1f / sw, 1f / sh));
            c.Set("uLens", new Vector4(post.focusDistance, coeffFull * 0.5f, MaxBlurHalfPixels, 0f));
            c.Set("uPlanes", planes);
            c.Set("uSceneRange", Range);
            EndPass();
            var b = programs.DofBlurFor(bloom);
            BeginPass(dofBlur, b);
            b.Texture("uSource", 0, cocHalf.Color);
            b.Set("uTexel", new Vector2(1f / hw, 1f / hh));
            if (bloom)
            {
                b.Texture("uBloom", 1, quarterB.Color);
                // Without the wide glow the near one counts twice, so the glow keeps its strength.
                b.Texture("uWide", 2, wide ? eighthB.Color : quarterB.Color);
                b.Set("uBloomTint", bloomTint);
            }
            EndPass(3);
        }
        // Into the view's place on the screen.
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(x, y, w, h);
        bool grade = post.GradingOn;
        var k = programs.Composite(smooth, dof, bloom, grade, exact: sw == w && sh == h);
        k.Bind();
        k.Texture("uScene", 0, scene.Color);
        k.Texture("uBloom", 1, !bloom ? scene.Color : wide ? quarterA.Color : quarterB.Color);
        k.Texture("uDof", 2, dof ? dofBlur.Color : scene.Color);
        k.Set("uBloomOn", bloom ? 1 : 0);
        k.Set("uBloomTint", bloom && !wide ? bloomTint * 2f : bloomTint);
        k.Set("uDofOn", dof ? 1 : 0);
        k.Set("uGradeOn", grade ? 1 : 0);
        float g = post.gradingAmount;
        k.Set("uGrade", new Vector4(post.postExposure * g, post.contrast / 100f * g, post.saturation / 100f * g, post.temperature / 100f * g));
        var filter = Color.Lerp(Color.white, post.colorFilter, g);
        k.Set("uFilter", new Vector3(filter.r, filter.g, filter.b));
        k.Set("uSmooth", smooth ? 1 : 0);
        k.Set("uSceneTexel", new Vector2(1f / sw, 1f / sh));
        k.Set("uSceneRange", Range);
        programs.DrawQuad(meshes);
        Unbind(3);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    private void Blur(GpuTarget from, GpuTarget to, Vector2 step)
    {
        var p = programs.Blur;
        BeginPass(to, p);
        p.Texture("uSource", 0, from.Color);
        p.Set("uStep", step);
        EndPass();
    }

    // A pass: bind its target and program, set its inputs, then EndPass draws the quad (no closures, so no garbage).
    private static void BeginPass(GpuTarget target, GpuProgram program)
    {
        target.Bind();
        program.Bind();
    }

    private void EndPass(int units = 2)
    {
        programs.DrawQuad(meshes);
        Unbind(units);
    }

    private static void Unbind(int units)
    {
        for (int i = units - 1; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
    }

    public long SceneBytes => scene.Bytes;
    public long BloomBytes => quarterA.Bytes + quarterB.Bytes + eighthA.Bytes + eighthB.Bytes;
    public long DepthOfFieldBytes => cocHalf.Bytes + dofBlur.Bytes;

    public long Bytes => SceneBytes + BloomBytes + DepthOfFieldBytes;

    public void Dispose()
    {
        foreach (var t in new[] { scene, quarterA, quarterB, eighthA, eighthB, cocHalf, dofBlur }) t.Dispose();
    }
}
