using Mirefold.App;
using Mirefold.DevTools;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Input;
using Mirefold.Level;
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
            ("the level director's HUD", LevelRegistry.PresentHud, GameplayScreen.instance),
            ("the level director's menus", LevelRegistry.PresentMenus, f.Menus),
            ("the presentation's hub", PresentationRegistry.PresentHub, HubManager.instance),
            ("the level director's hub", LevelRegistry.PresentHub, HubManager.instance),
            ("the presentation's wardrobe room", PresentationRegistry.PresentWardrobe, SkinSelectionRoom.instance),
            ("the root's testers' panel", AppRegistry.DebugPanel, DebugPanelManager.instance),
            ("the root's online services", AppRegistry.Online, Singleton<Plugins>.Instance),
            ("the root's phone games services", AppRegistry.PresentPhone, Singleton<Plugins>.Instance?.androidConnector),
            ("the root's rewarded advertisements", AppRegistry.PresentAds, Singleton<Plugins>.Instance?.AdsManager),
            ("the root's cloud copy", AppRegistry.PresentCloud, Singleton<Plugins>.Instance?.CloudSaveHandler),
        };
        foreach (var (slot, held, part) in slots)
        {
            Assert.True(part is not null, $"no part for {slot} in the scenes");
            Assert.True(ReferenceEquals(held, part), $"{slot} holds {held?.GetType().Name ?? "nothing"}");
        }
    }

    [Fact]
    public void The_hubs_slots_go_quiet_when_a_level_replaces_the_hub()
    {
        var f = InHub();
        Assert.NotNull(PresentationRegistry.PresentHub);
        var hubHud = LevelRegistry.PresentHud;
        _ = f.Loader.LoadSpecificScene("FC2", false);
        f.RunUntil(() => f.Scene == "FC2" && HubManager.instance is null, 900, "FC2 loaded in place of the hub");
        Assert.Null(PresentationRegistry.PresentHub);
        Assert.Null(PresentationRegistry.PresentWardrobe);
        Assert.Null(LevelRegistry.PresentHub);
        // The HUD the director drives is the level's own, not the hub's gone with its scene.
        Assert.NotNull(hubHud);
        Assert.NotSame(hubHud, LevelRegistry.PresentHud);
        Assert.Same(GameplayScreen.instance, LevelRegistry.PresentHud);
        // The menus live on the boot object and stay.
        Assert.Same(f.Menus, InputRegistry.Menus);
        Assert.Same(f.Menus, LevelRegistry.PresentMenus);
        Assert.True(InputRegistry.Menus!.IsPresent);
    }
}
