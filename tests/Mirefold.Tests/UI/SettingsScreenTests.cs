/*
 * Drives the settings screen and its panels with simulated keys, clicks and pointer moves, and
 * checks both the live objects and the stored record. OpenSettings builds a MenusKit and walks
 * from the pause menu to the settings row; OpenPanel or OpenPanelNoSelection then opens a panel
 * from that row, and ClosePanel goes back to it. Each step waits until the screen is ready for
 * input before the next key is sent. StoredSettings reads the preferences file from disk, so tests
 * that check what was saved close the panel first. The last test needs no menus and checks only
 * the credits parser.
 */
using System.Text.Json.Nodes;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.UI;

public sealed class SettingsScreenTests
{
    /// <summary>The level's pause menu, then its settings item, up to the settings row ready for keys.</summary>
    private static (MenusKit k, SettingsScreen settings) OpenSettings(bool hub = false)
    {
        var k = hub ? MenusKit.InLevel(Constants.Scenes.HUBLevel, playedFromHub: true, artSeen: true) : MenusKit.InLevel();
        var pause = hub ? k.Menus.GetMenuReference(MenuType.PauseScreenHub)! : k.Pause;
        k.Tap("escape");
        // The loop below compares the highlighted item, so the menu must have one before any arrow
        // is sent.
        k.RunUntil(() => pause.currentSelected is not null, 120, "pause menu ready");
        while (k.Selected(pause) != "Settings") k.Tap("downArrow");
        k.Tap("enter");
        var settings = (SettingsScreen)k.Menus.GetMenuReference(MenuType.SettingsScreen)!;
        // A highlighted item is not enough: the row must also have its input controls on before a
        // test sends it keys.
        k.RunUntil(() => settings.currentSelected is not null && settings.AreInputControlsActive, 180, "settings ready");
        return (k, settings);
    }

    /// <summary>Moves the settings row to an icon and chooses it; frames until the panel has its first row highlighted.</summary>
    private static T OpenPanel<T>(MenusKit k, SettingsScreen settings, string item) where T : BaseMenu
    {
        while (k.Selected(settings) != item) k.Tap("rightArrow");
        k.Tap("enter");
        // The pattern waits for both the right panel type and a highlighted row, which makes the
        // cast below hold. The item must be on the settings row, as the loop above stops only when
        // it is reached.
        k.RunUntil(() => settings.openPanel is T { currentSelected: not null }, 240, item + " open");
        return (T)settings.openPanel!;
    }

    private static void ClosePanel(MenusKit k, SettingsScreen settings)
    {
        k.Tap("escape");
        // Waiting for the panel to be gone and the row to have its input back means that the
        // caller can read the stored settings or open another panel straight away.
        k.RunUntil(() => settings.openPanel is null && settings.AreInputControlsActive, 300, "panel closed");
    }

    private static JsonNode StoredSettings()
    {
        // The record is JSON inside JSON: the preferences entry keeps the settings as a string
        // under "v", so it is parsed a second time.
        var prefs = JsonNode.Parse(File.ReadAllText(Prefs.Store.MainPath))!;
        return JsonNode.Parse(prefs[Constants.Prefs.SettingsStates]!["v"]!.GetValue<string>())!;
    }

    [Fact]
    public void The_row_offers_controls_graphics_audio_and_about_and_never_the_credits()
    {
        var (_, settings) = OpenSettings();
        Assert.Equal(["Controls", "GraphicSettings", "Audio", "Info"], settings.uiButtons.Select(b => b.transform.parent!.name));
        // The credits item does exist under the row; it is switched off, so Find succeeds and only
        // its active flag is tested.
        Assert.False(settings.transform.Find("Items/Credits")!.gameObject.activeSelf);
    }

