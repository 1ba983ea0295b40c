/*
 * Plays the finale as coroutines on the hub, with LastZoneSequence as the entry: it locks the
 * controls, waits for the board view, runs GameEndSequence to its end, saves the profile and then
 * shows the credits. GameEndSequence sets the pace with timed waits, while the roll, shake,
 * rumble, stones and light run beside it as coroutines or camera state. The hub holds the shared
 * state, including the zone and level numbers and the restored hub's manager. The swap of hubs has
 * to come between the rise and the fall of the bloom, which cover it.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;
using Mirefold.Services;
using Mirefold.UI.Screens;

namespace Mirefold.Hub;

/// <summary>
/// The game's end: after the last zone's restoration the hub zooms out to its board, the view shakes and
/// rolls while the stones spin up and the central light flickers bright, the picture washes out white, the
/// wrecked hub gives way to the restored one, the view settles and fades to black, and the credits load.
/// </summary>
internal sealed class HubEnding(HubManager hub)
{
    /// <summary>The bloom of the board view's post effects as the ending drives it (intensity, threshold).</summary>
    public (float intensity, float threshold) EndingBloom { get; private set; }

    internal IEnumerator LastZoneSequence(GameController? root)
    {
        hub.isGameEndBeforeCreditsScene = true;
        hub.Step("game ending");
        var d = GameplayManager.instance;
        var board = HubManager.Board;
        int clamped = hub.zoneNumber + 1;
        // The unclamped index is meant here: the piece after the finished zone is switched off if
        // the board has one. The clamped index then serves for selection, so with lastZoneIndex 3
        // and zoneNumber 3 the lookup uses 4 and the selection 3.
        board?.GetPieceFromIndex(clamped)?.DisableTheWholePiece();
        clamped = Math.Min(hub.lastZoneIndex, hub.zoneNumber + 1);

        hub.Collector(hub.zoneNumber)?.EnableAllVisuals();
        // Clears any camera target, lens goal and tilt an earlier sequence left set; a leftover
        // target would keep pulling the close position that the zoom starts from.
        hub.ReleaseCamera();
        d?.SetPieceIndexForHUB(clamped);
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.end_sequence, hub.transform, 1f, 1f);
        if (d != null)
        {
            // The zoom-out is requested only from the fully zoomed-in state; the loop below then
            // holds the ending until the board view is reached, or until the manager is destroyed.
            if (d.zoomStatus == ZoomStatuses.ZoomedIn) d.DoTasksBeforeZoomOut();
            d.DisconnectVisualOfPiece();
            d.SetControlsDisabled(true);
            d.SetHubPieceSelectionDisabled(true);
            d.characterSwitchingDisabled = true;
            d.cameraZoomDisabled = true;
            while (d && d.zoomStatus != ZoomStatuses.ZoomedOut) yield return null;
        }
        // With this flag down and no lens goal set, HubCamera eases the extra lens degrees back to
        // 0.
        hub.startingSequence = false;
        if (root != null)
        {
            root.UpdateCurrentZoneIndex();
            root.SetZoneNumber(clamped);
        }
        yield return hub.StartCoroutine(GameEndSequence());
        root?.CompleteNewLevelStatus();
        root?.PlayerStateManager?.SaveProfileData();
        // The flag is read again after all the waits, so clearing it during the sequence keeps the
        // credits from loading.
        if (hub.isGameEndBeforeCreditsScene) ShowCreditsScene();
    }

    private IEnumerator GameEndSequence()
    {
        var d = GameplayManager.instance;
        var root = Singleton<GameController>.Instance;
        if (d != null)
        {
            d.SetControlsDisabled(true);
            d.SetHubPieceSelectionDisabled(true);
            d.characterSwitchingDisabled = true;
            d.cameraZoomDisabled = true;
            d.DisconnectVisualOfPiece();
        }
        InputHub.rumbleWithoutDurationAction?.Invoke(0.1f, 0.1f);
        hub.StartCoroutine(hub.ZoneEndHapticIntensity(0.1f, false, 0f));
        // At 0.19 per second the roll takes about 5.3 seconds, and the ease-in keeps most of the
        // turn for the end. The shake starts at up to 1 degree (0.1 times 10 in HubCamera) and
        // dies away over 7 seconds.
        hub.RotateZ(0f, 70f, 0.19f, Equation.QuintEaseIn);
        hub.ShakeCamera(0.1f, 7f);
        hub.Step("ending shake");
        yield return MyTime.WaitForSecondsOnlyPaused(0.5f);

        hub.StartCoroutine(FluctuateCenterLight());
        hub.StartCoroutine(IncreaseStonesSpeed());
        yield return MyTime.WaitForSecondsOnlyPaused(2.3f);

        d?.SetWaveForHub();
        yield return MyTime.WaitForSecondsOnlyPaused(0.3f);

        // Bloom up to white: slow at first, faster as it goes.
        var bloom = d?.ZoomOutPPVolume?.bloom;
        float intensityStart = bloom?.intensity ?? EndingBloom.intensity, thresholdStart = bloom?.threshold ?? 1f;
        float t = 0f, speed = 0.15f;
        while (t < 1f)
        {
            float e = Math.Clamp(Easing.Ease(Equation.QuadEaseIn, t, 0f, 1f, 1f), 0f, 1f);
            SetEndingBloom(bloom, intensityStart + e * (100f - intensityStart), thresholdStart + e * (0f - thresholdStart), intensityStart);
            t += MyTime.onlyPausedDeltaTime * speed;
            // The rate grows with progress, from 0.15 to 1.5 per second, so the whole rise takes
            // about 1.7 seconds.
            speed = 0.15f + 1.35f * Math.Clamp(t, 0f, 1f);
            yield return null;
        }
        SetEndingBloom(bloom, 100f, 0f, intensityStart);
        hub.Step("bloom white");

        // Zone 1 and level 11 become the current and last played place; the players are spawned
        // there unseen, and the closing camera move looks up the same pair, so these values must
        // change together.
        hub.levelNumber = 11;
        hub.zoneNumber = 1;
        if (root != null)
        {
            root.SetZoneNumber(1);
            root.SaveLastPlayedLevel(1, 11);
        }
        d?.SetPieceIndexForHUB(1);
        d?.SpawnAndMakePlayersInvisibleForHUB(1, 1, 11);
        d?.DisconnectVisualOfPiece();
        hub.StartCoroutine(hub.ZoneEndHapticIntensity(0.5f, true, 0f));
        yield return MyTime.WaitForSecondsOnlyPaused(2f);

        // Comes before the calls below because it sets hubRestoredManager. The bloom is at its
        // peak here, which covers both the swap and the jump of the roll from 70 to -80 degrees.
        SpawnRestoredHub();
        hub.hubRestoredManager?.DisableCenterDoorVisual();
        d?.SwitchToRestoredHub();
        hub.Step("restored hub");
        hub.RotateZ(-80f, 0f, 0.15f, Equation.QuintEaseOut);
        // Fetched again after the switch, so that the fall drives the volume now in use; the start
        // values stay those read before the rise.
        bloom = d?.ZoomOutPPVolume?.bloom;
        // Progress runs backwards over 5 seconds through a cubic curve, so the brightness drops
        // fast and then lingers: halfway, at t = 0.5, e is only 0.125. The loop stops short of an
        // exact 0, hence the final call with the start values.
        for (t = 1f; t >= 0f; t -= MyTime.onlyPausedDeltaTime * 0.2f)
        {
            float e = Math.Clamp(Easing.Ease(Equation.CubicEaseIn, t, 0f, 1f, 1f), 0f, 1f);
            SetEndingBloom(bloom, intensityStart + e * (150f - intensityStart), thresholdStart + e * (0f - thresholdStart), intensityStart);
            yield return null;
        }
        SetEndingBloom(bloom, intensityStart, thresholdStart, intensityStart);
        yield return MyTime.WaitForSecondsOnlyPaused(2f);

        // Back into the restored hub, seen from high over its middle, drifting in as the screen goes dark.
        if (hub.ZoneSpawnPositionForPlayers(1, 11) is { } spawn) hub.CameraMoveTo(spawn.position + new Vector3(0f, 6f, -18f), 1.5f);
        hub.SetCameraTilt(new Vector3(9f, 0f, 0f), 1f);
        d?.SetPieceClampTopYInHub(1, 20f);
        if (d != null) d.DoTasksBeforeZoomIn();
        bool coop = d is { isCoopMode: true };
        // HubCamera adds this offset on top of its own position, so it combines with the move to
        // the spawn point. After the scaling by 0.1 the solo offset is (-0.3, -0.33, 5.7), reached
        // in about 0.7 seconds.
        hub.SetPositionOffsetOnMainCamera((coop ? new Vector3(3f, 22.5f, 57f) : new Vector3(-3f, -3.3f, 57f)) * 0.1f, 1.5f, Equation.CubicEaseIn);
        InputHub.rumbleAction?.Invoke(0.5f, 0.8f, 0.5f);
        yield return MyTime.WaitForSecondsOnlyPaused(0.4f);

        var fx = FXManager.instance;
        fx?.SetCameraFade(0f);
        fx?.FadeCamera(true, 3f);
        hub.Step("ending fade");
        yield return MyTime.WaitForSecondsOnlyPaused(2f);
    }

    private void SetEndingBloom(Bloom? bloom, float intensity, float threshold, float start)
    {
        // Recorded even without a bloom effect, so the wash and later readers still have values.
        EndingBloom = (intensity, threshold);
        if (bloom != null)
        {
            bloom.intensity = intensity;
            bloom.threshold = threshold;
        }
        // Our bloom is gentle: the wash over the view carries the whiteness.
        float span = hub.whiteWashBloom - start;
        // The wash is the share of the way from the start intensity to whiteWashBloom: from 2
        // towards 22, an intensity of 12 gives 0.5. SetWhiteWash clamps anything beyond 1. When
        // the start is already at or above whiteWashBloom, the division is avoided and the wash is
        // either full or off.
        hub.SetWhiteWash(span > 0f ? (intensity - start) / span : intensity >= hub.whiteWashBloom ? 1f : 0f);
    }

    /// <summary>The stones spin up to a hundred degrees a second over about three seconds.</summary>
    public IEnumerator IncreaseStonesSpeed()
    {
        for (float t = 0f; t < 1f; t += MyTime.unpausedDeltaTime * 0.3f)
        {
            float s = 1.5f + 98.5f * Math.Clamp(Easing.Ease(Equation.QuadEaseIn, t, 0f, 1f, 1f), 0f, 1f);
            foreach (var stone in hub.stones) if (stone != null) stone.speed = s;
            yield return null;
        }
        // The loop ends without showing t = 1, so the final speed is set outright.
        foreach (var stone in hub.stones) if (stone != null) stone.speed = 100f;
    }

    /// <summary>The central light brightens over two seconds with a flicker.</summary>
    public IEnumerator FluctuateCenterLight()
    {
        var dim = new Color(0.55f, 0.55f, 0.55f, 1f);
        var bright = Color.white;
        // The delay starts above 0.2 so that the first frame already picks a flicker target.
        float t = 0f, newRandomDelay = 0.4f, currentT = 0f, wantedT = 0f;
        while (t < 1f)
        {
            if (newRandomDelay > 0.2f)
            {
                wantedT = Rand.Range(-0.2f, 0.2f);
                newRandomDelay = 0f;
            }
            float dt = MyTime.unpausedDeltaTime;
            // The flicker chases its random target rather than jumping to it, and is added to the
            // steady rise: at t = 0.5 with a flicker of -0.2, the tint is 0.3 of the way to
            // bright.
            currentT += (wantedT - currentT) * Math.Clamp(dt * 15f, 0f, 1f);
            hub.SetCenterLightTint(Color.Lerp(dim, bright, Math.Clamp(currentT + t, 0f, 1f)));
            newRandomDelay += dt;
            t += dt * 0.5f;
            yield return null;
        }
    }

    /// <summary>The restored hub in place of the wrecked one, once; every shirt shows bright.</summary>
    public void SpawnRestoredHub()
    {
        // The manager doubles as the mark that the swap is done, so further calls return without
        // spawning a second copy.
        if (hub.hubRestoredManager != null) return;
        if (hub.wreckedHub != null) EngineObject.Destroy(hub.wreckedHub);
        if (hub.restoredHub != null)
        {
            var copy = EngineObject.Instantiate(hub.restoredHub);
            copy.SetActive(true);
            hub.hubRestoredManager = copy.GetComponent<HubRestoredManager>();
        }
        GameData.instance?.HubShapesTree?.SetFloat("_Cutoff", 0.4f);
        foreach (var z in hub.zoneSelectors)
        {
            if (z == null || z.isDLCZone) continue;
            foreach (var s in z.levelSelectorsList) s.levelInteractableButton?.SetShirtBright(true);
        }
    }

    /// <summary>The credits, and the achievements of having finished (in the first launch, the solo one too).</summary>
    public void ShowCreditsScene()
    {
        hub.zoneNumber = 2;
        var root = Singleton<GameController>.Instance;
        if (root != null)
        {
            root.SetZoneNumber(2);
            root.isHUBDLCTutorialWatched = false;
        }
        // The load is not awaited, so the HUD is hidden and the achievements are unlocked without
        // waiting for it to finish.
        if (Singleton<SceneLoader>.Instance is { } loader) _ = loader.LoadSpecificScene(Constants.Scenes.CreditScene, false);
        else Log.Warning("[HubManager] no scene loader; the ending scene cannot load");
        if (GameplayScreen.instance is { } hud)
        {
            hud.DisablePauseHud();
            hud.SetAllButtonsVisibility(false, true);
        }
        if (GameplayManager.instance is { } d && d)
        {
            d.UnlockAchievement(Achievements.Master_of_Realms, false);
            if (root?.PlayerStateManager is { ApplicationLaunchCount: < 2 }) d.UnlockAchievement(Achievements.Solo_Saga, false);
        }
    }
}
