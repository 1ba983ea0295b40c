using System.Diagnostics;
using System.Numerics;
using Mirefold.Engine;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Mirefold.Bench;

/// <summary>
/// A pile of boxes in a walled pit, stepped through the engine's physics layer and through Aether alone
/// with the same bodies and settings: live (sleep off), with trigger zones and listeners, and settled with
/// every body asleep. The two are stepped in alternating short blocks and the ratio is the median of the
/// blocks' ratios, so a busy machine slows both alike. Prints steps per second, bytes per step and the ratio.
/// </summary>
public static class PhysicsBench
{
    private const float Step = 0.02f;
    private const float Friction = 0.6f;
    private const float AngularDrag = 0.05f;

    public static void Run(bool quick)
    {
        int warm = quick ? 300 : 600;
        int blocks = quick ? 15 : 60;
        bool allowSleep = nkast.Aether.Physics2D.Settings.AllowSleep;
        try
        {
            // Live piles: sleeping would let either side skip work depending on how its pile happened to settle.
            nkast.Aether.Physics2D.Settings.AllowSleep = false;
            foreach (int n in new[] { 100, 250, 500 })
                Compare($"physics-pile-{n}", () => RawPile(n).step, () => LayerPile(n), warm, blocks, 10);
            // The 250 pile with trigger zones through it, the zones listening; then every crate listening too:
            // what the trigger pass costs, and what delivering a few hundred reports a step costs on top.
            Compare("physics-triggers", () => RawPile(250).step, () => ListeningPile(250, cratesListen: false), warm, blocks, 10);
            Compare("physics-reports", () => RawPile(250).step, () => ListeningPile(250, cratesListen: true), warm, blocks, 10);
            // Every body asleep: what is left is the layer's own bookkeeping against Aether's.
            nkast.Aether.Physics2D.Settings.AllowSleep = true;
            foreach (int n in new[] { 100, 250, 500 })
                Compare($"physics-asleep-{n}", () => SettledRaw(n), () => SettledLayer(n), 0, blocks, 200);
        }
        finally { nkast.Aether.Physics2D.Settings.AllowSleep = allowSleep; }
    }

    private static void Compare(string name, Func<Action> makeRaw, Func<Action> makeLayer, int warm, int blocks, int blockSteps)
    {
        // The layer's pile lives in an engine; the raw one beside it. Both step on this thread in turn.
        var layer = makeLayer();
        var raw = makeRaw();
        for (int i = 0; i < warm; i++) { raw(); layer(); }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var ratios = new double[blocks];
        double rawTime = 0, layerTime = 0;
        long rawBytes = 0, layerBytes = 0;
        var sw = new Stopwatch();
        for (int b = 0; b < blocks; b++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < blockSteps; i++) raw();
            double r = sw.Elapsed.TotalSeconds;
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < blockSteps; i++) layer();
            double l = sw.Elapsed.TotalSeconds;
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            rawTime += r;
            layerTime += l;
            rawBytes += a1 - a0;
            layerBytes += a2 - a1;
            ratios[b] = l / r;
        }
        Array.Sort(ratios);
        double ratio = ratios[blocks / 2];
        int steps = blocks * blockSteps;
        Console.WriteLine($"{name,-18} layer {steps / layerTime,9:F0} steps/s {layerBytes / (double)steps,8:F1} B/step | aether {steps / rawTime,9:F0} steps/s {rawBytes / (double)steps,8:F1} B/step | cost ratio {ratio:F3} (blocks {ratios[0]:F2}..{ratios[^1]:F2}) | extra alloc {(layerBytes - rawBytes) / (double)steps:F1} B/step");
        EngineLoop.Shutdown();
    }

    private static Action ListeningPile(int n, bool cratesListen)
    {
        var step = LayerPile(n);
        if (cratesListen)
            foreach (var crate in EngineObject.FindObjectsOfType<Rigidbody>()) crate.gameObject.AddComponent<ContactCounter>();
        for (int i = 0; i < 4; i++)
        {
            var zone = new GameObject("Zone");
            zone.transform.position = new Vector3(-9 + i * 6, 3, 0);
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(3, 4, 1);
            box.isTrigger = true;
            zone.AddComponent<ContactCounter>();
        }
        return step;
    }

    /// <summary>The layer's pile stepped until every crate sleeps.</summary>
    private static Action SettledLayer(int n)
    {
        var step = LayerPile(n);
        var crates = EngineObject.FindObjectsOfType<Rigidbody>();
        Settle(step, () => crates.All(c => c.IsSleeping()), "layer", n);
        return step;
    }

    private static Action SettledRaw(int n)
    {
        var (world, step) = RawPile(n);
        Settle(step, () => world.BodyList.All(b => b.BodyType == BodyType.Static || !b.Awake), "aether", n);
        return step;
    }

    private static void Settle(Action step, Func<bool> asleep, string who, int n)
    {
        for (int i = 0; i < 20000; i++)
        {
            step();
            if (i % 50 == 0 && asleep()) return;
        }
        Console.WriteLine($"physics-asleep-{n}  the {who} pile did not settle; its figure is of a pile partly awake");
    }

    private sealed class ContactCounter : Behaviour
    {
        public int count;
        protected override void OnCollisionEnter(Collision c) => count += c.contactCount;
        protected override void OnCollisionStay(Collision c) => count += c.contactCount;
        protected override void OnCollisionExit(Collision c) => count++;
        protected override void OnTriggerEnter(Collider other) => count++;
        protected override void OnTriggerStay(Collider other) => count++;
        protected override void OnTriggerExit(Collider other) => count++;
    }

    private static (Vector2 at, Vector2 size)[] Walls() =>
    [
        (new Vector2(0, -0.5f), new Vector2(30, 1)),
        (new Vector2(-12.5f, 20), new Vector2(1, 40)),
        (new Vector2(12.5f, 20), new Vector2(1, 40)),
    ];

    private static Vector2 Slot(int i) => new(-10 + (i % 20) * 1.05f + (i / 20 % 2) * 0.3f, 0.6f + (i / 20) * 1.05f);

    /// <summary>The pile as scene objects: static walls, one rigid body with a box collider per crate, stepped by the loop.</summary>
    private static Action LayerPile(int n)
    {
        EngineLoop.Start(new EngineOptions { Headless = true, DataDir = Path.Combine(Path.GetTempPath(), "mirefold-bench") });
        Log.WriteToConsole = false;
        foreach (var (at, size) in Walls())
        {
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(at, 0);
            wall.AddComponent<BoxCollider>().size = new Vector3(size, 1);
        }
        for (int i = 0; i < n; i++)
        {
            var crate = new GameObject("Crate");
            crate.transform.position = new Vector3(Slot(i), 0);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        }
        // One 0.02 s frame is one physics step.
        return static () => EngineLoop.RunFrame(Step);
    }

    /// <summary>The same pile made directly in Aether.</summary>
    private static (AWorld world, Action step) RawPile(int n)
    {
        var world = new AWorld(new AVector2(0f, -9.81f));
        // Same order as the layer builds them: bodies of the crates first, then the walls.
        var crates = new Body[n];
        for (int i = 0; i < n; i++)
        {
            var p = Slot(i);
            crates[i] = world.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            crates[i].AngularDamping = AngularDrag;
        }
        foreach (var (at, size) in Walls())
        {
            var wall = world.CreateBody(new AVector2(at.X, at.Y), 0f, BodyType.Static);
            wall.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero).Friction = Friction;
        }
        foreach (var crate in crates) crate.CreateRectangle(1f, 1f, 1f, AVector2.Zero).Friction = Friction;
        return (world, () => world.Step(Step));
    }
}
