using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Water;

/// <summary>
/// The level's water coordinator: times each change of the ponds' levels, shows the first one as a camera
/// cutscene with the controls off, runs the water three times as fast while the board is zoomed out, tints
/// the water light with the zoom, switches the water's quality and hands the level-end fade to the ponds.
/// </summary>
public sealed class WaterManager : Behaviour, ILevelWater, ILevelEndWater
{
    private static readonly EngineLocal<WaterManager?> current = new();
    public static WaterManager? instance { get => current.Value; private set => current.Value = value; }

    public Water[] waters = [];
    public Color lightZoomedInColor = Color.white, lightZoomedOutColor = Color.white;

    [NonSerialized] public bool isCutScaneActive;
    [NonSerialized] public float timeToFillWater;
    [NonSerialized] public float currentFillWaterTime;
    [NonSerialized] public bool isWaterSequenceAnimationCompleted;
    [NonSerialized] public bool timeToEmptyFirstPondCalculated;
    [NonSerialized] public float timeToEmptyFirstPond = 1f;
    [NonSerialized] public float overallWaterSpeedFactor = 1f;
    [NonSerialized] public bool isFirstCutsceneShown;

    /// <summary>A change no pond's fill is timing still ends: at the drain's own length, and never later than this past it.</summary>
    public const float ChangeTimeOut = 10f;

    private Coroutine? cutsceneRoutine, drainWatchRoutine;
    private bool cameraCutsceneOn;

    public bool IsCutSceneActive => isCutScaneActive;
    public bool IsWaterSequenceAnimationCompleted => isWaterSequenceAnimationCompleted;
    public bool TimeToEmptyFirstPondCalculated => timeToEmptyFirstPondCalculated;
    public float TimeToEmptyFirstPond => timeToEmptyFirstPond;
    public float OverallWaterSpeedFactor => overallWaterSpeedFactor;
    public bool IsFirstCutsceneShown => isFirstCutsceneShown;

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    protected override void Awake()
    {
        if (instance is { } other && other && !ReferenceEquals(other, this))
        {
            Log.Warning($"[WaterManager] a second water manager '{name}' is ignored; the level keeps '{other.name}'");
            return;
        }
        instance = this;
        if (Director is { } d)
        {
            d.SetWaterManager(this);
            d.hasWaterInLevel = true;
        }
        if (LevelRegistry.Effects.Present is { } fx) fx.waterManager = this;
        SetMultipleDirectionLights();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        var d = Director;
        overallWaterSpeedFactor = d == null || d.zoomStatus == ZoomStatuses.ZoomedIn ? 1f : 3f;
        if (!isCutScaneActive || isWaterSequenceAnimationCompleted) return;
        float duration = isFirstCutsceneShown ? MathF.Max(timeToFillWater, timeToEmptyFirstPond) : timeToFillWater;
        currentFillWaterTime += MyTime.onlyPausedDeltaTime * overallWaterSpeedFactor;
        if (currentFillWaterTime > duration)
        {
            isWaterSequenceAnimationCompleted = true;
            currentFillWaterTime = 0f;
        }
    }

    public void SetTimeToEmptyFirstPond(float t)
    {
        timeToEmptyFirstPondCalculated = true;
        timeToEmptyFirstPond = t;
    }

    /// <summary>A filling pond has started: time its fill.</summary>
    public void HandleWaterCutscene(Water water)
    {
        if (drainWatchRoutine != null) StopCoroutine(drainWatchRoutine);
        drainWatchRoutine = null;
        if (cutsceneRoutine != null) StopCoroutine(cutsceneRoutine);
        cutsceneRoutine = StartCoroutine(WaterCutsceneRoutine(water.CalculateTimeToFillWater()));
    }

