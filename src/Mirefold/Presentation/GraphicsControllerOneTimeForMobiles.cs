using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>
/// In a level on a phone: watches the first second of play and drops the graphics to the lowest level when
/// the phone cannot hold its frame rate; the result is stored so it happens once per player. A desktop keeps the
/// level its player chose in the settings.
/// </summary>
public sealed class GraphicsControllerOneTimeForMobiles : Behaviour
{
    public int maxFps = 60;
    public int minTargetFrameRate = 30;
    public float startDelayTime = 1f;
    public float initialStartDelay;
    public bool startMonitoringAvgFps;
    public float currentAverageFPS, accumulatedFPS, numFrames;

    private static AdjustGraphicsSettingsBasedOnFPS? Quality => AdjustGraphicsSettingsBasedOnFPS.OfRoot;
    private bool AtLowest => Quality is { } q && q.QualityLevel > 3;

    protected override void Start()
    {
        initialStartDelay = 0f;
        startMonitoringAvgFps = false;
        if (CommonFunctions.IsMobile()) StartCoroutine(WaitForGameplay());
        var director = GameplayManager.instance;
        if ((director == null || !director.isFTUE) && AtLowest) Quality!.SetDOF(false);
    }

    private IEnumerator WaitForGameplay()
    {
        var director = GameplayManager.instance;
        if (director == null) yield break;
        while (director != null && !(director.CurrentGameState == GameStates.Play && director.zoomStatus == ZoomStatuses.ZoomedIn)) yield return null;
        Log.Info("[GraphicsControllerForMobiles] Gameplay has begun, starting to monitor average FPS...");
        startMonitoringAvgFps = true;
    }

    protected override void Update()
    {
        // The watch starts only on a phone: elsewhere the quality is not looked up at all.
        if (!startMonitoringAvgFps || AtLowest) return;
        float frame = Time.unscaledDeltaTime;
        if (frame <= 0f) return;
        accumulatedFPS += 1f / frame;
        numFrames += 1f;
        initialStartDelay += frame;
        if (initialStartDelay < startDelayTime) return;
        currentAverageFPS = accumulatedFPS / numFrames;
        if (currentAverageFPS < 0.9f * minTargetFrameRate && Quality is { } q)
        {
            q.SetQualityLevel(4);
            GameplayManager.instance?.SetWaterQuality(false);
            Log.Info("[GraphicsControllerForMobiles] Average FPS is low, adjusting graphics settings to lower quality.");
            q.SavePlayerPrefs();
        }
        startMonitoringAvgFps = false;
        GameController.Instance?.PlayerStateManager?.UpdateHasGraphicsAdjustedForUserValue(true);
    }
}
