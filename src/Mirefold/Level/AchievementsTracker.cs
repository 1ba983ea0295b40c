/*
 * Measures the play of a level and turns the figures into unlocked achievements. Gameplay code
 * calls the report methods, which add to counters, keep a best or latest value, or raise flags;
 * ResetAchievements clears such figures at the level's start. Two routes lead to
 * UnlockAchievement: UnlockLevelSpecificAchievement takes an enum key, routes it by number and
 * tests it against the scene's limits, while the single-condition methods take a name and, in many
 * cases, the caller's limit. Feather totals and stepped counts go through UpdateProgressState
 * instead. Both exits need IsStandAloneScene cleared and a registry that has achievements.
 */
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The level's record of what its achievements measure: counts, distances and flags reported by the
/// characters and mechanisms, the limits set on the scene, and the tests that unlock each key in the save
/// record and on the platform. One lives on each level director's object.
/// </summary>
public sealed class AchievementsTracker : Behaviour, IAchievementProgress
{
    /// <summary>The level director's tracker, while a level with one is loaded.</summary>
    public static AchievementsTracker? OfLevel => GameplayManager.Present?.achievementsTracker is { } t && t ? t : null;

    /// <summary>
    /// Answers with the object's own conversion to bool, the same test OfLevel applies after its
    /// null check, so holding a non-null reference is not enough to count as present.
    /// </summary>
    bool IPresent.IsPresent => this;

    // ---- counters ----
    public int zoomOutCount, numberOfTimesBoxDragged, numberOfTimesPiecesShuffled, numberOfTimeTiroMoved;
    public int waterEnteredByTiroCount, feathersCollectedByJuno, feathersCollectedByTiro, mushroomJumpsCount, waterMovementCount;

    // ---- measurements ----
    public float boulderBalanceTime, boulderBalanceDistance, levelCompleteTimeInSeconds, feathersCollectedTimeInSeconds;
    public float jumpLandOnGroundDistance, jumpLandedInWaterDistance, jumpLandingOnDragonFly, mushroomLandingDistance;
    public float batteryPianoMovementTime, pianoPuzzleSolveTime, ballBalanceOnHeadTime, carDriveDistanceByJuno, boulderDistanceCoveredOnPlatform;

    // ---- flags ----
    public bool isBoxDroppedOnHead, isBoulderPlacedOverButton, isBoulderDropppedOnBox, isPlayerUsedRope, isFeatherCollectedOnDragonFly;
    public bool doesJunoSatInACar, isAerialDuoAchieved, isBoyReachedPortalFirst, isGirlReachedPortalFirst, doesJunoDroveACar;
    public bool isAchievementTriggered, isBoxPlacedOverBlueButton, isPlatformLeftTriggered;

    // ---- limits set on the scene ----
    public int FC15_zoomUnlockLimit = 3, FC12_boxDragLimit = 3, FC3_tiroMoveUnlock = 2, FC9_shuffleUnlockLimit = 6, SH10_mushroomJumpLimit = 3;
    /// <summary>
    /// Both are ceilings and inclusive: a level completed in exactly 90 passes, one completed in
    /// 90.5 does not. A lower value set on the scene makes the achievement harder.
    /// </summary>
    public float SH12_timeToCompleteLevel = 90f, SH2_crystalsCollectedTime = 60f;
    public int SH5_maxShuffles = 6;
    /// <summary>
    /// These are floors, so here a higher value makes the achievement harder. A freefall of 12
    /// passes a limit of 12, one of 11.9 fails.
    /// </summary>
    public float SH6_freefallDistance = 12f, SH7_mushroomFallDistance = 8f, SH4_boulderBalanceTime = 1f, SH11_freeFallDragonFly = 8f;
    public int T7_shuffleLimit = 7;
    public float T1_batteryPianoMovTime = 20f, T5_pianoPuzzleSolveTime = 30f, T9_ballBalanceOnHeadTime = 1f, T8_carDriveDistanceByJuno = 0.5f;
    /// <summary>
    /// The water limit is a float compared with a whole-number count, so 6 movements pass and 7
    /// fail, and a limit of 6.5 would act just like 6.
    /// </summary>
    public float T4_balanceJunoOnBoulderDistance = 10f, FC6_waterMovementCount = 6f;
    public int FC17_waterEnterTiroLimit = 1;
    public float FC8_boulderOnPlaftormDistance = 10f;
    /// <summary>
    /// The first value is the floor for the feathers collected in a level. The other four are the
    /// maximums GetAchievementMaxValue hands to the platform with a progress report; no condition
    /// in this class tests them.
    /// </summary>
    public int maxFeathersInLevelLimit = 3, tarzanFeathersLimit = 5, masterOfFeathersLimit = 60, featherOfTheDeepLimit = 18, mushroomJumpsInGameLimit = 50;
    public float FC18_ropeToSplashDistance = 6f;

