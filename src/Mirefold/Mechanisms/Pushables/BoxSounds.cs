/*
 * Turns a pushable's sideways travel into drag or rolling loops and dust, and its landing into a
 * one-shot thud. SetIsMoving expects one call per physics step: it smooths the change in x since
 * the last step, then either has the sound swapper check the ground and calls PlayNewSfx, or ends
 * the loops through StopOldSfx. The two id strings record which loop was started, empty for none,
 * and decide what may start and what must be stopped.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>The drag and rolling loops chosen by the ground, the dust of a drag, and the landing thud.</summary>
internal sealed class BoxSounds(PushableBox box)
{
    public bool isMoving;
    public float lastX;
    /// <summary>
    /// The wait starts below zero, so steps are measured at once unless the world has been halted
    /// first.
    /// </summary>
    private float currentDiffX, zoomInWaitForLastX = -1f;
    public string currentRollingSfx = "";
    private string currentDragSoundId = "";
    private FmodSoundEffect? currentSoundEffect;
    private bool isBoxPushed, isBoxStopped;
    /// <summary>
    /// Seconds of dragging, kept through short stops: only a stop after at least 1 s sets it back
    /// to zero.
    /// </summary>
    private float boxDragDuration;
    // Its own generator, so the drag effects do not shift the seeded wobble a recorded solution relies on.
    private readonly Random fxRandom = new(11);
    public float lastSavedVelocityY, tempLastSavedVelocityY;

    private static IGameSounds? Audio => LevelRegistry.Sounds.Present;

    /// <summary>Every physics step, also zoomed out: is the pushable sliding along, and which loop fits the ground.</summary>
    public void SetIsMoving()
    {
        float x = box.transform.localPosition.X;
        float dt = MyTime.fixedDeltaTime;
        if (!Mechanisms.Devices.DeviceWorld.IsRunning)
        {
            // Re-armed on every halted step, so measuring resumes only after 0.1 s of running, and
            // lastX follows the position meanwhile so that no jump counts as travel.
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
        // Smoothing hides single jolts. With a step of 0.02 s the factor is 0.06, so a steady 0.04
        // units a step passes the 0.02 threshold on the twelfth step.
        currentDiffX = Mathf.Lerp(currentDiffX, MathF.Abs(lastX - x), Mathf.Clamp01(3f * dt));
        // Points against the travel: 1 when the pushable moves left, -1 when it moves right.
        float direction = lastX - x >= 0f ? 1f : -1f;
        var fx = LevelRegistry.Effects.Present;
        if (currentDiffX > 0.02f && box.isGrounded)
        {
            // Must come before PlayNewSfx, which reads the drag id for this ground from the
            // swapper.
            Mechanisms.Devices.DeviceWorld.Director?.InteractiveSoundSwapper?.CheckLayers(box.isFootball ? PushableType.BeachBall : box.pushableType, box.collisionObject, box);
            PlayNewSfx();
            boxDragDuration += Time.fixedDeltaTime;
            // Every three or four seconds of a long drag the dust kicks up again.
            if (boxDragDuration >= fxRandom.Next(3, 5))
            {
                // The limit is drawn anew each step as 3 or 4, so the puff comes somewhere from 3
                // to 4 s. Restarting at 1 puts the next one 2 to 3 s later and still lets a stop
                // count as the end of a long drag.
                boxDragDuration = 1f;
                if (box.pushableType != PushableType.Battery) fx?.BoxMovingMidwayFx(box.transform.position, direction, box.yOffsetForFx);
            }
            if (fx != null && !isBoxPushed)
            {
                if (box.pushableType != PushableType.Battery) fx.BoxStartMovingFx(box.transform.position, direction, box.yOffsetForFx);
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
                if (box.pushableType == PushableType.Box) fx.BoxStoppedVfx(box.transform.position, direction);
                isBoxStopped = true;
            }
            isMoving = false;
            isBoxPushed = false;
            StopOldSfx();
        }
        lastX = x;
        if (box.myRigidbody is { } rb) lastSavedVelocityY = tempLastSavedVelocityY = rb.velocity.Y;
    }

    private void PlayNewSfx()
    {
        if (Audio is not { } audio || box.myRigidbody is not { } rb) return;
        string drag = Mechanisms.Devices.DeviceWorld.Director?.InteractiveSoundSwapper?.DragEventId ?? "";
        if (MathF.Abs(rb.velocity.X) > 3f && !box.isFootball && box.pushableType != PushableType.Battery && box.pushableType != PushableType.Box)
        {
            // A rolling loop already playing is kept, even if the ground has changed.
            if (currentRollingSfx.Length > 0) return;
            StopOldSfx();
            currentRollingSfx = GameController.Instance is { } root && root && root.currentZoneNumber > 0 ? "boulder_rolling_grass" : "boulder_rolling_snow";
            audio.PlayFmodLoopingSfx(currentRollingSfx, box.transform, "");
            return;
        }
        // The rumble marks a roll slowing to 1.5 or less. Between 1.5 and 3 the roll lasts only
        // while the ground has no drag id, since a drag id replaces it below.
        if (currentRollingSfx.Length > 0 && MathF.Abs(rb.velocity.X) <= 1.5f)
        {
            audio.StopSpecificLoopingSfx(currentRollingSfx);
            currentRollingSfx = "";
            InputHub.rumbleAction?.Invoke(1f, 1f, 0.1f);
        }
        if (drag.Length == 0 || drag == currentDragSoundId) return;
        StopOldSfx();
        currentDragSoundId = drag;
        audio.PlayFmodLoopingSfx(drag, box.transform, "");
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

    public void StopDragLoop()
    {
        // The id is kept, so PlayNewSfx will not start this same loop again until StopOldSfx
        // clears it or another id replaces it.
        if (currentDragSoundId.Length > 0) Audio?.StopSpecificLoopingSfx(currentDragSoundId);
    }

    /// <summary>The landing thud of the ground under it: a box falling hard, and any boulder, land loud.</summary>
    public void PlayDropSfx(float lastVelocity)
    {
        if (Mechanisms.Devices.DeviceWorld.Director?.InteractiveSoundSwapper is not { } swapper || Audio is not { } audio) return;
        swapper.CheckLayers(box.isFootball ? PushableType.BeachBall : box.pushableType, box.collisionObject, box);
        string e = swapper.DropEventId;
        // At a speed of 15 a boulder takes the high event but a box still takes the normal one, as
        // a box needs more than 17.
        if (lastVelocity > 12f && ((box.pushableType == PushableType.Box && lastVelocity > 17f) || box.pushableType == PushableType.Boulder))
        {
            Log.Info("Drop High: " + lastVelocity);
            e = swapper.DropEventIdHigh;
        }
        else if (lastVelocity > 12f && box.pushableType == PushableType.Box) Log.Info("Drop Low: " + lastVelocity);
        if (e.Length > 0) audio.PlayOneShotFmodSfx(e, box.transform);
    }
}
