using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tests.App;

namespace Mirefold.Tests.Hub;

/// <summary>The hub's zones, the arrival from a level finished for the first time, and what it leads on to.</summary>
public sealed class HubArrivalTests
{
    internal sealed record Arrival(BootFixture f, HubManager hub, GameplayManager director);

    /// <summary>
    /// The launch into the hub, then the given levels finished (the last one just now, for the first time)
    /// and the hub loaded again, as a level's end loads it.
    /// </summary>
    private static Arrival ArriveAfter(params (int zone, int level)[] finished) => ArriveAfter(new SavedProgress(1, true, true), true, finished);

    /// <summary>As above from the given save; without markZones the zones complete only by the hub's own count of their levels.</summary>
    internal static Arrival ArriveAfter(SavedProgress saved, bool markZones, params (int zone, int level)[] finished)
    {
        var f = BootFixture.Start(saved, root => root.shouldCompleteFTUEAndTutorialLevelsDebug = true);
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
        var store = f.Root.PlayerStateManager!;
        foreach (var (zone, level) in finished)
        {
            f.Root.currentZoneNumber = zone; // the hub greets the level played last
            f.Root.currentLevelNumber = level;
            LevelResults.Record(store, zone, level, 2);
        }
        for (int z = 0; z < 3 && markZones; z++)
            if (finished.Count(l => l.zone == z) >= 11) store.SetZoneCompleted(z);
        store.SetFirstArtUnlocked(true);
        Assert.True(f.Root.IsNewLevelCompleted());
        var before = HubManager.instance;
        _ = f.Loader.LoadSpecificScene(Constants.Scenes.HUBLevel, false);
        f.RunUntil(() => HubManager.instance is { } h && h && !ReferenceEquals(h, before) && h.startingSequence, 900, "hub loaded again");
        return new Arrival(f, HubManager.instance!, GameplayManager.instance!);
    }

    private static (int, int)[] Levels(int zone, int upTo) => Enumerable.Range(1, upTo).Select(l => (zone, l)).ToArray();

    private static float At(HubManager hub, string step)
    {
        var found = hub.arrivalSteps.Where(s => s.step == step).ToList();
        Assert.True(found.Count == 1, $"step '{step}' seen {found.Count} times: {string.Join(", ", hub.arrivalSteps.Select(s => s.step))}");
        return found[0].time;
    }

