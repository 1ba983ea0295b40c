/*
 * Keeps animState (idle, run, pushing, jump) in step with input and ground contact, and turns its
 * changes into animator triggers, sounds, dust and haptics. SetAnimatorBoolsAndFloats copies
 * movement flags to the animator, while SetAnimationsAndSounds moves animState along, using the
 * timers jumpWait and groundedDelay that the movement code also reads. animState is separate from
 * the animator's own state machine, which the idle variations and the appearing sequence read back
 * by state name. Coroutines clear the landing flags and end the appearing phase, and until that
 * phase ends waitBeforePausingAnimator holds off stopping the animator.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Input;

namespace Mirefold.Characters;

/// <summary>The animator's parameters, the character's own animation state, idle variations, landing and appearing.</summary>
public sealed partial class PlayerController
{
    internal AnimState animState = AnimState.Idle;
    internal bool animatorGrounded;
    /// <summary>
    /// True from StartAppearingAnimation until the animator reaches "Idle". SetAnimatorSpeedToZero
    /// waits for it to clear, so a pause cannot freeze the character halfway through appearing.
    /// </summary>
    internal bool waitBeforePausingAnimator;
    internal bool normalIdlePlaying = true;
    /// <summary>
    /// Counts up, in seconds spent in the "Idle" state, and is set back to 0 whenever that state is
    /// left.
    /// </summary>
    internal float nextIdleDelay;
    internal bool canOthersIdlePlay;
    internal int[] idlesIndexArray = [-1, -1, -1, 1];
    /// <summary>
    /// Starts beyond the last index, so the first GetRandomIdleIndex call shuffles before it reads
    /// the array.
    /// </summary>
    internal int currentIndex = 100000;
    internal bool shouldUpdateSpine;

    private void SetAnimatorBoolsAndFloats()
    {
        if (myAnimator == null) return;
        float gn = MathF.Abs(groundNormal.X);
        // Running uphill reports flat ground. On a slope rising to the right with a normal X of
        // -0.5, holding right sends 0, while holding left or standing still sends 0.5.
        if (sideInput && ((rightInput && groundNormal.X < 0f) || (leftInput && groundNormal.X > 0f))) gn = 0f;
        myAnimator.SetFloat("groundNormal", gn);
        animatorGrounded = grounded;
        myAnimator.SetBool("boxpush", isPushing);
        myAnimator.SetBool("grounded", animatorGrounded);
        myAnimator.SetBool("sideInput", sideInput);
        if (newSpineCharacter)
        {
            myAnimator.SetBool("sliding", slidingOnSurface);
            myAnimator.SetBool("kickbeachball", kickingBeachball);
            myAnimator.SetBool("electriccarmoving", mountedOnElectricCar && !jumpingOffCarAfterRamp && sideInput && electricCar != null && MathF.Abs(electricCar.lastPositionX) > 1f);
        }
    }

    private void SetAnimationsAndSounds(float dt)
    {
        var d = Director;
        // Turning round cancels the climb-on animation, because it was started for the direction
        // stored with it.
        if (isInToClimbAnimation && characterDirection != lastToClimbAnimationDirection)
        {
            myAnimator?.SetBool("toclimb", false);
            isInToClimbAnimation = false;
        }

        // startedPushing makes this a one-time step per push; it is cleared further down when the
        // push ends, which arms it for the next one.
        if (isPushing && !startedPushing)
        {
            startedPushing = true;
            animState = AnimState.Pushing;
            if (InputHub.Instance is { } hub)
            {
                if (d != null && d.isCoopMode) hub.TriggerWithoutDurationHaptics(charName, 0.01f, 0.01f);
                else
                {
                    hub.TriggerWithoutDurationHaptics(CharName.Boy, 0.01f, 0.01f);
                    Log.Info("TriggerPushing called");
                }
            }
        }

        if (sideInput)
        {
            // jumpWait is still positive for 0.2 s after a jump, so ground contact during take-off
            // is not mistaken for a landing.
            if (grounded && jumpWait < 0f)
            {
                if (animState == AnimState.Idle) StartRunning(HasAudio);
                else if (animState == AnimState.Jump)
                {
                    bool audio = HasAudio;
                    Land(audio);
                    StartRunning(audio);
                }
            }
            // Side input that arrives during a straight-up jump switches to the running jump.
            // Clearing the flag keeps the trigger from being set again on the next frame.
            if (animState == AnimState.Jump && jumpingStraightUp)
            {
                myAnimator?.SetTrigger("jumprun");
                jumpingStraightUp = false;
            }
        }

        // Jump is accepted as a starting state when grounded, because a jump pressed on the
        // landing frame counts as input and so keeps the idle step below from resetting animState
        // first.
        bool stateAllowsJump = animState is AnimState.Idle or AnimState.Run or AnimState.Pushing || (animState == AnimState.Jump && grounded);
        if (stateAllowsJump && jumpDown && !controlsDisabled && !inMud && !extremeSliding && !jumpDisabled
            && (d == null || d.GameStarted) && groundedDelay > 0f && jumpWait < 0f)
        {
            // Blocks another jump and any landing for 0.2 s. CanJumpNow tests the same timer, so
            // it has to run before this line within a control step, or the jump would animate
            // without upward speed.
            jumpWait = 0.2f;
            slidingOnSurface = false;
            slidingOnSurfaceInitialDelay = 1000000f;
            if (sideInput)
            {
                myAnimator?.SetTrigger("jumprun");
                jumpingStraightUp = false;
            }
            else
            {
                myAnimator?.SetTrigger("jump");
                jumpingStraightUp = true;
            }
            bool audio = HasAudio;
            if (animState == AnimState.Run && audio) FXManager.instance?.SetRunningDust(false, charName);
            // Still in the Jump state here means the character has landed and leaves again at
            // once, so the landing effect that Land would have played is played now.
            if (animState == AnimState.Jump) FXManager.instance?.KidLanded(transform);
            if (audio)
            {
                if (charName == CharName.Girl) AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.female_jump, transform, 1f, 1f);
                else if (charName == CharName.Boy) AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.male_jump, transform, 1f, 1f);
            }
            animState = AnimState.Jump;
            SetOnTopOfPlatformFalse();
            onPlatformWaitTime = -1f;
        }

        // Covers landing, stopping and letting go of a push. anyInput includes the jump and up
        // presses, so those also delay the return to Idle.
        if (grounded && jumpWait < 0f && !anyInput && animState != AnimState.Idle)
        {
            bool audio = HasAudio;
            if (animState == AnimState.Jump) Land(audio);
            else if (animState == AnimState.Run && audio)
            {
                FXManager.instance?.KidStopped(transform.position, transform.rotation);
                FXManager.instance?.SetRunningDust(false, charName);
            }
            jumpingStraightUp = true;
            animState = AnimState.Idle;
        }

        // Walking off an edge. OnGroundHit sets groundedDelay to 0.1, so a runner or pusher goes
        // into the air pose about 0.1 s after the last contact and short gaps do not break the
        // run. An idle character, tested against 0.05 below, changes after about half that time.
        if (animState is AnimState.Run or AnimState.Pushing && !grounded && groundedDelay < 0f)
        {
            animState = AnimState.Jump;
            if (HasAudio) FXManager.instance?.SetRunningDust(false, charName);
            myAnimator?.SetTrigger("inair");
            jumpingStraightUp = false;
        }
        else if (animState == AnimState.Idle && !grounded && groundedDelay < 0.05f)
        {
            animState = AnimState.Jump;
            myAnimator?.SetTrigger("inair");
            jumpingStraightUp = false;
        }

        pushingDelay -= dt;
        tryingToPushDelay -= dt;
        if (tryingToPushDelay < 0f) tryingToPush = false;
        // A push lasts as long as something keeps renewing pushingDelay and the character faces
        // the way it pushed. The inner test means the rumble is stopped once, at the end of a
        // push, and not on each idle frame.
        if (pushingDelay < 0f || characterDirection != lastPushingDirection)
        {
            if (isPushing || startedPushing || tryingToPush)
            {
                tryingToPush = startedPushing = isPushing = false;
                pushableTransform = null;
                InputHub.stopRumble?.Invoke();
            }
            kickingBeachball = false;
        }

        // Counted down last, so the jump test above sees the same value that CanJumpNow saw
        // earlier in the step. Lowering it in between could let one accept a jump that the other
        // refuses.
        groundedDelay -= dt;
    }

    // Looked up only when a sound is due: finding a missing service every frame is a search of the scene.
    private static bool HasAudio => AudioManager.Instance != null;

    private void StartRunning(bool audio)
    {
        // No dust while facing the wall last run into, since the character would be running on the
        // spot. Turning away brings it back even before wallInFront is updated.
        if (audio && (!wallInFront || characterDirection != lastWallInFrontDirection)) FXManager.instance?.SetRunningDust(true, charName);
        animState = AnimState.Run;
        jumpingStraightUp = true;
    }

    private void Land(bool audio)
    {
        if (!audio) return;
        FXManager.instance?.KidLanded(transform);
        if (Director is { } d && d.FootStepSwapper is { } steps)
        {
            // CheckLayers has to come before HandleLandingSfx, which asks the same swapper for the
            // landing sound.
            steps.CheckLayers(transform.position, charName);
            HandleLandingSfx();
        }
        if (myAnimator != null)
        {
            // Raises three landing flags together; the coroutine started below lowers them at
            // different times.
            myAnimator.SetBool("waitbeforerun", true);
            myAnimator.SetBool("justlanded", true);
            myAnimator.SetBool("jumpend", true);
        }
        StartCoroutine(SetJustLandedFalseAfterADelay());
    }

    public void HandleLandingSfx()
    {
        // Sent before the audio check, so the landing is felt even with no audio manager. Outside
        // co-op the haptics go to CharName.Boy whichever character landed.
        if (InputHub.Instance is { } hub)
            hub.TriggerPlayerHaptics(GameController.Instance is { } root && root.IsCoopMode ? charName : CharName.Boy, 0.1f, 0.3f, 0.1f);
        if (AudioManager.Instance == null) return;
        var d = Director;
        // In the hub the landing is heard only while its manager runs the hub.
        if (d != null && d.isHUB && Hub.HubManager.instance == null) return;
        // The swapper chose this character's landing for the ground just now.
        if (d?.FootStepSwapper is { } steps) AudioManager.Instance?.PlayOneShotFmodSfx(steps.LandingEventIdOf(charName), transform, 1f, 1f);
    }

    private IEnumerator SetJustLandedFalseAfterADelay()
    {
        // jumpend is held over two frame ends, so that the animator gets an update in which to see
        // it. After that waitbeforerun drops at 0.15 s and justlanded at 0.4 s, counted from the
        // moment jumpend is cleared.
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        myAnimator?.SetBool("jumpend", false);
        yield return MyTime.WaitForSeconds(0.15f);
        myAnimator?.SetBool("waitbeforerun", false);
        yield return MyTime.WaitForSeconds(0.25f);
        myAnimator?.SetBool("justlanded", false);
    }

    private string BaseStateName => myAnimator != null ? myAnimator.GetCurrentAnimatorStateInfo(0).name : "";

    private bool InIdleState => BaseStateName == "Idle";

    /// <summary>
    /// Alternates between two phases. While normalIdlePlaying is true it times the plain idle and
    /// then triggers a variation; while it is false it waits for the animator to report "Idle"
    /// again before timing the next one.
    /// </summary>
    private void SetIdles()
    {
        var d = Director;
        if (d == null) return;
        canOthersIdlePlay = d.IsGamePlayState && !d.isFTUE;
        myAnimator?.SetBool("playotheridles", canOthersIdlePlay);
        // Zeroing the timer here means a return to play starts a full wait and does not fire a
        // variation at once.
        if (!canOthersIdlePlay)
        {
            nextIdleDelay = 0f;
            return;
        }
        if (normalIdlePlaying)
        {
            if (!InIdleState)
            {
                nextIdleDelay = 0f;
                return;
            }
            nextIdleDelay += MyTime.deltaTime;
            if (nextIdleDelay > 2f)
            {
                // Builds the trigger name from the index, so 3 sets "idle3"; the animator needs
                // triggers idle1 to idle4.
                myAnimator?.SetTrigger("idle" + GetRandomIdleIndex());
                nextIdleDelay = 0f;
                normalIdlePlaying = false;
            }
        }
        else if (InIdleState)
        {
            normalIdlePlaying = true;
            nextIdleDelay = 0f;
        }
    }

    /// <summary>Each cycle of four plays every variation once, never the same one twice in a row across cycles.</summary>
    internal int GetRandomIdleIndex()
    {
        // Steps through the shuffled array and reshuffles after index 3.
        currentIndex++;
        if (currentIndex > 3)
        {
            currentIndex = 0;
            var next = MyMath.RandomizeArray([1, 2, 3, 4]);
            // If the last cycle ended in 3 and the shuffle gives 3, 1, 4, 2, swapping the first
            // entry with index 2 gives 4, 1, 3, 2. The swap partner comes from the later entries,
            // so all four values remain.
            if (next[0] == idlesIndexArray[^1])
            {
                int j = Rand.Range(2, 4);
                (next[0], next[j]) = (next[j], next[0]);
            }
            idlesIndexArray = next;
        }
        return idlesIndexArray[currentIndex];
    }

    /// <summary>
    /// Writes animator parameters and nothing else: grounded, isPushing and animState keep their
    /// values, so a later SetAnimatorBoolsAndFloats writes its own flags over some of these.
    /// </summary>
    public void SetIdle()
    {
        if (myAnimator == null) return;
        myAnimator.SetBool("grounded", true);
        myAnimator.SetFloat("runFloat", 0f);
        myAnimator.SetBool("boxpush", false);
        myAnimator.SetBool("holding", false);
        myAnimator.SetBool("kickbeachball", false);
    }

    public bool IsIdlePlaying() => BaseStateName is "Idle" or "idle 0" or "idle";

    /// <summary>
    /// Gives 0 when another state is playing or there is no animator, which a caller cannot tell
    /// apart from the very start of the named state.
    /// </summary>
    public float AnimNormalizedTime(string stateName)
    {
        if (myAnimator == null) return 0f;
        var info = myAnimator.GetCurrentAnimatorStateInfo(0);
        return info.name == stateName ? info.normalizedTime : 0f;
    }

    public void SetBeforeAppearingIdle() => myAnimator?.SetBool("appear", true);

    /// <summary>
    /// Lowers the "appear" flag that SetBeforeAppearingIdle raised, so that method has to be called
    /// first for the animator to see a change.
    /// </summary>
    public void StartAppearingAnimation()
    {
        var d = Director;
        if (AudioManager.Instance != null && d != null && !d.isHUB) AudioManager.Instance.PlayOneShotFmodSfx(Constants.Fmod_Audio.char_appear_portal, transform, 1f, 1f);
        if (myRenderer != null) myRenderer.enabled = true;
        myAnimator?.SetBool("appear", false);
        waitBeforePausingAnimator = true;
        StartCoroutine(SetWaitBeforePausingAnimatorFalse());
    }

    public void PlayAppearingAnimation() { }
    public void SetBeforeAppearingAnimation() { }

    private IEnumerator SetWaitBeforePausingAnimatorFalse()
    {
        StartCoroutine(EnableShadow());
        // Polls until the animator is back in "Idle", refreshing the rotation on each pass, and
        // then releases whatever waits on waitBeforePausingAnimator.
        while (!InIdleState)
        {
            SetRotationZ();
            yield return new WaitForEndOfFrame();
        }
        waitBeforePausingAnimator = false;
    }

    private IEnumerator SetAnimatorSpeedToZero()
    {
        while (waitBeforePausingAnimator)
        {
            // A pause during appearing plays the rest at double speed and then stops: with
            // animatorSpeed 1 the speed goes to 2, then 0. With no appearing under way it goes
            // straight to 0.
            if (myAnimator != null) myAnimator.speed = animatorSpeed * 2f;
            yield return new WaitForEndOfFrame();
        }
        if (myAnimator != null) myAnimator.speed = 0f;
    }
}
