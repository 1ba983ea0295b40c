/*
 * Plays the skins screen by key taps inside a running level and checks each outcome in several
 * places: the store, the panel, the character's worn skin and, for purchases and equipping, the
 * preference file. A test opens the screen with an exact coin count, tries a skin on, then answers
 * the confirmation with a second enter. Between taps it waits for the state the next key needs,
 * because panels and confirmations take time to open and close. The character and the file are
 * read afresh through shared static state, so those helpers only work once the level is up.
 */
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.UI;

public sealed class WardrobeTests
{
    /// <summary>The hub in play, the wardrobe opened for Juno as the wardrobe room opens it, with this many coins.</summary>
    private static (MenusKit k, SkinsUi ui, SkinsPanelController juno, PlayerStateManager store) OpenWardrobe(int coins)
    {
        var k = MenusKit.InLevel();
        var store = k.Boot.Root.PlayerStateManager!;
        // The store takes a change, not a total, so the difference is passed: with 4 coins held
        // and 10 wanted it adds 6, and with 30 held it takes 20 away.
        store.UpdateCoinsAvailableCount(coins - store.TotalCoinsAvailable);
        Assert.True(SkinsUi.Open(CharName.Boy));
        var ui = (SkinsUi)k.Menus.GetMenuReference(MenuType.SkinsUi)!;
        var juno = ui.skinsMenu.Single(p => p.charName == CharName.Boy);
        // An open menu is not yet a usable one: the first key must wait until the panel takes
        // input and has an item selected.
        k.RunUntil(() => juno.AreInputControlsActive && juno.currentSelected is not null, 240, "wardrobe ready");
        Assert.True(k.Menus.IsOnTop(MenuType.SkinsUi));
        return (k, ui, juno, store);
    }

    private static PlayerController Juno => GameplayManager.instance!.playerControllers.First(p => p!.charName == CharName.Boy)!;

    /// <summary>Juno's skins in the progress record as the preference file holds it, and the coins.</summary>
    private static (int coins, JsonArray juno) OnDisk()
    {
        var prefs = JsonNode.Parse(File.ReadAllText(Prefs.Store.MainPath))!;
        // The record is JSON stored as a string inside the preference JSON, so its "v" value has
        // to be parsed a second time.
        var record = JsonNode.Parse(prefs[Constants.Prefs.GameProgressionStates]!["v"]!.GetValue<string>())!;
        var profile = record["profiles"]![0]!;
        return (profile["coinsAvailable"]!.GetValue<int>(), profile["junoSkinsData"]!.AsArray());
    }

    /// <summary>
    /// Taps right until the index reaches the item, so the item must lie at or after the current
    /// one; from index 0, item 1 takes one tap. It returns only when the confirmation has a
    /// selection, so the caller's next enter answers it.
    /// </summary>
    private static void TryOn(MenusKit k, SkinsPanelController juno, int item)
    {
        while (juno.index < item) k.Tap("rightArrow");
        k.Tap("enter");
        k.RunUntil(() => juno.Confirmation!.currentSelected is not null, 120, "confirmation ready");
    }

    [Fact]
    public void Ten_coins_buy_a_ten_coin_skin_that_stays_unequipped_and_is_on_disk_at_once()
    {
        var (k, ui, juno, store) = OpenWardrobe(10);
        var skin = juno.skinsControllers[1];
        Assert.Equal(10, skin.cost);
        Assert.False(skin.isUnlocked);
        TryOn(k, juno, 1);
        Assert.True(juno.isSubMenuActive);
        // Trying on already dresses the character, before anything is paid.
        Assert.Equal(skin.skinName, Juno.CurrentSkin);
        Assert.Contains("Show Confirmation Ui", k.Boot.Infos);

        k.Tap("enter"); // the tick
        Assert.Equal(0, store.TotalCoinsAvailable);
        Assert.True(store.GetSkinUnlockedStatus(CharName.Boy, 1));
        // Buying unlocks only; wearing the skin takes a second choice.
        Assert.False(store.GetSkinEquippedStatus(CharName.Boy, 1));
        Assert.Equal("0", ui.coinsAvailableText!.text);
        // The purchase is in the preference file before the wardrobe closes.
        var (coins, skins) = OnDisk();
        Assert.Equal(0, coins);
        Assert.True(skins[1]!["isUnlocked"]!.GetValue<bool>());
        Assert.False(skins[1]!["isEquipped"]!.GetValue<bool>());
        // Escape waits until the confirmation is gone, so that it closes the wardrobe itself.
        k.RunUntil(() => !juno.Confirmation!.gameObject.activeSelf, 60, "confirmation closed");

        // Closing without choosing it again puts the equipped skin back on.
        k.Tap("escape");
        k.RunUntil(() => !ui.gameObject.activeSelf, 240, "wardrobe closed");
        Assert.Equal(store.GetEquippedSkinName(CharName.Boy), Juno.CurrentSkin);
        Assert.True(k.Menus.IsOnTop(MenuType.GameplayHUD));
    }

