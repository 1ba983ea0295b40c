using System.Diagnostics;
using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.Bench;

/// <summary>
/// Juno and Tiro running side by side along a long floor dotted with low steps, no director: the on-foot
/// frame with its box casts, the feet and the drawn figure's pose. Prints frame time and bytes per frame.
/// </summary>
public static class CharactersBench
{
    public static void Run(bool quick)
    {
        int warm = quick ? 60 : 300;
        int frames = quick ? 300 : 3000;
        EngineLoop.Start(new EngineOptions { Headless = true, DataDir = Path.Combine(Path.GetTempPath(), "mirefold-bench") });
        TypeRegistry.RegisterAssembly(GameAssembly.Assembly);
        // The figures are drawn too: their materials and animators resolve through the render system.
        RenderSystem.Install(new NullDrawBackend());
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(2500f, -0.5f, 0f);
        floor.transform.localScale = new Vector3(5000f, 1f, 2f);
        floor.AddComponent<BoxCollider>();
        for (int i = 0; i < 400; i++)
        {
            var step = new GameObject("Step" + i);
            step.transform.position = new Vector3(10f + i * 12f, 0.1f, 0f);
            step.transform.localScale = new Vector3(3f, 0.2f, 2f);
            step.AddComponent<BoxCollider>();
        }
        var runners = new List<PlayerController>();
        foreach (var (name, x) in new[] { ("Boy", 0f), ("Girl", 2f) })
        {
            var t = Content.LoadTemplate(name);
            if (t == null) { Console.WriteLine("characters-run       templates missing"); return; }
            var c = EngineObject.Instantiate(t);
            c.transform.position = new Vector3(x, 0f, 0f);
            runners.Add(c.GetComponent<PlayerController>()!);
        }
        try
        {
            // A key held from the very first frame does not start a run; press it once they stand.
            EngineLoop.RunFrames(5, 1f / 60f);
            InputHub.boyControls.right = true;
            EngineLoop.RunFrames(warm, 1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            EngineLoop.RunFrames(frames, 1f / 60f);
            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Console.WriteLine($"characters-run       {sw.Elapsed.TotalMilliseconds / frames,8:F3} ms/frame {bytes / (double)frames,10:F1} B/frame | ran to x {runners[0].transform.position.X:F1}");
        }
        finally { InputHub.boyControls.right = false; }
    }
}
