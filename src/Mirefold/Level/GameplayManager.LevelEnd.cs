using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Mechanisms.World;
using Mirefold.Presentation;
using Mirefold.Services;
using Mirefold.UI.Framework;
using Mirefold.UI.Screens;

namespace Mirefold.Level;

// How a level ends: both characters on their marks, the world lit for the finale, the flight to the portal,
// the guide's circle, the portal taking them, the result saved, and the hub three seconds later.
public sealed partial class GameplayManager
{
    /// <summary>The level's end was skipped once.</summary>
    public bool isLevelEndSequenceSkipped;
    /// <summary>This run's result is in the save record.</summary>
    public bool gameProgressHasSaved;
    /// <summary>Seconds of play a wait on an animation may take before the end goes on without it.</summary>
    public float levelEndAnimationTimeout = 6f;
    /// <summary>Seconds between the result being saved and the hub being asked for.</summary>
    public float levelEndHubDelay = 3f;

    private bool hubRequested;

    // An animation that missed its mark once (a missing or renamed state) is not waited for again.
    private readonly HashSet<string> timedOutAnimations = new();

    public Phoenix? Phoenix => phoenix != null ? phoenix.GetComponent<Phoenix>() : null;
    public FinalGate? FinalPortal => finalGate != null ? finalGate.GetComponent<FinalGate>() : null;
    public bool GameProgressHasSaved => gameProgressHasSaved;

    /// <summary>Both marks are held: the level is over and its end starts.</summary>
    public void FinishLevel(Vector3 gatePosition)
    {
        flow.Complete();
        Singleton<InputHub>.Instance?.DisableGamePlayControls();
        GameplayScreen.instance?.slowMovingGate?.Reset();
        if (AudioManager.Instance is { } audio)
        {
            if (!isFTUE) audio.StopActiveFmodLoopingSfx();
            audio.StopMusic(StopMode.AllowFadeOut, 0.001f);
            audio.StopAllAmbiance();
        }
        foreach (var c in playerControllers)
        {
            if (c == null) continue;
            c.UnmountBeforeFinalSequence();
            c.DeParent();
            c.SetControlsDisabled(true);
        }
        StartCoroutine(nameof(LevelFinishedSequence));
        UnlockLevelEndAchievements();
    }

    private IEnumerator LevelFinishedSequence()
    {
        var root = GameController.Instance;
        var gate = FinalPortal;
        var bird = Phoenix;
        if (levelEndPPGO != null)
        {
            var volume = Instantiate(levelEndPPGO);
            volume.SetActive(true);
            levelEndPP = volume.GetComponentInChildren<PostEffects>(true);
        }
        if (root != null) _ = StartGarbageCollection();
        if (Singleton<MenuController>.Instance != null && GameplayScreen.instance is { } hud)
        {
            hud.SetAllButtonsVisibility(false, true);
            hud.SetJoystickGroupVisibility(false);
            hud.DisableGameplayUI();
        }
        if (!isFTUE) Camera?.DisableCameraPointsInfluences();
        SetPlayersIdle();
        if (isCoopMode) yield return MyTime.WaitForSeconds(1f);

        FXManager.instance?.FadeAllEnvironment(null, null, false);
        gate?.PreparePortalVideo();
        Log.Info("Switch:: Preparding video");
        yield return MyTime.WaitForSeconds(1.5f);

        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.level_complete_levitate, transform, 1f, 1f);
        InputHub.rumbleAction?.Invoke(0.1f, 0.4f, 0.2f);
        CharacterCamera?.LevelFinishedSequence(phoenix);
        MovePlayersToRespectivePositions();
        gate?.DisableCementPart();

        if (!isFTUE && !isHUB)
        {
            yield return new WaitForSeconds(1f);
            gate?.YinYangFX();
            yield return new WaitForSeconds(1.5f);
        }

        bird?.ApproachPortal();
        StartCoroutine(_PlayPhoenixSfx(1.5f));
        yield return WaitForGuide(bird, 0.73f);
        InputHub.rumbleWithoutDurationAction?.Invoke(0.2f, 0.2f);
        bird?.BrightenCenterLight();
        yield return WaitForGuide(bird, 0.78f);
        InputHub.rumbleWithoutDurationAction?.Invoke(0.3f, 0.3f);
        gate?.DiableGlowsOnHubGateVisual();
        yield return WaitForGuide(bird, 0.82f);
        InputHub.rumbleWithoutDurationAction?.Invoke(0.4f, 0.4f);
        gate?.StartFeathersRotate();
        yield return WaitForGuide(bird, 0.835f);
        InputHub.rumbleWithoutDurationAction?.Invoke(0.5f, 0.5f);
        gate?.PlayPortalVideo();
        Log.Info("Switch:: Play Portal video");
        yield return WaitForGuide(bird, 0.88f);

        gate?.DisableBoyHighlight();
        InputHub.rumbleWithoutDurationAction?.Invoke(0.5f, 0.5f);
        yield return MyTime.WaitForSeconds(0.15f);
        gate?.DisableGirlHighlight();
        yield return MyTime.WaitForSeconds(0.1f);
        gate?.FadeVisibleElements(null);
        yield return MyTime.WaitForSeconds(0.25f);