    [Fact]
    public void The_hub_has_three_zones_of_eleven_bubbles_and_only_built_levels_can_be_played()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true), root => root.shouldCompleteFTUEAndTutorialLevelsDebug = true);
        f.RunUntilRouted();
        var hub = HubManager.instance!;
        var main = hub.zoneSelectors.Where(z => z is { isDLCZone: false }).ToArray();
        Assert.Equal(new[] { 11, 11, 11 }, main.Select(z => z!.levelSelectorsList.Count));
        Assert.Equal(new[] { "FC13", "FC1", "FC2" }, main[0]!.levelSelectorsList.Take(3).Select(s => s.sceneName));
        Assert.Equal("SH1", main[1]!.levelSelectorsList[0].sceneName);
        // The zone counts complete against its own levels; only the first zone is open.
        Assert.Equal(11, hub.GetLevelsCountForZone(0));
        Assert.Equal(new[] { true, false, false }, main.Select(z => z!.isZoneAvailable));
        Assert.True(main[1]!.closedWall!.activeSelf);
        // FC1 is built and, with both tutorial levels passed, open; the levels after it wait for it to be finished.
        Assert.True(main[0]!.levelSelectorsList[1].isLevelPlayable);
        Assert.All(hub.levelSelectors.Where(s => !(s.zoneNumber == 0 && s.levelNumber is 1 or 2) && s.levelNumber != 1), s => Assert.False(s.isLevelPlayable));
        // A later zone's first level can be played once it is built (its zone still walls it off).
        Assert.All(hub.levelSelectors.Where(s => s.zoneNumber > 0 && s.levelNumber == 1), s => Assert.Equal(f.Loader.DoesSceneExist(s.sceneName), s.isLevelPlayable));
        Assert.False(hub.shouldEnableZoomOutFunctionality);
    }

    [Fact]
    public void After_FC13_the_arrival_lights_the_stone_completes_the_bubble_shows_the_feathers_and_reaches_the_next_bubble()
    {
        var a = ArriveAfter((0, 1));
        var (f, hub) = (a.f, a.hub);
        var fc13 = hub.GetLevel(1, 0)!;
        Assert.Equal(0, fc13.levelInteractableButton!.WispsShown);
        // The finished level's flower grows out of the ground beneath its bubble: a second in, it stands part grown.
        var flower = fc13.transform.Find("Flower")!;
        var grown = flower.localScale;
        f.RunUntil(() => hub.arrivalSteps.Any(s => s.step == "bubble completed"), 1500, "bubble completed");
        TestEngine.Frames(60);
        Assert.True(flower.gameObject.activeInHierarchy);
        Assert.InRange(flower.localScale.X, 0.05f * grown.X, 0.6f * grown.X);
        f.RunUntil(() => !hub.startingSequence, 1500, "arrival over");
        Assert.Equal(grown, flower.localScale);
        string[] order = ["gate stone", "bubble completed", "characters out", "wisps", "next bubble unlocked", "arrival done"];
        Assert.Equal(order, hub.arrivalSteps.Select(s => s.step).ToArray());
        // The bubble's flower takes 2 s and half a second more, the characters come 0.3 s later, the wisps after the bubble closes.
        Assert.InRange(At(hub, "characters out") - At(hub, "bubble completed"), 2.7f, 3.0f);
        Assert.InRange(At(hub, "wisps") - At(hub, "characters out"), 1.2f, 1.4f);
        Assert.InRange(At(hub, "next bubble unlocked") - At(hub, "wisps"), 1.1f, 1.4f);
        // The next bubble, FC1's, opens on screen before the arrival ends.
        Assert.InRange(At(hub, "arrival done") - At(hub, "next bubble unlocked"), 2.9f, 3.2f);
        Assert.Equal(2, fc13.levelInteractableButton.WispsShown);
        // The two feathers circle the bubble as wisps, laid out on an arc around it and turning with the game clock.
        var orbit = fc13.transform.Find("Wisps/Orbit")!;
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => orbit.GetChild(i).gameObject.activeSelf).ToArray());
        var centre = orbit.position;
        Assert.All(Enumerable.Range(0, 2), i => Assert.InRange(Vector3.Distance(orbit.GetChild(i).position, centre), 1.3f, 2.6f));
        var before = orbit.GetChild(0).position;
        TestEngine.Frames(30);
        Assert.True(Vector3.Distance(before, orbit.GetChild(0).position) > 0.1f, "the wisps circle the bubble");
        Assert.True(hub.hubWispCollectors[0]!.hubGateVisual!.glowsActivatedStatus[0]);
        Assert.False(f.Root.IsNewLevelCompleted());
        // FC1 is built: after the first level its bubble is open.
        Assert.NotEqual(ButtonStates.Locked, hub.GetLevel(2, 0)!.levelInteractableButton!.buttonState);
        Assert.True(Keyboard.current is not null);
    }

    [Fact]
    public void After_FC1_the_next_bubble_unlocks_and_walking_into_it_and_pressing_enter_loads_FC2()
    {
        var a = ArriveAfter((0, 1), (0, 2));
        var (f, hub, d) = (a.f, a.hub, a.director);
        var fc2 = hub.GetLevel(3, 0)!;
        Assert.Equal("FC2", fc2.sceneName);
        Assert.Equal(ButtonStates.Locked, fc2.levelInteractableButton!.buttonState); // held back for the unlock
        f.RunUntil(() => !hub.startingSequence, 1500, "arrival over");
        Assert.Equal(ButtonStates.UnLocked, fc2.levelInteractableButton.buttonState);
        Assert.True(fc2.isLevelPlayable);

        d.playerTransforms[0].position = fc2.transform.position + new Vector3(-2f, -1.3f, 0f);
        TestEngine.Frames(20);
        Assert.Null(hub.currentLevelSelector);
        d.playerTransforms[0].position = fc2.transform.position + new Vector3(0f, -1.3f, 0f);
        // A press before the 0.4 s stay does nothing.
        TestEngine.Frames(10);
        Assert.Null(hub.currentLevelSelector);
        f.RunUntil(() => hub.currentLevelSelector == fc2, 60, "FC2's bubble chosen");
        Keyboard.current.Set("e", true);
        TestEngine.Frames(2);
        Keyboard.current.Set("e", false);
        f.RunUntil(() => f.Scene == "FC2" && f.Loader.isLevelLoaded, 900, "FC2 loaded from its bubble");
        Assert.Equal((0, 3), (f.Root.currentZoneNumber, f.Root.currentLevelNumber));
    }

    [Fact]
    public void A_pause_during_the_entry_holds_it_until_play_resumes()
    {
        var a = ArriveAfter((0, 1), (0, 2));
        var (f, hub, d) = (a.f, a.hub, a.director);
        f.RunUntil(() => !hub.startingSequence, 1500, "arrival over");
        var fc2 = hub.GetLevel(3, 0)!;
        d.playerTransforms[0].position = fc2.transform.position + new Vector3(0f, -1.3f, 0f);
        f.RunUntil(() => hub.currentLevelSelector == fc2, 120, "FC2's bubble chosen");
        hub.currentLevelSelector = fc2;
        var entry = hub.LevelPlaySequence();
        d.gameState = GameStates.Pause;
        var run = hub.StartCoroutine(entry);
        TestEngine.Frames(200);
        Assert.False(hub.isPlayLevelSequenceStarts);
        d.gameState = GameStates.Play;
        f.RunUntil(() => hub.isPlayLevelSequenceStarts, 120, "entry goes on after the pause");
        Assert.NotNull(run);
    }

    [Fact]
    public void The_skip_keeps_physics_steps_short_and_the_stored_sound_setting_as_it_was()
    {
        var a = ArriveAfter((0, 1), (0, 2));
        var (f, hub, d) = (a.f, a.hub, a.director);
        var settings = Singleton<GameStateManager>.Instance!;
        bool storedBefore = settings.SettingsData!._audioSettings?.isSoundEnabled ?? true;
        Assert.True(settings.SoundEnabled);
        f.RunUntil(() => hub.arrivalSteps.Count > 0, 600, "arrival under way");
        d.SkipHUBStartingSequence();
        TestEngine.Frames(1);
        Assert.True(hub.isSkipSequenceRunning);
        Assert.False(settings.SoundEnabled); // silent for the skip
        float longestStep = 0f, lowest = float.MaxValue;
        int frames = 0;
        while (hub.isSkipSequenceRunning && frames++ < 600)
        {
            longestStep = MathF.Max(longestStep, Time.fixedDeltaTime);
            foreach (var t in d.playerTransforms) lowest = MathF.Min(lowest, t.position.Y);
            Assert.Equal(storedBefore, settings.SettingsData!._audioSettings?.isSoundEnabled ?? true);
            TestEngine.Frames(1);
        }
        Assert.False(hub.isSkipSequenceRunning);
        Assert.InRange(longestStep, 0f, TimeManager.BaseFixedStep + 1e-5f);
        Assert.True(lowest > -0.5f, $"a character went into the ground ({lowest})");
        Assert.False(hub.startingSequence);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(settings.SoundEnabled);
        Assert.Equal(storedBefore, settings.soundsEnabled);
        Assert.Equal(ButtonStates.UnLocked, hub.GetLevel(3, 0)!.levelInteractableButton!.buttonState);
    }

    [Fact]
    public void The_zone_s_last_level_restores_the_zone_and_hands_over_to_the_next_zone()
    {
        var a = ArriveAfter(Levels(0, 11));
        var (f, hub) = (a.f, a.hub);
        var zone0 = hub.zoneSelectors[0]!;
        Assert.False(zone0.restoredLook!.activeSelf); // wrecked until its restoration
        Assert.True(hub.zoneSelectors[1]!.isZoneAvailable); // counted complete at set-up
        // The restoration's last view narrows the lens, and the follow keeps it narrow through the hand-over.
        f.RunUntil(() => hub.arrivalSteps.Any(s => s.step == "zone restored"), 2400, "zone restored");
        Assert.Equal(-17f, hub.extraFOV);
        f.RunUntil(() => !hub.startingSequence, 2400, "arrival over");
        Assert.InRange(hub.hubCamera!.fieldOfView, 30f, 36f);
        var steps = hub.arrivalSteps.Select(s => s.step).ToList();
        Assert.True(steps.IndexOf("zone restored") < steps.IndexOf("next zone open") && steps.IndexOf("next zone open") < steps.IndexOf("hand-over"), string.Join(", ", steps));
        Assert.True(zone0.restoredLook.activeSelf);
        Assert.False(hub.zoneSelectors[1]!.closedWall!.activeSelf);
        Assert.True(hub.shouldEnableZoomOutFunctionality);
        Assert.Equal(1, f.Root.currentZoneNumber);
        // The characters stand at the next zone's first bubble.
        var boy = GameplayManager.instance!.playerTransforms[0];
        Assert.InRange(MathF.Abs(boy.position.X - hub.GetLevel(1, 1)!.characterSpawnPoint!.position.X), 0f, 1.5f);
        Assert.False(f.Root.IsNewLevelCompleted());
        Assert.False(f.Root.isZoneEndingActive);
        // The phoenix came alive before the reveal, which swapped the wrecked zone for the restored one and is put away.
        Assert.True(steps.IndexOf("phoenix alive") < steps.IndexOf("reveal") && steps.IndexOf("reveal") < steps.IndexOf("zone restored"), string.Join(", ", steps));
        Assert.True(hub.wreckedVersions[0] == null, "the wrecked zone is gone");
        Assert.True(hub.restoredVersions[0]!.activeSelf);
        Assert.False(hub.restoreZoneGroup!.activeSelf);
        Assert.True(hub.restoreZoneGroup.GetComponent<RestoreZone>()!.FxCompleted);
        Assert.True(hub.restoreZoneGroup.GetComponent<RestoreZone>()!.phoenixBackToIdle);
        Assert.False(f.Root.PlayerStateManager!.AchievementDataList!.Single(x => x.name == nameof(Mirefold.Level.Achievements.Frosty_Conqueror)).isLocked);
        // Back in play the lens widens to the hub's own again.
        TestEngine.Frames(600);
        Assert.Equal(0f, hub.extraFOV);
        Assert.Equal(50f, hub.hubCamera.fieldOfView, 1);
    }

    [Fact]
    public void A_hand_over_with_a_character_that_never_lands_times_out_and_puts_both_on_the_next_zone_s_ground()
    {
        var a = ArriveAfter(Levels(0, 11));
        var (f, hub) = (a.f, a.hub);
        var warnings = TestEngine.CaptureLog(LogType.Warning);
        const string timedOut = "[HubManager] the characters did not land for the hand-over; placing them on the ground";
        f.RunUntil(() => hub.arrivalSteps.Any(s => s.step == "zone restored"), 2400, "zone restored");
        var girl = GameplayManager.instance!.playerTransforms[1];
        // Held up in the air, as a current or a ledge would hold a character with its input off.
        f.RunUntil(() =>
        {
            if (!warnings.Contains(timedOut)) girl.position = girl.position with { Y = 30f };
            return warnings.Contains(timedOut);
        }, 400, "the wait timed out");
        f.RunUntil(() => !hub.startingSequence, 600, "hand-over done");
        var spawn = hub.GetLevel(1, 1)!.characterSpawnPoint!.position;
        Assert.InRange(MathF.Abs(girl.position.X - spawn.X), 0f, 1.5f);
        Assert.InRange(girl.position.Y, spawn.Y - 0.5f, spawn.Y + 1f);
        Assert.Equal(1, f.Root.currentZoneNumber);
    }

    [Fact]
    public void The_last_zone_s_last_level_plays_the_ending_and_loads_the_ending_scene()
    {
        var a = ArriveAfter([.. Levels(0, 11), .. Levels(1, 11), .. Levels(2, 11)]);
        var (f, hub) = (a.f, a.hub);
        Assert.True(hub.isGameEndBeforeCreditsScene);
        // With the water zone in the game the hub counts as ended at once, but the ending still plays over the wrecked hub.
        Assert.True(hub.isGameEnd);
        Assert.True(hub.shouldEnableDLCArea);
        Assert.True(hub.hubRestoredManager == null && hub.wreckedHub != null);
        f.RunUntil(() => hub.arrivalSteps.Any(s => s.step == "restored hub"), 4000, "restored hub");
        Assert.Equal(ZoomStatuses.ZoomedOut, GameplayManager.instance!.zoomStatus); // seen from the board
        Assert.True(hub.hubRestoredManager != null && hub.wreckedHub == null);
        Assert.InRange(hub.EndingBloom.intensity, 100f, 150f); // white at the swap
        var stones = hub.stones.Select(x => x!).ToArray();
        f.RunUntil(() => f.Scene == Constants.Scenes.CreditScene && f.Loader.isLevelLoaded, 3000, "ending scene loaded");
        var steps = hub.arrivalSteps.Select(s => s.step).ToList();
        string[] order = ["zone restored", "game ending", "ending shake", "bloom white", "restored hub", "ending fade"];
        Assert.Equal(order, steps.Where(order.Contains).ToArray());
        Assert.False(f.Root.IsNewLevelCompleted());
        var store = f.Root.PlayerStateManager!;
        Assert.Equal(11, store.GetLastPlayedLevelInAZone(1));
        Assert.Equal(2, f.Root.currentZoneNumber);
        Assert.False(store.AchievementDataList!.Single(x => x.name == nameof(Mirefold.Level.Achievements.Master_of_Realms)).isLocked);
        Assert.False(store.AchievementDataList!.Single(x => x.name == nameof(Mirefold.Level.Achievements.Toyzone_Triumph)).isLocked);

        // Every later visit shows the restored hub, the shirts bright.
        var before = HubManager.instance;
        _ = f.Loader.LoadSpecificScene(Constants.Scenes.HUBLevel, false);
        f.RunUntil(() => HubManager.instance is { } h && h && !ReferenceEquals(h, before), 900, "hub again");
        var again = HubManager.instance!;
        TestEngine.Frames(2);
        Assert.True(again.isGameEnd);
        Assert.NotNull(again.hubRestoredManager);
        Assert.True(again.wreckedHub == null);
        // The water zone is open after the ending: its piece selectable in the board view.
        Assert.True(again.shouldEnableDLCArea);
        int water = Array.FindIndex(again.zoneSelectors, z => z is { isDLCZone: true });
        Assert.True(again.zoneSelectors[water]!.isZoneAvailable);
        Assert.True(GameplayManager.instance!.piecesManager!.pieces[water].isPieceAvailableforHUB);
    }
}