    [Fact]
    public void Nine_coins_leave_the_skin_locked_log_the_refusal_and_shake_the_coins_for_150_frames()
    {
        // One coin short of the price, the closest case that must be refused.
        var (k, ui, juno, store) = OpenWardrobe(9);
        string equipped = store.GetEquippedSkinName(CharName.Boy);
        TryOn(k, juno, 1);
        var shake = juno.shakeCoins!;
        // The resting place has to be read before the refusal starts the shake, or there would be
        // nothing to compare the final position with.
        var rest = UiSpace.GetLocalPosition(shake.transform);
        k.Tap("enter");
        Assert.Contains("Inside else of Unlock Skin - Not Enough Coins", k.Boot.Infos);
        Assert.Equal(9, store.TotalCoinsAvailable);
        Assert.False(store.GetSkinUnlockedStatus(CharName.Boy, 1));
        Assert.Equal(9, OnDisk().coins);
        k.RunUntil(() => shake.temp_shake_intensity <= 0f, 200, "shake over");
        // One frame either side of 150 is accepted; the wait above allows 200, so a shake that
        // runs somewhat long fails here with its count.
        Assert.InRange(shake.shakenFrames, 149, 151);
        Assert.Equal(rest, UiSpace.GetLocalPosition(shake.transform));
        // The tried-on skin stays until the wardrobe closes, which restores the equipped one.
        Assert.Equal(juno.skinsControllers[1].skinName, Juno.CurrentSkin);
        k.RunUntil(() => juno.AreInputControlsActive, 60, "panel back");
        k.Tap("escape");
        k.RunUntil(() => !ui.gameObject.activeSelf, 240, "wardrobe closed");
        Assert.Equal(equipped, Juno.CurrentSkin);
    }

    [Fact]
    public void Choosing_an_unlocked_skin_equips_it_and_saves_that_at_once()
    {
        var (k, _, juno, store) = OpenWardrobe(10);
        TryOn(k, juno, 1);
        k.Tap("enter"); // bought
        k.RunUntil(() => juno.AreInputControlsActive && !juno.isSubMenuActive, 60, "panel back");
        // The selection has not moved since the purchase, so this enter lands on the same skin,
        // which is now unlocked and is equipped.
        k.Tap("enter"); // chosen again: worn
        Assert.True(store.GetSkinEquippedStatus(CharName.Boy, 1));
        // Equipping one skin must take the mark off the one before it, in the store here and on
        // the panel's own item below.
        Assert.False(store.GetSkinEquippedStatus(CharName.Boy, 0));
        Assert.True(OnDisk().juno[1]!["isEquipped"]!.GetValue<bool>());
        // This field is compared with the item's name, not with its skinName as the worn skin is.
        Assert.Equal(juno.skinsControllers[1].name, juno.beforeUiSkinActive);
        Assert.False(juno.skinsControllers[0].isEquipped);
    }

    [Fact]
    public void In_single_play_the_other_characters_panel_ignores_its_items()
    {
        var (k, _, _, store) = OpenWardrobe(50);
        var ui = (SkinsUi)k.Menus.GetMenuReference(MenuType.SkinsUi)!;
        var tiro = ui.skinsMenu.Single(p => p.charName == CharName.Girl);
        // The callback is called directly, without keys or pointer, so the refusal must come from
        // the item's own handling and not just from the blocker lying over it.
        tiro.skinsControllers[1].ClickCallback();
        Assert.False(tiro.isSubMenuActive);
        Assert.True(tiro.clickBlocker!.activeSelf);
        Assert.Equal(50, store.TotalCoinsAvailable);
    }
}
