using System.Diagnostics;
using System.Numerics;
using Mirefold.Engine;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Mirefold.Bench;

/// <summary>
/// A pile of boxes in a walled pit, stepped through the engine's physics layer and through Aether alone
/// with the same bodies and settings. Prints steps per second, bytes allocated per step and the cost ratio.
/// </summary>
public static class PhysicsBench
{
    private const float Step = 0.02f;
    private const float Friction = 0.6f;
    private const float AngularDrag = 0.05f;

    public static void Run(bool quick)
    {
        int warm = quick ? 50 : 300;
        int steps = quick ? 100 : 1000;
        // Sleeping would let either side skip work depending on how its pile happened to settle; keep every box live.
        bool allowSleep = nkast.Aether.Physics2D.Settings.AllowSleep;
        nkast.Aether.Physics2D.Settings.AllowSleep = false;
        try
        {
            Compare(warm, steps);
            Callbacks(warm, steps);
        }
        finally { nkast.Aether.Physics2D.Settings.AllowSleep = allowSleep; }
    }

    private static void Compare(int warm, int steps)
    {
        foreach (int n in new[] { 100, 250, 500 })
        {
            // Alternate and keep the better of two rounds each, so a GC or a cold cache does not decide the ratio.
            var raw = Best(Measure(RawPile(n), warm, steps), Measure(RawPile(n), warm, steps));
            var ours = Best(Measure(LayerPile(n), warm, steps), Measure(LayerPile(n), warm, steps));
            double ratio = raw.StepsPerSecond / ours.StepsPerSecond;
            Console.WriteLine($"physics-pile-{n,-4} layer {ours.StepsPerSecond,9:F0} steps/s {ours.BytesPerStep,8:F1} B/step | aether {raw.StepsPerSecond,9:F0} steps/s {raw.BytesPerStep,8:F1} B/step | cost ratio {ratio:F3} | extra alloc {ours.BytesPerStep - raw.BytesPerStep:F1} B/step");
        }
    }

    /// <summary>The 250 pile again with trigger zones through it and every crate listening: what the reports cost.</summary>
    private static void Callbacks(int warm, int steps)
    {
        var raw = Best(Measure(RawPile(250), warm, steps), Measure(RawPile(250), warm, steps));
        var ours = Best(Measure(ListeningPile(250), warm, steps), Measure(ListeningPile(250), warm, steps));
        Console.WriteLine($"physics-reports     layer {ours.StepsPerSecond,9:F0} steps/s {ours.BytesPerStep,8:F1} B/step | aether {raw.StepsPerSecond,9:F0} steps/s {raw.BytesPerStep,8:F1} B/step | cost ratio {raw.StepsPerSecond / ours.StepsPerSecond:F3} | extra alloc {ours.BytesPerStep - raw.BytesPerStep:F1} B/step");
    }

    private static Action ListeningPile(int n)
    {
        var step = LayerPile(n);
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

    private sealed record Result(double StepsPerSecond, double BytesPerStep);

    private static Result Best(Result a, Result b) => new(Math.Max(a.StepsPerSecond, b.StepsPerSecond), Math.Min(a.BytesPerStep, b.BytesPerStep));

    private static Result Measure(Action step, int warm, int steps)
    {
        for (int i = 0; i < warm; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) step();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return new Result(steps / sw.Elapsed.TotalSeconds, (after - before) / (double)steps);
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
    private static Action RawPile(int n)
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
        return () => world.Step(Step);
    }
}