        bird?.Fade();
        var portalAt = gate?.MainVisual != null ? gate.MainVisual.position : finalGate != null ? finalGate.position : transform.position;
        FXManager.instance?.ActivatePortal(portalAt);
        if (isFTUE && !isChineseVersion) Tutorial.FTUEHelper.instance?.PrepareMirefoldLogoVideo();
        StopFlyingPlayers();
        yield return MyTime.WaitForSeconds(0.5f);

        var boy = ControllerAt(0);
        boy?.PlayToPortal();
        yield return MyTime.WaitForSeconds(0.2f);
        ControllerAt(1)?.PlayToPortal();
        yield return MyTime.WaitForSeconds(0.5f);

        InputHub.rumbleWithoutDurationAction?.Invoke(0.3f, 0.3f);
        StartCoroutine(ScaleDownCharacterShadows());
        StartCoroutine(ScaleDownCharacters());
        var boyAnimator = boy?.myAnimator;
        yield return WaitForAnimation(portalSuckIn, () => StateTime(boyAnimator, portalSuckIn), 0.7f);
        Log.Info("Portal is dissolved");
        yield return MyTime.WaitForSeconds(0.35f);

        FXManager.instance?.DissolvePortal();
        InputHub.rumbleWithoutDurationAction?.Invoke(0.1f, 0.1f);
        yield return MyTime.WaitForSeconds(1f);

        InputHub.stopRumble?.Invoke();
        if (root != null)
        {
            _ = StartGarbageCollection();
            RecordResult(root);
        }

        if (isFTUE)
        {
            yield return TutorialEnding(root);
            yield break;
        }

