/*
 * Checks how a level is entered from the hub, refused, given up or finished. InHub launches a
 * saved game into the hub and puts the director in play; Bubble builds a level selector by hand,
 * and Enter makes it current for the hub and the root. Nothing loads until a test sets an enter
 * button flag and runs frames: the root then plays the hub sequence and hands over to the scene
 * loader. Tests read the outcome from the root, the loader, the stored progress and the log.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Testing;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Tests.App;

public sealed class LevelEntryTests
{
    /// <summary>
    /// The hub and director kept here are those of the hub scene. After a level has loaded, tests
    /// read GameplayManager.instance again for the director of that scene.
    /// </summary>
    private sealed record Hub(BootFixture f, HubManager hub, GameplayManager director, InputHub input);

    /// <summary>Launches into the hub and stands the game in play, zoomed in.</summary>
    private static Hub InHub(SavedProgress? saved = null, int sequenceFrames = 30)
    {
        // One profile with the tutorial and the first level done is the progress that routes to
        // the hub; other progress would fail the scene check below.
        var f = BootFixture.Start(saved ?? new SavedProgress(1, true, true));
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
        var hub = HubManager.instance!;
        // Sets the length of the portal sequence; 30 frames are half a second. Tests that expect
        // no entry run 40 frames so that they outlast it.
        hub.levelPlaySequenceFrames = sequenceFrames;
        var director = GameplayManager.instance!;
        // State and view are set directly, so the tests do not depend on how the hub scene itself
        // gets into play.
        director.gameState = GameStates.Play;
        director.zoomStatus = ZoomStatuses.ZoomedIn;
        return new Hub(f, hub, director, Singleton<InputHub>.Instance!);
    }

    /// <summary>
    /// Every bubble leads to the same scene unless told otherwise, so the scene reached does not
    /// show which bubble was used; tests look at the zone and level numbers for that.
    /// </summary>
    private static LevelSelector Bubble(int zone, int level, string scene = Constants.Scenes.FirstLevel, bool playable = true)
    {
        var b = new GameObject($"Bubble{zone}-{level}").AddComponent<LevelSelector>();
        b.zoneNumber = zone;
        b.levelNumber = level;
        b.sceneName = scene;
        b.isLevelPlayable = playable;
        return b;
    }

    /// <summary>
    /// Stands for a player stepping into the bubble. It only permits an entry; the button press is
    /// what starts one.
    /// </summary>
    private static void Enter(Hub h, LevelSelector bubble)
    {
        h.hub.currentLevelSelector = bubble;
        h.f.Root.AllowLevelLoad(bubble);
    }

    [Fact]
    public void Enter_in_a_bubble_runs_the_hub_sequence_then_loads_its_level_with_the_zone_music()
    {
        var h = InHub();
        var bubble = Bubble(1, 2);
        Enter(h, bubble);
        // The flag is set before the frame is run, so the press is seen within that frame.
        InputHub.girlControls.enterLevelButtonDown = true; // single player: either key enters
        TestEngine.Frames(1);
        Assert.True(h.f.Root.IsLevelEntryUnderWay);
        Assert.Same(bubble, h.f.Root.activeLevelManagerInstance);
        Assert.False(h.f.Loader.IsLoading); // the portal sequence runs first
        h.f.RunUntil(() => h.f.Scene == Constants.Scenes.FirstLevel && h.f.Loader.isLevelLoaded, 600, "level loaded");
        // The hub's music fades out over about a second, then the zone's starts.
        h.f.RunUntil(() => Singleton<AudioManager>.Instance!.currentMusicIndex == 2, 90, "zone music");
        Assert.Equal((1, 2), (h.f.Root.currentZoneNumber, h.f.Root.currentLevelNumber));
        Assert.True(h.f.Root.isLevelPlayedFromHUB);
        Assert.Equal(2, h.f.Root.PlayerStateManager!.GetLastPlayedLevelInAZone(1));
        Assert.False(h.input.isGamePlayControlsEnabled);
    }

    [Fact]
    public void A_pause_during_the_entry_is_refused_so_the_level_still_loads()
    {
        var h = InHub();
        Enter(h, Bubble(1, 1));
        // Merely standing in a bubble does not block pausing; only the started entry does, as the
        // second check shows.
        Assert.True(CommonFunctions.IsPauseAllowed());
        InputHub.boyControls.enterLevelButtonDown = true;
        TestEngine.Frames(5);
        Assert.False(CommonFunctions.IsPauseAllowed());
        // Called directly because the pause check above already refuses. It covers a pause that
        // gets through anyway, which must be logged and must not stop the sequence.
        h.f.Root.StopLevelPlayRoutine(); // what the director does when it pauses
        Assert.True(h.f.Root.isLevelPlaySequenceStarted);
        Assert.Contains(h.f.Problems, p => p.Contains("pause during level entry was ignored"));
        h.f.RunUntil(() => h.f.Scene == Constants.Scenes.FirstLevel, 600, "level loaded");
        Assert.False(h.f.Root.IsLevelEntryUnderWay);
    }

    [Fact]
    public void Between_the_tutorial_levels_only_zone_0_level_2_can_be_entered()
    {
        var h = InHub(new SavedProgress(1, true, true));
        // The saved progress finishes the first tutorial level but not the second, and this is the
        // state that limits entry to one bubble.
        Assert.False(h.f.Root.Is2ndTutorialLevelCompleted);
        Enter(h, Bubble(0, 3));
        InputHub.boyControls.enterLevelButtonDown = true;
        // Longer than the 30-frame sequence, so an entry that was wrongly accepted would be
        // loading by now.
        TestEngine.Frames(40);
        Assert.False(h.f.Loader.IsLoading);
        Assert.Equal(Constants.Scenes.HUBLevel, h.f.Scene);
        Assert.True(h.f.Root.isLevelPlaySequenceStarted); // refused, and held until the bubble is left
        // A second press in the same bubble must not get past the refusal either.
        InputHub.boyControls.enterLevelButtonDown = true;
        TestEngine.Frames(40);
        Assert.Equal(Constants.Scenes.HUBLevel, h.f.Scene);

        // Leaving the bubble releases the held refusal; without it the press for level 2 would
        // meet the flag that is still set.
        h.f.Root.DisAllowLevelLoad();
        Enter(h, Bubble(0, 2));
        InputHub.boyControls.enterLevelButtonDown = true;
        h.f.RunUntil(() => h.f.Scene == Constants.Scenes.FirstLevel, 600, "level 2 loaded");
    }

    [Theory]
    [InlineData(false, false)] // locked level
    [InlineData(true, true)]   // paused game
    public void A_press_does_nothing_for_a_locked_level_or_while_paused(bool playable, bool paused)
    {
        var h = InHub();
        var hud = GameplayScreen.instance!; // the hub scene's own HUD
        Enter(h, Bubble(1, 1, playable: playable));
        // The enter guide names its key only for a level it enters.
        Assert.Equal(playable, hud.player1Guides.GetActiveGuide()?.name == "Guide_levelenter");
        // Paused only after the bubble was entered and its guide checked, so the press alone is
        // under test.
        if (paused) h.director.gameState = GameStates.Pause;
        InputHub.boyControls.enterLevelButtonDown = true;
        TestEngine.Frames(40);
        // Unlike the refused tutorial bubble, a locked or paused press must not even set the
        // sequence flag.
        Assert.False(h.f.Root.isLevelPlaySequenceStarted);
        Assert.False(h.f.Loader.IsLoading);
    }

    [Fact]
    public void In_coop_the_boys_press_wins_when_both_press_in_one_frame()
    {
        var h = InHub();
        h.director.isCoopMode = true;
        var boys = Bubble(1, 1);
        var girls = Bubble(1, 2);
        h.hub.junoLevelSelectorForCoop = boys;
        h.hub.tiroLevelSelectorForCoop = girls;
        // The girl's bubble is made the current one on purpose, so the boy's can win only through
        // the co-op choice and not by being current already.
        Enter(h, girls);
        InputHub.boyControls.enterLevelButtonDown = true;
        InputHub.girlControls.enterLevelButtonDown = true;
        TestEngine.Frames(1);
        Assert.Same(boys, h.f.Root.activeLevelManagerInstance);
        h.f.RunUntil(() => h.f.Scene == Constants.Scenes.FirstLevel, 600, "level loaded");
        // Both bubbles load the same scene; level 1 is what tells the boy's choice from the girl's
        // level 2.
        Assert.Equal(1, h.f.Root.currentLevelNumber);
    }

    [Fact]
    public void A_finished_level_goes_back_to_the_hub_and_records_the_result()
    {
        var h = InHub();
        Enter(h, Bubble(1, 1));
        InputHub.boyControls.enterLevelButtonDown = true;
        h.f.RunUntil(() => h.f.Scene == Constants.Scenes.FirstLevel && h.f.Loader.isLevelLoaded, 600, "level loaded");
        // The result is saved while the level's director still exists; LevelFinish then leaves the
        // scene.
        h.f.Root.SaveGameProgress(false, 2, GameplayManager.instance);
        h.f.Root.LevelFinish(2, false);
        h.f.RunUntil(() => h.f.Scene == Constants.Scenes.HUBLevel && h.f.Loader.isLevelLoaded, 600, "back in the hub");
        var level = h.f.Root.PlayerStateManager!.GetActiveLevel(1, 1)!;
        Assert.True(level.isLevelCompleted);
        Assert.Equal(2, level.crystalsCollected);
        Assert.True(h.f.Root.IsNewLevelCompleted());
    }

    [Fact]
    public void An_entry_into_a_scene_that_cannot_load_gives_back_the_controls_the_zone_and_the_music()
    {
        var h = InHub();
        // Known values to return to: the failed entry aims at zone 2 and level 3, so a missed
        // restore would show.
        h.f.Root.currentZoneNumber = 0;
        h.f.Root.currentLevelNumber = 1;
        var audio = Singleton<AudioManager>.Instance!;
        audio.PlayMusic(4, true);
        var store = h.f.Root.PlayerStateManager!;
        // Read before the attempt, because entering a level records it as the last one played in
        // its zone.
        int lastPlayed = store.GetLastPlayedLevelInAZone(2);
        Enter(h, Bubble(2, 3, scene: "NoSuchLevel"));
        InputHub.boyControls.enterLevelButtonDown = true;
        // The press has to be taken first. Before this frame no entry is under way and nothing is
        // loading, so the wait below would be satisfied at once.
        TestEngine.Frames(1);
        h.f.RunUntil(() => h.f.Root.IsLevelEntryUnderWay == false && !h.f.Loader.IsLoading && !h.f.Root.isLevelPlaySequenceStarted, 600, "entry given up");

        Assert.Equal(Constants.Scenes.HUBLevel, h.f.Scene);
        Assert.Contains(h.f.Problems, p => p.Contains("'NoSuchLevel' could not be entered"));
        Assert.True(h.input.isGamePlayControlsEnabled);
        // The zone, level and played-from-hub flag are all back at their values from before the
        // press, and the store's zone agrees with the root.
        Assert.Equal((0, 1, false), (h.f.Root.currentZoneNumber, h.f.Root.currentLevelNumber, h.f.Root.isLevelPlayedFromHUB));
        Assert.Equal(0, store.CurrentZoneNumber);
        Assert.Equal(lastPlayed, store.GetLastPlayedLevelInAZone(2));
        Assert.Equal(4, audio.currentMusicIndex);
        // The bubble can be entered again.
        Assert.True(h.f.Root.isLevelLoadAllowed);
    }

    [Fact]
    public void A_level_entered_from_the_hub_fades_up_from_black_once_the_loading_screen_is_gone()
    {
        var h = InHub();
        Enter(h, Bubble(1, 1));
        InputHub.boyControls.enterLevelButtonDown = true;
        h.f.RunUntil(() => h.f.Scene == Constants.Scenes.FirstLevel, 600, "level loading");
        var ui = (UICamera)h.f.Root.uiCamera!;
        // Not the first level any more: a zoomed-in start goes to black and fades up.
        Assert.False(GameplayManager.instance!.firstLevel);
        // The new scene is already in while the loading screen is still up, so the overlay must be
        // fully black before that screen goes.
        Assert.Equal(1f, ui.blackBGAlpha);
        h.f.RunUntil(() => h.f.Loader.isLevelLoaded, 600, "loading screen gone");
        // 50 frames are 0.83 s, half of the 1.67 s fade. A quadratic that starts slowly has
        // covered a quarter by then, leaving about 0.75, which the range accepts.
        TestEngine.Frames(50);
        Assert.InRange(ui.blackBGAlpha, 0.5f, 0.99f); // a quadratic ease over 1 / 0.6 s
        // With these frames 1.83 s have passed, just beyond the end of the fade.
        TestEngine.Frames(60);
        Assert.Equal(0f, ui.blackBGAlpha);
        Assert.False(ui.blackBG!.activeSelf);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void The_zone_index_moves_on_but_stops_at_the_last_zone(int from, int expected)
    {
        var h = InHub();
        // Three zones give the indices 0 to 2: from 0 the index moves to 1, and from 2 it has
        // nowhere to go and stays.
        h.f.Root.GameDataManager!.zonesGameData = [new ZonesGameData(), new ZonesGameData(), new ZonesGameData()];
        h.f.Root.GameDataManager.ConfigureCount();
        h.f.Root.currentZoneNumber = from;
        h.f.Root.UpdateCurrentZoneIndex();
        Assert.Equal(expected, h.f.Root.currentZoneNumber);
    }
}
