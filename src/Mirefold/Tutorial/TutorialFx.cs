using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;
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

    private static FXManager? Fx => FXManager.instance is { } fx && fx ? fx : null;

    /// <summary>The shockwave: the effects service's sweep, sound and rumble, else the scene's own ring and a rumble.</summary>
    public static void Shockwave()
    {
        if (Fx is { shockwave: not null } fx)
        {
            fx.Shockwave();
            return;
        }
        Input.InputHub.rumbleAction?.Invoke(0.3f, 0.3f, 0.4f);
        if (FTUEHelper.instance is { } helper && helper) helper.PlayShockwaveRing();
    }

    /// <summary>The statue above the gate comes alive: the effects service's burst, else statue mode simply ends a moment later.</summary>
    public static void MakeStatueAlive(Behaviour host)
    {
        if (Fx is { statueToPhoenix: not null } fx)
        {
            fx.MakeStatueAlive();
            // The service ends statue mode only on a gate it can reach; otherwise the scene's gate is ended here.
            if (FXManager.ExitGate() != null) return;
        }
        var gate = Director?.FinalPortal;
        if (gate == null) return;
        host.StartCoroutine(EndStatue(gate));
    }

    private static IEnumerator EndStatue(Mechanisms.World.FinalGate gate)
    {
        yield return MyTime.WaitForSeconds(0.45f);
        if (gate) gate.SetStatue(false);
    }

    /// <summary>
    /// A wisp flies into one glow stone of the portal's arch (counted from 1), which lights when it arrives. The
    /// effects service runs the flight on the host; without it the wisp just flies there.
    /// </summary>
    public static void MoveWispToHubPortal(Behaviour host, IGuideWisp? wisp, int glowSlot)
    {
        if (wisp == null) return;
        if (Fx is { } fx && wisp is Mechanisms.World.Wisp w && FXManager.ExitGate()?.HubGateVisual != null)
        {
            host.StartCoroutine(fx.MoveWispToHubPortal(w, glowSlot - 1));
            return;
        }
        var glows = (Director?.FinalPortal?.HubGateVisual as Hub.HubGateVisual)?.glowsGroup;
        var slot = glows?.Find("Glow" + glowSlot);
        if (slot == null) { Log.Warning($"[TutorialFx] the portal has no glow {glowSlot}"); return; }
        wisp.StopMovement();
        wisp.MoveTransform(slot.position, 6f, false);
    }
}
