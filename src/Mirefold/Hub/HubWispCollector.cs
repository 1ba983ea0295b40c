/*
 * Passes a hub zone's calls on to its gate visual and its phoenix, either of which may be left
 * unset. Init hands both the zone's level statuses; later calls light the gate's glows, switch the
 * statue or show the visuals. Position queries fall back to this object's own transform when their
 * reference is missing.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Presentation.Effects;

namespace Mirefold.Hub;

/// <summary>A hub zone's gate, its phoenix statue and the point the sequences start from.</summary>
public sealed class HubWispCollector : Behaviour, IWispCollector
{
    public HubGateVisual? hubGateVisual;
    public Phoenix? phoenix;
    public Transform? basePoint;

    public Vector3 BasePosition => basePoint != null ? basePoint.position : transform.position;
    public HubGateVisual? HubGateVisual => hubGateVisual;
    public Phoenix? Phoenix => phoenix;

    /// <summary>The gate shows which levels are done; the phoenix lives once every level of the zone is.</summary>
    public void Init(bool[] levelCompleteStatuses, bool isChineseBuild)
    {
        // The gate is set up even when there is no phoenix. One unfinished level is enough for a
        // statue: {true, false, true} passes true, while all done, or an empty array, passes
        // false.
        hubGateVisual?.InitHub(levelCompleteStatuses, isChineseBuild);
        if (phoenix == null) return;
        phoenix.InitHub();
        phoenix.SetStatue(levelCompleteStatuses.Any(done => !done));
    }

    /// <summary>
    /// Depends on a child named "center"; renaming it silently moves this point to the object's own
    /// position.
    /// </summary>
    public Vector3 GetCenterPosition() => (transform.Find("center") ?? transform).position;

    public void ActivateGlowStatus(int index, float? waitTime = null)
    {
        // The sound plays at this object even when no gate is set.
        hubGateVisual?.ActivateGlowStatus(index, waitTime);
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.spirit_reach_portal, transform, 1f, 1f);
    }

    public void AnimateAllGlows() => hubGateVisual?.AnimateAllGlows();
    public void SetHubVisualGateGlowsRenderQueueBack() => hubGateVisual?.SetHubVisualGateGlowsRenderQueueBack();
    public Vector3 GetGlowPosition(int index) => hubGateVisual?.GetGlowPosition(index) ?? transform.position;
    /// <summary>
    /// Unlike GetGlowPosition, this has no fallback, so callers must handle null when the gate is
    /// unset.
    /// </summary>
    public Transform? GetGlowTransform(int index) => hubGateVisual?.GetGlowTransform(index);
    public void SetStatue(bool value) => phoenix?.SetStatue(value);

    public void EnableAllVisuals()
    {
        hubGateVisual?.EnableAllVisuals();
        phoenix?.EnableVisualAndSetIdle();
    }
}
