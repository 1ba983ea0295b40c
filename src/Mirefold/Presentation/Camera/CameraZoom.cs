/*
 * Flies the camera between the close view of a character and the whole board. Setup steps store
 * goals, distances and heights on the controller; DoTasksWhileZoomingInOut then turns a progress t
 * into position, rotation and field of view, so the setup must run first. t is 0 at the close view
 * and 1 at the board, so a zoom-in runs it downwards. The water area takes a separate path that
 * ends in a coroutine, which cuts the camera to another place. In co-op the steps also move the
 * viewport split, and ZoomOutControlSwitched trades the two cameras' characters.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

// The flight between the close view and the board view: a dolly zoom that keeps the board's visible span smooth.
/// <summary>The camera's share of the zoom between the close view and the board: field of view, distance, the water area's offsets.</summary>
internal sealed class CameraZoom(CameraController pc)
{
    private static float Tan(float degrees) => MathF.Tan(degrees * CameraController.Deg2Rad);
    internal static float Ease(Equation e, float t) => Easing.Ease(e, t, 0f, 1f, 1f);
    private ZoomStatuses? ZoomState => CameraController.Director?.zoomStatus;

    /// <summary>The close-view goal a zoom-in flies to, computed for the pieces standing in their final cells.</summary>
    public void SetPositionValues()
    {
        var director = CameraController.Director;
        // In the two-player hub the goal is a supplied pose, not a followed character, unless one
        // of the two hub sequences is running. This branch leaves zoomedOutHorizontalDistance, the
        // clamps and the current piece as they were.
        if (pc.isHUB && CameraController.DirectorCoop && !pc.hubNewLevelCompleteSequenceRunning && !pc.hubZoneEndSequencePlaying && CameraController.HubCoopPose() is { } pose)
        {
            pc.zoomedInPositionValue = pose.position;
            pc.wantedRotation = pc.currentRotation = pose.rotation;
            var (ha, hf) = CurrentPointValues();
            pc.zoomedInHorizontalDistance = Tan(pc.extraFOV + pc.zoomedInFOV + hf) * -(pc.zoomedInPositionValue.Z + ha.Z);
            return;
        }
        // Without a character to follow, the goal from the previous call stays in force.
        if (pc.myPlayerTransform == null) return;
        var p = pc.myPlayerTransform.position;
        var (a, f) = pc.CombinePoints(p);
        // The limits are set for the character's position before ClampPosition is applied to the
        // goal.
        pc.SetClamps(new Vector2(p.X, p.Y), true);
        pc.zoomedInPositionValue = pc.ClampPosition(new Vector3(p.X + a.X + pc.offsetFromPlayer.X, p.Y + a.Y + pc.offsetFromPlayer.Y, a.Z + pc.offsetFromPlayer.Z));
        // Each distance is tan(fov) times the way to the plane z = 0; z is negative on the
        // camera's usual side, hence the minus. A tangent of 0.5 at z = -10 gives 5, and the zoom
        // step later recovers z as -5 / 0.5 = -10.
        pc.zoomedOutHorizontalDistance = Tan(pc.zoomedOutFOV) * -(pc.offsetFromPlayer.Z + pc.zoomedOutZ + a.Z);
        pc.zoomedInHorizontalDistance = Tan(pc.extraFOV + pc.zoomedInFOV + f) * -(pc.offsetFromPlayer.Z + a.Z);
        SetPieceFromPlayer();
        // The tilt depends on the height of the clamped goal, so this must follow it.
        // currentRotation is also the close end of the rotation blend during the zoom.
        pc.currentRotation = pc.wantedRotation = GoalTilt(pc.zoomedInPositionValue);
        // The second camera's goal is computed right after the primary's, for the same board.
        if (pc.isPrimaryCamera && pc.InLevelCoop && director != null) pc.SetPositionValuesForSecondCamera();
    }

    private (Vector3 offset, float fov) CurrentPointValues()
        => pc.cameraPointsController != null ? (pc.cameraPointsController.GetAdditionalOffset(), pc.cameraPointsController.GetAdditionalFOV()) : (Vector3.Zero, 0f);

    internal void SetPieceFromPlayer()
    {
        // If no piece is found under the character, the previous piece is kept, and its hover
        // position is still refreshed below.
        if (CameraController.Director is { } d && pc.PlayerPosition is { } pp && d.GetPieceFromPosition(new Vector2(pp.X, pp.Y)) is { } piece) pc.currentPiece = piece;
        if (pc.currentPiece != null && pc.currentPiece && pc.currentPiece.HoverGroup != null) pc.currentPiecePosition = pc.currentPiece.HoverGroup.position;
    }

    // The tilt a camera standing at this position would rest at (no descent blend, no hub pose).
    internal Quaternion GoalTilt(Vector3 at)
        => pc.NoTilt ? Quaternion.Identity : Quaternion.Euler(pc.maxRotationX * pc.TiltShare(at.Y, at), 0f, 0f);

    public void DoTasksBeforeZoomOut()
    {
        pc.shouldShift = false;
        // A zoom-out starts from where the camera really is, not from the computed goal, which it
        // may not have reached yet.
        pc.initialCameraPositionBeforeShift = pc.zoomedInPositionForDLCWaterArea = pc.zoomedInPositionValue = pc.transform.position;
        var (a, f) = pc.myPlayerTransform != null ? pc.CombinePoints(pc.myPlayerTransform.position) : CurrentPointValues();
        pc.zoomedOutHorizontalDistance = Tan(pc.zoomedOutFOV) * -(pc.offsetFromPlayer.Z + pc.zoomedOutZ + a.Z);
        pc.zoomedInHorizontalDistance = Tan(pc.extraFOV + pc.zoomedInFOV + f) * -(pc.transform.position.Z + a.Z);
        SetTopOfViewHeights();
        if (pc.isPrimaryCamera && pc.InLevelCoop)
        {
            // Keeps the present split position, which the zoom step scales down to 0 as the board
            // comes into view.
            if (pc.myCamera != null) pc.zoomedInRectX = pc.myCamera.rect.x;
            if (pc.secondCamera != null && CameraController.Director is { } d)
            {
                var sp = pc.secondCamera.transform.position;
                var hover = d.GetPieceHoverTransformFromPosition(new Vector2(sp.X, sp.Y));
                // The second camera hangs on the piece beneath it while the board is shown;
                // DoTasksAfterZoomIn puts it back beside the primary.
                if (hover != null) pc.secondCamera.transform.SetParent(hover, true);
            }
        }
    }

    private void SetTopOfViewHeights()
    {
        // Upper edge of the view on the plane z = 0, at the close end and at the board end: y = 2,
        // z = -10 and a tangent of 0.5 give 2 + 5 = 7. Both read zoomedInPositionValue, so that
        // has to be set before this call.
        pc.startingYForZoomingInOut = pc.zoomedInPositionValue.Y - pc.zoomedInPositionValue.Z * Tan(pc.zoomedInFOV);
        pc.endingYForZoomingInOut = (-pc.zoomedInPositionValue.Z - pc.zoomedOutZ) * Tan(pc.zoomedOutFOV) + pc.zoomedOutY;
    }

    public void DoTasksBeforeZoomIn()
    {
        pc.shouldShift = false;
        pc.initialCameraPositionBeforeShift = pc.transform.position;
        pc.FieldOfView = pc.zoomedOutFOV;
        SetTopOfViewHeights();
        // The character with index 1 returns to the right half and the other to the left; a
        // tutorial level keeps the value it already has.
        if (CameraController.Director is { } d && !d.isTutorialLevel) pc.zoomedInRectX = pc.followPlayerIndex == 1 ? 0.5f : -0.5f;
    }

    public void DoTasksWhileZoomingInOut(float t, float adjustedTForDLC, bool isDLCPieceDetected)
    {
        // shouldShift turns true once the outward water flight has made its cut; from then on the
        // ordinary flight below takes over.
        if (isDLCPieceDetected && !pc.shouldShift)
        {
            WaterAreaZoomStep(t, adjustedTForDLC);
            return;
        }
        if (pc.isPrimaryCamera && pc.InLevelCoop)
        {
            float s = Ease(Equation.SineEaseIn, t);
            // The split closes within the first part of the eased progress. With zoomoutLerpSplit
            // 0.5 and s = 0.25, u is 0.5 and a viewport x of -0.5 becomes -0.25. A split of 0
            // would divide by zero, so it leaves the viewport where it was.
            float u = pc.zoomoutLerpSplit == 0f ? 0f : Mathf.Clamp01(s / pc.zoomoutLerpSplit);
            pc.SetViewPortRect(pc.zoomedInRectX * (1f - u));
            // The second camera's fade value reaches 1 at t = 0.6, before the flight is over.
            if (pc.secondCamera != null)
                pc.secondCamera.SetCameraFadeValue(pc.secondCamera.cameraFadeT + (1f - pc.secondCamera.cameraFadeT) * Mathf.Clamp01(t / 0.6f));
        }
        float c = Mathf.Clamp01(t);
        float e = Mathf.Clamp01(Ease(Equation.QuadEaseIn, t));
        float fin = pc.zoomedInFOV + pc.extraFOV + (pc.cameraPointsController != null ? pc.cameraPointsController.GetAdditionalFOV() : 0f);
        float fov = fin + c * (pc.zoomedOutFOV - fin);
        pc.FieldOfView = fov;
        float hin = pc.zoomedInHorizontalDistance, hout = pc.zoomedOutHorizontalDistance;
        // This reduces to hin + c² * (hout - hin): at c = 0.5 a quarter of the change is done,
        // while the field of view, linear in c, is halfway.
        float h = hin + c * ((hin + c * (hout - hin)) - hin);
        float x = pc.zoomedInPositionValue.X * (1f - e);
        float y = pc.zoomedInPositionValue.Y + e * (pc.zoomedOutY - pc.zoomedInPositionValue.Y);
        float tanFov = Tan(fov);
        // Inverts the stored distance for the current field of view, so z follows from h and fov
        // and is not blended itself. That is what keeps the visible span smooth.
        float z = -h / tanFov;
        pc.transform.position = new Vector3(x, y, z);
        // The rotation eases out while the position eases in: at t = 0.5 the turn is 0.75 done,
        // but x and y only 0.25.
        pc.transform.rotation = Quaternion.SlerpClamped(pc.currentRotation, pc.zoomedOutRotation, Ease(Equation.QuadEaseOut, t));
        float ys = pc.startingYForZoomingInOut, ye = pc.endingYForZoomingInOut;
        // Share of the way the view's upper edge has moved between the two stored heights; equal
        // heights give 0 instead of a division by zero.
        pc.distanceRatio = ys == ye ? 0f : Mathf.Clamp01((y - z * tanFov - ys) / (ye - ys));
    }

    private float WaterAreaTargetZ => CameraController.DirectorCoop ? -60f : -40f;

    private void WaterAreaZoomStep(float t, float adjustedTForDLC)
    {
        // Grows from 0 to 1 as t falls from 1 to about 0.47, so the slide to targetPositionForDLC
        // takes roughly the first half of a zoom-in.
        float d = Mathf.Clamp01((1f - t) * 0.75f / 0.4f);
        var state = ZoomState;
        if (state == ZoomStatuses.ZoomingIn)
        {
            if (d >= 1f)
            {
                // The wanted position is read again at each step, so x and y keep up with the
                // character while only z is eased.
                var g = pc.GetWantedCameraPositionForPlayer();
                if (CameraController.DirectorCoop && CameraController.HubCoopPose() is { } pose) pc.zoomedInPositionForDLCWaterArea.Z = pose.position.Z;
                pc.zoomedInPositionForDLCWaterArea.X = g.X;
                pc.zoomedInPositionForDLCWaterArea.Y = g.Y;
                float e = Mathf.Clamp01(Ease(Equation.QuadEaseIn, adjustedTForDLC));
                float z0 = pc.zoomedInPositionForDLCWaterArea.Z;
                pc.transform.position = new Vector3(g.X, g.Y, z0 + e * (WaterAreaTargetZ - z0));
                if (adjustedTForDLC >= 1f) pc.StartCoroutine(nameof(SpeicalCameraZOffsetForDLC));
            }
            else pc.transform.position = pc.initialCameraPositionBeforeShift + d * (pc.targetPositionForDLC - pc.initialCameraPositionBeforeShift);
        }
        else if (state == ZoomStatuses.ZoomingOut)
        {
            float e = Mathf.Clamp01(Ease(Equation.SineEaseIn, adjustedTForDLC));
            var s = pc.initialCameraPositionBeforeShift;
            pc.transform.position = new Vector3(s.X, s.Y, s.Z + e * (WaterAreaTargetZ - s.Z));
            if (adjustedTForDLC >= 1f)
            {
                // Set before the coroutine starts, so the next zoom step leaves the water path and
                // does not start it again.
                pc.shouldShift = true;
                pc.StartCoroutine(nameof(SpeicalCameraZOffsetForDLC));
            }
        }
    }

    /// <summary>
    /// Makes the cut at the end of a water flight, in the direction given by the zoom status when
    /// it runs.
    /// </summary>
    internal IEnumerator SpeicalCameraZOffsetForDLC()
    {
        if (ZoomState == ZoomStatuses.ZoomingIn)
        {
            var (_, f) = CurrentPointValues();
            // The water steps never touch the field of view or the rotation, so both are brought
            // to their close-view values here.
            pc.FieldOfView = pc.extraFOV + pc.zoomedInFOV + f;
            pc.transform.position = new Vector3(pc.zoomedInPositionForDLCWaterArea.X, pc.zoomedInPositionValue.Y, pc.zoomedInPositionValue.Z);
            pc.transform.rotation = pc.currentRotation;
            PresentationRegistry.Hub.Present?.EnableDisableHUBDLCElements(true);
            FXManager.instance?.FadeCamera(false, 10f);
            yield return MyTime.WaitForSeconds(1f);
        }
        // The status is read afresh after the wait, so a zoom that has turned outwards within that
        // second goes on to the part below.
        if (ZoomState != ZoomStatuses.ZoomingOut) yield break;
        var behind = new Vector3(3f, 2.5f, 28f);
        pc.transform.position = behind;
        // The ordinary flight now starts from this point on the positive z side. The distance
        // below therefore turns negative: with a.Z = 0, the zoom step gets z = 28 back at t = 0.
        pc.zoomedInPositionValue = behind;
        var (a, fov) = CurrentPointValues();
        pc.zoomedInHorizontalDistance = Tan(pc.extraFOV + pc.zoomedInFOV + fov) * -(28f + a.Z);
        FXManager.instance?.FadeCamera(false, 2f);
        PresentationRegistry.Hub.Present?.EnableDisableHUBDLCElements(false);
    }

    public void DoTasksAfterZoomOut()
    {
        if (!pc.isPrimaryCamera || !pc.InLevelCoop) return;
        // Runs once, after a start where BringSecondCameraAtStart swapped the halves, and moves
        // the second camera to the right half.
        if (pc.setRectOfSecondCameraOnFirstZoomOut && pc.secondCamera != null)
        {
            pc.secondCamera.zoomedInRectX = 0.5f;
            pc.secondCamera.SetViewPortRect(0.5f);
            pc.setRectOfSecondCameraOnFirstZoomOut = false;
        }
        pc.clampXIncrementValue = pc.clampXIncrementValueForCoop;
    }

    public void DoTasksAfterZoomIn()
    {
        if (pc.secondCamera != null) pc.secondCamera.transform.SetParent(pc.transform.parent, true);
    }

    /// <summary>Co-op: the primary camera, which leads the zooms, goes to the other character; each half keeps its picture.</summary>
    public void ZoomOutControlSwitched(bool remainFullscreen)
    {
        if (pc.secondCamera == null) return;
        var director = CameraController.Director;
        var second = pc.secondCamera;
        int i = pc.followPlayerIndex;
        float mine = second.zoomedInRectX, theirs = pc.zoomedInRectX;
        bool tutorial = director != null && (director.isTutorialLevel || director.isFTUE);
        if (!tutorial)
        {
            // i is the index the primary followed until now. If it was 1, the primary takes index
            // 0 and the left half, and the second camera the right; tutorials trade the existing
            // values instead.
            mine = i == 1 ? -0.5f : 0.5f;
            theirs = i == 1 ? 0.5f : -0.5f;
        }
        bool zoomedIn = director == null || director.zoomStatus == ZoomStatuses.ZoomedIn;
        pc.SetPlayer(1 - i);
        pc.zoomedInRectX = zoomedIn && !remainFullscreen ? mine : 0f;
        pc.SetViewPortRect(pc.zoomedInRectX);

        // The primary's values are saved before it takes over the second camera's, or the second
        // would get its own values back.
        var pos = pc.transform.position;
        var rot = pc.transform.rotation;
        var cur = pc.currentRotation;
        var want = pc.wantedRotation;
        float gate = pc.currentCameraLerpSpeedWhenNearConnectedGates;
        float fade = pc.cameraFadeT;

        // In the board view the primary stays where it is, since it is showing the board; only the
        // second camera's transform changes.
        if (zoomedIn)
        {
            pc.transform.position = second.transform.position;
            pc.transform.rotation = second.transform.rotation;
        }
        pc.currentCameraLerpSpeedWhenNearConnectedGates = second.currentCameraLerpSpeedWhenNearConnectedGates;
        pc.currentRotation = second.currentRotation;
        pc.wantedRotation = second.wantedRotation;
        pc.cameraFadeT = second.cameraFadeT;
        pc.SetDimCameraAndCharacterValue();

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
        => CameraController.Director?.FirstTimeZoomingOut();
}
