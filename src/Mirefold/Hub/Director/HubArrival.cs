using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Services;

namespace Mirefold.Hub;

/// <summary>
/// The hub's arrival from a level: the characters coming out of the bubble they played, what a first
/// completion earns (the gate's stone, the completed bubble and its feathers, the next bubble unlocked, or
/// the zone's ending and the hand-over to the next zone), and the skip that cuts a new-level arrival short.
/// It keeps the steps it showed and the skip's state; the hub's zones, camera and flags are the hub's.
/// </summary>
internal sealed class HubArrival(HubManager hub)
{
    private readonly List<(string step, float time)> steps = new();

    /// <summary>What the arrival (and the sequences it leads on to) showed, in order, with the game-clock time each began.</summary>
    public List<(string step, float time)> Steps => steps;
    public bool isStartingSequenceSkipped, isSkipSequenceRunning;

    public void Step(string name)
    {
        steps.Add((name, Time.time));
        Log.Info($"[HubManager] {name}");
    }

    /// <summary>
    /// The characters come out of the bubble of the level they played; a first completion first shows the
    /// gate's new stone, the bubble turning completed with its feathers, then the next bubble unlocking, or
    /// the zone's restoration and the next zone's opening, or after the last zone the ending.
    /// </summary>
    public IEnumerator Run()
    {
        var root = Singleton<GameController>.Instance;
        hub.startingSequence = true;
        steps.Clear();
        bool newLevel = hub.IsNewLevelCompleted();
        var current = hub.GetLevel(hub.levelNumber, hub.zoneNumber)?.levelInteractableButton;
        if (newLevel)
        {
            if (hub.IsNextLevelExists(hub.levelNumber)) hub.GetLevel(hub.levelNumber + 1, hub.zoneNumber)?.levelInteractableButton?.Init(false, false, false);
            current?.DisableCompletedFlower();
            current?.DisableWispsInBubble();
        }
        if (newLevel && hub.zoneNumber >= hub.lastZoneIndex && hub.Zone(hub.zoneNumber) is { } lz && hub.levelNumber >= lz.GetLevelsCount())
            hub.isGameEndBeforeCreditsScene = true;
        HubManager.SetCharactersVisible(false);
        PlaceCharacters();
        // Input waits for the arrival; the level left the play controls off behind it.
        while (GameplayManager.instance is { } d0 && d0 && !d0.IsGamePlayState) yield return null;
        Singleton<InputHub>.Instance?.DisableGamePlayControls();
        if (newLevel && !hub.IsZoneTypeWaterDLC(hub.zoneNumber)) yield return hub.StartCoroutine(NewLevelRoutine());
        yield return MyTime.WaitForSeconds(0.5f);

        if (!newLevel)
        {
            yield return hub.StartCoroutine(ScaleBubble(current, true));
            yield return MyTime.WaitForSeconds(0.3f);
            SpawnPlayers();
            if (current != null) current.EnableWispsInBubble(hub.GetLevel(hub.levelNumber, hub.zoneNumber)?.feathersCollected ?? 0);
            // They stand in it as they come out: it stays shut until they have stepped out of it.
            if (current != null)
            {
                current.shouldHoldTheState = true;
                yield return hub.StartCoroutine(current.BubbleAnimationHandler(false, 0.25f, null));
            }
            root?.DisAllowLevelLoad();
            hub.PlayerExitsFromInteractableButtonLevel();
            StartingSequenceCompleted();
            yield break;
        }

        if (current != null) hub.CameraTo(current.transform.position);
        yield return hub.StartCoroutine(AnimateBubbleFromUnlockedToComplete(current));
        yield return MyTime.WaitForSeconds(0.3f);
        SpawnPlayers();
        yield return MyTime.WaitForSeconds(0.5f);
        if (current != null)
        {
            current.shouldHoldTheState = true;
            yield return hub.StartCoroutine(current.BubbleAnimationHandler(false, 0.25f, null));
        }
        EnableWispsAndHUD(current);
        yield return MyTime.WaitForSeconds(0.7f);

        // The water zone has no gate, statue or restored copy: finishing it goes on like any other level.
        if (hub.IsZoneCompleted(hub.zoneNumber) && !hub.IsZoneTypeWaterDLC(hub.zoneNumber))
        {
            yield return hub.StartCoroutine(ZoneEnding(root));
            yield break;
        }
        root?.CompleteNewLevelStatus();
        // Seen is kept at once: a quit in the hub must not show the same news at the next launch.
        root?.PlayerStateManager?.SaveProfileData();
        var next = hub.GetLevel(hub.levelNumber + 1, hub.zoneNumber);
        if (next != null && next.levelNumber == hub.levelNumber + 1)
        {
            hub.CameraTo(next.transform.position);
            yield return MyTime.WaitForSeconds(0.5f);
            yield return hub.StartCoroutine(LockToUnlockRoutine(hub.zoneNumber, hub.levelNumber + 1));
            yield return MyTime.WaitForSeconds(2f);
        }
        if (hub.shouldEnableSkinDoorTutorial)
        {
            if (hub.skinDoor != null)
            {
                hub.CameraTo(hub.skinDoor.transform.position);
                yield return MyTime.WaitForSeconds(1.5f);
                hub.skinDoor.SetActive(true);
                Step("wardrobe door shown");
                yield return MyTime.WaitForSeconds(1f);
            }
            root?.PlayerStateManager?.SetSkinsRoomDoorActive();
            hub.shouldShowSkinDoor = true;
            hub.shouldEnableSkinDoorTutorial = false;
        }
        StartingSequenceCompleted();
    }

