/*
 * Takes the player from a bubble in the hub into its level, and closes a level down when it ends.
 * AllowLevelLoad and DisAllowLevelLoad open and shut the chance to enter; Update polls the enter
 * keys while it is open, and PlayLevel does the same job for the phone button. Both lead to the
 * coroutine PlayLevelFromHUB, which plays the hub's sequence, records the new zone and level,
 * hands the scene to the loader and, if loading fails, puts the old state back. The public flags
 * are the shared state between these steps, so their order matters. LevelFinish and its helpers
 * choose the next scene and shut off controls and HUD.
 */
using System.Collections;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Rules.Progress;
using Mirefold.Services;
using Mirefold.Tutorial;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.App;

// Level entry from the hub, level end, and the zone and level numbers kept by the root.
public sealed partial class GameController
{
    /// <summary>
    /// Set by AllowLevelLoad and left alone by DisAllowLevelLoad; only SetLevelSelector can empty
    /// it here. RestoreAfterFailedEntry reads it to decide whether the player may try again.
    /// </summary>
    public LevelSelector? triggeredLevelSelector;
    /// <summary>
    /// The bubble captured when an entry begins, used as a fallback if the hub has no current
    /// selector once its sequence has played.
    /// </summary>
    public LevelSelector? activeLevelManagerInstance;
    public bool isLevelLoadAllowed;
    /// <summary>
    /// Copied from the bubble when AllowLevelLoad runs, not read live. A locked bubble gives
    /// isLevelLoadAllowed true with this false, and an enter press then does nothing.
    /// </summary>
    public bool isLevelPlayable;
    /// <summary>
    /// While set, Update ignores the enter keys and PlayLevelFromHUB refuses to start again. It
    /// goes up before the hub's sequence plays, earlier than isLevelEntryRunning.
    /// </summary>
    public bool isLevelPlaySequenceStarted;
    public bool isLevelPlayedFromHUB;
    /// <summary>The tutorial scene has just handed over to the first level, whose lessons then follow on.</summary>
    public bool firstLevelLessonsDue;
    public bool isConceptArtTriggered;

    /// <summary>
    /// Kept so that a new entry or a pause can stop the coroutine started last.
    /// </summary>
    private Coroutine? levelPlayRoutine;
    private bool isLevelEntryRunning;

    /// <summary>An entry from the hub has started and not yet handed its scene to the loader; pauses are refused meanwhile.</summary>
    public bool IsLevelEntryUnderWay => isLevelEntryRunning;

    protected override void Update()
    {
        if (isLevelPlaySequenceStarted || !shouldEnableHUB) return;
        bool boyEnter = InputHub.boyControls.enterLevelButtonDown;
        bool girlEnter = InputHub.girlControls.enterLevelButtonDown;
        if (isLevelLoadAllowed)
        {
            // Returning here also keeps the concept art branch from seeing the press, since a
            // triggered bubble takes precedence over it.
            if (!isLevelPlayable) return;
            var director = GameplayManager.instance;
            if (director != null && director.isCoopMode)
            {
                var hub = HubManager.instance;
                if (boyEnter && !isLevelPlaySequenceStarted && hub != null && hub.ShouldCharacterAllowedToPlayLevel(true))
                    HandleLevelPlaySequence(true, true);
                // The started flag is tested again because the boy's press may have begun an entry
                // a moment ago in this same frame; with both keys down the boy's choice stands.
                if (girlEnter && !isLevelPlaySequenceStarted && hub != null && hub.ShouldCharacterAllowedToPlayLevel(false))
                    HandleLevelPlaySequence(true, false);
            }
            else if (boyEnter || girlEnter) HandleLevelPlaySequence(false, false);
        }
        else if (isConceptArtTriggered && (boyEnter || girlEnter))
        {
            if (menuController != null) menuController.ShowMenu(MenuType.ArtGalleryUi);
            // Cleared so that one trigger opens the gallery once; the next press needs the flag
            // raised again.
            isConceptArtTriggered = false;
            if (GameplayScreen.instance != null)
            {
                GameplayScreen.instance.DisableInputControls(false);
                if (GameplayManager.instance != null) GameplayManager.instance.PauseGameState();
            }
        }
    }

