/*
 * Switches animator flags for the tutorial's poses and runs the coroutines that bring the
 * character to the exit portal. UnmountBeforeFinalSequence frees it from mount, wind and
 * climbable; FlyToPosition straightens the body while it glides to the target, and PlayToPortal
 * changes the animation and hides the figure after a delay. The glide has no end of its own, so
 * its handle stays in moveToBoundaryRoutine until StopFlyingPlayers uses it.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;

namespace Mirefold.Characters;

/// <summary>Scripted poses for the tutorial's opening and the way to the exit portal at a level's end.</summary>
public sealed partial class PlayerController
{
    internal Coroutine? moveToBoundaryRoutine;
    internal bool movingToPositionAtLevelEnd;

    public void SetJunoSleeping() => myAnimator?.SetBool("junosleeping", true);

    public void SetJunoShock()
    {
        myAnimator?.SetBool("junosleeping", false);
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.headphone_drop, transform, 1f, 1f);
    }

    public void SetSittingWithBirdIdle() { myAnimator?.SetBool("sittingwithbird", true); myAnimator?.SetBool("sittingwithbirdidle", true); }
    public void SetSittingWithBirdShock() { myAnimator?.SetBool("sittingwithbird", true); myAnimator?.SetBool("sittingwithbirdidle", false); }
    public void ShockToIdleGirl() { myAnimator?.SetBool("sittingwithbird", false); myAnimator?.SetBool("sittingwithbirdidle", false); }

    public void SeeingPhoenix()
    {
        myAnimator?.SetBool("seeingphoenix", true);
        StartCoroutine(SeeingPhoenixOff());
    }

    private IEnumerator SeeingPhoenixOff()
    {
        yield return MyTime.WaitForSeconds(1f);
        myAnimator?.SetBool("seeingphoenix", false);
    }

    public void SetSittingAnimation()
    {
        myAnimator?.SetBool("holding", true);
        myAnimator?.SetBool("grounded", false);
        // Update returns from its climbing branch while this is true, so no walking step moves the
        // seated character until SittingToIdleAnimation lowers it again.
        isClimbing = true;
    }

    public void SittingToIdleAnimation()
    {
        myAnimator?.SetBool("holding", false);
        myAnimator?.SetBool("grounded", true);
        isClimbing = false;
    }

    /// <summary>
    /// The two mounts exclude each other here, with the creature tested first and told to vanish
    /// before the character leaves it. Wind and climbing are tested separately, so either is also
    /// ended after a dismount.
    /// </summary>
    public void UnmountBeforeFinalSequence()
    {
        if (mountedOnBigFlyingCreature)
        {
            bigFlyingCreature?.VanishOnLevelComplete();
            UnmountBigFlyingCreature(false);
        }
        else if (mountedOnElectricCar) UnmountElectricCar();
        if (playerInsideWindTunnel) GotOutsideWindTunnel();
        if (climbingState == ClimbStates.OnClimbable) UnMount();
    }

    public void FlyToPosition(Transform portalPosition, Transform? portalCenter, int portalPositionIndex)
    {
        // With isActive off, Update skips the walking control step, so held keys cannot steer
        // against the glide.
        isActive = false;
        DisablePlayer(false);
        grounded = false;
        myAnimator?.SetBool("airFloat", true);
        movingToPositionAtLevelEnd = true;
        // The target's position is read once here, so a portal that moves later is not followed.
        moveToBoundaryRoutine = StartCoroutine(_MoveToPosition(portalPosition.position));
        SetFacingDirection(portalPositionIndex == 1 ? -1 : 1);
    }

    public void StopFlyingPlayers()
    {
        // This stops only the glide; the straightening started by _MoveToPosition is a coroutine
        // of its own and runs to its end.
        if (moveToBoundaryRoutine != null) StopCoroutine(moveToBoundaryRoutine);
        moveToBoundaryRoutine = null;
    }

    private IEnumerator _MoveToPosition(Vector3 position)
    {
        StartCoroutine(SetPartsToZero(3f));
        FXManager.instance?.LevelEndDistortFX(centerTransform ?? transform);
        while (true)
        {
            yield return new WaitForEndOfFrame();
            // Each frame covers a share of the distance left, 3.6 / 60 = 6 % at 60 frames a
            // second, so the approach slows down near the target and never finishes by itself.
            transform.position = Vector3.LerpClamped(transform.position, position, 3.6f * MyTime.onlyPausedDeltaTime);
        }
    }

    public void PlayToPortal()
    {
        myAnimator?.SetBool("toPortal", true);
        myAnimator?.SetBool("airFloat", false);
        StartCoroutine(DisableCharacterVisualAfterSometime());
    }

    private IEnumerator DisableCharacterVisualAfterSometime()
    {
        yield return MyTime.WaitForSeconds(1.8f);
        DisableCharacterVisual();
    }

    /// <summary>
    /// At this speed t passes 1 after the first step (1000 * 0.016 = 16), so the parts reach their
    /// rest pose one frame later instead of fading.
    /// </summary>
    public void ResetBodyAndParts() => StartCoroutine(SetPartsToZero(1000f));

    private Transform?[] PosedBones => [torsoMainRotate, torsoRotate, neckRotate, headRotate, leftFeetRotate, rightFeetRotate, leftToeRotate, rightToeRotate];
    private Transform?[] ZeroedTargets => [skeletonRoot, leftFeetIK, rightFeetIK];

    /// <summary>
    /// Fades from the pose found at the start to the rest pose in about 1 / speed seconds, a third
    /// of a second at speed 3. Starting values are stored by index, so the bone and target arrays
    /// are fetched once and kept. Missing bones are skipped.
    /// </summary>
    private IEnumerator SetPartsToZero(float speed)
    {
        var bones = PosedBones;
        var angles = bones.Select(b => b != null ? MyMath.NormalizedVector3Angle(b.localEulerAngles) : Vector3.Zero).ToArray();
        var pelvisStart = pelvis?.localPosition ?? Vector3.Zero;
        var targets = ZeroedTargets;
        var starts = targets.Select(t => t?.localPosition ?? Vector3.Zero).ToArray();
        float t = 0f;
        while (t < 1f)
        {
            float k = Mathf.Clamp01(t);
            transform.localEulerAngles = new Vector3(0f, 0f, (1f - k) * pose.bodyRotationZ);
            for (int i = 0; i < bones.Length; i++)
                if (bones[i] is { } b) b.localEulerAngles = Vector3.LerpClamped(angles[i], Vector3.Zero, k);
            if (pelvis != null) pelvis.localPosition = Vector3.LerpClamped(pelvisStart, pelvisDefaultPosition, k);
            for (int i = 0; i < targets.Length; i++)
                if (targets[i] is { } tr) tr.localPosition = Vector3.LerpClamped(starts[i], Vector3.Zero, k);
            t += speed * MyTime.onlyPausedDeltaTime;
            yield return new WaitForEndOfFrame();
        }
        // The last pass of the loop still ran with k below 1, so the exact rest values are written
        // here, and the stored pose angles are cleared to agree with them.
        transform.localEulerAngles = Vector3.Zero;
        foreach (var b in bones) if (b != null) b.localEulerAngles = Vector3.Zero;
        if (pelvis != null) pelvis.localPosition = pelvisDefaultPosition;
        foreach (var tr in targets) if (tr != null) tr.localPosition = Vector3.Zero;
        pose.bodyRotationZ = pose.wantedRotationZ = pose.torsoMainRotationValue = 0f;
    }

    /// <summary>
    /// Despite its name this brings the pelvis to pelvisDefaultPosition, not to zero, and it ends
    /// at once when there is no pelvis.
    /// </summary>
    internal IEnumerator SetPelvisToZero(float speed)
    {
        if (pelvis == null) yield break;
        var start = pelvis.localPosition;
        float t = 0f;
        while (t < 1f)
        {
            yield return new WaitForEndOfFrame();
            pelvis.localPosition = Vector3.LerpClamped(start, pelvisDefaultPosition, Mathf.Clamp01(t));
            t += speed * MyTime.onlyPausedDeltaTime;
        }
        pelvis.localPosition = pelvisDefaultPosition;
    }
}
