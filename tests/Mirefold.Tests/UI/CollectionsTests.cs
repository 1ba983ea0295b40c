/*
 * Drives the wardrobe, the art gallery and the achievements list with simulated clicks and keys,
 * then checks what the menus, the director and the saved profile report. Each test starts its own
 * level through MenusKit and keeps that kit for its whole run. Menus open and close over several
 * frames, so a step that depends on one waits with RunUntil, whose number caps the wait, or runs a
 * fixed count of frames.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.UI;

public sealed class CollectionsTests
{
    [Fact]
    public void The_hub_pause_menus_wardrobe_item_resumes_play_and_opens_the_wardrobe_for_the_character_played()
    {
        var k = MenusKit.InLevel(Constants.Scenes.HUBLevel, artSeen: true);
        k.Click(k.Menus.pauseButton!.transform);
        var hubPause = k.Menus.GetMenuReference(MenuType.PauseScreenHub)!;
        // The down tap moves from the current selection, so it has to wait until the menu has one.
        k.RunUntil(() => hubPause.currentSelected is not null, 120, "hub pause ready");
        k.Tap("downArrow");
        Assert.Equal("Wardrobe", k.Selected(hubPause));
        k.Tap("enter");
        var ui = (SkinsUi)k.Menus.GetMenuReference(MenuType.SkinsUi)!;
        k.RunUntil(() => k.Menus.IsOnTop(MenuType.SkinsUi), 180, "wardrobe open");
        // Choosing the wardrobe has to end the pause, not stack the wardrobe on top of it.
        Assert.False(k.Menus.IsPauseActive);
        Assert.Equal(CharName.Boy, k.Menus.wardrobeTriggeredBy);
        var juno = ui.skinsMenu.Single(p => p.charName == CharName.Boy);
        k.RunUntil(() => juno.AreInputControlsActive, 180, "wardrobe ready");
        k.Tap("escape");
        k.RunUntil(() => k.Menus.IsOnTop(MenuType.GameplayHUD) && !ui.gameObject.activeSelf, 240, "back to play");
    }

    [Fact]
    public void The_gallery_unlocks_by_the_profiles_count_shows_the_next_ones_feathers_and_saves_what_was_seen()
    {
        var k = MenusKit.InLevel(Constants.Scenes.HUBLevel, artSeen: true);
        var store = k.Boot.Root.PlayerStateManager!;
        store.SetArtsUnlockedCount(3);
        // The call takes a change, not a total: a profile holding 5 feathers gets 2 - 5 = -3, so
        // the count ends at 2 whatever it began with.
        store.UpdateArtUnlockFeathersCollected(2 - store.GetArtUnlockFeathersCollected());
        k.Tap("q");
        var gallery = (ArtGalleryUi)k.Menus.GetMenuReference(MenuType.ArtGalleryUi)!;
        k.RunUntil(() => k.Menus.IsOnTop(MenuType.ArtGalleryUi) && gallery.canvasGroup!.alpha >= 1f, 120, "gallery open");
        Assert.Equal(GameStates.Pause, k.Director.gameState);
        var items = gallery.conceptArtsList;
        // With a count of 3, indexes 0 to 2 are open, index 3 is next and shows the 2 feathers,
        // and 4 onwards stay locked.
        Assert.All(items.Take(3), i => Assert.False(i.isLocked || i.IsReadyToUnlock));
        Assert.True(items[3].IsReadyToUnlock);
        Assert.Equal(2, items[3].FilledFeathers);
        Assert.All(items.Skip(4), i => Assert.True(i.isLocked));
        // The newest unlocked and unseen artwork is the one highlighted.
        Assert.Equal(2, gallery.index);
        k.Tap("enter");
        k.Frames(40);
        Assert.Same(items[2], gallery.enlarged);
        k.Tap("escape"); // back only shrinks it
        k.RunUntil(() => gallery.enlarged is null, 120, "shrunk");
        Assert.True(k.Menus.IsOnTop(MenuType.ArtGalleryUi));
        k.Tap("escape");
        k.RunUntil(() => k.Menus.IsOnTop(MenuType.GameplayHUD), 240, "gallery closed");
        Assert.Equal(GameStates.Play, k.Director.gameState);
        // Artworks 0 and 1 count as seen too, though only 2 was enlarged.
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(store.GetArtViewStatus(i)));
        Assert.False(store.GetArtViewStatus(3));
    }

    [Fact]
    public void The_achievements_list_dims_locked_rows_and_scrolls_while_a_direction_is_held()
    {
        var k = MenusKit.InLevel();
        var list = (AchievementsUi)k.Menus.GetMenuReference(MenuType.AchievementsUi)!;
        Assert.NotEmpty(list.achievementItems);
        k.Menus.ShowMenu(MenuType.AchievementsUi);
        k.Frames(30);
        // First throws if no row is locked, so this relies on a profile with an achievement still
        // to earn.
        var locked = list.achievementItems.First(r => r.IsLocked);
        Assert.Equal(AchievementItemController.LockedIconAlpha, locked._icon!.color.a, 3);
        Assert.Equal(AchievementItemController.LockedTextAlpha, locked._title!.color.a, 3);
        Assert.All(list.achievementItems.Where(r => r._achievementType == "Normal"), r => Assert.False(r.progressText!.gameObject.activeSelf));
        k.Tap("downArrow"); // a short tap does not scroll
        Assert.Equal(1f, list.ScrollPosition);
        k.Key("downArrow", true);
        k.Frames(60);
        k.Key("downArrow", false);
        // The position starts at 1 and falls while down is held; the 0.999 ceiling makes an
        // unmoved list fail.
        Assert.InRange(list.ScrollPosition, 0f, 0.999f);
        k.Tap("escape");
        k.RunUntil(() => k.Menus.IsOnTop(MenuType.GameplayHUD), 240, "list closed");
    }
}