        yield return MyTime.WaitForSeconds(levelEndHubDelay);
        LeaveForHub(root);
        AudioManager.Instance?.StopAllFmodEvents();
    }

    // The hub is asked for once, whether the end ran its course or was skipped.
    private void LeaveForHub(GameController? root)
    {
        if (root == null || hubRequested) return;
        hubRequested = true;
        root.LevelFinish(starCurrentAmount, false);
    }

    /// <summary>Analytics, the saved result and the character played last, once per level end.</summary>
    private void RecordResult(GameController root)
    {
        UpdateAnalytics();
        SavePlayerControllersWithFeather();
        root.SaveGameProgress(isFTUE, starCurrentAmount, this);
        gameProgressHasSaved = true;
        SaveCharacterIndex();
    }

    private IEnumerator WaitForGuide(Phoenix? bird, float atLeast)
        => WaitForAnimation(Phoenix.revolvearoundportal, () => bird != null ? bird.AnimNormalizedTime(Phoenix.revolvearoundportal) : float.NaN, atLeast);

    /// <summary>
    /// Waits until an animation has played to a point, on the game clock. One that never gets there (a state
    /// missing from the animator, or no animator at all) is given up after the time-out, and the level goes on.
    /// </summary>
    private IEnumerator WaitForAnimation(string stateName, Func<float> normalizedTime, float atLeast)
    {
        if (timedOutAnimations.Contains(stateName)) yield break;
        for (float waited = 0f; ; waited += MyTime.deltaTime)
        {
            float at = normalizedTime();
            if (float.IsNaN(at))
            {
                timedOutAnimations.Add(stateName);
                Log.Warning($"[GameplayManager] nothing plays '{stateName}'; the level end goes on without it");
                yield break;
            }
            if (at >= atLeast) yield break;
            if (waited >= levelEndAnimationTimeout)
            {
                timedOutAnimations.Add(stateName);
                Log.Warning($"[GameplayManager] '{stateName}' did not reach {atLeast} in {levelEndAnimationTimeout} s; the level end goes on");
                yield break;
            }
            yield return null;
        }
    }

    private static float StateTime(Animator? animator, string stateName)
    {
        if (animator == null) return float.NaN;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        return info.IsName(stateName) ? info.normalizedTime : 0f;
    }

    /// <summary>The boy goes to the side he stands on and the girl to the other.</summary>
    public void MovePlayersToRespectivePositions()
    {
        var gate = FinalPortal;
        var bounds = gate?.VisualHorizontalBounds();
        if (gate == null || bounds == null || bounds.Count < 2)
        {
            Log.Warning("[GameplayManager] the exit portal has no two sides to fly the characters to");
            return;
        }
        var boy = ControllerAt(0);
        var girl = ControllerAt(1);
        bool swapped = boy != null && girl != null && boy.transform.position.X > girl.transform.position.X;
        int boySide = swapped ? 1 : 0, girlSide = swapped ? 0 : 1;
        var centre = gate.visualGroup;
        if (boy != null && bounds[boySide] != null) boy.FlyToPosition(bounds[boySide], centre, boySide);
        if (girl != null && bounds[girlSide] != null) girl.FlyToPosition(bounds[girlSide], centre, girlSide);
    }

    private IEnumerator _PlayPhoenixSfx(float value)
    {
        Log.Info("Level Complete");
        yield return MyTime.WaitForSeconds(value);
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.level_complete, transform, 1f, 1f);
        InputHub.rumbleWithoutDurationAction?.Invoke(0.1f, 0.1f);
    }

    private IEnumerator _PlayLevitatingSfx()
    {
        Log.Info("Play Levitating");
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.level_complete_levitate, transform, 1f, 1f);
        yield break;
    }

    private IEnumerator ScaleDownCharacters()
    {
        for (float left = 2.5f; left > 0f; left -= MyTime.deltaTime) yield return null;
        foreach (var t in playerTransforms) if (t != null) t.localScale = Vector3.Zero;
    }

    private IEnumerator ScaleDownCharacterShadows()
    {
        var shadows = playerTransforms.Where(t => t != null).Select(t => t.Find("BlobShadow")).Where(s => s != null).Select(s => s!).ToArray();
        for (float u = 0f; u < 1f; u += 3f * MyTime.deltaTime)
        {
            foreach (var s in shadows)
                if (s.GetComponent<ShadowProjector>() is { } p) p.fieldOfView = 50f * (1f - Mathf.Clamp01(u));
            yield return null;
        }
        foreach (var s in shadows) s.gameObject.SetActive(false);
    }

    /// <summary>The tutorial scene's end: the level's look gives way to the next level's volume.</summary>
    private IEnumerator SetPPVolumeWeightToZero()
    {
        if (nextLevelPP == null) yield break;
        nextLevelPP.gameObject.SetActive(true);
        if (ppVolume == null || !ppVolume.gameObject.activeSelf) yield break;
        nextLevelPP.depthOfField.aperture = 13f;
        float s = 0f;
        while (ppVolume.weight > 0.05f)
        {
            ppVolume.weight = Mathf.MoveTowards(ppVolume.weight, 0f, MyTime.deltaTime * 0.25f * s);
            if (s < 2f) s += MyTime.deltaTime * 1.5f;
            nextLevelPP.weight = 1f - ppVolume.weight;
            yield return null;
        }
        ppVolume.weight = 0f;
        nextLevelPP.weight = 1f;
        ppVolume.gameObject.SetActive(true);
    }

    /// <summary>The girl's step toward the portal's middle; kept for scenes that drive it themselves.</summary>
    public void PlayPortalAnimation()
    {
        var girl = ControllerAt(1);
        var gate = FinalPortal;
        if (girl == null || gate?.MainVisual == null) return;
        var t = girl.transform;
        var target = gate.MainVisual.position + new Vector3(0f, 2f, 0f);
        t.position += (target - t.position) * Mathf.Clamp01(8f * MyTime.deltaTime);
        var lr = t.localRotation;
        t.rotation = Quaternion.Normalize(Quaternion.Slerp(t.rotation, new Quaternion(10f, lr.Y, 10f, 10f), 8f * MyTime.deltaTime));
    }

    /// <summary>Skips the rest of the end, once, outside the tutorial scene and the hub: the result is saved if it is not yet.</summary>
    public void SkipLevelEndSequence()
    {
        if (isFTUE || isHUB || isLevelEndSequenceSkipped || hubRequested || gameState != GameStates.LevelComplete) return;
        isLevelEndSequenceSkipped = true;
        StopAllCoroutines();
        Log.Info("[GameplayManager] level end sequence skipped");
        if (GameController.Instance is { } root)
        {
            if (!gameProgressHasSaved) RecordResult(root);
            else SaveCharacterIndex();
            _ = StartGarbageCollection();
            LeaveForHub(root);
            InputHub.stopRumble?.Invoke();
        }
        AudioManager.Instance?.StopAllFmodEvents();
    }

    /// <summary>QA: the level counts as finished with all three feathers, at once.</summary>
    public void CheatFinishLevel()
    {
        if (GameController.Instance is not { } root) return;
        flow.Complete();
        MyAnalytics.CustomEvent(Constants.Analytics.LevelSkip, new Dictionary<string, object> { [Constants.Analytics.versionAndBuild] = root.versionAndBuild });
        starCurrentAmount = 3;
        root.SaveGameProgress(isFTUE, 3, this);
        gameProgressHasSaved = true;
        hubRequested = true;
        root.LevelFinish(3, true);
    }

    public async Task StartGarbageCollection()
    {
        if (GameController.Instance is { } root) await root.StartGarbageCollectionAsyncTask(0f);
    }

    /// <summary>The world has faded behind the finale: the characters stop for good and the board goes.</summary>
    public void DisableEnvironment()
    {
        foreach (var c in playerControllers) c?.SetIsActive(false, true);
        if (piecesManager == null) return;
        var board = piecesManager.gameObject;
        board.SetActive(false);
        Destroy(board);
        if (!isHUB) elementsManager?.DisableAllElements();
    }

    public void EnableEnvironment()
    {
        if (piecesManager != null) piecesManager.gameObject.SetActive(true);
    }

    public void EnabledHubEnvironment() => EnableEnvironment();
}
