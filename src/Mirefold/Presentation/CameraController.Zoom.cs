/*
 * Flies the camera between the close view at a character and the board view, changing field of
 * view and depth together. A before-call stores the start pose and spans, DoTasksWhileZoomingInOut
 * then poses the camera for each t (0 is the close view, 1 the board view), and an after-call
 * settles the split screen. The steps only read stored fields, so the goal position,
 * currentRotation and both horizontal distances must be set beforehand. In co-op levels the
 * primary camera also widens its viewport and darkens the second camera on the way out.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

// The flight between the close view and the board view: a dolly zoom that keeps the board's visible span smooth.
public sealed partial class CameraController
{
    private static float Tan(float degrees) => MathF.Tan(degrees * Deg2Rad);
    private static float Ease(Equation e, float t) => Easing.Ease(e, t, 0f, 1f, 1f);
    /// <summary>
    /// Null without a live director; the water-area step then matches neither zoom state and leaves
    /// the camera where it is.
    /// </summary>
    private ZoomStatuses? ZoomState => Director?.zoomStatus;

    /// <summary>The close-view goal a zoom-in flies to, computed for the pieces standing in their final cells.</summary>
    public void SetPositionValues()
    {
        var director = Director;
        // The hub's co-op pose replaces the character-based goal unless one of the two hub
        // sequences is running. This path returns early, so zoomedOutHorizontalDistance and
        // currentPiece keep their earlier values.
        if (isHUB && DirectorCoop && !hubNewLevelCompleteSequenceRunning && !hubZoneEndSequencePlaying && HubCoopPose() is { } pose)
        {
            zoomedInPositionValue = pose.position;
            wantedRotation = currentRotation = pose.rotation;
            var (ha, hf) = CurrentPointValues();
            // The span is tan(field of view) times the depth to the z = 0 plane, and the zoom step
            // divides it by the tangent again to get z back. At z -23.5 and 26.5 degrees, with no
            // point offset, it is about 0.4986 * 23.5 = 11.7.
            zoomedInHorizontalDistance = Tan(extraFOV + zoomedInFOV + hf) * -(zoomedInPositionValue.Z + ha.Z);
            return;
        }
        // With no character to follow, the goal computed earlier stays in force.
        if (myPlayerTransform == null) return;
        var p = myPlayerTransform.position;
        var (a, f) = CombinePoints(p);
        // The clamps are set for this character's position first, because the goal on the next
        // line is limited by ClampPosition.
        SetClamps(new Vector2(p.X, p.Y), true);
        zoomedInPositionValue = ClampPosition(new Vector3(p.X + a.X + offsetFromPlayer.X, p.Y + a.Y + offsetFromPlayer.Y, a.Z + offsetFromPlayer.Z));
        // The depth is the follow offset plus zoomedOutZ: with the default values 23.5 + 1050 =
        // 1073.5, which times tan(2 degrees) gives about 37.5.
        zoomedOutHorizontalDistance = Tan(zoomedOutFOV) * -(offsetFromPlayer.Z + zoomedOutZ + a.Z);
        zoomedInHorizontalDistance = Tan(extraFOV + zoomedInFOV + f) * -(offsetFromPlayer.Z + a.Z);
        SetPieceFromPlayer();
        currentRotation = wantedRotation = GoalTilt(zoomedInPositionValue);
        // The second camera's goal is computed right after the primary's, for the same board.
        if (isPrimaryCamera && InLevelCoop && director != null) SetPositionValuesForSecondCamera();
    }

    private (Vector3 offset, float fov) CurrentPointValues()
        => cameraPointsController != null ? (cameraPointsController.GetAdditionalOffset(), cameraPointsController.GetAdditionalFOV()) : (Vector3.Zero, 0f);

    private void SetPieceFromPlayer()
    {
        // A position over no piece keeps the last piece, and a piece without a hover group keeps
        // the last stored position.
        if (Director is { } d && PlayerPosition is { } pp && d.GetPieceFromPosition(new Vector2(pp.X, pp.Y)) is { } piece) currentPiece = piece;
        if (currentPiece != null && currentPiece && currentPiece.HoverGroup != null) currentPiecePosition = currentPiece.HoverGroup.position;
    }

    // The tilt a camera standing at this position would rest at (no descent blend, no hub pose).
    private Quaternion GoalTilt(Vector3 at)
        => NoTilt ? Quaternion.Identity : Quaternion.Euler(maxRotationX * TiltShare(at.Y, at), 0f, 0f);

    public void DoTasksBeforeZoomOut()
    {
        shouldShift = false;
        // The flight starts from where the camera really stands rather than from the computed
        // goal, so a camera still easing towards that goal does not jump.
        initialCameraPositionBeforeShift = zoomedInPositionForDLCWaterArea = zoomedInPositionValue = transform.position;
        var (a, f) = myPlayerTransform != null ? CombinePoints(myPlayerTransform.position) : CurrentPointValues();
        zoomedOutHorizontalDistance = Tan(zoomedOutFOV) * -(offsetFromPlayer.Z + zoomedOutZ + a.Z);
        zoomedInHorizontalDistance = Tan(extraFOV + zoomedInFOV + f) * -(transform.position.Z + a.Z);
        SetTopOfViewHeights();
        if (isPrimaryCamera && InLevelCoop)
        {
            if (myCamera != null) zoomedInRectX = myCamera.rect.x;
            if (secondCamera != null && Director is { } d)
            {
                var sp = secondCamera.transform.position;
                var hover = d.GetPieceHoverTransformFromPosition(new Vector2(sp.X, sp.Y));
                // Parented with its world pose kept, the second camera is carried along when the
                // piece under it moves in the board view. DoTasksAfterZoomIn puts it back under
                // the primary's parent.
                if (hover != null) secondCamera.transform.SetParent(hover, true);
            }
        }
    }

    private void SetTopOfViewHeights()
    {
        // Height of the view's top edge on the z = 0 plane: y plus depth times the tangent. With y
        // 3, z -23.5 and 26.5 degrees it is 3 + 11.7 = 14.7; the default board view with
        // zoomedOutY 0 gives about 37.5. distanceRatio is the progress between these two heights.
        startingYForZoomingInOut = zoomedInPositionValue.Y - zoomedInPositionValue.Z * Tan(zoomedInFOV);
        endingYForZoomingInOut = (-zoomedInPositionValue.Z - zoomedOutZ) * Tan(zoomedOutFOV) + zoomedOutY;
    }

    public void DoTasksBeforeZoomIn()
    {
        shouldShift = false;
        initialCameraPositionBeforeShift = transform.position;
        FieldOfView = zoomedOutFOV;
        SetTopOfViewHeights();
        // The half the primary shrinks back to: the right one (0.5) for character 1, otherwise the
        // left one (-0.5). Tutorial levels keep the value stored before.
        if (Director is { } d && !d.isTutorialLevel) zoomedInRectX = followPlayerIndex == 1 ? 0.5f : -0.5f;
    }

    public void DoTasksWhileZoomingInOut(float t, float adjustedTForDLC, bool isDLCPieceDetected)
    {
        // The water-area step only places the camera; viewport, fade, field of view and
        // distanceRatio are left alone. Once shouldShift is set, the remaining steps take the
        // normal flight below.
        if (isDLCPieceDetected && !shouldShift)
        {
            WaterAreaZoomStep(t, adjustedTForDLC);
            return;
        }
        if (isPrimaryCamera && InLevelCoop)
        {
            float s = Ease(Equation.SineEaseIn, t);
            // The viewport is full once the eased t reaches zoomoutLerpSplit. With the split at
            // 0.5 and s at 0.25, u is 0.5 and a rect x of -0.5 becomes -0.25. A split of 0 cannot
            // be divided by, so the rect then stays put.
            float u = zoomoutLerpSplit == 0f ? 0f : Mathf.Clamp01(s / zoomoutLerpSplit);
            SetViewPortRect(zoomedInRectX * (1f - u));
            if (secondCamera != null)
                secondCamera.SetCameraFadeValue(secondCamera.cameraFadeT + (1f - secondCamera.cameraFadeT) * Mathf.Clamp01(t / 0.6f));
        }
        float c = Mathf.Clamp01(t);
        float e = Mathf.Clamp01(Ease(Equation.QuadEaseIn, t));
        float fin = zoomedInFOV + extraFOV + (cameraPointsController != null ? cameraPointsController.GetAdditionalFOV() : 0f);
        float fov = fin + c * (zoomedOutFOV - fin);
        FieldOfView = fov;
        float hin = zoomedInHorizontalDistance, hout = zoomedOutHorizontalDistance;
        // This reduces to hin + c * c * (hout - hin), so the span changes slowly near the close
        // view: at c = 0.5 only a quarter of the change is done.
        float h = hin + c * ((hin + c * (hout - hin)) - hin);
        float x = zoomedInPositionValue.X * (1f - e);
        float y = zoomedInPositionValue.Y + e * (zoomedOutY - zoomedInPositionValue.Y);
        float tanFov = Tan(fov);
        // Depth has no easing of its own; it follows from span and field of view, which keeps the
        // two in step. At t = 1 the default numbers give 37.5 / tan(2 degrees), which is the board
        // depth of about 1073.5 again.
        float z = -h / tanFov;
        transform.position = new Vector3(x, y, z);
        transform.rotation = Quaternion.SlerpClamped(currentRotation, zoomedOutRotation, Ease(Equation.QuadEaseOut, t));
        float ys = startingYForZoomingInOut, ye = endingYForZoomingInOut;
        // Equal top edges at both ends would divide by zero, so the ratio is then 0.
        distanceRatio = ys == ye ? 0f : Mathf.Clamp01((y - z * tanFov - ys) / (ye - ys));
    }

    private float WaterAreaTargetZ => DirectorCoop ? -60f : -40f;

    private void WaterAreaZoomStep(float t, float adjustedTForDLC)
    {
        // Reaches 1 when 1 - t is 0.4 / 0.75 = 0.533, so a zoom-in, with t falling from 1, ends
        // its first phase at about t = 0.467.
        float d = Mathf.Clamp01((1f - t) * 0.75f / 0.4f);
        var state = ZoomState;
        if (state == ZoomStatuses.ZoomingIn)
        {
            // Before d reaches 1 the camera slides to targetPositionForDLC. After that it tracks
            // the character's wanted x and y, and adjustedTForDLC sets z: WaterAreaTargetZ at 1,
            // the stored z at 0.
            if (d >= 1f)
            {
                var g = GetWantedCameraPositionForPlayer();
                if (DirectorCoop && HubCoopPose() is { } pose) zoomedInPositionForDLCWaterArea.Z = pose.position.Z;
                zoomedInPositionForDLCWaterArea.X = g.X;
                zoomedInPositionForDLCWaterArea.Y = g.Y;
                float e = Mathf.Clamp01(Ease(Equation.QuadEaseIn, adjustedTForDLC));
                float z0 = zoomedInPositionForDLCWaterArea.Z;
                transform.position = new Vector3(g.X, g.Y, z0 + e * (WaterAreaTargetZ - z0));
                if (adjustedTForDLC >= 1f) StartCoroutine(nameof(SpeicalCameraZOffsetForDLC));
            }
            else transform.position = initialCameraPositionBeforeShift + d * (targetPositionForDLC - initialCameraPositionBeforeShift);
        }
        else if (state == ZoomStatuses.ZoomingOut)
        {
            float e = Mathf.Clamp01(Ease(Equation.SineEaseIn, adjustedTForDLC));
            var s = initialCameraPositionBeforeShift;
            transform.position = new Vector3(s.X, s.Y, s.Z + e * (WaterAreaTargetZ - s.Z));
            if (adjustedTForDLC >= 1f)
            {
                // Hands the rest of the zoom-out to the normal flight, which starts from the pose
                // the coroutine stores.
                shouldShift = true;
                StartCoroutine(nameof(SpeicalCameraZOffsetForDLC));
            }
        }
    }

    private IEnumerator SpeicalCameraZOffsetForDLC()
    {
        if (ZoomState == ZoomStatuses.ZoomingIn)
        {
            var (_, f) = CurrentPointValues();
            FieldOfView = extraFOV + zoomedInFOV + f;
            transform.position = new Vector3(zoomedInPositionForDLCWaterArea.X, zoomedInPositionValue.Y, zoomedInPositionValue.Z);
            transform.rotation = currentRotation;
            Hub.HubManager.instance?.EnableDisableHUBDLCElements(true);
            FXManager.instance?.FadeCamera(false, 10f);
            yield return MyTime.WaitForSeconds(1f);
        }
        // The state is read again because it can change during the one-second wait above; only a
        // zoom-out goes on to the cut below.
        if (ZoomState != ZoomStatuses.ZoomingOut) yield break;
        var behind = new Vector3(3f, 2.5f, 28f);
        transform.position = behind;
        zoomedInPositionValue = behind;
        var (a, fov) = CurrentPointValues();
        // The camera now stands at positive z, so the span is negative. In the zoom step z = -h /
        // tan turns that back into z 28 at c = 0 (without a point offset), and the camera crosses
        // z = 0 as the span grows to its positive board value.
        zoomedInHorizontalDistance = Tan(extraFOV + zoomedInFOV + fov) * -(28f + a.Z);
        FXManager.instance?.FadeCamera(false, 2f);
        Hub.HubManager.instance?.EnableDisableHUBDLCElements(false);
    }

    public void DoTasksAfterZoomOut()
    {
        if (!isPrimaryCamera || !InLevelCoop) return;
        if (setRectOfSecondCameraOnFirstZoomOut && secondCamera != null)
        {
            secondCamera.zoomedInRectX = 0.5f;
            secondCamera.SetViewPortRect(0.5f);
            setRectOfSecondCameraOnFirstZoomOut = false;
        }
        clampXIncrementValue = clampXIncrementValueForCoop;
    }

    public void DoTasksAfterZoomIn()
    {
        if (secondCamera != null) secondCamera.transform.SetParent(transform.parent, true);
    }

    /// <summary>Co-op: the primary camera, which leads the zooms, goes to the other character; each half keeps its picture.</summary>
    public void ZoomOutControlSwitched(bool remainFullscreen)
    {
        if (secondCamera == null) return;
        var director = Director;
        var second = secondCamera;
        int i = followPlayerIndex;
        float mine = second.zoomedInRectX, theirs = zoomedInRectX;
        bool tutorial = director != null && (director.isTutorialLevel || director.isFTUE);
        if (!tutorial)
        {
            // The half for the character the primary takes over: leaving character 1 means
            // following 0, who is on the left (-0.5). In tutorial levels the two stored values are
            // swapped instead.
            mine = i == 1 ? -0.5f : 0.5f;
            theirs = i == 1 ? 0.5f : -0.5f;
        }
        bool zoomedIn = director == null || director.zoomStatus == ZoomStatuses.ZoomedIn;
        SetPlayer(1 - i);
        zoomedInRectX = zoomedIn && !remainFullscreen ? mine : 0f;
        SetViewPortRect(zoomedInRectX);

        // The primary's pose and easing state are copied out before they are overwritten, because
        // the second camera receives them further down.
        var pos = transform.position;
        var rot = transform.rotation;
        var cur = currentRotation;
        var want = wantedRotation;
        float gate = currentCameraLerpSpeedWhenNearConnectedGates;
        float fade = cameraFadeT;

        // In the board view the primary keeps its own pose, so the picture does not jump; the
        // followed character and the stored values still change.
        if (zoomedIn)
        {
            transform.position = second.transform.position;
            transform.rotation = second.transform.rotation;
        }
        currentCameraLerpSpeedWhenNearConnectedGates = second.currentCameraLerpSpeedWhenNearConnectedGates;
        currentRotation = second.currentRotation;
        wantedRotation = second.wantedRotation;
        cameraFadeT = second.cameraFadeT;
        SetDimCameraAndCharacterValue();

        second.SetPlayer(i);
        second.zoomedInRectX = theirs;
        second.SetViewPortRect(theirs);
        second.transform.position = pos;
        second.transform.rotation = rot;
        second.currentCameraLerpSpeedWhenNearConnectedGates = gate;
        second.currentRotation = cur;
        second.wantedRotation = want;
        second.cameraFadeT = fade;
        second.SetDimCameraAndCharacterValue();
    }

    /// <summary>The hub's first zoom-out from a portal; the transforms are not needed.</summary>
    public void ZoomOutFromPortalInHub(Transform? transformToZoomInFrom, Transform? transformToZoomInTo)
        => Director?.FirstTimeZoomingOut();
}
