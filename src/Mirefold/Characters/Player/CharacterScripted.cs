/*
 * Switches scripted animator poses on and off, and carries the character to the exit portal at a
 * level's end. The poses are animator flags that stay set until a paired method clears them. For
 * the ending, UnmountBeforeFinalSequence frees the character, FlyToPosition starts an endless
 * glide that StopFlyingPlayers cancels, and PlayToPortal swaps the animation and hides the visual
 * later. Nearly all state lives on the controller.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>A character's scripted poses for the tutorial's opening and its way to the exit portal at a level's end; it owns the running move.</summary>
internal sealed class CharacterScripted(PlayerController pc)
{
    private Coroutine? moveToBoundaryRoutine;
    /// <summary>
    /// Raised by FlyToPosition and left raised by StopFlyingPlayers, so it does not tell whether
    /// the glide is still running.
    /// </summary>
    internal bool movingToPositionAtLevelEnd;

    public void SetJunoSleeping() => pc.myAnimator?.SetBool("junosleeping", true);

    public void SetJunoShock()
    {
        pc.myAnimator?.SetBool("junosleeping", false);
        LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(Constants.Fmod_Audio.headphone_drop, pc.transform, 1f, 1f);
    }

    public void SetSittingWithBirdIdle() { pc.myAnimator?.SetBool("sittingwithbird", true); pc.myAnimator?.SetBool("sittingwithbirdidle", true); }
    public void SetSittingWithBirdShock() { pc.myAnimator?.SetBool("sittingwithbird", true); pc.myAnimator?.SetBool("sittingwithbirdidle", false); }
    public void ShockToIdleGirl() { pc.myAnimator?.SetBool("sittingwithbird", false); pc.myAnimator?.SetBool("sittingwithbirdidle", false); }

    public void SeeingPhoenix()
    {
        pc.myAnimator?.SetBool("seeingphoenix", true);
        pc.StartCoroutine(SeeingPhoenixOff());
    }

    /// <summary>
    /// Calls do not extend one another: with a second call 0.6 s after the first, the first timer
    /// clears the flag 0.4 s later.
    /// </summary>
    private IEnumerator SeeingPhoenixOff()
    {
        yield return MyTime.WaitForSeconds(1f);
        pc.myAnimator?.SetBool("seeingphoenix", false);
    }

    /// <summary>
    /// Sitting borrows the climbing state, so SittingToIdleAnimation must follow to release it.
    /// </summary>
    public void SetSittingAnimation()
    {
        pc.myAnimator?.SetBool("holding", true);
        pc.myAnimator?.SetBool("grounded", false);
        pc.isClimbing = true;
    }

    public void SittingToIdleAnimation()
    {
        pc.myAnimator?.SetBool("holding", false);
        pc.myAnimator?.SetBool("grounded", true);
        pc.isClimbing = false;
    }

    public void UnmountBeforeFinalSequence()
    {
        if (pc.mountedOnBigFlyingCreature)
        {
            // Must precede the unmount, which clears bigFlyingCreature. Passing false there leaves
            // the character with no upward speed.
            pc.bigFlyingCreature?.VanishOnLevelComplete();
            pc.UnmountBigFlyingCreature(false);
        }
        else if (pc.mountedOnElectricCar) pc.UnmountElectricCar();
        if (pc.playerInsideWindTunnel) pc.GotOutsideWindTunnel();
        if (pc.climbingState == ClimbStates.OnClimbable) pc.UnMount();
    }

    public void FlyToPosition(Transform portalPosition, Transform? portalCenter, int portalPositionIndex)
    {
        pc.isActive = false;
        pc.DisablePlayer(false);
        pc.grounded = false;
        pc.myAnimator?.SetBool("airFloat", true);
        movingToPositionAtLevelEnd = true;
        // The target is read once, so a portal that moves later is not followed. Stop a running
        // glide before starting another, because this overwrites its only handle.
        moveToBoundaryRoutine = pc.StartCoroutine(_MoveToPosition(portalPosition.position));
        pc.SetFacingDirection(portalPositionIndex == 1 ? -1 : 1);
    }

    public void StopFlyingPlayers()
    {
        if (moveToBoundaryRoutine != null) pc.StopCoroutine(moveToBoundaryRoutine);
        moveToBoundaryRoutine = null;
    }

    private IEnumerator _MoveToPosition(Vector3 position)
    {
        // Runs as its own coroutine, so cancelling the glide does not interrupt the straightening,
        // which takes about a third of a second.
        pc.StartCoroutine(SetPartsToZero(3f));
        LevelRegistry.Effects.Present?.LevelEndDistortFX(pc.centerTransform ?? pc.transform);
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // Covers a share of the remaining distance, so it slows on approach: at 1/60 s the
            // share is 0.06, and from 10 units away the steps are 0.6, then 0.564.
            pc.transform.position = Vector3.LerpClamped(pc.transform.position, position, 3.6f * MyTime.onlyPausedDeltaTime);
        }
    }

    public void PlayToPortal()
    {
        pc.myAnimator?.SetBool("toPortal", true);
        pc.myAnimator?.SetBool("airFloat", false);
        pc.StartCoroutine(DisableCharacterVisualAfterSometime());
    }

    private IEnumerator DisableCharacterVisualAfterSometime()
    {
        yield return MyTime.WaitForSeconds(1.8f);
        pc.DisableCharacterVisual();
    }

    /// <summary>
    /// At this speed one 1/60 s frame pushes t past 1, so the pose snaps to rest on the next pass.
    /// </summary>
    public void ResetBodyAndParts() => pc.StartCoroutine(SetPartsToZero(1000f));

    private Transform?[] PosedBones => [pc.torsoMainRotate, pc.torsoRotate, pc.neckRotate, pc.headRotate, pc.leftFeetRotate, pc.rightFeetRotate, pc.leftToeRotate, pc.rightToeRotate];
    private Transform?[] ZeroedTargets => [pc.skeletonRoot, pc.leftFeetIK, pc.rightFeetIK];

    private IEnumerator SetPartsToZero(float speed)
    {
        var bones = PosedBones;
        var angles = bones.Select(b => b != null ? MyMath.NormalizedVector3Angle(b.localEulerAngles) : Vector3.Zero).ToArray();
        var pelvisStart = pc.pelvis?.localPosition ?? Vector3.Zero;
        var targets = ZeroedTargets;
        var starts = targets.Select(t => t?.localPosition ?? Vector3.Zero).ToArray();
        float t = 0f;
        while (t < 1f)
        {
            float k = Mathf.Clamp01(t);
            // The tilt is read live, so bodyRotationZ may only be cleared after the loop. A tilt
            // of 40 at k 0.25 gives 30.
            pc.transform.localEulerAngles = new Vector3(0f, 0f, (1f - k) * pc.pose.bodyRotationZ);
            for (int i = 0; i < bones.Length; i++)
                if (bones[i] is { } b) b.localEulerAngles = Vector3.LerpClamped(angles[i], Vector3.Zero, k);
            if (pc.pelvis != null) pc.pelvis.localPosition = Vector3.LerpClamped(pelvisStart, pc.pelvisDefaultPosition, k);
            for (int i = 0; i < targets.Length; i++)
                if (targets[i] is { } tr) tr.localPosition = Vector3.LerpClamped(starts[i], Vector3.Zero, k);
            t += speed * MyTime.onlyPausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        // The loop ends before k reaches 1: with steps of 0.05 the last blend is near 0.95, so the
        // rest pose is written exactly here.
        pc.transform.localEulerAngles = Vector3.Zero;
        foreach (var b in bones) if (b != null) b.localEulerAngles = Vector3.Zero;
        if (pc.pelvis != null) pc.pelvis.localPosition = pc.pelvisDefaultPosition;
        foreach (var tr in targets) if (tr != null) tr.localPosition = Vector3.Zero;
        pc.pose.bodyRotationZ = pc.pose.wantedRotationZ = pc.pose.torsoMainRotationValue = 0f;
    }

    /// <summary>
    /// Despite the name, the pelvis returns to its default position, not to zero.
    /// </summary>
    internal IEnumerator SetPelvisToZero(float speed)
    {
        if (pc.pelvis == null) yield break;
        var start = pc.pelvis.localPosition;
        float t = 0f;
        while (t < 1f)
        {
            yield return WaitForEndOfFrame.Instance;
            pc.pelvis.localPosition = Vector3.LerpClamped(start, pc.pelvisDefaultPosition, Mathf.Clamp01(t));
            t += speed * MyTime.onlyPausedDeltaTime;
        }
        pc.pelvis.localPosition = pc.pelvisDefaultPosition;
    }
}