    /// <summary>A level started without the app root reports nothing; the director clears this on its first frame.</summary>
    public bool IsStandAloneScene { get; set; } = true;
    public bool IsBoxDroppedOnHead => isBoxDroppedOnHead;
    public bool IsBoulderDroppedOnBox => isBoulderDropppedOnBox;
    public bool IsAchievementTriggered => isAchievementTriggered;

    // ---- reports ----

    public void IncrementZoomOutCount() => zoomOutCount++;
    public void IncrementBoxDraggedCount() => numberOfTimesBoxDragged++;
    public void IncrementNumberOfTimesPiecesShuffled() => numberOfTimesPiecesShuffled++;
    /// <summary>
    /// Time reports replace the stored value rather than keep a best one, so the ceiling test sees
    /// the last time reported.
    /// </summary>
    public void UpdateLevelCompleteTimeInSeconds(float value) => levelCompleteTimeInSeconds = value;
    public void UpdateFeathersCollectedTimeInSeconds(float value) => feathersCollectedTimeInSeconds = value;
    public void IncrementMushroomJumpCount() => mushroomJumpsCount++;
    /// <summary>
    /// Keeps the largest landing so far, so reports may come in any order and a short hop cannot
    /// spoil a long fall: 5, then 12.4, then 9 leaves 12.4, which passes the floor of 12.
    /// </summary>
    public void UpdateJumpLandOnGroundDistance(float value) => jumpLandOnGroundDistance = MathF.Max(jumpLandOnGroundDistance, value);
    public void UpdateJumpLandedInWaterDistance(float value) => jumpLandedInWaterDistance = MathF.Max(jumpLandedInWaterDistance, value);
    public void UpdateMushroomLandingDistance(float value) => mushroomLandingDistance = MathF.Max(mushroomLandingDistance, value);
    public void UpdateDragonFlyLandingDistance(float value) => jumpLandingOnDragonFly = MathF.Max(jumpLandingOnDragonFly, value);
    public void UpdateBoulderDistanceOnPlatform(float value) => boulderDistanceCoveredOnPlatform = MathF.Max(boulderDistanceCoveredOnPlatform, value);
    public void UpdateBoulderBalanceTime(float value) => boulderBalanceTime = MathF.Max(boulderBalanceTime, value);
    public void UpdateBallBalanceOnHeadTime(float value) => ballBalanceOnHeadTime = MathF.Max(ballBalanceOnHeadTime, value);
    public void UpdateBatteryPianoMovementTime(float value) => batteryPianoMovementTime = value;
    public void UpdatePianoPuzzleSolveTime(float value) => pianoPuzzleSolveTime = value;
    /// <summary>
    /// Stored as reported, with no maximum kept, so the test against the distance floor uses the
    /// latest value.
    /// </summary>
    public void UpdateBoulderBalanceDistance(float value) => boulderBalanceDistance = value;
    public void UpdateCarDriveDistanceByJuno(float value) => carDriveDistanceByJuno = MathF.Max(carDriveDistanceByJuno, value);
    public void IncrementWaterMovementCount() => waterMovementCount++;
    public void IncrementWanterEnterByTiro() => waterEnteredByTiroCount++;
    /// <summary>
    /// The flag reports only raise their flags; none lowers one. For conditions that ask that
    /// something did not happen, such as this one, a single report rules the achievement out until
    /// ResetAchievements runs.
    /// </summary>
    public void TriggerPlatformPortalEnter() => isPlatformLeftTriggered = true;
    public void IncrementFeathersCollectedByJuno() => feathersCollectedByJuno++;
    public void IncrementFeathersCollectedByTiro() => feathersCollectedByTiro++;
    public void IncrementNumberOfTimesTiroMoved() => numberOfTimeTiroMoved++;
    /// <summary>
    /// One placement is enough: nothing is reported when the boulder leaves the button, so the flag
    /// stays up for the rest of the play.
    /// </summary>
    public void BoulderPlacedOverButton() => isBoulderPlacedOverButton = true;
    public void BoxDroppedOnHead() => isBoxDroppedOnHead = true;
    public void FeatherCollectedOnDragonFly() => isFeatherCollectedOnDragonFly = true;
    public void AerialDuoAchieved() => isAerialDuoAchieved = true;
    public void SetBoyReachedPortalFirst() => isBoyReachedPortalFirst = true;
    public void BoulderDroppedOnBox() => isBoulderDropppedOnBox = true;
    public void PlayerUsedRope() => isPlayerUsedRope = true;
    public void JunoSatInACar() => doesJunoSatInACar = true;
    public void SetGirlReachedPortalFirst() => isGirlReachedPortalFirst = true;
    public void BoxPlacedOverBlueButton() => isBoxPlacedOverBlueButton = true;

