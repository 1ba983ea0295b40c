using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Presentation;

namespace Mirefold.Mechanisms.Pushables;

// The drag and rolling loops chosen by the ground, the landing thud, and floating in a pond.
public sealed partial class PushableBox : Characters.IFloatingBox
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
    // Its own generator, so the drag effects do not shift the seeded wobble a recorded solution relies on.
    private readonly Random fxRandom = new(11);
    [NonSerialized] public float lastSavedVelocityY, tempLastSavedVelocityY;

    [NonSerialized] public Vector3 currentWaterVelocity;
    [NonSerialized] public bool floatWobble;
    [NonSerialized] public float floatWobbleSinLerp;
    [NonSerialized] public float nearestDiscreteWantedRotation;
    [NonSerialized] public float playerOnTopDelay = -1f;
    private Vector3? visualOriginalPosition;
    private Characters.ICharacterWater? pond;
    float Characters.IFloatingBox.halfWidth => halfWidth;

    public void SetWaterState(bool value, GameObject? inputWater, int inputNearestSide)
    {
        myWater = inputWater;
        pond = inputWater?.GetComponent<Characters.ICharacterWater>();
        inWater = value;
        waterDelay = 0f;
        if (!value) return;
        float dt = MyTime.deltaTime > 0f ? MyTime.deltaTime : 1f / 60f;
        var p = transform.position;
        currentWaterVelocity = new Vector3((p.X - lastPosition.X) / dt, (p.Y - lastPosition.Y) / dt, 0f);
    }

    /// <summary>A splash only when the pushable was out of the water for 0.9 s or more (or never in it).</summary>
    public void DroppedInWater(bool isGoingInWater, Vector3 spawnPosition, float rotationZ, int nearestSide, Transform? pieceHoverGroup)
    {
        if (!isGoingInWater || waterDelay > -0.9f || FXManager.instance is not { } fx || !fx) return;
        fx.CharacterDroppedInWater(spawnPosition, rotationZ, myRigidbody?.velocity ?? Vector3.Zero, nearestSide, pieceHoverGroup);
    }

    public void PlayerOnTopOffFloatingBoxEnter(Transform playerTransform)
    {
        if (inWater && pushableType == PushableType.Box) myRigidbody?.AddForce(new Vector3(0f, -2.5f, 0f), ForceMode.Impulse);
    }

    /// <summary>A character standing on a floating box stops its bob and tips it toward the side it stands on.</summary>
    public void PlayerOnTopOffFloatingBoxStay(Transform playerTransform)
    {
        if (pushableType != PushableType.Box) return;
        playerOnTopDelay = 0.1f;
        myRigidbody?.AddTorque(new Vector3(0f, 0f, 2f * (transform.position.X - playerTransform.position.X)));
    }

    /// <summary>
    /// Floating: under the surface the water lifts, above it the pushable is pulled back down. A box floats:
    /// the lift is taken over its own weight, as a crate of air would, and it settles just under the surface;
    /// heavier kinds take the lift alone and sink slowly to the bottom. Water damps the bob.
    /// </summary>
    private void WaterForces(float dt)
    {
        var rb = myRigidbody;
        playerOnTopDelay -= MyTime.deltaTime;
        if (!inWater || pond == null || rb == null)
        {
            floatWobble = false;
            WobbleVisual(dt);
            return;
        }
        float top = pond.topBound.Y;
        float y = rb.position.Y;
        float lift = BuoyancyForce(y, top, bouyancy);
        if (pushableType == PushableType.Box) lift += rb.mass * -Physics.gravity.Y;
        rb.AddForce(new Vector3(0f, lift, 0f));
        var v = rb.velocity;
        rb.velocity = new Vector3(v.X, v.Y * (1f - Mathf.Clamp01(2f * dt)), v.Z);
        floatWobble = y > top - 0.6f && playerOnTopDelay < 0f;
        WobbleVisual(dt);
        if (pushableType == PushableType.Box) SettleFloating(rb, dt);
    }

    /// <summary>The water's push on a pushable at height y: the full lift half a unit or more under the surface, −5 half a unit or more above it.</summary>
    public static float BuoyancyForce(float y, float top, float bouyancy) => bouyancy + (-5f - bouyancy) * Mathf.Clamp01(y + 0.5f - top);

    private void WobbleVisual(float dt)
    {
        if (pushableType != PushableType.Box || visualTransform == null) return;
        visualOriginalPosition ??= visualTransform.localPosition;
        if (floatWobble) floatWobbleSinLerp += 3f * MyTime.deltaTime;
        else if (floatWobbleSinLerp == 0f) return;
        else floatWobbleSinLerp = Mathf.Lerp(floatWobbleSinLerp, 0f, Mathf.Clamp01(5f * MyTime.deltaTime));
        float w = 0.02f * MathF.Sin(floatWobbleSinLerp);
        bool level = nearestDiscreteWantedRotation % 180f == 0f;
        visualTransform.localPosition = visualOriginalPosition.Value + (level ? new Vector3(0f, w, 0f) : new Vector3(w, 0f, 0f));
    }

    /// <summary>A floating box turns to lie on its nearest face.</summary>
    private void SettleFloating(Rigidbody rb, float dt)
    {
        float z = transform.localEulerAngles.Z;
        float nearest = NearestQuarterTurn(MathF.Abs(z));
        nearestDiscreteWantedRotation = z < 0f ? -nearest : nearest;
        float a = Mathf.LerpAngle(z, nearestDiscreteWantedRotation, Mathf.Clamp01(dt * 3.5f));
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * (MathF.PI / 180f)));
        rb.angularVelocity = Vector3.Lerp(rb.angularVelocity, Vector3.Zero, Mathf.Clamp01(dt * 3.5f));
    }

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
        float direction = lastX - x >= 0f ? 1f : -1f;
        var fx = FXManager.instance is { } f && f ? f : null;
        if (currentDiffX > 0.02f && isGrounded)
        {
            Mechanisms.Devices.DeviceWorld.Director?.InteractiveSoundSwapper?.CheckLayers(isFootball ? PushableType.BeachBall : pushableType, collisionObject, this);
            PlayNewSfx();
            boxDragDuration += Time.fixedDeltaTime;
            // Every three or four seconds of a long drag the dust kicks up again.
            if (boxDragDuration >= fxRandom.Next(3, 5))
            {
                boxDragDuration = 1f;
                if (pushableType != PushableType.Battery) fx?.BoxMovingMidwayFx(transform.position, direction, yOffsetForFx);
            }
            if (fx != null && !isBoxPushed)
            {
                if (pushableType != PushableType.Battery) fx.BoxStartMovingFx(transform.position, direction, yOffsetForFx);
                isBoxPushed = true;
                isBoxStopped = false;
            }
            isMoving = true;
        }
        else
        {
            if (isMoving && fx != null && !isBoxStopped && boxDragDuration >= 1f)
            {
                boxDragDuration = 0f;
                if (pushableType == PushableType.Box) fx.BoxStoppedVfx(transform.position, direction);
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
        if (collision.layer == Constants.Layers.Player)
        {
            if (currentRollingSfx.Length > 0) Audio?.StopSpecificLoopingSfx(currentRollingSfx);
            return;
        }
        if (collision.layer != Constants.Layers.Default) return;
        resting.shouldStartTimer = false;
        float vy = myRigidbody?.velocity.Y ?? 0f;
        if (MathF.Abs(tempLastSavedVelocityY) > 6f || MathF.Abs(vy) > 6f)
        {
            PlayDropSfx(MathF.Abs(lastSavedVelocityY));
            var p = transform.position;
            if (FXManager.instance is { } fx && fx) fx.PushableLanded(new Vector3(p.X, p.Y - extents.Y, p.Z));
            InputHub.rumbleAction?.Invoke(0.2f, 0.4f, 0.2f);
            tempLastSavedVelocityY = 0f;
        }
        if (inWater) resting.BottomTest();
    }

    protected override void OnCollisionStay(Collision collision)
    {
        collisionObject = collision.gameObject;
        resting.RestingContact(collision);
    }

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
