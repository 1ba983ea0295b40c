/*
 * Drives the scene loader frame by frame and checks the order, timing and failure handling of
 * scene changes. Most tests start from InFirstLevel, which boots into the first level and clears
 * the logs, then request a load and step frames until the loader reports that it is done. A load
 * saves, waits before showing its screen, unloads the old scene, cleans up and brings in the new
 * one; requests made meanwhile wait their turn. The tests follow this through the loader's log
 * lines, the scene events and the flags isLevelLoaded and IsLoading.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.App;

/// <summary>Records the restart flag as a new scene's first frame sees it.</summary>
public sealed class RestartProbe : Behaviour
{
    /// <summary>
    /// Null means that no probe has started yet, which the tests need to tell from a start that saw
    /// the flag down.
    /// </summary>
    private static readonly EngineLocal<bool?> seen = new();
    public static bool? seenAtStart { get => seen.Value; set => seen.Value = value; }
    protected override void Start() => seenAtStart = Singleton<GameController>.Instance!.levelRestarted;
}

public sealed class SceneLoaderTests
{
    /// <summary>Launches into the first level ("FC13"), the loader's previous level scene.</summary>
    private static BootFixture InFirstLevel(Func<string, Scene, string?>? builder = null)
    {
        // With the first-time tutorial done but the first level unfinished, the boot routes to the
        // first level and not to the hub.
        var f = BootFixture.Start(new SavedProgress(1, true, false), builder: builder);
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.FirstLevel, f.Scene);
        // The boot loads scenes too; its lines are removed so that the tests see just those of the
        // loads they request.
        f.Infos.Clear();
        f.Problems.Clear();
        return f;
    }

    private static List<string> LoaderLines(BootFixture f) => f.Infos.Where(l => l.StartsWith("[SceneLoader]")).ToList();

    [Fact]
    public void A_load_saves_shows_the_loading_screen_unloads_cleans_up_then_loads_in_that_order()
    {
        var f = InFirstLevel();
        var events = new List<(string what, int frame)>();
        // Subscribed after the boot, so the events hold nothing from the route to the first level.
        SceneManager.sceneUnloaded += s => events.Add(("unloaded " + s.name, Time.frameCount));
        SceneManager.sceneLoaded += (s, _) => events.Add(("loaded " + s.name, Time.frameCount));
        var stamp = new DateTime(2031, 1, 2, 3, 4, 5);
        TestEngine.Clock.Now = stamp;
        int requested = Time.frameCount;

        f.Loader.LoadSpecificScene(Constants.Scenes.HUBLevel, false);
        // No frame has passed since the request, so finding the new stamp in the stored text shows
        // that the save is finished before the call returns.
        Assert.Contains(stamp.Ticks.ToString(), Prefs.GetString(Constants.Prefs.GameProgressionStates));
        Assert.False(((LoadingAnimationManager)f.Root.loadingAnimationManager!).isShown); // not before the 100 ms
        f.RunUntil(() => ((LoadingAnimationManager)f.Root.loadingAnimationManager!).isShown, 30, "loading screen");
        Assert.False(f.Loader.isLevelLoaded);
        // At 60 frames a second a frame lasts about 16.7 ms, so 100 ms are six frames.
        Assert.True(Time.frameCount - requested >= 6, "the loading screen waits 100 ms");
        // isLevelLoaded turns true after the loading screen has gone, not when the scene is in, so
        // waiting for it covers the closing of the screen as well.
        f.RunUntil(() => f.Loader.isLevelLoaded, 300, "loading screen gone");

        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
        Assert.Equal(
        [
            "[SceneLoader] loading 'HUB'",
            "[SceneLoader] progress saved",
            "[SceneLoader] loading screen shown",
            "[SceneLoader] unloading 'FC13'",
            "[SceneLoader] memory cleaned",
            "[SceneLoader] 'HUB' loaded",
        ], LoaderLines(f));
        Assert.False(((LoadingAnimationManager)f.Root.loadingAnimationManager!).isShown);
        var screen = (LoadingAnimationManager)f.Root.loadingAnimationManager!;
        Assert.All(new[] { screen.LoadingEntry!, screen.LoadingLoop!, screen.LoadingExit! }, p => Assert.False(p.gameObject.activeSelf));
        // The first level is gone well before the hub comes: the clean-up sits between them.
        var unloaded = events.Single(e => e.what == "unloaded FC13");
        var loaded = events.Single(e => e.what == "loaded HUB");
        Assert.True(loaded.frame - unloaded.frame >= 30, $"unloaded at {unloaded.frame}, loaded at {loaded.frame}");
        // The loader now remembers the hub, which is the scene that its next load has to unload.
        Assert.Equal(Constants.Scenes.HUBLevel, f.Loader.previousSceneInstance!.name);
    }

    [Fact]
    public void The_logo_path_holds_the_logo_50_ms_after_loading_then_tells_the_director()
    {
        var f = InFirstLevel();
        int loadedFrame = -1;
        SceneManager.sceneLoaded += (s, _) =>
        {
            loadedFrame = Time.frameCount;
            // Pausing here makes the later check meaningful: StartingSequence can then come only
            // from the step after the load.
            GameplayManager.instance!.gameState = GameStates.Pause; // the director wakes paused
        };
        f.Loader.LoadSpecificScene(Constants.Scenes.HUBLevel, true);
        f.RunUntil(() => f.Loader.logoScreen!.activeSelf, 30, "logo shown");
        Assert.False(((LoadingAnimationManager)f.Root.loadingAnimationManager!).isShown);
        f.RunUntil(() => f.Loader.isLevelLoaded, 300, "logo gone");
        Assert.False(f.Loader.logoScreen!.activeSelf);
        // 50 ms are three frames at 60 a second; the upper limit of five leaves room for the
        // frames in which the steps hand over to each other.
        Assert.InRange(Time.frameCount - loadedFrame, 3, 5);
        Assert.Equal(GameStates.StartingSequence, GameplayManager.instance!.gameState);
        Assert.Contains("[SceneLoader] logo screen shown", LoaderLines(f));
    }

    [Fact]
    public void Loads_asked_for_together_are_carried_out_one_after_the_other_in_order()
    {
        var f = InFirstLevel();
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        f.Loader.LoadSpecificScene(Constants.Scenes.HUBLevel, false);
        // Requested in the same frame, before the first load has got beyond its start, so this one
        // has to wait.
        f.Loader.LoadSpecificScene(Constants.Scenes.CreditScene, false);
        Assert.True(f.Loader.IsLoading);
        // Both conditions are needed: isLevelLoaded alone could be true at the end of the first
        // load, with the second still waiting.
        f.RunUntil(() => !f.Loader.IsLoading && f.Loader.isLevelLoaded, 600, "both loads done");
        Assert.Equal([Constants.Scenes.HUBLevel, Constants.Scenes.CreditScene], loaded);
        Assert.Equal(Constants.Scenes.CreditScene, f.Scene);
        var lines = LoaderLines(f);
        Assert.True(lines.IndexOf("[SceneLoader] 'HUB' loaded") < lines.IndexOf("[SceneLoader] loading 'Gameendsequence_trailer'"));
        // The second load unloads the hub and not the first level, so the scene to unload is
        // chosen when a load is served and not when it is requested.
        Assert.Contains("[SceneLoader] unloading 'HUB'", lines);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_player_stays_in_the_current_one()
    {
        var f = InFirstLevel();
        f.Loader.LoadSpecificScene("Nowhere", false);
        // isLevelLoaded becomes true again after a refusal too; code that waits for it would
        // otherwise wait for ever.
        f.RunUntil(() => !f.Loader.IsLoading && f.Loader.isLevelLoaded, 300, "load given up");
        Assert.Equal(Constants.Scenes.FirstLevel, f.Scene);
        Assert.Contains("[SceneLoader] no scene 'Nowhere'; staying in 'FC13'", f.Problems);
        // The name is checked before anything is unloaded, which is why the player still has a
        // scene to stay in.
        Assert.DoesNotContain(LoaderLines(f), l => l.StartsWith("[SceneLoader] unloading"));
        // Thirty frames are well beyond the 100 ms delay of the loading screen, so a screen still
        // due from the refused load would have appeared by now.
        TestEngine.Frames(30);
        Assert.False(((LoadingAnimationManager)f.Root.loadingAnimationManager!).isShown);
        Assert.NotNull(GameplayManager.instance);
    }

    [Fact]
    public void A_scene_that_fails_to_build_after_the_unload_puts_the_player_back_in_the_previous_scene()
    {
        // A builder returns null on success and an error text on failure. Just the hub fails;
        // other names are built as usual, because the way back needs the first level to be built
        // again.
        var f = InFirstLevel((name, scene) => name == Constants.Scenes.HUBLevel ? "HUB.json: broken on purpose" : Content.BuildScene(name, scene));
        f.Loader.LoadSpecificScene(Constants.Scenes.HUBLevel, false);
        f.RunUntil(() => !f.Loader.IsLoading && f.Loader.isLevelLoaded, 600, "load given up");
        Assert.Equal(Constants.Scenes.FirstLevel, f.Scene);
        Assert.Contains("[SceneLoader] 'HUB' could not be loaded", f.Problems);
        Assert.NotNull(GameplayManager.instance);
        // The remembered scene must be the rebuilt level, or the next load would try to unload a
        // hub that never came in.
        Assert.Equal(Constants.Scenes.FirstLevel, f.Loader.previousSceneInstance!.name);
        TestEngine.Frames(30);
        Assert.False(((LoadingAnimationManager)f.Root.loadingAnimationManager!).isShown);
    }

    /// <summary>In the first level, whose every load gets a probe noting the restart flag at its start.</summary>
    private static BootFixture InFirstLevelWithRestartProbe()
    {
        var f = InFirstLevel((name, scene) =>
        {
            string? error = Content.BuildScene(name, scene);
            // The probe is added only when the level was built without an error, and to the first
            // level alone, so a load of the hub leaves seenAtStart as it was.
            if (error is null && name == Constants.Scenes.FirstLevel) new GameObject("Probe").AddComponent<RestartProbe>();
            return error;
        });
        // The first start of the level is not the one the test waits for.
        RestartProbe.seenAtStart = null;
        return f;
    }

    [Fact]
    public void A_reload_keeps_the_restart_flag_up_until_the_new_scene_has_started()
    {
        var f = InFirstLevelWithRestartProbe();
        f.Root.ReloadScene();
        // The flag goes up within the call itself, before any frame has passed.
        Assert.True(f.Root.levelRestarted);
        f.RunUntil(() => RestartProbe.seenAtStart is not null, 300, "reloaded level started");
        Assert.True(RestartProbe.seenAtStart);
        // The probe has read the flag in its Start; one frame later it must be down, or the next
        // ordinary load would look like a restart.
        TestEngine.Frames(1);
        Assert.False(f.Root.levelRestarted);
    }

    [Fact]
    public void A_restart_queued_behind_another_load_keeps_its_flag_for_its_own_scene()
    {
        var f = InFirstLevelWithRestartProbe();
        var first = f.Loader.LoadSpecificScene(Constants.Scenes.HUBLevel, false);
        // Requested while the hub load is still waiting to be carried out, so the flag has to
        // outlast a whole load that is not a restart.
        var restart = f.Loader.ReloadScene();
        f.RunUntil(() => first.IsCompleted, 300, "the first load");
        // The load served first is no restart, and it does not clear the one waiting behind it.
        Assert.True(ProgressFixture.Await(first));
        // The hub carries no probe, so null shows that the first level has not started again yet.
        Assert.Null(RestartProbe.seenAtStart);
        f.RunUntil(() => restart.IsCompleted, 300, "the restart");
        Assert.True(ProgressFixture.Await(restart));
        Assert.True(RestartProbe.seenAtStart);
        Assert.False(f.Root.levelRestarted);
    }

    [Fact]
    public void A_reload_asked_while_the_level_is_unloading_reloads_the_scene_the_load_brings_in()
    {
        var f = InFirstLevel();
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        Task<bool>? reload = null;
        // The reload unloads a scene as well and so raises this event again; ??= keeps the first
        // task and prevents a second reload from being requested.
        SceneManager.sceneUnloaded += s => reload ??= f.Loader.ReloadScene();
        f.Loader.LoadSpecificScene(Constants.Scenes.HUBLevel, false);
        f.RunUntil(() => reload is { IsCompleted: true }, 600, "the reload");
        Assert.True(ProgressFixture.Await(reload!));
        // The hub comes twice: once from the load under way and once from the reload, which takes
        // the scene that load brought in and not the level being unloaded.
        Assert.Equal([Constants.Scenes.HUBLevel, Constants.Scenes.HUBLevel], loaded);
        Assert.Contains("[SceneLoader] a reload waits for the load under way and reloads its scene", f.Infos);
    }

    [Fact]
    public void A_reload_with_no_level_loaded_says_so()
    {
        // The boot is not run on to a level here, so the loader has no scene that it could reload.
        var f = BootFixture.Start();
        var result = f.Loader.ReloadScene();
        // The task is finished on return, without a frame: the refusal does not go through the
        // queue.
        Assert.True(result.IsCompleted);
        Assert.False(ProgressFixture.Await(result));
        Assert.Contains(f.Problems, p => p.Contains("a reload was asked with no level scene loaded"));
    }

    [Theory]
    [InlineData(Constants.Scenes.MainScene, true)]
    [InlineData(Constants.Scenes.HUBLevel, false)]
    public void The_UI_camera_listens_only_in_the_menu_scene_from_the_end_of_the_request_frame(string scene, bool listening)
    {
        var f = InFirstLevel();
        ((UICamera)f.Root.uiCamera!).isAudioListenerEnabled = !listening;
        f.Loader.LoadSpecificScene(scene, false);
        // Right after the request the camera still has the opposite setting given above; the
        // change comes with the next frame.
        Assert.Equal(!listening, ((UICamera)f.Root.uiCamera!).isAudioListenerEnabled);
        TestEngine.Frames(1);
        Assert.Equal(listening, ((UICamera)f.Root.uiCamera!).isAudioListenerEnabled);
    }

    /// <summary>
    /// The rows show the hub standing between the first level and the menu in the build order: from
    /// either side it is the neighbour when switched on, and with it off the step goes on to the
    /// scene behind it.
    /// </summary>
    [Theory]
    [InlineData(Constants.Scenes.FirstLevel, true, true, Constants.Scenes.HUBLevel)]
    [InlineData(Constants.Scenes.FirstLevel, true, false, Constants.Scenes.MainScene)]
    [InlineData(Constants.Scenes.MainScene, false, false, Constants.Scenes.FirstLevel)]
    [InlineData(Constants.Scenes.MainScene, false, true, Constants.Scenes.HUBLevel)]
    public void Build_order_navigation_skips_the_hub_when_it_is_switched_off(string from, bool next, bool hubOn, string expected)
    {
        var f = InFirstLevel();
        // This puts the test in the scene the row starts from; the hub switch is set only
        // afterwards, so it affects just the step being tested.
        f.Loader.LoadNonAddressableScene(from);
        f.RunUntil(() => f.Scene == from && !f.Loader.IsLoading, 120, from);
        f.Root.shouldEnableHUB = hubOn;
        if (next) f.Loader.LoadNextSceneInBuild();
        else f.Loader.LoadPreviousSceneInBuild();
        f.RunUntil(() => f.Scene == expected && !f.Loader.IsLoading, 600, expected);
    }

    [Fact]
    public void Asking_for_no_next_scene_goes_to_the_hub_without_the_logo()
    {
        var f = InFirstLevel();
        // The second argument is true, yet no logo line may appear: with an empty name the hub is
        // loaded in the plain way.
        f.Loader.LoadNextScene("", true);
        f.RunUntil(() => f.Scene == Constants.Scenes.HUBLevel && f.Loader.isLevelLoaded, 600, "hub");
        Assert.DoesNotContain("[SceneLoader] logo screen shown", LoaderLines(f));
    }

    [Fact]
    public void Build_queries_answer_from_the_build_list()
    {
        var f = InFirstLevel();
        Assert.False(f.Loader.IsThisTheLastLevel());
        Assert.True(f.Loader.isHUBScene(SceneManager.GetBuildIndexByName(Constants.Scenes.HUBLevel)));
        // The name is found in lower case too, so the comparison ignores case; an empty name
        // matches nothing.
        Assert.True(f.Loader.DoesSceneExist("fc13"));
        Assert.False(f.Loader.DoesSceneExist(""));
        f.Loader.LoadNonAddressableScene(Constants.Scenes.CreditScene);
        f.RunUntil(() => f.Scene == Constants.Scenes.CreditScene, 60, "credits");
        Assert.True(f.Loader.IsThisTheLastLevel());
    }

    [Fact]
    public void Without_the_app_root_a_load_skips_the_save_and_the_clean_up_but_still_loads()
    {
        // Starting just the engine leaves out the app root and with it the save, the clean-up and
        // the loading screen, so the loader has to pass over each of them.
        TestEngine.Start();
        var problems = TestEngine.CaptureLog(LogType.Exception, LogType.Error);
        var keep = new GameObject("Loader");
        // The loader's object sits in the scene that the load replaces; without this it would be
        // destroyed in the middle of its own work.
        EngineObject.DontDestroyOnLoad(keep);
        var loader = keep.AddComponent<SceneLoader>();
        loader.LoadSpecificScene(Constants.Scenes.FirstLevel, false);
        // At most 120 frames are stepped, so a load that hangs ends in a failed check and not in
        // an endless loop.
        for (int i = 0; i < 120 && !loader.isLevelLoaded; i++) TestEngine.Frames(1);
        Assert.True(loader.isLevelLoaded);
        Assert.Equal(Constants.Scenes.FirstLevel, SceneManager.GetActiveScene().name);
        Assert.Empty(problems);
    }
}
