/*
 * Checks which scene a launch ends in, and what it leaves behind, for different saved progress,
 * flags and service behaviour. BootFixture.Start takes the saved progress, a callback that adjusts
 * the root, and the service settings; the test then runs frames until the launch has routed.
 * Results are read from the current scene, the root's flags, the UI camera's black overlay, the
 * stored profile and the collected log lines. Frame counts are turned into seconds at 60 frames a
 * second.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Testing;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.App;

public sealed class LaunchRoutingTests
{
    /// <summary>
    /// The rows show which condition wins. The QA skip flag beats missing profiles and tutorial,
    /// and the QA build flag does not change the scene. Otherwise two or more profiles stay in
    /// Boot, an unfinished tutorial leads to the tutorial even when the first level is done, and
    /// only then do the hub and first level flags decide.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool, bool, string> Routes => new()
    {
        // profiles, tutorial done, first level done, hub on, QA skip flag, QA build → scene
        { 0, false, false, true, false, false, Constants.Scenes.FTUE_Scene },
        { 1, false, false, true, false, false, Constants.Scenes.FTUE_Scene },
        { 1, false, true, true, false, false, Constants.Scenes.FTUE_Scene },
        { 1, true, false, true, false, false, Constants.Scenes.FirstLevel },
        { 1, true, true, true, false, false, Constants.Scenes.HUBLevel },
        { 1, true, false, false, false, false, Constants.Scenes.MainScene },
        { 1, true, true, false, false, false, Constants.Scenes.MainScene },
        { 0, false, false, true, true, true, Constants.Scenes.HUBLevel },
        { 0, false, false, true, true, false, Constants.Scenes.HUBLevel },
        { 0, false, false, false, true, true, Constants.Scenes.MainScene },
        { 2, false, false, true, false, false, "Boot" },
        { 3, true, true, true, false, false, "Boot" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Launch_routes_by_profiles_tutorial_first_level_hub_and_QA_flags(
        int profiles, bool ftueDone, bool firstLevelDone, bool hubOn, bool qaSkip, bool qaBuild, string expected)
    {
        // The flags are set through the callback so that they are in place before the launch reads
        // them.
        var f = BootFixture.Start(new SavedProgress(profiles, ftueDone, firstLevelDone), root =>
        {
            root.shouldEnableHUB = hubOn;
            root.shouldCompleteFTUEAndTutorialLevelsDebug = qaSkip;
            root.isQaBuild = qaBuild;
        });
        // No frame has been run by the test yet, so this checks that the launch begins under full
        // black.
        Assert.Equal(1f, ((UICamera)f.Root.uiCamera!).blackBGAlpha);
        f.RunUntilRouted();
        // Being routed does not yet mean that the main scene is in place, so this case waits for
        // the scene itself.
        if (expected == Constants.Scenes.MainScene) f.RunUntil(() => f.Scene == expected, what: "Main loaded");

        Assert.Equal(expected, f.Scene);
        Assert.True(f.Root.isLaunchDataInitialized);
        // Only problems logged by the controller and the scene loader fail the case; entries from
        // other sources are let through.
        Assert.DoesNotContain(f.Problems, p => p.StartsWith("[GameController]") || p.StartsWith("[SceneLoader]"));
        bool profileScreen = profiles >= 2;
        Assert.Equal(profileScreen, f.AskedFor(MenuType.ProfileMenu));
        // With at most one profile the screen may be closed with escape; when a choice is required
        // it may not.
        Assert.Equal(!profileScreen, f.Root.isProfileUiEscapable);
        if (expected == Constants.Scenes.MainScene)
        {
            Assert.True(f.AskedFor(MenuType.MainMenuScreen));
            Assert.Equal(0f, ((UICamera)f.Root.uiCamera!).blackBGAlpha);
        }
        if (profileScreen)
        {
            Assert.Equal(0f, ((UICamera)f.Root.uiCamera!).blackBGAlpha);
            // A finished fade has to switch the overlay object off as well, not just make it
            // transparent.
            Assert.False(((UICamera)f.Root.uiCamera!).blackBG!.activeSelf);
        }
        var audio = Singleton<AudioManager>.Instance!;
        // The tutorial's music in the tutorial, the (wrecked) hub's in the hub, none on the menus.
        int music = expected == Constants.Scenes.FTUE_Scene ? 0 : expected == Constants.Scenes.HUBLevel ? Constants.MusicIndex.HubMusic : -1;
        // An index of -1 stands for no music, which is expected for Main, the first level and the
        // profile screen.
        Assert.Equal(music, audio.currentMusicIndex);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void A_launch_counts_itself_in_the_profile_only_when_no_profile_choice_is_asked(int profiles, int launchesCounted)
    {
        var f = BootFixture.Start(new SavedProgress(profiles, true, true));
        f.RunUntilRouted();
        var store = f.Root.PlayerStateManager!;
        Assert.Equal(profiles, store.ProfilesList.Count);
        // With two profiles the launch stops at the choice, so the count of the active profile
        // stays at 0.
        Assert.Equal(launchesCounted, store.ApplicationLaunchCount);
    }

    [Fact]
    public void QA_skip_on_a_fresh_install_stores_both_tutorial_levels_completed_with_three_feathers()
    {
        var f = BootFixture.Start(configure: root =>
        {
            root.shouldCompleteFTUEAndTutorialLevelsDebug = true;
            root.isQaBuild = true;
            // The zone needs at least two levels, since levels 1 and 2 are looked up below.
            // ConfigureCount is called after the list is replaced, so it works on the new zones.
            root.GameDataManager!.zonesGameData = [new ZonesGameData { name = "A", numberOfLevels = 3, zoneType = ZoneType.MainGameZone }];
            root.GameDataManager.ConfigureCount();
        });
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
        foreach (int level in new[] { 1, 2 })
        {
            // The level number comes first and the zone second: both levels belong to zone 0.
            var stored = f.Root.PlayerStateManager!.GetActiveLevel(level, 0);
            Assert.NotNull(stored);
            Assert.True(stored.isLevelCompleted);
            // Feathers are stored in the crystalsCollected field.
            Assert.Equal(3, stored.crystalsCollected);
        }
    }

    [Fact]
    public void The_black_fade_stays_up_and_nothing_routes_while_the_sign_in_is_slow()
    {
        var f = BootFixture.Start(services: new LocalServiceSettings { SignInDelaySeconds = 3f });
        TestEngine.Frames(150); // 2.5 s
        // At 2.5 s the sign-in still has half a second to go, so the launch must not have
        // completed.
        Assert.False(f.Root.appLaunchComplete);
        Assert.Equal("Boot", f.Scene);
        Assert.Equal(1f, ((UICamera)f.Root.uiCamera!).blackBGAlpha);
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.FTUE_Scene, f.Scene);
        // A slow answer is still an answer: three seconds must not count as offline.
        Assert.False(f.Root.isOfflineLaunch);
    }

    [Fact]
    public void A_sign_in_that_never_answers_times_out_into_offline_play_and_still_routes()
    {
        var f = BootFixture.Start(configure: root => root.signInTimeoutSeconds = 1f, services: new LocalServiceSettings { SignInDelaySeconds = 1000f });
        // 600 frames are ten seconds, well past the 1 s timeout but far short of the 1000 s
        // sign-in, so only the timeout can let the launch go on.
        f.RunUntilRouted(600);
        Assert.True(f.Root.isOfflineLaunch);
        Assert.Equal(Constants.Scenes.FTUE_Scene, f.Scene);
        Assert.Contains(f.Problems, p => p.Contains("continuing offline"));
    }

    [Fact]
    public void The_second_launch_complete_call_after_ten_seconds_does_nothing()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true));
        // Eleven seconds, so the call that comes after ten seconds has happened before the counts
        // are read.
        TestEngine.Frames(60 * 11);
        // Each of these lines is logged by a completed launch, so a second pass would raise a
        // count to 2.
        Assert.Equal(1, f.Count("Game Resumed"));
        Assert.Equal(1, f.Count("[GameController] analytics backend login succeeded"));
        Assert.Equal(1, f.Count("Debug: App launch completed"));
        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
    }

    [Fact]
    public void A_failing_launch_step_is_logged_and_the_launch_still_routes()
    {
        var f = BootFixture.Start();
        // The settings read applies the sound volume through this hook; make it throw.
        GameStateManager.ApplySoundVolume = _ => throw new InvalidOperationException("mixer gone");
        // The launch steps run during these frames, so a hook replaced after Start is still in
        // time to fail.
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.FTUE_Scene, f.Scene);
        // One entry has to name both the step and the cause; two separate entries would not pass.
        Assert.Contains(f.Problems, p => p.Contains("launch step 'read the settings' failed") && p.Contains("mixer gone"));
        Assert.True(f.Root.isLaunchDataInitialized);
    }

    [Fact]
    public void A_second_boot_scene_is_thrown_away_and_the_first_root_keeps_the_launch()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true));
        f.RunUntilRouted();
        var first = f.Root;
        Assert.NotNull(SceneManager.LoadSceneNow("Boot"));
        // Gives the second root time to remove itself before the controllers are counted.
        TestEngine.Frames(2);
        Assert.Single(EngineObject.FindObjectsOfType<GameController>());
        // An engine object converts to false once it is destroyed, so this checks that the first
        // root is still alive and not merely referenced.
        Assert.True(first);
        Assert.Same(first, Singleton<GameController>.Instance);
        Assert.Equal(1, f.Count("Debug: App launch completed"));
    }

    [Fact]
    public void The_first_level_is_shown_at_once_without_a_fade()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, false));
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.FirstLevel, f.Scene);
        var ui = (UICamera)f.Root.uiCamera!;
        Assert.Equal(0f, ui.blackBGAlpha);
        Assert.False(ui.blackBG!.activeSelf);
        // Half a second more, to catch a fade that would start late and bring the black back.
        TestEngine.Frames(30);
        Assert.Equal(0f, ui.blackBGAlpha);
    }

    [Fact]
    public void The_QA_reset_deletes_all_progress_and_launches_again_as_a_fresh_install()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true));
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
        // A key the game does not own shows that the reset clears all preferences and not only its
        // own progress.
        Prefs.SetString("some_other_key", "x");
        f.Root.Resetter();
        Assert.False(Prefs.HasKey("some_other_key"));
        // Checked before another frame runs, because the new launch writes this key again, as the
        // last assertion expects.
        Assert.False(Prefs.HasKey(Constants.Prefs.GameProgressionStates));
        // Waits for the loader as well as the scene name, so the profile is read only after the
        // new launch has finished loading.
        f.RunUntil(() => f.Scene == Constants.Scenes.FTUE_Scene && f.Loader.isLevelLoaded, 1200, "tutorial after reset");
        Assert.Single(f.Root.PlayerStateManager!.ProfilesList);
        Assert.False(f.Root.IsFTUECompleted);
        Assert.True(Prefs.HasKey(Constants.Prefs.GameProgressionStates));
    }

    [Fact]
    public void The_account_tool_edition_initialises_the_launch_data_and_waits_for_its_login_to_route()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true), root => root.shouldEnableVelmoraSDK = true);
        f.RunUntil(() => f.Root.isLaunchDataInitialized, 600, "launch data");
        // Two more seconds after the launch data is ready, to show that nothing routes by itself
        // while the login is open.
        TestEngine.Frames(120);
        Assert.Equal("Boot", f.Scene);
        Assert.False(f.Loader.IsLoading);
        Assert.True(f.Root.velmoraGroup!.activeSelf);
        f.Root.DisplayProfileUiOrHubMain(); // the tool's login success
        Assert.False(f.Root.velmoraGroup.activeSelf);
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
    }
}
