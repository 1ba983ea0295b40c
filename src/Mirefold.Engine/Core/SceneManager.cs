namespace Mirefold.Engine;

/// <summary>
/// Builds a scene's objects from content. The content loader installs itself here; tests may
/// install their own. Returns null on success or a message saying why the scene could not be built.
/// </summary>
public delegate string? SceneBuilder(string sceneName, Scene into);

/// <summary>
/// Scenes by name. Loads and unloads are queued and carried out one at a time at the start
/// of a frame, in the order asked; a scene that fails to build leaves the loaded scenes as they were.
/// </summary>
public static class SceneManager
{
    internal sealed record Pending(string name, LoadSceneMode mode, AsyncOperation op, bool unload);

    private static SceneState S => Engine.Current.scenes;
    private static Queue<Pending> queue => S.queue;
    private static List<string> buildList => S.buildList;

    public static SceneBuilder? Builder
    {
        get => S.builder;
        set => S.builder = value;
    }

    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => S.sceneUnloaded += value;
        remove => S.sceneUnloaded -= value;
    }

    public static event Action<Scene, Scene>? activeSceneChanged
    {
        add => S.activeSceneChanged += value;
        remove => S.activeSceneChanged -= value;
    }

    public static int sceneCount => World.scenes.Count;
    public static int sceneCountInBuildSettings => buildList.Count;
    public static bool IsBusy => queue.Count > 0;

    public static void SetBuildList(IEnumerable<string> names)
    {
        buildList.Clear();
        buildList.AddRange(names);
    }

    public static IReadOnlyList<string> BuildList => buildList;
    public static string? GetSceneNameByBuildIndex(int index) => index >= 0 && index < buildList.Count ? buildList[index] : null;
    public static int GetBuildIndexByName(string name) => buildList.IndexOf(name);

    public static Scene GetActiveScene() => World.ActiveScene;
    public static Scene GetSceneAt(int index) => World.scenes[index];
    public static Scene? GetSceneByName(string name) => World.scenes.FirstOrDefault(s => s.name == name);

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || !World.scenes.Contains(scene)) return false;
        var old = World.ActiveScene;
        World.activeScene = scene;
        if (!ReferenceEquals(old, scene)) S.activeSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Loads at the start of the next frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(name, mode);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => LoadSceneAsync(GetSceneNameByBuildIndex(buildIndex) ?? $"#{buildIndex}", mode);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        queue.Enqueue(new Pending(name, mode, op, false));
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        queue.Enqueue(new Pending(name, LoadSceneMode.Additive, op, true));
        return op;
    }

    public static AsyncOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.name);

    /// <summary>Loads now, outside the frame (start-up and tests). Returns the scene, or null when it failed.</summary>
    public static Scene? LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneNow(name, out _, mode);

    /// <summary>As LoadSceneNow; error says why the scene could not be built.</summary>
    public static Scene? LoadSceneNow(string name, out string? error, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        var scene = Load(new Pending(name, mode, op, false));
        error = op.error;
        return scene;
    }

    /// <summary>Runs queued operations; one held back by allowSceneActivation holds the ones behind it.</summary>
    internal static void ProcessQueue()
    {
        while (queue.Count > 0)
        {
            var p = queue.Peek();
            if (!p.unload && !p.op.allowSceneActivation)
            {
                p.op.progress = 0.9f;
                return;
            }
            queue.Dequeue();
            if (p.unload) Unload(p);
            else Load(p);
        }
    }

    private static Scene? Load(Pending p)
    {
        if (Builder is null)
        {
            Fail(p, "no scene builder installed");
            return null;
        }
        int index = GetBuildIndexByName(p.name);
        var scene = new Scene(p.name, index) { isLoaded = true };
        // A scene loaded on its own draws the same random numbers whatever was played before it (its objects
        // draw from their creation on).
        if (p.mode == LoadSceneMode.Single) Rand.InitState(SceneSeed(Engine.Current.Seed, p.name));
        World.buildTarget = scene;
        World.Suspend();
        string? error;
        try
        {
            error = Builder(p.name, scene);
        }
        catch (Exception ex)
        {
            error = $"{ex.GetType().Name}: {ex.Message}";
        }
        finally
        {
            World.buildTarget = null;
        }

        if (error is not null)
        {
            // Throw the half-built scene away without waking any of it.
            World.Resume([]);
            foreach (var go in scene.roots.ToArray()) World.DestroyImmediate(go);
            Fail(p, error);
            return null;
        }

        if (p.mode == LoadSceneMode.Single)
        {
            foreach (var old in World.scenes.ToArray()) UnloadNow(old);
            PhysicsSystem.Find()?.StartAfresh();
        }
        World.scenes.Add(scene);
        var previous = World.activeScene;
        if (p.mode == LoadSceneMode.Single || previous is null) World.activeScene = scene;
        Time.levelLoadTimeD = Time.timeD;
        // Every creation callback of the scene runs before any of its first frames.
        World.Resume(scene.roots.ToArray());
        if (previous is not null && !ReferenceEquals(previous, World.activeScene) && World.activeScene is not null)
            S.activeSceneChanged?.Invoke(previous, World.activeScene);
        try { S.sceneLoaded?.Invoke(scene, p.mode); }
        catch (Exception ex) { Log.Exception("[SceneManager] sceneLoaded handler failed", ex); }
        p.op.Complete(null);
        return scene;
    }

    /// <summary>The random seed a scene loaded on its own starts from: the run's seed and the scene's name, stable across runs.</summary>
    internal static int SceneSeed(int seed, string name)
    {
        uint h = 2166136261u;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        return seed ^ (int)h;
    }

    private static void Unload(Pending p)
    {
        var scene = GetSceneByName(p.name);
        if (scene is null)
        {
            Fail(p, "scene is not loaded");
            return;
        }
        UnloadNow(scene);
        p.op.Complete(null);
    }

    private static void UnloadNow(Scene scene)
    {
        World.DestroyScene(scene);
        EngineLoop.NotifySceneUnloaded(scene);
        try { S.sceneUnloaded?.Invoke(scene); }
        catch (Exception ex) { Log.Exception("[SceneManager] sceneUnloaded handler failed", ex); }
    }

    private static void Fail(Pending p, string message)
    {
        Log.Error($"[SceneManager] could not {(p.unload ? "unload" : "load")} scene '{p.name}': {message}");
        p.op.Complete(message);
    }
}

/// <summary>The build list, the queue of loads and unloads, and the scene events of one engine.</summary>
internal sealed class SceneState
{
    internal readonly Queue<SceneManager.Pending> queue = new();
    internal readonly List<string> buildList = new();
    internal SceneBuilder? builder;
    internal Action<Scene, LoadSceneMode>? sceneLoaded;
    internal Action<Scene>? sceneUnloaded;
    internal Action<Scene, Scene>? activeSceneChanged;
}