/// <summary>The water zone in the shipped game: it opens after the main zones, its levels count, and it has no zone ending.</summary>
public sealed class HubWaterZoneTests
{
    // A first launch, so the profile is made from the shipped zone configuration (four zones, the water one last).
    private static (BootFixture f, HubManager hub) ArriveAfter(params (int zone, int level)[] finished)
    {
        var a = HubArrivalTests.ArriveAfter(SavedProgress.FreshInstall, false, finished);
        return (a.f, a.hub);
    }

    private static IEnumerable<(int, int)> Levels(int zone, int upTo) => Enumerable.Range(1, upTo).Select(l => (zone, l));

    [Fact]
    public void A_main_zone_completes_by_its_eleven_levels_and_opens_the_next()
    {
        var (f, hub) = ArriveAfter([.. Levels(0, 11)]);
        Assert.True(f.Root.AreWaterLevelsIncluded);
        Assert.True(hub.Zone(0)!.isZoneCompleted);
        f.RunUntil(() => hub.arrivalSteps.Any(s => s.step == "next zone open"), 3000, "next zone open");
        Assert.True(hub.Zone(1)!.isZoneAvailable);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(6, true)]
    public void A_water_level_s_return_finds_the_restored_hub_and_counts_toward_the_whole_game(int waterDone, bool allDone)
    {
        var (f, hub) = ArriveAfter([.. Levels(0, 11), .. Levels(1, 11), .. Levels(2, 11), .. Levels(3, waterDone)]);
        var data = f.Root.GameDataManager!;
        Assert.Equal(Enumerable.Range(0, 4).Sum(z => hub.GetLevelsInAZone(z)), data.ArtCount);
        Assert.True(hub.isGameEnd && hub.shouldEnableDLCArea);
        Assert.NotNull(hub.hubRestoredManager);
        var water = hub.zoneSelectors.Single(z => z is { isDLCZone: true })!;
        Assert.True(water.isZoneAvailable);
        f.RunUntil(() => !hub.startingSequence, 2000, "arrival over");
        var steps = hub.arrivalSteps.Select(s => s.step).ToList();
        Assert.DoesNotContain("gate stone", steps);
        Assert.DoesNotContain("zone restored", steps);
        Assert.Contains("arrival done", steps);
        Assert.Equal(waterDone, water.levelsCompleted);
        Assert.Equal(6, water.levelSelectorsList.Count);
        if (waterDone < 6) Assert.True(water.GetLevel(waterDone + 1)!.isLevelPlayable);
        Assert.Equal(allDone, data.AreAllLevelsCompletedIncludingWaterLevels());
    }