    /// <summary>The closing of every arrival: normal speed, the HUD, the camera back on the characters, controls on.</summary>
    public void StartingSequenceCompleted()
    {
        TimeManager.instance?.SetTimescale(1f, 0.1f, 0f);
        if (!isStartingSequenceSkipped) GameplayManager.instance?.ShowGameplayHuds();
        hub.ReleaseCamera();
        hub.startingSequence = false;
        HubManager.SetCharactersVisible(true);
        Singleton<InputHub>.Instance?.EnableGamePlayControls();
        Step("arrival done");
    }

    /// <summary>Blacked out, the zone gate takes the level's stone.</summary>
    private IEnumerator NewLevelRoutine()
    {
        var collector = hub.zoneNumber < hub.hubWispCollectors.Length ? hub.hubWispCollectors[hub.zoneNumber] : null;
        var fx = FXManager.instance;
        fx?.SetCameraFade(1f);
        if (collector != null) hub.CameraTo(collector.GetCenterPosition(), 1f);
        yield return MyTime.WaitForSecondsUnpausedUnScaledDeltaTime(1f);
        if (!isStartingSequenceSkipped && fx != null)
        {
            fx.FadeCamera(false, 1f);
            yield return MyTime.WaitForSeconds(1f);
        }
        Step("gate stone");
        if (collector?.hubGateVisual is { } gate)
        {
            yield return hub.StartCoroutine(gate.StartCementSequence(hub.levelNumber - 1));
            collector.ActivateGlowStatus(hub.levelNumber - 1);
        }
        collector?.Phoenix?.FadeInStatue();
        yield return MyTime.WaitForSeconds(1.2f);
        if (!isStartingSequenceSkipped) fx?.SetCameraFade(0f);
    }

    private IEnumerator AnimateBubbleFromUnlockedToComplete(LevelInteractableButton? bubble)
    {
        if (bubble == null) yield break;
        Step("bubble completed");
        hub.StartCoroutine(DelayedSfx(Constants.Fmod_Audio.root_connect_bubble, 1f, bubble.transform));
        hub.StartCoroutine(DelayedSfx(Constants.Fmod_Audio.character_leave_portal, 1.5f, bubble.transform));
        yield return hub.StartCoroutine(bubble.CompletedStateFlowerRoutine());
        yield return MyTime.WaitForSeconds(0.5f);
        yield return null;
    }

