/*
 * Drives the start-up and menu screens end to end and checks what they leave in the profile store,
 * the input hub, the loader and the saved prefs. A test starts either from a launch through
 * BootFixture or inside a running level through MenusKit, and both hand over the root, the menus
 * and the loader to read from. Input goes in through Tap and Click, which also run the frames that
 * let it take effect. Screens open over several frames, so a test waits with RunUntil for a
 * selection or a finished animation before sending input. The number given to RunUntil limits that
 * wait, and its text names what was awaited.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.Tests.Input;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.UI;

/// <summary>
/// The front end as the launch builds it: the profiles screen over the boot scene, the game mode and co-op
/// selection over a level, and the menu map of the scene used when the hub is off. Keys and the pointer go in
/// through the devices, as the window's would.
/// </summary>
public sealed class FrontEndTests
{
    /// <summary>
    /// The null check is only suppressed and a cast lets null through, so a profiles screen that is
    /// not registered shows up at the first use of the result, while a menu of another type fails
    /// here.
    /// </summary>
    private static ProfilesUIManager Profiles(MenuController menus) => (ProfilesUIManager)menus.GetMenuReference(MenuType.ProfileMenu)!;

    /// <summary>
    /// Sets the key down and later up on the current keyboard, with frames run after both changes,
    /// so that code which looks at the device once a frame meets the press and the release as
    /// separate states. The end credits tests use it too.
    /// </summary>
    internal static void Tap(string key)
    {
        InputRig.FrameWith(() => Keyboard.current.Set(key, true));
        TestEngine.Frames(2);
        InputRig.FrameWith(() => Keyboard.current.Set(key, false));
        TestEngine.Frames(1);
    }

    /// <summary>
    /// Plays a whole pointer click on the centre of the element: near it, on it, pressed, released,
    /// with a frame after each step. The element must already be laid out, since the position is
    /// read once from its screen rectangle.
    /// </summary>
    private static void Click(Transform element)
    {
        // The pointer starts 3 units off the centre on both axes, so the next step is a real
        // movement onto the element even if the pointer already rested there.
        var at = element.gameObject.GetComponent<RectTransform>()!.ScreenRect.center;
        UIInputFeed.SetPointer(-1, at + new System.Numerics.Vector2(3, 3), false);
        TestEngine.Frames(1);
        UIInputFeed.SetPointer(-1, at, false);
        TestEngine.Frames(1);
        UIInputFeed.SetPointer(-1, at, true);
        TestEngine.Frames(1);
        UIInputFeed.SetPointer(-1, at, false);
        TestEngine.Frames(1);
    }

    /// <summary>
    /// The path is relative to the given screen or slot. A missing child throws with the path in
    /// the message, which tells more than a null reference inside Click would.
    /// </summary>
    private static Transform Find(Behaviour root, string path) => root.transform.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>Launches with two profiles and waits until the profiles screen has opened and highlighted a slot.</summary>
    private static BootFixture LaunchToProfiles(int profiles = 2)
    {
        var f = BootFixture.Start(new SavedProgress(profiles, true, true));
        f.RunUntilRouted();
        // The selection appears some frames after routing ends. Tests read currentSelected
        // straight after this method, so returning earlier would give them null.
        f.RunUntil(() => Profiles(f.Menus).currentSelected is not null, 300, "profiles screen ready");
        return f;
    }

    /// <summary>
    /// Covers the launch case, in which a profile has to be picked: Escape must leave the screen,
    /// the scene and the loader as they were.
    /// </summary>
    [Fact]
    public void Two_profiles_at_launch_show_the_profiles_screen_where_escape_is_ignored_and_the_progress_is_capped()
    {
        var f = LaunchToProfiles();
        var screen = Profiles(f.Menus);
        Assert.True(f.Menus.IsMenuOpen(MenuType.ProfileMenu));
        Assert.False(f.Root.isProfileUiEscapable);
        // Two slots in use, the third empty: one button per slot, the current profile's highlighted.
        Assert.Equal(3, screen.uiButtons.Count);
        // The button sits at Slot, Active, button. Its parent therefore tells whether the slot is
        // in use, and the parent two levels up carries the slot's index in its name, such as Slot0
        // for profile 0.
        Assert.Equal("Active", screen.currentSelected!.transform.parent!.name);
        int current = f.Root.PlayerStateManager!.GetCurrentActiveProfile();
        Assert.Equal($"Slot{current}", screen.currentSelected.transform.parent.parent!.name);

        Tap("escape");
        // A second's worth of frames gives a delayed close or scene change time to show itself
        // before the checks.
        TestEngine.Frames(60);
        Assert.True(f.Menus.IsMenuOpen(MenuType.ProfileMenu));
        Assert.True(screen.gameObject.activeInHierarchy);
        Assert.Equal("Boot", f.Scene);
        Assert.Equal(0, f.Loader.IsLoading ? 1 : 0);

        // Slots show at most 1000 completed levels, of all the game's levels.
        // All the game's levels: every level row of the zone tables in content (they grow as levels land).
        int total = screen.TotalLevels;
        // The expected total is counted from the content tables themselves: the header row is
        // skipped and blank lines are dropped, so a table with a header, 20 rows and an empty last
        // line adds 20.
        int rows = Enumerable.Range(1, 4).Sum(n => File.ReadAllLines(Path.Combine(Content.Root, "CSVs", $"ZoneLevels{n}.csv")).Skip(1).Count(l => l.Trim().Length > 0));
        Assert.Equal(rows, total);
        // The count is written straight into the stored profile, so the slots have to be refreshed
        // by HandleGroupActiveStatus before their texts can show it. 1200 then reads as 1000,
        // while the second profile keeps its own 1.
        f.Root.PlayerStateManager!.ProfilesList[0].levelsCompleted = 1200;
        screen.HandleGroupActiveStatus();
        Assert.Equal($"1000/{total}", screen.profileUIs[0].ProgressText);
        Assert.Equal($"1/{total}", screen.profileUIs[1].ProgressText);
    }

    /// <summary>
    /// With two profiles in use the third slot's index and the new profile's place in the list are
    /// both 2. The next test separates the two.
    /// </summary>
    [Fact]
    public void Choosing_the_empty_third_slot_at_launch_creates_Profile3_makes_it_current_counts_a_launch_and_saves()
    {
        var f = LaunchToProfiles();
        var screen = Profiles(f.Menus);
        Click(Find(screen, "Slots/Slot2/Empty/Button"));

        var store = f.Root.PlayerStateManager!;
        Assert.Equal(3, store.ProfilesList.Count);
        Assert.Equal("Profile3", store.ProfilesList[2].profileName);
        Assert.Equal(2, store.GetCurrentActiveProfile());
        // The launch counts for the profile that was chosen: the new one goes to 1 and the second
        // profile stays at 0.
        Assert.Equal(1, store.ProfilesList[2].applicationLaunchCount);
        Assert.Equal(0, store.ProfilesList[1].applicationLaunchCount);
        // Escape was barred only until a profile had been picked; the choice lifts that.
        Assert.True(f.Root.isProfileUiEscapable);
        // A new profile starts with the first-time tutorial.
        f.RunUntil(() => f.Scene == Constants.Scenes.FTUE_Scene && f.Loader.isLevelLoaded, 900, "tutorial loaded");
        // These two checks read the stored text, not the live store, so they prove that the new
        // profile was saved. Spaces are removed before the second search so that the spacing of
        // the JSON does not matter.
        Assert.Contains("Profile3", Prefs.GetString(Constants.Prefs.GameProgressionStates, ""));
        Assert.Contains("\"currentActiveProfile\":2", Prefs.GetString(Constants.Prefs.GameProgressionStates, "").Replace(" ", ""));
    }

    /// <summary>
    /// The level starts with one profile, so slots 1 and 2 are both empty. Clicking slot 2 appends
    /// to the list at index 1, and the current profile must be 1; using the slot's index would
    /// point past the end of the two entries.
    /// </summary>
    [Fact]
    public void A_slot_right_of_the_first_empty_one_makes_the_appended_profile_current_not_the_slot_index()
    {
        var k = MenusKit.InLevel();
        var menus = k.Menus;
        menus.ShowMenu(MenuType.ProfileMenu);
        menus.HandleEnableMenu(MenuType.ProfileMenu);
        var screen = Profiles(menus);
        k.RunUntil(() => screen.currentSelected is not null, 300, "profiles screen ready");
        Click(Find(screen, "Slots/Slot2/Empty/Button"));

        var store = k.Boot.Root.PlayerStateManager!;
        Assert.Equal(2, store.ProfilesList.Count);
        Assert.Equal(1, store.GetCurrentActiveProfile());
        Assert.True(store.ProfilesList[1].isActiveProfile);
    }

    /// <summary>
    /// Goes through the slot's nested panels in order: play and delete, then the confirmation. Both
    /// need a selection of their own before they are clicked.
    /// </summary>
    [Fact]
    public void Deleting_the_current_profile_during_play_wipes_it_keeps_it_in_use_and_starts_the_tutorial()
    {
        var k = MenusKit.InLevel();
        var root = k.Boot.Root;
        var store = root.PlayerStateManager!;
        Assert.True(root.IsFTUECompleted);
        var menus = k.Menus;
        menus.ShowMenu(MenuType.ProfileMenu);
        menus.HandleEnableMenu(MenuType.ProfileMenu);
        var screen = Profiles(menus);
        k.RunUntil(() => screen.currentSelected is not null, 300, "profiles screen ready");
        var slot = screen.profileUIs[0];
        Assert.True(slot.PlayDeleteUi!.gameObject.activeSelf);
        k.RunUntil(() => slot.PlayDeleteUi.currentSelected is not null, 120, "play and delete ready");

        Click(Find(slot, "PlayDelete/Delete/Button"));
        var confirm = slot.confirmationUi!;
        Assert.True(confirm.gameObject.activeSelf);
        k.RunUntil(() => confirm.currentSelected is not null, 120, "confirmation ready");
        Click(Find(slot, "Confirm/Tick/Button"));

        // The profile is wiped in its place and not removed, so the list keeps one entry and index
        // 0 stays valid. The cleared tutorial flag is what shows that its progress is gone.
        Assert.Single(store.ProfilesList);
        Assert.True(store.ProfilesList[0].isActiveProfile);
        Assert.Equal(0, store.GetCurrentActiveProfile());
        Assert.False(root.IsFTUECompleted);
        k.RunUntil(() => k.Boot.Scene == Constants.Scenes.FTUE_Scene && k.Boot.Loader.isLevelLoaded, 900, "tutorial loaded");
        Assert.False(menus.IsMenuOpen(MenuType.ProfileMenu));
    }

    /// <summary>
    /// Takes one level from single play to co-op and back, checking the game mode and the character
    /// bound to each half of the keyboard.
    /// </summary>
    [Fact]
    public void Co_op_is_chosen_on_the_game_mode_screen_and_both_players_lock_a_character_then_single_play_switches_back()
    {
        var k = MenusKit.InLevel();
        var root = k.Boot.Root;
        var menus = k.Menus;
        Assert.False(root.IsCoopMode);
        menus.ShowMenu(MenuType.GameModeUi);
        menus.HandleEnableMenu(MenuType.GameModeUi);
        var mode = (GameModeUi)menus.GetMenuReference(MenuType.GameModeUi)!;
        k.RunUntil(() => mode.isAnimationCompleted, 300, "game mode ready");
        // Two tiles: the remote one is never offered.
        Assert.False(mode.uISprites[GameModeUi.RemoteTile].IsAllowedToBeActive);
        Click(Find(mode, "Row/Coop/Button"));

        var pick = (CharacterSelectionUi)menus.GetMenuReference(MenuType.CharacterSelectionUi)!;
        // The end of the animation is not enough: keys count only once the screen's input controls
        // are active too.
        k.RunUntil(() => pick.isAnimationCompleted && pick.AreInputControlsActive, 300, "co-op selection ready");
        Assert.False(mode.gameObject.activeInHierarchy);
        // Player 1 (A / D, E) takes Juno; player 2 cannot take Juno too, so takes Tiro (arrows, Enter).
        k.Tap("a");
        k.Tap("leftArrow");
        // Player 1 has only moved onto the character and not locked it yet, and that already
        // blocks player 2, who stays in the middle.
        Assert.Equal(CharacterSelectionUi.MiddleSlot, pick.p2PositionIndex);
        k.Tap("e");
        Assert.True(pick._player1DeviceMovement!.lockControls);
        k.Tap("rightArrow");
        k.Tap("enter");
        // Co-op begins after both players have confirmed, player 1 with E and player 2 with Enter.
        k.RunUntil(() => root.IsCoopMode, 120, "co-op started");

        Assert.Equal(GameMode.Coop, root.CurrentGameMode);
        Assert.Equal(CharName.Boy, InputHub.user1Keyboard._charName);
        Assert.Equal(CharName.Girl, InputHub.user2Keyboard._charName);
        // The selection screen may still be closing when the mode has changed, so this is awaited
        // separately before the game mode screen is opened again.
        k.RunUntil(() => !pick.gameObject.activeInHierarchy, 120, "selection closed");

        // Back on the game mode screen, one player again.
        menus.ShowMenu(MenuType.GameModeUi);
        menus.HandleEnableMenu(MenuType.GameModeUi);
        k.RunUntil(() => mode.isAnimationCompleted, 300, "game mode ready again");
        Click(Find(mode, "Row/Solo/Button"));
        Assert.False(root.IsCoopMode);
        Assert.Equal(GameMode.SinglePlayer, root.CurrentGameMode);
    }

    /// <summary>
    /// Follows the map from routing to a played level, including the camera's limits and the
    /// refusal of a level that has not been reached.
    /// </summary>
    [Fact]
    public void With_the_hub_off_the_launch_opens_the_menu_map_where_only_a_reached_level_starts()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, false), root => root.shouldEnableHUB = false);
        f.RunUntilRouted();
        // The menu is polled through MainMenuOf, which may give null while the scene is still
        // loading; the pattern treats that as not ready.
        f.RunUntil(() => f.Scene == Constants.Scenes.MainScene && MainMenuOf(f) is { isMainMenuActive: true }, 600, "menu map");
        var map = MainMenuOf(f)!;
        Assert.True(f.Menus.IsMenuOpen(MenuType.MainMenuScreen));
        Assert.Equal(4, map.GetNumberOfZones());
        var zone = map.zoneSelectors[0];
        Assert.Equal(20, zone.LevelSelectorsList.Count);
        Assert.Equal("FC13", zone.LevelSelectorsList[0].SceneName);
        // The map camera's range comes from the markers at the map's edges, less half its view, plus the margins.
        var camera = EngineObject.FindObjectOfType<MenuCameraController>()!;
        float halfWidth = camera.uiCamera!.aspect * camera.uiCamera.orthographicSize;
        // The numbers are edge, marker extent, half view and margin. With a half width of 8 the x
        // range is -13.5 to 13.5, and the upper y bound is 8 + 1 - 5 + 0.5 = 4.5. The last
        // argument compares to three decimals.
        Assert.Equal(-20f - 1f + halfWidth - 0.5f, camera.boundsX.X, 3);
        Assert.Equal(20f + 1f - halfWidth + 0.5f, camera.boundsX.Y, 3);
        Assert.Equal(8f + 1f - 5f + 0.5f, camera.boundsY.Y, 3);
        // The camera is put far outside on both axes, right and below, so one call tests the upper
        // x bound and the lower y bound. The depth of -10 comes back as 0.
        camera.uiCamera.transform.position = new System.Numerics.Vector3(100f, -100f, -10f);
        camera.EnforceBounds();
        Assert.Equal(new System.Numerics.Vector3(camera.boundsX.Y, camera.boundsY.X, 0f), camera.uiCamera.transform.position);

        // Enter opens the first island's levels; the second level is not reached and does not start.
        Tap("enter");
        Assert.True(zone.subMenu!.activeSelf);
        Assert.True(map.IsSubMenuActive);
        var second = Assert.IsType<LevelSelector>(zone.LevelSelectorsList[1]);
        // Not playable and locked are separate states: this level is unlocked but cannot be
        // started. Its click handler is called directly, so the refusal comes from the level
        // itself and not from the selection.
        Assert.False(second.isLevelPlayable);
        Assert.False(second.isLevelLocked);
        second.OnClickCallBack();
        TestEngine.Frames(5);
        Assert.False(f.Loader.IsLoading);
        Assert.Equal(Constants.Scenes.MainScene, f.Scene);

        // Escape closes the pop-up; Enter again and Enter on the first level plays it.
        Tap("escape");
        Assert.False(zone.subMenu.activeSelf);
        Tap("enter");
        // The first Enter only opens the pop-up. These frames let it open before the second Enter,
        // which is meant for the level inside it.
        TestEngine.Frames(30);
        Tap("enter");
        f.RunUntil(() => f.Scene == "FC13" && f.Loader.isLevelLoaded, 900, "first level from the map");
        Assert.DoesNotContain(f.Problems, p => p.StartsWith("[Content]"));
    }

    /// <summary>
    /// Starting without saved progress leads straight to the tutorial scene, where the title lies
    /// over the game.
    /// </summary>
    [Fact]
    public void A_fresh_install_opens_under_the_title_whose_waves_take_turns_and_a_tap_dissolves_it()
    {
        var f = BootFixture.Start();
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.FTUE_Scene, f.Scene);
        var title = GameplayScreen.instance!.titleScreenUI!;
        Assert.True(title.gameObject.activeInHierarchy);
        Assert.True(title.logo!.gameObject.activeInHierarchy);
        Assert.True(title.crystalImage!.gameObject.activeInHierarchy);
        Assert.Equal(0f, title.innerWave2!.color.a);

        // The first pair of waves only after the pulse has been at its top and then its bottom; then the other pair.
        var pairs = new List<bool>();
        // Only changes of the flag are recorded, over eight seconds at 60 frames each. The list
        // can only alternate, so beginning with true proves that the flag started out false.
        bool last = title.isAlternate;
        for (int i = 0; i < 60 * 8; i++)
        {
            TestEngine.Frames(1);
            if (title.isAlternate != last) pairs.Add(last = title.isAlternate);
        }
        Assert.True(pairs.Count >= 2, "waves: " + pairs.Count);
        Assert.Equal([true, false], pairs.Take(2));

        // The tap bursts the crystal where it shows on screen: the tutorial's crystal-collect effect at its world point.
        var fx = Mirefold.Presentation.FXManager.instance!;
        // Read before the tap, because the tap starts the dissolve and the burst must match where
        // the crystal was at that moment.
        var crystalAt = title.GetCrystalPosition;
        GameplayScreen.instance.HandleTitleScreenInit();
        var burst = Assert.Single(Mirefold.Tests.Presentation.Effects.FxKit.Live(fx.collectingCrystalsForFTUE));
        Assert.True(System.Numerics.Vector3.Distance(crystalAt, burst.transform.position) < 0.05f, $"burst at {burst.transform.position}, crystal at {crystalAt}");
        Assert.True(burst.GetComponent<ParticleSystem>()!.isPlaying);
        // 75 frames are 1.25 seconds, by which time the dissolve has to have switched the title's
        // parts off.
        TestEngine.Frames(75);
        Assert.False(title.logo.gameObject.activeSelf);
        Assert.False(title.crystalImage.gameObject.activeSelf);
        Assert.False(title.outerWave1!.gameObject.activeSelf);
    }


    /// <summary>
    /// Here the launch itself stops at the game mode screen, so the test waits for that screen
    /// instead of for routing to finish; the scene stays Boot until both players have chosen.
    /// </summary>
    [Fact]
    public void On_a_desktop_the_game_mode_launch_asks_first_then_co_op_on_the_two_keyboard_halves_routes_on_to_the_hub()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true), root =>
        {
            // Both flags are set in the start callback so that they are in place before the launch
            // decides which screen to open.
            root.showGameModeAtLaunch = true;
            TargetPlatformManager.instance!.isMac = true; // what the desktop host reports
        });
        var mode = (GameModeUi)f.Menus.GetMenuReference(MenuType.GameModeUi)!;
        f.RunUntil(() => f.Root.isLaunchDataInitialized && mode.gameObject.activeInHierarchy, 1200, "game mode screen at launch");
        f.RunUntil(() => f.Menus.IsMenuOpen(MenuType.GameModeUi) && mode.uISprites[GameModeUi.CoopTile].IsActive, 300, "tiles shown");
        Assert.True(f.Menus.IsMenuOpen(MenuType.GameModeUi));
        Assert.False(mode.isUiEscapable);
        Tap("escape"); // a choice must be made
        Assert.True(f.Menus.IsMenuOpen(MenuType.GameModeUi));
        Assert.Equal("Boot", f.Scene);

        Click(Find(mode, "Row/Coop/Button"));
        var pick = (CharacterSelectionUi)f.Menus.GetMenuReference(MenuType.CharacterSelectionUi)!;
        f.RunUntil(() => pick.isAnimationCompleted && pick.AreInputControlsActive, 300, "co-op selection ready");
        // The desktop regime: without pads both players are shown on their keyboard halves.
        Assert.True(pick.player1.keyboard!.IsAllowedToBeActive);
        Assert.True(pick.player2.keyboard!.IsAllowedToBeActive);
        Tap("a");
        Tap("e");
        Tap("rightArrow");
        Tap("enter");
        // Three things must hold together: the mode has changed, the hub is the scene, and its
        // level has finished loading.
        f.RunUntil(() => f.Root.IsCoopMode && f.Scene == Constants.Scenes.HUBLevel && f.Loader.isLevelLoaded, 1200, "co-op in the hub");
        Assert.Equal(GameMode.Coop, f.Root.CurrentGameMode);
        Assert.Equal(CharName.Boy, InputHub.user1Keyboard._charName);
        Assert.Equal(CharName.Girl, InputHub.user2Keyboard._charName);
    }

    /// <summary>
    /// Opened from the pause menu, the same screen may be left without a choice, unlike at launch.
    /// The item is found by its name, so its place in the menu does not matter.
    /// </summary>
    [Fact]
    public void The_level_pause_menus_players_item_opens_the_game_mode_screen_and_back_returns_to_the_pause_menu()
    {
        var k = MenusKit.InLevel();
        k.OpenPause();
        while (k.Selected(k.Pause) != "Players") k.Tap("downArrow");
        k.Tap("enter");
        var mode = (GameModeUi)k.Menus.GetMenuReference(MenuType.GameModeUi)!;
        k.RunUntil(() => k.Menus.IsOnTop(MenuType.GameModeUi) && mode.isAnimationCompleted, 300, "game mode over the pause menu");
        Assert.True(mode.isUiEscapable);
        k.Tap("escape");
        // Being on top is not enough: the game mode object must be off and the pause menu must
        // take input again.
        k.RunUntil(() => k.Menus.IsOnTop(MenuType.PauseScreen) && !mode.gameObject.activeSelf && k.Pause.AreInputControlsActive, 300, "back to the pause menu");
        // Going back must not resume the level.
        Assert.Equal(GameStates.Pause, k.Director.gameState);
    }

    /// <summary>
    /// Gives null when the menu is missing or of another type, so a wait can call it before the map
    /// scene has loaded.
    /// </summary>
    private static MainMenu? MainMenuOf(BootFixture f) => f.Menus.GetMenuReference(MenuType.MainMenuScreen) as MainMenu;
}
