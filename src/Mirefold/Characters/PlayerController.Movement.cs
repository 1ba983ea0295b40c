/*
 * Moves the character on foot in two steps. ControlStep filters the input, turns it into velocity
 * through ComputeMovement and then has the animation updated; ActualMovement carries that velocity
 * out with box casts, first along the ground and then vertically. The casts set grounded,
 * groundNormal, groundCollider and groundedDelay, which later control steps read for jumps, slides
 * and air poses. Slides feed back as forced input, through slideTime and
 * slidingOnSurfaceInitialDelay. Riding skips the velocity step, and climbing or water leaves
 * ActualMovement early.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Level;
using Mirefold.Mechanisms.Terrain;

namespace Mirefold.Characters;

/// <summary>On-foot movement: side input to speed, jumps, the cast-driven move, ground, steps, walls, slides, piece walls.</summary>
public sealed partial class PlayerController
{
    /// <summary>
    /// Y carries over between frames and holds jump and fall speed; X is built afresh by
    /// ComputeMovement.
    /// </summary>
    internal Vector3 velocity;
    internal float wantedHorizontalInput, horizontalInput;
    internal float currentHorizontalSpeed, verticalSpeed;
    /// <summary>
    /// Counts down while a side is held; there is no running speed until it falls below 0.
    /// </summary>
    internal float runDelay = 1000f;
    internal float jumpWait;
    /// <summary>
    /// Set to 0.1 by OnGroundHit and counted down after that, so a jump still works for about 0.1 s
    /// after the feet leave an edge.
    /// </summary>
    internal float groundedDelay = -1f;
    internal bool jumpingStraightUp = true;
    internal bool lerpJumpVelocity;
    internal bool grounded;
    internal Vector3 groundNormal = Vector3.UnitY;
    internal Collider? groundCollider;
    internal bool groundedOnEnv;
    internal float lastVelocityYBeforeGrounded;
    internal bool wallInFront;
    internal int lastWallInFrontDirection = 1;
    internal bool smallStair;
    internal bool stopHorizontalMovementOnIncline;
    internal int characterDirection = 1;
    internal int lastCharacterDirection = 1;

    internal bool slidingOnSurface;
    internal float slideTime = -1f;
    internal int slideDirection = 1;
    internal bool extremeSliding;
    /// <summary>
    /// The huge value means no slide is pending. ControlStep counts it down and starts a slide once
    /// it falls below 0.
    /// </summary>
    internal float slidingOnSurfaceInitialDelay = 1000000f;

    /// <summary>The parts of the last moves along the ground and down that were too short to cast, still to be made.</summary>
    private Vector3 heldRun, heldFall;

    private static int GroundMask => (1 << Constants.Layers.Default) | (1 << Constants.Layers.BoxOrb) | (1 << Constants.Layers.PlayerOnlyColliders);
    /// <summary>
    /// Leaves out BoxOrb, so colliders on that layer do not count as walls while the character is
    /// pushing.
    /// </summary>
    internal static int PushWallMask => (1 << Constants.Layers.Default) | (1 << Constants.Layers.PlayerOnlyColliders);
    internal static int FeetMask => (1 << Constants.Layers.Default) | (1 << Constants.Layers.BoxOrb);

    /// <summary>
    /// The transform sits at the feet, so the body's centre is H above it and its top 2H.
    /// </summary>
    internal float H => colliderHalfHeight;
    internal float R => colliderHalfRadius;

    /// <summary>
    /// The value becomes the skeleton's X scale, so it has to be 1 or -1; 0 would flatten the
    /// figure.
    /// </summary>
    public void SetFacingDirection(int value)
    {
        if (value != characterDirection) animation.shouldUpdateSpine = true;
        characterDirection = value;
        if (mySkeleton != null) mySkeleton.transform.localScale = new Vector3(value, 1f, 1f);
    }

    private void SetCharacterDirection()
    {
        if (rightInput) SetFacingDirection(1);
        else if (leftInput) SetFacingDirection(-1);
    }

    public bool IsPlayerMoving() => wantedHorizontalInput != 0f;

    public void SetGroundedAndItsAnimator()
    {
        grounded = true;
        animation.animatorGrounded = true;
        myAnimator?.SetBool("grounded", true);
    }

    public bool ShouldSlipDown(float groundNormalX, Collider? hitCollider)
    {
        // Steepness alone is not enough: the ground must also carry a CurvedSurfaceCollider whose
        // effect area covers the character, so a steep plain collider can be stood on.
        if (hitCollider == null || MathF.Abs(groundNormalX) <= groundNormalXSlidingLimit) return false;
        var curved = hitCollider.GetComponent<CurvedSurfaceCollider>();
        return curved != null && curved.IsWithinTheEffectArea(transform.position.X);
    }

    public bool IsStandingOnStairs()
        => groundCollider != null && groundCollider.GetComponent<CurvedSurfaceCollider>() is { } c && c.curvedSurfaceType == CurvedSurfaceType.Stairs;

    /// <summary>Ramps the upward speed in over a few frames instead of at once; nothing in the game starts it yet.</summary>
    public IEnumerator LerpJumpVelocity(float targetVelocity)
    {
        // While this is set ActualMovement adds no gravity, which would otherwise work against the
        // ramp.
        lerpJumpVelocity = true;
        float t = 0f;
        while (t < 1f)
        {
            velocity.Y = Mathf.Clamp01(t) * targetVelocity;
            var d = Director;
            // Time advances while zoomed in, so zooming out holds the ramp where it is. An
            // acceleration of 4 takes about 0.25 s.
            if (d == null || d.zoomStatus == ZoomStatuses.ZoomedIn) t += MyTime.deltaTime * jumpVelocityLerpAcceleration;
            yield return null;
        }
        velocity.Y = targetVelocity;
        lerpJumpVelocity = false;
    }

    /// <summary>The frame's control step while on foot and active.</summary>
    private void ControlStep(float dt)
    {
        var d = Director;
        jumpWait -= dt;
        // Working copies, which the steps below may force on or off. actualSideInput keeps what
        // the player really pressed, so a forced slide is not taken for a wish to slide.
        rightInput = right;
        leftInput = left;
        actualSideInput = right || left;

        slidingOnSurfaceInitialDelay -= dt;
        if (slidingOnSurfaceInitialDelay < 0f) slidingOnSurface = true;
        if (slidingOnSurface)
        {
            // An extreme slide replaces the player's input with the downhill direction.
            if (extremeSliding)
            {
                rightInput = slideDirection > 0;
                leftInput = slideDirection < 0;
            }
            SetCharacterDirection();
            // Keeps the character running for a short while after the slope has stopped renewing
            // slideTime.
            if (slideTime > 0f)
            {
                if (characterDirection > 0) rightInput = true; else leftInput = true;
            }
            slideTime -= dt;
            if (slideTime < 0f || !grounded || characterDirection != slideDirection) EndSlide();
        }

        // Comes after the slide so that a pause, disabled controls or a finished level also cancel
        // the input a slide has forced.
        if (d != null && (controlsDisabled || d.gameState == GameStates.Pause || d.LevelCompleted)) rightInput = leftInput = false;
        if (disableLeft) leftInput = false;
        if (disableRight) rightInput = false;
        // After a push is dropped one direction stays blocked, 2 for left and 1 for right, until
        // that key is released, so holding it does not grab the object again at once.
        if (pushableDropped == 2)
        {
            leftInput = false;
            if (leftUp) pushableDropped = 0;
        }
        else if (pushableDropped == 1)
        {
            rightInput = false;
            if (rightUp) pushableDropped = 0;
        }

        bool riding = mountedOnElectricCar || mountedOnBigFlyingCreature;
        // Comes before the animation calls because it needs jumpWait as it was before a jump sets
        // it to 0.2.
        if (!riding) ComputeMovement(dt);
        sideInput = leftInput || rightInput;
        anyInput = sideInput || jumpDown || upDown;
        if (d != null && (controlsDisabled || !d.GameStarted || d.LevelCompleted)) anyInput = false;
        // Runs after the blocks above, so a blocked key does not turn the character round.
        if (!riding) SetCharacterDirection();
        animation.SetAnimatorBoolsAndFloats();
        animation.SetAnimationsAndSounds(dt);
    }

    private void EndSlide()
    {
        slidingOnSurface = false;
        slidingOnSurfaceInitialDelay = 1000000f;
        slideTime = -1f;
    }

    private bool CanJumpNow()
    {
        var d = Director;
        return jumpDown && groundedDelay > 0f && !controlsDisabled && jumpWait < 0f && !jumpDisabled
            && (d == null || d.GameStarted) && !inMud && !onMushroom && !extremeSliding;
    }

    private void ComputeMovement(float dt)
    {
        float wanted;
        // A frame without input resets the delay to 0.05, so each new press waits that long before
        // the character moves, while changing sides without a neutral frame does not.
        if (rightInput) { wanted = 1f; runDelay -= dt; }
        else if (leftInput) { wanted = -1f; runDelay -= dt; }
        else { wanted = 0f; runDelay = 0.05f; }
        wantedHorizontalInput = wanted;
        // The ease-in is tuned per 1/60 s frame; taken per frame as it stands, a run started slower at high rates.
        horizontalInput = Mathf.Lerp(horizontalInput, wanted, MyMath.FrameLerp(runAcceleration, dt));

        if (CanJumpNow())
        {
            // Ends any slide and lets go of the platform before rising; a character still attached
            // would be set back to the platform's height in ActualMovement.
            slidingOnSurface = false;
            slidingOnSurfaceInitialDelay = 1000000f;
            velocity.Y = jumpVelocity;
            SetOnTopOfPlatformFalse();
            onPlatformWaitTime = -1f;
            grounded = false;
        }

        // Running up or down a slope slows the cycle and the speed by up to a fifth.
        float runSpeed = grounded && verticalSpeed > 0f ? 1f - 0.2f * Mathf.Clamp01(verticalSpeed / 3.6f) : 1f;
        // verticalSpeed is a size without sign, so uphill and downhill slow alike: 1.8 gives 0.9,
        // and 3.6 or more gives 0.8.
        myAnimator?.SetFloat("runanimationspeed", runSpeed);

        velocity.X = 0f;
        // If the delay stands at -0.005 after a frame of 0.02 s, a quarter of the frame was left
        // for moving, and the speed is scaled to 0.25.
        if (runDelay < 0f)
        {
            if (isPushing) velocity.X = horizontalInput * (inMud ? inMudSpeed : pushingBoxSpeed);
            else if (inMud) velocity.X = horizontalInput * inMudSpeed;
            else velocity.X = horizontalInput * runningSpeed * runSpeed;
            // The start delay ran out inside this frame: only the part of the frame after it moves, so a run
            // starts 0.05 s after the press whatever the frame length.
            if (dt > 0f && -runDelay < dt) velocity.X *= -runDelay / dt;
        }
        // Added after the run speed, so it works with no key held. From 20, falling by 80 a
        // second, it carries the character about 2.5 units.
        if (shoveVelocityX != 0f)
        {
            velocity.X += shoveVelocityX;
            shoveVelocityX = Mathf.MoveTowards(shoveVelocityX, 0f, ShoveDecay * dt);
        }
    }

    /// <summary>The move step on foot: along the ground, then the fall, then the piece's walls and the feet.</summary>
    private void ActualMovement()
    {
        float dt = MyTime.deltaTime;
        if (!isActive)
        {
            // An inactive character does not move by itself but still follows the height of the
            // platform it stands on.
            if (onTopOfPlatform && platformTop != null) SetY(platformTop.position.Y);
            lastPosition = transform.position;
            return;
        }
        lastPosition = transform.position;
        // The casts below do the moving, so speed left in the rigidbody would add a second,
        // unchecked motion.
        if (myRigidbody != null) myRigidbody.velocity = Vector3.Zero;
        if (isClimbing || inWater)
        {
            lastPosition = transform.position;
            return;
        }

        if (ShouldSlipDown(groundNormal.X, groundCollider))
        {
            grounded = false;
            // Replaces the player's run with a push down the slope: the normal leans downhill, so
            // its sign gives the direction.
            velocity.X = groundNormal.X >= 0f ? 4f : -4f;
        }

        stopHorizontalMovementOnIncline = false;
        // A normal leaning left means ground that rises to the right, so opposite signs of normal
        // and velocity mean running uphill.
        bool risingAhead = (groundNormal.X < -0.5f && velocity.X > 0f) || (groundNormal.X > 0.5f && velocity.X < 0f);
        if (risingAhead && groundCollider != null && groundCollider.GetComponent<CurvedSurfaceCollider>() is { enableSliding: false } curved
            && curved.IsWithinTheEffectArea(transform.position.X))
            stopHorizontalMovementOnIncline = curved.ShouldStopHorizontalMovementOnIncline(groundNormal.X);

        if (centerPoint != null && frontPoint != null) frontPoint.localPosition = new Vector3(0.5f * characterDirection, H, 0f);
        // HorizontalMove may set this and VerticalMove reads it in the same frame, so the move
        // along the ground has to come first.
        smallStair = false;

        float dx = velocity.X * dt;
        // The normal turned by a quarter gives the direction of the ground. With normal (-0.6,
        // 0.8) and dx 0.1 the move is (0.08, 0.06), still 0.1 long and up the slope.
        Movement(new Vector3(groundNormal.Y * dx, -groundNormal.X * dx, 0f), false);
        float g = Physics.gravity.Y;
        // The half-gravity term makes the path independent of frame length. At speed 10 and
        // gravity -20, one step of 0.1 s rises 0.9; two of 0.05 s rise 0.475 and 0.425, the same
        // total.
        float dy = velocity.Y * dt + 0.5f * gravityModifier * g * dt * dt;
        Movement(new Vector3(0f, dy, 0f), true);

        // Asked again because the move may have found new ground. The pending test avoids setting
        // the trigger while an earlier one still waits.
        if (ShouldSlipDown(groundNormal.X, groundCollider))
        {
            grounded = false;
            if (myAnimator != null && !myAnimator.IsTriggerPending("inair")) myAnimator.SetTrigger("inair");
        }

        var p = transform.position;
        if (dt > 0f)
        {
            // Measured from the distance really covered, so a blocked run reads as slow whatever
            // velocity says.
            currentHorizontalSpeed = MathF.Abs(lastPosition.X - p.X) / dt;
            verticalSpeed = MathF.Abs(lastPosition.Y - p.Y) / dt;
        }
        if (!lerpJumpVelocity) velocity += gravityModifier * Physics.gravity * dt;
        // Limits the fall to 40 a second and the rise to 100.
        velocity.Y = Math.Clamp(velocity.Y, -40f, 100f);
        velocity.Z = 0f;

        myAnimator?.SetFloat("runFloat", (leftInput || rightInput) && !wallInFront && runDelay < 0f && !isPushing ? 1f : 0f);
        SlideOnSurfaces();

        // Overrides the height the fall produced, and comes before the expiry check so the last
        // frame of a ride is still placed on the top.
        if (onTopOfPlatform && platformTop != null) SetY(platformTop.position.Y);
        if (onPlatformWaitTime < 0f) SetOnTopOfPlatformFalse();
        onPlatformWaitTime -= dt;

        if (onMushroom && mushroomTopToFollow != null)
        {
            var m = mushroomTopToFollow.position + offsetFromMushroomTop;
            transform.position = new Vector3(m.X, m.Y, 0f);
        }

        // Comes after the platform and mushroom have placed the character, so those positions are
        // kept inside the piece as well.
        ClampToPiece();

        var d = Director;
        if ((d == null || !d.isFTUE) && !animation.waitBeforePausingAnimator) pose.SetFeet();
    }

    /// <summary>The character cannot leave its piece through a side that does not join the next piece.</summary>
    internal void ClampToPiece()
    {
        var d = Director;
        if (d == null) return;
        if (PieceUnder(transform.position) is { } piece) myCurrentPiece = piece;
        var (minX, maxX, minY, maxY) = d.GetPlayerBounds(myCurrentPiece);
        var p = transform.position;
        // Math.Clamp throws if its upper limit is below the lower one. For bounds 0 to 0.5 and R
        // 0.4 the limits would be 0.4 and 0.1; the Max raises the upper one to 0.4.
        float x = Math.Clamp(p.X, minX + R, MathF.Max(minX + R, maxX - R));
        float y = Math.Clamp(p.Y, minY, MathF.Max(minY, maxY - 2f * H));
        if (x != p.X || y != p.Y) transform.position = new Vector3(x, y, p.Z);
    }

    private void SetY(float y)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, y, p.Z);
    }

    private float CurrentZAngleRadians => transform.eulerAngles.Z * Mathf.Deg2Rad;

    /// <summary>Moves by one vector with collision: a vertical move finds and keeps the ground, a horizontal one stops at walls and climbs low steps.</summary>
    private void Movement(Vector3 move, bool yMovement)
    {
        var pos = transform.position;
        var o = pos + new Vector3(0f, H, 0f);
        if (yMovement && centerPoint != null) o = centerPoint.position;
        // A move too short to be worth a cast waits and joins the next one. Made blind it sank the character:
        // from 144 frames a second on, a standing character's fall per frame is shorter than the limit on every
        // other frame, and each of those went uncast into the floor until the body stood in it and met it as a wall.
        ref var held = ref yMovement ? ref heldFall : ref heldRun;
        // With a limit of 0.001 and a fall of 0.0006 per frame, the first is kept and the second
        // makes 0.0012, which is cast.
        move += held;
        float len = move.Length();
        if (len <= minMoveDistance)
        {
            held = move;
            return;
        }
        // Emptied before the cast, so the part of a move that a wall or floor stops is dropped and
        // does not pile up.
        held = Vector3.Zero;
        if (yMovement) move = VerticalMove(move, len, o);
        else move = HorizontalMove(move, len, o);
        transform.position = transform.position + move;
    }

    private Vector3 VerticalMove(Vector3 m, float len, Vector3 o)
    {
        float w = IsStandingOnStairs() ? boxCastWidthStairs : smallStair ? 2f * R : boxCastWidthDefault;
        bool down = m.Y < 0f;
        // A grounded character falls along its own centre-to-bottom line, not straight down, so a
        // tilted body stays pressed to a slope.
        if (down && grounded && centerPoint != null && bottomPoint != null)
        {
            var to = bottomPoint.position - centerPoint.position;
            m = to.Length() < 0.00001f ? Vector3.Zero : len * Vector3.Normalize(to);
        }
        var turn = Quaternion.Euler(0f, 0f, transform.eulerAngles.Z);
        var dir = m.LengthSquared() > 0f ? Vector3.Normalize(m) : (down ? -Vector3.UnitY : Vector3.UnitY);
        // Half the box, H/2, plus the travel, len + H/2, reaches H + len from the centre: exactly
        // the feet plus this move.
        if (Physics.BoxCast(o, new Vector3(w, H / 2f, shellRadius), dir, out var hit, turn, len + H / 2f, GroundMask, QueryTriggerInteraction.Ignore))
        {
            bool slips = ShouldSlipDown(hit.normal.X, hit.collider);
            if (down)
            {
                // A slipping surface is still recorded as ground, since ShouldSlipDown needs its
                // normal and collider next time, but it does not make the character grounded.
                if (!slips) OnGroundHit(hit);
                groundNormal = hit.normal;
                groundCollider = hit.collider;
            }
            if (hitPoint != null) hitPoint.position = hit.point;
            // The gap to the hit along the move, taken once: twice the gap sank a landing character into the
            // floor, and the straight-line distance to a hit at the wide box's corner sank it on steps.
            float t = (MathF.Abs(Vector3.Dot(hit.point - o, dir)) - H) / len;
            // Also stops a jump that meets a ceiling. On a slipping slope the fall speed is kept
            // and goes on growing.
            if (!down || !slips) velocity.Y = 0f;
            // A low step ahead: the wide cast has found its top above the feet; stand on it.
            float rise = hit.point.Y - transform.position.Y;
            // The whole move becomes the lift onto the step; the move along the ground was already
            // made. A rise of up to twice stairHeightHalf counts, matching the height
            // HorizontalMove lets pass.
            if (down && smallStair && !slips && rise > 0f && rise <= 2f * stairHeightHalf) return new Vector3(0f, rise, 0f);
            // With H 1, a hit 1.03 from the centre and a move of 0.1, t is 0.3 and the feet come
            // down 0.03. A body already touching gets a t of 0 or less, clamped to no movement.
            return m * Mathf.Clamp01(t);
        }
        if (!down)
        {
            grounded = false;
            // An upright normal in the air makes the next run move level.
            groundNormal = Vector3.UnitY;
            return m;
        }
        float s = stairHeightHalf;
        // Looks two stairHeightHalf further down than the first cast. A hit here keeps grounded as
        // it is and does not renew groundedDelay, unlike OnGroundHit.
        if (Physics.BoxCast(o, new Vector3(w, H / 2f, 0.1f), dir, out var b, turn, len + H / 2f + 2f * s, GroundMask, QueryTriggerInteraction.Ignore))
        {
            // A grounded character that finds ground within two step heights follows it down.
            if (!grounded && !ShouldSlipDown(b.normal.X, b.collider))
            {
                float t = (MathF.Abs(o.Y - b.point.Y) - H) / len;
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
        if (!grounded && !onMushroom)
        {
            // Read before VerticalMove zeroes the speed. The test skips contacts lost for less
            // than about 0.1 s, so small bumps do not overwrite the value from a real fall.
            if (groundedDelay < 0f) lastVelocityYBeforeGrounded = velocity.Y;
            if (!achievements.isAchievementCompleted) HandleAchievements();
            jumpedFromRope = false;
            achievements.shouldStartInAirDistance = false;
            grounded = true;
        }
        int layer = hit.collider.gameObject.layer;
        if (layer == Constants.Layers.BoxOrb) DistanceCalculatorForAchievement();
        else if (layer == Constants.Layers.Default)
        {
            achievements.shouldStartCalculatingDistanceWhenOrbIsUnderPlayer = false;
            OnDefaultGround();
        }
        animation.animatorGrounded = grounded;
        if (myAnimator != null)
        {
            myAnimator.SetBool("grounded", grounded);
            // Clears air triggers the animator has not used yet, which could otherwise start a
            // jump pose after the landing.
            myAnimator.ResetTrigger("jumprun");
            myAnimator.ResetTrigger("inair");
        }
        groundedOnEnv = layer == Constants.Layers.Default;
        groundedDelay = 0.1f;
        groundNormal = hit.normal;
        groundCollider = hit.collider;
        TouchedByPlatformUnder(hit.collider);
    }

    private Vector3 HorizontalMove(Vector3 m, float len, Vector3 o)
    {
        // The move is zeroed but the casts below still run, using the facing as their direction,
        // so wallInFront stays up to date.
        if (stopHorizontalMovementOnIncline) m = Vector3.Zero;
        int mask = isPushing ? PushWallMask : GroundMask;
        float s = stairHeightHalf;
        var dir = m.LengthSquared() > 0f ? Vector3.Normalize(m) : new Vector3(characterDirection, 0f, 0f);
        // Box from 0.1 above the feet to the top of the body; the gap keeps the floor itself from
        // counting as an obstacle.
        if (Physics.BoxCast(o + new Vector3(0f, 0.05f, 0f), new Vector3(R, H - 0.05f, 0.1f), dir, out _, Quaternion.Identity, len + R, mask, QueryTriggerInteraction.Ignore))
        {
            // The second box starts two stairHeightHalf above the feet. If the first cast hits and
            // this one does not, the obstacle is a low step: the move goes through and
            // VerticalMove lifts the character.
            if (Physics.BoxCast(o + new Vector3(0f, s, 0f), new Vector3(R, H - s, 0.1f), dir, out var wall, Quaternion.Identity, len + R, mask, QueryTriggerInteraction.Ignore))
            {
                wallInFront = true;
                lastWallInFrontDirection = characterDirection;
                // Stops 2R short of the wall. With R 0.25, a wall 0.56 away and a move of 0.1, t
                // is 0.6 and 0.06 is covered. The slope's upward part shrinks along with it.
                float t = MathF.Abs(m.X) > 0f ? (MathF.Abs(o.X - wall.point.X) - 2f * R) / MathF.Abs(m.X) : 0f;
                m *= Mathf.Clamp01(t);
            }
            else
            {
                wallInFront = false;
                smallStair = true;
            }
        }
        else wallInFront = false;
        // Set after the casts, which would clear it, so a slope too steep to run up also stops the
        // run animation like a wall.
        if (stopHorizontalMovementOnIncline) wallInFront = true;
        if (isPushing) m = ClampMovementWhenPushing(m);
        return m;
    }

    private void SlideOnSurfaces()
    {
        if (!enableSliding || !grounded || groundCollider == null) return;
        var curved = groundCollider.GetComponent<CurvedSurfaceCollider>();
        if (curved == null || !curved.enableSliding) return;
        float a = MathF.Abs(groundNormal.X);
        // The normal's X is the sine of the slope: 0.4 is about 24 degrees and 0.6 about 37. Up to
        // the first no slide starts, and above the second it is forced.
        if (a <= 0.4f)
        {
            slidingOnSurfaceInitialDelay = 1000000f;
            return;
        }
        slideDirection = curved.surfaceCurveDirection switch { SurfaceCurveDirection.Right => 1, SurfaceCurveDirection.Left => -1, _ => 0 };
        // extremeSliding also guards the coroutine, so a second one is not started while the first
        // still runs.
        if (a > 0.6f && !extremeSliding)
        {
            slidingOnSurface = true;
            slidingOnSurfaceInitialDelay = -1f;
            extremeSliding = true;
            slideTime = delayAfterSliding;
            StartCoroutine(SlideOnExtremeSurfaces());
        }
        else if (characterDirection == slideDirection && actualSideInput && !extremeSliding && !isPushing)
        {
            // The Min lets a countdown already running go on; plain assignment would restart it
            // each frame and the slide would not begin.
            slidingOnSurfaceInitialDelay = MathF.Min(slidingOnSurfaceInitialDelay, slideInitalDelay);
            slideTime = delayAfterSliding;
        }
        else if (!extremeSliding) slidingOnSurfaceInitialDelay = 1000000f;
    }

    private IEnumerator SlideOnExtremeSurfaces()
    {
        // Renews the slide for as long as the ground is steep. Leaving the ground resets the
        // normal to upright, which ends the loop as well.
        while (MathF.Abs(groundNormal.X) > 0.6f)
        {
            slidingOnSurface = true;
            slideTime = delayAfterSliding;
            yield return null;
        }
        // Input stays forced and jumps stay refused for another 0.5 s after the steep part.
        yield return MyTime.WaitForSeconds(0.5f);
        extremeSliding = false;
    }
}