    public void HandleLevelPlaySequence(bool isCoop, bool isBoyKeyPressed)
    {
        var director = GameplayManager.instance;
        if (director != null && director.IsGamePaused) return;
        // Must come before the routine starts, because the routine reads the selectors to learn
        // which level to load. In co-op the two characters may stand at different bubbles, so the
        // key pressed decides.
        if (isCoop && HubManager.instance != null) HubManager.instance.AssignLevelSelectorBasedOnInputKey(isBoyKeyPressed);
        var hud = GameplayScreen.instance;
        if (hud != null)
        {
            hud.HideTutorialGuide(Constants.GuideNames.LevelEnter, CharName.Dog);
            hud.HideTutorialGuide(Constants.GuideNames.LevelEnter, CharName.Boy);
            hud.HideTutorialGuide(Constants.GuideNames.LevelEnter, CharName.Girl);
        }
        StartLevelPlayRoutine();
    }

    /// <summary>The HUD's enter button on phones.</summary>
    public void PlayLevel()
    {
        // Leaves before the button is hidden. Past this point the button goes away even if the
        // level is not playable or an entry has already started.
        if (!isLevelLoadAllowed) return;
        if (isLevelPlayable && !isLevelPlaySequenceStarted) StartLevelPlayRoutine();
        if (GameplayScreen.instance != null) GameplayScreen.instance.SetMobileEnterLevelVisibility(false);
    }

    private void StartLevelPlayRoutine()
    {
        if (levelPlayRoutine != null) StopCoroutine(levelPlayRoutine);
        // A coroutine that is stopped may never reach its finally block, so the flag is lowered by
        // hand; left up, it would make StopLevelPlayRoutine ignore pauses.
        isLevelEntryRunning = false;
        levelPlayRoutine = StartCoroutine(PlayLevelFromHUB());
    }

    /// <summary>
    /// Ends without touching a flag unless the director, hub and player state exist, the bubble is
    /// allowed and playable, no entry has started and the camera is fully zoomed in. A press during
    /// a zoom is therefore dropped, and can simply be repeated.
    /// </summary>
    public IEnumerator PlayLevelFromHUB()
    {
        var director = GameplayManager.instance;
        var hub = HubManager.instance;
        if (director == null || hub == null || isLevelPlaySequenceStarted || playerStateManager == null
            || !isLevelLoadAllowed || !isLevelPlayable || director.zoomStatus != ZoomStatuses.ZoomedIn)
            yield break;

        isLevelLoadAllowed = false;
        isLevelPlaySequenceStarted = true;
        activeLevelManagerInstance = triggeredLevelSelector;

        // Between the two tutorial levels only zone 0 level 2 may be entered; a refused press keeps the
        // entry flag so further presses do nothing until the character leaves the bubble.
        if (Is1stTutorialLevelCompleted && !Is2ndTutorialLevelCompleted && activeLevelManagerInstance != null
            && activeLevelManagerInstance.zoneNumber == 0 && activeLevelManagerInstance.levelNumber != 2)
            yield break;

        if (hub.currentLevelSelector == null)
        {
            // Only the started flag is undone. isLevelLoadAllowed stays false, so another attempt
            // has to wait for AllowLevelLoad.
            isLevelPlaySequenceStarted = false;
            yield break;
        }

        // Raised only after the refusals above, so that a refused press never counts as an entry
        // under way. The try block then makes sure it comes down on an early exit or an exception.
        isLevelEntryRunning = true;
        try
        {
            while (GameplayManager.instance != null && GameplayManager.instance.IsGamePaused) yield return null;
            yield return StartCoroutine(hub.LevelPlaySequence());

            // Set a second time because other code runs while the hub's sequence plays, and
            // DisAllowLevelLoad or ResetLevelPlaySequenceVariable may have cleared it.
            isLevelPlaySequenceStarted = true;
            var input = Singleton<InputHub>.Instance;
            if (input != null) input.DisableGamePlayControls();

            var bubble = hub.currentLevelSelector ?? activeLevelManagerInstance;
            if (bubble == null) yield break;
            // Taken before the lines below overwrite these values. The last played level is read
            // for the bubble's zone, not the current one, since that is the record about to
            // change.
            var before = (zone: currentZoneNumber, level: currentLevelNumber, fromHub: isLevelPlayedFromHUB, lastPlayed: playerStateManager.GetLastPlayedLevelInAZone(bubble.zoneNumber));
            isLevelPlayedFromHUB = true;
            currentLevelNumber = bubble.levelNumber;
            SetZoneNumber(bubble.zoneNumber);
            playerStateManager.SaveLastPlayedLevelInAZone(bubble.zoneNumber, bubble.levelNumber);

            var audio = Singleton<AudioManager>.Instance;
            // With no audio service the index is -1, which RestoreAfterFailedEntry takes to mean
            // there is no track to go back to.
            int musicBefore = audio != null ? audio.currentMusicIndex : -1;
            var loader = Singleton<SceneLoader>.Instance;
            // A missing loader yields a finished task with the result false, so it follows the
            // same path as a failed load.
            var load = loader != null ? loader.LoadSpecificScene(bubble.sceneName, false) : Task.FromResult(false);
            // Track numbers run one ahead of zones: zone 0 plays track 1, zone 2 plays track 3.
            // SetZoneNumber has to run first, as the index comes from currentZoneNumber.
            if (audio != null) audio.PlayMusic(currentZoneNumber + 1, true);
            // Lowered before the wait, as the scene now belongs to the loader. From here
            // StopLevelPlayRoutine no longer turns a pause away.
            isLevelEntryRunning = false;
            while (!load.IsCompleted) yield return null;
            if (!load.Result) RestoreAfterFailedEntry(bubble, before.zone, before.level, before.fromHub, before.lastPlayed, musicBefore);
        }
        finally
        {
            isLevelEntryRunning = false;
        }
    }

