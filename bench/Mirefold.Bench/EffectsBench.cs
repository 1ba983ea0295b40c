using System.Diagnostics;
using System.Numerics;
using Mirefold.Engine;
using Mirefold.Presentation;

namespace Mirefold.Bench;

/// <summary>
/// The effects on the CPU. "effects-particles": 200 live particles (ten dust emitters of twenty) simulated and
/// built into quads for a camera, against the same scene without them; the goal is under 0.2 ms a frame.
/// "effects-play": FC13 in play while the effects service plays its effects over and over (landing and
/// pushable dust, shines, splashes, the appear bubble, camera fades, the portal and the numeral glow); once the
/// pool is warm nothing may be allocated for them, so the bytes per frame are set against FC13 played alone.
/// </summary>
public static class EffectsBench
{
    public const int Live = 200;

    public static void Run(bool quick)
    {
        int frames = quick ? 600 : 6000;
        var (with, live) = Particles(frames, true);
        var (without, _) = Particles(frames, false);
        Console.WriteLine($"effects-particles live={live} mean={with.MeanMs - without.MeanMs:F4} ms/frame (scene {with.MeanMs:F4}, without {without.MeanMs:F4}) " +
                          $"median={with.MedianMs - without.MedianMs:F4} ms alloc/frame={with.BytesPerFrame - without.BytesPerFrame:F1} B (scene {with.BytesPerFrame:F1}, without {without.BytesPerFrame:F1}; goal: under 0.2 ms, 0 B)");
        Play(quick);
    }

    private static (FrameStats stats, int live) Particles(int frames, bool withParticles)
    {
        EngineLoop.Start(new EngineOptions { Headless = true, DataDir = Path.Combine(Path.GetTempPath(), "mirefold-bench") });
        Log.WriteToConsole = false;
        var backend = new NullDrawBackend(1280, 720);
        RenderSystem.Install(backend);
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 1f, -12f);
        cam.AddComponent<Camera>();
        var systems = new List<ParticleSystem>();
        if (withParticles)
            for (int i = 0; i < 10; i++)
            {
                var go = new GameObject("Dust" + i);
                go.transform.position = new Vector3(-9f + 2f * i, 0f, 0f);
                var ps = go.AddComponent<ParticleSystem>();
                // Twenty a second that live a second each: twenty alive at any time.
                ps.emissionRate = Live / 10f;
                ps.startLifetime = 1f;
                ps.SetStartSize(0.1f, 0.3f);
                ps.endSizeScale = 2f;
                ps.drag = 2f;
                ps.gravityModifier = -0.02f;
                ps.startColor = new Color(0.9f, 0.85f, 0.75f, 0.8f);
                ps.endColor = new Color(0.9f, 0.85f, 0.75f, 0f);
                systems.Add(ps);
            }
        EngineLoop.RunFrames(180, 1f / 60f);
        var times = new double[frames];
        var sw = new Stopwatch();
        int live = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            EngineLoop.RunFrame(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
            foreach (var s in systems) live += s.particleCount;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        EngineLoop.Shutdown();
        return (FrameStats.Of(times, (after - before) / (double)frames), live / frames);
    }

    private static void Play(bool quick)
    {
        int cycles = quick ? 4 : 20;
        const int Cycle = 240;
        using var run = LevelRun.Boot("FC13");
        run.Tap("escape");
        run.WaitForBoard();
        run.ZoomIn();
        var fx = FXManager.instance ?? throw new InvalidOperationException("FC13 has no effects service");
        var boy = GameObject.Find("Boy")!.transform;
        var girl = GameObject.Find("Girl")!.transform;
        var medallion = boy.GetComponent<Mirefold.Characters.PlayerController>()!.GetMedallion();
        var hover = run.Director!.GetPieceHoverTransformFromPosition(new Vector2(boy.position.X, boy.position.Y));
        void Effects(int frame)
        {
            switch (frame % Cycle)
            {
                case 0: fx.KidLanded(boy); break;
                case 10: fx.KidLanded(girl); break;
                case 20: fx.PushableLanded(boy.position + new Vector3(2f, 0f, 0f)); break;
                case 30: fx.SparkleOnChest(medallion, frame % (2 * Cycle) == 30); break;
                case 40: fx.CharacterDroppedInWater(boy.position + new Vector3(0f, 3f, 0f), 0f, new Vector3(0f, -10f, 0f), 3, hover); break;
                case 50: fx.CharacterComingOutOfWater(boy.position + new Vector3(0f, 1f, 0f), 0f, 10f, 3, hover); break;
                case 60: fx.PlayCharacterAppearEffect(girl); break;
                case 70: fx.FadeCamera(false, 4f); break;
                case 80: fx.ActivatePortal(boy.position + new Vector3(3f, 2f, 0f)); break;
                case 150: fx.DissolvePortal(); break;
                case 160: fx.ShowGlowGroup(boy.position + new Vector3(3f, 2f, 0f)); break;
            }
        }
        var alone = run.Measure(Cycle * 2);
        run.Frames(Cycle * 2, Effects);
        int made = fx.Pool.CopiesMade;
        var played = run.Measure(Cycle * cycles, Effects);
        Console.WriteLine($"effects-play     frames={played.Frames} mean={played.MeanMs:F3} ms alloc/frame={played.BytesPerFrame:F1} B " +
                          $"(FC13 alone {alone.MeanMs:F3} ms, {alone.BytesPerFrame:F1} B) new copies={fx.Pool.CopiesMade - made} routines kept={fx.Routines.Count}");
    }
}