    [Fact]
    public void Zooming_out_of_the_water_zone_goes_black_by_four_tenths_while_the_camera_only_backs_away()
    {
        var (f, hub) = ArriveAfter([.. Levels(0, 11), .. Levels(1, 11), .. Levels(2, 11), .. Levels(3, 1)]);
        f.RunUntil(() => !hub.startingSequence, 2000, "arrival over");
        var d = GameplayManager.instance!;
        Assert.True(d.IsDLCPieceDetected(), "back from a water level the hub stands in the water zone");
        var fx = Mirefold.Presentation.FXManager.instance!;
        var cam = hub.hubCamera!.transform;
        var close = cam.position;
        var seen = new List<(float t, float alpha, Vector3 at, bool full)>();
        InputHub.SetCameraZoomButtonDown();
        for (int i = 0; i < 200 && d.zoomStatus != ZoomStatuses.ZoomedOut; i++)
        {
            TestEngine.Frames(1);
            if (d.zoomStatus == ZoomStatuses.ZoomingOut) seen.Add((d.zoomInOutLerpValue, fx.CameraFadeQuadAlpha, cam.position, d.isFadedFully));
        }
        Assert.Equal(ZoomStatuses.ZoomedOut, d.zoomStatus);
        // Up to four tenths of the raw zoom the screen darkens with it (a frame behind the value) while the camera
        // only backs straight away...
        var early = seen.Where(s => !s.full).ToList();
        Assert.True(early.Count > 10);
        Assert.All(early, s => Assert.InRange(s.alpha, s.t / 0.4f - 0.06f, s.t / 0.4f + 0.01f));
        Assert.All(early, s => Assert.True(MathF.Abs(s.at.X - close.X) < 0.5f && s.at.Z <= close.Z + 0.01f && s.at.Z >= -40.01f));
        Assert.True(early[^1].at.Z < close.Z - 15f, "the camera backs away");
        // ...then it is black and marked so; behind the black the camera goes on to the board, and the picture comes back.
        int firstFull = seen.FindIndex(s => s.full);
        Assert.True(firstFull >= 0, "the fade never went full");
        Assert.Equal(1f, seen[firstFull].alpha, 3);
        Assert.InRange(seen[firstFull].t, 0.4f, 0.45f);
        Assert.True(seen.Skip(firstFull).All(s => s.full));
        TestEngine.Frames(60);
        Assert.True(fx.CameraFadeQuadAlpha < 0.01f, $"the board view is not black ({fx.CameraFadeQuadAlpha})");
        Assert.True(Vector3.Distance(cam.position, hub.BoardViewPosition()) < 1f);
        // Zooming back in on the water zone starts over: the fade may run again next time.
        InputHub.SetCameraZoomButtonDown();
        f.RunUntil(() => d.zoomStatus == ZoomStatuses.ZoomedIn, 400, "back in");
        Assert.False(d.isFadedFully);
    }
}

