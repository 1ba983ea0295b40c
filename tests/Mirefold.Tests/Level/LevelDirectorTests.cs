using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Testing;
using Mirefold.UI.Framework;

namespace Mirefold.Tests.Level;

public sealed class LevelDirectorTests
{
    [Theory]
    [InlineData(false, false, 0f)] // a board-view start: no fade at all
    [InlineData(true, true, 0f)] // the first level: cleared at once
    [InlineData(true, false, 1f)] // any other zoomed-in start: black, then the fade up
    public void The_opening_fade_is_black_only_for_a_zoomed_in_start_that_is_not_the_first_level(bool zoomedIn, bool first, float alphaAtStart)
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        d.shouldLevelRestart = false;
        d.zoomedInStart = zoomedIn;
        d.firstLevel = first;
        // The black the loading screen left up.
        var ui = (UICamera)Singleton<GameController>.Instance!.uiCamera!;
        ui.blackBGAlpha = 1f;
        ui.blackBG!.SetActive(true);
        LevelKit.Frames(1);
        Assert.Equal(alphaAtStart, ui.blackBGAlpha);
        Assert.Equal(alphaAtStart > 0f, ui.blackBG.activeSelf);
    }

    [Fact]
    public void A_zoomed_in_level_waits_paused_for_the_loading_screen_then_opens_and_zooms_out_to_play()
    {
        LevelKit.Start();
        var sent = TestEngine.CaptureLog(LogType.Log);
        var d = LevelKit.Load("FC13");
        // The root's loader holds its loading screen up.
        var loader = Singleton<SceneLoader>.Instance!;
        loader.isLevelLoaded = false;
        // The opening without a camera to give the tour; the camera's own opening has its tests.
        d.cameraController = null;
        Assert.Equal(GameStates.Pause, d.gameState);
        LevelKit.Frames(30);
        Assert.Equal(["[MyAnalytics] level_start"], sent.Where(l => l.StartsWith("[MyAnalytics] ", StringComparison.Ordinal)));
        // The opening is set up zoomed in, but the world stands still behind the loading screen.
        Assert.Equal(GameStates.Pause, d.gameState);
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);
        Assert.Equal(0f, MyTime.deltaTime);
        Assert.Equal(0f, d.LevelTime);
        Assert.False(d.HudShown);

        loader.isLevelLoaded = true;
        LevelKit.Frames(2);
        // No camera tour: the opening is over at once and the board view opens.
        Assert.Equal(GameStates.Play, d.gameState);
        Assert.Equal(ZoomStatuses.ZoomingOut, d.ZoomStatus);
        Assert.True(d.HudShown);
        Assert.True(d.isFirstZoomCompleted);
        Assert.Contains(d.phoenix!, d.elementsManager!.AllElements);
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut);
        Assert.True(d.IsInitialZoomOutCompleted);
    }

    [Fact]
    public void The_camera_tour_holds_the_starting_sequence_and_a_skip_jumps_to_the_board_view()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        var cam = (CameraController)d.cameraController!;
        LevelKit.Frames(10);
        // The scene's own camera is giving its tour.
        Assert.True(cam.followingObject);
        Assert.Equal(GameStates.StartingSequence, d.gameState);
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);
        LevelKit.Tap("z"); // no zooming before play
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);

        LevelKit.Tap("escape");
        Assert.Equal(GameStates.Play, d.gameState);
        Assert.False(cam.followingObject);
        Assert.True(d.HudShown);
        Assert.True(d.phoenixAlreadyOnGate);
        Assert.Equal(ZoomStatuses.ZoomingOut, d.ZoomStatus);
        // Outside the starting sequence a skip is ignored: the camera's skip would clear this offset.
        var offset = new System.Numerics.Vector3(0f, 1f, 0f);
        cam.startingOffset = offset;
        LevelKit.Tap("escape");
        Assert.Equal(offset, cam.startingOffset);
        cam.startingOffset = default;
        LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut);
        // The zoom ran to its end: the camera holds the board view's field of view.
        Tests.Presentation.CameraKit.AssertNear(cam.zoomedOutFOV, cam.CurrentFOV);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_skip_does_nothing_where_the_level_stays_zoomed_in_or_in_the_tutorial_scene(bool dontZoomOut, bool ftue)
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        d.dontZoomOutAtStart = dontZoomOut;
        d.isFTUE = ftue;
        LevelKit.Frames(3);
        LevelKit.Tap("escape");
        Assert.Equal(GameStates.StartingSequence, d.gameState);
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);
    }

    [Fact]
    public void A_restarted_level_opens_in_the_board_view_at_half_zoom_and_plays()
    {
        LevelKit.Start();
        var d = LevelKit.Load("Board2x2Test");
        LevelKit.Frames(1);
        Assert.Equal(GameStates.Play, d.gameState);
        Assert.True(d.phoenixAlreadyOnGate);
        Assert.Equal(ZoomStatuses.ZoomingOut, d.ZoomStatus);
        Assert.InRange(d.ZoomInOutLerpValue, 0.5f, 0.52f);
        int frames = LevelKit.RunUntil(() => d.ZoomStatus == ZoomStatuses.ZoomedOut);
        Assert.InRange(frames, 28, 32);
    }

    [Fact]
    public void The_hub_starts_zoomed_in_with_shuffling_off_and_no_walls()
    {
        LevelKit.Start();
        var d = LevelKit.Load("Board2x2Test");
        d.isHUB = true;
        d.shouldLevelRestart = false;
        d.zoomedInStart = true;
        LevelKit.Frames(2);
        Assert.True(d.shufflingDisabled);
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);
        Assert.Equal((-1000f, 1000f, -1000f, 1000f), d.GetPlayerBounds(d.piecesManager!.pieces[0]));
        LevelKit.Tap("z");
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);
    }

    [Fact]
    public void Play_time_counts_only_while_playing_zoomed_in()
    {
        LevelKit.Start();
        var d = LevelKit.Load("Board2x2Test");
        LevelKit.WaitForBoardView(d);
        LevelKit.Frames(30);
        Assert.Equal(0f, d.LevelTime);
        LevelKit.ZoomIn(d);
        LevelKit.Frames(60);
        Assert.InRange(d.LevelTime, 0.95f, 1.05f);
        d.PauseGameState();
        LevelKit.Frames(60);
        Assert.InRange(d.LevelTime, 0.95f, 1.05f);
    }

    [Fact]
    public void A_zoom_out_is_not_started_while_the_camera_changes_views()
    {
        LevelKit.Start();
        var (d, cam) = Tests.Presentation.CameraKit.Load("Board2x2Test");
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        cam.inModeTransitionValue = true;
        LevelKit.Tap("z");
        Assert.Equal(ZoomStatuses.ZoomedIn, d.ZoomStatus);
        cam.inModeTransitionValue = false;
        LevelKit.Tap("z");
        Assert.Equal(ZoomStatuses.ZoomingOut, d.ZoomStatus);
    }
}
