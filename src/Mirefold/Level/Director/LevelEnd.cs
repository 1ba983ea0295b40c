using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Mechanisms.World;

namespace Mirefold.Level;

/// <summary>
/// How a level ends: both characters on their marks, the world lit for the finale, the flight to the portal,
/// the guide's circle, the portal taking them, the result saved, and the hub a few seconds later; or all of it
/// skipped, once.
/// </summary>
internal sealed class LevelEnd(GameplayManager director)
{
    private bool hubRequested;

    // An animation that missed its mark once (a missing or renamed state) is not waited for again.
    private readonly HashSet<string> timedOutAnimations = new();

    /// <summary>The level's end was skipped once.</summary>
    public bool Skipped { get; set; }
    /// <summary>This run's result is in the save record.</summary>
    public bool ProgressSaved { get; set; }
    /// <summary>Seconds of play a wait on an animation may take before the end goes on without it.</summary>
    public float AnimationTimeout { get; set; } = 6f;
    /// <summary>Seconds between the result being saved and the hub being asked for.</summary>
    public float HubDelay { get; set; } = 3f;

    /// <summary>Both marks are held: the level is over and its end starts.</summary>
    public void Finish()
    {
        var d = director;
        d.Flow.Complete();
        Singleton<InputHub>.Instance?.DisableGamePlayControls();
        LevelRegistry.Hud.Present?.ResetSlowMovingGate();
        if (LevelRegistry.Sounds.Present is { } audio)
        {
            if (!d.isFTUE) audio.StopActiveFmodLoopingSfx();
            audio.StopMusic(StopMode.AllowFadeOut, 0.001f);
            audio.StopAllAmbiance();
        }
        foreach (var c in d.playerControllers)
        {
            if (c == null) continue;
            c.UnmountBeforeFinalSequence();
            c.DeParent();
            c.SetControlsDisabled(true);
        }
        d.StartLevelFinishedSequence();
        d.UnlockLevelEndAchievements();
    }

    public IEnumerator Sequence()
    {
        var d = director;
        var root = GameController.Instance;
        var gate = d.FinalPortal;
        var bird = d.Phoenix;
        if (d.levelEndPPGO != null)
        {
            var volume = Behaviour.Instantiate(d.levelEndPPGO);
            volume.SetActive(true);
            d.levelEndPP = volume.GetComponentInChildren<PostEffects>(true);
        }
        if (root != null) _ = d.StartGarbageCollection();
        if (LevelRegistry.Menus.Present is not null && LevelRegistry.Hud.Present is { } hud)
        {
            hud.SetAllButtonsVisibility(false, true);
            hud.SetJoystickGroupVisibility(false);
            hud.DisableGameplayUI();
        }
        if (!d.isFTUE) d.Camera?.DisableCameraPointsInfluences();
        d.SetPlayersIdle();
        if (d.isCoopMode) yield return MyTime.WaitForSeconds(1f);

        LevelRegistry.Effects.Present?.FadeAllEnvironment(null, null, false);
        gate?.PreparePortalVideo();
        Log.Info("Switch:: Preparding video");
        yield return MyTime.WaitForSeconds(1.5f);

        LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(Constants.Fmod_Audio.level_complete_levitate, d.transform, 1f, 1f);
        InputHub.rumbleAction?.Invoke(0.1f, 0.4f, 0.2f);
        d.Camera?.LevelFinishedSequence(d.phoenix);
        FlyToPortalSides();
        gate?.DisableCementPart();

        if (!d.isFTUE && !d.isHUB)
        {
            yield return new WaitForSeconds(1f);
            gate?.YinYangFX();
            yield return new WaitForSeconds(1.5f);
        }

        bird?.ApproachPortal();
        d.StartCoroutine(GuideSound(1.5f));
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
        var portalAt = gate?.MainVisual != null ? gate.MainVisual.position : d.finalGate != null ? d.finalGate.position : d.transform.position;
        LevelRegistry.Effects.Present?.ActivatePortal(portalAt);
        if (d.isFTUE && !d.isChineseVersion) LevelRegistry.TutorialEnding.Present?.PrepareMirefoldLogoVideo();
        d.StopFlyingPlayers();
        yield return MyTime.WaitForSeconds(0.5f);

        var boy = d.Players.At(0);
        boy?.PlayToPortal();
        yield return MyTime.WaitForSeconds(0.2f);
        d.Players.At(1)?.PlayToPortal();
        yield return MyTime.WaitForSeconds(0.5f);

        InputHub.rumbleWithoutDurationAction?.Invoke(0.3f, 0.3f);
        d.StartCoroutine(ScaleDownShadows(d.playerTransforms));
        d.StartCoroutine(ScaleDown(d.playerTransforms));
        var boyAnimator = boy?.myAnimator;
        yield return WaitForAnimation(GameplayManager.portalSuckIn, () => StateTime(boyAnimator, GameplayManager.portalSuckIn), 0.7f);
        Log.Info("Portal is dissolved");
        yield return MyTime.WaitForSeconds(0.35f);

        LevelRegistry.Effects.Present?.DissolvePortal();
        InputHub.rumbleWithoutDurationAction?.Invoke(0.1f, 0.1f);
        yield return MyTime.WaitForSeconds(1f);

        InputHub.stopRumble?.Invoke();
        if (root != null)
        {
            _ = d.StartGarbageCollection();
            RecordResult(root);
        }

        if (d.isFTUE)
        {
            yield return d.Title.TutorialEnding(root);
            yield break;
        }

        yield return MyTime.WaitForSeconds(HubDelay);
        LeaveForHub(root);
        LevelRegistry.Sounds.Present?.StopAllFmodEvents();
    }

