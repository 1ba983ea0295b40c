/*
 * Opens or drives the new events popup inside a running level and checks its effect on play, on
 * the stored progress and on quitting. One test shows it through the HUD and closes it by keys;
 * the other calls its yes callback directly, twice, and compares the coins in memory with those in
 * the preference file. CoinsOnDisk reads that file afresh on each call, so it sees only what has
 * been saved.
 */
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.UI;

public sealed class NewEventsPopupTests
{
    [Fact]
    public void The_notice_pauses_play_reports_the_levels_left_and_closing_it_marks_it_seen_and_resumes()
    {
        var k = MenusKit.InLevel();
        var store = k.Boot.Root.PlayerStateManager!;
        // Cleared first, so the true checked after closing comes from the popup and not from the
        // starting profile.
        store.UpdateUserViewedNewUpdate(false);
        k.Hud.ShowNewWaterLevelsUpdatePopUp();
        var popup = (NewEventsPopup)k.Menus.GetMenuReference(MenuType.NewEventsPopup)!;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(GameStates.Pause, k.Director.gameState);
        Assert.True(popup.newWaterLevelsUpdateGroup!.activeSelf);
        Assert.Equal(k.Boot.Root.GameDataManager!.RemainingLevelsToComplete.ToString(), popup.bodyText!.text);
        k.Frames(30);
        Assert.Equal(1f, popup.canvasGroup!.alpha);
        // The first press of a direction only shows the highlight; then enter chooses it.
        k.Tap("downArrow");
        k.Tap("enter");
        k.RunUntil(() => !popup.gameObject.activeSelf, 120, "popup closed");
        Assert.True(store.HasUserViewedNewUpdatePopUp);
        Assert.Equal(GameStates.Play, k.Director.gameState);
        Assert.True(k.Menus.IsOnTop(MenuType.GameplayHUD));
    }

    [Fact]
    public void The_second_yes_saves_the_progress_before_it_quits()
    {
        var k = MenusKit.InLevel();
        var store = k.Boot.Root.PlayerStateManager!;
        var popup = (NewEventsPopup)k.Menus.GetMenuReference(MenuType.NewEventsPopup)!;
        popup.YesButtonCallBack();
        Assert.False(EngineLoop.QuitRequested);
        // Progress made since the last save, which quitting must not lose.
        store.UpdateCoinsAvailableCount(7);
        // Still 0 with 7 coins in the store: the update alone writes nothing to the file, so the 7
        // read below must come from the second yes.
        Assert.Equal(0, CoinsOnDisk());
        popup.YesButtonCallBack();
        Assert.True(EngineLoop.QuitRequested);
        Assert.Equal(7, CoinsOnDisk());
    }

    /// <summary>The first profile's coins in the progress record as the preference file holds it.</summary>
    private static int CoinsOnDisk()
    {
        // Parsed twice because the preference entry keeps the progress record as JSON text inside
        // its "v" string.
        var prefs = JsonNode.Parse(File.ReadAllText(Prefs.Store.MainPath))!;
        var record = JsonNode.Parse(prefs[Constants.Prefs.GameProgressionStates]!["v"]!.GetValue<string>())!;
        return record["profiles"]![0]!["coinsAvailable"]!.GetValue<int>();
    }
}
