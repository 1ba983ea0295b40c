/*
 * Checks how managers that should exist once behave when a second copy appears, when their object
 * is destroyed and when scenes change. Most tests start the engine, build objects by hand or
 * through Load, run a frame and then look at which objects are left. The frame matters because
 * creation handlers and destruction are judged by what remains after it. Engine, scene and
 * instance state is static, so each test begins from a fresh start.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Testing;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.App;

public sealed class SingletonTests
{
    private static Scene Load(string json)
    {
        // The builder is static and keeps this json after the method returns, so a further Load
        // must replace it before loading under the same scene name.
        SceneManager.Builder = (name, scene) => Content.BuildSceneFromText(name, json, scene);
        return SceneManager.LoadSceneNow("Inline")!;
    }

    [Fact]
    public void A_scene_bringing_a_second_registering_manager_loses_its_whole_object_and_the_first_stays()
    {
        TestEngine.Start();
        var keep = new GameObject("Keep");
        EngineObject.DontDestroyOnLoad(keep);
        var first = keep.AddComponent<MenuController>();
        // InputHub sits beside the duplicate MenuController to show that the whole object goes,
        // other components included, and not just the second manager.
        Load("""{ "objects": [ { "name": "Copy", "components": [ { "type": "MenuController" }, { "type": "InputHub" } ] } ] }""");
        var copy = GameObject.Find("Copy");
        Assert.NotNull(copy); // the duplicate goes at the end of the frame
        TestEngine.Frames(1);
        Assert.Null(GameObject.Find("Copy"));
        Assert.Same(first, Singleton<MenuController>.Instance);
    }

    [Fact]
    public void A_manager_with_its_own_creation_handler_does_not_register_and_is_found_on_first_use()
    {
        TestEngine.Start();
        var a = new GameObject("A").AddComponent<SceneLoader>();
        var b = new GameObject("B").AddComponent<SceneLoader>();
        TestEngine.Frames(1);
        Assert.True(a && b); // neither destroys the other
        // With neither one registered, the lookup has to search live objects, and it must answer
        // with the earlier of the two.
        Assert.Same(a, Singleton<SceneLoader>.Instance);
    }

    [Fact]
    public void Instance_after_its_object_is_destroyed_finds_the_next_live_one_or_none()
    {
        TestEngine.Start();
        var first = new GameObject("First").AddComponent<InputHub>();
        Assert.Same(first, Singleton<InputHub>.Instance);
        EngineObject.Destroy(first.gameObject);
        TestEngine.Frames(1);
        // The cached reference must not outlive its object: a lookup with no live hub gives null,
        // and that null must not stick once a second hub exists.
        Assert.Null(Singleton<InputHub>.Instance);
        var second = new GameObject("Second").AddComponent<InputHub>();
        Assert.Same(second, Singleton<InputHub>.Instance);
    }

    [Fact]
    public void Only_the_first_root_with_DontDestroy_survives_loads_and_a_later_one_is_destroyed_at_creation()
    {
        TestEngine.Start();
        var first = Load("""{ "objects": [ { "name": "Root", "components": [ { "type": "DontDestroy" } ], "children": [ { "name": "Child" } ] } ] }""");
        var root = GameObject.Find("Root")!;
        // Plain proves that this scene did load, so the absence of Root2 comes from its
        // DontDestroy component and not from a failed load.
        Load("""{ "objects": [ { "name": "Root2", "components": [ { "type": "DontDestroy" } ] }, { "name": "Plain" } ] }""");
        TestEngine.Frames(1);
        Assert.True(root);
        Assert.NotNull(GameObject.Find("Root/Child"));
        Assert.Null(GameObject.Find("Root2"));
        Assert.NotNull(GameObject.Find("Plain"));
        // A third load separates the two cases: Plain goes with its scene, while Root stays
        // although the scene that brought it is unloaded.
        Load("""{ "objects": [ { "name": "Other" } ] }""");
        TestEngine.Frames(1);
        Assert.True(root);
        Assert.Null(GameObject.Find("Plain"));
        Assert.False(first.isLoaded);
    }

    [Fact]
    public void The_boot_root_and_every_manager_under_it_survive_scene_loads()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true));
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
        Assert.True(f.Root && f.Loader && f.Menus);
        Assert.NotNull(Singleton<InputHub>.Instance);
        Assert.NotNull(Singleton<Mirefold.Services.Plugins>.Instance);
        Assert.NotNull(TargetPlatformManager.instance);
        Assert.NotNull(Singleton<GameStateManager>.Instance);
        // Boot can no longer be found, so the managers checked above have outlived the scene they
        // started in.
        Assert.Null(SceneManager.GetSceneByName("Boot"));
    }

    [Fact]
    public void The_platform_manager_keeps_its_first_instance_and_reports_the_desktop_system()
    {
        TestEngine.Start();
        var first = new GameObject("P1").AddComponent<TargetPlatformManager>();
        var second = new GameObject("P2").AddComponent<TargetPlatformManager>();
        TestEngine.Frames(1);
        Assert.Same(first, TargetPlatformManager.instance);
        Assert.Null(GameObject.Find("P2"));
        // Off a phone's own system the game is the desktop build.
        Assert.True(first.IsMac && !first.IsAndroid && !first.IsMobileDevice && !first.IsDebugMode && !first.IsConsole);
        Assert.Equal(TargetPlatform.MAC, first.TargetPlatform);
        Assert.True(CommonFunctions.IsSystem());
        Assert.False(CommonFunctions.IsMobile());
        Assert.False(CommonFunctions.IsAndroid());
        _ = second;
    }
}
