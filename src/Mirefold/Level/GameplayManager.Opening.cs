using System.Collections;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.UI.Screens;

namespace Mirefold.Level;

// How a level opens: zoomed in with the camera's tour, straight into the board view, or the tutorial's own way.
public sealed partial class GameplayManager
{
    /// <summary>The HUD's gameplay buttons have been revealed.</summary>
    public bool HudShown { get; private set; }

    private void OpeningSetUp()
    {
        if (isFTUE)
        {
            zoomStatus = ZoomStatuses.ZoomedIn;
            return;
        }
        if (zoomedInStart)
        {
            PlaceGuideForZoomedInStart();
            DoTasksWhileZoomingInOut(0f);
            piecesManager?.ResetHoverGroup();
            Camera?.SetPositionValues();
            DoTasksWhileZoomingInOut(0f);
            DoTasksAfterZoomIn();
            if (Camera is { } cam) cam.StartOpening(this);
            else StartCoroutine(OpeningWithoutCamera(zoomOut: true));
            return;
        }
        // Board-view start (also a restarted level): the guide already waits at the gate, no fade.
        Phoenix?.Init(GetCameraPosition());
        Phoenix?.Skip();
        AddPhoenixToElementsList();
        phoenixAlreadyOnGate = true;
        FirstTimeZoomingOut();
        zoomInOutLerpValue = 0.5f;
        DoTasksWhileZoomingInOut(0.5f);
        if (Camera == null) StartCoroutine(OpeningWithoutCamera(zoomOut: false));
    }

    /// <summary>
    /// The guide starts beside the camera and flies to the gate; on a later level its side of the screen
    /// is where the camera starts from too.
    /// </summary>
    private void PlaceGuideForZoomedInStart()
    {
        if (Phoenix is not { } bird) return;
        var offset = bird.Init(GetCameraPosition());
        if (!firstLevel && !isFTUE && CharacterCamera is { } cam) cam.SetCameraStartingOffset(offset);
    }

    /// <summary>
    /// With no camera to give the tour, the opening is a tour of no length: play starts as soon as the
    /// loading screen is gone, then the level zooms out to its board as it would after the tour.
    /// </summary>
    private IEnumerator OpeningWithoutCamera(bool zoomOut)
    {
        while (gameState == GameStates.Pause) yield return null;
        if (gameState != GameStates.StartingSequence) yield break;
        if (zoomOut) EndOpening();
        else StartGameplay();
    }

    /// <summary>What the camera's opening does when its tour ends.</summary>
    public void EndOpening()
    {
        isCameraMovingDown = false;
        AddPhoenixToElementsList();
        StartGameplay();
        if (isHUB) return;
        if (dontZoomOutAtStart) ShowGameplayHuds();
        else FirstTimeZoomingOut();
    }

    /// <summary>Skips the opening straight to the board view; only while it runs, and not where the level stays zoomed in.</summary>
    public void Skip()
    {
        if (gameState != GameStates.StartingSequence || dontZoomOutAtStart || isFTUE) return;
        Phoenix?.Skip();
        AddPhoenixToElementsList();
        phoenixAlreadyOnGate = true;
        Presentation.FXManager.instance?.Skip();
        FirstTimeZoomingOut();
        Camera?.Skip();
        isCameraMovingDown = false;
        StartGameplay();
    }

    /// <summary>In the hub, the skip cuts the hub's opening short.</summary>
    public void SkipHUBStartingSequence()
    {
        if (!isHUB) return;
        if (HubManager.instance is { } hub && hub) StartCoroutine(hub.SkipStartingSequence());
        Input.InputHub.stopRumble?.Invoke();
    }

    /// <summary>The HUD's reveal at the first zoom-out (or when a level stays zoomed in).</summary>
    public void ShowGameplayHuds()
    {
        HudShown = true;
        RevealHud();
    }
}
