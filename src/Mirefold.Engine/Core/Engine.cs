using System.Runtime.CompilerServices;

namespace Mirefold.Engine;

/// <summary>How the old entry point describes a run; <see cref="Engine.Start(Platform, int, string?)"/> is the full form.</summary>
public sealed record EngineOptions
{
    public bool Headless { get; init; } = true;
    public int Seed { get; init; } = Engine.DefaultSeed;
    /// <summary>Folder of the preference store and the local cloud folder; null for the user's data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Folder holding build.json, scenes/, templates/ and text assets; null to search upward for content/.</summary>
    public string? ContentRoot { get; init; }
}

/// <summary>
/// One running engine: its objects and scenes, clocks, routines, devices, drawing, sound, physics, content and
/// store, and the loop that steps them. The host owns it and runs its frames; the static API the game calls
/// (Time, World, SceneManager, Physics, InputSystem...) reads the current engine, so two engines in one
/// process never see each other.
/// One call to RunFrame is one drawn frame: scene changes, input, starts, physics steps from the
/// accumulator, Update, routines and async continuations, LateUpdate, drawing, end-of-frame routines,
/// then deferred destroys.
/// </summary>
public sealed class Engine : IDisposable
{
    public const int DefaultSeed = 12345;

    // Which engine is current. The async-flow value is the truth: it follows awaits and the engine's own
    // main-thread context, so each test's engine stays with its own thread or flow when tests run in parallel.
    // Every change of it on a thread is mirrored into a thread-static, which is what the per-frame paths
    // (Time.deltaTime, the world's lists, physics queries) read: one field load, no flow lookup.
    private static readonly AsyncLocal<Engine?> flow = new(static change => onThread = change.CurrentValue);
    [ThreadStatic] private static Engine? onThread;

