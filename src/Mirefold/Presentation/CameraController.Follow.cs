/*
 * Keeps the camera on the character, or on another followed transform, inside the limits of the
 * current piece. LateUpdate or FixedUpdate calls FollowCamera, which looks up the piece, moves the
 * transform and then sets the tilt, in that order, because the tilt is read from the height just
 * reached. The position step computes limits with SetClamps, cuts the goal with ClampPosition and
 * closes part of the remaining gap. SetClamps leaves its results in shared fields: the current
 * piece, the clamps and a follow rate that drops near connected neighbours. The descent offset is
 * added after clamping, so it can hold the camera outside the piece's limits.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

// Following the character inside its piece's clamps, opening towards connected neighbours, and the tilt.
public sealed partial class CameraController
{
    /// <summary>
    /// Decides which callback follows: LateUpdate gives up when this is true and FixedUpdate when
    /// it is false, so the two never both move the camera for the same state. Without a player it
    /// is false and LateUpdate does the work.
    /// </summary>
    private bool MovesInPhysicsStep => myPlayer is { } p && (p.mountedOnElectricCar || p.isPushing || p.playerInsideWindTunnel || p.inWater);

    protected override void LateUpdate()
    {
        CheckScreenSize();
        StartBoardViewOpeningOnce();
        var director = Director;
        if (director != null && director.LevelCompleted)
        {
            // Following goes on for a grace time after completion. The end sequences set
            // waitTimeWhenLevelCompletes to 0, which stops it as soon as a frame's time has been
            // added, so it does not fight their own camera movement.
            timeElapsedWhenLevelCompletes += MyTime.deltaTime;
            if (timeElapsedWhenLevelCompletes > waitTimeWhenLevelCompletes) return;
        }
        // With debug positions set, a separate routine writes the transform, and following would
        // overwrite it.
        if (customDebugStartingPositions.Length > 0) return;
        if (MovesInPhysicsStep) return;
        if (isSkinSelectionRoomSelected)
        {
            SetCameraForSkinSelectionRoom();
            return;
        }
        if (director != null && director.zoomStatus != ZoomStatuses.ZoomedIn) return;
        if (hubZoneEndSequencePlaying) return;
        if (!HasSomethingToFollow) return;
        FollowCamera(false);
    }

    protected override void FixedUpdate()
    {
        var director = Director;
        // Unlike LateUpdate there is no grace time here: physics-step following ends the moment
        // the level is completed.
        if (director != null && director.LevelCompleted) return;
        if (!MovesInPhysicsStep) return;
        if (director != null && (director.zoomStatus != ZoomStatuses.ZoomedIn || hubZoneEndSequencePlaying)) return;
        FollowCamera(false);
    }

    // Without a bound character (a scene with only a camera) the follow steps have nothing to do.
    private bool HasSomethingToFollow => followingObject ? transformToFollow != null : (debugTransformToFollow != null || myPlayerTransform != null);

    public void FollowCamera(bool setNow)
    {
        if (dontFollowAnything) return;
        // Must come first, since TiltShare measures the height against the currentPiecePosition
        // set here.
        SetCurrentPiecePosition();
        if (followingObject) FollowObjectSetPosition(setNow);
        else FollowPlayerSetPosition(setNow);
        FollowSetRotation(setNow);
    }

    public void SetPositionNow() => FollowCamera(true);

    internal (Vector3 offset, float fov) CombinePoints(Vector3 target)
    {
        if (cameraPointsController == null) return (Vector3.Zero, 0f);
        // The two getters are read only after CalculateValues has run for this target; the order
        // matters.
        cameraPointsController.CalculateValues(target);
        return (cameraPointsController.GetAdditionalOffset(), cameraPointsController.GetAdditionalFOV());
    }

    /// <summary>The close-view goal in front of the followed point; also sets the field of view and the clamps.</summary>
    public Vector3 GetWantedCameraPositionForPlayer()
    {
        // This return and the co-op hub pose below leave before the field of view and clamps are
        // touched, so both keep their last values.
        if (isSkinSelectionRoomSelected) return Hub.SkinSelectionRoom.instance is { } room && room ? room.currentCameraPosition : transform.position;
        var director = Director;
        if (director != null && director.isCoopMode && director.isHUB && !hubNewLevelCompleteSequenceRunning && !hubZoneEndSequencePlaying
            && HubCoopPose() is { } pose)
            return pose.position;
        var target = debugTransformToFollow != null ? debugTransformToFollow : myPlayerTransform;
        if (target == null) return transform.position;
        var p = target.position;
        var (a, f) = CombinePoints(p);
        FieldOfView = extraFOV + (f + zoomedInFOV);
        // SetClamps has to precede ClampPosition, which reads the limits it stores. The followed
        // point's own Z is ignored, so depth comes from the offsets alone.
        SetClamps(new Vector2(p.X, p.Y), debugTransformToFollow == null);
        return ClampPosition(new Vector3(p.X + a.X + offsetFromPlayer.X, p.Y + a.Y + offsetFromPlayer.Y, a.Z + offsetFromPlayer.Z)) + startingOffset;
    }

    public void FollowPlayerSetPosition(bool setNow)
    {
        float carFactor = DirectorCoop && myPlayer is { mountedOnElectricCar: true } ? 2f : 1f;
        var goal = GetWantedCameraPositionForPlayer();
        if (setNow)
        {
            transform.position = goal;
            return;
        }
        float waterFactor = myPlayer is { inWater: true } && !characterSwitching ? 0.25f : 1f;
        // The share of the gap closed in this step, capped at 1 so the camera cannot overshoot.
        // With a follow speed of 5, a step of 0.02 s and a gate rate of 1 it is 0.1, and 0.025 in
        // water. The goal is computed beforehand because that call also refreshes the gate rate.
        float k = Mathf.Clamp01(waterFactor * carFactor * MyTime.deltaTime * playerFollowSpeed * currentCameraLerpSpeedWhenNearConnectedGates);
        var current = transform.position;
        transform.position = current + (goal - current) * k;
    }

    public void FollowObjectSetPosition(bool setNow)
    {
        if (transformToFollow == null) return;
        var o = transformToFollow.position;
        // Passing false makes the piece lookup use the object's place instead of the character's.
        SetClamps(new Vector2(o.X, o.Y), false);
        var goal = ClampPosition(o + offsetFromPlayer) + startingOffset;
        if (setNow)
        {
            transform.position = goal;
            return;
        }
        var current = transform.position;
        transform.position = current + (goal - current) * Mathf.Clamp01(MyTime.deltaTime * 5f);
    }

    public void SetCurrentPiecePosition()
    {
        currentPiecePosition = ftueBounds;
        var director = Director;
        if (isFTUE || director == null || isHUB) return;
        Vector3? at = followingObject && transformToFollow != null ? transformToFollow.position : PlayerPosition;
        // When no piece is found at the point, currentPiece keeps the last one, so the limits hold
        // while crossing a gap.
        if (at is { } p && director.GetPieceFromPosition(new Vector2(p.X, p.Y)) is { } piece) currentPiece = piece;
        if (currentPiece != null && currentPiece && currentPiece.HoverGroup != null) currentPiecePosition = currentPiece.HoverGroup.position;
    }

    // The character's own position: the transform carrying it, or the followed point when there is no such component.
    internal Vector3? PlayerPosition
    {
        get
        {
            if (myPlayer is Component c && c) return c.transform.position;
            return myPlayerTransform != null ? myPlayerTransform.position : null;
        }
    }

    /// <summary>
    /// Fills clamps as X = lowest x, Y = highest x, Z = lowest y, W = highest y. It is not a pure
    /// computation: it can change currentPiece, and it advances the gate rate by one deltaTime step
    /// per call, so extra calls in a frame speed up that easing.
    /// </summary>
    public void SetClamps(Vector2 playerPosition, bool isPlayer)
    {
        var director = Director;
        var x = isPlayer && PlayerPosition is { } pp ? new Vector2(pp.X, pp.Y) : playerPosition;
        if (director != null && director.GetPieceFromPosition(x) is { } found) currentPiece = found;

        var b = ftueBounds;
        bool level = !isFTUE && !isHUB && director != null;
        if (level && currentPiece != null && currentPiece && currentPiece.HoverGroup != null) b = currentPiece.HoverGroup.position;

        float m = clampXIncrementValue;
        clamps = new Vector4(b.X - m, b.X + m, b.Y - offsetFromPlayer.Y, b.Y + topClampY);
        // Here b.X acts as a half width around zero instead of a centre: b.X = 10 and m = 2 give
        // -12 to 12.
        if (isFTUE || debugTransformToFollow != null || isHUB) { clamps.X = -b.X - m; clamps.Y = b.X + m; }

        float g = 1f;
        if (level && currentPiece != null && currentPiece)
        {
            if (currentPiece.GetAreSidesMatched(0))
            {
                // The left limit opens gradually while the character nears a matched left side: c
                // is 0 at 6.5 left of the centre, 0.5 at 9.25 and 1 from 12 onwards. The right
                // side mirrors this. Once c is above 0, the target follow rate falls to 0.3.
                float c = Mathf.Clamp01((x.X - (b.X - 6.5f)) / ((b.X - 12f) - (b.X - 6.5f)));
                clamps.X = (b.X - m) + c * ((-1f - m) - (b.X - m));
                if (c > 0f) g = 0.3f;
            }
            if (currentPiece.GetAreSidesMatched(1))
            {
                float c = Mathf.Clamp01((x.X - (b.X + 6.5f)) / ((b.X + 12f) - (b.X + 6.5f)));
                clamps.Y = (b.X + m) + c * ((m + 1f) - (b.X + m));
                if (c > 0f) g = 0.3f;
            }
            if (currentPiece.GetAreSidesMatched(2)) clamps.Z = -clampY;
            if (currentPiece.GetAreSidesMatched(3) && (myPlayer == null || myPlayer.DontClampCameraInCurrentPieceWhenInWater())) clamps.W = clampY;
        }

        if (characterSwitching) currentCameraLerpSpeedWhenNearConnectedGates = 1f;
        else
        {
            // The rate drops quickly near an open side (factor 5) and recovers slowly (0.9), which
            // avoids a sudden catch-up after the crossing. Comparing with 1f exactly works because
            // g only holds the literals 1 or 0.3.
            float r = g == 1f ? 0.9f : 5f;
            currentCameraLerpSpeedWhenNearConnectedGates += (g - currentCameraLerpSpeedWhenNearConnectedGates) * Mathf.Clamp01(MyTime.deltaTime * r);
        }

        // Later assignments win: custom clamps replace the computed ones, and in the hub the
        // director's limits replace both.
        if (shouldEnableCustomClamps) clamps = customClamps;
        if (isHUB && director != null)
        {
            if (hubNewLevelCompleteSequenceRunning) clamps = new Vector4(-1000f, 1000f, -1000f, 1000f);
            else
            {
                var h = director.GetPieceClampInHub(playerPosition, currentPiece);
                clamps = new Vector4(h.X - clampXIncrementValueForHub, h.Y + clampXIncrementValueForHub, h.Z, h.W);
            }
        }
    }

    public Vector3 ClampPosition(Vector3 p)
    {
        if (ignoreClampsInEndingSequence) return p;
        // During the first level's descent a separate set of limits applies, which the descent
        // routine moves towards the normal ones so that the change-over does not jump.
        var c = Director is { firstLevel: true } && IsCameraMovingDown() ? defaultClampsForLevel1 : clamps;
        float x = p.X < c.X ? c.X : p.X > c.Y ? c.Y : p.X;
        float y = p.Y < c.Z ? c.Z : p.Y > c.W ? c.W : p.Y;
        return new Vector3(x, y, p.Z);
    }

    /// <summary>The tilt share 0..1 for a camera height: flat at the piece's bottom limit, full tilt at its top.</summary>
    internal float TiltShare(float cameraY, Vector3 cameraPos)
    {
        float low = currentPiecePosition.Y - offsetFromPlayer.Y;
        float high = currentPiecePosition.Y + topClampY;
        // Equal limits give 0 instead of a division by zero. With limits 8 and 18, a height of 13
        // gives 0.5, which is half of maxRotationX.
        float r = low == high ? 0f : Mathf.Clamp01((cameraY - low) / (high - low));
        if (isHUB && Director != null)
        {
            var bounds = Director!.GetBoundsYOfPieceInHub(new Vector2(cameraPos.X, cameraPos.Y));
            r = bounds.X == bounds.Y ? 0f : Mathf.Clamp01((cameraPos.Y - bounds.X) / (bounds.Y - bounds.X));
        }
        return r;
    }

    internal bool NoTilt => isFTUE || (!isHUB && currentPiece != null && currentPiece && currentPiece.GetAreSidesMatched(3));

    public void FollowSetRotation(bool setNow)
    {
        var pos = transform.position;
        // The descent offset is taken off, so the tilt matches the height at which the camera will
        // settle.
        float r = TiltShare(pos.Y - startingOffset.Y, pos);
        wantedRotation = NoTilt ? Quaternion.Identity : Quaternion.Euler(maxRotationX * r, 0f, 0f);
        // comingDownLerp grows from flat to full tilt during the descent. The co-op hub pose is
        // applied afterwards and is therefore not scaled by it.
        wantedRotation = Quaternion.SlerpClamped(Quaternion.Identity, wantedRotation, comingDownLerp);
        var director = Director;
        if (director != null && director.isCoopMode && isHUB && !hubNewLevelCompleteSequenceRunning && !hubZoneEndSequencePlaying
            && HubCoopPose() is { } pose)
            wantedRotation = pose.rotation;
        currentRotation = setNow ? wantedRotation : Quaternion.SlerpClamped(currentRotation, wantedRotation, MyTime.deltaTime * rotationSpeed);
        // The fixed offsets are multiplied in here and kept out of currentRotation, otherwise they
        // would be added again in the next frame's easing.
        transform.rotation = currentRotation * Quaternion.Euler(startingRotationOffset) * Quaternion.Euler(cameraRotationOffset);
    }

    public void StartFollowing(Transform givenTransformToFollow)
    {
        transformToFollow = givenTransformToFollow;
        followingObject = true;
    }

    public void SetCameraPositionForNextZone(Transform transformToSetTo) => StartFollowing(transformToSetTo);

    /// <summary>
    /// Only the flag is cleared; transformToFollow keeps its value, and following returns to the
    /// character.
    /// </summary>
    public void StopFollowing() => followingObject = false;

    public bool GetDontFollowAnything() => dontFollowAnything;

    public void SetCurrentPiece(Piece piece) => currentPiece = piece;

    /// <summary>After a single-player switch: the camera travels to the other character at full rate.</summary>
    public void CharacterSwitched()
    {
        var director = Director;
        // The player is changed before the distance is measured, so the goal belongs to the new
        // character. characterSwitching is also set first, because SetClamps then puts the follow
        // rate straight to 1.
        if (director != null) SetPlayer(director.CurrentCharacterIndex);
        characterSwitching = true;
        float d = Vector3.Distance(transform.position, GetWantedCameraPositionForPlayer());
        // Stops the timer of an earlier switch, which would otherwise end the fast travel of this
        // one too soon.
        StopCoroutine(nameof(SetCharacterSwitchingFalseAfterDelay));
        StartCoroutine(nameof(SetCharacterSwitchingFalseAfterDelay), d);
    }

    private IEnumerator SetCharacterSwitchingFalseAfterDelay(float distance)
    {
        // The fast phase lasts in proportion to the distance: 20 units give 0.5 s.
        yield return MyTime.WaitForSeconds(distance / 40f);
        characterSwitching = false;
    }

    public float GetClampXIncrementValue(int charIndex)
        => charIndex == followPlayerIndex || secondCamera == null ? clampXIncrementValue : secondCamera.clampXIncrementValue;

    public void IgnoreClampsInEndingSequence() => ignoreClampsInEndingSequence = true;

    public void SetHubZoneEndSequencePlaying(bool value) => hubZoneEndSequencePlaying = value;

    public void EnableSkinSelectionRoomCameraPosition() => isSkinSelectionRoomSelected = true;

    public void DisableSkinSelectionRoomCameraPosition() => isSkinSelectionRoomSelected = false;

    public void SetCameraForSkinSelectionRoom()
    {
        var current = transform.position;
        transform.position = current + (GetWantedCameraPositionForPlayer() - current) * Mathf.Clamp01(MyTime.deltaTime * 4f);
    }
}