    private IEnumerator WaterCutsceneRoutine(float fillTime)
    {
        isCutScaneActive = true;
        isWaterSequenceAnimationCompleted = false;
        currentFillWaterTime = 0f;
        timeToFillWater = fillTime;
        // However the durations came out, the change ends: a change that never completes holds every pond and the controls.
        float limit = MathF.Max(fillTime, timeToEmptyFirstPond) + ChangeTimeOut, waited = 0f;
        while (!isWaterSequenceAnimationCompleted)
        {
            waited += MyTime.onlyPausedDeltaTime * overallWaterSpeedFactor;
            if (waited > limit)
            {
                Log.Warning("[WaterManager] a water change ran past its time; it is ended");
                isWaterSequenceAnimationCompleted = true;
            }
            yield return null;
        }
        yield return MyTime.WaitForSecondsWaterFilling(1f, () => overallWaterSpeedFactor);
        DisableSpecialCameraCutscene();
        isCutScaneActive = false;
        cutsceneRoutine = null;
    }

    /// <summary>A draining pond asks for the camera (the first time) and, should no pond fill with it, is timed by itself.</summary>
    public void EnableSpecialCameraCutscene(Transform cameraTargetTransform)
    {
        isWaterSequenceAnimationCompleted = false;
        if (!isFirstCutsceneShown && !cameraCutsceneOn)
        {
            cameraCutsceneOn = true;
            MechanismsRegistry.Cutscene.Present?.StartCutscene(cameraTargetTransform, 10000f);
            Director?.DisableControls(true);
        }
        if (drainWatchRoutine != null) StopCoroutine(drainWatchRoutine);
        drainWatchRoutine = StartCoroutine(DrainOnlyWatch());
    }

    // A fill meeting this drain starts its timing within the drain's length and 2 s of its waits; when none does,
    // the drain is timed here instead of leaving its ponds, the camera and the controls waiting for good.
    private IEnumerator DrainOnlyWatch()
    {
        yield return null;
        float grace = (isFirstCutsceneShown ? 0f : timeToEmptyFirstPond + 1.5f) + 0.2f + Water.DrainNoticeTimeOut + 0.5f;
        yield return MyTime.WaitForSecondsWaterFilling(grace, () => overallWaterSpeedFactor);
        drainWatchRoutine = null;
        if (isCutScaneActive || isWaterSequenceAnimationCompleted) yield break;
        Log.Info("[WaterManager] a drain with no fill beside it is timed on its own");
        if (cutsceneRoutine != null) StopCoroutine(cutsceneRoutine);
        cutsceneRoutine = StartCoroutine(WaterCutsceneRoutine(timeToEmptyFirstPond));
    }

    public void DisableSpecialCameraCutscene()
    {
        if (!isFirstCutsceneShown && cameraCutsceneOn)
        {
            MechanismsRegistry.Cutscene.Present?.EndCutscene();
            Director?.DisableControls(false);
        }
        cameraCutsceneOn = false;
        isFirstCutsceneShown = true;
    }

    public void DoTasksAfterZoomOut()
    {
        isWaterSequenceAnimationCompleted = false;
        timeToEmptyFirstPondCalculated = false;
    }

    public void SetMultipleDirectionLights()
    {
        bool high = Director?.UseHighQualityWater ?? true;
        for (int i = 0; i < waters.Length; i++) waters[i]?.SetLight(i == 0 && high);
    }

    public void DoTasksWhileZoomingInOut(float t)
    {
        if (waters.Length > 0 && waters[0] != null) waters[0].SetLightColor(Color.Lerp(lightZoomedInColor, lightZoomedOutColor, Mathf.Clamp01(t)));
        foreach (var w in waters) w?.DoTasksWhileZoomingInOut(t);
    }

    public void SetWaterQuality(bool useHighQualityWater)
    {
        foreach (var w in waters) w?.ChangeQuality(useHighQualityWater);
        SetMultipleDirectionLights();
    }

    public void SetRenderQueuesBeforeEndSequence()
    {
        foreach (var w in waters) w?.SetRenderQueuesBeforeEndSequence();
    }

    public void FadeWaterOnLevelEnd(float t)
    {
        foreach (var w in waters) w?.FadeWaterOnLevelEnd(t);
    }
}