    /// <summary>The engine of this thread or async flow; throws when none was started here.</summary>
    public static Engine Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => onThread ?? NoEngine();
    }

    /// <summary>The engine of this thread or async flow, or null.</summary>
    public static Engine? CurrentOrNull => onThread;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Engine NoEngine() =>
        throw new InvalidOperationException("no engine runs on this thread: the host starts one with Engine.Start (tests: TestEngine.Start)");

    private readonly List<IEngineSystem> systems = new();
    private double accumulator;
    private bool inFrame;
    private bool disposed;
    private object?[] locals = [];

    internal readonly TimeState time = new();
    internal readonly WorldState world = new();
    internal readonly RoutineState routines = new();
    internal readonly SceneState scenes = new();
    internal readonly LogState log = new();
    internal readonly FrameCounters counters = new();
    internal readonly ContentState content = new();
    internal readonly InputState input = new();
    internal readonly UIState ui = new();
    internal readonly RenderState render = new();
    internal AudioState audio = new();
    internal System.Random random;
    internal PreferenceStore? prefs;
    internal PhysicsSystem? physics;

    private Engine(Platform platform, int seed)
    {
        Platform = platform;
        Seed = seed;
        random = new System.Random(seed);
        MainContext = new MainThreadContext();
    }

    /// <summary>Where it runs: drawing, sound and input backends, the clock, the data and cloud folders, the network.</summary>
    public Platform Platform { get; }
    public int Seed { get; }
    public bool IsRunning { get; private set; }
    public bool IsHeadless => Platform.IsHeadless;
    public bool IsDisposed => disposed;
    public bool QuitRequested { get; private set; }
    public MainThreadContext MainContext { get; }
    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>The platform's cloud key-value store: its own, or the local stand-in in the cloud folder.</summary>
    public ICloudStore Cloud => cloud ??= Platform.Cloud ?? new FolderCloudStore(Platform.CloudFolder);
    private ICloudStore? cloud;

    /// <summary>The platform's games service: its own, or the local stand-in.</summary>
    public IGamesService GamesService => games ??= Platform.GamesService ?? new LocalGamesService(Platform.DataFolder, LocalSettings, networkReachable: () => IsNetworkReachable);
    private IGamesService? games;

    /// <summary>The platform's online services: their own, or the local stand-in, which checks the games service's codes.</summary>
    public IOnlineServices OnlineServices => online ??= Platform.OnlineServices ?? new LocalOnlineServices(Platform.DataFolder,
        GamesService is IServerCodeIssuer issuer ? new Dictionary<string, IServerCodeIssuer> { [IdentityProviders.GamesService] = issuer } : [],
        networkReachable: () => IsNetworkReachable);
    private IOnlineServices? online;

    /// <summary>The platform's second analytics backend: its own, or the local stand-in.</summary>
    public IEventsBackend EventsBackend => eventsBackend ??= Platform.EventsBackend ?? new LocalEventsBackend(Platform.DataFolder, networkReachable: () => IsNetworkReachable);
    private IEventsBackend? eventsBackend;

    /// <summary>The platform's advertisement service: its own, or local placeholder ads.</summary>
    public IAdService Ads => ads ??= Platform.Ads ?? new LocalAdService(LocalSettings.Ads, () => IsNetworkReachable);
    private IAdService? ads;

    /// <summary>The device reaches the network now.</summary>
    public bool IsNetworkReachable => Platform.NetworkReachable is { } reachable ? reachable() : !LocalSettings.Offline;

    private LocalServiceSettings LocalSettings => localSettings ??= Platform.LocalServices ?? LocalServiceSettings.FromEnvironment();
    private LocalServiceSettings? localSettings;

    /// <summary>Raised once per frame before anything else runs (the runner feeds scripted input here).</summary>
    public event Action<int>? FrameStarting;

    /// <summary>
    /// Starts an engine on this thread and async flow and makes it current there: content, store, random
    /// seed, and the platform's backends. Another engine current here stays alive; make it current again to use it.
    /// </summary>
    public static Engine Start(Platform platform, int seed = DefaultSeed, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var e = new Engine(platform, seed);
        e.MakeCurrent();
        SynchronizationContext.SetSynchronizationContext(e.MainContext);
        Content.Initialize(contentRoot);
        Prefs.Open(platform.DataFolder);
        e.IsRunning = true;
        foreach (var backend in platform.Input) InputSystem.Install(backend);
        if (platform.Draw is not null) RenderSystem.Install(platform.Draw);
        if (platform.Audio is not null) AudioSystem.Start(platform.Audio);
        return e;
    }

    /// <summary>Makes this engine the one the static API reads on this thread and async flow.</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!ReferenceEquals(flow.Value, this)) flow.Value = this;
    }

    // ---- systems ----

    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    // ---- per-engine slots of the game ----

    internal ref object? Slot(int index)
    {
        if (index >= locals.Length) Array.Resize(ref locals, Math.Max(index + 1, locals.Length * 2));
        return ref locals[index];
    }

    // ---- the frame ----

    public void RunFrames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count && !QuitRequested; i++) RunFrame(dt);
    }

    /// <summary>One frame of realDelta seconds; it runs with this engine current and its context installed.</summary>
    public void RunFrame(float realDelta)
    {
        if (!ReferenceEquals(onThread, this)) MakeCurrent();
        if (SynchronizationContext.Current != MainContext) SynchronizationContext.SetSynchronizationContext(MainContext);
        inFrame = true;
        try { Frame(realDelta); }
        finally { inFrame = false; }
    }

    private void Frame(float realDelta)
    {
        counters.Begin();
        var t = time;
        float unscaled = MathF.Min(MathF.Max(realDelta, 0f), t.maximumDeltaTime);
        t.frameCount++;
        t.unscaledFrameDelta = unscaled;
        t.frameDelta = unscaled * t.timeScale;
        t.timeD += t.frameDelta;
        t.unscaledTimeD += unscaled;
        t.realtimeD += realDelta;

        FrameStarting?.Invoke(t.frameCount);
        SceneManager.ProcessQueue();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], "EarlyUpdate", static s => s.EarlyUpdate());
        World.FlushStarts();

        RunFixedSteps();

        World.FlushStarts();
        World.RunUpdate();
        Routines.RunFramePass();
        MainContext.Pump();
        World.ProcessTimedDestroys();
        World.RunLateUpdate();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], "AfterLateUpdate", static s => s.AfterLateUpdate());
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], "Render", static s => s.Render());
        Routines.RunEndOfFramePass();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], "EndOfFrame", static s => s.EndOfFrame());
        World.ProcessDestroys();
        World.CompactLists();
        counters.End();
    }

    private void RunFixedSteps()
    {
        var t = time;
        float step = t.fixedDeltaTime;
        if (step <= 0f) return;
        accumulator += t.frameDelta;
        int steps = 0;
        // A hair of tolerance so 1/60 s frames make exactly 50 steps a second.
        while (accumulator >= step - 1e-7 && steps < t.maxFixedStepsPerFrame)
        {
            t.inFixedTimeStep = true;
            t.fixedTimeD += step;
            World.FlushStarts();
            World.RunFixedUpdate();
            for (int i = 0; i < systems.Count; i++)
            {
                var s = systems[i];
                try { s.FixedStep(step); }
                catch (Exception ex) { Log.Exception($"[{s.GetType().Name}] physics step failed", ex); }
            }
            Routines.RunFixedPass();
            t.inFixedTimeStep = false;
            accumulator -= step;
            steps++;
        }
        t.inFixedTimeStep = false;
        // Too far behind: drop the backlog rather than spiral.
        if (steps >= t.maxFixedStepsPerFrame && accumulator >= step) accumulator = 0;
    }

    /// <summary>
    /// The simulation starts over, with the frame under way (or, between frames, the next one) as its first: the
    /// physics steps come as on a fresh clock (the accumulator keeps what a fresh one holds after that frame) and
    /// the random numbers start again from the run's seed and the active scene's name. Which frames take a step
    /// depends on what is left in the accumulator, so a level whose play begins here plays the same however long
    /// its loading screen stood or whatever ran before it, and the same as a level the runner starts in
    /// directly, whose first frame it is. Returns the frame before that first one.
    /// </summary>
    public int RestartSimulation()
    {
        var t = time;
        Rand.InitState(SceneManager.SceneSeed(Seed, SceneManager.GetActiveScene().name));
        if (!inFrame)
        {
            accumulator = 0;
            return t.frameCount;
        }
        double step = t.fixedDeltaTime, left = t.frameDelta;
        if (step > 0) while (left >= step - 1e-7) left -= step;
        accumulator = step > 0 ? left : 0;
        return t.frameCount - 1;
    }

    private static void Guard(IEngineSystem s, string step, Action<IEngineSystem> call)
    {
        try
        {
            if (SlowCalls.Anyone) SlowCalls.Step(s, step, call);
            else call(s);
        }
        catch (Exception ex) { Log.Exception($"[{s.GetType().Name}] failed", ex); }
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        foreach (var s in systems) Guard(s, "OnSceneUnloaded", x => x.OnSceneUnloaded(scene));
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    public void SetFocus(bool focused) => OnThis(() => World.Broadcast(b => b.CallOnApplicationFocus(focused), "OnApplicationFocus"));
    public void SetPaused(bool paused) => OnThis(() => World.Broadcast(b => b.CallOnApplicationPause(paused), "OnApplicationPause"));

    /// <summary>Quit callbacks, then every system shuts down, then the store is written.</summary>
    public void Shutdown()
    {
        if (!IsRunning) return;
        OnThis(() =>
        {
            World.Broadcast(b => b.CallOnApplicationQuit(), "OnApplicationQuit");
            for (int i = systems.Count - 1; i >= 0; i--) Guard(systems[i], "Shutdown", static s => s.Shutdown());
            Prefs.Save();
        });
        IsRunning = false;
    }

    /// <summary>
    /// Shuts down if still running, then every object of this engine reads as destroyed (so anything that
    /// cached one sees it gone) and the engine stops being current anywhere it is asked for.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        Shutdown();
        OnThis(() =>
        {
            World.Reset();
            InputSystem.ForgetActions();
            AudioSystem.Invalidate();
        });
        FrameStarting = null;
        systems.Clear();
        disposed = true;
        if (ReferenceEquals(flow.Value, this)) flow.Value = null;
    }

    // Teardown may come from another flow (a test kit ending the engine before): it runs with this engine current.
    private void OnThis(Action work)
    {
        var before = flow.Value;
        if (ReferenceEquals(before, this)) { work(); return; }
        flow.Value = this;
        try { work(); }
        finally { flow.Value = before; }
    }

    public override string ToString() => $"Engine({(IsHeadless ? "headless" : "window")}, seed {Seed}, frame {time.frameCount})";
}
