using System.Collections;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// The one way the game changes scenes. Each load saves the progress record, puts up the loading
/// animation or the logo, unloads the previous level scene, cleans up memory, loads the new scene by
/// name in single mode and takes the loading screen down. Requests are served one at a time in the
/// order made; a scene that cannot be loaded is logged and the player stays in (or is put back into)
/// a working scene. Each request's task tells its caller whether its scene was loaded.
/// </summary>
public sealed class SceneLoader : Singleton<SceneLoader>
{
    private enum LoadKind { Addressable, Direct, Reload }

    /// <summary>One load waiting its turn. A restart carries its flag with it, so a load served before it cannot clear it.</summary>
    private sealed record Request(string sceneName, bool shouldShowLogo, LoadKind kind, bool restart)
    {
        public readonly TaskCompletionSource<bool> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public const int LoadPriority = 100;
    public const int DelayBeforeLoadingScreenMs = 100;
    public const int LogoHoldMs = 50;

    public int firstLevelIndex;
    public GameObject? logoScreen;
    public int buildScenesCount;
    public Scene? previousSceneInstance;
    public bool isLevelLoaded;

    private readonly Queue<Request> requests = new();
    private bool serving;

    public bool IsLevelLoaded => isLevelLoaded;
    /// <summary>A load is being carried out or waits its turn.</summary>
    public bool IsLoading => serving || requests.Count > 0;

    // Found on first use; the boot scene's loader travels with the root.
    protected override void Awake()
    {
        buildScenesCount = SceneManager.sceneCountInBuildSettings;
        if (logoScreen != null) logoScreen.SetActive(false);
    }

    // ---- requests ----

    /// <summary>Loads a scene by name; the task says, once the load is served, whether the scene is in.</summary>
    public Task<bool> LoadSpecificScene(string sceneName, bool shouldShowLogoScreen)
    {
        var load = LoadAddressableLevel(sceneName, shouldShowLogoScreen);
        StopCoroutine(nameof(HandleThingsOnSceneLoad));
        StartCoroutine(nameof(HandleThingsOnSceneLoad), sceneName);
        return load;
    }

    /// <summary>
    /// Loads the level scene in play again, as a restart. The scene is the one loaded when the request is
    /// served: a reload asked while a scene is unloading reloads whatever the load under way brings in.
    /// </summary>
    public Task<bool> ReloadScene()
    {
        string name = previousSceneInstance is { isLoaded: true } scene ? scene.name : "";
        if (name.Length == 0 && !IsLoading)
        {
            Log.Warning("[SceneLoader] a reload was asked with no level scene loaded; nothing to reload");
            return Task.FromResult(false);
        }
        if (name.Length == 0) Log.Info("[SceneLoader] a reload waits for the load under way and reloads its scene");
        return Enqueue(new Request(name, false, LoadKind.Reload, restart: true));
    }

    public Task<bool> LoadNextScene(string? name, bool shouldShowLogo)
    {
        if (string.IsNullOrEmpty(name))
        {
            name = Constants.Scenes.HUBLevel;
            shouldShowLogo = false;
        }
        return LoadAddressableLevel(name, shouldShowLogo);
    }

    public void LoadNextSceneInBuild()
    {
        ClearRestartFlag();
        int index = SceneManager.GetBuildIndexByName(GetActiveScene());
        Log.Info("<color=green> Current Loaded Scene Index: </color>" + index);
        int next = index + 1;
        if (next < buildScenesCount)
        {
            if (!IsHubEnabled() && isHUBScene(next)) next = index + 2;
            Log.Info("Next Level Index: " + next);
        }
        else next = firstLevelIndex;
        LoadAddressableLevel(NameOfSceneByBuildIndex(next), false);
    }

    public void LoadPreviousSceneInBuild()
    {
        Log.Info("<color=green> Load Previous Scene: </color>");
        ClearRestartFlag();
        int index = SceneManager.GetBuildIndexByName(GetActiveScene());
        if (index <= 0)
        {
            LoadNonAddressableScene(Constants.Scenes.FTUE_Scene);
            return;
        }
        int previous = index - 1;
        if (!IsHubEnabled() && isHUBScene(previous)) previous = index - 2;
        LoadAddressableLevel(NameOfSceneByBuildIndex(previous), false);
    }

