/*
 * Runs the split screen of two-player mode by sliding the viewport x of a primary and a second
 * camera. SetViewPortRect is the common path: it moves the picture and, on the primary, the
 * dividing line with it. Three coroutines animate the split: ModeTransition when the mode changes
 * during play, BringSecondCameraAtStart at a level's start, and RemoveSecondCameraAtEnd at the
 * exit. Each blends the horizontal clamp margin along with the viewport and writes exact end
 * values after its loop. zoomedInRectX holds the close-view position of the split, which the zoom
 * code also uses.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Presentation;

// Two players on one screen: each camera shows one half, only its viewport x moves (the picture is cut, not squeezed).
public sealed partial class CameraController
{
    public void SetViewPortRect(float value)
    {
        if (myCamera != null) myCamera.rect = myCamera.rect with { x = value };
        if (isPrimaryCamera) SetCoopLine();
    }

    public float ViewportX => myCamera != null ? myCamera.rect.x : 0f;

    public void SetCameraRectX(float rectX)
    {
        // Stored as well as applied, so that later blends and zooms use this value as their
        // close-view end.
        zoomedInRectX = rectX;
        SetViewPortRect(rectX);
    }

    public void SetCoopLine()
    {
        var line = CoopLineController.instance;
        if (line != null && line) line.SetLine(ViewportX);
    }

    /// <summary>0 the full-screen margin, 1 the split margin.</summary>
    public void SetClampXIncrementValue(float t)
        => clampXIncrementValue = clampXIncrementValueDefault + Mathf.Clamp01(t) * (clampXIncrementValueForCoop - clampXIncrementValueDefault);

    public void FollowCameraForSecondCamera(bool setNow)
    {
        // Only the primary passes the call on, so the second camera cannot forward it again.
        if (isPrimaryCamera && DirectorCoop && secondCamera != null) secondCamera.FollowCamera(setNow);
    }

    public void SetPositionValuesForSecondCamera() => secondCamera?.SetActualPositionValuesForSecondCamera();

    /// <summary>
    /// Runs on the second camera and reads its own character and offsets. It uses the same steps as
    /// the zoom's goal, limits first and then the clamp, but moves the transform at once instead of
    /// storing a goal.
    /// </summary>
    public void SetActualPositionValuesForSecondCamera()
    {
        if (myPlayerTransform == null) return;
        var p = myPlayerTransform.position;
        var (a, _) = CombinePoints(p);
        SetClamps(new Vector2(p.X, p.Y), true);
        transform.position = ClampPosition(new Vector3(p.X + a.X + offsetFromPlayer.X, p.Y + a.Y + offsetFromPlayer.Y, a.Z + offsetFromPlayer.Z));
        SetPieceFromPlayer();
        currentRotation = wantedRotation = GoalTilt(transform.position);
        transform.rotation = currentRotation;
    }

    /// <summary>Switches two-player mode of the camera during play; the split opens or closes in 2/3 s of game clock.</summary>
    public void SetCoopMode(bool value)
    {
        var director = Director;
        if (director == null || director.isHUB) return;
        if (value)
        {
            // Switched off before the split opens; ModeTransition switches them on again once its
            // merge animation has finished.
            useOcclusionCulling = allowMSAA = allowHDR = false;
            if (secondCamera != null)
            {
                secondCamera.gameObject.SetActive(true);
                // The primary takes the current character and the second camera the other one, so
                // the index has to be 0 or 1.
                SetPlayer(director.CurrentCharacterIndex);
                secondCamera.SetPlayer(1 - director.CurrentCharacterIndex);
                secondCamera.FollowCamera(true);
                secondCamera.SetCameraFade(0f);
            }
            else CreateSecondCamera(1 - followPlayerIndex, fromInit: false);
        }
        else
        {
            secondCamera?.SetCameraFade(0f);
            // The player the main view followed keeps playing: that character becomes the current one.
            var controllers = director.playerControllers;
            // An index outside the array or an empty slot leaves the current character unchanged.
            // SetPlayer below reads CurrentCharacterIndex after this possible change.
            if (followPlayerIndex >= 0 && followPlayerIndex < controllers.Length && controllers[followPlayerIndex] is { } followed)
                director.SetCharacter(followed.charName);
            SetPlayer(director.CurrentCharacterIndex);
        }
        StartCoroutine(nameof(ModeTransition), value);
    }

    private IEnumerator ModeTransition(bool isCoopMode)
    {
        secondCamera?.SetCameraFade(0f);
        // Sign that picks the halves: index 0 gives 1, so the main view ends at -0.5 and the
        // second at 0.5; index 1 mirrors this.
        float a = followPlayerIndex == 1 ? -1f : 1f;
        float startX, wantedX, wantedSecond, startShare, wantedShare;
        if (isCoopMode)
        {
            if (secondCamera != null)
            {
                secondCamera.gameObject.SetActive(true);
                secondCamera.SetCameraRectX(0.5f * a);
                secondCamera.SetPositionNow();
            }
            startX = 0f; wantedX = -0.5f * a; wantedSecond = 0.5f * a;
            startShare = 0f; wantedShare = 1f;
        }
        else
        {
            // On a merge the second camera ends at 1 or -1, a full screen width aside, and is then
            // deactivated.
            startX = -0.5f * a; wantedX = 0f; wantedSecond = a;
            startShare = 1f; wantedShare = 0f;
        }
        // Outside the close view there is no split to animate: the viewport goes to full screen
        // and the margin jumps to its final value.
        if (Director is { } d && d.zoomStatus != ZoomStatuses.ZoomedIn)
        {
            SetViewPortRect(0f);
            SetCoopLine();
            SetClampXIncrementValue(wantedShare);
            yield break;
        }
        inModeTransitionValue = true;
        float t = 0f;
        while (t < 1f)
        {
            float e = Mathf.Clamp01(Ease(Equation.SineEaseInOut, t));
            SetViewPortRect(startX + e * (wantedX - startX));
            SetClampXIncrementValue(startShare + e * (wantedShare - startShare));
            SetCoopLine();
            t += MyTime.deltaTime * 1.5f;
            yield return WaitForEndOfFrame.Instance;
        }
        // The loop's last drawn step lies below t = 1, so the exact end is written here.
        zoomedInRectX = wantedX;
        SetViewPortRect(wantedX);
        if (secondCamera != null)
        {
            secondCamera.SetCameraRectX(wantedSecond);
            secondCamera.gameObject.SetActive(isCoopMode);
        }
        SetClampXIncrementValue(wantedShare);
        SetCoopLine();
        if (!isCoopMode) useOcclusionCulling = allowMSAA = allowHDR = true;
        inModeTransitionValue = false;
    }

    /// <summary>Opens the split at the start of a two-player level; the character further left gets the left half.</summary>
    public IEnumerator BringSecondCameraAtStart()
    {
        float t = 0f;
        var director = Director;
        bool tutorial = director == null || director.isTutorialLevel || director.isFTUE;
        var pp = PlayerPosition;
        // In this case index 1 takes the right half and index 0 the left. Otherwise the halves are
        // swapped, the second camera gets the opposite value, and the flag makes
        // DoTasksAfterZoomOut move it to the right half after the first zoom-out.
        if ((pp is { } p && p.X > transform.position.X) || tutorial || pp == null)
            zoomedInRectX = followPlayerIndex == 1 ? 0.5f : -0.5f;
        else
        {
            zoomedInRectX = followPlayerIndex == 1 ? -0.5f : 0.5f;
            secondCamera?.SetCameraRectX(-zoomedInRectX);
            setRectOfSecondCameraOnFirstZoomOut = true;
        }
        // The loop also ends when a zoom begins; the final viewport and margin are written either
        // way.
        while (t < 1f && (Director == null || Director.zoomStatus == ZoomStatuses.ZoomedIn))
        {
            SetViewPortRect(zoomedInRectX * Mathf.Clamp01(Ease(Equation.SineEaseInOut, t)));
            clampXIncrementValue = clampXIncrementValueDefault + Mathf.Clamp01(t) * (clampXIncrementValueForCoop - clampXIncrementValueDefault);
            t += MyTime.onlyPausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        SetViewPortRect(zoomedInRectX);
        clampXIncrementValue = clampXIncrementValueForCoop;
    }

    /// <summary>Both characters are at the exit: the halves merge for good.</summary>
    public void CombineCameras() => StartCoroutine(nameof(RemoveSecondCameraAtEnd));

    private IEnumerator RemoveSecondCameraAtEnd()
    {
        float t = 1f;
        // Read once, so the fade has a fixed start: from 0.2, t = 0.5 gives 1 + 0.5 * (0.2 - 1) =
        // 0.6, and t = 0 gives 1.
        float s = secondCamera != null ? secondCamera.cameraFadeT : 0f;
        while (t >= 0f)
        {
            SetViewPortRect(zoomedInRectX * Mathf.Clamp01(Ease(Equation.SineEaseInOut, t)));
            secondCamera?.SetCameraFadeValue(1f + Mathf.Clamp01(t) * (s - 1f));
            // The margin shrinks faster than the viewport moves: at t = 0.5 its share is already
            // down to 0.125, while the viewport is halfway.
            SetClampXIncrementValue(Ease(Equation.CubicEaseIn, t));
            t -= MyTime.onlyPausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        SetViewPortRect(0f);
        SetClampXIncrementValue(0f);
    }
}
