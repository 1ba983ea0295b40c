using Mirefold.Engine;

namespace Mirefold.Testing;

using Engine = Mirefold.Engine.Engine;

/// <summary>
/// Starts a headless engine for one test on the test's own thread and flow: its own data folder, the
/// repository's content, a clock the test may set.
/// </summary>
public static class TestEngine
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// A fresh engine (the one this test ran so far ends first) on a headless platform with, if given, a drawing
    /// backend, a clock, a cloud store (else the cloud is a folder in the data folder) and the behaviour of the
    /// local online services (else they sign in at once and show ads), and any other part of the platform swapped
    /// by platform; dataDir reuses a folder, as a relaunch does. Returns the data folder.
    /// </summary>
    public static string Start(string? contentRoot = null, int seed = Engine.DefaultSeed, string? dataDir = null, IClock? clock = null, IDrawBackend? draw = null, ICloudStore? cloud = null,
        LocalServiceSettings? services = null, Func<Platform, Platform>? platform = null)
    {
        string data = dataDir ?? NewDataFolder();
        Log.WriteToConsole = false;
        Engine.CurrentOrNull?.Dispose();
        // The local stand-ins of the online services behave as the test says, never as the machine's environment does.
        var headless = Platform.Headless(data) with { Clock = clock ?? new TestClock(), Draw = draw, Cloud = cloud, LocalServices = services ?? new LocalServiceSettings() };
        Engine.Start(platform?.Invoke(headless) ?? headless, seed, contentRoot);
        TypeRegistry.RegisterAssembly(typeof(TestEngine).Assembly);
        return data;
    }

    /// <summary>Ends the engine this test's flow still has, for tests that start engines their own way (the runner in process).</summary>
    public static void EndLeft() => Engine.CurrentOrNull?.Dispose();

    public static string NewDataFolder()
    {
        string data = Path.Combine(Path.GetTempPath(), "mirefold-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        return data;
    }

    /// <summary>The current engine's clock, when the test left it the default one.</summary>
    public static TestClock Clock => Engine.Current.Platform.Clock as TestClock
        ?? throw new InvalidOperationException("this engine was started with a clock of its own");

    /// <summary>Collects log lines of at least the given severity while the returned list is alive.</summary>
    public static List<string> CaptureLog(params LogType[] types)
    {
        var lines = new List<string>();
        Log.MessageReceived += (m, _, t) => { if (types.Length == 0 || types.Contains(t)) lines.Add(m); };
        return lines;
    }

    public static void Frames(int n) => EngineLoop.RunFrames(n, Frame);
}

/// <summary>The loop's clock from a fixed start, as headless runs have, until a test sets the time it wants.</summary>
public sealed class TestClock(DateTime? now = null) : IClock
{
    private readonly LoopClock loop = new();

    public DateTime? Fixed { get; set; } = now;

    public DateTime Now
    {
        get => Fixed ?? loop.Now;
        set => Fixed = value;
    }

    public DateTime UtcNow => Fixed is { } t ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : loop.UtcNow;
}