/// <summary>The wardrobe room: in through its door, the cupboard and the wardrobe screen, and out again.</summary>
public sealed class WardrobeRoomTests
{
    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]     // across 0 the short way, not back round through 180
    [InlineData(10f, 350f, 1f, 350f)]
    [InlineData(40f, 120f, 0.5f, 80f)]
    [InlineData(320f, 240f, 0.25f, 300f)]
    public void Cupboard_wings_turn_the_short_way(float from, float to, float e, float expected)
        => Assert.Equal(expected, SkinSelectionRoom.TurnTowards(from, to, e), 3);

    [Fact]
    public void Through_the_door_before_the_cupboard_enter_opens_it_and_escape_closes_it_then_the_exit_leads_back()
    {
        var f = BootFixture.Start(new SavedProgress(1, true, true), root => root.shouldCompleteFTUEAndTutorialLevelsDebug = true);
        f.RunUntilRouted();
        f.Root.PlayerStateManager!.SetSkinsRoomDoorActive();
        f.Root.PlayerStateManager.SetFirstArtUnlocked(true); // enter keys wait for the gallery to have been opened once
        var before = HubManager.instance;
        _ = f.Loader.LoadSpecificScene(Constants.Scenes.HUBLevel, false);
        f.RunUntil(() => HubManager.instance is { } h && h && !ReferenceEquals(h, before), 900, "hub loaded again");
        var hub = HubManager.instance!;
        f.RunUntil(() => !hub.startingSequence, 1500, "arrival over");
        var d = GameplayManager.instance!;
        var door = hub.skinDoor!;
        Assert.True(door.activeSelf);
        var room = SkinSelectionRoom.instance!;
        var infos = TestEngine.CaptureLog(LogType.Log);

        d.playerTransforms[0].position = door.transform.position + new Vector3(0f, -1.55f, 0f);
        f.RunUntil(() => room.isPlayerInRoom && infos.Contains("[SkinSelectionRoom] in the wardrobe"), 300, "in the room");
        Assert.InRange(MathF.Abs(d.playerTransforms[0].position.X - room.characterSpawnPoint!.position.X), 0f, 1f);
        TestEngine.Frames(90);
        AssertViewShowsOnlyTheRoom(room, "walked in");
        Assert.False(hub.headline!.gameObject.activeInHierarchy, "the zone's headline hangs over the room");

        d.playerTransforms[0].position = room.junoSelectedPosition!.position;
        TestEngine.Frames(2);
        Keyboard.current.Set("e", true);
        TestEngine.Frames(2);
        Keyboard.current.Set("e", false);
        Assert.True(room.isSelectionScreenOpened);
        // The wardrobe screen opens when this build has one; without it the cupboard still opens, and says so.
        Assert.True(f.Menus.IsMenuOpen(Mirefold.UI.Framework.MenuType.SkinsUi) || infos.Contains("[SkinSelectionRoom] no wardrobe screen in this build; the cupboard opens on its own"));
        TestEngine.Frames(80);
        Assert.Equal(SkinSelectionRoom.Normalise(120f), SkinSelectionRoom.WingAngle(room.rightCupboardDoor), 1);
        Assert.Equal(SkinSelectionRoom.Normalise(-120f), SkinSelectionRoom.WingAngle(room.leftCupboardDoor), 1);
        // Open, both wings have swung out into the room, towards the camera, not back into the cupboard.
        float WingOut(Transform hinge) => hinge.position.Z - hinge.Find("Leaf/Wing")!.position.Z;
        Assert.All(new[] { room.leftCupboardDoor!, room.rightCupboardDoor! }, h => Assert.InRange(WingOut(h), 0.6f, 1f));
        AssertViewShowsOnlyTheRoom(room, "the cupboard open");

        InputHub.isUiEscapedPressed = true; // the wardrobe screen's back
        TestEngine.Frames(80);
        Assert.False(room.isSelectionScreenOpened);
        Assert.Equal(40f, SkinSelectionRoom.WingAngle(room.rightCupboardDoor), 1);
        // Shut, they lie flush across the cupboard's front.
        Assert.All(new[] { room.leftCupboardDoor!, room.rightCupboardDoor! }, h => Assert.InRange(WingOut(h), -0.02f, 0.02f));

        var exit = room.transform.Find("ExitDoor")!;
        d.playerTransforms[0].position = exit.position + new Vector3(0f, -1.55f, 0f);
        f.RunUntil(() => !room.isPlayerInRoom, 300, "back in the hub");
        Assert.InRange(MathF.Abs(d.playerTransforms[0].position.X - door.transform.position.X), 0f, 3f);
        Assert.True(hub.headline.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Every ray through the edge of the view first meets the face of something of the room: no strip of the hub's
    /// ground, sky or cloud shows round it, and the camera is not sunk in the floor. Faces count from their front
    /// only, as they are drawn.
    /// </summary>
    private static void AssertViewShowsOnlyTheRoom(SkinSelectionRoom room, string when)
    {
        var cam = Camera.main!;
        var drawn = EngineObject.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.isActiveAndEnabled && !r.transform.IsChildOf(cam.transform) && r.GetComponent<MeshFilter>() is { } mf && mf)
            .Select(r => (r, faces: Faces(r))).ToList();
        var missed = new List<string>();
        for (int i = 0; i <= 8; i++)
        {
            float u = 0.01f + 0.98f * i / 8f;
            foreach (var v in new[] { new Vector2(u, 0.01f), new Vector2(u, 0.99f), new Vector2(0.01f, u), new Vector2(0.99f, u) })
            {
                var ray = cam.ViewportPointToRay(new Vector3(v, 0f));
                var dir = Vector3.Normalize(ray.direction);
                Renderer? first = null;
                float best = float.MaxValue;
                foreach (var (r, faces) in drawn)
                    foreach (var f in faces)
                        if (Hit(ray.origin, dir, f) is > 0f and var t && t < best) { best = t; first = r; }
                if (first == null || !first.transform.IsChildOf(room.transform))
                    missed.Add($"({v.X:F2}, {v.Y:F2}) -> {(first == null ? "nothing" : first.name)}");
            }
        }
        Assert.True(missed.Count == 0, $"{when}: camera at {cam.transform.position}, the view's edge leaves the room: {string.Join("; ", missed.Distinct())}");
    }

    /// <summary>A renderer's triangles in the world, each with the outward normal of its corners.</summary>
    private static List<(Vector3 a, Vector3 b, Vector3 c, Vector3 n)> Faces(MeshRenderer r)
    {
        var mesh = r.GetComponent<MeshFilter>()!.mesh;
        var m = r.transform.localToWorldMatrix;
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var faces = new List<(Vector3, Vector3, Vector3, Vector3)>(mesh.triangles.Length / 3);
        var vs = mesh.vertices;
        var ns = mesh.normals;
        for (int k = 0; k + 2 < mesh.triangles.Length; k += 3)
        {
            int i0 = mesh.triangles[k], i1 = mesh.triangles[k + 1], i2 = mesh.triangles[k + 2];
            var n = ns.Length == vs.Length ? ns[i0] + ns[i1] + ns[i2] : Vector3.Cross(vs[i1] - vs[i0], vs[i2] - vs[i0]);
            faces.Add((Vector3.Transform(vs[i0], m), Vector3.Transform(vs[i1], m), Vector3.Transform(vs[i2], m), Vector3.TransformNormal(n, normalMatrix)));
        }
        return faces;
    }

    /// <summary>Distance along the ray to a triangle it meets from the front, or -1.</summary>
    private static float Hit(Vector3 o, Vector3 d, (Vector3 a, Vector3 b, Vector3 c, Vector3 n) f)
    {
        if (Vector3.Dot(d, f.n) >= 0f) return -1f;
        Vector3 e1 = f.b - f.a, e2 = f.c - f.a, p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return -1f;
        var s = o - f.a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return -1f;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) / det;
        if (v < 0f || u + v > 1f) return -1f;
        return Vector3.Dot(e2, q) / det;
    }
}

