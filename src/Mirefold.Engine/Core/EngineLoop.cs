namespace Mirefold.Engine;

/// <summary>The loop of the current engine, for code that does not hold the engine itself.</summary>
public static class EngineLoop
{
    private static Engine E => Engine.Current;

    public static EngineOptions Options => Engine.CurrentOrNull is { } e
        ? new EngineOptions { Headless = e.IsHeadless, Seed = e.Seed, DataDir = e.Platform.DataFolder, ContentRoot = Content.Root }
        : new EngineOptions();
    public static bool IsRunning => Engine.CurrentOrNull?.IsRunning ?? false;
    public static bool IsHeadless => E.IsHeadless;
    public static bool QuitRequested => E.QuitRequested;
    public static MainThreadContext? MainContext => Engine.CurrentOrNull?.MainContext;
    public static IReadOnlyList<IEngineSystem> Systems => E.Systems;
    /// <summary>The cloud key-value store of the current engine's platform.</summary>
    public static ICloudStore Cloud => E.Cloud;
    /// <summary>The games service of the current engine's platform.</summary>
    public static IGamesService GamesService => E.GamesService;
    /// <summary>The online services of the current engine's platform.</summary>
    public static IOnlineServices OnlineServices => E.OnlineServices;
    /// <summary>The second analytics backend of the current engine's platform.</summary>
    public static IEventsBackend EventsBackend => E.EventsBackend;
    /// <summary>The advertisement service of the current engine's platform.</summary>
    public static IAdService Ads => E.Ads;
    /// <summary>Whether the device reaches the network now.</summary>
    public static bool IsNetworkReachable => E.IsNetworkReachable;

    /// <summary>Raised once per frame before anything else runs (the runner feeds scripted input here).</summary>
    public static event Action<int>? FrameStarting
    {
        add => E.FrameStarting += value;
        remove => E.FrameStarting -= value;
    }

    /// <summary>
    /// Starts from a clean slate on this thread and async flow: the engine current here is ended and a new
    /// headless one (or one of the options' kind) takes its place.
    /// </summary>
    public static Engine Start(EngineOptions options)
    {
        Engine.CurrentOrNull?.Dispose();
        return Engine.Start(Platform.From(options), options.Seed, options.ContentRoot);
    }

    public static void AddSystem(IEngineSystem system) => E.AddSystem(system);
    public static T? GetSystem<T>() where T : class, IEngineSystem => E.GetSystem<T>();
    public static void RunFrames(int count, float dt = 1f / 60f) => E.RunFrames(count, dt);
    public static void RunFrame(float realDelta) => E.RunFrame(realDelta);
    /// <summary>Physics steps and random numbers start over with this frame as the first; the frame before it (see <see cref="Engine.RestartSimulation"/>).</summary>
    public static int RestartSimulation() => E.RestartSimulation();
    internal static void NotifySceneUnloaded(Scene scene) => E.NotifySceneUnloaded(scene);

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => E.Quit();
    public static void SetFocus(bool focused) => E.SetFocus(focused);
    public static void SetPaused(bool paused) => E.SetPaused(paused);

    /// <summary>Quit callbacks, then every system shuts down, then the store is written.</summary>
    public static void Shutdown() => Engine.CurrentOrNull?.Shutdown();
}
