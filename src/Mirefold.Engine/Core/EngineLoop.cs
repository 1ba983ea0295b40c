namespace Mirefold.Engine;

/// <summary>How the engine is started: by the desktop host, the headless runner or a test.</summary>
public sealed record EngineOptions
{
    public bool Headless { get; init; } = true;
    public int Seed { get; init; } = 12345;
    /// <summary>Folder of the preference store and the local cloud folder; null for the user's data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Folder holding build.json, scenes/, templates/ and text assets; null to search upward for content/.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>The platform's cloud store; null for the local one, a folder "cloud" beside the preference store.</summary>
    public ICloudStore? Cloud { get; init; }
}

/// <summary>
/// The loop. One call to RunFrame is one drawn frame: scene changes, input, starts,
/// physics steps from the accumulator, Update, routines and async continuations, LateUpdate,
/// drawing, end-of-frame routines, then deferred destroys.
/// </summary>
public static class EngineLoop
{
    private static readonly List<IEngineSystem> systems = new();
    private static double accumulator;
    private static MainThreadContext? context;

    public static EngineOptions Options { get; private set; } = new();
    public static bool IsRunning { get; private set; }
    public static bool IsHeadless => Options.Headless;
    public static bool QuitRequested { get; private set; }
    public static MainThreadContext? MainContext => context;
    /// <summary>The cloud key-value store of this run (see EngineOptions.Cloud).</summary>
    public static ICloudStore Cloud { get; private set; } = new FolderCloudStore(Path.Combine(PreferenceStore.DefaultFolder(), "cloud"));
    public static IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>Raised once per frame before anything else runs (the runner feeds scripted input here).</summary>
    public static event Action<int>? FrameStarting;

    /// <summary>Starts from a clean slate: no scenes, no systems, fresh clocks.</summary>
    public static void Start(EngineOptions options)
    {
        if (IsRunning) Shutdown();
        ResetState();
        Options = options;
        Rand.InitState(options.Seed);
        context = new MainThreadContext();
        SynchronizationContext.SetSynchronizationContext(context);
        Content.Initialize(options.ContentRoot);
        Prefs.Open(options.DataDir);
        Cloud = options.Cloud ?? new FolderCloudStore(Path.Combine(Prefs.Store.Folder, "cloud"));
        IsRunning = true;
    }

    public static void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    public static void RunFrames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count && !QuitRequested; i++) RunFrame(dt);
    }

    public static void RunFrame(float realDelta)
    {
        if (context is not null && SynchronizationContext.Current != context) SynchronizationContext.SetSynchronizationContext(context);
        float unscaled = MathF.Min(MathF.Max(realDelta, 0f), Time.maximumDeltaTime);
        Time.frameCount++;
        Time.unscaledFrameDelta = unscaled;
        Time.frameDelta = unscaled * Time.timeScale;
        Time.timeD += Time.frameDelta;
        Time.unscaledTimeD += unscaled;
        Time.realtimeD += realDelta;

        FrameStarting?.Invoke(Time.frameCount);
        SceneManager.ProcessQueue();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.EarlyUpdate());
        World.FlushStarts();

        RunFixedSteps();

        World.FlushStarts();
        World.RunUpdate();
        Routines.RunFramePass();
        context?.Pump();
        World.ProcessTimedDestroys();
        World.RunLateUpdate();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.AfterLateUpdate());
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.Render());
        Routines.RunEndOfFramePass();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.EndOfFrame());
        World.ProcessDestroys();
        World.CompactLists();
    }

    private static void RunFixedSteps()
    {
        float step = Time.fixedDeltaTime;
        if (step <= 0f) return;
        accumulator += Time.frameDelta;
        int steps = 0;
        // A hair of tolerance so 1/60 s frames make exactly 50 steps a second.
        while (accumulator >= step - 1e-7 && steps < Time.maxFixedStepsPerFrame)
        {
            Time.inFixedTimeStep = true;
            Time.fixedTimeD += step;
            World.FlushStarts();
            World.RunFixedUpdate();
            for (int i = 0; i < systems.Count; i++)
            {
                var s = systems[i];
                try { s.FixedStep(step); }
                catch (Exception ex) { Log.Exception($"[{s.GetType().Name}] physics step failed", ex); }
            }
            Routines.RunFixedPass();
            Time.inFixedTimeStep = false;
            accumulator -= step;
            steps++;
        }
        Time.inFixedTimeStep = false;
        // Too far behind: drop the backlog rather than spiral.
        if (steps >= Time.maxFixedStepsPerFrame && accumulator >= step) accumulator = 0;
    }

    private static void Guard(IEngineSystem s, Action<IEngineSystem> call)
    {
        try { call(s); }
        catch (Exception ex) { Log.Exception($"[{s.GetType().Name}] failed", ex); }
    }

    internal static void NotifySceneUnloaded(Scene scene)
    {
        foreach (var s in systems) Guard(s, x => x.OnSceneUnloaded(scene));
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    public static void SetFocus(bool focused) => World.Broadcast(b => b.CallOnApplicationFocus(focused), "OnApplicationFocus");
    public static void SetPaused(bool paused) => World.Broadcast(b => b.CallOnApplicationPause(paused), "OnApplicationPause");

    /// <summary>Quit callbacks, then every system shuts down, then the store is written.</summary>
    public static void Shutdown()
    {
        if (!IsRunning) return;
        World.Broadcast(b => b.CallOnApplicationQuit(), "OnApplicationQuit");
        for (int i = systems.Count - 1; i >= 0; i--) Guard(systems[i], static s => s.Shutdown());
        Prefs.Save();
        IsRunning = false;
    }

    private static void ResetState()
    {
        World.Reset();
        Routines.Reset();
        Time.Reset();
        SceneManager.Reset();
        Keyboard.Reset();
        systems.Clear();
        accumulator = 0;
        QuitRequested = false;
        FrameStarting = null;
    }
}
