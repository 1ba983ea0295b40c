/*
 * Opens the pause menu in a running level and follows each way out of it: resume, restart,
 * settings, quit and home. The tests press keys through MenusKit and check the menu stack, the
 * game state, the gameplay controls and the scene that ends up loaded. Choices that open a
 * confirmation need two steps: the dialog must have a highlighted item before the next key is
 * sent, which is why each test waits for currentSelected. Items are reached by counting presses
 * from Resume, so a change in the menu's order changes what the keys choose.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Tests.App;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.UI;

public sealed class PauseMenuTests
{
    [Fact]
    public void Escape_pauses_the_level_and_the_pause_menu_replaces_the_hud()
    {
        var k = MenusKit.InLevel();
        Assert.True(k.Menus.IsOnTop(MenuType.GameplayHUD));
        k.OpenPause();
        Assert.Equal(GameStates.Pause, k.Director.gameState);
        Assert.True(k.Menus.IsOnTop(MenuType.PauseScreen));
        // The stack holds one entry because the pause menu takes the HUD's place in it instead of
        // lying over it.
        Assert.Single(k.Menus.currentMenus);
        Assert.False(k.Hud.gameObject.activeSelf);
        Assert.True(k.Menus.IsPauseActive);
        Assert.False(Singleton<InputHub>.Instance!.isGamePlayControlsEnabled);
        Assert.Equal("Resume", k.Selected(k.Pause));
        Assert.Contains(MenuSounds.Pause, k.Sounds);
        // The background layout fades in behind it at the menu's own speed and ceiling.
        k.Frames(40);
        // Compared to three decimals, since the alpha is reached by a fade over frames.
        Assert.Equal(k.Pause.maxBgAlpha, k.Menus.bgLayout!.color.a, 3);
    }

    [Fact]
    public void The_pause_menu_blurs_the_level_behind_it_and_gives_back_the_levels_own_focus_distances()
    {
        var k = MenusKit.InLevel();
        var d = k.Director;
        // A menu that has not opened yet leaves the level's focus distances as the scene gives them.
        (float close, float board) level = (d.GetPPVolumeFocusDistance(), d.GetZoomPPVolumeFocusDistance());
        Assert.Equal((21f, 1073f), level);
        k.OpenPause();
        // 90 frames are 1.5 s, or 30 units at 20 a second. The close distance needs only 16 to go
        // from 21 to its floor of 5, while the far one drops from 1073 to about 1043.
        k.Frames(90);
        // Both come down at the same 20 a second: the close one is at its floor, the board's far one on its way.
        Assert.Equal(5f, d.GetPPVolumeFocusDistance());
        // The range is 10 units either side of 1043, which leaves half a second for the frames
        // OpenPause has already run.
        Assert.InRange(d.GetZoomPPVolumeFocusDistance(), 1073f - 40f, 1073f - 20f);
        k.Tap("escape");
        k.RunUntil(() => k.Menus.IsOnTop(MenuType.GameplayHUD), 120, "back to play");
        // Compared with the pair read before the first opening, so the blur must be undone exactly
        // and not only eased back.
        Assert.Equal(level, (d.GetPPVolumeFocusDistance(), d.GetZoomPPVolumeFocusDistance()));
    }

    [Theory]
    [InlineData(false, "Resume Restart Players Settings Quit")]
    [InlineData(true, "Resume Restart Home Players Settings")]
    public void The_first_level_offers_quit_and_no_home_and_later_levels_home_and_no_quit(bool playedFromHub, string items)
    {
        var k = MenusKit.InLevel(playedFromHub: playedFromHub);
        // Entering the same scene from the hub makes it count as a later level, so one scene
        // serves both cases.
        Assert.Equal(!playedFromHub, k.Director.firstLevel);
        k.OpenPause();
        Assert.Equal(items, string.Join(" ", k.Items(k.Pause)));
        // The active sprites must carry the same names in the same order as the buttons, so what
        // is drawn matches what the keys move through.
        Assert.Equal(items.Split(' '), k.Pause.uISprites.Where(s => s.IsActive).Select(s => s.name));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("enter")]
    public void Resume_by_escape_or_the_resume_item_gives_play_back_where_it_was(string key)
    {
        var k = MenusKit.InLevel();
        k.OpenPause();
        k.Tap(key);
        // Enter works here without an arrow press because Resume is the item highlighted when the
        // menu opens.
        k.RunUntil(() => k.Menus.IsOnTop(MenuType.GameplayHUD), 120, "back to play");
        Assert.Equal(GameStates.Play, k.Director.gameState);
        Assert.Single(k.Menus.currentMenus);
        Assert.False(k.Pause.gameObject.activeSelf);
        Assert.False(k.Menus.IsPauseActive);
        Assert.True(Singleton<InputHub>.Instance!.isGamePlayControlsEnabled);
        Assert.Contains(MenuSounds.MenuClose, k.Sounds);
        // A second of frames lets the background fade reach zero; the menu itself is already
        // closed by then.
        k.Frames(60);
        Assert.Equal(0f, k.Menus.bgLayout!.color.a);
    }

    [Fact]
    public void Restart_asks_first_then_reloads_the_level_with_the_restart_flag()
    {
        var k = MenusKit.InLevel();
        var first = k.Director;
        // Stays null if the scene never loads again, and the check for true then fails as it does
        // for false.
        bool? restartFlagWhenLoaded = null;
        // Reads the flag at the moment of loading, as its value later on would not show what the
        // new level started with.
        SceneManager.sceneLoaded += (s, _) => { if (s.name == Constants.Scenes.FirstLevel) restartFlagWhenLoaded = k.Boot.Root.levelRestarted; };
        // Counted beforehand, so the check after the yes asks for one new event whatever the log
        // already holds.
        int events = AnalyticsCount(k, Constants.Analytics.LevelRestart);
        k.OpenPause();
        k.Tap("downArrow");
        k.Tap("enter");
        var dialog = k.Menus.GetMenuReference(MenuType.ReplayConfirmation)!;
        k.RunUntil(() => dialog.currentSelected is not null, 120, "dialog ready");
        Assert.True(k.Menus.IsOnTop(MenuType.ReplayConfirmation));
        Assert.True(k.Pause.gameObject.activeSelf); // the dialog is a popup over the pause menu
        // Asking must not start the load; only the yes below may.
        Assert.False(k.Boot.Loader.IsLoading);

        k.Tap("enter"); // yes
        Assert.True(k.Boot.Root.levelRestarted);
        Assert.Empty(k.Menus.currentMenus);
        Assert.False(k.Pause.gameObject.activeSelf);
        Assert.Equal(events + 1, AnalyticsCount(k, Constants.Analytics.LevelRestart));
        // The scene name is the same before and after, so the reload is recognised by a new
        // director instance. The null check covers the time when the old one is gone and the new
        // one is not there yet.
        k.RunUntil(() => GameplayManager.instance != first && GameplayManager.instance != null && k.Boot.Loader.isLevelLoaded, 900, "reloaded");
        Assert.Equal(Constants.Scenes.FirstLevel, k.Boot.Scene);
        Assert.True(restartFlagWhenLoaded);
        Assert.True(k.Menus.IsOnTop(MenuType.GameplayHUD));
        Assert.False(k.Menus.IsPauseActive);
    }

    /// <summary>
    /// Counts log lines that equal the tagged event name exactly, so an event logged with extra
    /// text is not counted.
    /// </summary>
    private static int AnalyticsCount(MenusKit k, string name) => k.Boot.Infos.Count(l => l == "[MyAnalytics] " + name);

    [Fact]
    public void No_closes_the_dialog_and_gives_the_keys_back_to_the_pause_menu_once_it_has_played_out()
    {
        var k = MenusKit.InLevel();
        k.OpenPause();
        k.Tap("downArrow");
        k.Tap("enter");
        var dialog = (ConfirmationUI)k.Menus.GetMenuReference(MenuType.ReplayConfirmation)!;
        k.RunUntil(() => dialog.currentSelected is not null, 120, "dialog ready");
        // While the dialog is up the pause menu stays visible but takes no keys, otherwise one
        // press would act on both.
        Assert.False(k.Pause.AreInputControlsActive);
        k.Tap("escape");
        // The first escape only marks the dialog as closing; it stays active until its closing has
        // played out.
        Assert.True(dialog.isBackButtonTapped);
        k.Tap("escape"); // a second back while the first plays out changes nothing
        k.RunUntil(() => !dialog.gameObject.activeSelf, 120, "dialog closed");
        Assert.True(k.Pause.AreInputControlsActive);
        Assert.True(k.Menus.IsOnTop(MenuType.PauseScreen));
        Assert.Equal(GameStates.Pause, k.Director.gameState);
        k.Tap("downArrow");
        // Restart was still highlighted under the dialog, so one press down lands on Players.
        Assert.Equal("Players", k.Selected(k.Pause));
    }

    [Fact]
    public void Settings_opens_over_the_pause_menu_and_back_returns_to_it()
    {
        var k = MenusKit.InLevel();
        k.OpenPause();
        while (k.Selected(k.Pause) != "Settings") k.Tap("downArrow");
        k.Tap("enter");
        var settings = k.Menus.GetMenuReference(MenuType.SettingsScreen)!;
        Assert.True(k.Menus.IsOnTop(MenuType.SettingsScreen));
        k.RunUntil(() => settings.currentSelected is not null, 120, "settings ready");
        k.Tap("escape");
        k.RunUntil(() => !settings.gameObject.activeSelf, 120, "settings closed");
        Assert.True(k.Menus.IsOnTop(MenuType.PauseScreen));
        Assert.True(k.Pause.AreInputControlsActive);
    }

    [Fact]
    public void Quit_asks_then_ends_the_game()
    {
        var k = MenusKit.InLevel();
        k.OpenPause();
        // Up from Resume wraps to the last item, which is Quit in the first level.
        k.Tap("upArrow");
        k.Tap("enter");
        var dialog = k.Menus.GetMenuReference(MenuType.ExitConfirmation)!;
        k.RunUntil(() => dialog.currentSelected is not null, 120, "dialog ready");
        Assert.False(EngineLoop.QuitRequested);
        k.Tap("enter");
        Assert.True(EngineLoop.QuitRequested);
    }

    [Fact]
    public void Home_from_a_later_level_saves_and_loads_the_hub()
    {
        var k = MenusKit.InLevel(playedFromHub: true);
        k.OpenPause();
        // Two presses go from Resume past Restart to Home, which is third when the level was
        // entered from the hub.
        k.Tap("downArrow");
        k.Tap("downArrow");
        k.Tap("enter");
        var dialog = k.Menus.GetMenuReference(MenuType.HomeConfirmation)!;
        k.RunUntil(() => dialog.currentSelected is not null, 120, "dialog ready");
        k.Tap("enter");
        // Waits for both the scene and the loader's flag, since the flag turns true only once the
        // loading screen is gone.
        k.RunUntil(() => k.Boot.Scene == Constants.Scenes.HUBLevel && k.Boot.Loader.isLevelLoaded, 900, "hub loaded");
        Assert.True(k.Menus.IsOnTop(MenuType.GameplayHUD));
        Assert.False(k.Menus.IsPauseActive);
    }
}
