using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Presentation;

namespace Mirefold.Mechanisms.Pushables;

// The drag and rolling loops chosen by the ground, the landing thud, and the water hooks. Ponds are not in the
// game yet: the water entry points are here so a pond can call them, and with no pond nothing happens.
public sealed partial class PushableBox
{
    [NonSerialized] public bool inWater;
    [NonSerialized] public GameObject? myWater;
    public float bouyancy = 4f;
    public float waterPushDownwardForce = 4f;
    [NonSerialized] public float waterDelay = -10f;
    [NonSerialized] public bool isMoving;
    [NonSerialized] public float lastX, currentDiffX, zoomInWaitForLastX = -1f;
    [NonSerialized] public string currentDragSoundId = "", currentRollingSfx = "";
    [NonSerialized] public FmodSoundEffect? currentSoundEffect;
    [NonSerialized] public bool isBoxPushed, isBoxStopped;
    [NonSerialized] public float boxDragDuration;
    [NonSerialized] public float lastSavedVelocityY, tempLastSavedVelocityY;

    public void SetWaterState(bool value, GameObject? inputWater, int inputNearestSide)
    {
        myWater = inputWater;
        inWater = value;
        waterDelay = 0f;
    }

    public void DroppedInWater(bool isGoingInWater, Vector3 spawnPosition, float rotationZ, int nearestSide, Transform? pieceHoverGroup) { }
    public void PlayerOnTopOffFloatingBoxEnter(Transform playerTransform)
    {
        if (inWater && pushableType == PushableType.Box) myRigidbody?.AddForce(new Vector3(0f, -2.5f, 0f), ForceMode.Impulse);
    }
    public void PlayerOnTopOffFloatingBoxStay(Transform playerTransform) { }

    /// <summary>Buoyancy needs a pond; without one there is nothing to float in.</summary>
    private void WaterForces(float dt) { }

    // ---- sounds ----

    private static AudioManager? Audio => AudioManager.Instance is { } a && a ? a : null;

    /// <summary>Every physics step, also zoomed out: is the pushable sliding along, and which loop fits the ground.</summary>
    private void SetIsMoving()
    {
        float x = transform.localPosition.X;
        float dt = MyTime.fixedDeltaTime;
        if (!Mechanisms.Devices.DeviceWorld.IsRunning)
        {
            zoomInWaitForLastX = 0.1f;
            lastX = x;
            currentDiffX = 0f;
            isMoving = false;
            return;
        }
        zoomInWaitForLastX -= dt;
        if (zoomInWaitForLastX > 0f)
        {
            lastX = x;
            currentDiffX = 0f;
            return;
        }
        currentDiffX = Mathf.Lerp(currentDiffX, MathF.Abs(lastX - x), Mathf.Clamp01(3f * dt));
        if (currentDiffX > 0.02f && isGrounded)
        {
            Mechanisms.Devices.DeviceWorld.Director?.InteractiveSoundSwapper?.CheckLayers(isFootball ? PushableType.BeachBall : pushableType, collisionObject, this);
            PlayNewSfx();
            boxDragDuration += Time.fixedDeltaTime;
            isBoxPushed = true;
            isBoxStopped = false;
            isMoving = true;
        }
        else
        {
            if (isMoving && !isBoxStopped && boxDragDuration >= 1f)
            {
                boxDragDuration = 0f;
                isBoxStopped = true;
            }
            isMoving = false;
            isBoxPushed = false;
            StopOldSfx();
        }
        lastX = x;
        if (myRigidbody is { } rb) lastSavedVelocityY = tempLastSavedVelocityY = rb.velocity.Y;
    }

    private void PlayNewSfx()
    {
        if (Audio is not { } audio || myRigidbody is not { } rb) return;
        string drag = Mechanisms.Devices.DeviceWorld.Director?.InteractiveSoundSwapper?.DragEventId ?? "";
        if (MathF.Abs(rb.velocity.X) > 3f && !isFootball && pushableType != PushableType.Battery && pushableType != PushableType.Box)
        {
            if (currentRollingSfx.Length > 0) return;
            StopOldSfx();
            currentRollingSfx = GameController.Instance is { } root && root && root.currentZoneNumber > 0 ? "boulder_rolling_grass" : "boulder_rolling_snow";
            audio.PlayFmodLoopingSfx(currentRollingSfx, transform, "");
            return;
        }
        if (currentRollingSfx.Length > 0 && MathF.Abs(rb.velocity.X) <= 1.5f)
        {
            audio.StopSpecificLoopingSfx(currentRollingSfx);
            currentRollingSfx = "";
            InputHub.rumbleAction?.Invoke(1f, 1f, 0.1f);
        }
        if (drag.Length == 0 || drag == currentDragSoundId) return;
        StopOldSfx();
        currentDragSoundId = drag;
        audio.PlayFmodLoopingSfx(drag, transform, "");
        currentSoundEffect = audio.GetActiveLoopingSfx(drag);
    }

    private void StopOldSfx()
    {
        if (Audio is { } audio)
        {
            if (currentDragSoundId.Length > 0) audio.StopSpecificLoopingSfx(currentDragSoundId);
            if (currentRollingSfx.Length > 0) audio.StopSpecificLoopingSfx(currentRollingSfx);
        }
        currentDragSoundId = currentRollingSfx = "";
        currentSoundEffect = null;
    }

    private void StopDragLoop()
    {
        if (currentDragSoundId.Length > 0) Audio?.StopSpecificLoopingSfx(currentDragSoundId);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        collisionObject = collision.gameObject;
        if (collision.layer != Constants.Layers.Default) return;
        float vy = myRigidbody?.velocity.Y ?? 0f;
        if (MathF.Abs(tempLastSavedVelocityY) > 6f || MathF.Abs(vy) > 6f)
        {
            PlayDropSfx(MathF.Abs(lastSavedVelocityY));
            InputHub.rumbleAction?.Invoke(0.2f, 0.4f, 0.2f);
            tempLastSavedVelocityY = 0f;
        }
    }

    protected override void OnCollisionStay(Collision collision) => collisionObject = collision.gameObject;

    /// <summary>The landing thud of the ground under it: a box falling hard, and any boulder, land loud.</summary>
    public void PlayDropSfx(float lastVelocity)
    {
        if (Mechanisms.Devices.DeviceWorld.Director?.InteractiveSoundSwapper is not { } swapper || Audio is not { } audio) return;
        swapper.CheckLayers(isFootball ? PushableType.BeachBall : pushableType, collisionObject, this);
        string e = swapper.DropEventId;
        if (lastVelocity > 12f && ((pushableType == PushableType.Box && lastVelocity > 17f) || pushableType == PushableType.Boulder))
        {
            Log.Info("Drop High: " + lastVelocity);
            e = swapper.DropEventIdHigh;
        }
        else if (lastVelocity > 12f && pushableType == PushableType.Box) Log.Info("Drop Low: " + lastVelocity);
        if (e.Length > 0) audio.PlayOneShotFmodSfx(e, transform);
    }
}

/// <summary>Marks a level corner where a box must take its plain shape.</summary>
public sealed class BoxCornerTrigger : Behaviour;
