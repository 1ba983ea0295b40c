using Mirefold.App;
using Mirefold.DevTools;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Mechanisms;
using Mirefold.Presentation;
using Mirefold.Services;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.App;

/// <summary>
/// The slots a lower folder keeps for the parts above it, as the real boot and hub scenes fill them. A slot left
/// empty fails quietly in play (the lower part skips its step: no co-op camera pose in the hub, no HUD guides, no
/// developer screens from the keys), and a slot still holding a part gone with its scene would answer for it.
/// </summary>
public sealed class RegistryWiringTests
{
    private static BootFixture InHub()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true), root => root.shouldCompleteFTUEAndTutorialLevelsDebug = true);
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
        return f;
    }

    [Fact]
    public void The_boot_and_hub_scenes_fill_each_slot_with_their_own_part()
    {
        var f = InHub();
        var slots = new (string slot, object? held, object? part)[]
        {
            ("the input layer's menus", InputRegistry.Menus, f.Menus),
            ("the input layer's HUD", InputRegistry.Hud, GameplayScreen.instance),
            ("the level director's HUD", LevelRegistry.Hud.Present, GameplayScreen.instance),
            ("the level director's menus", LevelRegistry.Menus.Present, f.Menus),
            ("the presentation's hub", PresentationRegistry.Hub.Present, HubManager.instance),
            ("the level director's hub", LevelRegistry.Hub.Present, HubManager.instance),
            ("the root's hub", AppRegistry.Hub.Present, HubManager.instance),
            ("the root's level director", AppRegistry.Director.Present, GameplayManager.instance),
            ("the presentation's wardrobe room", PresentationRegistry.Wardrobe.Present, SkinSelectionRoom.instance),
            ("the root's testers' panel", AppRegistry.DebugPanel.Present, DebugPanelManager.instance),
            ("the root's online services", AppRegistry.Online.Held, Singleton<Plugins>.Instance),
            ("the root's phone games services", AppRegistry.PresentPhone, Singleton<Plugins>.Instance?.androidConnector),
            ("the root's rewarded advertisements", AppRegistry.PresentAds, Singleton<Plugins>.Instance?.AdsManager),
            ("the root's cloud copy", AppRegistry.PresentCloud, Singleton<Plugins>.Instance?.CloudSaveHandler),
            ("the level's audio service", LevelRegistry.Sounds.Present, AudioManager.Instance),
            ("the level's effects service", LevelRegistry.Effects.Present, FXManager.instance),
            ("the root's audio service", AppRegistry.Sounds.Present, AudioManager.Instance),
            ("the root's HUD", AppRegistry.Hud.Present, GameplayScreen.instance),
            ("the root's menus", f.Root.Menus, f.Menus),
            ("the root's UI camera", f.Root.UiCamera, f.Root.uiCamera),
            ("the root's loading screen", f.Root.LoadingScreen, f.Root.loadingAnimationManager),
            ("the root's graphics quality", Singleton<GameController>.Instance?.GraphicsQuality, EngineObject.FindObjectOfType<AdjustGraphicsSettingsBasedOnFPS>()),
        };
        foreach (var (slot, held, part) in slots)
        {
            Assert.True(part is not null, $"no part for {slot} in the scenes");
            Assert.True(ReferenceEquals(held, part), $"{slot} holds {held?.GetType().Name ?? "nothing"}");
        }
        // A launch straight into a level asks for its music before the service may have filled its slot.
        AppRegistry.Sounds.Clear(AudioManager.Instance!);
        Assert.Same(AudioManager.Instance, AppRegistry.PresentSounds);
    }

    [Fact]
    public void The_hubs_slots_go_quiet_when_a_level_replaces_the_hub()
    {
        var f = InHub();
        Assert.NotNull(PresentationRegistry.Hub.Present);
        var hubHud = LevelRegistry.Hud.Present;
        _ = f.Loader.LoadSpecificScene("FC2", false);
        f.RunUntil(() => f.Scene == "FC2" && HubManager.instance is null, 900, "FC2 loaded in place of the hub");
        Assert.Null(PresentationRegistry.Hub.Present);
        Assert.Null(PresentationRegistry.Wardrobe.Present);
        Assert.Null(LevelRegistry.Hub.Present);
        Assert.Null(AppRegistry.Hub.Present);
        // The root answers to the level's director, not the hub's gone with its scene.
        Assert.Same(GameplayManager.instance, AppRegistry.Director.Present);
        Assert.Equal("FC2", GameplayManager.instance!.gameObject.scene.name);
        // The HUD the director drives is the level's own, not the hub's gone with its scene.
        Assert.NotNull(hubHud);
        Assert.NotSame(hubHud, LevelRegistry.Hud.Present);
        Assert.Same(GameplayScreen.instance, LevelRegistry.Hud.Present);
        Assert.Same(GameplayScreen.instance, AppRegistry.Hud.Present);
        // The level brings its own effects service; the hub's went with it.
        Assert.Same(FXManager.instance, LevelRegistry.Effects.Present);
        Assert.Equal("FC2", FXManager.instance!.gameObject.scene.name);
        // The menus live on the boot object and stay.
        Assert.Same(f.Menus, InputRegistry.Menus);
        Assert.Same(f.Menus, LevelRegistry.Menus.Present);
        Assert.True(InputRegistry.Menus!.IsPresent);
    }

    [Fact]
    public void A_levels_cutscene_and_effects_fill_their_slots_and_go_with_the_level()
    {
        var f = InHub();
        _ = f.Loader.LoadSpecificScene("W1", false);
        f.RunUntil(() => f.Scene == "W1" && HubManager.instance is null, 900, "W1 loaded in place of the hub");
        var cutscene = MechanismsRegistry.Cutscene.Present;
        Assert.Same(Cutscene.instance, cutscene);
        Assert.Equal("W1", Cutscene.instance!.gameObject.scene.name);
        Assert.Equal("W1", FXManager.instance!.gameObject.scene.name);
        Assert.Same(FXManager.instance, LevelRegistry.Effects.Present);

        // FC2 has no cutscene of its own: W1's must not answer for it.
        _ = f.Loader.LoadSpecificScene("FC2", false);
        f.RunUntil(() => f.Scene == "FC2" && Cutscene.instance is null, 900, "FC2 loaded in place of W1");
        Assert.Null(MechanismsRegistry.Cutscene.Present);
        Assert.False(cutscene!.IsPresent);
        Assert.Equal("FC2", FXManager.instance!.gameObject.scene.name);
        Assert.Same(FXManager.instance, LevelRegistry.Effects.Present);
    }
}