    [Fact]
    public void Audio_volumes_reach_the_sound_at_once_and_are_stored_when_the_panel_closes()
    {
        var (k, settings) = OpenSettings();
        var audio = Singleton<AudioManager>.Instance!;
        var store = Singleton<GameStateManager>.Instance!;
        var panel = OpenPanel<AudioMenu>(k, settings, "Audio");
        Assert.Equal("Music", k.Selected(panel));
        // The starting volume is read rather than assumed, and the later checks are made against
        // it.
        float before = store.musicVolume;
        for (int i = 0; i < 5; i++) k.Tap("leftArrow");
        // Five taps take off 0.05 in all, 0.01 for each; the live audio manager must already agree
        // with the store while the panel is open.
        Assert.Equal(before - 0.05f, store.musicVolume, 3);
        Assert.Equal(store.musicVolume, audio.musicVolume, 3);
        k.Tap("downArrow");
        Assert.Equal("Sounds", k.Selected(panel));
        k.Tap("enter"); // sounds off
        Assert.False(store.soundsEnabled);
        Assert.Equal(0f, audio.soundVolume);
        k.Tap("enter"); // within half a second: not taken
        Assert.False(store.soundsEnabled);
        // Not written until the panel has closed.
        Assert.True(StoredSettings()["_audioSettings"]!["isSoundEnabled"]!.GetValue<bool>());
        ClosePanel(k, settings);
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(store.soundsEnabled, "still off");
        // The file is read again here because the node parsed before closing would still hold the
        // old values.
        var stored = StoredSettings()["_audioSettings"]!;
        Assert.False(stored["isSoundEnabled"]!.GetValue<bool>());
        Assert.Equal(before - 0.05f, stored["musicVolume"]!.GetValue<float>(), 3);

        // A fresh read of the record gives the same values back.
        var readBack = JsonReaderWriter.GetSettingsData(out bool damaged)!;
        Assert.False(damaged);
        Assert.False(readBack._audioSettings!.isSoundEnabled);
        Assert.Equal(before - 0.05f, readBack._audioSettings.musicVolume, 3);
    }

    /// <summary>
    /// Starting from level 1, each tap to the left adds one to the level: two taps give 3, which
    /// drops bloom, and three give 4, which drops depth of field as well. With no taps, level 1
    /// must survive opening and closing the panel.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, true)]
    [InlineData(2, 3, false, true)]
    [InlineData(3, 4, false, false)]
    public void Graphics_quality_switches_the_levels_passes_and_is_stored(int lefts, int level, bool bloom, bool depthOfField)
    {
        var (k, settings) = OpenSettings();
        var graphics = AdjustGraphicsSettingsBasedOnFPS.OfRoot!;
        // Fixes the starting level before the panel opens, so that the number of taps alone
        // decides the level expected.
        graphics.SetQualityLevel(1);
        var panel = OpenPanel<GraphicSettingsUi>(k, settings, "GraphicSettings");
        Assert.Equal(["Quality", "Resolution", "ScreenMode", "FrameRate"], panel.uiButtons.Select(b => b.transform.parent!.name));
        // Quality is the first row and is highlighted when the panel opens, so no move down is
        // needed.
        for (int i = 0; i < lefts; i++) k.Tap("leftArrow");
        Assert.Equal(level, graphics.qualityLevel);
        Assert.Equal(bloom, QualitySettings.Current.bloom);
        Assert.Equal(depthOfField, QualitySettings.Current.depthOfField);
        if (lefts > 0) Assert.Equal(level < 3, k.Director.UseHighQualityWater); // the row moved: the water follows
        ClosePanel(k, settings);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(level, StoredSettings()["_graphicSettings"]!["qualityLevel"]!.GetValue<int>());
    }

    [Fact]
    public void Held_right_on_the_screen_mode_row_toggles_once_and_the_frame_rate_wraps()
    {
        var (k, settings) = OpenSettings();
        var graphics = AdjustGraphicsSettingsBasedOnFPS.OfRoot!;
        var panel = OpenPanel<GraphicSettingsUi>(k, settings, "GraphicSettings");
        k.Tap("downArrow");
        k.Tap("downArrow");
        Assert.Equal("ScreenMode", k.Selected(panel));
        // The handlers are in the same order as the rows, so index 2 is the screen mode and index
        // 3, used further down, the frame rate.
        var mode = (FullScreenSettingHandler)panel.settingHandlers[2];
        bool full = mode.isFullScreen;
        k.Key("rightArrow", true);
        // If the held key repeated on this row, a second toggle would bring the old mode back and
        // the check below would fail.
        k.Frames(150); // held well past the one-second repeat
        k.Key("rightArrow", false);
        Assert.Equal(!full, mode.isFullScreen);
        Assert.Equal(mode.isFullScreen ? "Full screen" : "Windowed", mode.valueText!.text);
        // The window follows the row: a desktop window can leave full screen.
        Assert.Equal(mode.isFullScreen, graphics.isFullscreen);
        k.Tap("downArrow");
        var fps = (FrameRateSettingHandler)panel.settingHandlers[3];
        // The desktop's first launch stored the monitor's own rate, the last of the list: right wraps to the first.
        int last = graphics.framesPerSeconds.Length - 1;
        Assert.Equal(last, graphics.fpsIndex);
        // Right from the last index gives 0 and left from 0 gives the last again; the warning
        // shows at the last rate and is hidden at the first.
        k.Tap("rightArrow");
        Assert.Equal(0, graphics.fpsIndex);
        Assert.False(fps.warningGroup!.activeSelf);
        k.Tap("leftArrow");
        Assert.Equal(last, graphics.fpsIndex);
        Assert.True(fps.warningGroup.activeSelf);
    }