    private static IEnumerator DelayedSfx(string sound, float delay, Transform at)
    {
        yield return MyTime.WaitForSeconds(delay);
        AudioManager.Instance?.PlayOneShotFmodSfx(sound, at, 1f, 1f);
    }

    /// <summary>The level's feathers show as wisps inside its bubble.</summary>
    public void EnableWispsAndHUD(LevelInteractableButton? bubble)
    {
        if (bubble == null) return;
        Step("wisps");
        bubble.EnableWispsInBubble(hub.GetLevel(hub.levelNumber, hub.zoneNumber)?.feathersCollected ?? 0);
    }

    /// <summary>The next level's bubble turns from locked to playable.</summary>
    public IEnumerator LockToUnlockRoutine(int zone, int level)
    {
        var entry = hub.GetLevel(level, zone);
        if (entry == null || entry.levelNumber != level || entry.levelInteractableButton is not { } bubble) yield break;
        Step("next bubble unlocked");
        if (!entry.isLevelPlayable)
        {
            // Not in the build yet: it stays locked rather than leading to a load that fails.
            bubble.Init(false, false, false);
            yield break;
        }
        bubble.InitNewLevel(true, false);
        yield return hub.StartCoroutine(bubble.LockToUnlockRoutineHandler());
        bubble.shouldEnableScaling = true;
    }