    /// <summary>
    /// The level picked in the hub could not be loaded and the player is still in the hub: the zone, level
    /// and music go back to what they were and the characters get their controls again.
    /// </summary>
    private void RestoreAfterFailedEntry(LevelSelector bubble, int zone, int level, bool fromHub, int lastPlayed, int music)
    {
        Log.Warning($"[GameController] '{bubble.sceneName}' could not be entered; back to the hub");
        isLevelPlayedFromHUB = fromHub;
        currentLevelNumber = level;
        SetZoneNumber(zone);
        // Goes back under the bubble's zone, which can differ from the zone restored above.
        // Entering zone 2 from zone 1 changed the record of zone 2, so that is the one to undo.
        playerStateManager?.SaveLastPlayedLevelInAZone(bubble.zoneNumber, lastPlayed);
        var audio = Singleton<AudioManager>.Instance;
        if (audio != null)
        {
            if (music >= 0) audio.PlayMusic(music, true);
            else audio.StopMusic(StopMode.AllowFadeOut, 1f);
        }
        Singleton<InputHub>.Instance?.EnableGamePlayControls();
        GameplayManager.instance?.SetControlsDisabled(false);
        isLevelPlaySequenceStarted = false;
        // Rebuilt from the bubble triggered now rather than from the state before the entry. If
        // none is triggered any more, both flags end up false and the player has to reach a bubble
        // first.
        isLevelLoadAllowed = triggeredLevelSelector != null;
        isLevelPlayable = triggeredLevelSelector != null && triggeredLevelSelector.isLevelPlayable;
    }

    /// <summary>Called by the director when the game pauses. Pauses are refused during an entry, so this only stops one not yet under way.</summary>
    public void StopLevelPlayRoutine()
    {
        if (!isLevelPlaySequenceStarted) return;
        if (isLevelEntryRunning)
        {
            Log.Warning("[GameController] a pause during level entry was ignored; the entry goes on");
            return;
        }
        // Reached when the started flag is up but no entry is running, for instance after a press
        // refused between the tutorial levels, or once the loader has the scene.
        if (levelPlayRoutine != null) StopCoroutine(levelPlayRoutine);
        levelPlayRoutine = null;
        DisAllowLevelLoad();
    }

    public void AllowLevelLoad(LevelSelector levelSelector)
    {
        triggeredLevelSelector = levelSelector;
        isLevelLoadAllowed = true;
        isLevelPlayable = levelSelector.isLevelPlayable;
        // The flags are already set, so only the prompt is withheld; a press at level 1 still
        // reaches PlayLevelFromHUB, which turns it away.
        if (IsBetweenTutorialLevels() && levelSelector.zoneNumber == 0 && levelSelector.levelNumber == 1) return;
        var hud = GameplayScreen.instance;
        if (hud == null) return;
        if (IsMobileDevice())
        {
            hud.HUBLevelButtonState(isLevelPlayable);
            return;
        }
        // The guide names the key only where it enters a level, as a phone shows its button only then.
        if (Is1stTutorialLevelCompleted && !CommonFunctions.IsCoopMode() && isLevelPlayable)
        {
            hud.HideTutorialGuide(Constants.GuideNames.LevelEnter, CharName.Dog);
            hud.ShowTutorialGuide(Constants.GuideNames.LevelEnter, CharName.Boy, false);
        }
    }