    [Fact]
    public void The_credits_open_from_about_scroll_up_faster_while_down_is_held_and_end_by_themselves()
    {
        var (k, settings) = OpenSettings();
        var about = OpenPanel<GeneralInfoMenu>(k, settings, "Info");
        var credits = (CreditsMenu)k.Menus.GetMenuReference(MenuType.CreditsMenu)!;
        Assert.Equal(CreditsReader.headers.Count + CreditsReader.titles.Sum(t => t.Count), credits.creditsTexts.Count);
        while (k.Selected(about) != "Credits") k.Tap("downArrow");
        k.Tap("enter");
        // The group's height is measured only once the credits are rolling, or the slow distance
        // could include a wait with no movement.
        k.RunUntil(() => credits.showScrollingCredits, 120, "credits rolling");
        float y0 = credits.scrollingCreditsGroup!.anchoredPosition.Y;
        k.Frames(30);
        float slow = credits.scrollingCreditsGroup.anchoredPosition.Y - y0;
        Assert.True(slow > 0f);
        k.Key("downArrow", true);
        // Holds the key for 90 frames before measuring, so that the fast distance is taken after
        // any speeding up; both distances then cover 30 frames and can be compared directly.
        k.Frames(90);
        float y1 = credits.scrollingCreditsGroup.anchoredPosition.Y;
        k.Frames(30);
        Assert.True(credits.scrollingCreditsGroup.anchoredPosition.Y - y1 > slow * 2f);
        // The down key stays held to the end, and no key that closes the page is sent: the credits
        // must switch themselves off.
        k.RunUntil(() => !credits.gameObject.activeSelf, 3000, "credits ended");
        k.Key("downArrow", false);
        // The last line must have reached the top of the screen by then, so the roll was not cut
        // short.
        Assert.True(credits.LastLineHeight() >= credits.ScreenHeight());
        k.RunUntil(() => about.AreInputControlsActive, 120, "about has the keys back");
        Assert.True(about.gameObject.activeSelf);
    }

    // Opened from the level's and the hub's pause: the page of the device in hand first, the arrows its hints name
    // flip it, Escape its hint names closes it and gives the settings row its keys back.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_controls_panel_opens_on_the_device_in_hand_flips_with_the_arrows_and_closes_with_escape(bool padConnected, bool hub)
    {
        var (k, settings) = OpenSettings(hub);
        // The pad is connected before the panel opens, because the page to show first is chosen
        // from the device present at that time.
        if (padConnected) InputSystem.ConnectGamepad(0, "Pad", "Test", true, null);
        var controls = OpenPanelNoSelection(k, settings);
        Assert.Equal(padConnected, controls.showControllerLayout);
        Assert.Equal(!padConnected, controls.systemControls!.gameObject.activeSelf);
        // Either arrow flips between the two pages, so right and then left comes back to the page
        // shown at the start, whichever that was.
        k.Tap("rightArrow");
        Assert.Equal(!padConnected, controls.showControllerLayout);
        k.Tap("leftArrow");
        Assert.Equal(padConnected, controls.showControllerLayout);
        k.Tap("escape");
        k.RunUntil(() => !controls.gameObject.activeSelf && settings.AreInputControlsActive, 300, "controls closed");
    }