    /// <summary>The engine's own single-mode load (used for "Main"), in turn with the other loads.</summary>
    public Task<bool> LoadNonAddressableScene(string sceneName) => Enqueue(new Request(sceneName, false, LoadKind.Direct, restart: false));

    public Task<bool> LoadAddressableLevel(string sceneName, bool shouldShowLogo) => Enqueue(new Request(sceneName, shouldShowLogo, LoadKind.Addressable, restart: false));

    /// <summary>
    /// Puts a scene in place at once, with no loading screen, as the level in play: the runner's start in a
    /// chosen scene. False (logged, with why) when there is no such scene or it cannot be played.
    /// </summary>
    public bool LoadSceneDirectly(string sceneName, out string? why)
    {
        why = CanLoad(sceneName) ? null : "it is not in the build list";
        var scene = why is null ? SceneManager.LoadSceneNow(sceneName, out why) : null;
        if (WhyUnplayable(scene, why) is { } problem)
        {
            Log.Error($"[SceneLoader] cannot start in '{sceneName}': {problem}");
            why = problem;
            return false;
        }
        previousSceneInstance = scene;
        isLevelLoaded = true;
        return true;
    }

    /// <summary>Why a scene just loaded cannot be played (not built, or without objects it needs), or null when it can.</summary>
    public static string? WhyUnplayable(Scene? scene, string? whyNotBuilt)
    {
        if (scene is null) return whyNotBuilt ?? "it could not be built";
        var missing = scene.missingObjects;
        if (missing.Count == 0) return null;
        return missing[0] + (missing.Count > 1 ? $" (and {missing.Count - 1} more objects)" : "");
    }

    public void UnloadAddressableScene()
    {
        if (previousSceneInstance is not { isLoaded: true } scene) return;
        Log.Info($"[SceneLoader] unloading '{scene.name}'");
        SceneManager.UnloadSceneAsync(scene);
    }

    // ---- the load itself ----

    private Task<bool> Enqueue(Request request)
    {
        if (request.kind != LoadKind.Reload && string.IsNullOrWhiteSpace(request.sceneName))
        {
            Log.Error("[SceneLoader] a load without a scene name was ignored");
            return Task.FromResult(false);
        }
        if (serving) Log.Info($"[SceneLoader] '{(request.sceneName.Length > 0 ? request.sceneName : "the scene being loaded")}' waits for the load under way");
        requests.Enqueue(request);
        if (!serving) Serve();
        return request.done.Task;
    }

    private async void Serve()
    {
        serving = true;
        try
        {
            while (requests.Count > 0)
            {
                var r = requests.Dequeue();
                bool loaded = false;
                string sceneName = r.kind == LoadKind.Reload && r.sceneName.Length == 0 ? ReloadTarget() : r.sceneName;
                try
                {
                    // The restart flag is the request's own: it holds while this load is served.
                    var root = Singleton<GameController>.Instance;
                    if (root != null) root.levelRestarted = r.restart;
                    if (sceneName.Length == 0) Log.Warning("[SceneLoader] a reload found no level scene loaded; nothing was reloaded");
                    else if (r.kind == LoadKind.Direct) loaded = await LoadDirect(sceneName);
                    else loaded = await LoadAddressable(sceneName, r.shouldShowLogo);
                }
                catch (Exception ex)
                {
                    Log.Exception($"[SceneLoader] loading '{sceneName}' failed", ex);
                    TakeDownLoadingScreen(r.shouldShowLogo);
                }
                r.done.TrySetResult(loaded);
            }
        }
        finally
        {
            serving = false;
        }
    }

    private string ReloadTarget() => previousSceneInstance is { isLoaded: true } scene ? scene.name : "";

