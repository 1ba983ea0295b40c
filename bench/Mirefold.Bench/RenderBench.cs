/*
 * Builds one fixed scene and times whole engine frames over it, first against NullDrawBackend and
 * then, where a display exists, through Raylib. Both paths keep the same order: Start, install a
 * backend, BuildScene, 60 untimed frames, the timed frames, the printed line, then shutdown. The
 * engine loop and the render system are reached through static calls, so the two runs follow one
 * another and must not overlap. BuildScene uses no random values, so both runs are given the same
 * content.
 */
using System.Diagnostics;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Bench;

/// <summary>
/// Drawing cost of a level-sized scene: 300 boxes, 50 sprites and a UI of 30 elements at 1280 x 720.
/// Always measured headless (the null backend: the engine's own work of culling, sorting, shading and
/// batching); with a display (DISPLAY set, e.g. under xvfb-run) also in a real window, unthrottled.
/// </summary>
public static class RenderBench
{
    public static void Run(bool quick)
    {
        int frames = quick ? 300 : 3000;
        Headless(frames);
        // An unset and an empty DISPLAY both count as no display. The headless line is printed by
        // then, so a machine without a display still gets that figure.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render-window    skipped: DISPLAY is not set (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        Windowed(quick ? 300 : 1200);
    }

    private static void Headless(int frames)
    {
        Start();
        var backend = new NullDrawBackend(1280, 720);
        RenderSystem.Install(backend);
        BuildScene();
        // Warm-up of one simulated second, left out of the figures so that first-use work such as
        // JIT compilation does not land in the timed frames.
        EngineLoop.RunFrames(60, 1f / 60f);
        var times = new double[frames];
        var sw = new Stopwatch();
        // The array and the stopwatch exist before this reading, and the difference is taken
        // before the sort and the printing, so only the loop is counted. The counter covers this
        // thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            EngineLoop.RunFrame(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // The p99 index relies on the ascending sort above: 3000 frames give index 2969, the
        // 2970th time, with 30 slower ones above it; 300 frames give index 296.
        Console.WriteLine($"render-headless  frames={frames} mean={times.Average():F3} ms p99={times[(int)(frames * 0.99) - 1]:F3} ms " +
                          $"drawcalls={backend.Stats.DrawCalls} triangles={backend.Stats.Triangles} alloc/frame={alloc / (double)frames:F0} B");
        EngineLoop.Shutdown();
    }

    private static void Windowed(int frames)
    {
        if (!RaylibDrawBackend.OpenWindow(1280, 720, "Mirefold render bench", out var why))
        {
            Console.WriteLine($"render-window    skipped: {why}");
            return;
        }
        try
        {
            Start();
            var backend = new RaylibDrawBackend();
            // HostDrivesFrame is set before the first frame runs, because Frame below opens and
            // closes each frame on the backend itself.
            RenderSystem.Install(backend).HostDrivesFrame = true;
            BuildScene();
            // One timed frame covers all three calls, so the cost of BeginFrame and EndFrame is in
            // the window figures as well as the engine's own work.
            void Frame(float dt)
            {
                backend.BeginFrame();
                EngineLoop.RunFrame(dt);
                backend.EndFrame();
            }
            for (int i = 0; i < 60; i++) Frame(1f / 60f);
            var times = new double[frames];
            var sw = new Stopwatch();
            // Runs across the whole loop, so fps comes from elapsed time including the small gaps
            // between frames, while the mean comes from the single frame times.
            var total = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                Frame(1f / 60f);
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            double seconds = total.Elapsed.TotalSeconds;
            Array.Sort(times);
            Console.WriteLine($"render-window    frames={frames} fps={frames / seconds:F1} mean={times.Average():F3} ms p99={times[(int)(frames * 0.99) - 1]:F3} ms " +
                              $"drawcalls={backend.Stats.DrawCalls} triangles={backend.Stats.Triangles} (goal: fps >= 60)");
            // The engine stops first, then the backend is disposed while the window is still open;
            // the finally block closes the window last, and also when the run throws.
            EngineLoop.Shutdown();
            backend.Dispose();
        }
        finally
        {
            RaylibDrawBackend.CloseWindow();
        }
    }

