/*
 * Eases the character's visible parts and colliders toward targets worked out from ground, water,
 * climbing and pushing. SetRotationZ turns the ground normal into a limited tilt, and SetFeet
 * later uses that tilt to shift the pelvis. SetSpineOffset only records climbing targets, which
 * SetVisualOffsets then approaches. SetChildOffsets sinks the figure and its colliders by one
 * shared water offset. SetFeet casts rays under both feet, lowers the skeleton and turns the
 * soles. The eased values stay in fields between calls and advance by the frame time, so extra
 * calls within a frame speed the easing up.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>
/// The body fitted to the ground after the move: tilt with the slope, depth offsets, sinking in water and
/// the feet placed by code with the body lowered and the pelvis shifted over uneven ground.
/// </summary>
public sealed partial class PlayerController
{
    /// <summary>
    /// The wanted angle is the target and bodyRotationZ the eased angle in use, both in degrees.
    /// While swimming without climbing, SetRotationZ does not derive a new target from the ground,
    /// so the stored one stays in force.
    /// </summary>
    internal float wantedRotationZ, bodyRotationZ, curentVisualAngle, currentRotationSpeedInWater;
    internal float climbingZOffset, wantedZSpacing;
    /// <summary>
    /// Positive means down: SetFeet writes it negated to the skeleton root.
    /// </summary>
    internal float bodyOffset;
    /// <summary>
    /// Smoothed local foot heights. SetFeet zeroes the foot transforms on each run, so the easing
    /// needs this memory of where it had got to.
    /// </summary>
    internal float leftFeetIKPositionY, rightFeetIKPositionY;
    internal float leftFeetRotation, rightFeetRotation, leftFeetWantedRotation, rightFeetWantedRotation;
    internal Vector3 leftGroundPosition, rightGroundPosition;
    /// <summary>
    /// Starts well below zero so that the shadow is not held in its car angle at the beginning.
    /// Riding sets it to 0.2, which then runs out over about 0.2 seconds after leaving the car.
    /// </summary>
    internal float carShadowDelay = -10f;
    internal float currentWaterOffset;
    internal bool onWaterSurface;
    internal float offsetFromCenter;
    internal float torsoMainRotationValue;
    internal float pushingAngleWhenBoxIsDown;
    /// <summary>The skeleton's depth step between its parts, eased to <see cref="wantedZSpacing"/>.</summary>
    internal float zSpacing = -0.0001f;

    /// <summary>How high a foot group may be animated and still be planted; the girl's stride lifts higher.</summary>
    private float FootThreshold => charName == App.CharName.Girl ? 0.6f : -0.1f;

    public void SetRotationZ()
    {
        float dt = MyTime.deltaTime;
        // Climbing asks for an upright body. Out of water the slope counts only when standing on
        // the environment and not sliding; otherwise the target is zero.
        if (isClimbing) wantedRotationZ = 0f;
        else if (!inWater) wantedRotationZ = groundedOnEnv && !slidingOnSurface ? SignedAngleFromUp(groundNormal) : 0f;

        float limit;
        if (isPushing && pushableType != PushableType.Box)
        {
            if (pushable != null && shouldSetAverageRotationWhilePushing)
            {
                // Adding the two normals points halfway between them when they are of equal
                // length: level ground under the character and a 20 degree slope under the
                // pushable give a 10 degree tilt.
                wantedRotationZ = SignedAngleFromUp((groundNormal + pushable.groundNormal) * 0.5f);
                float b = pushable.isFootball ? distanceFromBeachBall : distanceFromBoulder;
                // Share of the full slope, used to blend the pushing distance from its level value
                // to its slope value. With a maxRotation of 30, a tilt of 15 gives 0.5. The angle
                // is not limited yet, hence the clamp, and a zero maximum would otherwise divide
                // by zero.
                float f = maxRotation == 0f ? 0f : Mathf.Clamp01(MathF.Abs(wantedRotationZ) / maxRotation);
                float target = IsGoingDownhill ? distanceFromBoulderOrBeachBallOnDownwardSlope : distanceFromBoulderOrBeachBallOnSlope;
                distanceFromPushable = Mathf.Lerp(b, target, f);
            }
            else wantedRotationZ *= 1.3f;
            limit = maxRotationWhenPushing;
        }
        else limit = IsStandingOnStairs() ? maxRotationOnStairs : maxRotation;
        // The limit comes last so that it also covers the averaged and the enlarged pushing
        // angles: with a limit of 30, a target of 39 becomes 30.
        wantedRotationZ = Math.Clamp(wantedRotationZ, -limit, limit);

        // An inactive character keeps its root and shadow rotation, while the slide lean below
        // goes on easing.
        if (isActive)
        {
            if (inWater && isClimbing)
            {
                bodyRotationZ += (wantedRotationZ - bodyRotationZ) * Mathf.Clamp01(dt * rotationSpeed * 8f);
                currentRotationSpeedInWater = Mathf.Lerp(currentRotationSpeedInWater, 0f, Mathf.Clamp01(2f * dt));
            }
            else if (inWater)
            {
                // The turning speed itself builds up in water and fades in the other two branches,
                // so turning begins gently after a dive. Clamp01 keeps a long frame from carrying
                // the blend past its target.
                currentRotationSpeedInWater = Mathf.Lerp(currentRotationSpeedInWater, rotationSpeedInWater, Mathf.Clamp01(2f * dt));
                bodyRotationZ = Mathf.Lerp(bodyRotationZ, wantedRotationZ, Mathf.Clamp01(dt * currentRotationSpeedInWater));
            }
            else
            {
                currentRotationSpeedInWater = Mathf.Lerp(currentRotationSpeedInWater, 0f, Mathf.Clamp01(2f * dt));
                float rate = climbingWaterLedge && !slidingOnSurface ? 20f : rotationSpeed;
                bodyRotationZ = Mathf.Lerp(bodyRotationZ, wantedRotationZ, Mathf.Clamp01(dt * rate));
            }
            transform.localRotation = Quaternion.Euler(0f, 0f, bodyRotationZ);
            if (blobShadowGroup != null) blobShadowGroup.localRotation = Quaternion.Euler(0f, 0f, -0.5f * bodyRotationZ);
            // The shadow pitch runs from 78 degrees upright to 86 at full tilt; half tilt gives
            // 82. The cases below replace it, and mud, tested last, wins even over the car's 90.
            float angle = 78f + 8f * (maxRotation == 0f ? 0f : Mathf.Clamp01(MathF.Abs(bodyRotationZ) / maxRotation));
            if (mountedOnElectricCar)
            {
                carShadowDelay = 0.2f;
                angle = 90f;
            }
            else
            {
                carShadowDelay -= dt;
                if (carShadowDelay > 0f) angle = 90f;
            }
            if (inMud) angle = 85f;
            if (blobShadowProjector != null) blobShadowProjector.localRotation = Quaternion.Euler(angle, 0f, 0f);
        }

        float visualTarget = slidingOnSurface ? SlideVisualAngle() : 0f;
        // Turns at a steady 250 degrees per second, so a lean of 60 degrees takes about a quarter
        // of a second however it began.
        curentVisualAngle = Mathf.MoveTowards(curentVisualAngle, visualTarget, 250f * dt);
        // The figure faces the camera, so the slide lean is a turn in the screen plane.
        if (visualGroup != null) visualGroup.localRotation = Quaternion.Euler(0f, 0f, curentVisualAngle * characterDirection);
    }

    /// <summary>
    /// Counterclockwise is positive. A normal of (0, 1) gives 0 and (-0.5, 0.866), ground rising to
    /// the right, gives 30. A normal with no length in the plane has no angle and counts as level.
    /// </summary>
    private static float SignedAngleFromUp(Vector3 normal)
    {
        var n = new Vector2(normal.X, normal.Y);
        if (n.LengthSquared() < 1e-12f) return 0f;
        return MathF.Atan2(-n.X, n.Y) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Measures the normal's angle from straight up and takes off 90: level ground gives -90, a 30
    /// degree slope -60, a vertical wall 0. The result has no left or right; the caller mirrors it
    /// by facing.
    /// </summary>
    private float SlideVisualAngle()
    {
        var n = new Vector2(groundNormal.X, groundNormal.Y);
        if (n.LengthSquared() < 1e-12f) return -90f;
        float cos = Math.Clamp(n.Y / n.Length(), -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg - 90f;
    }

    /// <summary>
    /// True when the normal leans the way the character faces, since the ground then drops ahead.
    /// Level ground, with X at 0, counts as downhill in both directions.
    /// </summary>
    private bool IsGoingDownhill => (characterDirection > 0 && groundNormal.X >= 0f) || (characterDirection < 0 && groundNormal.X <= 0f);

    public void SetVisualOffsets()
    {
        float dt = MyTime.deltaTime;
        // Falls back to zero as soon as the push, the side input or dry ground is missing, and the
        // easing below then brings the spine back to its normal place.
        var o = !inWater && isPushing && sideInput ? new Vector3(0f, pushingOffset.Y, pushingOffset.Z * characterDirection) : Vector3.Zero;
        // The figure faces the camera: the climbing depth goes to z, the push lean to x.
        if (spineVisualTransform != null)
            spineVisualTransform.localPosition = Vector3.LerpClamped(spineVisualTransform.localPosition,
                normalVisualPosition + new Vector3(o.Z, o.Y, climbingZOffset + o.X), 15f * dt);
        zSpacing = Mathf.Lerp(zSpacing, wantedZSpacing, Mathf.Clamp01(15f * dt));
    }

    public void SetChildOffsets()
    {
        float dt = MyTime.deltaTime;
        // Taken before the center is moved further down, so it reflects the sinking of the
        // previous call.
        if (centerTransform != null) offsetFromCenter = transform.position.Y - centerTransform.position.Y;
        if (triggerCollider != null)
        {
            var tr = triggerCollider.transform;
            // In water the trigger eases to upright in the world even while the body tilts. On
            // land it eases to its parent's rotation instead.
            if (inWater) tr.rotation = Quaternion.Slerp(tr.rotation, Quaternion.Identity, Mathf.Clamp01(15f * dt));
            else tr.localRotation = Quaternion.Slerp(tr.localRotation, Quaternion.Identity, Mathf.Clamp01(15f * dt));
        }
        float target = 0f;
        onWaterSurface = false;
        if (inWater && !isClimbing && myWater != null)
        {
            // Since offsetFromCenter is root height minus center height, this asks whether the
            // center lies more than 0.2 below the water's top. Deeper than that the body sinks by
            // H; nearer the top it floats at the surface with offset zero.
            if (transform.position.Y < myWater.topBound.Y + offsetFromCenter - 0.2f) target = H;
            else onWaterSurface = true;
        }
        float rate = !inWater || isClimbing ? 8f : initialWaterDive ? 8f : 1f;
        if (playerInsideWindTunnel)
        {
            target = H;
            rate = 2f;
        }
        // Tested after water and wind tunnel so that it overrides both: on the way to the end
        // position the body returns to its unsunk place.
        if (movingToPositionAtLevelEnd)
        {
            target = 0f;
            rate = 8f;
        }
        // One eased offset moves the center, the figure and both colliders below, which keeps what
        // is seen lined up with what collides.
        currentWaterOffset = Mathf.Lerp(currentWaterOffset, target, Mathf.Clamp01(rate * dt));
        if (centerTransform != null) centerTransform.localPosition = new Vector3(centerTransform.localPosition.X, 1f - currentWaterOffset, centerTransform.localPosition.Z);
        if (visualGroup != null) visualGroup.localPosition = new Vector3(visualGroup.localPosition.X, -currentWaterOffset, visualGroup.localPosition.Z);
        var c = new Vector3(0f, H - currentWaterOffset, 0f);
        if (capsuleCollider != null) capsuleCollider.center = c;
        if (boxCollider != null) boxCollider.center = c;
    }

    /// <summary>
    /// Out-of-range values are clamped. At 0 the parts keep the tiny default spacing of -0.0001, at
    /// 1 they reach maxZSpacing.
    /// </summary>
    public void SetSpineOffset(float t)
    {
        t = Mathf.Clamp01(t);
        climbingZOffset = t * climbingZOffsetMax;
        wantedZSpacing = Mathf.Lerp(-0.0001f, maxZSpacing, t);
    }

    // ---- feet ----

    private void SetFeet()
    {
        var d = Director;
        float k = MyTime.deltaTime;
        // With a time step of 1000 the blends below saturate, so the feet take their final pose at
        // once until the opening zoom-out is over.
        if (d != null && !d.IsInitialZoomOutCompleted && !d.isTutorialLevel && !d.isHUB) k = 1000f;
        // After a turn the factor pushes the position blends to 1, so the old side's offsets are
        // not dragged across. The sole rotations use k alone and still turn gradually.
        float q = lastCharacterDirection == characterDirection ? 1f : 10000f;
        if (skeletonRoot == null) return;

        // Clears the corrections of the last run first; otherwise the foot positions read below
        // would include them and the offsets would build up.
        skeletonRoot.localPosition = Vector3.Zero;
        if (leftFeetIK != null) leftFeetIK.localPosition = Vector3.Zero;
        if (rightFeetIK != null) rightFeetIK.localPosition = Vector3.Zero;
        if (leftFeetRotate != null) leftFeetRotate.localRotation = Quaternion.Identity;
        if (leftToeRotate != null) leftToeRotate.localRotation = Quaternion.Identity;
        if (rightFeetRotate != null) rightFeetRotate.localRotation = Quaternion.Identity;
        if (rightToeRotate != null) rightToeRotate.localRotation = Quaternion.Identity;
        leftFeetWantedRotation = rightFeetWantedRotation = 0f;

        float run = myAnimator?.GetFloat("runFloat") ?? 0f;
        bool standing = run < 0.1f && grounded && !isPushing && !slidingOnSurface;
        bool running = run > 0.1f && !isPushing;
        var leftNormal = Vector3.UnitY;
        var rightNormal = Vector3.UnitY;
        bool onStairs = IsStandingOnStairs();
        float pelvisShift = 0f;

        // In the air, sliding or running the feet follow the animation, and only the body lowering
        // is eased away. Pushing never counts as running, so a grounded pusher still gets fitted
        // feet.
        if (!grounded || slidingOnSurface || running || leftFeetIK == null || rightFeetIK == null)
        {
            bodyOffset = Mathf.Lerp(bodyOffset, 0f, Mathf.Clamp01(15f * k * q));
            if (shouldSetRootY) skeletonRoot.localPosition = new Vector3(0f, -bodyOffset, 0f);
        }
        else
        {
            var lt = FootTarget(leftFeetIK, leftFeetGroupIK, rightFeetIK, leftFeetHeight, leftFeetBox, standing, ref leftNormal, out bool lPlanted, ref pelvisShift);
            var rt = FootTarget(rightFeetIK, rightFeetGroupIK, leftFeetIK, rightFeetHeight, rightFeetBox, standing, ref rightNormal, out bool rPlanted, ref pelvisShift);
            leftGroundPosition = lt;
            rightGroundPosition = rt;
            float gl = leftFeetGroupIK?.localPosition.Y ?? 0f, gr = rightFeetGroupIK?.localPosition.Y ?? 0f;
            // Only the lower foot can ask for lowering. If the left foot is at 1.0 over a target
            // of 0.7 and the right target is 0.9, the drop is 0.3; equal targets give none.
            float dropL = gl < FootThreshold && lt.Y < rt.Y ? leftFeetIK.position.Y - lt.Y : 0f;
            float dropR = gr < FootThreshold && lt.Y > rt.Y ? rightFeetIK.position.Y - rt.Y : 0f;
            float drop = MathF.Max(dropL, dropR);
            if (shouldSetFeet)
            {
                bodyOffset = Mathf.Lerp(bodyOffset, Math.Clamp(drop, 0f, skeletonRootMaxOffset), Mathf.Clamp01(15f * k * q));
                if (shouldSetRootY) skeletonRoot.localPosition = new Vector3(0f, -bodyOffset, 0f);
                // World positions are set after the root has been lowered, so the feet end on
                // their targets even where the root carries them. The local heights read next then
                // hold the offset that is still needed.
                leftFeetIK.position = new Vector3(lt.X, lt.Y, leftFeetIK.position.Z);
                rightFeetIK.position = new Vector3(rt.X, rt.Y, rightFeetIK.position.Z);
                leftFeetIKPositionY = Math.Clamp(Mathf.Lerp(leftFeetIKPositionY, leftFeetIK.localPosition.Y, Mathf.Clamp01(25f * k * q)), feetOffsetMin, feetOffsetMax);
                rightFeetIKPositionY = Math.Clamp(Mathf.Lerp(rightFeetIKPositionY, rightFeetIK.localPosition.Y, Mathf.Clamp01(25f * k * q)), feetOffsetMin, feetOffsetMax);
                leftFeetIK.localPosition = new Vector3(leftFeetIK.localPosition.X, leftFeetIKPositionY, leftFeetIK.localPosition.Z);
                rightFeetIK.localPosition = new Vector3(rightFeetIK.localPosition.X, rightFeetIKPositionY, rightFeetIK.localPosition.Z);
                // Steps have level treads, so the soles stay flat whatever normal the rays
                // reported.
                if (onStairs) leftNormal = rightNormal = Vector3.UnitY;
                if (lPlanted) leftFeetWantedRotation = GetFootRotation(leftShoeStart, leftShoeEnd, leftNormal, characterDirection, leftFootStraightOffset);
                if (rPlanted) rightFeetWantedRotation = GetFootRotation(rightShoeStart, rightShoeEnd, rightNormal, characterDirection, rightFootStraightOffset);
            }
        }

        leftFeetWantedRotation = Math.Clamp(leftFeetWantedRotation, -feetRotationMax, feetRotationMax);
        rightFeetWantedRotation = Math.Clamp(rightFeetWantedRotation, -feetRotationMax, feetRotationMax);
        leftFeetRotation = Mathf.MoveTowards(leftFeetRotation, leftFeetWantedRotation, 200f * k);
        rightFeetRotation = Mathf.MoveTowards(rightFeetRotation, rightFeetWantedRotation, 200f * k);
        if (leftFeetRotate != null) leftFeetRotate.localRotation = Quaternion.Euler(0f, 0f, leftFeetRotation);
        if (rightFeetRotate != null) rightFeetRotate.localRotation = Quaternion.Euler(0f, 0f, rightFeetRotation);

        if (pelvis != null)
        {
            Vector3 target;
            if (IsGoingDownhill && running) target = pelvisDefaultPosition;
            else
            {
                float abs = MathF.Abs(bodyRotationZ);
                // Grows with the square of the tilt up to the maximum: with a maxRotation of 30, a
                // tilt of 15 gives 0.075 and 30 gives 0.3.
                float u = abs * 0.01f * (maxRotation == 0f ? 0f : Mathf.Clamp01(abs / maxRotation));
                bool down = IsGoingDownhill;
                float sign = down ? -1f : 1f;
                float m = down ? pelvisPositionYMultiplierDescend : pelvisPositionYMultiplierAscend;
                // The pelvis is moved for a moment so that the transform converts the world-space
                // shift to a local position. The old position is then put back, because the blend
                // below must start from it.
                var was = pelvis.localPosition;
                pelvis.localPosition = new Vector3(pelvisDefaultPosition.X + pelvisPositionXMultiplier * sign * u, pelvisDefaultPosition.Y + m * u, pelvisDefaultPosition.Z);
                pelvis.position += new Vector3(pelvisShift, 0.1f * MathF.Abs(pelvisShift), 0f);
                target = pelvis.localPosition;
                pelvis.localPosition = was;
            }
            pelvis.localPosition = Vector3.LerpClamped(pelvis.localPosition, target, 15f * k * q);
        }
        lastCharacterDirection = characterDirection;
    }

    private Vector3 FootTarget(Transform foot, Transform? group, Transform other, float footHeight, Transform? marker, bool standing,
        ref Vector3 normal, out bool planted, ref float pelvisShift)
    {
        // The ray starts 0.5 above the foot and is 1.2 long, so it finds ground down to 0.7 below.
        // A foot held low by the animation is planted there, and a raised one only if the ground
        // is higher than its group. On a platform the foot keeps its own height.
        var fp = foot.position;
        float g = group?.localPosition.Y ?? 0f;
        float groupY = group != null ? group.position.Y : transform.position.Y;
        if (Physics.Raycast(new Vector3(fp.X, fp.Y + 0.5f, 0f), -Vector3.UnitY, out var hit, 1.2f, FeetMask, QueryTriggerInteraction.Ignore))
        {
            var ground = hit.point + new Vector3(0f, footHeight, 0f);
            if (onTopOfPlatform) ground.Y = fp.Y;
            Vector3 target;
            if (g < FootThreshold || ground.Y > groupY)
            {
                target = ground;
                planted = true;
            }
            else
            {
                target = fp;
                planted = false;
            }
            if (marker != null) marker.position = target;
            normal = hit.normal;
            return target;
        }
        if (standing)
        {
            var t = GetFootEdgePosition(fp.X, other.position.X, fp.Y, footHeight, out normal);
            if (onTopOfPlatform) t.Y = fp.Y;
            // Moves the pelvis half as far as the foot: from 1.0 to an edge at 0.8 gives -0.1.
            // Both feet share this value, so if both hang over nothing, the right foot, handled
            // last, decides.
            pelvisShift = (t.X - fp.X) * 0.5f;
            planted = true;
            return t;
        }
        // With no ground below and the character not standing, the foot stays where the animation
        // has it.
        normal = groundNormal;
        planted = false;
        return fp;
    }

    /// <summary>Bisects between a foot over nothing and a foot on ground to find the ledge's edge.</summary>
    public Vector3 GetFootEdgePosition(float inairX, float groundedX, float footY, float footHeight, out Vector3 feetNormal)
    {
        float startInAir = inairX;
        bool any = false;
        RaycastHit last = default;
        // Four halvings leave a sixteenth of the gap, so feet 1.6 apart place the edge to within
        // 0.1. A hit pulls the grounded end toward the air, which makes the last hit the one
        // nearest the edge.
        for (int i = 0; i < 4; i++)
        {
            float mid = (inairX + groundedX) * 0.5f;
            if (Physics.Raycast(new Vector3(mid, footY + 0.5f, 0f), -Vector3.UnitY, out var hit, 1.2f, FeetMask, QueryTriggerInteraction.Ignore))
            {
                any = true;
                last = hit;
                groundedX = mid;
            }
            else inairX = mid;
        }
        if (any)
        {
            feetNormal = last.normal;
            return new Vector3(last.point.X, last.point.Y + footHeight, last.point.Z);
        }
        // No midpoint hit anything, so the foot keeps its starting place and a level normal, and
        // the caller's pelvis shift comes out as zero.
        feetNormal = Vector3.UnitY;
        return new Vector3(startInAir, footY, 0f);
    }

    public float GetFootRotation(Transform? shoeStart, Transform? shoeEnd, Vector3 currentGroundNormal, int direction, float footStraightOffset)
    {
        if (shoeStart == null || shoeEnd == null) return 0f;
        var v = new Vector2(shoeEnd.position.X - shoeStart.position.X, shoeEnd.position.Y - shoeStart.position.Y + footStraightOffset);
        var n = new Vector2(currentGroundNormal.X, currentGroundNormal.Y);
        if (v.LengthSquared() < 1e-12f || n.LengthSquared() < 1e-12f) return 0f;
        // A sole at right angles to the normal gives 0. A sole along (1, 0) on the normal (-0.5,
        // 0.866) has a cosine of -0.5, which is 120 degrees and so 30 after the subtraction. The
        // clamp keeps rounding from handing Acos a value outside its range.
        float cos = Math.Clamp(Vector2.Dot(v, n) / (v.Length() * n.Length()), -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg - 90f;
    }
}