    /// <summary>The level start clears what one play of the level measures.</summary>
    public void ResetAchievements()
    {
        // Without this a tracker used for a second play would carry counts over: 4 shuffles before
        // and 4 now make 8, which breaks a ceiling of 6 that the new play alone would meet.
        zoomOutCount = numberOfTimesBoxDragged = numberOfTimesPiecesShuffled = waterEnteredByTiroCount = 0;
        feathersCollectedByJuno = feathersCollectedByTiro = mushroomJumpsCount = waterMovementCount = 0;
        boulderBalanceDistance = levelCompleteTimeInSeconds = feathersCollectedTimeInSeconds = 0f;
        // Floors work the other way round: a best distance left standing would let an earlier
        // play's fall unlock the key in this one.
        jumpLandOnGroundDistance = jumpLandingOnDragonFly = mushroomLandingDistance = 0f;
        batteryPianoMovementTime = pianoPuzzleSolveTime = ballBalanceOnHeadTime = carDriveDistanceByJuno = boulderDistanceCoveredOnPlatform = 0f;
        // Clearing has two effects. Conditions that need a flag, such as the box on the head, must
        // be earned again, while those that need its absence, such as playing without the rope,
        // become possible again.
        isBoxDroppedOnHead = isBoulderPlacedOverButton = isPlayerUsedRope = isFeatherCollectedOnDragonFly = doesJunoSatInACar = false;
        isAerialDuoAchieved = isBoyReachedPortalFirst = isGirlReachedPortalFirst = doesJunoDroveACar = false;
        isBoxPlacedOverBlueButton = isPlatformLeftTriggered = false;
    }

    // ---- tests and unlocks ----

    /// <summary>Tests a key's condition from what the level measured, and unlocks it when it holds; each zone's handler owns its keys.</summary>
    public void UnlockLevelSpecificAchievement(Achievements achievement)
    {
        // The handlers' ranges do not overlap, so calling all three in turn unlocks a key at most
        // once. A key numbered 31 to 38, or above 45, matches none of them and is ignored without
        // an error.
        ManageFrozenCastleAchievements(achievement);
        ManageShapesZoneAchievements(achievement);
        ManageToyZoneAchievements(achievement);
    }

    private void ManageFrozenCastleAchievements(Achievements a)
    {
        // Routing rests on the enum's numeric values, here two separate blocks. Reordering the
        // enum or inserting a member would move keys to another handler or out of reach, even
        // where ConditionHolds has a case for them.
        if ((int)a is (>= 0 and <= 8) or (>= 39 and <= 45)) UnlockWhenHolds(a);
    }

    private void ManageShapesZoneAchievements(Achievements a)
    {
        if ((int)a is >= 9 and <= 19) UnlockWhenHolds(a);
    }

    private void ManageToyZoneAchievements(Achievements a)
    {
        if ((int)a is >= 20 and <= 30) UnlockWhenHolds(a);
    }

