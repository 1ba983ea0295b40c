/*
 * Turns side and jump input into movement on foot. ControlStep works out velocity, facing and
 * animation from the input, and ActualMovement then spends that velocity in a run along the ground
 * followed by a separate vertical move, both checked with box casts. The vertical move finds the
 * ground normal and collider that the next frame's run, slope and slide rules read. Slides feed
 * back into ControlStep through timers and a direction that replace or add to the player's side
 * input. Platforms, mushrooms and the bounds of the level piece correct the position last.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Terrain;

namespace Mirefold.Characters;

/// <summary>A character's on-foot movement: side input to speed, jumps, the cast-driven move, ground, steps, walls, slides and piece walls; it owns the moving state.</summary>
internal sealed class CharacterMovement(PlayerController pc)
{
    internal Vector3 velocity;
    internal float wantedHorizontalInput, horizontalInput;
    internal float currentHorizontalSpeed, verticalSpeed;
    /// <summary>
    /// Counts down while a side key is held; the character runs once it is below zero. The large
    /// start value keeps it standing until ComputeMovement has first set the delay.
    /// </summary>
    internal float runDelay = 1000f;
    internal float jumpWait;
    /// <summary>
    /// Set to 0.1 at each ground contact. CanJumpNow asks for this value and not for grounded, so a
    /// jump can still be allowed just after the ground was lost.
    /// </summary>
    internal float groundedDelay = -1f;
    internal bool jumpingStraightUp = true;
    internal bool lerpJumpVelocity;
    internal bool grounded;
    /// <summary>
    /// Straight up is also the value used in the air, where it makes the run exactly horizontal.
    /// </summary>
    internal Vector3 groundNormal = Vector3.UnitY;
    internal Collider? groundCollider;
    internal bool groundedOnEnv;
    internal float lastVelocityYBeforeGrounded;
    internal bool wallInFront;
    internal int lastWallInFrontDirection = 1;
    /// <summary>
    /// Passes word from the horizontal move to the vertical one of the same frame that a low step
    /// lies ahead; cleared before each run.
    /// </summary>
    internal bool smallStair;
    internal bool stopHorizontalMovementOnIncline;
    internal int characterDirection = 1;
    internal int lastCharacterDirection = 1;

    internal bool slidingOnSurface;
    internal float slideTime = -1f;
    internal int slideDirection = 1;
    internal bool extremeSliding;
    /// <summary>
    /// A value below zero starts a slide, and 1000000 means that none is waiting.
    /// </summary>
    internal float slidingOnSurfaceInitialDelay = 1000000f;

    /// <summary>The parts of the last moves along the ground and down that were too short to cast, still to be made.</summary>
    private Vector3 heldRun, heldFall;

    private static int GroundMask => (1 << Constants.Layers.Default) | (1 << Constants.Layers.BoxOrb) | (1 << Constants.Layers.PlayerOnlyColliders);
    /// <summary>
    /// Leaves out the BoxOrb layer, so a box being pushed does not count as a wall in front of the
    /// character.
    /// </summary>
    internal static int PushWallMask => (1 << Constants.Layers.Default) | (1 << Constants.Layers.PlayerOnlyColliders);
    internal static int FeetMask => (1 << Constants.Layers.Default) | (1 << Constants.Layers.BoxOrb);


    /// <summary>
    /// The value is used as the skeleton's X scale, so it must be 1 or -1: -1 mirrors the figure.
    /// </summary>
    public void SetFacingDirection(int value)
    {
        if (value != characterDirection) pc.animation.shouldUpdateSpine = true;
        characterDirection = value;
        if (pc.mySkeleton != null) pc.mySkeleton.transform.localScale = new Vector3(value, 1f, 1f);
    }

    private void SetCharacterDirection()
    {
        // Right wins when both are held, as in ComputeMovement, so facing and movement agree.
        if (pc.rightInput) SetFacingDirection(1);
        else if (pc.leftInput) SetFacingDirection(-1);
    }

    public bool IsPlayerMoving() => wantedHorizontalInput != 0f;

    /// <summary>
    /// Sets the flags without a cast; groundNormal, groundCollider and groundedDelay keep their
    /// values.
    /// </summary>
    public void SetGroundedAndItsAnimator()
    {
        grounded = true;
        pc.animation.animatorGrounded = true;
        pc.myAnimator?.SetBool("grounded", true);
    }

    public bool ShouldSlipDown(float groundNormalX, Collider? hitCollider)
    {
        // The normal's X is the sine of the slope's angle, so 0.5 stands for 30 degrees. Steepness
        // is not enough: a steep collider without an active curved surface does not make the
        // character slip.
        if (hitCollider == null || MathF.Abs(groundNormalX) <= pc.groundNormalXSlidingLimit) return false;
        var curved = hitCollider.GetComponent<CurvedSurfaceCollider>();
        return curved != null && curved.IsWithinTheEffectArea(pc.transform.position.X);
    }

    public bool IsStandingOnStairs()
        => groundCollider != null && groundCollider.GetComponent<CurvedSurfaceCollider>() is { } c && c.curvedSurfaceType == CurvedSurfaceType.Stairs;

    /// <summary>Ramps the upward speed in over a few frames instead of at once; nothing in the game starts it yet.</summary>
    public IEnumerator LerpJumpVelocity(float targetVelocity)
    {
        // While this is set ActualMovement adds no gravity, which would otherwise disturb the
        // ramp.
        lerpJumpVelocity = true;
        float t = 0f;
        while (t < 1f)
        {
            velocity.Y = Mathf.Clamp01(t) * targetVelocity;
            var d = pc.Director;
            // The ramp waits while the view is not zoomed in.
            if (d == null || d.zoomStatus == ZoomStatuses.ZoomedIn) t += MyTime.deltaTime * pc.jumpVelocityLerpAcceleration;
            yield return null;
        }
        velocity.Y = targetVelocity;
        lerpJumpVelocity = false;
    }

    /// <summary>The frame's control step while on foot and active.</summary>
    public void ControlStep(float dt)
    {
        var d = pc.Director;
        jumpWait -= dt;
        pc.rightInput = pc.right;
        pc.leftInput = pc.left;
        // Taken before slides and locks change the input, so SlideOnSurfaces can tell whether the
        // player is really pressing a side.
        pc.actualSideInput = pc.right || pc.left;

        slidingOnSurfaceInitialDelay -= dt;
        if (slidingOnSurfaceInitialDelay < 0f) slidingOnSurface = true;
        if (slidingOnSurface)
        {
            if (extremeSliding)
            {
                // On an extreme slope the slide's direction replaces the player's input
                // altogether.
                pc.rightInput = slideDirection > 0;
                pc.leftInput = slideDirection < 0;
            }
            SetCharacterDirection();
            if (slideTime > 0f)
            {
                // An ordinary slide goes on in the facing direction after the key is released,
                // until slideTime has run out.
                if (characterDirection > 0) pc.rightInput = true; else pc.leftInput = true;
            }
            slideTime -= dt;
            // Turning against the slide or losing the ground ends it before its time.
            if (slideTime < 0f || !grounded || characterDirection != slideDirection) EndSlide();
        }

        // These locks come after the slide rules, so they also stop input that a slide has made.
        if (d != null && (pc.controlsDisabled || d.gameState == GameStates.Pause || d.LevelCompleted)) pc.rightInput = pc.leftInput = false;
        if (pc.disableLeft) pc.leftInput = false;
        if (pc.disableRight) pc.rightInput = false;
        // A value of 2 blocks left and 1 blocks right until that key is released, so a key still
        // held does not carry on moving the character.
        if (pc.pushableDropped == 2)
        {
            pc.leftInput = false;
            if (pc.leftUp) pc.pushableDropped = 0;
        }
        else if (pc.pushableDropped == 1)
        {
            pc.rightInput = false;
            if (pc.rightUp) pc.pushableDropped = 0;
        }

        bool riding = pc.mountedOnElectricCar || pc.mountedOnBigFlyingCreature;
        // A rider gets no walking velocity and keeps its facing, but its animation is still
        // updated below.
        if (!riding) ComputeMovement(dt);
        pc.sideInput = pc.leftInput || pc.rightInput;
        pc.anyInput = pc.sideInput || pc.jumpDown || pc.upDown;
        if (d != null && (pc.controlsDisabled || !d.GameStarted || d.LevelCompleted)) pc.anyInput = false;
        if (!riding) SetCharacterDirection();
        pc.animation.SetAnimatorBoolsAndFloats();
        pc.animation.SetAnimationsAndSounds(dt);
    }

    /// <summary>
    /// Leaves extremeSliding alone; the coroutine that holds an extreme slide clears it.
    /// </summary>
    private void EndSlide()
    {
        slidingOnSurface = false;
        slidingOnSurfaceInitialDelay = 1000000f;
        slideTime = -1f;
    }

    /// <summary>
    /// Without a director the game counts as started, while every other condition still applies.
    /// </summary>
    private bool CanJumpNow()
    {
        var d = pc.Director;
        return pc.jumpDown && groundedDelay > 0f && !pc.controlsDisabled && jumpWait < 0f && !pc.jumpDisabled
            && (d == null || d.GameStarted) && !pc.inMud && !pc.onMushroom && !extremeSliding;
    }

    private void ComputeMovement(float dt)
    {
        float wanted;
        // Releasing both sides resets the delay to 0.05 s, so a shorter tap turns the character
        // without moving it.
        if (pc.rightInput) { wanted = 1f; runDelay -= dt; }
        else if (pc.leftInput) { wanted = -1f; runDelay -= dt; }
        else { wanted = 0f; runDelay = 0.05f; }
        wantedHorizontalInput = wanted;
        // The ease-in is tuned per 1/60 s frame; taken per frame as it stands, a run started slower at high rates.
        horizontalInput = Mathf.Lerp(horizontalInput, wanted, MyMath.FrameLerp(pc.runAcceleration, dt));

        if (CanJumpNow())
        {
            // A jump also cancels a slide that is still waiting, or it could begin in the air.
            slidingOnSurface = false;
            slidingOnSurfaceInitialDelay = 1000000f;
            velocity.Y = pc.jumpVelocity;
            pc.SetOnTopOfPlatformFalse();
            pc.onPlatformWaitTime = -1f;
            grounded = false;
        }

        // Running up or down a slope slows the cycle and the speed by up to a fifth.
        float runSpeed = grounded && verticalSpeed > 0f ? 1f - 0.2f * Mathf.Clamp01(verticalSpeed / 3.6f) : 1f;
        // A vertical speed of 1.8 gives 0.9, and from 3.6 up the factor stays at 0.8. The speed is
        // the one measured in the last ActualMovement.
        pc.myAnimator?.SetFloat("runanimationspeed", runSpeed);

        // The side speed is built anew each frame, so nothing is carried over except what
        // horizontalInput and the shove hold.
        velocity.X = 0f;
        // With frames of 0.02 s the delay of 0.05 reaches -0.01 on the third frame, which
        // therefore moves at half speed.
        if (runDelay < 0f)
        {
            if (pc.isPushing) velocity.X = horizontalInput * (pc.inMud ? pc.inMudSpeed : pc.pushingBoxSpeed);
            else if (pc.inMud) velocity.X = horizontalInput * pc.inMudSpeed;
            else velocity.X = horizontalInput * pc.runningSpeed * runSpeed;
            // The start delay ran out inside this frame: only the part of the frame after it moves, so a run
            // starts 0.05 s after the press whatever the frame length.
            if (dt > 0f && -runDelay < dt) velocity.X *= -runDelay / dt;
        }
        // A shove comes on top of the run, even during the start delay, and fades evenly to zero.
        if (pc.shoveVelocityX != 0f)
        {
            velocity.X += pc.shoveVelocityX;
            pc.shoveVelocityX = Mathf.MoveTowards(pc.shoveVelocityX, 0f, PlayerController.ShoveDecay * dt);
        }
    }

    /// <summary>The move step on foot: along the ground, then the fall, then the piece's walls and the feet.</summary>
    public void ActualMovement()
    {
        float dt = MyTime.deltaTime;
        if (!pc.isActive)
        {
            // An inactive character gets no fall or collision here, but it still rides its
            // platform up and down.
            if (pc.onTopOfPlatform && pc.platformTop != null) SetY(pc.platformTop.position.Y);
            pc.lastPosition = pc.transform.position;
            return;
        }
        pc.lastPosition = pc.transform.position;
        // The casts below move the transform directly, so leftover body velocity must not move it
        // a second time.
        if (pc.myRigidbody != null) pc.myRigidbody.velocity = Vector3.Zero;
        if (pc.isClimbing || pc.inWater)
        {
            pc.lastPosition = pc.transform.position;
            return;
        }

        if (ShouldSlipDown(groundNormal.X, groundCollider))
        {
            grounded = false;
            // The normal leans downhill, so its sign gives the slipping direction: an X of 0.7
            // pushes right at 4, whatever the input was.
            velocity.X = groundNormal.X >= 0f ? 4f : -4f;
        }

        stopHorizontalMovementOnIncline = false;
        // Uphill means that the normal leans against the movement: an X of -0.6 while running
        // right.
        bool risingAhead = (groundNormal.X < -0.5f && velocity.X > 0f) || (groundNormal.X > 0.5f && velocity.X < 0f);
        if (risingAhead && groundCollider != null && groundCollider.GetComponent<CurvedSurfaceCollider>() is { enableSliding: false } curved
            && curved.IsWithinTheEffectArea(pc.transform.position.X))
            stopHorizontalMovementOnIncline = curved.ShouldStopHorizontalMovementOnIncline(groundNormal.X);

        if (pc.centerPoint != null && pc.frontPoint != null) pc.frontPoint.localPosition = new Vector3(0.5f * characterDirection, pc.H, 0f);
        smallStair = false;

        float dx = velocity.X * dt;
        // The ground's tangent carries the run, so the distance stays dx on a slope: with a normal
        // of (-0.6, 0.8), a dx of 1 becomes (0.8, 0.6).
        Movement(new Vector3(groundNormal.Y * dx, -groundNormal.X * dx, 0f), false);
        float g = Physics.gravity.Y;
        // The half term adds the distance gravity causes within this frame; velocity itself takes
        // on gravity after the move. Together they keep a fall the same at different frame rates.
        float dy = velocity.Y * dt + 0.5f * pc.gravityModifier * g * dt * dt;
        // Must follow the run, because it starts from the new position and needs smallStair.
        Movement(new Vector3(0f, dy, 0f), true);

        // Tested again because the vertical move may have found different ground. The pending
        // check avoids setting the same trigger twice.
        if (ShouldSlipDown(groundNormal.X, groundCollider))
        {
            grounded = false;
            if (pc.myAnimator != null && !pc.myAnimator.IsTriggerPending("inair")) pc.myAnimator.SetTrigger("inair");
        }

        var p = pc.transform.position;
        // Speeds come from the distance really covered, so running against a wall reads as zero. A
        // frame of no length keeps the old values and avoids dividing by zero.
        if (dt > 0f)
        {
            currentHorizontalSpeed = MathF.Abs(pc.lastPosition.X - p.X) / dt;
            verticalSpeed = MathF.Abs(pc.lastPosition.Y - p.Y) / dt;
        }
        if (!lerpJumpVelocity) velocity += pc.gravityModifier * Physics.gravity * dt;
        // Limits falling to 40, which also bounds how far one frame's downward cast has to reach.
        velocity.Y = Math.Clamp(velocity.Y, -40f, 100f);
        velocity.Z = 0f;

        pc.myAnimator?.SetFloat("runFloat", (pc.leftInput || pc.rightInput) && !wallInFront && runDelay < 0f && !pc.isPushing ? 1f : 0f);
        SlideOnSurfaces();

        // The platform's height overrides what the casts found, so the character stays on a moving
        // platform.
        if (pc.onTopOfPlatform && pc.platformTop != null) SetY(pc.platformTop.position.Y);
        if (pc.onPlatformWaitTime < 0f) pc.SetOnTopOfPlatformFalse();
        pc.onPlatformWaitTime -= dt;

        if (pc.onMushroom && pc.mushroomTopToFollow != null)
        {
            var m = pc.mushroomTopToFollow.position + pc.offsetFromMushroomTop;
            pc.transform.position = new Vector3(m.X, m.Y, 0f);
        }

        // Runs after the platform and mushroom have set the position, so they cannot carry the
        // character out of its piece either.
        ClampToPiece();

        var d = pc.Director;
        if ((d == null || !d.isFTUE) && !pc.animation.waitBeforePausingAnimator) pc.pose.SetFeet();
    }

    /// <summary>The character cannot leave its piece through a side that does not join the next piece.</summary>
    internal void ClampToPiece()
    {
        var d = pc.Director;
        if (d == null) return;
        // Between pieces the last one is kept, and its bounds go on applying.
        if (pc.PieceUnder(pc.transform.position) is { } piece) pc.myCurrentPiece = piece;
        var (minX, maxX, minY, maxY) = d.GetPlayerBounds(pc.myCurrentPiece);
        var p = pc.transform.position;
        // Math.Clamp throws when the upper limit is below the lower one. In a piece from 0 to 1
        // with R at 0.6, the upper limit is raised from 0.4 to 0.6 and the character stands there.
        float x = Math.Clamp(p.X, minX + pc.R, MathF.Max(minX + pc.R, maxX - pc.R));
        float y = Math.Clamp(p.Y, minY, MathF.Max(minY, maxY - 2f * pc.H));
        if (x != p.X || y != p.Y) pc.transform.position = new Vector3(x, y, p.Z);
    }

    private void SetY(float y)
    {
        var p = pc.transform.position;
        pc.transform.position = new Vector3(p.X, y, p.Z);
    }

    private float CurrentZAngleRadians => pc.transform.eulerAngles.Z * Mathf.Deg2Rad;

    /// <summary>Moves by one vector with collision: a vertical move finds and keeps the ground, a horizontal one stops at walls and climbs low steps.</summary>
    private void Movement(Vector3 move, bool yMovement)
    {
        var pos = pc.transform.position;
        var o = pos + new Vector3(0f, pc.H, 0f);
        if (yMovement && pc.centerPoint != null) o = pc.centerPoint.position;
        // A move too short to be worth a cast waits and joins the next one. Made blind it sank the character:
        // from 144 frames a second on, a standing character's fall per frame is shorter than the limit on every
        // other frame, and each of those went uncast into the floor until the body stood in it and met it as a wall.
        ref var held = ref yMovement ? ref heldFall : ref heldRun;
        move += held;
        float len = move.Length();
        if (len <= PlayerController.minMoveDistance)
        {
            // The move already contains the earlier remainder, so it replaces the held part
            // instead of being added to it.
            held = move;
            return;
        }
        held = Vector3.Zero;
        if (yMovement) move = VerticalMove(move, len, o);
        else move = HorizontalMove(move, len, o);
        pc.transform.position = pc.transform.position + move;
    }

    private Vector3 VerticalMove(Vector3 m, float len, Vector3 o)
    {
        // With a low step ahead the box is widened so that it can reach the step's top while the
        // character still stands before it.
        float w = IsStandingOnStairs() ? pc.boxCastWidthStairs : smallStair ? 2f * pc.R : pc.boxCastWidthDefault;
        bool down = m.Y < 0f;
        // On the ground the fall follows the body's own downward axis, from centre to bottom
        // point, with the same length. In the air it stays vertical.
        if (down && grounded && pc.centerPoint != null && pc.bottomPoint != null)
        {
            var to = pc.bottomPoint.position - pc.centerPoint.position;
            m = to.Length() < 0.00001f ? Vector3.Zero : len * Vector3.Normalize(to);
        }
        var turn = Quaternion.Euler(0f, 0f, pc.transform.eulerAngles.Z);
        var dir = m.LengthSquared() > 0f ? Vector3.Normalize(m) : (down ? -Vector3.UnitY : Vector3.UnitY);
        // The box reaches H / 2 from its centre and is cast H / 2 beyond the move, so it covers
        // the feet, H below the centre, plus the whole move.
        if (Physics.BoxCast(o, new Vector3(w, pc.H / 2f, PlayerController.shellRadius), dir, out var hit, turn, len + pc.H / 2f, GroundMask, QueryTriggerInteraction.Ignore))
        {
            bool slips = ShouldSlipDown(hit.normal.X, hit.collider);
            if (down)
            {
                // A slope too steep to stand on does not count as a landing, but its normal and
                // collider are still kept so that the slip tests can see it.
                if (!slips) OnGroundHit(hit);
                groundNormal = hit.normal;
                groundCollider = hit.collider;
            }
            if (pc.hitPoint != null) pc.hitPoint.position = hit.point;
            // The gap to the hit along the move, taken once: twice the gap sank a landing character into the
            // floor, and the straight-line distance to a hit at the wide box's corner sank it on steps.
            float t = (MathF.Abs(Vector3.Dot(hit.point - o, dir)) - pc.H) / len;
            // Ceilings and firm ground end the vertical speed; a slipping character keeps it and
            // goes on falling.
            if (!down || !slips) velocity.Y = 0f;
            // A low step ahead: the wide cast has found its top above the feet; stand on it.
            float rise = hit.point.Y - pc.transform.position.Y;
            if (down && smallStair && !slips && rise > 0f && rise <= 2f * pc.stairHeightHalf) return new Vector3(0f, rise, 0f);
            // With H at 1, a hit 1.05 away and a move of 0.1, half the move is made. When the
            // ground is already nearer than H the result is clamped to 0, so the character stays
            // put and is not pushed out.
            return m * Mathf.Clamp01(t);
        }
        // Moving up without a hit means the character has left the ground.
        if (!down)
        {
            grounded = false;
            groundNormal = Vector3.UnitY;
            return m;
        }
        float s = pc.stairHeightHalf;
        if (Physics.BoxCast(o, new Vector3(w, pc.H / 2f, 0.1f), dir, out var b, turn, len + pc.H / 2f + 2f * s, GroundMask, QueryTriggerInteraction.Ignore))
        {
            // A grounded character that finds ground within two step heights follows it down.
            if (!grounded && !ShouldSlipDown(b.normal.X, b.collider))
            {
                // Applies in the air and shortens the fall to the gap left above the ground, as
                // above.
                float t = (MathF.Abs(o.Y - b.point.Y) - pc.H) / len;
                m *= Mathf.Clamp01(t);
            }
            groundNormal = b.normal;
            return m;
        }
        grounded = false;
        groundNormal = Vector3.UnitY;
        return m;
    }

    private void OnGroundHit(RaycastHit hit)
    {
        // The landing work runs on the change from air to ground and not on each frame of
        // standing.
        if (!grounded && !pc.onMushroom)
        {
            // Must be read before VerticalMove sets the vertical speed to zero.
            if (groundedDelay < 0f) lastVelocityYBeforeGrounded = velocity.Y;
            if (!pc.achievements.isAchievementCompleted) pc.HandleAchievements();
            pc.jumpedFromRope = false;
            pc.achievements.shouldStartInAirDistance = false;
            grounded = true;
        }
        int layer = hit.collider.gameObject.layer;
        if (layer == Constants.Layers.BoxOrb)
        {
            pc.DistanceCalculatorForAchievement();
            hit.collider.GetComponent<Mechanisms.Pushables.PushableBox>()?.RollUnderFeet(velocity.X, pc.transform.position.X);
        }
        else if (layer == Constants.Layers.Default)
        {
            pc.achievements.shouldStartCalculatingDistanceWhenOrbIsUnderPlayer = false;
            pc.climbing.OnDefaultGround();
        }
        pc.animation.animatorGrounded = grounded;
        if (pc.myAnimator != null)
        {
            pc.myAnimator.SetBool("grounded", grounded);
            pc.myAnimator.ResetTrigger("jumprun");
            pc.myAnimator.ResetTrigger("inair");
        }
        groundedOnEnv = layer == Constants.Layers.Default;
        // Renewed on each contact, so the time for a late jump counts from the last one.
        groundedDelay = 0.1f;
        groundNormal = hit.normal;
        groundCollider = hit.collider;
        pc.TouchedByPlatformUnder(hit.collider);
    }

    private Vector3 HorizontalMove(Vector3 m, float len, Vector3 o)
    {
        // Even with no move left the cast below is still made, in the facing direction, so that a
        // wall or step ahead is noticed.
        if (stopHorizontalMovementOnIncline) m = Vector3.Zero;
        int mask = pc.isPushing ? PushWallMask : GroundMask;
        float s = pc.stairHeightHalf;
        var dir = m.LengthSquared() > 0f ? Vector3.Normalize(m) : new Vector3(characterDirection, 0f, 0f);
        // Raised by 0.05 so that the floor itself is not taken for an obstacle.
        if (Physics.BoxCast(o + new Vector3(0f, 0.05f, 0f), new Vector3(pc.R, pc.H - 0.05f, 0.1f), dir, out _, Quaternion.Identity, len + pc.R, mask, QueryTriggerInteraction.Ignore))
        {
            // This box starts 2 * s above the feet and ends at the same top. What the first cast
            // hits and this one misses is a step of at most that height: with s at 0.15, up to
            // 0.3.
            if (Physics.BoxCast(o + new Vector3(0f, s, 0f), new Vector3(pc.R, pc.H - s, 0.1f), dir, out var wall, Quaternion.Identity, len + pc.R, mask, QueryTriggerInteraction.Ignore))
            {
                wallInFront = true;
                lastWallInFrontDirection = characterDirection;
                // Keeps the centre 2 * R from the wall: with R at 0.25, a wall 0.6 away and a move
                // of 0.2, half the move is left. The whole vector is scaled, so a run on a slope
                // keeps its direction.
                float t = MathF.Abs(m.X) > 0f ? (MathF.Abs(o.X - wall.point.X) - 2f * pc.R) / MathF.Abs(m.X) : 0f;
                m *= Mathf.Clamp01(t);
            }
            else
            {
                wallInFront = false;
                // The run is not shortened; the vertical move that follows lifts the character
                // onto the step.
                smallStair = true;
            }
        }
        else wallInFront = false;
        if (stopHorizontalMovementOnIncline) wallInFront = true;
        // Comes last, so that pushing can limit a move already cut short by walls.
        if (pc.isPushing) m = pc.pushing.ClampMovementWhenPushing(m);
        return m;
    }

    private void SlideOnSurfaces()
    {
        if (!pc.enableSliding || !grounded || groundCollider == null) return;
        var curved = groundCollider.GetComponent<CurvedSurfaceCollider>();
        if (curved == null || !curved.enableSliding) return;
        float a = MathF.Abs(groundNormal.X);
        // Ground this flat cancels a waiting slide; one already under way ends through its own
        // timer.
        if (a <= 0.4f)
        {
            slidingOnSurfaceInitialDelay = 1000000f;
            return;
        }
        // Any other curve direction gives 0, which matches no facing, so ControlStep ends such a
        // slide.
        slideDirection = curved.surfaceCurveDirection switch { SurfaceCurveDirection.Right => 1, SurfaceCurveDirection.Left => -1, _ => 0 };
        if (a > 0.6f && !extremeSliding)
        {
            slidingOnSurface = true;
            slidingOnSurfaceInitialDelay = -1f;
            // Set before the coroutine starts, so the test above lets in one coroutine at a time.
            extremeSliding = true;
            slideTime = pc.delayAfterSliding;
            pc.StartCoroutine(SlideOnExtremeSurfaces());
        }
        else if (characterDirection == slideDirection && pc.actualSideInput && !extremeSliding && !pc.isPushing)
        {
            // For slopes between 0.4 and 0.6 the player has to run downhill. The minimum keeps a
            // countdown going: a delay of 0.3 that has dropped to 0.28 stays there instead of
            // starting over.
            slidingOnSurfaceInitialDelay = MathF.Min(slidingOnSurfaceInitialDelay, pc.slideInitalDelay);
            slideTime = pc.delayAfterSliding;
        }
        else if (!extremeSliding) slidingOnSurfaceInitialDelay = 1000000f;
    }

    private IEnumerator SlideOnExtremeSurfaces()
    {
        // Renews the slide each frame while the slope stays steep. In the air the normal is
        // straight up, which ends the loop.
        while (MathF.Abs(groundNormal.X) > 0.6f)
        {
            slidingOnSurface = true;
            slideTime = pc.delayAfterSliding;
            yield return null;
        }
        // For another half second jumps stay blocked and the slide, while it lasts, still steers
        // the character.
        yield return MyTime.WaitForSeconds(0.5f);
        extremeSliding = false;
    }
}
