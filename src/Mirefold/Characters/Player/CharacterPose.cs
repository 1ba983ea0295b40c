/*
 * Turns the controller's movement state into transforms: body tilt, slide lean, foot and pelvis
 * placement, spine depth, water offset and collider centres. SetRotationZ eases bodyRotationZ,
 * which SetFeet then reads to place the pelvis. SetSpineOffset stores targets that
 * SetVisualOffsets applies with easing. FootTarget and GetFootEdgePosition feed SetFeet with
 * ground found by downward rays. The eased values live in fields between calls, and each call
 * advances them by MyTime.deltaTime, so calling a setter twice in one frame makes its motion run
 * twice as fast.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>A character's pose under its body: the lean, the feet on the ground, the depth spacing, the water offset and the push angle.</summary>
internal sealed class CharacterPose(PlayerController pc)
{
    /// <summary>
    /// Angles are in degrees, positive when the body tilts toward -X. wantedRotationZ is the target
    /// and bodyRotationZ the eased value that reaches the transform.
    /// </summary>
    internal float wantedRotationZ, bodyRotationZ, curentVisualAngle, currentRotationSpeedInWater;
    internal float climbingZOffset, wantedZSpacing;
    /// <summary>
    /// How far the skeleton root is lowered so the lower foot can reach its ground; SetFeet keeps
    /// its target between 0 and skeletonRootMaxOffset.
    /// </summary>
    internal float bodyOffset;
    /// <summary>
    /// Smoothed local foot heights. They must outlive a call because SetFeet zeroes the foot
    /// transforms at its start and would otherwise have nothing to ease from.
    /// </summary>
    internal float leftFeetIKPositionY, rightFeetIKPositionY;
    internal float leftFeetRotation, rightFeetRotation, leftFeetWantedRotation, rightFeetWantedRotation;
    internal Vector3 leftGroundPosition, rightGroundPosition;
    /// <summary>
    /// Seconds for which the shadow still points straight down after a car ride; the negative start
    /// means no hold at first.
    /// </summary>
    internal float carShadowDelay = -10f;
    /// <summary>
    /// Shared downward shift of the centre, figure and colliders, eased between 0 and pc.H while
    /// the root transform stays put.
    /// </summary>
    internal float currentWaterOffset;
    internal bool onWaterSurface;
    internal float offsetFromCenter;
    /// <summary>
    /// This and pushingAngleWhenBoxIsDown are eased by CharacterPushing.SetTorseRotation, which
    /// reaches them through pc.pose.
    /// </summary>
    internal float torsoMainRotationValue;
    internal float pushingAngleWhenBoxIsDown;
    /// <summary>The skeleton's depth step between its parts, eased to <see cref="wantedZSpacing"/>.</summary>
    internal float zSpacing = -0.0001f;

    /// <summary>How high a foot group may be animated and still be planted; the girl's stride lifts higher.</summary>
    private float FootThreshold => pc.charName == App.CharName.Girl ? 0.6f : -0.1f;

    /// <summary>
    /// Chooses a target tilt, limits it, then eases the body toward it. While pc.isActive is false
    /// the body and shadow hold still, but the target and the slide lean further down are still
    /// updated.
    /// </summary>
    public void SetRotationZ()
    {
        float dt = MyTime.deltaTime;
        // A swimmer who is not climbing matches neither branch, so wantedRotationZ keeps the value
        // it already had and has to be set elsewhere.
        if (pc.isClimbing) wantedRotationZ = 0f;
        else if (!pc.inWater) wantedRotationZ = pc.groundedOnEnv && !pc.slidingOnSurface ? SignedAngleFromUp(pc.groundNormal) : 0f;

        float limit;
        if (pc.isPushing && pc.pushableType != PushableType.Box)
        {
            if (pc.pushable != null && pc.shouldSetAverageRotationWhilePushing)
            {
                // Averaging the two normals tilts the body between both slopes: level ground under
                // the character and a 20 degree slope under the pushable give about 10 degrees.
                wantedRotationZ = SignedAngleFromUp((pc.groundNormal + pc.pushable.groundNormal) * 0.5f);
                float b = pc.pushable.isFootball ? pc.distanceFromBeachBall : pc.distanceFromBoulder;
                // Share of the full tilt, taken before the clamp below and used to blend the
                // stand-off from its flat to its slope distance. The zero test avoids dividing by
                // zero.
                float f = pc.maxRotation == 0f ? 0f : Mathf.Clamp01(MathF.Abs(wantedRotationZ) / pc.maxRotation);
                float target = IsGoingDownhill ? pc.distanceFromBoulderOrBeachBallOnDownwardSlope : pc.distanceFromBoulderOrBeachBallOnSlope;
                // Replaces the flat stand-off that CharacterPushing.Pushing stored, so the
                // movement clamp and the positioning slide work with the slope distance.
                pc.distanceFromPushable = Mathf.Lerp(b, target, f);
            }
            else wantedRotationZ *= 1.3f;
            limit = pc.maxRotationWhenPushing;
        }
        else limit = pc.IsStandingOnStairs() ? pc.maxRotationOnStairs : pc.maxRotation;
        // A swimmer turns all the way to its stroke; only a body on its feet leans no more than the limit.
        if (!pc.inWater || pc.isClimbing) wantedRotationZ = Math.Clamp(wantedRotationZ, -limit, limit);

        if (pc.isActive)
        {
            if (pc.inWater && pc.isClimbing)
            {
                // Same easing as a Lerp, at eight times the normal rate; the clamp to 1 stops a
                // long frame from overshooting the target.
                bodyRotationZ += (wantedRotationZ - bodyRotationZ) * Mathf.Clamp01(dt * pc.rotationSpeed * 8f);
                currentRotationSpeedInWater = Mathf.Lerp(currentRotationSpeedInWater, 0f, Mathf.Clamp01(2f * dt));
            }
            else if (pc.inWater)
            {
                // The turning speed itself ramps up in water, so a swimmer's first turns are slow.
                // The other two branches bring it back toward 0 for the next swim.
                currentRotationSpeedInWater = Mathf.Lerp(currentRotationSpeedInWater, pc.rotationSpeedInWater, Mathf.Clamp01(2f * dt));
                bodyRotationZ = Mathf.Lerp(bodyRotationZ, wantedRotationZ, Mathf.Clamp01(dt * currentRotationSpeedInWater));
            }
            else
            {
                currentRotationSpeedInWater = Mathf.Lerp(currentRotationSpeedInWater, 0f, Mathf.Clamp01(2f * dt));
                float rate = pc.climbingWaterLedge && !pc.slidingOnSurface ? 20f : pc.rotationSpeed;
                bodyRotationZ = Mathf.Lerp(bodyRotationZ, wantedRotationZ, Mathf.Clamp01(dt * rate));
            }
            pc.transform.localRotation = Quaternion.Euler(0f, 0f, bodyRotationZ);
            if (pc.blobShadowGroup != null) pc.blobShadowGroup.localRotation = Quaternion.Euler(0f, 0f, -0.5f * bodyRotationZ);
            // Shadow pitch runs from 78 degrees upright to 86 at full tilt; half of maxRotation
            // gives 82.
            float angle = 78f + 8f * (pc.maxRotation == 0f ? 0f : Mathf.Clamp01(MathF.Abs(bodyRotationZ) / pc.maxRotation));
            if (pc.mountedOnElectricCar)
            {
                carShadowDelay = 0.2f;
                angle = 90f;
            }
            else
            {
                // The timer was refilled to 0.2 s on each call during the ride, so the 90 degree
                // pitch lasts that long after dismounting.
                carShadowDelay -= dt;
                if (carShadowDelay > 0f) angle = 90f;
            }
            // Comes after the car test so that mud wins when both apply.
            if (pc.inMud) angle = 85f;
            if (pc.blobShadowProjector != null) pc.blobShadowProjector.localRotation = Quaternion.Euler(angle, 0f, 0f);
        }

        float visualTarget = pc.slidingOnSurface ? SlideVisualAngle() : 0f;
        curentVisualAngle = Mathf.MoveTowards(curentVisualAngle, visualTarget, 250f * dt);
        // The figure faces the camera, so the slide lean is a turn in the screen plane.
        if (pc.visualGroup != null) pc.visualGroup.localRotation = Quaternion.Euler(0f, 0f, curentVisualAngle * pc.characterDirection);
    }

    /// <summary>
    /// Only X and Y count. A normal of (-1, 1) gives +45 and (1, 1) gives -45; a normal with no
    /// length in the plane gives 0 instead of a meaningless angle.
    /// </summary>
    private static float SignedAngleFromUp(Vector3 normal)
    {
        var n = new Vector2(normal.X, normal.Y);
        if (n.LengthSquared() < 1e-12f) return 0f;
        return MathF.Atan2(-n.X, n.Y) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Angle of the ground from up, less 90: level ground gives -90, a 30 degree slope -60, a
    /// vertical wall 0. It carries no left or right; the caller multiplies by characterDirection
    /// for that.
    /// </summary>
    private float SlideVisualAngle()
    {
        var n = new Vector2(pc.groundNormal.X, pc.groundNormal.Y);
        if (n.LengthSquared() < 1e-12f) return -90f;
        float cos = Math.Clamp(n.Y / n.Length(), -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg - 90f;
    }

    /// <summary>
    /// A normal leaning the way the character faces means the ground falls away ahead. Level
    /// ground, with X exactly 0, counts as downhill in both directions.
    /// </summary>
    private bool IsGoingDownhill => (pc.characterDirection > 0 && pc.groundNormal.X >= 0f) || (pc.characterDirection < 0 && pc.groundNormal.X <= 0f);

    public void SetVisualOffsets()
    {
        float dt = MyTime.deltaTime;
        // The push offset applies only while a side key is held on dry land; otherwise the spine
        // eases back to its normal place.
        var o = !pc.inWater && pc.isPushing && pc.sideInput ? new Vector3(0f, pc.pushingOffset.Y, pc.pushingOffset.Z * pc.characterDirection) : Vector3.Zero;
        // The figure faces the camera: the climbing depth goes to z, the push lean to x.
        if (pc.spineVisualTransform != null)
            pc.spineVisualTransform.localPosition = Vector3.LerpClamped(pc.spineVisualTransform.localPosition,
                pc.normalVisualPosition + new Vector3(o.Z, o.Y, climbingZOffset + o.X), 15f * dt);
        zSpacing = Mathf.Lerp(zSpacing, wantedZSpacing, Mathf.Clamp01(15f * dt));
    }

    public void SetChildOffsets()
    {
        float dt = MyTime.deltaTime;
        // Measured before the centre is moved below, so it reflects the offset left by the
        // previous call. Without a centre transform the old value stays.
        if (pc.centerTransform != null) offsetFromCenter = pc.transform.position.Y - pc.centerTransform.position.Y;
        if (pc.triggerCollider != null)
        {
            var tr = pc.triggerCollider.transform;
            // In water the trigger is eased upright in world space, whatever the body's tilt; on
            // land it is eased back in line with its parent.
            if (pc.inWater) tr.rotation = Quaternion.Slerp(tr.rotation, Quaternion.Identity, Mathf.Clamp01(15f * dt));
            else tr.localRotation = Quaternion.Slerp(tr.localRotation, Quaternion.Identity, Mathf.Clamp01(15f * dt));
        }
        float target = 0f;
        onWaterSurface = false;
        if (pc.inWater && !pc.isClimbing && pc.myWater != null)
        {
            // Adding offsetFromCenter makes this a test of the centre, not the root: submerged
            // means the centre is more than 0.2 below the surface. With the surface at 10 and an
            // offset of -1, the root must be below 8.8.
            if (pc.transform.position.Y < pc.myWater.topBound.Y + offsetFromCenter - 0.2f) target = pc.H;
            else onWaterSurface = true;
        }
        float rate = !pc.inWater || pc.isClimbing ? 8f : pc.initialWaterDive ? 8f : 1f;
        // Later cases override earlier ones: the wind tunnel beats the water, and the scripted
        // move at level end beats both and returns the offset to 0.
        if (pc.playerInsideWindTunnel)
        {
            target = pc.H;
            rate = 2f;
        }
        if (pc.scripted.movingToPositionAtLevelEnd)
        {
            target = 0f;
            rate = 8f;
        }
        currentWaterOffset = Mathf.Lerp(currentWaterOffset, target, Mathf.Clamp01(rate * dt));
        // Centre, figure and colliders must take the same offset, or the visible body would part
        // from what it collides with.
        if (pc.centerTransform != null) pc.centerTransform.localPosition = new Vector3(pc.centerTransform.localPosition.X, 1f - currentWaterOffset, pc.centerTransform.localPosition.Z);
        if (pc.visualGroup != null) pc.visualGroup.localPosition = new Vector3(pc.visualGroup.localPosition.X, -currentWaterOffset, pc.visualGroup.localPosition.Z);
        var c = new Vector3(0f, pc.H - currentWaterOffset, 0f);
        if (pc.capsuleCollider != null) pc.capsuleCollider.center = c;
        if (pc.boxCollider != null) pc.boxCollider.center = c;
    }

    /// <summary>
    /// Stores targets for t from 0 (no climb) to 1 (full depth), clamping values outside. Nothing
    /// moves until SetVisualOffsets runs; t of 0.5 gives half of climbingZOffsetMax.
    /// </summary>
    public void SetSpineOffset(float t)
    {
        t = Mathf.Clamp01(t);
        climbingZOffset = t * pc.climbingZOffsetMax;
        wantedZSpacing = Mathf.Lerp(-0.0001f, pc.maxZSpacing, t);
    }

    // ---- feet ----

    internal void SetFeet()
    {
        var d = pc.Director;
        float k = MyTime.deltaTime;
        // During the opening zoom this huge step drives the clamped blend factors to 1, so the
        // feet start in place instead of gliding there.
        if (d != null && !d.IsInitialZoomOutCompleted && !d.isTutorialLevel && !d.isHUB) k = 1000f;
        // On the call after a turnaround the blends jump to their targets, since the smoothed
        // values belong to the other facing. At a 0.016 s frame, 15 * k is 0.24, but times q it
        // clamps to 1.
        float q = pc.lastCharacterDirection == pc.characterDirection ? 1f : 10000f;
        if (pc.skeletonRoot == null) return;

        // Clears the previous call's corrections first, so the rays and shoe points below start
        // from the uncorrected pose and offsets do not pile up.
        pc.skeletonRoot.localPosition = Vector3.Zero;
        if (pc.leftFeetIK != null) pc.leftFeetIK.localPosition = Vector3.Zero;
        if (pc.rightFeetIK != null) pc.rightFeetIK.localPosition = Vector3.Zero;
        if (pc.leftFeetRotate != null) pc.leftFeetRotate.localRotation = Quaternion.Identity;
        if (pc.leftToeRotate != null) pc.leftToeRotate.localRotation = Quaternion.Identity;
        if (pc.rightFeetRotate != null) pc.rightFeetRotate.localRotation = Quaternion.Identity;
        if (pc.rightToeRotate != null) pc.rightToeRotate.localRotation = Quaternion.Identity;
        leftFeetWantedRotation = rightFeetWantedRotation = 0f;

        float run = pc.myAnimator?.GetFloat("runFloat") ?? 0f;
        // At exactly 0.1 the character is neither standing nor running: its feet are still placed,
        // but no ledge edge is searched for.
        bool standing = run < 0.1f && pc.grounded && !pc.isPushing && !pc.slidingOnSurface;
        bool running = run > 0.1f && !pc.isPushing;
        var leftNormal = Vector3.UnitY;
        var rightNormal = Vector3.UnitY;
        bool onStairs = pc.IsStandingOnStairs();
        float pelvisShift = 0f;

        // In the air, sliding or running, the feet keep the zeroed offsets and the root eases back
        // up.
        if (!pc.grounded || pc.slidingOnSurface || running || pc.leftFeetIK == null || pc.rightFeetIK == null)
        {
            bodyOffset = Mathf.Lerp(bodyOffset, 0f, Mathf.Clamp01(15f * k * q));
            if (pc.shouldSetRootY) pc.skeletonRoot.localPosition = new Vector3(0f, -bodyOffset, 0f);
        }
        else
        {
            // Both calls share pelvisShift, which is written only for a foot with no ground under
            // it while standing.
            var lt = FootTarget(pc.leftFeetIK, pc.leftFeetGroupIK, pc.rightFeetIK, pc.leftFeetHeight, pc.leftFeetBox, standing, ref leftNormal, out bool lPlanted, ref pelvisShift);
            var rt = FootTarget(pc.rightFeetIK, pc.rightFeetGroupIK, pc.leftFeetIK, pc.rightFeetHeight, pc.rightFeetBox, standing, ref rightNormal, out bool rPlanted, ref pelvisShift);
            leftGroundPosition = lt;
            rightGroundPosition = rt;
            float gl = pc.leftFeetGroupIK?.localPosition.Y ?? 0f, gr = pc.rightFeetGroupIK?.localPosition.Y ?? 0f;
            // Only the foot with the lower target can pull the body down, and only while it is low
            // in its animation. Equal targets give no drop.
            float dropL = gl < FootThreshold && lt.Y < rt.Y ? pc.leftFeetIK.position.Y - lt.Y : 0f;
            float dropR = gr < FootThreshold && lt.Y > rt.Y ? pc.rightFeetIK.position.Y - rt.Y : 0f;
            float drop = MathF.Max(dropL, dropR);
            if (pc.shouldSetFeet)
            {
                bodyOffset = Mathf.Lerp(bodyOffset, Math.Clamp(drop, 0f, pc.skeletonRootMaxOffset), Mathf.Clamp01(15f * k * q));
                if (pc.shouldSetRootY) pc.skeletonRoot.localPosition = new Vector3(0f, -bodyOffset, 0f);
                // Written in world space after the root has moved, so any shift the root gave the
                // feet is overwritten. Z is left alone.
                pc.leftFeetIK.position = new Vector3(lt.X, lt.Y, pc.leftFeetIK.position.Z);
                pc.rightFeetIK.position = new Vector3(rt.X, rt.Y, pc.rightFeetIK.position.Z);
                // The world write above is used to obtain the target as a local height, which is
                // then eased, limited and written back over it.
                leftFeetIKPositionY = Math.Clamp(Mathf.Lerp(leftFeetIKPositionY, pc.leftFeetIK.localPosition.Y, Mathf.Clamp01(25f * k * q)), pc.feetOffsetMin, pc.feetOffsetMax);
                rightFeetIKPositionY = Math.Clamp(Mathf.Lerp(rightFeetIKPositionY, pc.rightFeetIK.localPosition.Y, Mathf.Clamp01(25f * k * q)), pc.feetOffsetMin, pc.feetOffsetMax);
                pc.leftFeetIK.localPosition = new Vector3(pc.leftFeetIK.localPosition.X, leftFeetIKPositionY, pc.leftFeetIK.localPosition.Z);
                pc.rightFeetIK.localPosition = new Vector3(pc.rightFeetIK.localPosition.X, rightFeetIKPositionY, pc.rightFeetIK.localPosition.Z);
                // Stair treads are treated as level, so the shoes do not tilt with the collider's
                // normal.
                if (onStairs) leftNormal = rightNormal = Vector3.UnitY;
                // Runs after the feet are placed, because it measures the shoe points. An
                // unplanted foot keeps its wanted angle of 0 and turns back.
                if (lPlanted) leftFeetWantedRotation = GetFootRotation(pc.leftShoeStart, pc.leftShoeEnd, leftNormal, pc.characterDirection, pc.leftFootStraightOffset);
                if (rPlanted) rightFeetWantedRotation = GetFootRotation(pc.rightShoeStart, pc.rightShoeEnd, rightNormal, pc.characterDirection, pc.rightFootStraightOffset);
            }
        }

        leftFeetWantedRotation = Math.Clamp(leftFeetWantedRotation, -pc.feetRotationMax, pc.feetRotationMax);
        rightFeetWantedRotation = Math.Clamp(rightFeetWantedRotation, -pc.feetRotationMax, pc.feetRotationMax);
        // Uses k without q, so after a turnaround the shoes still swing at 200 degrees per second
        // rather than jump.
        leftFeetRotation = Mathf.MoveTowards(leftFeetRotation, leftFeetWantedRotation, 200f * k);
        rightFeetRotation = Mathf.MoveTowards(rightFeetRotation, rightFeetWantedRotation, 200f * k);
        if (pc.leftFeetRotate != null) pc.leftFeetRotate.localRotation = Quaternion.Euler(0f, 0f, leftFeetRotation);
        if (pc.rightFeetRotate != null) pc.rightFeetRotate.localRotation = Quaternion.Euler(0f, 0f, rightFeetRotation);

        if (pc.pelvis != null)
        {
            Vector3 target;
            if (IsGoingDownhill && running) target = pc.pelvisDefaultPosition;
            else
            {
                float abs = MathF.Abs(bodyRotationZ);
                // Grows with the square of the tilt: with a maxRotation of 40, a tilt of 20 gives
                // 0.1 and a tilt of 40 gives 0.4.
                float u = abs * 0.01f * (pc.maxRotation == 0f ? 0f : Mathf.Clamp01(abs / pc.maxRotation));
                bool down = IsGoingDownhill;
                float sign = down ? -1f : 1f;
                float m = down ? pc.pelvisPositionYMultiplierDescend : pc.pelvisPositionYMultiplierAscend;
                // The pelvis is moved for a moment so the world-space shift can be read back as a
                // local target; restoring the old place lets the easing below start from there.
                var was = pc.pelvis.localPosition;
                pc.pelvis.localPosition = new Vector3(pc.pelvisDefaultPosition.X + pc.pelvisPositionXMultiplier * sign * u, pc.pelvisDefaultPosition.Y + m * u, pc.pelvisDefaultPosition.Z);
                pc.pelvis.position += new Vector3(pelvisShift, 0.1f * MathF.Abs(pelvisShift), 0f);
                target = pc.pelvis.localPosition;
                pc.pelvis.localPosition = was;
            }
            pc.pelvis.localPosition = Vector3.LerpClamped(pc.pelvis.localPosition, target, 15f * k * q);
        }
        // Recorded last so that the turnaround boost above lasts for one call.
        pc.lastCharacterDirection = pc.characterDirection;
    }

    /// <summary>
    /// Finds where a foot belongs. Ground below gives a planted target or, high in the stride, the
    /// animated position; no ground while standing gives a ledge edge; otherwise the foot stays as
    /// animated.
    /// </summary>
    private Vector3 FootTarget(Transform foot, Transform? group, Transform other, float footHeight, Transform? marker, bool standing,
        ref Vector3 normal, out bool planted, ref float pelvisShift)
    {
        var fp = foot.position;
        float g = group?.localPosition.Y ?? 0f;
        float groupY = group != null ? group.position.Y : pc.transform.position.Y;
        // Starting 0.5 above the foot with a length of 1.2, the ray finds steps up to 0.5 higher
        // and ground up to 0.7 lower, on the Z = 0 plane.
        if (Physics.Raycast(new Vector3(fp.X, fp.Y + 0.5f, 0f), -Vector3.UnitY, out var hit, 1.2f, PlayerController.FeetMask, QueryTriggerInteraction.Ignore))
        {
            var ground = hit.point + new Vector3(0f, footHeight, 0f);
            // On a moving platform the foot's own height is kept in place of the ray's.
            if (pc.onTopOfPlatform) ground.Y = fp.Y;
            Vector3 target;
            // A raised foot is planted too when the ground is above its group, or it would sink
            // into the surface.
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
            if (pc.onTopOfPlatform) t.Y = fp.Y;
            // Half of the foot's sideways move: a foot at X 2.0 brought to an edge at 1.8 shifts
            // the pelvis by -0.1.
            pelvisShift = (t.X - fp.X) * 0.5f;
            planted = true;
            return t;
        }
        normal = pc.groundNormal;
        planted = false;
        return fp;
    }

    /// <summary>Bisects between a foot over nothing and a foot on ground to find the ledge's edge.</summary>
    public Vector3 GetFootEdgePosition(float inairX, float groundedX, float footY, float footHeight, out Vector3 feetNormal)
    {
        float startInAir = inairX;
        bool any = false;
        RaycastHit last = default;
        // Four halvings cut the span to a sixteenth. With the foot at 0, the other at 0.4 and
        // ground from 0.25 on, the probes 0.2, 0.3, 0.25 and 0.225 leave 0.25 as the last hit.
        for (int i = 0; i < 4; i++)
        {
            float mid = (inairX + groundedX) * 0.5f;
            if (Physics.Raycast(new Vector3(mid, footY + 0.5f, 0f), -Vector3.UnitY, out var hit, 1.2f, PlayerController.FeetMask, QueryTriggerInteraction.Ignore))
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
        // No probe met ground, so the foot stays where it was with an upright normal.
        feetNormal = Vector3.UnitY;
        return new Vector3(startInAir, footY, 0f);
    }

    /// <summary>
    /// Angle between the shoe's line and the ground normal, less 90. A level shoe pointing along +X
    /// gives 0 on level ground and +30 where the normal leans 30 degrees toward -X. Missing shoe
    /// points or zero-length vectors give 0.
    /// </summary>
    public float GetFootRotation(Transform? shoeStart, Transform? shoeEnd, Vector3 currentGroundNormal, int direction, float footStraightOffset)
    {
        if (shoeStart == null || shoeEnd == null) return 0f;
        var v = new Vector2(shoeEnd.position.X - shoeStart.position.X, shoeEnd.position.Y - shoeStart.position.Y + footStraightOffset);
        var n = new Vector2(currentGroundNormal.X, currentGroundNormal.Y);
        if (v.LengthSquared() < 1e-12f || n.LengthSquared() < 1e-12f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(v, n) / (v.Length() * n.Length()), -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg - 90f;
    }
}
