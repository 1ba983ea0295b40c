/*
 * Holds the push state and the geometry that keeps a character at its distance from what it
 * pushes. Pushing renews the state, ClampMovementWhenPushing shortens moves toward the object, and
 * the two space checks cast boxes for obstacles. SetPushingPosition starts a coroutine that slides
 * the character into place, using SnapToGround after each step. SetTorseRotation then bends the
 * upper body from the same state and the pose's bodyRotationZ. Methods read and write the state
 * through the controller, not through the fields here.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Characters;

/// <summary>
/// A character's side of a push: the pushable reports each physics step of contact and asks the checks below;
/// the character keeps its stand-off from the pushable, is slid once into a clean pushing place, and leans
/// into it.
/// </summary>
internal sealed class CharacterPushing(PlayerController pc)
{
    // The character's state while it does this, read by the controller's frame through its hand-overs.
    public float pushingDelay = -1f;
    public bool startedPushing;
    public bool isPushing;
    public PushableType pushableType;
    /// <summary>
    /// Facing at the latest push or beach ball kick.
    /// </summary>
    public int lastPushingDirection = 1;
    /// <summary>
    /// 0 for no drop, 1 when dropped with right held, 2 with left held. Any value but 0 ends the
    /// positioning slide.
    /// </summary>
    public int pushableDropped;
    public Transform? pushableTransform;
    public IPushable? pushable;
    public float distanceFromPushable;
    public float pushableHalfWidth;
    public bool tryingToPush;
    public float tryingToPushDelay = -1f;
    public bool kickingBeachball;
    public bool checkForWallBetweenPlayerAndPushable;
    public float checkForWallBetweenPlayerAndPushableDelay = 10f;
    /// <summary>
    /// True while the positioning coroutine runs, so a second one cannot start and fight over the
    /// character's position.
    /// </summary>
    public bool alreadySettingPushingPosition;
    public bool isThereSpaceBehindCharacterForPushing;

    /// <summary>
    /// One buffer for CastHits and SnapToGround: its contents last only until the next cast, and a
    /// cast reports no more than 16 hits.
    /// </summary>
    private readonly RaycastHit[] hits = new RaycastHit[16];

    private static int WallMask => (1 << Constants.Layers.Default) | (1 << Constants.Layers.PlayerOnlyColliders);
    /// <summary>
    /// The check behind the character also counts the BoxOrb layer, which the check ahead leaves
    /// out.
    /// </summary>
    private static int BehindMask => WallMask | (1 << Constants.Layers.BoxOrb);

    /// <summary>
    /// With no director the view counts as zoomed in, so the slide still works.
    /// </summary>
    private bool ZoomedIn => pc.Director is not { } d || d.zoomStatus == ZoomStatuses.ZoomedIn;

    /// <summary>One step of pushing: the push lasts 0.1 s from here unless renewed, at the kind's stand-off.</summary>
    public void Pushing(PushableType type, Transform pushableTransform, float halfWidth)
    {
        StopSlide();
        pc.pushableType = type;
        pc.pushableTransform = pushableTransform;
        pc.pushable = pushableTransform.GetComponent<IPushable>();
        pc.pushableHalfWidth = halfWidth;
        pc.pushingDelay = 0.1f;
        pc.isPushing = true;
        pc.lastPushingDirection = pc.characterDirection;
        // Sets the stand-off for flat ground; a boulder marked as a football uses the beach ball's
        // distance. For kinds other than Box, CharacterPose.SetRotationZ may replace it with a
        // slope value.
        switch (type)
        {
            case PushableType.BeachBall: pc.distanceFromPushable = pc.distanceFromBeachBall; break;
            case PushableType.Boulder: pc.distanceFromPushable = pc.pushable is { isFootball: true } ? pc.distanceFromBeachBall : pc.distanceFromBoulder; break;
            case PushableType.Box: pc.distanceFromPushable = pc.distanceFromBox; break;
        }
        if (pc.inWater)
        {
            pc.pushingInWater = true;
            pc.pushingInWaterDelay = 0.1f;
        }
    }

    /// <summary>
    /// Both push entries call this first, so a surface slide is off before the push state is
    /// written.
    /// </summary>
    private void StopSlide()
    {
        pc.slidingOnSurface = false;
        pc.slidingOnSurfaceInitialDelay = 1000000f;
    }

    /// <summary>
    /// A lighter contact than Pushing: it lasts 0.05 s and sets no pushable, stand-off or
    /// isPushing.
    /// </summary>
    public void PushingBeachball()
    {
        StopSlide();
        pc.pushingDelay = 0.05f;
        pc.kickingBeachball = true;
        pc.lastPushingDirection = pc.characterDirection;
    }

    /// <summary>The move shortened so the character cannot close in on what it pushes.</summary>
    public Vector3 ClampMovementWhenPushing(Vector3 move)
    {
        if (pc.pushableTransform is not { } t || pc.pushable is not { } p) return move;
        // Mean slope of the ground under both bodies, used below to shorten the limit on inclines.
        float a = SignedAngleFromUp((pc.groundNormal + p.groundNormal) * 0.5f);
        var n = pc.groundNormal.Length() > 0.00001f ? Vector3.Normalize(pc.groundNormal) : Vector3.Zero;
        // The pushable's foot: its centre moved half a width down along the character's ground
        // normal.
        var point = t.position - pc.pushableHalfWidth * n;
        var here = pc.transform.position;
        // Room left before the stand-off is reached. A distance of 1.5 with stand-off 0.3, half
        // width 0.5 and radius 0.2 leaves 1.5 - 1.2 = 0.3.
        float gap = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(point.X, point.Y))
            - (pc.distanceFromPushable + pc.pushableHalfWidth + 2f * pc.colliderHalfRadius);
        // A negative gap, meaning already too close, becomes 0 and stops the approach without
        // pushing the character back. On a 60 degree slope a gap of 0.3 allows a move of 0.15.
        float limit = MathF.Cos(MathF.Abs(a) * Mathf.Deg2Rad) * Math.Clamp(gap, 0f, 1000f);
        // Only a move toward the pushable is held back; stepping away is free.
        if (MathF.Sign(move.X) != MathF.Sign(t.position.X - here.X)) return move;
        // The whole vector is scaled, so the move keeps its direction along the slope; the length
        // test avoids dividing by zero.
        float len = move.Length();
        return len > limit && len > 0f ? move * (limit / len) : move;
    }

    /// <summary>
    /// Degrees in the X-Y plane, positive when the vector leans toward -X: (1, 1) gives -45. A
    /// near-zero vector gives 0.
    /// </summary>
    public static float SignedAngleFromUp(Vector3 v)
    {
        if (v.LengthSquared() < 1e-10f) return 0f;
        return -MathF.Atan2(v.X, v.Y) * Mathf.Rad2Deg;
    }

    /// <summary>Room behind the character to step back to its stand-off; none shows the trying-to-push state.</summary>
    public bool IsThereSpaceBehindCharacterForPushing(float boxPositionX, float pushableHalfWidth)
    {
        var p = pc.transform.position;
        float d = pc.distanceFromPushable + 2f * pc.colliderHalfRadius + pushableHalfWidth;
        // The target place lies on the side the character already stands on. With the box at 5,
        // the character at 4 and d of 1.2, the place is 3.8 and 0.2 is needed.
        float place = p.X < boxPositionX ? boxPositionX - d : boxPositionX + d;
        float needed = MathF.Abs(place - p.X);
        // Raised centre and reduced half height put the box's bottom 0.1 above the feet and its
        // top at full height, so the floor is not taken for an obstacle.
        var from = new Vector3(p.X, p.Y + pc.colliderHalfHeight + 0.05f, p.Z);
        var half = new Vector3(pc.colliderHalfRadius, pc.colliderHalfHeight - 0.05f, 0.1f);
        if (CastHits(from, half, new Vector3(-pc.characterDirection, 0f, 0f), needed + 2f * pc.colliderHalfRadius, BehindMask))
        {
            pc.tryingToPush = true;
            pc.tryingToPushDelay = 0.1f;
            return false;
        }
        return true;
    }

    /// <summary>Inside a marked area, a wall between the character and the pushable stops the push.</summary>
    public bool IsAreaBetweenPlayerAndPushableClear()
    {
        if (!pc.checkForWallBetweenPlayerAndPushable) return true;
        var p = pc.transform.position;
        var from = new Vector3(p.X, p.Y + pc.colliderHalfHeight + 0.1f, p.Z);
        var half = new Vector3(pc.colliderHalfRadius, pc.colliderHalfHeight - 0.1f, 0.1f);
        // The box's front starts one radius ahead, so subtracting the radius makes it reach
        // exactly 1 unit from the character's middle.
        return !CastHits(from, half, new Vector3(pc.characterDirection, 0f, 0f), 1f - pc.colliderHalfRadius, WallMask);
    }

    /// <summary>
    /// True if the box meets anything other than the character itself or the current pushable. The
    /// hits need no sorting, since one obstacle is enough.
    /// </summary>
    private bool CastHits(Vector3 from, Vector3 half, Vector3 direction, float distance, int mask)
    {
        int n = Physics.BoxCastNonAlloc(from, half, direction, hits, Quaternion.Identity, distance, mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].collider;
            if (c == null || c.transform.IsChildOf(pc.transform)) continue;
            // The thing being pushed is ahead, never behind.
            if (pc.pushableTransform != null && c.transform.IsChildOf(pc.pushableTransform)) continue;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Switches on the wall check in IsAreaBetweenPlayerAndPushableClear and restarts its timer
    /// from 0.
    /// </summary>
    public void InNonPushableArea()
    {
        pc.checkForWallBetweenPlayerAndPushable = true;
        pc.checkForWallBetweenPlayerAndPushableDelay = 0f;
    }

    /// <summary>
    /// Right wins if both keys are held; with neither held the earlier value stays.
    /// </summary>
    public void PushableDropped()
    {
        if (pc.rightInput) pc.pushableDropped = 1;
        else if (pc.leftInput) pc.pushableDropped = 2;
    }

    public void SetPushingPosition(Transform transformToPush)
    {
        if (pc.onTopOfPlatform || pc.alreadySettingPushingPosition || !pc.gameObject.activeInHierarchy) return;
        pc.StartCoroutine(SetPushingPositionCoroutine(transformToPush));
    }

    /// <summary>Over about a third of a second, slides the character back to its stand-off beside the pushable.</summary>
    private IEnumerator SetPushingPositionCoroutine(Transform target)
    {
        pc.alreadySettingPushingPosition = true;
        var start = pc.transform.position;
        // The slide keeps its own track in tX and tY. SnapToGround changes the real height after
        // each step, but that does not feed back into tY.
        float tX = start.X, tY = start.Y;
        var targetNormal = target.GetComponent<IPushable>()?.groundNormal ?? Vector3.UnitY;
        // The slope is averaged once here, so the slide aims along one line even if the ground
        // changes under it.
        var nAvg = (pc.groundNormal + targetNormal) * 0.5f;
        float a = SignedAngleFromUp(nAvg);
        pc.isThereSpaceBehindCharacterForPushing = true;
        float t = 0f;
        float hw = target.GetComponent<IPushable>()?.halfWidth ?? pc.pushableHalfWidth;
        // With dontSetYPosWhilePushing set, a character starting more than 0.2 above the
        // pushable's bottom is not slid at all.
        bool positioning = !(pc.dontSetYPosWhilePushing && start.Y > target.position.Y - hw + 0.2f);
        while (t < 1f && pc.isPushing && positioning && pc.pushableDropped == 0)
        {
            yield return null;
            // Checked again after the wait, because the target or the push may have ended in
            // between.
            if (target == null || !pc.isPushing) break;
            float dt = MyTime.deltaTime;
            var p = pc.transform.position;
            var tp = target.position;
            bool level = MathF.Abs(p.Y - (tp.Y - hw)) < 0.05f && AngleFromUp(pc.groundNormal) < 5f;
            if (pc.isThereSpaceBehindCharacterForPushing)
            {
                if (ZoomedIn)
                {
                    float d = pc.distanceFromPushable + hw + 2f * pc.colliderHalfRadius;
                    var n = nAvg.LengthSquared() > 0f ? Vector3.Normalize(new Vector3(nAvg.X, nAvg.Y, 0f)) : Vector3.UnitY;
                    float baseX = tp.X - hw * n.X, baseY = tp.Y - hw * n.Y;
                    // Steps d away from the pushable's foot along the slope, on the character's
                    // side. With d of 1.2, level ground gives 1.2 across and 0 up; 30 degrees
                    // gives about 1.04 and 0.6.
                    float wantX = baseX + (p.X < baseX ? -1f : 1f) * d * MathF.Cos(MathF.Abs(a) * Mathf.Deg2Rad);
                    float wantY = baseY + (p.Y < baseY ? -1f : 1f) * d * MathF.Sin(MathF.Abs(a) * Mathf.Deg2Rad);
                    tX = Mathf.MoveTowards(tX, wantX, 5f * dt);
                    tY = Mathf.MoveTowards(tY, wantY, 5f * dt);
                    pc.transform.position = new Vector3(tX, tY, p.Z);
                    SnapToGround();
                }
                else
                {
                    // While not zoomed in the track follows the real position, so the slide later
                    // resumes without a jump.
                    tX = p.X;
                    tY = p.Y;
                }
                // The third-of-a-second limit counts only off level ground. On level ground t
                // stands still, and the slide goes on until the push ends, the pushable drops or
                // the normals part.
                if (!level) t += 3f * dt;
                var otherNormal = target.GetComponent<IPushable>()?.groundNormal ?? Vector3.UnitY;
                // The averaged slope is no longer a fair guide once the two surfaces differ by
                // more than 15 degrees.
                if (AngleBetween(pc.groundNormal, otherNormal) > 15f)
                {
                    Log.Info("Out of Setting Position");
                    break;
                }
            }
            else
            {
                tX = p.X;
                tY = p.Y;
            }
        }
        // Loop exits all lead here; if the flag stayed set, SetPushingPosition would refuse later
        // requests.
        pc.alreadySettingPushingPosition = false;
    }

    private static float AngleFromUp(Vector3 n) => AngleBetween(n, Vector3.UnitY);

    /// <summary>
    /// Unsigned angle from 0 to 180 degrees. A near-zero vector gives 0, so missing ground counts
    /// as aligned; the clamp keeps rounding from making Acos return NaN.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < 1e-10f || b.LengthSquared() < 1e-10f) return 0f;
        float c = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(c, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Puts the feet on the ground under the character after it was slid.</summary>
    public void SnapToGround()
    {
        var p = pc.transform.position;
        var from = pc.centerPoint != null ? pc.centerPoint.position : new Vector3(p.X, p.Y + pc.colliderHalfHeight, p.Z);
        var half = new Vector3(0.075f, pc.colliderHalfHeight * 0.25f, 0.01f);
        int n = Physics.BoxCastNonAlloc(from, half, -Vector3.UnitY, hits, Quaternion.Identity, pc.colliderHalfHeight * 0.5f + 4f, WallMask, QueryTriggerInteraction.Ignore);
        float best = float.MaxValue;
        float y = p.Y;
        for (int i = 0; i < n; i++)
        {
            // Keeps the nearest hit by distance without relying on the buffer's order, skipping
            // the character's own colliders. If nothing is left, the position is not changed.
            if (hits[i].collider == null || hits[i].collider.transform.IsChildOf(pc.transform) || hits[i].distance >= best) continue;
            best = hits[i].distance;
            y = hits[i].point.Y;
        }
        if (best < float.MaxValue) pc.transform.position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>The torso bends down toward a pushable standing lower than the character.</summary>
    public float GetTorsoAngleWhilePushing()
    {
        if (!pc.isPushing || pc.pushableTransform is not { } t || !pc.grounded) return 0f;
        float bottom = t.position.Y - pc.pushableHalfWidth;
        float y = pc.transform.position.Y;
        if (bottom >= y) return 0f;
        // Full bend of -30 degrees once the pushable's bottom is 0.5475 lower; half that depth
        // gives -15.
        return -30f * Mathf.Clamp01((y - bottom) / 0.5475f);
    }

    /// <summary>The torso, neck and head lean with the body's tilt and bend toward a low pushable.</summary>
    public void SetTorseRotation(bool setToZero, float dt)
    {
        if (pc.torsoMainRotate == null) return;
        var pose = pc.pose;
        // Off a push and with the lean settled the bones are the animation's alone.
        if (!pc.isPushing && MathF.Abs(pose.pushingAngleWhenBoxIsDown) < 0.01f && MathF.Abs(pose.torsoMainRotationValue) < 0.01f) return;
        bool downhill = (pc.characterDirection > 0 && pc.groundNormal.X >= 0f) || (pc.characterDirection < 0 && pc.groundNormal.X <= 0f);
        // setToZero removes the tilt share from the neck and head at once, while the two eased
        // pose values fade out over later calls.
        float c = setToZero ? 0f : pc.charIndex == 1 ? 1.2f : downhill ? 1.5f : 1f;
        pose.pushingAngleWhenBoxIsDown = Mathf.Lerp(pose.pushingAngleWhenBoxIsDown, setToZero ? 0f : GetTorsoAngleWhilePushing(), Mathf.Clamp01(5f * dt));
        // A pushable whose centre is above the character's middle keeps the main torso lean easing
        // to 0 for 0.1 s, renewed while it stays that high.
        if (pc.isPushing && pc.pushableTransform is { } t && t.position.Y > pc.transform.position.Y + pc.colliderHalfHeight)
            pc.boulderPushingOnPlayerFromHeight = 0.1f;
        float f = pc.characterDirection;
        if (pc.boulderPushingOnPlayerFromHeight > 0f || pc.inWater)
            pose.torsoMainRotationValue = Mathf.Lerp(pose.torsoMainRotationValue, 0f, Mathf.Clamp01(15f * dt));
        else
            pose.torsoMainRotationValue = Mathf.Lerp(pose.torsoMainRotationValue, -0.55f * f * c * pose.bodyRotationZ, Mathf.Clamp01(5f * dt));
        // The lean runs against the body's tilt. Facing right at a 20 degree tilt with c of 1, the
        // main torso heads for -11 and the upper torso takes -3 plus the bend.
        SetZ(pc.torsoMainRotate, pose.torsoMainRotationValue);
        SetZ(pc.torsoRotate, pose.pushingAngleWhenBoxIsDown - 0.15f * f * c * pose.bodyRotationZ);
        // The sign differs by character: at that same tilt with c of 1, charIndex 0 turns the head
        // +2 degrees and others -1.
        float h = -0.05f * f * (pc.charIndex == 0 ? -2f : 1f) * c;
        SetZ(pc.neckRotate, h * pose.bodyRotationZ + pose.pushingAngleWhenBoxIsDown);
        SetZ(pc.headRotate, h * pose.bodyRotationZ);
        pc.boulderPushingOnPlayerFromHeight -= dt;
    }

    /// <summary>
    /// Replaces Z alone, leaving the bone's X and Y angles as they were.
    /// </summary>
    private static void SetZ(Transform? t, float z)
    {
        if (t == null) return;
        var e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, z);
    }
}