    /// <summary>
    /// Ask only once the play has reached the point the key is about. Ceiling conditions already
    /// hold at zero: with no shuffles yet, 0 &lt;= 6 is true, so an early call would unlock the
    /// key. Some keys hold unconditionally, and for those the caller's decision to ask is the whole
    /// test.
    /// </summary>
    private void UnlockWhenHolds(Achievements a)
    {
        // The test treats null, a key without a condition, like false. The enum member's name
        // becomes the key for both the save record and the platform lookup, so renaming a member
        // changes what is looked up.
        if (ConditionHolds(a) is true) UnlockAchievement(a.ToString());
    }

    /// <summary>Whether a level key's condition holds now; null for keys no level test owns.</summary>
    public bool? ConditionHolds(Achievements a) => a switch
    {
        Achievements.Zoom_Master_FC15 => zoomOutCount <= FC15_zoomUnlockLimit,
        Achievements.Ladies_First_FC12 => isGirlReachedPortalFirst,
        Achievements.Feather_Collector_Tiro_FC2 or Achievements.Feather_Quest_With_Tiro_FC14 or Achievements.Feather_Quest_T10
            => feathersCollectedByTiro >= maxFeathersInLevelLimit,
        Achievements.Two_Move_Maestro_FC3 => GameplayManager.Present is { } d && TiroMovementCount(d) <= FC3_tiroMoveUnlock,
        Achievements.Box_Drop_Virtuoso_FC16 => TakeBoxDroppedOnHead(),
        Achievements.Shuffle_Strategist_FC9 => numberOfTimesPiecesShuffled <= FC9_shuffleUnlockLimit,
        Achievements.Boulder_Banishment_FC4 => !isBoulderPlacedOverButton,
        Achievements.Strategic_Boulder_Drop_FC11 => true,
        Achievements.Mushroom_Jumper_SH10 => mushroomJumpsCount <= SH10_mushroomJumpLimit,
        Achievements.Speed_Surge_SH12 => levelCompleteTimeInSeconds <= SH12_timeToCompleteLevel,
        Achievements.Feather_Sprinter_SH2 => feathersCollectedTimeInSeconds <= SH2_crystalsCollectedTime,
        Achievements.Shuffle_Master_SH5 => numberOfTimesPiecesShuffled <= SH5_maxShuffles,
        Achievements.Ropeless_Runner_SH1 => !isPlayerUsedRope,
        Achievements.Gravity_Embrace_SH6 => jumpLandOnGroundDistance >= SH6_freefallDistance,
        Achievements.Mushroom_Diver_SH7 => mushroomLandingDistance >= SH7_mushroomFallDistance,
        Achievements.Boulder_Balancer_SH4 => true,
        Achievements.Feather_Collector_Juno_SH8 or Achievements.Feather_Collector_T12 => feathersCollectedByJuno >= maxFeathersInLevelLimit,
        Achievements.DragonFly_Rider_SH3 => true,
        Achievements.Skyward_Soarer_SH11 => jumpLandingOnDragonFly >= SH11_freeFallDragonFly,
        Achievements.Lucky_7_Shuffler_T7 => numberOfTimesPiecesShuffled <= T7_shuffleLimit,
        Achievements.Balance_Guru_T4 => boulderBalanceDistance >= T4_balanceJunoOnBoulderDistance,
        Achievements.Battery_Dash_T1 => batteryPianoMovementTime <= T1_batteryPianoMovTime,
        Achievements.Piano_Puzzler_T5 => pianoPuzzleSolveTime <= T5_pianoPuzzleSolveTime,
        Achievements.Ball_Balancer_T9 => true,
        Achievements.Driver_Juno_T3 => doesJunoDroveACar,
        Achievements.junoshocktherapy_T8 => true,
        Achievements.Juno_Solo_Journey_T11 => !doesJunoSatInACar,
        Achievements.hoverbuddies_T13 => true,
        Achievements.Six_Splash_Wonder_FC6 => waterMovementCount <= FC6_waterMovementCount,
        Achievements.Stone_Cold_Stuck_FC7 => true,
        Achievements.Boulder_Surfer_FC8 => boulderDistanceCoveredOnPlatform >= FC8_boulderOnPlaftormDistance,
        Achievements.Just_Once_Tiro_FC17 => waterEnteredByTiroCount <= FC17_waterEnterTiroLimit,
        Achievements.Rope_to_splash_FC18 => jumpLandedInWaterDistance >= FC18_ropeToSplashDistance,
        Achievements.No_Box_Blues_FC19 => !isBoxPlacedOverBlueButton,
        Achievements.No_Left_Turn_FC20 => !isPlatformLeftTriggered,
        _ => null,
    };