    /// <summary>
    /// Clears the three entry flags even when there is no HUD. It does not stop a running
    /// coroutine; StopLevelPlayRoutine does that before calling here.
    /// </summary>
    public void DisAllowLevelLoad()
    {
        isLevelPlayable = false;
        isLevelLoadAllowed = false;
        isLevelPlaySequenceStarted = false;
        var hud = GameplayScreen.instance;
        if (hud == null) return;
        if (IsMobileDevice()) hud.HUBLevelButtonState(false);
        else if (Is1stTutorialLevelCompleted) hud.HideTutorialGuide(Constants.GuideNames.LevelEnter, CharName.Boy);
    }

    public void SetLevelSelector(LevelSelector? levelSelector) => triggeredLevelSelector = levelSelector;
    /// <summary>
    /// The level number is not looked at: any triggered bubble counts once the first tutorial level
    /// is done.
    /// </summary>
    public bool IsSecondLevelActive() => triggeredLevelSelector != null && Is1stTutorialLevelCompleted;
    public void ResetLevelPlaySequenceVariable() => isLevelPlaySequenceStarted = false;

    public bool IsBetweenTutorialLevels() => Is1stTutorialLevelCompleted && !Is2ndTutorialLevelCompleted;
    private static bool IsMobileDevice() => TargetPlatformManager.instance != null && TargetPlatformManager.instance.isMobileDevice;

    // ---- level end ----

    /// <summary>
    /// The level being played ended with these feathers: the first-time tutorial only marks itself done; any
    /// other level is recorded as the zone and level this root launched, its achievements sent to the director.
    /// </summary>
    public void SaveGameProgress(bool isFTUE, int crystalCollected, IAchievementUnlocks? director)
    {
        // Without a director the result is still passed on, but marked as neither counting toward
        // levels nor having its achievements reported.
        if (isFTUE) MarkFTUEAsComplete();
        else if (playerStateManager != null)
            playerStateManager.SaveGameProgress(new LevelResult(currentZoneNumber, currentLevelNumber, crystalCollected,
                CountsTowardLevels: director != null, AchievementsReported: director != null), director);
    }

    /// <summary>
    /// A cheat finish in the first-time tutorial goes on to the first level; other finishes go to
    /// the main scene or hub. With no director nothing is loaded, yet controls and HUD are still
    /// shut down.
    /// </summary>
    public void LevelFinish(int crystalCollected, bool isCheatLevel)
    {
        var director = GameplayManager.instance;
        if (isCheatLevel && director != null)
        {
            if (!director.isFTUE)
            {
                Log.Info("<color=green> Load Main or Hub </color>");
                LoadMainOrHub();
            }
            else if (FTUEHelper.instance != null)
            {
                FTUEHelper.instance.LoadFirstLevel(false);
                Log.Info("<color=green> Load First Level </color>");
            }
        }
        else if (!isCheatLevel && director != null) LoadMainOrHub();
        DisableGameplayControlsAndUi();
    }

    public void SkipToNextLevel()
    {
        if (GameplayManager.instance != null && isNextLevelCheatActive) GameplayManager.instance.CheatFinishLevel();
    }

    public void FinishFTUELevel()
    {
        // Set ahead of the load so that the zone is already 0 when the first level comes up.
        SetZoneNumber(0);
        if (FTUEHelper.instance != null) FTUEHelper.instance.LoadFirstLevel(true);
    }

    public void MarkFTUEAsComplete()
    {
        if (playerStateManager != null) playerStateManager.UpdateFtueCompleteStatus(true);
    }

    public void DisableGameplayControlsAndUi()
    {
        if (menuController != null)
        {
            menuController.HidePauseButton();
            menuController.isPauseActive = false;
        }
        var input = Singleton<InputHub>.Instance;
        if (input != null) input.DisableGamePlayControls();
        ResetGameplayHuds();
        // With the hub enabled, the joystick and buttons are left as they are; only a game without
        // it hides them here.
        if (!shouldEnableHUB)
        {
            InputHub.SetJoystickActiveStatus(false);
            if (GameplayScreen.instance != null) GameplayScreen.instance.SetAllButtonsVisibility(false, true);
        }
    }

