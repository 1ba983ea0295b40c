using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;

namespace Mirefold.Tutorial;

/// <summary>
/// The few effects the tutorial scripts ask for, in one place: each is skipped where the scene has nothing
/// to play it on.
/// </summary>
public static class TutorialFx
{
    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    private static CameraShake? Shake()
        => Director?.cameraController is { } cam && cam ? cam.GetComponent<CameraShake>() ?? cam.GetComponentInChildren<CameraShake>() : null;

    public static void ShakeCamera() => Shake()?.ShakeCamera();

    public static void ShakeCamera(float amount, float duration) => Shake()?.ShakeCamera(amount, duration);

    /// <summary>The shockwave's ring and rumble.</summary>
    public static void Shockwave()
    {
        Input.InputHub.rumbleAction?.Invoke(0.3f, 0.3f, 0.4f);
        if (FTUEHelper.instance is { } helper && helper) helper.PlayShockwaveRing();
    }

    public static void SetBlackFG(bool value) { }

    /// <summary>The statue above the gate comes alive; statue mode ends a moment later.</summary>
    public static void MakeStatueAlive(Behaviour host)
    {
        var gate = Director?.FinalPortal;
        if (gate == null) return;
        host.StartCoroutine(EndStatue(gate));
    }

    private static IEnumerator EndStatue(Mechanisms.World.FinalGate gate)
    {
        yield return MyTime.WaitForSeconds(0.45f);
        if (gate) gate.SetStatue(false);
    }

    /// <summary>A wisp flies into one glow of the portal's arch (counted from 1) and settles there.</summary>
    public static void MoveWispToHubPortal(IGuideWisp? wisp, int glowSlot)
    {
        var glows = Director?.FinalPortal?.HubGateVisual?.glowsGroup;
        if (wisp == null || glows == null) return;
        var slot = glows.Find("Glow" + glowSlot);
        if (slot == null) { Log.Warning($"[TutorialFx] the portal has no glow {glowSlot}"); return; }
        wisp.StopMovement();
        wisp.MoveTransform(slot.position, 6f, false);
    }
}
