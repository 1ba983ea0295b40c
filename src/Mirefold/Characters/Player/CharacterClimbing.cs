/*
 * Carries a character through a climb as a small state machine held on the controller. MountMe
 * creates an anchor object, hands it to the climbable and enters GoingTowardsPosition; from then
 * on Climb lets the climbable work on that anchor each frame and copies the anchor's position onto
 * the character. Keys count in the OnClimbable state, and reaching the top there leads to
 * ClimbingUp1. UnMount is the common way out, whether for a jump, a lost climbable or a completed
 * level, and JumpOff adds its own speed after it. The rope sound and the climb cycle both follow
 * wantedClimbingSpeed.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Terrain;
using Mirefold.Mechanisms.World;

namespace Mirefold.Characters;

/// <summary>
/// A character's side of climbing: the climbable mounts it and owns the path; each frame the character turns
/// its keys into the climbable's moves (up, down, jump off, over the top), stands at the anchor the climbable
/// moves, keeps the climbing pose and the rope sound going, and leaves through <see cref="UnMount"/>.
/// </summary>
internal sealed class CharacterClimbing(PlayerController pc)
{
    // The character's state while it does this, read by the controller's frame through its hand-overs.
    public Vector3 lastClimbingPosition;
    /// <summary>
    /// Stays set after UnMount, so that the rope last climbed can still be asked about and marked
    /// as left once the character lands.
    /// </summary>
    public Component? myClimbable;
    /// <summary>
    /// A new anchor is created for each mount and destroyed in UnMount, which leaves this reference
    /// in place. That is why users test the object itself as well as null.
    /// </summary>
    public Transform? myClimbingPositionObject;
    public bool isClimbing;
    public ClimbStates climbingState;
    /// <summary>
    /// Keeps a jump key still held from the leap onto the climbable from throwing the character
    /// straight off again. With jump and right held it stays true; letting go of either clears it
    /// at the end of that OnClimbable step, and a jump on a later frame then leaves the climbable.
    /// </summary>
    public bool climbJumpWait = true;
    public bool isInToClimbAnimation;
    public int lastToClimbAnimationDirection;
    public bool isMovingOnClimbable;
    public bool jumpedFromRope;
    /// <summary>
    /// Takes the values 1 (up), -1 (down) and 0 (still) here; it picks the direction of the climb
    /// cycle and switches the rope sound.
    /// </summary>
    public float wantedClimbingSpeed;
    public float wantedNormalizedTime;
    public bool climbingWaterLedge;
    public bool swimmingToClimbing;

    private const string LayerRoutine = "MixClimbingLayer";
    private const string ClimbState = "Climb";
    private Coroutine? layerBlend;

    /// <summary>
    /// Gives null when the stored component is not a Climbable, which makes Climb unmount.
    /// </summary>
    private Climbable? Climbable => pc.myClimbable as Climbable;
    /// <summary>
    /// The slot under which the climbable is told about this character: 1 for Girl, 0 for anyone
    /// else.
    /// </summary>
    private int Index => pc.charName == CharName.Girl ? 1 : 0;
    private bool CanAct => pc.isActive && pc.AreControlsEnabled();

    /// <summary>
    /// The blend, the kinematic body and the animator flags are set on each call, even when the
    /// character is already climbing; the rest belongs to a fresh mount.
    /// </summary>
    public void MountMe(Climbable climbable, ClimbDirection direction)
    {
        StartLayerBlend(1f);
        if (climbable is Rope) pc.SetSpineOffset(1f);
        else if (climbable is Mechanisms.Water.WaterClimbable) pc.climbingWaterLedge = true;
        // The anchor places the character during a climb, so physics must not move the body as
        // well; UnMount puts lastKinematicValue back.
        if (pc.myRigidbody != null) pc.myRigidbody.isKinematic = true;
        pc.grounded = false;
        if (pc.myAnimator is { } a)
        {
            a.SetBool("grounded", false);
            a.ResetTrigger("jumprun");
            a.SetBool("halfclimbingonledgedone", false);
        }
        // A second mount during a climb stops here, or it would create another anchor and report
        // Mounted twice.
        if (pc.isClimbing) return;
        pc.StartCoroutine(pc.scripted.SetPelvisToZero(3f));
        pc.SetOnTopOfPlatformFalse();
        pc.climbJumpWait = true;
        pc.myClimbable = climbable;
        // Other directions keep the present facing. This has to come before FaceHands, which reads
        // characterDirection.
        if (direction == ClimbDirection.left) pc.SetFacingDirection(-1);
        else if (direction == ClimbDirection.right) pc.SetFacingDirection(1);
        pc.isClimbing = true;
        FaceHands();
        // The anchor starts where the character stands, so copying its position back does not make
        // the character jump before the climbable has moved it.
        var anchor = new GameObject("MyClimbingPositionObject").transform;
        anchor.position = pc.transform.position;
        pc.myClimbingPositionObject = anchor;
        climbable.Mounted(pc.transform, pc.climbingTopOffset, anchor, Index);
        pc.climbingState = ClimbStates.GoingTowardsPosition;
        LevelRegistry.Effects.Present?.SetRunningDust(false, pc.charName);
        pc.myAnimator?.SetBool("holding", true);
        pc.animation.animState = AnimState.HoldingIdle;
    }

    private void FaceHands()
    {
        // Taking the absolute value first makes repeated calls harmless: an X of -0.3 facing right
        // becomes 0.3 and stays 0.3 on the next call.
        var h = pc.ropeClimbingHandOffset;
        pc.ropeClimbingHandOffset = h with { X = MathF.Abs(h.X) * pc.characterDirection };
    }

    private void StandAtAnchor()
    {
        if (pc.myClimbingPositionObject is { } anchor && anchor) pc.transform.position = anchor.position;
    }

    /// <summary>One climbing step, run by the frame instead of the ground movement while climbing.</summary>
    public void Climb()
    {
        var climbable = Climbable;
        var anchor = pc.myClimbingPositionObject;
        // Without a climbable or an anchor nothing could move the character any more, so the climb
        // is ended instead of leaving it hanging.
        if (climbable == null || anchor == null)
        {
            UnMount();
            return;
        }
        pc.lastPosition = pc.transform.position;
        bool left = pc.left, right = pc.right, up = pc.up, down = pc.down, jump = pc.jump, jumpUp = pc.jumpUp;
        // In this mode the character can leave leftwards and do nothing else: jump counts while
        // left is held and is dropped without it. The keys were copied to locals, so the
        // controller's own input stays as it was.
        if (pc.allDisabledExceptLeftAndJump)
        {
            right = up = down = false;
            jump &= left;
            jumpUp &= left;
        }
        if (pc.isDebug) Log.Info("Climb Speed: " + pc.wantedClimbingSpeed);
        // Runs before the switch sets this frame's speed, so the sound follows the speed of the
        // frame before.
        RopeSound();
        pc.SetVisualOffsets();

        int i = Index;
        switch (pc.climbingState)
        {
            case ClimbStates.ClimbingUp1 or ClimbStates.ClimbingUp2:
                // The climb over the edge waits while the character is not the active one and goes
                // on from the same state afterwards.
                if (pc.isActive)
                {
                    pc.myAnimator?.SetBool("halfclimbingonledgedone", pc.climbingState == ClimbStates.ClimbingUp2);
                    climbable.Climb(pc.transform, anchor, i);
                    StandAtAnchor();
                }
                break;
            case ClimbStates.OnClimbable:
                pc.myAnimator?.SetBool("climb", true);
                // The speed starts from zero each frame and the keys below raise it, so letting go
                // stops the cycle and the sound without further code.
                pc.wantedClimbingSpeed = 0f;
                if ((jump || up) && CanAct)
                {
                    if (jump && !pc.climbJumpWait)
                    {
                        // The step has to end here: JumpOff has already unmounted, and going on
                        // would put the character back on the anchor.
                        JumpOff(climbable, left, right, i);
                        return;
                    }
                    // Reached with up, or with a jump that climbJumpWait still holds back; such a
                    // jump climbs like the up key.
                    FaceHands();
                    climbable.MoveUp(pc.transform, i);
                    pc.wantedClimbingSpeed = 1f;
                    if (climbable.isPlayerReachedOnTop)
                    {
                        // At the top of a climbable without a direction the speed returns to 0, so
                        // the character does not go on climbing on the spot. With a direction it
                        // stays 1.
                        if (climbable.climbDirection == ClimbDirection.none) pc.wantedClimbingSpeed = 0f;
                    }
                    else pc.myAnimator?.SetBool("climb", true);
                }
                // Tested apart from up: with both keys held both moves are made, and the speed
                // ends at -1.
                if (down && CanAct)
                {
                    FaceHands();
                    pc.myAnimator?.SetBool("climb", true);
                    climbable.MoveDown(pc.transform, i);
                    pc.wantedClimbingSpeed = -1f;
                }
                // The order matters: the keys have changed the climbable's state, this call brings
                // the anchor up to date, and the character is then put on it.
                climbable.Climb(pc.transform, anchor, i);
                StandAtAnchor();
                // UnMount returns the character to this point, so it is taken after the character
                // has been placed.
                pc.lastClimbingPosition = pc.transform.position;
                // isClimbing is tested again so that a climb which ended during the calls above
                // does not start the climb over the edge.
                if (up && climbable.IsReachedTop(i) && CanAct && pc.isClimbing)
                {
                    pc.myAnimator?.SetBool("climbingUpLedge", true);
                    pc.animation.animState = AnimState.ClimbingLedge;
                    pc.climbingState = ClimbStates.ClimbingUp1;
                    climbable.ReachedTop(i);
                }
                if (CanAct && (jumpUp || !(left || right) || !jump)) pc.climbJumpWait = false;
                SetClimbingSpeed();
                if (pc.Director is { LevelCompleted: true }) UnMount();
                break;
            // Keys are ignored on the way to the climbable; the character follows the anchor with
            // its climb cycle held at zero.
            case ClimbStates.GoingTowardsPosition:
                climbable.Climb(pc.transform, anchor, i);
                StandAtAnchor();
                pc.wantedClimbingSpeed = 0f;
                pc.myAnimator?.SetFloat("climbingspeed", 0f);
                pc.wantedNormalizedTime = 0f;
                break;
        }
    }

    private void JumpOff(Climbable climbable, bool left, bool right, int i)
    {
        // Saved before UnMount, which moves the character to this position. UnMount also clears
        // velocity and side input, so the jump's own values can be set only after it.
        pc.lastClimbingPosition = pc.transform.position;
        UnMount();
        pc.jumpedFromRope = true;
        pc.velocity.Y = pc.jumpVelocity;
        if (left || right)
        {
            // Right wins when both sides are held. Without a side the character jumps straight up
            // with no side input.
            float side = right ? 1f : -1f;
            pc.horizontalInput = side;
            pc.wantedHorizontalInput = side;
            // A jump off sets straight off at running speed, so the start delay of a fresh run does not hold it.
            pc.runDelay = -1f;
        }
        if (pc.inWater) pc.animation.animState = AnimState.WaterIdle;
        else
        {
            pc.myAnimator?.SetTrigger("jumprun");
            pc.animation.animState = AnimState.Jump;
        }
        pc.jumpingStraightUp = false;
        climbable.CharJumpedOff(right, i);
    }

    private void RopeSound()
    {
        if (LevelRegistry.Sounds.Present is not { } audio) return;
        // The flag lets the loop start once instead of on each frame. A speed of 1 or -1 starts it
        // and exactly 0 stops it; anything between leaves it as it is.
        if (MathF.Abs(pc.wantedClimbingSpeed) >= 1f && !pc.isMovingOnClimbable)
        {
            pc.isMovingOnClimbable = true;
            audio.PlayFmodLoopingSfx(Constants.Fmod_Audio.rope_climb_loop, pc.transform, pc.ropeSoundName);
            if (pc.isDebug) Log.Info("<color=green> Inside Rope Climbing begin </color>");
        }
        else if (pc.wantedClimbingSpeed == 0f)
        {
            if (pc.isMovingOnClimbable) audio.StopFmodLoopingSfx(Constants.Fmod_Audio.rope_climb_loop, StopMode.Immediate, pc.ropeSoundName);
            pc.isMovingOnClimbable = false;
        }
    }

    /// <summary>Climbing runs the climb cycle forwards or backwards; holding still settles on the nearest rest pose.</summary>
    public void SetClimbingSpeed()
    {
        if (pc.myAnimator is not { } a) return;
        var info = a.GetCurrentAnimatorStateInfo(0);
        // Another state, such as the climb over the edge, is left to run; the Play call below
        // would pull the animator out of it.
        if (info.name != ClimbState) return;
        float dt = MyTime.deltaTime;
        float time = info.normalizedTime;
        // Moves 1.1 cycles per second in the direction of the speed's sign: at 1/60 s a frame adds
        // about 0.018 going up and takes as much away going down.
        if (MathF.Abs(pc.wantedClimbingSpeed) > float.Epsilon) time += 1.1f * dt * MathF.Sign(pc.wantedClimbingSpeed);
        else
        {
            // Floor brings a time that ran below zero on the way down back into one cycle: -0.2
            // becomes 0.8.
            float f = time - MathF.Floor(time);
            // A fraction of 0.8 rests at 1, 0.6 at 0.5 and 0.2 at 0. Using 1 as well as 0 lets a
            // late phase finish its cycle forwards instead of running back through it.
            pc.wantedNormalizedTime = RestPose(f);
            time = Mathf.MoveTowards(f, pc.wantedNormalizedTime, dt);
        }
        a.Play(ClimbState, 0, time);
    }

    /// <summary>The nearest of the three rest poses of a climb cycle.</summary>
    internal static float RestPose(float f) => f > 0.75f ? 1f : f > 0.25f ? 0.5f : 0f;

    private void StartLayerBlend(float wanted)
    {
        // Two blends running together would write different weights to the same layer. The new one
        // starts from the current weight, so an interrupted blend goes on without a jump.
        if (layerBlend != null) pc.StopCoroutine(layerBlend);
        layerBlend = pc.StartCoroutine(MixClimbingLayer(wanted));
    }

    /// <summary>Blends the climbing layer's weight to the wanted value over half a second.</summary>
    public IEnumerator MixClimbingLayer(float wantedValue)
    {
        // A negative index means there is no climbing layer to blend.
        if (pc.climbingLayerIndex < 0 || pc.myAnimator is not { } a) yield break;
        float w0 = a.GetLayerWeight(pc.climbingLayerIndex);
        float t = 0f;
        while (t < 1f)
        {
            yield return WaitForEndOfFrame.Instance;
            a.SetLayerWeight(pc.climbingLayerIndex, w0 + Mathf.Clamp01(t) * (wantedValue - w0));
            t += 2f * MyTime.deltaTime;
        }
        // The loop's last write uses a t below 1, so the exact target has to be set here.
        a.SetLayerWeight(pc.climbingLayerIndex, wantedValue);
    }

    /// <summary>Starts the reach for a climbable only while facing it; false stops it.</summary>
    public bool SetInToClimbAnimation(bool value, float posX)
    {
        if (!value)
        {
            pc.myAnimator?.SetBool("toclimb", false);
            pc.isInToClimbAnimation = false;
            return false;
        }
        float x = pc.transform.position.X;
        // Facing away, or standing exactly at posX, neither starts nor stops the reach: the flag
        // keeps its value and is returned as it is. At x 2 with posX 3, facing right starts it,
        // and turning round later does not end it.
        if ((pc.characterDirection > 0 && x < posX) || (pc.characterDirection < 0 && posX < x))
        {
            pc.myAnimator?.SetBool("toclimb", true);
            pc.isInToClimbAnimation = true;
            pc.lastToClimbAnimationDirection = pc.characterDirection;
        }
        return pc.isInToClimbAnimation;
    }

    /// <summary>
    /// The first part is cleanup that runs on each call; what follows the isClimbing test is done
    /// once for each climb.
    /// </summary>
    public void UnMount()
    {
        pc.climbingWaterLedge = false;
        StartLayerBlend(0f);
        if (LevelRegistry.Sounds.Present is { } audio)
        {
            audio.StopFmodLoopingSfx(Constants.Fmod_Audio.rope_climb_loop, StopMode.Immediate, pc.ropeSoundName);
            pc.isMovingOnClimbable = false;
            if (pc.isDebug) Log.Info("<color=green> UnMounted stop sfx </color>");
        }
        pc.SetSpineOffset(0f);
        pc.climbingState = ClimbStates.UnMounted;
        if (pc.myAnimator is { } a)
        {
            a.SetBool("holding", false);
            a.SetBool("climbingUpLedge", false);
            a.SetBool("climb", false);
        }
        Log.Info("Unmount");
        // The anchor stays readable to the rest of this frame: a climb-over's last step still stands the character on it.
        if (pc.myClimbingPositionObject is { } anchor && anchor) EngineObject.Destroy(anchor.gameObject);
        // A repeated call must stop here, or it would pull a character that has already left back
        // to its last climbing position and take away its speed.
        if (!pc.isClimbing) return;
        // A character still hanging goes over to falling or floating; one in the ClimbingLedge
        // state keeps that state.
        if (pc.animation.animState == AnimState.HoldingIdle)
        {
            if (pc.inWater) pc.animation.animState = AnimState.WaterIdle;
            else
            {
                pc.myAnimator?.SetTrigger("jumprun");
                pc.animation.animState = AnimState.Jump;
            }
            pc.jumpingStraightUp = false;
        }
        Climbable?.UnMount(pc.transform, Index);
        pc.isClimbing = false;
        pc.climbingState = ClimbStates.UnMounted;
        pc.horizontalInput = 0f;
        pc.velocity = Vector3.Zero;
        // Both positions are set together, so the move back does not look like distance travelled.
        pc.transform.position = pc.lastClimbingPosition;
        pc.lastPosition = pc.lastClimbingPosition;
        if (pc.myRigidbody != null)
        {
            pc.myRigidbody.isKinematic = pc.lastKinematicValue;
            // The velocity is cleared once the body is no longer kinematic, so it starts its free
            // movement at rest.
            if (!pc.myRigidbody.isKinematic) pc.myRigidbody.velocity = Vector3.Zero;
        }
    }

    /// <summary>A swimmer pulls itself out onto a water ledge: straight to the climb over its edge.</summary>
    public void SwimmingToClimbing()
    {
        // Cleared first, so that the character counts as climbing out and no longer as swimming
        // when the climbable is told.
        pc.inWater = false;
        if (pc.myAnimator is { } a)
        {
            a.SetBool("climbingUpLedge", true);
            a.SetBool("inwater", false);
        }
        pc.animation.animState = AnimState.ClimbingLedge;
        Climbable?.ReachedTop(Index);
        pc.swimmingToClimbing = true;
        pc.StartCoroutine(SetSwimmingToClimbingFalse());
    }

    private IEnumerator SetSwimmingToClimbingFalse()
    {
        // The flag marks the first half second of the pull out of the water and then drops by
        // itself.
        yield return MyTime.WaitForSeconds(0.5f);
        pc.swimmingToClimbing = false;
    }

    /// <summary>
    /// Looks at the rope's own IsMounted and not at isClimbing, so it does not tell hanging on the
    /// rope from having just left it.
    /// </summary>
    public bool IsJustUnMountedFromRope() => pc.myClimbable is Rope { IsMounted: true };

    /// <summary>Solid ground under the feet: the rope last climbed no longer counts as just left.</summary>
    public void OnDefaultGround()
    {
        if (pc.myClimbable is Rope rope && !pc.isClimbing) rope.IsMounted = false;
    }
}