    private async Task<bool> LoadAddressable(string sceneName, bool shouldShowLogo)
    {
        bool atLaunch = AtLaunch();
        var root = Singleton<GameController>.Instance;
        Log.Info($"[SceneLoader] loading '{sceneName}'");
        if (root != null && root.PlayerStateManager != null)
        {
            if (root.PlayerStateManager.SaveProfileData()) Log.Info("[SceneLoader] progress saved");
            else Log.Warning("[SceneLoader] the progress could not be saved; it is kept to save again");
        }
        await RealtimeDelay.Delay(DelayBeforeLoadingScreenMs);
        ShowLoadingScreen(root, shouldShowLogo);
        isLevelLoaded = false;

        // Checked before anything is unloaded, so a bad name leaves the current scene playing.
        if (!CanLoad(sceneName))
        {
            Log.Error($"[SceneLoader] no scene '{sceneName}'; staying in '{GetActiveScene()}'");
            if (atLaunch) await FallBackFromLaunch(sceneName);
            TakeDownLoadingScreen(shouldShowLogo);
            ClearRestartFlag();
            return false;
        }

        string? unloadedName = previousSceneInstance is { isLoaded: true } p ? p.name : null;
        UnloadAddressableScene();
        if (root != null) await root.StartGarbageCollectionAsyncTask(0);
        Log.Info("[SceneLoader] memory cleaned");

        var loaded = await LoadByName(sceneName);
        if (loaded is null)
        {
            Log.Error($"[SceneLoader] '{sceneName}' could not be loaded");
            // Put the player back where they were, if we already took that scene away.
            if (unloadedName is not null && unloadedName != sceneName) loaded = await LoadByName(unloadedName);
            if (loaded is not null) previousSceneInstance = loaded;
            else if (atLaunch) await FallBackFromLaunch(sceneName);
            TakeDownLoadingScreen(shouldShowLogo);
            ClearRestartFlag();
            return false;
        }

        previousSceneInstance = loaded;
        Log.Info($"[SceneLoader] '{sceneName}' loaded");
        if (shouldShowLogo) _ = WaitForFewFrames(logoScreen, LogoHoldMs);
        else if (root != null && root.loadingAnimationManager != null) root.loadingAnimationManager.Disable();
        else isLevelLoaded = true;
        ClearRestartFlag();
        return true;
    }

    private async Task<bool> LoadDirect(string sceneName)
    {
        bool atLaunch = AtLaunch();
        if (!CanLoad(sceneName))
        {
            Log.Error($"[SceneLoader] no scene '{sceneName}'; staying in '{GetActiveScene()}'");
            if (atLaunch) await FallBackFromLaunch(sceneName);
            return false;
        }
        if (await LoadByName(sceneName) is not null) return true;
        Log.Error($"[SceneLoader] '{sceneName}' could not be loaded");
        if (atLaunch) await FallBackFromLaunch(sceneName);
        return false;
    }

    // Nothing has been played yet: the boot scene is all there is.
    private bool AtLaunch() => previousSceneInstance is not { isLoaded: true } && SceneManager.GetActiveScene().buildIndex == 0;

    /// <summary>The scenes a launch can start in when the one it routed to cannot be played, in order.</summary>
    public static readonly string[] LaunchFallbacks = [Constants.Scenes.FirstLevel, Constants.Scenes.HUBLevel, Constants.Scenes.MainScene];

    /// <summary>
    /// At the launch the boot scene is all there is: a scene that cannot be played there would leave
    /// the player in front of nothing, so the first launch scene that can be played is loaded instead.
    /// </summary>
    private async Task FallBackFromLaunch(string failed)
    {
        string last = failed;
        foreach (string name in LaunchFallbacks)
        {
            if (name == failed || !CanLoad(name)) continue;
            Log.Warning($"[SceneLoader] '{last}' cannot be played; the launch goes to '{name}' instead");
            var loaded = await LoadByName(name);
            if (loaded is null) { last = name; continue; }
            previousSceneInstance = loaded;
            return;
        }
        Log.Error("[SceneLoader] no scene the launch can go to can be played; staying in the boot scene");
    }

    /// <summary>Asks the engine for a single-mode load and waits for it; the scene, or null when it failed.</summary>
    private static async Task<Scene?> LoadByName(string sceneName)
    {
        var op = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        op.priority = LoadPriority;
        // Continuations run in the frame's continuation pass, after the new scene's first Start calls.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        op.completed += _ => done.TrySetResult();
        if (op.isDone) done.TrySetResult();
        await done.Task;
        if (op.failed) return null;
        var scene = SceneManager.GetSceneByName(sceneName);
        if (scene is { missingObjects: [var first, ..] })
        {
            // A level without its pieces or characters cannot be played; the caller goes back or on.
            Log.Error($"[SceneLoader] '{sceneName}' lacks objects it cannot do without ({first}); it is not played");
            return null;
        }
        return scene;
    }

