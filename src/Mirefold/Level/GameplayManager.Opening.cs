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
        AddPhoenixToElementsList();
        phoenixAlreadyOnGate = true;
        FirstTimeZoomingOut();
        zoomInOutLerpValue = 0.5f;
        DoTasksWhileZoomingInOut(0.5f);
        if (Camera == null) StartCoroutine(OpeningWithoutCamera(zoomOut: false));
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
        AddPhoenixToElementsList();
        phoenixAlreadyOnGate = true;
        Presentation.FXManager.instance?.Skip();
        FirstTimeZoomingOut();
        Camera?.Skip();
        isCameraMovingDown = false;
        StartGameplay();
    }

    /// <summary>The level's end was skipped once; the end sequence comes with the exit portal.</summary>
    public bool isLevelEndSequenceSkipped;

    /// <summary>Skips the level's end sequence, once, outside the tutorial scene and the hub.</summary>
    public void SkipLevelEndSequence()
    {
        if (isFTUE || isHUB || isLevelEndSequenceSkipped) return;
        isLevelEndSequenceSkipped = true;
        Log.Info("[GameplayManager] level end sequence skipped");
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
