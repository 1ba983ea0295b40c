/*
 * Opens, holds and closes the split screen for two players by sliding each camera's viewport
 * sideways. SetCoopMode picks which character each camera follows and then starts ModeTransition
 * on the controller, while BringSecondCameraAtStart and RemoveSecondCameraAtEnd do the same
 * sliding at the start and end of a level. State lives in the CameraController passed in as pc:
 * zoomedInRectX holds the resting viewport x of the close view, and clampXIncrementValue the
 * sideways margin that the follow code adds to its clamps. Both should move together, since a half
 * picture needs a different margin from a full one.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

// Two players on one screen: each camera shows one half, only its viewport x moves (the picture is cut, not squeezed).
/// <summary>The co-op split: the second camera cloned from the first, the viewports, the mode change and the merge at the end.</summary>
internal sealed class CameraCoop(CameraController pc)
{
    public void SetViewPortRect(float value)
    {
        if (pc.myCamera != null) pc.myCamera.rect = pc.myCamera.rect with { x = value };
        if (pc.isPrimaryCamera) SetCoopLine();
    }

    public float ViewportX => pc.myCamera != null ? pc.myCamera.rect.x : 0f;

    /// <summary>
    /// Stores x as the resting value as well as applying it; SetViewPortRect alone moves the
    /// picture and leaves zoomedInRectX as it was.
    /// </summary>
    public void SetCameraRectX(float rectX)
    {
        pc.zoomedInRectX = rectX;
        SetViewPortRect(rectX);
    }

    public void SetCoopLine()
    {
        var line = CoopLineController.instance;
        if (line != null && line) line.SetLine(ViewportX);
    }

    /// <summary>0 the full-screen margin, 1 the split margin.</summary>
    public void SetClampXIncrementValue(float t)
        => pc.clampXIncrementValue = pc.clampXIncrementValueDefault + Mathf.Clamp01(t) * (pc.clampXIncrementValueForCoop - pc.clampXIncrementValueDefault);

    /// <summary>
    /// Only a primary camera in co-op passes the call on, so a camera that is not primary never
    /// forwards it further.
    /// </summary>
    public void FollowCameraForSecondCamera(bool setNow)
    {
        if (pc.isPrimaryCamera && CameraController.DirectorCoop && pc.secondCamera != null) pc.secondCamera.FollowCamera(setNow);
    }

    public void SetPositionValuesForSecondCamera() => pc.secondCamera?.SetActualPositionValuesForSecondCamera();

    public void SetActualPositionValuesForSecondCamera()
    {
        if (pc.myPlayerTransform == null) return;
        var p = pc.myPlayerTransform.position;
        var (a, _) = pc.CombinePoints(p);
        // SetClamps must run first, because ClampPosition reads the limits it writes.
        pc.SetClamps(new Vector2(p.X, p.Y), true);
        pc.transform.position = pc.ClampPosition(new Vector3(p.X + a.X + pc.offsetFromPlayer.X, p.Y + a.Y + pc.offsetFromPlayer.Y, a.Z + pc.offsetFromPlayer.Z));
        pc.zoom.SetPieceFromPlayer();
        // Setting the current and wanted rotation to the same value leaves no old tilt for the
        // next smoothed follow step to turn away from.
        pc.currentRotation = pc.wantedRotation = pc.zoom.GoalTilt(pc.transform.position);
        pc.transform.rotation = pc.currentRotation;
    }

    /// <summary>Switches two-player mode of the camera during play; the split opens or closes in 2/3 s of game clock.</summary>
    public void SetCoopMode(bool value)
    {
        var director = CameraController.Director;
        if (director == null || director.isHUB) return;
        if (value)
        {
            pc.useOcclusionCulling = pc.allowMSAA = pc.allowHDR = false;
            if (pc.secondCamera != null)
            {
                pc.secondCamera.gameObject.SetActive(true);
                // The main camera takes the current character and the second takes the other; 1 -
                // index relies on the characters being numbered 0 and 1.
                pc.SetPlayer(director.CurrentCharacterIndex);
                pc.secondCamera.SetPlayer(1 - director.CurrentCharacterIndex);
                // Placed at its goal without smoothing, so the new half does not glide in from
                // wherever the camera last stood.
                pc.secondCamera.FollowCamera(true);
                pc.secondCamera.SetCameraFade(0f);
            }
            else pc.CreateSecondCamera(1 - pc.followPlayerIndex, fromInit: false);
        }
        else
        {
            pc.secondCamera?.SetCameraFade(0f);
            // The player the main view followed keeps playing: that character becomes the current one.
            var controllers = director.playerControllers;
            // Must precede SetPlayer below, which reads CurrentCharacterIndex. With an index out
            // of range or an empty slot, the current character stays as it is.
            if (pc.followPlayerIndex >= 0 && pc.followPlayerIndex < controllers.Length && controllers[pc.followPlayerIndex] is { } followed)
                director.SetCharacter(followed.charName);
            pc.SetPlayer(director.CurrentCharacterIndex);
        }
        // Started last because ModeTransition derives its direction from followPlayerIndex, which
        // the SetPlayer calls may change.
        pc.StartCoroutine(nameof(ModeTransition), value);
    }

    internal IEnumerator ModeTransition(bool isCoopMode)
    {
        pc.secondCamera?.SetCameraFade(0f);
        // Sign of the split: following player 0 gives 1, so the main viewport rests at -0.5 and
        // the second at 0.5; following player 1 swaps them.
        float a = pc.followPlayerIndex == 1 ? -1f : 1f;
        float startX, wantedX, wantedSecond, startShare, wantedShare;
        if (isCoopMode)
        {
            if (pc.secondCamera != null)
            {
                pc.secondCamera.gameObject.SetActive(true);
                pc.secondCamera.SetCameraRectX(0.5f * a);
                pc.secondCamera.SetPositionNow();
            }
            startX = 0f; wantedX = -0.5f * a; wantedSecond = 0.5f * a;
            startShare = 0f; wantedShare = 1f;
        }
        else
        {
            startX = -0.5f * a; wantedX = 0f; wantedSecond = a;
            startShare = 1f; wantedShare = 0f;
        }
        // Outside the close view there is no slide: the main viewport goes to full screen and the
        // margin jumps to its final value.
        if (CameraController.Director is { } d && d.zoomStatus != ZoomStatuses.ZoomedIn)
        {
            SetViewPortRect(0f);
            SetCoopLine();
            SetClampXIncrementValue(wantedShare);
            yield break;
        }
        pc.inModeTransitionValue = true;
        float t = 0f;
        while (t < 1f)
        {
            // For player 0 entering co-op, an eased e of 0.5 puts the viewport at 0 + 0.5 * (-0.5
            // - 0) = -0.25.
            float e = Mathf.Clamp01(CameraZoom.Ease(Equation.SineEaseInOut, t));
            SetViewPortRect(startX + e * (wantedX - startX));
            SetClampXIncrementValue(startShare + e * (wantedShare - startShare));
            SetCoopLine();
            t += MyTime.deltaTime * 1.5f;
            yield return WaitForEndOfFrame.Instance;
        }
        // The loop draws its last frame with t below 1, so the exact end values are written here.
        pc.zoomedInRectX = wantedX;
        SetViewPortRect(wantedX);
        if (pc.secondCamera != null)
        {
            // On leaving, x becomes 1 or -1, a full screen width to the side, before the camera is
            // switched off.
            pc.secondCamera.SetCameraRectX(wantedSecond);
            pc.secondCamera.gameObject.SetActive(isCoopMode);
        }
        SetClampXIncrementValue(wantedShare);
        SetCoopLine();
        // Restored only once the split has closed, as SetCoopMode turned these off before it
        // opened.
        if (!isCoopMode) pc.useOcclusionCulling = pc.allowMSAA = pc.allowHDR = true;
        pc.inModeTransitionValue = false;
    }

    /// <summary>Opens the split at the start of a two-player level; the character further left gets the left half.</summary>
    public IEnumerator BringSecondCameraAtStart()
    {
        float t = 0f;
        var director = CameraController.Director;
        bool tutorial = director == null || director.isTutorialLevel || director.isFTUE;
        var pp = pc.PlayerPosition;
        // In this branch player 0 gets -0.5 and player 1 gets 0.5. The other branch flips the sign
        // and gives the second camera the opposite x.
        if ((pp is { } p && p.X > pc.transform.position.X) || tutorial || pp == null)
            pc.zoomedInRectX = pc.followPlayerIndex == 1 ? 0.5f : -0.5f;
        else
        {
            pc.zoomedInRectX = pc.followPlayerIndex == 1 ? -0.5f : 0.5f;
            pc.secondCamera?.SetCameraRectX(-pc.zoomedInRectX);
            pc.setRectOfSecondCameraOnFirstZoomOut = true;
        }
        // Leaving the close view ends the slide early; the lines after the loop still set the
        // final viewport and margin.
        while (t < 1f && (CameraController.Director == null || CameraController.Director.zoomStatus == ZoomStatuses.ZoomedIn))
        {
            SetViewPortRect(pc.zoomedInRectX * Mathf.Clamp01(CameraZoom.Ease(Equation.SineEaseInOut, t)));
            pc.clampXIncrementValue = pc.clampXIncrementValueDefault + Mathf.Clamp01(t) * (pc.clampXIncrementValueForCoop - pc.clampXIncrementValueDefault);
            t += MyTime.onlyPausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        SetViewPortRect(pc.zoomedInRectX);
        pc.clampXIncrementValue = pc.clampXIncrementValueForCoop;
    }

    /// <summary>Both characters are at the exit: the halves merge for good.</summary>
    public void CombineCameras() => pc.StartCoroutine(nameof(RemoveSecondCameraAtEnd));

    internal IEnumerator RemoveSecondCameraAtEnd()
    {
        // Runs backwards from 1 to 0, so the eased factor shrinks the viewport offset to nothing.
        float t = 1f;
        float s = pc.secondCamera != null ? pc.secondCamera.cameraFadeT : 0f;
        while (t >= 0f)
        {
            SetViewPortRect(pc.zoomedInRectX * Mathf.Clamp01(CameraZoom.Ease(Equation.SineEaseInOut, t)));
            // Fade goes from its present value s to 1: with s = 0 and t = 0.25 it is 1 + 0.25 * (0
            // - 1) = 0.75.
            pc.secondCamera?.SetCameraFadeValue(1f + Mathf.Clamp01(t) * (s - 1f));
            SetClampXIncrementValue(CameraZoom.Ease(Equation.CubicEaseIn, t));
            t -= MyTime.onlyPausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        // The last pass may stop just above t = 0, so full screen and the default margin are set
        // exactly.
        SetViewPortRect(0f);
        SetClampXIncrementValue(0f);
    }
}
