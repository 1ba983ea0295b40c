/*
 * Moves and tilts the camera after the character or a marked object, keeping it inside limits
 * taken from the current piece. LateUpdate drives it in ordinary play and FixedUpdate takes over
 * while the character is in a state listed in MovesInPhysicsStep; both end in FollowCamera. That
 * finds the piece position, then moves the camera, then tilts it from the height just reached. The
 * steps pass results through fields of the controller pc, chiefly currentPiece, clamps and
 * currentPiecePosition, so SetClamps has to run before ClampPosition.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

/// <summary>Following the character or a marked object inside the piece's clamps, and the tilt as the camera rises.</summary>
internal sealed class CameraFollow(CameraController pc)
{
    /// <summary>
    /// Decides which update loop follows: when true LateUpdate steps aside and FixedUpdate acts, so
    /// the two never both smooth the same motion. False when no player is bound.
    /// </summary>
    private bool MovesInPhysicsStep => pc.myPlayer is { } p && (p.mountedOnElectricCar || p.isPushing || p.playerInsideWindTunnel || p.inWater);

    public void LateUpdate()
    {
        pc.CheckScreenSize();
        pc.opening.StartBoardViewOpeningOnce();
        var director = CameraController.Director;
        if (director != null && director.LevelCompleted)
        {
            // Following goes on for waitTimeWhenLevelCompletes after the end, so the camera can
            // settle, and then stops. FixedUpdate has no such grace time.
            pc.timeElapsedWhenLevelCompletes += MyTime.deltaTime;
            if (pc.timeElapsedWhenLevelCompletes > pc.waitTimeWhenLevelCompletes) return;
        }
        if (pc.customDebugStartingPositions.Length > 0) return;
        if (MovesInPhysicsStep) return;
        // Comes before the zoom test, so the wardrobe view moves whatever the zoom status is.
        if (pc.isSkinSelectionRoomSelected)
        {
            SetCameraForSkinSelectionRoom();
            return;
        }
        if (director != null && director.zoomStatus != ZoomStatuses.ZoomedIn) return;
        if (pc.hubZoneEndSequencePlaying) return;
        if (!HasSomethingToFollow) return;
        FollowCamera(false);
    }

    public void FixedUpdate()
    {
        var director = CameraController.Director;
        if (director != null && director.LevelCompleted) return;
        if (!MovesInPhysicsStep) return;
        if (director != null && (director.zoomStatus != ZoomStatuses.ZoomedIn || pc.hubZoneEndSequencePlaying)) return;
        FollowCamera(false);
    }

    // Without a bound character (a scene with only a camera) the follow steps have nothing to do.
    private bool HasSomethingToFollow => pc.followingObject ? pc.transformToFollow != null : (pc.debugTransformToFollow != null || pc.myPlayerTransform != null);

    /// <summary>
    /// With setNow the camera lands on its goal and tilt at once; otherwise it covers a share of
    /// the way per call. Rotation comes last because it reads the new position.
    /// </summary>
    public void FollowCamera(bool setNow)
    {
        if (pc.dontFollowAnything) return;
        SetCurrentPiecePosition();
        if (pc.followingObject) FollowObjectSetPosition(setNow);
        else FollowPlayerSetPosition(setNow);
        FollowSetRotation(setNow);
    }

    public void SetPositionNow() => FollowCamera(true);

    internal (Vector3 offset, float fov) CombinePoints(Vector3 target)
    {
        if (pc.cameraPointsController == null) return (Vector3.Zero, 0f);
        // CalculateValues goes first, for the point in question, and the two getters are read
        // after it.
        pc.cameraPointsController.CalculateValues(target);
        return (pc.cameraPointsController.GetAdditionalOffset(), pc.cameraPointsController.GetAdditionalFOV());
    }

    /// <summary>The close-view goal in front of the followed point; also sets the field of view and the clamps.</summary>
    public Vector3 GetWantedCameraPositionForPlayer()
    {
        if (pc.isSkinSelectionRoomSelected) return PresentationRegistry.Wardrobe.Present is { } room ? room.CurrentCameraPosition : pc.transform.position;
        var director = CameraController.Director;
        // In the two-player hub both characters share one pose. It is returned as it is, without
        // clamping and without touching the field of view or the clamps.
        if (director != null && director.isCoopMode && director.isHUB && !pc.hubNewLevelCompleteSequenceRunning && !pc.hubZoneEndSequencePlaying
            && CameraController.HubCoopPose() is { } pose)
            return pose.position;
        var target = pc.debugTransformToFollow != null ? pc.debugTransformToFollow : pc.myPlayerTransform;
        if (target == null) return pc.transform.position;
        var p = target.position;
        var (a, f) = CombinePoints(p);
        pc.FieldOfView = pc.extraFOV + (f + pc.zoomedInFOV);
        // A debug target passes false, so the limits are built around that target and not around
        // the character's own position.
        SetClamps(new Vector2(p.X, p.Y), pc.debugTransformToFollow == null);
        // Depth comes from the camera points and the offset alone, not from the player's Z.
        // startingOffset is added after clamping and can therefore carry the camera past the
        // limits.
        return ClampPosition(new Vector3(p.X + a.X + pc.offsetFromPlayer.X, p.Y + a.Y + pc.offsetFromPlayer.Y, a.Z + pc.offsetFromPlayer.Z)) + pc.startingOffset;
    }

    public void FollowPlayerSetPosition(bool setNow)
    {
        float carFactor = CameraController.DirectorCoop && pc.myPlayer is { mountedOnElectricCar: true } ? 2f : 1f;
        // Fetched before k is worked out, because SetClamps inside it updates the gate slowdown
        // that k multiplies by.
        var goal = GetWantedCameraPositionForPlayer();
        if (setNow)
        {
            pc.transform.position = goal;
            return;
        }
        float waterFactor = pc.myPlayer is { inWater: true } && !pc.characterSwitching ? 0.25f : 1f;
        // Share of the remaining distance covered in this step. With a speed of 5, a step of 0.02
        // s and no slowdown it is 0.1, or 0.025 in water. Clamp01 keeps a long frame from
        // overshooting the goal.
        float k = Mathf.Clamp01(waterFactor * carFactor * MyTime.deltaTime * pc.playerFollowSpeed * pc.currentCameraLerpSpeedWhenNearConnectedGates);
        var current = pc.transform.position;
        pc.transform.position = current + (goal - current) * k;
    }

    public void FollowObjectSetPosition(bool setNow)
    {
        if (pc.transformToFollow == null) return;
        var o = pc.transformToFollow.position;
        SetClamps(new Vector2(o.X, o.Y), false);
        // Unlike the player's goal, this one keeps the object's own Z and uses no camera points.
        var goal = ClampPosition(o + pc.offsetFromPlayer) + pc.startingOffset;
        if (setNow)
        {
            pc.transform.position = goal;
            return;
        }
        var current = pc.transform.position;
        pc.transform.position = current + (goal - current) * Mathf.Clamp01(MyTime.deltaTime * 5f);
    }

    public void SetCurrentPiecePosition()
    {
        // ftueBounds is the fallback, and stays in force in the hub, in the FTUE or without a
        // director.
        pc.currentPiecePosition = pc.ftueBounds;
        var director = CameraController.Director;
        if (pc.isFTUE || director == null || pc.isHUB) return;
        Vector3? at = pc.followingObject && pc.transformToFollow != null ? pc.transformToFollow.position : PlayerPosition;
        // A failed lookup keeps the previous piece, so a target between pieces does not lose its
        // limits.
        if (at is { } p && director.GetPieceFromPosition(new Vector2(p.X, p.Y)) is { } piece) pc.currentPiece = piece;
        if (pc.currentPiece != null && pc.currentPiece && pc.currentPiece.HoverGroup != null) pc.currentPiecePosition = pc.currentPiece.HoverGroup.position;
    }

    // The character's own position: the transform carrying it, or the followed point when there is no such component.
    internal Vector3? PlayerPosition
    {
        get
        {
            if (pc.myPlayer is Component c && c) return c.transform.position;
            return pc.myPlayerTransform != null ? pc.myPlayerTransform.position : null;
        }
    }

    public void SetClamps(Vector2 playerPosition, bool isPlayer)
    {
        var director = CameraController.Director;
        // For a player, the character's own position replaces the argument whenever there is one.
        var x = isPlayer && PlayerPosition is { } pp ? new Vector2(pp.X, pp.Y) : playerPosition;
        if (director != null && director.GetPieceFromPosition(x) is { } found) pc.currentPiece = found;

        var b = pc.ftueBounds;
        bool level = !pc.isFTUE && !pc.isHUB && director != null;
        if (level && pc.currentPiece != null && pc.currentPiece && pc.currentPiece.HoverGroup != null) b = pc.currentPiece.HoverGroup.position;

        float m = pc.clampXIncrementValue;
        // Layout is X = left, Y = right, Z = bottom, W = top. The steps below may replace single
        // sides or the whole vector, and the later ones win.
        pc.clamps = new Vector4(b.X - m, b.X + m, b.Y - pc.offsetFromPlayer.Y, b.Y + pc.topClampY);
        // Makes the range symmetric about zero: b.X = 10 with m = 2 allows -12 to 12.
        if (pc.isFTUE || pc.debugTransformToFollow != null || pc.isHUB) { pc.clamps.X = -b.X - m; pc.clamps.Y = b.X + m; }

        // Goal for the follow-speed factor: 1 normally, 0.3 once the character nears a matched
        // left or right side.
        float g = 1f;
        if (level && pc.currentPiece != null && pc.currentPiece)
        {
            if (pc.currentPiece.GetAreSidesMatched(0))
            {
                // c grows from 0 at 6.5 left of the piece to 1 at 12 left, sliding the limit from
                // the piece's edge to -1 - m. With b.X = 12, m = 2 and x = 2.75, c is 0.5 and the
                // limit is 10 + 0.5 * (-3 - 10) = 3.5.
                float c = Mathf.Clamp01((x.X - (b.X - 6.5f)) / ((b.X - 12f) - (b.X - 6.5f)));
                pc.clamps.X = (b.X - m) + c * ((-1f - m) - (b.X - m));
                if (c > 0f) g = 0.3f;
            }
            if (pc.currentPiece.GetAreSidesMatched(1))
            {
                // Mirror of the left side: the limit slides towards m + 1, which is a fixed
                // position and not relative to the piece.
                float c = Mathf.Clamp01((x.X - (b.X + 6.5f)) / ((b.X + 12f) - (b.X + 6.5f)));
                pc.clamps.Y = (b.X + m) + c * ((m + 1f) - (b.X + m));
                if (c > 0f) g = 0.3f;
            }
            // Matched sides 2 and 3 swap the piece's own bottom and top limits for fixed heights,
            // -clampY and clampY. For the top, a bound player must also return true from its own
            // check.
            if (pc.currentPiece.GetAreSidesMatched(2)) pc.clamps.Z = -pc.clampY;
            if (pc.currentPiece.GetAreSidesMatched(3) && (pc.myPlayer == null || pc.myPlayer.DontClampCameraInCurrentPieceWhenInWater())) pc.clamps.W = pc.clampY;
        }

        if (pc.characterSwitching) pc.currentCameraLerpSpeedWhenNearConnectedGates = 1f;
        else
        {
            // Slowing down is quick and recovery gentle: over 0.02 s the factor drops from 1 to
            // 0.93, but climbs from 0.3 only to about 0.313. Each call of SetClamps takes one such
            // step, so extra calls in a frame speed this up.
            float r = g == 1f ? 0.9f : 5f;
            pc.currentCameraLerpSpeedWhenNearConnectedGates += (g - pc.currentCameraLerpSpeedWhenNearConnectedGates) * Mathf.Clamp01(MyTime.deltaTime * r);
        }

        // Custom limits replace the piece's, but the hub block after this overrides even them.
        if (pc.shouldEnableCustomClamps) pc.clamps = pc.customClamps;
        if (pc.isHUB && director != null)
        {
            // Limits this wide leave the camera practically free during the sequence.
            if (pc.hubNewLevelCompleteSequenceRunning) pc.clamps = new Vector4(-1000f, 1000f, -1000f, 1000f);
            else
            {
                var h = director.GetPieceClampInHub(playerPosition, pc.currentPiece);
                pc.clamps = new Vector4(h.X - pc.clampXIncrementValueForHub, h.Y + pc.clampXIncrementValueForHub, h.Z, h.W);
            }
        }
    }

    public Vector3 ClampPosition(Vector3 p)
    {
        if (pc.ignoreClampsInEndingSequence) return p;
        // While the camera moves down in the first level, its own default limits apply instead of
        // the piece's.
        var c = CameraController.Director is { firstLevel: true } && pc.IsCameraMovingDown() ? pc.defaultClampsForLevel1 : pc.clamps;
        // Written as comparisons, so crossed limits still give a number, where Math.Clamp would
        // throw.
        float x = p.X < c.X ? c.X : p.X > c.Y ? c.Y : p.X;
        float y = p.Y < c.Z ? c.Z : p.Y > c.W ? c.W : p.Y;
        return new Vector3(x, y, p.Z);
    }

    /// <summary>The tilt share 0..1 for a camera height: flat at the piece's bottom limit, full tilt at its top.</summary>
    internal float TiltShare(float cameraY, Vector3 cameraPos)
    {
        float low = pc.currentPiecePosition.Y - pc.offsetFromPlayer.Y;
        float high = pc.currentPiecePosition.Y + pc.topClampY;
        // With the piece at Y 10, an offset of 2 and topClampY 6, the range is 8 to 16 and height
        // 12 gives 0.5. Equal limits give 0 rather than a division by zero.
        float r = low == high ? 0f : Mathf.Clamp01((cameraY - low) / (high - low));
        if (pc.isHUB && CameraController.Director != null)
        {
            var bounds = CameraController.Director!.GetBoundsYOfPieceInHub(new Vector2(cameraPos.X, cameraPos.Y));
            // The hub replaces the share with one from the director's bounds and uses the camera's
            // full height, with startingOffset still in it.
            r = bounds.X == bounds.Y ? 0f : Mathf.Clamp01((cameraPos.Y - bounds.X) / (bounds.Y - bounds.X));
        }
        return r;
    }

    /// <summary>
    /// Outside the hub, a piece matched on side 3 keeps the camera level, the same side that can
    /// lift the top limit in SetClamps.
    /// </summary>
    internal bool NoTilt => pc.isFTUE || (!pc.isHUB && pc.currentPiece != null && pc.currentPiece && pc.currentPiece.GetAreSidesMatched(3));

    public void FollowSetRotation(bool setNow)
    {
        var pos = pc.transform.position;
        // startingOffset was added after clamping, so it is taken out again to compare the height
        // with the piece's limits.
        float r = TiltShare(pos.Y - pc.startingOffset.Y, pos);
        pc.wantedRotation = NoTilt ? Quaternion.Identity : Quaternion.Euler(pc.maxRotationX * r, 0f, 0f);
        // Scales the tilt by comingDownLerp: 0 leaves the camera level, 1 gives the full angle.
        pc.wantedRotation = Quaternion.SlerpClamped(Quaternion.Identity, pc.wantedRotation, pc.comingDownLerp);
        var director = CameraController.Director;
        // Same conditions as in GetWantedCameraPositionForPlayer; change them together, or the
        // position and rotation will come from different poses.
        if (director != null && director.isCoopMode && pc.isHUB && !pc.hubNewLevelCompleteSequenceRunning && !pc.hubZoneEndSequencePlaying
            && CameraController.HubCoopPose() is { } pose)
            pc.wantedRotation = pose.rotation;
        pc.currentRotation = setNow ? pc.wantedRotation : Quaternion.SlerpClamped(pc.currentRotation, pc.wantedRotation, MyTime.deltaTime * pc.rotationSpeed);
        // The offsets go only into the transform, not into currentRotation; otherwise they would
        // feed back into the smoothing and pile up.
        pc.transform.rotation = pc.currentRotation * Quaternion.Euler(pc.startingRotationOffset) * Quaternion.Euler(pc.cameraRotationOffset);
    }

    public void StartFollowing(Transform givenTransformToFollow)
    {
        pc.transformToFollow = givenTransformToFollow;
        pc.followingObject = true;
    }

    public void SetCameraPositionForNextZone(Transform transformToSetTo) => StartFollowing(transformToSetTo);

    /// <summary>
    /// transformToFollow is kept, but the follow steps go back to the character because they test
    /// this flag first.
    /// </summary>
    public void StopFollowing() => pc.followingObject = false;

    public bool GetDontFollowAnything() => pc.dontFollowAnything;

    public void SetCurrentPiece(Piece piece) => pc.currentPiece = piece;

    /// <summary>After a single-player switch: the camera travels to the other character at full rate.</summary>
    public void CharacterSwitched()
    {
        var director = CameraController.Director;
        if (director != null) pc.SetPlayer(director.CurrentCharacterIndex);
        // Set before the goal is computed, so SetClamps resets the gate slowdown to 1 and the
        // water slowdown is skipped for the trip.
        pc.characterSwitching = true;
        float d = Vector3.Distance(pc.transform.position, GetWantedCameraPositionForPlayer());
        // Cancels the timer of an earlier switch, which would otherwise end this one's full-rate
        // travel too soon.
        pc.StopCoroutine(nameof(SetCharacterSwitchingFalseAfterDelay));
        pc.StartCoroutine(nameof(SetCharacterSwitchingFalseAfterDelay), d);
    }

    public IEnumerator SetCharacterSwitchingFalseAfterDelay(float distance)
    {
        // The time grows with the distance: 20 units keep the flag up for 0.5 s.
        yield return MyTime.WaitForSeconds(distance / 40f);
        pc.characterSwitching = false;
    }

    /// <summary>
    /// Each camera has its own margin; without a second camera, this one's serves for both
    /// characters.
    /// </summary>
    public float GetClampXIncrementValue(int charIndex)
        => charIndex == pc.followPlayerIndex || pc.secondCamera == null ? pc.clampXIncrementValue : pc.secondCamera.clampXIncrementValue;

    public void IgnoreClampsInEndingSequence() => pc.ignoreClampsInEndingSequence = true;

    public void SetHubZoneEndSequencePlaying(bool value) => pc.hubZoneEndSequencePlaying = value;

    public void EnableSkinSelectionRoomCameraPosition() => pc.isSkinSelectionRoomSelected = true;

    public void DisableSkinSelectionRoomCameraPosition() => pc.isSkinSelectionRoomSelected = false;

    public void SetCameraForSkinSelectionRoom()
    {
        var current = pc.transform.position;
        // Eases the position only and leaves the rotation alone. With no wardrobe present the goal
        // is the camera's own position, so it stays put.
        pc.transform.position = current + (GetWantedCameraPositionForPlayer() - current) * Mathf.Clamp01(MyTime.deltaTime * 4f);
    }
}