/// <summary>The ending scene fits the screen and fades in.</summary>
public sealed class EndingSceneTests
{
    [Theory]
    [InlineData(16f / 9f, 0f, 40f)]
    [InlineData(4f / 3f, 3f, 40f)]
    [InlineData(1f, 3f, 40f)]
    [InlineData(2.2222223f, 0f, 33f)]
    [InlineData(3f, 0f, 33f)]
    public void The_side_layers_and_the_view_follow_the_aspect_ratio(float aspect, float leftX, float fov)
    {
        TestEngine.Start();
        Assert.NotNull(SceneManager.LoadSceneNow(Constants.Scenes.CreditScene));
        var anchoring = EngineObject.FindObjectOfType<SetGameEndSceneAnchoring>()!;
        anchoring.SetSceneAccordingToAspectRatio(aspect);
        Assert.Equal(leftX, anchoring.leftLayer!.localPosition.X, 3);
        Assert.Equal(-leftX, anchoring.rightLayer!.localPosition.X, 3);
        Assert.Equal(fov, anchoring.sceneCamera!.fieldOfView, 3);
        // It comes in from black over about three seconds.
        var black = anchoring.blackFG!;
        Assert.True(black.gameObject.activeSelf);
        TestEngine.Frames(60 * 4);
        Assert.False(black.gameObject.activeSelf);
    }
}