    private IEnumerator ScaleBubble(LevelInteractableButton? bubble, bool scaleUp)
    {
        if (bubble == null) yield break;
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.character_leave_portal, bubble.transform, 1f, 1f);
        yield return hub.StartCoroutine(bubble.BubbleAnimationHandler(scaleUp, 0.25f, null));
    }

    private void PlaceCharacters()
    {
        var d = GameplayManager.instance;
        if (d == null || hub.ZoneSpawnPositionForPlayers(hub.zoneNumber, hub.levelNumber) is not { } spawn) return;
        var at = spawn.position;
        var ts = d.playerTransforms;
        for (int i = 0; i < ts.Length; i++)
            if (ts[i] != null) ts[i].position = at + new Vector3(i == 0 ? -0.6f : 0.6f, 0f, 0f);
    }

    private void SpawnPlayers()
    {
        PlaceCharacters();
        HubManager.SetCharactersVisible(true);
        Step("characters out");
    }

    // ---- zone ending: restoration, then the next zone or the game's end ----

    private IEnumerator ZoneEnding(GameController? root)
    {
        if (root != null) root.isZoneEndingActive = true;
        var collector = hub.Collector(hub.zoneNumber);
        if (collector != null) hub.CameraTo(collector.GetCenterPosition(), 1f);
        hub.StartCoroutine(hub._PlayZoneEndingSfx());
        yield return hub.StartCoroutine(hub.PhoenixAliveAndPortalSequence(hub.zoneNumber));
        Step("zone restored");
        collector?.EnableAllVisuals();
        root?.PlayerStateManager?.SetZoneCompleted(hub.zoneNumber);
        yield return MyTime.WaitForSeconds(1f);
        if (hub.zoneNumber == hub.lastZoneIndex)
        {
            if (root != null) root.isGameEndingSequenceActive = true;
            yield return hub.StartCoroutine(hub.LastZoneSequence(root));
            yield break;
        }
        yield return hub.StartCoroutine(NextZoneSequence(root));
    }

    /// <summary>The next zone opens, the camera takes the characters there and play goes on from its first bubble.</summary>
    private IEnumerator NextZoneSequence(GameController? root)
    {
        int next = Math.Min(hub.zoneNumber + 1, hub.zoneSelectors.Length - 1);
        var nz = hub.Zone(next);
        if (nz != null && !nz.isDLCZone)
        {
            nz.isZoneAvailable = true;
            if (nz.closedWall != null) nz.closedWall.SetActive(false);
            nz.EnableLockedButtons();
            HubManager.Board?.SetPieceAvailableForHUB(next);
        }
        if (hub.zoneNumber == 0) hub.shouldEnableZoomOutFunctionality = true;
        Step("next zone open");
        root?.CompleteNewLevelStatus();
        if (root != null) root.isZoneEndingActive = false;
        root?.PlayerStateManager?.SaveProfileData();
        yield return hub.StartCoroutine(WaitForCharactersGrounded());
        if (nz?.GetLevel(1)?.characterSpawnPoint is { } spawn && GameplayManager.instance is { } d)
        {
            if (nz.cameraAnchor != null) hub.CameraAt(nz.cameraAnchor);
            yield return MyTime.WaitForSeconds(1.5f);
            for (int i = 0; i < d.playerTransforms.Length; i++)
                if (d.playerTransforms[i] != null) d.playerTransforms[i].position = spawn.position + new Vector3(i == 0 ? -0.6f : 0.6f, 0f, 0f);
            hub.zoneNumber = next;
            hub.levelNumber = 1;
            if (root != null) { root.SetZoneNumber(next); root.currentLevelNumber = 1; }
            HubManager.Board?.SetPieceIndexForHUB(next);
        }
        Step("hand-over");
        StartingSequenceCompleted();
    }

    /// <summary>
    /// Both characters on the ground before the hand-over moves them; with input off they may never land on
    /// their own (a ledge, a water current), so after a while they are put on the ground.
    /// </summary>
    private IEnumerator WaitForCharactersGrounded()
    {
        var d = GameplayManager.instance;
        if (d == null) yield break;
        float waited = 0f;
        while (!AllGrounded(d))
        {
            if (waited >= hub.groundedTimeoutSeconds)
            {
                Log.Warning("[HubManager] the characters did not land for the hand-over; placing them on the ground");
                PlaceCharacters();
                yield break;
            }
            waited += MyTime.deltaTime;
            yield return null;
        }
    }

    private static bool AllGrounded(GameplayManager d)
    {
        foreach (var t in d.playerTransforms)
            if (t?.GetComponent<Characters.PlayerController>() is { } c && !c.Grounded) return false;
        return true;
    }

    // ---- the arrival skip ----

    /// <summary>
    /// Cuts a new-level arrival short behind a black screen: the arrival runs on fast with its sounds silent.
    /// The physics step stays its normal length meanwhile (more steps, not longer ones, so nothing goes
    /// through a wall), and the silence is for the skip only: the stored sound setting is not touched.
    /// </summary>
    public IEnumerator SkipStartingSequence()
    {
        Log.Info("[HubManager] skip requested");
        if (!hub.IsNewLevelCompleted() || isStartingSequenceSkipped || !hub.startingSequence || !hub.IsNextLevelAvailable(hub.levelNumber)) yield break;
        var settings = Singleton<GameStateManager>.Instance;
        isStartingSequenceSkipped = true;
        isSkipSequenceRunning = true;
        if (settings != null) settings.silencedForSequence = true;
        AudioManager.Instance?.MuteAllSounds();
        var fx = FXManager.instance;
        fx?.SetCameraFade(1f);
        int steps = Time.maxFixedStepsPerFrame;
        const float fast = 30f;
        Time.maxFixedStepsPerFrame = Math.Max(steps, (int)MathF.Ceiling(fast * 2f));
        Time.timeScale = fast;
        Time.fixedStep = TimeManager.BaseFixedStep / fast;
        try
        {
            for (float t = 0f; t < 1.5f && hub.startingSequence; t += Time.unscaledDeltaTime) yield return null;
        }
        finally
        {
            Time.timeScale = 1f;
            Time.fixedStep = TimeManager.BaseFixedStep;
            Time.maxFixedStepsPerFrame = steps;
            if (TimeManager.instance is { } tm) tm.timeScale = 1f;
        }
        yield return MyTime.WaitForSecondsUnpausedUnScaledDeltaTime(0.5f);
        fx?.SetCameraFade(0f);
        if (settings != null) settings.silencedForSequence = false;
        AudioManager.Instance?.MuteAllSounds();
        GameplayManager.instance?.ShowGameplayHuds();
        isSkipSequenceRunning = false;
    }
}