    /// <summary>
    /// Reading the flag uses it up: one reported drop gives true once, then false until
    /// BoxDroppedOnHead is called again. ConditionHolds and UnlockBoxDropOnHead share it, so
    /// whichever asks first gets the answer, and even a mere query through ConditionHolds spends
    /// it.
    /// </summary>
    private bool TakeBoxDroppedOnHead()
    {
        bool was = isBoxDroppedOnHead;
        isBoxDroppedOnHead = false;
        return was;
    }

    /// <summary>
    /// Reads the counter kept by the director's second controller, not a count reported to this
    /// class. With fewer than two controllers, or an empty second slot, the result is 0, which
    /// meets a ceiling such as 2. Callers handle a missing director themselves, and then the
    /// condition fails.
    /// </summary>
    private static int TiroMovementCount(GameplayManager d)
        => d.playerControllers.Length > 1 && d.playerControllers[1] is { } tiro ? tiro.MovementCounter : 0;

    /// <summary>
    /// Marks the key unlocked in the save record and reports it to the platform. Nothing is reported from a
    /// level started on its own, or without the registry's achievements interface; a key without a platform
    /// id is still marked in the record.
    /// </summary>
    public void UpdateFeatherProgress(int mainGame, int? waterZones)
    {
        // Both totals are absolute, not steps. With 42 and 7 and the default limits, the platform
        // is sent 42 of 60 for the first key and 7 of 18 for the second.
        UpdateProgressState(nameof(Achievements.Master_of_Feathers_stat), true, mainGame);
        // Null leaves the second key alone, whereas 0 is a real total and is still passed on.
        if (waterZones is { } water) UpdateProgressState(nameof(Achievements.Feathers_of_the_Deep_stat), true, water);
    }

    public void UnlockAchievement(string achievementName)
    {
        // Raised ahead of the guards, so it records that an unlock was asked for, even in a
        // stand-alone scene where nothing is then saved or sent.
        isAchievementTriggered = true;
        if (IsStandAloneScene || Registry is not { HasAchievements: true } online) return;
        string? id = AchievementsMapper.instance?.GetPlatformKey(achievementName);
        // The record is marked before the platform is tried and does not depend on the id, so a
        // missing mapper, id or phone connector still leaves the achievement unlocked in the save.
        ReferencesManager.PlayerStateManager?.UpdateSwitchAchievementsDataUnlockStatus(achievementName);
        if (!string.IsNullOrEmpty(id) && online.Phone.IfPresent() is { } connector) connector.UnlockAchievement(id);
    }

    /// <summary>A counted achievement: a feather total raised to a value, or one more step of a count.</summary>
    public void UpdateProgressState(string achievementName, bool isFeathersAchievement, int value)
    {
        // Stricter than UnlockAchievement: a game controller must exist as well, and a key without
        // a platform id ends the call, since progress is not written to the save record here.
        if (ReferencesManager.GameController is null || IsStandAloneScene || Registry is not { HasAchievements: true }) return;
        string? id = AchievementsMapper.instance?.GetPlatformKey(achievementName);
        Log.Info("Inside Update Platform Key Progress: " + id);
        if (string.IsNullOrEmpty(id)) return;
        HandleProgressAchievement(id, GetAchievementMaxValue(achievementName), isFeathersAchievement, value);
    }

