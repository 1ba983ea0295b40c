using System.Collections;
using System.Numerics;
using Mirefold.Engine;

namespace Mirefold.Presentation;

// The camera's zoom and its co-op split are done by helpers; these are the members the game names, each handing
// over to its helper. Routines the camera starts by name stay named here.
public sealed partial class CameraController
{
    internal readonly CameraZoom zoom;
    internal readonly CameraCoop coop;

    public CameraController()
    {
        zoom = new CameraZoom(this);
        coop = new CameraCoop(this);
    }

    // ---- zoom ----
    public void SetPositionValues() => zoom.SetPositionValues();
    public void DoTasksBeforeZoomOut() => zoom.DoTasksBeforeZoomOut();
    public void DoTasksBeforeZoomIn() => zoom.DoTasksBeforeZoomIn();
    public void DoTasksWhileZoomingInOut(float t, float adjustedTForDLC, bool isDLCPieceDetected) => zoom.DoTasksWhileZoomingInOut(t, adjustedTForDLC, isDLCPieceDetected);
    public void DoTasksAfterZoomOut() => zoom.DoTasksAfterZoomOut();
    public void DoTasksAfterZoomIn() => zoom.DoTasksAfterZoomIn();
    public void ZoomOutControlSwitched(bool remainFullscreen) => zoom.ZoomOutControlSwitched(remainFullscreen);
    public void ZoomOutFromPortalInHub(Transform? transformToZoomInFrom, Transform? transformToZoomInTo) => zoom.ZoomOutFromPortalInHub(transformToZoomInFrom, transformToZoomInTo);
    private IEnumerator SpeicalCameraZOffsetForDLC() => zoom.SpeicalCameraZOffsetForDLC();

    // ---- co-op split ----
    public void SetViewPortRect(float value) => coop.SetViewPortRect(value);
    public void SetCameraRectX(float rectX) => coop.SetCameraRectX(rectX);
    public void SetCoopLine() => coop.SetCoopLine();
    public void SetClampXIncrementValue(float t) => coop.SetClampXIncrementValue(t);
    public void FollowCameraForSecondCamera(bool setNow) => coop.FollowCameraForSecondCamera(setNow);
    public void SetPositionValuesForSecondCamera() => coop.SetPositionValuesForSecondCamera();
    public void SetActualPositionValuesForSecondCamera() => coop.SetActualPositionValuesForSecondCamera();
    public void SetCoopMode(bool value) => coop.SetCoopMode(value);
    public IEnumerator BringSecondCameraAtStart() => coop.BringSecondCameraAtStart();
    public void CombineCameras() => coop.CombineCameras();
    public float ViewportX => coop.ViewportX;
    private IEnumerator ModeTransition(bool isCoopMode) => coop.ModeTransition(isCoopMode);
    private IEnumerator RemoveSecondCameraAtEnd() => coop.RemoveSecondCameraAtEnd();
}
