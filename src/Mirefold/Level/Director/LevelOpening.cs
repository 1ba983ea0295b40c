using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// How a level opens: zoomed in with the camera's tour, straight into the board view, or the tutorial's own
/// way; the fade from black, and the skip that cuts the opening short.
/// </summary>
internal sealed class LevelOpening(GameplayManager director)
{
    /// <summary>Rate of the opening fade from black (the fade lasts 1 / rate seconds): slow in the tutorial scene.</summary>
    public float FadeInSpeed => director.isFTUE ? 0.15f : 0.6f;

    public void SetUp()
    {
        var d = director;
        if (d.isFTUE)
        {
            d.zoomStatus = ZoomStatuses.ZoomedIn;
            return;
        }
        if (d.zoomedInStart)
        {
            PlaceGuideForZoomedInStart();
            d.DoTasksWhileZoomingInOut(0f);
            d.piecesManager?.ResetHoverGroup();
            d.Camera?.SetPositionValues();
            d.DoTasksWhileZoomingInOut(0f);
            d.DoTasksAfterZoomIn();
            if (d.Camera is { } cam) cam.StartOpening(d);
            else d.StartCoroutine(WithoutCamera(zoomOut: true));
            return;
        }
        // Board-view start (also a restarted level): the guide already waits at the gate, no fade.
        d.Phoenix?.Init(d.GetCameraPosition());
        d.Phoenix?.Skip();
        d.AddPhoenixToElementsList();
        d.phoenixAlreadyOnGate = true;
        d.FirstTimeZoomingOut();
        d.zoomInOutLerpValue = 0.5f;
        d.DoTasksWhileZoomingInOut(0.5f);
        if (d.Camera == null) d.StartCoroutine(WithoutCamera(zoomOut: false));
    }

    /// <summary>
    /// The guide starts beside the camera and flies to the gate; on a later level its side of the screen
    /// is where the camera starts from too.
    /// </summary>
    private void PlaceGuideForZoomedInStart()
    {
        if (director.Phoenix is not { } bird) return;
        var offset = bird.Init(director.GetCameraPosition());
        if (!director.firstLevel && !director.isFTUE && director.Camera is { } cam) cam.SetCameraStartingOffset(offset);
    }

    /// <summary>
    /// With no camera to give the tour, the opening is a tour of no length: play starts as soon as the
    /// loading screen is gone, then the level zooms out to its board as it would after the tour.
    /// </summary>
    private IEnumerator WithoutCamera(bool zoomOut)
    {
        while (director.gameState == GameStates.Pause) yield return null;
        if (director.gameState != GameStates.StartingSequence) yield break;
        if (zoomOut) End();
        else director.StartGameplay();
    }

    /// <summary>What the camera's opening does when its tour ends.</summary>
    public void End()
    {
        var d = director;
        d.isCameraMovingDown = false;
        d.AddPhoenixToElementsList();
        d.StartGameplay();
        if (d.isHUB) return;
        if (d.dontZoomOutAtStart) d.ShowGameplayHuds();
        else d.FirstTimeZoomingOut();
    }

    /// <summary>Skips the opening straight to the board view; only while it runs, and not where the level stays zoomed in.</summary>
    public void Skip()
    {
        var d = director;
        if (d.gameState != GameStates.StartingSequence || d.dontZoomOutAtStart || d.isFTUE) return;
        d.Phoenix?.Skip();
        d.AddPhoenixToElementsList();
        d.phoenixAlreadyOnGate = true;
        LevelRegistry.Effects.Present?.Skip();
        d.FirstTimeZoomingOut();
        d.Camera?.Skip();
        d.isCameraMovingDown = false;
        d.StartGameplay();
    }

    /// <summary>
    /// The opening's fade. A board-view start has none and the first level is cleared at once; any other
    /// zoomed-in start goes to black and fades up, on the clock that stands still until the loading screen is
    /// gone. The quad is the UI camera's backdrop when the menus exist, else the scene's own fade quad.
    /// </summary>
    public void Fade()
    {
        var ui = LevelRegistry.Menus.Present is not null ? Singleton<GameController>.Instance?.MenuBackdrop : null;
        var fx = LevelRegistry.Effects.Present;
        if (fx == null || !director.zoomedInStart || director.firstLevel)
        {
            // Without the effects service nothing could lift the black: the level is shown at once.
            if (fx != null) fx.SetOpeningFade(0f);
            else ui.IfPresent()?.SetBackdrop(0f);
            return;
        }
        fx.SetOpeningFade(1f);
        fx.FadeOpeningUp(FadeInSpeed);
    }
}