    // The hub is asked for once, whether the end ran its course or was skipped.
    private void LeaveForHub(GameController? root)
    {
        if (root == null || hubRequested) return;
        hubRequested = true;
        root.LevelFinish(director.starCurrentAmount, false);
    }

    /// <summary>Analytics, the saved result and the character played last, once per level end.</summary>
    private void RecordResult(GameController root)
    {
        var d = director;
        d.UpdateAnalytics();
        d.SavePlayerControllersWithFeather();
        root.SaveGameProgress(d.isFTUE, d.starCurrentAmount, d);
        ProgressSaved = true;
        d.SaveCharacterIndex();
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
            if (waited >= AnimationTimeout)
            {
                timedOutAnimations.Add(stateName);
                Log.Warning($"[GameplayManager] '{stateName}' did not reach {atLeast} in {AnimationTimeout} s; the level end goes on");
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
    public void FlyToPortalSides()
    {
        var gate = director.FinalPortal;
        var bounds = gate?.VisualHorizontalBounds();
        if (gate == null || bounds == null || bounds.Count < 2)
        {
            Log.Warning("[GameplayManager] the exit portal has no two sides to fly the characters to");
            return;
        }
        var boy = director.Players.At(0);
        var girl = director.Players.At(1);
        bool swapped = boy != null && girl != null && boy.transform.position.X > girl.transform.position.X;
        int boySide = swapped ? 1 : 0, girlSide = swapped ? 0 : 1;
        var centre = gate.visualGroup;
        if (boy != null && bounds[boySide] != null) boy.FlyToPosition(bounds[boySide], centre, boySide);
        if (girl != null && bounds[girlSide] != null) girl.FlyToPosition(bounds[girlSide], centre, girlSide);
    }

    private IEnumerator GuideSound(float value)
    {
        Log.Info("Level Complete");
        yield return MyTime.WaitForSeconds(value);
        LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(Constants.Fmod_Audio.level_complete, director.transform, 1f, 1f);
        InputHub.rumbleWithoutDurationAction?.Invoke(0.1f, 0.1f);
    }

    /// <summary>The characters shrink away once the portal has had them.</summary>
    public static IEnumerator ScaleDown(Transform[] characters)
    {
        for (float left = 2.5f; left > 0f; left -= MyTime.deltaTime) yield return null;
        foreach (var t in characters) if (t != null) t.localScale = Vector3.Zero;
    }

    public static IEnumerator ScaleDownShadows(Transform[] characters)
    {
        var shadows = characters.Where(t => t != null).Select(t => t.Find("BlobShadow")).Where(s => s != null).Select(s => s!).ToArray();
        for (float u = 0f; u < 1f; u += 3f * MyTime.deltaTime)
        {
            foreach (var s in shadows)
                if (s.GetComponent<ShadowProjector>() is { } p) p.fieldOfView = 50f * (1f - Mathf.Clamp01(u));
            yield return null;
        }
        foreach (var s in shadows) s.gameObject.SetActive(false);
    }

    /// <summary>The girl's step toward the portal's middle; kept for scenes that drive it themselves.</summary>
    public void PortalStep()
    {
        var girl = director.Players.At(1);
        var gate = director.FinalPortal;
        if (girl == null || gate?.MainVisual == null) return;
        var t = girl.transform;
        var target = gate.MainVisual.position + new Vector3(0f, 2f, 0f);
        t.position += (target - t.position) * Mathf.Clamp01(8f * MyTime.deltaTime);
        var lr = t.localRotation;
        t.rotation = Quaternion.Normalize(Quaternion.Slerp(t.rotation, new Quaternion(10f, lr.Y, 10f, 10f), 8f * MyTime.deltaTime));
    }

    /// <summary>Skips the rest of the end, once, outside the tutorial scene and the hub: the result is saved if it is not yet.</summary>
    public void Skip()
    {
        var d = director;
        if (d.isFTUE || d.isHUB || Skipped || hubRequested || d.gameState != GameStates.LevelComplete) return;
        Skipped = true;
        d.StopAllCoroutines();
        Log.Info("[GameplayManager] level end sequence skipped");
        if (GameController.Instance is { } root)
        {
            if (!ProgressSaved) RecordResult(root);
            else d.SaveCharacterIndex();
            _ = d.StartGarbageCollection();
            LeaveForHub(root);
            InputHub.stopRumble?.Invoke();
        }
        LevelRegistry.Sounds.Present?.StopAllFmodEvents();
    }

    /// <summary>QA: the level counts as finished with all three feathers, at once.</summary>
    public void CheatFinish()
    {
        var d = director;
        if (GameController.Instance is not { } root) return;
        d.Flow.Complete();
        Analytics.CustomEvent(Constants.Analytics.LevelSkip, new Dictionary<string, object> { [Constants.Analytics.versionAndBuild] = root.versionAndBuild });
        d.starCurrentAmount = 3;
        root.SaveGameProgress(d.isFTUE, 3, d);
        ProgressSaved = true;
        hubRequested = true;
        root.LevelFinish(3, true);
    }

    /// <summary>The world has faded behind the finale: the characters stop for good and the board goes.</summary>
    public void DisableEnvironment()
    {
        var d = director;
        foreach (var c in d.playerControllers) c?.SetIsActive(false, true);
        if (d.piecesManager == null) return;
        var board = d.piecesManager.gameObject;
        board.SetActive(false);
        Behaviour.Destroy(board);
        if (!d.isHUB) d.elementsManager?.DisableAllElements();
    }
}