    [Fact]
    public void The_controls_page_strip_dragged_past_half_way_snaps_to_the_keyboard_page_and_the_keys_move_it_back()
    {
        var (k, settings) = OpenSettings();
        // With a pad plugged in the panel opens on the pad's page.
        InputSystem.ConnectGamepad(0, "Pad", "Test", true, null);
        var controls = OpenPanelNoSelection(k, settings);
        var snapper = controls.pageSnapper!;
        var strip = snapper.GetComponent<RectTransform>()!;
        var tabs = controls.transform.Find("Pages/Content")!;
        // Lets the newly opened strip run two frames before its scale and its middle page are
        // read.
        k.Frames(2);
        // At 16:9 the strip is laid out smaller (scale only), and the page in the middle is the grown one.
        Assert.Equal(0.8f, strip.transform.localScale.X, 3);
        Assert.True(tabs.Find("Gamepad")!.GetComponent<ScrollerButton>()!.isInside);
        Assert.False(tabs.Find("Keyboard")!.GetComponent<ScrollerButton>()!.isInside);

        var at = strip.ScreenRect.center;
        // The pointer first rests on the strip unpressed and is pressed a frame later, so the
        // press is seen as a change at a known place.
        UIInputFeed.SetPointer(-1, at, false);
        k.Frames(1);
        UIInputFeed.SetPointer(-1, at, true);
        k.Frames(1);
        // Ten steps of 13 move the pointer 130 to the left in all, one step a frame, so that it is
        // taken as a drag.
        for (int i = 1; i <= 10; i++)
        {
            UIInputFeed.SetPointer(-1, at - new System.Numerics.Vector2(13f * i, 0f), true);
            k.Frames(1);
        }
        Assert.True(snapper.isDragging);
        // The layout must not change while the pointer is still down; the page is chosen on
        // release.
        Assert.True(controls.showControllerLayout);
        // Releases at the point where the drag ended, so the release adds no movement, then leaves
        // 30 frames for the snap.
        UIInputFeed.SetPointer(-1, at - new System.Numerics.Vector2(130f, 0f), false);
        k.Frames(30);
        Assert.Equal(1, snapper.GetScrollIndex());
        Assert.False(controls.showControllerLayout);
        Assert.Equal(1f, snapper.myScrollRect!.horizontalNormalizedPosition, 2);
        Assert.True(tabs.Find("Keyboard")!.GetComponent<ScrollerButton>()!.isInside);
        // The page in the middle is grown by 1.25 inside a strip scaled by 0.8, so its size on
        // screen comes back to 1.
        Assert.Equal(0.8f * 1.25f, tabs.Find("Keyboard")!.localScale.X * strip.transform.localScale.X, 3);

        // The key must move the strip as well as the layout flag, so the index and the scroll
        // position are checked along with it.
        k.Tap("leftArrow");
        k.Frames(2);
        Assert.True(controls.showControllerLayout);
        Assert.Equal(0, snapper.GetScrollIndex());
        Assert.Equal(0f, snapper.myScrollRect!.horizontalNormalizedPosition, 2);
    }

    [Fact]
    public void The_about_pages_social_links_open_their_configured_web_addresses_and_nothing_else()
    {
        var (k, settings) = OpenSettings();
        var about = OpenPanel<GeneralInfoMenu>(k, settings, "Info");
        var opened = new List<Uri>();
        // Addresses are collected in a list instead of being opened, so the test starts no browser
        // and can count what was passed on.
        SystemBrowser.Opener = opened.Add;
        var social = about.gameObject.GetComponent<SocialMediaCallBacksManager>()!;
        k.Click(about.transform.Find("Panel/Social/Discord/Button")!);
        Assert.Equal(new Uri(social.discordUrl), Assert.Single(opened));
        // A setting that is not a web address (a file, a command) is refused, not handed to the system.
        social.youtubeUrl = "file:///etc/passwd";
        k.Click(about.transform.Find("Panel/Social/YouTube/Button")!);
        // Still the one address from the first click: the refused one never reached the opener,
        // and the refusal is reported among the kit's problems.
        Assert.Single(opened);
        Assert.Contains(k.Boot.Problems, l => l.Contains("[SystemBrowser] refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Waits for the panel's input flag instead of a highlighted row, which is what sets it apart
    /// from OpenPanel.
    /// </summary>
    private static ControlsUi OpenPanelNoSelection(MenusKit k, SettingsScreen settings)
    {
        while (k.Selected(settings) != "Controls") k.Tap("rightArrow");
        k.Tap("enter");
        k.RunUntil(() => settings.openPanel is ControlsUi { AreInputControlsActive: true }, 240, "controls open");
        return (ControlsUi)settings.openPanel!;
    }

    /// <summary>
    /// A line starting with ! opens a header, one starting with # is skipped, and other lines go
    /// under the latest header; text before the first header is dropped. Lines are split at the
    /// line feed only, so a carriage return stays in the text.
    /// </summary>
    [Theory]
    [InlineData("!A\nx\ny\n!B\nz", "A:x,y|B:z")]
    [InlineData("# comment\n!A\nx", "A:x")]
    [InlineData("!A\r\nx\r", "A\r:x\r")]
    [InlineData("stray\n!A\nx", "A:x")]
    [InlineData("", "")]
    public void The_credits_text_is_read_by_its_first_characters(string text, string expected)
    {
        var headers = new List<string>();
        var titles = new List<List<string>>();
        CreditsReader.Parse(text, headers, titles);
        // Titles are matched to headers by index, so the parser must add one list for each header.
        Assert.Equal(expected, string.Join("|", headers.Select((h, i) => h + ":" + string.Join(",", titles[i]))));
    }
}
