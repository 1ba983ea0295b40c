/*
 * Checks that several engines can live in one process without sharing state, whether they take
 * turns on one thread or run at once on several. Starting an engine makes it current, and running
 * its frames makes it current again; static calls such as Time or Prefs then act on that engine.
 * The tests therefore depend on the order in which engines are started and stepped. A small
 * counting behaviour shows which engine's frames reached which objects.
 */
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

/// <summary>Counts its updates and keeps the one manager of its engine the way the game's singletons do.</summary>
internal sealed class Ticker : Behaviour
{
    private static readonly EngineLocal<Ticker?> found = new();
    public int updates;

    public static Ticker? Instance
    {
        get
        {
            // The ref points into the current engine's slot, so the assignment below stores the
            // found object there. An object of an ended engine also compares equal to null, so a
            // stale entry leads to a new search.
            ref var t = ref found.Value;
            if (t == null) t = FindObjectOfType<Ticker>();
            return t;
        }
    }

    protected override void Update() => updates++;
}

public sealed class EngineObjectTests
{
    private static Engine Headless(int seed = Engine.DefaultSeed) => Engine.Start(Platform.Headless(TestEngine.NewDataFolder()), seed);

    [Fact]
    public void Two_engines_on_one_thread_keep_their_own_objects_clocks_scenes_devices_store_log_and_slots()
    {
        Log.WriteToConsole = false;
        var a = Headless(seed: 1);
        var aLog = TestEngine.CaptureLog();
        var ticker = new GameObject("A").AddComponent<Ticker>();
        Keyboard.current.Set("space", true);
        Prefs.SetInt("who", 1);
        Time.timeScale = 0.5f;
        float aDraw = Rand.value;

        var b = Headless(seed: 1);
        Assert.Same(b, Engine.Current);
        Assert.Null(GameObject.Find("A"));
        Assert.Null(Ticker.Instance);
        Assert.False(Keyboard.current.IsPressed("space"));
        Assert.False(Prefs.HasKey("who"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(aDraw, Rand.value); // the same seed, its own stream
        Log.Info("from b");
        b.RunFrames(3);

        a.RunFrames(5);
        Assert.Same(a, Engine.Current);
        Assert.Same(ticker, Ticker.Instance);
        // Exactly 5: the three frames run on b must not have reached this ticker.
        Assert.Equal(5, ticker.updates);
        Assert.Equal(5, Time.frameCount);
        Assert.True(Keyboard.current.IsPressed("space"));
        Assert.Equal(1, Prefs.GetInt("who"));
        Assert.DoesNotContain("from b", aLog);
        Assert.Equal(3, b.time.frameCount);
    }

    [Fact]
    public async Task Engines_stepped_at_once_on_their_own_threads_never_mix()
    {
        const int frames = 300;
        // Returns 22 numbers: the update counts of the 20 first tickers, then the object count at
        // index 20 and the frame count at index 21.
        int[] Run(int index)
        {
            Headless(seed: index);
            var tickers = Enumerable.Range(0, 20).Select(i => new GameObject($"T{index}.{i}").AddComponent<Ticker>()).ToArray();
            for (int f = 0; f < frames; f++)
            {
                EngineLoop.RunFrame(1f / 60f);
                if (f == frames / 2) new GameObject($"Late{index}").AddComponent<Ticker>();
            }
            int counted = World.AllObjects().Count();
            return [.. tickers.Select(t => t.updates), counted, Time.frameCount];
        }

        Log.WriteToConsole = false;
        // LongRunning asks for a separate thread for each run, so that the four engines are really
        // stepped side by side.
        var runs = Enumerable.Range(0, 4).Select(i => Task.Factory.StartNew(() => Run(i), TaskCreationOptions.LongRunning)).ToArray();
        foreach (var r in runs)
        {
            int[] result = await r;
            Assert.All(result[..20], u => Assert.Equal(frames, u));
            // The 20 first objects and the one added halfway; a higher number would mean objects
            // from another engine were counted.
            Assert.Equal(21, result[20]);
            Assert.Equal(frames, result[21]);
        }
    }

    [Fact]
    public async Task An_await_comes_back_on_its_engines_frame_with_that_engine_current()
    {
        Log.WriteToConsole = false;
        var a = Headless();
        var aSeen = new TaskCompletionSource<(Engine engine, int frame)>();
        async Task OnA()
        {
            // Yield captures the synchronization context current at the call, so OnA has to be
            // called before b is started.
            await Task.Yield();
            aSeen.SetResult((Engine.Current, Time.frameCount));
        }
        _ = OnA(); // its continuation is posted to a's context

        var b = Headless();
        b.RunFrames(4);
        Assert.False(aSeen.Task.IsCompleted);
        a.RunFrames(2);
        Assert.True(aSeen.Task.IsCompleted, "a's frame did not run the continuation");
        var (engine, frame) = await aSeen.Task;
        Assert.Same(a, engine);
        // The continuation ran in the first of a's two frames; b's four frames count for nothing
        // here.
        Assert.Equal(1, frame);
    }

    [Fact]
    public void An_ended_engine_leaves_its_objects_reading_as_gone_and_the_thread_without_an_engine()
    {
        Log.WriteToConsole = false;
        var e = Headless();
        var go = new GameObject("Kept");
        var ticker = go.AddComponent<Ticker>();
        Assert.Same(ticker, Ticker.Instance);
        Prefs.SetString("saved", "yes");
        e.Dispose();

        // The reference itself is still set; it is the type's own == that reports an ended object
        // as null. Assert.Null would look at the bare reference and fail.
        Assert.True(go == null);
        Assert.True(ticker == null);
        Assert.Null(Engine.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => Time.frameCount);
        Assert.Throws<ObjectDisposedException>(e.MakeCurrent);
        // Ending it shut it down first: the store was written.
        Assert.Contains("saved", File.ReadAllText(Path.Combine(e.Platform.DataFolder, PreferenceStore.FileName)));
    }

    [Fact]
    public void A_slot_starts_each_engine_from_its_initial_value()
    {
        // The factory runs for each engine, so each gets its own list and what is added under a
        // does not show under b.
        var slot = new EngineLocal<List<string>>(() => ["start"]);
        var a = Headless();
        slot.Value.Add("a");
        var b = Headless();
        Assert.Equal(["start"], slot.Value);
        Assert.Equal(["start", "a"], slot.In(a));
        var events = new EngineLocal<Action?>();
        int calls = 0;
        // Subscribes in b's slot only, because b is current. The slot of a is still null, so its
        // Invoke is skipped and one call is counted.
        events.Value += () => calls++;
        events.In(a)?.Invoke();
        events.In(b)?.Invoke();
        Assert.Equal(1, calls);
    }
}
