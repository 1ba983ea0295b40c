/*
 * Drives a character's animator, dust, jump and landing sounds and rumble from its motion.
 * SetAnimationsAndSounds moves animState between Idle, Run, Pushing and Jump by testing push, side
 * input, jump, stop and fall in that order, so a later test sees what an earlier one changed.
 * SetIdles and the appear coroutine go by the name of the animator's base state instead of
 * animState. The appear coroutine and SetAnimatorSpeedToZero share waitBeforePausingAnimator,
 * which makes a pause wait until the appear animation has reached Idle.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>What a character's animator plays: the state from the motion, idles in turn, the appear animation and the sounds its events call.</summary>
internal sealed class CharacterAnimation(PlayerController pc)
{
    internal AnimState animState = AnimState.Idle;
    internal bool animatorGrounded;
    internal bool waitBeforePausingAnimator;
    internal bool normalIdlePlaying = true;
    internal float nextIdleDelay;
    internal bool canOthersIdlePlay;
    /// <summary>
    /// The -1 entries are not played, because the first call of GetRandomIdleIndex refills the
    /// array. The final 1 counts as the last idle played, so the first cycle does not open with 1.
    /// </summary>
    internal int[] idlesIndexArray = [-1, -1, -1, 1];
    /// <summary>
    /// Starts beyond the last slot so that the first call shuffles.
    /// </summary>
    internal int currentIndex = 100000;
    internal bool shouldUpdateSpine;

    internal void SetAnimatorBoolsAndFloats()
    {
        if (pc.myAnimator == null) return;
        float gn = MathF.Abs(pc.groundNormal.X);
        // Running uphill reports flat ground. A normal x of -0.4 means the ground rises to the
        // right, so holding right sends 0, while holding left sends 0.4.
        if (pc.sideInput && ((pc.rightInput && pc.groundNormal.X < 0f) || (pc.leftInput && pc.groundNormal.X > 0f))) gn = 0f;
        pc.myAnimator.SetFloat("groundNormal", gn);
        animatorGrounded = pc.grounded;
        pc.myAnimator.SetBool("boxpush", pc.isPushing);
        pc.myAnimator.SetBool("grounded", animatorGrounded);
        pc.myAnimator.SetBool("sideInput", pc.sideInput);
        if (pc.newSpineCharacter)
        {
            pc.myAnimator.SetBool("sliding", pc.slidingOnSurface);
            pc.myAnimator.SetBool("kickbeachball", pc.kickingBeachball);
            pc.myAnimator.SetBool("electriccarmoving", pc.mountedOnElectricCar && !pc.jumpingOffCarAfterRamp && pc.sideInput && pc.electricCar != null && MathF.Abs(pc.electricCar.lastPositionX) > 1f);
        }
    }

    internal void SetAnimationsAndSounds(float dt)
    {
        var d = pc.Director;
        // Turning round cancels the move onto the climbable, as that animation was begun for the
        // other direction.
        if (pc.isInToClimbAnimation && pc.characterDirection != pc.lastToClimbAnimationDirection)
        {
            pc.myAnimator?.SetBool("toclimb", false);
            pc.isInToClimbAnimation = false;
        }

        // startedPushing makes this run once per push, so the rumble is not triggered again every
        // frame. It is cleared below when the push ends.
        if (pc.isPushing && !pc.startedPushing)
        {
            pc.startedPushing = true;
            animState = AnimState.Pushing;
            if (InputHub.Instance is { } hub)
            {
                if (d != null && d.isCoopMode) hub.TriggerWithoutDurationHaptics(pc.charName, 0.01f, 0.01f);
                else
                {
                    hub.TriggerWithoutDurationHaptics(CharName.Boy, 0.01f, 0.01f);
                    Log.Info("TriggerPushing called");
                }
            }
        }

        if (pc.sideInput)
        {
            // A jump sets jumpWait to 0.2, and until it is below zero ground contact is not taken
            // for a landing. Without this the character could land on the frame it takes off.
            if (pc.grounded && pc.jumpWait < 0f)
            {
                if (animState == AnimState.Idle) StartRunning(HasAudio);
                else if (animState == AnimState.Jump)
                {
                    bool audio = HasAudio;
                    Land(audio);
                    StartRunning(audio);
                }
            }
            // A jump begun without side input switches to the running jump once a side is held.
            // Clearing the flag keeps the trigger from firing again in the same jump.
            if (animState == AnimState.Jump && pc.jumpingStraightUp)
            {
                pc.myAnimator?.SetTrigger("jumprun");
                pc.jumpingStraightUp = false;
            }
        }

        // The jump hangs on groundedDelay rather than on grounded, so a runner who has just left
        // an edge can still jump while the delay is above zero. The Jump state is let in when
        // grounded, for a press on the very frame of touching down.
        bool stateAllowsJump = animState is AnimState.Idle or AnimState.Run or AnimState.Pushing || (animState == AnimState.Jump && pc.grounded);
        if (stateAllowsJump && pc.jumpDown && !pc.controlsDisabled && !pc.inMud && !pc.extremeSliding && !pc.jumpDisabled
            && (d == null || d.GameStarted) && pc.groundedDelay > 0f && pc.jumpWait < 0f)
        {
            // Also keeps the stop test below from turning this jump into Idle in the same frame.
            pc.jumpWait = 0.2f;
            pc.slidingOnSurface = false;
            pc.slidingOnSurfaceInitialDelay = 1000000f;
            if (pc.sideInput)
            {
                pc.myAnimator?.SetTrigger("jumprun");
                pc.jumpingStraightUp = false;
            }
            else
            {
                pc.myAnimator?.SetTrigger("jump");
                pc.jumpingStraightUp = true;
            }
            bool audio = HasAudio;
            if (animState == AnimState.Run && audio) LevelRegistry.Effects.Present?.SetRunningDust(false, pc.charName);
            // Still in Jump here means the character touched down and jumped again before Land
            // could run, so the landing effect is shown from here.
            if (animState == AnimState.Jump) LevelRegistry.Effects.Present?.KidLanded(pc.transform);
            if (audio)
            {
                if (pc.charName == CharName.Girl) LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(Constants.Fmod_Audio.female_jump, pc.transform, 1f, 1f);
                else if (pc.charName == CharName.Boy) LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(Constants.Fmod_Audio.male_jump, pc.transform, 1f, 1f);
            }
            animState = AnimState.Jump;
            pc.SetOnTopOfPlatformFalse();
            pc.onPlatformWaitTime = -1f;
        }

        // Reached when no input is held. A character that was in the air gets the full landing,
        // and one that was running gets the stop puff and loses its dust.
        if (pc.grounded && pc.jumpWait < 0f && !pc.anyInput && animState != AnimState.Idle)
        {
            bool audio = HasAudio;
            if (animState == AnimState.Jump) Land(audio);
            else if (animState == AnimState.Run && audio)
            {
                LevelRegistry.Effects.Present?.KidStopped(pc.transform.position, pc.transform.rotation);
                LevelRegistry.Effects.Present?.SetRunningDust(false, pc.charName);
            }
            pc.jumpingStraightUp = true;
            animState = AnimState.Idle;
        }

        // Walking off an edge without a jump. A runner falls once groundedDelay is below 0 and an
        // idle character already below 0.05, so at 0.03 the idle one falls and the runner does not
        // yet.
        if (animState is AnimState.Run or AnimState.Pushing && !pc.grounded && pc.groundedDelay < 0f)
        {
            animState = AnimState.Jump;
            if (HasAudio) LevelRegistry.Effects.Present?.SetRunningDust(false, pc.charName);
            pc.myAnimator?.SetTrigger("inair");
            // False keeps the side input test above from firing "jumprun" during a fall.
            pc.jumpingStraightUp = false;
        }
        else if (animState == AnimState.Idle && !pc.grounded && pc.groundedDelay < 0.05f)
        {
            animState = AnimState.Jump;
            pc.myAnimator?.SetTrigger("inair");
            pc.jumpingStraightUp = false;
        }

        pc.pushingDelay -= dt;
        pc.tryingToPushDelay -= dt;
        if (pc.tryingToPushDelay < 0f) pc.tryingToPush = false;
        // A push lasts only while pushingDelay is kept from running out and the character faces
        // the same way. Once it ends, the pushable is let go and the rumble stops.
        if (pc.pushingDelay < 0f || pc.characterDirection != pc.lastPushingDirection)
        {
            if (pc.isPushing || pc.startedPushing || pc.tryingToPush)
            {
                pc.tryingToPush = pc.startedPushing = pc.isPushing = false;
                pc.pushableTransform = null;
                InputHub.stopRumble?.Invoke();
            }
            pc.kickingBeachball = false;
        }

        // Counted down after the jump and fall tests, so both work with the same value within a
        // frame.
        pc.groundedDelay -= dt;
    }

    // Looked up only when a sound is due: finding a missing service every frame is a search of the scene.
    private static bool HasAudio => LevelRegistry.Sounds.Present != null;

    private void StartRunning(bool audio)
    {
        // No dust when the character runs against the wall it last found in front, since it gets
        // nowhere. Facing the other way brings the dust back.
        if (audio && (!pc.wallInFront || pc.characterDirection != pc.lastWallInFrontDirection)) LevelRegistry.Effects.Present?.SetRunningDust(true, pc.charName);
        animState = AnimState.Run;
        pc.jumpingStraightUp = true;
    }

    private void Land(bool audio)
    {
        if (!audio) return;
        LevelRegistry.Effects.Present?.KidLanded(pc.transform);
        if (pc.Director is { } d && d.FootStepSwapper is { } steps)
        {
            steps.CheckLayers(pc.transform.position, pc.charName);
            HandleLandingSfx();
        }
        if (pc.myAnimator != null)
        {
            pc.myAnimator.SetBool("waitbeforerun", true);
            pc.myAnimator.SetBool("justlanded", true);
            pc.myAnimator.SetBool("jumpend", true);
        }
        pc.StartCoroutine(SetJustLandedFalseAfterADelay());
    }

    public void HandleLandingSfx()
    {
        if (InputHub.Instance is { } hub)
            hub.TriggerPlayerHaptics(GameController.Instance is { } root && root.IsCoopMode ? pc.charName : CharName.Boy, 0.1f, 0.3f, 0.1f);
        if (LevelRegistry.Sounds.Present == null) return;
        var d = pc.Director;
        // In the hub the landing is heard only while its manager runs the hub.
        if (d != null && d.isHUB && !d.HubRunning) return;
        // The swapper chose this character's landing for the ground just now.
        if (d?.FootStepSwapper is { } steps) LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(steps.LandingEventIdOf(pc.charName), pc.transform, 1f, 1f);
    }

    /// <summary>The landing flags run out as after an ordinary landing (a ramp throw ends in one).</summary>
    internal void StartJustLandedReset() => pc.StartCoroutine(SetJustLandedFalseAfterADelay());

    /// <summary>
    /// The flags drop one after another: "jumpend" after two frame ends, "waitbeforerun" 0.15 s
    /// later and "justlanded" 0.25 s after that, about 0.4 s in all.
    /// </summary>
    private IEnumerator SetJustLandedFalseAfterADelay()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        pc.myAnimator?.SetBool("jumpend", false);
        yield return MyTime.WaitForSeconds(0.15f);
        pc.myAnimator?.SetBool("waitbeforerun", false);
        yield return MyTime.WaitForSeconds(0.25f);
        pc.myAnimator?.SetBool("justlanded", false);
    }

    /// <summary>
    /// Without an animator the name is empty and matches no state, so InIdleState and IsIdlePlaying
    /// are false.
    /// </summary>
    private string BaseStateName => pc.myAnimator != null ? pc.myAnimator.GetCurrentAnimatorStateInfo(0).name : "";

    private bool InIdleState => BaseStateName == "Idle";

    /// <summary>
    /// Swaps between the plain idle and a variation. The plain idle must play for more than 2 s
    /// without a break before a variation is triggered, and leaving the state sets the count back
    /// to zero. After a trigger, the next call that finds the Idle state begins a new wait.
    /// </summary>
    internal void SetIdles()
    {
        var d = pc.Director;
        if (d == null) return;
        canOthersIdlePlay = d.IsGamePlayState && !d.isFTUE;
        pc.myAnimator?.SetBool("playotheridles", canOthersIdlePlay);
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
                pc.myAnimator?.SetTrigger(IdleTriggers[GetRandomIdleIndex()]);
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
        currentIndex++;
        if (currentIndex > 3)
        {
            currentIndex = 0;
            // Shuffled in place: an idle character makes no garbage.
            var next = idlesIndexArray;
            // Read before the refill below overwrites it, as it is the idle that closed the
            // previous cycle.
            int last = next[^1];
            for (int k = 0; k < next.Length; k++) next[k] = k + 1;
            MyMath.RandomizeArray(next);
            if (next[0] == last)
            {
                // Swaps the repeated idle with one further back. With 3 played last and a shuffle
                // of 3, 1, 4, 2, a j of 2 gives 4, 1, 3, 2.
                int j = Rand.Range(2, 4);
                (next[0], next[j]) = (next[j], next[0]);
            }
        }
        return idlesIndexArray[currentIndex];
    }

    /// <summary>
    /// Indexed directly by GetRandomIdleIndex, whose values run from 1 to 4, so SetIdles does not
    /// reach "idle0".
    /// </summary>
    private static readonly string[] IdleTriggers = ["idle0", "idle1", "idle2", "idle3", "idle4"];

    /// <summary>
    /// Writes the animator's parameters and leaves animState as it was.
    /// </summary>
    public void SetIdle()
    {
        if (pc.myAnimator == null) return;
        pc.myAnimator.SetBool("grounded", true);
        pc.myAnimator.SetFloat("runFloat", 0f);
        pc.myAnimator.SetBool("boxpush", false);
        pc.myAnimator.SetBool("holding", false);
        pc.myAnimator.SetBool("kickbeachball", false);
    }

    public bool IsIdlePlaying() => BaseStateName is "Idle" or "idle 0" or "idle";

    /// <summary>
    /// Zero can mean that the state has just begun or that another state is playing, so a caller
    /// cannot tell the two apart.
    /// </summary>
    public float AnimNormalizedTime(string stateName)
    {
        if (pc.myAnimator == null) return 0f;
        var info = pc.myAnimator.GetCurrentAnimatorStateInfo(0);
        return info.name == stateName ? info.normalizedTime : 0f;
    }

    /// <summary>
    /// Held until StartAppearingAnimation clears the same flag.
    /// </summary>
    public void SetBeforeAppearingIdle() => pc.myAnimator?.SetBool("appear", true);

    public void StartAppearingAnimation()
    {
        var d = pc.Director;
        if (LevelRegistry.Sounds.Present != null && d != null && !d.isHUB) LevelRegistry.Sounds.Present.PlayOneShotFmodSfx(Constants.Fmod_Audio.char_appear_portal, pc.transform, 1f, 1f);
        if (pc.myRenderer != null) pc.myRenderer.enabled = true;
        pc.myAnimator?.SetBool("appear", false);
        // Set before the coroutine starts, so that a Disable in the meantime lets the animation
        // finish instead of freezing a half-shown character.
        waitBeforePausingAnimator = true;
        pc.StartCoroutine(SetWaitBeforePausingAnimatorFalse());
    }

    public void PlayAppearingAnimation() { }
    public void SetBeforeAppearingAnimation() { }

    private IEnumerator SetWaitBeforePausingAnimatorFalse()
    {
        pc.StartCoroutine(pc.look.EnableShadow());
        // The base state turning to Idle marks the end of the appear animation. Until then the z
        // rotation is set anew every frame.
        while (!InIdleState)
        {
            pc.SetRotationZ();
            yield return WaitForEndOfFrame.Instance;
        }
        waitBeforePausingAnimator = false;
    }

    /// <summary>
    /// Started by CharacterActivation.Disable. While the character is still appearing it plays at
    /// double speed to shorten the wait, and then the animator stops.
    /// </summary>
    internal IEnumerator SetAnimatorSpeedToZero()
    {
        while (waitBeforePausingAnimator)
        {
            if (pc.myAnimator != null) pc.myAnimator.speed = pc.animatorSpeed * 2f;
            yield return WaitForEndOfFrame.Instance;
        }
        if (pc.myAnimator != null) pc.myAnimator.speed = 0f;
    }
}
