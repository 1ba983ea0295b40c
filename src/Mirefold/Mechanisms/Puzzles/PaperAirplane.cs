/*
 * Flies a paper airplane in loops, with the animator keeping time and the code placing the model.
 * SetTrigger starts a flight through FlyPlane when the fan comes on, but switching the fan off
 * does not cut a loop short. FlightStep follows the loop's progress each frame and, past
 * loopAnimationThreshold, asks the fan whether to loop again or to stop. It also freezes the
 * animator by setting its speed to zero and restores it later. DrawFlight then turns the
 * animator's state into a position on a circle.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;
using Mirefold.Mechanisms.Pushables;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>
/// A paper airplane that flies loops while its fan blows. The fan switches it on and off; at the end of each
/// loop it loops again (fan still running) or glides to rest. It freezes in the board view and in pause.
/// </summary>
public sealed class PaperAirplane : Behaviour
{
    /// <summary>
    /// FlyLoop is both a trigger and the name of the state DrawFlight looks for, so the two must
    /// stay the same in the animator.
    /// </summary>
    public const string FlyLoopTrigger = "FlyLoop", LoopEndingTrigger = "LoopEnding", StopEndingTrigger = "StopEnding", IdleState = "Idle";

    public Animator? animator;
    public Fan? fan;
    public bool moveInLeftDirection;
    public Vector3 rightDirection = new(0f, -270f, 0f), leftDirection = new(0f, -90f, 0f);
    public float loopAnimationThreshold = 0.8f;
    public float iconAnimationFlipThreshold = 0.3f;
    public bool isFlyDebug;
    /// <summary>Radius of the drawn loop, in level units.</summary>
    public float loopRadius = 1.6f;

    /// <summary>
    /// isJustZoomedOut is true from the freeze until the speed is restored, and so guards
    /// savedSpeedBeforeZero.
    /// </summary>
    [NonSerialized] public bool isAnimationRunning, isIconFlipped, isJustZoomedOut;
    [NonSerialized] public float normalisedTimeInCurrentLoop, savedSpeedBeforeZero = 1f;
    [NonSerialized] public ZoomInOutIcon? zoomOutIcon;
    private Coroutine? reenable;

    public Animator? Animator => animator;

    protected override void Awake()
    {
        // The first child's animator replaces one assigned beforehand; an assigned one survives
        // when there are no children.
        if (transform.childCount > 0) animator = transform.GetChild(0).GetComponent<Animator>();
        if (animator != null) savedSpeedBeforeZero = animator.speed;
        if (isFlyDebug) FlyPlane();
    }

    protected override void Start()
    {
        zoomOutIcon = GetComponent<ZoomInOutIcon>();
        transform.rotation = Quaternion.Euler(moveInLeftDirection ? leftDirection : rightDirection);
        if (zoomOutIcon == null) return;
        zoomOutIcon.SetDirectionInZ(-1f, true);
        zoomOutIcon.SetDirection(moveInLeftDirection ? -1f : 1f);
        zoomOutIcon.SetRotationForPaperAirplane(moveInLeftDirection, animator != null ? animator.transform : null);
    }

    /// <summary>The fan's new state.</summary>
    public void SetTrigger(bool triggered)
    {
        if (animator == null) return;
        if (triggered)
        {
            // Drops a stop request the animator has not taken up yet, which would otherwise end
            // the new flight. A plane already in its loop is not started again.
            animator.ResetTrigger(StopEndingTrigger);
            if (!isAnimationRunning) FlyPlane();
        }
        else animator.ResetTrigger(LoopEndingTrigger);
    }

    public void FlyPlane()
    {
        animator?.SetTrigger(FlyLoopTrigger);
        normalisedTimeInCurrentLoop = 0f;
        isAnimationRunning = true;
    }

    public void PlayLoopEndAnimation() => animator?.SetTrigger(LoopEndingTrigger);
    public void PlayStopEndAnimation() => animator?.SetTrigger(StopEndingTrigger);
    public void EnableAnimationRunningBool() => isAnimationRunning = true;

    public void StopMovementInZoomOut()
    {
        if (animator == null) return;
        // Must not run twice in a row: the second call would save a speed of 0, and the plane
        // would stay frozen after resuming. FlightStep checks isJustZoomedOut for this reason.
        savedSpeedBeforeZero = animator.speed;
        animator.speed = 0f;
        isJustZoomedOut = true;
    }

    protected override void Update()
    {
        // Progress is followed while a loop is running, but the model is placed every frame, so it
        // is also set back to its start after a flight.
        if (animator != null && isAnimationRunning) FlightStep(animator);
        DrawFlight();
    }

    private void FlightStep(Animator a)
    {
        if (DeviceWorld.Director is { } d)
        {
            bool zoomedIn = d.zoomStatus == ZoomStatuses.ZoomedIn;
            // The first frame of a pause or of the board view freezes the animator. The speed
            // comes back when the view is zoomed in and the game is not paused.
            if (d.IsGamePaused || (!zoomedIn && !isJustZoomedOut))
            {
                if (!isJustZoomedOut) StopMovementInZoomOut();
                return;
            }
            if (zoomedIn)
            {
                a.speed = savedSpeedBeforeZero;
                isJustZoomedOut = false;
            }
        }
        var state = a.GetCurrentAnimatorStateInfo(0);
        // normalizedTime counts whole plays, so 2.35 means 0.35 into the current one. In Idle the
        // last stored value is used instead, which is 0 after FlyPlane, so time spent idling
        // before the trigger takes hold cannot end the loop.
        float f = state.IsName(IdleState) ? normalisedTimeInCurrentLoop : state.normalizedTime - MathF.Floor(state.normalizedTime);
        if (!state.IsName(IdleState)) normalisedTimeInCurrentLoop = f;
        if (f > loopAnimationThreshold)
        {
            // Cleared first, so one loop's end is handled once and not again on each frame past
            // the threshold.
            isAnimationRunning = false;
            Log.Info("animation is running");
            normalisedTimeInCurrentLoop = 0f;
            if (fan != null && fan.IsFanRunning)
            {
                PlayLoopEndAnimation();
                // The wait gives the animator time to leave the end of the old loop. Resuming at
                // once could read a value still above the threshold and end the loop a second
                // time.
                this.Restart(ref reenable, EnableRunningAfter(0.2f));
            }
            else
            {
                Log.Info("Fan is running = " + (fan != null && fan.IsFanRunning ? "True" : "False"));
                PlayStopEndAnimation();
            }
        }
        if (zoomOutIcon == null) return;
        zoomOutIcon.SetRotationForPaperAirplane(moveInLeftDirection, a.transform);
        float g = normalisedTimeInCurrentLoop;
        // isIconFlipped lets the flip happen once in this stretch of the loop; without it the icon
        // would turn on each frame between the two limits.
        if (g > iconAnimationFlipThreshold && g < 0.75f && !isIconFlipped)
        {
            zoomOutIcon.SetDirection(-1f, true);
            isIconFlipped = true;
        }
        else if (g > 0.8f && isIconFlipped)
        {
            zoomOutIcon.SetDirection(-1f, true);
            isIconFlipped = false;
        }
    }

    // Engine time, as a delayed call: the board view does not hold it back.
    private System.Collections.IEnumerator EnableRunningAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        EnableAnimationRunningBool();
    }

    // The flight is drawn from the animator's state: one full loop over the loop state's first
    // loopAnimationThreshold, a glide back to the start over the stop ending.
    private void DrawFlight()
    {
        if (animator == null) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        float angle = 0f;
        if (state.IsName(FlyLoopTrigger))
        {
            // One full circle is spread over the time up to the threshold: 0.4 of 0.8 gives u =
            // 0.5, half a turn. The floor of 0.01 avoids dividing by zero, and the clamp holds the
            // plane at the end of the circle afterwards.
            float u = Math.Clamp(state.normalizedTime / MathF.Max(loopAnimationThreshold, 0.01f), 0f, 1f);
            angle = u * 2f * MathF.PI;
        }
        var plane = animator.transform;
        // The circle's centre is one radius above the start. With radius 1.6, a quarter turn gives
        // y = 1.6 and z = 1.6, half a turn y = 3.2 and z = 0. In states other than the loop the
        // angle is 0, which is the start itself.
        plane.localPosition = new Vector3(0f, loopRadius * (1f - MathF.Cos(angle)), loopRadius * MathF.Sin(angle));
        // The negative angle keeps the model's local z axis along the path: after a quarter turn
        // it points straight up, as the circle does there.
        plane.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
    }
}