    private static void Start()
    {
        // Headless is set for the windowed run too: there the window comes from
        // RaylibDrawBackend.OpenWindow and the drawing from the backend installed after this call.
        EngineLoop.Start(new EngineOptions { Headless = true, DataDir = Path.Combine(Path.GetTempPath(), "mirefold-bench") });
        Log.WriteToConsole = false;
    }

    private static void BuildScene()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 4, -23.5f);
        camGo.transform.rotation = Quaternion.Euler(8, 0, 0);
        camGo.AddComponent<Camera>().farClipPlane = 1500;
        new GameObject("Sun").AddComponent<Light>().intensity = 0.8f;

        string[] names = ["Stone", "Moss", "Wood", "StoneDark"];
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject($"Box{i}");
            // A grid of 25 columns and 12 rows: x runs from -12 to 12 and y from -4 to 7 by
            // integer division, while z cycles through 0, 0.5 and 1.
            go.transform.position = new Vector3(i % 25 - 12, i / 25 - 4, (i % 3) * 0.5f);
            go.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
            go.AddComponent<MeshFilter>();
            // Four materials of 75 boxes each, so 300 boxes use up names exactly; a larger count
            // needs more names or a larger divisor, or the index runs past the array.
            go.AddComponent<MeshRenderer>().sharedMaterial = RenderAssets.GetMaterial(names[i / 75]);
            if (i % 10 == 0) go.AddComponent<BenchSpinner>();
        }
        var disc = Sprite.Create(RenderAssets.GetTexture("SoftDisc")!, 64);
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject($"Sprite{i}");
            // i / 10 is an integer division done before the scaling, which gives five rows of ten:
            // sprite 23 has column 3 and row 2, so x is -3.4 and y is 1.2.
            go.transform.position = new Vector3(i % 10 * 2.2f - 10, i / 10 * 1.6f - 2, -2);
            var s = go.AddComponent<SpriteRenderer>();
            s.sprite = disc;
            s.color = Palette.Glow;
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var panelSprite = Sprite.Create(RenderAssets.GetTexture("Panel")!);
        RectTransform Ui(string n, Transform parent, Vector2 pos, Vector2 size)
        {
            var go = new GameObject(n);
            go.transform.SetParent(parent, false);
            var rt = go.AddComponent<RectTransform>();
            // Anchors and pivot all sit at the parent's top left corner, so pos is the offset from
            // that corner to the element's own, and a negative y goes down.
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = pos;
            rt.sizeDelta = size;
            return rt;
        }
        var panel = Ui("Panel", canvas.transform, new(20, -20), new(360, 600));
        panel.gameObject.AddComponent<Image>().sprite = panelSprite;
        int elements = 1;
        for (int i = 0; i < 9; i++)
        {
            // A pitch of 62 with a height of 50 leaves gaps of 12; the last button ends 566 below
            // the panel's top, inside its height of 600.
            var b = Ui($"Button{i}", panel.transform, new(20, -20 - i * 62), new(320, 50));
            b.gameObject.AddComponent<Image>().sprite = panelSprite;
            b.gameObject.AddComponent<Button>();
            var label = Ui("Label", b.transform, new(12, -10), new(296, 30));
            var t = label.gameObject.AddComponent<Text>();
            t.text = $"Option <color=#F2C14E>{i + 1}</color>";
            t.fontSize = 22;
            elements += 2;
        }
        for (int i = 0; i < 11; i++)
        {
            var icon = Ui($"Icon{i}", canvas.transform, new(420 + i * 70, -20), new(60, 60));
            var img = icon.gameObject.AddComponent<Image>();
            img.sprite = panelSprite;
            img.imageType = ImageType.Filled;
            img.fillMethod = FillMethod.Radial360;
            // Fills run from 1/11 to a full circle, so each icon has a different fill amount.
            img.fillAmount = (i + 1) / 11f;
            elements++;
        }
        // 1 panel, 9 buttons with a label each and 11 icons make 30. The check stops the bench if
        // a loop is changed and the UI no longer has the stated size.
        if (elements != 30) throw new InvalidOperationException($"the bench UI has {elements} elements, not 30");
    }

    private sealed class BenchSpinner : Behaviour
    {
        /// <summary>
        /// Turns every tenth box, 30 in all, so the scene keeps changing between frames.
        /// </summary>
        protected override void Update() => transform.Rotate(0, 60f * Time.deltaTime, 0);
    }
}