    private void ShowLoadingScreen(GameController? root, bool shouldShowLogo)
    {
        if (shouldShowLogo)
        {
            if (logoScreen != null) logoScreen.SetActive(true);
            Log.Info("[SceneLoader] logo screen shown");
        }
        else if (root != null && root.loadingAnimationManager != null)
        {
            root.loadingAnimationManager.AnimateFrames(200);
            Log.Info("[SceneLoader] loading screen shown");
        }
    }

    private void TakeDownLoadingScreen(bool shouldShowLogo)
    {
        if (logoScreen != null) logoScreen.SetActive(false);
        var root = Singleton<GameController>.Instance;
        if (!shouldShowLogo && root != null && root.loadingAnimationManager != null) root.loadingAnimationManager.Disable();
        else isLevelLoaded = true;
    }

    public async Task WaitForFewFrames(GameObject? loadingScreen, int delayTime)
    {
        await RealtimeDelay.Delay(delayTime);
        if (loadingScreen != null) loadingScreen.SetActive(false);
        isLevelLoaded = true;
        Log.Info("[SceneLoader] loading screen gone");
        AppRegistry.Director.Present?.UpdateGameStateAfterLoadingScreen();
    }

    private IEnumerator HandleThingsOnSceneLoad(string sceneName)
    {
        yield return WaitForEndOfFrame.Instance;
        var root = Singleton<GameController>.Instance;
        if (root == null) yield break;
        if (sceneName == Constants.Scenes.MainScene) root.EnableUICameraAudioListener();
        else root.DisableUICameraAudioListener();
    }

    // ---- queries ----

    public string GetActiveScene() => SceneManager.GetActiveScene().name;

    public bool IsThisTheLastLevel() => SceneManager.GetBuildIndexByName(GetActiveScene()) + 1 >= buildScenesCount;

    public string NameOfSceneByBuildIndex(int buildIndex)
    {
        string path = SceneManager.GetSceneNameByBuildIndex(buildIndex) ?? "";
        int slash = path.LastIndexOf('/');
        string file = slash >= 0 ? path[(slash + 1)..] : path;
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    public bool isHUBScene(int sceneIndex) => NameOfSceneByBuildIndex(sceneIndex) == Constants.Scenes.HUBLevel;

    public bool DoesSceneExist(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        for (int i = 0; i < SceneManager.sceneCountInBuildSettings; i++)
            if (string.Equals(NameOfSceneByBuildIndex(i), name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public bool AddressableResourceExists(object? key) => key is string s && (Content.SceneExists(s) || DoesSceneExist(s));

    public GameObject? GetLoadingScreen(bool shouldShowLogo)
    {
        if (shouldShowLogo) return logoScreen;
        var root = Singleton<GameController>.Instance;
        return root != null && root.loadingAnimationManager != null ? root.loadingAnimationManager.gameObject : null;
    }

    public void ManageLoadingAnimation(float loadingStartTime, GameObject? loadingScreen)
    {
        int elapsed = (int)Mathf.Round(Time.time - loadingStartTime) * 1000;
        if (elapsed < 1800)
        {
            if (AppRegistry.Director.Present is { } director) director.gameState = GameStates.Pause;
            _ = WaitForFewFrames(loadingScreen, 1800 - elapsed);
        }
        else
        {
            if (loadingScreen != null) loadingScreen.SetActive(false);
            isLevelLoaded = true;
        }
    }

    public void DestroyObjectsInMainScene()
    {
        if (SceneManager.sceneCount == 0) return;
        foreach (var go in SceneManager.GetSceneAt(0).GetRootGameObjects()) Destroy(go);
    }

    public bool IsAndroidPlatform() => TargetPlatformManager.instance != null && TargetPlatformManager.instance.IsAndroid;

    private bool CanLoad(string sceneName) => DoesSceneExist(sceneName) || Content.SceneExists(sceneName);

    private static bool IsHubEnabled() => Singleton<GameController>.Instance is not { } r || r.shouldEnableHUB;

    private static void ClearRestartFlag()
    {
        var root = Singleton<GameController>.Instance;
        if (root != null) root.levelRestarted = false;
    }
}