    public void HandleProgressAchievement(string key, int maxValue, bool isFeathersAchievement, int value)
    {
        // The console trackers' line: the same step off a console says nothing.
        if (CommonFunctions.IsConsole()) Log.Info($"Xbox: AchievementTracker.HandleProgressAchievement {key} maxValue: {maxValue}");
        if (AppRegistry.PresentPhone is not { } connector) return;
        // The two kinds use the value differently. A feather total is sent as it stands, so
        // repeating it sends the same figure; any other key goes up by exactly 1 per call and the
        // value argument is ignored.
        if (isFeathersAchievement) connector.AchievementProgressCount(key, value, maxValue, _ => { });
        else connector.IncrementAchievement(key, 1, maxValue);
    }

    /// <summary>The desktop and console connectors' count for a key; 0 in the phone build.</summary>
    public int GetAchievementProgress(string key)
    {
        int value = Registry is { HasAchievements: true } online ? online.AchievementProgress(key) : 0;
        Log.Info("Achievement current val: " + value);
        return value;
    }

    public void GetAchievementProgress(string key, uint targetValue, Action<bool, Achievement?>? resultCallback) { }

    /// <summary>The key belongs to the active scene (its code after the last underscore is the scene's name).</summary>
    public bool IsAchievementFromActiveScene(Achievements achievement) => GameplayManager.IsAchievementFromActiveScene(achievement);

    /// <summary>
    /// Gives false, not an error, when no director is present.
    /// </summary>
    public bool IsEndOfLevel() => GameplayManager.Present is { gameState: GameStates.LevelComplete };

    /// <summary>The QA reset of the desktop store's achievements; the phone build has none.</summary>
    public void ResetSteamAchievements() { }

    // ---- single-condition unlocks ----

    public void UnlockZoomAchievement(int limit, string name) => UnlockIf(limit >= zoomOutCount, name);
    public void UnlockLadiesFirst(string name) => UnlockIf(isGirlReachedPortalFirst, name);
    /// <summary>
    /// Tests the number passed in, not the per-character counters, so the caller chooses whose
    /// feathers count.
    /// </summary>
    public void UnlockFeathersCollected(int collectedFeathers, string name) => UnlockIf(collectedFeathers >= maxFeathersInLevelLimit, name);
    public void UnlockTiroMovementAchievement(int limit, string name) => UnlockIf(GameplayManager.Present is { } d && limit >= TiroMovementCount(d), name);
    /// <summary>
    /// Uses up the drop flag even when it was not set, so a second call without a new drop does
    /// nothing.
    /// </summary>
    public void UnlockBoxDropOnHead(string name) => UnlockIf(TakeBoxDroppedOnHead(), name);
    public void UnlockShuffleAchievement(int limit, string name) => UnlockIf(limit >= numberOfTimesPiecesShuffled, name);
    public void UnlockWithoutBoulderLevelComplete(string name) => UnlockIf(!isBoulderPlacedOverButton, name);
    /// <summary>
    /// Has no condition of its own: the caller must already know that the drop happened.
    /// </summary>
    public void UnlockBoulderDroppedOnBox(string name) => UnlockAchievement(name);
    public void UnlockWaterovementAchievement(string name) => UnlockIf(FC6_waterMovementCount >= waterMovementCount, name);
    public void UnlockBoulderTravelOnPlatform(string name) => UnlockIf(boulderDistanceCoveredOnPlatform >= FC8_boulderOnPlaftormDistance, name);
    public void UnlockJustonceTiroAchievement(string name) => UnlockIf(FC17_waterEnterTiroLimit >= waterEnteredByTiroCount, name);
    public void UnlockRopeToSplash(string name) => UnlockIf(jumpLandedInWaterDistance >= FC18_ropeToSplashDistance, name);
    public void UnlockNoBoxBluesAchievement(string name) => UnlockIf(!isBoxPlacedOverBlueButton, name);
    public void UnlockFC20Achievement(string name) => UnlockIf(!isPlatformLeftTriggered, name);
    public void UnlockMushroomJumpAchievement(int limit, string name) => UnlockIf(limit >= mushroomJumpsCount, name);
    public void UnlockTimelyCompletedLevelAchievement(float limit, string name) => UnlockIf(limit >= levelCompleteTimeInSeconds, name);
    public void UnlockFeathersCollectTime(float limit, string name) => UnlockIf(limit >= feathersCollectedTimeInSeconds, name);
    public void UnlockWithOutRopeLevelAchievement(string name) => UnlockIf(!isPlayerUsedRope, name);
    public void UnlockFreeFallAchievement(float limit, string name) => UnlockIf(limit <= jumpLandOnGroundDistance, name);
    public void UnlockMushroomFreeFallAchievement(float limit, string name) => UnlockIf(limit <= mushroomLandingDistance, name);
    public void UnlockDragonFlyLanding(float limit, string name) => UnlockIf(limit <= jumpLandingOnDragonFly, name);
    public void UnlockBatteryPianoAchievement(float limit, string name) => UnlockIf(limit >= batteryPianoMovementTime, name);
    public void UnlockPianoPuzzleAchievement(float limit, string name) => UnlockIf(limit >= pianoPuzzleSolveTime, name);
    public void UnlockJunoSoloJourney(string name) => UnlockIf(!doesJunoSatInACar, name);
    /// <summary>
    /// The two overloads differ only in argument order but test different things. Name first
    /// compares the limit with the balance distance; limit first, just below, compares it with the
    /// balance time. Swapping the arguments still compiles and silently changes the test.
    /// </summary>
    public void UnlockBoulderBalanceAchievement(string name, float limit) => UnlockIf(limit <= boulderBalanceDistance, name);
    public void UnlockBoulderBalanceAchievement(float limit, string name) => UnlockIf(limit <= boulderBalanceTime, name);
    public void UnlockJunoDroveCarAchievement(string name) => UnlockIf(doesJunoDroveACar, name);
    /// <summary>
    /// Both counts must be zero, so one feather taken by either character rules it out.
    /// </summary>
    public void UnlockUnFeathered(string name) => UnlockIf(feathersCollectedByJuno <= 0 && feathersCollectedByTiro <= 0, name);
    public void UnlockBoxDraggedAchievement(int limit, string name) => UnlockIf(limit >= numberOfTimesBoxDragged, name);
    public void UnlockBallBalanceOnHead(float limit, string name) => UnlockIf(limit <= ballBalanceOnHeadTime, name);
    public void UnlockCarDriveAchievement(float limit, string name) => UnlockIf(limit <= carDriveDistanceByJuno, name);
    public void UnlockAerialDuo(string name) => UnlockIf(isAerialDuoAchieved, name);