    public void ResetGameplayHuds()
    {
        var hud = GameplayScreen.instance;
        if (hud == null) return;
        if (hud.featherUiManager != null) hud.featherUiManager.Reset();
        hud.HideTutorialGuides();
        hud.ResetTutorialGuides();
    }

    // ---- numbers and shortcuts ----

    public void SetZoneNumber(int zoneNumber)
    {
        if (playerStateManager != null) playerStateManager.UpdateZoneNumber(zoneNumber);
        currentZoneNumber = zoneNumber;
    }

    public void UpdateCurrentZoneIndex()
    {
        int zones = gameDataManager != null ? gameDataManager.NumberOfZones : 1;
        // Stops at the last zone: with 3 zones, 0 becomes 1 but 2 stays 2. The inner Max keeps the
        // upper bound at 0 when there are no zones, as Math.Clamp throws if the maximum is below
        // the minimum. Unlike SetZoneNumber, this does not pass the number to the player state.
        currentZoneNumber = Math.Clamp(currentZoneNumber + 1, 0, Math.Max(0, zones - 1));
    }

    public void SaveLastPlayedLevel(int zoneNumber, int levelNumber)
    {
        if (playerStateManager != null) playerStateManager.SaveLastPlayedLevelInAZone(zoneNumber, levelNumber);
        // Only the level number moves here; currentZoneNumber keeps its value even when zoneNumber
        // differs.
        currentLevelNumber = levelNumber;
    }

    /// <summary>
    /// Resets the numbers in memory only; what the player state holds is not touched.
    /// </summary>
    public void ResetVariables()
    {
        currentLevelNumber = 0;
        currentZoneNumber = 0;
    }

    /// <summary>
    /// A key of 0 means no newly finished level is waiting; CompleteNewLevelStatus writes that 0 to
    /// acknowledge one.
    /// </summary>
    public bool IsNewLevelCompleted() => playerStateManager != null && playerStateManager.GetNewLevelSavedKey() != 0;

    public void CompleteNewLevelStatus()
    {
        if (playerStateManager != null) playerStateManager.SetNewLevelSavedKey(0);
    }

    public void SaveCharacterIndexForCollectedCrystal(int characterIndex)
    {
        if (playerStateManager != null) playerStateManager.SaveCharacterIndexForCollectedCrystal(characterIndex);
    }

    /// <summary>
    /// Gives an empty list when there is no player state, so callers can loop over it without that
    /// check.
    /// </summary>
    public List<int> GetCharacterSavedIndexesForCrystals() => playerStateManager?.GetCharacterSavedIndexesForCrystals() ?? new List<int>();

    public void UpdateCoopModeStatus(bool value) => IsCoopMode = value;

    public void SetHUBDLCTutorialStatus(bool value)
    {
        isHUBDLCTutorialWatched = value;
        if (playerStateManager != null) playerStateManager.UpdateUserCompletedTreeZoneTutorial(value);
    }

    public void UpdatePostRewardedAdCoins()
    {
        if (playerStateManager != null) playerStateManager.UpdateCoinsAvailableCount(Constants.AdRewards.RewardedAdCoins);
        // Sent whether or not a player state was there to receive the coins.
        MyAnalytics.CustomEvent(Constants.Analytics.WatchedCoinsRewardedAd, new Dictionary<string, object> { [Constants.Analytics.WatchedCoinsRewardedAd] = true });
    }

    public void ReloadScene()
    {
        var loader = Singleton<SceneLoader>.Instance;
        if (loader != null) loader.ReloadScene();
    }

    public void LoadSpecificScene(string sceneName) => LoadThroughLoader(sceneName);

    public string GetActiveScene() => SceneManager.GetActiveScene().name;

    public void AllowNextLevelToLoad()
    {
        var loader = Singleton<SceneLoader>.Instance;
        if (loader != null) loader.LoadNextScene(Constants.Scenes.FirstLevel, true);
    }

    public void AllowPreviousLevelToLoad()
    {
        var loader = Singleton<SceneLoader>.Instance;
        if (loader != null) loader.LoadPreviousSceneInBuild();
    }
}
