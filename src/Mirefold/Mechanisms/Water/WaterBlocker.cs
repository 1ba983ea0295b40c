using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Pushables;

namespace Mirefold.Mechanisms.Water;

/// <summary>A plug in a pond's drain: while a boulder rests in it under the water, its ponds' level holds.</summary>
public sealed class WaterBlocker : Behaviour
{
    public Water[] waters = [];
    [NonSerialized] public bool shouldBlock;
    [NonSerialized] public Water? myWater;
    [NonSerialized] public float exitTimer;
    [NonSerialized] public bool shouldExit;

    private static PushableBox? BoulderOf(Collider other)
    {
        if (other.gameObject.layer != Constants.Layers.BoxOrb) return null;
        var box = other.attachedRigidbody?.GetComponent<PushableBox>() ?? other.GetComponent<PushableBox>();
        return box != null && box.pushableType == PushableType.Boulder ? box : null;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (BoulderOf(other) == null) return;
        shouldExit = false;
        foreach (var w in waters)
        {
            if (w == null || !w.ShouldBlockTheWaterFlow(true)) continue;
            myWater = w;
            shouldBlock = true;
            break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (BoulderOf(other) != null) shouldExit = true;
    }

    protected override void Update()
    {
        // The hold is kept on the board too: a pond takes its step in the first zoomed-in frame, and a hold first
        // set in that same frame would come too late whenever the pond updates before the blocker.
        if (myWater != null && shouldBlock && IsInside(myWater, transform.position))
            foreach (var w in waters) if (w != null) w.isWaterFlowPaused = true;
        if (GameplayManager.instance is { } d && d && (d.zoomStatus != ZoomStatuses.ZoomedIn || d.IsGamePaused)) return;
        if (!shouldExit) return;
        exitTimer += MyTime.deltaTime;
        if (exitTimer <= 0.1f) return;
        foreach (var w in waters)
        {
            if (w == null) continue;
            w.isWaterFlowPaused = false;
            w.SetTrigger(w.IsRequiredPieceConnected, 0);
        }
        shouldBlock = shouldExit = false;
        exitTimer = 0f;
    }

    private static bool IsInside(Water w, Vector3 p)
        => w.LeftBound is { } l && w.RightBound is { } r && w.BottomBound is { } b && w.TopBound is { } t
           && Water.IsInside(p, l.position.X, r.position.X, b.position.Y, t.position.Y);
}