    /// <summary>
    /// A false condition does nothing and never locks a key again. Nothing here remembers earlier
    /// unlocks, so a repeated call whose condition holds goes through UnlockAchievement again.
    /// </summary>
    private void UnlockIf(bool condition, string name)
    {
        if (condition) UnlockAchievement(name);
    }

    /// <summary>
    /// Matches the exact enum member names. An unknown name gives 0, and UpdateProgressState passes
    /// that on as the maximum, so a new counted achievement needs its own case here.
    /// </summary>
    public int GetAchievementMaxValue(string achievementName) => achievementName switch
    {
        nameof(Achievements.Tarzan_stat) => tarzanFeathersLimit,
        nameof(Achievements.Shroom_soarer_stat) => mushroomJumpsInGameLimit,
        nameof(Achievements.Master_of_Feathers_stat) => masterOfFeathersLimit,
        nameof(Achievements.Feathers_of_the_Deep_stat) => featherOfTheDeepLimit,
        _ => 0,
    };

    /// <summary>
    /// Only an entry found with isLocked false counts as unlocked. A missing manager, list or entry
    /// gives true, so unknown names read as locked.
    /// </summary>
    public bool GetLockStatusFromAchievementsData(string name)
        => ReferencesManager.PlayerStateManager?.AchievementDataList?.Find(a => a.name == name) is not { isLocked: false };

    /// <summary>
    /// Counts 0 when there is no save data, in line with the lock test above treating missing data
    /// as locked.
    /// </summary>
    public int GetUnlockCountFromAchievementsData()
        => ReferencesManager.PlayerStateManager?.AchievementDataList?.Count(a => !a.isLocked) ?? 0;

    /// <summary>
    /// Looked up at each use instead of being stored, so a registry that appears after this object
    /// was created is still found. Callers match it with a pattern that null fails.
    /// </summary>
    private static IOnlinePlatform? Registry => AppRegistry.PresentOnline;
}
